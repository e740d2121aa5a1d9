// SkiaSharp 4 marks the in-place SKPath builders obsolete in favour of SKPathBuilder; they still work and read better here
#pragma warning disable CS0618

using SkiaSharp;
using static Woodcut.Content.Kit;

namespace Woodcut.Content;

/// <summary>Particle sprites (world pictures, 0.08 to 0.2 units): chips, apple and note pieces, splash, spark.</summary>
internal static class ParticlePainter
{
    /// <summary>
    /// Only hands over names, pixel sizes and painters; nothing is drawn until the receiver calls a
    /// lambda with a canvas and a size. The painters take most positions from w and h, but stroke
    /// widths, insets and some radii are fixed pixels, so a new size here means checking those too.
    /// </summary>
    public static void Register(Action<ArtInfo, Action<SKCanvas, int, int>> add)
    {
        // The wood chips take their colours from the target painter's own looks, so a palette
        // change there recolours the chips as well.
        add(new("chip_wood", ArtKind.World, 40, 20), (c, w, h) => Chip(c, w, h, TargetPainter.Oak));
        add(new("chip_blue", ArtKind.World, 40, 20), (c, w, h) => Chip(c, w, h, TargetPainter.BlueWood));
        add(new("apple_piece", ArtKind.World, 32, 32), (c, w, h) => ApplePiece(c, w, h));
        add(new("note_piece", ArtKind.World, 30, 18), (c, w, h) => NotePiece(c, w, h));
        add(new("splash", ArtKind.World, 40, 40), (c, w, h) => Splash(c, w, h));
        add(new("spark", ArtKind.World, 36, 36), (c, w, h) => Spark(c, w, h));
        // chips of the bosses' own stuff
        add(new("chip_cheese", ArtKind.World, 30, 26), (c, w, h) => Crumb(c, w, h, 0xffe27a, 0xf6c23a, 0xc98f1c, holes: true));
        add(new("chip_pizza", ArtKind.World, 34, 26), (c, w, h) => PizzaBit(c, w, h));
        add(new("chip_metal", ArtKind.World, 34, 22), (c, w, h) => MetalShard(c, w, h));
        add(new("chip_rubber", ArtKind.World, 30, 24), (c, w, h) => Crumb(c, w, h, 0x5a5a60, 0x38383d, 0x1c1c20, holes: false));
        add(new("chip_peel", ArtKind.World, 34, 22), (c, w, h) => Peel(c, w, h));
        // the moments: a score pop, a soft flash and an impact ring
        add(new("pop_plus1", ArtKind.World, 120, 80), (c, w, h) => PlusOne(c, w, h));
        add(new("flash", ArtKind.World, 16, 16), (c, w, h) => Flash(c, w, h));
        add(new("vignette", ArtKind.World, 128, 128), (c, w, h) => Vignette(c, w, h));
        add(new("impact_ring", ArtKind.World, 96, 96), (c, w, h) => Ring(c, w, h));
    }

    /// <summary>
    /// A six-cornered lump shared by cheese and rubber; the three colours run from the top left to
    /// the bottom right corner. The corners sit 2 to 3 px inside the canvas, which leaves room for
    /// the 1 px outline.
    /// </summary>
    static void Crumb(SKCanvas c, int w, int h, uint light, uint mid, uint dark, bool holes)
    {
        using var p = new SKPath();
        p.MoveTo(2, h * 0.6f); p.LineTo(w * 0.25f, 2); p.LineTo(w * 0.7f, 3); p.LineTo(w - 2, h * 0.45f);
        p.LineTo(w * 0.75f, h - 2); p.LineTo(w * 0.3f, h - 3); p.Close();
        using (var f = Fill(Linear(0, 0, w, h, [Hex(light), Hex(mid), Hex(dark)]))) c.DrawPath(p, f);
        // Hole centres scale with the sprite but their radii do not: at 30 by 26 they sit at (12,
        // 11.7) and (20.4, 16.1). They go on before the outline, so the edge stays on top.
        if (holes)
            using (var hole = Fill(A(Hex(dark), 0.7f))) { c.DrawCircle(w * 0.4f, h * 0.45f, 3.2f, hole); c.DrawCircle(w * 0.68f, h * 0.62f, 2.2f, hole); }
        using (var e = Stroke(A(Hex(dark), 0.9f), 1)) c.DrawPath(p, e);
    }

