using Woodcut.Engine;
using Woodcut.Host;

namespace Woodcut.Tests;

public class LanguageChooserTests
{
    static LanguageCultures L(string name, params string[] cultures) => new(name, cultures);

    public static TheoryData<string, string, LanguageCultures[], string?> Cases => new()
    {
        { "pt", "BR", [L("Spanish", "es"), L("Portuguese", "pt", "pt-BR")], "Portuguese" },
        { "pt", "BR", [L("Spanish", "es"), L("Portuguese", "pt")], "Portuguese" },
        { "en", "GB", [L("English US", "en"), L("English", "en")], "English US" },
        { "en", "GB", [L("English US", "en"), L("English UK", "en-GB")], "English UK" },
        { "fr", "FR", [L("English", "en")], null },
        { "pt", "BR", [L("Portuguese", "PT-br")], null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Exact_match_wins_then_the_first_bare_language(string language, string country, LanguageCultures[] langs, string? expected) =>
        Assert.Equal(expected, LanguageChooser.Choose(language, country, langs));

    [Fact]
    public void Detection_lowers_the_device_language_and_raises_the_host_country()
    {
        using var f = new HostFixture();
        f.Host.Language = "PT";
        f.Host.Country = "br";
        string? chosen = null;
        var oldLangs = LocalizationLink.Languages;
        var oldSet = LocalizationLink.SetCurrentLanguage;
        LocalizationLink.Languages = () => [L("Spanish", "es"), L("Portuguese", "pt", "pt-BR")];
        LocalizationLink.SetCurrentLanguage = n => chosen = n;
        try
        {
            var first = new SceneObject("Localization").AddComponent<Localization>();
            Assert.Equal("Portuguese", chosen);
            chosen = null;
            var second = new SceneObject("Localization").AddComponent<Localization>();
            Assert.Null(chosen);
            Assert.False(second.Exists());
            Assert.True(first.Exists());
        }
        finally
        {
            LocalizationLink.Languages = oldLangs;
            LocalizationLink.SetCurrentLanguage = oldSet;
        }
    }
}
