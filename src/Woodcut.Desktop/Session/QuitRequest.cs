namespace Woodcut.Desktop.Session;

/// <summary>
/// The one request that ends a run, whoever makes it: Esc twice, the window's close button, the end of a
/// script, a signal from the system (SIGTERM, SIGHUP, SIGINT; on Windows the console's Ctrl+C, Ctrl+Break,
/// close and shutdown), or the window's own messages (close, end of session). Any thread may ask; the
/// frame loop sees it at its next frame and the run ends the way every run ends: window memory, the
/// frame-times file and the log written, the save closed, exit 0.
/// </summary>
public sealed class QuitRequest
{
    public const string EscTwice = "Esc twice";
    public const string CloseButton = "the window's close button";
    public const string ScriptEnd = "the script";
    public const string SessionEnd = "the end of the session";

    string? _reason;
    readonly ManualResetEventSlim _finished = new(false);

    /// <summary>Asks the run to end; the first reason given is kept. True for the first request.</summary>
    public bool Request(string reason) => Interlocked.CompareExchange(ref _reason, reason, null) is null;

    public bool IsRequested => Volatile.Read(ref _reason) is not null;

    /// <summary>Why the run ends, or null while nobody asked.</summary>
    public string? Reason => Volatile.Read(ref _reason);

    /// <summary>Everything a run leaves behind is written: a caller that must wait for it (a system about to end the process) may go on.</summary>
    public void MarkFinished() => _finished.Set();

    /// <summary>Waits until the run has finished writing, at most <paramref name="limit"/>; true when it has.</summary>
    public bool WaitUntilFinished(TimeSpan limit) => _finished.Wait(limit);
}
