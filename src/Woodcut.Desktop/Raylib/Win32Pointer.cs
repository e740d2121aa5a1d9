using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Woodcut.Desktop.Raylib;

/// <summary>
/// Every press, release and move of the pointer over the game's window on Windows, one by one, each
/// with its own place. raylib keeps only the button's state once a frame, so a click whose press and
/// release reach the window between two frames (a touchpad tap, a quick finger, a quick click) never
/// shows there. This reader puts itself in front of the window's own message handler (and passes
/// every message on to it), so it sees each message as the window does; <see cref="Win32Messages"/>
/// reads them. It also passes on the requests to close the window or end the session.
/// </summary>
public sealed unsafe partial class Win32Pointer : IDisposable
{
    const int GWLP_WNDPROC = -4;
    const string BlockReason = "Woodcut is saving and closing";

    // the window's handler is called by Windows with no object: the one reader lives here
    static readonly Lock Gate = new();
    static Win32Pointer? _current;
    static nint _original;

    readonly List<RawPointerEvent> _queue = new();
    readonly List<RawPointerEvent> _decoded = new();
    nint _window;

    Win32Pointer(nint window) => _window = window;

    /// <summary>Called (on the window's thread) when the window is asked to close or the session to end.</summary>
    public Action<WindowRequest>? Requested { get; set; }

    /// <summary>The reader of this window's messages, or null (not Windows, no window) with the reason.</summary>
    public static Win32Pointer? TryOpen(nint window, out string why)
    {
        why = "";
        if (!OperatingSystem.IsWindows()) { why = "not Windows"; return null; }
        if (window == 0) { why = "the window has no handle"; return null; }
        if (_current != null) { why = "the window is already read"; return null; }
        try
        {
            // the window's own handler is known before ours can be called
            _original = IntPtr.Size == 8 ? GetWindowLongPtrW(window, GWLP_WNDPROC) : GetWindowLongW(window, GWLP_WNDPROC);
            if (_original == 0)
            {
                why = $"the window's handler could not be read (error {Marshal.GetLastPInvokeError()})";
                return null;
            }
            var reader = new Win32Pointer(window);
            lock (Gate) _current = reader;
            delegate* unmanaged[Stdcall]<nint, uint, nuint, nint, nint> handler = &WindowProc;
            if (SetHandler(window, (nint)handler) == 0)
            {
                lock (Gate) _current = null;
                why = $"the window's handler could not be replaced (error {Marshal.GetLastPInvokeError()})";
                return null;
            }
            return reader;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            lock (Gate) _current = null;
            why = e.Message;
            return null;
        }
    }

    /// <summary>Adds the events that arrived since the last read, in order.</summary>
    public void Read(List<RawPointerEvent> into)
    {
        lock (Gate)
        {
            into.AddRange(_queue);
            _queue.Clear();
        }
    }

    /// <summary>Takes one message as the window got it; returns the request it makes.</summary>
    WindowRequest Take(uint message, nuint wParam, nint lParam)
    {
        _decoded.Clear();
        var request = Win32Messages.Decode(message, wParam, lParam, _decoded);
        if (_decoded.Count > 0)
            lock (Gate) _queue.AddRange(_decoded);
        if (request != WindowRequest.None) Requested?.Invoke(request);
        return request;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    static nint WindowProc(nint window, uint message, nuint wParam, nint lParam)
    {
        var original = _original;
        try
        {
            var reader = _current;
            if (reader != null && reader._window == window)
            {
                if (reader.Take(message, wParam, lParam) == WindowRequest.SessionQuery)
                {
                    // the session may end once every window has said yes, and the game would be ended in
                    // the middle of its leaving: it says "not yet" (with its reason, for the list Windows
                    // shows) and leaves at once; its window's end takes the reason away
                    ShutdownBlockReasonCreate(window, BlockReason);
                    return 0;
                }
                if (message == Win32Messages.WM_NCDESTROY) reader.Detach();
            }
        }
        catch (Exception)
        {
            // nothing may leave a window handler: the message still goes on to the window
        }
        return CallWindowProcW(original, window, message, wParam, lParam);
    }

    /// <summary>Gives the window back its own handler (the window lives on) and stops reading.</summary>
    void Detach()
    {
        if (_window == 0) return;
        lock (Gate)
        {
            if (_current == this) _current = null;
        }
        // our handler stays reachable (it only passes messages on) should a message still be on its way
        SetHandler(_window, _original);
        _window = 0;
    }

    public void Dispose() => Detach();

    static nint SetHandler(nint window, nint handler) => IntPtr.Size == 8
        ? SetWindowLongPtrW(window, GWLP_WNDPROC, handler)
        : SetWindowLongW(window, GWLP_WNDPROC, (int)handler);

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial nint SetWindowLongPtrW(nint window, int index, nint value);

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial nint GetWindowLongPtrW(nint window, int index);

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial int GetWindowLongW(nint window, int index);

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial int SetWindowLongW(nint window, int index, int value);

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int ShutdownBlockReasonCreate(nint window, string reason);

    [LibraryImport("user32.dll")]
    private static partial nint CallWindowProcW(nint previous, nint window, uint message, nuint wParam, nint lParam);
}
