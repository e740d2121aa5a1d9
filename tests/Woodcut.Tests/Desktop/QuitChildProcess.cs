using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Woodcut.Tests.Desktop;

/// <summary>
/// tests/Woodcut.GameChild's quit mode: the desktop's run without a window on a save in a folder, asked
/// to end by a signal or by the game's own quit. Every wait has a guard, so a stuck child fails the test.
/// </summary>
public sealed class QuitChildProcess : IDisposable
{
    static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);
    readonly Process _process;

    /// <param name="wrapper">a command the child runs under (its arguments end with the child's own command line)</param>
    public QuitChildProcess(string folder, string frameTimes, params string[] wrapper)
    {
        var command = new List<string>(wrapper) { DotnetHost(), Path.Combine(AppContext.BaseDirectory, "Woodcut.GameChild.dll"), "quit", folder, frameTimes };
        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in command.Skip(1)) start.ArgumentList.Add(a);
        _process = Process.Start(start) ?? throw new InvalidOperationException("the game child did not start");
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
    }

    /// <summary>Waits until the child's frames run; returns how its save opened ("Opened", "ReadOnly" …).</summary>
    public async Task<string> ReadyAsync()
    {
        string? status = null;
        while (await Guarded(_process.StandardOutput.ReadLineAsync()) is { } line)
        {
            if (line.StartsWith("status ", StringComparison.Ordinal)) status = line["status ".Length..];
            if (line == "ready") return status ?? throw new Xunit.Sdk.XunitException("the child said nothing of its save");
        }
        throw new Xunit.Sdk.XunitException("the child ended before its frames ran");
    }

    /// <summary>The game's own quit, as Esc twice makes it.</summary>
    public void Esc() => _process.StandardInput.WriteLine("esc");

    public void Signal(int signal) => Assert.Equal(0, Kill(_process.Id, signal));

    public async Task<int> ExitCodeAsync()
    {
        await Guarded(_process.WaitForExitAsync());
        return _process.ExitCode;
    }

    async Task<T> Guarded<T>(Task<T> task)
    {
        try { return await task.WaitAsync(Guard); }
        catch (TimeoutException) { Dispose(); throw; }
    }

    async Task Guarded(Task task)
    {
        try { await task.WaitAsync(Guard); }
        catch (TimeoutException) { Dispose(); throw; }
    }

    static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int Kill(int pid, int signal);

    public void Dispose()
    {
        try { if (!_process.HasExited) _process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
