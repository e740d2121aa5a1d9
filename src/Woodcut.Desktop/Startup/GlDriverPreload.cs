using System.Runtime.InteropServices;
using Woodcut.Engine;

namespace Woodcut.Desktop.Startup;

/// <summary>
/// Loads the system's OpenGL driver on a worker while the window's thread connects to the display. With
/// Mesa the driver and the compiler it links (LLVM, over 100 MB) cost the window's start 10–15 ms of
/// loading and symbol binding, which the window's thread then finds done. Only a hint: where there is
/// no Mesa, or its driver is elsewhere, nothing is loaded and the window loads what it needs as before.
/// </summary>
internal static partial class GlDriverPreload
{
    /// <summary>Mesa's GLX library, which the system's GL loader picks for a Mesa display.</summary>
    const string MesaGlx = "libGLX_mesa.so.0";
    /// <summary>An export of every GL vendor library, to find where Mesa's lives.</summary>
    const string VendorEntry = "__glx_Main";
    /// <summary>
    /// The software driver every Mesa has. Its hardware drivers are either the same file (loading it
    /// loads theirs) or small ones over a core they share with it.
    /// </summary>
    const string SoftwareDriver = "swrast_dri.so";
    const int RtldLazy = 0x1, RtldNow = 0x2, RtldGlobal = 0x100;

    public static void Start()
    {
        if (!OperatingSystem.IsLinux()) return;
        // the player has told the GL loader to use another vendor's library: Mesa's would be loaded for nothing
        if (Environment.GetEnvironmentVariable("__GLX_VENDOR_LIBRARY_NAME") is { Length: > 0 } vendor && vendor != "mesa") return;
        WorldWork.StartThreadWithoutWorld("gl driver preload", Run);
    }

    static void Run()
    {
        try
        {
            // as the GL loader opens them, so that its own opening finds them ready
            var glx = DlOpen(MesaGlx, RtldLazy);
            if (glx == IntPtr.Zero) return;
            string? glxFolder = null;
            var entry = DlSym(glx, VendorEntry);
            if (entry != IntPtr.Zero && DlAddr(entry, out var info) != 0 && info.FileName != IntPtr.Zero)
                glxFolder = Path.GetDirectoryName(Marshal.PtrToStringUTF8(info.FileName));
            foreach (var path in DriverPaths(Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH"), glxFolder))
                if (File.Exists(path) && DlOpen(path, RtldNow | RtldGlobal) != IntPtr.Zero)
                {
                    Diagnostics.StartupTrace.Mark("GL driver loaded ahead");
                    return;
                }
        }
        // a system without the loader's library, or anything else: only a hint, it never stops the game
        // (an exception left on this thread would), and the window's own start is unchanged
        catch (Exception) { }
    }

    /// <summary>
    /// Where Mesa looks for its driver: the folders of LIBGL_DRIVERS_PATH when it is set, otherwise the
    /// "dri" folder beside its GLX library.
    /// </summary>
    internal static IEnumerable<string> DriverPaths(string? driversPath, string? glxFolder)
    {
        if (!string.IsNullOrWhiteSpace(driversPath))
        {
            foreach (var folder in driversPath.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                yield return Path.Combine(folder, SoftwareDriver);
            yield break;
        }
        if (!string.IsNullOrEmpty(glxFolder)) yield return Path.Combine(glxFolder, "dri", SoftwareDriver);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr FileBase;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }

    // libdl.so.2 has these on every glibc (since 2.34 it forwards them to libc)
    [LibraryImport("libdl.so.2", EntryPoint = "dlopen", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr DlOpen(string file, int mode);

    [LibraryImport("libdl.so.2", EntryPoint = "dlsym", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr DlSym(IntPtr handle, string symbol);

    [LibraryImport("libdl.so.2", EntryPoint = "dladdr")]
    private static partial int DlAddr(IntPtr address, out DlInfo info);
}
