/*
 * Builds the records window: seven rows of icon, caption and value, with an Ok button below. A
 * table drives the rows, and its order decides both where a row sits and which label field
 * receives its value. Build then hands the root and labels to the component, and both closing
 * controls end in its Hide.
 */
using Woodcut.Content;
using Woodcut.Engine;
using static Woodcut.Screens.GameUi;

namespace Woodcut.Screens;

public sealed partial class RecordsUI
{
    /// <summary>The records window under <paramref name="holder"/>, closed until shown.</summary>
    public static RecordsUI Build(SceneObject holder)
    {
        var (host, root, panel) = Window(holder, "Records", "RecordsUI", "Records_Title_Text", 960, 1400, 40, out var close);
        // Each entry gives the row's object name, its caption phrase and its icon. A reordered,
        // added or removed entry needs the same change in the values assigned by index below.
        var rows = new[]
        {
            ("BestStage", "Records_Best_Stage_Text", "stage_icon"), ("BestScore", "Records_Best_Score_Text", "icon_star"),
            ("Targets", "Records_Targets_Text", "target_wood"), ("Bosses", "Records_Bosses_Text", "stage_icon_boss"),
            ("Apples", "Records_Apples_Text", "apple_icon"), ("Knives", "Records_Knives_Text", "knife_icon"),
            ("Time", "Records_Time_Text", "icon_timer"),
        };
        var values = new Label[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            var (name, phrase, icon) = rows[i];
            // Rows are 140 apart and 124 high, leaving 16 between them: the first starts at 160,
            // the last (i = 6) at 1000 and ends at 1124.
            var row = Panel(panel, name + "Row", At(Anchor.Top, 0, 160 + i * 140).Size(860, 124), "panel_dark").Object;
            // A row whose picture is missing keeps its caption at the same offset, so the column
            // stays aligned.
            if (Art.Has(icon)) Picture(row, "Icon", At(Anchor.Left, 26, 0).Square(76), icon);
            var caption = Bind(Text(row, "Caption", At(Anchor.Left, 120, 0).Size(460, 100), "", 44, Ink, TextAlign.Left, bold: true), phrase);
            caption.Object.AddComponent<BestFit>(b => { b.maxSize = 44; b.minSize = 26; });
            values[i] = Text(row, "Value", At(Anchor.Right, -30, 0).Size(280, 100), "", 54, Gold, TextAlign.Right, bold: true);
            CounterFit.On(values[i]);
        }
        var ok = WideButton(panel, "Ok", At(Anchor.Bottom, 0, -40).Size(480, 140), "button_green", "Help_Ok_Text", size: 54);
        ok.IsDefaultFocus = true;
        var ui = host.AddComponent<RecordsUI>(r =>
        {
            r.uiParent = root;
            (r.bestStageLbl, r.bestScoreLbl, r.targetsLbl, r.bossesLbl, r.applesLbl, r.knivesLbl, r.timeLbl) =
                (values[0], values[1], values[2], values[3], values[4], values[5], values[6]);
        });
        close.OnClick.AddListener(() => { SoundManager.instance?.PlaybtnSfx(); ui.Hide(); });
        ok.OnClick.AddListener(() => { SoundManager.instance?.PlaybtnSfx(); ui.Hide(); });
        // The row captions already have their own range, 44 down to 26.
        BestFit.Under(host, "Title");
        return ui;
    }
}
