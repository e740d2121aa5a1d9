using BenchmarkDotNet.Attributes;
using Woodcut.Engine;

namespace Woodcut.Bench;

/// <summary>One physics step (1 ms) of a spinning target with stuck knives, pickups and a knife flying through it.</summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    World _world = null!;
    SpinningTargetScene _scene = null!;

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
            report.Line($"physics-step-{knives}", ns, "ns");
            report.Line($"physics-step-{knives}-alloc", bytes, "B");
            world.Dispose();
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
