/*
 * Builds the banner strip the first time it is shown and afterwards only switches its canvas on
 * and off. The HostMotion on the canvas root moves it: one per-frame action, registered at build,
 * drives the idle motion, and a timed step slides the strip in when it appears.
 */
using System.Numerics;
using Woodcut.Engine;
using static Woodcut.Desktop.Host.HostLook;

namespace Woodcut.Desktop.Host;

public sealed partial class HostScreens
{
    Canvas? _bannerCanvas;

    /// <summary>Shows or hides the banner strip along the bottom edge (it does not cover the game).</summary>
    public void SetBanner(bool visible)
    {
        // Hiding a banner that was never built must not build one.
        if (!visible && !_bannerCanvas.Exists()) return;
        if (!_bannerCanvas.Exists())
        {
            _bannerCanvas = Ui.Canvas("HostBanner", BannerSortOrder);
            var root = _bannerCanvas.Object;
            root.DontDestroyOnLoad();
            var m = root.AddComponent<HostMotion>();
            var strip = Ui.Image(root, "Strip", HostArt.BannerStrip, 0, 0, 0, BannerHeight, Anchor.StretchBottom);
            strip.RaycastTarget = false;
            strip.Object.AddComponent<Mask>();
            Img(strip.Object, "Edge", Art("white"), At(Anchor.StretchTop).Size(0, 5), Gold, aspect: false);
            var shine = Img(strip.Object, "Shine", HostArt.Shine, At(Anchor.Center, -700, 0).Size(140, 300));
            shine.Object.LocalZAngle = -20;
            var bottle = Img(strip.Object, "Bottle", HostArt.Bottle, At(Anchor.Left, 40, 4).Size(66, 128));
            var name = Text(strip.Object, "Text", "Orchard Pop", At(Anchor.Left, 130, -22).Size(560, 56), 44, Color.White);
            name.Align = TextAlign.Left;
            var line = Text(strip.Object, "Line", Texts["Ad_Juice_Line"], At(Anchor.Left, 130, 28).Size(600, 40), 28, Muted, outline: 0);
            line.Align = TextAlign.Left;
            var open = Img(strip.Object, "Open", Art("button_orange"), At(Anchor.Right, -34, 0).Size(220, 96), aspect: false);
            Text(open.Object, "Text", Texts["Ad_Open"], At(Anchor.Center, 0, -4).Size(200, 90), 40);
            Text(strip.Object, "AdTag", Texts["Ad_Tag"], At(Anchor.Right, -270, -44).Size(60, 30), 24, Gold, outline: 0);
            // The shine's x runs from -600 to 1480 (sweep 0 to 1.6) and jumps back about every 4.6
            // seconds; at 2 seconds sweep is 0.7 and x is 310.
            m.Every(_ =>
            {
                var sweep = (m.Time * 0.35f) % 1.6f;
                shine.Object.LocalPosition = new Vector3(-600 + sweep * 1300, 0, 0);
                bottle.Object.LocalZAngle = MathF.Sin(m.Time * 2) * 6;
                SetScale(open.Object, 1 + 0.04f * MathF.Sin(m.Time * 5));
            });
            // Img already turns raycasts off, but Text does not, so this pass covers the labels
            // too.
            foreach (var g in root.GetComponentsInChildren<Graphic>()) g.RaycastTarget = false;
        }
        // Read before SetActive, which would overwrite the state that tells a fresh appearance
        // from a repeated call.
        var wasShown = _bannerCanvas!.Object.ActiveSelf;
        _bannerCanvas.Object.SetActive(visible);
        // Time is still 0 until the first Update, so a canvas just built, already active, gets its
        // slide too.
        if (visible && !wasShown || visible && _bannerCanvas.Object.GetComponent<HostMotion>()!.Time == 0)
        {
            var strip = _bannerCanvas.Object.Find("Strip")!;
            // Play applies progress 0 at once, so the strip starts a full BannerHeight lower,
            // before any frame passes.
            _bannerCanvas.Object.GetComponent<HostMotion>()!.Play(0.35f, p => strip.LocalPosition = new Vector3(0, BannerHeight * (1 - p), 0), OutCubic);
        }
    }
}
