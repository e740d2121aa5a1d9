/*
 * Builds the windows for the shop, settings, records, help, legal texts and cash-out in code, and
 * defines the small behaviours that fit, fade and animate their parts. Each window builder makes a
 * full-size host, gets a closed root and a panel from Window, fills the panel, adds the controller
 * to the host with its fields set, and then connects the buttons, whose listeners capture that
 * controller. The FitWidth pass comes last because it finds only labels that already exist.
 * FitWidth, FocusGlow and DimWhenDisabled check their state each frame, so code that changes a
 * text, the focus or a button's state need not notify them.
 */
using System.Numerics;
using Woodcut.Content;
using Woodcut.Engine;
using static Woodcut.Screens.GameUi;

namespace Woodcut.Screens;

/// <summary>
/// Builders of the screens that open over the home screen and the game scene: the knife shop, the
/// settings, the help and the cash-out screen, each a window over a dimmed screen. Each controller sits
/// on an object that stays active, so it runs its first frame while its window is still closed.
/// </summary>
public static class HomeScreens
{
    /// <summary>The web pages the build names for the terms and the privacy notice; null shows the game's own texts.</summary>
    public static readonly string? TermsUrl = LegalTexts.PageUrl(LegalTexts.Terms);
    /// <summary>
    /// Read once, when the class is initialised; BuildSettings passes a null on as an empty
    /// policyURL.
    /// </summary>
    public static readonly string? PrivacyUrl = LegalTexts.PageUrl(LegalTexts.Privacy);

    /// <summary>
    /// Used for money: the payout threshold, the balance and the text for a balance that can be
    /// cashed out.
    /// </summary>
    static readonly Color Green = Color.FromHex("#7CF08A");
    static readonly Color Cream = Color.FromHex("#FFF1D6");

    /// <summary>A closed window: a dimmed screen that swallows presses, a panel that pops in, its title and a close control.</summary>
    internal static (SceneObject Root, SceneObject Panel) Window(SceneObject holder, string name, string titlePhrase, float w, float h, float y,
        out Button close)
    {
        // The root holds both the dim and the panel, so switching this one object opens or closes
        // the whole window. The dim is made first and so lies behind the panel.
        var root = Node(holder, name, Place.Fill);
        Shadow(root, "Dim", new Color(0.02f, 0.01f, 0.04f, 0.72f));
        // Offsets grow to the right and downwards: a y of 60 puts the panel 60 units below the
        // centre, while -40 at a bottom anchor lifts a button off the edge.
        var panel = Panel(root, "Panel", At(Anchor.Center, 0, y).Size(w, h), "panel", blocks: true).Object;
        panel.AddComponent<PopIn>(p => { p.from = 0.82f; p.seconds = 0.25f; });
        // The title is centred and 260 units narrower than the panel, so a panel of 1000 gives it
        // 740 and leaves 130 at each side, where the close control sits in the right corner.
        Bind(Text(panel, "Title", At(Anchor.Top, 0, 34).Size(w - 260, 100), "", 66, Gold, bold: true), titlePhrase);
        close = CloseButton(panel);
        // Closed only after its parts are in place. From here on a component search under the host
        // must include inactive objects, as FitWidth.Under does.
        root.SetActive(false);
        return (root, panel);
    }

    /// <summary>
    /// Returns the control without a listener, because the controller whose Hide it has to call is
    /// not made until the window is filled. Each builder adds that listener itself.
    /// </summary>
    static Button CloseButton(SceneObject panel)
    {
        var o = Node(panel, "Close", At(Anchor.TopRight, -26, 26).Square(112));
        o.AddComponent<Image>(i => { i.Sprite = Art.Sprite("button_round"); i.Color = Color.FromHex("#FF7A6A"); i.PreserveAspect = true; });
        Picture(o, "Icon", At(Anchor.Center, 0, -4).Square(56), "icon_close");
        return o.AddComponent<Button>(b => b.PressScale = 0.9f);
    }

    /// <summary>
    /// A label bound to a phrase that breaks into lines. Setting Wrap also makes FitWidth.Under
    /// pass it over, so its font size stays as given whatever its name is.
    /// </summary>
    static Label Wrapped(SceneObject parent, string name, Place at, string phrase, float size, Color color)
    {
        var l = Bind(Text(parent, name, at, "", size, color), phrase);
        l.Wrap = true;
        l.OutlineWidth = 0;
        return l;
    }

    /// <summary>
    /// A text field on the painted face (rounded, bordered), whose rim glows gold while it has the
    /// keyboard; the input itself is clear over the face and takes the presses.
    /// </summary>
    internal static TextInput TextField(SceneObject parent, string name, float x, float y, float w, float h, float fontSize)
    {
        // The frame carries the painted face, with the glow and then the input as its children.
        // The input comes last so that it lies over the glow.
        var frame = Panel(parent, name + "Frame", At(Anchor.Top, x, y).Size(w, h), "field").Object;
        var glow = Panel(frame, "Focus", Place.Fill, "field_focus").Object;
        // Anchor.Fill stretches the input over the frame, so its own position and size are left at
        // zero; the inset keeps the text off the painted border.
        var input = Ui.TextInput(frame, name, null, "", 0, 0, 0, 0, fontSize, Anchor.Fill, inset: 40);
        input.Object.GetComponent<Image>()!.Color = Color.Clear;
        var ink = Color.FromHex("#3A2418");
        input.TextLabel!.Color = ink;
        // The placeholder uses the same ink at 42% opacity, so it reads as a hint and not as typed
        // text.
        input.PlaceholderLabel!.Color = ink with { A = 0.42f };
        frame.AddComponent<FocusGlow>(f => { f.input = input; f.glow = glow; });
        return input;
    }

