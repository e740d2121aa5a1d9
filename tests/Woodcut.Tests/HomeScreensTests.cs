/*
 * Drives the home scene and its windows on a headless runner and checks what the player, the host
 * and the store would see. HomeFixture wraps a ScreenFixture, sets the static and host state that
 * the screens start from, loads the scene and offers shortcuts to the live screens. Tests then
 * call a screen's method or send a tap, key or back press, run frames so that the effect arrives,
 * and read labels, recorded host calls, statistics and sounds. The screens are reached through
 * static instances, so each test builds its fixture first and disposes it at the end.
 */
using System.Globalization;
using Woodcut.Content;
using Woodcut.Engine;
using Woodcut.Host;
using Woodcut.Progress;
using Woodcut.Screens;

namespace Woodcut.Tests;

/// <summary>The real home scene on a headless runner with the recording host (cash features on unless told).</summary>
public sealed class HomeFixture : IDisposable
{
    /// <summary>
    /// Owns the runner, the host and the recorded statistics; World and Runner below only pass on
    /// what it holds, and Dispose ends it.
    /// </summary>
    public readonly ScreenFixture F = new();

    /// <summary>
    /// The order matters: the cash flag and the welcome flag are set before the load because the
    /// home scene acts on them as it starts. The beforeLoad action runs when the world already
    /// exists but no home object does, so it can write settings that the screens must find on
    /// opening. The two frames let the new scene come up before a test looks at it.
    /// </summary>
    public HomeFixture(bool cash = true, bool welcomed = true, Action? beforeLoad = null)
    {
        F.Host.CashShow = cash;
        GameManager.didRewardWelcome = welcomed;
        beforeLoad?.Invoke();
        GameSetup.RegisterScenes(World);
        World.Scenes.Load(HomeScene.Name);
        F.Runner.Frames(2);
    }

    /// <summary>
    /// These read the runner and the static instances at each use, so after a scene change they
    /// give the instance current then, not the one the test began with.
    /// </summary>
    public World World => F.Runner.World;
    public HeadlessRunner Runner => F.Runner;
    public MainMenu Menu => MainMenu.instance!;
    public KnifeShop Shop => KnifeShop.instance!;
    public GeneralFunction Shared => GeneralFunction.instance!;

    /// <summary>The message of the live banner.</summary>
    public string ToastText => Toast.instance!.messageTransform!.GetComponent<Label>()!.Text;

    /// <summary>An object by its path from a root of the scene ("Root/Child/Grandchild").</summary>
    public SceneObject Find(string path)
    {
        // Cuts at the first slash only: "HomeCanvas/GameName/Title" becomes the root "HomeCanvas"
        // and the rest "GameName/Title", which the root resolves itself. A missing root or child
        // ends in the exception below, so callers need no null check.
        var parts = path.Split('/', 2);
        var root = World.Scenes.ActiveScene.Find(parts[0]);
        var hit = parts.Length == 1 ? root : root?.Find(parts[1]);
        return hit ?? throw new InvalidOperationException($"no object '{path}'");
    }

    /// <summary>
    /// Runs one frame after the press, so that callers can assert on its effect straight away.
    /// </summary>
    public void Back()
    {
        Runner.Back();
        Runner.Frame();
    }

    public void Dispose() => F.Dispose();
}

public class HomeScreenTests
{
    [Fact]
    public void A_language_chosen_in_play_writes_the_shown_balance_again_in_its_formats()
    {
        using var h = new HomeFixture();
        // The pane follows a write to the balance at once: no frame runs before its text is read.
        GameManager.currentMoney = 0.5f;
        var pane = h.Shared.moneyLbl!;
        Assert.Equal("$0.50", pane.Text);
        // the formats the desktop sets with the language (the localiser's process culture)
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        // The culture has to be in place before this call, because the label is written again
        // during it. The stored 0.5 stays the same and only its form changes, from a decimal point
        // to a comma.
        Localizer.Instance.SetLanguage("German");
        Assert.Equal("$0,50", pane.Text);
    }

