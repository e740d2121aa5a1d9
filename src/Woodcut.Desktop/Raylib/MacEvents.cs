using System.Numerics;

namespace Woodcut.Desktop.Raylib;

/// <summary>
/// Reads the window events of macOS the game cares about: the left button's presses and releases and
/// the pointer's moves and drags, each with its place. A trackpad's tap and a touch bar's press come
/// as the mouse's. The place an event carries is in the window's points counted from the bottom of
/// its content; the game's is counted from the top.
/// </summary>
public static class MacEvents
{
    public const nuint LeftMouseDown = 1, LeftMouseUp = 2, RightMouseDown = 3, MouseMoved = 5, LeftMouseDragged = 6;

    /// <summary>Adds the pointer event of one event of this type, at this place in the window, to <paramref name="into"/>.</summary>
    public static void Decode(nuint type, double x, double y, double contentHeight, List<RawPointerEvent> into)
    {
        var kind = type switch
        {
            LeftMouseDown => RawPointerKind.Press,
            LeftMouseUp => RawPointerKind.Release,
            MouseMoved or LeftMouseDragged => RawPointerKind.Move,
            _ => (RawPointerKind?)null,
        };
        if (kind is { } k) into.Add(new RawPointerEvent(k, new Vector2((float)x, (float)(contentHeight - y))));
    }
}
