/*
 * Checks that timed work follows the frame clock and the life of its object: routines, delayed
 * calls, scene objects across scene loads, tweens and falling bodies. Tests about timing create
 * the runner with a fixed frame length, so the frame on which something resumes can be worked out
 * by hand. The objects are built after the runner and advanced by Frame, Frames or Run.
 */
using System.Collections;
using System.Numerics;
using Woodcut.Engine;

namespace Woodcut.Engine.Tests;

public class RoutineTests
{
    sealed class Probe : Behaviour
    {
        public readonly List<string> Events = new();
        public IEnumerator Waits()
        {
            Events.Add($"start {Time.GameTime:0.000}");
            yield return null;
            Events.Add($"next {Time.FrameCount}");
            yield return new WaitSeconds(0.5f);
            Events.Add($"waited {Time.GameTime:0.000}");
        }
    }

    [Fact]
    public void Waits_resume_on_the_right_frames()
    {
        using var r = HeadlessRunner.Create(frameSeconds: 0.1f);
        var probe = new SceneObject("p").AddComponent<Probe>();
        r.Frame(); // frame 1
        probe.StartRoutine(probe.Waits());
        r.Frames(10);
        // The routine runs to its first yield as soon as it is started, at 0.1 seconds. The null
        // wait ends in frame 2 at 0.2, and half a second more gives 0.7.
        Assert.Equal(new[] { "start 0.100", "next 2", "waited 0.700" }, probe.Events);
    }

    [Fact]
    public void Routines_and_delayed_calls_end_with_their_object()
    {
        using var r = HeadlessRunner.Create(frameSeconds: 0.1f);
        var o = new SceneObject("p");
        var probe = o.AddComponent<Probe>();
        var called = 0;
        probe.Invoke(() => called++, 0.3f);
        probe.StartRoutine(probe.Waits());
        r.Frame();
        // By now the routine has logged twice and waits until about 0.6, and the call is due at
        // 0.3. Deactivating must cancel both, although the ten frames after it run past those
        // times.
        o.SetActive(false);
        r.Frames(10);
        Assert.Equal(0, called);
        Assert.Equal(2, probe.Events.Count); // started before the first frame: the next-frame wait ran in frame 1
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose()
    {
        using var r = HeadlessRunner.Create();
        var parent = new SceneObject("parent") { LocalPosition = new Vector3(1, 2, 0), LocalScale = new Vector3(2, 2, 1) };
        parent.LocalZAngle = 90;
        var child = new SceneObject("child") { LocalPosition = new Vector3(3, 1, 0) };
        child.LocalZAngle = 30;
        child.SetParent(parent, keepWorldPose: true);
        Assert.Equal(3, child.Position.X, 4);
        Assert.Equal(1, child.Position.Y, 4);
        Assert.Equal(30, child.ZAngle, 3);
        // The parent is turned 90 degrees, so keeping the world angle of 30 takes a local angle of
        // -60, read back as 300. In the same way the parent's scale of 2 leaves a local scale of
        // 0.5.
        Assert.Equal(300, child.LocalZAngle, 3);
        Assert.Equal(0.5f, child.LocalScale.X, 4);
    }

    [Fact]
    public void Scene_loads_keep_surviving_objects()
    {
        using var r = HeadlessRunner.Create();
        var w = r.World;
        w.Scenes.Register("A", () => new SceneObject("a"));
        w.Scenes.Register("B", () => new SceneObject("b"));
        w.Scenes.Load("A");
        var a = w.Scenes.ActiveScene.Find("a");
        var keeper = new SceneObject("keeper");
        // Must be called before the next load, which destroys what is left of scene A.
        keeper.DontDestroyOnLoad();
        w.Scenes.Load("B");
        Assert.False(a.Exists());
        Assert.True(keeper.Exists());
        Assert.NotNull(w.Scenes.ActiveScene.Find("b"));
    }
}

public class TweenReuseTests
{
    [Fact]
    public void A_turn_re_armed_from_its_own_completion_plays_each_step_once()
    {
        using var r = HeadlessRunner.Create(frameSeconds: 0.05f);
        var o = new SceneObject("target");
        var tweens = r.World.Tweens;
        Tween? spin = null;
        var steps = 0;
        Action? next = null;
        next = () =>
        {
            // The first call comes from the test and three more from completions, so the fourth
            // only counts and stops. That makes three turns of 90 degrees.
            if (++steps > 3) return;
            // Passing the finished tween back in re-arms the same object instead of making a new
            // one, even from inside its own completion callback.
            spin = tweens.RotateZ(o, o.LocalZAngle + 90, 0.2f, spin).OnComplete(next);
        };
        next();
        var first = spin;
        r.Run(1f);
        Assert.Equal(4, steps);
        Assert.Same(first, spin);
        Assert.Equal(270, o.LocalZAngle, 2);
        Assert.Equal(0, tweens.Count);
    }
}

public class FallenPieceTests
{
    [Fact]
    public void A_piece_without_a_collider_rests_once_it_has_fallen_past_the_limit()
    {
        using var r = HeadlessRunner.Create(frameSeconds: 0.05f);
        r.World.Clock.FixedStep = 0.001f;
        var piece = new SceneObject("piece") { LocalPosition = new System.Numerics.Vector3(0, -199.5f, 0) };
        piece.AddComponent<Body>(b => b.Velocity = new System.Numerics.Vector2(0, -40));
        // At 40 units per second the piece passes -200 within the first frame and must have
        // stopped well before this run ends.
        r.Run(0.5f);
        var rest = piece.Position.Y;
        Assert.True(rest < -200f);
        r.Run(0.5f);
        // Compared exactly: a resting piece must not move at all, not even by a rounding step.
        Assert.Equal(rest, piece.Position.Y);

        // a body that can still touch something keeps falling
        var knife = new SceneObject("knife") { LocalPosition = new System.Numerics.Vector3(0, -250f, 0) };
        knife.AddComponent<Body>();
        knife.AddComponent<BoxCollider>();
        r.Run(0.2f);
        Assert.True(knife.Position.Y < -250f);
    }
}
