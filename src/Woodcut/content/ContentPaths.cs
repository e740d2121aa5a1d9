namespace Woodcut.Content;

/// <summary>Where the game's data files are: the content folder next to the program.</summary>
public static class ContentPaths
{
    /// <summary>Overridable for tests and tools.</summary>
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    public static string File(string relative) => Path.Combine(Root, relative);
}

/// <summary>A data file that cannot be used: names the file, the entry and the field.</summary>
public sealed class ContentException(string message) : Exception(message);
