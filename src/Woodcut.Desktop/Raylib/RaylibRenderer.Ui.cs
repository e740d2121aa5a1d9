using Woodcut.Engine;

namespace Woodcut.Desktop.Raylib;

public sealed partial class RaylibRenderer
{
    // the UI canvases are drawn here once the toolkit lands
    void DrawUi(World world, Letterbox field)
    {
    }

    void DisposeUi()
    {
    }
}
