namespace Woodcut.Engine;

/// <summary>
/// The window the game is shown in, as the settings see it: full screen on and off and the window
/// sizes that fit the screen. The desktop back-end installs one as a world service; headless worlds
/// have none (the settings then hide the display rows).
/// </summary>
public interface IWindowDisplay
{
    bool Fullscreen { get; set; }

    /// <summary>The window's size now, in screen pixels (its windowed size while full screen).</summary>
    (int Width, int Height) WindowSize { get; }

    /// <summary>Portrait sizes of the game's shape that fit the screen the window is on, smallest first.</summary>
    IReadOnlyList<(int Width, int Height)> WindowSizes { get; }

    /// <summary>Leaves full screen if need be and gives the window this size, centred on its screen.</summary>
    void SetWindowSize(int width, int height);
}
