using System.Diagnostics;

namespace Woodcut.Bench;

/// <summary>
/// Resident memory of the running game after 10 s on the home screen, beside a bare raylib window
/// held open as long, at the default window (540 × 960) and at full canvas size (1080 × 1920). The
/// shipped build (compiled ahead of time) is measured when it is there or can be made; the
/// development build (JIT) beside it.
/// </summary>
public static class MemoryFigures
{
    const double SettleSeconds = 10;

    [QuickFigure("rss")]
    public static void Rss(QuickReport report)
    {
        using var screen = VirtualScreen.Ensure();
        if (!screen.Available) { Console.Error.WriteLine("rss: no display and no Xvfb; skipped"); return; }
        var jit = GameProgram.Jit();
        var aot = GameProgram.Aot();
        foreach (var (w, h, suffix) in new[] { (540, 960, ""), (1080, 1920, "-1080") })
        {
            var window = $"--window {w}x{h}";
            var main = aot ?? jit;
            report.Line($"rss-home{suffix}", HomeMegabytes(main, window, screen), "MB");
            report.Line($"rss-bare{suffix}", BareMegabytes(main, window, screen), "MB");
            if (aot != null)
            {
                report.Line($"rss-home-jit{suffix}", HomeMegabytes(jit, window, screen), "MB");
                report.Line($"rss-bare-jit{suffix}", BareMegabytes(jit, window, screen), "MB");
            }
        }
    }

    const int PlayStages = 25;
    const int PlayGuardSeconds = 420;
    const double PlayWarmSeconds = 30;

    /// <summary>
    /// Resident memory over a long hands-off game (home, then stages 1 to 25, bosses and their cards
    /// included) in the shipped build: at 30 s, at the end, and the rise between (a game that holds on
    /// to what each stage made shows it here). A run that does not reach its last stage within the
    /// guard fails the figure.
    /// </summary>
    [QuickFigure("rss-play")]
    public static void RssPlay(QuickReport report)
    {
        using var screen = VirtualScreen.Ensure();
        if (!screen.Available) { Console.Error.WriteLine("rss-play: no display and no Xvfb; skipped"); return; }
        var program = GameProgram.Aot() ?? GameProgram.Jit();
        var data = Directory.CreateTempSubdirectory("woodcut-bench-");
        try
        {
            var script = Path.Combine(data.FullName, "play.script");
            var guard = Path.Combine(data.FullName, "guard.png");
            File.WriteAllText(script, $"0.5 play {PlayStages}\n{PlayGuardSeconds} shot {guard}\n{PlayGuardSeconds + 1} quit\n");
            var psi = program.Start($"--data-dir \"{Path.Combine(data.FullName, "save")}\" --seed 1 --cash off --ads never --script \"{script}\"", screen);
            psi.RedirectStandardOutput = true;
            using var p = Process.Start(psi)!;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var sw = Stopwatch.StartNew();
            double atWarm = double.NaN, last = double.NaN, peak = 0;
            while (!p.HasExited && sw.Elapsed.TotalSeconds < PlayGuardSeconds + 30)
            {
                Thread.Sleep(1000);
                p.Refresh();
                if (p.HasExited) break;
                last = p.WorkingSet64 / (1024.0 * 1024.0);
                peak = Math.Max(peak, last);
                if (double.IsNaN(atWarm) && sw.Elapsed.TotalSeconds >= PlayWarmSeconds) atWarm = last;
            }
            if (!p.HasExited) { p.Kill(); throw new InvalidOperationException("the rss-play run did not end"); }
            if (File.Exists(guard)) throw new InvalidOperationException($"the rss-play run did not reach stage {PlayStages} within its {PlayGuardSeconds} s guard");
            report.Line("rss-play-30s", atWarm, "MB");
            report.Line("rss-play-end", last, "MB");
            report.Line("rss-play-peak", peak, "MB");
            report.Line("rss-play-rise", last - atWarm, "MB");
            report.Line("rss-play-seconds", sw.Elapsed.TotalSeconds, "s");
        }
        finally
        {
            try { data.Delete(true); } catch (IOException) { }
        }
    }

