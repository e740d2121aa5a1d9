using SkiaSharp;

namespace Woodcut.Content;

/// <summary>
/// A text face: the system sans-serif found through SkiaSharp (fontconfig on Linux, the system font manager on
/// Windows and macOS), with its file bytes for the window's glyph atlases and its metrics for
/// measuring. Advances are kept per em (size 1) and linear (no hinting), so measured widths scale
/// exactly with the size and match what the window draws glyph by glyph. Bold text (titles, banners,
/// counters, button captions) is set in the game's own display face, shipped in content/fonts with its
/// licence, so it looks the same on every machine; the system bold face stands in when that file is
/// missing or unreadable.
/// </summary>
public sealed class SystemFont : IDisposable
{
    const float MetricSize = 1000f;
    const int DirectAdvances = 0x500; // Latin, Greek and Cyrillic: an array; the rest a dictionary

    static readonly string[] Families = ["sans-serif", "DejaVu Sans", "Noto Sans", "Liberation Sans", "Segoe UI", "Arial", "Helvetica Neue", "Helvetica"];
    static readonly Lazy<SystemFont?> LazyRegular = new(() => Find(false));
    static readonly Lazy<SystemFont?> LazyBold = new(() => Find(true));
    static readonly Lazy<SystemFont?> LazyDisplay = new(() => FromFile(DisplayFacePath));

    /// <summary>The display face's file name under content/fonts.</summary>
    public const string DisplayFaceFile = "InterDisplay-Black.otf";

    /// <summary>Where the display face is read from (the game's content folder).</summary>
    public static string DisplayFacePath => Path.Combine(ContentPaths.Root, "fonts", DisplayFaceFile);

    readonly SKTypeface _typeface;
    readonly SKFont _font;
    readonly float[] _advances = new float[DirectAdvances];
    readonly Dictionary<int, float> _farAdvances = new();
    readonly ushort[] _glyph = new ushort[1];
    readonly float[] _width = new float[1];
    readonly object _gate = new();

    SystemFont(SKTypeface typeface, byte[] data, bool bold)
    {
        _typeface = typeface;
        Data = data;
        IsBold = bold;
        FamilyName = typeface.FamilyName;
        _font = new SKFont(typeface, MetricSize) { Subpixel = true, Hinting = SKFontHinting.None, LinearMetrics = true };
        var m = _font.Metrics;
        Ascent = -m.Ascent / MetricSize;
        Descent = m.Descent / MetricSize;
        LineGap = m.Leading / MetricSize;
        Array.Fill(_advances, float.NaN);
    }

    /// <summary>The regular face, or null when the machine has no usable font.</summary>
    public static SystemFont? Regular => LazyRegular.Value;

    /// <summary>The face of bold text: the display face, else the system bold face, else the regular one.</summary>
    public static SystemFont? Bold => LazyDisplay.Value ?? LazyBold.Value ?? LazyRegular.Value;

    /// <summary>The bundled display face, or null when its file is missing or unreadable (a warning says which).</summary>
    public static SystemFont? Display => LazyDisplay.Value;

