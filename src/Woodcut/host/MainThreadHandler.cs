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

    /// <summary>Appends an action to run on the frame thread; callable from any thread.</summary>
    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (actionsLock) actions.Enqueue(action);
    }

    /// <summary>Actions waiting to run.</summary>
    public int Pending { get { lock (actionsLock) return actions.Count; } }

    protected override void Update() => RunPending();

    /// <summary>
    /// Runs queued actions in arrival order until the queue is empty, so an action that enqueues another
    /// gets it run in the same frame. Each action is taken out under the lock and run after releasing it:
    /// an action that calls the host synchronously can never deadlock against a host thread that is
    /// enqueuing. An action that throws ends this frame's drain; the rest run next frame.
    /// </summary>
    public void RunPending()
    {
        while (true)
        {
            Action next;
            lock (actionsLock)
            {
                if (!actions.TryDequeue(out next!)) return;
            }
            next();
        }
    }

    /// <summary>Enqueues on the live handler; without one the callback cannot be delivered and is logged.</summary>
    internal static void Post(Action action, string what)
    {
        if (Instance is { } h) h.Enqueue(action);
        else Log.Warn($"host callback {what} arrived while no frame-thread handler exists; it is dropped");
    }
}
