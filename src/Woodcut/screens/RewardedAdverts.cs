using System.Globalization;
using Woodcut.Engine;
using Woodcut.Host;
using Woodcut.Progress;

namespace Woodcut.Screens;

/// <summary>
/// The one way a control offers a rewarded advert: the host shows it when one is ready, otherwise a
/// toast says none is. What the advert pays is the caller's to decide, in the close callback.
/// </summary>
public static class RewardedAdverts
{
    public const string NotReadyPhrase = "Toast_Rewarded_Not_Load_text";
    public const string ApplesPhrase = "Toast_Rewarded_Apples_Text";
    public const string AppleCountToken = "Toast_Rewarded_Apple_Count";
    const float ToastSeconds = 2f;

    /// <summary>
    /// Shows the rewarded advert of <paramref name="placement"/> (an <see cref="AdsEntrance"/> constant)
    /// and returns true; with none ready, posts the "not ready" toast and returns false.
    /// <paramref name="onClose"/>(fromAd, rewardCount) runs once on the frame thread when the advert closes.
    /// </summary>
    public static bool ShowOrSayNotReady(string placement, Action<bool, int> onClose)
    {
        if (!AdsUtils.IsRewardedVideoAdsReady(true, placement))
        {
            Toast.Post(Localizer.GetText(NotReadyPhrase), ToastSeconds);
            return false;
        }
        AdsUtils.ShowRewardedVideoAds(placement, onClose);
        return true;
    }

    /// <summary>Whether a closed advert earned its reward: watched to the end, with something to pay.</summary>
    public static bool Paid(bool fromAd, int rewardCount) => fromAd && rewardCount > 0;

    /// <summary>Adds the rewarded apples (the game config's amount) and says how many in a toast.</summary>
    public static void GrantApples()
    {
        var n = GameConfig.instance?.rewardedVideoAmount ?? GameConfig.DefaultRewardedVideoAmount;
        using (Prefs.Change()) GameManager.Apple += n;
        if (SoundManager.instance is { } sound) sound.PlaySingle(sound.appleRewardSfx, 1.0f);
        Localizer.SetToken(AppleCountToken, n.ToString(CultureInfo.CurrentCulture));
        Toast.Post(Localizer.GetText(ApplesPhrase), ToastSeconds);
    }
}
