using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Woodcut.Engine;

// Checking a save and mending a damaged one: every row that still reads is kept, the backups fill in
// the rest, and only when nothing reads is a backup restored whole or a fresh save begun.
public sealed partial class SqlitePreferenceStore
{
    readonly record struct Mended(StoreOpenStatus Status, string? Notice, string? Phrase, string? CannotWrite = null,
        IReadOnlyDictionary<string, string>? Tokens = null);

    /// <summary>
    /// Checks the save and, when it is damaged, copies every row that still reads into a fresh save (the
    /// backups fill in what could not be read), or else restores a backup or starts afresh. A save
    /// that cannot even be opened for want of room or permission is not damaged: it is left as it is.
    /// </summary>
    static Mended Mend(StoreFiles files, EngineLog? log, Func<DateTime> utcNow)
    {
        var mainExists = File.Exists(files.Main);
        var backups = files.Backups.Where(File.Exists).ToArray();
        // a journal whose save is gone still holds the pages it last changed: read them back first
        if (!mainExists && FromJournal(files, log) is { } fromJournal)
        {
            try
            {
                if (Salvage(files, fromJournal, log) is { } rebuilt && PutInPlace(files, rebuilt, "is missing, but its journal was read", log, utcNow()) is { } put) return put;
            }
            finally { TryDelete(fromJournal); }
        }
        if (!mainExists && backups.Length == 0)
        {
            // first start, or a new folder; an orphan journal from a lost file is not ours to replay
            MoveAsideJournals(files.Main, utcNow(), log);
            return new(StoreOpenStatus.Opened, null, null);
        }

        var verdict = mainExists ? Judge(files.Main, files.Faults) : new Verdict("the save file is missing", false, false);
        if (verdict.Problem is null) return new(StoreOpenStatus.Opened, null, null);
        if (verdict.CannotOpen) return new(StoreOpenStatus.ReadOnly, null, null, $"{files.Main} cannot be opened for writing ({verdict.Problem})");

        var now = utcNow();
        if (verdict.Salvageable && Salvage(files, files.Main, log) is { } salvaged)
        {
            // a sound file whose odd rows no backup can mend is played as it is: its rows read as their defaults
            if (verdict.RowsOnly && salvaged.FromBackup.Count == 0)
            {
                TryDelete(salvaged.Path);
                log?.Write(LogLevel.Warning, $"store: {files.Main}: {verdict.Problem}, and no backup holds them; they read as their defaults");
                return new(StoreOpenStatus.Opened, null, null);
            }
            if (PutInPlace(files, salvaged, $"is damaged ({verdict.Problem})", log, now) is { } put) return put;
        }

        PendingNotice.Write(files.Notice, RestoredPhrase, RestoredNotice, log);
        if (mainExists)
        {
            var aside = MoveAside(files.Main, now, log);
            log?.Write(LogLevel.Warning, $"store: {files.Main} is damaged ({verdict.Problem}); moved aside to {Path.GetFileName(aside)}");
        }
        else
        {
            MoveAsideJournals(files.Main, now, log);
            log?.Write(LogLevel.Warning, $"store: {files.Main} is missing but a backup exists");
        }

        // the newest backup that is sound and copies in is the save from now on
        var problems = new List<string>();
        foreach (var backup in backups)
        {
            var backupVerdict = Judge(backup, files.Faults);
            if (backupVerdict.CannotOpen) return new(StoreOpenStatus.ReadOnly, null, null, $"the backup cannot be opened ({backupVerdict.Problem})");
            if (backupVerdict.Problem is { } problem) { problems.Add($"{Path.GetFileName(backup)}: {problem}"); continue; }
            try
            {
                Restore(backup, files.Main);
                log?.Write(LogLevel.Warning, $"store: restored {files.Main} from {Path.GetFileName(backup)}");
                return new(StoreOpenStatus.RestoredFromBackup, RestoredNotice, RestoredPhrase);
            }
            catch (Exception e) when (IsRecoverable(e))
            {
                TryDelete(files.Main + ".restoring");
                // a backup that cannot be copied for want of room is still a good backup: read it and wait
                if (IsCannotWrite(e)) return new(StoreOpenStatus.ReadOnly, null, null, $"the backup cannot be restored now ({e.Message})");
                problems.Add($"{Path.GetFileName(backup)}: restoring it failed: {e.Message}");
            }
        }

        PendingNotice.Write(files.Notice, FreshPhrase, FreshNotice, log);
        foreach (var backup in backups)
        {
            if (!File.Exists(backup)) continue;
            var aside = MoveAside(backup, now, log);
            log?.Write(LogLevel.Warning, $"store: the backup {Path.GetFileName(backup)} is unusable; moved aside to {Path.GetFileName(aside)}");
        }
        if (problems.Count > 0) log?.Write(LogLevel.Warning, "store: no backup could be used (" + string.Join("; ", problems) + ")");
        log?.Write(LogLevel.Warning, $"store: starting a new save in {files.Main}");
        return new(StoreOpenStatus.StartedFresh, FreshNotice, FreshPhrase);
    }

