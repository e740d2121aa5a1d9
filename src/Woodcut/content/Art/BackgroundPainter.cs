// SkiaSharp 4 marks the in-place SKPath builders obsolete in favour of SKPathBuilder; they still work and read better here
#pragma warning disable CS0618

using System.Runtime.CompilerServices;
using SkiaSharp;
using static Woodcut.Content.Kit;

namespace Woodcut.Content;

/// <summary>Full-screen backgrounds: dark, warm gradients with a glow behind the target, a faint pattern and a vignette.</summary>
internal static class BackgroundPainter
{
    const int W = 1080, H = 1920;
    // where the target sits on screen (upper half), so the glow frames it
    const float GlowX = W / 2f, GlowY = H * 0.33f;

    public static void Register(Action<ArtInfo, Art.PixelPass, Action<SKCanvas, int, int>> add)
    {
        add(new("bg_0", ArtKind.Background, W, H), Base(0x3a2038, 0x140a14, 0x8a3a4a, 0), (c, _, _) => Paint(c, Pattern.Planks, 0));
        add(new("bg_1", ArtKind.Background, W, H), Base(0x16304a, 0x070d18, 0x2e6a8a, 1), (c, _, _) => Paint(c, Pattern.Dots, 1));
        add(new("bg_2", ArtKind.Background, W, H), Base(0x3a2214, 0x120805, 0x9a5a20, 2), (c, _, _) => Paint(c, Pattern.Rings, 2));
    }

    enum Pattern { Planks, Dots, Rings }

    /// <summary>
    /// The smooth layers, computed per pixel (far cheaper than full-screen gradient fills): a vertical
    /// gradient, a glow behind the target, a vignette and a fine film grain.
    /// </summary>
    static Art.PixelPass Base(uint top, uint bottom, uint glow, int seed) => (rgba, w, h, y0, rows) => Field(rgba, w, h, y0, rows, top, bottom, glow, seed);

    // full optimisation at once: this runs only once per process, too short for tiered compilation to catch up
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Field(Span<byte> rgba, int w, int h, int y0, int rows, uint top, uint bottom, uint glow, int seed)
    {
        var (tr, tg, tb) = Rgb(top);
        var (br, bg, bb) = Rgb(bottom);
        var (gr, gg, gb) = Rgb(glow);
        const float glowRadius = 760, vignetteRadius = 1250, vignetteX = W / 2f, vignetteY = H * 0.45f;
        // the smooth field is sampled every Step pixels along a row and interpolated between
        const int step = 8;
        var samples = w / step + 2;
        Span<float> field = stackalloc float[samples * 3];
        for (var row = 0; row < rows; row++)
        {
            var y = y0 + row;
            var v = y / (float)(h - 1);
            float r0 = tr + (br - tr) * v, g0 = tg + (bg - tg) * v, b0 = tb + (bb - tb) * v;
            var dyGlow = (y - GlowY) * (y - GlowY);
            var dyVig = (y - vignetteY) * (y - vignetteY);
            for (var k = 0; k < samples; k++)
            {
                var x = k * step;
                var dg = MathF.Sqrt((x - GlowX) * (x - GlowX) + dyGlow) / glowRadius;
                var a = dg < 0.45f ? 0.55f - (0.55f - 0.18f) * dg / 0.45f : dg < 1 ? 0.18f * (1 - (dg - 0.45f) / 0.55f) : 0;
                var dv = MathF.Sqrt((x - vignetteX) * (x - vignetteX) + dyVig) / vignetteRadius;
                var shade = dv < 0.55f ? 1 : 1 - 0.6f * MathF.Min(1, (dv - 0.55f) / 0.45f);
                field[k * 3] = (r0 + (gr - r0) * a) * shade;
                field[k * 3 + 1] = (g0 + (gg - g0) * a) * shade;
                field[k * 3 + 2] = (b0 + (gb - b0) * a) * shade;
            }
            var line = rgba.Slice(row * w * 4, w * 4);
            var hash = (uint)(y * 7919 + seed * 104729) | 1u;
            for (var x = 0; x < w; x++)
            {
                var k = x / step;
                var t = (x - k * step) / (float)step;
                var f = field.Slice(k * 3, 6);
                hash ^= hash << 13; hash ^= hash >> 17; hash ^= hash << 5;
                var grain = ((hash & 7) - 3.5f) * 0.9f + 0.5f;
                var i = x * 4;
                // BGRA, the order Skia paints in
                line[i + 2] = ToByte(f[0] + (f[3] - f[0]) * t + grain);
                line[i + 1] = ToByte(f[1] + (f[4] - f[1]) * t + grain);
                line[i] = ToByte(f[2] + (f[5] - f[2]) * t + grain);
                line[i + 3] = 255;
            }
        }
    }

    static (float, float, float) Rgb(uint c) => ((c >> 16) & 0xFF, (c >> 8) & 0xFF, c & 0xFF);

    static byte ToByte(float v) => (byte)Math.Clamp((int)v, 0, 255);

    static void Paint(SKCanvas c, Pattern pattern, int seed)
    {
        var rng = Rng(100 + seed);
        // strips paint in parallel; skip what falls outside this one
        var clip = c.LocalClipBounds;
        bool Visible(float top, float bottom) => bottom >= clip.Top - 4 && top <= clip.Bottom + 4;
        switch (pattern)
        {
            case Pattern.Planks:
                // wide vertical boards with seams and a little grain
                using (var seam = Stroke(A(SKColors.Black, 0.22f), 4, round: false))
                using (var lit = Stroke(A(SKColors.White, 0.04f), 2, round: false))
                using (var grain = Stroke(A(SKColors.Black, 0.07f), 2))
                    for (var x = 0f; x < W + 1; x += 180)
                    {
                        c.DrawLine(x, clip.Top, x, clip.Bottom, seam);
                        c.DrawLine(x + 3, clip.Top, x + 3, clip.Bottom, lit);
                        for (var k = 0; k < 6; k++)
                        {
                            var gx = x + rng.Range(20, 160);
                            for (var y = 0f; y < H; y += 160)
                            {
                                var nx = gx + rng.Range(-6, 6);
                                if (Visible(y, y + 160)) c.DrawLine(gx, y, nx, y + 160, grain);
                                gx = nx;
                            }
                        }
                    }
                break;
            case Pattern.Dots:
                using (var dot = Fill(A(SKColors.White, 0.045f)))
                    for (var y = 30f; y < H; y += 60)
                        if (Visible(y - 4, y + 4))
                            for (var x = (y / 60 % 2 == 0 ? 30f : 60f); x < W; x += 60)
                                c.DrawCircle(x, y, 4, dot);
                break;
            case Pattern.Rings:
                using (var ring = Stroke(A(SKColors.White, 0.035f), 3))
                    for (var r = 260f; r < 2100; r += 70 + rng.Range(-12, 12))
                    {
                        var squash = rng.Range(0.96f, 1.04f);
                        if (Visible(GlowY - r, GlowY + r)) c.DrawOval(GlowX, GlowY, r * squash, r / squash, ring);
                    }
                break;
        }
        // light motes
        for (var i = 0; i < 26; i++)
        {
            var x = rng.Range(0, W);
            var y = rng.Range(0, H);
            var r = rng.Range(3, 9);
            var alpha = rng.Range(0.05f, 0.18f);
            if (!Visible(y - r, y + r)) continue;
            using var p = Fill(Radial(x, y, r, [A(SKColors.White, alpha), A(SKColors.White, 0)]));
            c.DrawCircle(x, y, r, p);
        }
    }
}
