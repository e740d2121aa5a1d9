using System.Globalization;
using System.Text;

namespace Woodcut.Engine;

/// <summary>
/// The localisation service: the languages with their culture names, the current language (remembered
/// in the preference store under <see cref="LanguageKey"/>), phrase texts with named tokens, and the
/// token store. Phrase texts name tokens in braces — <c>"Level {Level_Token}"</c> — and
/// <c>{{</c> / <c>}}</c> stand for literal braces. A phrase missing in the current language falls back to
/// English (the language listing culture "en"), then to its own name, logged once.
/// </summary>
/// <remarks>Runs on the frame thread. Install it on a world with <see cref="Install(World, string?)"/>.</remarks>
public sealed class Localizer
{
    /// <summary>The preference key of the chosen language (its <see cref="Language.Name"/>).</summary>
    public const string LanguageKey = "woodcut.language";

    readonly List<Language> _languages;
    readonly HashSet<string> _missingLogged = new(StringComparer.Ordinal);
    readonly Func<IPreferenceStore?> _prefs;
    readonly Func<EngineLog?> _log;

    public Localizer(IEnumerable<Language> languages, IPreferenceStore? prefs = null, EngineLog? log = null)
        : this(languages, () => prefs, () => log) { }

    Localizer(IEnumerable<Language> languages, Func<IPreferenceStore?> prefs, Func<EngineLog?> log)
    {
        _languages = languages.ToList();
        if (_languages.Count == 0) throw new ArgumentException("the localisation service needs at least one language", nameof(languages));
        _prefs = prefs;
        _log = log;
        Fallback = _languages.FirstOrDefault(l => l.Cultures.Contains("en", StringComparer.OrdinalIgnoreCase)) ?? _languages[0];
    }

    // the remembered choice is read at first use, so the player's store may be put in place after installation
    Language Remembered()
    {
        var remembered = _prefs()?.GetString(LanguageKey, "") ?? "";
        if (remembered.Length == 0) return Fallback;
        if (Find(remembered) is { } lang) return lang;
        Warn($"localisation: the remembered language \"{remembered}\" is not available; using {Fallback.Name}");
        return Fallback;
    }

    /// <summary>The folder the game ships its language files in.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "lang");

    /// <summary>The service installed on the current world, or null.</summary>
    public static Localizer? InstanceOrNull => World.CurrentOrNull?.Services.TryGet<Localizer>();

    /// <summary>The service installed on the current world; throws when none is.</summary>
    public static Localizer Instance => World.Current.Services.TryGet<Localizer>()
        ?? throw new InvalidOperationException("no localisation service is installed (Localizer.Install)");

    /// <summary>
    /// Loads every language file in <paramref name="folder"/> (default <see cref="DefaultFolder"/>) and
    /// registers the service on <paramref name="world"/>; one of them must be English. Uses the world's preference store as it is at
    /// each call, so the store may be swapped in later. A malformed file throws <see cref="LanguageFileException"/>.
    /// </summary>
    public static Localizer Install(World world, string? folder = null)
    {
        folder ??= DefaultFolder;
        var languages = LanguageFile.LoadFolder(folder);
        // every phrase falls back to English, so a game without it would quietly show another language
        if (!languages.Any(l => l.Cultures.Contains("en", StringComparer.OrdinalIgnoreCase)))
            throw new LanguageFileException(Path.Combine(folder, "en.json"), "is missing: English (culture \"en\") is required, as every other language falls back to it");
        var service = new Localizer(languages, () => world.Prefs, () => world.Log);
        world.Services.Add(service);
        return service;
    }

    /// <summary>Registers an already built service on <paramref name="world"/>.</summary>
    public void InstallOn(World world) => world.Services.Add(this);

    /// <summary>The languages in list order.</summary>
    public IReadOnlyList<Language> Languages => _languages;

    /// <summary>The language used when a phrase is missing in the current one.</summary>
    public Language Fallback { get; }

    Language? _current;

    /// <summary>The current language: the one chosen last (remembered across runs), else English.</summary>
    public Language CurrentLanguage
    {
        get => _current ??= Remembered();
        private set => _current = value;
    }

    public string CurrentName => CurrentLanguage.Name;

    /// <summary>Raised after the current language changes.</summary>
    public event Action? LanguageChanged;

