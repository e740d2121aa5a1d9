using Woodcut.Desktop.Startup;

namespace Woodcut.Tests.Desktop;

public class GlDriverPreloadTests
{
    [Theory]
    // Mesa's own override wins, every folder of it in order, blanks skipped
    [InlineData("/opt/mesa/dri: /usr/lib/dri ::", "/usr/lib/x86_64-linux-gnu", "/opt/mesa/dri/swrast_dri.so|/usr/lib/dri/swrast_dri.so")]
    // otherwise the drivers' folder beside the GLX library (Debian's, Fedora's and Arch's layouts alike)
    [InlineData(null, "/usr/lib/x86_64-linux-gnu", "/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so")]
    [InlineData("  ", "/usr/lib64", "/usr/lib64/dri/swrast_dri.so")]
    // nowhere known to look: nothing is loaded
    [InlineData(null, null, "")]
    public void The_driver_is_looked_for_where_mesa_looks(string? driversPath, string? glxFolder, string expected)
    {
        var paths = GlDriverPreload.DriverPaths(driversPath, glxFolder);
        Assert.Equal(expected.Split('|', StringSplitOptions.RemoveEmptyEntries), paths);
    }
}
