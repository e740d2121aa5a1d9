namespace Woodcut.Engine;

/// <summary>
/// Measures text for labels. The game installs a font-backed measurer on <see cref="World.Services"/>
/// (<c>world.Services.Add&lt;ITextMeasurer&gt;(…)</c>); without one, labels use
/// <see cref="HeuristicTextMeasurer"/>. Sizes are canvas units.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of one line of text (no line breaks in it).</summary>
    float MeasureWidth(string text, float fontSize, bool bold);

    /// <summary>The distance from one baseline to the next at this size.</summary>
    float LineHeight(float fontSize);
}

/// <summary>
/// A font-free estimate of text widths from character classes (narrow, digits, lower case, capitals,
/// wide, CJK) of a typical sans-serif face, for headless runs.
/// </summary>
public sealed class HeuristicTextMeasurer : ITextMeasurer
{
    public static readonly HeuristicTextMeasurer Instance = new();

    const string Narrow = "il.,:;'|!ijtfI()[]{} `\"";
    const string Wide = "mwMW@%";

    public float MeasureWidth(string text, float fontSize, bool bold)
    {
        var em = 0f;
        foreach (var ch in text) em += CharWidth(ch);
        return em * fontSize * (bold ? 1.06f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    static float CharWidth(char c)
    {
        if (Narrow.Contains(c)) return 0.28f;
        if (Wide.Contains(c)) return 0.85f;
        if (c >= 0x2E80) return 1.0f;          // CJK and other full-width scripts
        if (char.IsDigit(c)) return 0.56f;
        if (char.IsUpper(c)) return 0.68f;
        return 0.52f;
    }
}
