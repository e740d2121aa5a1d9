using System.Globalization;
using Woodcut.Engine;
using Woodcut.Gameplay;
using Woodcut.Progress;

namespace Woodcut.Screens;

/// <summary>
/// The settings screen, in three tabs that each fit one screen: sound (the effects and the music, each
/// with a switch that mutes it and a volume slider), display (language, full screen, window size,
/// reduced motion, high-contrast captions) and controls (the throw key, the pad's throw button, screen
/// shake and rumble); the privacy-policy link sits under them. Every change is stored at once and
/// takes effect at once.
/// </summary>
public sealed partial class SettingUI : Overlay<SettingUI>
{
    /// <summary>The effects' switch: the stored sound switch (off mutes every effect).</summary>
    public Toggle? soundToggle;
    /// <summary>Screen shake and gamepad rumble (the phone's vibration).</summary>
    public Toggle? vibrationToggle;
    /// <summary>Less motion: no shake, no camera kick, fewer particles.</summary>
    public Toggle? reducedMotionToggle;
    public Toggle? musicToggle;
    public Toggle? fullscreenToggle;
    public Toggle? contrastToggle;
    public Slider? effectsSlider;
    public Slider? musicSlider;
    public Label? effectsValueLbl;
    public Label? musicValueLbl;
    public Picker? languagePicker;
    public Picker? windowSizePicker;
    /// <summary>The rows that need a window (full screen, window size); hidden without one.</summary>
    public SceneObject? windowRows;
    public KeyCapture? throwKeyCapture;
    public KeyCapture? throwPadCapture;
    /// <summary>The sound row's icon and its two pictures: it shows whether sound is on.</summary>
    public Image? soundIcon;
    public Sprite? soundOnSprite;
    public Sprite? soundOffSprite;
    public Image? musicIcon;
    public Sprite? musicOnSprite;
    public Sprite? musicOffSprite;
    public SceneObject? uiParent;
    public string policyURL = "";
    /// <summary>The tab buttons and their pages, in the same order.</summary>
    public Button[] tabs = [];
    public SceneObject[] pages = [];
    public Color tabOnColor = Color.White;
    public Color tabOffColor = Color.Gray;

    int _tab;

    protected override SceneObject? Root => uiParent;

    protected override void Start()
    {
        // the controls show the stored values before anyone listens, so showing them stores and plays nothing
        soundToggle?.OnValueChanged.RemoveAllListeners();
        vibrationToggle?.OnValueChanged.RemoveAllListeners();
        reducedMotionToggle?.OnValueChanged.RemoveAllListeners();
        updateUI();
        soundToggle?.OnValueChanged.AddListener(OnSoundChanged);
        vibrationToggle?.OnValueChanged.AddListener(OnVibrationChanged);
        reducedMotionToggle?.OnValueChanged.AddListener(OnReducedMotionChanged);
        musicToggle?.OnValueChanged.AddListener(OnMusicChanged);
        fullscreenToggle?.OnValueChanged.AddListener(OnFullscreenChanged);
        contrastToggle?.OnValueChanged.AddListener(OnContrastChanged);
        effectsSlider?.OnValueChanged.AddListener(OnEffectsVolumeChanged);
        musicSlider?.OnValueChanged.AddListener(OnMusicVolumeChanged);
        if (languagePicker != null) languagePicker.onStep = StepLanguage;
        if (windowSizePicker != null) windowSizePicker.onStep = StepWindowSize;
        if (throwKeyCapture != null) throwKeyCapture.onCaptured = OnThrowCaptured;
        if (throwPadCapture != null) throwPadCapture.onCaptured = OnThrowCaptured;
        for (var i = 0; i < tabs.Length; i++)
        {
            var index = i;
            tabs[i].OnClick.AddListener(() => { SoundManager.instance?.PlaybtnSfx(); ShowTab(index); });
        }
        ShowTab(0);
    }

    // ---- sound ----

    void OnSoundChanged(bool on)
    {
        GameManager.Sound = on;
        ShowIcon(soundIcon, on, soundOnSprite, soundOffSprite);
        if (on) SoundManager.instance?.PlaybtnSfx();
    }

    void OnMusicChanged(bool on)
    {
        SoundManager.instance?.PlaybtnSfx();
        GameManager.Music = on;
        ShowIcon(musicIcon, on, musicOnSprite, musicOffSprite);
    }

    void OnEffectsVolumeChanged(float v)
    {
        GameManager.EffectsVolume = Percent(v);
        ShowPercent(effectsValueLbl, GameManager.EffectsVolume);
        // turning the effects up from silence turns them on; the click says how loud they are now
        if (GameManager.EffectsVolume > 0 && !GameManager.Sound) soundToggle?.IsOn = true;
        else SoundManager.instance?.PlaybtnSfx();
    }

    void OnMusicVolumeChanged(float v)
    {
        GameManager.MusicVolume = Percent(v);
        ShowPercent(musicValueLbl, GameManager.MusicVolume);
        if (GameManager.MusicVolume > 0 && !GameManager.Music) musicToggle?.IsOn = true;
    }

    static int Percent(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 100f);

    static void ShowPercent(Label? label, int percent)
    {
        if (label != null) label.Text = (percent / 100.0).ToString("P0", CultureInfo.CurrentCulture);
    }

    static void ShowIcon(Image? icon, bool on, Sprite? onSprite, Sprite? offSprite)
    {
        if (icon != null && (on ? onSprite : offSprite) is { } picture) icon.Sprite = picture;
    }

    // ---- display ----

