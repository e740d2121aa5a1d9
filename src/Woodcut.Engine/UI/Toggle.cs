namespace Woodcut.Engine;

/// <summary>
/// An on/off switch: a click flips <see cref="IsOn"/> and tells the <see cref="OnValueChanged"/>
/// listeners. Code can set the value with or without telling them. With <see cref="OnSprite"/> and
/// <see cref="OffSprite"/> set, the image on the switch (or <see cref="TargetImage"/>) shows the matching picture.
/// </summary>
public sealed class Toggle : Component, ISelectable, IRaycastTarget, IPointerClickHandler
{
    bool _isOn;

    /// <summary>Listeners get the new value; they can be removed one by one or all at once.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool Interactable { get; set; } = true;

    public bool IsDefaultFocus { get; set; }

    bool ISelectable.CanSelect => Interactable;

    void ISelectable.Press()
    {
        if (Interactable && IsActiveAndEnabled) IsOn = !IsOn;
    }
    public bool RaycastTarget => true;

    public Sprite? OnSprite { get; set; }
    public Sprite? OffSprite { get; set; }

    /// <summary>The image that shows the state; the one on the switch's own object when null.</summary>
    public Image? TargetImage { get; set; }

    /// <summary>The value; setting a different one tells the listeners.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ApplyLook();
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the value without telling the listeners (showing a stored setting).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ApplyLook();
    }

    void IPointerClickHandler.OnPointerClick(PointerEvent e)
    {
        if (Interactable && IsActiveAndEnabled) IsOn = !IsOn;
    }

    void ApplyLook()
    {
        var sprite = _isOn ? OnSprite : OffSprite;
        if (sprite == null) return;
        var image = TargetImage ?? Object.GetComponent<Image>();
        if (image != null) image.Sprite = sprite;
    }

    protected override void OnCreated() => ApplyLook();
}
