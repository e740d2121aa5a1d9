using System.Runtime.InteropServices;
using Woodcut.Desktop.Raylib;

namespace Woodcut.Tests.Desktop;

public class TextureCacheTests
{
    [Theory]
    // R, G, B, A in → R, G, B, A out (each channel rounded: c × a / 255)
    [InlineData(new byte[] { 200, 100, 50, 255 }, new byte[] { 200, 100, 50, 255 })]
    [InlineData(new byte[] { 200, 100, 50, 0 }, new byte[] { 0, 0, 0, 0 })]
    [InlineData(new byte[] { 255, 128, 1, 128 }, new byte[] { 128, 64, 1, 128 })]
    [InlineData(new byte[] { 10, 20, 255, 1 }, new byte[] { 0, 0, 1, 1 })]
    [InlineData(new byte[] { 255, 255, 255, 254 }, new byte[] { 254, 254, 254, 254 })]
    public void Premultiplying_scales_each_channel_by_alpha_and_leaves_alpha(byte[] pixel, byte[] expected)
    {
        // between two other pixels, so a word that bleeds into its neighbours shows
        var bytes = new byte[] { 1, 2, 3, 255 }.Concat(pixel).Concat(new byte[] { 4, 5, 6, 255 }).ToArray();
        TextureCache.Premultiply(MemoryMarshal.Cast<byte, uint>(bytes.AsSpan()));
        Assert.Equal(new byte[] { 1, 2, 3, 255 }.Concat(expected).Concat(new byte[] { 4, 5, 6, 255 }), bytes);
    }
}
