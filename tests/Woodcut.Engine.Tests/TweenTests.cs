using System.Numerics;
using Woodcut.Engine;

namespace Woodcut.Engine.Tests;

public class TweenTests
{
    static HeadlessRunner Runner(float frame = 0.01f) => HeadlessRunner.Create(frameSeconds: frame);

    /// <summary>The signed turn between two angles, the short way round.</summary>
    static float Turn(float from, float to)
    {
        var d = MathUtil.Repeat360(to - from);
        return d > 180 ? d - 360 : d;
    }

    [Theory]
    [InlineData(0, 180, -180)]     // half a turn goes clockwise
    [InlineData(0, -180, 180)]     // and this one counter-clockwise
    [InlineData(0, 270, -90)]      // beyond the editor's range: the short way
    [InlineData(0, 90, 90)]
    [InlineData(0, -90, -90)]
    [InlineData(350, 20, 20)]      // through 0
    [InlineData(90, 180, -180)]
    public void A_z_turn_takes_the_shorter_way(float start, float z, float expectedTurn)
    {
        using var r = Runner();
        var o = new SceneObject("target");
        o.LocalZAngle = start;
        var a = o.LocalZAngle;
        r.World.Tweens.RotateZ(o, a + z, 1f);

        // watch the angle frame by frame: it must move one way only and add up to the turn
        var travelled = 0f;
        var prev = o.LocalZAngle;
        for (var i = 0; i < 110; i++)
        {
            r.Frame();
            var step = Turn(prev, o.LocalZAngle);
            Assert.True(step == 0 || MathF.Sign(step) == MathF.Sign(expectedTurn), $"frame {i} turned {step}");
            travelled += step;
            prev = o.LocalZAngle;
        }
        Assert.Equal(expectedTurn, travelled, 2);
        Assert.Equal(MathUtil.Repeat360(start + expectedTurn), o.LocalZAngle, 2);
    }

    [Fact]
    public void A_keyframed_curve_overshoots_and_settles()
    {
        // leaves 0 steeply, rises past 1 and comes back to 1
        var curve = new Curve(new Keyframe(0, 0, 0, 5), new Keyframe(1, 1, 0, 0));
        Assert.True(curve.Evaluate(0.5f) > 1.1f);
        Assert.Equal(1, curve.Evaluate(1), 5);

        using var r = Runner();
        var o = new SceneObject("o");
        r.World.Tweens.Scale(o, 2, 1).SetEase(curve);
        var peak = 0f;
        for (var i = 0; i < 120; i++) { r.Frame(); peak = MathF.Max(peak, o.LocalScale.X); }
        Assert.True(peak > 2.1f, $"peak {peak}");
        Assert.Equal(2, o.LocalScale.X, 4);
    }

    [Fact]
    public void A_ping_pong_bounce_goes_there_and_back_and_completes_once()
    {
        using var r = Runner(1f / 60f);
        var o = new SceneObject("target") { LocalPosition = new Vector3(3, -0.25f, 0) };
        var done = 0;
        r.World.Tweens.MoveLocalY(o, 0.1f, 0.05f).SetLoops(2, LoopType.PingPong).OnComplete(() => done++);
        var highest = float.MinValue;
        for (var i = 0; i < 30; i++)
        {
            r.Frame();
            highest = MathF.Max(highest, o.LocalPosition.Y);
        }
        Assert.InRange(highest, 0.0f, 0.1f + 1e-5f);
        Assert.Equal(-0.25f, o.LocalPosition.Y, 5);
        Assert.Equal(3, o.LocalPosition.X);
        Assert.Equal(1, done);
        Assert.False(r.World.Tweens.IsTweening(o));
    }

    [Fact]
    public void A_zero_duration_tween_sets_its_end_in_the_same_frame()
    {
        using var r = Runner();
        var o = new SceneObject("o");
        var done = 0;
        r.World.Tweens.Move(o, new Vector3(1, 2, 0), 0).OnComplete(() => done++);
        r.Frame();
        Assert.Equal(new Vector3(1, 2, 0), o.Position);
        Assert.Equal(1, done);
        r.Frames(3);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Cancel_all_stops_an_objects_tweens_without_their_callbacks()
    {
        using var r = Runner();
        var o = new SceneObject("o");
        var done = 0;
        r.World.Tweens.MoveLocalY(o, 1, 1).OnComplete(() => done++);
        r.World.Tweens.Scale(o, 3, 1).OnComplete(() => done++);
        r.Frames(10);
        r.World.Tweens.CancelAll(o);
        var y = o.LocalPosition.Y;
        r.Frames(200);
        Assert.Equal(0, done);
        Assert.Equal(y, o.LocalPosition.Y);
    }
}

public class TweenChainTimingTests
{
    // a 0.300 s programme whose steps are not whole frames at 30, 60 or 144 fps
    static readonly (float Seconds, float Turn)[] Programme = [(0.11f, 40f), (0.07f, 0f), (0.12f, -25f)];
    const int Cycles = 60;

    /// <summary>
    /// Plays the programme step after step, each step started from the previous one's completion, and
    /// returns the mean time of one cycle measured over many cycles.
    /// </summary>
    static double MeasuredCycle(float fps, bool reuseTween)
    {
        using var r = HeadlessRunner.Create(frameSeconds: 1f / fps);
        var o = new SceneObject("target");
        var starts = new List<double>();
        var index = -1;
        Tween? spin = null;
        void Next()
        {
            index = (index + 1) % Programme.Length;
            if (index == 0) starts.Add(r.World.Clock.GameTime);
            var (seconds, turn) = Programme[index];
            spin = reuseTween
                ? r.World.Tweens.RotateZ(o, o.LocalZAngle + turn, seconds, spin).OnComplete(Next)
                : r.World.Tweens.Value(o, 0, 1, seconds, _ => { }).OnComplete(Next);
        }
        Next();
        r.Run(Cycles * 0.4f + 0.5f); // room for a slowed cycle, so a drift shows as a period
        Assert.True(starts.Count > Cycles, $"only {starts.Count} cycles");
        return (starts[Cycles] - starts[0]) / Cycles;
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, true)]
    [InlineData(144f, true)]
    [InlineData(30f, false)]
    [InlineData(144f, false)]
    public void A_chain_of_tweens_keeps_its_written_period_at_any_frame_rate(float fps, bool reuseTween)
    {
        // a cycle start is seen at the end of a frame, so the mean over many cycles is exact to a frame / Cycles
        Assert.Equal(0.300, MeasuredCycle(fps, reuseTween), 0.0005);
    }

    [Fact]
    public void A_chained_step_starts_in_the_frame_the_last_one_ended_and_several_short_steps_fit_one_frame()
    {
        using var r = HeadlessRunner.Create(frameSeconds: 0.1f);
        var o = new SceneObject("target");
        var done = 0;
        void Next()
        {
            done++;
            r.World.Tweens.RotateZ(o, o.LocalZAngle + 10f, 0.03f).OnComplete(Next);
        }
        r.World.Tweens.RotateZ(o, 10f, 0.03f).OnComplete(Next);
        r.Frame();
        // 0.1 s holds three whole 0.03 s steps and a third of the fourth: 33.3°
        Assert.Equal(3, done);
        Assert.Equal(33.333f, o.LocalZAngle, 2);
    }
}
