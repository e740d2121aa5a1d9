using System.Globalization;
using Woodcut.Engine;
using Woodcut.Gameplay;

namespace Woodcut.Progress;

/// <summary>
/// What the player owns and how far they have come. Persistent values live in the preference store
/// under fixed keys; the run's values live in memory for the process. Some writes refresh labels of
/// the live game scene or of the shared screen services, and every balance change is reported to the host.
/// </summary>
public static class GameManager
{
    public const string StageKey = "_stage";
    public const string AppleKey = "Player's Apple";
    public const string MoneyKey = "CurrentMoney";
    public const string HighScoreKey = "Player's HighScore";
    public const string SelectedKnifeKey = "SelectedKnifeIndex";
    public const string SoundKey = "GameSound";
    public const string VibrationKey = "GameVibration";
    public const string ReducedMotionKey = "GameReducedMotion";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const string MusicKey = "GameMusic";
    public const string MusicVolumeKey = "MusicVolume";
    /// <summary>The language the player chose in the settings; absent while the host's language is followed.</summary>
    public const string PlayerLanguageKey = "PlayerLanguage";
    public const string ThrowKeyKey = "ThrowKey";
    public const string ThrowPadKey = "ThrowPadButton";
    public const string HighContrastKey = "GameHighContrast";
    public const string WelcomeKey = "DidRewardWelcome";
    public const string GiftTimeKey = "LastBonusTime";
    /// <summary>
    /// The stage last won while the stage counter still names it: a boss (the bonus after it may be in
    /// play) or a stage before a boss, whose counter moves on when the boss's card has shown.
    /// </summary>
    public const string BeatenBossKey = "BeatenBossStage";

    public const string LastRewardIndexKey = "LastMoneyRewardIndex";
    public const string LastUsedDateKey = "LastUsedDate";
    public const string LastDayUsageKey = "LastDayUsage";
    public const string LifeTimeUsageKey = "LifeTimeUsage";

    /// <summary>At or above this balance no cash reward is offered.</summary>
    public const float MoneyCap = 9.05f;

    /// <summary>
    /// The most a balance can hold, in US dollars: far above anything the game pays, and small enough
    /// that a float still keeps the cents and any local rate gives a finite amount.
    /// </summary>
    public const float MaxBalance = 100_000f;

    public const int maxLife = 3;

    /// <summary>Label refreshes of the screens that show these values; each is a no-op while its screen is absent.</summary>
    public static class Links
    {
        sealed class Set
        {
            public Action<string>? SetAppleLabel;
            public Action<string>? SetMoneyLabel;
            public Action<float, string, float>? RecordMoney;
            public Func<float>? GetCashLimit;
        }

        static readonly PerWorld<Set> Current = new(() => new());

        /// <summary>Sets the shared screen services' apple label.</summary>
        public static Action<string>? SetAppleLabel { get => Current.Value.SetAppleLabel; set => Current.Value.SetAppleLabel = value; }
        /// <summary>Sets the shared screen services' money label.</summary>
        public static Action<string>? SetMoneyLabel { get => Current.Value.SetMoneyLabel; set => Current.Value.SetMoneyLabel = value; }
        /// <summary>The host's tool calls: RecordMoney(dollars, country, local), getCashLimit().</summary>
        public static Action<float, string, float>? RecordMoney { get => Current.Value.RecordMoney; set => Current.Value.RecordMoney = value; }
        public static Func<float>? GetCashLimit { get => Current.Value.GetCashLimit; set => Current.Value.GetCashLimit = value; }
    }

    static void RefreshGameLabels() => GamePlayManager.instance?.UpdateLabel();

    /// <summary>Writes the shown amounts again (the money pane, the play field's cash), as after a change of language.</summary>
    public static void RefreshMoneyLabels()
    {
        Links.SetMoneyLabel?.Invoke(LocalCurrency.FormatToLocalCurrency(currentMoney));
        RefreshGameLabels();
    }

    // ---- in-memory run values (each world keeps its own, as each process of the game has one) ----

    sealed class RunValues
    {
        public bool isGameOver;
        public Template? selectedKnifeTemplate;
        public int score;
        public int currentLife;
        public float shotMoney;
        public bool isBonusLevel;
        /// <summary>The odd saved values already warned about, by key.</summary>
        public readonly Dictionary<string, string> warned = new();
    }

    static readonly PerWorld<RunValues> Run = new(() => new());

