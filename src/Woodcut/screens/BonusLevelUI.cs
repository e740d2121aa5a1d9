using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>The bonus result screen: the balance after a bonus stage or a cash gift.</summary>
public sealed class BonusLevelUI : Behaviour
{
    public SceneObject? nextLevel;
    public bool isShowNextLevel;

    public void Show(float money, bool isShowNextLevel)
    {
        this.isShowNextLevel = isShowNextLevel;
        Object.SetActive(true);
        nextLevel?.SetActive(isShowNextLevel);
    }

    public void CloseByBg() { if (!isShowNextLevel) Hide(); }
    public void Hide() => Object.SetActive(false);
}
