/*
 * Tests how a phrase becomes the text on screen: choosing and remembering a language, filling
 * tokens, falling back to English, refreshing labels and reading language files. Most tests build
 * a Localizer from small in-memory languages through Make; those that involve a world put it on a
 * HeadlessRunner's world, where the static shortcuts and the label bindings find it. The
 * remembered language lives in a preference store under Localizer.LanguageKey. The last class
 * changes the formats of the whole process, so it belongs to a collection that runs by itself, and
 * it puts back what it found.
 */
using System.Globalization;
namespace Woodcut.Engine.Tests;

public class LocalizerTests
{
    /// <summary>
    /// Counts assignments rather than changes: setting an equal text still raises Writes, so a test
    /// can tell a label left alone from one rewritten with the same words.
    /// </summary>
    sealed class FakeLabel : Component, ITextLabel
    {
        string _text = "";
        public int Writes;
        public string Text { get => _text; set { _text = value; Writes++; } }
    }

    /// <summary>
    /// The name fills the first two constructor arguments. ToDictionary throws on a repeated
    /// phrase, so a test language cannot define one twice.
    /// </summary>
    static Language Lang(string name, string[] cultures, params (string Phrase, string Text)[] phrases) =>
        new(name, name, cultures, phrases.ToDictionary(p => p.Phrase, p => p.Text));

    /// <summary>
    /// The richest of the test languages: Only_English and Apples are missing from the others,
    /// which is what the fallback test relies on. Internal because the process culture tests use it
    /// too.
    /// </summary>
    internal static readonly Language English = Lang("English", ["en", "en-US"],
        ("Stage", "Stage {Game_Level_Token}"), ("Only_English", "only here"), ("Plain", "plain"), ("Apples", "+{Count} apples"));
    static readonly Language Spanish = Lang("Spanish", ["es"], ("Stage", "Nivel {Game_Level_Token}"), ("Plain", "sencillo"));
    static readonly Language Portuguese = Lang("Portuguese", ["pt-BR", "pt-PT", "pt"], ("Stage", "Fase {Game_Level_Token}"));

    /// <summary>
    /// English sits second on purpose of the default test: a localizer that simply took the first
    /// language in its list would start in Spanish and fail there.
    /// </summary>
    static Localizer Make(IPreferenceStore? prefs = null, EngineLog? log = null) =>
        new([Spanish, English, Portuguese], prefs, log);

    /// <summary>
    /// The bare "de" leads the culture list, yet the table below expects de-DE when no locale
    /// speaks German, so the neutral entry is not what ends up formatting numbers.
    /// </summary>
    internal static readonly Language German = Lang("German", ["de", "de-DE", "de-AT", "de-CH"], ("Stage", "Level {Game_Level_Token}"));

    [Theory]
    // the player's own locale, the device's, the language chosen: the formats used
    [InlineData("en-US", null, "German", "de-DE")]        // a language the player's locale does not speak brings its own formats
    [InlineData("en-US", "de-AT", "German", "de-AT")]     // the device's locale when it speaks it
    [InlineData("de-CH", "de-DE", "German", "de-CH")]     // the player's own locale when it speaks it
    [InlineData("de-DE", null, "English", "en-US")]
    [InlineData("en-GB", "de-DE", "English", "en-GB")]
    [InlineData("en-US", "fr-FR", "Portuguese", "pt-BR")] // the device's locale speaks another language: the language's first
    [InlineData("pt-PT", null, "Portuguese", "pt-PT")]
    public void Numbers_are_formatted_as_the_chosen_language_unless_the_players_own_locale_speaks_it(string own, string? device, string language, string expected)
    {
        // Both locales are in place before SetLanguage runs, because the formats are picked from
        // them. A null device leaves the player's own locale and the language's culture list to
        // choose from.
        var loc = new Localizer([English, German, Portuguese])
        {
            OwnCulture = new CultureInfo(own),
            DeviceCulture = device == null ? null : new CultureInfo(device),
        };
        loc.SetLanguage(language);
        // en-GB is kept for English although that language lists just en and en-US, so a locale
        // can speak a language without being listed by it.
        Assert.Equal(expected, loc.Culture.Name);
    }

