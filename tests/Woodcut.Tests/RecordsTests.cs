using Woodcut.Engine;
using Woodcut.Progress;
using Xunit;

namespace Woodcut.Tests;

public class RecordsTests
{
    // a stage's target broken, then the game ends before the stage was booked and the save opens again:
    // a normal stage counts with its stage end, so it counts when it is played again and finished; a
    // boss is booked (and counted) as it breaks, and is not played again
    [Theory]
    [InlineData(3, false, 1, 0)]
    [InlineData(5, true, 1, 1)]
    public void A_stage_played_again_after_a_crash_counts_once(int stage, bool boss, int targets, int bosses)
    {
        var save = new MemoryPreferenceStore();
        for (var run = 0; run < 2; run++)
        {
            using var f = new GameSceneFixture(stage: stage, prefs: save, configure: GameSceneFixture.Plain(50));
            if (run == 1 && boss) { Assert.Equal(stage + 1, GameManager.Stage); break; } // a beaten boss is not played again
            Assert.Equal(boss, f.Circle.isBoss);
            if (run == 1) { f.FinishStage(); break; }
            var c = f.Circle;
            c.StartRoutine(c.ReleaseAllKnife());
            f.Runner.Frame(); // broken; the world ends before the stage is booked
            Assert.Equal(boss ? 1 : 0, save.GetInt(Records.TargetsKey, 0));
        }
        Assert.Equal(targets, save.GetInt(Records.TargetsKey, 0));
        Assert.Equal(bosses, save.GetInt(Records.BossesKey, 0));
    }

    [Fact]
    public void Each_stage_and_each_bonus_round_counts_and_the_best_stage_follows()
    {
        using var f = new GameSceneFixture(stage: 2, configure: GameSceneFixture.Plain(50));
        Assert.Equal(2, Records.BestStage);
        var first = f.Circle;
        f.FinishStage();
        f.WaitForNextTarget(first);
        Assert.Equal(3, Records.BestStage);
        f.FinishStage();
        Assert.Equal(2, Records.TargetsBroken);
        // a bonus stage keeps the stage number, and a second round of it is a second target
        GameManager.isBonusLevel = true;
        Records.TargetBroken(GameManager.Stage, boss: false, bonus: true);
        Records.TargetBroken(GameManager.Stage, boss: false, bonus: true);
        Assert.Equal(4, Records.TargetsBroken);
    }

    [Fact]
    public void Knives_apples_and_play_time_count_as_they_happen()
    {
        using var f = new GameSceneFixture(configure: GameSceneFixture.Plain(50));
        for (var i = 0; i < 3; i++)
        {
            f.WaitForKnife();
            f.Throw();
        }
        Assert.Equal(3, Records.KnivesThrown);

        var start = GameManager.Apple;
        GameManager.Apple = start + 5;
        GameManager.Apple = start + 2; // spent: not a record
        Assert.Equal(5, Records.ApplesEarned);

        var played = Records.TimePlayed;
        f.Runner.Run(2f);
        Assert.Equal(2.0, (Records.TimePlayed - played).TotalSeconds, 1);
        f.World.Clock.Held = true; // the pause
        f.Runner.Frames(120);
        Assert.Equal(2.0, (Records.TimePlayed - played).TotalSeconds, 1);
        f.World.Clock.Held = false;
        f.Runner.Run(Records.SaveEverySeconds);
        Assert.True(f.World.Prefs.GetFloat(Records.SecondsKey, 0) >= Records.SaveEverySeconds, "written as it goes");
    }
}
