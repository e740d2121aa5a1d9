using System.Globalization;
using Woodcut.Engine;
using Woodcut.Host;
using Woodcut.Progress;

namespace Woodcut.Screens;

/// <summary>
/// The cash-out screen: step 1 shows the balance against the payout threshold with a bar and a
/// cash-out control enabled once the threshold is reached; step 2 takes an e-mail address, checks its
/// form and hands it to the host.
/// </summary>
public sealed partial class CashOutUI : Overlay<CashOutUI>
{
    public const string ThresholdToken = "Cash_Out_Threshold_Text";
    public const float ToastSeconds = 1.5f;
    public const string InvalidText = "Email address is invalid.";
    public const string SentText = "Email address is sent successfully!";
    public const string FailedText = "Fail to send Email address.";
    public const string InvalidPhrase = "Toast_Email_Invalid_Text";
    public const string SentPhrase = "Toast_Email_Sent_Text";
    public const string FailedPhrase = "Toast_Email_Failed_Text";

    public SceneObject? screen;
    public SceneObject? step1UI;
    public SceneObject? step2UI;
    public SceneObject? cashableText;
    public SceneObject? uncashableText;
    public Label? cashText;
    public Image? progressBar;
    public Button? cashoutBtn;
    public TextInput? inputField;

    protected override SceneObject? Root => screen;

    bool Step1Visible => step1UI != null && step1UI.ActiveSelf;

    /// <summary>Opens the screen at step 1.</summary>
    public void Show()
    {
        Open();
        step1UI?.SetActive(true);
        step2UI?.SetActive(false);
        Localizer.SetToken(ThresholdToken, LocalCurrency.FormatToLocalCurrency(GameManager.leastCashableThreshold));
        SetCurrentCash(GameManager.currentMoney);
    }

    /// <summary>Closes the screen, then shows the exit interstitial if one is ready.</summary>
    public override void Hide()
    {
        Close();
        AdsUtils.ShowInterstitialIfReady(AdsEntrance.INTER_TYPE_EXIT_CASHOUT);
    }

    /// <summary>The back key: step 2 goes back to step 1, step 1 closes the screen.</summary>
    public override bool interceptBackEvent()
    {
        if (Step1Visible) Hide();
        else
        {
            step1UI?.SetActive(true);
            step2UI?.SetActive(false);
        }
        return true;
    }

    /// <summary>Refreshes step 1 for a balance in US dollars.</summary>
    public void SetCurrentCash(float currentMoney)
    {
        var threshold = GameManager.leastCashableThreshold;
        if (cashText != null) cashText.Text = LocalCurrency.FormatToLocalCurrency(currentMoney);
        if (progressBar != null) progressBar.FillAmount = threshold > 0 ? Math.Clamp(currentMoney / threshold, 0f, 1f) : 1f;
        var reached = threshold < currentMoney || Approximately(currentMoney, threshold);
        if (cashoutBtn != null) cashoutBtn.Interactable = reached;
        cashableText?.SetActive(reached);
        uncashableText?.SetActive(!reached);
    }

    /// <summary>The step 1 cash-out control and the step 2 submit control.</summary>
    public void OnClickCashOut()
    {
        if (Step1Visible)
        {
            step1UI!.SetActive(false);
            step2UI?.SetActive(true);
            return;
        }
        // counted before the check, so refused addresses are counted too; the address itself is never sent as a statistic
        Logger.Log("show_Cash_Out_Email", LogLocation.CASH_OUT_SCREEN, string.Format(CultureInfo.CurrentCulture, "{0:0.00}", GameManager.currentMoney));
        var text = inputField?.Text ?? "";
        if (!IsValidEmail(text))
        {
            Toast.Post(Phrase(InvalidPhrase, InvalidText), ToastSeconds);
            return;
        }
        CashUtils.SendEmailAddress(text,
            () => Toast.Post(Phrase(SentPhrase, SentText), ToastSeconds),
            () => Toast.Post(Phrase(FailedPhrase, FailedText), ToastSeconds));
    }

    /// <summary>
    /// The form check of an address: not empty, no white space at either end, no double quote and no
    /// less-than sign, exactly one at sign and not in first place, and something other than white space
    /// on both sides of it. Nothing else is asked: no dot in the domain, and inner spaces are fine.
    /// </summary>
    public static bool IsValidEmail(string? email)
    {
        // the rule of the mail-address parser the game was made with, written out: the parser of this
        // runtime refuses inner spaces and takes quoted names, so it is no longer used to decide
        if (string.IsNullOrEmpty(email)) return false;
        if (char.IsWhiteSpace(email[0]) || char.IsWhiteSpace(email[^1])) return false;
        if (email.Contains('"') || email.Contains('<')) return false;
        var at = email.IndexOf('@');
        if (at <= 0 || email.IndexOf('@', at + 1) >= 0) return false;
        return !string.IsNullOrWhiteSpace(email[..at]) && !string.IsNullOrWhiteSpace(email[(at + 1)..]);
    }

    // equal within the engine's float epsilon, scaled to the values' size
    static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    static string Phrase(string phrase, string english) =>
        Localizer.InstanceOrNull is { } loc && loc.Has(phrase) ? loc.Get(phrase) : english;
}
