namespace Woodcut;

/// <summary>Names shared by the game and its front ends.</summary>
public static class GameInfo
{
    public const string Title = "Woodcut";
    public const int CanvasWidth = 1080;
    public const int CanvasHeight = 1920;
}
