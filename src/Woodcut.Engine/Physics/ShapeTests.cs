/*
 * Answers yes-or-no overlap questions between circles, quads, segments and multi-path polygons,
 * holding no state. The compound tests pair a containment check, for one shape lying wholly inside
 * the other, with an edge check, for outlines that meet; two quads use separating axes instead.
 * Polygon paths share one point array: path k runs from starts[k] up to but excluding starts[k +
 * 1], so starts needs pathCount + 1 entries.
 */
using System.Numerics;

namespace Woodcut.Engine;

/// <summary>Exact overlap tests on world shapes. Touching counts as overlapping.</summary>
internal static class ShapeTests
{
    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Compares squared lengths, which avoids a square root.
    /// </summary>
    public static bool CircleCircle(Vector2 c1, float r1, Vector2 c2, float r2)
    {
        var r = r1 + r2;
        return Vector2.DistanceSquared(c1, c2) <= r * r;
    }

    /// <summary>
    /// Projects p onto the line and clamps t to the ends. For p (3,4), a (0,0), b (2,0), t = 6/4
    /// clamps to 1, giving 1 + 16 = 17. A zero-length segment keeps t at 0 and measures to a,
    /// avoiding a division by zero.
    /// </summary>
    public static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        var t = len > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    /// <summary>Whether a point lies in a parallelogram given by its corners in order (either winding).</summary>
    public static bool PointInQuad(Vector2 p, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        // Each cross product's sign tells which side of an edge p is on; inside, the signs agree,
        // and zero means on the edge's line.
        var c0 = Cross(p1 - p0, p - p0);
        var c1 = Cross(p2 - p1, p - p1);
        var c2 = Cross(p3 - p2, p - p2);
        var c3 = Cross(p0 - p3, p - p3);
        return (c0 >= 0 && c1 >= 0 && c2 >= 0 && c3 >= 0) || (c0 <= 0 && c1 <= 0 && c2 <= 0 && c3 <= 0);
    }

    public static bool CircleQuad(Vector2 c, float r, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        if (PointInQuad(c, p0, p1, p2, p3)) return true;
        var r2 = r * r;
        return SegmentDistanceSquared(c, p0, p1) <= r2 || SegmentDistanceSquared(c, p1, p2) <= r2
            || SegmentDistanceSquared(c, p2, p3) <= r2 || SegmentDistanceSquared(c, p3, p0) <= r2;
    }

    /// <summary>Separating-axis test of two parallelograms (a box under any 2D affine map stays one).</summary>
    public static bool QuadQuad(in ShapeQuad a, in ShapeQuad b) =>
        !Separates(a.P1 - a.P0, a, b) && !Separates(a.P2 - a.P1, a, b)
        && !Separates(b.P1 - b.P0, a, b) && !Separates(b.P2 - b.P1, a, b);

    /// <summary>
    /// Opposite sides are parallel, so two edge normals per quad suffice. The strict comparisons
    /// leave touching intervals unseparated, and a zero-length edge projects everything to 0, so it
    /// never separates.
    /// </summary>
    static bool Separates(Vector2 edge, in ShapeQuad a, in ShapeQuad b)
    {
        var n = new Vector2(-edge.Y, edge.X);
        a.Project(n, out var amin, out var amax);
        b.Project(n, out var bmin, out var bmax);
        return amax < bmin || bmax < amin;
    }

    public static bool SegmentsIntersect(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var ab = b - a;
        var cd = d - c;
        var d1 = Cross(ab, c - a);
        var d2 = Cross(ab, d - a);
        var d3 = Cross(cd, a - c);
        var d4 = Cross(cd, b - c);
        // A proper crossing: each segment's ends lie strictly on opposite sides of the other's
        // line.
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        // Handles touching ends and collinear overlap, where a cross product is exactly zero.
        return (d1 == 0 && OnSegment(a, b, c)) || (d2 == 0 && OnSegment(a, b, d))
            || (d3 == 0 && OnSegment(c, d, a)) || (d4 == 0 && OnSegment(c, d, b));
    }

