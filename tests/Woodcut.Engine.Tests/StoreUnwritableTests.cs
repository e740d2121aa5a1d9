/*
 * Covers saves that cannot be written, saves that can be partly or wholly read despite damage, and
 * how long the notice about a mend lasts. Full disks are imitated by a child under a file-size
 * limit, write protection by StoreFaults, and damage by changing bytes of a closed save. Each test
 * then opens the folder again or compares fingerprints, so it judges what is on disk and not just
 * what the first store reported. The order matters: seed, close, spoil, open, close, open again.
 */
using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace Woodcut.Engine.Tests;

/// <summary>Saves on a full disk or a write-protected place, damaged saves whose rows still read, and the notice about a mend.</summary>
[Collection(ChildProcesses.Name)]
public class StoreUnwritableTests
{
    /// <summary>
    /// Passed to Open where a save is mended or protected, so the test does not depend on the time
    /// of day.
    /// </summary>
    static readonly DateTime Clock = new(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>A save holding Apple 7, Stage 12 and Name "wood", with its start-up backup taken.</summary>
    static void Seed(TempFolder dir)
    {
        using (var r = SqlitePreferenceStore.Open(dir.Path)) { r.Store!.SetInt("Apple", 7); r.Store.SetInt("Stage", 12); r.Store.SetString("Name", "wood"); }
        // Opening once more without writing takes the backup, which then holds the same three
        // values as the save.
        using (SqlitePreferenceStore.Open(dir.Path)) { }
    }

    /// <summary>Name and content of every file in the folder but the lock.</summary>
    static string Fingerprint(TempFolder dir) =>
        string.Join("\n", Directory.GetFiles(dir.Path)
            .Where(f => Path.GetFileName(f) != DataFolderLock.FileName)
            .Order(StringComparer.Ordinal)
            .Select(f => $"{Path.GetFileName(f)} {Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))}"));

    [Fact]
    public void On_a_full_disk_a_sound_save_is_read_and_played_without_writing_and_never_judged_damaged()
    {
        // The size limit is set through bash on Linux; elsewhere the test passes without checking
        // anything.
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        Seed(dir);
        // Taken after Seed has closed the save. It covers file names as well as content, so a
        // journal left behind by the child would fail the comparison.
        var before = Fingerprint(dir);

        // no file may grow past 16 KB: SQLite cannot even make the journal index it opens the save with
        using (var child = StoreChild.WithFileLimit(16, "read", dir.Path, "Apple"))
        {
            Assert.Equal("status ReadOnly", child.ReadLine());
            Assert.Equal("value 7", child.ReadLine());
            Assert.Equal(0, child.WaitForExit());
        }
        Assert.Equal(before, Fingerprint(dir));
        Assert.Empty(dir.Damaged());

        // Opened without the limit, the save is normal again: a read-only start must leave no
        // lasting mark.
        using var later = SqlitePreferenceStore.Open(dir.Path);
        Assert.Equal(StoreOpenStatus.Opened, later.Status);
        Assert.Equal(7, later.Store!.GetInt("Apple"));
    }

    [Fact]
    public void When_the_disk_fills_in_play_saving_stops_once_and_the_save_keeps_the_last_state_it_held()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        var saved = new List<int>();
        var unsaved = new List<int>();
        // The limit has to run out somewhere within the 40 writes. Too high and nothing is
        // unsaved, too low and nothing is saved, and either fails the NotEmpty checks below.
        using (var child = StoreChild.WithFileLimit(48, "fill", dir.Path, "40"))
        {
            Assert.Equal("status Opened", child.ReadLine());
            for (var i = 1; i <= 40; i++)
            {
                // The second word of a line is the number of the write and its end says whether it
                // was saved, so number 5 with True at the end goes to saved.
                var line = child.ReadLine() ?? throw new Xunit.Sdk.XunitException($"the child ended after {i - 1} writes");
                (line.EndsWith(" True") ? saved : unsaved).Add(int.Parse(line.Split(' ')[1], CultureInfo.InvariantCulture));
            }
            // Many writes can fail after the limit is reached, but the stop is to be reported a
            // single time.
            Assert.Equal("stopped 1", child.ReadLine());
            Assert.Equal(0, child.WaitForExit());
        }
        Assert.NotEmpty(saved);
        Assert.NotEmpty(unsaved);
        // once stopped it stays stopped: the file never holds a later write without an earlier one
        Assert.True(saved.Max() < unsaved.Min());

        using var reopened = SqlitePreferenceStore.Open(dir.Path);
        Assert.Equal(StoreOpenStatus.Opened, reopened.Status);
        Assert.Empty(dir.Damaged());
        var store = reopened.Store!;
        Assert.All(saved, i => Assert.StartsWith(StoreCrashPlan.Text(i) + "zz", store.GetString(StoreCrashPlan.Key(i))));
        // Writes refused in play must be absent after reopening, not present with a cut-off or
        // empty value.
        Assert.All(unsaved, i => Assert.False(store.HasKey(StoreCrashPlan.Key(i))));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_write_protected_save_or_folder_is_read_and_played_and_nothing_on_disk_changes(bool folder)
    {
        // the tests may run as a user the file system never refuses, so the protection is stood in for
        using var dir = new TempFolder();
        Seed(dir);
        var before = Fingerprint(dir);
        var log = new EngineLog { Console = false };
        // Exactly one of the two faults is set: false protects the save file, true the folder
        // around it.
        var faults = new StoreFaults { SaveReadOnly = !folder, FolderReadOnly = folder };

        using (var result = SqlitePreferenceStore.Open(dir.Path, log, () => Clock, faults))
        {
            Assert.Equal(StoreOpenStatus.ReadOnly, result.Status);
            Assert.Equal("Save_ReadOnly_Notice", result.NoticePhrase);
            Assert.False(string.IsNullOrWhiteSpace(result.Notice));
            var store = result.Sqlite!;
            Assert.False(store.Saving);
            Assert.Equal((7, 12, "wood"), (store.GetInt("Apple"), store.GetInt("Stage"), store.GetString("Name")));
            // The change is kept in memory, so the game reads 8 and plays on, while the failed
            // write is counted. The file still gives 7 at the later open.
            store.SetInt("Apple", 8);
            Assert.Equal(8, store.GetInt("Apple"));
            Assert.Equal(1, store.WriteErrors);
        }
        // not even SQLite's empty journal files are left beside it
        Assert.Equal(before, Fingerprint(dir));
        Assert.Empty(dir.Damaged());

        using var later = SqlitePreferenceStore.Open(dir.Path);
        Assert.Equal(StoreOpenStatus.Opened, later.Status);
        Assert.Equal(7, later.Store!.GetInt("Apple"));
    }

    static void Sql(string path, string sql)
    {
        using (var db = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
        SqliteConnection.ClearAllPools();
    }

    [Fact]
    public void A_save_whose_free_list_is_damaged_but_whose_rows_all_read_is_copied_whole_into_a_new_save()
    {
        using var dir = new TempFolder();
        Seed(dir);
        // a page on the free list, then one byte of the free-list count changed
        using (var r = SqlitePreferenceStore.Open(dir.Path)) { r.Store!.SetString("junk", new string('j', 20000)); r.Store.DeleteKey("junk"); r.Store.SetInt("Apple", 8); }
        var bytes = File.ReadAllBytes(dir.Main);
        // Bytes 36 to 39 of the SQLite header hold the number of free pages, highest byte first,
        // so byte 39 is the lowest. Not zero means the deleted string did leave free pages.
        Assert.NotEqual(0, bytes[39]);
        // A count of 5 would become 8, which no longer fits the real list. No row is touched, so
        // the rows still read while the integrity check fails.
        bytes[39] += 3;
        File.WriteAllBytes(dir.Main, bytes);
        Assert.StartsWith("integrity check failed", SqlitePreferenceStore.Check(dir.Main));

        var log = new EngineLog { Console = false };
        using (var result = SqlitePreferenceStore.Open(dir.Path, log, () => Clock))
        {
            Assert.Equal(StoreOpenStatus.Salvaged, result.Status);
            Assert.Equal("Save_Salvaged_Notice", result.NoticePhrase);
            // the progress since the last start (Apple 8) is kept, not the backup's 7
            Assert.Equal((8, 12, "wood"), (result.Store!.GetInt("Apple"), result.Store.GetInt("Stage"), result.Store.GetString("Name")));
        }
        // The set-aside file must equal the spoiled bytes, so the salvage may read the old file
        // but not change it.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(dir.Damaged())));
        Assert.Null(SqlitePreferenceStore.Check(dir.Main));
        using var again = SqlitePreferenceStore.Open(dir.Path);
        Assert.Equal(8, again.Store!.GetInt("Apple"));
    }

    [Fact]
    public void A_save_with_an_unreadable_page_keeps_every_row_that_reads_and_takes_only_the_rest_from_the_backup()
    {
        using var dir = new TempFolder();
        // Fixed width matters for the log check at the end: without padding, "k1" would also be
        // found inside "k12".
        static string Key(int i) => "k" + i.ToString("000", CultureInfo.InvariantCulture);
        using (var r = SqlitePreferenceStore.Open(dir.Path))
            for (var i = 0; i < 300; i++) r.Store!.SetString(Key(i), "old " + new string('o', 100));
        // This second Open backs up the "old" values before they are overwritten, so the first
        // three letters of a value later tell its source.
        using (var r = SqlitePreferenceStore.Open(dir.Path))
            for (var i = 0; i < 300; i++) r.Store!.SetString(Key(i), "new " + new string('n', 100));
        // a leaf page in the middle of the table turns to noise
        var bytes = File.ReadAllBytes(dir.Main);
        // Makes sure that the page spoiled next exists and has others after it; the table must
        // fill at least 8 pages, 32768 bytes.
        Assert.True(bytes.Length >= 8 * 4096);
        // Covers bytes 16384 to 20479, the fifth page. The fixed seed keeps the noise the same in
        // each run.
        new Random(4).NextBytes(bytes.AsSpan(4 * 4096, 4096));
        File.WriteAllBytes(dir.Main, bytes);

        var log = new EngineLog { Console = false };
        using var result = SqlitePreferenceStore.Open(dir.Path, log, () => Clock);
        Assert.Equal(StoreOpenStatus.Salvaged, result.Status);
        Assert.Equal("Save_Partly_Salvaged_Notice", result.NoticePhrase);
        var store = result.Store!;
        var values = Enumerable.Range(0, 300).Select(i => store.GetString(Key(i), "?")[..3]).ToArray();
        Assert.DoesNotContain("?", values);
        var old = Enumerable.Range(0, 300).Where(i => values[i] == "old").Select(Key).ToArray();
        // A row takes a little over 100 bytes, so a page holds fewer than 40 and one lost page
        // stays well under 100. The lower bound of 1 proves that the noise did hit rows.
        Assert.InRange(old.Length, 1, 100);
        // The counterpart of the bound above: with at most 100 of 300 rows from the backup, at
        // least 200 must be salvaged.
        Assert.True(values.Count(v => v == "new") >= 200);
        // the log says which entries came from the backup
        var said = Assert.Single(log.Entries, e => e.Text.Contains("copied into a new save", StringComparison.Ordinal)).Text;
        Assert.All(old, k => Assert.Contains(k, said));
    }

    [Fact]
    public void A_game_killed_just_after_it_restored_a_damaged_save_still_tells_the_player_at_the_next_start()
    {
        using var dir = new TempFolder();
        Seed(dir);
        File.WriteAllText(dir.Main, "not a database");
        using (var child = new StoreChild("hold", dir.Path))
        {
            // Waiting for this line makes sure the restore is finished before the kill. The child
            // gets no chance to close its store, so the notice must already be on disk by now.
            Assert.Equal("status RestoredFromBackup", child.ReadLine());
            child.Kill();
        }
        using var next = SqlitePreferenceStore.Open(dir.Path);
        // The save itself is sound by now, so the status is Opened; the notice is a leftover from
        // the previous start.
        Assert.Equal(StoreOpenStatus.Opened, next.Status);
        Assert.Equal("Save_Restored_Notice", next.NoticePhrase);
        Assert.Equal(7, next.Store!.GetInt("Apple"));
    }

    [Fact]
    public void The_notice_about_a_mended_save_is_told_at_every_start_until_the_player_has_seen_it()
    {
        using var dir = new TempFolder();
        Seed(dir);
        // An empty file counts as damage, so the first open restores the backup and creates the
        // notice.
        File.WriteAllBytes(dir.Main, []);
        string? told;
        using (var first = SqlitePreferenceStore.Open(dir.Path, null, () => Clock))
        {
            Assert.Equal(StoreOpenStatus.RestoredFromBackup, first.Status);
            told = first.Notice;
            // the game ends (or is killed) before the notice was on screen
        }
        using (var second = SqlitePreferenceStore.Open(dir.Path))
        {
            Assert.Equal(StoreOpenStatus.Opened, second.Status);
            // Closing the first store without NoticeSeen keeps the notice, and the text must be
            // the same, not worded anew.
            Assert.Equal(told, second.Notice);
            Assert.Equal("Save_Restored_Notice", second.NoticePhrase);
            // Ends the repetition: the third open has no notice, while the restored value stays.
            second.NoticeSeen();
        }
        using var third = SqlitePreferenceStore.Open(dir.Path);
        Assert.Null(third.Notice);
        Assert.Equal(7, third.Store!.GetInt("Apple"));
    }
}
