using Woodcut.Engine;
using Woodcut.Progress;

namespace Woodcut.Screens;

/// <summary>The settings screen: sound, vibration and reduced-motion switches and the privacy-policy link.</summary>
public sealed class SettingUI : Behaviour
{
    static readonly InstanceSlot<SettingUI> Slot = new();

    /// <summary>The live settings screen.</summary>
    public static SettingUI? instance => Slot.Current;

    public Toggle? soundToggle;
    public Toggle? vibrationToggle;
    /// <summary>Less motion: no shake, no camera kick, fewer particles.</summary>
    public Toggle? reducedMotionToggle;
    /// <summary>The sound row's icon and its two pictures: it shows whether sound is on.</summary>
    public Image? soundIcon;
    public Sprite? soundOnSprite;
    public Sprite? soundOffSprite;
    public SceneObject? uiParent;
    public string policyURL = "";

    protected override void OnCreated()
    {
        Slot.Claim(this);
    }

    protected override void Start()
    {
        // the switches show the stored values before anyone listens, so showing them stores and plays nothing
        soundToggle?.OnValueChanged.RemoveAllListeners();
        vibrationToggle?.OnValueChanged.RemoveAllListeners();
        reducedMotionToggle?.OnValueChanged.RemoveAllListeners();
        updateUI();
        soundToggle?.OnValueChanged.AddListener(OnSoundChanged);
        vibrationToggle?.OnValueChanged.AddListener(OnVibrationChanged);
        reducedMotionToggle?.OnValueChanged.AddListener(OnReducedMotionChanged);
    }

    protected override void OnDestroyed()
    {
        GeneralFunction.instance?.UnregisterBackEvent(interceptBackEvent);
        Slot.Release(this);
    }

    void OnSoundChanged(bool on)
    {
        GameManager.Sound = on;
        ShowSoundIcon(on);
        if (on) SoundManager.instance?.PlaybtnSfx();
    }

    void ShowSoundIcon(bool on)
    {
        if (soundIcon != null && (on ? soundOnSprite : soundOffSprite) is { } picture) soundIcon.Sprite = picture;
    }

    void OnVibrationChanged(bool on)
    {
        GameManager.Vibration = on;
        if (on) SoundManager.instance?.playVibrate();
    }

    void OnReducedMotionChanged(bool on)
    {
        SoundManager.instance?.PlaybtnSfx();
        GameManager.ReducedMotion = on;
    }

    /// <summary>The switches take the stored settings.</summary>
    public void updateUI()
    {
        soundToggle?.SetIsOnWithoutNotify(GameManager.Sound);
        ShowSoundIcon(GameManager.Sound);
        vibrationToggle?.SetIsOnWithoutNotify(GameManager.Vibration);
        reducedMotionToggle?.SetIsOnWithoutNotify(GameManager.ReducedMotion);
    }

    /// <summary>True while the settings screen is shown.</summary>
    public bool IsOpen => uiParent is { } p && p.ActiveSelf;

    public void Show()
    {
        uiParent?.SetActive(true);
        GeneralFunction.instance?.RegisterBackEvent(interceptBackEvent);
    }

    public void Hide()
    {
        uiParent?.SetActive(false);
        GeneralFunction.instance?.UnregisterBackEvent(interceptBackEvent);
    }

    public bool interceptBackEvent()
    {
        Hide();
        return true;
    }

    public void OnPrivacyClick()
    {
        SoundManager.instance?.PlaybtnSfx();
        LegalUI.Open(Woodcut.Content.LegalTexts.Privacy, policyURL);
    }
}