    // ---------------------------------------------------------------- number formats

    /// <summary>The player's own locale (the machine's): its formats stay while the game speaks its language.</summary>
    public CultureInfo OwnCulture { get; set; } = CultureInfo.CurrentCulture;

    /// <summary>The locale the device reports (the desktop's --language), used for a language the player's own locale does not speak.</summary>
    public CultureInfo? DeviceCulture { get; set; }

    /// <summary>
    /// When set, the culture of <see cref="Culture"/> becomes the process's number and date format at
    /// every language change (and at <see cref="ApplyCulture"/>): so choosing a language moves the texts,
    /// the amounts and every screen that listens to <see cref="LanguageChanged"/> together.
    /// </summary>
    public bool SetsProcessCulture { get; set; }

    /// <summary>The formats for numbers and dates in the current language.</summary>
    public CultureInfo Culture => CultureFor(CurrentLanguage);

    /// <summary>
    /// The player's own locale when it speaks <paramref name="lang"/> (a Swiss player keeps de-CH for
    /// German); else the device's locale when that does; else the language's first specific culture.
    /// </summary>
    public CultureInfo CultureFor(Language lang)
    {
        if (Speaks(OwnCulture, lang)) return OwnCulture;
        if (DeviceCulture is { IsNeutralCulture: false } device && Speaks(device, lang)) return device;
        foreach (var name in lang.Cultures)
            if (TryCulture(name) is { IsNeutralCulture: false } specific) return specific;
        foreach (var name in lang.Cultures)
        {
            try { return CultureInfo.CreateSpecificCulture(name); }
            catch (CultureNotFoundException) { }
        }
        return OwnCulture;
    }

    static bool Speaks(CultureInfo culture, Language lang)
    {
        if (culture.Equals(CultureInfo.InvariantCulture)) return false;
        foreach (var name in lang.Cultures)
            if (string.Equals(name, culture.Name, StringComparison.OrdinalIgnoreCase) ||
                string.Equals(name, culture.TwoLetterISOLanguageName, StringComparison.OrdinalIgnoreCase))
                return true;
        return false;
    }

    static CultureInfo? TryCulture(string name)
    {
        try { return CultureInfo.GetCultureInfo(name, predefinedOnly: true); }
        catch (CultureNotFoundException) { return null; }
    }

    /// <summary>Makes <see cref="Culture"/> the format of the calling thread and of every thread that has not chosen its own.</summary>
    public void ApplyCulture()
    {
        var c = Culture;
        CultureInfo.DefaultThreadCurrentCulture = c;
        CultureInfo.CurrentCulture = c;
    }

    // ---------------------------------------------------------------- languages

    /// <summary>
    /// The language for a language name, or else for a culture name: exact name, then the first language
    /// listing that exact culture, then names and cultures ignoring case, then the bare language of a
    /// culture ("pt" for "pt-AO"). Null when nothing matches.
    /// </summary>
    public Language? Find(string nameOrCulture)
    {
        if (string.IsNullOrWhiteSpace(nameOrCulture)) return null;
        var key = nameOrCulture.Trim();
        return _languages.FirstOrDefault(l => l.Name == key)
            ?? _languages.FirstOrDefault(l => l.Cultures.Contains(key, StringComparer.Ordinal))
            ?? _languages.FirstOrDefault(l => string.Equals(l.Name, key, StringComparison.OrdinalIgnoreCase))
            ?? _languages.FirstOrDefault(l => l.Cultures.Contains(key, StringComparer.OrdinalIgnoreCase))
            ?? (key.IndexOfAny(['-', '_']) is > 0 and var cut ? Find(key[..cut]) : null);
    }

    /// <summary>
    /// Makes the language named <paramref name="nameOrCulture"/> (a language name or a culture name) the
    /// current one and remembers the choice. Returns false, keeping the current language, when none matches.
    /// </summary>
    public bool SetLanguage(string nameOrCulture)
    {
        var lang = Find(nameOrCulture);
        if (lang is null)
        {
            Warn($"localisation: no language matches \"{nameOrCulture}\"; keeping {CurrentLanguage.Name}");
            return false;
        }
        // the language in use is read before the choice is stored: read after, it would already be the new one
        var before = CurrentLanguage;
        _prefs()?.SetString(LanguageKey, lang.Name);
        if (ReferenceEquals(lang, before)) return true;
        CurrentLanguage = lang;
        if (SetsProcessCulture) ApplyCulture();
        LanguageChanged?.Invoke();
        return true;
    }

