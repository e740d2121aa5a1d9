using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Woodcut.Engine;

// Opening a save: the folder and its lock, a save that can be read but not written, the connection.
public sealed partial class SqlitePreferenceStore
{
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
            var (status, notice, phrase, tokens) = (mended.Status, mended.Notice, mended.Phrase, mended.Tokens);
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
            store.TakeBackup(files, status);
            store.StartWriter();
            // a notice a killed start never showed comes back until the player has seen it
            if (notice is null && pending is { } unseen) (notice, phrase, tokens) = (unseen.Text, unseen.Phrase, unseen.Tokens);
            return new StoreOpenResult(status, store, notice, folder, phrase, notice is null ? null : files.Notice, tokens);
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
    const string PartlySalvagedNotice = "Your save was damaged; {Save_Read_Count} entries have been recovered from it and {Save_Backup_Count} taken from a backup.";
    const string NotFilledNotice = "Your save was damaged; {Save_Read_Count} entries have been recovered from it, and no backup held what could not be read.";
    const string ReadCountToken = "Save_Read_Count";
    const string BackupCountToken = "Save_Backup_Count";
    const string ReadOnlyNotice = "Your save cannot be written to (read-only or a full disk): you play on with it, but progress from now on will not be kept.";
    const string RestoredPhrase = "Save_Restored_Notice";
    const string FreshPhrase = "Save_Fresh_Notice";
    const string SalvagedPhrase = "Save_Salvaged_Notice";
    const string PartlySalvagedPhrase = "Save_Partly_Salvaged_Notice";
    const string NotFilledPhrase = "Save_Not_Filled_Notice";
    internal const string ReadOnlyPhrase = "Save_ReadOnly_Notice";
    const string UnavailablePhrase = "Save_Unavailable_Notice";

    /// <summary>What the player is told, in English and as a phrase, when saving stops in the middle of a session.</summary>
    public const string StoppedNotice = "Your progress can no longer be saved (the disk may be full); what you win from now on will not be kept.";
    public const string StoppedPhrase = "Save_Stopped_Notice";

    /// <summary>Every phrase a notice of the store is told with.</summary>
    internal static readonly string[] NoticePhrases =
        [RestoredPhrase, FreshPhrase, SalvagedPhrase, PartlySalvagedPhrase, NotFilledPhrase, ReadOnlyPhrase, UnavailablePhrase, StoppedPhrase];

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
        foreach (var path in files.Backups.Prepend(files.Main))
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

    /// <summary>An empty file only the player may read, for SQLite to fill (its journals take the file's mode).</summary>
    static void CreatePrivateFile(string path)
    {
        if (File.Exists(path)) return;
        using (new FileStream(path, DataFolder.PrivateFile(FileMode.CreateNew, FileAccess.Write, FileShare.None))) { }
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
    }

    /// <summary>From here on the writer's thread owns the connection: every change goes through it.</summary>
    void StartWriter()
    {
        _writer = new StoreWriter(_db!, CommitFailed, _faults?.PauseWriter);
        _db = null;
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
}
