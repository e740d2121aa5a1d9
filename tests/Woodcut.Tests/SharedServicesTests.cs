/*
 * Drives the shared services headlessly to pin the back key with its exit prompt, the flying-note
 * payout, and the hand-over from the loading scene to the home scene. Each test builds and
 * disposes its own ScreenFixture, because the clock, GameManager and GeneralFunction.instance are
 * reached through statics. ScreenServices.Create has to run after the fixture exists, and only
 * then can the instance be read. A back press is a Runner.Back followed by a Frame; Run moves the
 * game clock by seconds, and the assertions then read the toast, platform, stats or active scene.
 */
using Woodcut.Engine;
using Woodcut.Progress;
using Woodcut.Screens;

namespace Woodcut.Tests;

public class BackKeyTests
{
    /// <summary>A screen that consumes back presses and counts them.</summary>
    sealed class FakeScreen : Behaviour
    {
        public int Presses;
        /// <summary>
        /// Returning true marks the press as consumed, so handlers registered earlier are not
        /// asked.
        /// </summary>
        public bool OnBack() { Presses++; return true; }
    }

    /// <summary>
    /// Needs a live ScreenFixture, since the services are created in its world.
    /// </summary>
    static GeneralFunction Services()
    {
        ScreenServices.Create();
        return GeneralFunction.instance!;
    }

    [Fact]
    public void Unconsumed_presses_show_the_exit_toast_then_quit_within_three_seconds()
    {
        using var f = new ScreenFixture();
        var g = Services();
        f.Runner.Run(5f);
        f.Runner.Back();
        f.Runner.Frame();
        Assert.Equal("Press again to exit game", f.ToastLabel.Text);
        Assert.Equal(Time.GameTime, g.EscTime, 3);
        Assert.False(f.Platform.QuitRequested);

        f.Runner.Run(3.1f); // too late: the toast again, and the window restarts
        f.Runner.Back();
        f.Runner.Frame();
        Assert.False(f.Platform.QuitRequested);

        // One second into the restarted window, so this press falls within the three seconds and
        // quits.
        f.Runner.Run(1f);
        f.Runner.Back();
        f.Runner.Frame();
        Assert.True(f.Platform.QuitRequested);
        var (evt, location, remark) = f.Stats.Last();
        Assert.Equal(("leave_App", "exit_game"), (evt, location));
        // The remark counts seconds of play: 5 + 3.1 + 1 gives 9.1, plus a few frames, hence more
        // than 9.
        Assert.True(float.Parse(remark!, System.Globalization.CultureInfo.InvariantCulture) > 9f);
    }

    [Fact]
    public void The_leave_remark_writes_its_seconds_in_the_device_culture()
    {
        using var f = new ScreenFixture();
        var german = System.Globalization.CultureInfo.GetCultureInfo("de-DE");
        System.Globalization.CultureInfo.CurrentCulture = german;
        Services();
        // A time with a fraction, so that the written remark needs a decimal separator to check.
        f.Runner.Run(4.25f);
        f.Runner.Back();
        f.Runner.Frame();
        f.Runner.Back();
        f.Runner.Frame();
        Assert.True(f.Platform.QuitRequested);
        var (evt, _, remark) = f.Stats.Last();
        Assert.Equal("leave_App", evt);
        Assert.Contains(",", remark);
        // Read back with the same culture: an invariant parse would take the comma for a group
        // separator and turn 4,3 into 43.
        Assert.True(float.Parse(remark!, german) > 4f);
    }

    [Fact]
    public void The_first_press_never_quits_even_in_the_first_seconds_of_the_clock()
    {
        using var f = new ScreenFixture();
        Services();
        // Pressed with the clock still near zero. If the last press time simply counted as 0, this
        // press would seem to lie inside the three-second window and would quit at once.
        f.Runner.Back();
        f.Runner.Frame();
        Assert.False(f.Platform.QuitRequested);
        Assert.Equal("Press again to exit game", f.ToastLabel.Text);
        f.Runner.Back();
        f.Runner.Frame();
        Assert.True(f.Platform.QuitRequested);
    }

