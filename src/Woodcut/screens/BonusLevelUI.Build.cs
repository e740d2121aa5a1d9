/*
 * Builds the bonus result window around a view whose fields keep the amount label, the next-stage
 * button and the close control for Show to fill and switch. The two stage buttons run the caller's
 * actions, while the shade and the close control lead to the view's own Hide. Show turns on either
 * the next-stage button or the close control, so only one of the two default focuses is active at
 * a time.
 */
using Woodcut.Content;
using Woodcut.Engine;
using static Woodcut.Screens.GameUi;

namespace Woodcut.Screens;

public sealed partial class BonusLevelUI
{
    /// <summary>The bonus result screen, hidden until shown.</summary>
    /// <param name="next">the next-stage button's call</param>
    /// <param name="again">the bonus-again button's call</param>
    public static BonusLevelUI Build(SceneObject canvas, Action next, Action again)
    {
        // The view exists before it has an object so that the handlers below can capture it; it
        // joins the root once its fields are filled.
        var view = new BonusLevelUI();
        var root = Node(canvas, "BonusLevelUI", Place.Fill);
        Shadow(root, "Shade", Shade).Object.AddComponent<Button>().Calls(view.CloseByBg);
        var panel = Panel(root, "Panel", At(Anchor.Center, 0, -40).Size(900, 1100), "panel", blocks: true).Object;
        panel.AddComponent<PopIn>();
        Bind(Text(panel, "Title", At(Anchor.Top, 0, 70).Size(820, 110), "", 100, Gold, bold: true), "Bonus_Title_Text");
        Bind(Text(panel, "Subtitle", At(Anchor.Top, 0, 190).Size(820, 70), "", 48, Dim, bold: true), "Bonus_Balance_Text");
        Picture(panel, "Glow", At(Anchor.Top, 0, 250).Size(420, 300), "glow");
        Picture(panel, "Note", At(Anchor.Top, 0, 300).Size(260, 190), "cash_icon");
        view.moneyText = Text(panel, "Money", At(Anchor.Top, 0, 510).Size(820, 140), "", 120, Ink, bold: true);
        // The label's 120 becomes the largest size, and a longer amount shrinks to stay on one
        // line.
        CounterFit.On(view.moneyText);
        var nextButton = WideButton(panel, "NextLevel", At(Anchor.Bottom, 0, -220).Size(660, 150), "button_green", "Bonus_Next_Text", null, 58).Calls(next);
        nextButton.IsDefaultFocus = true;
        view.nextLevel = nextButton.Object;
        WideButton(panel, "BonusAgain", At(Anchor.Bottom, 0, -60).Size(660, 130), "button_orange", "Bonus_Again_Text", "icon_video", 44).Calls(again);
        // a gift's screen offers no next stage: its close control is where the keys start
        var close = CloseButton(panel);
        close.IsDefaultFocus = true;
        close.Calls(() =>
        {
            SoundManager.instance?.PlaybtnSfx();
            view.Hide();
        });
        view.closeButton = close.Object;
        close.Object.SetActive(false);
        root.AddComponent(view);
        root.SetActive(false);
        return view;
    }
}
