using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Woodcut.Engine.Tests;

/// <summary>
/// Damage that leaves part of a save readable: every row that still reads is kept, the backups give
/// the rest, the notice says how much came from where, and the backup is never traded for less.
/// </summary>
public class StoreSalvageTests
{
    static readonly DateTime Clock = new(2026, 12, 23, 16, 0, 0, DateTimeKind.Utc);

    /// <summary>A save as a player at stage 20 has it: the progress, and the counters of every reward row.</summary>
    static Dictionary<string, object> PlayerSave(int stage)
    {
        var rows = new Dictionary<string, object>
        {
            ["_stage"] = stage, ["Player's Apple"] = 777, ["CurrentMoney"] = 1.25f, ["SelectedKnifeIndex"] = 3,
            ["DidRewardWelcome"] = 1, ["GameSound"] = 1, ["LastMoneyRewardIndex"] = 7,
        };
        for (var i = 0; i < 18; i++)
        {
            var n = i.ToString(CultureInfo.InvariantCulture);
            rows["LastDayUsage" + n] = i % 3;
            rows["LifeTimeUsage" + n] = i + stage;
            rows["LastUsedDate" + n] = "2026-12-2" + (i % 3) + "T10:00:00.0000000+00:00";
        }
        return rows;
    }

    static void Write(IPreferenceStore store, Dictionary<string, object> rows)
    {
        using (store.Change())
            foreach (var (key, value) in rows)
                switch (value)
                {
                    case int i: store.SetInt(key, i); break;
                    case float f: store.SetFloat(key, f); break;
                    default: store.SetString(key, (string)value); break;
                }
    }

    static object? Read(IPreferenceStore store, string key, object like) => !store.HasKey(key) ? null : like switch
    {
        int => store.GetInt(key, int.MinValue),
        float => store.GetFloat(key, float.NaN),
        _ => store.GetString(key, "?"),
    };

    /// <summary>
    /// A folder played for a session at each stage given: each start backs up what the session before
    /// left, so the newest backup holds the last stage but one and the save the last.
    /// </summary>
    static TempFolder Played(params int[] stages)
    {
        var dir = new TempFolder();
        foreach (var stage in stages.Length == 0 ? [19, 20] : stages)
            using (var r = SqlitePreferenceStore.Open(dir.Path)) Write(r.Store!, PlayerSave(stage));
        return dir;
    }

    static TempFolder CopyOf(TempFolder from)
    {
        var dir = new TempFolder();
        foreach (var f in Directory.GetFiles(from.Path)) File.Copy(f, Path.Combine(dir.Path, Path.GetFileName(f)));
        return dir;
    }

    [Fact]
    public void A_save_cut_at_any_512_bytes_keeps_what_reads_takes_the_rest_from_the_backup_and_says_so()
    {
        using var played = Played();
        var length = new FileInfo(played.Main).Length;
        Assert.True(length >= 8192, $"the save is {length} bytes");
        var saved = PlayerSave(20);
        var backedUp = PlayerSave(19);
        for (var cut = 512L; cut < length; cut += 512)
        {
            using var dir = CopyOf(played);
            using (var f = new FileStream(dir.Main, FileMode.Open)) f.SetLength(cut);
            var backupEntries = SqlitePreferenceStore.Entries(dir.Backup);
            var log = new EngineLog { Console = false };
            using (var result = SqlitePreferenceStore.Open(dir.Path, log, () => Clock))
            {
                var store = result.Store!;
                // nothing is lost: every key is there, as the save had it or as the backup did
                foreach (var (key, value) in saved)
                {
                    var now = Read(store, key, value);
                    Assert.True(Equals(now, value) || Equals(now, backedUp[key]), $"cut at {cut}: {key} reads {now ?? "nothing"}");
                }
                Assert.Equal(1, store.GetInt("DidRewardWelcome"));
                var fromSave = saved.Count(kv => Equals(Read(store, kv.Key, kv.Value), kv.Value) && !Equals(kv.Value, backedUp[kv.Key]));
                var changed = saved.Count(kv => !Equals(kv.Value, backedUp[kv.Key]));
                // the notice tells what happened: everything only when everything came back
                switch (result.Status)
                {
                    case StoreOpenStatus.Salvaged:
                        Assert.True(result.NoticePhrase != "Save_Salvaged_Notice" || fromSave == changed, $"cut at {cut}: \"{result.Notice}\" but {fromSave} of {changed} changes read");
                        if (result.NoticePhrase == "Save_Partly_Salvaged_Notice")
                        {
                            Assert.Contains(result.NoticeTokens["Save_Backup_Count"] + " taken from a backup", result.Notice);
                            Assert.NotEqual("0", result.NoticeTokens["Save_Backup_Count"]);
                        }
                        break;
                    case StoreOpenStatus.RestoredFromBackup:
                        Assert.Equal(0, fromSave);
                        break;
                    default:
                        Assert.Fail($"cut at {cut}: {result.Status}");
                        break;
                }
            }
            // the start never traded the backup for a save that holds less
            Assert.True(SqlitePreferenceStore.Entries(dir.Backup) >= backupEntries, $"cut at {cut}");
        }
    }