    /// <summary>
    /// An unset token, or a brace that opens no token name, stays as written instead of vanishing
    /// or throwing. Doubled braces collapse to one and shield the name between them:
    /// {{Game_Level_Token}} gives {Game_Level_Token}, not {7}.
    /// </summary>
    [Theory]
    [InlineData("Stage {Game_Level_Token}", "Stage 7")]
    [InlineData("{Game_Level_Token}/{Game_Level_Token}", "7/7")]
    [InlineData("{Unset_Token} stays", "{Unset_Token} stays")]
    [InlineData("{{Game_Level_Token}} is literal", "{Game_Level_Token} is literal")]
    [InlineData("{ not a token } {", "{ not a token } {")]
    [InlineData("no braces", "no braces")]
    public void Tokens_are_substituted_by_name(string text, string expected)
    {
        var loc = Make();
        loc.Tokens.Set("Game_Level_Token", "7");
        Assert.Equal(expected, loc.Substitute(text));
    }

    [Fact]
    public void A_token_is_created_when_first_set_and_changes_later()
    {
        var loc = Make();
        // No token exists yet, so the placeholder itself comes back; reading a phrase early is not
        // an error.
        Assert.Equal("Stage {Game_Level_Token}", loc.Get("Stage"));
        loc.Tokens.Set("Game_Level_Token", "1");
        Assert.Equal("Stage 1", loc.Get("Stage"));
        // The indexer writes the same token that Set created. The next Get must show 2, so a text
        // built while the token was 1 may not be served again.
        loc.Tokens["Game_Level_Token"] = "2";
        Assert.Equal("Stage 2", loc.Get("Stage"));
    }

    [Fact]
    public void The_language_is_set_by_name_or_culture_and_remembered_across_runs()
    {
        var prefs = new MemoryPreferenceStore();
        var loc = Make(prefs);
        Assert.Equal("English", loc.CurrentName); // the language with culture "en", whatever the list order

        Assert.True(loc.SetLanguage("pt-BR"));
        Assert.Equal("Portuguese", loc.CurrentName);
        Assert.True(loc.SetLanguage("Spanish"));
        Assert.Equal("Spanish", loc.CurrentName);
        // es-AR is not listed, so its bare "es" finds Spanish and the call succeeds. An unknown
        // name returns false and leaves the current language as it was.
        Assert.True(loc.SetLanguage("es-AR")); // the bare language of an unlisted culture
        Assert.False(loc.SetLanguage("Klingon"));
        Assert.Equal("Spanish", loc.CurrentName);

        // The store holds the language's name even though the last request that succeeded was a
        // culture, es-AR. A second localizer on the same store plays the next run and must start
        // from that name.
        Assert.Equal("Spanish", prefs.GetString(Localizer.LanguageKey));
        Assert.Equal("Spanish", Make(prefs).CurrentName);
    }

    [Fact]
    public void A_phrase_missing_in_the_language_falls_back_to_english_then_to_its_name_logged_once()
    {
        var log = new EngineLog { Console = false };
        var loc = Make(log: log);
        loc.SetLanguage("Spanish");
        // The three lookups take one step further each: found in Spanish, then found in English,
        // then found nowhere, where the phrase's own name is the text.
        Assert.Equal("sencillo", loc.Get("Plain"));
        Assert.Equal("only here", loc.Get("Only_English"));
        Assert.Equal("No_Such_Phrase", loc.Get("No_Such_Phrase"));
        Assert.Equal("No_Such_Phrase", loc.Get("No_Such_Phrase"));
        // The missing phrase was asked for twice, and Assert.Single fails on a second warning, so
        // a label that is refreshed often cannot flood the log.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("No_Such_Phrase"));
    }

