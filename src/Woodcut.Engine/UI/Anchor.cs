using System.Numerics;

namespace Woodcut.Engine;

/// <summary>
/// Anchor presets for laying screens out in code. For the nine point presets the anchors and the pivot
/// sit on the same point of the parent (TopLeft = the parent's top-left corner), so x, y is the offset
/// of the element's matching point from the parent's (y down). The stretch presets stretch along one or
/// both axes: along a stretched axis the size given is added to the parent's size (0 = as large as the parent).
/// </summary>
public enum Anchor
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
    /// <summary>Stretched both ways: fills the parent when size and offset are 0.</summary>
    Fill,
    /// <summary>Stretched horizontally along the top edge.</summary>
    StretchTop,
    /// <summary>Stretched horizontally across the middle.</summary>
    StretchMiddle,
    /// <summary>Stretched horizontally along the bottom edge.</summary>
    StretchBottom,
    /// <summary>Stretched vertically along the left edge.</summary>
    StretchLeft,
    /// <summary>Stretched vertically down the centre.</summary>
    StretchCenter,
    /// <summary>Stretched vertically along the right edge.</summary>
    StretchRight,
}

/// <summary>The anchors and pivot of each <see cref="Anchor"/> preset.</summary>
public static class AnchorPresets
{
    public static (Vector2 Min, Vector2 Max, Vector2 Pivot) Of(Anchor a)
    {
        static (Vector2, Vector2, Vector2) Point(float x, float y) => (new(x, y), new(x, y), new(x, y));
        return a switch
        {
            Anchor.TopLeft => Point(0, 0),
            Anchor.Top => Point(0.5f, 0),
            Anchor.TopRight => Point(1, 0),
            Anchor.Left => Point(0, 0.5f),
            Anchor.Center => Point(0.5f, 0.5f),
            Anchor.Right => Point(1, 0.5f),
            Anchor.BottomLeft => Point(0, 1),
            Anchor.Bottom => Point(0.5f, 1),
            Anchor.BottomRight => Point(1, 1),
            Anchor.Fill => (new(0, 0), new(1, 1), new(0.5f, 0.5f)),
            Anchor.StretchTop => (new(0, 0), new(1, 0), new(0.5f, 0)),
            Anchor.StretchMiddle => (new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f)),
            Anchor.StretchBottom => (new(0, 1), new(1, 1), new(0.5f, 1)),
            Anchor.StretchLeft => (new(0, 0), new(0, 1), new(0, 0.5f)),
            Anchor.StretchCenter => (new(0.5f, 0), new(0.5f, 1), new(0.5f, 0.5f)),
            Anchor.StretchRight => (new(1, 0), new(1, 1), new(1, 0.5f)),
            _ => throw new ArgumentOutOfRangeException(nameof(a), a, "unknown anchor preset"),
        };
    }
}
