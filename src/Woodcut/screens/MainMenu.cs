using System.Collections;
using System.Globalization;
using Woodcut.Engine;
using Woodcut.Host;
using Woodcut.Progress;

namespace Woodcut.Screens;

/// <summary>
/// The home screen's controller: fixes the frame rate, shows the cash controls by the host's switch,
/// runs the first-launch welcome reward after the title animation, and turns button presses into
/// scene changes, screen openings and host calls.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public const int FrameRate = 60;
    public const string GameScene = "GameScene";
    public const float GiftRefreshSeconds = 1f;

    static readonly InstanceSlot<MainMenu> Slot = new();

    /// <summary>The current home screen.</summary>
    public static MainMenu? instance => Slot.Current;

    public Button? giftButton;
    public Label? giftLabel;
    public Image? giftButtonImage;
    public Sprite? giftReadySprite, giftUnreadySprite;
    public AppleFallUI? appleFallUI;
    public Image? selectedKnifeImage;
    public GameName? gameName;
    public SceneObject? blockRaycast;
    public SceneObject? welcomeUI;
    public SceneObject? cashoutBtn, helpBtn, RewardBtn, luckySpinBtn;
    public string useTermsURL = "";

    protected override void OnCreated() => Slot.Take(this);

    protected override void Start()
    {
        World.Platform.TargetFrameRate = FrameRate;
        // the shop may run its first frame after this one: it publishes the selected knife itself then
        KnifeShop.instance?.PublishSavedKnife();
        var cash = CashUtils.IsCashShow();
        if (cash && !GameManager.didRewardWelcome)
        {
            blockRaycast?.SetActive(true);
            gameName?.onGameNameAnimationEnd.Add(() =>
            {
                blockRaycast?.SetActive(false);
                // the welcome gift is one change: the credit and the flag that it was given
                using (Prefs.Change())
                {
                    welcomeUI?.GetComponent<WelcomeUI>()?.Bank();
                    GameManager.didRewardWelcome = true;
                }
                welcomeUI?.SetActive(true);
            });
        }
        cashoutBtn?.SetActive(cash);
        helpBtn?.SetActive(cash);
        RewardBtn?.SetActive(cash);
        luckySpinBtn?.SetActive(cash);
        appleFallUI?.onHide.Add(() => AdsUtils.ShowInterstitialIfReady(AdsEntrance.INTER_TYPE_GAME_HOME_READY));
        Logger.Log("show_Main_Screen");
        StartRoutine(RefreshGift());
    }

    // the gift control counts down while the home screen is up
    IEnumerator RefreshGift()
    {
        while (true)
        {
            updateGiftStatus();
            yield return new WaitSeconds(GiftRefreshSeconds);
        }
    }

    static void Click() => SoundManager.instance?.PlaybtnSfx();

    public void OnPlayClick()
    {
        Click();
        World.Scenes.Load(GameScene);
        Logger.Log("click_play", LogLocation.HOME);
    }

    public void OnUseTermsClick()
    {
        Click();
        LegalUI.Open(Woodcut.Content.LegalTexts.Terms, useTermsURL);
    }

    public void OnGiftClick()
    {
        Click();
        LuckySpinUtils.OpenTask();
        Logger.Log("click_gift_box", LogLocation.HOME);
    }

    public void OpenShopUI()
    {
        Click();
        KnifeShop.instance?.Show();
        Logger.Log("click_skin", LogLocation.HOME);
    }

    public void OpenRecordsUI()
    {
        SoundManager.instance?.PlaybtnSfx();
        RecordsUI.instance?.Show();
    }

    public void OpenSettingUI()
    {
        Click();
        SettingUI.instance?.Show();
        Logger.Log("click_settings", LogLocation.HOME);
    }

    public void OpenCashOutUI()
    {
        Click();
        CashOutUI.instance?.Show();
        Logger.Log("click_cashout", LogLocation.HOME);
    }

    public void OpenHelpUI()
    {
        Click();
        HelpUI.instance?.Show();
        Logger.Log("click_help", LogLocation.HOME);
    }

    /// <summary>Refreshes the gift control: its caption when the gift is ready, else the time left.</summary>
    public void updateGiftStatus()
    {
        var binding = giftLabel?.Object.GetComponent<LabelBinding>();
        if (GameManager.GiftAvailable)
        {
            if (giftButton != null) giftButton.Interactable = true;
            if (binding != null) binding.Enabled = true;
            if (giftButtonImage != null) giftButtonImage.Sprite = giftReadySprite;
        }
        else
        {
            if (giftButton != null) giftButton.Interactable = false;
            if (binding != null) binding.Enabled = false;
            if (giftLabel != null) giftLabel.Text = GiftCountdown(GameManager.RemainingTimeForGift);
            if (giftButtonImage != null) giftButtonImage.Sprite = giftUnreadySprite;
        }
    }

    /// <summary>Hours (of the day part), minutes and seconds as 00:00:00.</summary>
    public static string GiftCountdown(TimeSpan left) =>
        left.Hours.ToString("00", CultureInfo.CurrentCulture) + ":" + left.Minutes.ToString("00", CultureInfo.CurrentCulture) + ":" +
        left.Seconds.ToString("00", CultureInfo.CurrentCulture);
}
