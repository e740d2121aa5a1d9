/*
 * Checks the engine's 2D contacts and body motion by running small scenes in a headless runner. A
 * test creates the runner first, because scene objects are built without naming a world, then
 * places objects through Thing, gives at least one side a Body, and advances time with Frames or
 * Run. ContactLog sits on the objects and collects the names of what they start to touch, so
 * assertions compare lists of names, often with their order. The distances are chosen close to the
 * touching limit, so changing a size, position or duration can turn a case into a different one.
 */
using System.Numerics;
using Woodcut.Engine;

namespace Woodcut.Engine.Tests;

public class PhysicsTests
{
    /// <summary>Records every contact start its object hears, with the step it came in.</summary>
    sealed class ContactLog : Behaviour
    {
        public readonly List<string> Hits = new();
        public Action<Collider>? OnHit;
        /// <summary>
        /// The name is stored before OnHit runs, so a hook that throws, destroys objects or
        /// reparents its own object still leaves the contact on record.
        /// </summary>
        protected internal override void OnContactStart(Collider other)
        {
            Hits.Add(other.Object.Name);
            OnHit?.Invoke(other);
        }
    }

    static HeadlessRunner Runner()
    {
        var r = HeadlessRunner.Create();
        // At 1 ms a body flying at 30 units per second moves 0.03 units a step. Tests that need
        // another step overwrite this before they run frames.
        r.World.Clock.FixedStep = 0.001f;
        return r;
    }

