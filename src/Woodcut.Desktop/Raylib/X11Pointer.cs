using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Woodcut.Desktop.Raylib;

/// <summary>One pointer event as the X server sent it, in window pixels.</summary>
public readonly record struct RawPointerEvent(RawPointerKind Kind, Vector2 Window, float Wheel = 0);

/// <summary>What a raw pointer event is; <see cref="Other"/> is a press of another button, whose X number rides in the wheel field.</summary>
public enum RawPointerKind { Press, Release, Move, Wheel, Other }

/// <summary>
/// Every press, release, move and wheel turn of the pointer over the game's window on X11, one by one,
/// each with its own position. raylib keeps only the button's state once a frame, so a click whose
/// press and release reach the window between two frames (a touchpad tap, a quick finger) never
/// shows there; X delivers both events. A transparent input-only window laid over the game's window
/// takes the pointer events (its cursor is the game window's); keys and focus still go to raylib.
/// Opened only on X11; elsewhere the back-end reads raylib's state instead.
/// </summary>
public sealed unsafe class X11Pointer : IDisposable
{
    const string Lib = "libX11.so.6";
    const int ButtonPress = 4, ButtonRelease = 5, MotionNotify = 6;
    const long ButtonPressMask = 1L << 2, ButtonReleaseMask = 1L << 3, PointerMotionMask = 1L << 6;
    const uint InputOnly = 2;
    const int Cover = 16384; // wider than any window; the game window clips it

    IntPtr _display;
    ulong _overlay;

    X11Pointer(IntPtr display, ulong overlay)
    {
        _display = display;
        _overlay = overlay;
    }

    /// <summary>The pointer reader over this process's window, or null (not X11, no window found) with the reason.</summary>
    public static X11Pointer? TryOpen(string title, out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            why = "not an X11 display";
            return null;
        }
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) { why = "the display did not open"; return null; }
            XSetErrorHandler(&IgnoreError);
            var window = FindWindow(display, XDefaultRootWindow(display), (ulong)Environment.ProcessId, title, 0);
            if (window == 0)
            {
                XCloseDisplay(display);
                why = "the game's window was not found";
                return null;
            }
            var overlay = XCreateWindow(display, window, 0, 0, Cover, Cover, 0, 0, InputOnly, IntPtr.Zero, 0, IntPtr.Zero);
            XSelectInput(display, overlay, ButtonPressMask | ButtonReleaseMask | PointerMotionMask);
            XMapRaised(display, overlay);
            XFlush(display);
            return new X11Pointer(display, overlay);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>Adds the events that arrived since the last read, in order.</summary>
    public void Read(List<RawPointerEvent> into)
    {
        if (_display == IntPtr.Zero) return;
        var ev = stackalloc byte[192]; // sizeof(XEvent)
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            var type = *(int*)ev;
            if (type is not (ButtonPress or ButtonRelease or MotionNotify)) continue;
            // XButtonEvent / XMotionEvent: x and y at bytes 64 and 68, the button at 84
            var at = new Vector2(*(int*)(ev + 64), *(int*)(ev + 68));
            if (type == MotionNotify)
            {
                into.Add(new RawPointerEvent(RawPointerKind.Move, at));
                continue;
            }
            var button = *(uint*)(ev + 84);
            switch (button)
            {
                case 1: into.Add(new RawPointerEvent(type == ButtonPress ? RawPointerKind.Press : RawPointerKind.Release, at)); break;
                case 4 when type == ButtonPress: into.Add(new RawPointerEvent(RawPointerKind.Wheel, at, 1)); break;
                case 5 when type == ButtonPress: into.Add(new RawPointerEvent(RawPointerKind.Wheel, at, -1)); break;
                case 2 or 3 or 8 or 9 when type == ButtonPress: into.Add(new RawPointerEvent(RawPointerKind.Other, at, button)); break;
            }
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XDestroyWindow(_display, _overlay);
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    /// <summary>The top-level window of this process (by _NET_WM_PID and title), searched below a window.</summary>
    static ulong FindWindow(IntPtr display, ulong under, ulong pid, string title, int depth)
    {
        if (depth > 4) return 0;
        if (XQueryTree(display, under, out _, out _, out var children, out var count) == 0 || children == IntPtr.Zero) return 0;
        try
        {
            var list = (ulong*)children;
            for (var i = 0; i < count; i++)
                if (IsOurs(display, list[i], pid, title)) return list[i];
            for (var i = 0; i < count; i++)
                if (FindWindow(display, list[i], pid, title, depth + 1) is not 0 and var w) return w;
            return 0;
        }
        finally
        {
            XFree(children);
        }
    }

    static bool IsOurs(IntPtr display, ulong window, ulong pid, string title)
    {
        var pidAtom = Atom(display, "_NET_WM_PID");
        if (pidAtom != 0 && XGetWindowProperty(display, window, pidAtom, 0, 1, 0, 6 /* XA_CARDINAL */, out _, out var format, out var items, out _, out var data) == 0 && data != IntPtr.Zero)
        {
            var found = format == 32 && items == 1 && *(ulong*)data == pid;
            XFree(data);
            if (found) return true;
        }
        if (XFetchName(display, window, out var name) != 0 && name != IntPtr.Zero)
        {
            // a window manager without the pid property: the title, and no other copy of the game has it
            var same = Marshal.PtrToStringUTF8(name) == title;
            XFree(name);
            return same && pidAtom == 0;
        }
        return false;
    }

    static ulong Atom(IntPtr display, string name)
    {
        var bytes = stackalloc byte[name.Length + 1];
        for (var i = 0; i < name.Length; i++) bytes[i] = (byte)name[i];
        bytes[name.Length] = 0;
        return XInternAtom(display, bytes, 1);
    }

    // an X error (a window that went away) is no reason to end the game, as Xlib's default handler would
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int IgnoreError(IntPtr display, IntPtr error) => 0;

    [DllImport(Lib)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(Lib)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(Lib)] static extern IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);
    [DllImport(Lib)] static extern int XQueryTree(IntPtr display, ulong w, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [DllImport(Lib)] static extern int XFree(IntPtr data);
    [DllImport(Lib)] static extern ulong XInternAtom(IntPtr display, byte* name, int onlyIfExists);
    [DllImport(Lib)] static extern int XGetWindowProperty(IntPtr display, ulong w, ulong property, long offset, long length, int delete, ulong type,
        out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);
    [DllImport(Lib)] static extern int XFetchName(IntPtr display, ulong w, out IntPtr name);
    [DllImport(Lib)] static extern ulong XCreateWindow(IntPtr display, ulong parent, int x, int y, uint width, uint height, uint border,
        int depth, uint windowClass, IntPtr visual, ulong valueMask, IntPtr attributes);
    [DllImport(Lib)] static extern int XSelectInput(IntPtr display, ulong w, long mask);
    [DllImport(Lib)] static extern int XMapRaised(IntPtr display, ulong w);
    [DllImport(Lib)] static extern int XDestroyWindow(IntPtr display, ulong w);
    [DllImport(Lib)] static extern int XFlush(IntPtr display);
    [DllImport(Lib)] static extern int XPending(IntPtr display);
    [DllImport(Lib)] static extern int XNextEvent(IntPtr display, byte* ev);
}
