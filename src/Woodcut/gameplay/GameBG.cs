using Woodcut.Engine;

namespace Woodcut.Gameplay;

/// <summary>The full-screen surface behind the play field: every press on it is a throw.</summary>
public sealed class GameBG : Behaviour
{
    public event Action? onTouchDown;

    /// <summary>The surface's pointer-down handler.</summary>
    public void OnPointerDown() => onTouchDown?.Invoke();
}
