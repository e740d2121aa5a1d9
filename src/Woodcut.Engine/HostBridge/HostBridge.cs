using System.Globalization;
using System.Reflection;

namespace Woodcut.Engine;

/// <summary>
/// The engine's bridge to the host application, installed as a world service. Outbound: static calls,
/// static field reads and object calls with boxed arguments and results, synchronous on the caller's
/// thread. Inbound: named calls from the host to a scene object (object name, method name, one text
/// argument), accepted on any thread and delivered on the frame thread at the input stage of the next frame.
/// </summary>
public sealed class HostBridge
{
    readonly World _world;
    readonly object _gate = new();
    readonly Queue<HostMessage> _inbox = new();
    readonly Queue<HostMessage> _delivering = new();

    HostBridge(World world, IHostApplication host)
    {
        _world = world;
        Host = host;
    }

    /// <summary>Installs <paramref name="host"/> in <paramref name="world"/> (call outside a frame).</summary>
    public static HostBridge Install(World world, IHostApplication host)
    {
        if (world.Services.TryGet<HostBridge>() is { } old)
            throw new InvalidOperationException($"a host application ({old.Host.GetType().Name}) is already installed in this world");
        var bridge = new HostBridge(world, host);
        world.Services.Add(bridge);
        world.AddInputStage(w => bridge.DeliverMessages());
        host.Attached(bridge);
        return bridge;
    }

    /// <summary>The bridge of the current world.</summary>
    public static HostBridge Current =>
        World.CurrentOrNull?.Services.TryGet<HostBridge>()
        ?? throw new HostException("no host application is installed in the engine world");

    public static HostBridge? Of(World? world) => world?.Services.TryGet<HostBridge>();

    public IHostApplication Host { get; }
    public World World => _world;

    // ---- outbound ----

    public object? CallStatic(string className, string method, object?[] args) => Host.CallStatic(className, method, Unwrap(args));

    public object? GetStatic(string className, string field) => Host.GetStatic(className, field);

    public object? CallObject(object handle, string method, object?[] args) => Host.Call(handle, method, Unwrap(args));

    /// <summary>A host object for a handle the host returned.</summary>
    public HostObject Wrap(object handle) => handle as HostObject ?? new HostObject(this, handle);

    static object?[] Unwrap(object?[]? args)
    {
        // a lone null passed to a params array arrives as a null array: it means one empty reference
        if (args == null) return [null];
        var copy = new object?[args.Length];
        for (var i = 0; i < args.Length; i++) copy[i] = args[i] is HostObject o ? o.Handle : args[i];
        return copy;
    }

    internal T Convert<T>(object? value, string className, string member)
    {
        if (value is T t) return t;
        if (typeof(T) == typeof(HostObject))
        {
            if (value == null) return default!;
            return (T)(object)new HostObject(this, value);
        }
        if (value == null)
        {
            if (default(T) == null) return default!;
            throw new HostException($"'{className}.{member}' returned nothing where {typeof(T).Name} is expected");
        }
        try
        {
            var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
            return (T)System.Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            throw new HostException($"'{className}.{member}' returned {value.GetType().Name} where {typeof(T).Name} is expected", e);
        }
    }

    // ---- inbound ----

    /// <summary>
    /// Asks for <paramref name="method"/>(<paramref name="argument"/>) on the scene object named
    /// <paramref name="objectName"/>. Safe from any thread; runs on the frame thread next frame.
    /// </summary>
    public void SendMessage(string objectName, string method, string? argument)
    {
        lock (_gate) _inbox.Enqueue(new HostMessage(objectName, method, argument ?? ""));
    }

    /// <summary>Named calls waiting for the next frame.</summary>
    public int PendingMessages { get { lock (_gate) return _inbox.Count; } }

    /// <summary>Delivers every named call that arrived before this frame, in arrival order.</summary>
    public void DeliverMessages()
    {
        lock (_gate)
        {
            // calls left over by a call that failed (strict worlds stop there) stay ahead of newer ones
            while (_inbox.TryDequeue(out var m)) _delivering.Enqueue(m);
        }
        while (_delivering.Count > 0)
        {
            var m = _delivering.Dequeue();
            try
            {
                Deliver(m);
            }
            catch (Exception e) when (!_world.StrictErrors)
            {
                _world.Log.Write(LogLevel.Error, $"host call {m.Method}(\"{m.Argument}\") on '{m.ObjectName}' failed: {e}");
            }
        }
    }

    void Deliver(HostMessage m)
    {
        var target = FindActive(_world.Scenes.ActiveScene, m.ObjectName) ?? FindActive(_world.Scenes.PersistentScene, m.ObjectName);
        if (target == null)
        {
            _world.Log.Write(LogLevel.Warning, $"host call {m.Method}: no active scene object named '{m.ObjectName}'");
            return;
        }
        var received = false;
        foreach (var c in target.Components.ToArray())
        {
            if (c.IsRemoved) continue;
            var method = c.FindHostReceiver(m.Method);
            if (method == null) continue;
            received = true;
            var args = method.GetParameters().Length == 1 ? new object?[] { m.Argument } : [];
            try
            {
                method.Invoke(c, args);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        }
        if (!received)
            _world.Log.Write(LogLevel.Warning, $"host call {m.Method}: '{m.ObjectName}' has no receiver of that name");
    }

    static SceneObject? FindActive(Scene scene, string name)
    {
        foreach (var root in scene.Roots)
            if (FindActive(root, name) is { } hit) return hit;
        return null;
    }

    static SceneObject? FindActive(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Children)
            if (FindActive(c, name) is { } hit) return hit;
        return null;
    }

    readonly record struct HostMessage(string ObjectName, string Method, string Argument);
}
