namespace Woodcut.Engine;

/// <summary>An object that lives in the host application (its activity, a message handler, a message).</summary>
public sealed class HostObject
{
    readonly HostBridge _bridge;

    internal HostObject(HostBridge bridge, object handle)
    {
        _bridge = bridge;
        Handle = handle;
    }

    /// <summary>The host's own reference; handed back unchanged when this object is an argument.</summary>
    public object Handle { get; }

    public void Call(string method, params object?[] args) => _bridge.CallObject(Handle, method, args);

    public T Call<T>(string method, params object?[] args) =>
        _bridge.Convert<T>(_bridge.CallObject(Handle, method, args), Handle.GetType().Name, method);

    public override string ToString() => $"host object {Handle}";
}

/// <summary>A host class addressed by its full name, for static calls and static field reads.</summary>
public sealed class HostClass
{
    readonly HostBridge? _bridge;

    /// <summary>A class of the host installed in the current world.</summary>
    public HostClass(string className) : this(HostBridge.Current, className) { }

    public HostClass(HostBridge bridge, string className)
    {
        _bridge = bridge;
        ClassName = className;
    }

    public string ClassName { get; }
    HostBridge Bridge => _bridge ?? HostBridge.Current;

    public void CallStatic(string method, params object?[] args) => Bridge.CallStatic(ClassName, method, args);

    public T CallStatic<T>(string method, params object?[] args) =>
        Bridge.Convert<T>(Bridge.CallStatic(ClassName, method, args), ClassName, method);

    public T GetStatic<T>(string field) => Bridge.Convert<T>(Bridge.GetStatic(ClassName, field), ClassName, field);
}
