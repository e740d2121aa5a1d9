/*
 * Spoils a preference save in one chosen way, opens it again through SqlitePreferenceStore.Open,
 * and checks the status, the values that can still be read and the files left in the folder. Seed
 * leaves a save and a backup that differ in Apple, so the number read back tells which of the two
 * was used. Apply then damages a file on disk while no store has it open, by writing bytes or
 * through Truncate, Rebuild and Sql. Where a fixed clock is passed to Open, the names of files put
 * aside can be predicted, and can collide.
 */
using Microsoft.Data.Sqlite;

namespace Woodcut.Engine.Tests;

public class StoreDamageTests
{
    /// <summary>
    /// The order matters: Apply seeds its random bytes with the member's number (ScrambledPage is
    /// 2, RandomBytes is 4), so moving a member changes the noise its case writes.
    /// </summary>
    public enum Damage { Empty, TruncatedToHalf, ScrambledPage, TruncatedInHeader, RandomBytes, ForeignDatabase, MissingTable, WrongSchema, WrongVersion, Missing }

    /// <summary>
    /// Passed to Open as the current time; it is where the stamp 20261223T160000Z in the expected
    /// file name comes from.
    /// </summary>
    static readonly DateTime Clock = new(2026, 12, 23, 16, 0, 0, DateTimeKind.Utc);

    /// <summary>A save whose backup holds Apple=7 (the state at the last start) and whose file holds Apple=8.</summary>
    static void Seed(TempFolder dir)
    {
        using (var r = SqlitePreferenceStore.Open(dir.Path)) { r.Store!.SetInt("Apple", 7); r.Store.SetString("Name", "wood"); }
        // The second start is what puts Apple=7 in the backup, before 8 is written. With both
        // writes in one session, save and backup could not be told apart.
        using (var r = SqlitePreferenceStore.Open(dir.Path)) r.Store!.SetInt("Apple", 8);
    }

    static void Apply(Damage damage, string path)
    {
        // A fixed seed for each kind of damage gives the same bytes on every run, so a failure can
        // be repeated.
        var random = new Random((int)damage);
        switch (damage)
        {
            case Damage.Empty: File.WriteAllBytes(path, []); break;
            case Damage.TruncatedToHalf: Truncate(path, new FileInfo(path).Length / 2); break;
            // SQLite's file header takes 100 bytes, so at 60 not even that is whole.
            case Damage.TruncatedInHeader: Truncate(path, 60); break;
            case Damage.ScrambledPage:
            {
                // the header stays sound; the table's page (page 2) turns to noise
                var bytes = File.ReadAllBytes(path);
                // Pages count from 1, so page 2 covers bytes 4096 to 8191. The save must be at
                // least 8192 bytes long, or CopyTo throws.
                var noise = new byte[4096];
                random.NextBytes(noise);
                noise.CopyTo(bytes, 4096);
                File.WriteAllBytes(path, bytes);
                break;
            }
            case Damage.RandomBytes:
            {
                var junk = new byte[new FileInfo(path).Length];
                random.NextBytes(junk);
                File.WriteAllBytes(path, junk);
                File.WriteAllBytes(path + "-wal", junk[..100]); // a stray journal must go aside with its file
                break;
            }
            // A sound SQLite file, but with neither the store's application id nor a prefs table.
            case Damage.ForeignDatabase: Rebuild(path, "CREATE TABLE notes (id INTEGER PRIMARY KEY, body TEXT); INSERT INTO notes (body) VALUES ('hi');"); break;
            // Both ids match here, so only the absent prefs table gives the file away.
            case Damage.MissingTable: Rebuild(path, $"PRAGMA application_id={SqlitePreferenceStore.ApplicationId}; PRAGMA user_version={SqlitePreferenceStore.SchemaVersion}; CREATE TABLE other (x);"); break;
            // The ids and the table name match, but the columns do not: val stands in place of
            // value, and there is no type.
            case Damage.WrongSchema: Rebuild(path, $"PRAGMA application_id={SqlitePreferenceStore.ApplicationId}; PRAGMA user_version={SqlitePreferenceStore.SchemaVersion}; CREATE TABLE prefs (key TEXT PRIMARY KEY, val);"); break;
            // The rows stay intact, Apple=8 among them; only the version number is changed.
            case Damage.WrongVersion: Sql(path, "PRAGMA user_version=99;"); break;
            case Damage.Missing: File.Delete(path); break;
        }
    }

    static void Truncate(string path, long length)
    {
        // FileMode.Open throws when the file is missing, so a wrong path cannot pass for an
        // emptied save. SetLength would lengthen a file shorter than the length asked for.
        using var f = new FileStream(path, FileMode.Open);
        f.SetLength(length);
    }