    // ---- knife shop ----

    /// <summary>The knife shop with one cell per skin of <paramref name="skins"/>.</summary>
    public static KnifeShop BuildShop(SceneObject holder, IReadOnlyList<Template> skins)
    {
        var host = Node(holder, "KnifeShop", Place.Fill);
        var (root, panel) = Window(host, "ShopUI", "Shop_Title_Text", 1000, 1480, 70, out var close);

        // Left empty for the shop to fill through unlockKnifeCounterLbl. Its name is not among
        // those given to FitWidth below, so it keeps its size of 44.
        var counter = Text(panel, "Counter", At(Anchor.Top, 0, 128).Size(400, 56), "", 44, Cream, bold: true);

        // the large picture of the selected skin, with two glows behind an unlocked one
        var preview = Node(panel, "Preview", At(Anchor.Top, 0, 190).Size(900, 330));
        Shadow(preview, "Back", new Color(0, 0, 0, 0.25f), blocks: false);
        var fx1 = Picture(preview, "BackEffect1", At(Anchor.Center).Square(420), "glow");
        fx1.Color = new Color(1f, 0.8f, 0.35f, 0.7f);
        var fx2 = Picture(preview, "BackEffect2", At(Anchor.Center).Square(300), "spark");
        fx2.Color = new Color(1f, 0.95f, 0.7f, 0.55f);
        // The minus sign turns it against the default direction, and 40 degrees a second makes a
        // full turn in 9 seconds.
        fx2.Object.AddComponent<Spinner>(s => s.degreesPerSecond = -40f);
        fx1.Object.AddComponent<Pulse>();
        // The unlocked and the locked picture have the same place and size, so the selected skin
        // stays put whichever of them is showing.
        var bigUnlocked = Picture(preview, "SelectedUnlocked", At(Anchor.Center).Size(120, 300), "knife_0");
        var bigLocked = Picture(preview, "SelectedLocked", At(Anchor.Center).Size(120, 300), "knife_0");
        // A nearly black tint reduces the knife to a silhouette; the padlock is a child of this
        // picture and so appears and disappears with it.
        bigLocked.Color = new Color(0.08f, 0.06f, 0.1f, 0.95f);
        Picture(bigLocked.Object, "Lock", At(Anchor.Center).Square(96), "icon_lock");

        // the grid of cells
        var view = Ui.ScrollView(panel, "Page", 0, 540, 900, 700, Anchor.Top, ContentLayout.Grid);
        var grid = view.Content!.Object.GetComponent<GridLayout>()!;
        // Four cells of 200 with three gaps of 20 take 860 of the view's 900 units, and three rows
        // of 220 with two gaps take exactly its 700. The cell size must match the rectangle set in
        // ShopCellTemplate.
        grid.CellSize = new Vector2(200, 220);
        grid.Spacing = new Vector2(20, 20);
        grid.Columns = 4;

        // the random unlock (its first label shows the price) and the rewarded apples
        var unlockObj = Panel(panel, "UnlockRandom", At(Anchor.Top, -235, 1275).Size(430, 150), "button_green").Object;
        // the first label of the button: the shop writes the price into it
        Text(unlockObj, "Price", At(Anchor.Center, 40, -22).Size(240, 70), "", 54, Ink, bold: true);
        Picture(unlockObj, "Apple", At(Anchor.Left, 34, -8).Square(86), "apple_icon");
        // Must be created after Price: the shop is handed the button and no price label, so the
        // price has to remain the first label under it.
        Bind(Text(unlockObj, "Caption", At(Anchor.Center, 40, 30).Size(300, 44), "", 30, Cream, bold: true), "Shop_Unlock_Random_Text");
        var unlockBtn = unlockObj.AddComponent<Button>(b => b.PressScale = 0.93f);
        DimWhenDisabled.On(unlockBtn);

        // The two buttons mirror each other about the centre: at 235 either way and 430 wide, they
        // cover -450 to -20 and 20 to 450, leaving a gap of 40.
        var addObj = Panel(panel, "AddApples", At(Anchor.Top, 235, 1275).Size(430, 150), "button_orange").Object;
        Picture(addObj, "Video", At(Anchor.Left, 30, -8).Square(86), "icon_video");
        Bind(Text(addObj, "Amount", At(Anchor.Center, 40, -22).Size(260, 70), "", 54, Ink, bold: true), "Shop_Add_Apples_Text");
        Bind(Text(addObj, "Caption", At(Anchor.Center, 40, 30).Size(300, 44), "", 30, Cream, bold: true), "Shop_Watch_Video_Text");
        var addBtn = addObj.AddComponent<Button>(b => b.PressScale = 0.93f);

        // Only the recipe for a cell is made here; the grid is still empty when this builder
        // returns its shop, unless the controller fills it on being added.
        var cell = ShopCellTemplate();
        var shop = host.AddComponent<KnifeShop>(s =>
        {
            s.shopUIParent = root;
            s.shopKnifeTemplate = cell;
            s.shopPageContent = view.Content!.Object;
            s.unlockKnifeCounterLbl = counter;
            s.unlockRandomBtn = unlockBtn;
            s.selectedKnifeImageUnlock = bigUnlocked;
            s.selectedKnifeImageLock = bigLocked;
            s.knifeBackeffect1 = fx1.Object;
            s.knifeBackeffect2 = fx2.Object;
            // A copy, so the shop's list can change without touching the caller's; the templates
            // in it are shared.
            s.shopKnifeList = skins.ToList();
            s.onUnlocksfx = Sounds.Clip("unlock_fanfare");
            s.randomUnlockSfx = Sounds.Clip("unlock_blip");
        });
        // The sound is skipped when there is no SoundManager, and the window closes either way.
        // The unlock and add buttons below call the shop directly, with no click sound here.
        close.OnClick.AddListener(() => { SoundManager.instance?.PlaybtnSfx(); shop.Hide(); });
        unlockBtn.OnClick.AddListener(shop.UnlockRandomKnife);
        addBtn.OnClick.AddListener(shop.OnClickAddAppleButton);
        // Covers the title, both button captions and the apple amount. Price and Counter are not
        // named, so their size is left to whoever writes them.
        FitWidth.Under(host, "Caption", "Title", "Amount");
        return shop;
    }

