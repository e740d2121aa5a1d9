/*
 * Builds the settings window as a tree of scene objects and hands its controls to a new SettingUI.
 * Local functions make the row kinds, which are placed by slot number on three pages that share
 * the panel's area. The controls come first, then the component whose fields receive them, then
 * the listeners that need that component. Stored values and change handlers are not set here:
 * SettingUI.Start reads the values, attaches the handlers and shows the first tab.
 */
using Woodcut.Content;
using Woodcut.Engine;
using static Woodcut.Screens.GameUi;

namespace Woodcut.Screens;

public sealed partial class SettingUI
{
    /// <summary>Heights of the settings' rows and where the first one sits under the tabs.</summary>
    const float SettingRowHeight = 140, SettingRowStep = 160, SettingPageTop = 300;

    /// <summary>The settings window under <paramref name="holder"/>, closed until shown: three tabs of rows and the privacy link.</summary>
    public static SettingUI Build(SceneObject holder)
    {
        // The component goes on host, while root becomes uiParent, the object SettingUI reports as
        // its Root.
        var (host, root, panel) = Window(holder, "Settings", "SettingUI", "Settings_Title_Text", 960, 1400, 40, out var close);

        // three tabs, each a page that fits the window
        var tabPhrases = new[] { "Settings_Tab_Sound_Text", "Settings_Tab_Display_Text", "Settings_Tab_Controls_Text" };
        var tabs = new Button[tabPhrases.Length];
        var pages = new SceneObject[tabPhrases.Length];
        // A tab and its page share an index, which ShowTab relies on when it shows one page and
        // tints one tab.
        for (var i = 0; i < tabs.Length; i++)
        {
            // Centres fall at -296, 0 and 296, so tabs 284 wide stand 12 apart and reach 438
            // either side of the middle, inside the 960 wide window. The (i - 1) centres exactly
            // three tabs; another count needs a new offset.
            var tab = Panel(panel, "Tab" + i, At(Anchor.Top, (i - 1) * 296, 150).Size(284, 110), "button_purple").Object;
            var caption = Bind(Text(tab, "TabCaption", At(Anchor.Center, 0, -4).Size(256, 90), "", 44, Ink, bold: true), tabPhrases[i]);
            caption.Object.AddComponent<BestFit>(b => { b.maxSize = 44; b.minSize = 26; });
            tabs[i] = tab.AddComponent<Button>(b => b.PressScale = 0.95f);
            // Every page fills the panel, so the pages lie over each other until ShowTab leaves
            // just one active.
            pages[i] = Node(panel, "Page" + i, Place.Fill);
        }
        tabs[0].IsDefaultFocus = true;

        SceneObject RowPanel(SceneObject page, string name, int slot, string icon, string phrase, float captionWidth)
        {
            // Slot 0 starts at 300 and slot 4 at 300 + 4 * 160 = 940, ending at 1080. Rows are 140
            // high on a step of 160, which leaves 20 between them.
            var row = Panel(page, name, At(Anchor.Top, 0, SettingPageTop + slot * SettingRowStep).Size(860, SettingRowHeight), "panel_dark").Object;
            Picture(row, "Icon", At(Anchor.Left, 30, 0).Square(80), icon);
            var caption = Bind(Text(row, "Caption", At(Anchor.Left, 130, 0).Size(captionWidth, 110), "", 46, Ink, TextAlign.Left, bold: true), phrase);
            caption.Object.AddComponent<BestFit>(b => { b.maxSize = 46; b.minSize = 26; });
            return row;
        }
        // The caption ends at 130 + 500 = 630 and the switch starts at 860 - 30 - 180 = 650, so
        // they don't meet. The initial true is only a placeholder, since updateUI sets the stored
        // state without notifying.
        Toggle SwitchRow(SceneObject page, string name, int slot, string icon, string phrase) =>
            Ui.Toggle(RowPanel(page, name, slot, icon, phrase, 500), "Switch", Art.Sprite("toggle_on"), Art.Sprite("toggle_off"), true, -30, 0, 180, 92, Anchor.Right);
        Picker PickerRow(SceneObject page, string name, int slot, string icon, string phrase)
        {
            // The caption is narrower here because the picker's face starts at 860 - 24 - 350 =
            // 486, and 130 + 350 ends at 480.
            var row = RowPanel(page, name, slot, icon, phrase, 350);
            var face = Panel(row, "Picker", At(Anchor.Right, -24, 0).Size(350, 104), "field").Object;
            var value = Text(face, "Value", At(Anchor.Center).Size(330, 90), "", 40, Color.FromHex("#3A2418"), bold: true);
            value.OutlineWidth = 0;
            value.Object.AddComponent<BestFit>(b => { b.maxSize = 40; b.minSize = 24; });
            return face.AddComponent<Picker>(p => p.valueLbl = value);
        }
        (Slider, Label) SliderRow(SceneObject page, string name, int slot)
        {
            // A slider row has no panel, icon or caption of its own; it takes the slot below the
            // switch it belongs to.
            var row = Node(page, name, At(Anchor.Top, 0, SettingPageTop + slot * SettingRowStep).Size(860, SettingRowHeight));
            var track = Panel(row, "Track", At(Anchor.Left, 40, 0).Size(600, 44), "bar_bg").Object;
            // Fill and handle ignore raycasts, so a press on either reaches the track, which
            // carries the Slider.
            var fill = Node(track, "Fill", Place.Fill).AddComponent<Image>(i => { i.Sprite = Art.Sprite("bar_fill"); i.Fill = FillMethod.Horizontal; i.RaycastTarget = false; });
            var knob = Picture(track, "Handle", At(Anchor.Center).Square(84), "button_round");
            knob.RaycastTarget = false;
            var value = Text(row, "Value", At(Anchor.Right, -20, 0).Size(180, 90), "", 48, Gold, TextAlign.Right, bold: true);
            // A step of 0.05 is five points of the stored volume, because SettingUI converts the
            // slider's 0 to 1 into 0 to 100.
            var slider = track.AddComponent<Slider>(sl => { sl.Fill = fill; sl.Handle = knob.UiRect; sl.Step = 0.05f; });
            return (slider, value);
        }
        KeyCapture CaptureRow(SceneObject page, string name, int slot, string icon, string phrase, bool pad)
        {
            // The face starts at 860 - 24 - 300 = 536, just past the caption's end at 130 + 400 =
            // 530.
            var row = RowPanel(page, name, slot, icon, phrase, 400);
            var face = Panel(row, "Capture", At(Anchor.Right, -24, 0).Size(300, 104), "field").Object;
            var value = Text(face, "Value", At(Anchor.Center).Size(280, 90), "", 40, Color.FromHex("#3A2418"), bold: true);
            value.OutlineWidth = 0;
            value.Object.AddComponent<BestFit>(b => { b.maxSize = 40; b.minSize = 22; });
            return face.AddComponent<KeyCapture>(k =>
            {
                k.valueLbl = value;
                k.pad = pad;
                // A delegate rather than a value, so each call reads the binding stored at that
                // moment and a newly captured key or button is seen.
                k.current = pad ? () => Progress.GameManager.ThrowPadButton : () => Progress.GameManager.ThrowKey;
            });
        }

        // sound: each part with its switch and its loudness
        var sound = SwitchRow(pages[0], "SoundRow", 0, "icon_sound", "Settings_Effects_Text");
        var (effects, effectsValue) = SliderRow(pages[0], "EffectsVolume", 1);
        var music = SwitchRow(pages[0], "MusicRow", 2, "icon_music", "Settings_Music_Text");
        var (musicVolume, musicValue) = SliderRow(pages[0], "MusicVolume", 3);

        // display
        var language = PickerRow(pages[1], "LanguageRow", 0, "icon_globe", "Settings_Language_Text");
        // Both rows that need a window sit under one node, so a single SetActive hides them
        // together. The node fills the page, so slots count from the same top as on the page
        // itself; rows 3 and 4 keep their places when these are hidden.
        var windowRows = Node(pages[1], "WindowRows", Place.Fill);
        var fullscreen = SwitchRow(windowRows, "FullscreenRow", 1, "icon_fullscreen", "Settings_Fullscreen_Text");
        var windowSize = PickerRow(windowRows, "WindowSizeRow", 2, "icon_window", "Settings_Window_Size_Text");
        var motion = SwitchRow(pages[1], "MotionRow", 3, "icon_motion", "Settings_Motion_Text");
        var contrast = SwitchRow(pages[1], "ContrastRow", 4, "icon_contrast", "Settings_Contrast_Text");

        // controls
        var throwKey = CaptureRow(pages[2], "ThrowKeyRow", 0, "icon_keyboard", "Settings_Throw_Key_Text", pad: false);
        var throwPad = CaptureRow(pages[2], "ThrowPadRow", 1, "icon_gamepad", "Settings_Throw_Pad_Text", pad: true);
        var vibration = SwitchRow(pages[2], "VibrationRow", 2, "icon_vibration", "Settings_Vibration_Text");

        var privacy = WideButton(panel, "Privacy", At(Anchor.Bottom, 0, -50).Size(600, 130), "button_blue", "Settings_Privacy_Text", size: 46);
        var ui = host.AddComponent<SettingUI>(s =>
        {
            s.soundToggle = sound;
            // SwitchRow returns only the toggle, so the icon is looked up by name in the row above
            // it. Renaming "Icon" in RowPanel would leave this null, and the picture would then
            // stop following the switch without an error.
            s.soundIcon = sound.Object.Parent?.Find("Icon")?.GetComponent<Image>();
            s.soundOnSprite = Art.Sprite("icon_sound");
            s.soundOffSprite = Art.Sprite("icon_sound_off");
            s.musicToggle = music;
            s.musicIcon = music.Object.Parent?.Find("Icon")?.GetComponent<Image>();
            s.musicOnSprite = Art.Sprite("icon_music");
            s.musicOffSprite = Art.Sprite("icon_music_off");
            s.effectsSlider = effects;
            s.effectsValueLbl = effectsValue;
            s.musicSlider = musicVolume;
            s.musicValueLbl = musicValue;
            s.languagePicker = language;
            s.fullscreenToggle = fullscreen;
            s.windowSizePicker = windowSize;
            s.windowRows = windowRows;
            s.vibrationToggle = vibration;
            s.reducedMotionToggle = motion;
            s.contrastToggle = contrast;
            s.throwKeyCapture = throwKey;
            s.throwPadCapture = throwPad;
            s.tabs = tabs;
            s.pages = pages;
            s.tabOnColor = Color.White;
            s.tabOffColor = new Color(0.55f, 0.5f, 0.62f, 1f);
            s.uiParent = root;
            // policyURL can't be null, so a missing address becomes an empty string.
            s.policyURL = LegalUI.PrivacyUrl ?? "";
        });
        // Both listeners are added after the component exists, because they call methods on ui.
        close.OnClick.AddListener(() => { SoundManager.instance?.PlaybtnSfx(); ui.Hide(); });
        privacy.OnClick.AddListener(ui.OnPrivacyClick);
        BestFit.Under(host, "Title", "Amount");
        return ui;
    }
}
