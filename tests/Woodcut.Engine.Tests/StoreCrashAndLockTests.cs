/*
 * Tests what a save holds after its writer is killed, and what a second opener gets while the
 * folder is taken. Child processes started through StoreChild write, hold or open a store and
 * report in lines of output, which the tests read to know how far the child has come. The crash
 * test relies on StoreCrashPlan giving the same write for the same number, so it can replay the
 * plan in memory and compare. The lock tests compare fingerprints of the folder from before and
 * after the refused opening.
 */
using System.Globalization;

namespace Woodcut.Engine.Tests;

[Collection(ChildProcesses.Name)]
public class StoreCrashAndLockTests
{
    /// <summary>
    /// Passed to the child and used in the replay; both sides must agree, or the plans would
    /// differ.
    /// </summary>
    const int Keys = 8;

    /// <summary>The store after writes 1..m of the crash plan: key → (type, value), absent keys left out.</summary>
    static Dictionary<string, (string Type, string Value)> Expected(int m)
    {
        var state = new MemoryPreferenceStore();
        for (var i = 1; i <= m; i++) StoreCrashPlan.Write(state, i, Keys);
        return Snapshot(state, state.Values.Keys);
    }

    /// <summary>
    /// A key is one character and a number, and the number modulo 3 tells its type: 6 is an int, 7
    /// a float, 8 a string. This must match what the plan writes, because a read of the wrong type
    /// would give the default and hide the value.
    /// </summary>
    static Dictionary<string, (string, string)> Snapshot(IPreferenceStore s, IEnumerable<string> keys)
    {
        var d = new Dictionary<string, (string, string)>();
        foreach (var key in keys)
        {
            var k = int.Parse(key[1..], CultureInfo.InvariantCulture);
            d[key] = (k % 3) switch
            {
                0 => ("int", s.GetInt(key, -1).ToString(CultureInfo.InvariantCulture)),
                1 => ("float", s.GetFloat(key, -1f).ToString("R", CultureInfo.InvariantCulture)),
                _ => ("string", s.GetString(key, "?")),
            };
        }
        return d;
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 40)]
    [InlineData(3, 150)]
    [InlineData(4, 400)]
    public void A_killed_writer_leaves_every_key_at_a_written_value(int seed, int maxAcks)
    {
        var random = new Random(seed);
        for (var round = 0; round < 2; round++)
        {
            using var dir = new TempFolder();
            // The upper bound of Next is exclusive, hence the + 1: with maxAcks 3 the kill comes
            // after 1, 2 or 3 acknowledgements.
            var killAfter = random.Next(1, maxAcks + 1);
            int acked;
            using (var child = new StoreChild("write", dir.Path, Keys.ToString(CultureInfo.InvariantCulture)))
            {
                Assert.Equal("ready", child.ReadLine());
                acked = 0;
                while (acked < killAfter)
                {
                    // A null line means that the output ended, so the child stopped before it was
                    // killed and the round would prove nothing.
                    var line = child.ReadLine() ?? throw new Xunit.Sdk.XunitException("the writer ended by itself");
                    acked = int.Parse(line["ack ".Length..], CultureInfo.InvariantCulture);
                }
                // The writer may be ahead of the last line read here, so acked is a lower bound on
                // what the store holds and not an exact count.
                child.Kill();
            }

            using var reopened = SqlitePreferenceStore.Open(dir.Path);
            Assert.Equal(StoreOpenStatus.Opened, reopened.Status);
            var store = reopened.Sqlite!;
            var actual = Snapshot(store, store.Keys);

            // the store must equal the state after some write m at or after the last acknowledged one:
            // nothing acknowledged is lost, nothing is torn, nothing is half-applied
            var matched = -1;
            // One state is carried forward, not rebuilt for each m. With acked at 40, writes 1 to
            // 39 are applied without comparing, as a match there would mean lost writes. The limit
            // ends the search when nothing matches.
            var state = new MemoryPreferenceStore();
            for (var m = 1; m <= acked + 100_000 && matched < 0; m++)
            {
                StoreCrashPlan.Write(state, m, Keys);
                if (m >= acked && SameState(Snapshot(state, state.Values.Keys), actual)) matched = m;
            }
            Assert.True(matched >= acked, $"after {acked} acknowledged writes the store matches no state at or after them: {string.Join(", ", actual.OrderBy(kv => kv.Key).Select(kv => $"{kv.Key}={kv.Value}"))}; expected at least {string.Join(", ", Expected(acked).OrderBy(kv => kv.Key).Select(kv => $"{kv.Key}={kv.Value}"))}");
        }
    }

    /// <summary>
    /// The counts must be compared too: checking just the pairs of a would miss an extra key in b.
    /// </summary>
    static bool SameState(Dictionary<string, (string, string)> a, Dictionary<string, (string, string)> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && v == kv.Value);

    [Fact]
    public void A_second_store_on_the_same_folder_is_refused_and_touches_nothing()
    {
        using var dir = new TempFolder();
        using var first = SqlitePreferenceStore.Open(dir.Path);
        first.Store!.SetInt("Apple", 3);
        // Flushed before the fingerprint, or a write still on its way to disk could change the
        // files and be blamed on the second store.
        first.Store.Flush();
        var before = Fingerprint(dir);

        using var second = SqlitePreferenceStore.Open(dir.Path);
        Assert.Equal(StoreOpenStatus.AlreadyRunning, second.Status);
        // No store at all, not even one in memory as for a folder that cannot be used: the caller
        // has nothing to play on with.
        Assert.Null(second.Store);
        Assert.Equal("Woodcut is already running.", second.Notice);
        Assert.Equal(before, Fingerprint(dir));

        // Closed early so that the third opening can have the folder. The using closes it once
        // more at the end, so a second Dispose must do no harm.
        first.Dispose();
        using var third = SqlitePreferenceStore.Open(dir.Path);
        Assert.Equal(StoreOpenStatus.Opened, third.Status);
        Assert.Equal(3, third.Store!.GetInt("Apple"));
    }

    [Fact]
    public void A_second_game_process_says_it_is_already_running_and_leaves_the_files_alone()
    {
        using var dir = new TempFolder();
        using var game = SqlitePreferenceStore.Open(dir.Path);
        game.Store!.SetString("NextGiftTime", "1234");
        game.Store.Flush();
        var before = Fingerprint(dir);

        using var child = new StoreChild("open", dir.Path);
        Assert.Equal("status AlreadyRunning", child.ReadLine());
        Assert.Equal(StoreOpenResult.AlreadyRunningMessage, child.ReadLine());
        // The refusal also shows in the exit code, 3, so a caller need not read the output.
        Assert.Equal(3, child.WaitForExit());
        Assert.Equal(before, Fingerprint(dir));
        Assert.Equal("1234", game.Store.GetString("NextGiftTime"));
    }

    [Fact]
    public void The_lock_of_a_killed_game_does_not_block_the_next_start()
    {
        using var dir = new TempFolder();
        using (var child = new StoreChild("hold", dir.Path))
        {
            // Waiting for this line ensures that the child holds the folder before the test tries
            // to open it.
            Assert.Equal("status Opened", child.ReadLine());
            using (var refused = SqlitePreferenceStore.Open(dir.Path))
                Assert.True(refused.AlreadyRunning);
            child.Kill();
        }
        // The lock file outlives the killed process, so its presence alone must not count as a
        // running game; the next opening has to succeed with the file still there.
        Assert.True(File.Exists(Path.Combine(dir.Path, DataFolderLock.FileName)));
        using var next = SqlitePreferenceStore.Open(dir.Path);
        Assert.Equal(StoreOpenStatus.Opened, next.Status);
    }

    /// <summary>Name, size, time and content hash of every file in the folder except the lock.</summary>
    static string Fingerprint(TempFolder dir) =>
        string.Join("\n", Directory.GetFiles(dir.Path)
            .Where(f => Path.GetFileName(f) != DataFolderLock.FileName)
            .OrderBy(f => f, StringComparer.Ordinal)
            .Select(f => $"{Path.GetFileName(f)} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f).Ticks} {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))}"));
}