    // ---------------------------------------------------------------- phrases

    /// <summary>The current language's text of <paramref name="phrase"/> with its tokens substituted.</summary>
    public string Get(string phrase) => Substitute(GetRaw(phrase));

    /// <summary>Whether the phrase exists in the current language or the fallback.</summary>
    public bool Has(string phrase) => CurrentLanguage.Phrases.ContainsKey(phrase) || Fallback.Phrases.ContainsKey(phrase);

    /// <summary>The phrase's text before tokens are substituted (with the same fallback as <see cref="Get"/>).</summary>
    public string GetRaw(string phrase)
    {
        if (string.IsNullOrEmpty(phrase)) return "";
        if (CurrentLanguage.Phrases.TryGetValue(phrase, out var text)) return text;
        if (Fallback.Phrases.TryGetValue(phrase, out text))
        {
            if (_missingLogged.Add(CurrentLanguage.Name + "\n" + phrase))
                _log()?.Write(LogLevel.Info, $"localisation: \"{phrase}\" is missing in {CurrentLanguage.Name}; using {Fallback.Name}");
            return text;
        }
        if (_missingLogged.Add("\n" + phrase)) Warn($"localisation: no language has the phrase \"{phrase}\"");
        return phrase;
    }

    /// <summary>Whether the current text of <paramref name="phrase"/> names the token <paramref name="token"/>.</summary>
    public bool Uses(string phrase, string token)
    {
        var raw = GetRaw(phrase);
        return raw.Contains('{') && raw.Contains("{" + token + "}", StringComparison.Ordinal);
    }

    // ---------------------------------------------------------------- tokens

    /// <summary>The token store phrase texts are filled from.</summary>
    public TokenStore Tokens { get; } = new();

    /// <summary>Raised after a token's value changes, with the token's name.</summary>
    public event Action<string>? TokenChanged
    {
        add => Tokens.Changed += value;
        remove => Tokens.Changed -= value;
    }

    // ---------------------------------------------------------------- game-facing shortcuts

    // one warning in each world's log
    static readonly PerWorld<bool> NoServiceWarned = new();

    /// <summary>The current language's text of <paramref name="phrase"/> from the installed service, tokens substituted; the phrase name when no service is installed.</summary>
    public static string GetText(string phrase)
    {
        if (InstanceOrNull is { } service) return service.Get(phrase);
        NoService();
        return phrase;
    }

    /// <summary>Sets a token of the installed service, creating it when missing.</summary>
    public static void SetToken(string name, string value)
    {
        if (InstanceOrNull is { } service) service.Tokens.Set(name, value);
        else NoService();
    }

    static void NoService()
    {
        if (World.CurrentOrNull is not { } world || NoServiceWarned.In(world)) return;
        NoServiceWarned.Set(world, true);
        world.Log.Write(LogLevel.Warning, "localisation: no service is installed; phrases show their names");
    }

    /// <summary>
    /// Replaces each <c>{Name}</c> in <paramref name="text"/> with the token's value; <c>{{</c> and <c>}}</c>
    /// give single braces. A token that has not been set is left as written.
    /// </summary>
    public string Substitute(string text)
    {
        if (text.IndexOfAny(['{', '}']) < 0) return text;
        var sb = new StringBuilder(text.Length + 16);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if ((c == '{' || c == '}') && i + 1 < text.Length && text[i + 1] == c) { sb.Append(c); i++; continue; }
            if (c == '{')
            {
                var end = text.IndexOf('}', i + 1);
                if (end > i + 1 && IsTokenName(text.AsSpan(i + 1, end - i - 1)) && Tokens.TryGet(text[(i + 1)..end], out var value))
                {
                    sb.Append(value);
                    i = end;
                    continue;
                }
            }
            sb.Append(c);
        }
        return sb.ToString();
    }

    static bool IsTokenName(ReadOnlySpan<char> s)
    {
        foreach (var c in s)
            if (!(char.IsLetterOrDigit(c) || c is '_' or '-' or '.')) return false;
        return true;
    }

    void Warn(string text) => _log()?.Write(LogLevel.Warning, text);
}
