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
    /// <summary>Stages whose frames are timed at each end of the run.</summary>
    const int Window = 25;
    /// <summary>The first window starts past stage 50, where targets are drawn from the same pool as at the end.</summary>
    const int FirstTimed = 51;
    const double WarmSeconds = 3;

    [QuickFigure("soak")]
    static void Soak(QuickReport report)
    {
        // a run first, in a world of its own, so the JIT's tiers have settled before any frame is timed
        using (var warm = GameSceneFigures.Open(seed: 3))
        {
            var settle = Stopwatch.StartNew();
            Play(warm, Stages, null, () => settle.Elapsed.TotalSeconds > WarmSeconds);
        }

        using var runner = GameSceneFigures.Open(seed: 7);
        var first = new StageTimes();
        var last = new StageTimes();
        var firstLive = 0;
        var wall = Stopwatch.StartNew();
        var skipped = Play(runner, Stages, (stage, ticks) =>
        {
            if (stage >= FirstTimed && stage < FirstTimed + Window) first.Add(stage, ticks);
            else if (stage > Stages - Window) last.Add(stage, ticks);
            if (stage == FirstTimed && firstLive == 0) firstLive = LiveObjects(runner.World);
        });
        report.Line("soak-frame-first", first.MedianMicroseconds, "us");
        report.Line("soak-frame-last", last.MedianMicroseconds, "us");
        report.Line("soak-frame-growth", last.MedianMicroseconds / first.MedianMicroseconds, "x");
        report.Line("soak-live-objects-start", firstLive, "count");
        report.Line("soak-live-objects", LiveObjects(runner.World), "count");
        report.Line("soak-stages-skipped", skipped, "count");
        report.Line("soak-game-time", runner.World.Clock.GameTime, "s");
        report.Line("soak-wall-time", wall.Elapsed.TotalSeconds, "s");
    }

    /// <summary>
    /// The careful bot plays until stage <paramref name="stages"/> is passed (or <paramref name="stop"/>
    /// holds); each frame's cost goes to <paramref name="timed"/> with its stage.
    /// </summary>
    static int Play(HeadlessRunner runner, int stages, Action<int, long>? timed, Func<bool>? stop = null)
    {
        var bot = new GameBot(runner);
        var skipped = 0;
        var seen = 0;
        var since = 0.0;
        while (GameManager.Stage <= stages && stop?.Invoke() != true)
        {
            var stage = GameManager.Stage;
            if (stage != seen) (seen, since) = (stage, runner.World.Clock.GameTime);
            // a target the careful bot cannot clear is broken without its last knives, as the skip control does
            if (runner.World.Clock.GameTime - since > StageGameSeconds && GamePlayManager.instance?.currentCircle is { isOnGoing: true } hard)
            {
                hard.SkipLevel();
                skipped++;
                since = runner.World.Clock.GameTime;
            }
            // a failed throw must not end the run: the soak is about what stages leave behind
            if (GameManager.currentLife < GameManager.maxLife && !GameManager.isGameOver) GameManager.currentLife = GameManager.maxLife;
            var start = Stopwatch.GetTimestamp();
            bot.Step();
            timed?.Invoke(stage, Stopwatch.GetTimestamp() - start);
            if (GameManager.isGameOver) throw new InvalidOperationException($"the run ended at stage {stage}");
            if (runner.World.Clock.GameTime - since > 4 * StageGameSeconds) throw new InvalidOperationException($"stuck at stage {stage}");
        }
        return skipped;
    }

    const double StageGameSeconds = 120;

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

    /// <summary>Mean frame cost of each stage; the median of the stages, so a collection or a busy neighbour does not decide it.</summary>
    sealed class StageTimes
    {
        readonly Dictionary<int, (long Ticks, int Frames)> _stages = new();

        public void Add(int stage, long ticks)
        {
            var (t, f) = _stages.GetValueOrDefault(stage);
            _stages[stage] = (t + ticks, f + 1);
        }

        public double MedianMicroseconds
        {
            get
            {
                var means = _stages.Values.Select(s => s.Ticks * 1e6 / Stopwatch.Frequency / s.Frames).Order().ToArray();
                return means.Length == 0 ? 0 : means[means.Length / 2];
            }
        }
    }
}
