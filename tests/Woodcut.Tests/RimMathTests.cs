using System.Globalization;
using System.Numerics;
using Woodcut.Engine;
using Woodcut.Gameplay;

namespace Woodcut.Tests;

/// <summary>The rim arithmetic behind the placement: slots, clamps, footprints and the occupied list.</summary>
public class RimMathTests
{
    static float[] Floats(string csv) =>
        csv.Length == 0 ? [] : csv.Split(' ').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();

    static void AssertAngles(string expected, IEnumerable<float> actual)
    {
        var want = Floats(expected);
        var got = actual.ToArray();
        Assert.Equal(want.Length, got.Length);
        for (var i = 0; i < want.Length; i++) Assert.Equal(want[i], got[i], 3);
    }

    [Theory]
    // the whole rim, 50° slots: seven slots, 10° left over
    [InlineData(50f, 0f, 360f, "25 75 125 175 225 275 325")]
    // from the end of (100, 120) clockwise round to its start: 340° gives eleven 30° slots, wrapping through 0
    [InlineData(30f, 120f, 100f, "135 165 195 225 255 285 315 345 15 45 75")]
    [InlineData(45f, 220f, 10f, "242.5 287.5 332.5")]
    [InlineData(45f, 30f, 200f, "52.5 97.5 142.5")]
    // overlapping ranges (10, 40) then (30, 60): the arc 40 → 30 is negative and the clamp makes it 350°
    [InlineData(50f, 40f, 30f, "65 115 165 215 265 315 5")]
    // narrower than one slot, a slot exactly as wide, and slots without width (which would never end)
    [InlineData(30f, 10f, 35f, "")]
    [InlineData(25f, 10f, 35f, "22.5")]
    [InlineData(0f, 0f, 360f, "")]
    [InlineData(-5f, 0f, 360f, "")]
    // a slot so thin that adding it no longer moves the start: one slot, then the cut ends
    [InlineData(1e-6f, 100f, 90f, "100")]
    public void FindAnglesInRange_cuts_a_free_arc_into_slots(float size, float start, float end, string expected) =>
        AssertAngles(expected, RimAngles.FindAnglesInRange(size, start, end));

    [Theory]
    [InlineData("", 50f, "25 75 125 175 225 275 325")]
    [InlineData("100 120", 30f, "135 165 195 225 255 285 315 345 15 45 75")]
    // the arc that ends at the first range comes first: 220 → 10, then 30 → 200
    [InlineData("10 30 200 220", 45f, "242.5 287.5 332.5 52.5 97.5 142.5")]
    public void Free_slots_follow_the_occupied_ranges(string occupied, float size, string expected)
    {
        var f = Floats(occupied);
        var ranges = new List<Vector2>();
        for (var i = 0; i < f.Length; i += 2) ranges.Add(new Vector2(f[i], f[i + 1]));
        AssertAngles(expected, Circle.FreeSlots(ranges, size));
    }

    [Theory]
    [InlineData(-10f, 350f)]
    [InlineData(725f, 5f)]
    [InlineData(360f, 360f)]
    [InlineData(720f, 360f)]
    [InlineData(-360f, 0f)]
    [InlineData(0f, 0f)]
    public void Clamp_folds_into_a_turn_keeping_360(float angle, float expected) =>
        Assert.Equal(expected, RimAngles.ClampAngleInside360Deg(angle), 3);

