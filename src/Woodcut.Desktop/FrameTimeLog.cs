using System.Globalization;
using Woodcut.Engine;

namespace Woodcut.Desktop;

/// <summary>
/// The --frame-times file: one line a frame, "GAME_SECONDS FRAME_MS", kept in memory while the game runs
/// (writing to disk mid-frame would itself cost frames) and written when the window closes.
/// </summary>
public sealed class FrameTimeLog : IDisposable
{
    readonly string _path;
    readonly List<(double Game, double Ms)> _frames = new(1 << 14);

    FrameTimeLog(string path) => _path = path;

    /// <summary>A log for <paramref name="path"/>, or null when no file was asked for.</summary>
    public static FrameTimeLog? Open(string? path) => string.IsNullOrEmpty(path) ? null : new FrameTimeLog(path);

    public void Add(double gameSeconds, double frameMs) => _frames.Add((gameSeconds, frameMs));

    public IReadOnlyList<(double Game, double Ms)> Frames => _frames;

    /// <summary>Reads a frame-times file back (blank lines and '#' comments skipped); the figures are made from it.</summary>
    public static List<(double Game, double Ms)> Read(string path)
    {
        var list = new List<(double, double)>();
        foreach (var raw in File.ReadLines(path))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 2
                && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var g)
                && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var ms))
                list.Add((g, ms));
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
            w.WriteLine("# game seconds, frame milliseconds");
            foreach (var (g, ms) in _frames)
                w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{g:0.0000} {ms:0.000}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warn($"the frame times could not be written to '{_path}': {e.Message}");
        }
    }
}
