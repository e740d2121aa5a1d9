namespace Woodcut.Engine;

/// <summary>
/// Something the back-end draws in an element's rectangle (<see cref="Image"/>, <see cref="Label"/>):
/// a colour with an alpha that fade tweens drive, and whether it takes presses.
/// </summary>
public abstract class Graphic : Component, IHasAlpha, IRaycastTarget
{
    /// <summary>Tint; its alpha is <see cref="Alpha"/>.</summary>
    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>When true the graphic takes presses (and so blocks what lies under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle (added when missing).</summary>
    public UiRect UiRect => Object.RectOf();
}

/// <summary>UI shortcuts on scene objects.</summary>
public static class UiObjectExtensions
{
    /// <summary>The object's <see cref="UiRect"/>, added when it has none.</summary>
    public static UiRect RectOf(this SceneObject o) => o.GetComponent<UiRect>() ?? o.AddComponent<UiRect>();
}