    /// <summary>The current run has failed; input, knives and target stand still while it is set.</summary>
    public static bool isGameOver
    {
        get => Run.Value.isGameOver;
        set => Run.Value.isGameOver = value;
    }

    /// <summary>The knife look chosen in the shop; unset until the shop first refreshes.</summary>
    public static Template? selectedKnifeTemplate
    {
        get => Run.Value.selectedKnifeTemplate;
        set => Run.Value.selectedKnifeTemplate = value;
    }

    public static int score
    {
        get => Run.Value.score;
        set { Run.Value.score = value; RefreshGameLabels(); }
    }

    public static int currentLife
    {
        get => Run.Value.currentLife;
        set { Run.Value.currentLife = value; RefreshGameLabels(); }
    }

    public static float shotMoney
    {
        get => Run.Value.shotMoney;
        set { Run.Value.shotMoney = value; RefreshGameLabels(); }
    }

    public static bool isBonusLevel
    {
        get => Run.Value.isBonusLevel;
        set => Run.Value.isBonusLevel = value;
    }

    // ---- persistent values ----

    /// <summary>The highest stage a save holds; a save claiming more plays this one.</summary>
    public const int MaxStage = 1_000_000_000;

    /// <summary>A saved number brought into its range, with one warning per odd value found.</summary>
    static int Checked(string key, int value, int min, int max, string what)
    {
        if (value >= min && value <= max) return value;
        var used = Math.Clamp(value, min, max);
        WarnOnce(key, value.ToString(CultureInfo.InvariantCulture), what, used.ToString(CultureInfo.InvariantCulture));
        return used;
    }

    static void WarnOnce(string key, string found, string what, string used)
    {
        var warned = Run.Value.warned;
        if (warned.TryGetValue(key, out var last) && last == found) return;
        warned[key] = found;
        Log.Warn($"the save holds {found} as the {what} ('{key}'), which cannot be right; the game uses {used}");
    }

    public static int Stage
    {
        get => Checked(StageKey, Prefs.GetInt(StageKey, 1), 1, MaxStage, "stage");
        // the stage never runs past the last one a save can hold, so counting on never wraps round
        set
        {
            using (Prefs.Change())
            {
                Prefs.SetInt(StageKey, Math.Clamp(value, 1, MaxStage));
                // the flow has moved on from a won stage: the stage counter now says so by itself
                if (Prefs.HasKey(BeatenBossKey)) Prefs.DeleteKey(BeatenBossKey);
            }
            RefreshGameLabels();
        }
    }

    /// <summary>
    /// Books a boss win the moment its target breaks: the stage number stays on the boss for the
    /// outro and the bonus stage (the host is told it), but a run started later goes past it.
    /// </summary>
    public static void MarkBossBeaten(int stage) => Prefs.SetInt(BeatenBossKey, stage);

    /// <summary>
    /// Books a stage won while its number stays on screen a little longer (the card of the boss that
    /// comes): a run started later, after a quit or a crash, goes past it rather than paying it again.
    /// </summary>
    public static void MarkStageWon(int stage) => Prefs.SetInt(BeatenBossKey, stage);

    /// <summary>
    /// At the start of a run: a stage won in an earlier run that ended before play moved past it (a
    /// quit, a crash: during a boss's bonus stage, or on the card of the boss to come) is not played
    /// again; only a bonus stage cut short is forfeited.
    /// </summary>
    public static void SettleBeatenBoss()
    {
        if (!Prefs.HasKey(BeatenBossKey)) return;
        var beaten = Prefs.GetInt(BeatenBossKey, 0);
        if (beaten == Stage)
        {
            Log.Info($"stage {beaten} was won before the last run ended; play goes on after it");
            Stage = beaten + 1;
        }
        else Prefs.DeleteKey(BeatenBossKey);
    }

    public static int Apple
    {
        get => Checked(AppleKey, Prefs.GetInt(AppleKey, 0), 0, int.MaxValue, "apple count");
        set
        {
            // every apple that comes in is a record, whoever gives it; spending is not
            var before = Prefs.GetInt(AppleKey, 0);
            Prefs.SetInt(AppleKey, value);
            if (value > before) Records.ApplesGained(value - before);
            Links.SetAppleLabel?.Invoke(value.ToString(CultureInfo.CurrentCulture));
        }
    }

