// ADAPTERS — stand-ins for services other engineers are still building (host bridge, localisation,
// UI toolkit). Each mirrors the name and call shape the game scene uses; delete a class here as soon
// as the real one lands (the real ones live in other namespaces, so a clash shows up as an ambiguity).
using Woodcut.Engine;

namespace Woodcut.Screens.Adapters;

/// <summary>Adapter for the ads bridge: answers from settable hooks, records what was asked.</summary>
public static class AdsUtils
{
    public static Func<string, bool> InterstitialReady = _ => false;
    public static Func<string, bool> RewardedReady = _ => false;
    public static Func<bool> BannerReady = () => false;
    public static readonly List<string> Calls = new();
    /// <summary>The close handler of the newest rewarded advert, for a test to answer.</summary>
    public static Action<bool, int>? PendingClose;
    public static event Action<bool>? onBannerAdsLoaded;

    public static bool IsInterstitialAdsReady(bool isNewPage, string entrance) { Calls.Add($"isInterReady {entrance}"); return InterstitialReady(entrance); }
    public static void ShowInterstitialAds(string entrance) => Calls.Add($"showInter {entrance}");
    public static bool IsRewardedVideoAdsReady(bool isNewPage, string entrance) { Calls.Add($"isRewardReady {entrance}"); return RewardedReady(entrance); }
    public static void ShowRewardedVideoAds(string entrance, Action<bool, int> onClose) { Calls.Add($"showReward {entrance}"); PendingClose = onClose; }
    public static bool IsBannerReady() => BannerReady();
    public static void ShowBanner() => Calls.Add("showBanner");
    public static void HideBanner() => Calls.Add("hideBanner");
    public static void RaiseBannerLoaded(bool ok) => onBannerAdsLoaded?.Invoke(ok);

    public static void Reset()
    {
        InterstitialReady = _ => false; RewardedReady = _ => false; BannerReady = () => false;
        Calls.Clear(); PendingClose = null; onBannerAdsLoaded = null;
    }
}

/// <summary>Adapter for the statistics logger.</summary>
public static class Logger
{
    public static readonly List<(string Evt, string Location, string? Remark)> Events = new();
    public static void Log(string evt, string location, string? remark = null) => Events.Add((evt, location, remark));
}

/// <summary>Adapter for the host services the game scene asks.</summary>
public static class CashUtils
{
    public static Func<bool> CashShow = () => false;
    public static bool IsCashShow() => CashShow();
}

public static class Messenger
{
    public static readonly List<(int Type, int Level)> Passes = new();
    public static void LevelPass(int type, int level) => Passes.Add((type, level));
}

public static class LuckySpinUtils
{
    public static int PassLevels;
    public static readonly HashSet<int> Got = new();
    public static readonly List<string> Calls = new();
    public static void OpenLuckSpin() => Calls.Add("openLuckSpin");
    public static int getAllPassLevel() => PassLevels;
    public static bool isLevelRewardGot(int index) => Got.Contains(index);
    public static void setLevelRewardGot(int index) { Got.Add(index); Calls.Add($"setLevelRewardGot {index}"); }
    public static void showRewardDialog() => Calls.Add("showRewardDialog");
}

public static class RatingUtils
{
    public static int Shown;
    public static void ShowRateDialog(Action<bool>? onFinish) => Shown++;
}

/// <summary>Adapter for the localisation service: phrase texts with {token} substitution.</summary>
public static class Localizer
{
    static readonly Dictionary<string, string> Tokens = new();
    static readonly Dictionary<string, string> Phrases = new()
    {
        ["Toast_Rewarded_Not_Load_text"] = "No video is ready yet. Try again soon.",
        ["Toast_Rewarded_Apples_Text"] = "You got {Toast_Rewarded_Apple_Count} apples!",
        ["Game_Level_Text"] = "STAGE {Game_Level_Token}",
    };

    public static void SetToken(string name, string value) => Tokens[name] = value;

    public static string GetText(string phrase)
    {
        if (!Phrases.TryGetValue(phrase, out var text)) return phrase;
        foreach (var (k, v) in Tokens) text = text.Replace("{" + k + "}", v);
        return text;
    }
}

/// <summary>
/// Adapter for the localisation label binding until the localisation service lands: the phrase a label
/// shows and whether its binding is on, kept beside the engine's label.
/// </summary>
public static class LabelBindingAdapter
{
    sealed class Binding { public string? Phrase; public bool Enabled = true; }
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Label, Binding> Bindings = new();

    extension(Label label)
    {
        // typed non-null so the caller's own null check satisfies the compiler; unset reads as null
        public string Phrase
        {
            get => Bindings.GetOrCreateValue(label).Phrase!;
            set => Bindings.GetOrCreateValue(label).Phrase = value;
        }

        public bool BindingEnabled
        {
            get => Bindings.GetOrCreateValue(label).Enabled;
            set => Bindings.GetOrCreateValue(label).Enabled = value;
        }
    }
}
