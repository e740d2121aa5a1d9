/*
 * Builds the level reward dialog: a gift with turning rays and circling sparkles, the amount won
 * and one button to collect it. The sign of dollars decides between cash and apples, both for what
 * is shown and for what is paid. Nothing is awarded on opening; the local function Collect pays,
 * celebrates and closes, and both the button and the back action lead to it.
 */
using System.Numerics;
using Woodcut.Engine;
using static Woodcut.Desktop.Host.HostLook;

namespace Woodcut.Desktop.Host;

public sealed partial class HostScreens
{
    /// <summary>
    /// A dollars value of zero or less gives 20 apples instead of cash.
    /// </summary>
    public HostScreen OpenLevelReward(float dollars)
    {
        var s = BuildDialog(HostScreenKind.LevelReward, Texts["Reward_Title"], 920, 1180);
        var panel = s.Panel;
        var m = s.Motion;
        s.Body = Text(panel, "Body", Texts["Reward_Body"], At(Anchor.Top, 0, 150).Size(820, 70), 42, Cream);
        var rays = Img(panel, "Rays", HostArt.Rays, At(Anchor.Center, 0, -100).Square(900), new Color(1, 0.85f, 0.35f, 0.75f));
        var glow = Img(panel, "Glow", Art("glow"), At(Anchor.Center, 0, -100).Square(620), new Color(1, 0.95f, 0.7f, 0.9f));
        var gift = Img(panel, "Gift", Art("gift_box"), At(Anchor.Center, 0, -120).Square(380));
        m.Pop(gift.Object, 0, 0.55f, 0.15f);
        m.Every(dt =>
        {
            rays.Object.LocalZAngle += 24 * dt;
            SetScale(glow.Object, 1 + 0.08f * MathF.Sin(m.Time * 3));
            // Waits for the gift's pop to finish, 0.15 + 0.55 seconds.
            if (m.Time > 0.7f)
            {
                gift.Object.LocalPosition = new Vector3(0, -120 + MathF.Sin(m.Time * 2.5f) * 12, 0);
                // a wiggle every two seconds, as if something inside wants out
                var w = (m.Time % 2f) < 0.5f ? MathF.Sin(m.Time % 2f * MathF.Tau * 4) * 8 * (1 - (m.Time % 2f) * 2) : 0;
                // The swing makes two full turns in the first half second of every two, shrinking
                // from 8 degrees to 0: at 0.0625 seconds in, it is 8 * 0.875 = 7 degrees.
                gift.Object.LocalZAngle = w;
            }
        });
        for (var i = 0; i < 8; i++)
        {
            var k = i;
            var sparkle = Img(panel, "Sparkle", HostArt.Star, At(Anchor.Center).Square(40), new Color(1, 1, 0.85f, 1));
            m.Every(_ =>
            {
                // The eight sparkles sit 45 degrees apart on an ellipse around the gift and go
                // round in about 10.5 seconds.
                var a = m.Time * 0.6f + k * MathF.Tau / 8;
                sparkle.Object.LocalPosition = new Vector3(MathF.Cos(a) * 300, -100 + MathF.Sin(a) * 230, 0);
                SetScale(sparkle.Object, 0.5f + 0.5f * MathF.Abs(MathF.Sin(m.Time * 2 + k)));
            });
        }
        var amount = Ui.Panel(panel, "Amount", 0, 190, 700, 120);
        Img(amount, "Icon", Art(dollars > 0 ? "cash_icon" : "apple_icon"), At(Anchor.Center, -170, 0).Square(110));
        // The "+20" shown here must match the number Collect passes to AwardApples.
        Text(amount, "Text", dollars > 0 ? "+" + Money(dollars) : "+20", At(Anchor.Center, 60, 0).Size(360, 120), 96, Gold, outline: 6);
        m.Pop(amount, 0, 0.45f, 0.45f);
        void Collect()
        {
            if (dollars > 0) Host.AwardCash(dollars);
            else Host.AwardApples(20);
            Play(_world, "gift");
            m.Burst(panel, new Vector2(0, -120), 24, Art(dollars > 0 ? "cash_icon" : "apple_icon"), [Color.White], 1100, 60, 1f);
            s.Close();
        }
        var collect = Btn(panel, "Collect", "button_green", Texts["Reward_Collect"], At(Anchor.Bottom, 0, -110).Size(540, 170), Collect, fontSize: 62);
        // Must come before any pulse: only registered buttons are found by presses, and SetPulse
        // ignores others.
        s.Register(collect);
        m.Every(_ => s.SetPulse(collect, 1 + 0.05f * MathF.Sin(m.Time * 6)));
        // Going back collects too, so leaving that way does not lose the reward.
        s.OnBack = Collect;
        Play(_world, "unlock_fanfare", 0.7f);
        return s;
    }
}