    public static float currentMoney
    {
        get
        {
            var money = Prefs.GetFloat(MoneyKey, 0f);
            if (money >= 0f && money <= MaxBalance) return money;
            // a real amount beyond the bound (credited before there was one) keeps the bound; what is
            // no amount at all reads as nothing
            var used = float.IsFinite(money) && money > MaxBalance ? MaxBalance : 0f;
            WarnOnce(MoneyKey, money.ToString(CultureInfo.InvariantCulture), "cash balance", used.ToString(CultureInfo.InvariantCulture));
            return used;
        }
        set
        {
            // whatever credited it, the balance stays a real amount the save, the host and the pane can hold
            if (!(value >= 0f && value <= MaxBalance))
            {
                var kept = float.IsNaN(value) ? currentMoney : Math.Clamp(value, 0f, MaxBalance);
                Log.Warn($"a balance of {value.ToString(CultureInfo.InvariantCulture)} dollars cannot be held; it is kept at {kept.ToString(CultureInfo.InvariantCulture)}");
                value = kept;
            }
            Prefs.SetFloat(MoneyKey, value);
            // the host keeps the balance the save holds: it is told once the balance is on the disk
            // (with the rest of the change it belongs to), and never one the save cannot keep
            Prefs.WhenDurable(() => Links.RecordMoney?.Invoke(value, LocalCurrency.GetLocalCountryCode(), LocalCurrency.GetLocalCurrencyValue(value)));
            Links.SetMoneyLabel?.Invoke(LocalCurrency.FormatToLocalCurrency(value));
        }
    }

    public static int HighScore
    {
        get => Prefs.GetInt(HighScoreKey, 0);
        set => Prefs.SetInt(HighScoreKey, value);
    }

    public static int SelectedKnifeIndex
    {
        get => Prefs.GetInt(SelectedKnifeKey, 0);
        set => Prefs.SetInt(SelectedKnifeKey, value);
    }

    public static bool Sound
    {
        get => Prefs.GetInt(SoundKey, 1) == 1;
        set => Prefs.SetInt(SoundKey, value ? 1 : 0);
    }

    /// <summary>Loudness of the effects, 0..100 %; <see cref="Sound"/> off mutes them whatever it says.</summary>
    public static int EffectsVolume
    {
        get => Checked(EffectsVolumeKey, Prefs.GetInt(EffectsVolumeKey, 100), 0, 100, "effects volume");
        set => Prefs.SetInt(EffectsVolumeKey, Math.Clamp(value, 0, 100));
    }

    /// <summary>The music switch (on unless turned off); off mutes the music whatever its volume.</summary>
    public static bool Music
    {
        get => Prefs.GetInt(MusicKey, 1) == 1;
        set => Prefs.SetInt(MusicKey, value ? 1 : 0);
    }

    /// <summary>Loudness of the music, 0..100 %.</summary>
    public static int MusicVolume
    {
        get => Checked(MusicVolumeKey, Prefs.GetInt(MusicVolumeKey, 70), 0, 100, "music volume");
        set => Prefs.SetInt(MusicVolumeKey, Math.Clamp(value, 0, 100));
    }

    /// <summary>The language chosen in the settings (a language name), or "" to follow the host's.</summary>
    public static string PlayerLanguage
    {
        get => Prefs.GetString(PlayerLanguageKey, "");
        set => Prefs.SetString(PlayerLanguageKey, value ?? "");
    }

    /// <summary>The key or mouse button that throws ("Space", "K", "Mouse Right", …).</summary>
    public static string ThrowKey
    {
        get => Prefs.GetString(ThrowKeyKey, ThrowInput.DefaultKey) is { Length: > 0 } k ? k : ThrowInput.DefaultKey;
        set => Prefs.SetString(ThrowKeyKey, value);
    }

    /// <summary>The gamepad button that throws ("Pad A", "Pad RB", …).</summary>
    public static string ThrowPadButton
    {
        get => Prefs.GetString(ThrowPadKey, ThrowInput.DefaultPadButton) is { Length: > 0 } k ? k : ThrowInput.DefaultPadButton;
        set => Prefs.SetString(ThrowPadKey, value);
    }

    /// <summary>Captions over pictures get a solid backing and a heavier outline (off unless chosen).</summary>
    public static bool HighContrast
    {
        get => Prefs.GetInt(HighContrastKey, 0) == 1;
        set => Prefs.SetInt(HighContrastKey, value ? 1 : 0);
    }

    public static bool Vibration
    {
        get => Prefs.GetInt(VibrationKey, 1) == 1;
        set => Prefs.SetInt(VibrationKey, value ? 1 : 0);
    }

