using System.Collections;
using Woodcut.Engine;
using Woodcut.Progress;

namespace Woodcut.Screens;

/// <summary>
/// The first-launch welcome reward: shows the gift in local currency, and 2 s later flies a stream of
/// notes into the money pane. The gift is stored when the overlay opens, before the home screen stores
/// that it was given, so no quit can lose it; the money pane shows it when the last note has landed.
/// </summary>
public sealed partial class WelcomeUI : Behaviour
{
    public const float FlyDelaySeconds = 2.0f;

    /// <summary>The note the flying notes copy.</summary>
    public SceneObject? flyMoney;
    public Label? moneyText;
    /// <summary>The gift in US dollars.</summary>
    public float giveawayMoney = 0.1f;
    /// <summary>The notes' flight into the pane.</summary>
    public AudioClip? flySfx;

    bool _started;
    bool _banked;
    bool _credited;
    float _shownBalance;

    /// <summary>Adds the gift to the stored balance once; the money pane keeps the old balance until the notes land.</summary>
    public void Bank()
    {
        if (_banked) return;
        _banked = true;
        _shownBalance = GameManager.currentMoney;
        GameManager.currentMoney = _shownBalance + giveawayMoney;
        GameManager.Links.SetMoneyLabel?.Invoke(LocalCurrency.FormatToLocalCurrency(_shownBalance));
    }

    protected override void OnEnabled()
    {
        if (_started) return;
        _started = true;
        Bank();
        if (moneyText != null) moneyText.Text = LocalCurrency.FormatToLocalCurrency(giveawayMoney);
        // the wait and the flight run on the shared object, which outlives this scene, so the pane
        // still catches up when a scene change cuts the overlay short
        var runner = (Behaviour?)GeneralFunction.instance ?? this;
        runner.StartRoutine(Run());
    }

    IEnumerator Run()
    {
        yield return new WaitSeconds(FlyDelaySeconds);
        if (GeneralFunction.instance is { } shared && flyMoney.Exists())
        {
            SoundManager.instance?.PlaySingle(flySfx, 1.0f);
            shared.FlyMoney(flyMoney!, Credit);
        }
        else Credit();
    }

    void Credit()
    {
        if (_credited) return;
        _credited = true;
        GameManager.Links.SetMoneyLabel?.Invoke(LocalCurrency.FormatToLocalCurrency(GameManager.currentMoney));
        if (this.Exists()) Object.SetActive(false);
    }
}
