using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>The home screen's animated title; tells its listeners when the title animation has ended.</summary>
public sealed class GameName : Behaviour
{
    public readonly List<Action> onGameNameAnimationEnd = new();

    /// <summary>Called by the title animation when it ends.</summary>
    public void OnGameNameAnimationEnd()
    {
        if (onGameNameAnimationEnd.Count == 0) return;
        foreach (var callback in onGameNameAnimationEnd.ToArray()) callback();
    }
}