    /// <summary>The player's wish for less motion: no shake, no camera kick, fewer particles (off unless chosen).</summary>
    public static bool ReducedMotion
    {
        get => Prefs.GetInt(ReducedMotionKey, 0) == 1;
        set => Prefs.SetInt(ReducedMotionKey, value ? 1 : 0);
    }

    public static bool didRewardWelcome
    {
        get => Prefs.GetInt(WelcomeKey, 0) == 1;
        set => Prefs.SetInt(WelcomeKey, value ? 1 : 0);
    }

    /// <summary>
    /// When the gift becomes ready, kept as a file time (100 ns ticks since 1601 UTC) in decimal text.
    /// An absent entry reads as now; so does one that is not a file time, with a logged warning.
    /// </summary>
    public static DateTime NextGiftTime
    {
        get
        {
            var now = Time.Now;
            var text = Prefs.GetString(GiftTimeKey, now.ToFileTime().ToString(CultureInfo.InvariantCulture));
            if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var fileTime))
            {
                try { return DateTime.FromFileTime(fileTime); }
                catch (ArgumentOutOfRangeException) { }
            }
            Log.Warn($"'{GiftTimeKey}' holds '{text}', which is not a file time; the gift is treated as ready");
            return now;
        }
        set => Prefs.SetString(GiftTimeKey, value.ToFileTime().ToString(CultureInfo.InvariantCulture));
    }

    public static TimeSpan RemainingTimeForGift => NextGiftTime - Time.Now;

    public static bool GiftAvailable => RemainingTimeForGift.TotalSeconds <= 0;

    // ---- derived ----

    /// <summary>Height of the visible play area in world units.</summary>
    public static float ScreenHeight
    {
        get
        {
            var cam = World.CurrentOrNull?.Camera;
            return cam == null ? 0 : cam.OrthographicSize + cam.OrthographicSize;
        }
    }

    /// <summary>Width of the visible play area in world units.</summary>
    public static float ScreenWidth
    {
        get
        {
            var cam = World.CurrentOrNull?.Camera;
            if (cam == null) return 0;
            return ScreenHeight / cam.ScreenHeight * cam.ScreenWidth;
        }
    }

    /// <summary>The least balance that may be cashed out; the host is asked on every read.</summary>
    public static float leastCashableThreshold =>
        (Links.GetCashLimit ?? throw new InvalidOperationException("no host answers getCashLimit"))();

    // ---- cash reward schedule ----

    /// <summary>The next row of the reward table that may be paid now, or −1 when none is available.</summary>
    /// <remarks>Reads only, unless the player's clock has moved between days (see <see cref="RewardDays"/>).</remarks>
    public static int FindNextAvailableMoneyRewardIndex()
    {
        if (currentMoney >= MoneyCap) return -1;
        var now = Time.NowWithOffset;
        var today = RewardDays.DayOf(now);
        var limits = MoneyConfig.moneyLimits;
        var last = Prefs.GetInt(LastRewardIndexKey, 0);
        var start = 0;
        if (IsValidRow(last))
        {
            RewardDays.UsedToday(last, now);
            if (RewardDays.DayOf(LastUsed(last)) == today) start = last;
        }
        for (var i = 0; i < limits.Length; i++)
        {
            var k = (start + i) % limits.Length;
            var row = limits[k];
            if (Prefs.GetInt(LifeTimeUsageKey + k, 0) < row.lifetimeLimitCount && RewardDays.UsedToday(k, now) < row.dailyLimitCount)
                return k;
        }
        return -1;
    }

    public static float GetMoneyRewardValue(int index) => MoneyConfig.moneyLimits[index].totalMoney;

    /// <summary>Counts one payout of a row on the player's calendar day (limits act only through the search).</summary>
    public static void ConsumeMoneyReward(int index)
    {
        var now = Time.NowWithOffset;
        using var change = Prefs.Change();
        Prefs.SetInt(LastRewardIndexKey, index);
        var used = RewardDays.UsedToday(index, now);
        Prefs.SetInt(LastDayUsageKey + index, used + 1);
        Prefs.SetInt(LifeTimeUsageKey + index, Prefs.GetInt(LifeTimeUsageKey + index, 0) + 1);
        Prefs.SetString(LastUsedDateKey + index, DateUtils.Write(now));
    }

    static bool IsValidRow(int i) => i >= 0 && i < MoneyConfig.moneyLimits.Length;

    internal static DateTimeOffset LastUsed(int row)
    {
        var key = LastUsedDateKey + row;
        return DateUtils.ReadInstant(Prefs.HasKey(key) ? Prefs.GetString(key, "") : null, key);
    }
}
