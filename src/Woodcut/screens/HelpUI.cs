/*
 * Show and Hide toggle the panel and pair it with a back-key handler in GeneralFunction, so a back
 * press reaches Hide through interceptBackEvent.
 */
using Woodcut.Engine;
using Woodcut.Progress;

namespace Woodcut.Screens;

/// <summary>The help screen: how the game and the payout work, with the payout threshold in local currency.</summary>
public sealed class HelpUI : Behaviour
{
    static readonly InstanceSlot<HelpUI> Slot = new();

    public static HelpUI? instance => Slot.Current;

    public SceneObject? screen;
    public ScrollView? scrollRect;
    public Label? cashText;

    protected override void OnCreated()
    {
        Slot.Claim(this);
    }

    protected override void OnDestroyed()
    {
        // Covers destruction while open; after a Hide the handler is no longer found and nothing
        // is removed.
        GeneralFunction.instance?.UnregisterBackEvent(interceptBackEvent);
        Slot.Release(this);
    }

    public void Show()
    {
        screen?.SetActive(true);
        if (scrollRect != null) scrollRect.VerticalNormalizedPosition = 1;
        if (cashText != null) cashText.Text = LocalCurrency.FormatToLocalCurrency(GameManager.leastCashableThreshold);
        GeneralFunction.instance?.RegisterBackEvent(interceptBackEvent);
        // sizes right in this frame
        if (scrollRect?.Content is { } content) Ui.RebuildLayout(content.Object);
    }

    public void Hide()
    {
        screen?.SetActive(false);
        // Matches the delegate added in Show because delegates compare by target and method.
        GeneralFunction.instance?.UnregisterBackEvent(interceptBackEvent);
    }

    public bool interceptBackEvent()
    {
        Hide();
        // True ends the back-key loop, so older screens and the exit prompt miss this press.
        return true;
    }
}
