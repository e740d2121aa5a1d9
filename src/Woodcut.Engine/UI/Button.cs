using System.Numerics;

namespace Woodcut.Engine;

public enum ButtonState { Normal, Pressed, Disabled }

/// <summary>
/// A button. It clicks when a press that started on it is released over it without turning into a
/// drag (the usual tap: a slip off the button or a scroll of the list under it cancels the click);
/// the play field's <see cref="PointerSurface"/> fires on the press itself instead, so throws feel
/// immediate. A button that is not <see cref="Interactable"/> still takes (and swallows) presses but
/// never clicks; its look is the back-end's business, from <see cref="State"/>.
/// </summary>
public sealed class Button : Component, ISelectable, IRaycastTarget, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerCancelHandler
{
    const float PressSeconds = 0.06f;
    const float ReleaseSeconds = 0.1f;

    Vector3 _restScale;
    bool _scaled;
    Tween? _tween;

    /// <summary>Listeners run in order on each click.</summary>
    public UiEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>True for the control that holds the keyboard focus when its screen opens.</summary>
    public bool IsDefaultFocus { get; set; }

    /// <summary>Never where the focus starts (its press gives something up); the ring reaches it when moved.</summary>
    public bool AvoidsStartFocus { get; set; }

    bool ISelectable.CanSelect => Interactable;

    void ISelectable.Press() => Click();

    /// <summary>True between a press on the button and its release or cancel.</summary>
    public bool IsPressed { get; private set; }

    public ButtonState State => !Interactable ? ButtonState.Disabled : IsPressed ? ButtonState.Pressed : ButtonState.Normal;

    /// <summary>The scale the button shrinks to while held (1 = no feedback); tweened, and restored on release.</summary>
    public float PressScale { get; set; } = 1f;

    public bool RaycastTarget => true;

    /// <summary>Clicks from code, as a tap would (nothing happens when not interactable or inactive).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent e)
    {
        if (!Interactable) return;
        IsPressed = true;
        if (PressScale != 1f)
        {
            if (!_scaled) { _restScale = Object.LocalScale; _scaled = true; }
            _tween?.Kill();
            _tween = World.Tweens.Scale(Object, _restScale * PressScale, PressSeconds);
        }
    }

    void IPointerUpHandler.OnPointerUp(PointerEvent e) => Release();

    void IPointerCancelHandler.OnPointerCancel() => Release();

    void IPointerClickHandler.OnPointerClick(PointerEvent e) => Click();

    void Release()
    {
        IsPressed = false;
        if (_scaled && Object.Exists())
        {
            _tween?.Kill();
            _tween = World.Tweens.Scale(Object, _restScale, ReleaseSeconds).OnComplete(() => _scaled = false);
        }
    }

    protected override void OnDisabled()
    {
        IsPressed = false;
        if (!_scaled) return;
        _tween?.Kill();
        Object.LocalScale = _restScale;
        _scaled = false;
    }
}
