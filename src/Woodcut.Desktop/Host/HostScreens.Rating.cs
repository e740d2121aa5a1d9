/*
 * Asks the player for a rating in a dialog and reports one yes or no to the listener. Pressing a
 * star changes the lit stars and the body text but does not answer; the two buttons and the back
 * key do, through Answer, which lets the first answer through and drops later ones.
 */
using System.Numerics;
using Woodcut.Engine;
using Woodcut.Host;
using static Woodcut.Desktop.Host.HostLook;

namespace Woodcut.Desktop.Host;

public sealed partial class HostScreens
{
    public HostScreen OpenRating(HostProxy? listener)
    {
        var s = BuildDialog(HostScreenKind.Rating, Texts["Rate_Title"], 940, 900);
        var panel = s.Panel;
        var m = s.Motion;
        var answered = false;
        void Answer(bool rate)
        {
            if (answered) return;
            answered = true;
            s.Close();
            // The listener hears whether the player chose to rate, not how many stars were lit.
            Host.Callback(listener, HostContract.finish, rate);
        }
        Text(panel, "Question", Texts["Rate_Question"], At(Anchor.Top, 0, 150).Size(860, 80), 60, Color.White);
        s.Body = Text(panel, "Body", Texts["Rate_Body"], At(Anchor.Top, 0, 230).Size(860, 60), 40, Muted);
        var stars = new Image[5];
        var lit = 5;
        void Light(int count)
        {
            lit = count;
            for (var i = 0; i < stars.Length; i++) stars[i].Color = i < count ? Color.White : new Color(0.3f, 0.26f, 0.36f, 1);
        }
        for (var i = 0; i < 5; i++)
        {
            // A copy for the handler, since a for loop's variable is shared by its closures. With
            // i itself, every star would act as number 6 and index past the array.
            var k = i;
            var star = Ui.Button(panel, $"Star{i + 1}", HostArt.Star, (i - 2) * 160, -30, 150, 150, Anchor.Center, () =>
            {
                Light(k + 1);
                s.SetBody(Texts[$"Rate_Star_{k + 1}"]);
                s.Body!.Color = Gold;
                m.Pop(stars[k].Object, 0.6f, 0.3f);
                Play(_world, "unlock_blip", 0.6f + 0.1f * k);
                if (k == 4) m.Burst(panel, new Vector2((k - 2) * 160, -30), 14, HostArt.Star, [Gold, Color.White], 700, 30, 0.7f);
            });
            stars[i] = star.GetComponent<Image>()!;
            stars[i].PreserveAspect = true;
            s.Register(star);
            m.Pop(star.Object, 0, 0.35f, 0.2f + i * 0.09f);
        }
        // Must follow the loop, because Light colours all five entries of stars and they are null
        // until then.
        Light(lit);
        var rate = Btn(panel, "Rate", "button_green", Texts["Rate_Rate"], At(Anchor.Bottom, 210, -100).Size(380, 150), () => Answer(true), fontSize: 56);
        var later = Btn(panel, "Later", "button_gray", Texts["Rate_Later"], At(Anchor.Bottom, -210, -100).Size(380, 150), () => Answer(false), fontSize: 56);
        s.Register(rate);
        s.Register(later);
        m.Every(_ => s.SetPulse(rate, 1 + 0.04f * MathF.Sin(m.Time * 6)));
        // Going back counts as choosing later, so the listener still gets its answer.
        s.OnBack = () => Answer(false);
        return s;
    }
}
