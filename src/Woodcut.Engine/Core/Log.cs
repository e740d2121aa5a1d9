namespace Woodcut.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>A log line as kept by <see cref="EngineLog"/>.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, double GameTime);

/// <summary>
/// The engine log: lines go to the console (warnings and errors only, unless verbose), to an optional
/// file and to a bounded in-memory ring that tests read.
/// </summary>
public sealed class EngineLog : IDisposable
{
    const int RingSize = 4096;
    // a queue, so dropping the oldest line once the ring is full costs nothing in a long run
    readonly Queue<LogEntry> _ring = new();
    readonly object _gate = new();
    LogFile? _file;
    bool _fileWarned;

    public bool Verbose { get; set; }
    public bool Console { get; set; } = true;
    public Func<double> GameClock { get; set; } = () => 0;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>
    /// Also writes every line to <paramref name="path"/>, which rotates at a few megabytes. A file that
    /// cannot be written never stops the program: its lines are dropped, said once on the console, and
    /// counted in the file when it can be written again. Returns the problem with the file, or null.
    /// </summary>
    public string? OpenFile(string path, long maxBytes = LogFile.DefaultMaxBytes, int keep = LogFile.DefaultKeep)
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = new LogFile(path, maxBytes, keep);
            _fileWarned = false;
            return _file.Problem;
        }
    }

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text, GameClock());
        lock (_gate)
        {
            if (_ring.Count == RingSize) _ring.Dequeue();
            _ring.Enqueue(entry);
            if (_file != null && !_file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {text}") && !_fileWarned)
            {
                _fileWarned = true;
                if (Console) System.Console.Error.WriteLine($"[Warning] the log file {_file.Path} cannot be written ({_file.Problem}); its lines are dropped until it can");
            }
        }
        if (Console && (Verbose || level >= LogLevel.Warning))
            System.Console.Error.WriteLine($"[{level}] {text}");
        Written?.Invoke(entry);
    }

    /// <summary>A copy of the lines still in the ring.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _ring.ToArray(); }
    }

    public bool Contains(string fragment)
    {
        lock (_gate)
        {
            foreach (var e in _ring)
                if (e.Text.Contains(fragment, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    public void Clear() { lock (_gate) _ring.Clear(); }

    public void Dispose() { lock (_gate) { _file?.Dispose(); _file = null; } }
}

/// <summary>Static view of the current world's log, for game code.</summary>
public static class Log
{
    static EngineLog? L => World.CurrentOrNull?.Log;
    public static void Debug(string text) => L?.Write(LogLevel.Debug, text);
    public static void Info(string text) => L?.Write(LogLevel.Info, text);
    public static void Warn(string text) => L?.Write(LogLevel.Warning, text);
    public static void Error(string text) => L?.Write(LogLevel.Error, text);
}
