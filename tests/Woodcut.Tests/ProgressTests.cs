/*
 * Checks the saved player state, the schedule of daily money rewards and the writing of amounts in
 * local currency. ProgressFixture creates a fresh world and hooks the static links of GameManager
 * and LocalCurrency, so it must be built before any of them is used and disposed afterwards. Tests
 * move time by changing its Now field, which the world's clock reads on demand. The schedule tests
 * mostly run through ConsumeAll, which asks for a row, pays it and asks again until the search
 * answers -1. Many tests write Prefs directly to plant values that the GameManager setters might
 * not let through.
 */
using System.Globalization;
using Woodcut.Content;
using Woodcut.Engine;
using Woodcut.Progress;

namespace Woodcut.Tests;

/// <summary>A fresh world, memory store and a calendar under the test's control.</summary>
public sealed class ProgressFixture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world is there when the hooks are
    /// set.
    /// </summary>
    public readonly HeadlessRunner Runner = HeadlessRunner.Create();
    /// <summary>
    /// A fixed starting moment keeps the results independent of the day the tests run. Its local
    /// kind makes a DateTimeOffset built from it take the machine's own offset.
    /// </summary>
    public DateTime Now = new(2026, 3, 10, 9, 30, 0, DateTimeKind.Local);
    public string Country = "US";
    public readonly List<(float Dollars, string Country, float Local)> Recorded = new();
    public string? MoneyLabel;
    /// <summary>
    /// Captured before the constructor switches the culture, so Dispose can put back what was
    /// there.
    /// </summary>
    readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public ProgressFixture()
    {
        // The lambda reads the field at each call, so assigning Now later moves the clock at once.
        // Country works the same way.
        Runner.World.Clock.Now = () => Now;
        LocalCurrency.CountrySource = () => Country;
        // These links are static and outlive the fixture; Dispose must clear them, or a later test
        // would write into this list.
        GameManager.Links.RecordMoney = (d, c, l) => Recorded.Add((d, c, l));
        GameManager.Links.SetMoneyLabel = t => MoneyLabel = t;
        // Gives tests a decimal point by default; those about other cultures set their own
        // afterwards.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
    }

    /// <summary>Consumes whatever the search offers until it offers nothing; the count and the dollars paid.</summary>
    public (int Count, float Dollars) ConsumeAll()
    {
        var n = 0;
        // Decimal keeps the sum of many small cent amounts from drifting as a float sum would.
        var sum = 0m;
        // The search runs in the loop condition, so each round sees the effect of the payment
        // before it. A result of -1 ends the loop, and n then equals the number paid.
        for (int i; (i = GameManager.FindNextAvailableMoneyRewardIndex()) >= 0; n++)
        {
            sum += (decimal)GameManager.GetMoneyRewardValue(i);
            GameManager.ConsumeMoneyReward(i);
            // Turns a schedule that keeps offering rows into a failure instead of an endless loop.
            Assert.True(n < 1000, "the schedule never ran dry");
        }
        return (n, (float)sum);
    }

    public void Dispose()
    {
        // Restores the culture and drops the static hooks before the world they refer to is
        // disposed.
        CultureInfo.CurrentCulture = _culture;
        GameManager.Links.RecordMoney = null;
        GameManager.Links.SetMoneyLabel = null;
        LocalCurrency.CountrySource = null;
        Runner.Dispose();
    }
}

public class PlayerStateTests
{
    [Fact]
    public void A_fresh_install_reads_its_defaults()
    {
        using var f = new ProgressFixture();
        Assert.Equal(1, GameManager.Stage);
        Assert.Equal(0, GameManager.Apple);
        Assert.Equal(0f, GameManager.currentMoney);
        Assert.Equal(0, GameManager.HighScore);
        Assert.Equal(0, GameManager.SelectedKnifeIndex);
        Assert.True(GameManager.Sound);
        Assert.True(GameManager.Vibration);
        Assert.False(GameManager.didRewardWelcome);
        // With no gift time stored, the first gift is ready straight away.
        Assert.True(GameManager.GiftAvailable);
        Assert.Equal(3, GameManager.maxLife);
    }