    /// <summary>Puts a salvaged save in place of the damaged (or missing) one, with the notice that says how much came back; null when it cannot go in.</summary>
    static Mended? PutInPlace(StoreFiles files, Salvaged salvaged, string what, EngineLog? log, DateTime now)
    {
        var complete = salvaged.Unreadable == 0;
        var (notice, phrase) = complete ? (SalvagedNotice, SalvagedPhrase)
            : salvaged.FromBackup.Count > 0 ? (PartlySalvagedNotice, PartlySalvagedPhrase)
            : (NotFilledNotice, NotFilledPhrase);
        var tokens = new Dictionary<string, string>
        {
            [ReadCountToken] = salvaged.Rows.ToString(CultureInfo.InvariantCulture),
            [BackupCountToken] = salvaged.FromBackup.Count.ToString(CultureInfo.InvariantCulture),
        };
        notice = Fill(notice, tokens);
        string? aside = null;
        try
        {
            PendingNotice.Write(files.Notice, phrase, notice, log, tokens);
            aside = File.Exists(files.Main) ? MoveAside(files.Main, now, log) : null;
            if (aside is null) MoveAsideJournals(files.Main, now, log);
            File.Move(salvaged.Path, files.Main, overwrite: false);
            log?.Write(LogLevel.Warning, $"store: {files.Main} {what}; " + (aside is null ? "" : $"moved aside to {Path.GetFileName(aside)}; ") +
                $"{salvaged.Rows} of its entries copied into a new save" +
                (salvaged.Unreadable == 0 ? "" : $", {salvaged.Unreadable} could not be read") +
                (salvaged.FromBackup.Count == 0 ? "" : $", and from the backups {salvaged.FromBackup.Count} that could not: {string.Join(", ", salvaged.FromBackup)}"));
            return new(StoreOpenStatus.Salvaged, notice, phrase, Tokens: tokens);
        }
        catch (Exception e) when (IsRecoverable(e))
        {
            TryDelete(salvaged.Path);
            if (aside != null && !File.Exists(files.Main)) return new(StoreOpenStatus.ReadOnly, null, null, $"the salvaged save could not be put in place ({e.Message})");
            log?.Write(LogLevel.Warning, $"store: the salvaged save could not be put in place ({e.Message})");
            return null;
        }
    }

    /// <summary>The pages of an orphan journal written out as a database beside it, or null when it holds none.</summary>
    static string? FromJournal(StoreFiles files, EngineLog? log)
    {
        var journal = files.Main + "-wal";
        if (!File.Exists(journal) || new FileInfo(journal).Length == 0) return null;
        var target = files.Main + ".from-journal";
        TryDelete(target);
        try
        {
            if (WalPages.Rebuild(journal, target)) return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Write(LogLevel.Warning, $"store: the journal of the missing save cannot be read ({e.Message})");
        }
        TryDelete(target);
        return null;
    }

    static string Fill(string text, IReadOnlyDictionary<string, string> tokens)
    {
        foreach (var (name, value) in tokens) text = text.Replace("{" + name + "}", value, StringComparison.Ordinal);
        return text;
    }

    /// <summary>A damaged save's rows: those that read, and how many did not (a row cut off, a key that is not text, a type its value does not match).</summary>
    sealed class ReadResult
    {
        public readonly Dictionary<string, Entry> Rows = new(StringComparer.Ordinal);
        /// <summary>Keys whose row is there but does not read as its type.</summary>
        public readonly HashSet<string> Odd = new(StringComparer.Ordinal);
        public int Unreadable;
        public bool Finished;
    }

