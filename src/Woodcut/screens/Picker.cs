using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>
/// A one-line chooser ("‹ Deutsch ›"): Left and Right step through its choices while it has the focus,
/// Space or Enter step forward, a click on its left third steps back and anywhere else forward. What
/// a step means is the screen's: <see cref="onStep"/> gets −1 or +1.
/// </summary>
public sealed class Picker : Component, ISelectable, IAdjustable, IRaycastTarget, IPointerClickHandler
{
    public Action<int>? onStep;
    public Label? valueLbl;

    public bool IsDefaultFocus { get; set; }
    public bool Interactable { get; set; } = true;
    public bool RaycastTarget => true;
    bool ISelectable.CanSelect => Interactable;

    public void Adjust(int direction)
    {
        if (Interactable && IsActiveAndEnabled) onStep?.Invoke(Math.Sign(direction));
    }

    void ISelectable.Press() => Adjust(1);

    void IPointerClickHandler.OnPointerClick(PointerEvent e)
    {
        var rect = Object.RectOf();
        var left = rect.CanvasCenter.X - rect.Width / 2;
        Adjust(e.Position.X < left + rect.Width / 3 ? -1 : 1);
    }

    /// <summary>Shows a choice between the two arrows.</summary>
    public void Show(string text)
    {
        if (valueLbl != null) valueLbl.Text = "‹  " + text + "  ›";
    }
}
