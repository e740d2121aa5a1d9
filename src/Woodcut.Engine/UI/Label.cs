using System.Numerics;
using System.Text;

namespace Woodcut.Engine;

public enum TextAlign { Left, Center, Right }
public enum TextVAlign { Top, Middle, Bottom }

/// <summary>
/// A text label: text, size, colour, alignment in its rectangle, optional word wrapping, bold, outline
/// and shadow. Preferred sizes come from the world's <see cref="ITextMeasurer"/> (real font metrics when
/// the game installs them), so a banner can be sized to its text. Labels do not take presses unless
/// <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Label : Graphic, ITextLabel
{
    string _text = "";

    public Label() => RaycastTarget = false;

    public string Text { get => _text; set => _text = value ?? ""; }

    /// <summary>Font size in canvas units (the em height).</summary>
    public float FontSize { get; set; } = 40f;
    public bool Bold { get; set; }
    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextVAlign VAlign { get; set; } = TextVAlign.Middle;

    /// <summary>Breaks lines at spaces (or inside a word too long for a line) to fit the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Shadow offset in canvas units (y down); zero draws none.</summary>
    public Vector2 ShadowOffset { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>The measurer in use: the world's service, else the heuristic one.</summary>
    public ITextMeasurer Measurer => Object.World?.Services.TryGet<ITextMeasurer>() ?? HeuristicTextMeasurer.Instance;

    /// <summary>Width of the widest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            var m = Measurer;
            var w = 0f;
            foreach (var line in _text.Split('\n')) w = MathF.Max(w, m.MeasureWidth(line, FontSize, Bold));
            return w;
        }
    }

    /// <summary>Height of all lines, wrapped at the rectangle's width when <see cref="Wrap"/> is on.</summary>
    public float PreferredHeight => PreferredHeightAt(Wrap ? UiRect.Rect.Width : float.PositiveInfinity);

    /// <summary>Height of all lines when wrapped at <paramref name="width"/>.</summary>
    public float PreferredHeightAt(float width) => GetLines(width).Count * LineHeight;

    public float LineHeight => Measurer.LineHeight(FontSize) * LineSpacing;

    /// <summary>The lines as drawn: split at line breaks and, with <see cref="Wrap"/>, at the rectangle's width.</summary>
    public IReadOnlyList<string> Lines => GetLines(Wrap ? UiRect.Rect.Width : float.PositiveInfinity);

    /// <summary>The text broken into lines no wider than <paramref name="width"/> where the words allow.</summary>
    public IReadOnlyList<string> GetLines(float width)
    {
        var lines = new List<string>();
        var m = Measurer;
        foreach (var para in _text.Split('\n'))
        {
            if (float.IsPositiveInfinity(width) || m.MeasureWidth(para, FontSize, Bold) <= width)
            {
                lines.Add(para);
                continue;
            }
            var line = new StringBuilder();
            foreach (var word in para.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (m.MeasureWidth(candidate, FontSize, Bold) <= width) { line.Clear().Append(candidate); continue; }
                if (line.Length > 0) { lines.Add(line.ToString()); line.Clear(); }
                // a word wider than the line is cut where it overflows
                var rest = word;
                while (rest.Length > 1 && m.MeasureWidth(rest, FontSize, Bold) > width)
                {
                    var n = 1;
                    while (n < rest.Length && m.MeasureWidth(rest[..(n + 1)], FontSize, Bold) <= width) n++;
                    lines.Add(rest[..n]);
                    rest = rest[n..];
                }
                line.Append(rest);
            }
            lines.Add(line.ToString());
        }
        return lines;
    }

    public override string ToString() => $"Label '{_text}'";
}
