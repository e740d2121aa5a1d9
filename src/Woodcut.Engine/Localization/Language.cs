namespace Woodcut.Engine;

/// <summary>
/// One language of the localisation service: its name (the identifier the game and the saved choice
/// use, e.g. "Portuguese"), its display name in its own tongue ("Português"), its culture names in the
/// order they are matched (e.g. "pt-BR", "pt-PT", "pt") and its phrases (name → text with tokens).
/// </summary>
public sealed class Language
{
    public Language(string name, string displayName, IReadOnlyList<string> cultures, IReadOnlyDictionary<string, string> phrases, string? sourceFile = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        DisplayName = string.IsNullOrWhiteSpace(displayName) ? name : displayName;
        Cultures = cultures.ToArray();
        Phrases = new Dictionary<string, string>(phrases, StringComparer.Ordinal);
        SourceFile = sourceFile;
    }

    public string Name { get; }
    public string DisplayName { get; }
    public IReadOnlyList<string> Cultures { get; }
    public IReadOnlyDictionary<string, string> Phrases { get; }

    /// <summary>The file it was read from, when it came from one.</summary>
    public string? SourceFile { get; }

    public override string ToString() => Name;
}
