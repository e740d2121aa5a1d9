using System.Globalization;
using Woodcut.Engine;
using Woodcut.Progress;

namespace Woodcut.Screens;

/// <summary>The records window, opened from home: the player's best stage and score and what they have done so far.</summary>
public sealed class RecordsUI : Behaviour
{
    public const string BestStageToken = "Records_Best_Stage_Token";

    static readonly InstanceSlot<RecordsUI> Slot = new();

    public static RecordsUI? instance => Slot.Current;

    public SceneObject? uiParent;
    public Label? bestStageLbl, bestScoreLbl, targetsLbl, bossesLbl, applesLbl, knivesLbl, timeLbl;

    public bool IsOpen => uiParent is { } p && p.ActiveSelf;

    protected override void OnCreated() => Slot.Claim(this);

    protected override void OnDestroyed()
    {
        GeneralFunction.instance?.UnregisterBackEvent(interceptBackEvent);
        Slot.Release(this);
    }

    /// <summary>Sets the best-stage token home's caption shows.</summary>
    public static void ShowBestStage() =>
        Localizer.SetToken(BestStageToken, Records.BestStage.ToString(CultureInfo.CurrentCulture));

    public void Show()
    {
        Refresh();
        uiParent?.SetActive(true);
        GeneralFunction.instance?.RegisterBackEvent(interceptBackEvent);
    }

    public void Refresh()
    {
        var c = CultureInfo.CurrentCulture;
        Set(bestStageLbl, Records.BestStage.ToString("N0", c));
        Set(bestScoreLbl, GameManager.HighScore.ToString("N0", c));
        Set(targetsLbl, Records.TargetsBroken.ToString("N0", c));
        Set(bossesLbl, Records.BossesBeaten.ToString("N0", c));
        Set(applesLbl, Records.ApplesEarned.ToString("N0", c));
        Set(knivesLbl, Records.KnivesThrown.ToString("N0", c));
        Set(timeLbl, Records.Format(Records.TimePlayed));
    }

    static void Set(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    public void Hide()
    {
        uiParent?.SetActive(false);
        GeneralFunction.instance?.UnregisterBackEvent(interceptBackEvent);
    }

    public bool interceptBackEvent()
    {
        Hide();
        return true;
    }
}
