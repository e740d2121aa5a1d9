using System.Numerics;
using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>Grows its object in from a smaller size whenever it is shown.</summary>
public sealed class PopIn : Behaviour
{
    public float from = 0.6f;
    public float seconds = 0.28f;

    protected override void OnEnabled()
    {
        World.Tweens.CancelAll(Object);
        // with the clock stopped (a paused run) a tween would never end: the window stands at its size
        if (World.Clock.Stopped) { Object.LocalScale = Vector3.One; return; }
        Object.LocalScale = new Vector3(from);
        World.Tweens.Scale(Object, 1f, seconds).SetEase(Ease.OutBack);
    }
}
