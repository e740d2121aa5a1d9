using Woodcut.Engine;
using static Woodcut.Screens.GameUi;

namespace Woodcut.Screens;

public sealed partial class AdsShowView
{
    /// <summary>The revive dialog, in two variants (with and without the cash line), hidden until shown.</summary>
    public static AdsShowView Build(SceneObject canvas)
    {
        var root = Node(canvas, "AdsShowView", Place.Fill);
        Shadow(root, "Shade", Shade);
        foreach (var money in new[] { true, false })
        {
            // the variant is the panel itself: the dialog finds its timer, countdown and decline control among the variant's children
            var panel = Panel(root, money ? "Money" : "NoMoney", At(Anchor.Center, 0, -40).Size(900, 1120), "panel", blocks: true).Object;
            panel.AddComponent<PopIn>();
            Bind(Text(panel, "Title", At(Anchor.Top, 0, 70).Size(800, 110), "", 92, Ink, bold: true), "Revive_Title_Text");
            if (money)
            {
                Picture(panel, "Cash", At(Anchor.Top, -270, 200).Size(96, 70), "cash_icon");
                // the line starts right of the note and shrinks to keep clear of it in longer languages
                var cashLine = Bind(Text(panel, "Subtitle", At(Anchor.Top, 50, 196).Size(520, 80), "", 50, Gold, bold: true), "Revive_Cash_Text");
                cashLine.Object.AddComponent<BestFit>(b => { b.maxSize = 50; b.minSize = 30; });
            }
            else Bind(Text(panel, "Subtitle", At(Anchor.Top, 0, 196).Size(760, 80), "", 50, Dim, bold: true), "Revive_Score_Text");

            var ring = Picture(panel, "TimerBack", At(Anchor.Center, 0, -20).Square(380), "button_round");
            ring.Color = new Color(0.12f, 0.1f, 0.18f, 0.95f);
            var timer = Picture(panel, "TimerCircle", At(Anchor.Center, 0, -20).Square(380), "button_round");
            timer.Color = Gold;
            timer.Fill = FillMethod.Radial360;
            var inner = Picture(timer.Object, "Inner", At(Anchor.Center).Square(300), "button_round");
            inner.Color = Color.FromHex("#2A2340");
            Text(money ? panel : timer.Object, "Countdown_Text", At(Anchor.Center, 0, money ? -20 : 0).Size(300, 240), "8", 170, Ink, bold: true);

            var go = WideButton(panel, "Continue", At(Anchor.Bottom, 0, -210).Size(660, 160), "button_green", "Revive_Continue_Text", "icon_video", 60);
            var no = Node(panel, "NoThanks", At(Anchor.Bottom, 0, -70).Size(440, 96));
            Bind(Text(no, "Caption", Place.Fill, "", 46, Dim), "Revive_No_Thanks_Text");
            // declining gives the revive up: the keys start on the advert's control, never on this one
            var noBtn = no.AddComponent<Button>(b => { b.PressScale = 0.95f; b.AvoidsStartFocus = true; });
            go.IsDefaultFocus = true;
            go.OnClick.AddListener(() => root.GetComponent<AdsShowView>()?.OnClickVideo());
            noBtn.OnClick.AddListener(() => root.GetComponent<AdsShowView>()?.OnClickNo());
        }
        var view = root.AddComponent<AdsShowView>();
        root.SetActive(false);
        return view;
    }
}
