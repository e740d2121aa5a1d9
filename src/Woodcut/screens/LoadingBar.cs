using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>Fills the loading bar with the slower of the animation and the load.</summary>
public sealed class LoadingBar : Behaviour
{
    public Image Fill = null!;
    public LoadingUI Loading = null!;
    public Animator Animator = null!;

    protected override void Update()
    {
        var anim = MathUtil.Clamp01(Animator.ClipTime / LoadingScene.AnimationSeconds);
        var load = Loading.asyncOperation is { } op ? MathUtil.Clamp01(op.Progress / 0.9f) : 0f;
        Fill.FillAmount = MathF.Min(anim, load);
    }
}
