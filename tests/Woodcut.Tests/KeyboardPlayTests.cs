using Woodcut.Desktop;
using Woodcut.Desktop.Host;
using Woodcut.Engine;
using Woodcut.Host;
using Woodcut.Gameplay;
using Woodcut.Progress;
using Woodcut.Screens;
using Woodcut.Desktop.Session;

namespace Woodcut.Tests;

/// <summary>The real screens played with the keyboard and a gamepad's keys, and the pause when the window loses focus.</summary>
public class KeyboardPlayTests
{
    static void Keys(HeadlessRunner r, string keys)
    {
        r.Run(UiSystem.KeyGuardSeconds); // a screen that just opened ignores Space and Enter for a moment
        foreach (var k in keys.Split(' '))
        {
            if (k == "Back") r.Back(); // Esc, the pad's B
            else r.Key(k switch { "PgDn" => "Page Down", "PgUp" => "Page Up", _ => k });
            r.Frame();
        }
        r.Frames(2);
    }

    // keys on the home screen -> what opens
    [Theory]
    [InlineData("Space", "game")]          // PLAY holds the focus when home opens
    [InlineData("Enter", "game")]
    [InlineData("Down Enter", "help")]     // the control right below PLAY
    [InlineData("Down Left Enter", "shop")]
    [InlineData("Menu", "settings")]       // the pad's Start
    [InlineData("Menu Menu", "home")]
    [InlineData("Down Right Enter Enter", "settings")] // settings open with the sound switch focused: Enter flips it, nothing else
    [InlineData("Down Enter Menu", "help")]          // Start over help leaves the settings closed
    [InlineData("Down Enter Menu Back", "home")]     // so the back press closes help, not a hidden window under it
    [InlineData("Cashout Menu Back", "home")]
    public void Home_screen_keys(string keys, string opened)
    {
        using var h = new HomeFixture(cash: true);
        if (keys.StartsWith("Cashout ", StringComparison.Ordinal))
        {
            h.Menu.OpenCashOutUI();
            keys = keys["Cashout ".Length..];
        }
        Keys(h.Runner, keys);
        var open = new[]
        {
            (HelpUI.instance?.screen?.ActiveSelf == true, "help"),
            (KnifeShop.instance?.shopUIParent?.ActiveSelf == true, "shop"),
            (SettingUI.instance?.IsOpen == true, "settings"),
            (CashOutUI.instance?.screen?.ActiveSelf == true, "cashout"),
            (RecordsUI.instance?.IsOpen == true, "records"),
        }.Where(w => w.Item1).Select(w => w.Item2).ToArray();
        var now = h.World.Scenes.ActiveScene.Name == "GameScene" ? "game" : open.Length > 0 ? string.Join('+', open) : "home";
        Assert.Equal(opened, now);
    }

    [Fact]
    public void Mashing_space_on_home_starts_one_run_and_throws_nothing_the_new_screen_never_saw()
    {
        using var h = new HomeFixture();
        h.Runner.Run(UiSystem.KeyGuardSeconds);
        h.Runner.Key("Space");
        h.Runner.Key("Space"); // same frame: the scene is already being replaced
        h.Runner.Frame();
        h.Runner.Tap(GameBot.FieldPoint); // arrived while home was still on screen
        h.Runner.Frame();
        Assert.Equal("GameScene", h.World.Scenes.ActiveScene.Name);
        Assert.Single(h.F.Stats, s => s.Event == "click_play");
        Assert.Equal(2, h.World.Input.DroppedAtSceneChange);
        Assert.False(GamePlayManager.instance!.currentKnife is { isFire: true });
    }

    [Fact]
    public void The_cash_out_is_reached_and_filled_in_with_the_keyboard()
    {
        using var h = new HomeFixture();
        GameManager.currentMoney = 12f;
        h.Menu.OpenCashOutUI();
        h.Runner.Frame();
        var ui = CashOutUI.instance!;
        Keys(h.Runner, "Enter"); // step one's cash-out button holds the focus
        Assert.True(ui.step2UI!.ActiveSelf);
        Keys(h.Runner, "Shift+Tab"); // from Submit back to the e-mail field, which starts editing
        Assert.True(ui.inputField!.IsFocused);
        h.Runner.Type("me example.com");
        h.Runner.Key("Left"); // the arrows and Space stay in the field
        h.Runner.Frame();
        Assert.Equal("me example.com", ui.inputField.Text);
        Keys(h.Runner, "Tab Enter"); // on to Submit, and press it
        Assert.False(ui.inputField.IsFocused);
        Assert.Equal("Email address is invalid.", h.ToastText);
    }

    // keys during play -> knives thrown (a plain target with room for every knife)
    [Theory]
    [InlineData("Space", 1)]
    [InlineData("Pad A", 1)]
    [InlineData("Enter", 0)]   // Enter presses controls; Space and the pad's A are the throw inputs unless others are chosen
    [InlineData("Tab", 0)]     // the ring goes onto the field's buttons
    [InlineData("Up", 0)]
    public void Keys_during_play(string key, int thrown)
    {
        using var f = new GameSceneFixture(configure: GameSceneFixture.Plain(50));
        f.WaitForKnife();
        var before = f.Gpm.totalSpawnKnife;
        f.Runner.Key(key);
        f.Runner.Frame();
        Assert.Equal(thrown == 1, f.Gpm.currentKnife!.isFire || f.Gpm.totalSpawnKnife > before);
    }

