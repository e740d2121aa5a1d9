using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>
/// A boss's name in the player's language: the levels file names each boss in English, and each
/// language file gives it as the phrase "Boss_" + that name with its blanks as underscores
/// ("Boss_Pizza_Wheel"). A name no language gives stays as the levels file has it.
/// </summary>
public static class BossNames
{
    public const string StagePhrase = "Game_Boss_Stage_Text";
    public const string NameToken = "Boss_Name_Token";

    public static string Phrase(string name) => "Boss_" + name.Trim().Replace(' ', '_');

    /// <summary>The name shown for a boss.</summary>
    public static string Display(string name) =>
        Localizer.InstanceOrNull is { } loc && loc.Has(Phrase(name)) ? loc.Get(Phrase(name)) : name;

    /// <summary>The play field's caption for a boss stage: "Boss: Pizza Wheel".</summary>
    public static string StageCaption(string name)
    {
        var shown = Display(name);
        if (Localizer.InstanceOrNull is not { } loc || !loc.Has(StagePhrase)) return "Boss: " + shown;
        loc.Tokens.Set(NameToken, shown);
        return loc.Get(StagePhrase);
    }
}
