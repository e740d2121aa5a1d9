/*
 * Runs a prize wheel whose outcome is settled before the wheel moves. The button asks the host for
 * a prize index, stores the payment in award and plays a spin whose end angle is worked out to
 * bring that prize under the pointer. Payment goes through PayAward, reached from the end of the
 * spin and from CloseSpin, and whichever comes first empties award. The drawing and the landing
 * angle rest on the same segment count, step and prize order, so these must change together.
 */
using System.Globalization;
using System.Numerics;
using Woodcut.Engine;
using static Woodcut.Desktop.Host.HostLook;

namespace Woodcut.Desktop.Host;

public sealed partial class HostScreens
{
    /// <summary>
    /// In each row one value is above 0 and the other is 0. The code tests apples first, so a row
    /// with both would pay the apples only. The order of the rows is the order of the segments and
    /// of the indexes the host picks from.
    /// </summary>
    static readonly (int Apples, float Dollars)[] CashPrizes = [(10, 0), (20, 0), (50, 0), (0, 0.05f), (0, 0.1f)];
    static readonly (int Apples, float Dollars)[] ApplePrizes = [(10, 0), (20, 0), (50, 0)];

    /// <summary>How many segments the wheel has: each prize twice, opposite each other.</summary>
    internal static int SpinSegments(bool cash) => (cash ? CashPrizes : ApplePrizes).Length * 2;