    static double HomeMegabytes(GameProgram program, string window, VirtualScreen screen)
    {
        var data = Directory.CreateTempSubdirectory("woodcut-bench-");
        try
        {
            // adverts off, so the home screen is what shows
            return ResidentAfter(program, $"{window} --data-dir \"{data.FullName}\" --seed 1 --ads never", screen);
        }
        finally
        {
            try { data.Delete(true); } catch (IOException) { }
        }
    }

    static double BareMegabytes(GameProgram program, string window, VirtualScreen screen) =>
        ResidentAfter(program, $"{window} --bare-window --frames {(int)(SettleSeconds * 60) + 600}", screen);

    static double ResidentAfter(GameProgram program, string args, VirtualScreen screen)
    {
        var psi = program.Start(args, screen);
        psi.RedirectStandardOutput = true;
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < SettleSeconds && !p.HasExited) Thread.Sleep(50);
        if (p.HasExited) throw new InvalidOperationException($"the program ended early (exit code {p.ExitCode}) for: {args}");
        p.Refresh();
        var bytes = p.WorkingSet64;
        p.Kill();
        p.WaitForExit();
        return bytes / (1024.0 * 1024.0);
    }
}

/// <summary>A way to start the game: the JIT build beside the benchmark, or the ahead-of-time release build.</summary>
public sealed class GameProgram
{
    GameProgram(string file, string? dll) { File = file; Dll = dll; }

    public string File { get; }
    public string? Dll { get; }

    public static GameProgram Jit() => new("dotnet", Path.Combine(AppContext.BaseDirectory, "Woodcut.Desktop.dll"));

    /// <summary>
    /// The linux-x64 release (artifacts/release/linux-x64) compiled ahead of time; built with
    /// build/release.sh when it is missing or older than the game's sources and content (a figure of
    /// an old build says nothing of the code at hand). Null off Linux or when it cannot be built.
    /// </summary>
    public static GameProgram? Aot()
    {
        if (!OperatingSystem.IsLinux() || System.Runtime.InteropServices.RuntimeInformation.OSArchitecture != System.Runtime.InteropServices.Architecture.X64) return null;
        var root = RepositoryRoot();
        if (root == null) return null;
        var exe = Path.Combine(root, "artifacts", "release", "linux-x64", "woodcut", "woodcut");
        if (!System.IO.File.Exists(exe) || OlderThanSources(exe, root))
        {
            Console.Error.WriteLine("building the release compiled ahead of time (build/release.sh linux-x64) ...");
            using var build = Process.Start(new ProcessStartInfo("bash", $"\"{Path.Combine(root, "build", "release.sh")}\" linux-x64") { UseShellExecute = false })!;
            build.WaitForExit();
            if (build.ExitCode != 0 || !System.IO.File.Exists(exe))
            {
                Console.Error.WriteLine("the release could not be built: figures of the compiled build are left out");
                return null;
            }
        }
        return new GameProgram(exe, null);
    }

    static bool OlderThanSources(string exe, string root)
    {
        var built = System.IO.File.GetLastWriteTimeUtc(exe);
        var skip = new[] { $"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", $"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}" };
        foreach (var folder in new[] { "src", "content" })
        {
            var path = Path.Combine(root, folder);
            if (!Directory.Exists(path)) continue;
            foreach (var file in Directory.EnumerateFiles(path, "*", SearchOption.AllDirectories))
                if (!skip.Any(file.Contains) && System.IO.File.GetLastWriteTimeUtc(file) > built) return true;
        }
        return false;
    }

    static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "Woodcut.sln"))) return dir.FullName;
        return null;
    }

    public ProcessStartInfo Start(string args, VirtualScreen screen)
    {
        var psi = new ProcessStartInfo(File, Dll == null ? args : $"\"{Dll}\" {args}")
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (screen.Display != null) psi.Environment["DISPLAY"] = screen.Display;
        return psi;
    }
}
