using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>
/// Where a screen element sits, in canvas units: its anchor on the parent and its offset from it (y grows
/// downward from a top anchor, upward from a bottom one). Built as <c>At(Anchor.Top, 0, 150)</c>; a size
/// makes it a <see cref="Place"/>.
/// </summary>
public readonly record struct Spot(Anchor Anchor, float X, float Y)
{
    public Place Size(float w, float h) => new(Anchor, X, Y, w, h);
    public Place Square(float side) => new(Anchor, X, Y, side, side);
}

/// <summary>A screen element's anchor, offset and size (for stretching anchors the size is the margin it adds).</summary>
public readonly record struct Place(Anchor Anchor, float X, float Y, float W, float H)
{
    /// <summary>The whole of the parent.</summary>
    public static readonly Place Fill = new(Anchor.Fill, 0, 0, 0, 0);
}

internal static partial class GameUi
{
    /// <summary>A spot at <paramref name="anchor"/>, offset by (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public static Spot At(Anchor anchor, float x = 0, float y = 0) => new(anchor, x, y);
}
