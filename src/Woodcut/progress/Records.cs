using System.Globalization;
using Woodcut.Engine;

namespace Woodcut.Progress;

/// <summary>
/// The player's records, counted by the game as things happen and kept in the save: the best stage
/// reached, targets broken, bosses beaten, apples earned, knives thrown and time played (the best
/// score is the game-over screen's own). A target counts in the same change that books it (a boss's win,
/// any other target's stage end), and once: a stage played again after a crash or a quit is not counted
/// twice (bonus stages, which may be played again for an advert, count each time).
/// </summary>
public static class Records
{
    public const string BestStageKey = "RecordBestStage";
    public const string TargetsKey = "RecordTargetsBroken";
    public const string BossesKey = "RecordBossesBeaten";
    public const string ApplesKey = "RecordApplesEarned";
    public const string KnivesKey = "RecordKnivesThrown";
    public const string SecondsKey = "RecordSecondsPlayed";
    /// <summary>The stage whose target was counted last: breaking it again is not a new record.</summary>
    public const string CountedStageKey = "RecordCountedStage";

    /// <summary>Play time is written at most this often (and when a run's scene closes).</summary>
    public const float SaveEverySeconds = 15f;

    sealed class Pending { public double seconds; }
    static readonly PerWorld<Pending> Unsaved = new(() => new());

    public static int BestStage => Math.Max(Prefs.GetInt(BestStageKey, 1), 1);
    public static int TargetsBroken => Prefs.GetInt(TargetsKey, 0);
    public static int BossesBeaten => Prefs.GetInt(BossesKey, 0);
    public static int ApplesEarned => Prefs.GetInt(ApplesKey, 0);
    public static int KnivesThrown => Prefs.GetInt(KnivesKey, 0);

    /// <summary>Time played, the part not yet written included.</summary>
    public static TimeSpan TimePlayed => TimeSpan.FromSeconds(Math.Max(0, Prefs.GetFloat(SecondsKey, 0f)) + Unsaved.Value.seconds);

    static void Add(string key, int n)
    {
        var now = Prefs.GetInt(key, 0);
        Prefs.SetInt(key, now >= int.MaxValue - n ? int.MaxValue : now + n);
    }

    /// <summary>A stage begins: it may be the furthest yet.</summary>
    public static void StageReached(int stage)
    {
        if (stage > BestStage) Prefs.SetInt(BestStageKey, stage);
    }

    /// <summary>A target broke apart (by its last knife or a skip); called inside the change that books it.</summary>
    public static void TargetBroken(int stage, bool boss, bool bonus)
    {
        if (!bonus)
        {
            if (Prefs.HasKey(CountedStageKey) && Prefs.GetInt(CountedStageKey, 0) == stage)
            {
                Log.Info($"the target of stage {stage} was counted before; it is not counted again");
                return;
            }
            Prefs.SetInt(CountedStageKey, stage);
        }
        Add(TargetsKey, 1);
        if (boss) Add(BossesKey, 1);
    }

    public static void KnifeThrown() => Add(KnivesKey, 1);

    public static void ApplesGained(int n)
    {
        if (n > 0) Add(ApplesKey, n);
    }

    /// <summary>Game seconds of play; written every <see cref="SaveEverySeconds"/>.</summary>
    public static void Played(float seconds)
    {
        if (!(seconds > 0)) return;
        var p = Unsaved.Value;
        p.seconds += seconds;
        if (p.seconds >= SaveEverySeconds) SavePlayTime();
    }

    /// <summary>Writes the play time counted since the last write.</summary>
    public static void SavePlayTime()
    {
        var p = Unsaved.Value;
        if (p.seconds <= 0) return;
        Prefs.SetFloat(SecondsKey, (float)(Math.Max(0, Prefs.GetFloat(SecondsKey, 0f)) + p.seconds));
        p.seconds = 0;
    }

    /// <summary>"3:07:45": hours, minutes and seconds.</summary>
    public static string Format(TimeSpan t) =>
        string.Format(CultureInfo.CurrentCulture, "{0}:{1:00}:{2:00}", (long)t.TotalHours, t.Minutes, t.Seconds);
}
