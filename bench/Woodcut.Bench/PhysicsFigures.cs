/*
 * Times one physics step and one whole headless frame over the same spinning-target scene, as
 * BenchmarkDotNet classes and as quick figures. Both routes get their world from
 * PhysicsFigures.Build, which runs one frame before handing it over, so that frame is outside the
 * timings. Whoever calls Build owns the world and disposes it after measuring. The step
 * measurements call the scene's KeepFlying after each step, while the frame measurements drive the
 * world alone. The quick step figure also times an all-pairs contact test on the same world as a
 * yardstick.
 */
using BenchmarkDotNet.Attributes;
using Woodcut.Engine;
using Woodcut.TestSupport;

namespace Woodcut.Bench;

/// <summary>One physics step (1 ms) of a spinning target with stuck knives, pickups and a knife flying through it.</summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    World _world = null!;
    SpinningTargetScene _scene = null!;

    /// <summary>
    /// Setup and Cleanup run separately for each value, so the two counts never share a world. The
    /// quick figure uses the same counts.
    /// </summary>
    [Params(12, 40)]
    public int StuckKnives { get; set; }

    [GlobalSetup]
    public void Setup() => (_world, _scene) = PhysicsFigures.Build(StuckKnives, tweenSpin: false);

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Step()
    {
        _world.Physics.Step(0.001f);
        _scene.KeepFlying();
    }
}

/// <summary>One 16.7 ms headless frame of the same scene, spun by tweens: its physics steps, hooks, routines and tweens.</summary>
[MemoryDiagnoser]
public class HeadlessFrameBench
{
    World _world = null!;

    /// <summary>
    /// The scene is dropped because Frame drives only the world.
    /// </summary>
    [GlobalSetup]
    public void Setup() => (_world, _) = PhysicsFigures.Build(12, tweenSpin: true);

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame() => _world.Frame(1f / 60f);
}

public static class PhysicsFigures
{
    public static (World, SpinningTargetScene) Build(int stuckKnives, bool tweenSpin, bool targetBody = true)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        // each figure's world is current on the measuring thread
        world.MakeCurrent();
        world.Log.Console = false;
        world.Clock.FixedStep = 0.001f;
        SpinningTargetScene scene;
        using (world.Batch()) scene = new SpinningTargetScene(stuckKnives, tweenSpin: tweenSpin, targetBody: targetBody);
        world.Frame(1f / 60f);
        return (world, scene);
    }

    [QuickFigure("physics-step")]
    static void PhysicsStep(QuickReport report)
    {
        foreach (var knives in new[] { 12, 40 })
        {
            var (world, scene) = Build(knives, tweenSpin: false);
            var physics = world.Physics;
            void Step()
            {
                physics.Step(0.001f);
                scene.KeepFlying();
            }
            QuickFigures.WarmUp(Step);
            var (ns, bytes) = QuickFigures.Measure(Step, 20_000);

            // the baseline, in the same run: the same motion, then every collider's world matrix and
            // bounding circle and every pair's circle test, as a plain all-pairs loop would do
            var naive = new NaiveContacts(physics);
            // Integrate takes the place of Step here, so the engine's own step is not timed along
            // with the naive test. It carries on from the state the measured steps left.
            void Naive()
            {
                physics.Integrate(0.001f);
                scene.KeepFlying();
                naive.Test();
            }
            QuickFigures.WarmUp(Naive, 1);
            var (naiveNs, _) = QuickFigures.Measure(Naive, 20_000);

            report.Line($"physics-step-{knives}", ns, "ns");
            report.Line($"physics-step-{knives}-alloc", bytes, "B");
            // Below 1 the engine's step is the faster: 500 ns against 2000 ns gives 0.25.
            report.Line($"physics-step-{knives}-vs-all-pairs", ns / naiveNs, "x");
            world.Dispose();
        }
    }

    /// <summary>Bounding circles of every collider from its object's world matrix, and every pair tested.</summary>
    sealed class NaiveContacts(PhysicsWorld physics)
    {
        System.Numerics.Vector2[] _centres = [];
        float[] _radii = [];
        public int Near;

        public void Test()
        {
            var cs = physics.Colliders;
            // The buffers only grow, so repeated calls with an unchanged collider count reuse
            // them. Entries past the current count are stale and are not read.
            if (_centres.Length < cs.Count) { _centres = new System.Numerics.Vector2[cs.Count]; _radii = new float[cs.Count]; }
            for (var i = 0; i < cs.Count; i++)
            {
                var c = cs[i];
                var m = c.Object.WorldMatrix;
                _centres[i] = System.Numerics.Vector2.Transform(c.Offset, m);
                // The longer of the two transformed axes, so an uneven scale still gives an
                // enclosing circle: 2 by 3 yields 3.
                var scale = MathF.Sqrt(MathF.Max(m.M11 * m.M11 + m.M12 * m.M12, m.M21 * m.M21 + m.M22 * m.M22));
                // The switch binds tighter than the product, so the scale multiplies whichever
                // radius is chosen. A box uses half its diagonal: 3 by 4 gives 2.5 before scaling.
                _radii[i] = scale * c switch
                {
                    CircleCollider circle => circle.Radius,
                    BoxCollider box => 0.5f * box.Size.Length(),
                    _ => 1f,
                };
            }
            var near = 0;
            // Starting j after i visits each pair once and skips self-pairs: 40 colliders make 780
            // tests.
            for (var i = 0; i < cs.Count; i++)
                for (var j = i + 1; j < cs.Count; j++)
                {
                    var r = _radii[i] + _radii[j];
                    if (System.Numerics.Vector2.DistanceSquared(_centres[i], _centres[j]) <= r * r) near++;
                }
            Near = near;
        }
    }

    [QuickFigure("headless-frame")]
    static void HeadlessFrame(QuickReport report)
    {
        var (world, _) = Build(12, tweenSpin: true);
        void Frame() => world.Frame(1f / 60f);
        QuickFigures.WarmUp(Frame);
        var (ns, bytes) = QuickFigures.Measure(Frame, 600, 9);
        report.Line("headless-frame", ns / 1000, "us");
        report.Line("headless-frame-alloc", bytes, "B");
        world.Dispose();
    }
}