    /// <summary>
    /// The values go in through Prefs, past the property setters, because it is the reading of a
    /// damaged save that must cope. Stages stay between 1 and MaxStage, and apples do not go below
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(GameManager.StageKey, 2147483647, GameManager.MaxStage)]
    [InlineData(GameManager.StageKey, 0, 1)]
    [InlineData(GameManager.StageKey, -5, 1)]
    [InlineData(GameManager.AppleKey, -50, 0)]
    public void An_impossible_saved_number_is_brought_into_range_with_a_warning(string key, int stored, int expected)
    {
        using var f = new ProgressFixture();
        Prefs.SetInt(key, stored);
        var read = key == GameManager.StageKey ? GameManager.Stage : GameManager.Apple;
        Assert.Equal(expected, read);
        Assert.Contains(f.Runner.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(key));
    }

    /// <summary>
    /// Even positive infinity reads as 0 and not as the largest balance, so a damaged save cannot
    /// grant money.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    [InlineData(-5f)]
    public void An_impossible_saved_balance_reads_as_nothing(float stored)
    {
        using var f = new ProgressFixture();
        Prefs.SetFloat(GameManager.MoneyKey, stored);
        Assert.Equal(0f, GameManager.currentMoney);
        Assert.Contains(f.Runner.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(GameManager.MoneyKey));
    }

    [Fact]
    public void Counting_on_from_the_last_stage_stays_on_it()
    {
        using var f = new ProgressFixture();
        Prefs.SetInt(GameManager.StageKey, int.MaxValue);
        // Each += reads, adds and writes. Adding 1 to the raw int.MaxValue would wrap to a
        // negative number and fall back to stage 1; reading it as MaxStage first avoids that.
        GameManager.Stage += 1;
        GameManager.Stage += 1;
        Assert.Equal(GameManager.MaxStage, GameManager.Stage);
    }

    /// <summary>
    /// A switch is on for exactly 1. Treating any non-zero number as on would get 2 and -1 wrong.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Switches_are_on_only_for_a_stored_one(int stored, bool expected)
    {
        using var f = new ProgressFixture();
        // The keys are spelled out because they are the names existing saves use; renaming one
        // would lose the player's setting.
        Prefs.SetInt("GameSound", stored);
        Prefs.SetInt("GameVibration", stored);
        Prefs.SetInt("DidRewardWelcome", stored);
        Assert.Equal(expected, GameManager.Sound);
        Assert.Equal(expected, GameManager.Vibration);
        Assert.Equal(expected, GameManager.didRewardWelcome);
    }

    [Fact]
    public void A_balance_write_is_stored_reported_and_shown()
    {
        using var f = new ProgressFixture();
        f.Country = "BR";
        GameManager.currentMoney = 0.5f;
        Assert.Equal(0.5f, Prefs.GetFloat("CurrentMoney"));
        // Assert.Single also proves that one write causes one report, not several.
        var (dollars, country, local) = Assert.Single(f.Recorded);
        // Brazil's rate is 5.4, so 0.5 dollars are 2.7 locally. The expected value uses the same
        // float product, which allows an exact comparison.
        Assert.Equal((0.5f, "BR", 5.4f * 0.5f), (dollars, country, local));
        Assert.Equal("R$2.70", f.MoneyLabel);
    }

    [Fact]
    public void A_balance_the_save_cannot_keep_is_shown_but_not_recorded_with_the_host()
    {
        using var f = new ProgressFixture();
        // the stand-in for a save that cannot be kept, as a write-protected or missing one gets
        f.Runner.World.Prefs = new MemoryPreferenceStore { Saving = false };
        // The store was swapped after the fixture was built, and the setter must already use the
        // new one. The balance still reads back during this session although it cannot be saved.
        GameManager.currentMoney = 0.5f;
        Assert.Equal(0.5f, GameManager.currentMoney);
        Assert.Equal("$0.50", f.MoneyLabel);
        Assert.Empty(f.Recorded);
    }

    [Fact]
    public void The_gift_timer_counts_down_an_hour_and_then_is_ready()
    {
        using var f = new ProgressFixture();
        // One hour ahead is 3600 seconds. The moment is stored as a Windows file time written as
        // plain digits, independent of the culture.
        GameManager.NextGiftTime = f.Now.AddHours(1);
        Assert.False(GameManager.GiftAvailable);
        Assert.Equal(3600, GameManager.RemainingTimeForGift.TotalSeconds, 0.01);
        Assert.Equal(f.Now.AddHours(1).ToFileTime().ToString(CultureInfo.InvariantCulture), Prefs.GetString("LastBonusTime"));
        f.Now = f.Now.AddHours(1);
        // At exactly the stored moment the gift counts as ready; no further tick is needed.
        Assert.True(GameManager.GiftAvailable);
    }

    /// <summary>
    /// Three ways to fail: no number, no whole number, and a whole number that parses but is
    /// negative, which is outside the range of file times.
    /// </summary>
    [Theory]
    [InlineData("soon")]
    [InlineData("12.5")]
    [InlineData("-99999999999999999")]
    public void A_gift_time_that_is_not_a_file_time_reads_as_ready(string stored)
    {
        using var f = new ProgressFixture();
        Prefs.SetString("LastBonusTime", stored);
        Assert.True(GameManager.GiftAvailable);
        Assert.True(f.Runner.World.Log.Contains("LastBonusTime"));
    }

    [Fact]
    public void The_visible_area_follows_the_camera()
    {
        using var f = new ProgressFixture();
        var cam = f.Runner.World.Camera;
        (cam.OrthographicSize, cam.ScreenWidth, cam.ScreenHeight) = (5, 1080, 1920);
        Assert.Equal(10f, GameManager.ScreenHeight);
        Assert.Equal(5.625f, GameManager.ScreenWidth, 5);
    }
}

