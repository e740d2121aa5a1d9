using Woodcut.Engine;
using Woodcut.Progress;

namespace Woodcut.Screens;

/// <summary>The help screen: how the game and the payout work, with the payout threshold in local currency.</summary>
public sealed partial class HelpUI : Overlay<HelpUI>
{
    public SceneObject? screen;
    public ScrollView? scrollRect;
    public Label? cashText;

    /// <summary>Names the throw key in the rules ("Click or press K …"), as the settings have it now.</summary>
    public const string ThrowKeyToken = "Throw_Key_Token";

    protected override SceneObject? Root => screen;

    public void Show()
    {
        NameThrowKey();
        Open();
        if (scrollRect != null) scrollRect.VerticalNormalizedPosition = 1;
        if (cashText != null) cashText.Text = LocalCurrency.FormatToLocalCurrency(GameManager.leastCashableThreshold);
        // sizes right in this frame
        if (scrollRect?.Content is { } content) Ui.RebuildLayout(content.Object);
    }

    /// <summary>The chosen key in the game's language ("Space", "Leertaste"): set on every open, so a key or language changed since shows.</summary>
    public static void NameThrowKey() => Localizer.SetToken(ThrowKeyToken, KeyCapture.Shown(GameManager.ThrowKey));
}
