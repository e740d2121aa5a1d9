using System.Diagnostics;
using Raylib_cs;
using Woodcut.Engine;
using Woodcut.Gameplay;
using RL = Raylib_cs.Raylib;
using Woodcut.Desktop.Session;
using Woodcut.Desktop.Options;
using Woodcut.Desktop.Scripting;
using Woodcut.Desktop.Diagnostics;

namespace Woodcut.Desktop.Raylib;

/// <summary>The window: opens it, runs the world's frames, and closes everything cleanly.</summary>
public sealed class RaylibBackend : IDisposable, IWindowDisplay
{
    public const string NoDisplayHint = "xvfb-run dotnet run --project src/Woodcut.Desktop";
    const int MinWindowWidth = 180;
    const int MinWindowHeight = 320;

    readonly DesktopOptions _options;
    bool _open;

    RaylibBackend(DesktopOptions options, QuitRequest quit) { _options = options; Quit = quit; }

    public RaylibInput Input { get; } = new();

    /// <summary>The run's quit request, which every way of ending the game goes through.</summary>
    public QuitRequest Quit { get; }

    /// <summary>Asks the run to end as Esc twice does (any thread; the window's own messages call it): the frame loop stops at its next frame.</summary>
    public void RequestQuit(string reason) => Quit.Request(reason);

