using Woodcut.Engine;

namespace Woodcut.Host;

/// <summary>
/// Moves host callbacks onto the frame thread: host threads enqueue actions, and every frame the queue
/// is drained in arrival order. One handler lives for the whole process; a later one removes itself.
/// </summary>
public sealed class MainThreadHandler : Behaviour
{
    static readonly InstanceSlot<MainThreadHandler> Slot = new();

    /// <summary>The live handler, or null when none exists.</summary>
    public static MainThreadHandler? Instance => Slot.Current;

    /// <summary>Guards <see cref="actions"/>; held only to add or take one action, never while one runs.</summary>
    public readonly object actionsLock = new();
    public readonly Queue<Action> actions = new();

    protected override void OnCreated()
    {
        if (!Slot.Claim(this))
        {
            Object.Destroy();
            return;
        }
        Object.DontDestroyOnLoad();
        HostLinks.Connect();
    }

    protected override void OnDestroyed()
    {
        Slot.Release(this);
    }

    // actions the frame thread adds while it drains: they run in the same drain, after the batch
    readonly Queue<Action> _ownAdds = new();
    volatile int _drainingThread = -1;

    /// <summary>Appends an action to run on the frame thread; callable from any thread.</summary>
    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (_drainingThread == Environment.CurrentManagedThreadId)
        {
            _ownAdds.Enqueue(action);
            return;
        }
        lock (actionsLock) actions.Enqueue(action);
    }

    /// <summary>Actions waiting to run.</summary>
    public int Pending { get { lock (actionsLock) return actions.Count + _ownAdds.Count; } }

    protected override void Update() => RunPending();

    /// <summary>
    /// Runs, in arrival order, the actions queued when the drain starts, then those the frame thread
    /// itself adds meanwhile (an action that enqueues another gets it run in the same frame). Actions
    /// host threads post during the drain wait for the next frame, so a host posting as fast as the
    /// actions run cannot hold a frame for ever. Each action is taken out under the lock and run after
    /// releasing it: an action that calls the host synchronously can never deadlock against a host
    /// thread that is enqueuing. An action that throws ends this frame's drain; the rest run next frame.
    /// </summary>
    public void RunPending()
    {
        int batch;
        lock (actionsLock) batch = actions.Count;
        var outer = _drainingThread;
        _drainingThread = Environment.CurrentManagedThreadId;
        try
        {
            for (var i = 0; i < batch; i++)
            {
                Action next;
                lock (actionsLock)
                {
                    if (!actions.TryDequeue(out next!)) break;
                }
                next();
            }
            while (_ownAdds.TryDequeue(out var own)) own();
        }
        finally
        {
            _drainingThread = outer;
            // after a throw, what the frame thread added still runs, next frame, after the waiting batch
            if (outer == -1 && _ownAdds.Count > 0)
                lock (actionsLock)
                    while (_ownAdds.TryDequeue(out var left)) actions.Enqueue(left);
        }
    }

    /// <summary>
    /// Enqueues on the live handler of <paramref name="world"/>, the world the listener was made in: the
    /// host's thread may carry no world or another one. Without a handler there the callback cannot be
    /// delivered, and the drop is logged.
    /// </summary>
    internal static void Post(World? world, Action action, string what)
    {
        if (world != null && Slot.In(world) is { } h)
        {
            h.Enqueue(action);
            return;
        }
        var why = world == null
            ? $"host callback {what} belongs to no world (its listener was made outside one); it is dropped"
            : $"host callback {what} arrived while its world has no frame-thread handler; it is dropped";
        if (world != null) world.Log.Write(LogLevel.Warning, why);
        else if (World.CurrentOrNull is { } other) other.Log.Write(LogLevel.Warning, why);
        else Console.Error.WriteLine(why);
    }
}
