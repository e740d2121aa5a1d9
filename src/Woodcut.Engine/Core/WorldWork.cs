namespace Woodcut.Engine;

/// <summary>
/// The one way to start work on another thread: every start names the world the work runs in, or says
/// that it needs none. The caller's own context never flows to the work (a task, a timer and a thread
/// would each carry it differently), so what the work sees is what the start says: a world handed over
/// is entered in the work, and work without a world that reads <see cref="World.Current"/> throws
/// instead of quietly seeing whichever world started it.
/// </summary>
/// <remarks>
/// Pool work goes to the pool's shared queue, as a queued work item does, so a worker that starts more
/// work does not keep it to itself. A host or library thread that is started elsewhere gets its world
/// through <see cref="In(World, Action)"/>.
/// </remarks>
public static class WorldWork
{
    /// <summary>Runs <paramref name="work"/> on a pool thread with <paramref name="world"/> current.</summary>
    public static Task Start(World world, Action work)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Queue(In(world, work));
    }

    /// <inheritdoc cref="Start(World, Action)"/>
    public static Task<T> Start<T>(World world, Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(work);
        return Queue(() => world.Run(work));
    }

    /// <summary>Runs <paramref name="work"/> on a pool thread in no world (painting, cutting, reading files, collecting).</summary>
    public static Task StartWithoutWorld(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return Queue(work);
    }

    /// <inheritdoc cref="StartWithoutWorld(Action)"/>
    public static Task<T> StartWithoutWorld<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return Queue(work);
    }

    /// <summary>Starts a background thread of its own that runs <paramref name="work"/> with <paramref name="world"/> current.</summary>
    public static Thread StartThread(World world, string name, Action work, ThreadPriority priority = ThreadPriority.Normal)
    {
        ArgumentNullException.ThrowIfNull(world);
        return NewThread(name, In(world, work), priority);
    }

    /// <summary>Starts a background thread of its own that runs <paramref name="work"/> in no world (a writer, the compiler's warm-up).</summary>
    public static Thread StartThreadWithoutWorld(string name, Action work, ThreadPriority priority = ThreadPriority.Normal)
    {
        ArgumentNullException.ThrowIfNull(work);
        return NewThread(name, work, priority);
    }

    /// <summary>A timer, not yet set going, whose ticks run <paramref name="tick"/> in no world (a host's own timer).</summary>
    public static Timer TimerWithoutWorld(Action tick)
    {
        ArgumentNullException.ThrowIfNull(tick);
        using (ExecutionContext.SuppressFlow()) return new Timer(static state => ((Action)state!)(), tick, Timeout.Infinite, Timeout.Infinite);
    }

    /// <summary>
    /// <paramref name="work"/> made to run with <paramref name="world"/> current on whatever thread calls it,
    /// giving that thread's own world back afterwards: for a callback that a host or a library runs on
    /// a thread it started itself.
    /// </summary>
    public static Action In(World world, Action work)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(work);
        return () => world.Run(work);
    }

    static Task Queue(Action work)
    {
        using (ExecutionContext.SuppressFlow())
            return Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.PreferFairness, TaskScheduler.Default);
    }

    static Task<T> Queue<T>(Func<T> work)
    {
        using (ExecutionContext.SuppressFlow())
            return Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.PreferFairness, TaskScheduler.Default);
    }

    static Thread NewThread(string name, Action work, ThreadPriority priority)
    {
        var thread = new Thread(() => work()) { IsBackground = true, Name = name, Priority = priority };
        thread.UnsafeStart();
        return thread;
    }
}
