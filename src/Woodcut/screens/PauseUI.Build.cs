/*
 * Builds the pause card's controls and adds the PauseUI component that runs them. Build hands the
 * window root and the two labels to the component, then wires the buttons to its methods, which do
 * the pausing and leaving.
 */
using Woodcut.Engine;
using static Woodcut.Screens.GameUi;

namespace Woodcut.Screens;

public sealed partial class PauseUI
{
    /// <summary>The pause card: the run's stage and score, resume (where the focus starts), settings and home.</summary>
    public static PauseUI Build(SceneObject canvas)
    {
        var (host, root, panel) = Window(canvas, "Pause", "PauseUI", "Pause_Title_Text", 860, 1080, -40, out var close);
        var stage = Bind(Text(panel, "Stage", At(Anchor.Top, 0, 170).Size(760, 80), "", 56, Gold, bold: true), "Pause_Stage_Text");
        // Show puts the boss's name here on non-bonus stages divisible by 5 (5, 10, 15), so the
        // text's length varies.
        stage.Object.AddComponent<BestFit>(b => { b.maxSize = 56; b.minSize = 34; });
        var score = Bind(Text(panel, "Score", At(Anchor.Top, 0, 260).Size(760, 80), "", 52, Ink, bold: true), "Pause_Score_Text");
        score.Object.AddComponent<BestFit>(b => { b.maxSize = 52; b.minSize = 34; });
        var resume = WideButton(panel, "Resume", At(Anchor.Top, 0, 400).Size(640, 160), "button_green", "Pause_Resume_Text", "icon_play", 60);
        resume.IsDefaultFocus = true;
        var settings = WideButton(panel, "Settings", At(Anchor.Top, 0, 610).Size(640, 150), "button_blue", "Pause_Settings_Text", "icon_settings", 54);
        var home = WideButton(panel, "Home", At(Anchor.Top, 0, 810).Size(640, 150), "button_orange", "Pause_Home_Text", "icon_home", 54);
        // The root becomes the component's Root, which IsOpen, Open and Close go by.
        var ui = host.AddComponent<PauseUI>(p =>
        {
            p.uiParent = root;
            p.stageLbl = stage;
            p.scoreLbl = score;
        });
        // Wired without a sound call, since these methods play the click themselves.
        close.OnClick.AddListener(ui.Resume);
        resume.OnClick.AddListener(ui.Resume);
        settings.OnClick.AddListener(ui.OpenSettings);
        home.OnClick.AddListener(ui.BackToHome);
        BestFit.Under(host, "Caption", "Title");
        return ui;
    }
}
