using System.Diagnostics;
using Woodcut.Desktop;
using Woodcut.Desktop.Raylib;
using Woodcut.Engine;
using Woodcut.Desktop.Diagnostics;
using Woodcut.Desktop.Options;

namespace Woodcut.Bench;

/// <summary>
/// The window's figures: start-up milestones against a bare raylib window, frame times, and the
/// bytes the back-end allocates per frame once the game is running. Both need a display; without one
/// a private virtual screen (Xvfb) is started for the run when it is installed.
/// </summary>
public static class DesktopFigures
{
    const int StartupRuns = 5;
    const int WarmFrames = 900;
    const int MeasuredFrames = 600;
    const int GuardSeconds = 240;
    const int StartupGuardSeconds = 60;

    /// <summary>
    /// Start-up, each beside a bare raylib window's first frame (the same build): the game's first drawn
    /// frame (the loading screen), home taking input, and the cleared window the game shows first (the
    /// splash, a figure of its own only).
    /// </summary>
    [QuickFigure("first-frame")]
    public static void FirstFrame(QuickReport report)
    {
        using var screen = VirtualScreen.Ensure();
        if (!screen.Available) { Console.Error.WriteLine("first-frame: no display and no Xvfb; skipped"); return; }
        var builds = new List<(string Suffix, GameProgram Program)> { ("", GameProgram.Jit()) };
        // the shipped build, compiled ahead of time, side by side in the same run (made when missing)
        if (GameProgram.Aot() is { } aot) builds.Add(("-aot", aot));
        var data = Directory.CreateTempSubdirectory("woodcut-bench-");
        try
        {
            var game = $"--data-dir \"{data.FullName}\" --seed 1 --ads never --cash off";
            // one untimed run of each warms the disk cache; then the runs take turns
            foreach (var (_, program) in builds) { Bare(program, screen); Game(program, game, screen); }
            var bare = builds.Select(_ => new double[StartupRuns]).ToArray();
            var runs = builds.Select(_ => new Marks[StartupRuns]).ToArray();
            for (var i = 0; i < StartupRuns; i++)
                for (var k = 0; k < builds.Count; k++)
                {
                    bare[k][i] = Bare(builds[k].Program, screen);
                    runs[k][i] = Game(builds[k].Program, game, screen);
                }
            for (var k = 0; k < builds.Count; k++)
            {
                var s = builds[k].Suffix;
                var b = Median(bare[k]);
                var first = Median(runs[k].Select(m => m.FirstFrame));
                var home = Median(runs[k].Select(m => m.HomeInput));
                // the cleared window shows only while the game is not ready yet
                var splashes = runs[k].Select(m => m.Splash).Where(double.IsFinite).ToArray();
                report.Line($"first-frame{s}", first / b, "x-bare-window");
                report.Line($"home-input{s}", home / b, "x-bare-window");
                report.Line($"first-frame-game{s}", first, "ms");
                report.Line($"home-input-game{s}", home, "ms");
                report.Line($"first-frame-bare{s}", b, "ms");
                if (splashes.Length > 0) report.Line($"splash-frame{s}", Median(splashes), "ms");
            }
        }
        finally
        {
            try { data.Delete(true); } catch (IOException) { }
        }
    }

    static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    readonly record struct Marks(double Splash, double FirstFrame, double HomeInput);

    static double Bare(GameProgram program, VirtualScreen screen) =>
        Time(program, "--bare-window", screen, StartupMarks.FirstFrame).FirstFrame;

    static Marks Game(GameProgram program, string args, VirtualScreen screen) => Time(program, args, screen, StartupMarks.HomeInput);

    /// <summary>Milliseconds from starting the process to each milestone it prints; the run is stopped at the last one wanted.</summary>
    static Marks Time(GameProgram program, string args, VirtualScreen screen, string last)
    {
        var psi = program.Start($"--report-first-frame {args}", screen);
        psi.RedirectStandardOutput = true;
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var at = new Dictionary<string, double>();
        var done = Task.Run(() =>
        {
            while (p.StandardOutput.ReadLine() is { } line)
            {
                var mark = line.Trim();
                at.TryAdd(mark, sw.Elapsed.TotalMilliseconds);
                if (mark == last) return;
            }
        });
        var finished = done.Wait(TimeSpan.FromSeconds(StartupGuardSeconds));
        if (!p.HasExited) p.Kill();
        p.WaitForExit();
        done.Wait(TimeSpan.FromSeconds(5));
        if (!finished) throw new InvalidOperationException($"the program did not report '{last}' within {StartupGuardSeconds} s for: {args}");
        if (!at.ContainsKey(last)) throw new InvalidOperationException($"the program ended (exit code {p.ExitCode}) without reporting '{last}' for: {args}");
        double Of(string mark) => at.TryGetValue(mark, out var ms) ? ms : double.NaN;
        return new Marks(Of(StartupMarks.Splash), Of(StartupMarks.FirstFrame), Of(StartupMarks.HomeInput));
    }

