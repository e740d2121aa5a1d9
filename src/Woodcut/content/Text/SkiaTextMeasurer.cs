using Woodcut.Engine;

namespace Woodcut.Content;

/// <summary>
/// Measures label text with the system sans-serif face's own advances (the face the window draws
/// with), headless-safe; falls back to the heuristic measurer on a machine without fonts.
/// </summary>
public sealed class SkiaTextMeasurer : ITextMeasurer
{
    public static readonly SkiaTextMeasurer Instance = new();

    public float MeasureWidth(string text, float fontSize, bool bold) => MeasureWidth(text.AsSpan(), fontSize, bold);

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var face = bold ? SystemFont.Bold : SystemFont.Regular;
        if (face == null) return HeuristicTextMeasurer.Instance.MeasureWidth(text.ToString(), fontSize, bold);
        return face.Width(text) * fontSize;
    }

    public float LineHeight(float fontSize)
    {
        var face = SystemFont.Regular;
        return face == null ? HeuristicTextMeasurer.Instance.LineHeight(fontSize) : face.LineHeight * fontSize;
    }

    /// <summary>Installs the measurer on a world, so labels size themselves by the real face.</summary>
    public static void Install(World world) => world.Services.Add<ITextMeasurer>(Instance);
}
