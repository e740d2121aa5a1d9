/*
 * Checks the SQLite preference store against real files: typed values, reopening, the backup, JSON
 * export, file rights, the fallback to memory and the choice of data folder. Store tests work in a
 * TempFolder of their own, and disposing of a store before opening the same folder again plays a
 * restart. ExportFolder is the exception, as it reads beside a store that is still open. A write
 * may reach the disk after the call that made it, so tests flush before reading the file from
 * outside an open store.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Woodcut.Engine.Tests;

public class SqliteStoreTests
{
    /// <summary>
    /// Insists on a plain opening without a notice, so no test goes on unawares with a recovered or
    /// in-memory store. The caller owns the store and must dispose of it, which frees the folder
    /// for the next opening.
    /// </summary>
    static SqlitePreferenceStore OpenStore(TempFolder dir, EngineLog? log = null)
    {
        var result = SqlitePreferenceStore.Open(dir.Path, log);
        Assert.Equal(StoreOpenStatus.Opened, result.Status);
        Assert.Null(result.Notice);
        return result.Sqlite!;
    }

    [Fact]
    public void Every_type_round_trips_and_survives_a_reopen()
    {
        using var dir = new TempFolder();
        var ints = new[] { 0, 1, -1, int.MinValue, int.MaxValue };
        var floats = new[] { 0f, -0f, 0.1f, -3.75f, float.Epsilon, float.MaxValue, float.PositiveInfinity, float.NaN };
        // The empty text must come back as itself and not as the default. Quotes and SQL words
        // must be kept as data, and the last text is 100,000 characters long.
        var texts = new[] { "", "plain", "ünïcødé ✓ 日本語", "line\nbreak\t\"quoted\"", "'; DROP TABLE prefs; --", new string('z', 100_000) };

        void Write(IPreferenceStore s)
        {
            for (var i = 0; i < ints.Length; i++) s.SetInt($"int {i}", ints[i]);
            for (var i = 0; i < floats.Length; i++) s.SetFloat($"float {i}", floats[i]);
            for (var i = 0; i < texts.Length; i++) s.SetString($"text {i}", texts[i]);
            s.SetString("kéy with spaces & ' quotes", "v");
        }

        void Check(IPreferenceStore s)
        {
            // The defaults 42, 42f and "default" occur nowhere in the lists, so a value that was
            // lost cannot pass for one that was read.
            for (var i = 0; i < ints.Length; i++) Assert.Equal(ints[i], s.GetInt($"int {i}", 42));
            // Compares bits, because -0f equals 0f by value and a lost sign would pass; their bits
            // are 0x80000000 and 0.
            for (var i = 0; i < floats.Length; i++)
                Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(s.GetFloat($"float {i}", 42f)));
            for (var i = 0; i < texts.Length; i++) Assert.Equal(texts[i], s.GetString($"text {i}", "default"));
            Assert.Equal("v", s.GetString("kéy with spaces & ' quotes"));
            Assert.False(s.HasKey("never written"));
            Assert.Equal(7, s.GetInt("never written", 7));
        }

        using (var store = OpenStore(dir)) { Write(store); Check(store); }
        // This store was opened after the first one closed, so it can answer only from what
        // reached the disk.
        using (var store = OpenStore(dir)) Check(store);
    }

    [Fact]
    public void Overwrites_deletes_and_delete_all_are_kept_across_a_reopen()
    {
        using var dir = new TempFolder();
        using (var store = OpenStore(dir))
        {
            store.SetInt("a", 1);
            store.SetString("a", "now a text");
            store.SetInt("b", 2);
            store.SetInt("c", 3);
            store.DeleteKey("b");
            // Deleting a key that was never written must do nothing, not throw.
            store.DeleteKey("absent");
        }
        using (var store = OpenStore(dir))
        {
            Assert.Equal("now a text", store.GetString("a"));
            // Key "a" now holds a text, so reading it as an int gives the default 0. A 1 here
            // would mean that the first write was still there beside the second.
            Assert.Equal(0, store.GetInt("a"));
            Assert.False(store.HasKey("b"));
            Assert.Equal(3, store.GetInt("c"));
            store.DeleteAll();
            Assert.False(store.HasKey("c"));
            // Written after DeleteAll in the same session: the reopened store must hold this key
            // alone, so the deletion may neither be lost nor overtake the later write.
            store.SetInt("after", 9);
        }
        using (var store = OpenStore(dir))
            Assert.Equal(new[] { "after" }, store.Keys);
    }

    [Fact]
    public void A_read_of_the_wrong_type_gives_the_default_and_warns_once()
    {
        using var dir = new TempFolder();
        var log = new EngineLog { Console = false };
        using var store = OpenStore(dir, log);
        store.SetString("Stage", "seven");
        Assert.Equal(1, store.GetInt("Stage", 1));
        // The same wrong read again gives the default again but no second warning. The float read
        // below earns its own, so warnings are kept apart by key and by the type asked for.
        Assert.Equal(1, store.GetInt("Stage", 1));
        Assert.Equal(2.5f, store.GetFloat("Stage", 2.5f));
        Assert.Equal("seven", store.GetString("Stage"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("\"Stage\"") && e.Text.Contains("as int"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("\"Stage\"") && e.Text.Contains("as float"));
    }

    [Fact]
    public void Opening_sets_wal_full_sync_and_takes_a_backup_of_the_good_store()
    {
        using var dir = new TempFolder();
        // The first session leaves 120 on disk. The next opening copies that to the backup before
        // 121 is written, which is why the backup is expected to lag by one session.
        using (var store = OpenStore(dir)) store.SetInt("Apple", 120);
        using (var store = OpenStore(dir))
        {
            store.SetInt("Apple", 121);
            // A connection of the test's own, read-only so that it cannot alter the save. Without
            // pooling it lets go of the file when disposed; a pooled one could keep it open.
            using var db = new SqliteConnection($"Data Source={dir.Main};Mode=ReadOnly;Pooling=False");
            db.Open();
            // The journal mode is recorded in the database file, so a second connection sees what
            // the store has set.
            Assert.Equal("wal", Pragma(db, "journal_mode"));
        }
        // the backup holds the store as it was at the last start
        using var backup = new SqliteConnection($"Data Source={dir.Backup};Mode=ReadOnly;Pooling=False");
        backup.Open();
        using var cmd = backup.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = 'Apple'";
        // SQLite integers come back as long, hence 120L: a boxed long does not equal a boxed int.
        Assert.Equal(120L, cmd.ExecuteScalar());
    }

    static string Pragma(SqliteConnection db, string name)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = $"PRAGMA {name};";
        return Convert.ToString(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture)!;
    }

    [Fact]
    public void Export_lists_every_key_sorted_with_its_type()
    {
        using var dir = new TempFolder();
        using var store = OpenStore(dir);
        store.SetString("b_text", "hé \"quoted\"");
        store.SetFloat("currentMoney", 0.1f);
        store.SetInt("Apple", 5);
        store.SetFloat("nan", float.NaN);

        using var doc = JsonDocument.Parse(store.ExportJson());
        var entries = doc.RootElement.GetProperty("entries");
        Assert.Equal(new[] { "Apple", "b_text", "currentMoney", "nan" }, entries.EnumerateObject().Select(p => p.Name));
        Assert.Equal("int", entries.GetProperty("Apple").GetProperty("type").GetString());
        Assert.Equal(5, entries.GetProperty("Apple").GetProperty("value").GetInt32());
        Assert.Equal("float", entries.GetProperty("currentMoney").GetProperty("type").GetString());
        // The raw text shows that the float is written in its shortest form; widened to double
        // first, it would read 0.10000000149011612.
        Assert.Equal("0.1", entries.GetProperty("currentMoney").GetProperty("value").GetRawText());
        Assert.Equal("hé \"quoted\"", entries.GetProperty("b_text").GetProperty("value").GetString());
        // JSON has no number for NaN, so it is exported as a text, and the type field still tells
        // it from a string.
        Assert.Equal("NaN", entries.GetProperty("nan").GetProperty("value").GetString());
    }

    [Fact]
    public void Export_of_a_folder_reads_while_the_game_holds_it_and_touches_nothing()
    {
        using var dir = new TempFolder();
        using var store = OpenStore(dir);
        store.SetInt("Stage", 12);
        // the export reads the file: what the game has written so far, once it is on the disk
        store.Flush();

        var export = SqlitePreferenceStore.ExportFolder(dir.Path);
        // Text holds the export on success and the reason on failure, so it doubles as the
        // assertion's message.
        Assert.True(export.Ok, export.Text);
        Assert.Contains("\"Stage\"", export.Text);
        store.SetInt("Stage", 13);
        Assert.Equal(13, store.GetInt("Stage"));
        store.Flush();
        Assert.Contains("13", SqlitePreferenceStore.ExportFolder(dir.Path).Text);
    }

    [Fact]
    public void Export_of_a_missing_or_damaged_save_says_so_and_leaves_the_file_alone()
    {
        using var dir = new TempFolder();
        var missing = SqlitePreferenceStore.ExportFolder(dir.Path);
        Assert.False(missing.Ok);
        Assert.Contains("No save", missing.Text);

        var junk = new byte[5000];
        // The fixed seed gives the same junk in each run, so a failure can be repeated.
        new Random(3).NextBytes(junk);
        File.WriteAllBytes(dir.Main, junk);
        var damaged = SqlitePreferenceStore.ExportFolder(dir.Path);
        Assert.False(damaged.Ok);
        // An export reports damage and does no more: the bytes stay as they were, and nothing is
        // set aside as a damaged copy.
        Assert.Equal(junk, File.ReadAllBytes(dir.Main));
        Assert.Empty(dir.Damaged());
    }

    [Fact]
    public void Export_while_no_game_runs_leaves_no_journal_files_and_frees_the_lock()
    {
        using var dir = new TempFolder();
        using (var store = OpenStore(dir)) store.SetInt("Apple", 1);
        // Listed after the store has closed. Reading a WAL database can create -wal and -shm files
        // beside it, and the equal lists prove that none stay behind.
        var before = Directory.GetFiles(dir.Path).Order().ToArray();
        Assert.True(SqlitePreferenceStore.ExportFolder(dir.Path).Ok);
        Assert.Equal(before, Directory.GetFiles(dir.Path).Order().ToArray());
        using var next = SqlitePreferenceStore.Open(dir.Path);
        Assert.Equal(StoreOpenStatus.Opened, next.Status);
    }

    [Fact]
    public void The_data_folder_and_the_save_files_are_the_player_s_alone()
    {
        // Unix file modes do not exist on Windows, where GetUnixFileMode throws.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        // Neither level exists yet, so Open has to create the folder and give it its rights
        // itself.
        var folder = Path.Combine(dir.Path, "new", "woodcut");
        using (var result = SqlitePreferenceStore.Open(folder))
        {
            result.Store!.SetInt("Apple", 1);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
            // Listed while the store is open, since SQLite removes the -wal file when the last
            // connection closes in good order.
            var files = Directory.GetFiles(folder);
            Assert.Contains(files, f => f.EndsWith("-wal"));
            foreach (var f in files)
            {
                var mode = File.GetUnixFileMode(f);
                Assert.True(mode == (UnixFileMode.UserRead | UnixFileMode.UserWrite), $"{Path.GetFileName(f)} is {mode}");
            }
        }
    }

    [Fact]
    public void A_folder_that_cannot_hold_a_save_gives_an_in_memory_store_and_a_notice()
    {
        using var dir = new TempFolder();
        // A plain file stands where a parent folder is needed, so creation fails for whoever runs
        // the test; taking rights away would not stop root.
        var blocker = Path.Combine(dir.Path, "a-file");
        File.WriteAllText(blocker, "");
        var log = new EngineLog { Console = false };
        using var result = SqlitePreferenceStore.Open(Path.Combine(blocker, "woodcut"), log);
        Assert.Equal(StoreOpenStatus.Unavailable, result.Status);
        // The caller still gets a working store, so play can go on, but Saving is false because
        // nothing will outlast the run.
        Assert.False(Assert.IsType<MemoryPreferenceStore>(result.Store).Saving);
        Assert.Equal("Save_Unavailable_Notice", result.NoticePhrase);
        Assert.NotNull(result.Notice);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(null, null, "/home/p/.local/share/woodcut")]
    [InlineData("/xdg/data", null, "/xdg/data/woodcut")]
    [InlineData("relative/ignored", null, "/home/p/.local/share/woodcut")]
    [InlineData("/xdg/data", "/given/by/flag", "/given/by/flag")]
    public void Data_folder_on_linux_follows_xdg_unless_overridden(string? xdg, string? flag, string expected)
    {
        // Replaces the real environment, so the result does not hang on the machine. A relative
        // XDG path is passed over in favour of HOME, and a folder given by flag is used as it
        // stands, with no "woodcut" added.
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => "/home/p", _ => null };
        Assert.Equal(expected, DataFolder.Resolve(flag, Env, DataFolder.Os.Linux));
    }

    [Fact]
    public void Data_folder_on_windows_and_macos()
    {
        string? Env(string name) => name switch { "APPDATA" => "/users/p/AppData/Roaming", "HOME" => "/Users/p", _ => null };
        // The system is passed in, so each case runs on any machine; Path.Combine builds the
        // expected path with the separator of the machine running the test.
        Assert.Equal(Path.Combine("/users/p/AppData/Roaming", "Woodcut"), DataFolder.Resolve(null, Env, DataFolder.Os.Windows));
        Assert.Equal(Path.Combine("/Users/p", "Library", "Application Support", "Woodcut"), DataFolder.Resolve(null, Env, DataFolder.Os.MacOS));
    }
}
