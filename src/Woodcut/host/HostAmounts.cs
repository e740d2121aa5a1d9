using System.Globalization;

namespace Woodcut.Host;

/// <summary>
/// Reads the amounts the host sends as text. The host writes numbers in the plain form (a "." decimal
/// point, no group separators), so that form is tried first; only then the device's culture. Without
/// this, "0.5" on a device whose decimal separator is a comma would read as 5. Apples are whole.
/// </summary>
public static class HostAmounts
{
    const NumberStyles Plain = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite |
                               NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;
    // the device's form only as a plain decimal number: a group separator there reads as a decimal
    // point here and the other way round ("2.5" under de-DE, "1,5" under en-US), so it is refused
    const NumberStyles Local = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite |
                               NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint;

    /// <summary>A finite decimal amount, or false.</summary>
    public static bool TryParseMoney(string? text, out float value)
    {
        value = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!float.TryParse(text, Plain, CultureInfo.InvariantCulture, out var v) &&
            !float.TryParse(text, Local, CultureInfo.CurrentCulture, out v))
            return false;
        if (!float.IsFinite(v)) return false;
        value = v;
        return true;
    }

    /// <summary>A whole count, or false.</summary>
    public static bool TryParseCount(string? text, out int value)
    {
        value = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) ||
               int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out value);
    }
}
