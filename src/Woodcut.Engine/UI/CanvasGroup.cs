namespace Woodcut.Engine;

/// <summary>
/// Settings for a whole subtree: an alpha that multiplies every graphic under it (fade a dialog in one
/// tween), whether its elements take presses at all, and whether they react to them.
/// </summary>
public sealed class CanvasGroup : Component, IHasAlpha
{
    float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = MathUtil.Clamp01(value); }

    /// <summary>When false nothing in the subtree is hit: presses fall through to what lies under it.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When false the subtree still takes presses (they stop here) but no handler in it reacts.</summary>
    public bool Interactable { get; set; } = true;
}

/// <summary>Something that clips its children to its own rectangle (a mask, a scroll view's viewport).</summary>
public interface IClipper
{
    bool ClipsChildren { get; }
}

/// <summary>Clips the children to this element's rectangle: they are drawn, and hit, only inside it.</summary>
public sealed class Mask : Component, IClipper
{
    public bool ClipsChildren => IsActiveAndEnabled;

    /// <summary>Whether the graphic on the mask's own object is drawn.</summary>
    public bool ShowMaskGraphic { get; set; } = true;
}

/// <summary>Receives typed text and key presses while it has the keyboard focus (<see cref="TextInput"/>).</summary>
public interface IKeyboardTarget
{
    void OnFocusChanged(bool focused);
    void OnText(string text);
    void OnKey(string key);
}

/// <summary>A layout that places its children; the UI system rebuilds changed live ones each frame, deepest first.</summary>
public interface ILayoutGroup
{
    /// <summary>Places the children now.</summary>
    void Rebuild();

    /// <summary>Places the children if anything they depend on changed; true when it did.</summary>
    bool RebuildIfChanged();
}

/// <summary>
/// A control the keyboard and the gamepad can reach: the focus ring moves between these, and Enter,
/// Space or the pad's A press the focused one as a tap would.
/// </summary>
public interface ISelectable
{
    /// <summary>Whether it takes a press now (a disabled button is skipped by the ring).</summary>
    bool CanSelect { get; }

    /// <summary>The control that holds the focus when its screen opens (PLAY, a dialog's main button).</summary>
    bool IsDefaultFocus { get; }

    /// <summary>
    /// Never where the focus starts when nothing is the default: a control whose press gives something
    /// up (an advert's early close) is pressed only after the ring was moved to it.
    /// </summary>
    bool AvoidsStartFocus => false;

    /// <summary>Does what a tap on it does.</summary>
    void Press();
}