    /// <summary>
    /// The shape callback runs before the log is added, so it can add colliders and bodies
    /// together. The position is local to the parent when one is given, and world space otherwise.
    /// </summary>
    static (SceneObject Obj, ContactLog Log) Thing(string name, Vector2 at, Action<SceneObject> shape, Body? body = null, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent) { LocalPosition = new Vector3(at, 0) };
        shape(o);
        var log = o.AddComponent<ContactLog>();
        return (o, log);
    }

    static void Box(SceneObject o, float w, float h) => o.AddComponent<BoxCollider>(c => c.Size = new Vector2(w, h));
    static void Circle(SceneObject o, float r) => o.AddComponent<CircleCollider>(c => c.Radius = r);

    /// <summary>
    /// Gravity is switched off so that the distance covered is simply velocity times time, which
    /// the expected positions rely on.
    /// </summary>
    static Body Flying(SceneObject o, Vector2 velocity) =>
        o.AddComponent<Body>(b => { b.GravityScale = 0; b.Velocity = velocity; });

    static Body Kinematic(SceneObject o) => o.AddComponent<Body>(b => b.IsKinematic = true);

    [Theory]
    [InlineData(30f, 0.01f, 1f / 60f)]   // a knife through a thin board, normal frames
    [InlineData(30f, 0.005f, 0.1f)]      // a long hitch: the steps still run one by one
    [InlineData(20f, 0.02f, 1f / 30f)]
    public void A_fast_body_at_1ms_steps_neither_tunnels_nor_reports_twice(float speed, float thickness, float frame) =>
        FlyThroughABoard(0.001f, speed, thickness, frame);

    [Theory]
    [InlineData(0.02f, 30f)]   // the step before the game sets its own: 0.6 units a step
    [InlineData(0.05f, 60f)]
    public void A_fast_body_at_long_steps_is_tested_along_its_way(float step, float speed) =>
        FlyThroughABoard(step, speed, 0.01f, 1f / 60f);

    /// <summary>
    /// The knife starts at y -2 and must end above 2 with exactly one report on each side. An exact
    /// list catches both a missed board (empty) and a double report (two entries). At a step of
    /// 0.02 and speed 30 the knife moves 0.6 units, more than its own 0.4 plus the board's 0.01, so
    /// testing only the end positions of steps could jump over the board.
    /// </summary>
    static void FlyThroughABoard(float step, float speed, float thickness, float frame)
    {
        using var r = Runner();
        // Replaces the 1 ms step set by Runner, so the caller's step is the one in force.
        r.World.Clock.FixedStep = step;
        r.FrameSeconds = frame;
        var (knife, knifeLog) = Thing("knife", new Vector2(0, -2), o => Box(o, 0.1f, 0.4f));
        Flying(knife, new Vector2(0, speed));
        var (_, boardLog) = Thing("board", Vector2.Zero, o => Box(o, 2, thickness));
        // Even the slowest case, 20 units per second, covers 6 units in this time and ends near y
        // 4, well past the limit of 2.
        r.Run(0.3f);
        Assert.True(knife.Position.Y > 2, "the knife flew on through");
        Assert.Equal(new[] { "board" }, knifeLog.Hits);
        Assert.Equal(new[] { "knife" }, boardLog.Hits);
    }

    [Fact]
    public void A_collider_grows_with_its_objects_scale()
    {
        using var r = Runner();
        var (target, targetLog) = Thing("target", Vector2.Zero, o => Circle(o, 0.5f));
        var (probe, _) = Thing("probe", new Vector2(1.2f, 0), o => Circle(o, 0.5f));
        // The probe carries the body because the target has none, and two colliders without a body
        // would not report each other.
        Kinematic(probe);
        r.Frames(3);
        Assert.Empty(targetLog.Hits);

        r.World.Tweens.Scale(target, 1.5f, 0.1f); // radius 0.75: 0.75 + 0.5 reaches 1.2
        // Runs longer than the 0.1 second tween, so the full scale is reached and held for a few
        // frames. The single entry then also shows that the lasting overlap is not repeated.
        r.Run(0.2f);
        Assert.Equal(new[] { "probe" }, targetLog.Hits);
    }

    [Fact]
    public void A_box_grows_with_a_parents_scale()
    {
        using var r = Runner();
        var holder = new SceneObject("holder");
        var (_, boxLog) = Thing("box", Vector2.Zero, o => Box(o, 1, 1), parent: holder);
        // The box corner at (0.5, 0.5) is about 0.42 from the probe's centre, beyond its radius of
        // 0.1. With the parent scaled by 1.5 the corner moves to (0.75, 0.75), about 0.07 away,
        // and they touch.
        var (probe, _) = Thing("probe", new Vector2(0.8f, 0.8f), o => Circle(o, 0.1f));
        Kinematic(probe);
        r.Frames(2);
        Assert.Empty(boxLog.Hits);
        holder.LocalScale = new Vector3(1.5f, 1.5f, 1);
        r.Frames(2);
        Assert.Equal(new[] { "probe" }, boxLog.Hits);
    }

    [Fact]
    public void A_continuing_overlap_is_not_reported_again_after_reparenting_but_a_new_one_is()
    {
        using var r = Runner();
        var target = new SceneObject("target");
        Kinematic(target).AngularVelocity = 0;
        target.AddComponent<CircleCollider>(c => c.Radius = 1);
        var (knife, knifeLog) = Thing("knife", new Vector2(0, -3), o => Box(o, 0.1f, 0.4f));
        var body = Flying(knife, new Vector2(0, 30));
        knifeLog.OnHit = other =>
        {
            // The hook stays attached for the rest of the test, so without this guard the later
            // contacts with the pickup and the second knife would stick the knife again.
            if (other.Object != target) return;
            // what the target does with a knife that reaches the wood
            body.IsKinematic = true;
            body.Velocity = Vector2.Zero;
            // Changes the parent from inside a contact callback, while the overlap with the target
            // goes on. Keeping the world pose leaves the knife where it hit, and the list below
            // proves the target is not reported a second time.
            knife.SetParent(target, keepWorldPose: true);
        };
        r.Run(0.3f);
        Assert.Equal(new[] { "target" }, knifeLog.Hits);
        Assert.Same(target, knife.Parent);

        // the target turns; the stuck knife turns with it into a pickup fixed beside the target
        var (pickup, pickupLog) = Thing("pickup", new Vector2(1.2f, 0), o => Circle(o, 0.15f));
        Kinematic(pickup);
        r.Frames(2);
        Assert.Empty(pickupLog.Hits);
        body.AngularVelocity = 0;
        // The knife hangs below the centre, at -90 degrees. At 180 degrees per second it needs 0.5
        // seconds to reach the pickup on the right, and the 0.6 second run carries it a little
        // past.
        target.GetComponent<Body>()!.AngularVelocity = 180;
        r.Run(0.6f);
        Assert.Equal(new[] { "knife" }, pickupLog.Hits);
        Assert.Equal(new[] { "target", "pickup" }, knifeLog.Hits);

        // a second knife thrown at the stuck one hears it too
        var (second, secondLog) = Thing("second", new Vector2(knife.Position.X, -4), o => Box(o, 0.1f, 0.4f));
        target.GetComponent<Body>()!.AngularVelocity = 0;
        Flying(second, new Vector2(0, 30));
        r.Run(0.3f);
        // The second knife's path also crosses the pickup, so these checks ask only that the two
        // knives heard each other and not for a full list.
        Assert.Contains("knife", secondLog.Hits);
        Assert.Contains("second", knifeLog.Hits);
    }

    [Fact]
    public void A_child_moved_by_a_tween_touches_a_sibling()
    {
        using var r = Runner();
        var root = new SceneObject("root");
        Kinematic(root);
        var (a, aLog) = Thing("a", new Vector2(-1, 0), o => { Circle(o, 0.2f); Kinematic(o); }, parent: root);
        var (b, _) = Thing("b", new Vector2(1, 0), o => { Circle(o, 0.2f); Kinematic(o); }, parent: root);
        // It has no body of its own and hangs under b, yet it is reported under its own name,
        // since the log takes the name of the collider's object.
        Thing("part of b", new Vector2(0.2f, 0), o => Circle(o, 0.3f), parent: b); // moves with b's body
        r.Frames(2);
        Assert.Empty(aLog.Hits);
        // Travelling right, a meets b when its centre is at x 0.6 (0.2 + 0.2 from 1) and the part
        // at x 0.7 (0.3 + 0.2 from 1.2), which gives the order expected below.
        r.World.Tweens.MoveLocal(a, new Vector3(1, 0, 0), 0.2f);
        r.Run(0.3f);
        Assert.Equal(new[] { "b", "part of b" }, aLog.Hits);
    }

    [Fact]
    public void Colliders_of_one_body_never_touch_each_other()
    {
        using var r = Runner();
        // The two boxes share a centre and the handle's circle overlaps both, so there is an
        // overlap from the first step. The handle has no body and counts as part of the knife's.
        var (knife, log) = Thing("knife", Vector2.Zero, o => { Box(o, 0.1f, 0.5f); Box(o, 0.2f, 0.3f); });
        Flying(knife, new Vector2(0, 1));
        Thing("handle", new Vector2(0, -0.2f), o => Circle(o, 0.1f), parent: knife);
        r.Run(0.2f);
        Assert.Empty(log.Hits);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Knives_stuck_in_a_target_turned_by_tweens_reach_a_pickup_and_are_reached(bool targetHasBody)
    {
        using var r = Runner();
        var home = new SceneObject("home") { LocalPosition = new Vector3(0, 2, 0) };
        var target = new SceneObject("target", home);
        if (targetHasBody) Kinematic(target);
        target.AddComponent<CircleCollider>(c => c.Radius = 1);
        // something fixed beside the target, under the same plain node
        var (_, pickupLog) = Thing("pickup", new Vector2(0, -1.3f), o => { Circle(o, 0.1f); Kinematic(o); }, parent: home);
        // The box is 0.6 long and centred at 1.3, so its inner end lies exactly on the rim at 1.0.
        // Whether that counts as touching is left open, which is why the count is read into wood
        // and later checks build on it.
        var (stuck, stuckLog) = Thing("stuck", new Vector2(1.3f, 0), o => { Box(o, 0.6f, 0.1f); Kinematic(o); }, parent: target);
        r.Frames(2);
        Assert.Empty(pickupLog.Hits);
        var wood = stuckLog.Hits.Count; // a body on the target or not, the stuck knife is told of the wood once at most
        Assert.InRange(wood, 0, 1);

        // a quarter turn clockwise takes the stuck knife down to it
        r.World.Tweens.RotateZ(target, -90, 0.5f);
        r.Run(0.6f);
        Assert.Equal(new[] { "stuck" }, pickupLog.Hits);
        // Exactly one more than before: the pickup. A renewed report of the wood during the turn
        // would raise the count further.
        Assert.Equal(wood + 1, stuckLog.Hits.Count);

        // a knife thrown up at the stuck one, now below the centre
        var (flying, flyingLog) = Thing("flying", new Vector2(stuck.Position.X, -3), o => Box(o, 0.1f, 0.4f));
        Flying(flying, new Vector2(0, 30));
        // In 0.15 seconds the knife climbs 4.5 units from y -3, through the stuck knife lying
        // between 0.4 and 1.0. It crosses the pickup and the wood too, so only the entries for
        // "stuck" are counted.
        r.Run(0.15f);
        Assert.Contains("stuck", flyingLog.Hits);
        Assert.Equal(1, flyingLog.Hits.Count(h => h == "stuck"));
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_never_touch_and_a_new_overlap_reports_again()
    {
        using var r = Runner();
        var (a, aLog) = Thing("a", Vector2.Zero, o => Circle(o, 0.5f));
        Kinematic(a);
        var (b, _) = Thing("b", new Vector2(0.5f, 0), o => Circle(o, 0.5f));
        var col = b.GetComponent<CircleCollider>()!;
        // Disabled before the first frame, so the overlap that exists from the start must not be
        // reported at all.
        col.Enabled = false;
        r.Frames(3);
        Assert.Empty(aLog.Hits);

        col.Enabled = true;
        r.Frames(3);
        Assert.Single(aLog.Hits);
        Assert.True(col.IsTouching(a.GetComponent<CircleCollider>()!));

        // Going inactive ends the contact. When b comes back in the same place the overlap counts
        // as new, which makes the second entry.
        b.SetActive(false);
        r.Frames(3);
        b.SetActive(true);
        r.Frames(3);
        Assert.Equal(2, aLog.Hits.Count);
    }

    [Fact]
    public void A_contact_needs_a_body_on_one_side()
    {
        using var r = Runner();
        // a and b overlap each other but neither has a body, so neither may list the other. Only
        // c, which belongs to the body on its parent, is heard by both.
        var (_, aLog) = Thing("a", Vector2.Zero, o => Circle(o, 0.5f));
        var (_, bLog) = Thing("b", new Vector2(0.2f, 0), o => Box(o, 1, 1));
        var holder = new SceneObject("holder");
        Kinematic(holder);
        var (_, cLog) = Thing("c", new Vector2(-0.2f, 0), o => Circle(o, 0.3f), parent: holder);
        r.Frames(2);
        Assert.Equal(new[] { "c" }, aLog.Hits);
        Assert.Equal(new[] { "c" }, bLog.Hits);
        Assert.Equal(new[] { "a", "b" }, cLog.Hits); // in the colliders' creation order
    }

    [Fact]
    public void A_handler_may_destroy_objects_of_later_contacts_of_the_same_step()
    {
        using var r = Runner();
        var (knife, knifeLog) = Thing("knife", Vector2.Zero, o => Circle(o, 0.2f));
        Kinematic(knife);
        var (first, _) = Thing("first", new Vector2(0.3f, 0), o => Circle(o, 0.2f));
        var (second, secondLog) = Thing("second", new Vector2(-0.3f, 0), o => Circle(o, 0.2f));
        // Both neighbours overlap the knife from the first step, and first is the older collider,
        // so its contact comes first. The hook then destroys second, whose pending contact must be
        // dropped for both sides.
        knifeLog.OnHit = _ => second.Destroy();
        r.Frames(2);
        Assert.Equal(new[] { "first" }, knifeLog.Hits);
        Assert.Empty(secondLog.Hits);
        Assert.False(second.Exists());
        Assert.True(first.Exists());
    }

    [Fact]
    public void A_failing_contact_hook_is_logged_and_the_other_side_still_hears()
    {
        using var r = Runner();
        // With StrictErrors off, the frames are expected to go on after the hook throws and the
        // exception to end up as an error entry in the log.
        r.World.StrictErrors = false;
        r.World.Log.Console = false;
        var (a, aLog) = Thing("a", Vector2.Zero, o => Circle(o, 0.5f));
        Kinematic(a);
        aLog.OnHit = _ => throw new InvalidOperationException("broken hook");
        var (_, bLog) = Thing("b", new Vector2(0.5f, 0), o => Circle(o, 0.5f));
        r.Frames(2);
        Assert.Equal(new[] { "a" }, bLog.Hits);
        Assert.Contains(r.World.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("broken hook"));
    }

    [Fact]
    public void A_dynamic_body_falls_in_world_space_under_a_turning_parent()
    {
        using var r = Runner();
        var parent = new SceneObject("parent");
        parent.LocalZAngle = 90;
        // Under the parent's 90 degree turn the local (1, 0) is the world (0, 1). Velocity must
        // act in world space: taken in the parent's space, (0, -1) would push the child along
        // world x and the X check would fail.
        var child = new SceneObject("child", parent) { LocalPosition = new Vector3(1, 0, 0) };
        child.AddComponent<Body>(b => { b.GravityScale = 0; b.Velocity = new Vector2(0, -1); });
        var start = child.Position;
        r.Run(0.5f);
        Assert.Same(parent, child.Parent);
        Assert.Equal(start.X, child.Position.X, 3);
        Assert.Equal(start.Y - 0.5f, child.Position.Y, 2);
    }

    [Fact]
    public void A_body_in_slow_motion_keeps_its_velocity_and_covers_that_share_of_the_way()
    {
        using var r = Runner();
        var slow = new SceneObject("slow");
        // In 0.4 seconds at a quarter of the time this body moves 0.2 units instead of 0.8, and
        // turns 100 * 0.4 * 0.25 = 10 degrees.
        var body = slow.AddComponent<Body>(b => { b.GravityScale = 0; b.Velocity = new Vector2(0, -2); b.AngularVelocity = 100; b.TimeScale = 0.25f; });
        var normal = new SceneObject("normal").AddComponent<Body>(b => { b.GravityScale = 0; b.Velocity = new Vector2(0, -2); });
        r.Run(0.4f);
        // a quarter of the way and a quarter of the turn; the velocity stays the body's own
        Assert.Equal(normal.Object.Position.Y / 4, slow.Position.Y, 2);
        Assert.Equal(10f, slow.ZAngle, 0);
        Assert.Equal(-2f, body.Velocity.Y);
        // NaN is not kept: the property reads 1 afterwards, so a bad factor cannot spread into the
        // position.
        body.TimeScale = float.NaN;
        Assert.Equal(1f, body.TimeScale);
    }

    /// <summary>
    /// The probe is a circle of radius 0.1. The notch point lies inside the shape's convex hull but
    /// outside its area, and the notch floor case reaches y -0.22, just past the floor at -0.2.
    /// </summary>
    public static TheoryData<string, Vector2, bool> PolygonCases => new()
    {
        { "in the left arm", new Vector2(-0.8f, 0.5f), true },
        { "in the notch", new Vector2(0, 0.6f), false },
        { "touching the notch floor", new Vector2(0, -0.12f), true },
        { "outside", new Vector2(2, 0), false },
        { "inside the base", new Vector2(0.5f, -0.5f), true },
    };

    [Theory]
    [MemberData(nameof(PolygonCases))]
    public void A_concave_polygon_touches_only_where_it_has_area(string where, Vector2 at, bool touches)
    {
        using var r = Runner();
        // a U: base from y −1 to −0.2, arms from x ±0.6 to ±1 up to y 1
        var (_, uLog) = Thing("u", Vector2.Zero, o => o.AddComponent<PolygonCollider>(c => c.Paths =
        [[
            new(-1, -1), new(1, -1), new(1, 1), new(0.6f, 1), new(0.6f, -0.2f),
            new(-0.6f, -0.2f), new(-0.6f, 1), new(-1, 1),
        ]]));
        var (probe, _) = Thing("probe", at, o => Circle(o, 0.1f));
        Kinematic(probe);
        r.Frames(2);
        // A touching case needs exactly one report, so a duplicate fails as well as a miss.
        Assert.True(touches == (uLog.Hits.Count == 1), where);
    }

    /// <summary>
    /// The cases inside the base and around the whole U have no crossing edges, so only a
    /// containment test, in either direction, can find them. The notch cases keep a gap of 0.5 to
    /// each arm.
    /// </summary>
    public static TheoryData<string, string, Vector2, bool> PolygonAgainstCases => new()
    {
        { "box across the left arm", "box", new Vector2(-0.8f, 0.9f), true },
        { "box in the notch", "box", new Vector2(0, 0.6f), false },
        { "box wholly inside the base", "box", new Vector2(0, -0.6f), true },
        { "box around the whole U", "big box", new Vector2(0, 0), true },
        { "square inside the base", "square", new Vector2(0, -0.6f), true },
        { "square in the notch", "square", new Vector2(0, 0.5f), false },
        { "square across the right arm", "square", new Vector2(1, 0.2f), true },
    };

    [Theory]
    [MemberData(nameof(PolygonAgainstCases))]
    public void A_concave_polygon_meets_boxes_and_polygons_by_edges_or_containment(string what, string shape, Vector2 at, bool touches)
    {
        using var r = Runner();
        var (_, uLog) = Thing("u", Vector2.Zero, o => o.AddComponent<PolygonCollider>(c => c.Paths =
        [[
            new(-1, -1), new(1, -1), new(1, 1), new(0.6f, 1), new(0.6f, -0.2f),
            new(-0.6f, -0.2f), new(-0.6f, 1), new(-1, 1),
        ]]));
        var (probe, _) = Thing("probe", at, o =>
        {
            switch (shape)
            {
                case "box": Box(o, 0.2f, 0.2f); break;
                case "big box": Box(o, 3, 3); break;
                default:
                    // A square polygon of the same 0.2 size as the small box, so that polygon
                    // against polygon is covered as well as polygon against box.
                    o.AddComponent<PolygonCollider>(c => c.Paths = [[new(-0.1f, -0.1f), new(0.1f, -0.1f), new(0.1f, 0.1f), new(-0.1f, 0.1f)]]);
                    break;
            }
        });
        Kinematic(probe);
        r.Frames(2);
        Assert.True(touches == (uLog.Hits.Count == 1), what);
    }

    /// <summary>
    /// Against the unturned box's 0.5, a turned box touches along x up to 1.207, between 1.15 and
    /// 1.25. In the diagonal case both world axes overlap (0.9 is below 1.207); only the turned
    /// box's own axis separates them, with a distance of 1.273 against a reach of 1.207.
    /// </summary>
    public static TheoryData<string, float, Vector2, bool> BoxCases => new()
    {
        // a unit box turned 45° reaches 0.707 along the axes
        { "corner reaches", 45, new Vector2(1.15f, 0), true },
        { "corner misses", 45, new Vector2(1.25f, 0), false },
        { "unturned edge gap", 0, new Vector2(1.05f, 0), false },
        { "unturned touching", 0, new Vector2(0.99f, 0.99f), true },
        { "turned, diagonal gap", 45, new Vector2(0.9f, 0.9f), false },
    };

    [Theory]
    [MemberData(nameof(BoxCases))]
    public void Boxes_overlap_by_separating_axes(string what, float angle, Vector2 at, bool touches)
    {
        using var r = Runner();
        var (a, aLog) = Thing("a", Vector2.Zero, o => Box(o, 1, 1));
        a.LocalZAngle = angle;
        var (b, _) = Thing("b", at, o => Box(o, 1, 1));
        Kinematic(b);
        r.Frames(2);
        Assert.True(touches == (aLog.Hits.Count == 1), what);
    }

    /// <summary>
    /// What counts is the distance to the nearest point of the box against the radius of 0.2. From
    /// (0.5, 0.8) the corner is 0.3 away, from (0.5, 0.66) only 0.16.
    /// </summary>
    [Theory]
    [InlineData(0.65f, 0, true)]
    [InlineData(0.5f, 0.8f, false)]    // beyond the corner's reach
    [InlineData(0.5f, 0.66f, true)]    // just over the long edge
    public void A_circle_touches_a_box_by_its_edges_and_corners(float x, float y, bool touches)
    {
        using var r = Runner();
        var (_, boxLog) = Thing("box", Vector2.Zero, o => Box(o, 1, 1));
        var (c, _) = Thing("c", new Vector2(x, y), o => Circle(o, 0.2f));
        Kinematic(c);
        r.Frames(2);
        Assert.Equal(touches, boxLog.Hits.Count == 1);
    }

    [Fact]
    public void The_catch_up_is_capped()
    {
        using var r = Runner();
        // Raised above the 0.5 second frame, so that the physics cap is the limit being tested and
        // not the clock's.
        r.World.Clock.MaxFrameSeconds = 1;
        r.World.Physics.MaxCatchUpSeconds = 0.05f;
        r.World.Frame(0.5f);
        // 0.05 seconds at 1 ms is 50 steps, with one more tolerated. Without the cap the frame
        // would ask for about 500.
        Assert.InRange(r.World.Physics.StepsLastFrame, 50, 51);
    }
}
