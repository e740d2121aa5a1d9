using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>The cash-out screen (its two steps are built with the rest of the home screens).</summary>
public sealed class CashOutUI : Behaviour
{
    static CashOutUI? _instance;

    public static CashOutUI? instance => _instance.Exists() ? _instance : null;

    protected override void OnCreated() => _instance = this;

    public void Show() => Object.SetActive(true);
}
