using Microsoft.Data.Sqlite;

namespace Woodcut.Engine;

/// <summary>
/// Puts the store's changes on the disk from a thread of its own, so no frame waits for a sync. Changes
/// are committed in the order they were made, each logical change whole inside one transaction; what
/// was asked to run once a change is durable is posted, after its commit, to the world that asked.
/// </summary>
/// <remarks>
/// Changes that queue up while a commit is under way go into the next commit together: each stays
/// whole and in order, and a slow disk costs one sync for all of them rather than one each.
/// </remarks>
internal sealed class StoreWriter : IDisposable
{
    internal enum OpKind { Upsert, Delete, DeleteAll }

    internal readonly record struct Op(OpKind Kind, string Key, string? Type, object? Value);

    /// <summary>One logical change: its writes and what runs once they are durable.</summary>
    internal sealed class Batch
    {
        public readonly List<Op> Ops = new();
        public List<(World World, Action Action)>? Done;
        public bool IsEmpty => Ops.Count == 0 && Done is null;
    }

    /// <summary>The most changes one commit takes, so a long queue still shows progress on the disk.</summary>
    const int MaxBatchesPerCommit = 256;

    readonly object _gate = new();
    readonly Queue<Batch> _queue = new();
    readonly List<Batch> _taking = new();
    readonly SqliteConnection _db;
    readonly SqliteCommand _upsert, _delete, _deleteAll;
    readonly SqliteParameter _pKey, _pType, _pValue, _pDelKey;
    readonly Thread _thread;
    long _queued, _done;
    bool _closing, _failed;

    /// <summary>Called once, on the writer's thread, when a commit fails; nothing more is written after it.</summary>
    readonly Action<string> _failedHandler;

    /// <summary>
    /// For tests: called on the writer's thread before each statement of a commit with its number
    /// (1, 2, …), and with 0 once the commit is durable, before anything waiting on it is posted.
    /// </summary>
    readonly Action<int>? _pause;

    public StoreWriter(SqliteConnection db, Action<string> failed, Action<int>? pause)
    {
        _db = db;
        _failedHandler = failed;
        _pause = pause;
        _upsert = db.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs (key, type, value) VALUES ($k, $t, $v) ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value;";
        _pKey = _upsert.Parameters.Add("$k", SqliteType.Text);
        _pType = _upsert.Parameters.Add("$t", SqliteType.Text);
        _pValue = _upsert.Parameters.Add("$v", SqliteType.Blob);
        _upsert.Prepare();
        _delete = db.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $k;";
        _pDelKey = _delete.Parameters.Add("$k", SqliteType.Text);
        _delete.Prepare();
        _deleteAll = db.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM prefs;";
        _deleteAll.Prepare();

        // the writer belongs to no world: what it finishes goes to the world that asked, by name
        _thread = WorldWork.StartThreadWithoutWorld("store writer", Run);
    }

    /// <summary>Queues a change; false when nothing more is written (a commit failed, or the store is closing).</summary>
    public bool Enqueue(Batch batch)
    {
        lock (_gate)
        {
            if (_failed || _closing) return false;
            _queue.Enqueue(batch);
            _queued++;
            Monitor.PulseAll(_gate);
            return true;
        }
    }

    /// <summary>Waits until every change queued so far is durable, or has been given up because a commit failed.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            var target = _queued;
            while (_done < target) Monitor.Wait(_gate);
        }
    }

    void Run()
    {
        while (true)
        {
            lock (_gate)
            {
                while (_queue.Count == 0 && !_closing) Monitor.Wait(_gate);
                if (_queue.Count == 0) return;
                _taking.Clear();
                while (_queue.Count > 0 && _taking.Count < MaxBatchesPerCommit) _taking.Add(_queue.Dequeue());
            }
            var failure = Commit(_taking);
            if (failure is null)
            {
                foreach (var batch in _taking)
                    if (batch.Done is { } done)
                        foreach (var (world, action) in done) world.Post(action);
            }
            if (failure != null)
            {
                lock (_gate) _failed = true;
                // the store hears of it before anyone waiting is let go, so a flush sees saving stopped
                _failedHandler(failure);
            }
            lock (_gate)
            {
                _done += _taking.Count;
                if (failure != null)
                {
                    // what is still queued will never be written: it counts as done for whoever waits
                    _done += _queue.Count;
                    _queue.Clear();
                }
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Commits the batches as one transaction; the failure's message, or null when they are durable.</summary>
    string? Commit(List<Batch> batches)
    {
        var statements = 0;
        foreach (var b in batches) statements += b.Ops.Count;
        if (statements == 0) return null;
        try
        {
            using (var tx = _db.BeginTransaction())
            {
                var n = 0;
                foreach (var batch in batches)
                    foreach (var op in batch.Ops)
                    {
                        _pause?.Invoke(++n);
                        Execute(op, tx);
                    }
                tx.Commit();
            }
            _pause?.Invoke(0);
            return null;
        }
        catch (Exception e) when (e is not (OutOfMemoryException or StackOverflowException or AccessViolationException))
        {
            // whatever stops a commit stops saving: the thread itself never dies of it
            return e.Message;
        }
    }

    void Execute(Op op, SqliteTransaction tx)
    {
        switch (op.Kind)
        {
            case OpKind.Upsert:
                _pKey.Value = op.Key;
                _pType.Value = op.Type;
                _pValue.Value = op.Value ?? DBNull.Value;
                _pValue.SqliteType = op.Value switch { int or long => SqliteType.Integer, double => SqliteType.Real, string => SqliteType.Text, _ => SqliteType.Blob };
                _upsert.Transaction = tx;
                _upsert.ExecuteNonQuery();
                break;
            case OpKind.Delete:
                _pDelKey.Value = op.Key;
                _delete.Transaction = tx;
                _delete.ExecuteNonQuery();
                break;
            default:
                _deleteAll.Transaction = tx;
                _deleteAll.ExecuteNonQuery();
                break;
        }
    }

    /// <summary>Writes what is queued, stops the thread and closes the database (SQLite folds the journal back into the file).</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _closing = true;
            Monitor.PulseAll(_gate);
        }
        if (Thread.CurrentThread != _thread) _thread.Join();
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _db.Dispose();
    }
}
