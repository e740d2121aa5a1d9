namespace Woodcut.Desktop.Raylib;

/// <summary>
/// Places glyph bitmaps in one atlas: shelves of glyphs, tallest first, each with empty padding all
/// round (a glyph drawn with its padding never picks up a neighbour). The atlas is made as big as its
/// shelves need, so every glyph has its place: an atlas that drops the last letters of a set, or leaves
/// their rectangles unset, draws a word with holes or with other letters in them.
/// </summary>
public static class GlyphPacker
{
    const int MinWidth = 64;
    const int MaxWidth = 4096;
    const float SlackArea = 1.15f;     // shelves leave some room at their ends

    /// <summary>Top-left corners of the glyphs (their padding lies outside), and the atlas's size.</summary>
    public static (int Width, int Height) Pack(ReadOnlySpan<(int Width, int Height)> glyphs, int padding, Span<(int X, int Y)> places)
    {
        if (places.Length < glyphs.Length) throw new ArgumentException("one place for each glyph", nameof(places));
        long area = 0;
        var widest = 0;
        for (var i = 0; i < glyphs.Length; i++)
        {
            var (w, h) = Cell(glyphs[i], padding);
            area += (long)w * h;
            widest = Math.Max(widest, w);
        }
        // a width near the square root of the area keeps the atlas near square, a power of two for the GPU
        var width = MinWidth;
        while (width < MaxWidth && ((long)width * width < area * SlackArea || width < widest)) width *= 2;
        width = Math.Max(width, widest);

        var order = new int[glyphs.Length];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        var sizes = glyphs.ToArray();
        Array.Sort(order, (a, b) => sizes[b].Height != sizes[a].Height ? sizes[b].Height.CompareTo(sizes[a].Height) : a.CompareTo(b));

        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var (w, h) = Cell(sizes[i], padding);
            if (x + w > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            places[i] = (x + padding, y + padding);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        // rows of texels in multiples of four keep every upload's rows aligned
        var height = Math.Max(1, (y + shelf + 3) / 4 * 4);
        return (width, height);
    }

    static (int W, int H) Cell((int Width, int Height) glyph, int padding) =>
        (Math.Max(0, glyph.Width) + 2 * padding, Math.Max(0, glyph.Height) + 2 * padding);
}
