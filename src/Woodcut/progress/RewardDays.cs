using System.Globalization;
using System.Text;
using Woodcut.Engine;

namespace Woodcut.Progress;

/// <summary>
/// How many times a reward row has been paid on the player's calendar day. Days are the dates the
/// player's clock shows, whatever its offset: a daylight-saving change or a trip moves no day.
/// <para>
/// A row counts one day at a time: the day of its stored last use (its "LastUsedDate" and
/// "LastDayUsage"). A clock can move: set back by the player, or put right after it ran ahead. A day
/// the row has counted before keeps its count when the clock comes back to it, so no day pays twice.
/// A clock moved back onto a day the row has not seen goes on with the day it left, whose allowance
/// the player has already had; the next midnight from there is a new day as usual, so a clock that
/// was once a year ahead holds back one day's rewards, not a year's.
/// </para>
/// </summary>
internal static class RewardDays
{
    /// <summary>The counts of the other days a row has counted, as "yyyy-MM-dd=count" joined by ";".</summary>
    public const string OtherDaysKey = "OtherDayUsage";

    // enough for any clock moved back and forth within a month
    const int DaysKept = 31;
    const string DayFormat = "yyyy-MM-dd";

    /// <summary>The player's calendar day of a stored or present moment.</summary>
    public static DateOnly DayOf(DateTimeOffset moment) => DateOnly.FromDateTime(moment.DateTime);

    /// <summary>
    /// Today's count of <paramref name="row"/>; when the clock has left the row's counted day for a day
    /// it knows, or moved back behind it, the row is first brought to today (stored).
    /// </summary>
    public static int UsedToday(int row, DateTimeOffset now)
    {
        var today = DayOf(now);
        var counted = DayOf(GameManager.LastUsed(row));
        var count = Prefs.GetInt(GameManager.LastDayUsageKey + row, 0);
        if (today == counted) return count;
        var others = Read(row);
        int used;
        if (others.TryGetValue(today, out var known)) used = known;   // back on a day counted before
        else if (today > counted) return 0;                            // a new day
        else used = count;                                             // moved back: still the day it left
        if (count > 0) others[counted] = Math.Max(others.GetValueOrDefault(counted), count);
        others.Remove(today);
        Write(row, others);
        Prefs.SetString(GameManager.LastUsedDateKey + row, DateUtils.Write(now));
        Prefs.SetInt(GameManager.LastDayUsageKey + row, used);
        return used;
    }

    static SortedDictionary<DateOnly, int> Read(int row)
    {
        var days = new SortedDictionary<DateOnly, int>();
        var key = OtherDaysKey + row;
        if (!Prefs.HasKey(key)) return days;
        var text = Prefs.GetString(key, "");
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var cut = part.IndexOf('=');
            if (cut > 0
                && DateOnly.TryParseExact(part[..cut], DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
                && int.TryParse(part[(cut + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                days[day] = Math.Max(days.GetValueOrDefault(day), n);
            else
                Log.Warn($"'{key}' holds '{part}', which is not a day's count; it is left out");
        }
        return days;
    }

    static void Write(int row, SortedDictionary<DateOnly, int> days)
    {
        var key = OtherDaysKey + row;
        if (days.Count == 0)
        {
            if (Prefs.HasKey(key)) Prefs.DeleteKey(key);
            return;
        }
        var sb = new StringBuilder();
        // the latest days are the ones a clock is moved back from
        foreach (var (day, n) in days.Skip(Math.Max(0, days.Count - DaysKept)))
        {
            if (sb.Length > 0) sb.Append(';');
            sb.Append(day.ToString(DayFormat, CultureInfo.InvariantCulture)).Append('=').Append(n.ToString(CultureInfo.InvariantCulture));
        }
        Prefs.SetString(key, sb.ToString());
    }
}
