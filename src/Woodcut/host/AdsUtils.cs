using Woodcut.Engine;

namespace Woodcut.Host;

/// <summary>
/// The game's side of the host's adverts: prepare a placement, ask whether it is ready, show it.
/// Every call goes to the host at once, on the frame thread; nothing is cached.
/// </summary>
public static class AdsUtils
{
    sealed class BannerListeners
    {
        public Action<bool>? Loaded;
    }

    static readonly PerWorld<BannerListeners> Banner = new(() => new());
    // handlers added on a thread that carries no world: a class-wide event still takes them, and every
    // world's banner report reaches them
    static readonly BannerListeners Unbound = new();

    /// <summary>Told on the frame thread whether the banner loaded. Adding and removing is safe from any thread.</summary>
    public static event Action<bool>? onBannerAdsLoaded
    {
        add { var b = Listeners; lock (BannerGate) b.Loaded += value; }
        remove { var b = Listeners; lock (BannerGate) b.Loaded -= value; }
    }

    static BannerListeners Listeners => World.CurrentOrNull is { } w ? Banner.In(w) : Unbound;

    static readonly object BannerGate = new();

    static HostClass Tool => HostTool.Tool;
    static HostObject Activity => HostTool.Activity;

    public static void InitInterstitialAds(string entrance) => InitInterstitialAds(true, entrance);

    public static void InitInterstitialAds(bool isNewPage, string entrance) =>
        Tool.CallStatic(HostContract.Tool.initAdUnit, Activity, isNewPage, entrance);

    public static bool IsInterstitialAdsReady(string entrance) => IsInterstitialAdsReady(true, entrance);

    public static bool IsInterstitialAdsReady(bool isNewPage, string entrance) =>
        Tool.CallStatic<bool>(HostContract.Tool.isInterReady, Activity, isNewPage, entrance);

    public static void ShowInterstitialAds(string entrance) =>
        Tool.CallStatic(HostContract.Tool.showInterAD, Activity, entrance, false);

    /// <summary>Shows the interstitial of <paramref name="entrance"/> when the host has one ready; otherwise nothing.</summary>
    public static void ShowInterstitialIfReady(string entrance)
    {
        if (IsInterstitialAdsReady(true, entrance)) ShowInterstitialAds(entrance);
    }

    public static void InitRewardedVideoAds(string entrance) => InitRewardedVideoAds(true, entrance);

    public static void InitRewardedVideoAds(bool isNewPage, string entrance) =>
        Tool.CallStatic(HostContract.Tool.initRewardAd, Activity, isNewPage, entrance);

    public static bool IsRewardedVideoAdsReady(string entrance) => IsRewardedVideoAdsReady(true, entrance);

    public static bool IsRewardedVideoAdsReady(bool isNewPage, string entrance) =>
        Tool.CallStatic<bool>(HostContract.Tool.isRewardReady, Activity, isNewPage, entrance);

    /// <summary>Shows a rewarded video; <paramref name="onClose"/>(fromAd, rewardCount) runs once on the frame thread when it closes.</summary>
    public static void ShowRewardedVideoAds(string entrance, Action<bool, int>? onClose) =>
        Tool.CallStatic(HostContract.Tool.showRewardAD, Activity, entrance, false, new RewardedVideoAdsListener(onClose));

    /// <summary>Registers the banner listener with the host (once, at start-up).</summary>
    public static void InitBanner()
    {
        var world = World.Current;
        Tool.CallStatic(HostContract.Tool.initBannerAd, Activity, new BannerAdsListener(ok => RaiseBannerLoaded(world, ok)));
    }

    public static bool IsBannerReady() => Tool.CallStatic<bool>(HostContract.Tool.isBannerAdsReady, Activity);

    public static void ShowBanner() => Tool.CallStatic(HostContract.Tool.showBannerAds, Activity);

    public static void HideBanner() => Tool.CallStatic(HostContract.Tool.hideBannerAds, Activity);

    // The banner listener is made at start-up, before the game scene subscribes; so it tells whoever
    // is subscribed when the report runs on the frame thread, not who was subscribed when it was made.
    static void RaiseBannerLoaded(World world, bool success)
    {
        Action<bool>? handlers;
        var b = Banner.In(world);
        lock (BannerGate) handlers = b.Loaded + Unbound.Loaded;
        handlers?.Invoke(success);
    }
}

/// <summary>One per rewarded show: takes the host's first close and hands it to the frame thread.</summary>
public sealed class RewardedVideoAdsListener : HostProxy
{
    int _closed;

    public RewardedVideoAdsListener(Action<bool, int>? onClose) : base(HostContract.RewardAdCloseListener) => this.onClose = onClose;

    public readonly Action<bool, int>? onClose;

    /// <summary>A close has already been taken.</summary>
    public bool hasClosed => Volatile.Read(ref _closed) != 0;

    /// <summary>Called by the host on one of its threads.</summary>
    public void adClose(bool fromAd, int rewardCount)
    {
        // test and set in one step: two closes racing on two host threads still pay one reward
        if (Interlocked.Exchange(ref _closed, 1) != 0) return;
        var handler = onClose;
        if (handler == null) return;
        MainThreadHandler.Post(World, () => handler(fromAd, rewardCount), $"{HostContract.adClose}({fromAd}, {rewardCount})");
    }
}

/// <summary>Hears from the host whether the banner loaded and hands the report to the frame thread.</summary>
public sealed class BannerAdsListener : HostProxy
{
    public BannerAdsListener(Action<bool>? onLoaded) : base(HostContract.BannerAdsListener) => this.onLoaded = onLoaded;

    public readonly Action<bool>? onLoaded;

    public void onBannerLoaded(bool success)
    {
        var handler = onLoaded;
        if (handler == null) return;
        MainThreadHandler.Post(World, () => handler(success), $"{HostContract.onBannerLoaded}({success})");
    }
}
