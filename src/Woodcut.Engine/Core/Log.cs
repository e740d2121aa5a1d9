namespace Woodcut.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>A log line as kept by <see cref="EngineLog"/>.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, double GameTime);

/// <summary>
/// The engine log: lines go to the console (warnings and errors only, unless verbose), to an optional
/// file (written on a thread of its own) and to a bounded in-memory ring that tests read.
/// </summary>
public sealed class EngineLog : IDisposable
{
    const int RingSize = 4096;
    // a queue, so dropping the oldest line once the ring is full costs nothing in a long run
    readonly Queue<LogEntry> _ring = new();
    readonly object _gate = new();
    LogWriter? _file;
    string? _filePath;

    /// <summary>How long a crash or the end of the process waits for the log's queued lines to reach the disk.</summary>
    static readonly TimeSpan FlushLimit = TimeSpan.FromSeconds(2);

    public bool Verbose { get; set; }
    public bool Console { get; set; } = true;
    public Func<double> GameClock { get; set; } = () => 0;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>
    /// Also writes every line to <paramref name="path"/>, which rotates at a few megabytes, on a thread of
    /// its own. A file that cannot be written never stops the program: its lines are dropped, said once
    /// on the console, and counted in the file when it can be written again. A <paramref name="held"/>
    /// file keeps its lines waiting until <see cref="ReleaseFile"/> (or never writes, after
    /// <see cref="DiscardFile"/>): a run that may turn out to write nothing opens it so.
    /// </summary>
    public void OpenFile(string path, long maxBytes = LogFile.DefaultMaxBytes, int keep = LogFile.DefaultKeep, bool held = false)
    {
        LogWriter? old;
        lock (_gate)
        {
            old = _file;
            _filePath = path;
            _file = new LogWriter(() => new LogFile(path, maxBytes, keep), FileFailed, held);
        }
        old?.Dispose();
        if (old == null)
        {
            AppDomain.CurrentDomain.UnhandledException += FlushOnCrash;
            AppDomain.CurrentDomain.ProcessExit += FlushOnExit;
        }
    }

    void FileFailed(LogFile file)
    {
        if (Console) System.Console.Error.WriteLine($"[Warning] the log file {file.Path} cannot be written ({file.Problem}); its lines are dropped until it can");
    }

    /// <summary>A held log file starts writing, the lines that waited first.</summary>
    public void ReleaseFile() { lock (_gate) _file?.Release(); }

    /// <summary>A held log file is never written: a run that writes nothing at all.</summary>
    public void DiscardFile() { lock (_gate) _file?.Discard(); }

    /// <summary>Waits until every line logged so far is in the file (at most <paramref name="limit"/>).</summary>
    public bool Flush(TimeSpan? limit = null)
    {
        LogWriter? file;
        lock (_gate) file = _file;
        return file?.Flush(limit ?? FlushLimit) ?? true;
    }

    void FlushOnCrash(object? sender, UnhandledExceptionEventArgs e)
    {
        Write(LogLevel.Error, $"crash: {e.ExceptionObject}");
        // a crash before the run knew whether it may write is worth its log all the same
        ReleaseFile();
        Flush();
    }

    void FlushOnExit(object? sender, EventArgs e) => Flush();

    /// <summary>The log file's path, or null when lines go to no file.</summary>
    public string? FilePath { get { lock (_gate) return _filePath; } }

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text, GameClock());
        lock (_gate)
        {
            if (_ring.Count == RingSize) _ring.Dequeue();
            _ring.Enqueue(entry);
            // formatted here, so the time is when it was said; written on the log's own thread
            _file?.Add($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {text}");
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

    /// <summary>Writes every queued line and closes the file.</summary>
    public void Dispose()
    {
        LogWriter? file;
        lock (_gate)
        {
            file = _file;
            _file = null;
            _filePath = null;
        }
        if (file == null) return;
        file.Dispose();
        AppDomain.CurrentDomain.UnhandledException -= FlushOnCrash;
        AppDomain.CurrentDomain.ProcessExit -= FlushOnExit;
    }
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
