namespace Woodcut.Content;

/// <summary>Whether a picture lives in the world (200 pixels a unit) or on the 1080 × 1920 canvas.</summary>
public enum ArtKind
{
    World,
    Ui,
    Background,
}

/// <summary>
/// What the catalog knows about one picture before it is painted: pixel size, pivot (0..1 from the
/// bottom left, as sprites take it), pixels per world unit, and the nine-slice border in pixels
/// (0 for pictures that must not be stretched by slices).
/// </summary>
public sealed record ArtInfo(string Name, ArtKind Kind, int Width, int Height, float PivotX = 0.5f, float PivotY = 0.5f, int Border = 0)
{
    public float PixelsPerUnit => Kind == ArtKind.World ? Art.PixelsPerUnit : Art.CanvasPixelsPerUnit;
    public float WorldWidth => Width / PixelsPerUnit;
    public float WorldHeight => Height / PixelsPerUnit;
}
