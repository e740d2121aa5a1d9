/*
 * Checks that the canvas is strictly taller than wide; a square one fails.
 */
namespace Woodcut.Tests;

public class SmokeTests
{
    [Fact]
    public void Canvas_is_portrait() => Assert.True(GameInfo.CanvasHeight > GameInfo.CanvasWidth);
}
