/*
 * Checks the host's texts from both ends: ReadAll's whole shipped file against the English table
 * held in code, and Load's pick for one device language. Key sets and {0} blanks must match
 * English. Load then has to give English for a language it has no texts for, and for a file that
 * is broken or missing.
 */
using System.Text.RegularExpressions;
using Woodcut.Desktop.Host;
using Woodcut.Engine;

namespace Woodcut.Tests.Desktop;

public class HostTextTests
{
    [Fact]
    public void The_file_gives_every_game_language_every_host_text_with_the_same_blanks()
    {
        var log = new EngineLog { Console = false };
        var all = HostText.ReadAll(HostText.DefaultPath, log);
        Assert.NotNull(all);
        Assert.Equal(["de", "es", "fr", "pt", "ru"], all!.Keys.Order());
        foreach (var (language, texts) in all)
        {
            Assert.Empty(HostText.English.Keys.Except(texts.Keys));
            Assert.Empty(texts.Keys.Except(HostText.English.Keys));
            // Compares how often {0} occurs, not where, so a translation may move the number
            // within its sentence but may not drop or repeat it.
            foreach (var (key, english) in HostText.English)
                Assert.True(Regex.Count(english, @"\{0\}") == Regex.Count(texts[key], @"\{0\}"), $"{language} {key}: '{texts[key]}'");
        }
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("ru", "КРУТИТЬ")]
    [InlineData("de-AT", "DREHEN")]
    [InlineData("pt_BR", "GIRAR")]
    [InlineData("en", "SPIN")]
    [InlineData("ja", "SPIN")]
    [InlineData(null, "SPIN")]
    public void The_device_language_picks_the_texts_and_an_unknown_one_shows_English(string? device, string spin)
    {
        var t = HostText.Load(device, HostText.DefaultPath, null);
        Assert.Equal(spin, t["Spin_Button"]);
        // A key without a text comes back as itself, in the translated languages as well as in
        // English.
        Assert.Equal("no_such_key", t["no_such_key"]);
    }

    [Theory]
    [InlineData("{ \"de\": { \"Spin_Button\": 3 } }")]
    [InlineData("[1, 2")]
    [InlineData(null)]
    public void A_broken_or_missing_file_is_told_once_and_the_host_speaks_English(string? content)
    {
        var path = Path.Combine(Path.GetTempPath(), "woodcut-host-texts-" + Guid.NewGuid().ToString("N") + ".json");
        // With null content nothing is written, so Load meets a path that does not exist;
        // File.Delete below accepts that too.
        if (content != null) File.WriteAllText(path, content);
        try
        {
            var log = new EngineLog { Console = false };
            var t = HostText.Load("de", path, log);
            Assert.Equal("SPIN", t["Spin_Button"]);
            Assert.Equal("Reward in 4 s", t.Format("Ad_Reward_In", 4));
            Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        }
        finally { File.Delete(path); }
    }
}
