using System.Diagnostics;

namespace Woodcut.Desktop.Diagnostics;

/// <summary>
/// Milestones of start-up, printed to the error stream when WOODCUT_TRACE_STARTUP is set, as
/// milliseconds since the process started: where the time to the first frame goes.
/// </summary>
public static class StartupTrace
{
    /// <summary>True when the milestones are printed (work done only to mark one is skipped otherwise).</summary>
    public static readonly bool On = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WOODCUT_TRACE_STARTUP"));
    static readonly DateTime Started = On ? Process.GetCurrentProcess().StartTime : default;

    public static void Mark(string what)
    {
        if (On) Console.Error.WriteLine($"start-up {(DateTime.Now - Started).TotalMilliseconds,6:0} ms  {what}");
    }
}
