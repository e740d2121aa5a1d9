using Woodcut.Engine;

namespace Woodcut.Gameplay;

/// <summary>A boss of the boss stages: its caption name and its target template.</summary>
public sealed class Bosses
{
    public string bossName = "";
    public Template bossTemplate = null!;
    /// <summary>The boss's picture, for its intro and defeated cards.</summary>
    public Sprite? picture;
    /// <summary>The first boss stage whose draw may pick this boss.</summary>
    public int fromStage = 5;
}