public class RewardScheduleTests
{
    [Fact]
    public void The_first_day_pays_42_rewards_worth_2_73_then_the_next_day_starts_at_row_6()
    {
        using var f = new ProgressFixture();
        Assert.Equal(0, GameManager.FindNextAvailableMoneyRewardIndex());
        var (count, dollars) = f.ConsumeAll();
        Assert.Equal(42, count);
        Assert.Equal(2.73f, dollars, 3);
        Assert.Equal(-1, GameManager.FindNextAvailableMoneyRewardIndex());

        f.Now = f.Now.AddDays(1);
        // A new day restarts the day counts, so rows 0 to 5 are passed over because their lifetime
        // uses are gone.
        Assert.Equal(6, GameManager.FindNextAvailableMoneyRewardIndex());
        GameManager.ConsumeMoneyReward(6);
        // The row paid last would be offered again if it had uses left, so moving on to 7 shows
        // that row 6 pays once a day.
        Assert.Equal(7, GameManager.FindNextAvailableMoneyRewardIndex());
        Assert.Equal(1, Prefs.GetInt("LastDayUsage6"));
    }

    /// <summary>
    /// After the 42 rewards of the first day 243 remain, and at 26 a day they need at least ten
    /// more days. Sixty days therefore run well past the end. The total of 8.84 also stays below
    /// the balance cap of 9.05.
    /// </summary>
    [Fact]
    public void A_lifetime_pays_285_rewards_worth_8_84_then_nothing_for_good()
    {
        using var f = new ProgressFixture();
        var total = 0;
        var dollars = 0f;
        for (var day = 0; day < 60; day++)
        {
            var (n, d) = f.ConsumeAll();
            total += n;
            dollars += d;
            f.Now = f.Now.AddDays(1);
        }
        Assert.Equal(285, total);
        Assert.Equal(8.84f, dollars, 2);
        // The loop has already moved to a fresh day, so the -1 comes from spent lifetimes and not
        // from a daily limit.
        Assert.Equal(-1, GameManager.FindNextAvailableMoneyRewardIndex());
    }

    [Fact]
    public void The_row_paid_last_comes_first_while_it_has_uses_left_today()
    {
        using var f = new ProgressFixture();
        // Row 7 is paid directly although the search would have started at row 0, which makes the
        // preference for the last row visible.
        GameManager.ConsumeMoneyReward(7);
        Assert.Equal(7, GameManager.FindNextAvailableMoneyRewardIndex());
        f.Now = f.Now.AddDays(1);
        // The preference lasts for the day of the payment; the next day the search starts from the
        // first row again.
        Assert.Equal(0, GameManager.FindNextAvailableMoneyRewardIndex());
    }

    [Fact]
    public void A_row_used_on_an_earlier_day_restarts_its_day_count()
    {
        using var f = new ProgressFixture();
        GameManager.ConsumeMoneyReward(7);
        GameManager.ConsumeMoneyReward(7);
        f.Now = f.Now.AddDays(3);
        GameManager.ConsumeMoneyReward(7);
        // Two uses on the first day and one three days later: the day count restarts at 1, while
        // the lifetime count goes on to 3.
        Assert.Equal(1, Prefs.GetInt("LastDayUsage7"));
        Assert.Equal(3, Prefs.GetInt("LifeTimeUsage7"));
    }

