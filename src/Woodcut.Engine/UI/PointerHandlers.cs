using System.Numerics;

namespace Woodcut.Engine;

/// <summary>One pointer event as a UI element sees it; positions are in canvas units.</summary>
public sealed class PointerEvent
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the press started.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous drag event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Wheel notches (positive = away from the player, which scrolls toward the top).</summary>
    public float Wheel { get; internal set; }

    /// <summary>The element the press hit first (the topmost raycast target), before bubbling to a handler.</summary>
    public SceneObject? Hit { get; internal set; }
}

/// <summary>A component that takes part in hit-testing. The topmost element whose rectangle holds the point and which has an enabled raycast target takes the press; it then bubbles up to the nearest handler.</summary>
public interface IRaycastTarget
{
    bool RaycastTarget { get; }
}

/// <summary>Hears a press that starts on its element (or a child without a handler of its own).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }

/// <summary>Hears the release of a press it took; <see cref="IPointerDownHandler"/> decides who took it.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }

/// <summary>Hears a click: a release over the element that took the press, with no drag in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }

/// <summary>Hears drags: a begin once the pointer has moved past the drag threshold, moves, and an end at release.</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e);
    void OnDrag(PointerEvent e);
    void OnEndDrag(PointerEvent e);
}

/// <summary>Hears mouse-wheel turns over its element.</summary>
public interface IScrollHandler { void OnScroll(PointerEvent e); }

/// <summary>Hears that a press it took was taken over by a drag or ended without a release (its element went away).</summary>
public interface IPointerCancelHandler { void OnPointerCancel(); }
