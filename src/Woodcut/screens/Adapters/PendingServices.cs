// ADAPTERS — stand-ins for services other engineers are still building (localisation, UI toolkit). Each mirrors the name and call shape the game scene uses; delete a class here as soon
// as the real one lands (the real ones live in other namespaces, so a clash shows up as an ambiguity).
using Woodcut.Engine;

namespace Woodcut.Screens.Adapters;

/// <summary>Adapter for the localisation service: phrase texts with {token} substitution.</summary>
public static class Localizer
{
    static readonly Dictionary<string, string> Tokens = new();
    static readonly Dictionary<string, string> Phrases = new()
    {
        ["Toast_Rewarded_Not_Load_text"] = "No video is ready yet. Try again soon.",
        ["Toast_Rewarded_Apples_Text"] = "You got {Toast_Rewarded_Apple_Count} apples!",
        ["Game_Level_Text"] = "STAGE {Game_Level_Token}",
    };

    public static void SetToken(string name, string value) => Tokens[name] = value;

    public static string GetText(string phrase)
    {
        if (!Phrases.TryGetValue(phrase, out var text)) return phrase;
        foreach (var (k, v) in Tokens) text = text.Replace("{" + k + "}", v);
        return text;
    }
}

/// <summary>
/// Adapter for the localisation label binding until the localisation service lands: the phrase a label
/// shows and whether its binding is on, kept beside the engine's label.
/// </summary>
public static class LabelBindingAdapter
{
    sealed class Binding { public string? Phrase; public bool Enabled = true; }
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Label, Binding> Bindings = new();

    extension(Label label)
    {
        // typed non-null so the caller's own null check satisfies the compiler; unset reads as null
        public string Phrase
        {
            get => Bindings.GetOrCreateValue(label).Phrase!;
            set => Bindings.GetOrCreateValue(label).Phrase = value;
        }

        public bool BindingEnabled
        {
            get => Bindings.GetOrCreateValue(label).Enabled;
            set => Bindings.GetOrCreateValue(label).Enabled = value;
        }
    }
}
