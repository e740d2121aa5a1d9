using System.Numerics;

namespace Woodcut.Engine;

/// <summary>Small float helpers shared by the engine and the game.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>An angle in degrees brought into 0 ≤ a &lt; 360.</summary>
    public static float Repeat360(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0) a += 360f;
        return a >= 360f ? 0f : a;
    }

    /// <summary>A rotation about the z axis by <paramref name="degrees"/> (counter-clockwise on screen).</summary>
    public static Quaternion ZRotation(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Deg2Rad);

    /// <summary>The z angle of a rotation in degrees, 0 ≤ a &lt; 360.</summary>
    public static float ZAngle(Quaternion q)
    {
        // for rotations about z only this is exact; for others it is the z part of the yaw-pitch-roll view
        var siny = 2f * (q.W * q.Z + q.X * q.Y);
        var cosy = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
        return Repeat360(MathF.Atan2(siny, cosy) * Rad2Deg);
    }

    public static Vector2 Xy(this Vector3 v) => new(v.X, v.Y);
    public static Vector3 Xy0(this Vector2 v) => new(v.X, v.Y, 0);
}
