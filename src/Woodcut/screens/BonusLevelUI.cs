using Woodcut.Engine;
using Woodcut.Host;
using Woodcut.Progress;

namespace Woodcut.Screens;

/// <summary>
/// The bonus result screen: the balance after a bonus stage or a cash gift from the host. A gift's
/// screen, which offers no next stage, has a close control and takes the back key, so keys and pads
/// can leave it as a tap on the background does.
/// </summary>
public sealed partial class BonusLevelUI : Behaviour
{
    public Label? moneyText;
    public SceneObject? nextLevel;
    /// <summary>Closes a gift's screen (shown only when no next stage is offered; layout only).</summary>
    public SceneObject? closeButton;
    public bool isShowNextLevel;
    bool _backRegistered;

    public void Show(float money, bool isShowNextLevel)
    {
        // a cash gift announced while the screen already offers the next stage must not take that offer
        // away: without it the player could only close the screen and be left with no stage to play
        if (Object.ActiveSelf && this.isShowNextLevel) isShowNextLevel = true;
        this.isShowNextLevel = isShowNextLevel;
        Object.SetActive(true);
        nextLevel?.SetActive(isShowNextLevel);
        closeButton?.SetActive(!isShowNextLevel);
        if (!isShowNextLevel && !_backRegistered && GeneralFunction.instance is { } shared)
        {
            shared.RegisterBackEvent(interceptBackEvent);
            _backRegistered = true;
        }
        if (moneyText != null) moneyText.Text = LocalCurrency.FormatToLocalCurrency(money);
        Logger.Log("show_bonus_screen", LogLocation.BONUS_LEVEL_SCREEN);
    }

    /// <summary>A tap on the background closes the screen only when it offers no next level.</summary>
    public void CloseByBg()
    {
        if (!isShowNextLevel) Hide();
    }

    public void Hide()
    {
        Object.SetActive(false);
        Unregister();
    }

    /// <summary>The back key over a gift's screen closes it.</summary>
    public bool interceptBackEvent()
    {
        SoundManager.instance?.PlaybtnSfx();
        Hide();
        return true;
    }

    void Unregister()
    {
        if (!_backRegistered) return;
        _backRegistered = false;
        GeneralFunction.instance?.UnregisterBackEvent(interceptBackEvent);
    }

    protected override void OnDestroyed() => Unregister();
}
