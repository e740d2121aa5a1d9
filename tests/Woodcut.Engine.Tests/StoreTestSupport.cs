using System.Diagnostics;

namespace Woodcut.Engine.Tests;

/// <summary>A fresh data folder under the temp directory, removed afterwards.</summary>
sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "woodcut-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public string Main => System.IO.Path.Combine(Path, SqlitePreferenceStore.FileName);
    public string Backup => System.IO.Path.Combine(Path, SqlitePreferenceStore.BackupFileName);

    public string[] Damaged(string stem = "prefs") =>
        Directory.GetFiles(Path, stem + ".damaged-*.db").OrderBy(f => f, StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The store's second process (tests/Woodcut.StoreChild), with a guard so a stuck child fails the test instead of hanging it.</summary>
sealed class StoreChild : IDisposable
{
    static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);
    readonly Process _process;

    public StoreChild(params string[] args)
    {
        var dll = System.IO.Path.Combine(AppContext.BaseDirectory, "Woodcut.StoreChild.dll");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        _process = Process.Start(start) ?? throw new InvalidOperationException("the child did not start");
        // drain stderr so a chatty child never blocks on a full pipe
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
    }

    static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self is not null && System.IO.Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }

    /// <summary>The next line the child prints, or null when it has ended.</summary>
    public string? ReadLine()
    {
        var read = _process.StandardOutput.ReadLineAsync();
        if (!read.Wait(Guard)) { Kill(); throw new TimeoutException("the store child stopped answering"); }
        return read.Result;
    }

    public void WriteLine(string text)
    {
        _process.StandardInput.WriteLine(text);
        _process.StandardInput.Flush();
    }

    public int WaitForExit()
    {
        if (!_process.WaitForExit(Guard)) { Kill(); throw new TimeoutException("the store child did not end"); }
        return _process.ExitCode;
    }

    public void Kill()
    {
        try { _process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }
}