    [Theory]
    [InlineData("ShopUI")]
    [InlineData("SettingUI")]
    [InlineData("HelpUI")]
    [InlineData("CashOutUI")]
    public void A_toast_on_two_lines_leaves_a_windows_title_and_close_control_clear(string window)
    {
        using var h = new HomeFixture();
        // Searches root by root at any depth and takes the first hit; if no root holds the name,
        // First throws.
        SceneObject Deep(string name) => h.World.Scenes.ActiveScene.Roots.Select(r => r.FindDeep(name)).First(o => o != null)!;
        var root = Deep(window);
        root.SetActive(true);
        // A message this long is what makes the toast take two lines, its tallest case here. It is
        // given three seconds, so it is still up when its bounds are read.
        Toast.instance!.ShowMessage("No video is available right now. Please try again a little later, thank you.", 3f);
        h.Runner.Frames(30);
        var toast = Toast.instance!.backgroundTransform!.CanvasBounds;
        var panel = root.Find("Panel")!;
        foreach (var part in new[] { "Title", "Close" })
            Assert.False(toast.Overlaps(panel.Find(part)!.RectOf().CanvasBounds), $"the toast covers the {window}'s {part}");
    }


    [Fact]
    public void Start_sets_the_frame_rate_shows_the_cash_controls_and_reports_the_screen()
    {
        using var h = new HomeFixture();
        Assert.Equal(60, h.World.Platform.TargetFrameRate);
        Assert.All(new[] { h.Menu.cashoutBtn, h.Menu.helpBtn, h.Menu.RewardBtn, h.Menu.luckySpinBtn }, b => Assert.True(b!.ActiveSelf));
        // A statistic is an event, a location and a remark; this one carries only the event.
        Assert.Contains(("show_Main_Screen", (string?)null, (string?)null), h.F.Stats);
        Assert.False(h.Menu.blockRaycast!.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void With_cash_off_the_cash_controls_hide_and_no_welcome_runs(bool cash, bool welcomed)
    {
        // The case with the welcome flag unset is the telling one, since only the cash switch then
        // holds the welcome back. After three seconds the flag must be as it was set, so the gift
        // is not marked as given.
        using var h = new HomeFixture(cash, welcomed);
        Assert.All(new[] { h.Menu.cashoutBtn, h.Menu.helpBtn, h.Menu.RewardBtn, h.Menu.luckySpinBtn }, b => Assert.False(b!.ActiveSelf));
        h.Runner.Run(3f);
        Assert.False(h.Menu.blockRaycast!.ActiveSelf);
        Assert.False(h.Menu.welcomeUI!.ActiveSelf);
        Assert.Equal(welcomed, GameManager.didRewardWelcome);
    }

    [Fact]
    public void Buttons_click_act_and_report_with_location_home()
    {
        using var h = new HomeFixture();
        // Drops the calls recorded while home loaded, so that the single host call checked below
        // comes from these clicks.
        h.F.Host.Clear();
        var clicks = h.F.Audio.Played.Count;
        h.Menu.OpenSettingUI();
        h.Menu.OpenHelpUI();
        h.Menu.OpenShopUI();
        h.Menu.OnGiftClick();
        h.Menu.OpenCashOutUI();
        Assert.Equal(["click_settings", "click_help", "click_skin", "click_gift_box", "click_cashout"],
            h.F.Stats.Where(s => s.Location == "home").Select(s => s.Event));
        Assert.Single(h.F.Host.CallsTo("openTaskActivity"));
        Assert.True(h.F.Audio.Played.Count >= clicks + 5);
        Assert.True(CashOutUI.instance!.screen!.ActiveSelf);
        // Five clicks leave four back handlers: settings, help, shop and cash-out each add one,
        // while the gift box goes to the host's screen and adds none.
        Assert.Equal(4, h.Shared.onInterceptBackEvent.Count);
    }

    /// <summary>
    /// MainMenu is added before KnifeShop, so it has to start with no shop instance to ask; in the
    /// false case none ever comes. The main screen's statistic shows that its start got through.
    /// With a shop, the menu must still end up with the picture of skin 2, the one unlocked and
    /// selected beforehand.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Start_runs_whole_whether_or_not_a_shop_has_run_first(bool withShop)
    {
        using var f = new ScreenFixture();
        Prefs.SetInt(ShopItem.UnlockKey(2), 1);
        GameManager.SelectedKnifeIndex = 2;
        var w = f.Runner.World;
        w.Scenes.Register("Home", () =>
        {
            ScreenServices.Create();
            var canvas = Ui.Canvas("Home").Object;
            // the home screen is made (and so starts) before the shop
            var knife = Ui.Image(canvas, "Knife", null, 0, 0, 100, 300);
            canvas.AddComponent<MainMenu>(m => m.selectedKnifeImage = knife);
            if (withShop) KnifeShop.Build(canvas, KnifeShop.Skins());
        });
        w.Scenes.Load("Home");
        f.Runner.Frames(2);
        Assert.Contains(f.Stats, s => s.Event == "show_Main_Screen");
        if (withShop) Assert.Same(KnifeShop.PictureOf(KnifeShop.instance!.shopKnifeList[2]), MainMenu.instance!.selectedKnifeImage!.Sprite);
    }

    [Fact]
    public void The_play_button_opens_the_game_scene()
    {
        using var h = new HomeFixture();
        // A real tap goes through the input and the raycast, not straight to the handler, and the
        // frames after it let the scene change take place.
        h.Runner.Tap(h.Find("HomeCanvas/Play"));
        h.Runner.Frames(3);
        Assert.Equal("GameScene", h.World.Scenes.ActiveScene.Name);
        Assert.Contains(("click_play", "home", (string?)null), h.F.Stats);
    }

    [Fact]
    public void The_gift_label_counts_down_with_the_hours_of_the_day_part()
    {
        using var h = new HomeFixture();
        // half a second of slack: the wall clock moves on between setting and reading
        GameManager.NextGiftTime = Time.Now + new TimeSpan(1, 2, 3, 4) + TimeSpan.FromMilliseconds(500);
        h.Menu.updateGiftStatus();
        // The whole day is dropped: 1 day 2 h 3 min 4 s reads 02:03:04, not 26:03:04.
        Assert.Equal("02:03:04", h.Menu.giftLabel!.Text);
        Assert.False(h.Menu.giftButton!.Interactable);
        // The label's binding must be off while the countdown is written into it; once the gift is
        // due, the label carries the localised text again.
        Assert.False(h.Menu.giftLabel.Object.GetComponent<LabelBinding>()!.Enabled);

        // A gift time equal to now is already due: the clock has reached or passed it when the
        // status is updated, so the button opens without any wait.
        GameManager.NextGiftTime = Time.Now;
        h.Menu.updateGiftStatus();
        Assert.True(h.Menu.giftButton.Interactable);
        Assert.Equal(Localizer.GetText("Home_Gift_Text"), h.Menu.giftLabel.Text);
    }

    /// <summary>
    /// Each part is padded to two digits, so 7 min 5 s reads 00:07:05, and 23:59:59 is the last
    /// whole second before the day part would begin.
    /// </summary>
    [Theory]
    [InlineData(0, 7, 5, "00:07:05")]
    [InlineData(23, 59, 59, "23:59:59")]
    public void Gift_countdown_pattern(int hours, int minutes, int seconds, string text) =>
        Assert.Equal(text, MainMenu.GiftCountdown(new TimeSpan(hours, minutes, seconds)));

    [Fact]
    public void The_apple_gift_closes_after_two_seconds_and_asks_for_the_home_interstitial()
    {
        using var h = new HomeFixture();
        h.F.Host.InterReady = true;
        h.Menu.appleFallUI!.Show();
        // Looks just before and just after the two seconds, at 1.9 and 2.1. The interstitial must
        // be missing at the first look, which ties the request to the closing and not to the
        // opening.
        h.Runner.Run(1.9f);
        Assert.True(h.Menu.appleFallUI.Object.ActiveSelf);
        Assert.DoesNotContain("inter_type_game_home_ready", h.F.Shown);
        h.Runner.Run(0.2f);
        Assert.False(h.Menu.appleFallUI.Object.ActiveSelf);
        Assert.Contains("inter_type_game_home_ready", h.F.Shown);
    }

    [Fact]
    public void Lucky_spin_opens_the_host_screen_and_its_light_turns_in_thirty_degree_steps()
    {
        using var h = new HomeFixture();
        var spin = h.Find("HomeCanvas/LuckySpin").GetComponent<LuckySpin>()!;
        // With no interval to wait for, one direct call turns the light by a whole step.
        spin.lightInterval = 0;
        var before = spin.light!.LocalZAngle;
        spin.luckySpinLight();
        Assert.Equal(before + 30f, spin.light.LocalZAngle, 3);
        var sounds = h.F.Audio.Played.Count;
        spin.OnClickLuckySpin();
        Assert.Single(h.F.Host.CallsTo("openLuckyActivity"));
        // Unlike the buttons of the main menu, this one plays no click of its own.
        Assert.Equal(sounds, h.F.Audio.Played.Count);
    }
}

public class WelcomeRewardTests
{
    [Fact]
    public void Touches_are_blocked_until_the_title_ends_then_the_gift_is_stored_with_the_flag_and_shown_once_the_notes_land()
    {
        using var h = new HomeFixture(welcomed: false);
        // the order of the two writes is what a quit at any moment sees
        var writes = new List<string>();
        // The store is wrapped after the load, so the list holds only writes made from here on,
        // first of all those of the gift.
        h.World.Prefs = new WatchedStore(h.World.Prefs, key => writes.Add(key));
        Assert.True(h.Menu.blockRaycast!.ActiveSelf);
        Assert.False(UiSystem.Install(h.World).CanTap(h.Find("HomeCanvas/Play")));
        // Stops on the first frame with the block lifted, so the checks below see the gift at the
        // moment it is stored.
        h.Runner.RunUntil(() => !h.Menu.blockRaycast.ActiveSelf, 5f);
        Assert.True(GameManager.didRewardWelcome);
        Assert.Equal(0.1f, GameManager.currentMoney, 4);
        // Money goes first: a quit between the two writes leaves the gift credited and the flag
        // unset, whereas the other order could mark the gift as given and lose it.
        Assert.Equal([GameManager.MoneyKey, GameManager.WelcomeKey], writes);
        Assert.True(h.Menu.welcomeUI!.ActiveSelf);
        var welcome = h.Menu.welcomeUI.GetComponent<WelcomeUI>()!;
        Assert.Equal(LocalCurrency.FormatToLocalCurrency(0.1f), welcome.moneyText!.Text);
        var pane = h.Shared.moneyLbl!;
        // The stored balance is already 0.1 while the pane still shows zero; it catches up only
        // when the notes land.
        Assert.Equal(LocalCurrency.FormatToLocalCurrency(0f), pane.Text);

        h.Runner.Run(2.0f + 2.0f); // the pause, then most of the flight
        Assert.Equal(LocalCurrency.FormatToLocalCurrency(0f), pane.Text);
        // The pane is still at zero 4.0 s after the block lifts and is right at 4.5 s, so the
        // landing falls between the two.
        h.Runner.Run(0.5f);
        Assert.Equal(LocalCurrency.FormatToLocalCurrency(0.1f), pane.Text);
        Assert.False(h.Menu.welcomeUI.ActiveSelf);
        h.Runner.Run(3f);
        // Three more seconds with no new write show that the landing only updates the display and
        // does not credit the gift again.
        Assert.Equal(0.1f, GameManager.currentMoney, 4);
        Assert.Equal([GameManager.MoneyKey, GameManager.WelcomeKey], writes);
    }

    /// <summary>A store that reports the key of every write.</summary>
    sealed class WatchedStore(IPreferenceStore inner, Action<string> written) : IPreferenceStore
    {
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        /// <summary>
        /// Each change reports its key before it is passed on, so the list keeps the order of the
        /// calls; reads go through unreported, and clearing the whole store is listed as "*".
        /// </summary>
        public void SetInt(string key, int value) { written(key); inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { written(key); inner.SetFloat(key, value); }
        public void SetString(string key, string value) { written(key); inner.SetString(key, value); }
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) { written(key); inner.DeleteKey(key); }
        public void DeleteAll() { written("*"); inner.DeleteAll(); }
    }

    [Theory]
    [InlineData(0.5f)] // still in the pause before the flight
    [InlineData(3.0f)] // notes in the air
    public void Leaving_home_while_the_gift_is_pending_still_credits_it_once(float after)
    {
        using var h = new HomeFixture(welcomed: false);
        // The gift is stored by the time the window shows, so leaving must neither lose it nor let
        // the new scene give it again. The five seconds at the end outlast the pause and the
        // flight, time enough for a second credit to show up.
        h.Runner.RunUntil(() => h.Menu.welcomeUI!.ActiveSelf, 5f);
        h.Runner.Run(after);
        h.World.Scenes.Load(HomeScene.Name); // a fresh home scene replaces this one
        h.Runner.Run(5f);
        Assert.Equal(0.1f, GameManager.currentMoney, 4);
    }
}

public class CashOutTests
{
    /// <summary>
    /// Sets the balance before opening, so that step one is filled in from it.
    /// </summary>
    static CashOutUI Open(HomeFixture h, float money)
    {
        GameManager.currentMoney = money;
        h.Menu.OpenCashOutUI();
        return CashOutUI.instance!;
    }

    /// <summary>
    /// The threshold is 10 and counts as reached when met exactly. The bar shows balance over
    /// threshold, capped at full: 2.5 / 10 gives 0.25, and 10.5 gives 1, not 1.05.
    /// </summary>
    [Theory]
    [InlineData(10f, true, 1f)]
    [InlineData(10.5f, true, 1f)]
    [InlineData(2.5f, false, 0.25f)]
    public void Step_one_shows_the_balance_against_the_threshold(float money, bool reached, float fill)
    {
        using var h = new HomeFixture();
        var ui = Open(h, money);
        Assert.True(ui.step1UI!.ActiveSelf);
        Assert.False(ui.step2UI!.ActiveSelf);
        Assert.Equal(reached, ui.cashoutBtn!.Interactable);
        Assert.Equal(reached, ui.cashableText!.ActiveSelf);
        Assert.Equal(!reached, ui.uncashableText!.ActiveSelf);
        Assert.Equal(fill, ui.progressBar!.FillAmount, 4);
        Assert.Equal(LocalCurrency.FormatToLocalCurrency(money), ui.cashText!.Text);
        // The two labels are joined because the threshold may stand in either of them.
        Assert.Contains("$10.00", ui.uncashableText.GetComponent<Label>()!.Text + ui.Object.Find("CashOutUI/Panel/Step1/Target")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void Back_key_walks_step_two_to_step_one_to_closed_then_the_exit_toast_then_quit()
    {
        using var h = new HomeFixture();
        h.F.Host.InterReady = true;
        h.Runner.Run(4f);
        var ui = Open(h, 12f);
        ui.OnClickCashOut();
        Assert.True(ui.step2UI!.ActiveSelf);

        // Each press undoes one layer. Going from step two to step one keeps the window open and
        // asks for no advert; only the press that closes the window does. With no window left, the
        // third press prompts and the fourth quits, with the leaving statistic as the last one
        // sent.
        h.Back();
        Assert.True(ui.step1UI!.ActiveSelf);
        Assert.True(ui.screen!.ActiveSelf);
        Assert.DoesNotContain("inter_type_exit_cash_out", h.F.Shown);

        h.Back();
        Assert.False(ui.screen.ActiveSelf);
        Assert.Contains("inter_type_exit_cash_out", h.F.Shown);

        h.Back();
        Assert.Equal("Press again to exit game", h.ToastText);
        Assert.False(h.F.Platform.QuitRequested);

        h.Back();
        Assert.True(h.F.Platform.QuitRequested);
        Assert.Equal("leave_App", h.F.Stats.Last().Event);
    }

    /// <summary>
    /// An address passes with exactly one @, some text on both sides, no space at either end and no
    /// quotes or angle brackets. A space inside the first part is accepted, and the domain needs no
    /// dot.
    /// </summary>
    [Theory]
    [InlineData("a@b", true)]
    [InlineData("a b@c", true)]
    [InlineData("name@example.com", true)]
    [InlineData("@b", false)]
    [InlineData("a@", false)]
    [InlineData("a@b@c", false)]
    [InlineData(" a@b", false)]
    [InlineData("a@b ", false)]
    [InlineData("<a@b>", false)]
    [InlineData("\"a\"@b", false)]
    [InlineData("a\"b@c", false)]
    [InlineData("", false)]
    public void E_mail_check(string email, bool valid) => Assert.Equal(valid, CashOutUI.IsValidEmail(email));

    [Fact]
    public void Submitting_counts_every_press_checks_the_address_and_toasts_the_host_answer()
    {
        using var h = new HomeFixture();
        var ui = Open(h, 12.345f);
        // This press only moves from step one to step two; the three presses counted below all
        // come after it.
        ui.OnClickCashOut();
        h.F.Host.Clear();

        ui.inputField!.Text = "not an address";
        ui.OnClickCashOut();
        h.Runner.Frame();
        Assert.Equal("Email address is invalid.", h.ToastText);
        Assert.Empty(h.F.Host.CallsTo("email"));

        ui.inputField.Text = "me@example.com";
        ui.OnClickCashOut();
        h.F.Host.EmailSucceeded();
        h.Runner.Frames(2);
        ui.OnClickCashOut();
        h.F.Host.EmailFailed();
        h.Runner.Frames(2);

        Assert.Equal(2, h.F.Host.CallsTo("email").Length);
        var events = h.F.Stats.Where(s => s.Event == "show_Cash_Out_Email").ToArray();
        // Three presses but two e-mail calls: the bad address is counted in the statistics and
        // stopped before the host. The balance of 12.345 is reported with two decimals, as 12.35.
        Assert.Equal(3, events.Length);
        Assert.All(events, e => Assert.Equal(("cash_out_screen", "12.35"), (e.Location, e.Remark)));
        // the address never goes to the statistics
        Assert.DoesNotContain(h.F.Stats, s => (s.Event + s.Location + s.Remark).Contains('@'));
        // Neither answer from the host leaves step two or empties the field, so the player can
        // send again.
        Assert.True(ui.step2UI!.ActiveSelf);
        Assert.Equal("me@example.com", ui.inputField.Text);
        // The queue may still hold earlier messages, so only the last two are compared, in the
        // order of the answers.
        var queued = Toast.instance!.queue.Select(t => t.msg).ToArray();
        Assert.Equal(["Email address is sent successfully!", "Fail to send Email address."], queued.TakeLast(2));
    }

    [Fact]
    public void Opening_cash_out_with_no_screen_does_nothing()
    {
        using var f = new ScreenFixture();
        // Makes the shared services without any window, so the call below finds no cash-out screen
        // and must return without throwing.
        ScreenServices.Create();
        GeneralFunction.instance!.OpenCashOutUI();
        Assert.Null(CashOutUI.instance);
    }
}

/// <summary>
/// Opening a window adds a handler to onInterceptBackEvent, and a back press uses up the newest
/// one. Only with none left does a press reach the exit prompt.
/// </summary>
public class BackKeyScreensTests
{
    [Fact]
    public void A_screen_opened_twice_and_closed_once_still_consumes_one_press()
    {
        using var h = new HomeFixture();
        h.Runner.Run(4f);
        var settings = SettingUI.instance!;
        // Two openings add two handlers and the close button removes one, so one is left over for
        // a closed window. The next press uses it up with no visible effect, and the one after
        // brings the prompt.
        settings.Show();
        settings.Show();
        h.Runner.Tap(h.Find("HomeWindows/Settings/SettingUI/Panel/Close"));
        h.Runner.Frame();
        Assert.False(settings.uiParent!.ActiveSelf);
        Assert.Single(h.Shared.onInterceptBackEvent);

        h.Back(); // consumed by closing the closed screen
        Assert.Empty(h.Shared.onInterceptBackEvent);
        Assert.NotEqual("Press again to exit game", Toast.instance!.messageTransform!.GetComponent<Label>()!.Text);
        h.Back();
        Assert.Equal("Press again to exit game", h.ToastText);
    }

    [Theory]
    [InlineData("shop")]
    [InlineData("settings")]
    [InlineData("help")]
    [InlineData("cash-out")]
    [InlineData("records")]
    [InlineData("terms")]
    public void Every_window_over_home_closes_by_the_back_key_and_hands_the_key_down(string window)
    {
        using var h = new HomeFixture();
        (Action open, Func<bool> isOpen) = window switch
        {
            "shop" => ((Action)h.Menu.OpenShopUI, (Func<bool>)(() => KnifeShop.instance!.IsOpen)),
            "settings" => (h.Menu.OpenSettingUI, () => SettingUI.instance!.IsOpen),
            "help" => (h.Menu.OpenHelpUI, () => HelpUI.instance!.IsOpen),
            "cash-out" => (h.Menu.OpenCashOutUI, () => CashOutUI.instance!.IsOpen),
            "records" => (h.Menu.OpenRecordsUI, () => RecordsUI.instance!.IsOpen),
            _ => (() => LegalUI.Open(LegalTexts.Terms, null), () => LegalUI.instance!.IsOpen),
        };
        open();
        h.Runner.Frame();
        Assert.True(isOpen());
        h.Back();
        Assert.False(isOpen());
        Assert.Empty(h.Shared.onInterceptBackEvent);
        h.Back();
        Assert.Equal("Press again to exit game", h.ToastText);
    }

    [Fact]
    public void The_newest_screen_answers_first()
    {
        using var h = new HomeFixture();
        // Help opens first and the shop second, so the first press must close the shop and leave
        // help showing beneath it.
        HelpUI.instance!.Show();
        KnifeShop.instance!.Show();
        h.Back();
        Assert.False(KnifeShop.instance.shopUIParent!.ActiveSelf);
        Assert.True(HelpUI.instance.screen!.ActiveSelf);
        h.Back();
        Assert.False(HelpUI.instance.screen.ActiveSelf);
    }

    [Fact]
    public void Screens_left_open_in_a_closed_scene_never_answer_a_later_press()
    {
        using var h = new HomeFixture();
        h.Runner.Run(4f);
        KnifeShop.instance!.Show();
        SettingUI.instance!.Show();
        CashOutUI.instance!.Show();
        h.World.Scenes.Register("Empty", () => { });
        h.World.Scenes.Load("Empty");
        h.Runner.Frame();
        // The shared object outlives the home scene, so handlers of the three windows would stay
        // in its list unless the scene change took them out.
        Assert.Empty(h.Shared.onInterceptBackEvent);
        h.Back();
        Assert.False(h.F.Platform.QuitRequested);
    }
}

public class SettingsAndHelpTests
{
    [Fact]
    public void Switches_show_the_stored_values_without_storing_or_playing_then_act_on_change()
    {
        using var h = new HomeFixture(beforeLoad: () => { GameManager.Sound = false; GameManager.Vibration = false; });
        var ui = SettingUI.instance!;
        Assert.False(ui.soundToggle!.IsOn);
        Assert.False(ui.vibrationToggle!.IsOn);
        var plays = h.F.Audio.Played.Count;

        // Turning a switch on gives one sample of what it controls, a sound or a vibration, and
        // turning it off gives none. The counts therefore rise by one and stay there.
        ui.soundToggle.IsOn = true;
        Assert.True(GameManager.Sound);
        Assert.Equal(plays + 1, h.F.Audio.Played.Count);
        ui.soundToggle.IsOn = false;
        Assert.False(GameManager.Sound);
        Assert.Equal(plays + 1, h.F.Audio.Played.Count);

        ui.vibrationToggle.IsOn = true;
        Assert.Equal(1, h.F.Platform.Vibrations);
        ui.vibrationToggle.IsOn = false;
        Assert.Equal(1, h.F.Platform.Vibrations);
        Assert.False(GameManager.Vibration);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sound_icon_shows_whether_sound_is_on(bool stored)
    {
        using var h = new HomeFixture(beforeLoad: () => GameManager.Sound = stored);
        var ui = SettingUI.instance!;
        var icon = h.Find("HomeWindows/Settings/SettingUI/Panel/Page0/SoundRow/Icon").GetComponent<Image>()!;
        string Name(bool on) => on ? "icon_sound" : "icon_sound_off";
        // Comparing by reference works because the same name gives the same sprite object. The
        // first check covers the icon as loaded, the next two its change in both directions.
        Assert.Same(Art.Sprite(Name(stored)), icon.Sprite);
        ui.soundToggle!.IsOn = !stored;
        Assert.Same(Art.Sprite(Name(!stored)), icon.Sprite);
        ui.soundToggle.IsOn = stored;
        Assert.Same(Art.Sprite(Name(stored)), icon.Sprite);
    }

    [Fact]
    public void Reduced_motion_switch_shows_and_stores_the_choice()
    {
        using (var h = new HomeFixture(beforeLoad: () => GameManager.ReducedMotion = true))
        {
            var ui = SettingUI.instance!;
            Assert.True(ui.reducedMotionToggle!.IsOn);
            ui.reducedMotionToggle.IsOn = false;
            Assert.False(GameManager.ReducedMotion);
            // The default of -1 tells a stored 0 from a key that was never written.
            Assert.Equal(0, h.World.Prefs.GetInt(GameManager.ReducedMotionKey, -1));
            ui.reducedMotionToggle.IsOn = true;
            Assert.Equal(1, h.World.Prefs.GetInt(GameManager.ReducedMotionKey, -1));
        }
        // off unless chosen
        using var fresh = new HomeFixture();
        Assert.False(SettingUI.instance!.reducedMotionToggle!.IsOn);
    }

    [Theory]
    // the page the build names, and whether the game's own window shows instead
    [InlineData("privacy", "https://woodcut.games/privacy", false)]
    [InlineData("privacy", "", true)]
    [InlineData("privacy", "https://example.com/woodcut/privacy", true)]   // a placeholder is no page
    [InlineData("terms", "https://woodcut.games/terms", false)]
    [InlineData("terms", "", true)]
    public void Terms_and_privacy_open_the_builds_page_or_else_the_games_own_text(string doc, string url, bool window)
    {
        using var h = new HomeFixture();
        if (doc == "privacy")
        {
            // The privacy address belongs to the settings window and the terms address to the main
            // menu, so each is set on its owner and opened from there.
            SettingUI.instance!.policyURL = url;
            SettingUI.instance.OnPrivacyClick();
        }
        else
        {
            h.Menu.useTermsURL = url;
            h.Menu.OnUseTermsClick();
        }
        h.Runner.Frame();
        var legal = LegalUI.instance!;
        Assert.Equal(window, legal.IsOpen);
        Assert.Equal(window ? [] : [url], h.F.Platform.OpenedUrls);
        if (!window) return;
        Assert.Equal(doc, legal.document);
        var texts = legal.scrollRect!.Content!.Object.GetComponentsInChildren<Label>().Select(l => l.Text).ToList();
        // One word that fits the document tells the two texts apart, and the next check keeps
        // placeholder addresses out of what the player reads.
        Assert.Contains(texts, t => t.Contains(doc == "privacy" ? "e-mail" : "adverts", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(texts, t => t.Contains("example.com/"));
    }

    [Fact]
    public void The_terms_window_scrolls_by_keys_and_pad_and_closes_by_back()
    {
        using var h = new HomeFixture();
        h.Menu.OnUseTermsClick();
        h.Runner.Frame();
        var legal = LegalUI.instance!;
        var view = legal.scrollRect!;
        Assert.True(view.ScrollRange > 0, "the terms fit without scrolling: the test shows nothing");
        Assert.Equal(0, view.ScrollOffset);
        // Each key starts from where the one before left the text. Down moves one wheel step, Page
        // Down well over 200 further, and Up goes back without reaching the top. Page Down after
        // End and Up after Home must not move, which checks the clamping at both ends.
        var steps = new (string Key, Func<float, bool> After)[]
        {
            ("Down", o => Math.Abs(o - view.WheelStep) < 0.5f),
            ("Page Down", o => o > view.WheelStep + 200),
            ("Up", o => o > 0),
            ("End", o => Math.Abs(o - view.ScrollRange) < 0.5f),
            ("Page Down", o => Math.Abs(o - view.ScrollRange) < 0.5f),
            ("Home", o => o == 0),
            ("Up", o => o == 0),
        };
        foreach (var (key, after) in steps)
        {
            h.Runner.Key(key);
            h.Runner.Frame();
            Assert.True(after(view.ScrollOffset), $"after {key} the text stands at {view.ScrollOffset} of {view.ScrollRange}");
        }
        h.Back();
        Assert.False(legal.IsOpen);
        Assert.True(h.Menu.Object.ActiveInHierarchy);
    }

    [Fact]
    public void Help_opens_at_the_top_with_the_threshold_and_a_laid_out_text()
    {
        using var h = new HomeFixture();
        // The limit changes after the scene has loaded, so the right text shows that help reads it
        // on opening and not at the start.
        h.F.Host.CashLimit = 25f;
        var help = HelpUI.instance!;
        help.Show();
        Assert.Equal(LocalCurrency.FormatToLocalCurrency(25f), help.cashText!.Text);
        // A normalised position of 1 is the top of the scroll range, and 0 would be its bottom.
        Assert.Equal(1f, help.scrollRect!.VerticalNormalizedPosition);
        Assert.True(help.scrollRect.Content!.Rect.Height > 300);
        Assert.Single(h.Shared.onInterceptBackEvent);
    }

    [Theory]
    [InlineData("English", "Space", "Click or press Space to throw")]
    [InlineData("English", "K", "Click or press K to throw")]
    [InlineData("English", "Mouse Right", "Click or press Mouse Right to throw")]
    [InlineData("German", "Space", "Klicke oder drücke Leertaste, um")]
    public void Help_names_the_throw_key_the_settings_hold_now(string language, string key, string opening)
    {
        using var h = new HomeFixture();
        var help = HelpUI.instance!;
        help.Show();
        help.Hide();
        // the key and the language change after the first look: the next open says so
        GameManager.ThrowKey = key;
        Localizer.Instance.SetLanguage(language);
        help.Show();
        // Only the opening is compared, which holds the key's name. That name follows the language
        // too: Space becomes Leertaste in German.
        var rules = help.screen!.FindDeep("Help_Rules_Text")!.GetComponent<Label>()!;
        Assert.StartsWith(opening, rules.Text);
    }
}
