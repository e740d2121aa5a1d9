using System.Globalization;
using Woodcut.Engine;

namespace Woodcut.Desktop;

/// <summary>
/// The --frame-times file: one line a frame, "GAME_SECONDS FRAME_MS WORK_MS", kept in memory while the
/// game runs (writing to disk mid-frame would itself cost frames) and written when the window closes.
/// FRAME_MS is the wall time from one frame's start to the next, as the player sees it; WORK_MS is the
/// processor time the frame thread spent in it, which tells the game's own hitches apart from a busy
/// machine (on Linux; elsewhere it repeats FRAME_MS).
/// </summary>
public sealed class FrameTimeLog : IDisposable
{
    readonly string _path;
    readonly List<(double Game, double Ms, double Work)> _frames = new(1 << 14);

    FrameTimeLog(string path) => _path = path;

    /// <summary>A log for <paramref name="path"/>, or null when no file was asked for.</summary>
    public static FrameTimeLog? Open(string? path) => string.IsNullOrEmpty(path) ? null : new FrameTimeLog(path);

    public void Add(double gameSeconds, double frameMs, double workMs) => _frames.Add((gameSeconds, frameMs, workMs));

    public IReadOnlyList<(double Game, double Ms, double Work)> Frames => _frames;

    /// <summary>Processor time of the calling thread in milliseconds (NaN where it cannot be read).</summary>
    public static double ThreadMilliseconds()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        try
        {
            return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return double.NaN;
        }
    }

    const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Reads a frame-times file back (blank lines and '#' comments skipped); the figures are made from it.</summary>
    public static List<(double Game, double Ms, double Work)> Read(string path)
    {
        var list = new List<(double, double, double)>();
        foreach (var raw in File.ReadLines(path))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 2
                && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var g)
                && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var ms))
                list.Add((g, ms, parts.Length >= 3 && double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var work) ? work : ms));
        }
        return list;
    }

    public void Dispose()
    {
        try
        {
            var full = Path.GetFullPath(_path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            using var w = new StreamWriter(full);
            w.WriteLine("# game seconds, frame milliseconds (wall), frame thread's processor milliseconds");
            foreach (var (g, ms, work) in _frames)
                w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{g:0.0000} {ms:0.000} {(double.IsNaN(work) ? ms : work):0.000}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warn($"the frame times could not be written to '{_path}': {e.Message}");
        }
    }
}
