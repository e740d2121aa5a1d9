using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using Woodcut.Engine;

namespace Woodcut.Bench;

/// <summary>
/// The preference store: what a write costs the frame thread (the disk follows on the store's writer),
/// against a bare prepared durable SQLite upsert on the same kind of file (WAL, synchronous=FULL); a
/// stage end's change on the frame thread and until durable; a cached read against the in-memory
/// store; and opening a save (lock, integrity check, backups).
/// </summary>
public static class StoreFigures
{
    /// <summary>
    /// Only composes a unique path; the folder first appears when the store is opened on it, so
    /// that must precede RawUpsert.Open, as SQLite does not create missing folders.
    /// </summary>
    static string NewFolder() => Path.Combine(Path.GetTempPath(), "woodcut-bench-store-" + Guid.NewGuid().ToString("N"));

    [QuickFigure("store")]
    static void Store(QuickReport report)
    {
        var folder = NewFolder();
        try
        {
            using (var opened = SqlitePreferenceStore.Open(folder))
            {
                var store = opened.Store!;
                var i = 0;
                void Set() => store.SetInt("Apple", i++);
                QuickFigures.WarmUp(Set, 0.5);
                var (setNs, setBytes) = QuickFigures.Measure(Set, 200, 5);

                using var raw = RawUpsert.Open(Path.Combine(folder, "raw.db"));
                void RawSet() => raw.Set("Apple", i++);
                QuickFigures.WarmUp(RawSet, 0.5);
                var (rawNs, _) = QuickFigures.Measure(RawSet, 200, 5);

                report.Line("store-set-int", setNs / 1000, "us");
                report.Line("store-set-int-alloc", setBytes, "B");
                report.Line("store-set-int-vs-bare-sqlite", setNs / rawNs, "x");

                // what the frame thread pays for a stage end (cash, the reward row's four counters, the
                // stage: one change), and what the same change costs until it is on the disk
                void StageEnd()
                {
                    using (store.Change())
                    {
                        store.SetFloat("CurrentMoney", i * 0.01f);
                        store.SetInt("LastMoneyRewardIndex", i % 18);
                        store.SetInt("LastDayUsage7", i);
                        store.SetInt("LifeTimeUsage7", i);
                        store.SetString("LastUsedDate7", "2026-12-31T10:00:00.0000000+00:00");
                        store.SetInt("_stage", i++);
                    }
                }
                QuickFigures.WarmUp(StageEnd, 0.5);
                store.Flush();
                var (stageNs, _) = QuickFigures.Measure(StageEnd, 200, 5);
                store.Flush();
                void DurableStageEnd() { StageEnd(); store.Flush(); }
                var (durableNs, _) = QuickFigures.Measure(DurableStageEnd, 100, 5);
                void DurableSet() { Set(); store.Flush(); }
                var (durableSetNs, _) = QuickFigures.Measure(DurableSet, 100, 5);
                report.Line("store-stage-end-frame", stageNs / 1000, "us");
                report.Line("store-stage-end-durable", durableNs / 1000, "us");
                report.Line("store-set-int-durable", durableSetNs / 1000, "us");

                var memory = new MemoryPreferenceStore();
                memory.SetInt("Apple", 1);
                long sum = 0;
                void Get() => sum += store.GetInt("Apple");
                void MemoryGet() => sum += memory.GetInt("Apple");
                QuickFigures.WarmUp(Get, 1);
                QuickFigures.WarmUp(MemoryGet, 1);
                var (getNs, getBytes) = QuickFigures.Measure(Get, 200_000);
                var (memNs, _) = QuickFigures.Measure(MemoryGet, 200_000);
                report.Line("store-get-int", getNs, "ns");
                report.Line("store-get-int-alloc", getBytes, "B");
                report.Line("store-get-int-vs-memory", getNs / memNs, "x");
                GC.KeepAlive(sum);

                for (var k = 0; k < 40; k++) store.SetString("key" + k, new string('x', 30));
            }
            var (openNs, _) = QuickFigures.Measure(() => SqlitePreferenceStore.Open(folder).Dispose(), 5, 5);
            report.Line("store-open", openNs / 1e6, "ms");
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The least a durable write can cost here: one prepared upsert on a WAL, synchronous=FULL file.</summary>
    internal sealed class RawUpsert : IDisposable
    {
        readonly SqliteConnection _db;
        readonly SqliteCommand _cmd;
        readonly SqliteParameter _key, _value;

        RawUpsert(SqliteConnection db)
        {
            _db = db;
            using (var setup = db.CreateCommand())
            {
                // In WAL mode, synchronous=FULL syncs the log at every commit. That setting
                // belongs to the connection, so it is made on the one that later writes.
                setup.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; CREATE TABLE IF NOT EXISTS t (key TEXT PRIMARY KEY, type TEXT, value) WITHOUT ROWID;";
                setup.ExecuteNonQuery();
            }
            _cmd = db.CreateCommand();
            // The first call for a key inserts; later ones take the conflict branch and replace
            // only the value.
            _cmd.CommandText = "INSERT INTO t (key, type, value) VALUES ($k, 'int', $v) ON CONFLICT (key) DO UPDATE SET value = excluded.value;";
            _key = _cmd.Parameters.Add("$k", SqliteType.Text);
            _value = _cmd.Parameters.Add("$v", SqliteType.Integer);
            _cmd.Prepare();
        }

        public static RawUpsert Open(string path)
        {
            // Without pooling, disposing the connection really closes the file, so the folder can
            // be deleted afterwards.
            var db = new SqliteConnection($"Data Source={path};Pooling=False");
            db.Open();
            return new RawUpsert(db);
        }

        public void Set(string key, int value)
        {
            _key.Value = key;
            _value.Value = value;
            // No transaction is opened around this, so each call commits by itself and pays for
            // its own sync.
            _cmd.ExecuteNonQuery();
        }

        public void Dispose()
        {
            _cmd.Dispose();
            _db.Dispose();
        }
    }
}

/// <summary>A single-key write of the preference store as the frame thread pays it, against a bare prepared durable SQLite upsert.</summary>
[MemoryDiagnoser]
public class StoreWriteBench
{
    string _folder = null!;
    StoreOpenResult _opened = null!;
    StoreFigures.RawUpsert _raw = null!;
    /// <summary>
    /// Shared by both benchmarks, so successive writes carry different values.
    /// </summary>
    int _i;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "woodcut-bench-store-" + Guid.NewGuid().ToString("N"));
        _opened = SqlitePreferenceStore.Open(_folder);
        _raw = StoreFigures.RawUpsert.Open(Path.Combine(_folder, "raw.db"));
    }

    /// <summary>
    /// Both databases are closed before their folder is deleted.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _raw.Dispose();
        _opened.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void BareSqliteUpsert() => _raw.Set("Apple", _i++);

    [Benchmark]
    public void StoreSetInt() => _opened.Store!.SetInt("Apple", _i++);
}
