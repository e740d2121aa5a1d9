namespace Woodcut.Desktop.Raylib;

/// <summary>Measures a run of text on one line, in the units of the width it is broken to.</summary>
public interface IRunWidth
{
    float Width(ReadOnlySpan<char> run);
}

/// <summary>
/// Breaks label text into lines without allocating: at line breaks and, within a width, at spaces
/// (a word too long for a line is cut where it overflows). The same rule as the toolkit's labels, so
/// what is drawn is what the layout measured.
/// </summary>
public static class LineBreaker
{
    /// <summary>Fills <paramref name="lines"/> with (start, length) runs of <paramref name="text"/>.</summary>
    public static void Break<T>(string text, float width, T measure, List<(int Start, int Length)> lines) where T : IRunWidth
    {
        lines.Clear();
        var start = 0;
        while (true)
        {
            var nl = text.IndexOf('\n', start);
            var end = nl < 0 ? text.Length : nl;
            if (float.IsPositiveInfinity(width) || measure.Width(text.AsSpan(start, end - start)) <= width)
                lines.Add((start, end - start));
            else
                WrapParagraph(text, start, end, width, measure, lines);
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    static void WrapParagraph<T>(string text, int start, int end, float width, T measure, List<(int, int)> lines) where T : IRunWidth
    {
        // the line so far is text[lineStart..lineEnd) (empty when they are equal); words follow it after one space
        var lineStart = start;
        var lineEnd = start;
        var i = start;
        while (true)
        {
            var wordEnd = text.IndexOf(' ', i, end - i);
            if (wordEnd < 0) wordEnd = end;
            var empty = lineEnd == lineStart;
            var candidateStart = empty ? i : lineStart;
            if (measure.Width(text.AsSpan(candidateStart, wordEnd - candidateStart)) <= width)
            {
                lineStart = candidateStart;
                lineEnd = wordEnd;
            }
            else
            {
                if (!empty) lines.Add((lineStart, lineEnd - lineStart));
                // a word wider than the line is cut where it overflows
                var rest = i;
                while (wordEnd - rest > 1 && measure.Width(text.AsSpan(rest, wordEnd - rest)) > width)
                {
                    var n = 1;
                    while (rest + n < wordEnd && measure.Width(text.AsSpan(rest, n + 1)) <= width) n++;
                    lines.Add((rest, n));
                    rest += n;
                }
                lineStart = rest;
                lineEnd = wordEnd;
            }
            if (wordEnd >= end) break;
            i = wordEnd + 1;
        }
        lines.Add((lineStart, lineEnd - lineStart));
    }
}
