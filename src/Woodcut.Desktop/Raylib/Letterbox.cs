using System.Numerics;

namespace Woodcut.Desktop.Raylib;

/// <summary>
/// The 9:16 play area fitted inside the window (bars on the long side), and the mappings between
/// window pixels, canvas units (1080 × 1920, y down) and world units (y up).
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height)
{
    public const float CanvasWidth = GameInfo.CanvasWidth;
    public const float CanvasHeight = GameInfo.CanvasHeight;

    /// <summary>The largest 9:16 rectangle centred in a window of the given pixel size.</summary>
    public static Letterbox Fit(float windowWidth, float windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, 0, 0);
        var scale = MathF.Min(windowWidth / CanvasWidth, windowHeight / CanvasHeight);
        var w = CanvasWidth * scale;
        var h = CanvasHeight * scale;
        // whole pixels keep edges and text crisp
        var x = MathF.Floor((windowWidth - w) / 2);
        var y = MathF.Floor((windowHeight - h) / 2);
        return new Letterbox(x, y, w, h);
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale => Width / CanvasWidth;

    public Vector2 WindowToCanvas(Vector2 window) =>
        Scale <= 0 ? Vector2.Zero : new Vector2((window.X - X) / Scale, (window.Y - Y) / Scale);

    public Vector2 CanvasToWindow(Vector2 canvas) => new(X + canvas.X * Scale, Y + canvas.Y * Scale);

    public bool Contains(Vector2 window) => window.X >= X && window.Y >= Y && window.X < X + Width && window.Y < Y + Height;

    /// <summary>Window pixels per world unit for a camera showing <paramref name="viewHeight"/> world units.</summary>
    public float PixelsPerUnit(float viewHeight) => viewHeight <= 0 ? 0 : Height / viewHeight;

    /// <summary>World point (y up) to window pixels (y down) for a camera centred at <paramref name="cameraPos"/>.</summary>
    public Vector2 WorldToWindow(Vector2 world, Vector2 cameraPos, float viewHeight)
    {
        var ppu = PixelsPerUnit(viewHeight);
        return new Vector2(X + Width / 2 + (world.X - cameraPos.X) * ppu, Y + Height / 2 - (world.Y - cameraPos.Y) * ppu);
    }
}
