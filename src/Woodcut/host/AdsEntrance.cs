/*
 * Names the points in the game where an advert can appear, as strings that AdsUtils takes as its
 * entrance argument and hands to the host unchanged. Two arrays pick out the interstitial and
 * rewarded names to prepare on loading, and their element order is the order of preparation.
 */
namespace Woodcut.Host;

/// <summary>Advert placement names; every advert request carries one.</summary>
public static class AdsEntrance
{
    public const string INTER_TYPE_LAUNCH_FINISH = "inter_type_launch_finish";
    /// <summary>
    /// The constant joins CASHOUT while its string has cash_out, so the string can't be derived
    /// from the constant's name.
    /// </summary>
    public const string INTER_TYPE_EXIT_CASHOUT = "inter_type_exit_cash_out";
    public const string INTER_TYPE_GAME_HOME_READY = "inter_type_game_home_ready";
    public const string INTER_TYPE_FAIL_PAGE = "inter_type_fail_page";
    public const string INTER_TYPE_FAIL_PERSUADE = "inter_type_fail_persuade";
    public const string INTER_TYPE_CASH_LEVEL_FINISH = "inter_type_cash_level_finish";
    /// <summary>
    /// Not in PreparedInterstitials, so a pass over that array does not prepare it.
    /// </summary>
    public const string INTER_TYPE_CASH_PAGE_NEXT_LEVEL = "inter_type_cash_page_next_level";

    public const string REWARD_TYPE_MISSION_COMP = "reward_type_mission_comp";
    /// <summary>
    /// Differs from INTER_TYPE_FAIL_PERSUADE only in its prefix, which keeps the two placements
    /// apart.
    /// </summary>
    public const string REWARD_TYPE_FAIL_PERSUADE = "reward_type_fail_persuade";
    public const string REWARD_TYPE_FAIL_ACCOUNT_APPLE_FIFTY = "reward_type_fail_account_apple_fifty";
    public const string REWARD_TYPE_BONUS_ACCOUNT = "reward_type_bonus_account";
    /// <summary>
    /// Not in PreparedRewarded, so a pass over that array leaves it out.
    /// </summary>
    public const string REWARD_TYPE_STORE_APPLE_FIFTY = "reward_type_store_apple_fifty";

    /// <summary>The interstitials the loading screen prepares, in its order.</summary>
    public static readonly string[] PreparedInterstitials =
    [
        INTER_TYPE_LAUNCH_FINISH, INTER_TYPE_EXIT_CASHOUT, INTER_TYPE_GAME_HOME_READY,
        INTER_TYPE_FAIL_PAGE, INTER_TYPE_FAIL_PERSUADE, INTER_TYPE_CASH_LEVEL_FINISH,
    ];

    /// <summary>The rewarded placements the loading screen prepares, in its order.</summary>
    public static readonly string[] PreparedRewarded =
    [
        REWARD_TYPE_MISSION_COMP, REWARD_TYPE_FAIL_PERSUADE, REWARD_TYPE_FAIL_ACCOUNT_APPLE_FIFTY, REWARD_TYPE_BONUS_ACCOUNT,
    ];
}
