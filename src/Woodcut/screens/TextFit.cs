using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>
/// How a caption fits its rectangle: at its full size on one line when it can; a phrase too long for
/// that breaks at a space onto a second line before it is made smaller than <see cref="Legible"/>;
/// and no caption is made smaller than that (a long single word shrinks to it and no further). A
/// second line is only taken where the rectangle is tall enough for it.
/// </summary>
public static class TextFit
{
    /// <summary>The smallest size a caption is shrunk to, in canvas units (about 12 px in the smallest window).</summary>
    public const float Legible = 24f;

    /// <summary>Share of the room the text may take, so the outline stays inside.</summary>
    const float Slack = 0.98f;

    /// <summary>
    /// Sets the label's size and wrapping for its text. <paramref name="minSize"/> lowers the floor no
    /// further than <see cref="Legible"/>; a <paramref name="maxSize"/> under it is kept as it is.
    /// Returns the number of lines chosen.
    /// </summary>
    public static int Fit(Label label, float maxSize, float minSize = Legible, int maxLines = 2)
    {
        var floor = MathF.Min(maxSize, MathF.Max(minSize, Legible));
        var room = label.UiRect.Rect.Width * Slack;
        label.Wrap = false;
        label.FontSize = maxSize;
        var wanted = label.PreferredWidth;
        if (wanted <= room || wanted <= 0 || room <= 0) return 1;

        var oneLine = maxSize * room / wanted;
        if (oneLine >= floor)
        {
            label.FontSize = oneLine;
            return 1;
        }
        if (maxLines >= 2 && label.Text.Contains(' ') && !label.Text.Contains('\n'))
        {
            var height = label.UiRect.Rect.Height;
            // the largest size, in steps of one unit, at which two lines fit both ways
            for (var size = MathF.Floor(maxSize); size >= floor; size -= 1f)
            {
                label.FontSize = size;
                if (label.LineHeight * 2 > height * 1.05f) continue;
                if (FitsOnLines(label, room, 2))
                {
                    label.Wrap = true;
                    return 2;
                }
            }
        }
        label.FontSize = floor;
        return 1;
    }

    /// <summary>Whether the text breaks at spaces into at most <paramref name="lines"/> lines no wider than <paramref name="room"/>.</summary>
    static bool FitsOnLines(Label label, float room, int lines)
    {
        var m = label.Measurer;
        var used = 1;
        var line = 0f;
        var space = m.MeasureWidth(" ", label.FontSize, label.Bold);
        foreach (var word in label.Text.Split(' '))
        {
            var w = m.MeasureWidth(word, label.FontSize, label.Bold);
            if (w > room) return false;
            if (line == 0) { line = w; continue; }
            if (line + space + w <= room) { line += space + w; continue; }
            if (++used > lines) return false;
            line = w;
        }
        return true;
    }
}