    static void Rebuild(string path, string sql)
    {
        // Without the delete, the SQL would run inside the old save and leave its prefs table in
        // place. SQLite creates the file anew on opening.
        File.Delete(path);
        Sql(path, sql);
    }

    static void Sql(string path, string sql)
    {
        // With pooling off, disposing the connection closes the file, so the test can go on to
        // read, move or delete it.
        using (var db = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// In each row the expected status follows withBackup: true gives RestoredFromBackup, false
    /// gives StartedFresh.
    /// </summary>
    [Theory]
    [InlineData(Damage.Empty, true, StoreOpenStatus.RestoredFromBackup)]
    [InlineData(Damage.Empty, false, StoreOpenStatus.StartedFresh)]
    [InlineData(Damage.TruncatedToHalf, true, StoreOpenStatus.RestoredFromBackup)]
    [InlineData(Damage.TruncatedToHalf, false, StoreOpenStatus.StartedFresh)]
    [InlineData(Damage.TruncatedInHeader, true, StoreOpenStatus.RestoredFromBackup)]
    [InlineData(Damage.ScrambledPage, true, StoreOpenStatus.RestoredFromBackup)]
    [InlineData(Damage.ScrambledPage, false, StoreOpenStatus.StartedFresh)]
    [InlineData(Damage.RandomBytes, true, StoreOpenStatus.RestoredFromBackup)]
    [InlineData(Damage.RandomBytes, false, StoreOpenStatus.StartedFresh)]
    [InlineData(Damage.ForeignDatabase, true, StoreOpenStatus.RestoredFromBackup)]
    [InlineData(Damage.MissingTable, false, StoreOpenStatus.StartedFresh)]
    [InlineData(Damage.WrongSchema, true, StoreOpenStatus.RestoredFromBackup)]
    [InlineData(Damage.WrongVersion, true, StoreOpenStatus.RestoredFromBackup)]
    [InlineData(Damage.Missing, true, StoreOpenStatus.RestoredFromBackup)]
    public void A_damaged_save_is_moved_aside_and_mended(Damage damage, bool withBackup, StoreOpenStatus expected)
    {
        using var dir = new TempFolder();
        Seed(dir);
        if (!withBackup) dir.DeleteBackups();
        Apply(damage, dir.Main);
        // Must be read after Apply and before Open, which moves the file away. It is null for
        // Damage.Missing, where there is nothing to put aside.
        var damagedBytes = File.Exists(dir.Main) ? File.ReadAllBytes(dir.Main) : null;
        var log = new EngineLog { Console = false };

        using (var result = SqlitePreferenceStore.Open(dir.Path, log, () => Clock))
        {
            Assert.Equal(expected, result.Status);
            Assert.False(string.IsNullOrWhiteSpace(result.Notice));
            Assert.DoesNotContain('\n', result.Notice!);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("store:", StringComparison.Ordinal));
            var store = result.Sqlite!;
            if (expected == StoreOpenStatus.RestoredFromBackup)
            {
                // 7 is the backup's value. Even for WrongVersion, whose file still holds Apple=8,
                // the save's own row is not used.
                Assert.Equal(7, store.GetInt("Apple"));
                Assert.Equal("wood", store.GetString("Name"));
            }
            else Assert.Empty(store.Keys);
            // A value found in neither the old save nor the backup, so the last opening proves
            // that the mended file took the write.
            store.SetInt("Apple", 9);
        }

        // the damaged file is kept, byte for byte, under a dated name; journals go with it
        if (damagedBytes is not null)
        {
            var aside = Assert.Single(dir.Damaged());
            Assert.Equal("prefs.damaged-20261223T160000Z.db", Path.GetFileName(aside));
            Assert.Equal(damagedBytes, File.ReadAllBytes(aside));
            if (damage == Damage.RandomBytes) Assert.True(File.Exists(aside + "-wal"), string.Join(" ", Directory.GetFiles(dir.Path).Select(Path.GetFileName)));
        }
        else Assert.Empty(dir.Damaged());
        Assert.False(File.Exists(dir.Backup + "-wal") || File.Exists(dir.Backup + "-shm"));

        // the mended save is sound from then on, and a new backup was taken of it
        using var again = SqlitePreferenceStore.Open(dir.Path);
        Assert.Equal(StoreOpenStatus.Opened, again.Status);
        Assert.Equal(9, again.Store!.GetInt("Apple"));
        Assert.Null(SqlitePreferenceStore.Check(dir.Backup));
    }

    [Fact]
    public void A_torn_journal_beside_a_sound_save_is_ignored_and_the_save_kept()
    {
        using var dir = new TempFolder();
        Seed(dir);
        // SQLite checks a journal's header and checksums before using it, and this noise passes
        // neither. Apple must then read 8 from the save; 7 would mean the backup had been used.
        var junk = new byte[4096 + 32];
        new Random(5).NextBytes(junk);
        File.WriteAllBytes(dir.Main + "-wal", junk);
        using var result = SqlitePreferenceStore.Open(dir.Path);
        Assert.Equal(StoreOpenStatus.Opened, result.Status);
        Assert.Equal(8, result.Store!.GetInt("Apple"));
        Assert.Empty(dir.Damaged());
    }

    [Fact]
    public void A_damaged_save_with_a_damaged_backup_starts_fresh_and_keeps_both()
    {
        using var dir = new TempFolder();
        Seed(dir);
        Apply(Damage.RandomBytes, dir.Main);
        // BackupPaths may name generations not yet written, and Truncate throws on a missing file,
        // so only those on disk are damaged and counted.
        var backups = dir.Backups.Where(File.Exists).ToArray();
        foreach (var backup in backups) Apply(Damage.TruncatedToHalf, backup);
        using var result = SqlitePreferenceStore.Open(dir.Path, null, () => Clock);
        Assert.Equal(StoreOpenStatus.StartedFresh, result.Status);
        Assert.Single(dir.Damaged());
        // Damaged() looks for prefs.damaged-*.db and does not match these names, so the save and
        // its backups are counted apart.
        Assert.Equal(backups.Length, Directory.GetFiles(dir.Path, "prefs.backup*.damaged-*.db").Length);
        Assert.Empty(result.Sqlite!.Keys);
    }

    [Fact]
    public void Damage_twice_in_the_same_second_never_overwrites_an_earlier_damaged_file()
    {
        using var dir = new TempFolder();
        // Each round writes over the save the round before left. The clock stands still, so both
        // damaged files ask for the same stamp, and two must remain.
        for (var i = 0; i < 2; i++)
        {
            File.WriteAllText(dir.Main, "not a database " + i);
            using var result = SqlitePreferenceStore.Open(dir.Path, null, () => Clock);
            Assert.NotEqual(StoreOpenStatus.Opened, result.Status);
        }
        Assert.Equal(2, dir.Damaged().Length);
    }

    [Fact]
    public void Values_of_the_wrong_type_under_keys_read_as_defaults_and_are_logged_never_thrown()
    {
        using var dir = new TempFolder();
        using (var r = SqlitePreferenceStore.Open(dir.Path)) r.Store!.SetInt("good", 5);
        // Plain SQL gets round the typed setters. 99999999999 is beyond int's 2147483647, and
        // '1.5' is text under a float type, which must read as the default 2 and not be parsed.
        Sql(dir.Main, """
            INSERT INTO prefs (key, type, value) VALUES
              ('text_as_int', 'int', 'abc'),
              ('huge_int', 'int', 99999999999),
              ('unknown_type', 'bool', 1),
              ('blob_as_string', 'string', x'00ff'),
              ('text_as_float', 'float', '1.5');
            """);
        var log = new EngineLog { Console = false };
        using var result = SqlitePreferenceStore.Open(dir.Path, log);
        // Odd rows alone do not make the save a damaged one: these keys were never set through the
        // store, so no backup has values for them.
        Assert.Equal(StoreOpenStatus.Opened, result.Status);
        var store = result.Sqlite!;
        Assert.Equal(5, store.GetInt("good"));
        Assert.Equal(-1, store.GetInt("text_as_int", -1));
        Assert.Equal(-1, store.GetInt("huge_int", -1));
        Assert.Equal(-1, store.GetInt("unknown_type", -1));
        Assert.Equal("d", store.GetString("blob_as_string", "d"));
        Assert.Equal(2f, store.GetFloat("text_as_float", 2f));
        // Read a second time on purpose: the log must still hold a single entry for this key.
        Assert.Equal(-1, store.GetInt("text_as_int", -1));
        Assert.True(store.HasKey("text_as_int"));
        Assert.Single(log.Entries, e => e.Text.Contains("\"text_as_int\"") && e.Text.Contains("\"abc\""));
        Assert.Contains("\"invalid\"", store.ExportJson());

        // writing the key again mends it
        store.SetInt("text_as_int", 4);
        Assert.Equal(4, store.GetInt("text_as_int"));
        Assert.Empty(dir.Damaged());
    }
}
