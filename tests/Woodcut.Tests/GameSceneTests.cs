/*
 * Plays the real game scene over a recording host and checks stage order, knife supply, failures,
 * skips and bonus stages. GameSceneFixture prepares the host and the save, loads the scene, lets a
 * callback change the controller, and runs the first frame. Tests then tap, click or answer
 * adverts, run frames so the game can react, and read Gpm, GameManager and the recorded host
 * calls. GameManager and GamePlayManager.instance are static, so a test that needs several scenes
 * disposes one fixture before it builds the next.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Woodcut.Content;
using Woodcut.Engine;
using Woodcut.Gameplay;
using Woodcut.Host;
using Woodcut.TestSupport;
using Woodcut.Progress;
using Woodcut.Screens;

namespace Woodcut.Tests;

/// <summary>The real game scene over a recording host, opened on the stage given, frame by frame.</summary>
public sealed class GameSceneFixture : IDisposable
{
    public readonly HostFixture Fx;

    /// <summary>
    /// The order of steps matters. Cash, advert and stage settings go in before the scene loads, so
    /// it starts from them. The configure callback needs the controller, which exists only after
    /// Load, and must run before the first frame, so that replaced templates already apply to the
    /// first target.
    /// </summary>
    public GameSceneFixture(bool cash = true, int stage = 1, Action<GamePlayManager>? configure = null, bool rewardReady = false, IPreferenceStore? prefs = null)
    {
        Fx = new HostFixture(withMessenger: true, prefs: prefs);
        Fx.Host.CashShow = cash;
        Fx.Host.RewardReady = rewardReady;
        // Stage 1 writes nothing, so a store passed in as prefs keeps the stage it was saved with.
        if (stage != 1) Fx.World.Prefs.SetInt(GameManager.StageKey, stage);
        var w = Fx.World;
        w.Scenes.Register("LoadingScene", () => { });
        w.Scenes.Register("HomeScene", () => { });
        GameScene.Register(w);
        w.Scenes.Load(GameScene.Name);
        configure?.Invoke(Gpm);
        Runner.Frame();
    }

    public GamePlayManager Gpm => GamePlayManager.instance ?? throw new InvalidOperationException("no game scene controller");
    public HeadlessRunner Runner => Fx.Runner;
    public RecordingHost Host => Fx.Host;
    public World World => Fx.World;
    /// <summary>
    /// Follows the controller's current target, so a test that compares across a stage change must
    /// keep the old target in a local first.
    /// </summary>
    public Circle Circle => Gpm.currentCircle!;

    /// <summary>(type, level) of every LevelPass sent to the host.</summary>
    public (int Type, int Level)[] Passes => Host.Messages.Where(m => m.What == 2).Select(m =>
    {
        // Both numbers travel as JSON strings, hence the parsing. The tests below expect type 1
        // for a normal stage, 2 for a boss and 3 for a bonus stage.
        var d = JsonDocument.Parse(m.Json).RootElement;
        return (int.Parse(d.GetProperty("type").GetString()!, CultureInfo.InvariantCulture), int.Parse(d.GetProperty("level").GetString()!, CultureInfo.InvariantCulture));
    }).ToArray();

    /// <summary>
    /// The placement name is argument 1 of the two show calls but argument 2 of isInterReady, as
    /// the next property reads it.
    /// </summary>
    public string[] Shown => Host.Calls.Where(c => c.Method is "showInterAD" or "showRewardAD").Select(c => (string)c.Args[1]!).ToArray();
    public string[] AskedInter => Host.CallsTo("isInterReady").Select(c => (string)c.Args[2]!).ToArray();

    /// <summary>Targets under the spawn point still in play.</summary>
    public int LiveTargets => Gpm.circleSpawnPoint.Children.Count(o => o.GetComponent<Circle>() is { isOnGoing: true });

    /// <summary>
    /// A knife counts as ready once it has finished sliding up: it starts below the spawn point,
    /// and its local Y must have come within 0.0001 of zero.
    /// </summary>
    public bool KnifeReady => Gpm.currentKnife.Exists() && !Gpm.currentKnife!.isFire && MathF.Abs(Gpm.currentKnife.Object.LocalPosition.Y) < 1e-4f;

    public void WaitForKnife() => Assert.True(Runner.RunUntil(() => KnifeReady, 10), "no knife was handed out");

    /// <summary>A tap on the play field; the throw happens in the next frame's input stage.</summary>
    public void Throw()
    {
        Runner.Tap(GameBot.FieldPoint);
        Runner.Frame();
    }

    /// <summary>Breaks the current target apart as its last knife would, and waits for the stage end.</summary>
    public void FinishStage()
    {
        var c = Circle;
        // The count is taken before the break-up starts, so the wait ends on this stage's finish.
        // The next target is not out at that point; WaitForNextTarget covers that part.
        var done = Gpm.finishCount;
        c.StartRoutine(c.ReleaseAllKnife());
        Assert.True(Runner.RunUntil(() => Gpm.finishCount > done, 10), "the stage did not end");
    }

    /// <summary>Runs until a new target is in play.</summary>
    public void WaitForNextTarget(Circle old) =>
        Assert.True(Runner.RunUntil(() => Gpm.currentCircle != old && Gpm.currentCircle.Exists() && Gpm.currentCircle!.isOnGoing, 20), "no next target");

    /// <summary>The host closes the newest rewarded advert; the answer reaches the game on the next frame.</summary>
    public void CloseRewarded(bool fromAd, int count)
    {
        Host.CloseRewarded(fromAd, count);
        Runner.Frame();
    }

    /// <summary>A target of rim radius 1 with a steady turn (or none), no pickups, the knives given.</summary>
    public static Template PlainTarget(int knives, float degreesPerSecond = 0) => new("Plain", () =>
    {
        var o = new SceneObject("Plain") { Tag = "Wood" };
        // 200 pixels at 100 per unit make a picture 2 units wide, matching the collider of radius
        // 1.
        var pic = new Sprite(new Picture("plain", 200, 200), 100);
        o.AddComponent<SpriteRenderer>(r => { r.Sprite = pic; r.SortingOrder = 10; });
        o.AddComponent<CircleCollider>(c => c.Radius = 1f);
        o.AddComponent<Circle>(c =>
        {
            c.totalKnife = knives;
            // A single variation leaves nothing to chance, and an appleChance of 0 keeps pickups
            // out of the way of thrown knives.
            c.randomLevels = [new LevelVariation { appleChance = 0 }];
            c.woodSprite = pic;
            c.blueWoodSprite = pic;
            // Two equal legs keep the turn even: 240 gives two legs of time 1 with z = 120 each.
            // With 0 the rotation is left unset and the target stands still, which the clash tests
            // depend on.
            if (degreesPerSecond != 0) c.randomRotation = [new RotationVariation { time = 1, z = degreesPerSecond / 2 }, new RotationVariation { time = 1, z = degreesPerSecond / 2 }];
        });
        return o;
    });

    /// <summary>Every normal target becomes a plain one (bosses and the bonus target stay as they are).</summary>
    public static Action<GamePlayManager> Plain(int knives, float degreesPerSecond = 0) => g =>
    {
        // The same template fills all 60 slots, so a stage gets this target whichever index it
        // picks.
        var t = PlainTarget(knives, degreesPerSecond);
        g.circleTemplates = Enumerable.Repeat(t, 60).ToArray();
    };

    public void Dispose() => Fx.Dispose();
}

public class StageFlowTests
{
    static Action<GamePlayManager> Numbered => g =>
    {
        // each entry names its copies, so a test can see which entry a stage drew
        var real = g.circleTemplates;
        // Wraps each real entry instead of replacing it: the copy is instantiated as before and
        // only its name changes, to "entry" plus its index.
        g.circleTemplates = real.Select((t, k) => new Template("entry" + k, () =>
        {
            var o = t.Instantiate(Vector3.Zero);
            o.Name = "entry" + k;
            return o;
        })).ToArray();
    };

    /// <summary>
    /// Up to stage 49 a normal stage s uses entry s - 1, so stage 49 gives entry48. Each stage
    /// divisible by five is a boss, above 50 as well.
    /// </summary>
    [Theory]
    [InlineData(1, "entry0")]
    [InlineData(4, "entry3")]
    [InlineData(49, "entry48")]
    [InlineData(5, "boss")]
    [InlineData(10, "boss")]
    [InlineData(55, "boss")]
    public void Stage_table(int stage, string expected)
    {
        using var f = new GameSceneFixture(stage: stage, configure: Numbered);
        if (expected == "boss")
        {
            Assert.True(f.Circle.isBoss);
            Assert.StartsWith("Boss: ", f.Gpm.lblStage.Text);
            // Which boss is drawn can vary, so the label only has to match one of the boss
            // templates.
            Assert.Contains(f.Gpm.bossTemplates, b => f.Gpm.lblStage.Text == "Boss: " + b.bossName);
            Assert.Equal(f.Gpm.stageIconActiveColor, f.Gpm.lblStage.Color);
            var icons = f.Gpm.stageIcons;
            // A boss stage shows the last icon alone; the others are switched off, not just
            // recoloured.
            Assert.All(icons.Take(icons.Count - 1), i => Assert.False(i.Object.ActiveSelf));
            Assert.True(icons[^1].Object.ActiveSelf);
        }
        else Assert.Equal(expected, f.Circle.Object.Name);
    }

    [Theory]
    [InlineData(51)]
    [InlineData(77)]
    [InlineData(401)]
    public void Stages_above_50_draw_from_the_window_of_their_stage(int stage)
    {
        using var f = new GameSceneFixture(stage: stage, configure: Numbered);
        var count = f.Gpm.circleTemplates.Length;
        var allowed = StageDraw.Candidates(stage, count).ToHashSet();
        var seen = new HashSet<int>();
        // Destroying the target and calling SetupGame draws again without ending the stage, so all
        // 40 draws belong to the same stage number.
        for (var i = 0; i < 40; i++)
        {
            var k = int.Parse(f.Circle.Object.Name["entry".Length..], CultureInfo.InvariantCulture);
            Assert.Contains(k, allowed);
            seen.Add(k);
            var old = f.Circle;
            old.DestroyMeAndAllKnives();
            f.Gpm.SetupGame();
            f.Runner.Frame();
        }
        // More than three different entries in 40 draws rules out a draw that is stuck on one
        // entry, even if that entry is inside the window.
        Assert.True(seen.Count > 3, $"only entries {string.Join(",", seen)} drawn");
    }

    [Fact]
    public void Stage_7_colours_two_icons_and_shows_its_caption()
    {
        using var f = new GameSceneFixture(stage: 7);
        var icons = f.Gpm.stageIcons;
        Assert.Equal(5, icons.Count);
        for (var i = 0; i < 5; i++)
        {
            Assert.True(icons[i].Object.ActiveSelf);
            // Stage 7 is the second of the group 6 to 10, so (7 - 1) % 5 + 1 = 2 icons are lit.
            Assert.Equal(i < 2 ? f.Gpm.stageIconActiveColor : f.Gpm.stageIconNormalColor, icons[i].Color);
        }
        Assert.Equal("Stage 7", f.Gpm.lblStage.Text);
        Assert.Equal(f.Gpm.stageIconNormalColor, f.Gpm.lblStage.Color);
    }

    [Fact]
    public void Only_every_second_stage_end_asks_for_the_interstitial()
    {
        using var f = new GameSceneFixture(configure: GameSceneFixture.Plain(5));
        // The interstitial is ready from the start, so its absence after the first stage comes
        // from the every-second-stage rule and not from a missing advert.
        f.Host.InterReady = true;
        var first = f.Circle;
        f.FinishStage();
        Assert.DoesNotContain("inter_type_cash_level_finish", f.AskedInter);
        f.WaitForNextTarget(first);
        Assert.Equal(2, GameManager.Stage);
        f.FinishStage();
        Assert.Equal(["inter_type_cash_level_finish"], f.Shown);
        Assert.Equal([(1, 1), (1, 2)], f.Passes);
    }

    [Fact]
    public void Stage_4_goes_through_the_boss_intro_to_a_boss()
    {
        using var f = new GameSceneFixture(stage: 4, configure: GameSceneFixture.Plain(5));
        var old = f.Circle;
        f.FinishStage();
        Assert.Equal([(1, 4)], f.Passes);
        Assert.True(f.Gpm.bossFightStart.ActiveSelf);
        // The number stays at 4 while the intro card is up and becomes 5 only with the boss
        // target, so code that reads Stage during the intro still sees the finished stage.
        Assert.Equal(4, GameManager.Stage);
        f.Runner.Run(1.9f);
        Assert.True(f.Gpm.bossFightStart.ActiveSelf);
        f.WaitForNextTarget(old);
        Assert.False(f.Gpm.bossFightStart.ActiveSelf);
        Assert.Equal(5, GameManager.Stage);
        Assert.True(f.Circle.isBoss);
    }

    [Fact]
    public void The_boss_card_announces_the_boss_that_comes_and_the_defeated_card_names_it()
    {
        var intros = new HashSet<string>();
        for (var run = 0; run < 8; run++)
        {
            using var f = new GameSceneFixture(stage: 4, configure: GameSceneFixture.Plain(5));
            // Seeding with the run number makes the eight runs differ from one another yet repeat
            // exactly each time. It has to come before FinishStage, because the boss and the intro
            // sound are settled by the time the card is up.
            f.World.Random.Reseed(run);
            var old = f.Circle;
            f.FinishStage();
            var card = f.Gpm.bossFightStart.GetComponent<StageCard>()!;
            var announced = card.caption!.Text;
            var picture = card.picture!.Sprite;
            intros.Add(f.Fx.Runner.Audio!.Played.Last(p => p.Clip.Name.StartsWith("boss_start", StringComparison.Ordinal)).Clip.Name);
            f.WaitForNextTarget(old);
            Assert.Equal("Boss: " + announced, f.Gpm.lblStage.Text);
            Assert.Same(picture, f.Circle.Object.GetComponent<SpriteRenderer>()!.Sprite);
            // One run is enough to check the defeated card; the other seven only collect intro
            // sounds.
            if (run > 0) continue;
            var boss = f.Circle;
            f.FinishStage();
            var end = f.Gpm.bossFightEnd.GetComponent<StageCard>()!;
            Assert.True(f.Gpm.bossFightEnd.ActiveSelf);
            Assert.Equal(announced, end.caption!.Text);
            Assert.Same(picture, end.picture!.Sprite);
        }
        // both intro sounds come up
        Assert.Equal(["boss_start_0", "boss_start_1"], intros.Order());
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Boss_outro_leads_to_a_bonus_only_with_cash_on_and_a_reward_left(bool cash, bool rewardLeft, bool bonus)
    {
        using var f = new GameSceneFixture(cash: cash, stage: 5);
        // Money above the cap stands for "no reward left" and must be stored before the boss
        // falls, since the choice between bonus and next stage follows from it.
        if (!rewardLeft) f.World.Prefs.SetFloat(GameManager.MoneyKey, GameManager.MoneyCap + 1);
        var boss = f.Circle;
        f.FinishStage();
        Assert.Equal([(2, 5)], f.Passes);
        Assert.True(f.Gpm.bossFightEnd.ActiveSelf);
        f.WaitForNextTarget(boss);
        if (!bonus)
        {
            Assert.Equal(6, GameManager.Stage);
            Assert.False(GameManager.isBonusLevel);
            return;
        }
        Assert.True(GameManager.isBonusLevel);
        // A bonus stage has no number of its own: Stage stays on the beaten boss until the bonus
        // is over.
        Assert.Equal(5, GameManager.Stage);
        Assert.False(f.Gpm.skipLevelBtn.ActiveSelf);
        Assert.False(f.Gpm.stageCounter.ActiveSelf);
        Assert.True(f.Gpm.luckyLevelLabel.ActiveSelf);
    }

    [Theory]
    [InlineData(5, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 0)]
    public void A_finished_bonus_stage_opens_the_result_screen_and_the_rating_for_stages_5_to_9(int stage, int ratings)
    {
        // Setting the flag in configure, before the first frame, makes the opening target the
        // bonus target itself.
        using var f = new GameSceneFixture(stage: stage, configure: g => GameManager.isBonusLevel = true);
        f.FinishStage();
        Assert.Equal([(3, stage)], f.Passes);
        Assert.True(f.Gpm.bonusLevelUI.Object.ActiveSelf);
        Assert.True(f.Gpm.bonusLevelUI.nextLevel!.ActiveSelf);
        Assert.Equal(ratings, f.Host.CallsTo("showRateDialog").Length);
        Assert.False(GameManager.isBonusLevel);
        // After the finish the broken target is still the current one, so this is the target
        // WaitForNextTarget has to get past.
        var bonus = f.Circle;
        f.Gpm.NextLevel();
        Assert.False(f.Gpm.bonusLevelUI.Object.ActiveSelf);
        f.WaitForNextTarget(bonus);
        Assert.Equal(stage + 1, GameManager.Stage);
        Assert.Equal("click_Next_Level", f.Host.Stats[^1].Event);
    }

    [Fact]
    public void The_stage_cash_is_credited_once_and_its_reward_row_consumed()
    {
        using var f = new GameSceneFixture(stage: 1);
        Assert.True(f.Circle.moneyRewardIndex >= 0, "stage 1 with cash on carries a reward");
        // Puts in the cash the knives would have earned, so the expected credit is exactly 0.25.
        GameManager.shotMoney = 0.25f;
        var before = GameManager.currentMoney;
        f.FinishStage();
        Assert.Equal(before + 0.25f, GameManager.currentMoney, 4);
        // Three more seconds take in the change to the next stage, where a second credit would
        // show.
        f.Runner.Run(3f);
        Assert.Equal(before + 0.25f, GameManager.currentMoney, 4);
    }
}

public class KnifeSupplyTests
{
    [Fact]
    public void Seven_knives_come_one_at_a_time_and_the_strip_counts_them()
    {
        // The target turns so that the seven knives land in different places; on a still one the
        // second knife would strike the first.
        using var f = new GameSceneFixture(configure: GameSceneFixture.Plain(7, 240));
        var counter = KnifeCounter.instance!;
        Assert.Equal(7, counter.iconList.Count);
        for (var n = 1; n <= 7; n++)
        {
            f.WaitForKnife();
            Assert.Equal("Knife" + n, f.Gpm.currentKnife!.Object.Name);
            // One child under the spawn point means no second knife waits behind the current one.
            Assert.Equal(1, f.Gpm.knifeSpawnPoint.ChildCount);
            f.Throw();
            Assert.True(f.Gpm.currentKnife.isFire);
            // Knife n owns icon n - 1, which goes inactive on the throw, not on the hit; the icon
            // after it must still be active.
            Assert.Equal(counter.inactiveColor, counter.iconList[n - 1].GetComponent<Image>()!.Color);
            if (n < 7) Assert.Equal(counter.activeColor, counter.iconList[n].GetComponent<Image>()!.Color);
            f.Runner.Run(0.3f);
            // Shortly after a throw the spawn point may be empty or already hold the next knife,
            // but it may never hold two.
            Assert.True(f.Gpm.knifeSpawnPoint.ChildCount <= 1);
        }
        f.Runner.Run(1f);
        Assert.Equal(7, f.Gpm.totalSpawnKnife);
        Assert.Equal(7, GameManager.score);
        Assert.All(counter.iconList, i => Assert.Equal(counter.inactiveColor, i.GetComponent<Image>()!.Color));
    }

    [Fact]
    public void A_knife_thrown_while_it_slides_in_flies_at_once()
    {
        using var f = new GameSceneFixture(configure: GameSceneFixture.Plain(3));
        // Waits only until the knife exists. WaitForKnife would wait for the end of the slide,
        // which is the very moment this test has to come before.
        Assert.True(f.Runner.RunUntil(() => f.Gpm.currentKnife.Exists(), 5));
        var knife = f.Gpm.currentKnife!;
        Assert.True(knife.Object.LocalPosition.Y < 0); // still sliding up
        f.Throw();
        // Measured after the throw's own frame, so the next frame is pure flight. A slide still
        // pulling at the knife would keep it under 0.45 units.
        var y0 = knife.Object.Position.Y;
        f.Runner.Frame();
        Assert.True(knife.Object.Position.Y - y0 > 0.45f, "the slide held the thrown knife back"); // a frame of flight at full speed
    }

    /// <summary>Throws twice at a target that does not turn: the second knife strikes the first.</summary>
    static void FailOnce(GameSceneFixture f)
    {
        f.WaitForKnife();
        f.Throw();
        f.WaitForKnife();
        f.Throw();
        Assert.True(f.Runner.RunUntil(() => GameManager.isGameOver, 2), "the second knife did not fail");
        // The failed knife stays under the spawn point with hasHit set until it is cleared away;
        // only then, and two frames later, has the failure taken its effect on lives and dialogs.
        Assert.True(f.Runner.RunUntil(() => !f.Gpm.knifeSpawnPoint.Children.Any(k => k.GetComponent<Knife>() is { hasHit: true }), 5));
        f.Runner.Frames(2);
    }

    [Fact]
    public void Failures_cost_hearts_then_two_revive_offers_then_game_over()
    {
        // 50 knives keep the stage from being finished during the throws, and the ready advert
        // lets both revive offers be paid.
        using var f = new GameSceneFixture(configure: GameSceneFixture.Plain(50), rewardReady: true);
        var hearts = f.Gpm.lifeCounter.heartObjects;
        bool Filled(int i) => hearts[i].Find("HeartFill")!.ActiveSelf;

        FailOnce(f);
        Assert.Equal(2, GameManager.currentLife);
        Assert.False(GameManager.isGameOver);
        // Hearts empty from the right: with two lives left, index 1 is full and index 2 is not.
        Assert.True(Filled(1) && !Filled(2));
        // the failed knife is handed out again: same count, same name, its icon back to "to throw"
        f.WaitForKnife();
        Assert.Equal(2, f.Gpm.totalSpawnKnife);
        Assert.Equal("Knife2", f.Gpm.currentKnife!.Object.Name);
        Assert.Equal(KnifeCounter.instance!.activeColor, KnifeCounter.instance.iconList[1].GetComponent<Image>()!.Color);

        // the knife at the bottom stays, so every later throw fails at once
        void FailAgain()
        {
            f.WaitForKnife();
            f.Throw();
            Assert.True(f.Runner.RunUntil(() => GameManager.isGameOver, 2));
            // A failure can end in three ways: the revive offer, the game-over card, or play going
            // on after a lost heart. Waiting for any of them lets the same helper serve all steps.
            Assert.True(f.Runner.RunUntil(() => f.Gpm.adsShowView.Object.ActiveSelf || f.Gpm.gameOverView.Object.ActiveSelf || !GameManager.isGameOver, 5));
        }
        FailAgain();
        Assert.Equal(1, GameManager.currentLife);
        // The first two failures took the lives from 3 to 1. Each further one raises an offer, and
        // a paid offer returns the run with one life, so the third failure after that finds both
        // offers used up.
        for (var offer = 1; offer <= 2; offer++)
        {
            FailAgain();
            Assert.True(f.Gpm.adsShowView.Object.ActiveSelf, $"offer {offer}");
            Assert.Equal(offer, f.Gpm.usedAdContinue);
            Assert.True(GameManager.isGameOver);
            f.Gpm.adsShowView.OnClickVideo();
            f.CloseRewarded(true, 1);
            Assert.False(f.Gpm.adsShowView.Object.ActiveSelf);
            Assert.False(GameManager.isGameOver);
            Assert.Equal(1, GameManager.currentLife);
        }
        FailAgain();
        Assert.True(f.Gpm.gameOverView.Object.ActiveSelf);
        Assert.False(f.Gpm.adsShowView.Object.ActiveSelf);
        var stat = f.Host.Stats.Single(s => s.Event == "show_game_over");
        Assert.Equal("game_over_screen", stat.Location);
        // The remark is stage, rotation index and level index joined by commas.
        Assert.Equal($"1,{f.Circle.rotationIndex},{f.Circle.levelIndex}", stat.Remark);
    }

    [Fact]
    public void Declining_the_first_offer_ends_the_run_at_once()
    {
        using var f = new GameSceneFixture(configure: GameSceneFixture.Plain(50));
        // With one life left, the first failure leads straight to a revive offer.
        GameManager.currentLife = 1;
        FailOnce(f);
        Assert.True(f.Gpm.adsShowView.Object.ActiveSelf);
        // The decline control appears after 2 s, so the click comes just after that.
        f.Runner.Run(2.1f);
        f.Gpm.adsShowView.OnClickNo();
        // Declining sets the count to 2, the same value as two used offers, so no second offer
        // follows.
        Assert.Equal(2, f.Gpm.usedAdContinue);
        f.Runner.Frame(); // the card comes a frame later, after any advert the decline asked for
        Assert.True(f.Gpm.gameOverView.Object.ActiveSelf);
        Assert.True(GameManager.isGameOver);
        // With the run over, a tap on the field must not launch a knife.
        f.Throw();
        Assert.False(f.Gpm.currentKnife.Exists() && f.Gpm.currentKnife!.isFire);
    }

    [Fact]
    public void A_failed_throw_on_a_bonus_stage_costs_nothing()
    {
        // The flag and the still bonus target are both set before the first frame; the target has
        // to stand still for FailOnce to make its two knives meet.
        using var f = new GameSceneFixture(configure: g => { GameManager.isBonusLevel = true; g.bonusLevelTemplate = GameSceneFixture.PlainTarget(20); });
        FailOnce(f);
        Assert.Equal(3, GameManager.currentLife);
        Assert.False(f.Gpm.adsShowView.Object.ActiveSelf);
        Assert.False(GameManager.isGameOver);
        f.WaitForKnife();
    }
}

public class SkipTests
{
    [Theory]
    [InlineData(true, 1, true)]
    [InlineData(true, 0, false)]
    [InlineData(false, 1, false)]
    public void Skip_breaks_the_target_only_for_a_paying_advert(bool fromAd, int count, bool skips)
    {
        using var f = new GameSceneFixture(stage: 2, configure: GameSceneFixture.Plain(5), rewardReady: true);
        f.WaitForKnife();
        var target = f.Circle;
        f.Gpm.OnClickSkipLevel();
        Assert.Equal(("click_Skip_Level", "game_stage", $"2,{target.rotationIndex},{target.levelIndex}"), f.Host.Stats[^1]);
        f.CloseRewarded(fromAd, count);
        if (!skips)
        {
            // Three seconds without a change show that an unpaid close leaves no delayed skip
            // behind.
            f.Runner.Run(3f);
            Assert.Same(target, f.Circle);
            Assert.True(target.isOnGoing);
            Assert.Empty(f.Passes);
            return;
        }
        Assert.False(target.isOnGoing);
        Assert.Equal([(1, 2)], f.Passes);
        f.WaitForNextTarget(target);
        // A skipped stage reports its pass twice: once on the paid close and again by the time the
        // next target is in play. Both carry stage 2.
        Assert.Equal([(1, 2), (1, 2)], f.Passes);
        Assert.Equal(3, GameManager.Stage);
    }

    [Fact]
    public void Skip_without_an_advert_toasts_and_the_stage_goes_on()
    {
        using var f = new GameSceneFixture(configure: GameSceneFixture.Plain(5));
        f.Gpm.OnClickSkipLevel();
        Assert.True(Toast.instance!.isShowing);
        Assert.Equal("click_Skip_Level", f.Host.Stats[^1].Event);
        Assert.True(f.Circle.isOnGoing);
    }

    [Fact]
    public void Skip_during_a_failure_only_clicks()
    {
        using var f = new GameSceneFixture(configure: GameSceneFixture.Plain(5), rewardReady: true);
        GameManager.isGameOver = true;
        // The number of host calls must not move at all, so neither a statistic nor an advert
        // request may go out; the button sound is the one effect left.
        var before = f.Host.Calls.Count;
        f.Gpm.OnClickSkipLevel();
        Assert.Equal(before, f.Host.Calls.Count);
        Assert.Equal("button", f.Fx.Runner.Audio!.Played[^1].Clip.Name);
    }

    /// <summary>Frames from the second throw at a still target until it strikes the first knife.</summary>
    static int FramesToClash()
    {
        using var f = new GameSceneFixture(stage: 2, configure: GameSceneFixture.Plain(5));
        f.WaitForKnife();
        f.Throw();
        f.WaitForKnife();
        f.Throw();
        var n = 0;
        // Counts frames after the one Throw runs itself. The limit of 600 turns a clash that never
        // comes into a failed assertion instead of an endless loop.
        while (!GameManager.isGameOver && n < 600) { f.Runner.Frame(); n++; }
        Assert.True(GameManager.isGameOver, "the second knife did not fail");
        return n;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_knife_in_flight_when_a_paid_skip_lands_cannot_fail(int framesBeforeClash)
    {
        // Measured in a scene of its own, which is disposed before the next is built. Same stage
        // and same target give the same flight time below.
        var clash = FramesToClash();
        using var f = new GameSceneFixture(stage: 2, configure: GameSceneFixture.Plain(5), rewardReady: true);
        // With a single life, a failure that still counted would open the revive dialog, which the
        // checks at the end rule out.
        GameManager.currentLife = 1;
        f.WaitForKnife();
        f.Throw();
        f.WaitForKnife();
        var target = f.Circle;
        f.Gpm.OnClickSkipLevel();
        f.Throw();
        // The extra 1 is the frame CloseRewarded runs itself. With a clash after 10 frames and
        // framesBeforeClash 1, 8 frames run here and the close lands in the ninth, one before the
        // clash.
        f.Runner.Frames(Math.Max(0, clash - 1 - framesBeforeClash));
        f.CloseRewarded(true, 1);
        Assert.False(target.isOnGoing);
        f.WaitForNextTarget(target);
        Assert.False(GameManager.isGameOver);
        Assert.Equal(1, GameManager.currentLife);
        Assert.False(f.Gpm.adsShowView.Object.ActiveSelf);
        f.WaitForKnife();
        // The new stage counts its knives from the start, so the knife in flight at the skip is
        // not carried over.
        Assert.Equal(1, f.Gpm.totalSpawnKnife);
        Assert.Equal(3, GameManager.Stage);
    }

    [Fact]
    public void A_skip_advert_that_pays_after_its_stage_ended_skips_nothing()
    {
        using var f = new GameSceneFixture(configure: GameSceneFixture.Plain(5), rewardReady: true);
        var first = f.Circle;
        f.Gpm.OnClickSkipLevel();
        // The stage ends while the skip advert is still open, so the later payment refers to a
        // target that is gone and must not touch the one now in play.
        f.FinishStage();
        f.WaitForNextTarget(first);
        var second = f.Circle;
        var money = GameManager.currentMoney;
        f.CloseRewarded(true, 1);
        f.Runner.Run(3f);
        Assert.Same(second, f.Circle);
        Assert.True(second.isOnGoing);
        Assert.Equal(2, GameManager.Stage);
        Assert.Equal([(1, 1)], f.Passes);
        Assert.Equal(money, GameManager.currentMoney);
        Assert.Equal(1, f.LiveTargets);
    }
}

public class BonusFromScreenTests
{
    /// <summary>
    /// MidStage has no case in the switch below: nothing is done, and the target is simply still in
    /// play when the gift arrives.
    /// </summary>
    public enum When { MidStage, InThePause, InTheBossIntro, WhileBreakingUp }

    [Theory]
    [InlineData(When.MidStage)]
    [InlineData(When.InThePause)]
    [InlineData(When.InTheBossIntro)]
    [InlineData(When.WhileBreakingUp)]
    public void A_paid_bonus_stage_replaces_whatever_is_under_way(When when)
    {
        // Only stage 4 leads to a boss intro when it is finished, so that case needs its own start
        // stage.
        using var f = new GameSceneFixture(stage: when == When.InTheBossIntro ? 4 : 2, configure: GameSceneFixture.Plain(5), rewardReady: true);
        f.WaitForKnife();
        var old = f.Circle;
        switch (when)
        {
            case When.InThePause:
            case When.InTheBossIntro:
                f.FinishStage();
                break;
            case When.WhileBreakingUp:
                // Starts the break-up and runs one frame, so the gift arrives while the routine is
                // at work and the stage has not ended yet.
                old.StartRoutine(old.ReleaseAllKnife());
                f.Runner.Frame();
                break;
        }
        f.Host.SendToGame("OpenBonusLevelUI", "0.5");
        f.Runner.Frame();
        var ui = f.Gpm.bonusLevelUI;
        Assert.True(ui.Object.ActiveSelf);
        Assert.False(ui.nextLevel!.ActiveSelf);
        f.Gpm.BonusLevel();
        f.CloseRewarded(true, 1);
        Assert.False(ui.Object.ActiveSelf);
        Assert.True(GameManager.isBonusLevel);
        // Four seconds give a transition left over from the replaced stage time to act; if it did,
        // a second target would be counted or the boss card would be up.
        f.Runner.Run(4f);
        Assert.Equal(1, f.LiveTargets);
        Assert.NotSame(old, f.Circle);
        Assert.True(f.KnifeReady);
        Assert.False(f.Gpm.bossFightStart.ActiveSelf);
        // The bonus does not move the number. In the pause Stage is already 3, while the boss
        // intro still holds 4 and the break-up still holds 2.
        Assert.Equal(when == When.InTheBossIntro ? 4 : when == When.InThePause ? 3 : 2, GameManager.Stage);

        // after the bonus stage the next-level control goes on with the stage that was still to play
        var bonus = f.Circle;
        f.FinishStage();
        f.Gpm.NextLevel();
        f.WaitForNextTarget(bonus);
        // What comes next depends on what was interrupted: the unfinished stage 2 is played again,
        // the pause goes on to stage 3, the intro to its boss at 5, and a stage 2 already breaking
        // up counts as finished, so 3 follows.
        Assert.Equal(when switch { When.MidStage => 2, When.InThePause => 3, When.InTheBossIntro => 5, _ => 3 }, GameManager.Stage);
        Assert.Equal(1, f.LiveTargets);
    }

    [Fact]
    public void A_bonus_target_interrupted_by_a_paid_bonus_is_not_a_stage_still_to_play_and_its_cash_counts_once()
    {
        using var f = new GameSceneFixture(stage: 5, rewardReady: true);
        var boss = f.Circle;
        f.FinishStage();
        f.WaitForNextTarget(boss);
        Assert.True(GameManager.isBonusLevel);
        var interrupted = f.Circle;
        // Cash earned on the bonus target about to be interrupted. It must be credited when the
        // paid bonus replaces that target and not again at either later step, hence the three
        // equal sums.
        GameManager.shotMoney = 0.04f;
        f.Host.SendToGame("OpenBonusLevelUI", "0.5");
        f.Runner.Frame();
        var money = GameManager.currentMoney;
        f.Gpm.BonusLevel();
        f.CloseRewarded(true, 1);
        f.WaitForNextTarget(interrupted);
        Assert.Equal(money + 0.04f, GameManager.currentMoney, 4);

        var bonus = f.Circle;
        f.FinishStage();
        Assert.Equal(money + 0.04f, GameManager.currentMoney, 4);
        f.Gpm.NextLevel();
        f.WaitForNextTarget(bonus);
        // The boss of stage 5 was already beaten, so play goes on at 6; neither the boss nor the
        // interrupted bonus comes back.
        Assert.Equal(6, GameManager.Stage);
        Assert.False(f.Circle.isBoss);
        Assert.Equal(money + 0.04f, GameManager.currentMoney, 4);
    }

    [Fact]
    public void Another_bonus_from_the_result_screen_books_the_finished_one_only_once()
    {
        using var f = new GameSceneFixture(stage: 5, configure: g => GameManager.isBonusLevel = true, rewardReady: true);
        var first = f.Circle;
        GameManager.shotMoney = 0.3f;
        f.FinishStage();
        // Read after the finish, so the 0.3 is already in it. The new bonus must then change
        // neither the sum nor the stored reward index.
        var money = GameManager.currentMoney;
        // The default of -99 only lets a missing key compare equal to itself later on.
        var rows = f.World.Prefs.GetInt(GameManager.LastRewardIndexKey, -99);
        f.Gpm.BonusLevel();
        f.CloseRewarded(true, 1);
        f.WaitForNextTarget(first);
        Assert.Equal(money, GameManager.currentMoney);
        Assert.Equal(rows, f.World.Prefs.GetInt(GameManager.LastRewardIndexKey, -99));
        Assert.True(GameManager.isBonusLevel);
        Assert.Equal(5, GameManager.Stage);
        Assert.Equal(1, f.LiveTargets);
        Assert.False(f.Gpm.bonusLevelUI.Object.ActiveSelf);
    }

    [Fact]
    public void A_paid_bonus_stage_after_a_failure_leaves_the_run_as_it_was()
    {
        using var f = new GameSceneFixture(configure: GameSceneFixture.Plain(5), rewardReady: true);
        var target = f.Circle;
        // Sets up a failed run by hand, with the revive dialog open. The paid bonus may close its
        // own screen but must leave target, dialog and flags alone.
        GameManager.isGameOver = true;
        f.Gpm.adsShowView.Show();
        f.Host.SendToGame("OpenBonusLevelUI", "0.5");
        f.Runner.Frame();
        f.Gpm.BonusLevel();
        f.CloseRewarded(true, 1);
        Assert.False(f.Gpm.bonusLevelUI.Object.ActiveSelf);
        Assert.Same(target, f.Circle);
        Assert.True(f.Gpm.adsShowView.Object.ActiveSelf);
        Assert.False(GameManager.isBonusLevel);
    }

    [Fact]
    public void A_gift_announced_over_the_bonus_result_keeps_its_next_stage_offer()
    {
        using var f = new GameSceneFixture(stage: 5, configure: g => GameManager.isBonusLevel = true);
        f.FinishStage();
        // A gift on its own opens the screen without the next-stage offer. Arriving over a
        // finished bonus stage it must keep the offer, or the player would have no way on.
        f.Host.SendToGame("OpenBonusLevelUI", "0.5");
        f.Runner.Frame();
        var ui = f.Gpm.bonusLevelUI;
        Assert.True(ui.nextLevel!.ActiveSelf);
        ui.CloseByBg();
        Assert.True(ui.Object.ActiveSelf);
    }
}

public class RunMomentTests
{
    [Theory]
    [InlineData(1f / 60)]
    [InlineData(1f / 144)]
    public void The_slow_motion_of_a_clash_delays_nothing_that_follows(float frame)
    {
        // game seconds from the clash until the failure is settled (a life spent), slowed or not
        static double Settled(bool slowMotion, float frame)
        {
            using var f = new GameSceneFixture(configure: GameSceneFixture.Plain(50));
            f.Runner.FrameSeconds = frame;
            // Reduced motion turns the slow motion off, which gives the run to compare against.
            GameManager.ReducedMotion = !slowMotion;
            f.WaitForKnife();
            f.Throw();
            f.WaitForKnife();
            f.Throw(); // the second knife meets the first at the bottom of a still target
            Assert.True(f.Runner.RunUntil(() => GameManager.isGameOver, 2f));
            var clash = f.World.Clock.GameTime;
            // The life is taken at the end of the failure, so the measured span covers everything
            // between the clash and that point.
            Assert.True(f.Runner.RunUntil(() => GameManager.currentLife == GameManager.maxLife - 1, 5f));
            return f.World.Clock.GameTime - clash;
        }
        // Both spans are read only after whole frames, so they may differ by one frame; the 1.01
        // leaves a little room for rounding.
        Assert.Equal(Settled(false, frame), Settled(true, frame), frame * 1.01);
    }
    [Fact]
    public void A_new_run_fills_the_hearts_without_popping_one_as_lost()
    {
        // the last run ended on its last life; the new scene's hearts start full
        using var f = new GameSceneFixture(configure: g =>
        {
            // Runs after the scene has loaded but before its first frame, and rebuilds what an
            // ended run leaves: one life, with hearts that are drawn full and at rest.
            GameManager.currentLife = 1;
            foreach (var heart in g.lifeCounter.heartObjects)
            {
                // Tweens started while loading would go on changing the scale, so they are
                // cancelled before it is set to 1.
                g.World.Tweens.CancelAll(heart);
                heart.LocalScale = System.Numerics.Vector3.One;
                heart.Find("HeartFill")!.SetActive(true);
            }
        });
        var hearts = f.Gpm.lifeCounter.heartObjects;
        Assert.Equal(3, hearts.Length);
        Assert.All(hearts, h => Assert.True(h.Find("HeartFill")!.ActiveSelf));
        // A heart popping as lost would be caught at a scale other than 1 in this first frame.
        Assert.All(hearts, h => Assert.Equal(1f, h.LocalScale.X));
    }
}