    /// <summary>
    /// Frame times of the real window over a hands-off run from the loading screen through home and
    /// stages 1 to 6 (the boss at 5 with its cards), read back from the game's --frame-times file: the
    /// 99th percentile and the longest frame, as wall time from present to present (what the player
    /// sees, the machine's load included) and as the frame thread's own processor time (the game's work
    /// alone); the longest of the scenes' first frames (loading, home, game); and, as notes, the longest
    /// frames with the scene and moment they fell in.
    /// </summary>
    [QuickFigure("frame-times")]
    public static void FrameTimes(QuickReport report)
    {
        using var screen = VirtualScreen.Ensure();
        if (!screen.Available) { Console.Error.WriteLine("frame-times: no display and no Xvfb; skipped"); return; }
        // the development build, then the release players run (compiled ahead of time) where it can be built;
        // each in the game's own window and at the canvas's full size (a high-density phone-sized window
        // draws as many pixels), where every picture goes up at full size
        var aot = GameProgram.Aot();
        foreach (var (suffix, window) in new[] { ("", ""), ("-1080", " --window 1080x1920") })
        {
            FrameTimesOf(GameProgram.Jit(), "frame-times" + suffix, window, screen, report);
            if (aot != null) FrameTimesOf(aot, "frame-times-aot" + suffix, window, screen, report);
        }
    }

    static void FrameTimesOf(GameProgram program, string figure, string window, VirtualScreen screen, QuickReport report)
    {
        var data = Directory.CreateTempSubdirectory("woodcut-bench-");
        try
        {
            var script = Path.Combine(data.FullName, "run.script");
            // the hands-off player opens the game from home and quits once stage 7 begins; 240 s is a guard,
            // marked by a screenshot that only a run still going then takes
            var guard = Path.Combine(data.FullName, "guard.png");
            File.WriteAllText(script, $"0.5 play 7\n{GuardSeconds} shot {guard}\n{GuardSeconds + 1} quit\n");
            var times = Path.Combine(data.FullName, "frames.txt");
            var psi = program.Start(
                $"--data-dir \"{Path.Combine(data.FullName, "save")}\" --seed 1 --cash off --ads never --script \"{script}\" --frame-times \"{times}\"{window}", screen);
            psi.RedirectStandardOutput = true;
            using (var p = Process.Start(psi)!)
            {
                p.OutputDataReceived += (_, _) => { };
                p.ErrorDataReceived += (_, _) => { };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                if (!p.WaitForExit(300_000)) { p.Kill(); throw new InvalidOperationException("the frame-times run did not finish"); }
            }
            if (File.Exists(guard)) throw new InvalidOperationException($"the frame-times run did not reach stage 7 within its {GuardSeconds} s guard");
            var frames = FrameTimeLog.Read(times);
            // the first frame is start-up (its own figure, first-frame), not play
            var play = frames.Skip(1).ToArray();
            if (play.Length == 0) throw new InvalidOperationException("the frame-times run wrote no frames");
            static double At(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * q))];
            var wall = play.Select(f => f.Ms).Order().ToArray();
            var work = play.Select(f => f.Work).Order().ToArray();
            report.Line($"{figure}-frames", play.Length, "frames");
            report.Line($"{figure}-wall-p99", At(wall, 0.99), "ms");
            report.Line($"{figure}-wall-max", wall[^1], "ms");
            report.Line($"{figure}-work-p99", At(work, 0.99), "ms");
            report.Line($"{figure}-work-max", work[^1], "ms");
            report.Line($"{figure}-over-20ms", wall.Count(m => m > 20), "frames");
            // a scene's opening: its first three frames (the build, the first hooks, the first uploads)
            var opening = play.Where(f => f.InScene is >= 0 and <= 2).ToArray();
            if (opening.Length > 0)
            {
                report.Line($"{figure}-scene-open-wall-max", opening.Max(f => f.Ms), "ms");
                report.Line($"{figure}-scene-open-work-max", opening.Max(f => f.Work), "ms");
            }
            foreach (var f in play.OrderByDescending(f => f.Ms).Take(3))
                report.Note(FormattableString.Invariant(
                    $"{figure} long frame: {f.Ms:0.0} ms wall, {f.Work:0.0} ms work, at {f.Game:0.00} s, {f.Scene} frame {f.InScene}"));
            foreach (var f in play.OrderByDescending(f => f.Work).Take(3))
                report.Note(FormattableString.Invariant(
                    $"{figure} busy frame: {f.Work:0.0} ms work, {f.Ms:0.0} ms wall, at {f.Game:0.00} s, {f.Scene} frame {f.InScene}"));
            report.Note(FormattableString.Invariant($"{figure}: load average {LoadAverage()} while it ran"));
        }
        finally
        {
            try { data.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>The machine's one-minute load average (Linux), to read wall times against; "?" elsewhere.</summary>
    static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "?"; }
    }

    [QuickFigure("render-alloc")]
    public static void RenderAlloc(QuickReport report)
    {
        using var screen = VirtualScreen.Ensure();
        if (!screen.Available) { Console.Error.WriteLine("render-alloc: no display and no Xvfb; skipped"); return; }
        var options = new DesktopOptions { Seed = 1 };
        using var backend = RaylibBackend.Open(options);
        if (backend == null) return;
        Raylib_cs.Raylib.SetTargetFPS(0);
        var data = Directory.CreateTempSubdirectory("woodcut-bench-");
        var world = new World(new WorldOptions { Seed = 1 });
        world.MakeCurrent();
        try
        {
            var set = Woodcut.Desktop.Program.InstallServices(world, backend);
            using var renderer = new RaylibRenderer(set);
            // the play field: a turning target, knives, chips flying on every throw, and the UI over it
            using var host = Woodcut.Desktop.Host.DesktopHost.Install(world, options with { DataDir = data.FullName, Scene = Woodcut.Content.PlayFieldScene.Name });
            Woodcut.Desktop.Program.InstallGame(world, options with { DataDir = data.FullName, Scene = Woodcut.Content.PlayFieldScene.Name });
            var box = Letterbox.Fit(540, 960);
            for (var i = 0; i < WarmFrames; i++)
            {
                // knives stuck in the turning target; then steady state: the same scene frame after frame
                if (i % 40 == 0 && i < WarmFrames / 3) { world.Input.PointerDown(new(540, 1500)); world.Input.PointerUp(new(540, 1500)); }
                world.Frame(1f / 60);
                backend.Input.Poll(world.Input, box);
                renderer.Frame(world);
            }
            long bytes = 0;
            for (var i = 0; i < MeasuredFrames; i++)
            {
                world.Frame(1f / 60);
                var before = GC.GetAllocatedBytesForCurrentThread();
                backend.Input.Poll(world.Input, box);
                renderer.Frame(world);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            report.Line("render-alloc", (double)bytes / MeasuredFrames, "bytes/frame");
            report.Line("render-items", set.Count, "renderers");
        }
        finally
        {
            world.Dispose();
            try { data.Delete(true); } catch (IOException) { }
        }
    }
}

