using Woodcut.Engine;
using Woodcut.Desktop.Raylib;

namespace Woodcut.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        using var world = new World();
        return RaylibBackend.Run(world, args);
    }
}
