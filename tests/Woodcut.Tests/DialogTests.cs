/*
 * Checks the revive dialog, the game-over screen and the bonus screen, mostly on small object
 * trees built by hand over a ScreenFixture. A Build method assembles the tree inside a World.Batch
 * and leaves it inactive; the test sets host flags, opens the screen with Show, clicks or lets
 * time run through f.Runner, and reads labels, colours, active flags and recorded host calls.
 * Flags that choose what a screen shows must be set before Show. The key test at the end loads the
 * whole game scene through GameSceneFixture instead, because it needs the host's route into the
 * bonus screen.
 */
using Woodcut.Engine;
using Woodcut.Host;
using Woodcut.Progress;
using Woodcut.Screens;

namespace Woodcut.Tests;

public class ReviveDialogTests
{
    /// <summary>A revive dialog with both variants, as the game scene builds it.</summary>
    static (AdsShowView View, List<bool> Dismissed) Build(ScreenFixture f)
    {
        AdsShowView view;
        using (f.Runner.World.Batch())
        {
            var root = new SceneObject("AdsShowView");
            foreach (var name in new[] { "Money", "NoMoney" })
            {
                var v = new SceneObject(name, root);
                var timer = new SceneObject("TimerCircle", v);
                timer.AddComponent<Image>();
                // The label hangs directly under Money but under TimerCircle in NoMoney, which
                // gives the two paths the variant test looks up: Money/Countdown_Text and
                // NoMoney/TimerCircle/Countdown_Text.
                new SceneObject("Countdown_Text", name == "Money" ? v : timer).AddComponent<Label>();
                new SceneObject("NoThanks", v);
            }
            view = root.AddComponent<AdsShowView>();
            // The tree leaves the batch hidden, so Show is what brings the dialog up.
            root.SetActive(false);
        }
        var dismissed = new List<bool>();
        // Keeps each raised value, so a test can check the answer and the count at once: [false]
        // means dismissed once without a revive.
        view.onDismiss.Add(dismissed.Add);
        return (view, dismissed);
    }

    [Fact]
    public void Left_alone_it_counts_8_to_1_shows_decline_after_2s_and_closes_after_8s()
    {
        using var f = new ScreenFixture();
        var (view, dismissed) = Build(f);
        // With an interstitial ready, the one asked for at the timeout ends up in f.Shown.
        f.Host.InterReady = true;
        view.Show();
        Assert.Equal([("show_fail", "game_fail_screen", (string?)null)], f.Stats);
        var texts = new List<string>();
        var start = f.Runner.World.Clock.GameTime;
        var declineAt = -1.0;
        var closedAt = -1.0;
        // Ten game seconds run two past the expected close, so a second dismissal would still land
        // in the list.
        while (f.Runner.World.Clock.GameTime - start < 10)
        {
            f.Runner.Frame();
            var t = view.countdownText!.Text;
            // Stores a text only when it differs from the last one, which shrinks hundreds of
            // frames to the sequence of numbers; a skipped or returning number would break the
            // expected list.
            if (texts.Count == 0 || texts[^1] != t) texts.Add(t);
            // The -1 start value marks "not seen yet", so just the first frame with the decline
            // control is timed; closedAt works the same way.
            if (declineAt < 0 && view.negativeBtn!.ActiveSelf) declineAt = f.Runner.World.Clock.GameTime - start;
            if (closedAt < 0 && dismissed.Count > 0) closedAt = f.Runner.World.Clock.GameTime - start;
        }
        Assert.Equal(["8", "7", "6", "5", "4", "3", "2", "1"], texts);
        Assert.InRange(declineAt, 1.99, 2.05);
        Assert.InRange(closedAt, 7.98, 8.05);
        Assert.Equal([false], dismissed);
        Assert.False(view.Object.ActiveSelf);
        Assert.Equal(["inter_type_fail_persuade"], f.Shown);
        Assert.False(f.Audio.LoopPlaying);
    }

