/*
 * Runs Backdrop.Soften on generated RGBA images and checks the size, opacity and blur of the
 * reduced copy it returns.
 */
using Woodcut.Desktop.Raylib;

namespace Woodcut.Tests.Desktop;

public class BackdropTests
{
    /// <summary>
    /// Rows run one after another with four bytes a pixel: in an image 120 wide, pixel (2, 1)
    /// starts at byte (120 + 2) * 4 = 488.
    /// </summary>
    static byte[] Fill(int w, int h, Func<int, int, (byte R, byte G, byte B, byte A)> at)
    {
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var (r, g, b, a) = at(x, y);
                var o = (y * w + x) * 4;
                px[o] = r; px[o + 1] = g; px[o + 2] = b; px[o + 3] = a;
            }
        return px;
    }

    [Fact]
    public void The_soft_copy_is_small_opaque_keeps_an_even_colour_and_spreads_a_bright_patch()
    {
        var even = Backdrop.Soften(Fill(120, 96, (_, _) => (40, 80, 120, 200)), 120, 96, 12, out var w, out var h);
        // Dividing by 12 turns 120 by 96 into 10 by 8. The input alpha of 200 must come out as
        // 255.
        Assert.Equal((10, 8), (w, h));
        for (var i = 0; i < w * h; i++)
            Assert.Equal(new byte[] { 40, 80, 120, 255 }, even[(i * 4)..(i * 4 + 4)]);

        // one white block in the middle of black: the blur carries some of it to its neighbours, less further out
        var patch = Backdrop.Soften(Fill(120, 120, (x, y) => x is >= 48 and < 60 && y is >= 48 and < 60 ? ((byte)255, (byte)255, (byte)255, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)255)),
            120, 120, 12, out w, out _);
        byte At(int x, int y) => patch[(y * w + x) * 4];
        // The white block covers pixels 48 to 59, which is exactly cell (4, 4) after the division
        // by 12.
        Assert.True(At(4, 4) > At(5, 4) && At(5, 4) > At(6, 4) && At(6, 4) > 0, $"{At(4, 4)} {At(5, 4)} {At(6, 4)}");
        Assert.Equal(0, At(9, 9));
    }
}
