using System.Runtime.InteropServices;

namespace Woodcut.Desktop.Raylib;

/// <summary>
/// Every press, release and move of the pointer over the game's window on macOS, one by one, each with
/// its own place: the window's events, taken as the window gets them. raylib keeps only the button's
/// state, so a trackpad's tap, whose press and release come together, never shows there. The window
/// is given a class of its own, made at run time from its class, whose one change is to note each
/// event before handing it on as before (<c>sendEvent:</c>); <see cref="MacEvents"/> reads them.
/// </summary>
public sealed unsafe partial class MacPointer : IDisposable
{
    const string ObjC = "/usr/lib/libobjc.A.dylib";
    const string ClassName = "WoodcutGameWindow";

    static readonly Lock Gate = new();
    static MacPointer? _current;
    static delegate* unmanaged<nint, nint, nint, void> _original;
    static nint _typeSelector, _locationSelector;

    readonly List<RawPointerEvent> _queue = new();
    readonly List<RawPointerEvent> _decoded = new();
    readonly Func<double> _contentHeight;
    nint _window;

    MacPointer(nint window, Func<double> contentHeight)
    {
        _window = window;
        _contentHeight = contentHeight;
    }

    /// <summary>The reader of this window's events (an NSWindow), or null (not macOS, no window) with the reason.</summary>
    /// <param name="contentHeight">The window's content height in points (to count places from the top).</param>
    public static MacPointer? TryOpen(nint window, Func<double> contentHeight, out string why)
    {
        why = "";
        if (!OperatingSystem.IsMacOS()) { why = "not macOS"; return null; }
        if (window == 0) { why = "the window has no handle"; return null; }
        if (_current != null) { why = "the window is already read"; return null; }
        try
        {
            _msgSend = NativeLibrary.GetExport(NativeLibrary.Load(ObjC), "objc_msgSend");
            var send = Selector("sendEvent:");
            _typeSelector = Selector("type");
            _locationSelector = Selector("locationInWindow");
            var cls = object_getClass(window);
            if (cls == 0) { why = "the window has no class"; return null; }
            var ours = objc_getClass(ClassName);
            if (ours == 0)
            {
                ours = AllocateClass(cls);
                if (ours == 0) { why = "the window's class could not be made"; return null; }
                delegate* unmanaged<nint, nint, nint, void> handler = &SendEvent;
                var types = "v@:@"u8;
                fixed (byte* t = types)
                    class_addMethod(ours, send, (nint)handler, t);
                objc_registerClassPair(ours);
            }
            if (class_getSuperclass(ours) != cls) { why = "the window's class is not the one it was made from"; return null; }
            _original = (delegate* unmanaged<nint, nint, nint, void>)class_getMethodImplementation(cls, send);
            if (_original == null) { why = "the window has no event handler"; return null; }
            var reader = new MacPointer(window, contentHeight);
            lock (Gate) _current = reader;
            object_setClass(window, ours);
            return reader;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>Adds the events that arrived since the last read, in order (places in points, from the content's top left).</summary>
    public void Read(List<RawPointerEvent> into)
    {
        lock (Gate)
        {
            into.AddRange(_queue);
            _queue.Clear();
        }
    }

    void Take(nint ev)
    {
        var type = ((delegate* unmanaged<nint, nint, nuint>)_msgSend)(ev, _typeSelector);
        if (type is not (MacEvents.LeftMouseDown or MacEvents.LeftMouseUp or MacEvents.MouseMoved or MacEvents.LeftMouseDragged)) return;
        // a point (two doubles) comes back in registers on both of the Mac's processors
        var at = ((delegate* unmanaged<nint, nint, Point>)_msgSend)(ev, _locationSelector);
        _decoded.Clear();
        MacEvents.Decode(type, at.X, at.Y, _contentHeight(), _decoded);
        lock (Gate) _queue.AddRange(_decoded);
    }

    [UnmanagedCallersOnly]
    static void SendEvent(nint self, nint selector, nint ev)
    {
        try
        {
            var reader = _current;
            if (reader != null && reader._window == self && ev != 0) reader.Take(ev);
        }
        catch (Exception)
        {
            // nothing may leave an event handler: the event still goes on to the window
        }
        _original(self, selector, ev);
    }

    /// <summary>Stops reading. The window keeps its class (it only hands events on): the system may have
    /// given it another one over ours meanwhile, which putting the old one back would undo.</summary>
    public void Dispose()
    {
        if (_window == 0) return;
        lock (Gate)
        {
            if (_current == this) _current = null;
        }
        _window = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct Point
    {
        public double X, Y;
    }

    static nint AllocateClass(nint superclass)
    {
        var name = "WoodcutGameWindow\0"u8;
        fixed (byte* n = name) return objc_allocateClassPair(superclass, n, 0);
    }

    static nint Selector(string name)
    {
        var bytes = stackalloc byte[name.Length + 1];
        for (var i = 0; i < name.Length; i++) bytes[i] = (byte)name[i];
        bytes[name.Length] = 0;
        return sel_registerName(bytes);
    }

    static nint _msgSend;

    [LibraryImport(ObjC, StringMarshalling = StringMarshalling.Utf8)] private static partial nint objc_getClass(string name);
    [LibraryImport(ObjC)] private static partial nint sel_registerName(byte* name);
    [LibraryImport(ObjC)] private static partial nint object_getClass(nint obj);
    [LibraryImport(ObjC)] private static partial nint object_setClass(nint obj, nint cls);
    [LibraryImport(ObjC)] private static partial nint class_getSuperclass(nint cls);
    [LibraryImport(ObjC)] private static partial nint objc_allocateClassPair(nint superclass, byte* name, nuint extraBytes);
    [LibraryImport(ObjC)] private static partial void objc_registerClassPair(nint cls);
    [LibraryImport(ObjC)] [return: MarshalAs(UnmanagedType.U1)] private static partial bool class_addMethod(nint cls, nint name, nint imp, byte* types);
    [LibraryImport(ObjC)] private static partial nint class_getMethodImplementation(nint cls, nint name);
}
