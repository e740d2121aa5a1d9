using Woodcut.Engine;

namespace Woodcut.Host;

/// <summary>
/// Moves host callbacks onto the frame thread: host threads enqueue actions, and every frame the queue
/// is drained in arrival order. One handler lives for the whole process; a later one removes itself.
/// </summary>
public sealed class MainThreadHandler : Behaviour
{
    static MainThreadHandler? _instance;

    /// <summary>The live handler, or null when none exists.</summary>
    public static MainThreadHandler? Instance => _instance.Exists() ? _instance : null;

    /// <summary>Guards <see cref="actions"/>; held only to add or take one action, never while one runs.</summary>
    public readonly object actionsLock = new();
    public readonly Queue<Action> actions = new();

    protected override void OnCreated()
    {
        if (Instance != null && Instance != this)
        {
            Object.Destroy();
            return;
        }
        _instance = this;
        Object.DontDestroyOnLoad();
        HostLinks.Connect();
    }

    protected override void OnDestroyed()
    {
        if (_instance == this) _instance = null;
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

    /// <summary>Enqueues on the live handler; without one the callback cannot be delivered and is logged.</summary>
    internal static void Post(Action action, string what)
    {
        if (Instance is { } h) h.Enqueue(action);
        else Log.Warn($"host callback {what} arrived while no frame-thread handler exists; it is dropped");
    }
}