    [Fact]
    public void Decline_stops_the_timer_then_dismisses_then_asks_for_the_interstitial()
    {
        using var f = new ScreenFixture();
        var (view, dismissed) = Build(f);
        var order = new List<string>();
        view.onDismiss.Add(_ => order.Add("dismiss"));
        // Answering false keeps an advert from opening while still logging the question, and a[2]
        // is the placement name. The shared list then proves that the dismissal came before the
        // question.
        f.Host.Answer("isInterReady", a => { order.Add("ask " + a[2]); return false; });
        view.Show();
        Assert.True(f.Audio.LoopPlaying);
        // 2.5 s lies after the decline control appears at 2 s and before the dialog closes itself
        // at 8 s.
        f.Runner.Run(2.5f);
        view.OnClickNo();
        Assert.False(f.Audio.LoopPlaying);
        Assert.Equal(["dismiss", "ask inter_type_fail_persuade"], order);
        Assert.Equal([false], dismissed);
        Assert.Equal("click_No_Thanks", f.Stats[^1].Event);
        // This takes the total to 10.5 s, past the 8 s countdown, so a timer that survived the
        // decline would dismiss a second time.
        f.Runner.Run(8f);
        Assert.Single(dismissed);
    }

    // how the dialog ends: reward ready, the close's fromAd and reward count → what it raises
    [Theory]
    [InlineData(true, true, 1, true)]
    [InlineData(true, true, 0, false)]
    [InlineData(true, false, 1, false)]
    public void Advert_close_decides_the_outcome_without_an_interstitial(bool ready, bool fromAds, int count, bool expected)
    {
        using var f = new ScreenFixture();
        var (view, dismissed) = Build(f);
        f.Host.RewardReady = ready;
        // An interstitial is made available on purpose: were one asked for after the rewarded
        // advert, it would show up next to the reward entry in f.Shown.
        f.Host.InterReady = true;
        view.Show();
        view.OnClickVideo();
        Assert.Equal("click_continue", f.Stats[^1].Event);
        f.Runner.Run(1f);
        f.CloseRewarded(fromAds, count);
        Assert.Equal([expected], dismissed);
        Assert.False(view.Object.ActiveSelf);
        Assert.Equal(["reward_type_fail_persuade"], f.Shown);
    }

    [Fact]
    public void Continue_without_an_advert_toasts_and_keeps_counting()
    {
        // RewardReady is left unset, so the click finds no advert and the toast is the answer.
        using var f = new ScreenFixture();
        var (view, dismissed) = Build(f);
        view.Show();
        view.OnClickVideo();
        Assert.Equal("click_continue", f.Stats[^1].Event);
        Assert.True(f.Toast.isShowing);
        Assert.Equal(Localizer.GetText("Toast_Rewarded_Not_Load_text"), f.ToastLabel.Text);
        // At 3 s the dialog is still open, and at 3 + 6 = 9 s the 8 s countdown has closed it, so
        // the toast did not stop the timer.
        f.Runner.Run(3f);
        Assert.True(view.Object.ActiveSelf);
        f.Runner.Run(6f);
        Assert.Equal([false], dismissed);
    }

    [Fact]
    public void An_advert_close_after_the_countdown_ran_out_neither_revives_nor_ends_the_run_again()
    {
        using var f = new ScreenFixture();
        var (view, dismissed) = Build(f);
        f.Host.RewardReady = true;
        view.Show();
        view.OnClickVideo();
        // The countdown goes on under the open advert and ends at 8 s. The paid close that follows
        // must leave the list at the single false.
        f.Runner.Run(9f);
        Assert.Equal([false], dismissed);
        f.CloseRewarded(true, 1);
        Assert.Equal([false], dismissed);
    }

    [Fact]
    public void Cash_off_uses_the_NoMoney_variant_with_the_countdown_under_its_timer()
    {
        using var f = new ScreenFixture();
        var (view, _) = Build(f);
        view.Show();
        Assert.False(view.Object.Find("Money")!.ActiveSelf);
        Assert.Same(view.Object.Find("NoMoney/TimerCircle/Countdown_Text"), view.countdownText!.Object);
        Assert.Equal("8", view.countdownText.Text);
        // The variant is chosen on Show, so the changed flag takes a Hide and another Show to
        // switch to Money.
        f.Host.CashShow = true;
        view.Hide();
        view.Show();
        Assert.Same(view.Object.Find("Money/Countdown_Text"), view.countdownText!.Object);
    }
}

