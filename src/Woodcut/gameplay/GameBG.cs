using System.Numerics;
using Woodcut.Engine;

namespace Woodcut.Gameplay;

/// <summary>
/// The full-screen surface behind the play field: every press on it is a throw, raised at the press
/// itself. Buttons and dialogs over it keep their presses. It also carries the background picture,
/// which is drawn behind the world.
/// </summary>
public sealed class GameBG : Behaviour
{
    public event Action? onTouchDown;

    /// <summary>The background picture, drawn in the world behind the target.</summary>
    public SpriteRenderer? backgroundRenderer;

    PointerSurface? _surface;

    protected override void OnCreated()
    {
        _surface = Object.GetComponent<PointerSurface>() ?? Object.AddComponent<PointerSurface>();
        _surface.OnPointerDown.AddListener(OnPointerDown);
    }

    protected override void OnDestroyed() => _surface?.OnPointerDown.RemoveListener(OnPointerDown);

    void OnPointerDown(Vector2 _) => OnPointerDown();

    /// <summary>The surface's pointer-down handler: raises <see cref="onTouchDown"/> when anyone listens.</summary>
    public void OnPointerDown()
    {
        if (onTouchDown != null) onTouchDown.Invoke();
    }

    /// <summary>The background picture; it is scaled to cover the camera's view.</summary>
    public Sprite? Background
    {
        get => backgroundRenderer?.Sprite;
        set
        {
            if (backgroundRenderer == null) return;
            backgroundRenderer.Sprite = value;
            if (value == null) return;
            var cam = World.Camera;
            var s = MathF.Max(cam.ViewWidth / value.WorldWidth, cam.ViewHeight / value.WorldHeight);
            backgroundRenderer.Object.LocalScale = new Vector3(s, s, 1);
        }
    }
}