/// <summary>The display to open windows on: the session's own, or a private Xvfb started for the figure.</summary>
public sealed class VirtualScreen : IDisposable
{
    Process? _server;

    public string? Display { get; private set; }
    public bool Available { get; private set; }

    const int ReadySeconds = 10;

    public static VirtualScreen Ensure()
    {
        var s = new VirtualScreen();
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            s.Available = true;
            return s;
        }
        // the server picks a display no other server holds and writes its number to the descriptor it is
        // given (here its standard output) once it takes connections: a fixed number, or a socket file
        // that happens to exist, can be another server's screen
        Process? p;
        try
        {
            p = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1080x1920x24 -nolisten tcp")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            });
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return s; // no Xvfb installed
        }
        if (p == null) return s;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var number = p.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(ReadySeconds)) || !int.TryParse(number.Result, out var display))
        {
            Console.Error.WriteLine("the virtual screen (Xvfb -displayfd) did not say its display");
            if (!p.HasExited) p.Kill();
            p.Dispose();
            return s;
        }
        s._server = p;
        s.Display = $":{display}";
        s.Available = true;
        NativeEnvironment.Set("DISPLAY", s.Display); // for windows opened in this process
        return s;
    }

    public void Dispose()
    {
        if (_server == null) return;
        NativeEnvironment.Set("DISPLAY", null);
        try
        {
            // a polite stop lets the server remove its lock file; kill only if it lingers
            NativeEnvironment.Terminate(_server.Id);
            if (!_server.WaitForExit(5000)) _server.Kill();
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
        _server = null;
    }
}

static class NativeEnvironment
{
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "unsetenv")]
    static extern int UnsetEnv(string name);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    static extern int Kill(int pid, int signal);

    /// <summary>Asks a process we started to stop (SIGTERM).</summary>
    public static void Terminate(int pid)
    {
        if (OperatingSystem.IsLinux()) Kill(pid, 15);
    }

    /// <summary>Sets a variable for native code too (.NET keeps its own copy of the environment).</summary>
    public static void Set(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsLinux()) return;
        if (value == null) UnsetEnv(name);
        else SetEnv(name, value, 1);
    }
}
