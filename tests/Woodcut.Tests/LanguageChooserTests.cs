/*
 * Checks how a device's language and country pick one of the offered languages, first as a plain
 * function over names and culture lists, then through the Localization component that reads the
 * host's values. The component tests depend on their order of steps: host values are set, the
 * Localizer is installed on the world, and only then is the component added, because the choice is
 * made while it is being added.
 */
using Woodcut.Engine;
using Woodcut.Host;

namespace Woodcut.Tests;

public class LanguageChooserTests
{
    static LanguageCultures L(string name, params string[] cultures) => new(name, cultures);

    /// <summary>
    /// An exact language-country match wins wherever it stands: en-GB listed second beats a bare en
    /// listed first. Without one, the first bare language wins, as with two entries for en. The
    /// last row gives null because culture names are compared by case, so PT-br matches neither
    /// pt-BR nor pt.
    /// </summary>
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

    static Language Lang(string name, params string[] cultures) =>
        new(name, name, cultures, new Dictionary<string, string>());

    [Fact]
    public void Detection_lowers_the_device_language_and_raises_the_host_country()
    {
        using var f = new HostFixture();
        f.Host.Language = "PT";
        f.Host.Country = "br";
        var service = new Localizer([Lang("English", "en"), Lang("Spanish", "es"), Lang("Portuguese", "pt", "pt-BR")], f.World.Prefs);
        service.InstallOn(f.World);
        // No frame is run before the assertions, so detection must finish inside AddComponent; PT
        // and br become pt-BR here.
        var first = new SceneObject("Localization").AddComponent<Localization>();
        Assert.Equal("Portuguese", service.CurrentName);
        Assert.Equal("Portuguese", f.World.Prefs.GetString(Localizer.LanguageKey, ""));

        // once per process: a later object removes itself and chooses nothing
        service.SetLanguage("English");
        var second = new SceneObject("Localization").AddComponent<Localization>();
        Assert.False(second.Exists());
        Assert.True(first.Exists());
        Assert.Equal("English", service.CurrentName);
    }

    [Fact]
    public void Without_a_match_the_service_keeps_its_own_choice()
    {
        using var f = new HostFixture();
        f.Host.Language = "fr";
        f.Host.Country = "FR";
        var service = new Localizer([Lang("English", "en"), Lang("Spanish", "es")], f.World.Prefs);
        service.InstallOn(f.World);
        service.SetLanguage("Spanish");
        var l = new SceneObject("Localization").AddComponent<Localization>();
        Assert.Null(l.detectedLanguage);
        Assert.Equal("Spanish", service.CurrentName);
    }
}
