/*
 * Drives the settings through their controls and checks what each change reaches: the stored
 * preferences, the mixer, the window, the captured inputs and the language. Most tests load a home
 * scene first, because Ui reads the static SettingUI.instance; the host's language test runs in a
 * bare world and the throw test in a game scene. Captures and window controls need their tab shown
 * and a frame run before they are used. FakeWindow takes the place of a real window, and
 * SettingsLanguageTests has a collection of its own because it changes the culture of the process.
 */
using System.Globalization;
using Woodcut.Engine;
using Woodcut.Gameplay;
using Woodcut.Host;
using Woodcut.Progress;
using Woodcut.Screens;
using Xunit;

namespace Woodcut.Tests;

/// <summary>A window the settings can drive: its state and the sizes asked for.</summary>
sealed class FakeWindow : IWindowDisplay
{
    /// <summary>
    /// Setting this leaves WindowSize alone, so the size from before full screen can still be read.
    /// </summary>
    public bool Fullscreen { get; set; }
    /// <summary>
    /// Starts on the middle entry of WindowSizes, which leaves the picker a step in either
    /// direction.
    /// </summary>
    public (int Width, int Height) WindowSize { get; private set; } = (540, 960);
    /// <summary>
    /// Ascending order matters: a step of +1 is expected to give the next larger size and -1 the
    /// next smaller.
    /// </summary>
    public IReadOnlyList<(int Width, int Height)> WindowSizes { get; } = [(360, 640), (540, 960), (720, 1280)];
    /// <summary>
    /// Picking a size also ends full screen, which the window test relies on when it expects
    /// Fullscreen to be false after a step of the picker.
    /// </summary>
    public void SetWindowSize(int width, int height) { Fullscreen = false; WindowSize = (width, height); }
}

public class SettingsTests
{
    /// <summary>
    /// Read again at each use, so a test gets the screen of the fixture it has just built. The
    /// fixture has to come first, as the instance may otherwise be null.
    /// </summary>
    static SettingUI Ui => SettingUI.instance!;

