using System.Collections;
using Woodcut.Engine;
using Woodcut.Progress;

namespace Woodcut.Screens;

/// <summary>
/// The first-launch welcome reward: shows the gift in local currency, and 2 s later flies a stream of
/// notes into the money pane; the gift is credited when the last note has landed.
/// </summary>
public sealed class WelcomeUI : Behaviour
{
    public const float FlyDelaySeconds = 2.0f;

    /// <summary>The note the flying notes copy.</summary>
    public SceneObject? flyMoney;
    public Label? moneyText;
    /// <summary>The gift in US dollars.</summary>
    public float giveawayMoney = 0.1f;

    bool _started;
    bool _credited;

    /// <summary>Whether the gift has been credited.</summary>
    public bool Credited => _credited;

    protected override void OnEnabled()
    {
        if (_started) return;
        _started = true;
        if (moneyText != null) moneyText.Text = CurrencyHelpers.FormatToLocalCurrency(giveawayMoney);
        // the wait and the flight run on the shared object, which outlives this scene: the welcome
        // flag is already stored, so a gift cut short by a scene change would be lost for good
        var runner = (Behaviour?)GeneralFunction.instance ?? this;
        runner.StartRoutine(Run());
    }

    IEnumerator Run()
    {
        yield return new WaitSeconds(FlyDelaySeconds);
        if (GeneralFunction.instance is { } shared && flyMoney.Exists()) shared.FlyMoney(flyMoney!, Credit);
        else Credit();
    }

    void Credit()
    {
        if (_credited) return;
        _credited = true;
        GameManager.currentMoney += giveawayMoney;
        if (this.Exists()) Object.SetActive(false);
    }
}