    /// <summary>The knife templates of the game's skins, in shop order.</summary>
    public static IReadOnlyList<Template> Skins()
    {
        // A template's position in the list is the number passed to Knife, from 0 up to KnifeSkins
        // - 1, so reordering the list would break that match. ToArray asks for all the templates
        // now and not on each enumeration.
        var t = Assets.Templates;
        return Enumerable.Range(0, GameTemplates.KnifeSkins).Select(t.Knife).ToArray();
    }

    /// <summary>
    /// The lambda builds a whole cell with no parent, including its click listener, so each cell it
    /// makes reports presses to its own ShopItem.
    /// </summary>
    static Template ShopCellTemplate() => new("ShopCell", () =>
    {
        var o = new SceneObject("ShopCell");
        // The same 200 by 220 as the shop grid's CellSize; change the two together.
        o.AddComponent<UiRect>(r => r.Place(Anchor.TopLeft, 0, 0, 200, 220));
        // the painted cell; the selected one's bright rim and glow lie over it
        var bg = Node(o, "Background", At(Anchor.Fill).Square(-8)).AddComponent<Image>(i => i.Sprite = Art.Sprite("shop_cell"));
        var select = Node(o, "Select", Place.Fill);
        // Takes no presses, as with the knife and the veil, so a press goes through to the cell
        // beneath.
        select.AddComponent<Image>(i => { i.Sprite = Art.Sprite("shop_cell_selected"); i.RaycastTarget = false; });
        var knife = Node(o, "Knife", At(Anchor.Center).Size(80, 190)).AddComponent<Image>(i => { i.PreserveAspect = true; i.RaycastTarget = false; });
        // The mask confines the veil, a child of the knife, to the knife itself, so a locked skin
        // is darkened without darkening the cell around it.
        knife.Object.AddComponent<Mask>();
        // the overlay that darkens a locked skin, with its padlock
        var veil = Node(knife.Object, "Overlay", Place.Fill).AddComponent<Image>(i => i.RaycastTarget = false);
        Picture(veil.Object, "Lock", At(Anchor.Center).Square(70), "icon_lock");
        var item = o.AddComponent<ShopItem>(s =>
        {
            s.bgImage = bg;
            s.knifeImage = knife;
            s.selectImage = select;
            s.unlockKnifeSfx = Sounds.Clip("button");
            s.lockKnifeSfx = Sounds.Clip("locked");
            s.confirmKnifeSfx = Sounds.Clip("unlock_blip");
            // the painted cell keeps its own colours; a locked one is only a little dimmer
            s.unlockKnifeBGColor = Color.White;
            s.lockKnifeBGColor = new Color(0.72f, 0.7f, 0.76f);
        });
        // A new cell starts unselected; the item holds this object as selectImage and can show it
        // from there.
        select.SetActive(false);
        o.AddComponent<Button>(b => { b.PressScale = 0.94f; b.OnClick.AddListener(item.OnClick); });
        return o;
    });

    // ---- settings ----

    /// <summary>Heights of the settings' rows and where the first one sits under the tabs.</summary>
    const float SettingRowHeight = 140, SettingRowStep = 160, SettingPageTop = 300;

