using Woodcut.Content;
using Woodcut.Desktop.Host;
using Woodcut.Desktop.Raylib;
using Woodcut.Engine;
using Woodcut.Desktop.Scripting;
using Woodcut.Desktop.Session;
using Woodcut.Desktop.Options;
using Woodcut.Desktop.Packaging;
using Woodcut.Desktop.Diagnostics;
using Woodcut.Desktop.Startup;

namespace Woodcut.Desktop;

/// <summary>The executable: reads the command line, builds the world with the desktop's devices and runs the window.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        NativeHeap.LimitArenas();
        StartupTrace.Mark("main");
        var options = DesktopCommandLine.Parse(args, out var exitCode);
        StartupTrace.Mark("command line read");
        if (options == null) return exitCode;

        // tools that need no window
        if (options.CheckShot is { } shotPath)
        {
            var (ok, message) = ShotCheck.Check(shotPath);
            Console.WriteLine(message);
            return ok ? 0 : 1;
        }
        if (options.ExportSoundsDir is { } soundDir) return ExportSounds(soundDir);
        if (options.ExportSave) return ExportSave(options);
        if (options.ExportIconDir is { } iconDir) return IconFiles.Export(iconDir);

        if (!ScriptedInput.TryLoad(options.ScriptFile, out var script)) return 2;

        if (options.BareWindow) return RunBareWindow(options);
        if (RaylibBackend.DisplayProblem() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 1;
        }

        // from here every way of ending the game, a signal from the system included, goes through one request
        var quit = new QuitRequest();
        using var signals = QuitSignals.Listen(quit);
        try { return Play(options, script, quit); }
        finally { quit.MarkFinished(); }
    }

    /// <summary>Opens the window and the game, runs it until it is asked to quit, and ends it the one way every run ends.</summary>
    static int Play(DesktopOptions options, InputScript? script, QuitRequest quit)
    {
        var dataDir = options.ResolveDataDir();
        var log = OpenLog(options, dataDir);
        var platform = new DesktopPlatform { Quitting = quit, MotionAllowed = () => !Woodcut.Gameplay.Moments.ReducedMotion };
        // the save, the sound device, the world and its first scene are made on a worker while the
        // window opens (nothing there draws or needs the window); only the pictures the loading screen
        // shows are painted there, so the window's own start-up on the system's GL keeps the other cores
        var remembered = WindowMemory.Load(dataDir, log);
        var expected = options.WindowGiven || remembered == null || remembered.Fullscreen
            ? (options.WindowWidth, options.WindowHeight) : (remembered.Width, remembered.Height);
        // done once the window has shown its first frame: the work that waits for it leaves that frame the cores
        var firstShown = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var starting = WorldWork.StartWithoutWorld(() => StartGame(options, dataDir, log, platform, expected, firstShown.Task));
        // the system's GL driver loads on a worker while the window's thread connects to the display
        // (started here, after the threads above: while it loads, no other thread can start or load)
        GlDriverPreload.Start();
        StartupTrace.Mark("opening the window");
        var backend = RaylibBackend.Open(options, remembered, quit);
        StartupTrace.Mark("window open");
        if (backend != null)
        {
            // the window shows the loading screen's backdrop colour while the worker finishes the game
            var splashShown = false;
            while (!starting.IsCompleted)
            {
                backend.PresentSplashFrame();
                if (!splashShown && options.ReportFirstFrame) StartupMarks.Print(StartupMarks.Splash);
                if (!splashShown) StartupTrace.Mark("splash presented");
                splashShown = true;
                // a waiting that never throws: a failed start is reported below, with its message
                ((IAsyncResult)starting).AsyncWaitHandle.WaitOne(8);
            }
        }
        Started game;
        try
        {
            game = starting.GetAwaiter().GetResult();
        }
        catch (Exception e) when (ContentProblem(e) is { } problem)
        {
            backend?.Dispose();
            Console.Error.WriteLine($"Woodcut cannot start: {problem}");
            Console.Error.WriteLine($"(the game's data files are in {ContentPaths.Root}; reinstalling the game restores them)");
            log.Dispose();
            return 1;
        }
        StartupTrace.Mark("game built");
        // the worker made the world; the window's thread runs its frames and is its thread from here on
        // (a thread started from here gets a world only where WorldWork hands it one)
        game.World?.MakeCurrent();
        // the game's code is compiled on a spare core while the loading screen shows
        JitWarmup.Start(typeof(Woodcut.Gameplay.GamePlayManager).Assembly, typeof(Woodcut.Engine.World).Assembly, typeof(Program).Assembly);
        using var store = game.Store;
        using var audio = game.Audio;
        using var host = game.Host;
        if (backend == null || game.World == null)
        {
            backend?.Dispose();
            if (store.AlreadyRunning) Console.Error.WriteLine($"{StoreOpenResult.AlreadyRunningMessage} (its data folder is {dataDir})");
            game.World?.Dispose();
            log.Dispose();
            return 1;
        }
        using var window = backend;
        var world = game.World;
        world.Services.Add<IWindowDisplay>(backend);
        var frameTimes = FrameTimeLog.Open(options.FrameTimesFile);
        try
        {
            backend.Input.TextInputFocused = () => game.Ui!.Focused is TextInput;
            backend.Input.FieldTakesInput = () => game.Ui!.PlayFieldTakesInput;
            using var renderer = game.Renderer!;
            // every other picture, the templates and the sounds are made on workers once the loading
            // screen shows (painting on every core beside the window's start would hold it back); the
            // window's icon, painted by the worker, goes up after that first frame too
            Action firstFrame = () =>
            {
                firstShown.TrySetResult();
                WindowIcon.Apply();
                WarmContent(log);
            };
            if (options.ReportFirstFrame)
            {
                var then = firstFrame;
                firstFrame = () =>
                {
                    StartupMarks.Print(StartupMarks.FirstFrame);
                    then();
                };
                renderer.AfterPresent = w =>
                {
                    if (!StartupMarks.HomeTakesInput(w)) return;
                    StartupMarks.Print(StartupMarks.HomeInput);
                    renderer.AfterPresent = null;
                };
            }
            // the script's presses come before the window's own in a frame: it is the first input source
            if (script != null) world.AddInputSource(new ScriptedInput(script, backend.ScriptWindow(renderer)));
            return backend.Run(world, platform, audio!, renderer, frameTimes, firstFrame);
        }
        finally
        {
            // host, sound and store close after (using above), whatever ended the run
            Shutdown.Finish(quit, dataDir, backend.Placement(), store.Writable, frameTimes, world);
        }
    }

    sealed record Started(StoreOpenResult Store, RaylibAudio? Audio, World? World, RaylibRenderer? Renderer, UiSystem? Ui, DesktopHost? Host);

    /// <summary>Opens the save (refusing a second copy), the sound device, and builds the world up to its first scene.</summary>
    static Started StartGame(DesktopOptions options, string dataDir, EngineLog log, DesktopPlatform platform, (int Width, int Height) window, Task firstShown)
    {
        // the loading screen's pictures are painted meanwhile (its build below takes them, or waits for
        // them), on one more thread only: the window's start on the system's GL needs the other cores
        if (options.Scene == null && !options.Gallery)
            _ = WorldWork.StartWithoutWorld(() =>
            {
                foreach (var name in Woodcut.Screens.LoadingScene.Pictures)
                {
                    try { Art.PaintHere(name); } catch (Exception) { } // a failure shows again where the scene asks
                }
                // then the window's icon, which goes up after the first frame
                StartupTrace.Mark("loading pictures painted");
                WindowIcon.Prepare();
                StartupTrace.Mark("window icon painted");
            });
        var store = SqlitePreferenceStore.Open(dataDir, log);
        StartupTrace.Mark("store open");
        if (store.Writable) log.ReleaseFile();
        else log.DiscardFile();
        if (store.AlreadyRunning) return new Started(store, null, null, null, null, null);
        if (store.Notice is { } notice) log.Write(LogLevel.Warning, notice);
        var audio = RaylibAudio.Open(log, quiet: !options.Verbose);
        StartupTrace.Mark("audio open");
        var world = new World(new WorldOptions
        {
            Seed = options.Seed,
            Log = log,
            Audio = audio,
            Platform = platform,
            Prefs = store.Store!,
        });
        // the worker builds the world in it; the window's thread takes it up once this returns
        using var building = world.Enter();
        world.Log.Write(LogLevel.Info, $"data folder: {dataDir}");
        var (renderSet, ui) = InstallServices(world);
        StartupTrace.Mark("world and services");
        // a broken data file stops the start here, with its message, rather than in the middle of play
        GameTemplates.CheckLooks(Assets.Levels);
        _ = CurrencyTable.Load();
        StartupTrace.Mark("levels checked, currencies");
        var host = DesktopHost.Install(world, options, readOnly: !store.Writable);
        // the adverts' pictures are painted ahead once the window's first frame is out: the loading
        // screen prepares its adverts in that frame, and painting them on every core beside it would
        // slow the frame's drawing
        host.PaintAheadAfter(firstShown);
        // a notice about a mended save is told again at the next start until the player has seen it
        if (store.Notice is { } startNotice)
        {
            if (world.Services.TryGet<Localizer>() is { } loc)
                foreach (var (name, value) in store.NoticeTokens) loc.Tokens.Set(name, value);
            host.Screens.ShowNotice(Phrase(world, store.NoticePhrase) ?? startNotice, store.NoticeSeen);
        }
        // the writer's thread says so; the player is told on the frame thread
        if (store.Sqlite is { } sqlite)
            sqlite.SavingStopped += _ => world.Post(() =>
            {
                host.StopWriting();
                host.Screens.ShowNotice(Phrase(world, SqlitePreferenceStore.StoppedPhrase) ?? SqlitePreferenceStore.StoppedNotice);
            });
        StartupTrace.Mark("services and host installed");
        InstallGame(world, options);
        StartupTrace.Mark($"first scene built (pictures painted in {Art.PaintTime.TotalMilliseconds:0} ms on a worker)");
        var renderer = new RaylibRenderer(renderSet);
        renderer.PrepareFirstFrame(world, Letterbox.Fit(window.Width, window.Height));
        // the loading screen asks for home's backdrop in its first frame (to send it to the GPU early)
        StartupTrace.Mark("first frame prepared");
        _ = Woodcut.Screens.HomeScene.Backdrop;
        StartupTrace.Mark("home's backdrop painted");
        return new Started(store, audio, world, renderer, ui, host);
    }

    /// <summary>The services every desktop world has before its scenes: the draw list, the UI with the system clipboard, the text measurer.</summary>
    internal static (RenderSet, UiSystem) InstallServices(World world)
    {
        var renderSet = RenderSet.Install(world);
        var ui = UiSystem.Install(world);
        ui.Clipboard = new RaylibClipboard();
        SkiaTextMeasurer.Install(world);
        Localizer.Install(world);
        return (renderSet, ui);
    }

    internal static RenderSet InstallServices(World world, RaylibBackend backend)
    {
        var (renderSet, ui) = InstallServices(world);
        backend.Input.TextInputFocused = () => ui.Focused is TextInput;
        backend.Input.FieldTakesInput = () => ui.PlayFieldTakesInput;
        return renderSet;
    }

    /// <summary>The message of a data file that cannot be used, or null for any other failure.</summary>
    internal static string? ContentProblem(Exception e) => e switch
    {
        ContentException or LanguageFileException => e.Message,
        AggregateException { InnerExceptions.Count: 1 } a => ContentProblem(a.InnerExceptions[0]),
        TypeInitializationException { InnerException: { } inner } => ContentProblem(inner),
        _ => null,
    };

    /// <summary>A phrase in the player's language, or null when there is none.</summary>
    static string? Phrase(World world, string? phrase) =>
        phrase != null && world.Services.TryGet<Localizer>() is { } loc && loc.Has(phrase) ? loc.Get(phrase) : null;

    static EngineLog OpenLog(DesktopOptions options, string dataDir)
    {
        var log = new EngineLog { Verbose = options.Verbose };
        // a log file that cannot be written drops its lines; it never stops the game. Its lines wait
        // until the save is open: a run that cannot write its save (or a second copy) writes nothing
        log.OpenFile(Path.Combine(dataDir, "woodcut.log"), held: true);
        return log;
    }

    /// <summary>Registers the scenes and opens the first one.</summary>
    internal static void InstallGame(World world, DesktopOptions options)
    {
        // the game's scenes keep their build indexes (0, 1, 2); review scenes come after them
        GameSetup.RegisterScenes(world);
        PlayFieldScene.Register(world);
        Gallery.Register(world);
        PreviewScene.Register(world);
        GameSetup.Install(world, options.Gallery ? Gallery.SceneName : options.Scene);
    }

    /// <summary>Paints the pictures and synthesises the sounds on worker threads while the loading screen shows.</summary>
    static void WarmContent(EngineLog log)
    {
        // the process's content belongs to no world
        _ = WorldWork.StartWithoutWorld(() =>
        {
            Guard(() => Art.Warm(log));
            StartupTrace.Mark("every picture painted");
        });
        _ = WorldWork.StartWithoutWorld(() =>
        {
            Guard(() => _ = Assets.Templates);
            StartupTrace.Mark("templates made");
            // the knives are measured from their pictures: done here, not while home's shop is built
            Guard(() =>
            {
                for (var i = 0; i < GameTemplates.KnifeSkins; i++) _ = Assets.Templates.Knife(i);
            });
        });
        _ = WorldWork.StartWithoutWorld(() => Guard(Sounds.Warm));
        // the music is only wanted once home shows: it renders after the effects, on its own worker
        _ = WorldWork.StartWithoutWorld(() => Guard(Music.Warm));
        // the host's own small pictures (its screens show none before home)
        _ = WorldWork.StartWithoutWorld(() => Guard(HostArt.Warm));

        static void Guard(Action warm)
        {
            // a failure shows up again, with its message, where the game first asks for the content
            try { warm(); } catch (Exception) { }
        }
    }

    static int ExportSounds(string folder)
    {
        try
        {
            var files = Sounds.ExportAll(folder);
            var loops = Music.ExportAll(folder);
            Console.WriteLine($"{files.Count} sounds and {loops.Count} music loops written to {Path.GetFullPath(folder)}");
            foreach (var name in Music.Names)
            {
                var clip = Music.Clip(name);
                var (seam, inside) = Music.SeamStep(clip);
                Console.WriteLine(FormattableString.Invariant(
                    $"{name}: {clip.Duration:0.00} s, peak {Music.PeakDbfs(clip):0.0} dBFS, step at the loop point {seam:0.0000} (largest step inside {inside:0.0000})"));
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"the sounds cannot be written to '{folder}': {e.Message}");
            return 1;
        }
    }

    static int ExportSave(DesktopOptions options)
    {
        var result = SqlitePreferenceStore.ExportFolder(options.ResolveDataDir());
        if (result.Ok)
        {
            Console.WriteLine(result.Text);
            return 0;
        }
        Console.Error.WriteLine(result.Text);
        return 1;
    }

    static int RunBareWindow(DesktopOptions options)
    {
        StartupTrace.Mark("opening the window");
        using var backend = RaylibBackend.Open(options);
        if (backend == null) return 1;
        StartupTrace.Mark("window open");
        backend.PresentBareFrame();
        if (options.ReportFirstFrame) Console.WriteLine("first-frame");
        // with --frames the window stays up that long (the memory benchmark's baseline)
        if (options.Frames is > 1 and var frames) backend.HoldBareWindow(frames - 1);
        return 0;
    }
}