    [Fact]
    public void The_remembered_language_is_read_from_the_store_in_place_at_first_use()
    {
        using var r = HeadlessRunner.Create();
        var loc = Localizer.Install(r.World, Path.Combine(AppContext.BaseDirectory, "content", "lang"));
        var saved = new MemoryPreferenceStore();
        saved.SetString(Localizer.LanguageKey, "German");
        // The store is swapped after Install and before the first read of CurrentName. A localizer
        // that read its language during Install would have looked in the earlier store and missed
        // German.
        r.World.Prefs = saved;
        Assert.Equal("German", loc.CurrentName);
    }

    [Fact]
    public void A_remembered_language_that_no_longer_exists_falls_back_to_english()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(Localizer.LanguageKey, "Esperanto");
        var log = new EngineLog { Console = false };
        // Reading CurrentName is what makes the localizer look up the saved name, so the log is
        // checked after it.
        Assert.Equal("English", Make(prefs, log).CurrentName);
        Assert.True(log.Contains("Esperanto"));
    }

    [Fact]
    public void A_binding_fills_its_label_and_refreshes_on_language_and_token_changes()
    {
        using var r = HeadlessRunner.Create();
        var loc = Make();
        loc.InstallOn(r.World);
        var obj = new SceneObject("lblStage");
        var label = obj.AddComponent<FakeLabel>();
        // The callback hands over the phrase while the component is being added, so the binding
        // can fill its label without a later call.
        var binding = obj.AddComponent<LabelBinding>(b => b.Phrase = "Stage");
        // A second label with its own binding, kept to the end to show that changes still reach it
        // after the first binding is gone.
        var other = new SceneObject("plain").AddComponent<FakeLabel>();
        other.Object.AddComponent<LabelBinding>(b => b.Phrase = "Plain");

        // No frame has run since the binding was added, so the label is filled at once; the token
        // is unset and shows as its placeholder.
        Assert.Equal("Stage {Game_Level_Token}", label.Text);
        Localizer.SetToken("Game_Level_Token", "3");
        Assert.Equal("Stage 3", label.Text);
        loc.SetLanguage("Portuguese");
        Assert.Equal("Fase 3", label.Text);

        // a token the phrase does not name leaves the label alone
        var writes = label.Writes;
        Localizer.SetToken("Count", "5");
        // The number of writes is compared because a needless rewrite with the same "Fase 3" would
        // leave the text equal and go unnoticed.
        Assert.Equal(writes, label.Writes);

        // switched off, code owns the label; switched on, the phrase comes back at once
        binding.Enabled = false;
        label.Text = "BOSS";
        Localizer.SetToken("Game_Level_Token", "4");
        loc.SetLanguage("Spanish");
        Assert.Equal("BOSS", label.Text);
        binding.Enabled = true;
        // Both changes made while the binding was off must show together: token 4 and the Spanish
        // phrase give "Nivel 4". A binding that merely resumed listening would still show "BOSS".
        Assert.Equal("Nivel 4", label.Text);
        Assert.Equal("sencillo", other.Text);

        // a destroyed binding no longer listens
        obj.Destroy();
        // One frame runs before the label is written by hand, so teardown that waits for the frame
        // is finished as well.
        r.Frame();
        label.Text = "gone";
        loc.SetLanguage("English");
        Assert.Equal("gone", label.Text);
        // The surviving binding followed the change, which proves that the change was announced
        // and that "gone" did not stay for lack of an event.
        Assert.Equal("plain", other.Text);
    }

    [Fact]
    public void A_binding_fills_the_toolkit_label_on_its_object()
    {
        using var r = HeadlessRunner.Create();
        Make().InstallOn(r.World);
        var obj = new SceneObject("caption");
        // The toolkit's own Label takes the place of the fake, proving that the binding finds the
        // component real screens use.
        var label = obj.AddComponent<Label>();
        obj.AddComponent<LabelBinding>(b => b.Phrase = "Plain");
        Assert.Equal("plain", label.Text);
    }

    [Fact]
    public void Static_shortcuts_use_the_installed_service()
    {
        using var r = HeadlessRunner.Create();
        Make().InstallOn(r.World);
        Localizer.SetToken("Count", "50");
        // The plus sign belongs to the phrase and not to the value, so 50 gives "+50 apples".
        Assert.Equal("+50 apples", Localizer.GetText("Apples"));
        Assert.Same(r.World.Services.Get<Localizer>(), Localizer.Instance);
    }

    [Theory]
    [InlineData("{\"name\": \"X\", \"cultures\": [\"x\"], \"phrases\": {\"A\": \"a\",}}", "line 1")]
    [InlineData("{\"name\": \"X\",\n \"cultures\": [\"x\"],\n \"phrases\": {\"A\": \"a\"\n \"B\": \"b\"}}", "line 4")]
    [InlineData("[1, 2]", "must hold one object")]
    [InlineData("{\"name\": ", "line 1, column 10: not valid JSON")]
    [InlineData("{\"cultures\": [\"x\"], \"phrases\": {}}", "field \"name\" is missing")]
    [InlineData("{\"name\": \"\", \"cultures\": [\"x\"], \"phrases\": {}}", "field \"name\" is empty")]
    [InlineData("{\"name\": \"X\", \"phrases\": {}}", "field \"cultures\" is missing")]
    [InlineData("{\"name\": \"X\", \"cultures\": [], \"phrases\": {}}", "field \"cultures\" lists no culture")]
    [InlineData("{\"name\": \"X\", \"cultures\": [\"x\", 3], \"phrases\": {}}", "field \"cultures[1]\" must be a text, not a number")]
    [InlineData("{\"name\": \"X\", \"cultures\": [\"x\"], \"phrases\": {\"A\": 5}}", "field \"phrases.A\" must be a text, not a number")]
    [InlineData("{\"name\": \"X\", \"cultures\": [\"x\"], \"phrases\": {\"A\": \"a\", \"A\": \"b\"}}", "field \"phrases.A\" is given twice")]
    [InlineData("{\"name\": \"X\", \"cultures\": [\"x\"], \"phrase\": {}}", "field \"phrase\" unknown field")]
    public void A_malformed_language_file_names_the_file_and_the_problem(string text, string expected)
    {
        // The path serves here as a name for the message: Parse is given the text itself, and no
        // such file is written.
        var e = Assert.Throws<LanguageFileException>(() => LanguageFile.Parse(text, "content/lang/xx.json"));
        Assert.Contains("content/lang/xx.json", e.Message);
        Assert.Contains(expected, e.Message);
        // the reader's own position notes are left out: the message says the line once
        Assert.DoesNotContain("LineNumber", e.Message);
    }

    [Fact]
    public void A_malformed_file_in_the_folder_stops_installation()
    {
        using var dir = new TempFolder();
        // A valid English file is present, so the failure can come from fr.json alone and not from
        // a missing fallback language.
        File.WriteAllText(Path.Combine(dir.Path, "en.json"), "{\"name\": \"English\", \"cultures\": [\"en\"], \"phrases\": {}}");
        File.WriteAllText(Path.Combine(dir.Path, "fr.json"), "{\"name\": \"French\", \"cultures\": [\"fr\"], \"phrases\": {\"A\": }}");
        using var r = HeadlessRunner.Create();
        var e = Assert.Throws<LanguageFileException>(() => Localizer.Install(r.World, dir.Path));
        Assert.EndsWith("fr.json", e.File);
    }

    [Fact]
    public void A_folder_without_english_stops_installation_naming_en_json()
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, "es.json"), "{\"name\": \"Spanish\", \"cultures\": [\"es\"], \"phrases\": {}}");
        using var r = HeadlessRunner.Create();
        var e = Assert.Throws<LanguageFileException>(() => Localizer.Install(r.World, dir.Path));
        // The error points at a file that does not exist: en.json is the one the folder lacks, and
        // English is what missing phrases fall back on.
        Assert.EndsWith("en.json", e.File);
        Assert.Contains("English", e.Message);
    }

    [Fact]
    public void The_shipped_languages_load_and_each_has_every_english_phrase_with_the_same_tokens()
    {
        var languages = LanguageFile.LoadFolder(Path.Combine(AppContext.BaseDirectory, "content", "lang"));
        // LoadFolder must put English first, since the comparisons below take languages[0] as the
        // reference.
        Assert.Equal("English", languages[0].Name);
        var english = languages[0];
        // Faults are gathered and shown together at the end, so one run lists every phrase to mend
        // instead of stopping at the first.
        var faults = new List<string>();
        // English is compared with itself as well, which can add no fault.
        foreach (var lang in languages)
        {
            var file = Path.GetFileName(lang.SourceFile);
            foreach (var phrase in english.Phrases.Keys.Except(lang.Phrases.Keys)) faults.Add($"{file}: \"{phrase}\" is not translated");
            foreach (var phrase in lang.Phrases.Keys.Except(english.Phrases.Keys)) faults.Add($"{file}: \"{phrase}\" is not in en.json");
            // A phrase without a translation is already reported above, so TryGetValue skips it
            // here instead of naming it twice.
            foreach (var (phrase, text) in english.Phrases)
                if (lang.Phrases.TryGetValue(phrase, out var translated) && !Tokens(text).SequenceEqual(Tokens(translated)))
                    faults.Add($"{file}: \"{phrase}\" names other tokens than in en.json");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // The store's notices are looked up by phrase name, so a name missing from English would
        // put the bare name in front of the player.
        foreach (var phrase in SqlitePreferenceStore.NoticePhrases) Assert.True(english.Phrases.ContainsKey(phrase), phrase);
        var loc = new Localizer(languages);
        Assert.Equal("Portuguese", loc.Find("pt-BR")?.Name);
        Assert.True(loc.Has("Toast_Rewarded_Not_Load_text"));
    }

    /// <summary>
    /// Sorted, with repeats kept: "{B} {A} {A}" gives A, A, B. A translation may therefore move its
    /// tokens about, but must use each as often as English does.
    /// </summary>
    static string[] Tokens(string text) =>
        System.Text.RegularExpressions.Regex.Matches(text, @"\{([A-Za-z0-9_.-]+)\}").Select(m => m.Groups[1].Value).Order().ToArray();
}