    [Fact]
    public void The_revive_offer_takes_space_on_its_continue_button()
    {
        using var f = new GameSceneFixture(configure: GameSceneFixture.Plain(50), rewardReady: true);
        GameManager.currentLife = 1;
        f.WaitForKnife();
        f.Throw();
        f.WaitForKnife();
        f.Throw(); // the second knife meets the first at the bottom of a still target
        Assert.True(f.Runner.RunUntil(() => f.Gpm.adsShowView.Object.ActiveSelf, 5));
        f.Runner.Run(UiSystem.KeyGuardSeconds);
        f.Runner.Key("Space");
        f.Runner.Frame();
        Assert.Contains("showRewardAD", f.Host.Calls.Select(c => c.Method));
    }

    [Fact]
    public void Losing_the_focus_in_play_pauses_until_one_press_that_does_not_throw()
    {
        using var f = new GameSceneFixture(configure: GameSceneFixture.Plain(50, 90));
        var pause = new FocusPause(f.World);
        void Frame(bool focused)
        {
            f.Runner.Frame();
            pause.Update(focused, minimised: false);
        }

        // a window that never had the focus plays on
        for (var i = 0; i < 10; i++) Frame(false);
        Assert.False(pause.IsPaused);

        f.WaitForKnife();
        Frame(true);
        Frame(false);
        Assert.True(pause.IsPaused);
        Assert.NotNull(pause.Card);
        var clock = f.World.Clock.GameTime;
        var angle = f.Circle.Object.LocalZAngle;
        for (var i = 0; i < 60; i++) Frame(false);
        Assert.Equal(clock, f.World.Clock.GameTime);
        Assert.Equal(angle, f.Circle.Object.LocalZAngle);

        // a host screen that opens and closes meanwhile (an advert runs on its own clock) does not restart the game
        f.World.Clock.Paused = true;
        Frame(false);
        f.World.Clock.Paused = false;
        Frame(false);
        Assert.Equal(clock, f.World.Clock.GameTime);

        f.Runner.Tap(GameBot.FieldPoint); // still in the background: the card stays
        Frame(false);
        Assert.True(pause.IsPaused);

        f.Runner.Key("Space"); // back in front: this press only closes the card
        Frame(true);
        Assert.False(pause.IsPaused);
        Assert.Null(pause.Card);
        Assert.False(f.Gpm.currentKnife!.isFire);
        f.Throw();
        Assert.True(f.Gpm.currentKnife!.isFire || f.Gpm.totalSpawnKnife > 1);
        Assert.True(f.World.Clock.GameTime > clock);
    }
    // the throw key mashed, one press a frame, from the failure on: what the run comes to
    [Theory]
    [InlineData("Space")]
    [InlineData("Pad A")] // the pad's throw, which presses like Enter on the dialogs
    public void Mashing_a_key_through_a_failure_watches_the_revive_advert_to_the_end(string key)
    {
        using var h = new DesktopHostFixture();
        var gpm = h.StartGame(configure: GameSceneFixture.Plain(50), ready: AdsEntrance.REWARD_TYPE_FAIL_PERSUADE);
        GameManager.currentLife = 1;
        var sawAdvert = false;
        // two knives meet at the bottom of a still target: the failure, then the key keeps coming
        for (var frame = 0; frame < 60 * 14; frame++)
        {
            h.Runner.Key(key);
            h.Runner.Frame();
            h.Scheduler.Advance(h.Runner.FrameSeconds);
            sawAdvert |= h.Host.Screens.Top is { Kind: HostScreenKind.Rewarded };
            if (sawAdvert && !h.Host.Screens.Covering && !gpm.adsShowView.Object.ActiveSelf) break;
        }
        Assert.True(sawAdvert, "the revive's advert never opened");
        h.Settle();
        Assert.False(gpm.gameOverView.Object.ActiveSelf);
        Assert.Equal(1, gpm.usedAdContinue);
        Assert.False(GameManager.isGameOver);
    }

    // keys on the help screen (a page taller than its window) -> how far it has scrolled, and what holds the ring
    [Theory]
    [InlineData("Down", 120f, "Ok")]
    [InlineData("Down Down Up", 120f, "Ok")]
    [InlineData("PgDn", -1f, "Ok")]          // a page: most of the window's height
    [InlineData("PgDn PgDn PgDn PgDn PgDn PgDn PgDn PgDn", -2f, "Ok")] // to the end, and no further
    [InlineData("PgDn PgUp", 0f, "Ok")]
    [InlineData("Up", 0f, "Close")]              // at the top the arrow moves the ring on
    public void Help_scrolls_by_keys_and_the_pad(string keys, float offset, string focused)
    {
        using var h = new HomeFixture();
        var help = HelpUI.instance!;
        var view = help.scrollRect!;
        // a page long enough to scroll in any language
        Ui.Label(view.Content!.Object, "Filler", string.Join(' ', Enumerable.Repeat("word", 600)), 0, 0, 860, 100, 46, Anchor.TopLeft).Wrap = true;
        h.Menu.OpenHelpUI();
        h.Runner.Frames(2);
        Assert.True(view.ScrollRange > 2 * view.Viewport.Rect.Height);
        Keys(h.Runner, keys);
        var expected = offset switch
        {
            -1f => view.Viewport.Rect.Height * 0.85f,
            -2f => view.ScrollRange,
            _ => offset,
        };
        Assert.Equal(expected, view.ScrollOffset, 1);
        Assert.Equal(focused, UiSystem.Of(h.World)!.NavigationFocus!.Object.Name);
    }
}
