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
    int _writeErrors;

    SqlitePreferenceStore(string folder, DataFolderLock? folderLock, EngineLog? log)
    {
        Folder = folder;
        _lock = folderLock;
        _log = log;
        FilePath = Path.Combine(folder, FileName);
    }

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
    /// mends it when damaged, then takes the start-up backup. Never throws for a bad file.
    /// </summary>
    public static StoreOpenResult Open(string folder, EngineLog? log = null) => Open(folder, log, () => DateTime.UtcNow);

    internal static StoreOpenResult Open(string folder, EngineLog? log, Func<DateTime> utcNow)
    {
        folder = Path.GetFullPath(folder);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Unavailable(folder, log, $"cannot create the data folder {folder}: {e.Message}");
        }

        var folderLock = DataFolderLock.TryAcquire(folder, out var lockProblem);
        if (folderLock is null)
        {
            if (lockProblem is not null) return Unavailable(folder, log, $"cannot take the lock in {folder}: {lockProblem}");
            // not even a log line: the log file in this folder belongs to the copy that runs
            return new StoreOpenResult(StoreOpenStatus.AlreadyRunning, null, StoreOpenResult.AlreadyRunningMessage, folder);
        }

        try
        {
            var files = new StoreFiles(folder);
            var (status, notice) = Mend(files, log, utcNow);
            var store = new SqlitePreferenceStore(folder, folderLock, log);
            try
            {
                store.Connect();
            }
            catch (Exception e) when (IsRecoverable(e))
            {
                // the check passed but the file still will not open: last resort is a fresh save
                store.CloseConnection();
                log?.Write(LogLevel.Warning, $"store: {files.Main} passed its check but does not open ({e.Message}); starting a new save");
                MoveAside(files.Main, utcNow(), log);
                status = StoreOpenStatus.StartedFresh;
                notice = FreshNotice;
                store.Connect();
            }
            store.TakeBackup(files);
            return new StoreOpenResult(status, store, notice, folder);
        }
        catch (Exception e) when (IsRecoverable(e))
        {
            folderLock.Dispose();
            return Unavailable(folder, log, e.Message);
        }
    }

    const string RestoredNotice = "Your save was damaged and has been restored from the last backup.";
    const string FreshNotice = "Your save was damaged and could not be restored; a new save has been started.";

    static StoreOpenResult Unavailable(string folder, EngineLog? log, string problem)
    {
        log?.Write(LogLevel.Error, $"store: {problem}; progress is kept in memory only");
        return new StoreOpenResult(StoreOpenStatus.Unavailable, new MemoryPreferenceStore(),
            "Progress cannot be saved on this computer; it will be lost when the game closes.", folder);
    }

    /// <summary>Checks the save and, when it is damaged, moves it aside and restores the backup or starts afresh.</summary>
    static (StoreOpenStatus, string?) Mend(StoreFiles files, EngineLog? log, Func<DateTime> utcNow)
    {
        var mainExists = File.Exists(files.Main);
        var backupExists = File.Exists(files.Backup);
        if (!mainExists && !backupExists)
        {
            // first start, or a new folder; an orphan journal from a lost file is not ours to replay
            MoveAsideJournals(files.Main, utcNow(), log);
            return (StoreOpenStatus.Opened, null);
        }

        var problem = mainExists ? Check(files.Main) : "the save file is missing";
        if (problem is null) return (StoreOpenStatus.Opened, null);

        var now = utcNow();
        if (mainExists)
        {
            var aside = MoveAside(files.Main, now, log);
            log?.Write(LogLevel.Warning, $"store: {files.Main} is damaged ({problem}); moved aside to {Path.GetFileName(aside)}");
        }
        else
        {
            MoveAsideJournals(files.Main, now, log);
            log?.Write(LogLevel.Warning, $"store: {files.Main} is missing but a backup exists");
        }

        var backupProblem = backupExists ? Check(files.Backup) : "there is no backup";
        if (backupProblem is null)
        {
            try
            {
                Restore(files);
                log?.Write(LogLevel.Warning, $"store: restored {files.Main} from {Path.GetFileName(files.Backup)}");
                return (StoreOpenStatus.RestoredFromBackup, RestoredNotice);
            }
            catch (Exception e) when (IsRecoverable(e))
            {
                backupProblem = $"restoring it failed: {e.Message}";
                TryDelete(files.Main + ".restoring");
            }
        }

        if (backupExists)
        {
            var aside = MoveAside(files.Backup, now, log);
            log?.Write(LogLevel.Warning, $"store: the backup is unusable ({backupProblem}); moved aside to {Path.GetFileName(aside)}");
        }
        log?.Write(LogLevel.Warning, $"store: starting a new save in {files.Main}");
        return (StoreOpenStatus.StartedFresh, FreshNotice);
    }

    /// <summary>Null when the file is a sound save of our schema, otherwise what is wrong with it.</summary>
    internal static string? Check(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return "the file is missing";
            if (info.Length == 0) return "the file is empty";
            // a file that is plainly not a database is judged before SQLite opens it (and its journals)
            if (HeaderProblem(path, info.Length) is { } header) return header;
            using var db = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWrite));
            db.Open();
            var integrity = new List<string>();
            using (var cmd = db.CreateCommand())
            {
                cmd.CommandText = "PRAGMA integrity_check(5);";
                using var r = cmd.ExecuteReader();
                while (r.Read()) integrity.Add(r.GetString(0));
            }
            if (integrity.Count != 1 || integrity[0] != "ok")
                return "integrity check failed: " + string.Join("; ", integrity);
            var appId = Scalar(db, "PRAGMA application_id;");
            if (appId != ApplicationId) return $"not a Woodcut save (application id {appId})";
            var version = Scalar(db, "PRAGMA user_version;");
            if (version != SchemaVersion) return $"unknown save version {version}";
            var columns = new List<string>();
            using (var cmd = db.CreateCommand())
            {
                cmd.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid;";
                using var r = cmd.ExecuteReader();
                while (r.Read()) columns.Add(r.GetString(0));
            }
            if (columns.Count == 0) return "the prefs table is missing";
            if (!columns.SequenceEqual(["key", "type", "value"])) return "the prefs table has the columns (" + string.Join(", ", columns) + ")";
            // every row must be readable; this walks the whole table
            Scalar(db, "SELECT count(*) FROM prefs;");
            return null;
        }
        catch (SqliteException e)
        {
            return $"SQLite error {e.SqliteErrorCode}: {e.Message}";
        }
        catch (Exception e) when (IsRecoverable(e))
        {
            return e.Message;
        }
        finally
        {
            SqliteConnection.ClearAllPools();
        }
    }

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

    void Connect()
    {
        var db = new SqliteConnection(ConnectionString(FilePath, SqliteOpenMode.ReadWriteCreate));
        db.Open();
        _db = db;
        Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=FULL;");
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
            TryDelete(temp);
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
            if (_upsert is null) { NoteWriteError(key, "the store is closed"); return; }
            _pKey!.Value = key;
            _pType!.Value = entry.Type;
            _pValue!.Value = dbValue ?? DBNull.Value;
            _pValue.SqliteType = dbValue switch { int => SqliteType.Integer, double => SqliteType.Real, string => SqliteType.Text, _ => SqliteType.Blob };
            Run(_upsert, key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_cache.Remove(key)) return;
            if (_delete is null) { NoteWriteError(key, "the store is closed"); return; }
            _pDelKey!.Value = key;
            Run(_delete, key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _cache.Clear();
            _warned.Clear();
            if (_deleteAll is null) { NoteWriteError("*", "the store is closed"); return; }
            Run(_deleteAll, "*");
        }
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
            NoteWriteError(key, e.Message);
        }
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
                    return new Entry(TypeInvalid, 0, 0f, null, $"is stored as type \"{type ?? "null"}\" with the value {Describe(value)}") { Raw = value };
            }
        }

        public object? Raw { get; init; }

        static string Describe(object? value) => value switch
        {
            null => "null",
            byte[] b => $"of {b.Length} bytes",
            string s => $"\"{(s.Length > 40 ? s[..40] + "…" : s)}\" (text)",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture) + (value is double ? " (real)" : " (integer)"),
            _ => value.ToString() ?? "?",
        };
    }

    readonly record struct StoreFiles(string Main, string Backup)
    {
        public StoreFiles(string folder) : this(Path.Combine(folder, FileName), Path.Combine(folder, BackupFileName)) { }
    }
}