    /// <summary>
    /// Builds the settings window: three tabs, a page of rows for each, and a privacy button shared
    /// by them all. The local functions below make one kind of row each and return the control that
    /// SettingUI needs.
    /// </summary>
    public static SettingUI BuildSettings(SceneObject holder)
    {
        var host = Node(holder, "Settings", Place.Fill);
        var (root, panel) = Window(host, "SettingUI", "Settings_Title_Text", 960, 1400, 40, out var close);

        // three tabs, each a page that fits the window
        var tabPhrases = new[] { "Settings_Tab_Sound_Text", "Settings_Tab_Display_Text", "Settings_Tab_Controls_Text" };
        // Tabs and pages share an index: tab 0 goes with the sound page, 1 with display and 2 with
        // controls. The rows further down address the pages by these numbers.
        var tabs = new Button[tabPhrases.Length];
        var pages = new SceneObject[tabPhrases.Length];
        for (var i = 0; i < tabs.Length; i++)
        {
            // The factor i - 1 centres exactly three tabs, at -296, 0 and 296. Each is 284 wide,
            // which leaves a gap of 12; another number of tabs needs another formula.
            var tab = Panel(panel, "Tab" + i, At(Anchor.Top, (i - 1) * 296, 150).Size(284, 110), "button_purple").Object;
            var caption = Bind(Text(tab, "TabCaption", At(Anchor.Center, 0, -4).Size(256, 90), "", 44, Ink, bold: true), tabPhrases[i]);
            caption.Object.AddComponent<BestFit>(b => { b.maxSize = 44; b.minSize = 26; });
            tabs[i] = tab.AddComponent<Button>(b => b.PressScale = 0.95f);
            // All pages fill the same area and are left active here, so they overlap until
            // SettingUI, which gets both arrays, shows just one.
            pages[i] = Node(panel, "Page" + i, Place.Fill);
        }
        tabs[0].IsDefaultFocus = true;

        // The backing of a row, with its icon and caption. The slot sets the height on the page:
        // slot 0 starts at 300 and slot 4 at 300 + 4 * 160 = 940, ending at 1080. The caption
        // starts at 130, so captionWidth must end before the control at the right: a picker of 350
        // starts at 486, and its caption of 350 ends at 480.
        SceneObject RowPanel(SceneObject page, string name, int slot, string icon, string phrase, float captionWidth)
        {
            var row = Panel(page, name, At(Anchor.Top, 0, SettingPageTop + slot * SettingRowStep).Size(860, SettingRowHeight), "panel_dark").Object;
            Picture(row, "Icon", At(Anchor.Left, 30, 0).Square(80), icon);
            var caption = Bind(Text(row, "Caption", At(Anchor.Left, 130, 0).Size(captionWidth, 110), "", 46, Ink, TextAlign.Left, bold: true), phrase);
            caption.Object.AddComponent<BestFit>(b => { b.maxSize = 46; b.minSize = 26; });
            return row;
        }
        // The switch becomes a child of the row panel, which the icon lookups in the SettingUI
        // setup below depend on.
        Toggle SwitchRow(SceneObject page, string name, int slot, string icon, string phrase) =>
            Ui.Toggle(RowPanel(page, name, slot, icon, phrase, 500), "Switch", Art.Sprite("toggle_on"), Art.Sprite("toggle_off"), true, -30, 0, 180, 92, Anchor.Right);
        // The Picker component sits on the face, and its value label starts empty for the picker
        // to fill.
        Picker PickerRow(SceneObject page, string name, int slot, string icon, string phrase)
        {
            var row = RowPanel(page, name, slot, icon, phrase, 350);
            var face = Panel(row, "Picker", At(Anchor.Right, -24, 0).Size(350, 104), "field").Object;
            var value = Text(face, "Value", At(Anchor.Center).Size(330, 90), "", 40, Color.FromHex("#3A2418"), bold: true);
            value.OutlineWidth = 0;
            value.Object.AddComponent<BestFit>(b => { b.maxSize = 40; b.minSize = 24; });
            return face.AddComponent<Picker>(p => p.valueLbl = value);
        }
        (Slider, Label) SliderRow(SceneObject page, string name, int slot)
        {
            // A slider takes a slot of its own but has no panel, icon or caption, since it belongs
            // to the switch in the slot above it.
            var row = Node(page, name, At(Anchor.Top, 0, SettingPageTop + slot * SettingRowStep).Size(860, SettingRowHeight));
            var track = Panel(row, "Track", At(Anchor.Left, 40, 0).Size(600, 44), "bar_bg").Object;
            var fill = Node(track, "Fill", Place.Fill).AddComponent<Image>(i => { i.Sprite = Art.Sprite("bar_fill"); i.Fill = FillMethod.Horizontal; i.RaycastTarget = false; });
            var knob = Picture(track, "Handle", At(Anchor.Center).Square(84), "button_round");
            // The fill and the handle take no presses, so that these reach the track, which
            // carries the Slider.
            knob.RaycastTarget = false;
            var value = Text(row, "Value", At(Anchor.Right, -20, 0).Size(180, 90), "", 48, Gold, TextAlign.Right, bold: true);
            var slider = track.AddComponent<Slider>(sl => { sl.Fill = fill; sl.Handle = knob.UiRect; sl.Step = 0.05f; });
            return (slider, value);
        }
        // One row type serves both the keyboard and the gamepad; pad selects which setting it
        // shows and is passed on to KeyCapture.
        KeyCapture CaptureRow(SceneObject page, string name, int slot, string icon, string phrase, bool pad)
        {
            var row = RowPanel(page, name, slot, icon, phrase, 400);
            var face = Panel(row, "Capture", At(Anchor.Right, -24, 0).Size(300, 104), "field").Object;
            var value = Text(face, "Value", At(Anchor.Center).Size(280, 90), "", 40, Color.FromHex("#3A2418"), bold: true);
            value.OutlineWidth = 0;
            value.Object.AddComponent<BestFit>(b => { b.maxSize = 40; b.minSize = 22; });
            return face.AddComponent<KeyCapture>(k =>
            {
                k.valueLbl = value;
                k.pad = pad;
                // A delegate and not a value, so the row reads the setting as it stands at each
                // call and not as it was when the window was built.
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
        // Full screen and window size share a node, so SettingUI can switch both rows with one
        // object. The node fills the page, so slot positions inside it match those outside.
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
            // Goes from the switch up to its row and down to the child named Icon. If that child
            // is renamed or the switch is nested deeper, the lookup quietly gives null and not an
            // error.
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
            // White leaves the tab's sprite in its own colours, and the grey-violet below darkens
            // a tab that is not chosen.
            s.tabOnColor = Color.White;
            s.tabOffColor = new Color(0.55f, 0.5f, 0.62f, 1f);
            s.uiParent = root;
            s.policyURL = PrivacyUrl ?? "";
        });
        close.OnClick.AddListener(() => { SoundManager.instance?.PlaybtnSfx(); ui.Hide(); });
        privacy.OnClick.AddListener(ui.OnPrivacyClick);
        // Row and tab captions are left out because they already carry BestFit, which sets their
        // size.
        FitWidth.Under(host, "Title", "Amount");
        return ui;
    }

    // ---- records ----

    public static RecordsUI BuildRecords(SceneObject holder)
    {
        var host = Node(holder, "Records", Place.Fill);
        var (root, panel) = Window(host, "RecordsUI", "Records_Title_Text", 960, 1400, 40, out var close);
        // The order matters: values takes the same indexes, and the RecordsUI setup below assigns
        // them by number, from 0 for the best stage to 6 for the time. A row inserted or moved
        // here needs the same change there.
        var rows = new[]
        {
            ("BestStage", "Records_Best_Stage_Text", "stage_icon"), ("BestScore", "Records_Best_Score_Text", "icon_star"),
            ("Targets", "Records_Targets_Text", "target_wood"), ("Bosses", "Records_Bosses_Text", "stage_icon_boss"),
            ("Apples", "Records_Apples_Text", "apple_icon"), ("Knives", "Records_Knives_Text", "knife_icon"),
            ("Time", "Records_Time_Text", "icon_timer"),
        };
        var values = new Label[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            var (name, phrase, icon) = rows[i];
            // Rows start every 140 units and are 124 high, leaving 16 between them. The seventh,
            // at i = 6, runs from 1000 to 1124, clear of the Ok button, whose top is at 1220 in
            // this panel of 1400.
            var row = Panel(panel, name + "Row", At(Anchor.Top, 0, 160 + i * 140).Size(860, 124), "panel_dark").Object;
            // An icon missing from the art is left out; the caption has a fixed position, so the
            // row keeps its shape.
            if (Art.Has(icon)) Picture(row, "Icon", At(Anchor.Left, 26, 0).Square(76), icon);
            var caption = Bind(Text(row, "Caption", At(Anchor.Left, 120, 0).Size(460, 100), "", 44, Ink, TextAlign.Left, bold: true), phrase);
            caption.Object.AddComponent<BestFit>(b => { b.maxSize = 44; b.minSize = 26; });
            values[i] = Text(row, "Value", At(Anchor.Right, -30, 0).Size(280, 100), "", 54, Gold, TextAlign.Right, bold: true);
            CounterFit.On(values[i]);
        }
        var ok = WideButton(panel, "Ok", At(Anchor.Bottom, 0, -40).Size(480, 140), "button_green", "Help_Ok_Text", size: 54);
        ok.IsDefaultFocus = true;
        var ui = host.AddComponent<RecordsUI>(r =>
        {
            r.uiParent = root;
            (r.bestStageLbl, r.bestScoreLbl, r.targetsLbl, r.bossesLbl, r.applesLbl, r.knivesLbl, r.timeLbl) =
                (values[0], values[1], values[2], values[3], values[4], values[5], values[6]);
        });
        close.OnClick.AddListener(() => { SoundManager.instance?.PlaybtnSfx(); ui.Hide(); });
        ok.OnClick.AddListener(() => { SoundManager.instance?.PlaybtnSfx(); ui.Hide(); });
        // Only the title is named, since the row captions have BestFit and the values have
        // CounterFit.
        FitWidth.Under(host, "Title");
        return ui;
    }

    // ---- help ----

    public static HelpUI BuildHelp(SceneObject holder)
    {
        var host = Node(holder, "Help", Place.Fill);
        var (root, panel) = Window(host, "HelpUI", "Help_Title_Text", 1000, 1400, 60, out var close);
        // The view runs from 150 to 1190 in a panel of 1400, ending 30 above the Ok button; a
        // change to its height must keep that space.
        var view = Ui.ScrollView(panel, "Text", 0, 150, 880, 1040, Anchor.Top, ContentLayout.Vertical);
        view.ScrollsByKeys = true; // the arrows, Page keys and the pad's stick read on
        var content = view.Content!.Object;
        var layout = content.GetComponent<VerticalLayout>()!;
        layout.Spacing = 30;
        layout.Padding = new Padding(10, 10, 10, 30);
        // Each phrase serves both as the label's object name and as the key of its text, and the
        // array's order is the reading order.
        foreach (var phrase in new[] { "Help_Rules_Text", "Help_Boss_Text", "Help_Apples_Text", "Help_Cash_Text" })
        {
            var l = Wrapped(content, phrase, At(Anchor.TopLeft).Size(860, 100), phrase, BodySize, Cream);
            l.Align = TextAlign.Left;
        }
        Wrapped(content, "ThresholdCaption", At(Anchor.TopLeft).Size(860, 60), "Help_Threshold_Text", BodySize, Gold).Bold = true;
        // Empty until HelpUI.Show writes the threshold in local currency, as it does on every
        // opening.
        var cash = Text(content, "Threshold", At(Anchor.TopLeft).Size(860, 110), "", 90, Green, bold: true);
        CounterFit.On(cash);
        var ok = WideButton(panel, "Ok", At(Anchor.Bottom, 0, -40).Size(480, 140), "button_green", "Help_Ok_Text", size: 54);
        ok.IsDefaultFocus = true;
        // The component goes on the host, while screen gets the root that HelpUI returns as Root,
        // the part that is closed.
        var ui = host.AddComponent<HelpUI>(h =>
        {
            h.screen = root;
            h.scrollRect = view;
            h.cashText = cash;
        });
        close.OnClick.AddListener(() => { SoundManager.instance?.PlaybtnSfx(); ui.Hide(); });
        ok.OnClick.AddListener(() => { SoundManager.instance?.PlaybtnSfx(); ui.Hide(); });
        FitWidth.Under(host, "Caption", "Title", "Amount");
        return ui;
    }

    // ---- terms and privacy ----

    /// <summary>The window that shows the terms of use or the privacy notice (opened from home and from the settings).</summary>
    public static LegalUI BuildLegal(SceneObject holder)
    {
        var host = Node(holder, "Legal", Place.Fill);
        var (root, panel) = Window(host, "LegalUI", "Home_Terms_Text", 1000, 1500, 50, out var close);
        // the longest titles ("Условия использования") shrink clear of the close control
        if (panel.Find("Title") is { } titleObj) titleObj.RectOf().Width = 680;
        // The column starts empty. Its labels come from fillContent below, once the controller has
        // paragraphs to show.
        var view = Ui.ScrollView(panel, "Text", 0, 150, 900, 1140, Anchor.Top, ContentLayout.Vertical);
        view.ScrollsByKeys = true; // the arrows, Page keys and the pad read on, as in help
        var layout = view.Content!.Object.GetComponent<VerticalLayout>()!;
        layout.Spacing = 14;
        layout.Padding = new Padding(10, 10, 10, 40);
        var ok = WideButton(panel, "Ok", At(Anchor.Bottom, 0, -40).Size(480, 140), "button_green", "Help_Ok_Text", size: 54);
        ok.IsDefaultFocus = true;
        var ui = host.AddComponent<LegalUI>(l =>
        {
            l.screen = root;
            l.scrollRect = view;
            // The title is first bound to the terms phrase; the controller gets the binding so
            // that it can give the same window another title.
            l.title = panel.Find("Title")?.GetComponent<LabelBinding>();
            // Gives the controller a way to create labels while their look stays here. The counter
            // runs over headings and paragraphs alike, so names come out as Heading0, Paragraph1,
            // Heading2. It only adds labels; removing those of an earlier text is up to the
            // caller.
            l.fillContent = (content, paragraphs) =>
            {
                var i = 0;
                foreach (var p in paragraphs)
                {
                    var label = Text(content, $"{(p.Heading ? "Heading" : "Paragraph")}{i++}", At(Anchor.TopLeft).Size(880, 60), p.Text,
                        p.Heading ? 44 : 36, p.Heading ? Gold : Cream, TextAlign.Left, bold: p.Heading);
                    // The text wraps within the 880 units of the column, and its name is not one
                    // that FitWidth handles, so paragraphs keep one size.
                    label.Wrap = true;
                    label.OutlineWidth = 0;
                }
            };
        });
        close.OnClick.AddListener(() => { SoundManager.instance?.PlaybtnSfx(); ui.Hide(); });
        ok.OnClick.AddListener(() => { SoundManager.instance?.PlaybtnSfx(); ui.Hide(); });
        FitWidth.Under(host, "Caption", "Title");
        return ui;
    }

    // ---- cash-out ----

    public static CashOutUI BuildCashOut(SceneObject holder)
    {
        var host = Node(holder, "CashOut", Place.Fill);
        var (root, panel) = Window(host, "CashOutUI", "Cash_Out_Title_Text", 1000, 1180, 60, out var close);

        // The two steps fill the same panel and take turns: the balance with its cash-out button,
        // then the email entry.
        var step1 = Node(panel, "Step1", Place.Fill);
        Bind(Text(step1, "BalanceCaption", At(Anchor.Top, 0, 160).Size(800, 56), "", BodySize, Cream, bold: true), "Cash_Out_Balance_Text");
        Picture(step1, "CashIcon", At(Anchor.Top, -300, 230).Square(130), "cash_icon");
        var cash = Text(step1, "Cash", At(Anchor.Top, 80, 225).Size(600, 140), "", 104, Green, bold: true);
        CounterFit.On(cash);
        var barBack = Node(step1, "Bar", At(Anchor.Top, 0, 410).Size(820, 64)).AddComponent<Image>(i => { i.Sprite = Art.Sprite("bar_bg"); i.RaycastTarget = false; });
        var bar = Node(barBack.Object, "Fill", Place.Fill).AddComponent<Image>(i =>
        {
            i.Sprite = Art.Sprite("bar_fill");
            // With a horizontal fill the bar shows a share of its sprite's width, so progress is
            // set on the image and its rectangle stays the same.
            i.Fill = FillMethod.Horizontal;
            i.RaycastTarget = false;
        });
        Bind(Text(step1, "Target", At(Anchor.Top, 0, 490).Size(820, 56), "", 38, Cream), "Cash_Out_Progress_Text");
        // This text and the next one occupy the same place as alternatives; the controller gets
        // both objects and has to keep one hidden.
        var cashable = Wrapped(step1, "Cashable", At(Anchor.Top, 0, 580).Size(860, 180), "Cash_Out_Cashable_Text", BodySize, Green).Object;
        var uncashable = Wrapped(step1, "Uncashable", At(Anchor.Top, 0, 580).Size(860, 180), "Cash_Out_Uncashable_Text", BodySize, Cream).Object;
        var cashoutBtn = WideButton(step1, "CashOutButton", At(Anchor.Top, 0, 830).Size(620, 170), "button_green", "Cash_Out_Button_Text", "icon_cashout", 60);
        cashoutBtn.IsDefaultFocus = true;
        DimWhenDisabled.On(cashoutBtn);

        var step2 = Node(panel, "Step2", Place.Fill);
        Wrapped(step2, "Hint", At(Anchor.Top, 0, 160).Size(860, 200), "Cash_Out_Email_Hint_Text", 44, Cream);
        var field = TextField(step2, "Email", 0, 420, 860, 130, 50);
        field.CharacterLimit = 254;
        // Taken from the localizer once, at build time, and not bound to the phrase as the labels
        // are.
        field.Placeholder = Localizer.GetText("Cash_Out_Email_Placeholder_Text");
        var submit = WideButton(step2, "Submit", At(Anchor.Top, 0, 640).Size(620, 170), "button_green", "Cash_Out_Submit_Text", size: 60);
        // Each step has its own default focus, which works because only one step is active at a
        // time.
        submit.IsDefaultFocus = true;
        var back = WideButton(step2, "Back", At(Anchor.Top, 0, 860).Size(420, 130), "button_blue", "Cash_Out_Back_Text", "icon_back", 46);
        // The window starts on the first step; this one is hidden after its parts are built.
        step2.SetActive(false);

        var ui = host.AddComponent<CashOutUI>(c =>
        {
            c.screen = root;
            c.step1UI = step1;
            c.step2UI = step2;
            c.cashableText = cashable;
            c.uncashableText = uncashable;
            c.cashText = cash;
            c.progressBar = bar;
            c.cashoutBtn = cashoutBtn;
            c.inputField = field;
        });
        // The first step's button, the submit button and the field's own submit all call
        // OnClickCashOut, so that method has to work out which step it was called from.
        cashoutBtn.OnClick.AddListener(() => { SoundManager.instance?.PlaybtnSfx(); ui.OnClickCashOut(); });
        submit.OnClick.AddListener(() => { SoundManager.instance?.PlaybtnSfx(); ui.OnClickCashOut(); });
        field.OnSubmit.AddListener(_ => ui.OnClickCashOut());
        // Back goes through interceptBackEvent and leaves the outcome to it, while the close
        // control hides the window from either step.
        back.OnClick.AddListener(() => { SoundManager.instance?.PlaybtnSfx(); ui.interceptBackEvent(); });
        close.OnClick.AddListener(() => { SoundManager.instance?.PlaybtnSfx(); ui.Hide(); });
        FitWidth.Under(host, "Caption", "Title", "Amount");
        return ui;
    }
}

/// <summary>
/// Fits a caption to its rectangle in every language by the rule of <see cref="TextFit"/> (shrink, then
/// two lines, never below a legible size), and gives the size back when the text gets shorter.
/// </summary>
public sealed class FitWidth : Behaviour
{
    Label _label = null!;
    /// <summary>
    /// The font size before any fitting. Each fit starts from it and not from the current size,
    /// otherwise repeated fits could only shrink the text.
    /// </summary>
    float _baseSize;
    /// <summary>
    /// The text last fitted; null before the first fit, so that even an empty text is fitted once.
    /// </summary>
    string? _fitted;

