using System.Collections;
using System.Globalization;
using Woodcut.Engine;
using Woodcut.Host;

namespace Woodcut.Screens;

/// <summary>
/// The revive dialog: continue the run by watching a rewarded advert, with an 8 s countdown and a
/// decline control that appears after 2 s. Each closing raises <see cref="onDismiss"/> once.
/// </summary>
public sealed partial class AdsShowView : Behaviour
{
    public const float CountdownSeconds = 8.0f;
    public const float DeclineDelaySeconds = 2.0f;

    public delegate void OnDismiss(bool isContinue);

    public Label? countdownText;
    public Image? countdownProgress;
    public SceneObject? negativeBtn;
    public readonly List<OnDismiss> onDismiss = new();

    Routine? _countdown;
    Routine? _decline;
    // one number per opening, so an advert close from an earlier opening is recognised as late
    int _opening;
    bool _open;

    public bool IsOpen => _open;

    public void Show()
    {
        var money = CashUtils.IsCashShow();
        Object.SetActive(true);
        var variant = Object.Find(money ? "Money" : "NoMoney");
        Object.Find(money ? "NoMoney" : "Money")?.SetActive(false);
        variant?.SetActive(true);
        var timer = variant?.Find("TimerCircle");
        countdownProgress = timer?.GetComponent<Image>();
        countdownText = (money ? variant?.Find("Countdown_Text") : timer?.Find("Countdown_Text"))?.GetComponent<Label>();
        negativeBtn = variant?.Find("NoThanks");
        _opening++;
        _open = true;
        _countdown = StartRoutine(Countdown());
        _decline = StartRoutine(ShowDeclineLater());
        Logger.Log("show_fail", LogLocation.GAME_FAIL_SCREEN);
    }

    IEnumerator Countdown()
    {
        var total = CountdownSeconds;
        var remaining = CountdownSeconds;
        SoundManager.instance?.PlayTimerSound();
        while (remaining > 0)
        {
            if (countdownText != null) countdownText.Text = ((int)MathF.Ceiling(remaining)).ToString(CultureInfo.CurrentCulture);
            if (countdownProgress != null) countdownProgress.FillAmount = remaining / total;
            yield return WaitEndOfFrame.Instance;
            remaining -= Time.DeltaTime;
        }
        Hide();
        Raise(false);
        ShowPersuadeInterstitial();
    }

    IEnumerator ShowDeclineLater()
    {
        negativeBtn?.SetActive(false);
        yield return new WaitSeconds(DeclineDelaySeconds);
        negativeBtn?.SetActive(true);
    }

    /// <summary>The continue control: a rewarded advert, or a toast when none is ready.</summary>
    public void OnClickVideo()
    {
        SoundManager.instance?.PlaybtnSfx();
        var opening = _opening;
        RewardedAdverts.ShowOrSayNotReady(AdsEntrance.REWARD_TYPE_FAIL_PERSUADE, (isFromAds, rewardCount) =>
        {
            // the countdown may have closed the dialog while the advert played: that closing
            // already settled the run, so a late close neither revives nor ends it again
            if (!this.Exists() || !_open || opening != _opening)
            {
                Log.Info("a revive advert closed after its dialog had closed; ignored");
                return;
            }
            Hide();
            Raise(RewardedAdverts.Paid(isFromAds, rewardCount));
        });
        Logger.Log("click_continue", LogLocation.GAME_FAIL_SCREEN);
    }

    /// <summary>The decline control.</summary>
    public void OnClickNo()
    {
        if (!_open) return;
        SoundManager.instance?.StopTimerSound();
        SoundManager.instance?.PlaybtnSfx();
        Hide();
        Raise(false);
        ShowPersuadeInterstitial();
        Logger.Log("click_No_Thanks", LogLocation.GAME_FAIL_SCREEN);
    }

    public void Hide()
    {
        SoundManager.instance?.StopTimerSound();
        StopRoutine(_countdown);
        StopRoutine(_decline);
        _open = false;
        Object.SetActive(false);
    }

    void Raise(bool isContinue)
    {
        foreach (var d in onDismiss.ToArray()) d(isContinue);
    }

    static void ShowPersuadeInterstitial()
    {
        AdsUtils.ShowInterstitialIfReady(AdsEntrance.INTER_TYPE_FAIL_PERSUADE);
    }
}