public class GameOverScreenTests
{
    static GameOverView Build(ScreenFixture f)
    {
        GameOverView view;
        using (f.Runner.World.Batch())
        {
            var root = new SceneObject("GameOverView");
            Image Img(string n) => new SceneObject(n, root).AddComponent<Image>();
            view = root.AddComponent<GameOverView>(v =>
            {
                v.gameOverScoreLbl = new SceneObject("Score", root).AddComponent<Label>();
                v.bannerImage = Img("Banner");
                // The tests tell sprites apart by picture name or by reference, so tiny pictures
                // are enough, but the names "banner" and "best" must stay as the score test
                // expects them.
                v.bannerSprite = new Sprite(new Picture("banner", 4, 4));
                v.bestBannerSprite = new Sprite(new Picture("best", 4, 4));
                v.moneyGray = new Sprite(new Picture("gray", 4, 4));
                v.moneySelect = new Sprite(new Picture("select", 4, 4));
                v.pg = Img("Bar");
                // Index i in dots, moneys, labels and pg_lights belongs to the same milestone, so
                // the four arrays must keep one length and one order.
                v.dots = Enumerable.Range(0, 5).Select(i => Img("Dot" + i)).ToArray();
                v.moneys = Enumerable.Range(0, 5).Select(i => Img("Money" + i)).ToArray();
                v.labels = Enumerable.Range(0, 5).Select(i => new SceneObject("Caption" + i, root).AddComponent<Label>()).ToArray();
                v.pg_lights = Enumerable.Range(0, 5).Select(i => new SceneObject("Glow" + i, root)).ToArray();
                v.levelTips = new SceneObject("LevelTips", root);
                v.newBestBadge = new SceneObject("NewBest", root);
            });
            root.SetActive(false);
        }
        return view;
    }

    /// <summary>
    /// Each milestone is worth a fifth of the bar, and the levels between two milestones fill their
    /// fifth evenly. 49 passed levels are 14 of the 15 steps from the fourth milestone to the fifth
    /// at 50, so the fill is 0.8 + 0.2 * 14 / 15, about 0.9867, with four dots lit. Past 50 it
    /// stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0)]
    [InlineData(5, 0.2f, 1)]
    [InlineData(49, 0.8f + 0.2f * 14 / 15, 4)]
    [InlineData(50, 1f, 5)]
    [InlineData(80, 1f, 5)]
    public void Milestone_bar_fill_dots_and_glows(int passed, float fill, int reached)
    {
        using var f = new ScreenFixture();
        var view = Build(f);
        f.Host.PassLevels = passed;
        f.Host.CashShow = true;
        view.Show();
        Assert.True(view.levelTips!.ActiveSelf);
        Assert.Equal(fill, view.pg!.FillAmount, 4);
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(i < reached ? view.dot_select_color : view.dot_gray_color, view.dots[i].Color);
            Assert.Equal(i < reached, view.pg_lights[i].ActiveSelf);
            // Nothing has been collected here, so the money pictures keep moneySelect whether
            // their milestone is reached or not.
            Assert.Same(view.moneySelect, view.moneys[i].Sprite);
        }
    }

    [Fact]
    public void Only_a_reached_uncollected_milestone_can_be_collected()
    {
        using var f = new ScreenFixture();
        var view = Build(f);
        // 16 passed levels reach milestone index 1 but not index 2.
        f.Host.PassLevels = 16;
        f.Host.CashShow = true;
        view.Show();
        f.Host.Clear();
        // Index 2 is not reached and the second tap on index 1 finds it collected, so only the
        // middle tap may produce the pair of host calls.
        view.OpenTask(2);
        view.OpenTask(1);
        view.OpenTask(1);
        Assert.Equal(["setLevelRewardGot(1)", "showRewardDialog(activity)"],
            f.Host.Calls.Where(c => c.Method is "setLevelRewardGot" or "showRewardDialog").Select(c => c.ToString()));
        Assert.Same(view.moneyGray, view.moneys[1].Sprite);
        Assert.False(view.pg_lights[1].ActiveSelf);
        Assert.Equal(Color.White, view.labels[1].Color);
    }

    /// <summary>
    /// A score equal to the stored best already gets the best banner (10 against 10), and a higher
    /// one replaces it (12 over 10 leaves 12). The 0 against 0 row is equal too, so it needs the
    /// separate rule for a score of nothing.
    /// </summary>
    [Theory]
    [InlineData(7, 10, "banner", 10)]
    [InlineData(10, 10, "best", 10)]
    [InlineData(12, 10, "best", 12)]
    [InlineData(0, 0, "banner", 0)]   // nothing scored is never a new best
    public void Score_and_banner(int score, int best, string banner, int bestAfter)
    {
        using var f = new ScreenFixture();
        var view = Build(f);
        GameManager.HighScore = best;
        GameManager.score = score;
        view.Show();
        Assert.Equal(score.ToString(), view.gameOverScoreLbl!.Text);
        Assert.Equal(banner, view.bannerImage!.Sprite!.Name);
        Assert.Equal(bestAfter, GameManager.HighScore);
        Assert.Equal(banner == "best", view.newBestBadge!.ActiveSelf);
        // Cash is left off in this fixture, which hides the milestone tips that the cash-on test
        // above expects to see.
        Assert.False(view.levelTips!.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 1, 50)]
    [InlineData(true, 0, 0)]
    [InlineData(false, 1, 0)]
    public void Apple_reward_pays_only_a_finished_advert(bool fromAds, int count, int apples)
    {
        using var f = new ScreenFixture();
        var view = Build(f);
        f.Host.RewardReady = true;
        view.Show();
        view.ShowAds();
        Assert.Equal("click_apple_reward", f.Stats[^1].Event);
        f.CloseRewarded(fromAds, count);
        // Compares the absolute apple count, so it relies on the fixture starting with none.
        Assert.Equal(apples, GameManager.Apple);
        Assert.Equal(apples > 0, f.Toast.isShowing);
        if (apples > 0) Assert.Contains("50", f.ToastLabel.Text);
    }
}