    /// <summary>Fits every label under <paramref name="root"/> whose object has one of <paramref name="names"/>.</summary>
    public static void Under(SceneObject root, params string[] names)
    {
        // Inactive labels are included because windows are built closed. Wrapped labels and those
        // with BestFit are skipped, and so are those already fitted: a second call would otherwise
        // add another component and take a shrunken size as the base.
        foreach (var label in root.GetComponentsInChildren<Label>(includeInactive: true))
            if (!label.Wrap && names.Contains(label.Object.Name) && label.Object.GetComponent<FitWidth>() == null
                && label.Object.GetComponent<BestFit>() == null)
                label.Object.AddComponent<FitWidth>(f => { f._label = label; f._baseSize = label.FontSize; });
    }

    /// <summary>
    /// Fits as soon as the label is enabled, before its first Update. This needs _label and
    /// _baseSize to be set already, which is why Under assigns them in the AddComponent callback.
    /// </summary>
    protected override void OnEnabled() => Fit();
    protected override void Update() => Fit();

    void Fit()
    {
        // Runs every frame, so unchanged text costs one comparison. Only a new text triggers a
        // fit; a later change to the rectangle alone does not, which is why BuildLegal narrows its
        // title before calling Under.
        if (_label.Text == _fitted) return;
        _fitted = _label.Text;
        TextFit.Fit(_label, _baseSize);
    }
}

/// <summary>Shows a field's glowing rim while the field has the keyboard, fading it in and out.</summary>
public sealed class FocusGlow : Behaviour
{
    /// <summary>
    /// Time for a full fade between clear and opaque; a fade reversed halfway takes only half of
    /// it.
    /// </summary>
    public const float FadeSeconds = 0.12f;

