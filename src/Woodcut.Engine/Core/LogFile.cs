using System.Globalization;
using System.Text;

namespace Woodcut.Engine;

/// <summary>
/// A text file that lines are appended to, for logs that must never stop the program: a write that
/// fails (a full disk, a file that is gone) drops the line, and once a write works again the file is
/// told how many were dropped. When the file passes <see cref="MaxBytes"/> it is renamed
/// <c>NAME.1.EXT</c> (the older ones move up to <c>NAME.<see cref="Keep"/>.EXT</c>, the oldest goes) and a
/// new one begins. Files are made readable by the player alone on Linux and macOS; a link, a pipe or a
/// device in the file's place is never opened (its lines are dropped, as on a full disk). Not thread-safe.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long DefaultMaxBytes = 4 * 1024 * 1024;
    public const int DefaultKeep = 3;
    // after a failure the file is tried again after 1, 2, 4 … lines, up to this many
    const int MaxRetryGap = 1024;

    readonly string _path;
    FileStream? _stream;
    long _length;
    int _dropped;
    int _untilRetry;
    int _retryGap = 1;
    string? _firstProblem;

    public LogFile(string path, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep)
    {
        _path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
        Keep = keep;
        TryOpen();
    }

    public string Path => _path;
    public long MaxBytes { get; }
    public int Keep { get; }

    /// <summary>Lines lost since the last one that reached the file.</summary>
    public int Dropped => _dropped;

    /// <summary>Why the first lost line was lost, or null while every line reaches the file.</summary>
    public string? Problem => _firstProblem;

    /// <summary>
    /// Appends one line (a newline is added). Returns false when it could not be written; the first such
    /// failure is the caller's to report.
    /// </summary>
    public bool WriteLine(string line)
    {
        if (_stream == null)
        {
            if (--_untilRetry > 0) { _dropped++; return false; }
            if (!TryOpen()) { Fail(null); return false; }
        }
        if (_dropped > 0)
        {
            var note = string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [Warning] log: {_dropped} lines could not be written ({_firstProblem})");
            if (!TryAppend(note)) { Fail(null); return false; }
            _dropped = 0;
            _firstProblem = null;
            _retryGap = 1;
        }
        if (!TryAppend(line)) { Fail(null); return false; }
        return true;
    }

    bool TryAppend(string line)
    {
        try
        {
            if (_length >= MaxBytes) Rotate();
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            _stream!.Write(bytes);
            _stream.Flush();
            _length += bytes.Length;
            return true;
        }
        // a file past the size the system allows it (EFBIG) comes as an ArgumentOutOfRangeException
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException or ArgumentException)
        {
            _firstProblem ??= e.Message;
            return false;
        }
    }

    void Fail(string? problem)
    {
        if (problem != null) _firstProblem ??= problem;
        _dropped++;
        Close();
        _untilRetry = _retryGap;
        _retryGap = Math.Min(_retryGap * 2, MaxRetryGap);
    }

    bool TryOpen()
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(_path)!;
            DataFolder.CreatePrivate(dir);
            // where the system cannot tell an empty file from a pipe (macOS), an empty log is made
            // afresh: an open would wait on a pipe for ever, and an empty file loses nothing
            if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows() && FileKind.Look(_path) is { Of: FileKindOf.Regular, Length: 0 })
                File.Delete(_path);
            // never through a link, never into a pipe or a device: only the regular file itself
            _stream = SafeFile.OpenInPlace(_path, DataFolder.PrivateFile(FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete));
            DataFolder.MakePrivate(_stream.SafeFileHandle);
            _length = SafeLength(_stream);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _firstProblem ??= e.Message;
            _stream = null;
            return false;
        }
    }

    static long SafeLength(FileStream s)
    {
        try { return s.CanSeek ? s.Length : 0; }
        catch (IOException) { return 0; }
    }

    /// <summary>Moves the full file to NAME.1.EXT (and the older ones up by one) and starts a new one.</summary>
    void Rotate()
    {
        Close();
        RotateFiles(_path, Keep);
        _stream = SafeFile.OpenInPlace(_path, DataFolder.PrivateFile(FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete));
        _length = 0;
    }

    /// <summary>The name of the <paramref name="n"/>-th older file: <c>woodcut.log</c> → <c>woodcut.2.log</c>.</summary>
    public static string OlderName(string path, int n) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!,
            $"{System.IO.Path.GetFileNameWithoutExtension(path)}.{n.ToString(CultureInfo.InvariantCulture)}{System.IO.Path.GetExtension(path)}");

    /// <summary>Shifts <paramref name="path"/> and its older files up by one, dropping the one past <paramref name="keep"/>.</summary>
    public static void RotateFiles(string path, int keep)
    {
        if (File.Exists(OlderName(path, keep))) File.Delete(OlderName(path, keep));
        for (var n = keep - 1; n >= 1; n--)
            if (File.Exists(OlderName(path, n))) File.Move(OlderName(path, n), OlderName(path, n + 1));
        if (File.Exists(path)) File.Move(path, OlderName(path, 1));
    }

    void Close()
    {
        var s = _stream;
        _stream = null;
        // what could not be written is still in the stream's buffer, and fails again here
        try { s?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException) { }
    }

    public void Dispose() => Close();
}
