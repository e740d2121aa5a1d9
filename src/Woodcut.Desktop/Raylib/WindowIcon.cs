using Woodcut.Content;
using Woodcut.Engine;
using RL = Raylib_cs.Raylib;

namespace Woodcut.Desktop.Raylib;

/// <summary>The window's icon (title bar, task switcher), painted by the game's art code.</summary>
public static unsafe class WindowIcon
{
    const int Size = 64;

    /// <summary>Sets the icon of the open window; a failure to paint it leaves the system's default.</summary>
    public static void Apply()
    {
        byte[] rgba;
        try { rgba = AppIconPainter.Paint(Size); }
        catch (Exception e) when (e is InvalidOperationException or TypeInitializationException or DllNotFoundException)
        {
            Log.Warn($"the window icon could not be painted: {e.Message}");
            return;
        }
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
}
