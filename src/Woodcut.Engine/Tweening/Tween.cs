using System.Numerics;

namespace Woodcut.Engine;

/// <summary>Anything with an alpha that a fade tween can drive (renderers, UI graphics).</summary>
public interface IHasAlpha
{
    float Alpha { get; set; }
}

public enum TweenKind { Move, MoveFollow, LocalMoveY, LocalMove, Scale, RotateZ, Fade, Value }

public enum LoopType { Restart, PingPong }

/// <summary>
/// One running tween. Configure it fluently right after creation:
/// <c>Tweens.MoveLocalY(o, 0.1f, 0.05f).SetLoops(2, LoopType.PingPong).OnComplete(done)</c>.
/// </summary>
public sealed class Tween
{
    internal TweenKind Kind;
    internal SceneObject Owner = null!;
    internal IHasAlpha? AlphaTarget;
    internal SceneObject? FollowTarget;
    internal Action<float>? Setter;
    internal Vector3 From, To;
    internal float Duration, Elapsed, Delay;
    internal Ease EaseKind = Ease.Linear;
    internal Curve? EaseCurve;
    internal int Loops = 1, LoopsDone;
    internal LoopType Loop;
    internal Action? Completed;

    public bool IsDone { get; internal set; }

    /// <summary>In the runner's lists (a finished tween stays there until the end of the pass).</summary>
    internal bool Listed;

    internal void Reset()
    {
        AlphaTarget = null;
        FollowTarget = null;
        Setter = null;
        Elapsed = Delay = 0;
        EaseKind = Ease.Linear;
        EaseCurve = null;
        Loops = 1;
        LoopsDone = 0;
        Loop = LoopType.Restart;
        Completed = null;
        IsDone = false;
    }
    public SceneObject Target => Owner;

    public Tween SetEase(Ease ease) { EaseKind = ease; EaseCurve = null; return this; }
    public Tween SetEase(Curve curve) { EaseCurve = curve; return this; }

    /// <summary>Plays <paramref name="count"/> times in all (−1 for ever); ping-pong plays there, back, there …</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart) { Loops = count; Loop = type; return this; }

    public Tween SetDelay(float seconds) { Delay = seconds; return this; }

    public Tween OnComplete(Action? action) { Completed = action; return this; }

    /// <summary>Stops the tween where it is, without its completion callback.</summary>
    public void Kill() => IsDone = true;

    internal float Progress(float t) => EaseCurve?.Evaluate(t) ?? Easing.Apply(EaseKind, t);
}
