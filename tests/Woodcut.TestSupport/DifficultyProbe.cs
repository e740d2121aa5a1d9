using Woodcut.Engine;
using Woodcut.Gameplay;
using Woodcut.Host;
using Woodcut.Progress;
using Woodcut.Screens;

namespace Woodcut.TestSupport;

/// <summary>The simulated players of the difficulty probe, in rising skill.</summary>
public enum ProbeModel
{
    /// <summary>Throws after a pause of 0 to 0.5 s whenever a knife is ready, without aiming.</summary>
    Tapper,
    /// <summary>Knows the programme and aims for the middle of a free gap; its tap lands with 50 ms of timing noise.</summary>
    Aimer50,
    /// <summary>The same aimer with 30 ms of timing noise.</summary>
    Aimer30,
    /// <summary>The careful bot: throws in the first frame the slot is free, with perfect timing.</summary>
    Perfect,
}

/// <summary>What one probe trial plays: a normal or boss stage by number (drawn as the game draws it), one boss by index, or the bonus target.</summary>
public readonly record struct ProbeTarget(int Stage, int Boss = -1, bool Bonus = false, int Entry = -1)
{
    public bool IsBossStage => Boss < 0 && !Bonus && Entry < 0 && Stage % 5 == 0;

    /// <summary>One normal entry (0-based) on its own, played as stage 1 would play it.</summary>
    public static ProbeTarget OneEntry(int index) => new(1, Entry: index);

    public static ProbeTarget BonusTarget => new(6, Bonus: true);

    public static ProbeTarget OneBoss(int index) => new(5, index);

    public override string ToString() => Bonus ? "bonus" : Boss >= 0 ? $"boss{Boss}" : Entry >= 0 ? $"entry{Entry + 1}" : $"stage{Stage}";
}

/// <summary>The outcome of one trial: failed throws until the target broke (capped), whether that took at most a run's chances, and the game seconds it took.</summary>
public readonly record struct ProbeTrial(int Failures, bool ClearedInChances, double Seconds);

/// <summary>
/// Plays one target of the real game scene with a simulated player, headless on simulated time. Every
/// trial starts from a fresh world seeded from its own number, so a trial's result depends on nothing
/// but its seed, and trials can run anywhere in any order. A failed throw costs a chance; the hearts are
/// topped up so the run never reaches the revive dialog, and the trial ends when the last knife sticks.
/// </summary>
public static class DifficultyProbe
{
    /// <summary>A run's chances: three hearts and two revives.</summary>
    public const int Chances = 5;

    /// <summary>Failures after which a trial gives up (the mean is taken over capped counts).</summary>
    public const int MaxFailures = 15;

    /// <summary>Game seconds after which a trial gives up as failed.</summary>
    public const float MaxSeconds = 240f;

    public const float FrameSeconds = 1f / 60f;

    public static readonly ProbeModel[] Models = [ProbeModel.Tapper, ProbeModel.Aimer50, ProbeModel.Aimer30, ProbeModel.Perfect];

    public static string Name(ProbeModel m) => m switch
    {
        ProbeModel.Tapper => "tapper",
        ProbeModel.Aimer50 => "aimer-50ms",
        ProbeModel.Aimer30 => "aimer-30ms",
        _ => "perfect",
    };

    // a reaction time before an aimed tap can land, and the longest an aimer waits inside a gap
    const double ReactionSeconds = 0.12;
    const double LongestWaitInGap = 0.25;
    const double PlanAheadSeconds = 3.0;

    /// <summary>A seed for trial <paramref name="trial"/> of one target and model, mixed from the probe's seed.</summary>
    public static int TrialSeed(int seed, ProbeTarget target, ProbeModel model, int trial)
    {
        unchecked
        {
            var h = (uint)seed * 0x9E3779B1u;
            h = (h ^ (uint)target.Stage) * 0x85EBCA77u;
            h = (h ^ (uint)(target.Boss + 7)) * 0xC2B2AE3Du;
            h = (h ^ (target.Bonus ? 1u : 0u)) * 0x27D4EB2Fu;
            h = (h ^ (uint)(target.Entry + 3)) * 0x85EBCA77u;
            h = (h ^ (uint)model) * 0x165667B1u;
            h = (h ^ (uint)trial) * 0x9E3779B1u;
            h ^= h >> 15;
            return (int)(h & 0x7FFFFFFF);
        }
    }

    /// <summary>Opens the game scene on <paramref name="target"/> in a fresh world and plays it with <paramref name="model"/>.</summary>
    public static ProbeTrial Play(ProbeTarget target, ProbeModel model, int seed) => Play(target, model, seed, out _);

