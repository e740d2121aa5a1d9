using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Woodcut.Engine;

/// <summary>
/// The player's preference store: one SQLite file (<c>prefs.db</c>) in the data folder, WAL journal,
/// <c>synchronous=FULL</c>. Reads and writes are served from memory at once; a writer thread of the
/// store's own puts the changes on the disk in the order they were made, each logical change (the
/// writes inside one <see cref="Change"/>, or a single write outside any) as one transaction, so a
/// crash or power cut leaves the save at the end of some change, never inside one.
/// </summary>
/// <remarks>
/// Table <c>prefs(key TEXT PRIMARY KEY, type TEXT, value)</c>: type is "int", "float" or "string" and the
/// value is stored as INTEGER, REAL or TEXT. A row whose type and value disagree (or a read of the
/// wrong type) reads as the caller's default and is logged once. Use <see cref="Open(string, EngineLog?)"/>
/// to get one: it takes the folder's lock, checks and mends the file, and takes the start-up backup.
/// The files: this one reads and writes; the opening, the checking and mending, and the backups have
/// a file each.
/// </remarks>
public sealed partial class SqlitePreferenceStore : IPreferenceStore, IDisposable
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
    StoreWriter? _writer;
    DataFolderLock? _lock;
    readonly StoreFaults? _faults;
    int _writeErrors;
    bool _saving = true;
    string? _readOnlyReason;
    // the change being gathered, and how deep its scopes are nested
    StoreWriter.Batch? _change;
    int _changeDepth;

    SqlitePreferenceStore(string folder, DataFolderLock? folderLock, EngineLog? log, StoreFaults? faults)
    {
        Folder = folder;
        _lock = folderLock;
        _log = log;
        _faults = faults;
        FilePath = Path.Combine(folder, FileName);
    }

    /// <summary>
    /// Whether changes still reach the disk. False for a save opened read-only, and from the first commit
    /// that fails: from then on the file keeps what it held and changes live in memory only.
    /// </summary>
    public bool Saving { get { lock (_gate) return _saving; } }

    /// <summary>Why this session's changes are not written, or null while they are.</summary>
    public string? ReadOnlyReason { get { lock (_gate) return _readOnlyReason; } }

    /// <summary>Raised once, on the writer's thread, when a commit fails and saving stops for the session.</summary>
    public event Action<string>? SavingStopped;

    /// <summary>The data folder this store lives in.</summary>
    public string Folder { get; }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>Changes that could not be written to disk this session (they stay in memory); 0 when all is well.</summary>
    public int WriteErrors { get { lock (_gate) return _writeErrors; } }

    public bool IsDisposed { get { lock (_gate) return _writer is null && _db is null; } }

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

    public void SetInt(string key, int value) => Upsert(key, new Entry(TypeInt, value, 0f, null, null), (long)value);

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
            Write(new StoreWriter.Op(StoreWriter.OpKind.Upsert, key, entry.Type, dbValue));
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_cache.Remove(key)) return;
            Write(new StoreWriter.Op(StoreWriter.OpKind.Delete, key, null, null));
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _cache.Clear();
            _warned.Clear();
            Write(new StoreWriter.Op(StoreWriter.OpKind.DeleteAll, "*", null, null));
        }
    }

    // under the lock: joins the change being gathered, or goes to the writer as a change of its own
    void Write(StoreWriter.Op op)
    {
        if (!_saving) { _writeErrors++; return; }
        if (_change != null) { _change.Ops.Add(op); return; }
        var batch = new StoreWriter.Batch();
        batch.Ops.Add(op);
        Send(batch);
    }

    void Send(StoreWriter.Batch batch)
    {
        if (_writer is null)
        {
            // a closed store tells nobody of anything; a write it drops is logged
            if (batch.Ops.Count > 0) NoteWriteError(batch.Ops[0].Key, "the store is closed");
            return;
        }
        // a refusal means a commit has just failed: the handler says so and stops saving
        if (!_writer.Enqueue(batch)) _writeErrors += batch.Ops.Count;
    }

    /// <summary>
    /// One logical change: every write until the scope ends goes to the disk in one transaction, after
    /// the changes before it and before those after it. Scopes nest; the outermost one is the change.
    /// </summary>
    public IDisposable Change()
    {
        lock (_gate)
        {
            if (_changeDepth++ == 0) _change = new StoreWriter.Batch();
        }
        return new ChangeScope(this);
    }

    void EndChange()
    {
        lock (_gate)
        {
            if (--_changeDepth > 0) return;
            var batch = _change!;
            _change = null;
            if (!batch.IsEmpty && _saving) Send(batch);
        }
    }

    sealed class ChangeScope(SqlitePreferenceStore store) : IDisposable
    {
        bool _ended;

        public void Dispose()
        {
            if (_ended) return;
            _ended = true;
            store.EndChange();
        }
    }

    /// <summary>
    /// Posts <paramref name="action"/> to <paramref name="world"/> once every change made so far (the one
    /// being gathered included) is durable. Dropped when it never will be: saving has stopped.
    /// </summary>
    public void WhenDurable(World world, Action action)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            if (!_saving) return;
            if (_change != null) { (_change.Done ??= new()).Add((world, action)); return; }
            var batch = new StoreWriter.Batch { Done = [(world, action)] };
            Send(batch);
        }
    }

    /// <summary>Waits until every change made so far is on the disk, or saving has stopped (quit and shutdown call it).</summary>
    public void Flush()
    {
        StoreWriter? writer;
        lock (_gate) writer = _writer;
        writer?.Flush();
    }

    // on the writer's thread, once: nothing more is written this session
    void CommitFailed(string problem)
    {
        lock (_gate)
        {
            // the file keeps a state it really held, rather than whichever later changes happen to fit
            // once some room comes back
            _saving = false;
            _readOnlyReason = problem;
            NoteWriteError("a change", problem);
            _log?.Write(LogLevel.Error, "store: saving has stopped for this session; the save on disk keeps what it held");
        }
        SavingStopped?.Invoke(problem);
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
        _db?.Dispose();
        _db = null;
    }

    /// <summary>
    /// Writes every change still queued, closes the database (SQLite folds the journal back into the
    /// file) and gives up the folder's lock.
    /// </summary>
    public void Dispose()
    {
        StoreWriter? writer;
        lock (_gate)
        {
            writer = _writer;
            _writer = null;
        }
        // outside the lock: the writer's last commit may need it to report a failure
        writer?.Dispose();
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

    readonly record struct StoreFiles(string Folder, string Main, string Backup, string[] Backups, string Notice, StoreFaults? Faults)
    {
        public StoreFiles(string folder, StoreFaults? faults)
            : this(folder, Path.Combine(folder, FileName), Path.Combine(folder, BackupFileName), BackupPaths(folder), Path.Combine(folder, PendingNotice.FileName), faults) { }
    }
}
