/*
 * Builds the help window as a scrolling column of rule texts, the payout threshold and an Ok
 * button, then hands the parts to a HelpUI component on the host. The threshold label stays empty
 * here: Show writes the amount each time the window opens, returns the scroll to the top and lays
 * the column out again.
 */
using Woodcut.Engine;
using static Woodcut.Screens.GameUi;

namespace Woodcut.Screens;

public sealed partial class HelpUI
{
    /// <summary>The help window under <paramref name="holder"/>, closed until shown.</summary>
    public static HelpUI Build(SceneObject holder)
    {
        var (host, root, panel) = Window(holder, "Help", "HelpUI", "Help_Title_Text", 1000, 1400, 60, out var close);
        var view = Ui.ScrollView(panel, "Text", 0, 150, 880, 1040, Anchor.Top, ContentLayout.Vertical);
        view.ScrollsByKeys = true; // the arrows, Page keys and the pad's stick read on
        var content = view.Content!.Object;
        var layout = content.GetComponent<VerticalLayout>()!;
        layout.Spacing = 30;
        layout.Padding = new Padding(10, 10, 10, 30);
        // The throw key's token gets its value before the rule labels are created; Show sets it
        // again on each opening.
        NameThrowKey();
        foreach (var phrase in new[] { "Help_Rules_Text", "Help_Boss_Text", "Help_Apples_Text", "Help_Cash_Text" })
        {
            var l = Wrapped(content, phrase, At(Anchor.TopLeft).Size(860, 100), phrase, BodySize, Cream);
            l.Align = TextAlign.Left;
        }
        Wrapped(content, "ThresholdCaption", At(Anchor.TopLeft).Size(860, 60), "Help_Threshold_Text", BodySize, Gold).Bold = true;
        var cash = Text(content, "Threshold", At(Anchor.TopLeft).Size(860, 110), "", 90, Green, bold: true);
        CounterFit.On(cash);
        var ok = WideButton(panel, "Ok", At(Anchor.Bottom, 0, -40).Size(480, 140), "button_green", "Help_Ok_Text", size: 54);
        ok.IsDefaultFocus = true;
        // HelpUI returns screen as its Root, so it must be the window's root and not the host.
        var ui = host.AddComponent<HelpUI>(h =>
        {
            h.screen = root;
            h.scrollRect = view;
            h.cashText = cash;
        });
        // The listeners capture ui, so they can be added only once the component exists.
        close.OnClick.AddListener(() => { SoundManager.instance?.PlaybtnSfx(); ui.Hide(); });
        ok.OnClick.AddListener(() => { SoundManager.instance?.PlaybtnSfx(); ui.Hide(); });
        BestFit.Under(host, "Caption", "Title", "Amount");
        return ui;
    }
}
