using System.Numerics;

namespace Woodcut.Gameplay;

/// <summary>
/// Rim arithmetic for the placement of items around a target. Rim angles are degrees measured clockwise
/// from the target's local +x axis; an angle range (x = start, y = end) runs clockwise from start to end
/// and wraps through 0 when start &gt; end.
/// </summary>
public static class RimAngles
{
    const float Rad2Deg = 57.29578f;

    // past this size one subtraction of 360 no longer changes a float, so the fold loop would never end
    const float LoopLimit = 1e6f;

    /// <summary>Brings an angle into [0, 360]; 360 itself stays 360, NaN comes back unchanged.</summary>
    public static float ClampAngleInside360Deg(float angle)
    {
        if (float.IsNaN(angle) || float.IsInfinity(angle)) return angle;
        if (angle > LoopLimit || angle < -LoopLimit)
        {
            angle %= 360f;
            if (angle < 0) angle += 360f;
        }
        while (angle > 360f || angle < 0f)
            angle += angle > 360f ? -360f : 360f;
        return angle;
    }

    /// <summary>Width of the clockwise arc from range.x to range.y.</summary>
    public static float GetAngleSize(Vector2 range) => ClampAngleInside360Deg(range.Y - range.X);

    /// <summary>
    /// Centres of the slots of width <paramref name="rangeSize"/> that fit, from its start, into the free
    /// arc running clockwise from <paramref name="availableAngleStart"/> to <paramref name="availableAngleEnd"/>.
    /// </summary>
    public static float[] FindAnglesInRange(float rangeSize, float availableAngleStart, float availableAngleEnd)
    {
        var list = new List<float>();
        // a slot without width would never use the arc up
        if (!(rangeSize > 0f) || float.IsInfinity(rangeSize)) return list.ToArray();
        var s = availableAngleStart;
        while (true)
        {
            var c = GetAngleSize(new Vector2(s, availableAngleEnd));
            if (!(rangeSize <= c)) return list.ToArray();
            list.Add(ClampAngleInside360Deg(s + rangeSize * 0.5f));
            // a slot thinner than the float step at s would leave s where it is for ever
            var next = s + rangeSize;
            if (next == s) return list.ToArray();
            s = next;
        }
    }

    /// <summary>
    /// The arc covered by points (in the target's space, centre at the origin) as a pair of rim angles
    /// (−A, −B) in (−360, 0], from the more counter-clockwise extreme point clockwise to the other.
    /// </summary>
    public static Vector2 GetAngleRangeForPolygon(Vector2[] points)
    {
        var n = points.Length;
        var best = 0f;
        int bi = 0, bj = 0;
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                if (j == i) continue;
                var f = Fold(Turn(points[i], points[j]));
                if (f > best)
                {
                    best = f;
                    bi = i;
                    bj = j;
                }
            }
        }
        if (n == 0) return Vector2.Zero;
        var h = Turn(points[bi], points[bj]);
        float a, b;
        if (h < 180f)
        {
            a = Direction(points[bj]);
            b = Direction(points[bi]);
        }
        else
        {
            a = Direction(points[bi]);
            b = Direction(points[bj]);
        }
        return new Vector2(-a, -b);
    }

    /// <summary>Counter-clockwise angle from +x to the point, in [0, 360).</summary>
    public static float Direction(Vector2 p)
    {
        var d = MathF.Atan2(p.Y, p.X) * Rad2Deg;
        if (d < 0) d += 360f;
        return d >= 360f ? 0f : d;
    }

    /// <summary>Counter-clockwise turn from p's direction to q's, in [0, 360).</summary>
    static float Turn(Vector2 p, Vector2 q)
    {
        var t = Direction(q) - Direction(p);
        if (t < 0) t += 360f;
        return t >= 360f ? 0f : t;
    }

    static float Fold(float turn) => turn > 180f ? 360f - turn : turn;
}
