/*
 * Checks the shipped texts in six languages for consistent wording, complete legal documents,
 * translated boss names and matching revive phrases. The tests are theories fed with a language
 * file's name; its first two letters also serve as the key for the host's texts and the legal
 * files. Load reads the real content beside the test binaries, so a failure points at a text to
 * change. The tests share no mutable state and can run in any order.
 */
using System.Text.RegularExpressions;
using Woodcut.Engine;

namespace Woodcut.Tests;

/// <summary>
/// The shipped texts, the game's and the stand-in host's screens alike, speak to the player one way
/// per language and call a stage by one word.
/// </summary>
public class LanguageTextTests
{
    static Language Load(string file) =>
        LanguageFile.Load(Path.Combine(AppContext.BaseDirectory, "content", "lang", file));

    // the phrases that name a stage, on the play field, in the help and in the dialogs
    static readonly string[] StagePhrases =
        ["Game_Level_Text", "Game_Bonus_Stage_Text", "Game_Bonus_Start_Text", "Bonus_Next_Text", "Help_Rules_Text", "Help_Boss_Text", "Game_Over_Rewards_Text"];

    /// <summary>
    /// The German pattern turns case-insensitive matching off, since lower-case "sie" and "ihr" are
    /// ordinary words and only the capitals mark the formal address. "stufe" has no word
    /// boundaries, so it is also found inside compounds.
    /// </summary>
    [Theory]
    // file, the word for a stage (a stem), words of the other form of address and other words for a stage
    [InlineData("en.json", "stage", "", @"\blevels?\b")]
    [InlineData("de.json", "level", @"(?-i)\b(Sie|Ihr|Ihre|Ihnen|Ihren)\b", @"stufe")]
    [InlineData("es.json", "nivel", @"\b(usted|ustedes)\b", @"\bfases?\b")]
    [InlineData("pt.json", "fase", @"\b(tu|teu|tua|teus|tuas|contigo)\b", @"\bníve(l|is)\b")]
    [InlineData("fr.json", "niveau", @"\b(tu|ton|ta|tes|toi|te)\b", @"étapes?")]
    [InlineData("ru.json", "этап", @"(?<!\p{L})(ты|твой|твоя|твоё|твои|тебя|тебе|тобой)(?!\p{L})", "уровен|уровн")]
    public void Each_language_keeps_one_form_of_address_and_one_word_for_a_stage(string file, string stage, string otherAddress, string otherStage)
    {
        var lang = Load(file);
        var faults = new List<string>();
        var two = file[..2];
        // English host texts come from the program itself, the others from the table file by
        // two-letter key; a language absent from that table fails here.
        var host = two == "en"
            ? Woodcut.Desktop.Host.HostText.English
            : Woodcut.Desktop.Host.HostText.ReadAll(Woodcut.Desktop.Host.HostText.DefaultPath, null)![two];
        // The "host " prefix tells in a fault message which of the two sets holds the phrase.
        foreach (var (phrase, text) in lang.Phrases.Concat(host.Select(h => KeyValuePair.Create("host " + h.Key, h.Value))))
        {
            // The length check matters for English: an empty pattern matches any text and would
            // report all phrases.
            if (otherAddress.Length > 0 && Regex.IsMatch(text, otherAddress, RegexOptions.IgnoreCase))
                faults.Add($"{phrase}: '{text}' speaks to the player the other way");
            if (Regex.IsMatch(text, otherStage, RegexOptions.IgnoreCase))
                faults.Add($"{phrase}: '{text}' calls a stage by another word than '{stage}'");
        }
        // The stage word is a stem found by substring, so "niveau" also accepts "niveaux".
        foreach (var phrase in StagePhrases)
            if (!lang.Phrases[phrase].Contains(stage, StringComparison.OrdinalIgnoreCase))
                faults.Add($"{phrase}: '{lang.Phrases[phrase]}' does not say '{stage}'");
        // Faults are gathered first, so one run lists them all.
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    [Theory]
    [InlineData("en.json")]
    [InlineData("de.json")]
    [InlineData("es.json")]
    [InlineData("pt.json")]
    [InlineData("fr.json")]
    [InlineData("ru.json")]
    public void Terms_and_privacy_are_written_in_every_language_with_the_headings_of_the_english(string file)
    {
        var cultures = Load(file).Cultures;
        foreach (var doc in new[] { Woodcut.Content.LegalTexts.Terms, Woodcut.Content.LegalTexts.Privacy })
        {
            var own = Woodcut.Content.LegalTexts.PathOf(doc, file[..2]);
            Assert.True(File.Exists(own), $"{own} is missing");
            var text = Woodcut.Content.LegalTexts.Load(doc, cultures);
            var english = Woodcut.Content.LegalTexts.Load(doc, ["en"]);
            // Only the counts are compared, not the order: a translation that merges two
            // paragraphs fails.
            Assert.Equal(english.Count(p => p.Heading), text.Count(p => p.Heading));
            Assert.Equal(english.Count, text.Count);
            // Matching the opening block of the language's own file shows that Load did not serve
            // another language instead. The split looks for bare line feeds between blocks.
            Assert.Equal(File.ReadAllText(own).Split("\n\n")[0].Trim(), text[0].Text);
        }
    }

    [Theory]
    // file, the play field's caption for the pizza boss
    [InlineData("en.json", "Boss: Pizza Wheel")]
    [InlineData("de.json", "Boss: Pizzarad")]
    [InlineData("es.json", "Jefe: Rueda de Pizza")]
    [InlineData("pt.json", "Chefe: Roda de Pizza")]
    [InlineData("fr.json", "Boss\u00a0: Roue de pizza")]
    [InlineData("ru.json", "Босс: Колесо пиццы")]
    public void Every_boss_is_named_in_every_language(string file, string pizzaCaption)
    {
        var p = Load(file).Phrases;
        foreach (var boss in Woodcut.Content.Assets.Levels.Bosses)
        {
            Assert.True(p.TryGetValue(Woodcut.Screens.BossNames.Phrase(boss.Name), out var shown), $"{file} does not name {boss.Name}");
            // An English name left in a translation counts as untranslated.
            if (file != "en.json") Assert.NotEqual(boss.Name, shown);
        }
        // The caption is a template: for German the token gives way to "Pizzarad", making "Boss:
        // Pizzarad".
        var caption = p[Woodcut.Screens.BossNames.StagePhrase].Replace("{" + Woodcut.Screens.BossNames.NameToken + "}", p["Boss_Pizza_Wheel"]);
        Assert.Equal(pizzaCaption, caption);
    }

    [Theory]
    [InlineData("en.json")]
    [InlineData("de.json")]
    [InlineData("es.json")]
    [InlineData("pt.json")]
    [InlineData("fr.json")]
    [InlineData("ru.json")]
    public void The_revive_button_says_what_its_title_asks(string file)
    {
        var p = Load(file).Phrases;
        // The button's words must occur in the title exactly, case included.
        Assert.Contains(p["Revive_Continue_Text"], p["Revive_Title_Text"]);
    }
}
