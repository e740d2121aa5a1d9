// SkiaSharp 4 marks the in-place SKPath builders obsolete in favour of SKPathBuilder; they still work and read better here
#pragma warning disable CS0618

using SkiaSharp;
using static Woodcut.Content.Kit;

namespace Woodcut.Content;

/// <summary>Full-screen backgrounds: dark, warm gradients with a glow behind the target, a faint pattern and a vignette.</summary>
internal static class BackgroundPainter
{
    const int W = 1080, H = 1920;
    // where the target sits on screen (upper half), so the glow frames it
    const float GlowX = W / 2f, GlowY = H * 0.33f;

    public static void Register(Action<ArtInfo, Action<SKCanvas, int, int>> add)
    {
        add(new("bg_0", ArtKind.Background, W, H), (c, _, _) => Paint(c, 0x3a2038, 0x140a14, 0x8a3a4a, Pattern.Planks, 0));
        add(new("bg_1", ArtKind.Background, W, H), (c, _, _) => Paint(c, 0x16304a, 0x070d18, 0x2e6a8a, Pattern.Dots, 1));
        add(new("bg_2", ArtKind.Background, W, H), (c, _, _) => Paint(c, 0x3a2214, 0x120805, 0x9a5a20, Pattern.Rings, 2));
    }

    enum Pattern { Planks, Dots, Rings }

    static void Paint(SKCanvas c, uint top, uint bottom, uint glow, Pattern pattern, int seed)
    {
        using (var g = Fill(Linear(0, 0, 0, H, [Hex(top), Kit.Mix(Hex(top), Hex(bottom), 0.55f), Hex(bottom)], [0, 0.55f, 1])))
            c.DrawRect(0, 0, W, H, g);
        using (var gl = Fill(Radial(GlowX, GlowY, 760, [A(Hex(glow), 0.55f), A(Hex(glow), 0.18f), A(Hex(glow), 0)], [0, 0.45f, 1])))
            c.DrawRect(0, 0, W, H, gl);

        var rng = Rng(100 + seed);
        switch (pattern)
        {
            case Pattern.Planks:
                // wide vertical boards with seams and a little grain
                using (var seam = Stroke(A(SKColors.Black, 0.22f), 4, round: false))
                using (var lit = Stroke(A(SKColors.White, 0.04f), 2, round: false))
                using (var grain = Stroke(A(SKColors.Black, 0.07f), 2))
                    for (var x = 0f; x < W + 1; x += 180)
                    {
                        c.DrawLine(x, 0, x, H, seam);
                        c.DrawLine(x + 3, 0, x + 3, H, lit);
                        for (var k = 0; k < 7; k++)
                        {
                            using var p = new SKPath();
                            var gx = x + rng.Range(20, 160);
                            p.MoveTo(gx, 0);
                            p.CubicTo(gx + rng.Range(-30, 30), H * 0.3f, gx + rng.Range(-30, 30), H * 0.7f, gx + rng.Range(-10, 10), H);
                            c.DrawPath(p, grain);
                        }
                    }
                break;
            case Pattern.Dots:
                using (var dot = Fill(A(SKColors.White, 0.045f)))
                    for (var y = 30f; y < H; y += 60)
                        for (var x = (y / 60 % 2 == 0 ? 30f : 60f); x < W; x += 60)
                            c.DrawCircle(x, y, 4, dot);
                break;
            case Pattern.Rings:
                using (var ring = Stroke(A(SKColors.White, 0.035f), 3))
                    for (var r = 260f; r < 2100; r += 70 + rng.Range(-12, 12))
                    {
                        using var w = Wobble(GlowX, GlowY, r, 10, rng, 90);
                        c.DrawPath(w, ring);
                    }
                break;
        }
        // light motes
        for (var i = 0; i < 26; i++)
            {
                var x = rng.Range(0, W);
                var y = rng.Range(0, H);
                var r = rng.Range(3, 9);
                c.Save();
                c.Translate(x, y);
                c.Scale(r);
                using var p = Fill(Radial(0, 0, 1, [A(SKColors.White, rng.Range(0.05f, 0.18f)), A(SKColors.White, 0)]));
                c.DrawCircle(0, 0, 1, p);
                c.Restore();
            }
        // vignette
        using (var v = Fill(Radial(W / 2f, H * 0.45f, 1250, [A(SKColors.Black, 0), A(SKColors.Black, 0), A(SKColors.Black, 0.6f)], [0, 0.55f, 1])))
            c.DrawRect(0, 0, W, H, v);
        // fine film grain, from a small tile
        using var tile = NoiseTile(seed);
        using var grainPaint = new SKPaint { Shader = tile.ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Repeat) };
        c.DrawRect(0, 0, W, H, grainPaint);
    }

    static SKBitmap NoiseTile(int seed)
    {
        const int n = 96;
        var bmp = new SKBitmap(new SKImageInfo(n, n, SKColorType.Rgba8888, SKAlphaType.Premul));
        var rng = Rng(200 + seed);
        var span = bmp.GetPixelSpan();
        var bytes = new byte[span.Length];
        for (var i = 0; i < n * n; i++)
        {
            var light = rng.Next(2) == 0;
            var a = (byte)rng.Next(0, 9);
            var v = light ? a : (byte)0; // premultiplied: white at alpha a, or black
            bytes[i * 4] = v; bytes[i * 4 + 1] = v; bytes[i * 4 + 2] = v; bytes[i * 4 + 3] = a;
        }
        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, bmp.GetPixels(), bytes.Length);
        return bmp;
    }
}
