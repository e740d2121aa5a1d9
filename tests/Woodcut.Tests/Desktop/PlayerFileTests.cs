using System.Runtime.InteropServices;
using Woodcut.Desktop;
using Woodcut.Desktop.Host;
using Woodcut.Engine;
using Woodcut.Desktop.Session;
using Woodcut.Desktop.Scripting;

namespace Woodcut.Tests.Desktop;

/// <summary>
/// The files the game reads and writes beside the save: a link, a pipe, a device, a folder or an
/// oversized file in their place is refused with a message (never followed, never waited on, never
/// read whole), and what the game writes is the player's alone.
/// </summary>
public class PlayerFileTests
{
    public enum Reader { Script, HostSettings, HostState, WindowMemory, Notice }
    public enum Bad { LinkToDevice, LinkToGoodFile, Fifo, Oversized, Folder, Device }

    const string NoticeFile = "prefs.notice";

    static string FileOf(Reader r) => r switch
    {
        Reader.Script => "script.txt",
        Reader.HostSettings => HostSettings.FileName,
        Reader.HostState => HostState.FileName,
        Reader.WindowMemory => WindowMemory.FileName,
        _ => NoticeFile,
    };

    static string GoodText(Reader r) => r switch
    {
        Reader.Script => "1 quit\n",
        Reader.HostSettings => """{ "country": "DE" }""",
        Reader.HostState => """{ "passedLevels": 7 }""",
        Reader.WindowMemory => """{ "Width": 600, "Height": 1000, "X": 1, "Y": 2, "Fullscreen": false }""",
        _ => "Save_Restored_Notice\nYour save was damaged and has been restored from the last backup.\n",
    };

    static long CapOf(Reader r) => r switch
    {
        Reader.Script => SafeFile.ScriptCap,
        Reader.HostSettings => SafeFile.SettingsCap,
        Reader.HostState => SafeFile.StateCap,
        Reader.WindowMemory => SafeFile.WindowCap,
        _ => SafeFile.NoticeCap,
    };

    public static TheoryData<Reader, Bad, string?> Refusals()
    {
        var data = new TheoryData<Reader, Bad, string?>();
        foreach (var r in Enum.GetValues<Reader>())
        {
            // a link the player gave on the command line is theirs to give; one in the data folder is never followed
            data.Add(r, Bad.LinkToDevice, r == Reader.Script ? "character device" : "link");
            data.Add(r, Bad.LinkToGoodFile, r == Reader.Script ? null : "link");
            data.Add(r, Bad.Fifo, "pipe");
            data.Add(r, Bad.Oversized, "larger than");
            data.Add(r, Bad.Folder, "folder");
        }
        data.Add(Reader.Script, Bad.Device, "character device");
        return data;
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_file_that_is_not_a_small_regular_file_is_refused_with_a_message(Reader reader, Bad bad, string? why)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        // the notice lies beside a sound save, which must open as ever: nothing of it is dropped
        if (reader == Reader.Notice)
            using (var first = SqlitePreferenceStore.Open(dir.Path)) first.Store!.SetInt("apples", 250);
        var path = bad == Bad.Device ? "/dev/zero" : Path.Combine(dir.Path, FileOf(reader));
        switch (bad)
        {
            case Bad.LinkToDevice: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case Bad.LinkToGoodFile:
                File.WriteAllText(Path.Combine(dir.Path, "elsewhere"), GoodText(reader));
                File.CreateSymbolicLink(path, Path.Combine(dir.Path, "elsewhere"));
                break;
            case Bad.Fifo: Assert.Equal(0, MakeFifo(path, 0x180)); break;
            // good content, only too much of it
            case Bad.Oversized: File.WriteAllText(path, GoodText(reader) + new string('\n', (int)CapOf(reader))); break;
            case Bad.Folder: Directory.CreateDirectory(path); break;
        }
        var before = FileKind.Look(path);
        var log = new EngineLog { Console = false };
        // a pipe that were opened would wait for a writer for ever: the guard turns that into a failure
        var (used, message) = await Task.Run(() => Read(reader, path, dir.Path, log)).WaitAsync(TimeSpan.FromSeconds(30));
        if (why == null)
        {
            Assert.True(used, message);
            return;
        }
        Assert.False(used);
        Assert.Contains(why, message);
        // the host's oversized state is kept aside as a damaged one is; everything else stays as it was
        if (reader == Reader.HostState && bad == Bad.Oversized) path = Assert.Single(Directory.GetFiles(dir.Path, "host-state.damaged-*.json"));
        Assert.Equal(before with { Length = 0, Inode = 0 }, FileKind.Look(path) with { Length = 0, Inode = 0 });
    }

