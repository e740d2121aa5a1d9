using Woodcut.Content;
using Woodcut.Engine;
using RL = Raylib_cs.Raylib;

namespace Woodcut.Desktop.Raylib;

/// <summary>The window's icon (title bar, task switcher), painted by the game's art code.</summary>
public static unsafe class WindowIcon
{
    const int Size = 64;

    // painted once, by whichever thread asks first; the other waits for it
    static readonly Lazy<byte[]?> Painted = new(Paint, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Paints the icon ahead, on any thread (start-up does it on a worker), so that <see cref="Apply"/> only hands it over.</summary>
    public static void Prepare() => _ = Painted.Value;

    /// <summary>Sets the icon of the open window; a failure to paint it leaves the system's default.</summary>
    public static void Apply()
    {
        if (Painted.Value is not { } rgba) return;
        fixed (byte* data = rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = Size,
                Height = Size,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            RL.SetWindowIcon(image); // GLFW copies the pixels
        }
    }

    static byte[]? Paint()
    {
        try { return AppIconPainter.Paint(Size); }
        catch (Exception e) when (e is InvalidOperationException or TypeInitializationException or DllNotFoundException)
        {
            Log.Warn($"the window icon could not be painted: {e.Message}");
            return null;
        }
    }
}
