using System.Numerics;

namespace Woodcut.Engine;

/// <summary>The main orthographic camera: half the visible height in world units, centred on <see cref="Position"/>.</summary>
public sealed class Camera
{
    public float OrthographicSize { get; set; } = 5f;
    public Vector2 Position { get; set; }
    public Color Background { get; set; } = new(0.08f, 0.07f, 0.1f);

    /// <summary>Screen (play area) size in pixels.</summary>
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;

    public float Aspect => ScreenHeight == 0 ? 1 : (float)ScreenWidth / ScreenHeight;
    public float ViewHeight => OrthographicSize * 2;
    public float ViewWidth => ViewHeight * Aspect;

    public Bounds2 ViewBounds
    {
        get
        {
            var half = new Vector2(ViewWidth / 2, ViewHeight / 2);
            return new Bounds2(Position - half, Position + half);
        }
    }

    /// <summary>World point to screen pixels (y down).</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var ppu = ScreenHeight / ViewHeight;
        return new Vector2((world.X - Position.X) * ppu + ScreenWidth / 2f, ScreenHeight / 2f - (world.Y - Position.Y) * ppu);
    }

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var ppu = ScreenHeight / ViewHeight;
        return new Vector3((screen.X - ScreenWidth / 2f) / ppu + Position.X, (ScreenHeight / 2f - screen.Y) / ppu + Position.Y, 0);
    }
}
