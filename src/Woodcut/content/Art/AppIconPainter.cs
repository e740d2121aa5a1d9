// SkiaSharp 4 marks the in-place SKPath builders obsolete in favour of SKPathBuilder; they still work and read better here
#pragma warning disable CS0618

using System.Runtime.InteropServices;
using SkiaSharp;
using static Woodcut.Content.Kit;

namespace Woodcut.Content;

/// <summary>
/// The game's own icon: a short oak log (the first target's wood) with the first knife stuck in it, on a
/// rounded tile of the home screen's plum. Painted at any size for the window, the desktop entry, the
/// Windows executable and the macOS bundle; it is not part of the picture catalog.
/// </summary>
public static class AppIconPainter
{
    const float Design = 1024; // every length below is in pixels of a 1024 px icon
    const float Tile = 56;     // margin around the tile, as the platforms' icon grids leave
    const float Corner = 200;

    /// <summary>The icon as straight-alpha RGBA, top row first.</summary>
    public static byte[] Paint(int size)
    {
        if (size is < 8 or > 2048) throw new ArgumentOutOfRangeException(nameof(size), size, "an icon is 8 to 2048 pixels");
        var rgba = new byte[size * size * 4];
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var bitmap = new SKBitmap();
            if (!bitmap.InstallPixels(info, handle.AddrOfPinnedObject(), size * 4))
                throw new InvalidOperationException("the icon could not get its pixels");
            using var canvas = new SKCanvas(bitmap);
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(size / Design);
            Draw(canvas);
            canvas.Flush();
        }
        finally
        {
            handle.Free();
        }
        return rgba;
    }

    /// <summary>Writes the icon as a PNG file.</summary>
    public static void SavePng(int size, string path) => Art.SaveRgbaPng(Paint(size), size, size, path);

    /// <summary>The icon as PNG bytes (for icon containers that hold PNG images).</summary>
    public static byte[] Png(int size)
    {
        var path = Path.GetTempFileName();
        try
        {
            SavePng(size, path);
            return File.ReadAllBytes(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    static void Draw(SKCanvas c)
    {
        // the tile: plum to dusk, with a soft top light
        using var tile = RoundRect(Tile, Tile, Design - 2 * Tile, Design - 2 * Tile, Corner);
        Shadow(c, tile, 0, 14, 22, A(SKColors.Black, 0.45f));
        using (var fill = Fill(Linear(0, Tile, 0, Design - Tile, [Hex(0x6a3560), Hex(0x3a2038), Hex(0x1c0f1c)], [0, 0.55f, 1])))
            c.DrawPath(tile, fill);
        c.Save();
        c.ClipPath(tile, antialias: true);
        using (var glow = Fill(Radial(Design * 0.5f, Design * 0.36f, Design * 0.55f, [A(Hex(0xffb35a), 0.40f), A(Hex(0xffb35a), 0)])))
            c.DrawCircle(Design * 0.5f, Design * 0.36f, Design * 0.55f, glow);

        // a short log standing on end, seen from a little above: bark side, then the first target's oak face
        const float cx = 512, faceY = 610, rx = 330, ry = 122, side = 200;
        var look = TargetPainter.Oak;
        using (var shade = Fill(A(SKColors.Black, 0.35f)))
            c.DrawOval(cx, faceY + side + 18, rx + 20, ry + 6, shade);
        using (var body = new SKPath())
        {
            body.AddRect(new SKRect(cx - rx, faceY, cx + rx, faceY + side));
            body.AddOval(new SKRect(cx - rx, faceY + side - ry, cx + rx, faceY + side + ry));
            body.AddOval(new SKRect(cx - rx, faceY - ry, cx + rx, faceY + ry));
            body.FillType = SKPathFillType.Winding;
            using var bark = Fill(Linear(cx - rx, 0, cx + rx, 0,
                [Kit.Light(Hex(look.Bark), 0.12f), Hex(look.Bark), Hex(look.BarkDark), Kit.Dark(Hex(look.BarkDark), 0.3f)], [0, 0.35f, 0.8f, 1]));
            c.DrawPath(body, bark);
            // ridges of the bark, running down the side
            c.Save();
            c.ClipPath(body, antialias: true);
            var rng = Rng(12);
            using var ridge = Stroke(A(Hex(look.BarkDark), 0.8f), 7);
            using var lit = Stroke(A(Kit.Light(Hex(look.Bark), 0.3f), 0.45f), 4);
            for (var i = 0; i < 26; i++)
            {
                var t = (i + rng.Range(-0.3f, 0.3f)) / 26f;
                var x = cx - rx + t * 2 * rx;
                var u = (x - cx) / rx;
                var top = faceY + ry * MathF.Sqrt(Math.Max(0, 1 - u * u));
                using var line = new SKPath();
                line.MoveTo(x, top);
                line.CubicTo(x + rng.Range(-10, 10), top + side * 0.35f, x + rng.Range(-10, 10), top + side * 0.7f, x + rng.Range(-6, 6), top + side);
                c.DrawPath(line, i % 3 == 0 ? lit : ridge);
            }
            c.Restore();
        }
        c.Save();
        c.Translate(cx, faceY);
        c.Scale(rx / (Art.TargetPictureSize / 2f - 16), ry / (Art.TargetPictureSize / 2f - 16));
        c.Translate(-Art.TargetPictureSize / 2f, -Art.TargetPictureSize / 2f);
        TargetPainter.Wood(c, look, 1);
        c.Restore();

        // the knife, stuck in the face: the blade's tip is in the wood, cut off where it enters
        var entry = new SKPoint(cx + 40, faceY + 18);
        const float tilt = 14, knifeScale = 2.4f, buried = 130; // buried: canvas pixels of blade inside the wood
        using (var slit = Fill(A(Hex(0x2a1408), 0.85f)))
            c.DrawOval(entry.X, entry.Y, 42, 9, slit);
        c.Save();
        c.ClipRect(new SKRect(0, 0, Design, entry.Y + 2));
        c.Translate(entry.X, entry.Y);
        c.RotateDegrees(180 + tilt);
        c.Scale(knifeScale);
        c.Translate(-KnifePainter.Width / 2f, -buried / knifeScale);
        KnifePainter.Paint(c, KnifePainter.Skins[0]);
        c.Restore();
        c.Restore();

        // a thin light edge keeps the tile readable on dark panels and docks
        using var edge = Stroke(A(SKColors.White, 0.16f), 6);
        c.DrawPath(tile, edge);
    }
}