    /// <summary>
    /// The cap of 9.05 is inclusive: a cent below it row 0 is still offered, at the cap nothing is.
    /// </summary>
    [Theory]
    [InlineData(9.04f, 0)]
    [InlineData(9.05f, -1)]
    [InlineData(20f, -1)]
    public void No_reward_is_offered_from_the_cap_up(float balance, int expected)
    {
        using var f = new ProgressFixture();
        Prefs.SetFloat("CurrentMoney", balance);
        Assert.Equal(expected, GameManager.FindNextAvailableMoneyRewardIndex());
    }

    [Fact]
    public void Dates_in_the_culture_form_of_older_saves_still_read_and_unreadable_ones_count_as_long_ago()
    {
        using var f = new ProgressFixture();
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        // Written without an offset, in the form of the current culture, so the reader has to fall
        // back to that culture.
        Prefs.SetString("LastUsedDate0", f.Now.ToString(CultureInfo.CurrentCulture));
        Prefs.SetInt("LastDayUsage0", 2);
        Prefs.SetInt("LifeTimeUsage0", 1);
        Assert.Equal(1, GameManager.FindNextAvailableMoneyRewardIndex()); // row 0 used up today

        Prefs.SetString("LastUsedDate0", "the day after tomorrow");
        // An unreadable date counts as long ago, so the stored day count of 2 no longer blocks row
        // 0. Its single lifetime use does not block it either.
        Assert.Equal(0, GameManager.FindNextAvailableMoneyRewardIndex());
        GameManager.ConsumeMoneyReward(0);
        // The old count of 2 belongs to a day that cannot be known, so the new use starts again at
        // 1 and does not become 3.
        Assert.Equal(1, Prefs.GetInt("LastDayUsage0"));
        Assert.True(f.Runner.World.Log.Contains("LastUsedDate0"));
    }

    [Theory]
    [InlineData(new[] { -1 }, 0)]          // the clock set back a day: still the day the limits were used up
    [InlineData(new[] { -1, 1 }, 0)]       // and forward again
    [InlineData(new[] { -3, 3, -1 }, 0)]
    [InlineData(new[] { 1 }, 1)]           // a real new day pays again
    public void Moving_the_clock_back_does_not_reset_the_daily_limits(int[] dayMoves, int newDayPaid)
    {
        using var f = new ProgressFixture();
        Assert.Equal(42, f.ConsumeAll().Count);
        var paid = 0;
        foreach (var move in dayMoves)
        {
            f.Now = f.Now.AddDays(move);
            paid += f.ConsumeAll().Count;
        }
        // Only whether anything was paid matters here, so Math.Sign reduces the total to 0 or 1.
        Assert.Equal(newDayPaid, Math.Sign(paid));
    }

    /// <summary>
    /// Elapsed time does not decide the day. The first pair is just 30 minutes apart yet falls on
    /// two dates, while 08:00+05:00 and 16:00-05:00 are 18 hours apart and share one.
    /// </summary>
    [Theory]
    // stored use, now: the day is the date each clock showed, in its own offset
    [InlineData("2026-05-01T23:00:00+00:00", "2026-05-02T01:30:00+02:00", false)]  // a trip east past midnight: the player's calendar moved on
    [InlineData("2026-05-01T23:00:00+00:00", "2026-05-01T23:59:00+00:00", true)]
    [InlineData("2026-05-01T23:00:00+00:00", "2026-05-02T00:30:00+00:00", false)]  // a real new day
    [InlineData("2026-05-03T10:00:00+00:00", "2026-05-01T10:00:00+00:00", false)]  // stored later than now is another day, not today
    [InlineData("2026-05-01T08:00:00+05:00", "2026-05-01T16:00:00-05:00", true)]   // the same date on both clocks
    [InlineData("2026-10-25T00:30:00+02:00", "2026-10-25T23:30:00+01:00", true)]   // summer time ends in between
    [InlineData("2026-03-29T00:30:00+01:00", "2026-03-30T00:30:00+02:00", false)]  // summer time starts in between
    public void A_calendar_day_is_the_date_the_players_clock_showed(string stored, string now, bool same) =>
        Assert.Equal(same, DateUtils.IsSameDay(DateTimeOffset.Parse(stored, CultureInfo.InvariantCulture), DateTimeOffset.Parse(now, CultureInfo.InvariantCulture)));

