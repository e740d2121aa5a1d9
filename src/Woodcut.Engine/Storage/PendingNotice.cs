namespace Woodcut.Engine;

/// <summary>
/// The notice about a mended save, kept in <c>prefs.notice</c> from before the save is touched until the
/// player has seen it: a start that is killed half-way through mending, or before the notice showed,
/// tells it at the next start.
/// </summary>
internal static class PendingNotice
{
    public const string FileName = "prefs.notice";

    public readonly record struct Entry(string Phrase, string Text);

    /// <summary>The notice waiting in <paramref name="path"/>, or null (none, or unusable: said in the log, and the save is opened as ever).</summary>
    public static Entry? Read(string path, EngineLog? log = null)
    {
        var text = SafeFile.ReadText(path, SafeFile.NoticeCap, out var problem);
        if (problem != null) log?.Write(LogLevel.Warning, $"store: the notice waiting in {path} is not read ({problem})");
        if (text == null) return null;
        var lines = text.Split('\n');
        return lines.Length >= 2 && lines[0].Length > 0 && lines[1].Length > 0 ? new Entry(lines[0].TrimEnd('\r'), lines[1].TrimEnd('\r')) : null;
    }

    /// <summary>Writes the notice through to the disk before anything is moved; a failure is logged, never thrown.</summary>
    public static void Write(string path, string phrase, string text, EngineLog? log)
    {
        if (SafeFile.WriteText(path, phrase + "\n" + text + "\n", durable: true) is { } problem)
            log?.Write(LogLevel.Warning, $"store: the notice for the player cannot be kept for the next start ({problem})");
    }

    public static void Clear(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Stand-ins for a place that cannot be written, for tests run by a user the file system never refuses.</summary>
internal sealed class StoreFaults
{
    /// <summary>The save file is write-protected: SQLite opens it read-only.</summary>
    public bool SaveReadOnly { get; init; }

    /// <summary>The folder is write-protected: no lock file, and no journal index file beside the save.</summary>
    public bool FolderReadOnly { get; init; }
}
