using System.Numerics;

namespace Woodcut.Engine;

/// <summary>A control whose value the Left and Right keys (the D-pad, the stick) step while it has the focus.</summary>
public interface IAdjustable
{
    /// <summary>One step: −1 left, +1 right.</summary>
    void Adjust(int direction);
}

/// <summary>
/// A horizontal slider from 0 to 1: a press or drag on it sets the value at the pointer, Left and Right
/// step it by <see cref="Step"/> while it has the focus, and Space or Enter step it up (round to 0
/// past the top). Its fill image follows the value and its handle sits at the value's place.
/// </summary>
public sealed class Slider : Component, ISelectable, IAdjustable, IRaycastTarget, IPointerDownHandler, IDragHandler
{
    float _value;

    /// <summary>Listeners get the new value after every change made by the player or by <see cref="Value"/>.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    public float Step { get; set; } = 0.1f;
    public bool Interactable { get; set; } = true;
    public bool IsDefaultFocus { get; set; }
    public bool RaycastTarget => true;

    /// <summary>The image filled horizontally up to the value.</summary>
    public Image? Fill { get; set; }

    /// <summary>The knob moved to the value's place along the slider.</summary>
    public UiRect? Handle { get; set; }

    bool ISelectable.CanSelect => Interactable;

    public float Value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            if (v == _value) return;
            _value = v;
            ApplyLook();
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>Shows a stored value without telling the listeners.</summary>
    public void SetValueWithoutNotify(float value)
    {
        _value = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
        ApplyLook();
    }

    public void Adjust(int direction)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        // steps land on whole steps, so a value set by the pointer rounds to the grid on the first key
        var steps = MathF.Round(_value / Step) + Math.Sign(direction);
        Value = steps * Step;
    }

    void ISelectable.Press()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        if (_value >= 1f - 1e-4f) Value = 0;
        else Adjust(1);
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent e) => SetFromPointer(e.Position);
    void IDragHandler.OnBeginDrag(PointerEvent e) => SetFromPointer(e.Position);
    void IDragHandler.OnDrag(PointerEvent e) => SetFromPointer(e.Position);
    void IDragHandler.OnEndDrag(PointerEvent e) { }

    void SetFromPointer(Vector2 canvasPoint)
    {
        if (!Interactable || Object.GetComponent<UiRect>() is not { } rect) return;
        var w = MathF.Max(rect.Width, 1f);
        var left = rect.CanvasCenter.X - w / 2;
        // whole percents: a value a player can read back
        Value = MathF.Round((canvasPoint.X - left) / w * 100f) / 100f;
    }

    void ApplyLook()
    {
        if (Fill != null) Fill.FillAmount = _value;
        if (Handle != null && Object.GetComponent<UiRect>() is { } rect)
        {
            var p = Handle.AnchoredPosition;
            Handle.AnchoredPosition = new Vector2((_value - 0.5f) * rect.Width, p.Y);
        }
    }

    protected override void OnCreated() => ApplyLook();
}
