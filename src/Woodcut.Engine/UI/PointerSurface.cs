using System.Numerics;

namespace Woodcut.Engine;

/// <summary>
/// An element that reports every press that lands on it, at the moment of the press (the play field
/// behind the game: each tap is a throw). Anything drawn over it that takes presses (buttons, opaque
/// images) keeps those presses for itself. <see cref="Ui.PointerSurface"/> makes one that fills its parent.
/// </summary>
public sealed class PointerSurface : Component, IRaycastTarget, IPointerDownHandler
{
    /// <summary>Listeners get the press position in canvas units.</summary>
    public UiEvent<Vector2> OnPointerDown { get; } = new();

    public bool RaycastTarget => true;

    void IPointerDownHandler.OnPointerDown(PointerEvent e) => OnPointerDown.Invoke(e.Position);
}
