/*
 * Assembles the dimmed overlay inactive, with the shower's template and sound already set, so that
 * Show only has to activate it, spawn the shower and schedule Hide.
 */
using Woodcut.Content;
using Woodcut.Engine;
using static Woodcut.Screens.GameUi;

namespace Woodcut.Screens;

public sealed partial class AppleFallUI
{
    /// <summary>The apple gift's overlay, hidden until shown.</summary>
    public static AppleFallUI Build(SceneObject canvas)
    {
        var root = DimmedScreen(canvas, "AppleFallUI", 0.35f);
        var ui = root.AddComponent<AppleFallUI>(a =>
        {
            a.giftParticle = AppleRain.Template();
            a.giftSfx = Sounds.Clip("gift");
        });
        root.SetActive(false);
        return ui;
    }
}
