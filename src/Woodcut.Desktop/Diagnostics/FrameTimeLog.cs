using System.Globalization;
using Woodcut.Engine;

namespace Woodcut.Desktop.Diagnostics;

/// <summary>
/// The --frame-times file: one line a frame, "GAME_SECONDS FRAME_MS WORK_MS SCENE FRAME_IN_SCENE", kept
/// in memory while the game runs (writing to disk mid-frame would itself cost frames) and written when
/// the window closes. FRAME_MS is the wall time from the previous frame's present to this one's, as the
/// player sees it; WORK_MS is the processor time the frame thread spent in between, which tells the
/// game's own hitches apart from a busy machine (on Linux; elsewhere it repeats FRAME_MS). SCENE and
/// FRAME_IN_SCENE (0 for a scene's first frame) say where in the game the frame was.
/// </summary>
public sealed class FrameTimeLog : IDisposable
{
    readonly string _path;
    readonly List<Frame> _frames = new(1 << 14);
    Scene? _scene;
    int _inScene;

    FrameTimeLog(string path) => _path = path;

    /// <summary>One frame: game seconds, wall and work milliseconds, the scene shown and its frame number there.</summary>
    public readonly record struct Frame(double Game, double Ms, double Work, string Scene, int InScene);

    /// <summary>A log for <paramref name="path"/>, or null when no file was asked for.</summary>
    public static FrameTimeLog? Open(string? path) => string.IsNullOrEmpty(path) ? null : new FrameTimeLog(path);

    public void Add(double gameSeconds, double frameMs, double workMs, Scene scene)
    {
        // a scene loaded again (a new game after game over) counts from 0 again
        _inScene = ReferenceEquals(scene, _scene) ? _inScene + 1 : 0;
        _scene = scene;
        _frames.Add(new Frame(gameSeconds, frameMs, workMs, scene.Name, _inScene));
    }

    public IReadOnlyList<Frame> Frames => _frames;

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

    /// <summary>
    /// Reads a frame-times file back (blank lines and '#' comments skipped); the figures are made from it.
    /// Missing columns read as the frame time (work), "?" (scene) and -1 (frame in the scene).
    /// </summary>
    public static List<Frame> Read(string path)
    {
        var list = new List<Frame>();
        foreach (var raw in File.ReadLines(path))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 2
                && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var g)
                && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var ms))
                list.Add(new Frame(g, ms,
                    parts.Length >= 3 && double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var work) ? work : ms,
                    parts.Length >= 4 ? parts[3] : "?",
                    parts.Length >= 5 && int.TryParse(parts[4], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : -1));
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
            w.WriteLine("# game seconds, milliseconds from the previous present (wall), frame thread's processor milliseconds, scene, frame in the scene");
            foreach (var (g, ms, work, scene, inScene) in _frames)
                w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{g:0.0000} {ms:0.000} {(double.IsNaN(work) ? ms : work):0.000} {scene} {inScene}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warn($"the frame times could not be written to '{_path}': {e.Message}");
        }
    }
}
