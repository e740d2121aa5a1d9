// SkiaSharp 4 marks the in-place SKPath builders obsolete in favour of SKPathBuilder; they still work and read better here
#pragma warning disable CS0618

using SkiaSharp;
using static Woodcut.Content.Kit;

namespace Woodcut.Content;

/// <summary>Particle sprites (world pictures, 0.08 to 0.2 units): chips, apple and note pieces, splash, spark.</summary>
internal static class ParticlePainter
{
    public static void Register(Action<ArtInfo, Action<SKCanvas, int, int>> add)
    {
        add(new("chip_wood", ArtKind.World, 40, 20), (c, w, h) => Chip(c, w, h, TargetPainter.Oak));
        add(new("chip_blue", ArtKind.World, 40, 20), (c, w, h) => Chip(c, w, h, TargetPainter.BlueWood));
        add(new("apple_piece", ArtKind.World, 32, 32), (c, w, h) => ApplePiece(c, w, h));
        add(new("note_piece", ArtKind.World, 30, 18), (c, w, h) => NotePiece(c, w, h));
        add(new("splash", ArtKind.World, 40, 40), (c, w, h) => Splash(c, w, h));
        add(new("spark", ArtKind.World, 36, 36), (c, w, h) => Spark(c, w, h));
    }

    static void Chip(SKCanvas c, int w, int h, TargetPainter.WoodLook look)
    {
        using var p = new SKPath();
        p.MoveTo(1, h * 0.55f); p.LineTo(w * 0.3f, 2); p.LineTo(w * 0.75f, h * 0.15f); p.LineTo(w - 1, h * 0.4f);
        p.LineTo(w * 0.8f, h - 3); p.LineTo(w * 0.35f, h - 1); p.Close();
        using (var f = Fill(Linear(0, 0, 0, h, [Hex(look.Centre), Hex(look.Mid), Hex(look.Edge)]))) c.DrawPath(p, f);
        using (var g = Stroke(A(Hex(look.Ring), 0.7f), 1.2f)) { c.DrawLine(5, h * 0.5f, w - 6, h * 0.42f, g); c.DrawLine(10, h * 0.7f, w - 10, h * 0.66f, g); }
        using (var e = Stroke(A(Hex(look.BarkDark), 0.8f), 1)) c.DrawPath(p, e);
    }

    static void ApplePiece(SKCanvas c, int w, int h)
    {
        using var p = new SKPath();
        p.MoveTo(3, h * 0.4f); p.QuadTo(w * 0.5f, -2, w - 3, h * 0.35f); p.LineTo(w * 0.7f, h - 3); p.LineTo(w * 0.2f, h - 5); p.Close();
        using (var flesh = Fill(Radial(w * 0.5f, h * 0.6f, w * 0.6f, [Hex(0xfff6d8), Hex(0xf5e2a8)]))) c.DrawPath(p, flesh);
        using (var skin = Stroke(Hex(0xd8202a), 4)) { using var top = new SKPath(); top.MoveTo(3, h * 0.4f); top.QuadTo(w * 0.5f, -2, w - 3, h * 0.35f); c.DrawPath(top, skin); }
        using (var e = Stroke(A(Hex(0xc8a870), 0.8f), 1)) c.DrawPath(p, e);
    }

    static void NotePiece(SKCanvas c, int w, int h)
    {
        using var p = new SKPath();
        p.MoveTo(1, 2); p.LineTo(w - 4, 1); p.LineTo(w - 1, h * 0.6f); p.LineTo(w * 0.7f, h - 1); p.LineTo(3, h - 2); p.Close();
        using (var f = Fill(Linear(0, 0, w, h, [Hex(0x9ef0b0), Hex(0x4cbf6a), Hex(0x2e9a4e)]))) c.DrawPath(p, f);
        using (var line = Stroke(A(Hex(0x1f7a3a), 0.8f), 1.4f)) c.DrawRect(4, 4, w - 10, h - 8, line);
    }

    static void Splash(SKCanvas c, int w, int h)
    {
        // a soft dust puff, white so the burst can tint it
        var cx = w / 2f;
        using (var puff = Fill(Radial(cx, cx, cx, [A(SKColors.White, 0.95f), A(SKColors.White, 0.55f), A(SKColors.White, 0)], [0, 0.5f, 1])))
            c.DrawCircle(cx, cx, cx, puff);
        using (var star = Fill(A(SKColors.White, 0.7f))) c.DrawPath(Star(cx, cx, cx * 0.95f, cx * 0.4f, 6, -90), star);
    }

    static void Spark(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        using (var glow = Fill(Radial(cx, cx, cx, [A(Hex(0xfff2b0), 1), A(Hex(0xffb84a), 0.5f), A(Hex(0xff8a2a), 0)], [0, 0.35f, 1])))
            c.DrawCircle(cx, cx, cx, glow);
        using (var star = Fill(Hex(0xffffff))) c.DrawPath(Star(cx, cx, cx * 0.95f, cx * 0.16f, 4, -90), star);
    }
}