    /// <summary>Every row, in key order; a row that does not read is counted, never taken for an entry.</summary>
    static List<(string, Entry)> ReadRows(SqliteConnection db, bool reverse, ReadResult? into = null)
    {
        var rows = new List<(string, Entry)>();
        using var cmd = db.CreateCommand();
        cmd.CommandText = reverse ? "SELECT key, type, value FROM prefs ORDER BY key DESC;" : "SELECT key, type, value FROM prefs ORDER BY key;";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var entry = Entry.FromRow(r.IsDBNull(1) ? null : r.GetValue(1) as string, r.IsDBNull(2) ? null : r.GetValue(2));
            if (r.GetValue(0) is not string key)
            {
                // a cut-off page reads as rows of nothing: they are lost rows, not an empty save
                if (into != null) into.Unreadable++;
                continue;
            }
            if (into is null) { rows.Add((key, entry)); continue; }
            if (into.Rows.ContainsKey(key)) continue;
            if (entry.Type == Entry.TypeInvalid) { into.Odd.Add(key); into.Unreadable++; }
            into.Rows[key] = entry;
        }
        if (into != null) into.Finished = true;
        return rows;
    }

    sealed record Salvaged(string Path, int Rows, int Unreadable, List<string> FromBackup);

    /// <summary>
    /// Copies every row of a damaged save that still reads into a new file beside it; when a read fails
    /// part-way, the rows are read from both ends. The backups (newest first) then fill in the keys
    /// still missing and those whose row does not read. Null when nothing at all can be had.
    /// </summary>
    static Salvaged? Salvage(StoreFiles files, string source, EngineLog? log)
    {
        var read = new ReadResult();
        var whole = WholePages(source);
        try
        {
            using var db = new SqliteConnection(whole is not null ? ImmutableConnectionString(whole)
                : source == files.Main ? ConnectionString(source, SqliteOpenMode.ReadOnly) : ImmutableConnectionString(source));
            db.Open();
            try
            {
                ReadRows(db, reverse: false, read);
            }
            catch (SqliteException)
            {
                read.Finished = false;
                try { ReadRows(db, reverse: true, read); }
                catch (SqliteException) { }
                read.Finished = false;
            }
        }
        catch (SqliteException e)
        {
            log?.Write(LogLevel.Warning, $"store: nothing of the damaged save can be read ({e.Message})");
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            if (whole is not null) TryDelete(whole);
        }
        if (!read.Finished || whole is not null) read.Unreadable = Math.Max(read.Unreadable, 1);

        var merged = new Dictionary<string, Entry>(read.Rows, StringComparer.Ordinal);
        var fromBackup = new List<string>();
        if (read.Unreadable > 0)
        {
            foreach (var backup in files.Backups)
            {
                if (!File.Exists(backup) || Check(backup) is not null) continue;
                try
                {
                    using var db = new SqliteConnection(ConnectionString(backup, SqliteOpenMode.ReadOnly));
                    db.Open();
                    foreach (var (key, entry) in ReadRows(db, reverse: false))
                    {
                        if (entry.Type == Entry.TypeInvalid || fromBackup.Contains(key)) continue;
                        if (merged.TryGetValue(key, out var have) && have.Type != Entry.TypeInvalid) continue;
                        merged[key] = entry;
                        fromBackup.Add(key);
                    }
                }
                catch (SqliteException e)
                {
                    log?.Write(LogLevel.Warning, $"store: the backup {Path.GetFileName(backup)} cannot fill in the damaged save ({e.Message})");
                }
                finally
                {
                    SqliteConnection.ClearAllPools();
                }
            }
        }
        var readable = read.Rows.Count - read.Odd.Count;
        // nothing of its own reads: that is a restore of the backup (or a fresh start), said as such
        if (readable == 0 && read.Odd.Count == 0) return null;

        var temp = files.Main + ".salvaging";
        try
        {
            WriteSave(temp, merged);
            return new Salvaged(temp, readable, read.Unreadable, fromBackup);
        }
        catch (Exception e) when (IsRecoverable(e))
        {
            log?.Write(LogLevel.Warning, $"store: the readable entries could not be copied into a new save ({e.Message})");
            TryDelete(temp);
            return null;
        }
        finally
        {
            SqliteConnection.ClearAllPools();
        }
    }

    /// <summary>
    /// For a file cut short: a copy of its whole pages only, or null when it is not cut. SQLite reads the
    /// missing end of a page as zeros, so a row on the cut page can read as a wrong value (a text cut
    /// short, a number turned 0); without that page its rows read as lost, and the backups give them.
    /// </summary>
    static string? WholePages(string path)
    {
        try
        {
            var length = new FileInfo(path).Length;
            if (length < HeaderSize) return null;
            var header = new byte[HeaderSize];
            using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
                f.ReadExactly(header);
            var pageSize = header[16] << 8 | header[17];
            if (pageSize == 1) pageSize = 65536;
            if (pageSize < 512) return null;
            var pages = (long)(header[28] << 24 | header[29] << 16 | header[30] << 8 | header[31]);
            if (length % pageSize == 0 && length >= pages * pageSize) return null;
            var copy = path + ".whole";
            TryDelete(copy);
            using (var from = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            using (var to = new FileStream(copy, DataFolder.PrivateFile(FileMode.CreateNew, FileAccess.Write, FileShare.None)))
            {
                var keep = length / pageSize * pageSize;
                var buffer = new byte[pageSize];
                for (long at = 0; at < keep; at += pageSize)
                {
                    from.ReadExactly(buffer);
                    to.Write(buffer);
                }
                // the header's own page count stays: the pages after the cut read as zeros, that is, as lost
                to.SetLength(Math.Max(keep, pages * pageSize));
            }
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>A new save file holding exactly <paramref name="rows"/>, in one transaction.</summary>
    static void WriteSave(string path, IReadOnlyDictionary<string, Entry> rows)
    {
        TryDelete(path);
        CreatePrivateFile(path);
        using var db = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        db.Open();
        using var tx = db.BeginTransaction();
        using (var cmd = db.CreateCommand())
        {
            cmd.Transaction = tx;
            cmd.CommandText = CreateSchemaSql + $" PRAGMA application_id={ApplicationId}; PRAGMA user_version={SchemaVersion};";
            cmd.ExecuteNonQuery();
        }
        using (var insert = db.CreateCommand())
        {
            insert.Transaction = tx;
            insert.CommandText = "INSERT INTO prefs (key, type, value) VALUES ($k, $t, $v);";
            var k = insert.Parameters.Add("$k", SqliteType.Text);
            var t = insert.Parameters.Add("$t", SqliteType.Text);
            var v = insert.Parameters.Add("$v", SqliteType.Blob);
            foreach (var (key, entry) in rows)
            {
                k.Value = key;
                var (type, value) = entry.Row;
                t.Value = type;
                v.Value = value ?? DBNull.Value;
                v.SqliteType = value switch { long => SqliteType.Integer, double => SqliteType.Real, string => SqliteType.Text, _ => SqliteType.Blob };
                insert.ExecuteNonQuery();
            }
        }
        tx.Commit();
    }

    /// <summary>
    /// What a look at a save found: nothing wrong, damage (salvageable when our rows may still read), or
    /// no way to open it at all. <see cref="RowsOnly"/>: the file is sound, only some rows do not read.
    /// </summary>
    readonly record struct Verdict(string? Problem, bool Salvageable, bool CannotOpen, bool RowsOnly = false, int Rows = 0);

    /// <summary>Null when the file is a sound save of our schema, otherwise what is wrong with it.</summary>
    internal static string? Check(string path) => Judge(path, null) is { RowsOnly: false } v ? v.Problem : null;

    /// <summary>How many entries a sound save holds (odd rows counted), or −1 when it is not sound.</summary>
    internal static int Entries(string path) => Judge(path, null) is var v && (v.Problem is null || v.RowsOnly) ? v.Rows : -1;

    static Verdict Judge(string path, StoreFaults? faults)
    {
        var ours = false;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return new("the file is missing", false, false);
            if (info.Length == 0) return new("the file is empty", false, false);
            // a file that is plainly not a database is judged before SQLite opens it (and its journals)
            if (HeaderProblem(path, info.Length) is { } header) return new(header, false, false);
            if (faults?.FolderReadOnly == true) throw new SqliteException("unable to open database file", 14);
            using var db = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWrite));
            db.Open();
            var appId = Scalar(db, "PRAGMA application_id;");
            var version = Scalar(db, "PRAGMA user_version;");
            ours = appId == ApplicationId && version == SchemaVersion;
            var integrity = new List<string>();
            using (var cmd = db.CreateCommand())
            {
                cmd.CommandText = "PRAGMA integrity_check(5);";
                using var r = cmd.ExecuteReader();
                while (r.Read()) integrity.Add(r.GetString(0));
            }
            if (integrity.Count != 1 || integrity[0] != "ok")
                return new("integrity check failed: " + string.Join("; ", integrity), ours, false);
            if (appId != ApplicationId) return new($"not a Woodcut save (application id {appId})", false, false);
            if (version != SchemaVersion) return new($"unknown save version {version}", false, false);
            var columns = new List<string>();
            using (var cmd = db.CreateCommand())
            {
                cmd.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid;";
                using var r = cmd.ExecuteReader();
                while (r.Read()) columns.Add(r.GetString(0));
            }
            if (columns.Count == 0) return new("the prefs table is missing", false, false);
            if (!columns.SequenceEqual(["key", "type", "value"])) return new("the prefs table has the columns (" + string.Join(", ", columns) + ")", false, false);
            // every row must read as its type; this walks the whole table
            var read = new ReadResult();
            ReadRows(db, reverse: false, read);
            if (read.Unreadable > 0)
                return new($"{read.Unreadable} of its rows do not read as their type", true, false, RowsOnly: true, Rows: read.Rows.Count);
            return new(null, false, false, Rows: read.Rows.Count);
        }
        catch (SqliteException e) when (IsCannotWrite(e))
        {
            return new($"SQLite error {e.SqliteErrorCode}: {e.Message}", false, true);
        }
        catch (SqliteException e)
        {
            return new($"SQLite error {e.SqliteErrorCode}: {e.Message}", ours, false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the file cannot be read at all: that says nothing about its contents
            return new(e.Message, false, true);
        }
        catch (Exception e) when (IsRecoverable(e))
        {
            return new(e.Message, false, false);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
        }
    }
}
