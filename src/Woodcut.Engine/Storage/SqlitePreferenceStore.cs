using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Woodcut.Engine;

/// <summary>
/// The player's preference store: one SQLite file (<c>prefs.db</c>) in the data folder, WAL journal,
/// <c>synchronous=FULL</c>. Every Set/Delete is one SQL statement in autocommit mode, so each change is
/// its own durable transaction before the call returns; a crash or power cut leaves every key at a
/// value that was written, never a torn store. Reads come from a cache loaded at open.
/// </summary>
/// <remarks>
/// Table <c>prefs(key TEXT PRIMARY KEY, type TEXT, value)</c>: type is "int", "float" or "string" and the
/// value is stored as INTEGER, REAL or TEXT. A row whose type and value disagree (or a read of the
/// wrong type) reads as the caller's default and is logged once. Use <see cref="Open(string, EngineLog?)"/>
/// to get one: it takes the folder's lock, checks and mends the file, and takes the start-up backup.
/// </remarks>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";
    public const string BackupFileName = "prefs.backup.db";

    /// <summary>"WDCT" in the database header, so a stray SQLite file is not taken for a save.</summary>
    internal const int ApplicationId = 0x57444354;
    internal const int SchemaVersion = 1;

    internal const string TypeInt = "int";
    internal const string TypeFloat = "float";
    internal const string TypeString = "string";

    const string CreateSchemaSql =
        // value has no declared type so SQLite keeps each value exactly as it was bound (no affinity)
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value) WITHOUT ROWID;";

    const int MaxWriteErrorsLogged = 5;

    readonly Dictionary<string, Entry> _cache = new(StringComparer.Ordinal);
    readonly HashSet<(string Key, string Wanted)> _warned = new();
    readonly EngineLog? _log;
    readonly object _gate = new();
    SqliteConnection? _db;
    SqliteCommand? _upsert, _delete, _deleteAll;
    SqliteParameter? _pKey, _pType, _pValue, _pDelKey;
    DataFolderLock? _lock;
    readonly StoreFaults? _faults;
    int _writeErrors;
    bool _saving = true;
    string? _readOnlyReason;

    SqlitePreferenceStore(string folder, DataFolderLock? folderLock, EngineLog? log, StoreFaults? faults)
    {
        Folder = folder;
        _lock = folderLock;
        _log = log;
        _faults = faults;
        FilePath = Path.Combine(folder, FileName);
    }

    /// <summary>
    /// Whether changes still reach the disk. False for a save opened read-only, and from the first write
    /// that fails: from then on the file keeps what it held and changes live in memory only.
    /// </summary>
    public bool Saving { get { lock (_gate) return _saving; } }

    /// <summary>Why this session's changes are not written, or null while they are.</summary>
    public string? ReadOnlyReason { get { lock (_gate) return _readOnlyReason; } }

    /// <summary>Raised once, on the writing thread, when a write fails and saving stops for the session.</summary>
    public event Action<string>? SavingStopped;

    /// <summary>The data folder this store lives in.</summary>
    public string Folder { get; }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>Changes that could not be written to disk this session (they stay in memory); 0 when all is well.</summary>
    public int WriteErrors { get { lock (_gate) return _writeErrors; } }

    public bool IsDisposed { get { lock (_gate) return _db is null; } }

    // ---------------------------------------------------------------- opening

    /// <summary>
    /// Opens the store in <paramref name="folder"/> (created if missing): takes the folder's lock (a second
    /// copy gets <see cref="StoreOpenStatus.AlreadyRunning"/> and nothing is touched), checks the save and
    /// mends it when damaged, then takes the start-up backup. A save that can be read but not written (a
    /// read-only file or folder, a full disk) is read and played without writing. Never throws for a bad file.
    /// </summary>
    public static StoreOpenResult Open(string folder, EngineLog? log = null) => Open(folder, log, () => DateTime.UtcNow);

    internal static StoreOpenResult Open(string folder, EngineLog? log, Func<DateTime> utcNow, StoreFaults? faults = null)
    {
        folder = Path.GetFullPath(folder);
        try
        {
            DataFolder.CreatePrivate(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Unavailable(folder, log, $"cannot create the data folder {folder}: {e.Message}");
        }

        var files = new StoreFiles(folder, faults);
        // journal files SQLite makes while failing to open a save it cannot write are taken away again
        var journalsBefore = File.Exists(files.Main + "-wal") || File.Exists(files.Main + "-shm");
        string? lockProblem = null;
        var folderLock = faults?.FolderReadOnly == true ? null : DataFolderLock.TryAcquire(folder, out lockProblem);
        if (faults?.FolderReadOnly == true) lockProblem = "Access to the path is denied.";
        if (folderLock is null)
        {
            // not even a log line: the log file in this folder belongs to the copy that runs
            if (lockProblem is null) return new StoreOpenResult(StoreOpenStatus.AlreadyRunning, null, StoreOpenResult.AlreadyRunningMessage, folder);
            // a folder nobody can write to cannot be spoilt by a second copy either: read what is there
            return ReadOnly(files, null, log, $"cannot take the lock in {folder} ({lockProblem})", journalsBefore);
        }

        try
        {
            var pending = PendingNotice.Read(files.Notice, log);
            var mended = Mend(files, log, utcNow);
            if (mended.CannotWrite is { } cannot) return ReadOnly(files, folderLock, log, cannot, journalsBefore);
            var (status, notice, phrase) = (mended.Status, mended.Notice, mended.Phrase);
            var store = new SqlitePreferenceStore(folder, folderLock, log, faults);
            try
            {
                store.Connect();
            }
            catch (Exception e) when (IsRecoverable(e) && IsCannotWrite(e))
            {
                store.CloseConnection();
                return ReadOnly(files, folderLock, log, $"{files.Main} cannot be written ({e.Message})", journalsBefore);
            }
            catch (Exception e) when (IsRecoverable(e))
            {
                // the check passed but the file still will not open: last resort is a fresh save
                store.CloseConnection();
                log?.Write(LogLevel.Warning, $"store: {files.Main} passed its check but does not open ({e.Message}); starting a new save");
                PendingNotice.Write(files.Notice, FreshPhrase, FreshNotice, log);
                MoveAside(files.Main, utcNow(), log);
                (status, notice, phrase) = (StoreOpenStatus.StartedFresh, FreshNotice, FreshPhrase);
                store.Connect();
            }
            store.TakeBackup(files);
            // a notice a killed start never showed comes back until the player has seen it
            if (notice is null && pending is { } unseen) (notice, phrase) = (unseen.Text, unseen.Phrase);
            return new StoreOpenResult(status, store, notice, folder, phrase, notice is null ? null : files.Notice);
        }
        catch (Exception e) when (IsRecoverable(e))
        {
            folderLock.Dispose();
            return Unavailable(folder, log, e.Message);
        }
    }

    const string RestoredNotice = "Your save was damaged and has been restored from the last backup.";
    const string FreshNotice = "Your save was damaged and could not be restored; a new save has been started.";
    const string SalvagedNotice = "Your save was damaged; everything in it has been recovered.";
    const string PartlySalvagedNotice = "Your save was damaged; what could be read has been recovered and the rest taken from the last backup.";
    const string ReadOnlyNotice = "Your save cannot be written to (read-only or a full disk): you play on with it, but progress from now on will not be kept.";
    const string RestoredPhrase = "Save_Restored_Notice";
    const string FreshPhrase = "Save_Fresh_Notice";
    const string SalvagedPhrase = "Save_Salvaged_Notice";
    const string PartlySalvagedPhrase = "Save_Partly_Salvaged_Notice";
    internal const string ReadOnlyPhrase = "Save_ReadOnly_Notice";
    const string UnavailablePhrase = "Save_Unavailable_Notice";

    /// <summary>What the player is told, in English and as a phrase, when saving stops in the middle of a session.</summary>
    public const string StoppedNotice = "Your progress can no longer be saved (the disk may be full); what you win from now on will not be kept.";
    public const string StoppedPhrase = "Save_Stopped_Notice";

    /// <summary>Every phrase a notice of the store is told with.</summary>
    internal static readonly string[] NoticePhrases =
        [RestoredPhrase, FreshPhrase, SalvagedPhrase, PartlySalvagedPhrase, ReadOnlyPhrase, UnavailablePhrase, StoppedPhrase];

    static StoreOpenResult Unavailable(string folder, EngineLog? log, string problem)
    {
        log?.Write(LogLevel.Error, $"store: {problem}; progress is kept in memory only");
        return new StoreOpenResult(StoreOpenStatus.Unavailable, new MemoryPreferenceStore { Saving = false },
            "Progress cannot be saved on this computer; it will be lost when the game closes.", folder, UnavailablePhrase, null);
    }

    /// <summary>
    /// The save read without writing anything: the main file, or when it cannot be read the backup. The
    /// session plays with those values and none of its changes reach the disk.
    /// </summary>
    static StoreOpenResult ReadOnly(StoreFiles files, DataFolderLock? folderLock, EngineLog? log, string why, bool journalsBefore)
    {
        if (!journalsBefore) RemoveEmptyJournals(files.Main);
        foreach (var path in new[] { files.Main, files.Backup })
        {
            if (!File.Exists(path)) continue;
            var rows = ReadWithoutWriting(path, files.Faults, log);
            if (!journalsBefore) RemoveEmptyJournals(path);
            if (rows is null) continue;
            var store = new SqlitePreferenceStore(files.Folder, folderLock, log, files.Faults);
            foreach (var (key, entry) in rows) store._cache[key] = entry;
            store._saving = false;
            store._readOnlyReason = why;
            log?.Write(LogLevel.Error, $"store: {why}; playing on with the {rows.Count} values read from {Path.GetFileName(path)}, nothing is written this session");
            // the first thing to tell is still the notice a killed start left, if any; this one follows next time
            return new StoreOpenResult(StoreOpenStatus.ReadOnly, store, ReadOnlyNotice, files.Folder, ReadOnlyPhrase, null);
        }
        folderLock?.Dispose();
        return Unavailable(files.Folder, log, why);
    }

    /// <summary>
    /// Deletes a journal and its index that hold no changes (left by an open that failed); a journal with
    /// changes in it is never touched. Nothing is said when they cannot go.
    /// </summary>
    static void RemoveEmptyJournals(string main)
    {
        SqliteConnection.ClearAllPools();
        var journal = new FileInfo(main + "-wal");
        if (journal.Exists && journal.Length > 0) return;
        TryDelete(main + "-wal");
        TryDelete(main + "-shm");
    }

    /// <summary>Every row of a save, read so that nothing is created or changed on disk; null when it cannot be read.</summary>
    static List<(string, Entry)>? ReadWithoutWriting(string path, StoreFaults? faults, EngineLog? log)
    {
        // read-only first: it sees the journal's last changes, but needs the journal's index file; an
        // immutable read needs nothing beside the file, but misses changes still in the journal
        var journal = new FileInfo(path + "-wal");
        var journalHoldsChanges = journal.Exists && journal.Length > 0;
        foreach (var immutable in new[] { false, true })
        {
            if (immutable && journalHoldsChanges)
                log?.Write(LogLevel.Warning, $"store: {Path.GetFileName(path)} is read without its journal; the last changes before a crash may be missing");
            try
            {
                if (faults?.FolderReadOnly == true && !immutable) throw new SqliteException("unable to open database file", 14);
                using var db = new SqliteConnection(immutable ? ImmutableConnectionString(path) : ConnectionString(path, SqliteOpenMode.ReadOnly));
                db.Open();
                if (Scalar(db, "PRAGMA application_id;") != ApplicationId) return null;
                return ReadRows(db, reverse: false);
            }
            catch (SqliteException e)
            {
                log?.Write(LogLevel.Warning, $"store: {Path.GetFileName(path)} cannot be read{(immutable ? " as it stands" : "")}: {e.Message}");
            }
            finally
            {
                SqliteConnection.ClearAllPools();
            }
        }
        return null;
    }

    static List<(string, Entry)> ReadRows(SqliteConnection db, bool reverse, List<(string, Entry)>? into = null)
    {
        var rows = into ?? new List<(string, Entry)>();
        using var cmd = db.CreateCommand();
        cmd.CommandText = reverse ? "SELECT key, type, value FROM prefs ORDER BY key DESC;" : "SELECT key, type, value FROM prefs ORDER BY key;";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.GetValue(0) is not string key) continue;
            rows.Add((key, Entry.FromRow(r.IsDBNull(1) ? null : r.GetValue(1) as string, r.IsDBNull(2) ? null : r.GetValue(2))));
        }
        return rows;
    }

    readonly record struct Mended(StoreOpenStatus Status, string? Notice, string? Phrase, string? CannotWrite = null);

    /// <summary>
    /// Checks the save and, when it is damaged, copies every row that still reads into a fresh save (the
    /// backup fills in only what could not be read), or else restores the backup or starts afresh. A save
    /// that cannot even be opened for want of room or permission is not damaged: it is left as it is.
    /// </summary>
    static Mended Mend(StoreFiles files, EngineLog? log, Func<DateTime> utcNow)
    {
        var mainExists = File.Exists(files.Main);
        var backupExists = File.Exists(files.Backup);
        if (!mainExists && !backupExists)
        {
            // first start, or a new folder; an orphan journal from a lost file is not ours to replay
            MoveAsideJournals(files.Main, utcNow(), log);
            return new(StoreOpenStatus.Opened, null, null);
        }

        var verdict = mainExists ? Judge(files.Main, files.Faults) : new Verdict("the save file is missing", false, false);
        if (verdict.Problem is null) return new(StoreOpenStatus.Opened, null, null);
        if (verdict.CannotOpen) return new(StoreOpenStatus.ReadOnly, null, null, $"{files.Main} cannot be opened for writing ({verdict.Problem})");

        var now = utcNow();
        if (verdict.Salvageable && Salvage(files, log) is { } salvaged)
        {
            var (notice, phrase) = salvaged.FromBackup.Count == 0 ? (SalvagedNotice, SalvagedPhrase) : (PartlySalvagedNotice, PartlySalvagedPhrase);
            try
            {
                PendingNotice.Write(files.Notice, phrase, notice, log);
                var aside = MoveAside(files.Main, now, log);
                File.Move(salvaged.Path, files.Main, overwrite: false);
                log?.Write(LogLevel.Warning, $"store: {files.Main} is damaged ({verdict.Problem}); moved aside to {Path.GetFileName(aside)}; " +
                    $"{salvaged.Rows} of its entries copied into a new save" +
                    (salvaged.FromBackup.Count == 0 ? "" : $", and from {Path.GetFileName(files.Backup)} what could not be read: {string.Join(", ", salvaged.FromBackup)}"));
                return new(StoreOpenStatus.Salvaged, notice, phrase);
            }
            catch (Exception e) when (IsRecoverable(e))
            {
                TryDelete(salvaged.Path);
                if (!File.Exists(files.Main)) return new(StoreOpenStatus.ReadOnly, null, null, $"the salvaged save could not be put in place ({e.Message})");
                log?.Write(LogLevel.Warning, $"store: the salvaged save could not be put in place ({e.Message})");
            }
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

        var backupVerdict = backupExists ? Judge(files.Backup, files.Faults) : new Verdict("there is no backup", false, false);
        if (backupVerdict.CannotOpen) return new(StoreOpenStatus.ReadOnly, null, null, $"the backup cannot be opened ({backupVerdict.Problem})");
        var backupProblem = backupVerdict.Problem;
        if (backupProblem is null)
        {
            try
            {
                Restore(files);
                log?.Write(LogLevel.Warning, $"store: restored {files.Main} from {Path.GetFileName(files.Backup)}");
                return new(StoreOpenStatus.RestoredFromBackup, RestoredNotice, RestoredPhrase);
            }
            catch (Exception e) when (IsRecoverable(e))
            {
                TryDelete(files.Main + ".restoring");
                // a backup that cannot be copied for want of room is still a good backup: read it and wait
                if (IsCannotWrite(e)) return new(StoreOpenStatus.ReadOnly, null, null, $"the backup cannot be restored now ({e.Message})");
                backupProblem = $"restoring it failed: {e.Message}";
            }
        }

        PendingNotice.Write(files.Notice, FreshPhrase, FreshNotice, log);
        if (backupExists)
        {
            var aside = MoveAside(files.Backup, now, log);
            log?.Write(LogLevel.Warning, $"store: the backup is unusable ({backupProblem}); moved aside to {Path.GetFileName(aside)}");
        }
        log?.Write(LogLevel.Warning, $"store: starting a new save in {files.Main}");
        return new(StoreOpenStatus.StartedFresh, FreshNotice, FreshPhrase);
    }

    sealed record Salvaged(string Path, int Rows, List<string> FromBackup);

    /// <summary>
    /// Copies every row of a damaged save that still reads into a new file beside it; when a read fails
    /// part-way, the rows are read from both ends and the backup's rows fill in the keys still missing.
    /// Null when nothing at all can be read.
    /// </summary>
    static Salvaged? Salvage(StoreFiles files, EngineLog? log)
    {
        var rows = new List<(string Key, Entry Entry)>();
        var complete = false;
        try
        {
            using var db = new SqliteConnection(ConnectionString(files.Main, SqliteOpenMode.ReadOnly));
            db.Open();
            try
            {
                ReadRows(db, reverse: false, rows);
                complete = true;
            }
            catch (SqliteException)
            {
                try { ReadRows(db, reverse: true, rows); }
                catch (SqliteException) { }
            }
        }
        catch (SqliteException e)
        {
            log?.Write(LogLevel.Warning, $"store: nothing of the damaged save can be read ({e.Message})");
        }
        finally
        {
            SqliteConnection.ClearAllPools();
        }
        if (rows.Count == 0 && !complete) return null;

        var merged = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var (key, entry) in rows) merged.TryAdd(key, entry);
        var fromBackup = new List<string>();
        if (!complete && File.Exists(files.Backup) && Check(files.Backup) is null)
        {
            try
            {
                using var backup = new SqliteConnection(ConnectionString(files.Backup, SqliteOpenMode.ReadOnly));
                backup.Open();
                foreach (var (key, entry) in ReadRows(backup, reverse: false))
                    if (merged.TryAdd(key, entry)) fromBackup.Add(key);
            }
            catch (SqliteException e)
            {
                log?.Write(LogLevel.Warning, $"store: the backup cannot fill in the damaged save ({e.Message})");
            }
            finally
            {
                SqliteConnection.ClearAllPools();
            }
        }

        var temp = files.Main + ".salvaging";
        try
        {
            TryDelete(temp);
            CreatePrivateFile(temp);
            using (var db = new SqliteConnection(ConnectionString(temp, SqliteOpenMode.ReadWriteCreate)))
            {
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
                    foreach (var (key, entry) in merged)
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
            return new Salvaged(temp, rows.Count, fromBackup);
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

    /// <summary>What a look at a save found: nothing wrong, damage (salvageable when our rows may still read), or no way to open it at all.</summary>
    readonly record struct Verdict(string? Problem, bool Salvageable, bool CannotOpen);

    /// <summary>Null when the file is a sound save of our schema, otherwise what is wrong with it.</summary>
    internal static string? Check(string path) => Judge(path, null).Problem;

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
            // every row must be readable; this walks the whole table
            Scalar(db, "SELECT count(*) FROM prefs;");
            return new(null, false, false);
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

    /// <summary>
    /// A failure of the place, not of the file: no room, no permission, an I/O fault, a lock. Such a
    /// file is never judged damaged and never moved or replaced.
    /// </summary>
    static bool IsCannotWrite(Exception e) => e switch
    {
        SqliteException s => (s.SqliteErrorCode & 0xFF) is SqlitePerm or SqliteBusy or SqliteLocked or SqliteNoMem or SqliteReadOnly
            or SqliteIoErr or SqliteFull or SqliteCantOpen or SqliteProtocol or SqliteAuth,
        IOException or UnauthorizedAccessException => true,
        _ => false,
    };

    const int SqlitePerm = 3, SqliteBusy = 5, SqliteLocked = 6, SqliteNoMem = 7, SqliteReadOnly = 8, SqliteIoErr = 10,
        SqliteFull = 13, SqliteCantOpen = 14, SqliteProtocol = 15, SqliteAuth = 23;

    static readonly byte[] Magic = "SQLite format 3\0"u8.ToArray();
    const int HeaderSize = 100;

    static string? HeaderProblem(string path, long length)
    {
        if (length < HeaderSize) return $"the file is truncated ({length} bytes)";
        var header = new byte[HeaderSize];
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            f.ReadExactly(header);
        return header.AsSpan(0, Magic.Length).SequenceEqual(Magic) ? null : "not an SQLite database (unknown header)";
    }

    // a bad file or a failing disk must never stop the game; only the runtime's own failures pass through
    static bool IsRecoverable(Exception e) => e is not (OutOfMemoryException or StackOverflowException or AccessViolationException);

    static long Scalar(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    static void Restore(StoreFiles files)
    {
        // copy into a side file first so a crash half-way leaves no half-restored save
        var temp = files.Main + ".restoring";
        TryDelete(temp);
        CreatePrivateFile(temp);
        using (var source = new SqliteConnection(ConnectionString(files.Backup, SqliteOpenMode.ReadOnly)))
        using (var target = new SqliteConnection(ConnectionString(temp, SqliteOpenMode.ReadWriteCreate)))
        {
            source.Open();
            target.Open();
            source.BackupDatabase(target);
        }
        File.Move(temp, files.Main, overwrite: false);
        SqliteConnection.ClearAllPools();
    }

    /// <summary>An empty file only the player may read, for SQLite to fill (its journals take the file's mode).</summary>
    static void CreatePrivateFile(string path)
    {
        if (File.Exists(path)) return;
        using (new FileStream(path, DataFolder.PrivateFile(FileMode.CreateNew, FileAccess.Write, FileShare.None))) { }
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

    static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    internal static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // pooled connections would keep the file open after Dispose, which breaks moving it aside
        Pooling = false,
    }.ToString();

    /// <summary>A read of a file as it stands on disk: no lock, no journal, nothing created beside it.</summary>
    static string ImmutableConnectionString(string path) => new SqliteConnectionStringBuilder
    {
        DataSource = new Uri(path).AbsoluteUri + "?immutable=1",
        Mode = SqliteOpenMode.ReadOnly,
        Pooling = false,
    }.ToString();

    void Connect()
    {
        CreatePrivateFile(FilePath);
        // a write-protected file opens read-only whatever is asked; the fault stands in for one in tests
        var db = new SqliteConnection(ConnectionString(FilePath, _faults?.SaveReadOnly == true ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate));
        db.Open();
        _db = db;
        Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=FULL;");
        // SQLite opens a file the system will not let it write read-only, whatever was asked
        if (SQLitePCL.raw.sqlite3_db_readonly(db.Handle, "main") == 1)
            throw new SqliteException("attempt to write a readonly database", SqliteReadOnly);
        if (Scalar(db, "PRAGMA user_version;") == 0)
        {
            using var tx = db.BeginTransaction();
            Exec(CreateSchemaSql, tx);
            Exec($"PRAGMA application_id={ApplicationId};", tx);
            Exec($"PRAGMA user_version={SchemaVersion};", tx);
            tx.Commit();
        }
        Load();
        Prepare();
    }

    void Exec(string sql, SqliteTransaction? tx = null)
    {
        using var cmd = _db!.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    void Load()
    {
        _cache.Clear();
        using var cmd = _db!.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM prefs;";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var key = r.GetValue(0) as string;
            if (key is null) continue;
            var type = r.IsDBNull(1) ? null : r.GetValue(1) as string;
            _cache[key] = Entry.FromRow(type, r.IsDBNull(2) ? null : r.GetValue(2));
        }
    }

    void Prepare()
    {
        _upsert = _db!.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs (key, type, value) VALUES ($k, $t, $v) ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value;";
        _pKey = _upsert.Parameters.Add("$k", SqliteType.Text);
        _pType = _upsert.Parameters.Add("$t", SqliteType.Text);
        _pValue = _upsert.Parameters.Add("$v", SqliteType.Blob);
        _upsert.Prepare();
        _delete = _db.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $k;";
        _pDelKey = _delete.Parameters.Add("$k", SqliteType.Text);
        _delete.Prepare();
        _deleteAll = _db.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM prefs;";
        _deleteAll.Prepare();
    }

    void TakeBackup(StoreFiles files)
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
            File.Move(temp, files.Backup, overwrite: true);
        }
        catch (Exception e) when (IsRecoverable(e))
        {
            _log?.Write(LogLevel.Warning, $"store: could not take the start-up backup: {e.Message}");
            SqliteConnection.ClearAllPools();
            foreach (var leftover in new[] { temp, temp + "-wal", temp + "-shm", temp + "-journal" }) TryDelete(leftover);
        }
    }

    // ---------------------------------------------------------------- reads

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            if (!_cache.TryGetValue(key, out var e)) return defaultValue;
            if (e.Type == TypeInt) return e.Int;
            WarnOnce(key, TypeInt, e);
            return defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            if (!_cache.TryGetValue(key, out var e)) return defaultValue;
            if (e.Type == TypeFloat) return e.Float;
            WarnOnce(key, TypeFloat, e);
            return defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            if (!_cache.TryGetValue(key, out var e)) return defaultValue;
            if (e.Type == TypeString) return e.String!;
            WarnOnce(key, TypeString, e);
            return defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _cache.ContainsKey(key);
    }

    /// <summary>The keys now held, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys
    {
        get { lock (_gate) return _cache.Keys.ToArray(); }
    }

    void WarnOnce(string key, string wanted, Entry e)
    {
        if (!_warned.Add((key, wanted))) return;
        var what = e.Problem ?? $"holds a {e.Type}";
        _log?.Write(LogLevel.Warning, $"store: key \"{key}\" {what}; read as {wanted} it gives the default");
    }

    // ---------------------------------------------------------------- writes

    public void SetInt(string key, int value) => Upsert(key, new Entry(TypeInt, value, 0f, null, null), value);

    // NaN is kept as NULL, the only way SQLite stores it
    public void SetFloat(string key, float value) => Upsert(key, new Entry(TypeFloat, 0, value, null, null), float.IsNaN(value) ? null : (double)value);

    public void SetString(string key, string value)
    {
        value ??= "";
        Upsert(key, new Entry(TypeString, 0, 0f, value, null), value);
    }

    void Upsert(string key, Entry entry, object? dbValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _cache[key] = entry;
            if (!_saving) { _writeErrors++; return; }
            if (_upsert is null) { NoteWriteError(key, "the store is closed"); return; }
            _pKey!.Value = key;
            _pType!.Value = entry.Type;
            _pValue!.Value = dbValue ?? DBNull.Value;
            _pValue.SqliteType = dbValue switch { int => SqliteType.Integer, double => SqliteType.Real, string => SqliteType.Text, _ => SqliteType.Blob };
            Run(_upsert, key);
        }
        RaiseStopped();
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_cache.Remove(key)) return;
            if (!_saving) { _writeErrors++; return; }
            if (_delete is null) { NoteWriteError(key, "the store is closed"); return; }
            _pDelKey!.Value = key;
            Run(_delete, key);
        }
        RaiseStopped();
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _cache.Clear();
            _warned.Clear();
            if (!_saving) { _writeErrors++; return; }
            if (_deleteAll is null) { NoteWriteError("*", "the store is closed"); return; }
            Run(_deleteAll, "*");
        }
        RaiseStopped();
    }

    void Run(SqliteCommand cmd, string key)
    {
        try
        {
            // autocommit: this one statement is one durable transaction
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // nothing more is written this session: the file keeps a state it really held, rather than
            // whichever later changes happen to fit once some room comes back
            _saving = false;
            _readOnlyReason = e.Message;
            NoteWriteError(key, e.Message);
            _log?.Write(LogLevel.Error, "store: saving has stopped for this session; the save on disk keeps what it held");
            _stopped = e.Message;
        }
    }

    string? _stopped;

    // raised outside the lock, so a handler may read the store
    void RaiseStopped()
    {
        string? why;
        lock (_gate) { why = _stopped; _stopped = null; }
        if (why != null) SavingStopped?.Invoke(why);
    }

    void NoteWriteError(string key, string problem)
    {
        _writeErrors++;
        if (_writeErrors <= MaxWriteErrorsLogged)
            _log?.Write(LogLevel.Error, $"store: could not write \"{key}\": {problem}; the value is kept for this session only");
    }

    // ---------------------------------------------------------------- export

    /// <summary>The whole store as readable JSON: keys sorted, each with its type and value.</summary>
    public string ExportJson()
    {
        lock (_gate)
            return PreferenceExport.Write(FilePath, _cache.Select(kv => (kv.Key, kv.Value)));
    }

    /// <summary>
    /// Exports the save in <paramref name="folder"/> for support (<c>--export-save</c>); the save is only
    /// read, never mended or moved. While a game runs, the file is opened read-only without the folder's
    /// lock and SQLite's own locking gives the last committed state. When no game runs, the lock is taken
    /// for the moment of the export (a game started meanwhile reports that one is running) and the file
    /// is opened normally, so SQLite tidies its journal files away when it closes.
    /// </summary>
    public static PreferenceExportResult ExportFolder(string folder)
    {
        folder = Path.GetFullPath(folder);
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return new PreferenceExportResult(false, $"No save found in {folder}.");
        using var held = DataFolderLock.TryAcquire(folder);
        try
        {
            var length = new FileInfo(path).Length;
            if ((length == 0 ? "the file is empty" : HeaderProblem(path, length)) is { } problem)
                return new PreferenceExportResult(false, $"The save {path} cannot be read: {problem}.");
            var rows = new List<(string, Entry)>();
            using (var db = new SqliteConnection(ConnectionString(path, held is null ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWrite)))
            {
                db.Open();
                using var cmd = db.CreateCommand();
                cmd.CommandText = "SELECT key, type, value FROM prefs;";
                using var r = cmd.ExecuteReader();
                while (r.Read())
                {
                    if (r.GetValue(0) is not string key) continue;
                    rows.Add((key, Entry.FromRow(r.IsDBNull(1) ? null : r.GetValue(1) as string, r.IsDBNull(2) ? null : r.GetValue(2))));
                }
            }
            return new PreferenceExportResult(true, PreferenceExport.Write(path, rows));
        }
        catch (SqliteException e)
        {
            return new PreferenceExportResult(false, $"The save {path} cannot be read: {e.Message}");
        }
        catch (IOException e)
        {
            return new PreferenceExportResult(false, $"The save {path} cannot be read: {e.Message}");
        }
        finally
        {
            SqliteConnection.ClearAllPools();
        }
    }

    // ---------------------------------------------------------------- closing

    void CloseConnection()
    {
        _upsert?.Dispose(); _delete?.Dispose(); _deleteAll?.Dispose();
        _upsert = _delete = _deleteAll = null;
        _db?.Dispose();
        _db = null;
    }

    /// <summary>Closes the database (SQLite folds the journal back into the file) and gives up the folder's lock.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            CloseConnection();
            _lock?.Dispose();
            _lock = null;
        }
    }

    // ---------------------------------------------------------------- rows

    internal readonly record struct Entry(string Type, int Int, float Float, string? String, string? Problem)
    {
        public const string TypeInvalid = "invalid";

        /// <summary>Reads a stored row; a type and value that disagree make an invalid entry that reads as the default.</summary>
        public static Entry FromRow(string? type, object? value)
        {
            switch (type)
            {
                case TypeInt when value is long l && l is >= int.MinValue and <= int.MaxValue:
                    return new Entry(TypeInt, (int)l, 0f, null, null);
                case TypeFloat when value is double d:
                    return new Entry(TypeFloat, 0, (float)d, null, null);
                case TypeFloat when value is long l:
                    return new Entry(TypeFloat, 0, l, null, null);
                case TypeFloat when value is null:
                    return new Entry(TypeFloat, 0, float.NaN, null, null);
                case TypeString when value is string s:
                    return new Entry(TypeString, 0, 0f, s, null);
                default:
                    return new Entry(TypeInvalid, 0, 0f, null, $"is stored as type \"{type ?? "null"}\" with the value {Describe(value)}") { Raw = value, RawType = type };
            }
        }

        public object? Raw { get; init; }

        /// <summary>The type as stored, for an entry that did not read as it.</summary>
        public string? RawType { get; init; }

        /// <summary>The row to store this entry as: its type and value, as it was read.</summary>
        public (string Type, object? Value) Row => Type switch
        {
            TypeInt => (TypeInt, (long)Int),
            TypeFloat => (TypeFloat, float.IsNaN(Float) ? null : (double)Float),
            TypeString => (TypeString, String),
            _ => (RawType ?? "null", Raw),
        };

        static string Describe(object? value) => value switch
        {
            null => "null",
            byte[] b => $"of {b.Length} bytes",
            string s => $"\"{(s.Length > 40 ? s[..40] + "…" : s)}\" (text)",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture) + (value is double ? " (real)" : " (integer)"),
            _ => value.ToString() ?? "?",
        };
    }

    readonly record struct StoreFiles(string Folder, string Main, string Backup, string Notice, StoreFaults? Faults)
    {
        public StoreFiles(string folder, StoreFaults? faults)
            : this(folder, Path.Combine(folder, FileName), Path.Combine(folder, BackupFileName), Path.Combine(folder, PendingNotice.FileName), faults) { }
    }
}