    /// <summary>
    /// Only a bounding-box check, so p must already be known to be collinear with a and b.
    /// </summary>
    static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);

    /// <summary>Even-odd rule over every closed path of a polygon (concave paths and holes allowed).</summary>
    public static bool PointInPolygon(Vector2 p, Vector2[] pts, int[] starts, int pathCount)
    {
        var inside = false;
        for (var k = 0; k < pathCount; k++)
        {
            int s = starts[k], e = starts[k + 1];
            if (e - s < 3) continue;
            // j trails i and starts at the last point, so the closing edge is included.
            for (int i = s, j = e - 1; i < e; j = i++)
            {
                var pi = pts[i];
                var pj = pts[j];
                // The uneven > tests count a vertex shared by two edges once and reject horizontal
                // edges before the division by their zero height.
                if ((pi.Y > p.Y) != (pj.Y > p.Y) && p.X < (pj.X - pi.X) * (p.Y - pi.Y) / (pj.Y - pi.Y) + pi.X)
                    inside = !inside;
            }
        }
        return inside;
    }

    public static bool PolygonCircle(Vector2[] pts, int[] starts, int pathCount, Vector2 c, float r)
    {
        if (PointInPolygon(c, pts, starts, pathCount)) return true;
        var r2 = r * r;
        for (var k = 0; k < pathCount; k++)
        {
            int s = starts[k], e = starts[k + 1];
            // Two-point paths enclose no area but still count here as a segment.
            if (e - s < 2) continue;
            for (int i = s, j = e - 1; i < e; j = i++)
                if (SegmentDistanceSquared(c, pts[j], pts[i]) <= r2) return true;
        }
        return false;
    }

    public static bool PolygonQuad(Vector2[] pts, int[] starts, int pathCount, in ShapeQuad q)
    {
        // One corner is enough: if no edges meet, the whole quad is on the same side of the
        // outline.
        if (PointInPolygon(q.P0, pts, starts, pathCount)) return true;
        for (var k = 0; k < pathCount; k++)
        {
            int s = starts[k], e = starts[k + 1];
            if (e == s) continue;
            // Catches a path lying wholly inside the quad, which crosses no side; a single-point
            // path is tested too.
            if (PointInQuad(pts[s], q.P0, q.P1, q.P2, q.P3)) return true;
            for (int i = s, j = e - 1; i < e; j = i++)
            {
                Vector2 a = pts[j], b = pts[i];
                if (SegmentsIntersect(a, b, q.P0, q.P1) || SegmentsIntersect(a, b, q.P1, q.P2)
                    || SegmentsIntersect(a, b, q.P2, q.P3) || SegmentsIntersect(a, b, q.P3, q.P0)) return true;
            }
        }
        return false;
    }

    public static bool PolygonPolygon(Vector2[] pa, int[] sa, int na, Vector2[] pb, int[] sb, int nb)
    {
        // Containment is checked both ways, since either polygon may enclose a path of the other
        // without any edges meeting.
        for (var k = 0; k < na; k++)
            if (sa[k + 1] > sa[k] && PointInPolygon(pa[sa[k]], pb, sb, nb)) return true;
        for (var k = 0; k < nb; k++)
            if (sb[k + 1] > sb[k] && PointInPolygon(pb[sb[k]], pa, sa, na)) return true;
        for (var ka = 0; ka < na; ka++)
        {
            int s1 = sa[ka], e1 = sa[ka + 1];
            if (e1 - s1 < 2) continue;
            for (int i = s1, j = e1 - 1; i < e1; j = i++)
                for (var kb = 0; kb < nb; kb++)
                {
                    int s2 = sb[kb], e2 = sb[kb + 1];
                    if (e2 - s2 < 2) continue;
                    for (int m = s2, n = e2 - 1; m < e2; n = m++)
                        if (SegmentsIntersect(pa[j], pa[i], pb[n], pb[m])) return true;
                }
        }
        return false;
    }
}
