namespace Woodcut.Host;

/// <summary>
/// Every name of the host application the game relies on: classes, static members, listener
/// interfaces and their methods, and the named calls the host makes into the messenger object.
/// The desktop host and the recording host answer to these same names.
/// </summary>
public static class HostContract
{
    public const string Package = "com.vornelcrest.tazzlep.quorrin.base";

    /// <summary>The host tool class: adverts, cash switch, country, threshold, e-mail, lucky spin, rating.</summary>
    public const string ToolClass = Package + ".veska.VeskaTool";
    public const string StatisticsClass = Package + ".stat.StatisticsManager";
    public const string ApplicationClass = "com.vornelcrest.tazzlep.quorrin.ZizarIre";
    public const string LocaleClass = "java.util.Locale";

    /// <summary>The engine's player class, whose static field holds the host's current activity.</summary>
    public const string PlayerClass = "woodcut.engine.GamePlayer";
    public const string CurrentActivityField = "currentActivity";

    // listener interfaces the game implements
    public const string RewardAdCloseListener = Package + ".ad.common.adListener.RewardAdCloseListener";
    public const string BannerAdsListener = Package + ".ad.common.adListener.BannerAdsListener";
    public const string EmailResponseListener = Package + ".netConfig.EmailManager$EmailResponseListener";
    public const string RateDialogListener = Package + ".listener.RateDialogListener";

    /// <summary>Static methods of <see cref="ToolClass"/>.</summary>
    public static class Tool
    {
        public const string initAdUnit = "initAdUnit";
        public const string initRewardAd = "initRewardAd";
        public const string isInterReady = "isInterReady";
        public const string isRewardReady = "isRewardReady";
        public const string showInterAD = "showInterAD";
        public const string showRewardAD = "showRewardAD";
        public const string initBannerAd = "initBannerAd";
        public const string isBannerAdsReady = "isBannerAdsReady";
        public const string showBannerAds = "showBannerAds";
        public const string hideBannerAds = "hideBannerAds";
        public const string getCountry = "getCountry";
        public const string getCashLimit = "getCashLimit";
        public const string isBonusShow = "isBonusShow";
        public const string RecordMoney = "RecordMoney";
        public const string email = "email";
        public const string openLuckyActivity = "openLuckyActivity";
        public const string openTaskActivity = "openTaskActivity";
        public const string showRewardDialog = "showRewardDialog";
        public const string getAllPassLevel = "getAllPassLevel";
        public const string getLevelRewardValue = "getLevelRewardValue";
        public const string isLevelRewardGot = "isLevelRewardGot";
        public const string setLevelRewardGot = "setLevelRewardGot";
        public const string showRateDialog = "showRateDialog";

        /// <summary>All of them, in the contract's order.</summary>
        public static readonly string[] All =
        [
            initAdUnit, initRewardAd, isInterReady, isRewardReady, showInterAD, showRewardAD, initBannerAd,
            isBannerAdsReady, showBannerAds, hideBannerAds, getCountry, getCashLimit, isBonusShow, RecordMoney,
            email, openLuckyActivity, openTaskActivity, showRewardDialog, getAllPassLevel, getLevelRewardValue,
            isLevelRewardGot, setLevelRewardGot, showRateDialog,
        ];
    }

    /// <summary>Static method of <see cref="StatisticsClass"/>: (event, empty reference, location, remark).</summary>
    public const string setStatWithInfo = "setStatWithInfo";

    /// <summary>Static field of <see cref="ApplicationClass"/>: the host's message handler.</summary>
    public const string sMessengerHandler = "sMessengerHandler";
    public const string obtainMessage = "obtainMessage";
    public const string sendMessage = "sendMessage";

    /// <summary><see cref="LocaleClass"/>: static getDefault(), then getLanguage() on the locale.</summary>
    public const string getDefault = "getDefault";
    public const string getLanguage = "getLanguage";

    // listener methods
    public const string adClose = "adClose";
    public const string onBannerLoaded = "onBannerLoaded";
    public const string responseSucc = "responseSucc";
    public const string responseFail = "responseFail";
    public const string finish = "finish";

    /// <summary>Named calls the host makes on the messenger object, each with one text argument.</summary>
    public static class Inbound
    {
        public const string GetCurrentMoney = "GetCurrentMoney";
        public const string AddMoney = "AddMoney";
        public const string AddApple = "AddApple";
        public const string OpenBonusLevelUI = "OpenBonusLevelUI";
    }

    /// <summary>What codes of the messages the game posts to the host's message handler.</summary>
    public static class MessageCode
    {
        public const int Hello = 0;
        public const int CurrentMoney = 1;
        public const int LevelPass = 2;
    }
}
