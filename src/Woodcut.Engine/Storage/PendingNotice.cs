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

    public readonly record struct Entry(string Phrase, string Text);

    /// <summary>The notice waiting in <paramref name="path"/>, or null (none, or unreadable).</summary>
    public static Entry? Read(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var lines = File.ReadAllLines(path, Encoding.UTF8);
            return lines.Length >= 2 && lines[0].Length > 0 && lines[1].Length > 0 ? new Entry(lines[0], lines[1]) : null;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>Writes the notice through to the disk before anything is moved; a failure is logged, never thrown.</summary>
    public static void Write(string path, string phrase, string text, EngineLog? log)
    {
        var temp = path + ".tmp";
        try
        {
            using (var f = new FileStream(temp, DataFolder.PrivateFile(FileMode.Create, FileAccess.Write, FileShare.None)))
            {
                f.Write(Encoding.UTF8.GetBytes(phrase + "\n" + text + "\n"));
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Write(LogLevel.Warning, $"store: the notice for the player cannot be kept for the next start ({e.Message})");
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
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
