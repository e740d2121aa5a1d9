using System.Numerics;

namespace Woodcut.Engine;

/// <summary>
/// A 2D affine map in the row-vector convention of <see cref="Matrix4x4"/>: p' = (x, y) · [[A, B], [C, D]] + (X, Y).
/// The physics keeps shapes relative to their moving root in this form, so a step costs a few multiplies a collider.
/// </summary>
internal readonly struct Affine2(float a, float b, float c, float d, float x, float y)
{
    public readonly float A = a, B = b, C = c, D = d, X = x, Y = y;

    public static Affine2 Identity => new(1, 0, 0, 1, 0, 0);

    public static Affine2 From(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>First this, then <paramref name="then"/>.</summary>
    public Affine2 Then(in Affine2 then) => new(
        A * then.A + B * then.C, A * then.B + B * then.D,
        C * then.A + D * then.C, C * then.B + D * then.D,
        X * then.A + Y * then.C + then.X, X * then.B + Y * then.D + then.Y);

    public Vector2 Apply(Vector2 p) => new(p.X * A + p.Y * C + X, p.X * B + p.Y * D + Y);

    /// <summary>
    /// The inverse when the map is a turn and one uniform scale (possibly mirrored), so distances scale
    /// by <paramref name="scale"/> alike in every direction; false for shears and uneven scales.
    /// </summary>
    public bool TryInvertSimilarity(out Affine2 inverse, out float scale)
    {
        inverse = default;
        var s2 = A * A + B * B;
        scale = MathF.Sqrt(s2);
        var det = A * D - B * C;
        const float tol = 1e-4f;
        var turn = MathF.Abs(A - D) <= tol * scale && MathF.Abs(B + C) <= tol * scale;
        var mirror = MathF.Abs(A + D) <= tol * scale && MathF.Abs(B - C) <= tol * scale;
        if (s2 < 1e-12f || MathF.Abs(det) < 1e-12f || !(turn || mirror)) return false;
        float ia = D / det, ib = -B / det, ic = -C / det, id = A / det;
        inverse = new Affine2(ia, ib, ic, id, -(X * ia + Y * ic), -(X * ib + Y * id));
        return true;
    }

    /// <summary>The larger of the two axis scales (a circle's radius grows by it).</summary>
    public float MaxScale => MathF.Sqrt(MathF.Max(A * A + B * B, C * C + D * D));
}