    /// <summary>As <see cref="Play(ProbeTarget, ProbeModel, int)"/>; <paramref name="playWallSeconds"/> is the wall time of the play alone, without opening the scene.</summary>
    public static ProbeTrial Play(ProbeTarget target, ProbeModel model, int seed, out double playWallSeconds)
    {
        using var runner = new HeadlessRunner(new World(new WorldOptions { Seed = seed }), FrameSeconds);
        var w = runner.World;
        // the trial's world is current only while it plays: the caller's own world reads as before afterwards
        using var trial = w.Enter();
        w.Log.Console = false;
        w.Clock.Now = () => new DateTime(2026, 6, 1, 12, 0, 0);
        RecordingHost.Install(w);
        w.Prefs.SetInt(GameManager.StageKey, Math.Max(1, target.Stage));
        GameManager.isBonusLevel = target.Bonus;
        w.Scenes.Register("LoadingScene", () => { });
        w.Scenes.Register("HomeScene", () => { });
        GameScene.Register(w);
        w.Scenes.Load(GameScene.Name);
        var gpm = GamePlayManager.instance ?? throw new InvalidOperationException("the game scene has no controller");
        if (target.Boss >= 0) gpm.bossTemplates = [gpm.bossTemplates[target.Boss]];
        if (target.Entry >= 0) gpm.circleTemplates = [gpm.circleTemplates[target.Entry]];
        runner.Frame();

        var circle = gpm.currentCircle ?? throw new InvalidOperationException($"no target for {target}");
        var player = new Player(runner, model, new Random(seed ^ 0x5bd1e995));
        var start = w.Clock.GameTime;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        var failures = 0;
        var failing = false;
        while (circle.stuckKnives.Count < circle.totalKnife)
        {
            playWallSeconds = wall.Elapsed.TotalSeconds;
            if (failures >= MaxFailures || w.Clock.GameTime - start > MaxSeconds)
                return new ProbeTrial(Math.Max(failures, Chances), false, w.Clock.GameTime - start);
            player.Step(gpm);
            if (GameManager.isGameOver && !failing) failures++;
            failing = GameManager.isGameOver;
            // (setting the hearts refreshes the labels, so only when one was lost)
            if (GameManager.currentLife != GameManager.maxLife) GameManager.currentLife = GameManager.maxLife;
            if (gpm.currentCircle != circle) throw new InvalidOperationException($"{target}: the target changed during a trial");
        }
        playWallSeconds = wall.Elapsed.TotalSeconds;
        return new ProbeTrial(failures, failures < Chances, w.Clock.GameTime - start);
    }

    /// <summary>One simulated player; it taps the play field only.</summary>
    sealed class Player
    {
        readonly HeadlessRunner _runner;
        readonly ProbeModel _model;
        readonly Random _random;
        readonly GameBot _bot;
        Knife? _planned;
        double _tapAt = double.NaN;

        public Player(HeadlessRunner runner, ProbeModel model, Random random)
        {
            _runner = runner;
            _model = model;
            _random = random;
            _bot = new GameBot(runner) { DialogTap = null };
        }

        public void Step(GamePlayManager gpm)
        {
            if (_model == ProbeModel.Perfect)
            {
                _bot.Step();
                return;
            }
            _bot.Observe(gpm);
            var now = _runner.World.Clock.GameTime;
            var knife = gpm.currentKnife;
            if (GameBot.CanThrowNow(gpm))
            {
                if (knife != _planned) Plan(gpm, knife!, now);
                if (!double.IsNaN(_tapAt) && now >= _tapAt - 1e-9)
                {
                    _runner.Tap(GameBot.FieldPoint);
                    _tapAt = double.NaN;
                }
            }
            _runner.Frame();
        }

        void Plan(GamePlayManager gpm, Knife knife, double now)
        {
            if (_model == ProbeModel.Tapper)
            {
                _planned = knife;
                _tapAt = now + _random.NextDouble() * 0.5;
                return;
            }
            // an aimer waits for the knife to settle, then picks the middle of the first gap it can reach
            var dt = _runner.FrameSeconds;
            if (!_bot.CanAim(gpm)) return;
            var reaction = (int)Math.Ceiling(ReactionSeconds / dt);
            var horizon = (int)(PlanAheadSeconds / dt);
            int first = -1, last = -1;
            for (var j = reaction; j <= horizon; j++)
            {
                var free = _bot.SlotFree(gpm, j, 0f);
                if (free && first < 0) first = j;
                if (free) last = j;
                if (!free && first >= 0) break;
            }
            if (first < 0)
            {
                // no gap in sight: throw blindly after a while, as a player would
                _planned = knife;
                _tapAt = now + PlanAheadSeconds;
                return;
            }
            var aim = first + Math.Min((last - first) / 2.0, LongestWaitInGap / dt);
            var sigma = _model == ProbeModel.Aimer50 ? 0.050 : 0.030;
            _planned = knife;
            _tapAt = now + aim * dt + Gaussian() * sigma;
        }

        double Gaussian()
        {
            var u1 = 1.0 - _random.NextDouble();
            var u2 = _random.NextDouble();
            return Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2);
        }
    }
}
