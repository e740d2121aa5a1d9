using Woodcut.Content;
using Woodcut.Engine;
using Woodcut.Progress;
using Woodcut.TestSupport;

namespace Woodcut.Tests;

/// <summary>The run's values and the game's links live in the world, as they lived in the process of the game.</summary>
public class WorldStateTests
{
    static (int Score, bool Over, bool Bonus, float ShotMoney, int Life) Run() =>
        (GameManager.score, GameManager.isGameOver, GameManager.isBonusLevel, GameManager.shotMoney, GameManager.currentLife);

    /// <summary>Reads the run's score in every frame of its world.</summary>
    sealed class ScoreWatch : Behaviour
    {
        public readonly List<int> Seen = new();
        protected override void Update() => Seen.Add(GameManager.score);
    }

    const int Steps = 40;

    /// <summary>
    /// One world on its own thread, in lockstep with the other: a step writes the run's values, runs a frame
    /// and reads them back while the other thread does the same to its own world.
    /// </summary>
    static (List<int> Written, List<int> Watched, List<string> Wrong) Play(int id, Barrier lockstep, Action<int>? atStart = null)
    {
        var written = new List<int>();
        var wrong = new List<string>();
        using var r = HeadlessRunner.Create(seed: id);
        var watch = new SceneObject("watch").AddComponent<ScoreWatch>();
        r.Frame();
        atStart?.Invoke(id);
        lockstep.SignalAndWait();
        for (var step = 0; step < Steps; step++)
        {
            var score = id * 1000 + step;
            GameManager.score = score;
            GameManager.currentLife = id;
            LocalCurrency.CountrySource = id == 1 ? () => "DE" : () => "BR";
            written.Add(score);
            // both threads have written before either runs its frame, and both have run it before either reads
            lockstep.SignalAndWait();
            r.Frame();
            lockstep.SignalAndWait();
            if (GameManager.score != score) wrong.Add($"step {step}: score {GameManager.score}");
            if (GameManager.currentLife != id) wrong.Add($"step {step}: life {GameManager.currentLife}");
            if (LocalCurrency.GetLocalCountryCode() != (id == 1 ? "DE" : "BR")) wrong.Add($"step {step}: country {LocalCurrency.GetLocalCountryCode()}");
        }
        return (written, watch.Seen.Skip(1).ToList(), wrong);
    }

    [Fact]
    public void Two_worlds_played_at_once_on_two_threads_never_see_each_other()
    {
        using var lockstep = new Barrier(2);
        // the first world's run is well under way when the second one's starts: the second still starts fresh
        (int, bool, bool, float, int) secondStart = default;
        float? secondSpread = null, firstSpread = null;
        Func<string>? secondCountry = () => "set";
        Func<float>? secondCashLimit = () => 1;
        (List<int>, List<int>, List<string>) firstPlay = default, secondPlay = default;
        var first = new Thread(() => firstPlay = Play(1, lockstep, _ =>
        {
            GameManager.isGameOver = true;
            GameManager.isBonusLevel = true;
            GameManager.shotMoney = 1.5f;
            GameManager.currentLife = 2;
            GameManager.score = 7;
            firstSpread = Effects.Random.Value;
        }));
        var second = new Thread(() => secondPlay = Play(2, lockstep, _ =>
        {
            secondStart = Run();
            secondCountry = LocalCurrency.CountrySource;
            secondCashLimit = GameManager.Links.GetCashLimit;
            secondSpread = Effects.Random.Value;
        }));
        first.Start();
        second.Start();
        Assert.True(first.Join(TimeSpan.FromSeconds(60)) && second.Join(TimeSpan.FromSeconds(60)), "the two worlds did not finish");

        Assert.Equal((0, false, false, 0f, 0), secondStart);
        Assert.Null(secondCountry);
        Assert.Null(secondCashLimit);
        // the effects' spread starts from its seed in each world, so a world's particles never depend on another's
        Assert.Equal(firstSpread, secondSpread);
        foreach (var (written, watched, wrong) in new[] { firstPlay, secondPlay })
        {
            Assert.Empty(wrong);
            Assert.Equal(written, watched);
        }
    }

    [Fact]
    public void A_probe_that_makes_and_plays_a_second_world_leaves_this_one_s_values_as_they_were()
    {
        using var r = HeadlessRunner.Create();
        GameManager.score = 42;
        GameManager.currentLife = 3;

        using (new World()) Assert.Equal(42, GameManager.score);
        var trial = DifficultyProbe.Play(new ProbeTarget(1), ProbeModel.Perfect, seed: 5);

        Assert.True(trial.ClearedInChances);
        Assert.Same(r.World, World.Current);
        Assert.Equal((42, 3), (GameManager.score, GameManager.currentLife));
        r.Frame();
        Assert.Equal(42, GameManager.score);
    }
}
