using Woodcut.Desktop;
using Woodcut.Engine;
using Woodcut.Desktop.Session;
using Woodcut.Desktop.Diagnostics;

namespace Woodcut.Tests.Desktop;

/// <summary>Every way a run is asked to end, in a second process: it ends as Esc twice does, leaving its files behind.</summary>
[Collection(ChildProcesses.Name)]
public class ShutdownTests
{
    [Theory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGHUP", 1)]
    [InlineData("SIGINT", 2)]
    [InlineData(QuitRequest.EscTwice, 0)]
    public async Task A_signal_ends_the_run_as_Esc_twice_does(string reason, int signal)
    {
        if (OperatingSystem.IsWindows()) return;
        var folder = Path.Combine(Path.GetTempPath(), "woodcut-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var frameTimes = Path.Combine(folder, "frames.txt");
        try
        {
            using var child = new QuitChildProcess(folder, frameTimes);
            Assert.Equal("Opened", await child.ReadyAsync());
            if (signal == 0) child.Esc();
            else child.Signal(signal);
            Assert.Equal(0, await child.ExitCodeAsync());

            // window memory, 0600 as every file of the player's
            var window = Path.Combine(folder, WindowMemory.FileName);
            Assert.Equal(new WindowPlacement(600, 1000, 10, 20, false), WindowMemory.Load(folder));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(window));
            Assert.False(File.Exists(window + ".tmp"));
            // the frame times, a line a frame
            Assert.True(FrameTimeLog.Read(frameTimes).Count >= 120);
            // the log, written out to its last line
            Assert.EndsWith($"[Info] quit: {reason}", File.ReadAllLines(Path.Combine(folder, "woodcut.log"))[^1]);
            // the save closed cleanly: its journal folded in and gone, the next start finds it sound
            Assert.False(File.Exists(Path.Combine(folder, SqlitePreferenceStore.FileName + "-wal")));
            using var reopened = SqlitePreferenceStore.Open(folder);
            Assert.Equal(StoreOpenStatus.Opened, reopened.Status);
            Assert.True(reopened.Store!.GetInt("quit-child-frames", 0) >= 120);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
