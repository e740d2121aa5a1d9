using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Woodcut.Engine;

// The backups: a checked copy of the save taken at every start, kept in a few generations, and the
// moving aside of damaged files (which are renamed, never deleted).
public sealed partial class SqlitePreferenceStore
{
    /// <summary>How many start-up copies are kept: <c>prefs.backup.db</c>, then <c>prefs.backup-2.db</c> and so on, newest first.</summary>
    internal const int BackupGenerations = 3;

    /// <summary>The backup files of a folder, newest first.</summary>
    internal static string[] BackupPaths(string folder) =>
        Enumerable.Range(1, BackupGenerations)
            .Select(n => Path.Combine(folder, n == 1 ? BackupFileName : $"prefs.backup-{n}.db"))
            .ToArray();

    /// <summary>
    /// Copies the save into a new generation of backups. The copy is checked first; it becomes the newest
    /// backup only when it holds at least as many entries as that one, and each older generation moves
    /// down only when it is itself sound. A copy that holds less goes in below the newest, which stays.
    /// </summary>
    void TakeBackup(StoreFiles files, StoreOpenStatus status)
    {
        var temp = files.Backup + ".tmp";
        try
        {
            TryDelete(temp);
            CreatePrivateFile(temp);
            using (var target = new SqliteConnection(ConnectionString(temp, SqliteOpenMode.ReadWriteCreate)))
            {
                target.Open();
                _db!.BackupDatabase(target);
                // the copy is a plain file of its own: a rollback journal, so reading it later leaves no -wal/-shm beside it
                using var cmd = target.CreateCommand();
                cmd.CommandText = "PRAGMA journal_mode=DELETE;";
                cmd.ExecuteNonQuery();
            }
            SqliteConnection.ClearAllPools();
            var held = Entries(temp);
            if (held < 0)
            {
                _log?.Write(LogLevel.Warning, $"store: the start-up copy of the save does not pass its check ({Check(temp)}); the backups are kept as they are");
                TryDelete(temp);
                return;
            }
            var generations = files.Backups;
            var newest = File.Exists(generations[0]) ? Entries(generations[0]) : -1;
            var first = 0;
            if (held < newest)
            {
                // a mended or emptied save must not push out the backup that still holds more
                _log?.Write(LogLevel.Warning, $"store: the save ({status}) holds {held} entries and {Path.GetFileName(generations[0])} {newest}; that backup is kept and the copy goes in after it");
                first = 1;
            }
            for (var i = generations.Length - 1; i > first; i--)
            {
                var older = generations[i - 1];
                if (!File.Exists(older)) continue;
                // an older generation moves down only when it is sound; a damaged one is replaced, never kept
                if (Check(older) is null) File.Move(older, generations[i], overwrite: true);
                else TryDelete(older);
            }
            File.Move(temp, generations[first], overwrite: true);
        }
        catch (Exception e) when (IsRecoverable(e))
        {
            _log?.Write(LogLevel.Warning, $"store: could not take the start-up backup: {e.Message}");
            SqliteConnection.ClearAllPools();
            foreach (var leftover in new[] { temp, temp + "-wal", temp + "-shm", temp + "-journal" }) TryDelete(leftover);
        }
    }

    /// <summary>Copies a backup into place as the save, through a side file so a crash half-way leaves no half-restored save.</summary>
    static void Restore(string backup, string main)
    {
        var temp = main + ".restoring";
        TryDelete(temp);
        CreatePrivateFile(temp);
        using (var source = new SqliteConnection(ConnectionString(backup, SqliteOpenMode.ReadOnly)))
        using (var target = new SqliteConnection(ConnectionString(temp, SqliteOpenMode.ReadWriteCreate)))
        {
            source.Open();
            target.Open();
            source.BackupDatabase(target);
        }
        File.Move(temp, main, overwrite: false);
        SqliteConnection.ClearAllPools();
    }

    /// <summary>Renames a damaged file (and its journal files) with a time stamp; never deletes. Returns the new path.</summary>
    internal static string MoveAside(string path, DateTime utc, EngineLog? log)
    {
        var dir = Path.GetDirectoryName(path)!;
        var stem = Path.GetFileNameWithoutExtension(path);
        var ext = Path.GetExtension(path);
        var stamp = utc.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target;
        var n = 0;
        do
        {
            var suffix = n == 0 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture);
            target = Path.Combine(dir, $"{stem}.damaged-{stamp}{suffix}{ext}");
            n++;
        } while (File.Exists(target) || File.Exists(target + "-wal"));
        File.Move(path, target);
        foreach (var journal in new[] { "-wal", "-shm", "-journal" })
        {
            if (!File.Exists(path + journal)) continue;
            try { File.Move(path + journal, target + journal); }
            catch (IOException e) { log?.Write(LogLevel.Warning, $"store: could not move {path + journal} aside: {e.Message}"); }
        }
        return target;
    }

    static void MoveAsideJournals(string path, DateTime utc, EngineLog? log)
    {
        foreach (var journal in new[] { "-wal", "-journal" })
        {
            if (!File.Exists(path + journal)) continue;
            var dir = Path.GetDirectoryName(path)!;
            var target = Path.Combine(dir, $"{Path.GetFileNameWithoutExtension(path)}.orphan-{utc.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}{Path.GetExtension(path)}{journal}");
            try
            {
                File.Move(path + journal, target, overwrite: false);
                log?.Write(LogLevel.Warning, $"store: moved an orphan journal aside to {Path.GetFileName(target)}");
            }
            catch (IOException e) { log?.Write(LogLevel.Warning, $"store: could not move {path + journal} aside: {e.Message}"); }
        }
        TryDelete(path + "-shm"); // the shared-memory index holds no data; SQLite rebuilds it
    }
}
