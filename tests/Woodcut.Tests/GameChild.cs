/*
 * Runs Woodcut.GameChild.dll as a separate process and talks to it in lines of text: a test reads
 * what the child prints through ReadStep or ReadLine and answers with Go. Each read waits at most
 * Guard, then kills the child and throws. Dispose kills a child that is still running, so a test
 * should hold the object in a using.
 */
using System.Diagnostics;
using System.Globalization;

namespace Woodcut.Tests;

/// <summary>tests/Woodcut.GameChild playing on a save, with a guard so a stuck child fails the test instead of hanging it.</summary>
internal sealed class GameChild : IDisposable
{
    static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);
    readonly Process _process;

    public GameChild(string folder) : this(["boss", folder]) { }

    public GameChild(string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Woodcut.GameChild.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        _process = Process.Start(start) ?? throw new InvalidOperationException("the game child did not start");
        // Redirected error output has to be drained, or a full pipe would block the child.
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
    }

    static string DotnetHost()
    {
        // The current process can start a dll only if it is dotnet itself; otherwise
        // DOTNET_HOST_PATH is tried, then dotnet from the search path.
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }

    /// <summary>The next step line the child prints.</summary>
    public string ReadStep()
    {
        var read = _process.StandardOutput.ReadLineAsync();
        if (!read.Wait(Guard)) { Kill(); throw new TimeoutException("the game child stopped answering"); }
        return read.Result ?? throw new Xunit.Sdk.XunitException("the game child ended early");
    }

    /// <summary>The next line, or null when the child has ended.</summary>
    public string? ReadLine()
    {
        var read = _process.StandardOutput.ReadLineAsync();
        if (!read.Wait(Guard)) { Kill(); throw new TimeoutException("the game child stopped answering"); }
        return read.Result;
    }

    public void Go()
    {
        _process.StandardInput.WriteLine("go");
        _process.StandardInput.Flush();
    }

    public static float Money(string line)
    {
        // Parses the word after "money", so "step money 0.25" gives 0.25; the invariant culture
        // keeps the point a decimal sign.
        var words = line.Split(' ');
        return float.Parse(words[Array.IndexOf(words, "money") + 1], CultureInfo.InvariantCulture);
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
