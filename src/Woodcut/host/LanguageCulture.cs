using System.Globalization;
using Woodcut.Engine;

namespace Woodcut.Host;

/// <summary>
/// Numbers and dates follow the language the player picks: the first culture of a language becomes
/// the frame thread's culture, unless the player's own locale already speaks that language (a Swiss German
/// keeps de-CH). The player's country stays the machine's: <see cref="MachineCulture"/> keeps it.
/// </summary>
public static class LanguageCulture
{
    /// <summary>The machine's own culture, kept when the game first changes the thread's; null before that.</summary>
    public static CultureInfo? MachineCulture { get; private set; }

    /// <summary>The culture the game set last, or null while it has set none.</summary>
    public static CultureInfo? Chosen { get; private set; }

    /// <summary>Gives the calling thread the culture the game chose (the window's thread, when the game was built on a worker).</summary>
    public static void ApplyToThisThread()
    {
        if (Chosen is not { } c || c.Name == CultureInfo.CurrentCulture.Name) return;
        CultureInfo.CurrentCulture = c;
        CultureInfo.CurrentUICulture = c;
    }

    public static void Apply(Language language)
    {
        var culture = Pick(language, MachineCulture ?? CultureInfo.CurrentCulture);
        if (culture == null || culture.Name == CultureInfo.CurrentCulture.Name) return;
        MachineCulture ??= CultureInfo.CurrentCulture;
        Chosen = culture;
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
    }

    /// <summary>The culture numbers are shown in for <paramref name="language"/> on a machine set to <paramref name="machine"/>.</summary>
    public static CultureInfo? Pick(Language language, CultureInfo machine)
    {
        if (language.Cultures.Count == 0) return null;
        var first = language.Cultures[0];
        try
        {
            var wanted = CultureInfo.GetCultureInfo(first);
            return wanted.TwoLetterISOLanguageName == machine.TwoLetterISOLanguageName && !machine.Equals(CultureInfo.InvariantCulture) ? machine : wanted;
        }
        catch (CultureNotFoundException)
        {
            Log.Warn($"the language {language.Name} names the culture '{first}', which this machine does not know; numbers keep their format");
            return null;
        }
    }
}
