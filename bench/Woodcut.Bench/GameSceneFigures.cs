using System.Diagnostics;
using System.Numerics;
using Woodcut.Engine;
using Woodcut.Gameplay;
using Woodcut.Host;
using Woodcut.TestSupport;
using Woodcut.Progress;
using Woodcut.Screens;

namespace Woodcut.Bench;

/// <summary>
/// The game scene: one headless frame of a busy stage in steady state, and how fast the headless bot
/// plays stages 1 to 20 (game seconds simulated per wall second).
/// </summary>
public static class GameSceneFigures
{
    /// <summary>The real game scene over a recording host, in a fresh world with a memory store.</summary>
    public static HeadlessRunner Open(int seed = 1)
    {
        var runner = HeadlessRunner.Create(new WorldOptions { Seed = seed });
        RecordingHost.Install(runner.World);
        var w = runner.World;
        w.Scenes.Register("LoadingScene", () => { });
        w.Scenes.Register("HomeScene", () => { });
        GameScene.Register(w);
        w.Scenes.Load(GameScene.Name);
        runner.Frame();
        return runner;
    }

    /// <summary>A stage with 12 knives in the wood, its notes or apples on the rim and a knife creeping up in flight.</summary>
    public static HeadlessRunner BusyStage()
    {
        var runner = Open();
        var gpm = GamePlayManager.instance!;
        runner.Run(0.5f);
        var circle = gpm.currentCircle!;
        circle.totalKnife = 1000;
        var centre = circle.Object.Position;
        var rim = circle.RimRadius * circle.Object.LossyScale.Y;
        for (var i = 0; i < 12; i++)
        {
            var k = gpm.knifeTemplate.Instantiate<Knife>(centre, null);
            var a = MathF.PI * 2 * i / 12f;
            k.Object.Position = centre + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * (rim + 0.3f);
            k.Object.ZAngle = a * MathUtil.Rad2Deg + 90f;
            k.ThrowKnife();
            circle.OnKnifeStuck(k);
        }
        runner.Run(0.5f);
        // the waiting knife flies so slowly that it stays in flight while the frames are measured
        var knife = gpm.currentKnife!;
        knife.speed = 0.001f;
        gpm.OnTouchDown();
        runner.Run(0.5f);
        return runner;
    }

    [QuickFigure("stage-frame")]
    static void StageFrame(QuickReport report)
    {
        using var runner = BusyStage();
        QuickFigures.WarmUp(runner.Frame, 2);
        var (ns, bytes) = QuickFigures.Measure(runner.Frame, 300, 15);
        var gpm = GamePlayManager.instance!;
        report.Line("stage-frame", ns / 1000, "us");
        report.Line("stage-frame-alloc", bytes, "B");
        report.Line("stage-frame-knives", gpm.currentCircle!.Object.Children.Count(c => c.GetComponent<Knife>() != null), "knives");
        report.Line("stage-frame-physics-steps", runner.World.Physics.StepsLastFrame, "steps");
    }

    /// <remarks>
    /// The first run in a process also pays for the pictures the game paints on first use and for the
    /// JIT; profiled, that is most of it (the frame itself: physics steps about a quarter, input and UI
    /// a tenth, the log a few per cent). So the figure is the second run, in a fresh scene, as the other
    /// figures measure after a warm-up; the first is reported as <c>bot-speed-cold</c>.
    /// </remarks>
    [QuickFigure("bot-speed")]
    static void BotSpeed(QuickReport report)
    {
        var (coldSpeed, _, _) = BotRun();
        var (speed, game, ok) = BotRun();
        report.Line("bot-speed", speed, "game-s/s");
        report.Line("bot-speed-cold", coldSpeed, "game-s/s");
        report.Line("bot-stages-1-20-game-time", game, "s");
        report.Line("bot-stages-1-20-cleared", ok ? 1 : 0, "bool");
    }

    static (double Speed, double Game, bool Cleared) BotRun()
    {
        using var runner = Open();
        var bot = new GameBot(runner);
        var start = runner.World.Clock.GameTime;
        var sw = Stopwatch.StartNew();
        var ok = bot.PlayUntil(() => GameManager.Stage > 20, 3000);
        sw.Stop();
        var game = runner.World.Clock.GameTime - start;
        return (game / sw.Elapsed.TotalSeconds, game, ok && GameManager.currentLife == 3);
    }
}
