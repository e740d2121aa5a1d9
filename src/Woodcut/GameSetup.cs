using Woodcut.Content;
using Woodcut.Engine;
using Woodcut.Host;
using Woodcut.Screens;

namespace Woodcut;

/// <summary>
/// The game's composition root: registers the scenes in build order and opens the first one. Every
/// scene places the process-wide objects it relies on (host bridge, sound, shared screen services) and
/// its own currency service, so any scene can also be opened directly.
/// </summary>
public static class GameSetup
{
    public const string LoadingSceneName = LoadingScene.Name;
    public const string HomeSceneName = "HomeScene";
    public const string GameSceneName = "GameScene";

    /// <summary>Registers the game's scenes (build indexes 0, 1, 2) on a world whose services are installed.</summary>
    public static void RegisterScenes(World world)
    {
        if (Localizer.InstanceOrNull == null) Localizer.Install(world);
        Register(world, LoadingSceneName, LoadingScene.Build);
        Register(world, HomeSceneName, HomeScene.Build);
        Register(world, GameSceneName, GameScene.Build);
    }

    /// <summary>Registers the scenes and loads <paramref name="firstScene"/> (the loading scene by default).</summary>
    public static void Install(World world, string? firstScene = null)
    {
        RegisterScenes(world);
        if (firstScene != null && world.Scenes.IndexOf(firstScene) < 0)
        {
            world.Log.Write(LogLevel.Warning, $"no scene named '{firstScene}'; opening the loading scene");
            firstScene = null;
        }
        world.Scenes.Load(firstScene ?? LoadingSceneName);
    }

    static void Register(World world, string name, Action build)
    {
        if (world.Scenes.IndexOf(name) >= 0) return;
        world.Scenes.Register(name, () =>
        {
            HostObjects.Create();
            ScreenServices.Create();
            build();
        });
    }
}