    public TextInput input = null!;
    public SceneObject glow = null!;
    CanvasGroup _group = null!;
    float _alpha;

    protected override void Start()
    {
        // Reuses a group already on the glow, so that two groups do not compete for its opacity.
        _group = glow.GetComponent<CanvasGroup>() ?? glow.AddComponent<CanvasGroup>();
        // The glow covers the whole field and must not take the presses meant for the input.
        _group.BlocksRaycasts = false;
        // Starts at the end state for the current focus, so nothing fades when the field first
        // appears.
        _group.Alpha = _alpha = input.IsFocused ? 1 : 0;
    }

    protected override void Update()
    {
        var target = input.IsFocused ? 1f : 0f;
        var step = Time.DeltaTime / FadeSeconds;
        // Moves towards the target by a share of the fade time and stops there. At 60 frames a
        // second a step is about 0.0167 / 0.12 = 0.14, so a full fade takes 8 frames. Once the
        // target is reached, the second branch holds it.
        _alpha = _alpha < target ? MathF.Min(target, _alpha + step) : MathF.Max(target, _alpha - step);
        _group.Alpha = _alpha;
    }
}

/// <summary>Fades a button drawn in pieces while it is not interactable.</summary>
public sealed class DimWhenDisabled : Behaviour
{
    public const float DisabledAlpha = 0.45f;

