using Woodcut.Engine;

namespace Woodcut.Content;

/// <summary>
/// Reads the opaque shape of a painted picture, so colliders can be fitted to what is drawn. Pixel
/// coordinates here count rows from the top, as pictures store them; fractions count from the bottom
/// left, as sprite pivots do. A picture without pixels is taken as fully opaque.
/// </summary>
public sealed class PictureShape
{
    const byte Solid = 128;
    readonly Picture _picture;

    public PictureShape(Picture picture) => _picture = picture;

    public int Width => _picture.Width;
    public int Height => _picture.Height;

    bool Opaque(int x, int y) => _picture.Pixels is not { } px || px[(y * _picture.Width + x) * 4 + 3] >= Solid;

    /// <summary>The opaque pixel span of one row, or null when the row is empty.</summary>
    public (int Min, int Max)? RowSpan(int row)
    {
        int min = -1, max = -1;
        for (var x = 0; x < Width; x++)
        {
            if (!Opaque(x, row)) continue;
            if (min < 0) min = x;
            max = x;
        }
        return min < 0 ? null : (min, max);
    }

    /// <summary>The smallest rectangle holding every opaque pixel: left, top, right, bottom (inclusive), or the whole picture when none is.</summary>
    public (int Left, int Top, int Right, int Bottom) OpaqueRect()
    {
        int left = Width, right = -1, top = -1, bottom = -1;
        for (var y = 0; y < Height; y++)
        {
            if (RowSpan(y) is not { } span) continue;
            if (top < 0) top = y;
            bottom = y;
            left = Math.Min(left, span.Min);
            right = Math.Max(right, span.Max);
        }
        return top < 0 ? (0, 0, Width - 1, Height - 1) : (left, top, right, bottom);
    }

    /// <summary>Widest opaque span, in pixels, among rows <paramref name="fromRow"/> to <paramref name="toRow"/>.</summary>
    public int WidestSpan(int fromRow, int toRow)
    {
        var widest = 0;
        for (var y = Math.Max(0, Math.Min(fromRow, toRow)); y <= Math.Min(Height - 1, Math.Max(fromRow, toRow)); y++)
            if (RowSpan(y) is { } span) widest = Math.Max(widest, span.Max - span.Min + 1);
        return widest;
    }
}
