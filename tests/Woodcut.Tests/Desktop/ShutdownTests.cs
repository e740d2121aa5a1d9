using System.Diagnostics;
using System.Runtime.InteropServices;
using Woodcut.Desktop;
using Woodcut.Engine;

namespace Woodcut.Tests.Desktop;

/// <summary>Every way a run is asked to end, in a second process: it ends as Esc twice does, leaving its files behind.</summary>
[Collection(ChildProcesses.Name)]
public class ShutdownTests
{
    static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);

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
            using var child = Start(folder, frameTimes);
            try
            {
                Assert.Equal("ready", await child.StandardOutput.ReadLineAsync().WaitAsync(Guard));
                if (signal == 0) child.StandardInput.WriteLine("esc");
                else Assert.Equal(0, Kill(child.Id, signal));
                await child.WaitForExitAsync().WaitAsync(Guard);
            }
            catch (TimeoutException)
            {
                child.Kill();
                throw;
            }
            Assert.Equal(0, child.ExitCode);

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

    static Process Start(string folder, string frameTimes)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Woodcut.GameChild.dll"));
        start.ArgumentList.Add("quit");
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(frameTimes);
        var child = Process.Start(start) ?? throw new InvalidOperationException("the game child did not start");
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        return child;
    }

    static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int Kill(int pid, int signal);
}