    Button _button = null!;
    CanvasGroup _group = null!;

    /// <summary>
    /// The group sits on the button's own object, so face, icon and captions fade together. An
    /// existing group is reused, and its opacity then belongs to this behaviour.
    /// </summary>
    public static void On(Button button)
    {
        var group = button.Object.GetComponent<CanvasGroup>() ?? button.Object.AddComponent<CanvasGroup>();
        button.Object.AddComponent<DimWhenDisabled>(d => { d._button = button; d._group = group; });
    }

    /// <summary>
    /// Set anew each frame, so any code may change Interactable directly; another fade on the same
    /// group would be overwritten.
    /// </summary>
    protected override void Update() => _group.Alpha = _button.Interactable ? 1f : DisabledAlpha;
}

/// <summary>Turns its object steadily (a glow's rays).</summary>
public sealed class Spinner : Behaviour
{
    public float degreesPerSecond = 30f;

    /// <summary>
    /// Scaled by the frame time, so the speed does not depend on the frame rate; the default of 30
    /// makes a turn in 12 seconds.
    /// </summary>
    protected override void Update() => Object.LocalZAngle += degreesPerSecond * Time.DeltaTime;
}

/// <summary>Breathes its object's scale in and out.</summary>
public sealed class Pulse : Behaviour
{
    /// <summary>
    /// The largest change of scale either way: 0.08 moves between 0.92 and 1.08.
    /// </summary>
    public float amount = 0.08f;
    /// <summary>
    /// Length of one full breath, in and out. It is a divisor in Update, so it must be above zero.
    /// </summary>
    public float seconds = 1.4f;
    float _t;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        // One sine wave per breath. With the defaults the scale is 1 at the start, 1.08 at 0.35
        // seconds, 1 again at 0.7 and 0.92 at 1.05. The result replaces the object's own scale, so
        // a size set there by other code is lost.
        var s = 1f + amount * MathF.Sin(_t / seconds * MathF.Tau);
        Object.LocalScale = new Vector3(s, s, 1);
    }
}