    /// <summary>
    /// Why no window can be opened here, before raylib is asked (so there is never a native crash):
    /// on Linux, neither an X nor a Wayland display is set. Null when a display looks available.
    /// </summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return NoDisplayMessage("no display is set (DISPLAY and WAYLAND_DISPLAY are empty)");
    }

    /// <summary>
    /// What the player is told when no window can be opened. Only a development build (the project's
    /// own executable, or the dotnet host; the downloads name theirs Woodcut) adds how to run it in a
    /// virtual screen: a player needs their desktop, not a developer's tool.
    /// </summary>
    public static string NoDisplayMessage(string why)
    {
        var desktop = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? "a graphical desktop (X11 or Wayland)" : "a graphical desktop";
        var message = $"Woodcut needs {desktop} to open its window, and {why}: start it from a desktop session.";
        var program = Path.GetFileName(Environment.ProcessPath ?? "");
        if (program.EndsWith(".exe", StringComparison.OrdinalIgnoreCase)) program = program[..^4];
        var development = program.Equals("dotnet", StringComparison.OrdinalIgnoreCase) || program.Equals("Woodcut.Desktop", StringComparison.OrdinalIgnoreCase);
        return development ? $"{message} To run it without a screen, use a virtual one: {NoDisplayHint}" : message;
    }

    /// <summary>The window's last windowed size and place (kept while full screen).</summary>
    WindowPlacement? _windowed;

    /// <summary>
    /// Opens the window (at its remembered size and place unless --window says otherwise); null (and the
    /// reason printed) when it cannot be opened. <paramref name="quit"/> is the run's quit request.
    /// </summary>
    public static RaylibBackend? Open(DesktopOptions options, WindowPlacement? remembered = null, QuitRequest? quit = null)
    {
        if (DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return null;
        }
        RL.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Error);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        // --window asks for this size in a window: the remembered size, place and full screen wait for a start without it
        if (options.WindowGiven) remembered = null;
        var size = remembered != null ? (remembered.Width, remembered.Height) : (options.WindowWidth, options.WindowHeight);
        RL.InitWindow(size.Item1, size.Item2, GameInfo.Title);
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine(NoDisplayMessage("the display could not be opened"));
            return null;
        }
        RL.SetWindowMinSize(MinWindowWidth, MinWindowHeight);
        RL.SetExitKey(KeyboardKey.Null); // Esc is the phone's back key, not quit
        var backend = new RaylibBackend(options, quit ?? new QuitRequest()) { _open = true };
        backend.Restore(remembered);
        backend.Input.ToggleFullscreen = backend.ToggleFullscreen;
        return backend;
    }

    void Restore(WindowPlacement? remembered)
    {
        if (remembered == null) return;
        // the saved place only when a screen still shows it; otherwise the window stays centred
        var monitors = new List<MonitorArea>();
        for (var i = 0; i < RL.GetMonitorCount(); i++)
        {
            var at = RL.GetMonitorPosition(i);
            monitors.Add(new MonitorArea((int)at.X, (int)at.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }
        var place = remembered with { Width = RL.GetScreenWidth(), Height = RL.GetScreenHeight() };
        if (WindowMemory.IsOnScreen(place, monitors)) RL.SetWindowPosition(place.X, place.Y);
        if (remembered.Fullscreen) ToggleFullscreen();
    }

    /// <summary>Full screen on and off (F11); the windowed size and place are kept for the way back and the next start.</summary>
    public void ToggleFullscreen()
    {
        if (!IsFullscreen) _windowed = Windowed();
        RL.ToggleBorderlessWindowed();
    }

    bool IsFullscreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    // ---- the window as the settings see it ----

    /// <summary>Window heights offered in the settings; each with the game's 9:16 width.</summary>
    static readonly int[] OfferedHeights = [640, 800, 960, 1280, 1440, 1600, 1920, 2160];
    /// <summary>Room left for the desktop's own bars above and below a window.</summary>
    const int ScreenMargin = 80;

    bool IWindowDisplay.Fullscreen
    {
        get => _open && IsFullscreen;
        set { if (_open && value != IsFullscreen) ToggleFullscreen(); }
    }

    (int Width, int Height) IWindowDisplay.WindowSize =>
        !_open ? (_options.WindowWidth, _options.WindowHeight)
        : IsFullscreen && _windowed != null ? (_windowed.Width, _windowed.Height)
        : (RL.GetScreenWidth(), RL.GetScreenHeight());

    IReadOnlyList<(int Width, int Height)> IWindowDisplay.WindowSizes
    {
        get
        {
            var sizes = new List<(int, int)>();
            if (!_open) return sizes;
            var m = RL.GetCurrentMonitor();
            var (mw, mh) = (RL.GetMonitorWidth(m), RL.GetMonitorHeight(m));
            foreach (var h in OfferedHeights)
            {
                var w = h * 9 / 16;
                if (h <= Math.Max(mh - ScreenMargin, MinWindowHeight) && w <= mw) sizes.Add((w, h));
            }
            if (sizes.Count == 0) sizes.Add((MinWindowWidth, MinWindowHeight));
            return sizes;
        }
    }

    void IWindowDisplay.SetWindowSize(int width, int height)
    {
        if (!_open) return;
        if (IsFullscreen) ToggleFullscreen();
        width = Math.Max(width, MinWindowWidth);
        height = Math.Max(height, MinWindowHeight);
        RL.SetWindowSize(width, height);
        var m = RL.GetCurrentMonitor();
        var at = RL.GetMonitorPosition(m);
        RL.SetWindowPosition((int)at.X + Math.Max(0, (RL.GetMonitorWidth(m) - width) / 2), (int)at.Y + Math.Max(0, (RL.GetMonitorHeight(m) - height) / 2));
        Log.Info($"window size set to {width}x{height} in the settings");
    }

    static WindowPlacement Windowed()
    {
        var at = RL.GetWindowPosition();
        return new WindowPlacement(RL.GetScreenWidth(), RL.GetScreenHeight(), (int)at.X, (int)at.Y, false);
    }

    /// <summary>The window's size, place and full-screen state now, to be restored at the next start.</summary>
    public WindowPlacement Placement()
    {
        if (!_open) return _windowed ?? new WindowPlacement(_options.WindowWidth, _options.WindowHeight, 0, 0, false);
        return IsFullscreen
            ? (_windowed ?? Windowed()) with { Fullscreen = true }
            : Windowed();
    }

    /// <summary>
    /// Runs frames until the run is asked to quit (Esc twice, the close button, the script, a signal) or
    /// the frame limit is reached; <paramref name="frameTimes"/> gets a line a frame. The window's own
    /// input joins the world's input sources, after any added before (a script's). Returns the exit
    /// code: 0, or 3 when a scripted screenshot could not be written.
    /// </summary>
    public int Run(World world, DesktopPlatform platform, RaylibAudio audio, RaylibRenderer renderer, FrameTimeLog? frameTimes, Action? firstFrame = null)
    {
        var shotFailed = false;
        var clock = Connect(world, platform, renderer, frameTimes, () => shotFailed = true);
        var pause = new FocusPause(world, audio.Pause, audio.Resume);
        var frames = 0;
        while (!QuitNow(platform, renderer))
        {
            var now = clock.Elapsed.TotalSeconds;
            platform.Tick(now);
            world.PollInput(now);
            // the world draws its frame inside and finishes it (a scene that opens is built there);
            // then the frame waits for its beat and is shown
            try { world.Frame(RL.GetFrameTime()); }
            finally { renderer.Present(world); }
            pause.Update(RL.IsWindowFocused(), RL.IsWindowMinimized());
            audio.Update();
            if (frames++ == 0) FirstFramePresented(platform, firstFrame);
            if (_options.Frames is { } limit && frames >= limit && !renderer.ShotPending) break;
        }
        Disconnect(world, platform, renderer);
        return shotFailed ? 3 : 0;
    }

    /// <summary>What a script asks of this window: F11, a screenshot of the next frame, the end of the run.</summary>
    public ScriptWindow ScriptWindow(RaylibRenderer renderer) => new(ToggleFullscreen, renderer.RequestShot, RequestQuit);

    /// <summary>
    /// Joins the world, the window's input and the renderer for the run: the frame's pacing and its
    /// timing line, the screenshots' outcome and the window's requests to close. Returns the run's clock.
    /// </summary>
    Stopwatch Connect(World world, DesktopPlatform platform, RaylibRenderer renderer, FrameTimeLog? frameTimes, Action shotFailed)
    {
        platform.WindowOpen = false; // the frame rate is set once the first frame is out: it must not wait
        renderer.ShakeOffset = platform.ShakeOffset;
        renderer.ShotTaken += (path, ok) =>
        {
            if (ok) world.Log.Write(LogLevel.Info, $"screenshot written: {path}");
            else { shotFailed(); world.Log.Write(LogLevel.Error, $"screenshot failed: {path}"); }
        };
        world.Renderer = renderer.Frame;
        Input.Attach(world.Log);
        world.AddInputSource(Input);
        // the window's close button and the session's end (Windows) leave as Esc twice does
        Input.CloseRequested = request =>
        {
            world.Log.Write(LogLevel.Info, $"window: asked to close ({request})");
            RequestQuit(request == WindowRequest.Close ? QuitRequest.CloseButton : QuitRequest.SessionEnd);
        };
        // WOODCUT_TRACE_INPUT=1: every press the game gets goes to the log (the end-to-end check counts them)
        if (Environment.GetEnvironmentVariable("WOODCUT_TRACE_INPUT") == "1") world.Input.Trace = world.Log;
        var clock = Stopwatch.StartNew();
        // the frame rate is kept by waiting before each present (raylib's own limiter, which waits after
        // it, stays off); where no reader sees every press, the wait looks at the input meanwhile
        var pacer = new FramePacer(() => clock.Elapsed.TotalSeconds, Input.SamplesWhileWaiting ? Input.WaitSampling : RL.WaitTime);
        RL.SetTargetFPS(0);
        platform.ApplyFrameRate = fps => pacer.FramesPerSecond = fps;
        renderer.BeforePresent = pacer.BeforePresent;
        // the frame as the player sees it: from one present to the next, whatever the frame thread did
        // between them (the wait for the beat included)
        var lastPresent = 0.0;
        var workStart = frameTimes != null ? FrameTimeLog.ThreadMilliseconds() : 0;
        renderer.Presented = () =>
        {
            var interval = pacer.Presented();
            if (frameTimes == null) return;
            var workEnd = FrameTimeLog.ThreadMilliseconds();
            var now = clock.Elapsed.TotalSeconds;
            frameTimes.Add(world.Clock.GameTime, (double.IsNaN(interval) ? now : now - lastPresent) * 1000, workEnd - workStart, world.Scenes.ActiveScene);
            lastPresent = now;
            workStart = workEnd;
        };
        return clock;
    }

    /// <summary>True when the run should end now: asked to quit (a screenshot the script asked for is still taken first).</summary>
    bool QuitNow(DesktopPlatform platform, RaylibRenderer renderer)
    {
        if (RL.WindowShouldClose()) RequestQuit(QuitRequest.CloseButton);
        if (platform.Quitting.Reason is { } asked) RequestQuit(asked);
        return Quit.IsRequested && !renderer.ShotPending;
    }

    /// <summary>Once the first frame is out: the start-up mark, the caller's work, then the frame rate the settings ask for.</summary>
    static void FirstFramePresented(DesktopPlatform platform, Action? firstFrame)
    {
        StartupTrace.Mark("first frame presented");
        firstFrame?.Invoke();
        platform.WindowOpen = true;
        platform.ApplyFrameRate!(platform.TargetFrameRate);
    }

    static void Disconnect(World world, DesktopPlatform platform, RaylibRenderer renderer)
    {
        world.Renderer = null;
        renderer.BeforePresent = null;
        renderer.Presented = null;
        platform.ApplyFrameRate = null;
        platform.WindowOpen = false;
    }

    /// <summary>
    /// Shows the loading screen's backdrop colour at once, while the game is still being built on a
    /// worker, so the window never sits blank; the loading screen then fades its pictures in over it.
    /// </summary>
    public void PresentSplashFrame()
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(40, 22, 36, 255));
        RL.EndDrawing();
    }

    /// <summary>The start-up baseline: a bare window that presents one cleared frame.</summary>
    public void PresentBareFrame()
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(20, 18, 26, 255));
        RL.EndDrawing();
    }

    /// <summary>Presents more cleared frames at 60 a second (a bare window kept open).</summary>
    public void HoldBareWindow(int frames)
    {
        RL.SetTargetFPS(60);
        for (var i = 0; i < frames && !RL.WindowShouldClose(); i++) PresentBareFrame();
    }

    public void Dispose()
    {
        if (!_open) return;
        _windowed = Placement();
        _open = false;
        Input.Dispose();
        RL.CloseWindow();
    }
}