    void StepLanguage(int direction)
    {
        if (Localizer.InstanceOrNull is not { } loc || loc.Languages.Count == 0) return;
        SoundManager.instance?.PlaybtnSfx();
        var languages = loc.Languages;
        var i = 0;
        while (i < languages.Count && !ReferenceEquals(languages[i], loc.CurrentLanguage)) i++;
        var next = languages[((i < languages.Count ? i : 0) + direction + languages.Count) % languages.Count];
        ChooseLanguage(next.Name);
    }

    /// <summary>Makes a language the game's, the host's screens' and the numbers', and keeps the choice.</summary>
    public static void ChooseLanguage(string name)
    {
        if (Localizer.InstanceOrNull is not { } loc || loc.Find(name) is not { } lang) return;
        GameManager.PlayerLanguage = lang.Name;
        loc.SetLanguage(lang.Name);
        instance?.ShowLanguage();
        Log.Info($"language chosen in the settings: {lang.Name}");
    }

    void ShowLanguage()
    {
        if (Localizer.InstanceOrNull is { } loc) languagePicker?.Show(loc.CurrentLanguage.DisplayName);
        // the percentages follow the language's number format
        ShowPercent(effectsValueLbl, GameManager.EffectsVolume);
        ShowPercent(musicValueLbl, GameManager.MusicVolume);
    }

    IWindowDisplay? Display => World.Services.TryGet<IWindowDisplay>();

    void OnFullscreenChanged(bool on)
    {
        SoundManager.instance?.PlaybtnSfx();
        if (Display is { } d) d.Fullscreen = on;
        ShowWindowSize();
    }

    void StepWindowSize(int direction)
    {
        if (Display is not { } d || d.WindowSizes.Count == 0) return;
        SoundManager.instance?.PlaybtnSfx();
        var sizes = d.WindowSizes;
        var now = d.WindowSize;
        // the nearest offered size to the window's own, then one step from it
        var i = 0;
        for (var k = 1; k < sizes.Count; k++)
            if (Math.Abs(sizes[k].Height - now.Height) < Math.Abs(sizes[i].Height - now.Height)) i = k;
        if (sizes[i].Height == now.Height || direction < 0 == sizes[i].Height > now.Height) i += direction;
        i = Math.Clamp(i, 0, sizes.Count - 1);
        d.SetWindowSize(sizes[i].Width, sizes[i].Height);
        fullscreenToggle?.SetIsOnWithoutNotify(false);
        windowSizePicker?.Show(SizeText(sizes[i]));
    }

    void ShowWindowSize()
    {
        if (Display is { } d) windowSizePicker?.Show(SizeText(d.WindowSize));
    }

    static string SizeText((int Width, int Height) s) =>
        string.Create(CultureInfo.CurrentCulture, $"{s.Width} × {s.Height}");

    void OnReducedMotionChanged(bool on)
    {
        SoundManager.instance?.PlaybtnSfx();
        GameManager.ReducedMotion = on;
    }

    void OnContrastChanged(bool on)
    {
        SoundManager.instance?.PlaybtnSfx();
        GameManager.HighContrast = on;
    }

    // ---- controls ----

    void OnVibrationChanged(bool on)
    {
        GameManager.Vibration = on;
        if (on) SoundManager.instance?.playVibrate();
    }

    void OnThrowCaptured(string name)
    {
        if (!ThrowInput.Bind(name)) return;
        SoundManager.instance?.PlaybtnSfx();
        Log.Info($"throw input chosen in the settings: {name}");
    }

    // ---- screen ----

    /// <summary>The controls take the stored settings.</summary>
    public void updateUI()
    {
        soundToggle?.SetIsOnWithoutNotify(GameManager.Sound);
        ShowIcon(soundIcon, GameManager.Sound, soundOnSprite, soundOffSprite);
        vibrationToggle?.SetIsOnWithoutNotify(GameManager.Vibration);
        reducedMotionToggle?.SetIsOnWithoutNotify(GameManager.ReducedMotion);
        musicToggle?.SetIsOnWithoutNotify(GameManager.Music);
        ShowIcon(musicIcon, GameManager.Music, musicOnSprite, musicOffSprite);
        contrastToggle?.SetIsOnWithoutNotify(GameManager.HighContrast);
        effectsSlider?.SetValueWithoutNotify(GameManager.EffectsVolume / 100f);
        musicSlider?.SetValueWithoutNotify(GameManager.MusicVolume / 100f);
        windowRows?.SetActive(Display != null);
        if (Display is { } d) fullscreenToggle?.SetIsOnWithoutNotify(d.Fullscreen);
        ShowWindowSize();
        ShowLanguage();
        throwKeyCapture?.Refresh();
        throwPadCapture?.Refresh();
    }

    /// <summary>Shows one tab's page; the others hide.</summary>
    public void ShowTab(int index)
    {
        _tab = Math.Clamp(index, 0, Math.Max(0, pages.Length - 1));
        for (var i = 0; i < pages.Length; i++) pages[i].SetActive(i == _tab);
        // the tab's painted pieces are its children (its own image stays clear)
        for (var i = 0; i < tabs.Length; i++)
            foreach (var child in tabs[i].Object.Children)
                if (child.GetComponent<Image>() is { } piece) piece.Color = i == _tab ? tabOnColor : tabOffColor;
    }

    public int CurrentTab => _tab;

    public void Show()
    {
        // the window may have changed by F11 or by hand since the screen last showed
        windowRows?.SetActive(Display != null);
        if (Display is { } d) fullscreenToggle?.SetIsOnWithoutNotify(d.Fullscreen);
        ShowWindowSize();
        Open();
    }

    public void OnPrivacyClick()
    {
        SoundManager.instance?.PlaybtnSfx();
        LegalUI.Open(Woodcut.Content.LegalTexts.Privacy, policyURL);
    }
}
