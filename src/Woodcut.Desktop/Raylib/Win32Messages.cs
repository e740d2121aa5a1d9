using System.Numerics;

namespace Woodcut.Desktop.Raylib;

/// <summary>What the window is asked to do by a message that is not input.</summary>
public enum WindowRequest
{
    None,
    /// <summary>The close button, Alt+F4 or the taskbar's Close.</summary>
    Close,
    /// <summary>The session asks whether it may end (log-off, shut-down): the game asks for the moment it needs to leave.</summary>
    SessionQuery,
    /// <summary>The session ends as soon as the message is answered (or ends whatever the answer: a critical shut-down).</summary>
    SessionEnd,
}

/// <summary>
/// Reads the window messages the game cares about: the left button's presses and releases and the
/// pointer's moves, each with its place in window pixels, and the requests to close. Touch and pen
/// come as pointer messages that Windows turns into the mouse's once the window leaves them to the
/// default handler, so only the mouse messages count (a tap is never counted twice).
/// </summary>
public static class Win32Messages
{
    public const uint WM_CLOSE = 0x0010, WM_QUERYENDSESSION = 0x0011, WM_ENDSESSION = 0x0016, WM_NCDESTROY = 0x0082;
    public const uint WM_MOUSEMOVE = 0x0200, WM_LBUTTONDOWN = 0x0201, WM_LBUTTONUP = 0x0202, WM_LBUTTONDBLCLK = 0x0203;
    public const uint WM_POINTERDOWN = 0x0246, WM_POINTERUP = 0x0247, WM_NCLBUTTONDOWN = 0x00A1;
    /// <summary>A query's lParam: the session ends whatever the answer.</summary>
    public const nint ENDSESSION_CRITICAL = 0x40000000;

    /// <summary>Adds the pointer event a message carries, if any, and returns the request it makes.</summary>
    public static WindowRequest Decode(uint message, nuint wParam, nint lParam, List<RawPointerEvent> into)
    {
        switch (message)
        {
            // a second quick click is a double click where the window's class asks for them: still a press
            case WM_LBUTTONDOWN or WM_LBUTTONDBLCLK: into.Add(new RawPointerEvent(RawPointerKind.Press, Place(lParam))); break;
            case WM_LBUTTONUP: into.Add(new RawPointerEvent(RawPointerKind.Release, Place(lParam))); break;
            case WM_MOUSEMOVE: into.Add(new RawPointerEvent(RawPointerKind.Move, Place(lParam))); break;
            case WM_CLOSE: return WindowRequest.Close;
            case WM_QUERYENDSESSION: return (lParam & ENDSESSION_CRITICAL) != 0 ? WindowRequest.SessionEnd : WindowRequest.SessionQuery;
            case WM_ENDSESSION when wParam != 0: return WindowRequest.SessionEnd;
        }
        return WindowRequest.None;
    }

    /// <summary>The client-area place packed in a mouse message: two signed 16-bit numbers (left of or above the window is negative).</summary>
    public static Vector2 Place(nint lParam) => new((short)(lParam & 0xFFFF), (short)((lParam >> 16) & 0xFFFF));

    /// <summary>The lParam a mouse message at this place carries.</summary>
    public static nint Pack(int x, int y) => (nint)(((y & 0xFFFF) << 16) | (x & 0xFFFF));
}
