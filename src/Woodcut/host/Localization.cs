using System.Globalization;
using Woodcut.Engine;
using Woodcut.Progress;

namespace Woodcut.Host;

/// <summary>A display language as the chooser sees it: its name and its culture names, in order.</summary>
public readonly record struct LanguageCultures(string Name, IReadOnlyList<string> Cultures);

/// <summary>Chooses the display language from the device's language and the host's country.</summary>
public static class LanguageChooser
{
    /// <summary>The "language-COUNTRY" key the cultures are matched against (pt-BR).</summary>
    public static string Key(string language, string country) =>
        string.Format(CultureInfo.InvariantCulture, "{0}-{1}", language, country);

    /// <summary>
    /// The first language listing the exact key; otherwise the first one listing the bare language;
    /// otherwise null. Matching is exact and case-sensitive.
    /// </summary>
    public static string? Choose(string language, string country, IEnumerable<LanguageCultures> languages)
    {
        var key = Key(language, country);
        string? fallback = null;
        foreach (var lang in languages)
        {
            foreach (var culture in lang.Cultures)
            {
                if (culture == key) return lang.Name;
                if (culture == language) fallback ??= lang.Name;
            }
        }
        return fallback;
    }
}

/// <summary>
/// Picks the display language once per process, when the first localisation object is created:
/// the device language (lower-cased) and the host's country (upper-cased) select a language of the
/// localisation service, which then remembers the choice itself.
/// </summary>
public sealed class Localization : Behaviour
{
    static readonly InstanceSlot<Localization> Slot = new();

    public static Localization? instance => Slot.Current;

    /// <summary>The language chosen at start-up, or null when the service kept its own choice.</summary>
    public string? detectedLanguage;

    protected override void OnCreated()
    {
        if (!Slot.Claim(this))
        {
            Object.Destroy();
            return;
        }
        Object.DontDestroyOnLoad();
        Detect();
    }

    protected override void OnDestroyed()
    {
        Slot.Release(this);
    }

    void Detect()
    {
        var locale = new HostClass(HostContract.LocaleClass).CallStatic<HostObject>(HostContract.getDefault)
                     ?? throw new HostException($"'{HostContract.LocaleClass}.{HostContract.getDefault}' returned nothing");
        var language = (locale.Call<string>(HostContract.getLanguage) ?? "").ToLowerInvariant();
        var country = (HostTool.Tool.CallStatic<string>(HostContract.Tool.getCountry) ?? "").ToUpperInvariant();
        if (Localizer.InstanceOrNull is not { } service)
        {
            Log.Warn("no localisation service is installed; the display language is not chosen from the device");
            return;
        }
        detectedLanguage = LanguageChooser.Choose(language, country,
            service.Languages.Select(l => new LanguageCultures(l.Name, l.Cultures)));
        // a language picked in the settings wins over the device's
        var chosen = GameManager.PlayerLanguage;
        if (chosen.Length > 0 && service.Find(chosen) != null) service.SetLanguage(chosen);
        else if (!string.IsNullOrEmpty(detectedLanguage)) service.SetLanguage(detectedLanguage);
    }
}
