using System.Numerics;

namespace Woodcut.Engine;

/// <summary>An axis-aligned rectangle in world units.</summary>
public readonly record struct Bounds2(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    public bool Overlaps(Bounds2 o) => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y;
}

/// <summary>Draws a sprite at its object's pose, in sorting order (higher on top).</summary>
public sealed class SpriteRenderer : Component, IHasAlpha
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }

    /// <summary>A drawing-only stretch of the picture about its pivot (a squash on impact); bounds and colliders ignore it.</summary>
    public Vector2 DrawScale { get; set; } = Vector2.One;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>World-space bounds of the sprite's rectangle under the object's world matrix.</summary>
    public Bounds2 Bounds
    {
        get
        {
            var o = Object;
            if (Sprite is not { } s) { var p = o.Position; return new Bounds2(new(p.X, p.Y), new(p.X, p.Y)); }
            var x0 = -s.PivotX * s.WorldWidth;
            var y0 = -s.PivotY * s.WorldHeight;
            var x1 = x0 + s.WorldWidth;
            var y1 = y0 + s.WorldHeight;
            var m = o.WorldMatrix;
            var a = Vector2.Transform(new Vector2(x0, y0), m);
            var b = Vector2.Transform(new Vector2(x1, y0), m);
            var c = Vector2.Transform(new Vector2(x1, y1), m);
            var d = Vector2.Transform(new Vector2(x0, y1), m);
            return new Bounds2(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>Whether the camera sees any of the sprite (an enabled renderer on an active object).</summary>
    public bool IsVisibleTo(Camera camera) => IsActiveAndEnabled && Sprite != null && camera.ViewBounds.Overlaps(Bounds);

    public bool IsVisible => IsVisibleTo(World.Camera);
}
