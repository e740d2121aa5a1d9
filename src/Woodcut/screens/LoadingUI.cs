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
        // the home screen's backdrop, the biggest picture it draws, goes to the GPU during the animation
        Preload.Soon(Screens.HomeScene.Backdrop.Picture);
    }

    /// <summary>Prepares every placement the game uses at launch, in a fixed order.</summary>
    public void LoadAds()
    {
        foreach (var placement in AdsEntrance.PreparedInterstitials) AdsUtils.InitInterstitialAds(placement);
        foreach (var placement in AdsEntrance.PreparedRewarded) AdsUtils.InitRewardedVideoAds(placement);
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
        AdsUtils.ShowInterstitialIfReady(AdsEntrance.INTER_TYPE_LAUNCH_FINISH);
        asyncOperation!.AllowActivation = true;
    }
}