    static void PizzaBit(SKCanvas c, int w, int h)
    {
        using var p = new SKPath();
        // The control point lies above the canvas, but the curve only goes halfway towards it: at
        // 34 by 26 its middle is at about y = 2.7, so the slice is not cut off.
        p.MoveTo(2, h * 0.35f); p.QuadTo(w * 0.5f, -3, w - 2, h * 0.3f); p.LineTo(w * 0.55f, h - 2); p.Close();
        using (var cheese = Fill(Linear(0, 0, 0, h, [Hex(0xffe08a), Hex(0xf7b733)]))) c.DrawPath(p, cheese);
        // The crust is an open path of its own because stroking p would also put crust down the
        // two cut sides. Its middle runs at about y = 3, and half of the 5 px width still fits
        // above it.
        using (var crust = Stroke(Hex(0xc9822e), 5)) { using var top = new SKPath(); top.MoveTo(3, h * 0.33f); top.QuadTo(w * 0.5f, -2, w - 3, h * 0.28f); c.DrawPath(top, crust); }
        using (var pep = Fill(Hex(0xc8302a))) c.DrawCircle(w * 0.5f, h * 0.5f, 4, pep);
    }

    static void MetalShard(SKCanvas c, int w, int h)
    {
        using var p = new SKPath();
        p.MoveTo(1, h * 0.7f); p.LineTo(w * 0.45f, 1); p.LineTo(w - 1, h * 0.35f); p.LineTo(w * 0.6f, h - 1); p.Close();
        // The middle stop at 0.45 shortens the bright part and leaves a longer run into the dark,
        // which reads as metal rather than as an even fade.
        using (var f = Fill(Linear(0, 0, w, h, [Hex(0xf2f5f8), Hex(0xa9b2bc), Hex(0x5d6670)], [0, 0.45f, 1]))) c.DrawPath(p, f);
        using (var glint = Stroke(A(SKColors.White, 0.9f), 1.4f)) c.DrawLine(w * 0.3f, h * 0.5f, w * 0.55f, h * 0.2f, glint);
        using (var e = Stroke(Hex(0x3a4048), 1)) c.DrawPath(p, e);
    }

    /// <summary>
    /// Two shapes make the peel: a thin crescent of skin on top and a pale wedge of flesh hanging
    /// under it. Just the skin gets an outline.
    /// </summary>
    static void Peel(SKCanvas c, int w, int h)
    {
        using var p = new SKPath();
        p.MoveTo(2, h * 0.5f); p.QuadTo(w * 0.5f, -4, w - 2, h * 0.45f); p.QuadTo(w * 0.5f, h * 0.55f, 2, h * 0.5f); p.Close();
        using var q = new SKPath();
        q.MoveTo(4, h * 0.55f); q.QuadTo(w * 0.5f, h * 0.62f, w - 4, h * 0.5f); q.LineTo(w * 0.5f, h - 2); q.Close();
        using (var flesh = Fill(A(Hex(0xfff3a0), 0.95f))) c.DrawPath(q, flesh);
        // The gradient ends at 0.6 of the height because the skin fills no more than the upper
        // half; run over the full height, its darker end would hardly show.
        using (var skin = Fill(Linear(0, 0, 0, h * 0.6f, [Hex(0xffe23a), Hex(0xf2b705)]))) c.DrawPath(p, skin);
        using (var e = Stroke(A(Hex(0xb88400), 0.8f), 1)) c.DrawPath(p, e);
    }

    /// <summary>
    /// Horizontal positions are fixed pixels and w is not read, so the canvas must be at least 112
    /// px wide: the foot of the one ends at 108 and the outline adds 4. Vertically the plus follows
    /// the middle, while the one hangs between y = 9 and h - 8.
    /// </summary>
    static void PlusOne(SKCanvas c, int w, int h)
    {
        // "+1" as shapes (no font needed): a plus and a one with a flag and a foot, outlined dark
        using var glyphs = new SKPath();
        var cy = h / 2f;
        glyphs.AddRoundRect(new SKRect(8, cy - 7, 48, cy + 7), 5, 5);
        glyphs.AddRoundRect(new SKRect(21, cy - 20, 35, cy + 20), 5, 5);
        using var one = new SKPath();
        one.MoveTo(70, 20); one.LineTo(88, 9); one.LineTo(98, 9); one.LineTo(98, h - 20); one.LineTo(108, h - 20);
        one.LineTo(108, h - 8); one.LineTo(70, h - 8); one.LineTo(70, h - 20); one.LineTo(82, h - 20); one.LineTo(82, 28); one.LineTo(73, 33); one.Close();
        // With both glyphs in one path, one stroke and one gradient cover them together and the
        // colour runs evenly across the pair.
        glyphs.AddPath(one);
        // The outline must come before the fill. The fill then hides the inner half of the 8 px
        // stroke, along with the lines where the two bars of the plus cross, and leaves 4 px of
        // dark outside.
        using (var outline = Stroke(Hex(0x3a1f0c), 8)) c.DrawPath(glyphs, outline);
        using (var f = Fill(Linear(0, 8, 0, h - 8, [Hex(0xfffbe8), Hex(0xffd84a)]))) c.DrawPath(glyphs, f);
    }

    // white, so flashes can tint it
    static void Flash(SKCanvas c, int w, int h) => c.Clear(SKColors.White);

