/*
 * Plays whole runs of the real game scene with a bot in place of scripted throws. GameBot drives
 * the fixture's runner through PlayUntil, whose callback both watches the run and decides when it
 * is over; a false result means the game-time budget ran out first. The tests therefore collect
 * what they need inside the callback and check the totals afterwards. Game state sits partly in
 * statics of GameManager, so it is read there and not from the bot.
 */
using Woodcut.Engine;
using Woodcut.Gameplay;
using Woodcut.Progress;

namespace Woodcut.Tests;

public class GameBotTests
{
    [Theory]
    [InlineData(1)]
    public void The_careful_bot_clears_stages_1_to_20_with_bosses_and_bonus_stages_without_losing_a_life(int seed)
    {
        using var f = new GameSceneFixture();
        // The scene has already opened and run one frame here, so the seed governs only the draws
        // made from now on.
        f.World.Random.Reseed(seed);
        var bot = new GameBot(f.Runner);
        var bosses = 0;
        var bonuses = 0;
        Circle? seen = null;
        var cleared = bot.PlayUntil(() =>
        {
            // Checked inside the callback, so a lost life fails the test at the moment it happens
            // and not at the end of the run.
            Assert.Equal(3, GameManager.currentLife);
            Assert.False(f.Gpm.adsShowView.Object.ActiveSelf);
            // Comparing by reference counts a target once, however often the callback sees it.
            // Exists() skips the gap in which the old target is gone.
            if (f.Gpm.currentCircle != seen && f.Gpm.currentCircle.Exists())
            {
                seen = f.Gpm.currentCircle;
                if (seen!.isBoss) bosses++;
                if (GameManager.isBonusLevel) bonuses++;
            }
            return GameManager.Stage > 20;
        }, maxGameSeconds: 1500);
        Assert.True(cleared, $"stuck at stage {GameManager.Stage} after {bot.Throws} throws");
        // Bosses stand at stages 5, 10, 15 and 20, and the run stops as soon as the stage passes
        // 20.
        Assert.Equal(4, bosses);
        Assert.True(bonuses >= 1, "no bonus stage was played");
        // Type 3 is a bonus stage; it reports level 5 because the bonus after a boss keeps the
        // boss's stage number.
        Assert.Contains((3, 5), f.Passes);
    }

    [Fact]
    public void The_reckless_bot_loses_its_hearts_gets_two_revive_offers_and_reaches_game_over()
    {
        using var f = new GameSceneFixture(rewardReady: true);
        var offers = 0;
        var bot = new GameBot(f.Runner, reckless: true);
        bot.DialogTap = g =>
        {
            if (!g.adsShowView.Object.ActiveSelf) return GameBot.NextLevelTap(g);
            // take the offer by the dialog's own button, and let the advert pay
            offers++;
            g.adsShowView.Object.FindDeep("Continue")!.GetComponent<Button>()!.Click();
            f.CloseRewarded(true, 1);
            return null;
        };
        var lives = new List<int>();
        var over = bot.PlayUntil(() =>
        {
            // Only changes are recorded. A revive leaves the life at 1, so the two offers add
            // nothing after 3, 2, 1.
            if (lives.Count == 0 || lives[^1] != GameManager.currentLife) lives.Add(GameManager.currentLife);
            return f.Gpm.gameOverView.Object.ActiveSelf;
        }, maxGameSeconds: 300);
        Assert.True(over, $"lives {string.Join(",", lives)} stage {GameManager.Stage} offers {offers} throws {bot.Throws} over={GameManager.isGameOver} knife={f.Gpm.currentKnife?.Object.Name} exists={f.Gpm.currentKnife.Exists()} fire={f.Gpm.currentKnife?.isFire} pos={f.Gpm.currentKnife?.Object.Position} kids={f.Gpm.KnifeSpawnPoint.ChildCount} circle={f.Gpm.currentCircle?.Object.Name} going={f.Gpm.currentCircle?.isOnGoing} spawned={f.Gpm.totalSpawnKnife}/{f.Gpm.currentCircle?.totalKnife}");
        Assert.Equal([3, 2, 1], lives);
        Assert.Equal(2, offers);
        Assert.Equal(2, f.Gpm.usedAdContinue);
        Assert.Contains(f.Host.Stats, s => s.Event == "show_game_over");
    }

    [Fact]
    public void Broken_targets_and_what_fell_off_them_are_gone_once_out_of_view()
    {
        using var f = new GameSceneFixture();
        f.World.Random.Reseed(2);
        var bot = new GameBot(f.Runner);
        var targets = new List<Circle>();
        var cleared = bot.PlayUntil(() =>
        {
            // The list keeps destroyed targets as well, so each can be asked later whether it
            // still exists.
            if (f.Gpm.currentCircle is { } c && c.Exists() && !targets.Contains(c)) targets.Add(c);
            return GameManager.Stage > 12;
        }, maxGameSeconds: 1000);
        Assert.True(cleared, $"stuck at stage {GameManager.Stage}");
        // no more throws: what the last stages broke has time to fall out of view
        f.Runner.Run(11f);
        var current = f.Gpm.currentCircle;
        // Getting past stage 12 takes at least one target a stage; bonus targets come on top.
        Assert.True(targets.Count >= 12);
        Assert.Empty(targets.Where(c => c != current && c.Exists()).Select(c => c.Object.Name));
        // Pickups and stuck knives are direct children of their target, so the parent tells those
        // still in play from those shed by broken targets.
        bool OnCurrent(Behaviour b) => current != null && b.Object.Parent == current.Object;
        Assert.DoesNotContain(f.World.FindAll<Apple>(), a => !OnCurrent(a));
        Assert.DoesNotContain(f.World.FindAll<Money>(), m => !OnCurrent(m));
        Assert.DoesNotContain(f.World.FindAll<Knife>(), k => !OnCurrent(k) && k != f.Gpm.currentKnife);
    }

}
