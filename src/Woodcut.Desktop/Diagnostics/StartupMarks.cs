using Woodcut.Engine;
using Woodcut.Screens;

namespace Woodcut.Desktop.Diagnostics;

/// <summary>
/// The start-up milestones that --report-first-frame prints on standard output, one line each, as a
/// benchmark reads them: "splash-frame" when the window shows its cleared backdrop, "first-frame" when
/// the game's first drawn frame (the loading screen) is presented, "home-input" once home's play
/// button would take a press.
/// </summary>
public static class StartupMarks
{
    public const string Splash = "splash-frame";
    public const string FirstFrame = "first-frame";
    public const string HomeInput = "home-input";

    public static void Print(string mark)
    {
        Console.WriteLine(mark);
        Console.Out.Flush();
        StartupTrace.Mark(mark);
    }

    /// <summary>True when a press on home's play button would reach it: home is open, nothing covers it, the button is live.</summary>
    public static bool HomeTakesInput(World world)
    {
        if (MainMenu.instance is not { } menu || !menu.IsActiveAndEnabled) return false;
        if (menu.welcomeUI is { ActiveInHierarchy: true } || menu.blockRaycast is { ActiveInHierarchy: true }) return false;
        if (UiSystem.Of(world) is not { } ui) return false;
        foreach (var root in world.Scenes.ActiveScene.Roots)
            if (root.FindDeep("Play") is { ActiveInHierarchy: true } play && play.GetComponent<Button>() is { Interactable: true } && ui.CanTap(play))
                return true;
        return false;
    }
}
