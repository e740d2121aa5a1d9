using System.Globalization;
using Woodcut.Engine;

namespace Woodcut.Progress;

public static class DateUtils
{
    /// <summary>Same year and same day of the year; time of day and kind are ignored.</summary>
    public static bool IsSameDay(DateTime date1, DateTime date2) =>
        date1.Year == date2.Year && date1.DayOfYear == date2.DayOfYear;

    /// <summary>
    /// Whether a stored use and now fall on the same day of the player's calendar: the dates their
    /// clocks showed, each in its own offset, so a daylight-saving change or a trip moves no day.
    /// </summary>
    public static bool IsSameDay(DateTimeOffset stored, DateTimeOffset now) => stored.Date == now.Date;

    const string InstantFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffffzzz";
    const string LocalFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff";

    /// <summary>Writes an instant with its offset, in a form that reads back under any culture.</summary>
    public static string Write(DateTimeOffset instant) => instant.ToString(InstantFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a stored instant: the form with an offset, then the local forms older saves hold (read in
    /// this device's zone). Unreadable text reads as a day long past, with a logged warning.
    /// </summary>
    public static DateTimeOffset ReadInstant(string? text, string key)
    {
        if (!string.IsNullOrEmpty(text) && DateTimeOffset.TryParseExact(text, InstantFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var o))
            return o;
        var local = Read(text, key);
        if (local.Kind == DateTimeKind.Utc) return new DateTimeOffset(local);
        // an older local text keeps the wall time it shows: that is its calendar day
        var wall = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        var zone = World.CurrentOrNull?.Clock.TimeZone ?? TimeZoneInfo.Local;
        return new DateTimeOffset(wall, zone.IsInvalidTime(wall) ? zone.BaseUtcOffset : zone.GetUtcOffset(wall));
    }

    /// <summary>The long-past date an absent entry stands for.</summary>
    public static readonly DateTime LongAgo = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Writes a local date in the round-trip form, which reads back under any culture.
    /// </summary>
    public static string Write(DateTime local) =>
        DateTime.SpecifyKind(local, DateTimeKind.Unspecified).ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a stored date: the round-trip form first, then the current culture's general form (older
    /// saves). A text neither can read is treated as absent (a day long past) and logged, so a save
    /// from a device whose culture changed can never stop the game.
    /// </summary>
    public static DateTime Read(string? text, string key)
    {
        if (string.IsNullOrEmpty(text)) return LongAgo;
        if (DateTime.TryParseExact(text, LocalFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out d) && text.Contains('T')
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out d))
            return d;
        Log.Warn($"'{key}' holds '{text}', which is not a date; it is read as never used");
        return LongAgo;
    }
}
