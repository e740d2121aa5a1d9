/*
 * On ties a button to a CanvasGroup, reusing one already there, so a single alpha fades all the
 * pieces.
 */
using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>Fades a button drawn in pieces while it is not interactable.</summary>
public sealed class DimWhenDisabled : Behaviour
{
    public const float DisabledAlpha = 0.45f;

    Button _button = null!;
    CanvasGroup _group = null!;

    public static void On(Button button)
    {
        var group = button.Object.GetComponent<CanvasGroup>() ?? button.Object.AddComponent<CanvasGroup>();
        button.Object.AddComponent<DimWhenDisabled>(d => { d._button = button; d._group = group; });
    }

    /// <summary>
    /// Written every frame, so another fade of the same group would be overwritten.
    /// </summary>
    protected override void Update() => _group.Alpha = _button.Interactable ? 1f : DisabledAlpha;
}