    [Theory]
    [InlineData("'_stage', 'int', 'twenty'")]
    [InlineData("'CurrentMoney', 'float', x'00ff'")]
    [InlineData("'Player''s Apple', 'bool', 1")]
    public void Rows_of_the_wrong_type_are_taken_from_the_backup_and_the_rest_kept(string row)
    {
        using var dir = Played();
        var key = row[1..row.IndexOf("', ", StringComparison.Ordinal)].Replace("''", "'", StringComparison.Ordinal);
        Exec(dir.Main, $"INSERT OR REPLACE INTO prefs (key, type, value) VALUES ({row});");
        using var result = SqlitePreferenceStore.Open(dir.Path, null, () => Clock);
        Assert.Equal(StoreOpenStatus.Salvaged, result.Status);
        Assert.Equal("Save_Partly_Salvaged_Notice", result.NoticePhrase);
        var store = result.Store!;
        // the odd row reads as the backup had it; every other row keeps the save's value
        var backedUp = PlayerSave(19);
        Assert.Equal(backedUp[key], Read(store, key, backedUp[key]));
        foreach (var (k, v) in PlayerSave(20))
            if (k != key) Assert.Equal(v, Read(store, k, v));
        Assert.Equal("1", result.NoticeTokens["Save_Backup_Count"]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_journal_without_its_save_gives_back_its_pages_and_the_backup_the_rest(bool withBackup)
    {
        using var dir = new TempFolder();
        var journal = dir.Main + "-wal";
        byte[] kept;
        using (var r = SqlitePreferenceStore.Open(dir.Path))
        {
            Write(r.Store!, PlayerSave(20));
            r.Store!.Flush();
            // the journal as a crash leaves it: the save's changes since it was opened
            kept = ReadShared(journal);
        }
        Assert.NotEmpty(kept);
        if (!withBackup) dir.DeleteBackups();
        File.Delete(dir.Main);
        File.WriteAllBytes(journal, kept);

        using var result = SqlitePreferenceStore.Open(dir.Path, null, () => Clock);
        var store = result.Store!;
        Assert.Contains(result.Status, new[] { StoreOpenStatus.Salvaged, StoreOpenStatus.RestoredFromBackup });
        foreach (var (k, v) in PlayerSave(20)) Assert.Equal(v, Read(store, k, v));
        // the journal itself is kept aside, never replayed over something else nor deleted
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.orphan-*.db-wal"));
    }

    [Fact]
    public void A_damaged_newest_backup_gives_way_to_the_sound_one_before_it()
    {
        using var dir = Played(18, 19, 20);
        File.WriteAllText(dir.Main, "not a database");
        File.WriteAllBytes(dir.Backup, new byte[8192]);
        using var result = SqlitePreferenceStore.Open(dir.Path, null, () => Clock);
        Assert.Equal(StoreOpenStatus.RestoredFromBackup, result.Status);
        // the generation before it holds the session before: the least that can be lost
        Assert.Equal(18, result.Store!.GetInt("_stage"));
        Assert.Equal(777, result.Store.GetInt("Player's Apple"));
    }

    [Fact]
    public void A_save_that_holds_less_than_the_backup_does_not_push_it_out()
    {
        using var dir = Played();
        var before = SqlitePreferenceStore.Entries(dir.Backup);
        using (var r = SqlitePreferenceStore.Open(dir.Path))
        {
            using (r.Store!.Change())
                foreach (var key in PlayerSave(20).Keys.Where(k => k.StartsWith("Last", StringComparison.Ordinal))) r.Store.DeleteKey(key);
        }
        using (SqlitePreferenceStore.Open(dir.Path)) { }
        Assert.Equal(before, SqlitePreferenceStore.Entries(dir.Backup));
        // the smaller copy is kept too, one generation down, and checked
        Assert.True(SqlitePreferenceStore.Entries(dir.Backups[1]) is var n && n > 0 && n < before, $"{n}");
    }

    static byte[] ReadShared(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var bytes = new byte[f.Length];
        f.ReadExactly(bytes);
        return bytes;
    }

    static void Exec(string path, string sql)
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
}
