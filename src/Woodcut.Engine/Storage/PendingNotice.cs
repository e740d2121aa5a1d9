using System.Text;

namespace Woodcut.Engine;

/// <summary>
/// The notice about a mended save, kept in <c>prefs.notice</c> from before the save is touched until the
/// player has seen it: a start that is killed half-way through mending, or before the notice showed,
/// tells it at the next start.
/// </summary>
internal static class PendingNotice
{
    public const string FileName = "prefs.notice";

    public readonly record struct Entry(string Phrase, string Text, IReadOnlyDictionary<string, string> Tokens);

    /// <summary>The notice waiting in <paramref name="path"/>, or null (none, or unusable: said in the log, and the save is opened as ever).</summary>
    public static Entry? Read(string path, EngineLog? log = null)
    {
        var text = SafeFile.ReadText(path, SafeFile.NoticeCap, out var problem);
        if (problem != null) log?.Write(LogLevel.Warning, $"store: the notice waiting in {path} is not read ({problem})");
        if (text == null) return null;
        var lines = text.Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        if (lines.Length < 2 || lines[0].Length == 0 || lines[1].Length == 0) return null;
        // the lines after the text are the phrase's tokens, one "name=value" a line
        var tokens = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in lines.Skip(2))
            if (line.IndexOf('=') is var eq and > 0) tokens[line[..eq]] = line[(eq + 1)..];
        return new Entry(lines[0], lines[1], tokens);
    }

    /// <summary>Writes the notice through to the disk before anything is moved; a failure is logged, never thrown.</summary>
    public static void Write(string path, string phrase, string text, EngineLog? log, IReadOnlyDictionary<string, string>? tokens = null)
    {
        var lines = new StringBuilder(phrase + "\n" + text + "\n");
        foreach (var (name, value) in tokens ?? new Dictionary<string, string>()) lines.Append(name).Append('=').Append(value).Append('\n');
        if (SafeFile.WriteText(path, lines.ToString(), durable: true) is { } problem)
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

    /// <summary>Called by the writer before each statement of a commit (1, 2, …) and with 0 once it is durable; a test blocks it there.</summary>
    public Action<int>? PauseWriter { get; init; }
}
