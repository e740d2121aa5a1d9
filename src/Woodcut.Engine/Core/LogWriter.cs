namespace Woodcut.Engine;

/// <summary>
/// Writes a log file's lines on a thread of its own, so no frame waits for the disk: lines wait in a
/// bounded queue, in order, and a writer that falls behind by <see cref="Capacity"/> lines makes the
/// next line wait rather than lose one. <see cref="Flush"/> waits until every queued line is written
/// (at shutdown and when the program crashes). A writer may start held: its lines wait, unwritten,
/// until it is released (the file is opened then) or discarded (nothing is ever written).
/// </summary>
internal sealed class LogWriter : IDisposable
{
    public const int Capacity = 8192;
    static readonly TimeSpan CloseLimit = TimeSpan.FromSeconds(5);

    readonly Func<LogFile> _open;
    readonly Action<LogFile> _failed;
    readonly Queue<string> _lines = new();
    readonly object _gate = new();
    Thread? _thread;
    LogFile? _file;
    bool _held, _discarded, _closing, _writing, _warned, _idle;

    /// <param name="open">Opens the file, on the writer's thread.</param>
    /// <param name="failed">Told once, on the writer's thread, when a line cannot be written.</param>
    public LogWriter(Func<LogFile> open, Action<LogFile> failed, bool held)
    {
        _open = open;
        _failed = failed;
        _held = held;
        if (!held) Start();
    }

    public void Add(string line)
    {
        lock (_gate)
        {
            if (_discarded || _closing) return;
            // a held writer past its capacity starts writing: lines are never dropped to keep it held
            if (_held && _lines.Count >= Capacity) { _held = false; Start(); }
            while (!_held && _lines.Count >= Capacity && !_closing) Monitor.Wait(_gate);
            _lines.Enqueue(line);
            // only a writer that waits for lines needs waking; a busy one takes this line with the rest
            if (_idle) Monitor.PulseAll(_gate);
        }
    }

    /// <summary>A held writer opens its file and writes what waited.</summary>
    public void Release()
    {
        lock (_gate)
        {
            if (!_held || _discarded) return;
            _held = false;
            Start();
        }
    }

    /// <summary>A held writer never writes: its waiting lines go and the file is never opened.</summary>
    public void Discard()
    {
        lock (_gate)
        {
            if (!_held) return;
            _discarded = true;
            _lines.Clear();
        }
    }

    /// <summary>Waits until every line queued so far is written (or <paramref name="limit"/> passes); a held writer has nothing to wait for.</summary>
    public bool Flush(TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        lock (_gate)
        {
            while (!_held && _thread != null && (_lines.Count > 0 || _writing))
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !_thread.IsAlive) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    void Start()
    {
        // the writer belongs to no world: it only takes lines and writes them
        _thread = WorldWork.StartThreadWithoutWorld("log writer", Loop);
    }

    void Loop()
    {
        var file = _open();
        lock (_gate) _file = file;
        var batch = new List<string>();
        while (true)
        {
            lock (_gate)
            {
                while (_lines.Count == 0 && !_closing)
                {
                    _idle = true;
                    Monitor.Wait(_gate);
                    _idle = false;
                }
                if (_lines.Count == 0) break;
                batch.AddRange(_lines);
                _lines.Clear();
                _writing = true;
                Monitor.PulseAll(_gate);
            }
            foreach (var line in batch)
                if (!file.WriteLine(line) && !_warned) { _warned = true; _failed(file); }
            batch.Clear();
            lock (_gate)
            {
                _writing = false;
                Monitor.PulseAll(_gate);
            }
        }
        file.Dispose();
    }

    /// <summary>Writes what is queued and closes the file.</summary>
    public void Dispose()
    {
        Thread? thread;
        lock (_gate)
        {
            _closing = true;
            thread = _thread;
            Monitor.PulseAll(_gate);
        }
        if (thread != null && thread != Thread.CurrentThread) thread.Join(CloseLimit);
    }
}