    /// <summary>
    /// A face read from a font file, or null with a logged warning when the file is missing, unreadable
    /// or not a font, or lacks Latin or Cyrillic letters (the game shows both).
    /// </summary>
    public static SystemFont? FromFile(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                Engine.Log.Warn($"the display face {path} is missing: bold text uses the system face");
                return null;
            }
            var data = File.ReadAllBytes(path);
            var face = SKTypeface.FromData(SKData.CreateCopy(data));
            if (face == null)
            {
                Engine.Log.Warn($"{path} is not a font that can be read: bold text uses the system face");
                return null;
            }
            var font = new SystemFont(face, data, bold: true);
            if (!font.Has('W') || !font.Has('Ж'))
            {
                Engine.Log.Warn($"{path} lacks Latin or Cyrillic letters: bold text uses the system face");
                font.Dispose();
                return null;
            }
            return font;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or TypeInitializationException)
        {
            Engine.Log.Warn($"the display face {path} could not be read ({e.Message}): bold text uses the system face");
            return null;
        }
    }

    public string FamilyName { get; }
    public bool IsBold { get; }

    /// <summary>The font file's bytes (TrueType or OpenType).</summary>
    public byte[] Data { get; }

    /// <summary>Above the baseline, per em.</summary>
    public float Ascent { get; }

    /// <summary>Below the baseline, per em (positive).</summary>
    public float Descent { get; }
    public float LineGap { get; }

    /// <summary>Baseline to baseline, per em.</summary>
    public float LineHeight => Ascent + Descent + LineGap;

    /// <summary>Whether the face has a glyph for the code point.</summary>
    public bool Has(int codepoint) => _font.ContainsGlyph(codepoint);

    /// <summary>The advance of one code point, per em.</summary>
    public float Advance(int codepoint)
    {
        if ((uint)codepoint < DirectAdvances)
        {
            var a = _advances[codepoint];
            if (!float.IsNaN(a)) return a;
            a = MeasureOne(codepoint);
            _advances[codepoint] = a;
            return a;
        }
        lock (_gate)
        {
            if (_farAdvances.TryGetValue(codepoint, out var a)) return a;
            a = MeasureOne(codepoint);
            _farAdvances[codepoint] = a;
            return a;
        }
    }

    float MeasureOne(int codepoint)
    {
        lock (_gate)
        {
            _glyph[0] = _font.GetGlyph(codepoint);
            if (_glyph[0] == 0 && codepoint != ' ') _glyph[0] = _font.GetGlyph('?');
            _font.GetGlyphWidths(_glyph, _width, Span<SKRect>.Empty);
            return _width[0] / MetricSize;
        }
    }

    /// <summary>The width of a run of text, per em (surrogate pairs count as one code point).</summary>
    public float Width(ReadOnlySpan<char> text)
    {
        var w = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            w += Advance(cp);
        }
        return w;
    }

    static SystemFont? Find(bool bold)
    {
        var style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
        try
        {
            var manager = SKFontManager.Default;
            foreach (var family in Families)
            {
                var face = manager.MatchFamily(family, style);
                if (face == null) continue;
                if (bold && !face.IsBold) { face.Dispose(); continue; }
                if (ReadData(face) is { } data) return new SystemFont(face, data, bold);
                face.Dispose();
            }
            foreach (var path in KnownPaths(bold))
            {
                if (!File.Exists(path)) continue;
                var face = SKTypeface.FromFile(path);
                if (face != null) return new SystemFont(face, File.ReadAllBytes(path), bold);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warn($"no system font could be read: {e.Message}");
        }
        return null;
    }

    static byte[]? ReadData(SKTypeface face)
    {
        using var stream = face.OpenStream(out var index);
        if (stream == null || index != 0) return null; // the atlas reader takes the first face of a file only
        var length = stream.Length;
        if (length <= 0) return null;
        var data = new byte[length];
        var read = stream.Read(data, length);
        if (read != length) return null;
        // TrueType, OpenType (CFF) or a TrueType collection
        return data.Length > 4 ? data : null;
    }

    static IEnumerable<string> KnownPaths(bool bold)
    {
        if (OperatingSystem.IsWindows())
        {
            var fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            yield return Path.Combine(fonts, bold ? "segoeuib.ttf" : "segoeui.ttf");
            yield return Path.Combine(fonts, bold ? "arialbd.ttf" : "arial.ttf");
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return bold ? "/System/Library/Fonts/Supplemental/Arial Bold.ttf" : "/System/Library/Fonts/Supplemental/Arial.ttf";
            yield return "/Library/Fonts/Arial.ttf";
        }
        else
        {
            yield return bold ? "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf" : "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
            yield return bold ? "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf" : "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf";
            yield return bold ? "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf" : "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf";
        }
    }

    public void Dispose()
    {
        _font.Dispose();
        _typeface.Dispose();
    }
}
