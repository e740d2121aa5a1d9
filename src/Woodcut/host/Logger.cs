using Woodcut.Engine;

namespace Woodcut.Host;

/// <summary>Statistics locations.</summary>
public static class LogLocation
{
    public const string HOME = "home";
    public const string GAME_STAGE = "game_stage";
    public const string EXIT_GAME = "exit_game";
    public const string GAME_OVER_SCREEN = "game_over_screen";
    public const string GAME_FAIL_SCREEN = "game_fail_screen";
    public const string BONUS_LEVEL_SCREEN = "bonus_level_screen";
    public const string CASH_OUT_SCREEN = "cash_out_screen";
}

/// <summary>Statistics events go to the host's statistics manager.</summary>
public static class Logger
{
    /// <summary>Sends one event; location and remark may be empty references.</summary>
    public static void Log(string evt, string? location = null, string? remark = null) =>
        new HostClass(HostContract.StatisticsClass).CallStatic(HostContract.setStatWithInfo, evt, null, location, remark);
}
