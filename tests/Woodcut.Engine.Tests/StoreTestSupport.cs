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

    /// <summary>Every generation of backups, newest first.</summary>
    public string[] Backups => SqlitePreferenceStore.BackupPaths(Path);

    public void DeleteBackups()
    {
        foreach (var b in Backups) File.Delete(b);
    }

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

    public StoreChild(params string[] args) : this(null, args) { }

    /// <summary>
    /// A child whose files cannot grow past <paramref name="fileLimitKb"/> KB (Linux: the shell's file-size
    /// limit, with its signal ignored, so a write beyond it fails as on a full disk).
    /// </summary>
    public static StoreChild WithFileLimit(int fileLimitKb, params string[] args) => new(fileLimitKb, args);

    StoreChild(int? fileLimitKb, string[] args)
    {
        var dll = System.IO.Path.Combine(AppContext.BaseDirectory, "Woodcut.StoreChild.dll");
        var start = new ProcessStartInfo(fileLimitKb is null ? DotnetHost() : "/bin/bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (fileLimitKb is { } kb)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add($"trap '' XFSZ; ulimit -f {kb}; exec \"$0\" \"$@\"");
            start.ArgumentList.Add(DotnetHost());
            // the runtime's double-mapped code memory is a file too: without this it cannot start under the limit
            start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        }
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
