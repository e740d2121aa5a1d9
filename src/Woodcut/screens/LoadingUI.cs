using System.Collections;
using Woodcut.Engine;
using Woodcut.Host;

namespace Woodcut.Screens;

/// <summary>
/// The loading scene's controller: prepares the adverts used at launch, loads the home scene in the
/// background with activation held, and switches to it once both the load and the loading animation
/// are done.
/// </summary>
public sealed class LoadingUI : Behaviour
{
    public const string HomeScene = "HomeScene";

    /// <summary>The pending load of the home scene.</summary>
    public SceneLoad? asyncOperation;

    bool _handingOver;

    protected override void Start()
    {
        LoadAds();
        asyncOperation = World.Scenes.LoadAsync(HomeScene);
        asyncOperation.AllowActivation = false;
    }

    /// <summary>Prepares every placement the game uses at launch, in a fixed order.</summary>
    public void LoadAds()
    {
        AdsUtils.InitInterstitialAds(AdsEntrance.INTER_TYPE_LAUNCH_FINISH);
        AdsUtils.InitInterstitialAds(AdsEntrance.INTER_TYPE_EXIT_CASHOUT);
        AdsUtils.InitInterstitialAds(AdsEntrance.INTER_TYPE_GAME_HOME_READY);
        AdsUtils.InitInterstitialAds(AdsEntrance.INTER_TYPE_FAIL_PAGE);
        AdsUtils.InitInterstitialAds(AdsEntrance.INTER_TYPE_FAIL_PERSUADE);
        AdsUtils.InitInterstitialAds(AdsEntrance.INTER_TYPE_CASH_LEVEL_FINISH);
        AdsUtils.InitRewardedVideoAds(AdsEntrance.REWARD_TYPE_MISSION_COMP);
        AdsUtils.InitRewardedVideoAds(AdsEntrance.REWARD_TYPE_FAIL_PERSUADE);
        AdsUtils.InitRewardedVideoAds(AdsEntrance.REWARD_TYPE_FAIL_ACCOUNT_APPLE_FIFTY);
        AdsUtils.InitRewardedVideoAds(AdsEntrance.REWARD_TYPE_BONUS_ACCOUNT);
        AdsUtils.InitBanner();
    }

    /// <summary>Called by the loading animation when it ends.</summary>
    public void LoadAnimationDone()
    {
        if (_handingOver) return;
        _handingOver = true;
        StartRoutine(HandOver());
    }

    IEnumerator HandOver()
    {
        yield return new WaitUntil(() => asyncOperation != null && MathF.Abs(asyncOperation.Progress - 0.9f) < 1e-5f);
        if (AdsUtils.IsInterstitialAdsReady(AdsEntrance.INTER_TYPE_LAUNCH_FINISH))
            AdsUtils.ShowInterstitialAds(AdsEntrance.INTER_TYPE_LAUNCH_FINISH);
        asyncOperation!.AllowActivation = true;
    }
}