/// <summary>Sets the process's formats, which every thread without its own sees: run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessCultureTestsCollection
{
    public const string Name = "process culture";
}

[Collection(ProcessCultureTestsCollection.Name)]
public sealed class ProcessCultureTests
{
    [Fact]
    public void A_language_change_sets_the_process_formats_when_asked_to()
    {
        // Taken before anything is changed, as these settings outlive the test.
        var before = (CultureInfo.CurrentCulture, CultureInfo.DefaultThreadCurrentCulture);
        try
        {
            // en-US does not speak German, so the language's own de-DE is what the process must
            // end up with.
            var loc = new Localizer([LocalizerTests.English, LocalizerTests.German]) { OwnCulture = new CultureInfo("en-US"), SetsProcessCulture = true };
            string? seen = null;
            // Formats inside the event, so "0,5" proves that the formats were switched before
            // listeners were told. Labels refreshed by the event would otherwise show numbers in
            // the old style.
            loc.LanguageChanged += () => seen = 0.5.ToString(CultureInfo.CurrentCulture);
            loc.SetLanguage("German");
            Assert.Equal("0,5", seen);
            Assert.Equal("de-DE", CultureInfo.DefaultThreadCurrentCulture?.Name);
            string? onAnother = null;
            var t = new Thread(() => onAnother = CultureInfo.CurrentCulture.Name);
            t.Start();
            // Join waits until the thread has stored its culture; without it the check below could
            // read null.
            t.Join();
            Assert.Equal("de-DE", onAnother);
        }
        finally
        {
            // Restored even when an assertion fails, or later tests would write 0.5 as "0,5".
            CultureInfo.CurrentCulture = before.CurrentCulture;
            CultureInfo.DefaultThreadCurrentCulture = before.DefaultThreadCurrentCulture;
        }
    }
}