    /// <summary>A zone an hour east of UTC with summer time from the last Sunday of March to the last of October.</summary>
    static TimeZoneInfo SummerTimeZone()
    {
        // Week 5 means the last such weekday of the month, and the date 1/1/1 merely carries the
        // time of day. In 2026 this gives 29 March and 25 October.
        var start = TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday);
        var end = TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday);
        // One rule covers all years and adds an hour to the base offset, so the zone is at +01:00
        // in winter and +02:00 in summer.
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1), start, end);
        return TimeZoneInfo.CreateCustomTimeZone("Test/Summer", TimeSpan.FromHours(1), "Test summer time", "Test", "Test summer", [rule]);
    }

    /// <summary>
    /// Counting 24 hours would get two rows wrong. From 00:30 on 29 March to 00:30 the next day
    /// only 23 hours pass, yet it is a new day; from 00:30 to 23:30 on 25 October a full 24 pass
    /// within the same day.
    /// </summary>
    [Theory]
    // the day's allowance is used up at the first wall time; is there a fresh one at the second?
    [InlineData("2026-03-29 00:30", "2026-03-30 00:30", true)]    // summer time started that day: the next midnight is still a new day
    [InlineData("2026-03-29 00:30", "2026-03-29 23:50", false)]
    [InlineData("2026-10-25 00:30", "2026-10-25 23:30", false)]   // summer time ended that day: its last hour is still that day
    [InlineData("2026-10-25 00:30", "2026-10-26 00:05", true)]
    [InlineData("2026-06-10 23:59", "2026-06-11 00:00", true)]
    public void Days_turn_at_the_players_midnight_across_summer_time_changes(string first, string second, bool freshDay)
    {
        using var f = new ProgressFixture();
        // Setting the zone on the world's clock makes the result independent of the machine's own
        // zone.
        f.Runner.World.Clock.TimeZone = SummerTimeZone();
        f.Now = DateTime.Parse(first, CultureInfo.InvariantCulture);
        Assert.Equal(42, f.ConsumeAll().Count);
        f.Now = DateTime.Parse(second, CultureInfo.InvariantCulture);
        // A fresh day pays 26 and not 42, because some rows used up their lifetime on the first
        // day.
        Assert.Equal(freshDay ? 26 : 0, f.ConsumeAll().Count);
    }

    /// <summary>
    /// In the last row, day two pays 26, going back to day one pays 0, day two again pays 0, and
    /// day three pays 26. What counts is whether that date was paid before, not whether the clock
    /// moved forward.
    /// </summary>
    [Theory]
    // days the clock is moved by, one step each, and the rewards each step then pays (the first
    // day, played in full, paid 42; each later fresh day pays 26 while the lifetimes last)
    [InlineData(new[] { 365, -365, 1, 1 }, new[] { 26, 0, 26, 26 })]     // a year ahead, then put right: rewards go on the next real day
    [InlineData(new[] { 30, -30, 1 }, new[] { 26, 0, 26 })]
    [InlineData(new[] { -1, 1, 1 }, new[] { 0, 0, 26 })]                 // set back a day and forward again: that day pays once
    [InlineData(new[] { -3, 3, -1, 2 }, new[] { 0, 0, 0, 26 })]
    [InlineData(new[] { 1, -1, 1, 1 }, new[] { 26, 0, 0, 26 })]          // a day already paid never pays again
    public void A_clock_moved_either_way_pays_each_day_once_and_never_stops_paying(int[] moves, int[] paid)
    {
        using var f = new ProgressFixture();
        Assert.Equal(42, f.ConsumeAll().Count);
        var got = new List<int>();
        foreach (var move in moves)
        {
            f.Now = f.Now.AddDays(move);
            got.Add(f.ConsumeAll().Count);
        }
        // The list is compared step by step, so a payment on the wrong move fails even if the
        // total is right.
        Assert.Equal(paid, got);
    }

    [Fact]
    public void Uses_are_stored_with_their_offset_and_older_local_texts_still_read()
    {
        using var f = new ProgressFixture();
        GameManager.ConsumeMoneyReward(3);
        var text = Prefs.GetString("LastUsedDate3");
        Assert.Equal(new DateTimeOffset(f.Now), DateUtils.ReadInstant(text, "LastUsedDate3"));
        // The text must end in an offset such as +01:00, or the date the player's clock showed
        // could not be recovered after a change of zone.
        Assert.Matches(@"[+-]\d\d:\d\d$", text);
        // A text without an offset is taken as local time, as is the DateTime without a kind on
        // the expected side.
        Assert.Equal(new DateTimeOffset(new DateTime(2026, 3, 9, 8, 0, 0)), DateUtils.ReadInstant("2026-03-09T08:00:00.0000000", "k"));
    }

    /// <summary>
    /// One time has no kind and the other is UTC, yet both show 1 May, day 121 of 2026, and that is
    /// what decides.
    /// </summary>
    [Fact]
    public void Calendar_days_compare_year_and_day_of_year_only() =>
        Assert.True(DateUtils.IsSameDay(new DateTime(2026, 5, 1, 0, 0, 1), new DateTime(2026, 5, 1, 23, 59, 59, DateTimeKind.Utc)));
}

