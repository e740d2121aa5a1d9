using System.Text.Json;
using System.Text.Json.Serialization;
using Woodcut.Engine;

namespace Woodcut.Desktop.Session;

/// <summary>Where and how large the window was: its size and position in windowed mode, and whether it was full screen.</summary>
public sealed record WindowPlacement(int Width, int Height, int X, int Y, bool Fullscreen);

/// <summary>One screen of the desktop, in desktop pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>
/// The window's size, position and full-screen state, kept in "window.json" in the data folder and
/// restored at the next start (the command line's --window wins for the size). A saved position that
/// no screen shows any more (a monitor that was unplugged) falls back to the centred window.
/// </summary>
public static class WindowMemory
{
    public const string FileName = "window.json";
    /// <summary>How much of the window's top must show on a screen for the saved position to be kept.</summary>
    const int MinVisibleWidth = 120, MinVisibleHeight = 40;

    public static WindowPlacement? Load(string dataDir, EngineLog? log = null)
    {
        var path = Path.Combine(dataDir, FileName);
        var text = SafeFile.ReadText(path, SafeFile.WindowCap, out var problem);
        if (problem != null) log?.Write(LogLevel.Warning, $"{path} is not read ({problem}); the window opens at its default size");
        if (text == null) return null;
        try
        {
            var p = JsonSerializer.Deserialize(text, WindowJson.Default.WindowPlacement);
            if (p is null || p.Width < 90 || p.Height < 90 || p.Width > 16384 || p.Height > 16384)
            {
                log?.Write(LogLevel.Warning, $"{path}: the saved window size is not usable; the window opens at its default size");
                return null;
            }
            return p;
        }
        catch (JsonException e)
        {
            log?.Write(LogLevel.Warning, $"{path} cannot be read ({e.Message}); the window opens at its default size");
            return null;
        }
    }

    /// <summary>Keeps the placement for the next start: written whole through a temporary file, both readable by the player alone.</summary>
    public static void Save(string dataDir, WindowPlacement placement, EngineLog? log = null)
    {
        var path = Path.Combine(dataDir, FileName);
        try { DataFolder.CreatePrivate(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Write(LogLevel.Warning, $"the window's size and place cannot be kept in {path}: {e.Message}");
            return;
        }
        if (SafeFile.WriteText(path, JsonSerializer.Serialize(placement, WindowJson.Default.WindowPlacement)) is { } problem)
            log?.Write(LogLevel.Warning, $"the window's size and place cannot be kept in {path}: {problem}");
    }

    /// <summary>True when a window of this placement would show enough of its top on one of the screens.</summary>
    public static bool IsOnScreen(WindowPlacement p, IReadOnlyList<MonitorArea> monitors)
    {
        foreach (var m in monitors)
        {
            var w = Math.Min(p.X + p.Width, m.X + m.Width) - Math.Max(p.X, m.X);
            var h = Math.Min(p.Y + MinVisibleHeight, m.Y + m.Height) - Math.Max(p.Y, m.Y);
            if (w >= Math.Min(MinVisibleWidth, p.Width) && h >= MinVisibleHeight) return true;
        }
        return false;
    }
}

[JsonSerializable(typeof(WindowPlacement))]
internal sealed partial class WindowJson : JsonSerializerContext;