    /// <summary>Reads the file as the game does; whether its content was used and what was said.</summary>
    static (bool Used, string Message) Read(Reader reader, string path, string dir, EngineLog log)
    {
        string Said() => string.Join(" | ", log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Text));
        switch (reader)
        {
            case Reader.Script:
                try { return (InputScript.Load(path).Steps.Count == 1, ""); }
                catch (IOException e) { return (false, e.Message); }
            case Reader.HostSettings: return (HostSettings.FromFile(path, log).Country == "DE", Said());
            case Reader.HostState: return (HostState.Load(path, log).PassedLevels == 7, Said());
            case Reader.WindowMemory: return (WindowMemory.Load(dir, log) != null, Said());
            default:
            {
                using var opened = SqlitePreferenceStore.Open(dir, log);
                Assert.Equal(StoreOpenStatus.Opened, opened.Status);
                Assert.Equal(250, opened.Store!.GetInt("apples", 0));
                return (opened.Notice != null, Said());
            }
        }
    }

    public enum Writer { Lock, Log, Statistics, WindowMemory, HostState, Notice, WindowMemoryTemp }

    [Theory]
    [InlineData(Writer.Lock, DataFolderLock.FileName)]
    [InlineData(Writer.Log, "woodcut.log")]
    [InlineData(Writer.Statistics, DesktopHost.StatisticsFileName)]
    [InlineData(Writer.WindowMemory, WindowMemory.FileName)]
    [InlineData(Writer.HostState, HostState.FileName)]
    [InlineData(Writer.Notice, NoticeFile)]
    [InlineData(Writer.WindowMemoryTemp, WindowMemory.FileName + ".tmp")]
    public void A_link_in_the_data_folder_is_never_followed_cut_or_made_private(Writer writer, string name)
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        var victim = Path.Combine(dir.Path, "victim.txt");
        File.WriteAllText(victim, "the player's own text\n");
        File.SetUnixFileMode(victim, (UnixFileMode)0x1A4); // 0644
        var link = Path.Combine(dir.Path, name);
        File.CreateSymbolicLink(link, victim);
        var log = new EngineLog { Console = false };
        switch (writer)
        {
            case Writer.Lock:
                Assert.Null(DataFolderLock.TryAcquire(dir.Path, out var problem));
                // a problem, not another owner: the store plays on read-only
                Assert.Contains("link", problem);
                break;
            case Writer.Log:
            case Writer.Statistics:
                using (var file = new LogFile(link)) Assert.False(file.WriteLine("a line"));
                break;
            case Writer.WindowMemory:
            case Writer.WindowMemoryTemp:
                WindowMemory.Save(dir.Path, new WindowPlacement(600, 1000, 0, 0, false), log);
                break;
            case Writer.HostState: new HostState { PassedLevels = 3 }.Save(link, log); break;
            case Writer.Notice:
                using (SqlitePreferenceStore.Open(dir.Path, log)) { }
                // a damaged save would write the notice before anything is moved; here a sound one
                // opens, and the notice in place is a link that is not read
                break;
        }
        Assert.Equal("the player's own text\n", File.ReadAllText(victim));
        Assert.Equal((UnixFileMode)0x1A4, File.GetUnixFileMode(victim));
        if (writer == Writer.WindowMemoryTemp)
        {
            // the stale temporary link went; the file itself was written, the player's alone
            Assert.Equal(FileKindOf.Missing, FileKind.Look(link).Of);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dir.Path, WindowMemory.FileName)));
        }
        else Assert.Equal(FileKindOf.Link, FileKind.Look(link).Of);
    }

    [Fact]
    public void What_the_game_writes_beside_the_save_is_the_player_s_alone()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        var log = new EngineLog { Console = false };
        // as written over an older file that anyone could read
        foreach (var name in new[] { WindowMemory.FileName, HostState.FileName })
        {
            File.WriteAllText(Path.Combine(dir.Path, name), "{}");
            File.SetUnixFileMode(Path.Combine(dir.Path, name), (UnixFileMode)0x1A4);
        }
        WindowMemory.Save(dir.Path, new WindowPlacement(600, 1000, 0, 0, false), log);
        new HostState { PassedLevels = 3 }.Save(Path.Combine(dir.Path, HostState.FileName), log);
        using (var fileLog = new EngineLog { Console = false })
        {
            fileLog.OpenFile(Path.Combine(dir.Path, "woodcut.log"));
            fileLog.Write(LogLevel.Info, "a line");
        }
        foreach (var f in Directory.GetFiles(dir.Path)) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f));
        Assert.Equal([HostState.FileName, WindowMemory.FileName, "woodcut.log"], Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakeFifo(string path, uint mode);

    sealed class TempDir : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "woodcut-files-" + Guid.NewGuid().ToString("N"));
        public TempDir() => Directory.CreateDirectory(Path);
        public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
    }
}
