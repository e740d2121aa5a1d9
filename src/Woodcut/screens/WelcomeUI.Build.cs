/*
 * Builds the overlay as a tree under the canvas: a dimmed root holds a panel that pops in with the
 * title, the note, the amount and the caption. The WelcomeUI behaviour sits on the root, so
 * activating the returned object is what lets its OnEnabled store the gift and start the wait.
 */
using Woodcut.Content;
using Woodcut.Engine;
using static Woodcut.Screens.GameUi;

namespace Woodcut.Screens;

public sealed partial class WelcomeUI
{
    /// <summary>The first-launch welcome gift's overlay, hidden until it opens; the overlay itself is returned.</summary>
    public static SceneObject Build(SceneObject canvas)
    {
        var root = DimmedScreen(canvas, "WelcomeUI", 0.72f);
        var panel = Panel(root, "Panel", At(Anchor.Center, 0, 40).Size(880, 760), "panel", blocks: true).Object;
        panel.AddComponent<PopIn>(p => { p.from = 0.7f; p.seconds = 0.3f; });
        Bind(Text(panel, "Title", At(Anchor.Top, 0, 40).Size(800, 100), "", 70, Gold, bold: true), "Welcome_Title_Text");
        var glow = Picture(panel, "Glow", At(Anchor.Top, 0, 150).Size(420, 300), "glow");
        glow.Color = new Color(0.6f, 1f, 0.6f, 0.45f);
        var note = Picture(panel, "Note", At(Anchor.Top, 0, 210).Size(300, 170), "note");
        // Left empty because OnEnabled writes the gift here in local currency.
        var money = Text(panel, "Money", At(Anchor.Top, 0, 410).Size(700, 140), "", 110, Color.FromHex("#7CF08A"), bold: true);
        CounterFit.On(money);
        var caption = Bind(Text(panel, "Caption", At(Anchor.Top, 0, 560).Size(780, 130), "", BodySize, Color.FromHex("#FFF1D6")), "Welcome_Caption_Text");
        caption.Wrap = true;
        // Run hands this note to FlyMoney; without it the gift is credited with no flight.
        root.AddComponent<WelcomeUI>(w => { w.flyMoney = note.Object; w.moneyText = money; w.flySfx = Sounds.Clip("cash_flight"); });
        root.SetActive(false);
        return root;
    }
}
