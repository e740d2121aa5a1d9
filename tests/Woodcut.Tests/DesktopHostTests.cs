/*
 * Exercises the desktop host through the calls the game itself makes, such as those of AdsUtils,
 * LuckySpinUtils, CashUtils and Messenger, and checks the answers, the screens that cover the game
 * and the files left on disk. Most tests build a DesktopHostFixture, which joins a headless world,
 * a host and a hand-moved scheduler. Two times run side by side: frames move the host screens,
 * while advancing the scheduler releases delayed host work such as ad loading. An answer to the
 * game therefore usually needs Settle, which does both in that order. The fixture changes the
 * current culture and leaves a folder behind, so it must be disposed. The last classes cover the
 * process-wide culture, scripted play and the two schedulers.
 */
using System.Globalization;
using System.Text.Json;
using Woodcut.Desktop;
using Woodcut.Desktop.Host;
using Woodcut.Engine;
using Woodcut.Gameplay;
using Woodcut.Host;
using Woodcut.Progress;
using Woodcut.Desktop.Options;
using Woodcut.Desktop.Scripting;

namespace Woodcut.Tests;

/// <summary>The desktop host in a headless world, on a scheduler whose time the test moves.</summary>
public sealed class DesktopHostFixture : IDisposable
{
    public readonly HeadlessRunner Runner = HeadlessRunner.Create();
    public readonly ManualScheduler Scheduler = new();
    /// <summary>
    /// A new name for each fixture keeps the state and statistics of one test out of another. The
    /// constructor creates the folder itself only when it is given a state text.
    /// </summary>
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "woodcut-host-" + Guid.NewGuid().ToString("N"));
    public readonly DesktopHost Host;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the culture from before
    /// the switch to the invariant one, and Dispose can put it back.
    /// </summary>
    readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    /// <param name="state">host-state.json as the run finds it</param>
    /// <param name="readOnly">a run whose save cannot be written</param>
    public DesktopHostFixture(HostSettings? settings = null, string? state = null, bool readOnly = false)
    {
        // Expected texts such as "RecordMoney(0.5, US, 0.5)" need a decimal point whatever the
        // machine's region. A test that wants another culture has to set it after building the
        // fixture.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // The file has to be in place before the host is built, because the host reads its saved
        // state in its constructor.
        if (state != null)
        {
            Directory.CreateDirectory(DataDir);
            File.WriteAllText(Path.Combine(DataDir, HostState.FileName), state);
        }
        // The fixed seed makes the host's random draws, such as ad fills and wheel prizes, the
        // same on each run. The default country matches the one currency entry added below.
        Host = new DesktopHost(World, settings ?? new HostSettings { Country = "US" }, DataDir, Scheduler, new Random(7), readOnly);
        HostBridge.Install(World, Host);
        HostLinks.Connect();
        new SceneObject("MainThreadHandler").AddComponent<MainThreadHandler>();
        new SceneObject(Messenger.ObjectName).AddComponent<Messenger>();
        // A single US entry with a rate of 1 makes local amounts equal to dollar amounts: a
        // balance of 0.5 is recorded as 0.5 dollars and 0.5 local. Tests for other countries
        // replace this table.
        new SceneObject("Currency").AddComponent<LocalCurrency>(c => c.currencyConfigs =
            [new CurrencyConfig { countryCode = "US", currencySymbol = "$", changeRate = 1, precision = 2 }]);
        Runner.Frame();
    }

    public World World => Runner.World;

    /// <summary>Lets host time pass (its callbacks run on a host thread), then runs a frame to take them.</summary>
    public void Settle(double seconds = 1)
    {
        // The order matters: host work that falls due hands its result over to the game, and the
        // frame after it delivers that result. With the two swapped, the callback would still be
        // waiting when the test looks.
        Scheduler.Advance(seconds);
        Runner.Frame();
    }

    /// <summary>The real game scene over this host, on the stage given, with the placements given prepared and ready.</summary>
    public GamePlayManager StartGame(int stage = 1, Action<GamePlayManager>? configure = null, params string[] ready)
    {
        // These two scenes do nothing when loaded. They only have to be known by name, so that
        // game code may ask for them without a real loading or home screen being built.
        World.Scenes.Register("LoadingScene", () => { });
        World.Scenes.Register("HomeScene", () => { });
        Woodcut.Screens.GameScene.Register(World);
        foreach (var p in ready)
        {
            // The name alone decides the kind of advert: a placement starting with "reward_" is
            // prepared as a rewarded video, any other as an interstitial.
            if (p.StartsWith("reward_", StringComparison.Ordinal)) AdsUtils.InitRewardedVideoAds(p);
            else AdsUtils.InitInterstitialAds(p);
        }
        // Prepared placements become ready only after this delay, so it passes before the scene
        // loads and the game finds them ready from its first frame.
        Scheduler.Advance(DesktopHost.ReadyDelay);
        // The stage goes into the preferences before the scene is loaded, so that the game starts
        // on it. Stage 1 needs no entry.
        if (stage != 1) World.Prefs.SetInt(GameManager.StageKey, stage);
        World.Scenes.Load(Woodcut.Screens.GameScene.Name);
        // The manager exists as soon as the scene is loaded, but no frame has run yet. Changes
        // made here are therefore in place before the game's first frame.
        configure?.Invoke(GamePlayManager.instance!);
        Runner.Frame();
        return GamePlayManager.instance!;
    }

    /// <summary>Frames of wall time (the game's clock may stand still under a host screen), the host's threads keeping pace.</summary>
    public void WallFrames(int count)
    {
        // Each pass runs one frame and then moves the scheduler by the same length. Work that
        // falls due in one pass is taken by the frame of the next, which is why callers add a
        // frame or two when they wait for a result.
        for (var i = 0; i < count; i++)
        {
            Runner.Frame();
            Scheduler.Advance(Runner.FrameSeconds);
        }
    }

    /// <summary>A tap on a host screen's button, through the window's input.</summary>
    public void TapButton(HostScreen screen, string name)
    {
        // A missing button stops the test with its name. The press itself goes in as a tap at the
        // button's centre, not as a call to its handler, so whatever lies on top or blocks input
        // has its effect.
        var b = screen.ButtonNamed(name) ?? throw new InvalidOperationException($"no button {name}");
        Runner.Tap(b.Object.RectOf().CanvasCenter);
        Runner.Frame();
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        Runner.Dispose();
        // A run that never wrote anything has no folder. The DirectoryNotFoundException this
        // raises is an IOException, so it is swallowed here along with files still in use.
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

/// <summary>
/// Balances live in static members of GameManager, so many of these tests set Apple or currentMoney
/// to a known value before they compare what the host paid.
/// </summary>
public class DesktopHostTests
{
    /// <summary>
    /// Reaching the end without an exception is the main check here. Null callbacks are passed on
    /// purpose, as the host has to accept them. The last line shows that a name outside the
    /// contract does throw, so a missing member could not have gone by unnoticed in the calls
    /// above.
    /// </summary>
    [Fact]
    public void Every_contract_call_is_answered()
    {
        using var f = new DesktopHostFixture();
        foreach (var p in AdsEntrance.PreparedInterstitials) AdsUtils.InitInterstitialAds(p);
        foreach (var p in AdsEntrance.PreparedRewarded) AdsUtils.InitRewardedVideoAds(p);
        AdsUtils.InitBanner();
        _ = AdsUtils.IsInterstitialAdsReady(AdsEntrance.INTER_TYPE_FAIL_PAGE);
        _ = AdsUtils.IsRewardedVideoAdsReady(AdsEntrance.REWARD_TYPE_MISSION_COMP);
        _ = AdsUtils.IsBannerReady();
        AdsUtils.ShowBanner();
        AdsUtils.HideBanner();
        Assert.Equal("US", LocalCurrency.GetLocalCountryCode());
        Assert.Equal(HostSettings.DefaultCashLimit, GameManager.leastCashableThreshold);
        Assert.True(CashUtils.IsCashShow());
        // Assigning the money is a host call too: it reaches the host as RecordMoney with the
        // amount and the country.
        GameManager.currentMoney = 0.5f;
        CashUtils.SendEmailAddress("me@example.com", null, null);
        Assert.Equal(0, LuckySpinUtils.getAllPassLevel());
        Assert.Equal(DesktopHost.LevelRewardDollars, LuckySpinUtils.getLevelRewardValue());
        Assert.False(LuckySpinUtils.isLevelRewardGot(1));
        LuckySpinUtils.setLevelRewardGot(1);
        Logger.Log("click_play", LogLocation.HOME);
        Messenger.LevelPass(1, 1);
        AdsUtils.ShowInterstitialAds(AdsEntrance.INTER_TYPE_FAIL_PAGE);
        AdsUtils.ShowRewardedVideoAds(AdsEntrance.REWARD_TYPE_MISSION_COMP, null);
        LuckySpinUtils.OpenLuckSpin();
        LuckySpinUtils.OpenTask();
        LuckySpinUtils.showRewardDialog();
        RatingUtils.ShowRateDialog(null);
        new SceneObject("Localization").AddComponent<Localization>();
        Assert.Throws<HostMissingMemberException>(() => new HostClass(HostContract.ToolClass).CallStatic("openShop"));
    }

    /// <summary>
    /// Each row supplies the call that starts the painting, the list of pictures for that screen
    /// and the large one that must be among those queued. The large picture matters most because
    /// painting it late is what would hold up the opening frame.
    /// </summary>
    [Theory]
    [InlineData("rewarded")]
    [InlineData("interstitial")]
    [InlineData("banner")]
    [InlineData("lucky spin")]
    public async Task A_host_screen_has_its_big_pictures_painted_and_queued_for_the_gpu_before_it_opens(string screen)
    {
        using var f = new DesktopHostFixture();
        // as a window's renderer does: it takes the pictures the game asks to have uploaded ahead
        Preload.Taken = true;
        // The cast in the first arm names the delegate type for the tuple, and the lambdas in the
        // other arms convert to it.
        var (load, pictures, big) = screen switch
        {
            "rewarded" => ((Action)(() => AdsUtils.InitRewardedVideoAds(AdsEntrance.REWARD_TYPE_MISSION_COMP)), DesktopHost.VideoPictures, HostArt.Forest),
            "interstitial" => (() => AdsUtils.InitInterstitialAds(AdsEntrance.INTER_TYPE_FAIL_PAGE), DesktopHost.InterstitialPictures, HostArt.Rays),
            // the lucky spin's wheel is painted once start-up has shown its first frame (cash on)
            "lucky spin" => (() => f.Host.PaintAheadAfter(Task.CompletedTask), DesktopHost.LuckySpinPictures, HostArt.Wheel(HostScreens.SpinSegments(cash: true))),
            _ => (() => AdsUtils.InitBanner(), DesktopHost.BannerPictures, HostArt.Bottle),
        };
        load();
        // The limit of one minute turns painting that never finishes into a failed test instead of
        // a hanging one.
        await f.Host.PaintAhead(pictures).WaitAsync(TimeSpan.FromMinutes(1));
        // The queue is emptied to its end and may hold the screen's other pictures as well, so
        // only the presence of the large one is checked.
        var queued = new List<Picture>();
        while (Preload.TryTake(out var picture)) queued.Add(picture);
        // painted on the frame that opened the screen, the big one cost it 20-40 ms
        Assert.Contains(big.Picture, queued);
    }

    /// <summary>
    /// Showing a placement uses up its readiness at once, while the advert is still open. The host
    /// then loads the next one by itself: there is no second Init call, only a second ReadyDelay.
    /// </summary>
    [Fact]
    public void A_placement_is_ready_a_moment_after_it_is_prepared_and_again_after_each_show()
    {
        using var f = new DesktopHostFixture();
        const string p = AdsEntrance.INTER_TYPE_CASH_LEVEL_FINISH;
        AdsUtils.InitInterstitialAds(p);
        Assert.False(AdsUtils.IsInterstitialAdsReady(p));
        f.Scheduler.Advance(DesktopHost.ReadyDelay);
        Assert.True(AdsUtils.IsInterstitialAdsReady(p));
        AdsUtils.ShowInterstitialAds(p);
        Assert.False(AdsUtils.IsInterstitialAdsReady(p));
        f.Scheduler.Advance(DesktopHost.ReadyDelay);
        Assert.True(AdsUtils.IsInterstitialAdsReady(p));
    }

    /// <summary>
    /// A failed banner is still reported, once and with false, so the game hears an outcome. The
    /// rewarded placement simply stays not ready.
    /// </summary>
    [Fact]
    public void With_no_fill_nothing_is_ever_ready_and_the_banner_does_not_load()
    {
        using var f = new DesktopHostFixture(new HostSettings { Ads = AdFill.Never, Country = "US" });
        var loaded = new List<bool>();
        AdsUtils.onBannerAdsLoaded += loaded.Add;
        AdsUtils.InitRewardedVideoAds(AdsEntrance.REWARD_TYPE_BONUS_ACCOUNT);
        AdsUtils.InitBanner();
        f.Settle(10);
        Assert.False(AdsUtils.IsRewardedVideoAdsReady(AdsEntrance.REWARD_TYPE_BONUS_ACCOUNT));
        Assert.False(AdsUtils.IsBannerReady());
        Assert.Equal(new[] { false }, loaded);
    }

    [Fact]
    public void A_random_fill_that_comes_up_empty_tries_again()
    {
        using var f = new DesktopHostFixture(new HostSettings { Ads = AdFill.Random, Country = "US" });
        const string p = AdsEntrance.REWARD_TYPE_BONUS_ACCOUNT;
        AdsUtils.InitRewardedVideoAds(p);
        // Nothing prepares the placement again, so any later try comes from the host's own timer.
        // Each pass gives it one more ReadyDelay, and the limit of 100 ends the loop if no fill
        // ever comes.
        var steps = 0;
        while (!AdsUtils.IsRewardedVideoAdsReady(p) && steps++ < 100) f.Scheduler.Advance(DesktopHost.ReadyDelay);
        Assert.True(AdsUtils.IsRewardedVideoAdsReady(p));
        Assert.Equal(0, f.Scheduler.Pending); // once filled, it stops trying
    }

    [Fact]
    public void An_interstitial_covers_the_game_for_about_three_seconds_pausing_clock_and_input()
    {
        using var f = new DesktopHostFixture();
        const string p = AdsEntrance.INTER_TYPE_FAIL_PAGE;
        AdsUtils.InitInterstitialAds(p);
        f.Scheduler.Advance(DesktopHost.ReadyDelay);
        AdsUtils.ShowInterstitialAds(p);
        Assert.True(f.World.Clock.Paused);
        Assert.False(f.World.Input.Enabled);
        // Read after the advert has opened, so the comparison at the end shows that no game time
        // passed under it, however many frames ran.
        var gameTime = f.World.Clock.GameTime;
        f.Runner.Tap(540, 1500);
        f.Runner.Frame();
        Assert.Empty(f.World.Input.FrameEvents);
        // At 60 frames a second this is two seconds, and the advert must still be up. The loop
        // below then allows at most five more for it to close by itself.
        f.Runner.Frames(60 * 2);
        Assert.True(f.Host.Screens.Covering);
        var frames = 0;
        while (f.Host.Screens.Covering && frames++ < 60 * 5) f.Runner.Frame();
        // Real time counts from the start of the world, including the frames run before this
        // point, while the scheduler keeps a time of its own. The range leaves 0.2 seconds for
        // those extra frames.
        Assert.InRange(f.World.Clock.RealTime, 3.0, 3.2);
        Assert.Equal(gameTime, f.World.Clock.GameTime);
        Assert.False(f.World.Clock.Paused);
        Assert.True(f.World.Input.Enabled);
    }

    /// <summary>
    /// The callback's two values are told apart by three cases: watched to the end gives (true, 1),
    /// closed early gives (true, 0), and a placement that was not ready gives (false, 0). The flag
    /// thus tells whether a video was shown, the number whether it earned the reward.
    /// </summary>
    [Fact]
    public void A_rewarded_video_watched_to_the_end_reports_one_reward()
    {
        using var f = new DesktopHostFixture();
        const string p = AdsEntrance.REWARD_TYPE_FAIL_PERSUADE;
        AdsUtils.InitRewardedVideoAds(p);
        f.Scheduler.Advance(DesktopHost.ReadyDelay);
        (bool, int)? closed = null;
        AdsUtils.ShowRewardedVideoAds(p, (a, n) => closed = (a, n));
        // The five extra frames carry the run safely past the last moment of the video, so
        // rounding the length to whole frames cannot leave it open.
        f.Runner.Frames((int)(60 * HostScreens.RewardedSeconds) + 5);
        Assert.False(f.Host.Screens.Covering);
        // The screen is gone but the scheduler has not moved, so the answer is still on its way.
        // The game must not count on hearing it in the frame that closes the video.
        Assert.Null(closed);
        f.Settle();
        Assert.Equal((true, 1), closed);
    }

    [Fact]
    public void A_rewarded_video_closed_early_reports_no_reward()
    {
        using var f = new DesktopHostFixture();
        const string p = AdsEntrance.REWARD_TYPE_MISSION_COMP;
        AdsUtils.InitRewardedVideoAds(p);
        f.Scheduler.Advance(DesktopHost.ReadyDelay);
        (bool, int)? closed = null;
        AdsUtils.ShowRewardedVideoAds(p, (a, n) => closed = (a, n));
        // Thirty frames are half a second, long before the video's own end.
        f.Runner.Frames(30);
        f.TapButton(f.Host.Screens.Top!, "Close");
        Assert.False(f.Host.Screens.Covering);
        f.Settle();
        Assert.Equal((true, 0), closed);
        // the close came from a host thread: the video's own end no longer reports
        f.Runner.Frames(60 * 6);
        // A second report would overwrite the first, so a late (true, 1) from the video's own end
        // would show up in the check that follows.
        f.Settle();
        Assert.Equal((true, 0), closed);
    }

    // keys pressed on a rewarded video (after this many seconds) -> the reward it reports
    [Theory]
    [InlineData(0.5f, "Enter", 1)]          // nothing holds the focus: the early close is never where it starts
    [InlineData(0.5f, "Space Space", 1)]
    [InlineData(0.5f, "Tab Enter", 0)]      // the player moved the ring to the close on purpose
    [InlineData(0.1f, "Tab Enter", 1)]      // a key still mashed as the video opened presses nothing
    [InlineData(0.5f, "Back Space Enter Back", 1)] // Esc mashed with the rest: the video plays on
    [InlineData(0.5f, "Back Tab Enter", 0)]  // and the close still takes a ring moved there
    public void Keys_on_a_rewarded_video_close_it_only_from_a_ring_moved_there(float after, string keys, int reward)
    {
        using var f = new DesktopHostFixture();
        // Key presses, the focus ring and the guard against early keys belong to the UI system,
        // which the fixture does not install.
        UiSystem.Install(f.World);
        const string p = AdsEntrance.REWARD_TYPE_STORE_APPLE_FIFTY;
        AdsUtils.InitRewardedVideoAds(p);
        f.Scheduler.Advance(DesktopHost.ReadyDelay);
        (bool, int)? closed = null;
        AdsUtils.ShowRewardedVideoAds(p, (a, n) => closed = (a, n));
        // the game's clock stands still under the video: frames of wall time
        f.Runner.Frames((int)(after * 60));
        // One key goes into each frame, so every press sees the focus left by the one before. At
        // 60 frames a second the rows start after 30 frames for 0.5 and after 6 for 0.1, the
        // latter still within the time when keys are ignored.
        foreach (var k in keys.Split(' '))
        {
            if (k == "Back") f.Runner.Back();
            else f.Runner.Key(k);
            f.Runner.Frame();
        }
        // The full length is run on top of the frames already spent, so a video that no key closed
        // reaches its end in every row and reports 1.
        f.Runner.Frames((int)(HostScreens.RewardedSeconds * 60) + 5);
        f.Settle();
        Assert.Equal((true, reward), closed);
    }

    /// <summary>
    /// The caller gets its answer even though no screen opens, so a game waiting for the callback
    /// can go on. It still arrives through the scheduler, not inside the Show call.
    /// </summary>
    [Fact]
    public void A_rewarded_video_shown_while_not_ready_closes_unwatched()
    {
        using var f = new DesktopHostFixture();
        (bool, int)? closed = null;
        AdsUtils.ShowRewardedVideoAds(AdsEntrance.REWARD_TYPE_STORE_APPLE_FIFTY, (a, n) => closed = (a, n));
        Assert.False(f.Host.Screens.Covering);
        f.Settle();
        Assert.Equal((false, 0), closed);
    }

    [Fact]
    public void The_banner_loads_on_a_host_thread_and_shows_as_a_strip()
    {
        using var f = new DesktopHostFixture();
        AdsUtils.InitBanner();
        var loaded = new List<bool>();
        // Adding the handler after InitBanner loses nothing, because the load is reported only
        // once the scheduler has moved by BannerLoadDelay.
        AdsUtils.onBannerAdsLoaded += loaded.Add;
        f.Settle(DesktopHost.BannerLoadDelay);
        Assert.Equal(new[] { true }, loaded);
        Assert.True(AdsUtils.IsBannerReady());
        AdsUtils.ShowBanner();
        Assert.True(f.Host.BannerVisible);
        // The banner is a strip beside the game, not a screen over it, so it does not count as
        // covering and the game plays on.
        Assert.False(f.Host.Screens.Covering);
        AdsUtils.HideBanner();
        Assert.False(f.Host.BannerVisible);
    }

    [Fact]
    public void Keys_and_the_pad_stay_on_a_host_screen_s_buttons_and_press_them()
    {
        using var f = new DesktopHostFixture();
        var ui = UiSystem.Install(f.World);
        // the game's screen under it: a button and the play field
        var game = Ui.Canvas("Game");
        // Counts what reaches the game below, both touches on the play field and presses of its
        // button. It must still be 0 at the end. The button is also the game's default focus, so a
        // ring found on the host screen has really been taken over by it.
        var under = 0;
        Ui.PointerSurface(game.Object).OnPointerDown.AddListener(_ => under++);
        Ui.Button(game.Object, "Under", null, 0, 0, 300, 200, Anchor.Center, () => under++).IsDefaultFocus = true;
        LuckySpinUtils.OpenLuckSpin();
        var screen = f.Host.Screens.Top!;
        f.Runner.Frame();
        Assert.Same(screen, ui.FocusRing!.Object.GetComponentInParent<HostScreen>());
        string Focused() => ui.NavigationFocus!.Object.Name;
        // to the spin button, then press it (Enter, as the pad's A sends it)
        for (var i = 0; i < 4 && Focused() != "Spin"; i++) { f.Runner.Key("Tab"); f.Runner.Frame(); }
        Assert.Equal("Spin", Focused());
        // the screen guards the keys for a moment after it opens, as a game window does
        f.Runner.Frames((int)(UiSystem.KeyGuardSeconds * 60) + 1);
        f.Runner.Key("Enter");
        f.Runner.Frame();
        Assert.NotNull(screen.LastPrize);
        // The wheel has been started and its button cannot be pressed again, yet this key must not
        // fall through to the game either.
        f.Runner.Key("Space");
        f.Runner.Frame();
        Assert.Equal(0, under);
    }

    // screens the game asks for one after the other, in one frame -> the screens shown, in turn
    [Theory]
    [InlineData("advert rating", "Interstitial Rating")]   // the rating waits for the advert
    [InlineData("rating advert", "Rating")]                // an advert never covers a dialog
    [InlineData("advert advert", "Interstitial")]
    [InlineData("spin tasks", "LuckySpin Tasks")]
    public void The_host_shows_one_screen_at_a_time(string asked, string shown)
    {
        // All the requests are made before any frame runs. The host has to decide from them alone
        // which screen opens, which one waits and which is dropped: "advert rating" keeps the
        // rating for later, while "rating advert" loses the advert.
        using var f = new DesktopHostFixture();
        const string p = AdsEntrance.INTER_TYPE_CASH_LEVEL_FINISH;
        AdsUtils.InitInterstitialAds(p);
        f.Scheduler.Advance(DesktopHost.ReadyDelay);
        foreach (var a in asked.Split(' '))
        {
            switch (a)
            {
                case "advert": AdsUtils.ShowInterstitialAds(p); break;
                case "rating": RatingUtils.ShowRateDialog(null); break;
                case "spin": LuckySpinUtils.OpenLuckSpin(); break;
                case "tasks": LuckySpinUtils.OpenTask(); break;
            }
        }
        var seen = new List<string>();
        for (var i = 0; i < 60 * 12 && f.Host.Screens.Covering; i++)
        {
            // A closed screen may still be in the list for a moment, so only those not closed are
            // counted. There must be exactly one in each frame.
            Assert.Single(f.Host.Screens.Open, s => !s.IsClosed);
            var top = f.Host.Screens.Top!;
            // A kind is noted only when it differs from the last one, so a screen that stays open
            // for many frames gives one entry.
            if (seen.Count == 0 || seen[^1] != top.Kind.ToString()) seen.Add(top.Kind.ToString());
            // An interstitial ends by itself, but the dialogs wait for the player, so they are
            // closed here after a second to let the next one in line open.
            if (top.Kind != HostScreenKind.Interstitial && top.Elapsed > 1) top.Close();
            f.Runner.Frame();
        }
        Assert.Equal(shown, string.Join(' ', seen));
    }

    [Fact]
    public void The_boss_sting_and_card_wait_for_the_advert_of_the_stage_end()
    {
        using var f = new DesktopHostFixture();
        var gpm = f.StartGame(stage: 3, configure: GameSceneFixture.Plain(50), ready: AdsEntrance.INTER_TYPE_CASH_LEVEL_FINISH);
        var audio = f.Runner.Audio!;
        // Adds up the plays of all the boss start clips, so the count holds whichever of them the
        // game picks.
        int Stings() => gpm.bossFightStartSounds.Sum(c => audio.CountOf(c.Name));
        // the second stage end of the run shows the advert; its next stage is a boss
        for (var stage = 3; stage <= 4; stage++)
        {
            var c = gpm.currentCircle!;
            var done = gpm.finishCount;
            // Running this routine directly ends the stage without playing it. A rise in
            // finishCount above the value noted before marks the end. After stage 3 the loop also
            // waits for the next circle to be in play, while after stage 4 the advert is expected
            // instead.
            c.StartRoutine(c.ReleaseAllKnife());
            Assert.True(f.Runner.RunUntil(() => gpm.finishCount > done, 10));
            if (stage == 3) Assert.True(f.Runner.RunUntil(() => gpm.currentCircle != c && gpm.currentCircle is { isOnGoing: true }, 10));
        }
        Assert.True(f.Host.Screens.Covering);
        f.WallFrames(60);
        Assert.False(gpm.bossFightStart.ActiveSelf);
        Assert.Equal(0, Stings());
        // The advert's full length is run on top of the 60 frames already spent, so it has
        // certainly ended. The two frames after that let the game notice and bring up the card.
        f.WallFrames((int)(60 * HostScreens.InterstitialSeconds));
        Assert.False(f.Host.Screens.Covering);
        f.WallFrames(2);
        Assert.True(gpm.bossFightStart.ActiveSelf);
        Assert.Equal(1, Stings());
    }

    [Fact]
    public void The_game_over_card_comes_after_the_advert_of_a_declined_revive()
    {
        using var f = new DesktopHostFixture();
        var gpm = f.StartGame(configure: GameSceneFixture.Plain(50), ready: AdsEntrance.INTER_TYPE_FAIL_PERSUADE);
        gpm.usedAdContinue = 1;
        GameManager.currentLife = 1;
        // The offer to revive is opened and refused by hand, so the test needs no lost game to get
        // there. The refusal is what brings up the advert, and the game over card has to stay
        // hidden until that has closed.
        gpm.adsShowView.Show();
        gpm.adsShowView.OnClickNo();
        f.Runner.Frame();
        Assert.Equal(HostScreenKind.Interstitial, f.Host.Screens.Top?.Kind);
        Assert.False(gpm.gameOverView.Object.ActiveSelf);
        f.WallFrames((int)(60 * HostScreens.InterstitialSeconds) + 2);
        Assert.False(f.Host.Screens.Covering);
        Assert.True(gpm.gameOverView.Object.ActiveSelf);
    }

    [Fact]
    public void An_advert_keeps_its_placement_in_the_log_and_off_the_picture()
    {
        using var f = new DesktopHostFixture();
        const string p = AdsEntrance.INTER_TYPE_LAUNCH_FINISH;
        AdsUtils.InitInterstitialAds(p);
        f.Scheduler.Advance(DesktopHost.ReadyDelay);
        AdsUtils.ShowInterstitialAds(p);
        var screen = f.Host.Screens.Top!;
        // Inactive labels are searched too, so a placement name on a hidden part of the advert
        // would also be found.
        Assert.DoesNotContain(screen.Object.GetComponentsInChildren<Label>(true), l => l.Text.Contains(p, StringComparison.Ordinal));
        Assert.Contains(f.World.Log.Entries, e => e.Text.Contains(p, StringComparison.Ordinal));
    }

    [Fact]
    public void The_lucky_spin_awards_through_the_messenger_as_a_real_host_would()
    {
        using var f = new DesktopHostFixture();
        GameManager.Apple = 5;
        GameManager.currentMoney = 0;
        LuckySpinUtils.OpenLuckSpin();
        var screen = f.Host.Screens.Top!;
        f.Runner.Frame();
        f.TapButton(screen, "Spin");
        // The prize is settled at the moment the button is pressed, so it can be read while the
        // wheel still turns.
        var (apples, dollars) = screen.LastPrize!.Value;
        // Closing at once must not lose the prize. A win of 3 apples, for instance, would have to
        // turn the 5 at the start into 8 and leave the money at 0, since the unused half of the
        // prize is zero.
        f.TapButton(screen, "Close");
        Assert.False(f.Host.Screens.Covering);
        f.Settle();
        Assert.Equal(5 + apples, GameManager.Apple);
        Assert.Equal(dollars, GameManager.currentMoney, 4);
        Assert.Contains(f.Host.HostLog, l => l.StartsWith(apples > 0 ? "AddApple" : "AddMoney"));
    }

    [Fact]
    public void A_wheel_left_to_stop_pays_its_prize_once_even_when_closed_after()
    {
        using var f = new DesktopHostFixture();
        GameManager.Apple = 0;
        LuckySpinUtils.OpenLuckSpin();
        var screen = f.Host.Screens.Top!;
        f.TapButton(screen, "Spin");
        var (apples, _) = screen.LastPrize!.Value;
        Assert.False(screen.ButtonNamed("Spin")!.Interactable);
        // Six seconds are enough for the wheel to stop and pay by itself. The close that follows
        // is the second occasion on which a prize could be paid, and the log must show only one
        // payment. The check for AddApple relies on the fixture's seed giving apples on the first
        // spin.
        f.Runner.Frames(60 * 6);
        f.Settle();
        f.TapButton(screen, "Close");
        f.Settle();
        Assert.Equal(apples, GameManager.Apple);
        Assert.Single(f.Host.HostLog, l => l.StartsWith("AddApple"));
    }

    [Fact]
    public void The_start_up_notice_shows_once_and_goes_when_tapped_or_after_a_while()
    {
        using var f = new DesktopHostFixture();
        var seen = new List<string>();
        // The callback runs when the notice goes away, not when it appears, which is why the list
        // is still empty while the first one is visible.
        f.Host.Screens.ShowNotice("Your save was damaged and has been restored from the last backup.", () => seen.Add("restored"));
        // a second notice waits for the first instead of replacing it
        f.Host.Screens.ShowNotice("again", () => seen.Add("again"));
        Assert.False(f.Host.Screens.NoticeVisible);
        f.Runner.Frames(30);
        Assert.True(f.Host.Screens.NoticeVisible);
        Assert.False(f.Host.Screens.Covering);
        Assert.Empty(seen);
        // A tap on the card sends away the first notice only. Within the next 30 frames the second
        // has taken its place, and that one is left alone to run out its NoticeSeconds.
        f.Runner.Tap(f.Host.Screens.NoticeCard!.RectOf().CanvasCenter);
        f.Runner.Frames(30);
        Assert.Equal(["restored"], seen);

        Assert.True(f.Host.Screens.NoticeVisible);
        f.Runner.Run((float)HostScreens.NoticeSeconds + 1);
        Assert.False(f.Host.Screens.NoticeVisible);
        Assert.Equal(["restored", "again"], seen);
    }

    /// <summary>
    /// The same spot is tapped three times: the first tap opens the host screen, the second is
    /// taken by that screen, and the third, after the close, reaches the game again. The count
    /// therefore goes 1, 1, 2.
    /// </summary>
    [Fact]
    public void A_game_button_that_opens_a_host_screen_hands_it_the_next_presses()
    {
        using var f = new DesktopHostFixture();
        var canvas = Ui.Canvas("Game UI");
        var gameTaps = 0;
        var open = Ui.Button(canvas.Object, "Spin", null, 0, 0, 300, 300, Anchor.Center, () => { gameTaps++; LuckySpinUtils.OpenLuckSpin(); });
        f.Runner.Frame();
        f.Runner.Tap(open);
        f.Runner.Frame();
        Assert.Equal(1, gameTaps);
        var screen = f.Host.Screens.Top!;
        Assert.Equal(HostScreenKind.LuckySpin, screen.Kind);
        // the same spot again lands on the host screen, not on the game's button under it
        f.Runner.Tap(open);
        f.Runner.Frame();
        Assert.Equal(1, gameTaps);
        f.TapButton(screen, "Close");
        Assert.False(f.Host.Screens.Covering);
        f.Runner.Tap(open);
        f.Runner.Frame();
        Assert.Equal(2, gameTaps);
    }

    [Fact]
    public void Tasks_unlock_with_passed_stages_and_pay_once()
    {
        using var f = new DesktopHostFixture();
        GameManager.Apple = 0;
        // Five different stages are passed, which is enough for the first task but not for the
        // second.
        for (var i = 1; i <= 5; i++) Messenger.LevelPass(1, i);
        Assert.Equal(5, LuckySpinUtils.getAllPassLevel());
        LuckySpinUtils.OpenTask();
        var screen = f.Host.Screens.Top!;
        Assert.True(screen.ButtonNamed("Claim0")!.Interactable);
        Assert.False(screen.ButtonNamed("Claim1")!.Interactable);
        f.TapButton(screen, "Claim0");
        // The second tap on a claimed task must change nothing. The balances below would be twice
        // as high if it paid again.
        f.TapButton(screen, "Claim0");
        f.TapButton(screen, "Close");
        f.Settle();
        Assert.Equal(HostScreens.Tasks[0].Apples, GameManager.Apple);
        Assert.Equal(HostScreens.Tasks[0].Dollars, GameManager.currentMoney, 4);
        Assert.True(f.Host.IsTaskClaimed(0));
    }

    [Theory]
    [InlineData("1:2 1:2", 1)]             // a skipped stage: the skip and the stage end both report it
    [InlineData("2:5 2:5", 1)]             // a skipped boss
    [InlineData("1:1 1:2 1:2 1:3", 3)]
    [InlineData("1:4 2:5 3:5 3:5 1:6", 5)] // a second bonus stage after a boss is a stage of its own
    public void Each_stage_counts_once_however_often_it_is_reported(string passes, int counted)
    {
        using var f = new DesktopHostFixture();
        // Each entry is a type of one digit, a colon and a level, so "2:5" is type 2, level 5. A
        // repeated pair counts once, as in "2:5 2:5", but type 3 counts each time: "1:4 2:5 3:5
        // 3:5 1:6" gives 5.
        foreach (var p in passes.Split(' '))
            Messenger.LevelPass(int.Parse(p[..1], CultureInfo.InvariantCulture), int.Parse(p[2..], CultureInfo.InvariantCulture));
        Assert.Equal(counted, LuckySpinUtils.getAllPassLevel());
    }

    [Fact]
    public void Passed_levels_and_level_rewards_are_remembered_across_runs()
    {
        string dir;
        using (var f = new DesktopHostFixture())
        {
            dir = f.DataDir;
            Messenger.LevelPass(1, 1);
            Messenger.LevelPass(2, 5);
            LuckySpinUtils.setLevelRewardGot(4);
            Assert.True(LuckySpinUtils.isLevelRewardGot(4));
            Assert.False(LuckySpinUtils.isLevelRewardGot(5));
            // The second host reads the folder while the first is still running, so the state must
            // have been saved with each change and not at the end. It is asked directly through
            // CallStatic, because the game's static helpers still lead to the first host.
            var again = new DesktopHost(f.World, new HostSettings(), dir, new ManualScheduler());
            Assert.Equal(2, again.PassedLevels);
            Assert.True((bool)again.CallStatic(HostContract.ToolClass, HostContract.Tool.isLevelRewardGot, [4])!);
        }
    }

    /// <summary>
    /// Two passes come from the file and two from this run, so the host counts 4 while the file
    /// still says 2. The text must stay the same to the letter, and the Logger call must not create
    /// a statistics file beside it.
    /// </summary>
    [Fact]
    public void A_run_that_writes_nothing_counts_in_memory_and_leaves_the_host_s_files_alone()
    {
        const string State = """{ "passedLevels": 2 }""";
        using var f = new DesktopHostFixture(state: State, readOnly: true);
        Messenger.LevelPass(1, 3);
        Messenger.LevelPass(1, 4);
        Logger.Log("click_play", LogLocation.HOME);
        f.Settle();
        Assert.Equal(4, f.Host.PassedLevels);
        // the next writable run counts from what the save says, not from passes it never kept
        Assert.Equal(State, File.ReadAllText(Path.Combine(f.DataDir, HostState.FileName)));
        Assert.Equal([HostState.FileName], Directory.GetFiles(f.DataDir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_damaged_state_file_is_reported_and_started_afresh()
    {
        using var f = new DesktopHostFixture();
        File.WriteAllText(Path.Combine(f.DataDir, HostState.FileName), "{ not json");
        // The fixture's own host was built before the file was spoiled, so this second one is the
        // host that meets it. It starts from 0 passes, and the log says why.
        var again = new DesktopHost(f.World, new HostSettings(), f.DataDir, new ManualScheduler());
        Assert.Equal(0, again.PassedLevels);
        Assert.True(f.World.Log.Contains("cannot be read"));
        // the damaged file is kept for a look, not overwritten
        var aside = Assert.Single(Directory.GetFiles(f.DataDir, "host-state.damaged-*.json"));
        Assert.Equal("{ not json", File.ReadAllText(aside));
    }

    [Theory]
    [InlineData("""{ "passedLevels": 3, "levelRewardsGot": null, "tasksClaimed": null, "emailRequests": null }""")]
    [InlineData("""{ "passedLevels": 3, "emailRequests": [null, { "address": null, "time": "2020-01-01T00:00:00", "answered": null }] }""")]
    public void A_state_file_with_empty_places_keeps_the_rest_and_the_host_keeps_working(string json)
    {
        // A null list has to act as an empty one, so asking about a reward answers false instead
        // of failing. A null request and one without an address are dropped, while the count of 3
        // in the same file is kept, and the log mentions what was left out.
        using var f = new DesktopHostFixture(new HostSettings { EmailOk = true, Country = "US" });
        File.WriteAllText(Path.Combine(f.DataDir, HostState.FileName), json);
        var again = new DesktopHost(f.World, new HostSettings { EmailOk = true, Country = "US" }, f.DataDir, new ManualScheduler());
        Assert.Equal(3, again.PassedLevels);
        Assert.Empty(again.EmailRequests);
        Assert.False((bool)again.CallStatic(HostContract.ToolClass, HostContract.Tool.isLevelRewardGot, [4])!);
        Assert.True(f.World.Log.Contains("left out"));
    }

    [Theory]
    [InlineData(true, "success")]
    [InlineData(false, "failure")]
    public void Email_requests_are_recorded_and_answered(bool ok, string answered)
    {
        using var f = new DesktopHostFixture(new HostSettings { EmailOk = ok, Country = "US" });
        var outcome = "";
        CashUtils.SendEmailAddress("me@example.com", () => outcome = "success", () => outcome = "failure");
        // Neither callback runs inside the call. The answer is delivered by Settle, and the
        // EmailOk setting decides which of the two it is.
        Assert.Equal("", outcome);
        f.Settle();
        Assert.Equal(answered, outcome);
        var req = Assert.Single(f.Host.EmailRequests);
        Assert.Equal("me@example.com", req.Address);
    }

    [Fact]
    public void An_email_address_is_kept_only_until_the_next_and_the_log_shows_it_masked()
    {
        using var f = new DesktopHostFixture(new HostSettings { EmailOk = true, Country = "US" });
        CashUtils.SendEmailAddress("zoe.first@example.com", () => { }, () => { });
        CashUtils.SendEmailAddress("zed@mail.example.co.uk", () => { }, () => { });
        f.Settle();
        Assert.Equal("zed@mail.example.co.uk", Assert.Single(f.Host.EmailRequests).Address);
        Assert.Contains(f.World.Log.Entries, e => e.Text.Contains("email(\"z***@m***.uk\")", StringComparison.Ordinal));
        Assert.DoesNotContain(f.World.Log.Entries, e => e.Text.Contains("example", StringComparison.Ordinal));
        Assert.DoesNotContain(f.Host.HostLog, l => l.Contains("example", StringComparison.Ordinal));
        var state = File.ReadAllText(Path.Combine(f.DataDir, HostState.FileName));
        Assert.DoesNotContain("zoe", state);
        // The state holds an address, so only the owner may read or write the file. Unix file
        // modes cannot be read on Windows, so the check is left out there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(f.DataDir, HostState.FileName)));
    }

    /// <summary>
    /// The part after the last dot survives, and each other part is cut to its first letter and
    /// three stars. So "a@b" has no ending to keep, "no-at-sign" has no domain, and an empty name
    /// or an empty address leaves only the stars.
    /// </summary>
    [Theory]
    [InlineData("zoe@example.com", "z***@e***.com")]
    [InlineData("a@b", "a***@b***")]
    [InlineData("no-at-sign", "n***")]
    [InlineData("@x.org", "***@x***.org")]
    [InlineData("", "***")]
    public void An_address_is_masked_to_its_first_letters_and_its_ending(string address, string masked) =>
        Assert.Equal(masked, DesktopHost.MaskAddress(address));

    [Fact]
    public void The_rating_dialog_is_answered_by_its_buttons_and_the_back_key()
    {
        using var f = new DesktopHostFixture();
        var answers = new List<bool>();
        RatingUtils.ShowRateDialog(answers.Add);
        f.TapButton(f.Host.Screens.Top!, "Rate");
        // The first dialog has closed by now, so this one opens at once. The single Settle further
        // down is enough for both answers, which must arrive in the order they were given: true
        // for Rate, false for the back key.
        RatingUtils.ShowRateDialog(answers.Add);
        f.Runner.Back();
        f.Runner.Frame();
        f.Settle();
        Assert.Equal(new[] { true, false }, answers);
        Assert.False(f.Host.Screens.Covering);
    }

    [Fact]
    public void Rating_stars_choose_a_score_without_answering_the_dialog()
    {
        using var f = new DesktopHostFixture();
        var answers = new List<bool>();
        RatingUtils.ShowRateDialog(answers.Add);
        var screen = f.Host.Screens.Top!;
        f.Runner.Frames(60);
        // A star only changes the text of the dialog. It stays open and the game hears nothing
        // until a button such as Later answers it.
        f.TapButton(screen, "Star2");
        f.Settle();
        Assert.Empty(answers);
        Assert.True(f.Host.Screens.Covering);
        Assert.Equal("Not great", screen.BodyText);
        f.TapButton(screen, "Later");
        f.Settle();
        Assert.Equal(new[] { false }, answers);
    }

    [Fact]
    public void The_level_reward_dialog_pays_the_level_reward()
    {
        using var f = new DesktopHostFixture();
        // Starting from 1 and not from 0 shows that the reward is added to the balance and does
        // not replace it.
        GameManager.currentMoney = 1f;
        LuckySpinUtils.showRewardDialog();
        f.TapButton(f.Host.Screens.Top!, "Collect");
        f.Settle();
        Assert.Equal(1f + DesktopHost.LevelRewardDollars, GameManager.currentMoney, 4);
    }

    [Fact]
    public void Balances_and_messages_are_kept_in_the_hosts_log()
    {
        using var f = new DesktopHostFixture();
        GameManager.currentMoney = 0.5f;
        Messenger.LevelPass(3, 12);
        Assert.Equal(new HostStateBalance(0.5f, "US", 0.5f), new HostStateBalance(f.Host.Balance!.Dollars, f.Host.Balance.Country, f.Host.Balance.Local));
        Assert.Contains("RecordMoney(0.5, US, 0.5)", f.Host.HostLog);
        Assert.Contains("message 2 {\"type\":\"3\", \"level\":\"12\"}", f.Host.HostLog);
        Assert.Contains("message 0 {}", f.Host.HostLog);
    }

    /// <summary>
    /// Records compare by value, so one assertion can check the dollars, the country and the local
    /// amount together.
    /// </summary>
    record HostStateBalance(float D, string C, float L);

    [Theory]
    [InlineData("tasks", "DE", "de-DE", "0,09 €")]
    [InlineData("spin", "DE", "de-DE", " €")]
    [InlineData("reward", "RU", "ru-RU", " ₽")]
    [InlineData("tasks", "US", "en-US", "$0.10")]
    public void Host_screens_show_amounts_in_the_players_money(string screen, string country, string culture, string shown)
    {
        using var f = new DesktopHostFixture(new HostSettings { Country = country });
        // The fixture's table knows only the US, so the full one replaces it before a screen is
        // opened for another country.
        LocalCurrency.Instance!.currencyConfigs = Woodcut.Content.CurrencyTable.Load();
        // This comes after the fixture has set the invariant culture. It decides how the number is
        // written, such as the comma in "0,09 €", while the country setting decides the currency.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        var s = screen switch
        {
            "tasks" => f.Host.Screens.OpenTasks(),
            "spin" => f.Host.Screens.OpenLuckySpin(),
            _ => f.Host.Screens.OpenLevelReward(1f),
        };
        var texts = s.Object.GetComponentsInChildren<Label>(true).Select(l => l.Text).ToList();
        Assert.Contains(texts, t => t.Contains(shown));
        // Hidden labels are in the list too, so a dollar amount left anywhere on a screen for
        // another country fails here.
        if (country != "US") Assert.DoesNotContain(texts, t => t.Contains('$'));
    }


    /// <summary>
    /// JSON has no number for infinity or NaN, so such a balance kept in the state would block
    /// later saves. The host has to turn it away with a warning and keep the last good one, here
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(1f, float.PositiveInfinity)]
    [InlineData(float.NaN, 0f)]
    public void A_balance_that_is_not_an_amount_is_refused_and_the_state_still_saves(float dollars, float local)
    {
        using var f = new DesktopHostFixture();
        GameManager.currentMoney = 0.5f;
        f.Host.CallStatic(HostContract.ToolClass, HostContract.Tool.RecordMoney, [dollars, "US", local]);
        Assert.Equal(0.5f, f.Host.Balance!.Dollars);
        Assert.Contains(f.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("RecordMoney"));
        // the host goes on saving what it keeps
        Messenger.LevelPass(1, 2);
        // A new balance after the refused one must reach the file, which shows that saving still
        // works.
        GameManager.currentMoney = 0.75f;
        var saved = File.ReadAllText(Path.Combine(f.DataDir, HostState.FileName));
        Assert.Contains("0.75", saved);
    }

    [Fact]
    public void A_state_that_cannot_be_written_as_a_file_is_logged_not_thrown()
    {
        var dir = Path.Combine(Path.GetTempPath(), "woodcut-state-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var log = new EngineLog { Console = false };
            // The host refuses such amounts, so the state is built here directly to reach the
            // failing write. The failure must end in a warning, and the folder must stay empty,
            // with no half-written file in it.
            var state = new HostState { Balance = new HostState.RecordedBalance(float.PositiveInfinity, "US", float.NaN) };
            state.Save(Path.Combine(dir, HostState.FileName), log);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("cannot be written"));
            Assert.Empty(Directory.GetFiles(dir));
        }
        finally { Directory.Delete(dir, true); }
    }


    [Fact]
    public void Statistics_are_appended_as_json_lines()
    {
        using var f = new DesktopHostFixture();
        Logger.Log("click_play", LogLocation.HOME);
        // The line break in this remark has to be escaped when written. Left as it is, it would
        // split the record and the file would have three lines instead of two. Parsing the line
        // must give back the same text.
        Logger.Log("enter_game", LogLocation.GAME_STAGE, "say \"hi\"\n");
        var lines = File.ReadAllLines(Path.Combine(f.DataDir, DesktopHost.StatisticsFileName));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("click_play", first.RootElement.GetProperty("event").GetString());
        // A missing remark is written as an explicit null. GetProperty throws when a name is
        // absent, so readers can rely on the field being there.
        Assert.Equal(JsonValueKind.Null, first.RootElement.GetProperty("remark").ValueKind);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("say \"hi\"\n", second.RootElement.GetProperty("remark").GetString());
    }

    [Fact]
    public void The_command_line_overrides_the_settings_file()
    {
        var dir = Path.Combine(Path.GetTempPath(), "woodcut-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, HostSettings.FileName),
                """{ "cash": false, "country": "br", "cashLimit": 25, "ads": "never", "email": "fail", "language": "pt-BR" }""");
            // Empty options leave each value to the file. The country comes back in capitals, "br"
            // as "BR", and the device language is the part of "pt-BR" before the hyphen.
            var fromFile = HostSettings.Load(dir, new DesktopOptions());
            Assert.Equal(new HostSettings { Cash = false, Country = "BR", CashLimit = 25, Ads = AdFill.Never, EmailOk = false, Language = "pt-BR" }, fromFile);
            Assert.Equal("pt", fromFile.DeviceLanguage);

            // Here each setting is given in both places with a different value, so one that
            // ignored the command line would show up in the comparison.
            var both = HostSettings.Load(dir, new DesktopOptions { Cash = true, Country = "MX", CashLimit = 5, Ads = "random", Email = "ok", Language = "es-MX" });
            Assert.Equal(new HostSettings { Cash = true, Country = "MX", CashLimit = 5, Ads = AdFill.Random, EmailOk = true, Language = "es-MX" }, both);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Bad_settings_are_reported_and_the_defaults_kept()
    {
        var dir = Path.Combine(Path.GetTempPath(), "woodcut-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var log = new EngineLog { Console = false };
            File.WriteAllText(Path.Combine(dir, HostSettings.FileName), """{ "country": "Brazil", "cashLimit": -3, "ads": "sometimes" }""");
            Assert.Equal(new HostSettings(), HostSettings.Load(dir, new DesktopOptions(), log));
            // Each of the three bad values gets a warning of its own. The count is taken before
            // the second load, which writes to the same log.
            Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Warning));
            // A file that is not valid JSON at all gives the full defaults too, and does not
            // throw.
            File.WriteAllText(Path.Combine(dir, HostSettings.FileName), "[1, 2");
            Assert.Equal(new HostSettings(), HostSettings.Load(dir, new DesktopOptions(), log));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The language "de" names no region, so the last row falls back to the machine. Its country
    /// differs from one machine to the next, so a null expectation checks only that the code has
    /// two letters.
    /// </summary>
    [Theory]
    [InlineData("BR", "en-US", "BR")]
    [InlineData(null, "pt-BR", "BR")]
    [InlineData(null, "de", null)]
    public void The_country_is_the_setting_else_the_languages_region_else_the_machines(string? country, string language, string? expected)
    {
        var s = new HostSettings { Country = country, Language = language };
        var code = s.CountryCode;
        Assert.Equal(2, code.Length);
        if (expected != null) Assert.Equal(expected, code);
    }
}

/// <summary>Sets the process's formats, which every thread without its own sees: run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostLanguageTestsCollection
{
    /// <summary>
    /// The definition and the test class both refer to this name. They have to agree, or the class
    /// would run beside other tests while it changes the culture of the process.
    /// </summary>
    public const string Name = "host language and process culture";
}

[Collection(HostLanguageTestsCollection.Name)]
public sealed class HostLanguageTests
{
    [Fact]
    public void Choosing_a_language_in_the_game_moves_the_host_screens_and_the_number_formats_with_it()
    {
        using var f = new DesktopHostFixture();
        // The fixture restores only the current culture, not the default for new threads, so both
        // are kept here. The finally block runs before the fixture is disposed, which then puts
        // back the culture from before the test.
        var before = (CultureInfo.CurrentCulture, CultureInfo.DefaultThreadCurrentCulture);
        try
        {
            var loc = Localizer.Install(f.World);
            loc.OwnCulture = new CultureInfo("en-US");
            // With this on, choosing a language is expected to change the number formats as well
            // as the texts.
            loc.SetsProcessCulture = true;
            f.Host.Screens.FollowLanguage(loc);
            // The English title is checked first, so the German one below proves that the change
            // reached a host already following the localizer.
            Assert.Equal("TASKS", f.Host.Screens.Texts["Tasks_Title"]);
            loc.SetLanguage("German");
            Assert.Equal("AUFGABEN", f.Host.Screens.Texts["Tasks_Title"]);
            Assert.Equal("de-DE", CultureInfo.CurrentCulture.Name);
            Assert.Equal("0,50", 0.5f.ToString("0.00", CultureInfo.CurrentCulture));
        }
        finally
        {
            CultureInfo.CurrentCulture = before.CurrentCulture;
            CultureInfo.DefaultThreadCurrentCulture = before.DefaultThreadCurrentCulture;
        }
    }
}

public class ScriptedPlayTests
{
    [Theory]
    [InlineData("rating")]
    [InlineData("spin")]
    [InlineData("reward")]
    [InlineData("tasks")]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    public void Scripted_play_presses_through_every_host_screen_as_a_player_would(string screen)
    {
        using var f = new DesktopHostFixture();
        var screens = f.Host.Screens;
        var opened = screen switch
        {
            "rating" => screens.OpenRating(null),
            "spin" => screens.OpenLuckySpin(),
            "reward" => screens.OpenLevelReward(f.Host.LevelRewardValue),
            "tasks" => screens.OpenTasks(),
            "interstitial" => screens.OpenInterstitial("test"),
            _ => screens.OpenRewarded("test", null),
        };
        var play = new ScriptedPlay();
        play.Start(99);
        // The limit is 1800 frames, which is 30 seconds. The loop ends earlier as soon as no
        // screen covers the game, and running out of frames is reported by the assertion after it.
        for (var frame = 0; frame < 60 * 30 && screens.Covering; frame++)
        {
            // Tap gives no point when there is nothing to press yet, and the frame must run all
            // the same so that the screen can move on.
            if (play.Tap(f.World, f.World.Clock.RealTime) is { } at) f.Runner.Tap(at);
            f.Runner.Frame();
            // The scheduler keeps pace with the frames, so delayed host work can finish while the
            // screens are being played.
            f.Scheduler.Advance(1 / 60.0);
        }
        Assert.False(screens.Covering, $"the {screen} screen is still open after 30 s of play");
        // A closed screen is not enough for the wheel: a prize shows that the play pressed Spin
        // before it left.
        if (screen == "spin") Assert.NotNull(opened.LastPrize);
    }
}

public class TimerSchedulerTests
{
    [Fact]
    public void The_real_scheduler_runs_its_work_on_another_thread()
    {
        using var scheduler = new TimerScheduler();
        using var done = new ManualResetEventSlim();
        var ranOn = -1;
        scheduler.After(0, () => { ranOn = Environment.CurrentManagedThreadId; done.Set(); });
        // The callback stores its thread before it signals, so the value can be read once the wait
        // has ended. The limit keeps lost work from hanging the test.
        Assert.True(done.Wait(TimeSpan.FromSeconds(30)));
        Assert.NotEqual(Environment.CurrentManagedThreadId, ranOn);
    }

    [Fact]
    public void A_failing_host_callback_is_logged_and_the_host_goes_on()
    {
        var log = new EngineLog { Console = false };
        using var scheduler = new TimerScheduler(log);
        using var done = new ManualResetEventSlim();
        scheduler.After(0, () => throw new InvalidOperationException("boom in a host timer"));
        // Due a little after the failing callback, so its signal shows that the exception did not
        // stop the scheduler.
        scheduler.After(0.05, done.Set);
        Assert.True(done.Wait(TimeSpan.FromSeconds(30)), "the host's later work did not run");
        // The error is logged on another thread and need not be there yet when the later work
        // signals, so the test waits for the entry instead of looking once.
        Assert.True(SpinWait.SpinUntil(() => log.Contains("boom in a host timer"), TimeSpan.FromSeconds(30)));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("host thread"));
    }

    /// <summary>
    /// Advancing by 2 runs "a" at 1, which asks for more work 0.5 later. That is due at 1.5,
    /// counted from the time of "a" and not from the end of the step, so "a2" runs before "b" at 2.
    /// Work due exactly at the end is included, and "late" at 5 stays pending.
    /// </summary>
    [Fact]
    public void The_manual_scheduler_runs_due_work_in_order_and_keeps_later_work()
    {
        var s = new ManualScheduler();
        var order = new List<string>();
        s.After(2, () => order.Add("b"));
        s.After(1, () => { order.Add("a"); s.After(0.5, () => order.Add("a2")); });
        s.After(5, () => order.Add("late"));
        s.Advance(2);
        Assert.Equal(new[] { "a", "a2", "b" }, order);
        Assert.Equal(1, s.Pending);
    }
}
