/*
 * Proves that a won boss stays won, and is paid once, when the game stops at any point between the
 * break-up and the next stage. The first theory stops stepping frames and opens the same SQLite
 * folder again with a new fixture; the second does it with a real child process that is killed.
 * Both note the money at the moment of the stop and compare it after the restart, which must begin
 * at stage 6. The last test calls the settling step directly for a run that ends on the boss card.
 */
using System.Diagnostics;
using System.Globalization;
using Woodcut.Engine;
using Woodcut.Progress;

namespace Woodcut.Tests;

/// <summary>A boss win outlives the run it was won in: the game ends on the save, the save is opened again.</summary>
[Collection(ChildProcesses.Name)]
public class BeatenBossTests
{
    /// <summary>
    /// How far the run gets before it stops, in the order the game reaches these points; the test
    /// plays each part only if the chosen value lies beyond it.
    /// </summary>
    public enum Quit { WhileBreaking, InTheOutro, InTheBonus, OnTheBonusResult }

    /// <summary>
    /// Adds up the stored usage counts of all reward rows, with a missing key counting as 0. A
    /// reward used a second time raises the sum, even when the money shown happens to agree.
    /// </summary>
    static int RowsUsed(IPreferenceStore s) =>
        Enumerable.Range(0, MoneyConfig.moneyLimits.Length).Sum(k => s.GetInt(GameManager.LifeTimeUsageKey + k, 0));

    [Theory]
    [InlineData(Quit.WhileBreaking)]
    [InlineData(Quit.InTheOutro)]
    [InlineData(Quit.InTheBonus)]
    [InlineData(Quit.OnTheBonusResult)]
    public void A_run_that_ends_after_the_boss_broke_starts_again_past_it_and_pays_nothing_twice(Quit when)
    {
        // A fresh folder per case, so no case can open the save of another.
        var folder = Path.Combine(Path.GetTempPath(), "woodcut-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            float money;
            int rows;
            using (var opened = SqlitePreferenceStore.Open(folder))
            {
                // Declared inside the store's block, so the fixture is disposed before the store
                // that it writes to.
                using var f = new GameSceneFixture(stage: 5, prefs: opened.Store);
                var boss = f.Circle;
                Assert.True(boss.isBoss);
                var before = GameManager.currentMoney;
                // Gives the boss a known sum to pay out, then starts the break-up routine by hand,
                // without throwing any knives.
                GameManager.shotMoney = 0.2f;
                boss.StartRoutine(boss.ReleaseAllKnife());
                f.Runner.Frame();
                if (when != Quit.WhileBreaking) Assert.True(f.Runner.RunUntil(() => f.Gpm.finishCount == 1, 10));
                if (when is Quit.InTheBonus or Quit.OnTheBonusResult)
                {
                    // The bonus target follows the boss, yet the stage still reads 5 there. A
                    // restart that trusted the saved stage number alone would bring the boss back.
                    f.WaitForNextTarget(boss);
                    Assert.True(GameManager.isBonusLevel);
                    Assert.Equal(5, GameManager.Stage);
                }
                if (when == Quit.OnTheBonusResult) f.FinishStage();
                // the boss's cash is credited once, however far the run got
                Assert.Equal(before + 0.2f, GameManager.currentMoney, 4);
                Assert.Equal([(2, 5)], f.Passes.Where(p => p.Type == 2));
                // Both figures are read while the store is open, as the reopened game is measured
                // against them.
                money = GameManager.currentMoney;
                rows = RowsUsed(opened.Store!);
                // the process ends here: no more frames, no more writes
            }

            using (var reopened = SqlitePreferenceStore.Open(folder))
            {
                Assert.Equal(StoreOpenStatus.Opened, reopened.Status);
                // The fixture is asked for stage 1, so the 6 below can only come from the save and
                // the settling of the beaten boss.
                using var f = new GameSceneFixture(stage: 1, prefs: reopened.Store);
                Assert.Equal(6, GameManager.Stage);
                Assert.False(f.Circle.isBoss);
                Assert.False(GameManager.isBonusLevel);
                Assert.Equal(money, GameManager.currentMoney, 4);
                Assert.Equal(rows, RowsUsed(reopened.Store!));
                Assert.Empty(f.Passes);
            }
        }
        finally
        {
            // Clean-up only: a file still held must not turn a passing test into a failing one.
            // Just IOException is swallowed.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("broken")]
    [InlineData("outro")]
    [InlineData("bonus")]
    [InlineData("result")]
    public void A_game_killed_after_the_boss_broke_starts_again_past_it_every_time(string killAt)
    {
        var folder = Path.Combine(Path.GetTempPath(), "woodcut-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            float money;
            using (var game = new GameChild(folder))
            {
                Assert.StartsWith("start stage 5 ", game.ReadStep());
                string line;
                // The child waits at each step until Go is called, so it moves one reported step
                // at a time and is killed at exactly the step named by the case.
                do
                {
                    game.Go();
                    line = game.ReadStep();
                } while (!line.StartsWith(killAt + " ", StringComparison.Ordinal));
                Assert.EndsWith("bosspasses 1", line);
                money = GameChild.Money(line);
                game.Kill();
            }
            // every later start is past the boss, and nothing more is paid (twice once: a crash loop)
            for (var run = 0; run < (killAt == "broken" ? 2 : 1); run++)
            {
                using var again = new GameChild(folder);
                var line = again.ReadStep();
                Assert.StartsWith("start stage 6 ", line);
                Assert.Equal(money, GameChild.Money(line));
                Assert.EndsWith("bosspasses 0", line);
                again.Kill();
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_run_that_ends_on_the_card_of_the_boss_to_come_starts_again_at_that_boss_and_pays_the_stage_once()
    {
        using var f = new GameSceneFixture(stage: 3, configure: GameSceneFixture.Plain(5));
        f.FinishStage();
        // Stage 3 is won and stage 4 is now in play. The count is taken here, so neither winning
        // stage 4 nor the settling below may use another reward row.
        f.WaitForNextTarget(f.Circle);
        var rows = RowsUsed(f.Runner.World.Prefs);
        f.FinishStage();
        Assert.True(f.Gpm.bossFightStart.ActiveSelf);
        Assert.Equal(4, GameManager.Stage);
        // the run ends on the card (a quit, a crash); the next run begins past the stage it had won
        GameManager.SettleBeatenBoss();
        Assert.Equal(5, GameManager.Stage);
        Assert.Equal(rows, RowsUsed(f.Runner.World.Prefs));
    }
}
