using System.Runtime.InteropServices;
using Woodcut.Desktop.Raylib;
using Woodcut.Engine;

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

    [Fact]
    public void A_sweep_frees_the_textures_of_pictures_the_game_dropped_and_keeps_the_rest()
    {
        var freed = new List<uint>();
        var cache = new TextureCache { Unload = t => freed.Add(t.Id) };
        var kept = new Picture("kept", 4, 4, new byte[64]);
        cache.Keep(kept, new Raylib_cs.Texture2D { Id = 1, Width = 4, Height = 4 }, half: false);
        var dropped = KeepAndDrop(cache, 2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(dropped.TryGetTarget(out _), "the dropped picture is still referenced");

        // nothing is freed before the sweep's turn comes; then only the dropped picture's texture
        for (var i = 1; i < TextureCache.SweepFrames; i++) Assert.Equal(0, cache.Sweep());
        Assert.Equal(1, cache.Sweep());
        Assert.Equal([2u], freed);
        Assert.True(cache.Holds(kept));
        GC.KeepAlive(kept);
        cache.Dispose();
        Assert.Equal([2u, 1u], freed);
    }

    // its own frame, so no local of the test holds the picture
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference<Picture> KeepAndDrop(TextureCache cache, uint id)
    {
        var piece = new Picture("piece", 4, 4, new byte[64]) { Releasable = true };
        cache.Keep(piece, new Raylib_cs.Texture2D { Id = id, Width = 4, Height = 4 }, half: false);
        return new WeakReference<Picture>(piece);
    }
}
