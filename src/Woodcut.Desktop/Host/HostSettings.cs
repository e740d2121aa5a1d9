using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Woodcut.Engine;
using Woodcut.Desktop.Options;

namespace Woodcut.Desktop.Host;

public enum AdFill { Always, Never, Random }

/// <summary>
/// How the desktop host behaves: cash features, country, cash-out threshold, advert fill, e-mail
/// outcome and device language. Read from host-settings.json in the data folder, then the command line
/// (which wins). Values that are out of range are reported and the default kept.
/// </summary>
public sealed record HostSettings
{
    public const string FileName = "host-settings.json";
    public const float DefaultCashLimit = 10f;

    /// <summary>The highest cash-out threshold a setting may ask for, in US dollars.</summary>
    public const double MaxCashLimit = 1_000_000;

    public bool Cash { get; init; } = true;
    /// <summary>Two-letter country code; null: from the language's region, else the machine's region.</summary>
    public string? Country { get; init; }
    public float CashLimit { get; init; } = DefaultCashLimit;
    public AdFill Ads { get; init; } = AdFill.Always;
    public bool EmailOk { get; init; } = true;
    /// <summary>Culture name the device reports (en-US); null: the machine's own.</summary>
    public string? Language { get; init; }

    /// <summary>The device language as the locale reports it: two lower-case letters.</summary>
    public string DeviceLanguage
    {
        get
        {
            var culture = Language is { } l ? TryCulture(l) : CultureInfo.CurrentUICulture;
            var two = culture?.TwoLetterISOLanguageName;
            return string.IsNullOrEmpty(two) || two == "iv" ? "en" : two;
        }
    }

    /// <summary>The culture the device reports (--language), or null for the machine's own.</summary>
    public CultureInfo? DeviceCulture => Language is { } l ? TryCulture(l) : null;

    /// <summary>The country the host reports: the setting, else the language's region, else the machine's, else US.</summary>
    public string CountryCode
    {
        get
        {
            if (!string.IsNullOrEmpty(Country)) return Country;
            if (Language is { } l && TryCulture(l) is { IsNeutralCulture: false } c && RegionOf(c) is { } fromLanguage) return fromLanguage;
            // the machine's region, not the one of a language the player picked in the game
            return RegionOf(World.CurrentOrNull?.Services.TryGet<Localizer>()?.OwnCulture ?? CultureInfo.CurrentCulture) ?? "US";
        }
    }

    static string? RegionOf(CultureInfo culture)
    {
        if (culture.Equals(CultureInfo.InvariantCulture)) return null;
        try
        {
            var r = new RegionInfo(culture.Name).TwoLetterISORegionName;
            return r.Length == 2 && r.All(char.IsAsciiLetter) ? r.ToUpperInvariant() : null;
        }
        catch (ArgumentException) { return null; }
    }

    static CultureInfo? TryCulture(string name)
    {
        try { return CultureInfo.GetCultureInfo(name, predefinedOnly: true); }
        catch (CultureNotFoundException) { return null; }
    }

    /// <summary>The settings file (when present) overlaid by the command line.</summary>
    public static HostSettings Load(string dataDir, DesktopOptions options, EngineLog? log = null)
    {
        var s = FromFile(Path.Combine(dataDir, FileName), log);
        return s.With(options, log);
    }

    /// <summary>Applies the command line's host options (null ones leave the setting alone).</summary>
    public HostSettings With(DesktopOptions o, EngineLog? log = null)
    {
        var s = this;
        if (o.Cash is { } cash) s = s with { Cash = cash };
        if (o.Country is { } country) s = s.WithCountry(country, "--country", log);
        if (o.CashLimit is { } limit) s = s.WithCashLimit(limit, "--cash-limit", log);
        if (o.Ads is { } ads) s = s.WithAds(ads, "--ads", log);
        if (o.Email is { } email) s = s.WithEmail(email, "--email", log);
        if (o.Language is { } lang) s = s.WithLanguage(lang, "--language", log);
        return s;
    }

    public static HostSettings FromFile(string path, EngineLog? log)
    {
        var s = new HostSettings();
        var text = SafeFile.ReadText(path, SafeFile.SettingsCap, out var problem);
        if (problem != null) log?.Write(LogLevel.Warning, $"{path}: the host settings are not read ({problem}); the defaults are used");
        if (text == null) return s;
        SettingsFile? file;
        try
        {
            file = JsonSerializer.Deserialize(text, HostJson.Default.SettingsFile);
        }
        catch (JsonException e)
        {
            log?.Write(LogLevel.Warning, $"{path}: the host settings cannot be read ({Woodcut.Content.JsonProblem.Describe(e)}); the defaults are used");
            return s;
        }
        if (file == null) return s;
        var where = path + ":";
        if (file.Cash is { } cash) s = s with { Cash = cash };
        if (file.Country is { } country) s = s.WithCountry(country, where + " 'country'", log);
        if (file.CashLimit is { } limit) s = s.WithCashLimit(limit, where + " 'cashLimit'", log);
        if (file.Ads is { } ads) s = s.WithAds(ads, where + " 'ads'", log);
        if (file.Email is { } email) s = s.WithEmail(email, where + " 'email'", log);
        if (file.Language is { } lang) s = s.WithLanguage(lang, where + " 'language'", log);
        return s;
    }

    HostSettings WithCountry(string text, string where, EngineLog? log)
    {
        if (text.Length == 2 && text.All(char.IsAsciiLetter)) return this with { Country = text.ToUpperInvariant() };
        log?.Write(LogLevel.Warning, $"{where} '{text}' is not a two-letter country code; ignored");
        return this;
    }

    HostSettings WithCashLimit(double value, string where, EngineLog? log)
    {
        if (value >= 0 && value <= MaxCashLimit) return this with { CashLimit = (float)value };
        log?.Write(LogLevel.Warning, $"{where} {value.ToString(CultureInfo.InvariantCulture)} is not a threshold from 0 to {MaxCashLimit.ToString(CultureInfo.InvariantCulture)}; ignored");
        return this;
    }

    HostSettings WithAds(string text, string where, EngineLog? log)
    {
        switch (text.ToLowerInvariant())
        {
            case "always": return this with { Ads = AdFill.Always };
            case "never": return this with { Ads = AdFill.Never };
            case "random": return this with { Ads = AdFill.Random };
        }
        log?.Write(LogLevel.Warning, $"{where} '{text}' is not always, never or random; ignored");
        return this;
    }

    HostSettings WithEmail(string text, string where, EngineLog? log)
    {
        switch (text.ToLowerInvariant())
        {
            case "ok": return this with { EmailOk = true };
            case "fail": return this with { EmailOk = false };
        }
        log?.Write(LogLevel.Warning, $"{where} '{text}' is not ok or fail; ignored");
        return this;
    }

    HostSettings WithLanguage(string text, string where, EngineLog? log)
    {
        if (TryCulture(text) != null) return this with { Language = text };
        log?.Write(LogLevel.Warning, $"{where} '{text}' is not a known culture name; ignored");
        return this;
    }

    /// <summary>The settings file's shape; every member optional.</summary>
    public sealed record SettingsFile
    {
        [JsonPropertyName("cash")] public bool? Cash { get; init; }
        [JsonPropertyName("country")] public string? Country { get; init; }
        [JsonPropertyName("cashLimit")] public double? CashLimit { get; init; }
        [JsonPropertyName("ads")] public string? Ads { get; init; }
        [JsonPropertyName("email")] public string? Email { get; init; }
        [JsonPropertyName("language")] public string? Language { get; init; }
    }
}
