using Woodcut.Content;
using Woodcut.Engine;
using Woodcut.Host;

namespace Woodcut.Screens;

/// <summary>
/// The start-up scene: the title drops in, a knife spins over a filling bar, and when the animation
/// ends the home scene (loaded meanwhile) takes over.
/// </summary>
public static class LoadingScene
{
    public const string Name = "LoadingScene";
    public const float AnimationSeconds = 2.2f;
    const string IntroClip = "intro";

    /// <summary>The pictures this scene opens with, for start-up to paint while the save and the sound device open.</summary>
    public static readonly string[] Pictures = ["bg_0", "glow", "knife_0", "bar_bg", "bar_fill"];

    public static void Build()
    {
        HostObjects.Create();
        ScreenServices.Create();

        var canvas = Ui.Canvas("LoadingCanvas");
        var root = canvas.Object;
        Ui.Image(root, "Background", Art.Sprite("bg_0"), 0, 0, 0, 0, Anchor.Fill);

        var stage = Ui.Panel(root, "Intro", 0, -160, 1080, 900);
        Ui.Image(stage, "Glow", Art.Sprite("glow"), 0, 120, 760, 760, Anchor.Center, new Color(1f, 0.78f, 0.4f, 0.55f));
        var knife = Ui.Image(stage, "Knife", Art.Sprite("knife_0"), 0, 120, 150, 720);
        knife.PreserveAspect = true;
        // the same lettering as the home screen's title, larger
        GameUi.TitleLook(Ui.Label(stage, "Title", "", 0, -300, 1000, 220, 150));

        var barBack = Ui.Image(root, "Bar", Art.Sprite("bar_bg"), 0, -330, 720, 56, Anchor.Bottom);
        var barFill = Ui.Image(barBack.Object, "Fill", Art.Sprite("bar_fill"), 0, 0, 0, 0, Anchor.Fill);
        barFill.Fill = FillMethod.Horizontal;
        barFill.FillAmount = 0;
        var caption = Ui.Label(root, "Caption", "Loading…", 0, -230, 800, 70, 44, Anchor.Bottom, new Color(1, 1, 1, 0.8f));
        // bound, not read once: the player's language is chosen while this scene is being built
        caption.Object.AddComponent<LabelBinding>(b => b.Phrase = "Loading_Caption");

        var loading = root.AddComponent<LoadingUI>();
        var animator = stage.AddComponent<Animator>();
        animator.AddClip(new AnimatorClip(IntroClip, AnimationSeconds)
            .Track(AnimatorProperty.Scale, "Title", (0f, 0.2f), (0.35f, 1.12f), (0.55f, 0.96f), (0.7f, 1f))
            .Track(AnimatorProperty.Alpha, "Title", (0f, 0f), (0.3f, 1f))
            .Track(AnimatorProperty.ZAngle, "Knife", (0f, 0f), (AnimationSeconds, -1080f))
            .Track(AnimatorProperty.Scale, "Glow", (0f, 0.6f), (1.1f, 1.05f), (AnimationSeconds, 0.9f)));
        animator.DefaultClip = IntroClip;
        animator.ClipEnded += clip => { if (clip == IntroClip) loading.LoadAnimationDone(); };
        root.AddComponent<LoadingBar>(b => { b.Fill = barFill; b.Loading = loading; b.Animator = animator; });
    }
}
