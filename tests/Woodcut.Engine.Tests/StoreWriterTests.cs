/*
 * Checks when a change made in memory reaches the file, by reading the database through a second
 * connection beside the store or after it has closed. One test stops the writer in the middle of a
 * commit and compares memory, disk and callbacks before and after letting it go. The other queues
 * many changes and relies on the close alone to write them.
 */
using Microsoft.Data.Sqlite;

namespace Woodcut.Engine.Tests;

/// <summary>The writer behind the store: reads never wait for it, and what waits on a change runs once the change is on the disk.</summary>
public class StoreWriterTests
{
    static readonly DateTime Clock = new(2026, 12, 23, 16, 0, 0, DateTimeKind.Utc);

    /// <summary>Rows as the file holds them, read beside the open store.</summary>
    static Dictionary<string, object?> OnDisk(TempFolder dir)
    {
        var rows = new Dictionary<string, object?>();
        // A separate read-only connection sees committed rows only, so it shows what is on the
        // disk and not what the store has in memory.
        using (var db = new SqliteConnection($"Data Source={dir.Main};Mode=ReadOnly;Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "SELECT key, value FROM prefs;";
            using var r = cmd.ExecuteReader();
            while (r.Read()) rows[r.GetString(0)] = r.IsDBNull(1) ? null : r.GetValue(1);
        }
        SqliteConnection.ClearAllPools();
        return rows;
    }

    [Fact]
    public void A_held_writer_holds_up_no_read_and_what_waits_on_the_change_runs_on_the_world_that_asked_once_it_is_durable()
    {
        using var dir = new TempFolder();
        using var held = new ManualResetEventSlim(false);
        using var release = new ManualResetEventSlim(false);
        var hold = false;
        var faults = new StoreFaults
        {
            PauseWriter = n =>
            {
                // The writer calls this from its own thread, hence the Volatile access. While hold
                // is false the first commit passes freely; later the writer stops at step 2 until
                // release is set.
                if (!Volatile.Read(ref hold) || n != 2) return;
                held.Set();
                release.Wait();
            },
        };
        using var opened = SqlitePreferenceStore.Open(dir.Path, null, () => Clock, faults);
        var store = opened.Sqlite!;
        store.SetInt("Apple", 1);
        // Puts Apple=1 on the disk before the hold begins, so the old value can be told from the
        // pending 2.
        store.Flush();

        using var asking = new World();
        using var other = new World();
        var told = new List<string>();
        Volatile.Write(ref hold, true);
        using (store.Change())
        {
            store.SetInt("Apple", 2);
            store.SetString("Knife", "3");
            store.WhenDurable(asking, () => told.Add("durable"));
        }
        // The time limit turns a writer that never reaches the pause into a failure instead of a
        // hang.
        Assert.True(held.Wait(TimeSpan.FromSeconds(10)));

        // the commit is half-way: memory has the change, the disk none of it, and nobody has been told
        Assert.Equal((2, "3"), (store.GetInt("Apple"), store.GetString("Knife")));
        Assert.Equal(1L, OnDisk(dir)["Apple"]);
        Assert.False(OnDisk(dir).ContainsKey("Knife"));
        asking.RunPosted();
        Assert.Empty(told);

        // Must come before Flush, which would otherwise wait for a writer that is itself waiting
        // here.
        release.Set();
        store.Flush();
        Assert.Equal((2L, (object?)"3"), (OnDisk(dir)["Apple"], OnDisk(dir)["Knife"]));
        // Running the other world's queue must not fire the callback; it belongs to the world
        // given to WhenDurable.
        other.RunPosted();
        Assert.Empty(told);
        asking.RunPosted();
        Assert.Equal(["durable"], told);
    }

    [Fact]
    public void Changes_reach_the_disk_in_the_order_they_were_made_and_a_close_writes_what_is_queued()
    {
        using var dir = new TempFolder();
        using (var opened = SqlitePreferenceStore.Open(dir.Path))
        {
            var store = opened.Store!;
            for (var i = 1; i <= 300; i++)
            {
                using (store.Change())
                {
                    store.SetInt("n", i);
                    // 299 sets the key and 300, a multiple of 3, deletes it, so a last pair
                    // written out of order would leave it on the disk.
                    if (i % 3 == 0) store.DeleteKey("odd");
                    else store.SetInt("odd", i);
                }
            }
        }
        Assert.Equal(300L, OnDisk(dir)["n"]);
        Assert.False(OnDisk(dir).ContainsKey("odd"));
    }
}