public class BonusScreenTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_background_tap_closes_only_without_the_next_level_offer(bool offer, bool staysOpen)
    {
        using var f = new ScreenFixture();
        BonusLevelUI ui;
        using (f.Runner.World.Batch())
        {
            var root = new SceneObject("BonusLevelUI");
            var next = new SceneObject("NextLevel", root);
            var text = new SceneObject("Money", root).AddComponent<Label>();
            ui = root.AddComponent<BonusLevelUI>(b => { b.nextLevel = next; b.moneyText = text; });
            root.SetActive(false);
        }
        ui.Show(1.5f, offer);
        Assert.Equal(offer, ui.nextLevel!.ActiveSelf);
        Assert.Equal(LocalCurrency.FormatToLocalCurrency(1.5f), ui.moneyText!.Text);
        Assert.Equal(("show_bonus_screen", "bonus_level_screen", (string?)null), f.Stats[^1]);
        // A background tap may close the plain gift screen, but with the next-stage offer it must
        // not, or the player would lose the control that leads on.
        ui.CloseByBg();
        Assert.Equal(staysOpen, ui.Object.ActiveSelf);
    }

    // the screen the host opens for a cash gift (no next stage), or the one after a bonus stage: what a key does
    [Theory]
    [InlineData(false, "Enter", false)]  // the close control holds the focus
    [InlineData(false, "Back", false)]
    [InlineData(true, "Back", true)]     // after a bonus stage it waits for its next-stage control
    public void Keys_leave_a_gift_s_bonus_screen(bool offer, string key, bool staysOpen)
    {
        using var f = new GameSceneFixture(configure: GameSceneFixture.Plain(50));
        var ui = f.Gpm.bonusLevelUI;
        if (offer) ui.Show(GameManager.currentMoney, true);
        else Messenger.instance!.OpenBonusLevelUI("0.25");
        f.Runner.Frame();
        // Lets the key guard time pass after the screen has opened, so that the key is judged on
        // what holds the focus.
        f.Runner.Run(UiSystem.KeyGuardSeconds);
        if (key == "Back") f.Runner.Back();
        else f.Runner.Key(key);
        f.Runner.Frames(2);
        Assert.Equal(staysOpen, ui.Object.ActiveSelf);
        // Looks the screen up again through Gpm, which throws when there is no scene controller,
        // so a key that left the game scene would fail here as well.
        Assert.Equal(staysOpen, f.Gpm.bonusLevelUI.Object.ActiveSelf);
    }
}
