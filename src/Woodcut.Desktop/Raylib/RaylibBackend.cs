using Raylib_cs;
using Woodcut.Engine;
using RColor = Raylib_cs.Color;

namespace Woodcut.Desktop.Raylib;

/// <summary>The window: opens it, runs the world's frames and draws its renderers.</summary>
public static class RaylibBackend
{
    public static int Run(World world, string[] args)
    {
        var frames = args.Contains("--smoke") ? 30 : -1;
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib_cs.Raylib.InitWindow(540, 960, GameInfo.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Woodcut could not open a window: no display. Run it under a virtual screen: xvfb-run dotnet run --project src/Woodcut.Desktop");
            return 1;
        }
        Raylib_cs.Raylib.SetTargetFPS(60);
        while (!Raylib_cs.Raylib.WindowShouldClose() && !world.Platform.QuitRequested && frames-- != 0)
        {
            world.Frame(Raylib_cs.Raylib.GetFrameTime());
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(new RColor(20, 18, 26, 255));
            Raylib_cs.Raylib.DrawText(GameInfo.Title, 20, 20, 40, RColor.RayWhite);
            Raylib_cs.Raylib.EndDrawing();
        }
        Raylib_cs.Raylib.CloseWindow();
        return 0;
    }
}