    [Fact]
    public void Clamp_returns_what_it_cannot_fold_and_does_not_hang()
    {
        Assert.True(float.IsNaN(RimAngles.ClampAngleInside360Deg(float.NaN)));
        Assert.Equal(float.PositiveInfinity, RimAngles.ClampAngleInside360Deg(float.PositiveInfinity));
        var huge = RimAngles.ClampAngleInside360Deg(1e12f);
        Assert.InRange(huge, 0f, 360f);
    }

    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(5f, 5f, 0f)]
    [InlineData(0f, 360f, 360f)]
    [InlineData(100f, 120f, 20f)]
    public void Angle_size_is_the_clockwise_arc(float start, float end, float expected) =>
        Assert.Equal(expected, RimAngles.GetAngleSize(new Vector2(start, end)), 3);

    static Vector2 At(float ccwDegrees, float r = 2f) =>
        new(MathF.Cos(ccwDegrees * MathF.PI / 180) * r, MathF.Sin(ccwDegrees * MathF.PI / 180) * r);

    [Fact]
    public void Polygon_range_runs_from_the_most_counter_clockwise_point()
    {
        var range = RimAngles.GetAngleRangeForPolygon([At(10), At(25), At(40)]);
        Assert.Equal(-40f, range.X, 3);
        Assert.Equal(-10f, range.Y, 3);
    }

    [Fact]
    public void Polygon_range_across_the_right_of_the_centre()
    {
        // directions 350° and 10° seen counter-clockwise: rim angles 350 to 10 clockwise
        var range = RimAngles.GetAngleRangeForPolygon([At(350), At(10)]);
        Assert.Equal(20f, RimAngles.GetAngleSize(new Vector2(RimAngles.ClampAngleInside360Deg(range.X), RimAngles.ClampAngleInside360Deg(range.Y))), 3);
    }

    [Fact]
    public void Circle_footprint_at_two_units_right()
    {
        var c = new CircleCollider { Offset = new Vector2(2, 0), Radius = 0.5f };
        var range = Circle.GetCollidersAngleRange([c], Matrix4x4.Identity);
        Assert.Equal(345.52f, range.X, 2);
        Assert.Equal(14.48f, range.Y, 2);
        Assert.Equal(28.96f, RimAngles.GetAngleSize(range), 2);
    }

    [Fact]
    public void Circle_footprint_follows_the_matrix_scale_and_position()
    {
        // a unit circle at the origin, moved to (4, 0) and scaled by 0.5: same footprint as above
        var c = new CircleCollider { Offset = Vector2.Zero, Radius = 1f };
        var m = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(2, 0, 0);
        var range = Circle.GetCollidersAngleRange([c], m);
        Assert.Equal(28.96f, RimAngles.GetAngleSize(range), 2);
    }

    [Fact]
    public void Box_footprint_spans_its_corners()
    {
        // corners at (1.9..2.1, -0.2..0.2): about ±6° around rim angle 0
        var box = new BoxCollider { Offset = new Vector2(2, 0), Size = new Vector2(0.2f, 0.4f) };
        var range = Circle.GetCollidersAngleRange([box], Matrix4x4.Identity);
        var half = MathF.Atan(0.2f / 1.9f) * 180 / MathF.PI;
        Assert.Equal(360 - half, range.X, 2);
        Assert.Equal(half, range.Y, 2);
    }

    [Fact]
    public void Polygon_footprint_uses_every_path_without_the_offset()
    {
        var poly = new PolygonCollider
        {
            Offset = new Vector2(100, 100),
            Paths = [[At(-10), At(5)], [At(-100, 3), At(-80, 3)]],
        };
        var range = Circle.GetCollidersAngleRange([poly], Matrix4x4.Identity);
        // first path: rim 355..10, second: rim 80..100; merged by min of starts and max of ends
        Assert.Equal(80f, range.X, 2);
        Assert.Equal(100f, range.Y, 2);
    }

    sealed class CapsuleCollider : Collider
    {
        public override ColliderShape Shape => (ColliderShape)99;
    }

    [Fact]
    public void Unsupported_collider_stops_the_placement_with_its_type_name()
    {
        var e = Assert.Throws<NotSupportedException>(() =>
            Circle.GetCollidersAngleRange([new CircleCollider { Offset = new Vector2(2, 0) }, new CapsuleCollider()], Matrix4x4.Identity));
        Assert.Equal("Collider Type not supported, " + typeof(CapsuleCollider).FullName, e.Message);
    }

    [Fact]
    public void UpdateRanges_inserts_before_the_first_later_range_or_appends()
    {
        var ranges = new List<Vector2> { new(10, 30), new(200, 220) };
        Circle.UpdateRanges(ranges, new Vector2(100, 120));
        Assert.Equal([new(10, 30), new(100, 120), new(200, 220)], ranges);
        Circle.UpdateRanges(ranges, new Vector2(250, 260));
        Assert.Equal(new Vector2(250, 260), ranges[^1]);
        Assert.Equal(4, ranges.Count);
    }
}
