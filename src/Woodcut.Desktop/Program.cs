using Woodcut.Content;
using Woodcut.Desktop.Host;
using Woodcut.Desktop.Raylib;
using Woodcut.Engine;

namespace Woodcut.Desktop;

/// <summary>The executable: reads the command line, builds the world with the desktop's devices and runs the window.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopCommandLine.Parse(args, out var exitCode);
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

        InputScript? script = null;
        if (options.ScriptFile is { } scriptFile)
        {
            try { script = InputScript.Load(scriptFile); }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"the script cannot be played: {e.Message}");
                return 2;
            }
        }

        if (options.BareWindow) return RunBareWindow(options);
        WarmContent();
        if (RaylibBackend.DisplayProblem() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 1;
        }

        var dataDir = options.ResolveDataDir();
        var log = OpenLog(options, dataDir);
        using var store = SqlitePreferenceStore.Open(dataDir, log);
        if (store.AlreadyRunning)
        {
            Console.Error.WriteLine($"{StoreOpenResult.AlreadyRunningMessage} (its data folder is {dataDir})");
            log.Dispose();
            return 1;
        }
        if (store.Notice is { } notice) log.Write(LogLevel.Warning, notice);

        using var backend = RaylibBackend.Open(options);
        if (backend == null) { log.Dispose(); return 1; }

        var platform = new DesktopPlatform();
        using var audio = RaylibAudio.Open();
        var world = new World(new WorldOptions
        {
            Seed = options.Seed,
            Log = log,
            Audio = audio,
            Platform = platform,
            Prefs = store.Store!,
        });
        world.Log.Write(LogLevel.Info, $"data folder: {dataDir}");
        try
        {
            var renderSet = InstallServices(world, backend);
            using var host = DesktopHost.Install(world, options);
            using var renderer = new RaylibRenderer(renderSet);
            InstallGame(world, options);
            Action? firstFrame = options.ReportFirstFrame ? () => Console.WriteLine("first-frame") : null;
            return backend.Run(world, platform, audio, renderer, script, firstFrame);
        }
        finally
        {
            // every object tests absent and the log closes; the store closes after (using above)
            world.Dispose();
        }
    }

    /// <summary>The services every desktop world has before its scenes: the draw list, the UI with the system clipboard, the text measurer.</summary>
    internal static RenderSet InstallServices(World world, RaylibBackend backend)
    {
        var renderSet = RenderSet.Install(world);
        var ui = UiSystem.Install(world);
        ui.Clipboard = new RaylibClipboard();
        SkiaTextMeasurer.Install(world);
        Localizer.Install(world);
        backend.Input.TextInputFocused = () => ui.Focused is TextInput;
        return renderSet;
    }

    static EngineLog OpenLog(DesktopOptions options, string dataDir)
    {
        var log = new EngineLog { Verbose = options.Verbose };
        try
        {
            Directory.CreateDirectory(dataDir);
            log.OpenFile(Path.Combine(dataDir, "woodcut.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"the log file in '{dataDir}' cannot be written: {e.Message}");
        }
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

    /// <summary>Paints the pictures and synthesises the sounds on worker threads while the window opens.</summary>
    static void WarmContent()
    {
        ThreadPool.UnsafeQueueUserWorkItem(_ => Guard(Art.Warm), null);
        ThreadPool.UnsafeQueueUserWorkItem(_ => Guard(Sounds.Warm), null);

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
            Console.WriteLine($"{files.Count} sounds written to {Path.GetFullPath(folder)}");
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
        using var backend = RaylibBackend.Open(options);
        if (backend == null) return 1;
        backend.PresentBareFrame();
        if (options.ReportFirstFrame) Console.WriteLine("first-frame");
        return 0;
    }
}
