using Woodcut.Progress;

namespace Woodcut.Gameplay;

/// <summary>
/// The inputs that throw on the play field besides a click or tap on it: one key or mouse button and
/// one gamepad button, chosen in the settings. Input names are as the back-end sends them: "Space",
/// "K", "F5", "Mouse Right", "Pad A", "Pad RB".
/// </summary>
public static class ThrowInput
{
    public const string DefaultKey = "Space";
    public const string DefaultPadButton = "Pad A";

    /// <summary>Inputs that keep their own work and cannot throw: the back key, the focus keys, full screen.</summary>
    static readonly HashSet<string> Reserved = new(StringComparer.OrdinalIgnoreCase)
    {
        "Back", "Escape", "Tab", "Shift+Tab", "F11", "Menu", "Pad Start", "Pad B", "Mouse Left",
    };

    /// <summary>True for a gamepad button's name.</summary>
    public static bool IsPad(string name) => name.StartsWith("Pad ", StringComparison.Ordinal);

    /// <summary>Whether an input may be chosen to throw.</summary>
    public static bool CanBind(string name) => !string.IsNullOrWhiteSpace(name) && !Reserved.Contains(name);

    /// <summary>True when <paramref name="name"/> is one of the chosen throw inputs.</summary>
    public static bool Uses(string name) =>
        string.Equals(name, GameManager.ThrowKey, StringComparison.OrdinalIgnoreCase)
        || string.Equals(name, GameManager.ThrowPadButton, StringComparison.OrdinalIgnoreCase);

    /// <summary>Stores a captured input as the key or the pad button that throws; false (nothing stored) for a reserved one.</summary>
    public static bool Bind(string name)
    {
        if (!CanBind(name)) return false;
        if (IsPad(name)) GameManager.ThrowPadButton = name;
        else GameManager.ThrowKey = name;
        return true;
    }
}
