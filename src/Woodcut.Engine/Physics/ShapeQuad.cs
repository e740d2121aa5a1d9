/*
 * Holds a box's corners and projects them onto an axis, giving the interval that the
 * separating-axis test compares.
 */
using System.Numerics;

namespace Woodcut.Engine;

/// <summary>A box in world space: four corners in order.</summary>
internal struct ShapeQuad
{
    public Vector2 P0, P1, P2, P3;

    /// <summary>
    /// The axis need not be unit length; the interval scales with it.
    /// </summary>
    public readonly void Project(Vector2 axis, out float min, out float max)
    {
        float a = Vector2.Dot(P0, axis), b = Vector2.Dot(P1, axis), c = Vector2.Dot(P2, axis), d = Vector2.Dot(P3, axis);
        min = MathF.Min(MathF.Min(a, b), MathF.Min(c, d));
        max = MathF.Max(MathF.Max(a, b), MathF.Max(c, d));
    }
}