    [Fact]
    public void The_exit_prompt_jumps_the_toast_queue_and_its_window_starts_when_it_shows()
    {
        using var f = new ScreenFixture();
        var g = Services();
        // Three messages of 2 s need 6 s one after another, so the queue is still busy when the
        // press comes at 5 s.
        f.Toast.ShowMessage("first", 2f);
        f.Toast.ShowMessage("second", 2f);
        f.Toast.ShowMessage("third", 2f);
        f.Runner.Run(5f);
        f.Runner.Back();
        f.Runner.Frame();
        // shown at once over the queued messages, and the press-again window counts from now
        Assert.Equal("Press again to exit game", f.ToastLabel.Text);
        Assert.Equal(Time.GameTime, g.EscTime, 3);
        // The window opened at about 5 s, so a press 2.5 s later is still inside its three
        // seconds.
        f.Runner.Run(2.5f);
        f.Runner.Back();
        f.Runner.Frame();
        Assert.True(f.Platform.QuitRequested);
    }

    [Fact]
    public void Handlers_answer_newest_first_and_gone_screens_are_dropped()
    {
        using var f = new ScreenFixture();
        var g = Services();
        var older = new SceneObject("older").AddComponent<FakeScreen>();
        var newer = new SceneObject("newer").AddComponent<FakeScreen>();
        g.RegisterBackEvent(older.OnBack);
        g.RegisterBackEvent(newer.OnBack);
        // Called directly rather than through the runner, so the handler list is tested without
        // waiting for a frame.
        g.OnBackPressed();
        Assert.Equal((0, 1), (older.Presses, newer.Presses));

        // The handler of a destroyed screen stays listed until the next press, which drops it and
        // passes on to the older screen.
        newer.Object.Destroy();
        g.OnBackPressed();
        Assert.Equal(1, older.Presses);
        Assert.Single(g.onInterceptBackEvent);

        // opened twice, closed once: one registration stays
        g.RegisterBackEvent(older.OnBack);
        // Each mention of older.OnBack makes a new delegate, but delegates with the same target
        // and method compare equal, so the entry is found. One call removes one entry: 2, then 1,
        // then 0.
        g.UnregisterBackEvent(older.OnBack);
        Assert.Single(g.onInterceptBackEvent);
        g.UnregisterBackEvent(older.OnBack);
        Assert.Empty(g.onInterceptBackEvent);
    }

    [Fact]
    public void A_later_shared_object_removes_itself_and_the_first_survives_scene_loads()
    {
        using var f = new ScreenFixture();
        // Set before the services exist, so the label must pick up the current value when it is
        // built, not only on a later change.
        GameManager.Apple = 7;
        var w = f.Runner.World;
        w.Scenes.Register("A", ScreenServices.Create);
        w.Scenes.Load("A");
        var first = GeneralFunction.instance!;
        Assert.Equal("7", first.appleLbl!.Text);
        // The second load runs Create again. The newcomer finds an instance already in place and
        // removes itself, while the first one lives on through the scene change.
        w.Scenes.Load("A");
        Assert.Same(first, GeneralFunction.instance);
        Assert.Single(w.FindAll<GeneralFunction>());
        // No frame runs before the next check, so setting the value has to update the label
        // immediately.
        GameManager.Apple = 9;
        Assert.Equal("9", first.appleLbl!.Text);
        Assert.Equal(f.Host.CashShow, first.moneyPane!.ActiveSelf);
    }
}

public class FlyMoneyTests
{
    [Fact]
    public void Twenty_notes_land_then_the_callback_runs_once_and_the_notes_are_gone()
    {
        using var f = new ScreenFixture();
        ScreenServices.Create();
        var g = GeneralFunction.instance!;
        var note = Ui.Image(Ui.Canvas("Overlay").Object, "Note", null, 0, 400, 120, 64);
        // A counter rather than a flag, so a callback fired once per note would show up as a
        // number above 1.
        var calls = 0;
        double? endedAt = null;
        var started = Time.GameTimeExact;
        g.FlyMoney(note.Object, () => { calls++; endedAt = Time.GameTimeExact; });
        // Runs well past the expected landing at about 2.25 s, which leaves time for a wrongly
        // repeated callback to be counted.
        f.Runner.Run(3f);
        Assert.Equal(1, calls);
        Assert.InRange(endedAt!.Value - started, 2.15, 2.35);
        // The copies fly as children of the shared object, not of the note's canvas. Exists lets a
        // destroyed copy that is still in the child list pass.
        Assert.DoesNotContain(g.Object.Children, c => c.Name == "FlyingNote" && c.Exists());
    }

