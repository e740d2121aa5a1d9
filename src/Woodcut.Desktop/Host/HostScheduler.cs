using Woodcut.Engine;

namespace Woodcut.Desktop.Host;

/// <summary>
/// Runs the host's delayed work (listener callbacks, placements becoming ready) on host threads, which,
/// as a phone's would, carry no world: the host hands its world to the work it schedules.
/// </summary>
public interface IHostScheduler
{
    /// <summary>Runs <paramref name="action"/> on a host thread after <paramref name="seconds"/>.</summary>
    void After(double seconds, Action action);
}

/// <summary>
/// The real host's timers: each action runs on a thread-pool thread when its time comes. An action
/// that throws is logged and the host goes on, as a frame hook's failure is: an exception left on a
/// pool thread would end the whole process.
/// </summary>
public sealed class TimerScheduler : IHostScheduler, IDisposable
{
    readonly object _gate = new();
    readonly HashSet<Timer> _timers = new();
    readonly EngineLog? _log;
    bool _disposed;

    public TimerScheduler(EngineLog? log = null) => _log = log;

    public void After(double seconds, Action action)
    {
        lock (_gate)
        {
            if (_disposed) return;
            Timer? timer = null;
            timer = WorldWork.TimerWithoutWorld(() =>
            {
                lock (_gate) _timers.Remove(timer!);
                timer!.Dispose();
                try { action(); }
                catch (Exception e) { _log?.Write(LogLevel.Error, $"host thread: a callback failed: {e}"); }
            });
            _timers.Add(timer);
            timer.Change(TimeSpan.FromSeconds(Math.Max(0, seconds)), Timeout.InfiniteTimeSpan);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            foreach (var t in _timers) t.Dispose();
            _timers.Clear();
        }
    }
}

/// <summary>
/// A scheduler whose time only moves when told (tests): <see cref="Advance"/> runs the actions that
/// fall due, in due order, on a separate host thread that it waits for, so callbacks still come from
/// another thread while the test stays deterministic.
/// </summary>
public sealed class ManualScheduler : IHostScheduler
{
    readonly object _gate = new();
    readonly List<(double Due, long Seq, Action Action)> _queue = new();
    long _seq;

    public double Now { get; private set; }

    public int Pending { get { lock (_gate) return _queue.Count; } }

    public void After(double seconds, Action action)
    {
        lock (_gate) _queue.Add((Now + Math.Max(0, seconds), _seq++, action));
    }

    /// <summary>Moves time on and runs everything due by then (also work scheduled by that work).</summary>
    public void Advance(double seconds)
    {
        var end = Now + seconds;
        while (true)
        {
            (double Due, long Seq, Action Action) next;
            lock (_gate)
            {
                if (_queue.Count == 0) break;
                next = _queue.MinBy(e => (e.Due, e.Seq));
                if (next.Due > end) break;
                _queue.Remove(next);
                Now = Math.Max(Now, next.Due);
            }
            Exception? failure = null;
            var thread = WorldWork.StartThreadWithoutWorld("host callback", () =>
            {
                try { next.Action(); }
                catch (Exception e) { failure = e; }
            });
            thread.Join();
            if (failure != null) throw new InvalidOperationException("a host callback failed", failure);
        }
        Now = end;
    }
}
