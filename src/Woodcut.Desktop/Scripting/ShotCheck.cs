using SkiaSharp;

namespace Woodcut.Desktop.Scripting;

/// <summary>Tells a screenshot that shows something from a blank one (a single colour, or bars around an empty fill).</summary>
public static class ShotCheck
{
    /// <summary>Fewer distinct colours than this is a blank picture: an empty play area and its bars make two or three.</summary>
    public const int MinDistinctColours = 16;

    public static (bool Ok, string Message) Check(string path)
    {
        if (!File.Exists(path)) return (false, $"{path}: no such file");
        using var bitmap = SKBitmap.Decode(path);
        if (bitmap == null) return (false, $"{path}: not a picture that can be read");
        var colours = new HashSet<uint>();
        var step = Math.Max(1, Math.Min(bitmap.Width, bitmap.Height) / 270);
        for (var y = 0; y < bitmap.Height; y += step)
            for (var x = 0; x < bitmap.Width; x += step)
            {
                var c = bitmap.GetPixel(x, y);
                colours.Add((uint)c.Red << 16 | (uint)c.Green << 8 | c.Blue);
                if (colours.Count >= 4096) break;
            }
        var ok = colours.Count >= MinDistinctColours;
        var verdict = ok ? "shows a picture" : "is blank";
        return (ok, $"{path}: {bitmap.Width}×{bitmap.Height}, {colours.Count}{(colours.Count >= 4096 ? "+" : "")} distinct colours: {verdict}");
    }
}