    [Fact]
    public void Notes_keep_flying_when_the_screen_that_sent_them_closes()
    {
        using var f = new ScreenFixture();
        var w = f.Runner.World;
        w.Scenes.Register("Home", () =>
        {
            ScreenServices.Create();
            Ui.Image(Ui.Canvas("Welcome").Object, "Note", null, 0, 400, 120, 64);
        });
        w.Scenes.Register("Game", () => { });
        w.Scenes.Load("Home");
        var note = w.Scenes.ActiveScene.Find("Note")!;
        var credited = 0;
        GeneralFunction.instance!.FlyMoney(note, () => credited++);
        // Half a second is well before the landing at about 2.25 s, so the scene changes in
        // mid-flight and takes the source note with it.
        f.Runner.Run(0.5f);
        w.Scenes.Load("Game");
        f.Runner.Run(3f);
        Assert.Equal(1, credited);
    }
}

public class LaunchTests
{
    /// <summary>
    /// Leaves the loading scene active with no frame run yet, so a caller can still change the load
    /// time or the animator. The advert flag is set before the load, and the caller must dispose
    /// the returned fixture.
    /// </summary>
    static (ScreenFixture F, World W) Launch(bool interReady = false)
    {
        var f = new ScreenFixture();
        f.Host.InterReady = interReady;
        var w = f.Runner.World;
        w.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        w.Scenes.Register("HomeScene", () => new SceneObject("Home"));
        w.Scenes.SimulatedLoadSeconds = 1.0f;
        w.Scenes.Load(LoadingScene.Name);
        return (f, w);
    }

    [Fact]
    public void The_home_scene_waits_for_the_animation_and_the_launch_advert_comes_first()
    {
        var (f, w) = Launch(interReady: true);
        using var _ = f;
        f.Runner.Run(1.5f); // the load is at 0.9, the animation is still running
        Assert.Equal(LoadingScene.Name, w.Scenes.ActiveScene.Name);
        // At 2.5 s in total both the one-second load and the animation are over, so the home scene
        // may open.
        f.Runner.Run(1.0f);
        Assert.Equal("HomeScene", w.Scenes.ActiveScene.Name);
        Assert.Contains("inter_type_launch_finish", f.Shown);
        // The third argument of both init calls is the placement name. Comparing the whole array
        // pins the order as well as the set: interstitials first, then rewarded adverts.
        var inits = f.Host.Calls.Where(c => c.Method is "initAdUnit" or "initRewardAd").Select(c => (string)c.Args[2]!).ToArray();
        Assert.Equal(["inter_type_launch_finish", "inter_type_exit_cash_out", "inter_type_game_home_ready", "inter_type_fail_page",
            "inter_type_fail_persuade", "inter_type_cash_level_finish", "reward_type_mission_comp", "reward_type_fail_persuade",
            "reward_type_fail_account_apple_fifty", "reward_type_bonus_account"], inits);
    }

    [Theory]
    [InlineData("de", "Wird geladen…")]
    [InlineData("ru", "Загрузка…")]
    [InlineData("en", "Loading…")]
    public void The_loading_caption_is_in_the_player_s_language(string language, string caption)
    {
        // Launch is not used here because it loads the scene before returning, and the language
        // has to be set before that.
        var f = new ScreenFixture();
        using var _ = f;
        f.Host.Language = language;
        var w = f.Runner.World;
        w.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        w.Scenes.Register("HomeScene", () => new SceneObject("Home"));
        w.Scenes.Load(LoadingScene.Name);
        f.Runner.Frame();
        var label = w.Scenes.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<Label>()).Single(l => l.Object.Name == "Caption");
        Assert.Equal(caption, label.Text);
    }

    [Fact]
    public void An_animation_that_ends_before_the_load_waits_for_it()
    {
        var (f, w) = Launch();
        using var _ = f;
        w.Scenes.SimulatedLoadSeconds = 4f;
        // The animation is over by 2.5 s, as the launch test shows, so at 3 s only the four-second
        // load holds the scene back.
        f.Runner.Run(3f);
        Assert.Equal(LoadingScene.Name, w.Scenes.ActiveScene.Name);
        f.Runner.Run(2f);
        Assert.Equal("HomeScene", w.Scenes.ActiveScene.Name);
        Assert.Empty(f.Shown); // not ready: no launch advert
    }

    [Fact]
    public void Without_the_animation_end_the_loading_scene_stays()
    {
        var (f, w) = Launch();
        using var _ = f;
        // A disabled animator never reaches its end, so the finished load alone must not open the
        // home scene, even after 6 s.
        w.Scenes.ActiveScene.Find("Intro")!.GetComponent<Animator>()!.Enabled = false;
        f.Runner.Run(6f);
        Assert.Equal(LoadingScene.Name, w.Scenes.ActiveScene.Name);
    }
}