    public HostScreen OpenLuckySpin()
    {
        var cash = Host.Settings.Cash;
        var prizes = cash ? CashPrizes : ApplePrizes;
        var s = BuildDialog(HostScreenKind.LuckySpin, Texts["Spin_Title"], 980, 1500);
        var panel = s.Panel;
        var m = s.Motion;
        s.Body = Text(panel, "Body", Texts[cash ? "Spin_Body_Cash" : "Spin_Body"], At(Anchor.Top, 0, 150).Size(880, 70), 44, Cream);

        // the wheel: each prize twice, opposite each other
        var segments = SpinSegments(cash);
        var step = 360f / segments;
        var wheelY = -40f;
        var halo = Img(panel, "Halo", Art("glow"), At(Anchor.Center, 0, wheelY).Square(1000), new Color(1, 0.85f, 0.4f, 0.35f));
        var wheel = Img(panel, "Wheel", HostArt.Wheel(segments), At(Anchor.Center, 0, wheelY).Square(760));
        for (var i = 0; i < segments; i++)
        {
            // The remainder puts prize i in segments i and i + prizes.Length, half a turn apart:
            // with 5 prizes and steps of 36 degrees, prize 0 is in segments 0 and 5.
            var (apples, dollars) = prizes[i % prizes.Length];
            var angle = (i + 0.5f) * step;
            var rad = angle * MathF.PI / 180;
            // 0 degrees is the top and angles grow clockwise, with y pointing down. Segment 0 of
            // 10 has its middle at 18 degrees, so its icon sits at about (49, -152).
            var dir = new Vector2(MathF.Sin(rad), -MathF.Cos(rad));
            var icon = Img(wheel.Object, "Icon", Art(apples > 0 ? "apple_icon" : "cash_icon"), At(Anchor.Center, dir.X * 160, dir.Y * 160).Square(86));
            // Turned with its segment, so that it stands upright once the segment is under the
            // pointer.
            icon.Object.LocalZAngle = -angle;
            var amount = Text(wheel.Object, "Amount", apples > 0 ? apples.ToString(CultureInfo.InvariantCulture) : Money(dollars), At(Anchor.Center, dir.X * 262, dir.Y * 262).Size(170, 60), segments > 6 ? 38 : 46, Color.White, outline: 3);
            amount.Object.LocalZAngle = -angle;
        }
        var hub = Img(panel, "Hub", HostArt.Hub, At(Anchor.Center, 0, wheelY).Square(170));
        Img(hub.Object, "Star", HostArt.Star, At(Anchor.Center, 0, -4).Square(90));
        m.Pop(wheel.Object, 0.7f, 0.45f, 0.1f);
        m.Every(_ => halo.Alpha = 0.25f + 0.12f * MathF.Sin(m.Time * 2.5f));

        // the prize card that pops over the wheel when it stops
        var prizeCard = Ui.Panel(panel, "Prize", 0, wheelY, 760, 760);
        prizeCard.SetActive(false);
        Img(prizeCard, "Shade", HostArt.Disc, At(Anchor.Center).Square(690), new Color(0.08f, 0.03f, 0.12f, 0.82f));
        var prizeRays = Img(prizeCard, "Rays", HostArt.Rays, At(Anchor.Center).Square(900), new Color(1, 0.86f, 0.35f, 0.8f));
        Img(prizeCard, "Glow", Art("glow"), At(Anchor.Center).Square(560), new Color(1, 0.95f, 0.7f, 0.9f));
        var prizeIcon = Img(prizeCard, "Icon", Art("apple_icon"), At(Anchor.Center, 0, -40).Square(260));
        var prizeText = Text(prizeCard, "Text", "", At(Anchor.Center, 0, 140).Size(700, 130), 84, Gold, outline: 6);
        var youWon = Text(prizeCard, "Won", Texts["Spin_You_Won"], At(Anchor.Center, 0, -230).Size(700, 80), 60, Color.White);
        m.Every(dt => { if (prizeCard.ActiveSelf) prizeRays.Object.LocalZAngle += 30 * dt; });
        var pointer = Img(panel, "Pointer", HostArt.Pointer, At(Anchor.Center, 0, wheelY - 380 + 30).Size(110, 138));
        pointer.UiRect.Pivot = new Vector2(0.5f, 0.3f);

        Action? award = null;
        void PayAward()
        {
            // Emptied before the call, so a second caller finds null and pays nothing. It is also
            // null until the button is pressed, so closing without a spin pays nothing.
            var pay = award;
            award = null;
            pay?.Invoke();
        }
        void CloseSpin()
        {
            PayAward();
            s.Close();
        }
        Button? spin = null;
        spin = Btn(panel, "Spin", "button_green", Texts["Spin_Button"], At(Anchor.Bottom, 0, -110).Size(600, 170), () =>
        {
            // Not enabled again here, so one screen gives one spin; this also ends the pulse set
            // up below.
            spin!.Interactable = false;
            SetCaption(spin, Texts["Spin_Good_Luck"]);
            var index = Host.NextPrize(prizes.Length);
            var (apples, dollars) = prizes[index];
            s.LastPrize = (apples, dollars);
            // the prize is paid when the wheel stops, or at once if the player closes the screen before
            award = () =>
            {
                if (apples > 0) Host.AwardApples(apples);
                else Host.AwardCash(dollars);
            };

            // land on one of the prize's two segments, a little off its middle
            var segment = index + (Rand(0, 1) < 0.5f ? 0 : prizes.Length);
            var start = -wheel.Object.LocalZAngle;
            // Six turns, then the angle that brings the segment's middle to the top. Segment 3 of
            // 10 has its middle at 126, so 2160 + 234 = 2394 degrees. The random shift is at most
            // 0.3 of a step either way, short of the 0.5 that would reach a neighbour.
            var target = 360f * 6 + (360f - (segment + 0.5f) * step) + Rand(-0.3f, 0.3f) * step;
            // Dropping the part turn already made lets target count from the wheel's zero
            // position, wherever the wheel stands.
            var end = start - start % 360 + target;
            var lastTick = (int)MathF.Floor(start / step);
            var kick = 0f;
            m.Every(dt =>
            {
                // A kick of 1 fades in a sixth of a second, bringing the pointer back from 26
                // degrees.
                kick = MathF.Max(0, kick - dt * 6);
                pointer.Object.LocalZAngle = -kick * 26;
            });
            m.Play(4.6f, p =>
            {
                var a = start + (end - start) * p;
                wheel.Object.LocalZAngle = -a;
                var tick = (int)MathF.Floor(a / step);
                // Tests for a change, not a count, so a fast frame that crosses several segment
                // edges still gives one blip.
                if (tick != lastTick)
                {
                    lastTick = tick;
                    kick = 1;
                    Play(_world, "unlock_blip", 0.5f);
                }
            }, OutQuart, 0, () =>
            {
                // Pays nothing if CloseSpin has already done so.
                PayAward();
                prizeIcon.Sprite = Art(apples > 0 ? "apple_icon" : "cash_icon");
                prizeText.Text = apples > 0 ? Texts.Format("Spin_Prize_Apples", apples) : "+" + Money(dollars);
                s.SetBody(apples > 0 ? Texts.Format("Spin_Won_Apples", apples) : Texts.Format("Spin_Won_Cash", Money(dollars)));
                prizeCard.SetActive(true);
                m.Pop(prizeCard, 0.2f, 0.45f);
                m.Pop(prizeIcon.Object, 0, 0.5f, 0.1f);
                m.Pop(youWon.Object, 0, 0.4f, 0.2f);
                m.Burst(prizeCard, new Vector2(0, -40), 26, Art(apples > 0 ? "apple_icon" : "cash_icon"), [Color.White], 1100, 56, 1.1f);
                m.Burst(prizeCard, new Vector2(0, -40), 18, HostArt.Star, [Color.White, Gold], 900, 34, 0.9f);
                Play(_world, "unlock_fanfare");
                Play(_world, apples >= 50 || dollars > 0 ? "note" : "apple", 0.8f);
                SetCaption(spin, Texts["Spin_Well_Done"]);
            });
        }, icon: "icon_spin", fontSize: 60);
        s.Register(spin);
        m.Every(_ => { if (spin.Interactable) s.SetPulse(spin, 1 + 0.04f * MathF.Sin(m.Time * 6)); else s.SetPulse(spin, 1); });
        AddClose(s, CloseSpin);
        s.OnBack = CloseSpin;
        return s;
    }
}