    /// <summary>
    /// The centre and radius come from w alone, so the picture has to be square to stay centred.
    /// </summary>
    static void Vignette(SKCanvas c, int w, int h)
    {
        // clear in the middle, strong at the edges: a hurt flash that leaves the moment itself visible
        var cx = w / 2f;
        // The factor 1.42 is just over the square root of two, so full white lands in the corners:
        // at 128 px the radius is 90.9 and a corner is 90.5 away. The middle of a side, 64 px out,
        // gets an alpha of about 0.56.
        using var f = Fill(Radial(cx, cx, cx * 1.42f, [A(SKColors.White, 0), A(SKColors.White, 0.25f), SKColors.White], [0, 0.5f, 1]));
        c.DrawRect(0, 0, w, h, f);
    }

    static void Ring(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        // At 96 px the ring is clear up to 26 px, peaks at 38 px and is clear again at 48 px.
        // Ending clear keeps the rim of the drawn circle from showing as a hard edge.
        using var f = Fill(Radial(cx, cx, cx, [A(SKColors.White, 0), A(SKColors.White, 0), SKColors.White, A(SKColors.White, 0)], [0, 0.55f, 0.8f, 1]));
        c.DrawCircle(cx, cx, cx, f);
    }

    static void Chip(SKCanvas c, int w, int h, TargetPainter.WoodLook look)
    {
        using var p = new SKPath();
        p.MoveTo(1, h * 0.55f); p.LineTo(w * 0.3f, 2); p.LineTo(w * 0.75f, h * 0.15f); p.LineTo(w - 1, h * 0.4f);
        p.LineTo(w * 0.8f, h - 3); p.LineTo(w * 0.35f, h - 1); p.Close();
        using (var f = Fill(Linear(0, 0, 0, h, [Hex(look.Centre), Hex(look.Mid), Hex(look.Edge)]))) c.DrawPath(p, f);
        // The grain lines use fixed insets made for a 40 px chip, where they run from x = 5 to 34
        // and from 10 to 30. The outline follows them, so it stays unbroken.
        using (var g = Stroke(A(Hex(look.Ring), 0.7f), 1.2f)) { c.DrawLine(5, h * 0.5f, w - 6, h * 0.42f, g); c.DrawLine(10, h * 0.7f, w - 10, h * 0.66f, g); }
        using (var e = Stroke(A(Hex(look.BarkDark), 0.8f), 1)) c.DrawPath(p, e);
    }

    static void ApplePiece(SKCanvas c, int w, int h)
    {
        using var p = new SKPath();
        p.MoveTo(3, h * 0.4f); p.QuadTo(w * 0.5f, -2, w - 3, h * 0.35f); p.LineTo(w * 0.7f, h - 3); p.LineTo(w * 0.2f, h - 5); p.Close();
        using (var flesh = Fill(Radial(w * 0.5f, h * 0.6f, w * 0.6f, [Hex(0xfff6d8), Hex(0xf5e2a8)]))) c.DrawPath(p, flesh);
        // The skin repeats the top curve of p as an open path, so red lies along the outer side
        // and not on the bitten ones. Change both curves together, or the skin leaves the flesh.
        using (var skin = Stroke(Hex(0xd8202a), 4)) { using var top = new SKPath(); top.MoveTo(3, h * 0.4f); top.QuadTo(w * 0.5f, -2, w - 3, h * 0.35f); c.DrawPath(top, skin); }
        using (var e = Stroke(A(Hex(0xc8a870), 0.8f), 1)) c.DrawPath(p, e);
    }

    static void NotePiece(SKCanvas c, int w, int h)
    {
        using var p = new SKPath();
        p.MoveTo(1, 2); p.LineTo(w - 4, 1); p.LineTo(w - 1, h * 0.6f); p.LineTo(w * 0.7f, h - 1); p.LineTo(3, h - 2); p.Close();
        using (var f = Fill(Linear(0, 0, w, h, [Hex(0x9ef0b0), Hex(0x4cbf6a), Hex(0x2e9a4e)]))) c.DrawPath(p, f);
        // The last two numbers are a width and a height, not a corner: at 30 by 18 the frame runs
        // from (4, 4) to (24, 14).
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
        // Half the width serves as centre on both axes and as the glow's radius, so this needs a
        // square canvas. The glow fades to nothing right at the border.
        var cx = w / 2f;
        using (var glow = Fill(Radial(cx, cx, cx, [A(Hex(0xfff2b0), 1), A(Hex(0xffb84a), 0.5f), A(Hex(0xff8a2a), 0)], [0, 0.35f, 1])))
            c.DrawCircle(cx, cx, cx, glow);
        // The star goes over the glow so that its white stays crisp. Its second size, 0.16 against
        // 0.4 in the splash, makes the rays much thinner.
        using (var star = Fill(Hex(0xffffff))) c.DrawPath(Star(cx, cx, cx * 0.95f, cx * 0.16f, 4, -90), star);
    }
}
