using Woodcut.Engine;
using Woodcut.Host;
using Woodcut.Progress;

namespace Woodcut.Screens;

/// <summary>The bonus result screen: the balance after a bonus stage or a cash gift from the host.</summary>
public sealed class BonusLevelUI : Behaviour
{
    public Label? moneyText;
    public SceneObject? nextLevel;
    public bool isShowNextLevel;

    public void Show(float money, bool isShowNextLevel)
    {
        // a cash gift announced while the screen already offers the next stage must not take that offer
        // away: without it the player could only close the screen and be left with no stage to play
        if (Object.ActiveSelf && this.isShowNextLevel) isShowNextLevel = true;
        this.isShowNextLevel = isShowNextLevel;
        Object.SetActive(true);
        nextLevel?.SetActive(isShowNextLevel);
        if (moneyText != null) moneyText.Text = LocalCurrency.FormatToLocalCurrency(money);
        Logger.Log("show_bonus_screen", LogLocation.BONUS_LEVEL_SCREEN);
    }

    /// <summary>A tap on the background closes the screen only when it offers no next level.</summary>
    public void CloseByBg()
    {
        if (!isShowNextLevel) Hide();
    }

    public void Hide() => Object.SetActive(false);
}
