/*
 * Shows an animated juice advert over the game and closes it when its countdown ends.
 * BuildFullScreen must come first: it puts the screen on the stack, which stops the game's clock
 * and input, and supplies the panel and motion object that the rest hangs on. The pictures move by
 * callbacks that read the motion time, while OnTick drives the countdown and the closing. No close
 * button or back handler is set here, so the timer is the way out this method provides.
 */
using System.Globalization;
using System.Numerics;
using Woodcut.Engine;
using static Woodcut.Desktop.Host.HostLook;

namespace Woodcut.Desktop.Host;

public sealed partial class HostScreens
{
    /// <summary>A full-screen advert for a juice that closes by itself after a few seconds.</summary>
    public HostScreen OpenInterstitial(string placement)
    {
        var s = BuildFullScreen(HostScreenKind.Interstitial, HostArt.JuiceBackdrop);
        var root = s.Panel;
        var m = s.Motion;

        var rays = Img(root, "Rays", HostArt.Rays, At(Anchor.Center, 0, -80).Square(1700), new Color(1, 0.96f, 0.8f, 0.4f));
        m.Every(dt => rays.Object.LocalZAngle -= 14 * dt);
        var glow = Img(root, "Glow", Art("glow"), At(Anchor.Center, 0, -80).Square(900), new Color(1, 1, 0.85f, 0.7f));
        m.Every(_ => SetScale(glow.Object, 1 + 0.06f * MathF.Sin(m.Time * 3)));

        // apples drifting around the bottle
        for (var i = 0; i < 6; i++)
        {
            // A for loop has one variable for all its rounds, so the callback needs this copy;
            // with i itself the six apples would all read 6 and bob in step.
            var k = i;
            var x = (k % 2 == 0 ? -1 : 1) * (300 + k * 14f);
            var ay = -420 + k * 150f;
            var apple = Img(root, "Apple", Art("apple_icon"), At(Anchor.Center, x, ay).Square(120 + k * 10));
            m.Pop(apple.Object, 0, 0.4f, 0.25f + k * 0.08f);
            m.Every(_ =>
            {
                var t = m.Time + k;
                apple.Object.LocalPosition = new Vector3(x + MathF.Sin(t * 1.3f) * 18, ay + MathF.Cos(t * 1.7f) * 24, 0);
                apple.Object.LocalZAngle = MathF.Sin(t * 2) * 12;
            });
        }
        // bubbles rising from the foot of the screen
        for (var i = 0; i < 14; i++)
        {
            var b = Img(root, "Bubble", HostArt.Ring, At(Anchor.Bottom, Rand(-500, 500), 0).Square(1), new Color(1, 1, 1, 0.5f));
            var size = Rand(18, 46);
            var speed = Rand(180, 360);
            var x0 = b.Object.LocalPosition.X;
            // Negative y is up, so the bubbles start spread over the height instead of together at
            // the foot.
            var y = -Rand(0, 1800);
            var phase = Rand(0, 6);
            b.UiRect.SizeDelta = new Vector2(size, size);
            m.Every(dt =>
            {
                y -= speed * dt;
                // Starts again just below the foot, in the same column. A bubble from -1800 at 360
                // units a second gets here in under half a second.
                if (y < -1950) y = 20;
                b.Object.LocalPosition = new Vector3(x0 + MathF.Sin(m.Time * 2 + phase) * 20, y, 0);
            });
        }

        var bottle = Img(root, "Bottle", HostArt.Bottle, At(Anchor.Center, 0, -60).Size(424, 736));
        m.Pop(bottle.Object, 0.4f, 0.5f);
        m.Every(_ =>
        {
            bottle.Object.LocalPosition = new Vector3(0, -60 + MathF.Sin(m.Time * 2.2f) * 16, 0);
            bottle.Object.LocalZAngle = MathF.Sin(m.Time * 1.6f) * 4;
        });
        var badge = Img(root, "Badge", HostArt.Star, At(Anchor.Center, 230, -330).Square(230), Color.FromHex("#FF3B5C"));
        Text(badge.Object, "Text", Texts["Ad_New"], At(Anchor.Center, 0, 6).Size(200, 80), 46);
        m.Pop(badge.Object, 0, 0.4f, 0.6f);
        m.Every(_ => badge.Object.LocalZAngle = 14 + MathF.Sin(m.Time * 5) * 6);

        var title = Text(root, "Headline", "ORCHARD POP", At(Anchor.Top, 0, 190).Size(1000, 170), 112, Color.FromHex("#FFF6D8"), outline: 8);
        title.OutlineColor = Color.FromHex("#9A2A10");
        title.ShadowOffset = new Vector2(0, 10);
        m.Pop(title.Object, 0.3f, 0.45f, 0.1f);
        var tag = Text(root, "Tagline", Texts["Ad_Juice_Tagline"], At(Anchor.Top, 0, 360).Size(1000, 130), 50, Color.White, outline: 3);
        m.FadeIn(tag, 0.4f, 0.35f);

        // the call to action breathes and a light sweeps over it
        var cta = Img(root, "Action", Art("button_green"), At(Anchor.Bottom, 0, -250).Size(680, 180), aspect: false);
        cta.Object.AddComponent<Mask>();
        var shine = Img(cta.Object, "Shine", HostArt.Shine, At(Anchor.Center, -600, 0).Size(110, 150));
        shine.Object.LocalZAngle = -18;
        Text(cta.Object, "Text", Texts["Ad_Juice_Action"], At(Anchor.Center, 0, -8).Size(640, 170), 70);
        m.Pop(cta.Object, 0.5f, 0.4f, 0.5f);
        m.Every(_ =>
        {
            // The pop ends at 0.9 s (0.5 delay plus 0.4 length). Breathing waits for it, as both
            // set the scale, and counts from there so that the sine starts at 0 without a jump.
            if (m.Time > 0.9f) SetScale(cta.Object, 1 + 0.05f * MathF.Sin((m.Time - 0.9f) * 6.5f));
            // the light crosses the face only, fading in and out, so the rounded corners stay clean
            var sweep = (m.Time * 0.7f) % 1.5f;
            // sweep goes from 0 to 1.5 in about 2.1 s. Up to 1 the light moves from -240 to 240;
            // after that it is hidden, which makes the pause between sweeps.
            shine.Object.LocalPosition = new Vector3(-240 + sweep * 480, -6, 0);
            shine.Alpha = sweep > 1 ? 0 : MathF.Sin(sweep * MathF.PI) * 0.9f;
        });
        Text(root, "Small", Texts["Ad_Juice_Small"], At(Anchor.Bottom, 0, -160).Size(1000, 60), 30, new Color(1, 1, 1, 0.85f), outline: 0);

        AdTag(root);
        var ring = CountdownRing(root, out var number);
        // the placement is for whoever reads the log, not for the player
        _world.Log.Write(LogLevel.Info, $"host: interstitial for placement {placement}");

        s.OnTick = t =>
        {
            // Clamped because the last tick can come late. At 1.2 s, 1.8 s are left: the ring is
            // 0.6 full and the number, rounded up, reads 2.
            var left = Math.Max(0, InterstitialSeconds - t);
            ring.FillAmount = (float)(left / InterstitialSeconds);
            number.Text = Math.Ceiling(left).ToString(CultureInfo.InvariantCulture);
            if (t >= InterstitialSeconds) s.Close();
        };
        // Run once by hand, since the number's label is built empty and would stay so until the
        // first tick.
        s.OnTick(0);
        return s;
    }
}