    // each control -> the key it stores and the value stored
    public static TheoryData<string, Action<SettingUI>, string, int> Stored => new()
    {
        { "effects off", s => s.soundToggle!.IsOn = false, GameManager.SoundKey, 0 },
        { "effects 40 %", s => s.effectsSlider!.Value = 0.4f, GameManager.EffectsVolumeKey, 40 },
        { "music off", s => s.musicToggle!.IsOn = false, GameManager.MusicKey, 0 },
        { "music 25 %", s => s.musicSlider!.Value = 0.25f, GameManager.MusicVolumeKey, 25 },
        { "shake and rumble off", s => s.vibrationToggle!.IsOn = false, GameManager.VibrationKey, 0 },
        { "reduced motion", s => s.reducedMotionToggle!.IsOn = true, GameManager.ReducedMotionKey, 1 },
        { "high contrast", s => s.contrastToggle!.IsOn = true, GameManager.HighContrastKey, 1 },
        { "effects slider keys", s => { s.effectsSlider!.Adjust(-1); s.effectsSlider.Adjust(-1); }, GameManager.EffectsVolumeKey, 90 },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void Each_setting_is_stored_under_its_own_key_at_once(string what, Action<SettingUI> change, string key, int stored)
    {
        using var h = new HomeFixture();
        Ui.Show();
        change(Ui);
        // Nothing runs between the change and this check, neither a frame nor a close of the
        // settings, so a value that was only written later would fail here.
        Assert.True(h.World.Prefs.HasKey(key), what);
        // The default of -1 matches no row, so a missing key cannot pass for a stored 0.
        Assert.Equal(stored, h.World.Prefs.GetInt(key, -1));
    }

    // the effects' switch and loudness reach the mixer with every effect, the countdown's loop too
    [Theory]
    [InlineData(true, 100, 1f)]
    [InlineData(true, 40, 0.4f)]
    [InlineData(true, 0, 0f)]
    [InlineData(false, 100, 0f)]
    public void The_effects_volume_reaches_the_mixer(bool on, int percent, float heard)
    {
        using var h = new HomeFixture();
        GameManager.Sound = on;
        GameManager.EffectsVolume = percent;
        var audio = h.Runner.Audio!;
        // Drops what was played while the scene loaded, so an empty list below means the effect
        // itself made no play.
        audio.Played.Clear();
        SoundManager.instance!.PlaySingle(new AudioClip("hit", new float[4]), 1f);
        SoundManager.instance.PlayTimerSound();
        // Silence may come in two ways, as no play at all or as a play at volume 0, and both count
        // as 0 here. At 40 % the clip's own volume of 1 gives 0.4.
        Assert.Equal(heard, audio.Played.Count == 0 ? 0f : audio.Played[^1].Volume, 3);
        // With the effects off the loop's volume is left unchecked, since the loop need not have
        // been started.
        if (on) Assert.Equal(percent / 100f, audio.LoopVolume, 3);
    }

    [Fact]
    public void The_host_s_screens_take_a_language_picked_in_the_game()
    {
        // No settings screen exists in this world; ChooseLanguage is static and has to work
        // without one.
        using var r = HeadlessRunner.Create();
        var localizer = Localizer.Install(r.World);
        var dir = Path.Combine(Path.GetTempPath(), "woodcut-host-" + Guid.NewGuid().ToString("N"));
        try
        {
            var host = new Woodcut.Desktop.Host.DesktopHost(r.World, new Woodcut.Desktop.Host.HostSettings { Country = "US", Language = "en-US" }, dir, new Woodcut.Desktop.Host.ManualScheduler(), new Random(1));
            HostBridge.Install(r.World, host);
            host.Screens.FollowLanguage(localizer); // as the desktop host does when it is installed
            // Fixes the starting language, so the "ru" below can only come from the choice.
            Assert.Equal("en", host.Screens.Texts.Language);
            SettingUI.ChooseLanguage("Russian"); // the first choice of a world that has not shown a phrase yet
            Assert.Equal("ru", host.Screens.Texts.Language);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void Full_screen_and_window_sizes_go_to_the_window()
    {
        using var h = new HomeFixture();
        var window = new FakeWindow();
        // The window has to be among the services before the settings open, so that their controls
        // act on it.
        h.World.Services.Add<IWindowDisplay>(window);
        Ui.Show();
        Ui.ShowTab(1);
        h.Runner.Frame();
        Ui.fullscreenToggle!.IsOn = true;
        Assert.True(window.Fullscreen);
        // One step up from 540 x 960 gives 720 x 1280, and leaves full screen on the way.
        Ui.windowSizePicker!.Adjust(1);
        Assert.Equal((720, 1280), window.WindowSize);
        Assert.False(window.Fullscreen);
        Ui.windowSizePicker.Adjust(1); // the largest stays
        Assert.Equal((720, 1280), window.WindowSize);
        // Also shows that the step past the end was not counted: had the position moved beyond the
        // last size, one step back would still give 720 x 1280.
        Ui.windowSizePicker.Adjust(-1);
        Assert.Equal((540, 960), window.WindowSize);
    }

    // what a capture row takes, for each row -> the key and pad button stored
    [Theory]
    [InlineData(false, "K", "K", "Pad A")]
    [InlineData(false, "Mouse Right", "Mouse Right", "Pad A")]
    [InlineData(false, "Pad X", "Space", "Pad A")]      // the keyboard row waits for a key
    [InlineData(false, "Tab", "Space", "Pad A")]        // reserved: still waiting
    [InlineData(true, "Pad RB", "Space", "Pad RB")]
    [InlineData(true, "K", "Space", "Pad A")]
    public void A_capture_row_takes_the_next_input_of_its_kind(bool pad, string pressed, string key, string padButton)
    {
        using var h = new HomeFixture();
        Ui.Show();
        Ui.ShowTab(2);
        h.Runner.Frame();
        var row = pad ? Ui.throwPadCapture! : Ui.throwKeyCapture!;
        row.Begin();
        // A frame passes between Begin and the press, so the input arrives after the capture has
        // started.
        h.Runner.Frame();
        h.Runner.Key(pressed);
        h.Runner.Frame();
        // Both bindings are checked in each case, so a row that wrote to the other kind's setting
        // would fail too.
        Assert.Equal(key, GameManager.ThrowKey);
        Assert.Equal(padButton, GameManager.ThrowPadButton);
        // The row goes on waiting after the reserved Tab or an input of the other kind. "Pad X" on
        // the keyboard row gives false != true, still capturing; "K" there gives false != false,
        // done.
        Assert.Equal(pressed is "Tab" || (pad != ThrowInput.IsPad(pressed)), row.Capturing);
    }

    // a chosen input in each language's words -> what the row shows
    [Theory]
    [InlineData("de", "Space", "Leertaste")]
    [InlineData("ru", "Page Up", "Page Up")]
    [InlineData("fr", "Mouse Right", "Souris droit")]
    [InlineData("es", "K", "K")]
    [InlineData("ru", "Pad RB", "Геймпад RB")]
    [InlineData("de", "F5", "F5")]
    public void A_capture_row_names_the_input_in_the_language(string language, string input, string shown)
    {
        using var h = new HomeFixture();
        Assert.True(Localizer.Instance.SetLanguage(language));
        // Bind takes keys and pad buttons alike, so the row to read is picked below with the same
        // IsPad test.
        ThrowInput.Bind(input);
        Ui.Show();
        Ui.ShowTab(2);
        h.Runner.Frame();
        var row = ThrowInput.IsPad(input) ? Ui.throwPadCapture! : Ui.throwKeyCapture!;
        Assert.Equal(shown, row.valueLbl!.Text);
    }

    [Fact]
    public void Back_while_capturing_keeps_the_key_and_the_settings_open()
    {
        using var h = new HomeFixture();
        Ui.Show();
        Ui.ShowTab(2);
        h.Runner.Frame();
        Ui.throwKeyCapture!.Begin();
        // Back has to be used up by the capture: it ends the waiting, but neither closes the
        // settings nor becomes the new key.
        h.Back();
        Assert.False(Ui.throwKeyCapture.Capturing);
        Assert.True(Ui.IsOpen);
        Assert.Equal("Space", GameManager.ThrowKey);
    }

    // the chosen inputs throw on the field and nothing else does
    [Theory]
    [InlineData("K", "Pad RB", "K", true)]
    [InlineData("K", "Pad RB", "Pad RB", true)]
    [InlineData("K", "Pad RB", "Space", false)]
    [InlineData("K", "Pad RB", "Pad A", false)]
    [InlineData("Mouse Right", "Pad A", "Mouse Right", true)]
    [InlineData("Mouse Right", "Pad A", "Enter", false)]
    public void The_throw_key_throws_and_nothing_else_does(string key, string padButton, string pressed, bool throws)
    {
        using var f = new GameSceneFixture(configure: GameSceneFixture.Plain(50));
        GameManager.ThrowKey = key;
        GameManager.ThrowPadButton = padButton;
        // A throw needs a knife at the spawn point; without the wait, a case that expects no throw
        // would prove nothing.
        f.WaitForKnife();
        f.Runner.Key(pressed);
        f.Runner.Frame();
        // A throw shows in one of two ways: the current knife is flying, or the next one has
        // already taken its place, whose isFire is still false while the spawn count has passed 1.
        Assert.Equal(throws, f.Gpm.currentKnife!.isFire || f.Gpm.totalSpawnKnife > 1);
    }
}

/// <summary>The settings' language sets the process's formats, which every thread without its own sees: run alone.</summary>
[Collection(HostLanguageTestsCollection.Name)]
public class SettingsLanguageTests
{
    [Fact]
    public void A_chosen_language_sets_the_phrases_the_numbers_and_the_next_start()
    {
        // Both values are kept because the choice below changes them for the whole process, not
        // just for this world.
        var before = (CultureInfo.CurrentCulture, CultureInfo.DefaultThreadCurrentCulture);
        try
        {
            using var h = new HomeFixture();
            var loc = Localizer.Instance;
            loc.OwnCulture = new CultureInfo("en-US");
            // Has to be set before the choice, as it lets the localizer change the process's
            // culture along with the phrases.
            loc.SetsProcessCulture = true;
            SettingUI.ChooseLanguage("German");
            Assert.Equal("German", loc.CurrentName);
            Assert.Equal("German", h.World.Prefs.GetString(GameManager.PlayerLanguageKey, ""));
            Assert.Equal("OPTIONEN", Localizer.GetText("Settings_Title_Text"));
            Assert.Equal("1.234,5", 1234.5.ToString("N1", CultureInfo.CurrentCulture));
            Assert.Equal("70 %", SettingUI.instance!.musicValueLbl!.Text); // the settings' own figures follow
            // the device still says English; the player's choice wins at the next start
            Localization.instance!.Object.Destroy();
            // Lets the destruction of the old component take effect before a new one is added,
            // which stands for the next start.
            h.Runner.Frame();
            new SceneObject("Localization").AddComponent<Localization>();
            Assert.Equal("German", loc.CurrentName);
        }
        finally
        {
            // Runs even when an assertion fails, so later tests do not inherit German formats. The
            // fixture is already disposed by now, as its using ends with the try block.
            CultureInfo.CurrentCulture = before.CurrentCulture;
            // This may be null, and writing null back returns new threads to the system's default
            // culture.
            CultureInfo.DefaultThreadCurrentCulture = before.DefaultThreadCurrentCulture;
            CultureInfo.CurrentUICulture = before.CurrentCulture;
        }
    }
}
