using Woodcut.Engine;
using Woodcut.Progress;

namespace Woodcut.Screens;

/// <summary>The help screen: how the game and the payout work, with the payout threshold in local currency.</summary>
public sealed partial class HelpUI : Overlay<HelpUI>
{
    public SceneObject? screen;
    public ScrollView? scrollRect;
    public Label? cashText;

    protected override SceneObject? Root => screen;

    public void Show()
    {
        Open();
        if (scrollRect != null) scrollRect.VerticalNormalizedPosition = 1;
        if (cashText != null) cashText.Text = LocalCurrency.FormatToLocalCurrency(GameManager.leastCashableThreshold);
        // sizes right in this frame
        if (scrollRect?.Content is { } content) Ui.RebuildLayout(content.Object);
    }
}
