using Woodcut.Desktop;
using Woodcut.Desktop.Raylib;
using Woodcut.Engine;
using Woodcut.Desktop.Session;
using Woodcut.Desktop.Diagnostics;

/// <summary>The desktop's run without a window: the same quit request, signals and ending, on a real save.</summary>
static class QuitChild
{
    public const string PlayedKey = "quit-child-frames";
    public static readonly WindowPlacement Placement = new(600, 1000, 10, 20, false);

    public static int Run(string folder, string frameTimesPath)
    {
        var quit = new QuitRequest();
        using var signals = QuitSignals.Listen(quit);
        // as the desktop's Main: finished once the save, too, is closed
        try { return Play(folder, frameTimesPath, quit); }
        finally { quit.MarkFinished(); }
    }

    static int Play(string folder, string frameTimesPath, QuitRequest quit)
    {
        var log = new EngineLog { Console = false };
        log.OpenFile(Path.Combine(folder, "woodcut.log"), held: true);
        using var opened = SqlitePreferenceStore.Open(folder, log);
        if (opened.Writable) log.ReleaseFile();
        else log.DiscardFile();
        Console.WriteLine($"status {opened.Status}");
        var platform = new DesktopPlatform { Quitting = quit };
        var world = new World(new WorldOptions { Seed = 1, Log = log, Prefs = opened.Store!, Platform = platform });
        // the child's one world, current on its main thread
        world.MakeCurrent();
        var runner = new HeadlessRunner(world);
        world.Scenes.Register("Idle", () => new SceneObject("idle"));
        world.Scenes.Load("Idle");
        var frameTimes = FrameTimeLog.Open(frameTimesPath);
        // the game's own quit, as Esc twice makes it; asking for it needs no world
        WorldWork.StartThreadWithoutWorld("stdin", () =>
        {
            if (Console.In.ReadLine() == "esc") platform.Quit();
        });
        var frames = 0;
        while (!quit.IsRequested)
        {
            runner.Frame();
            frameTimes!.Add(world.Clock.GameTime, 16.7, 16.7, world.Scenes.ActiveScene);
            if (++frames % 60 == 0) opened.Store!.SetInt(PlayedKey, frames);
            if (frames == 120)
            {
                Console.WriteLine("ready");
                Console.Out.Flush();
            }
            Thread.Yield();
        }
        Shutdown.Finish(quit, folder, Placement, opened.Writable, frameTimes, world);
        return 0;
    }
}
