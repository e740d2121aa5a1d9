using System.Runtime.InteropServices;

namespace Woodcut.Desktop.Session;

/// <summary>
/// Turns the system's requests to end the program into a <see cref="QuitRequest"/>, so they end the run
/// as Esc twice does instead of killing it mid-frame. Linux and macOS: SIGTERM, SIGHUP and SIGINT.
/// Windows (the runtime maps the console's events): Ctrl+C is SIGINT, Ctrl+Break SIGQUIT, the console
/// window closing SIGHUP and a shutdown SIGTERM; log-off reaches a windowed program only as a window
/// message. A second signal once a quit is under way is not held back: the system's default ends the
/// process, the way out of a run that no longer answers. A signal the program was started with
/// ignored (SIGINT for a shell script's background job, nohup's SIGHUP) stays ignored, as the runtime
/// keeps it.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    /// <summary>
    /// Windows ends the process as soon as the handler of a console close or a shutdown returns, so the
    /// handler waits for the run to finish writing, within the few seconds the system allows.
    /// </summary>
    static readonly TimeSpan WindowsGrace = TimeSpan.FromSeconds(4);

    readonly List<PosixSignalRegistration> _registrations = new();
    readonly QuitRequest _quit;
    int _signals;

    QuitSignals(QuitRequest quit) => _quit = quit;

    /// <summary>Listens for the signals until disposed; a signal the system will not let us hold is left alone.</summary>
    public static QuitSignals Listen(QuitRequest quit)
    {
        var signals = new QuitSignals(quit);
        PosixSignal[] asked = OperatingSystem.IsWindows()
            ? [PosixSignal.SIGINT, PosixSignal.SIGQUIT, PosixSignal.SIGHUP, PosixSignal.SIGTERM]
            : [PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT];
        foreach (var signal in asked)
        {
            try { signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException or System.ComponentModel.Win32Exception) { }
        }
        return signals;
    }

    /// <summary>The reason a signal gives: "SIGTERM" and so on.</summary>
    public static string ReasonOf(PosixSignal signal) => signal.ToString();

    void OnSignal(PosixSignalContext context)
    {
        // the first asks the run to end; a later one takes the system's default and ends the process
        if (Interlocked.Increment(ref _signals) > 1) return;
        _quit.Request(ReasonOf(context.Signal));
        context.Cancel = true;
        if (OperatingSystem.IsWindows() && context.Signal is PosixSignal.SIGHUP or PosixSignal.SIGTERM)
            _quit.WaitUntilFinished(WindowsGrace);
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