public class LocalCurrencyTests
{
    /// <summary>
    /// An unknown code falls back to the dollar row, and so does br, since it does not match BR.
    /// The number of decimals and the side the symbol stands on come from the currency, not from
    /// the culture.
    /// </summary>
    [Theory]
    [InlineData("US", 0.5f, "$0.50")]
    [InlineData("US", 9.05f, "$9.05")]
    [InlineData("US", 0f, "$0.00")]
    [InlineData("ZZ", 0.5f, "$0.50")]      // no row of its own
    [InlineData("br", 0.5f, "$0.50")]      // codes match case-sensitively
    [InlineData("AR", 0.5f, "AR$490")]     // no decimals
    [InlineData("RU", 0.5f, "46 ₽")]       // symbol after the number
    [InlineData("JP", 0.333f, "¥50")]      // rounded to whole yen
    public void Amounts_are_written_in_the_local_money(string country, float dollars, string expected)
    {
        using var f = new ProgressFixture();
        f.Country = country;
        Assert.Equal(expected, LocalCurrency.FormatToLocalCurrency(dollars));
    }

    [Fact]
    public void A_comma_culture_writes_a_comma()
    {
        using var f = new ProgressFixture();
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        // The culture changes just the decimal separator. The dollar sign stays in front, where
        // German currency formatting would put it behind.
        Assert.Equal("$0,50", LocalCurrency.FormatToLocalCurrency(0.5f));
    }

    [Fact]
    public void The_service_keeps_the_first_instance_of_a_scene()
    {
        using var f = new ProgressFixture();
        var first = new SceneObject("currency").AddComponent<LocalCurrency>();
        var second = new SceneObject("currency 2");
        second.AddComponent<LocalCurrency>();
        Assert.Same(first, LocalCurrency.Instance);
        // Checks the scene object, not just the component: the duplicate must take its whole
        // object away.
        Assert.False(second.Exists());
        // No rows were assigned to this instance, so it has to fill its table itself.
        Assert.Contains(first.currencyConfigs, c => c.countryCode == "US");
    }

    /// <summary>
    /// A table without a US row is refused because unknown countries fall back to it. Messages
    /// count entries from 0 and add the country code once it is known, so a broken entry can be
    /// found in the file.
    /// </summary>
    [Theory]
    [InlineData("""[{"countryCode":"GB","currencySymbol":"£","changeRate":0.8,"precision":2}]""", "\"US\"")]
    [InlineData("""[{"countryCode":"US","currencySymbol":"$","changeRate":0,"precision":2}]""", "changeRate")]
    [InlineData("""[{"countryCode":"US","currencySymbol":"$","changeRate":1,"precision":-1}]""", "precision")]
    [InlineData("""[null, {"countryCode":"US","currencySymbol":"$","changeRate":1,"precision":2}]""", "entry 0 is empty")]
    [InlineData("""[{"countryCode":null,"currencySymbol":"$","changeRate":1,"precision":2}]""", "entry 0 (no code): field 'countryCode' is missing")]
    [InlineData("""[{"countryCode":"US","currencySymbol":null,"changeRate":1,"precision":2}]""", "entry 0 (US): field 'currencySymbol' is missing")]
    [InlineData("""{ not json""", "the file must hold a list")]
    [InlineData("""[{"countryCode":"US",""", "not valid JSON at line 1")]
    [InlineData("""[{"countryCode":"US","currencySymbol":"$","changeRate":"abc","precision":2}]""", "entry 0: field 'changeRate' has a value of the wrong kind")]
    public void A_bad_currency_table_is_refused_with_a_clear_message(string json, string fragment)
    {
        // The second argument is just the name to show in messages; the JSON itself comes from the
        // first.
        var e = Assert.Throws<ContentException>(() => CurrencyTable.Parse(json, "currencies.json"));
        Assert.Contains(fragment, e.Message);
        Assert.Contains("currencies.json", e.Message);
    }

    /// <summary>
    /// Loading throws on a bad table, so the test fails for an invalid entry as well as for a list
    /// shorter than 20.
    /// </summary>
    [Fact]
    public void The_shipped_table_is_valid_and_large() =>
        Assert.True(CurrencyTable.Load().Length >= 20);
}
