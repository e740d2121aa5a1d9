using System.Diagnostics;
using Woodcut.Engine;
using Woodcut.Gameplay;
using Woodcut.Progress;

namespace Woodcut.Bench;

/// <summary>
/// A long run: the careful bot plays 1,000 stages headless in one game scene. A run that stays flat
/// costs the same per frame at the end as at the start and holds the same number of objects.
/// </summary>
public static class SoakFigures
{
    const int Stages = 1000;
    /// <summary>Stages whose frames are timed at each end of the run (after the first few warm the JIT).</summary>
    const int Window = 25;
    const int WarmStages = 5;

    [QuickFigure("soak")]
    static void Soak(QuickReport report)
    {
        using var runner = GameSceneFigures.Open(seed: 7);
        var bot = new GameBot(runner);
        var firstLive = 0;
        var first = new FrameTimes();
        var last = new FrameTimes();
        var wall = Stopwatch.StartNew();
        while (GameManager.Stage <= Stages)
        {
            var stage = GameManager.Stage;
            // a failed throw must not end the run: the soak is about what stages leave behind
            if (GameManager.currentLife < GameManager.maxLife && !GameManager.isGameOver) GameManager.currentLife = GameManager.maxLife;
            var timed = stage > WarmStages && stage <= WarmStages + Window ? first
                : stage > Stages - Window ? last : null;
            var start = Stopwatch.GetTimestamp();
            bot.Step();
            timed?.Add(Stopwatch.GetTimestamp() - start);
            if (stage == WarmStages + 1 && firstLive == 0) firstLive = LiveObjects(runner.World);
            if (GameManager.isGameOver) throw new InvalidOperationException($"the run ended at stage {stage}");
            if (runner.World.Clock.GameTime > Stages * 120.0) throw new InvalidOperationException($"stuck at stage {stage}");
        }
        report.Line("soak-frame-first", first.MeanMicroseconds, "us");
        report.Line("soak-frame-last", last.MeanMicroseconds, "us");
        report.Line("soak-frame-growth", last.MeanMicroseconds / first.MeanMicroseconds, "x");
        report.Line("soak-live-objects-start", firstLive, "count");
        report.Line("soak-live-objects", LiveObjects(runner.World), "count");
        report.Line("soak-behaviours", runner.World.BehaviourCount, "count");
        report.Line("soak-game-time", runner.World.Clock.GameTime, "s");
        report.Line("soak-wall-time", wall.Elapsed.TotalSeconds, "s");
    }

    /// <summary>Scene objects alive in the game scene and the shared scene, children included.</summary>
    public static int LiveObjects(World world)
    {
        var n = 0;
        foreach (var root in world.Scenes.ActiveScene.Roots) n += Count(root);
        foreach (var root in world.Scenes.PersistentScene.Roots) n += Count(root);
        return n;

        static int Count(SceneObject o)
        {
            var c = 1;
            foreach (var child in o.Children) c += Count(child);
            return c;
        }
    }

    sealed class FrameTimes
    {
        long _ticks;
        int _frames;
        public void Add(long ticks) { _ticks += ticks; _frames++; }
        public double MeanMicroseconds => _frames == 0 ? 0 : _ticks * 1e6 / Stopwatch.Frequency / _frames;
    }
}
