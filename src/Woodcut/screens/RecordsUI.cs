/*
 * Copies the stored records and the high score into the window's labels. Show refreshes before it
 * opens, so the labels hold current values; Refresh alone updates them without opening.
 * ShowBestStage is static and needs no window: it only writes a localizer token.
 */
using System.Globalization;
using Woodcut.Engine;
using Woodcut.Progress;

namespace Woodcut.Screens;

/// <summary>The records window, opened from home: the player's best stage and score and what they have done so far.</summary>
public sealed partial class RecordsUI : Overlay<RecordsUI>
{
    public const string BestStageToken = "Records_Best_Stage_Token";

    public SceneObject? uiParent;
    public Label? bestStageLbl, bestScoreLbl, targetsLbl, bossesLbl, applesLbl, knivesLbl, timeLbl;

    protected override SceneObject? Root => uiParent;

    /// <summary>Sets the best-stage token home's caption shows.</summary>
    public static void ShowBestStage() =>
        Localizer.SetToken(BestStageToken, Records.BestStage.ToString(CultureInfo.CurrentCulture));

    public void Show()
    {
        Refresh();
        Open();
    }

    public void Refresh()
    {
        // The current culture groups the digits, so 12345 reads "12,345" in US English; the played
        // time goes through Records.Format instead.
        var c = CultureInfo.CurrentCulture;
        Set(bestStageLbl, Records.BestStage.ToString("N0", c));
        Set(bestScoreLbl, GameManager.HighScore.ToString("N0", c));
        Set(targetsLbl, Records.TargetsBroken.ToString("N0", c));
        Set(bossesLbl, Records.BossesBeaten.ToString("N0", c));
        Set(applesLbl, Records.ApplesEarned.ToString("N0", c));
        Set(knivesLbl, Records.KnivesThrown.ToString("N0", c));
        Set(timeLbl, Records.Format(Records.TimePlayed));
    }

    /// <summary>
    /// An unassigned label is skipped, so a window with only some labels still refreshes.
    /// </summary>
    static void Set(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
