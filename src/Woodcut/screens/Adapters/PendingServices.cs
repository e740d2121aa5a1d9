// ADAPTERS — stand-ins for services other engineers are still building (localisation, UI toolkit). Each mirrors the name and call shape the game scene uses; delete a class here as soon
// as the real one lands (the real ones live in other namespaces, so a clash shows up as an ambiguity).
using Woodcut.Engine;

namespace Woodcut.Screens.Adapters;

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
