using Woodcut.Content;
using Woodcut.Engine;
using static Woodcut.Screens.GameUi;

namespace Woodcut.Screens;

public sealed partial class LegalUI
{
    /// <summary>The web pages the build names for the terms and the privacy notice; null shows the game's own texts.</summary>
    public static readonly string? TermsUrl = LegalTexts.PageUrl(LegalTexts.Terms);
    public static readonly string? PrivacyUrl = LegalTexts.PageUrl(LegalTexts.Privacy);

    /// <summary>The window that shows the terms of use or the privacy notice (opened from home and from the settings).</summary>
    public static LegalUI Build(SceneObject holder)
    {
        var (host, root, panel) = Window(holder, "Legal", "LegalUI", "Home_Terms_Text", 1000, 1500, 50, out var close);
        // the longest titles ("Условия использования") shrink clear of the close control
        if (panel.Find("Title") is { } titleObj) titleObj.RectOf().Width = 680;
        var view = Ui.ScrollView(panel, "Text", 0, 150, 900, 1140, Anchor.Top, ContentLayout.Vertical);
        view.ScrollsByKeys = true; // the arrows, Page keys and the pad read on, as in help
        var layout = view.Content!.Object.GetComponent<VerticalLayout>()!;
        layout.Spacing = 14;
        layout.Padding = new Padding(10, 10, 10, 40);
        var ok = WideButton(panel, "Ok", At(Anchor.Bottom, 0, -40).Size(480, 140), "button_green", "Help_Ok_Text", size: 54);
        ok.IsDefaultFocus = true;
        var ui = host.AddComponent<LegalUI>(l =>
        {
            l.screen = root;
            l.scrollRect = view;
            l.title = panel.Find("Title")?.GetComponent<LabelBinding>();
            l.fillContent = (content, paragraphs) =>
            {
                var i = 0;
                foreach (var p in paragraphs)
                {
                    var label = Text(content, $"{(p.Heading ? "Heading" : "Paragraph")}{i++}", At(Anchor.TopLeft).Size(880, 60), p.Text,
                        p.Heading ? 44 : 36, p.Heading ? Gold : Cream, TextAlign.Left, bold: p.Heading);
                    label.Wrap = true;
                    label.OutlineWidth = 0;
                }
            };
        });
        close.OnClick.AddListener(() => { SoundManager.instance?.PlaybtnSfx(); ui.Hide(); });
        ok.OnClick.AddListener(() => { SoundManager.instance?.PlaybtnSfx(); ui.Hide(); });
        BestFit.Under(host, "Caption", "Title");
        return ui;
    }
}
