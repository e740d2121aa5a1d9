using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>The game-over screen: score, best banner, level-reward milestones, restart and home.</summary>
public sealed class GameOverView : Behaviour
{
    public void Show() => Object.SetActive(true);
    public void SetupProgress() { }
    public void OpenTask(int index) { }
    public void ShowAds() { }
    public void RestartGame() { }
    public void BackToHome() { }
    public void SettingClick() { }
}
