// SkiaSharp 4 marks the in-place SKPath builders obsolete in favour of SKPathBuilder; they still work and read better here
#pragma warning disable CS0618

using SkiaSharp;
using static Woodcut.Content.Kit;

namespace Woodcut.Content;

/// <summary>
/// The twelve knife skins, each also in a dark locked look for the shop. Pictures are 56 × 270 pixels
/// (0.28 × 1.35 world units) pointing up: the tip at the top centre, the guard 148 pixels below it.
/// </summary>
internal static class KnifePainter
{
    public const int Width = 56;
    public const int Height = 270;
    const float Cx = Width / 2f;
    /// <summary>
    /// Blade outlines end at this y, and guard and handle are placed relative to it, so moving it
    /// shifts the lower parts. Most blade curves use fixed coordinates above it and would only
    /// stretch at the base.
    /// </summary>
    const float GuardY = 148;

    /// <summary>
    /// The numeric value feeds the random seed in PaintHandle, so reordering these members changes
    /// the handle textures.
    /// </summary>
    internal enum Blade { Chef, Dagger, Cleaver, Tanto, Leaf, Hunter, Katana, Crystal, Flame, Stiletto, Kris, Bowie }
    internal enum Guard { Bolster, Cross, Tsuba, Collar, Spiked }
    /// <summary>
    /// Also part of the seed, multiplied by 13 there, so that order matters too.
    /// </summary>
    internal enum Handle { Wood, Wrap, Leather, Bone, Rubber, Obsidian, Neon, Ivory }
    internal enum Pommel { Cap, Ring, Ball, None }

    /// <summary>One skin: blade shape and metal (light, mid, dark), guard, handle and its two colours, pommel.</summary>
    internal sealed record Skin(Blade Blade, uint Light, uint Mid, uint Dark, Guard Guard, uint GuardCol, Handle Handle, uint H1, uint H2, Pommel Pommel);

    const uint SteelL = 0xf4f7fb, SteelM = 0xc3cad6, SteelD = 0x7d8696;

    /// <summary>
    /// The position in this array becomes the number in the picture name, so inserting or moving an
    /// entry renames the ones after it. The order differs from the Blade enum: Kris is entry 4
    /// here.
    /// </summary>
    internal static readonly Skin[] Skins =
    [
        new(Blade.Chef, SteelL, SteelM, SteelD, Guard.Bolster, 0xd0d6e0, Handle.Wood, 0x8a4b24, 0x5a2d12, Pommel.None),
        new(Blade.Dagger, SteelL, SteelM, SteelD, Guard.Cross, 0xe8b04a, Handle.Leather, 0x7a4a2a, 0x4a2a14, Pommel.Ball),
        new(Blade.Cleaver, 0xe8ecf2, 0xa9b1be, 0x5d6574, Guard.Bolster, 0x9aa2b0, Handle.Wood, 0x2e2a2e, 0x141214, Pommel.Cap),
        new(Blade.Tanto, 0xb0b6c2, 0x6e7584, 0x3a404c, Guard.Collar, 0xe0a838, Handle.Wrap, 0xd0302a, 0x2a1416, Pommel.Cap),
        new(Blade.Kris, 0xfff3c0, 0xf2c24a, 0xb07a12, Guard.Cross, 0xf6d26a, Handle.Ivory, 0xf7efdc, 0xd8c8a4, Pommel.Ball),
        new(Blade.Hunter, SteelL, SteelM, SteelD, Guard.Collar, 0x3a3a3e, Handle.Rubber, 0x5a7a3a, 0x33482a, Pommel.Cap),
        new(Blade.Katana, 0xffffff, 0xd4dae4, 0x8a93a4, Guard.Tsuba, 0x2a2428, Handle.Wrap, 0x1e1a1e, 0xf0ece4, Pommel.Cap),
        new(Blade.Leaf, 0x9aa0ac, 0x5a606c, 0x2e323a, Guard.Collar, 0x5a606c, Handle.Wrap, 0x222226, 0xc0392b, Pommel.Ring),
        new(Blade.Crystal, 0xe8fbff, 0x7fd8f5, 0x2a8fc8, Guard.Spiked, 0xbfe8f5, Handle.Leather, 0xd8e4ee, 0x8aa2b8, Pommel.Ball),
        new(Blade.Flame, 0xfff2a0, 0xff8a2a, 0xc02a12, Guard.Spiked, 0x3a2a2a, Handle.Obsidian, 0x2a2026, 0xff6a1a, Pommel.Cap),
        new(Blade.Stiletto, 0xffd0f4, 0xc86af0, 0x6a2ab0, Guard.Cross, 0x2e2440, Handle.Neon, 0x1e1828, 0x3af0e8, Pommel.Ball),
        new(Blade.Bowie, SteelL, 0xb8c0cc, SteelD, Guard.Cross, 0xb08a5a, Handle.Bone, 0xf0e4c8, 0xb8a47e, Pommel.Cap),
    ];

    public static void Register(Action<ArtInfo, Action<SKCanvas, int, int>> add)
    {
        for (var i = 0; i < Skins.Length; i++)
        {
            // A fresh variable per pass gives each pair of callbacks its own skin. Reading
            // Skins[i] inside them would use the final value of i, past the end of the array, if
            // they ran after the loop.
            var skin = Skins[i];
            // The callback ignores the size it is handed, since the painting uses fixed
            // coordinates made for Width × Height.
            add(new ArtInfo($"knife_{i}", ArtKind.World, Width, Height), (c, _, _) => Paint(c, skin));
            add(new ArtInfo($"knife_{i}_locked", ArtKind.World, Width, Height), (c, _, _) => PaintLocked(c, skin));
        }
    }

    /// <summary>The knife as a dark silhouette with a faint cool rim: shape readable, colours hidden.</summary>
    static void PaintLocked(SKCanvas c, Skin skin)
    {
        // Rows give the new red, green, blue and alpha; the fifth column is a constant added on a
        // 0 to 1 scale. White becomes 0.27, 0.26, 0.33 and black 0.09, 0.08, 0.12, so the detail
        // shrinks to a narrow bluish range. Alpha passes through, which keeps the outline soft.
        var m = new float[]
        {
            0.06f, 0.06f, 0.06f, 0, 0.09f,
            0.06f, 0.06f, 0.06f, 0, 0.08f,
            0.07f, 0.07f, 0.07f, 0, 0.12f,
            0, 0, 0, 1, 0,
        };
        using var layer = new SKPaint { ColorFilter = SKColorFilter.CreateColorMatrix(m) };
        // The knife is painted in its real colours into a layer, and the filter acts once on the
        // finished result at Restore. Paint therefore needs no locked variant.
        c.SaveLayer(layer);
        Paint(c, skin);
        c.Restore();
    }

    internal static void Paint(SKCanvas c, Skin s)
    {
        // The guard must come last: the blade ends at y = 148 and the handle starts at 154, and
        // the guard hides that gap and both raw ends. A new guard shape has to cover that band.
        PaintHandle(c, s);
        PaintBlade(c, s);
        PaintGuard(c, s);
    }

    /// <summary>
    /// Builds the outline in picture coordinates; the caller disposes it. Several cases stop at the
    /// last corner and leave the final side to the shared Close below.
    /// </summary>
    static SKPath BladePath(Blade b)
    {
        var p = new SKPath();
        switch (b)
        {
            case Blade.Chef:
                p.MoveTo(15, GuardY); p.LineTo(15, 30); p.CubicTo(15, 16, 19, 7, 25, 1);
                p.CubicTo(36, 22, 44, 62, 44, 112); p.LineTo(44, GuardY); break;
            case Blade.Dagger:
                p.MoveTo(Cx, 0); p.LineTo(42, 34); p.LineTo(40, GuardY); p.LineTo(16, GuardY); p.LineTo(14, 34); break;
            case Blade.Cleaver:
                p.MoveTo(9, GuardY); p.LineTo(9, 14); p.QuadTo(9, 5, 18, 4); p.LineTo(44, 1);
                p.QuadTo(50, 1, 50, 8); p.LineTo(47, GuardY);
                // Closed here because the circle starts a new contour, so the shared Close can no
                // longer finish the blade's own outline.
                p.Close();
                p.AddCircle(40, 16, 4.5f, SKPathDirection.CounterClockwise); break;
            case Blade.Tanto:
                p.MoveTo(33, 1); p.LineTo(44, 30); p.LineTo(44, GuardY); p.LineTo(14, GuardY); p.LineTo(14, 22);
                p.QuadTo(22, 8, 33, 1); break;
            case Blade.Leaf:
                p.MoveTo(Cx, 0); p.CubicTo(47, 42, 47, 96, 35, GuardY); p.LineTo(21, GuardY); p.CubicTo(9, 96, 9, 42, Cx, 0); break;
            case Blade.Hunter:
                p.MoveTo(24, 1); p.CubicTo(38, 18, 45, 60, 44, GuardY); p.LineTo(15, GuardY); p.LineTo(15, 112);
                // Saw teeth on the left edge, walked upwards: each goes out to x = 11 and back to
                // x = 15. y runs 110, 102, … 54, giving eight teeth that end at y = 46.
                for (var y = 110f; y > 46; y -= 8) { p.LineTo(11, y - 4); p.LineTo(15, y - 8); }
                p.LineTo(15, 28); p.QuadTo(17, 12, 24, 1); break;
            case Blade.Katana:
                p.MoveTo(33, 0); p.QuadTo(41, 50, 38, GuardY); p.LineTo(21, GuardY); p.QuadTo(25, 60, 28, 18); p.QuadTo(29, 8, 33, 0); break;
            case Blade.Crystal:
                p.MoveTo(Cx, 0); p.LineTo(45, 46); p.LineTo(38, GuardY); p.LineTo(18, GuardY); p.LineTo(11, 46); break;
            case Blade.Flame:
                p.MoveTo(Cx, 0);
                p.CubicTo(38, 16, 46, 28, 40, 48); p.CubicTo(36, 62, 48, 74, 44, 94); p.CubicTo(40, 112, 46, 126, 41, GuardY);
                p.LineTo(15, GuardY);
                p.CubicTo(10, 126, 16, 112, 12, 94); p.CubicTo(8, 74, 20, 62, 16, 48); p.CubicTo(10, 28, 18, 16, Cx, 0); break;
            case Blade.Stiletto:
                p.MoveTo(Cx, 0); p.LineTo(36, 60); p.LineTo(37, GuardY); p.LineTo(19, GuardY); p.LineTo(20, 60); break;
            case Blade.Kris:
                p.MoveTo(Cx, 0);
                // The right edge, from tip to guard in 16 steps of 9.25 pixels. The wave (up to 6)
                // and the extra width (up to 4) both grow with y, so the last point is about 28 +
                // 10 + 1.4 + 4 = 43.4.
                for (var i = 1; i <= 16; i++) { var y = i * GuardY / 16; p.LineTo(Cx + 10 + 6 * MathF.Sin(i * 0.8f) * y / GuardY + y / GuardY * 4, y); }
                // The left edge runs back up from guard to tip, so the outline goes round once
                // without crossing itself. The 1.2 phase shift keeps the two edges from being
                // mirror images.
                for (var i = 16; i >= 1; i--) { var y = i * GuardY / 16; p.LineTo(Cx - 10 - 6 * MathF.Sin(i * 0.8f + 1.2f) * y / GuardY - y / GuardY * 4, y); }
                break;
            case Blade.Bowie:
                p.MoveTo(22, 1); p.LineTo(35, 20); p.LineTo(44, 34); p.LineTo(44, GuardY); p.LineTo(12, GuardY);
                p.LineTo(12, 66); p.CubicTo(12, 34, 15, 16, 22, 1); break;
        }
        p.Close();
        // Even-odd filling turns the circle inside the cleaver into a real hole, which the clip in
        // PaintBlade respects as well.
        if (b == Blade.Cleaver) p.FillType = SKPathFillType.EvenOdd;
        return p;
    }

    /// <summary>
    /// One path serves as glow, fill, clip and outline, in that order. Surface details are drawn
    /// between Save and Restore under the clip, so they can be rough rectangles and lines without
    /// spilling past the edge.
    /// </summary>
    static void PaintBlade(SKCanvas c, Skin s)
    {
        using var blade = BladePath(s.Blade);
        // Skia's Bounds includes curve control points, so for a curved blade such as Leaf this box
        // is wider than the visible metal.
        var bounds = blade.Bounds;
        var light = Hex(s.Light);
        var mid = Hex(s.Mid);
        var dark = Hex(s.Dark);
        if (s.Blade == Blade.Stiletto || s.Blade == Blade.Flame)
        {
            // a coloured glow round hot and neon blades
            using var glow = Stroke(A(Hex(s.Blade == Blade.Flame ? 0xff7a1au : 0xd070ffu), 0.55f), 5);
            // Drawn before the fill and outside the clip, so the blade covers the inner half of
            // the glow and the outer half stays visible.
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.DrawPath(blade, glow);
        }
        var alpha = s.Blade == Blade.Crystal ? 0.9f : 1f;
        // Flame shades from tip to guard, like heat. The others shade across their width: light
        // holds for the first 35 %, mid sits at 55 % and dark at the right. For Chef, spanning x
        // 15 to 44, mid falls near x = 31.
        SKShader shader = s.Blade == Blade.Flame
            ? Linear(0, 0, 0, GuardY, [Hex(0xfff6c0), light, mid, dark], [0, 0.15f, 0.55f, 1])
            : Linear(bounds.Left, 0, bounds.Right, 0, [A(light, alpha), A(light, alpha), A(mid, alpha), A(dark, alpha)], [0, 0.35f, 0.55f, 1]);
        using (var f = Fill(shader)) c.DrawPath(blade, f);

        c.Save();
        c.ClipPath(blade, antialias: true);
        switch (s.Blade)
        {
            // These blades are built around the centre line, so shading from Cx to the right
            // picture edge covers one half; the clip trims the rest.
            case Blade.Dagger or Blade.Leaf or Blade.Crystal or Blade.Stiletto or Blade.Kris:
                // the ridge: the right half in shade, a bright line on the crest
                using (var half = Fill(A(dark, 0.45f))) c.DrawRect(Cx, 0, Width, GuardY, half);
                using (var crest = Stroke(A(SKColors.White, 0.8f), 1.3f)) c.DrawLine(Cx, 4, Cx, GuardY, crest);
                break;
            case Blade.Chef or Blade.Hunter or Blade.Bowie or Blade.Tanto or Blade.Cleaver:
                // the cutting bevel along the edge
                using (var bevel = Fill(A(SKColors.White, 0.35f)))
                {
                    // A copy shifted 7 left brightens the blade except for a strip on its right
                    // side; the next one, shifted 9 right, darkens it except for a strip on the
                    // left. On Chef at y = 112 that gives bright from 15 to 24, both tints from 24
                    // to 37, and dark from 37 to 44.
                    c.Save();
                    c.Translate(-7, 0);
                    c.DrawPath(blade, bevel);
                    c.Restore();
                }
                using (var edge = Fill(A(dark, 0.5f)))
                {
                    c.Save();
                    c.Translate(9, 0);
                    c.DrawPath(blade, edge);
                    c.Restore();
                }
                break;
            case Blade.Katana:
                using (var hamon = Stroke(A(SKColors.White, 0.7f), 2))
                {
                    using var line = new SKPath();
                    line.MoveTo(31, 12);
                    // The temper line advances 10 pixels per curve, from y = 20 to 140. The
                    // control point alternates between x = 36 and 32 to make waves, while the end
                    // points drift right from 31.6 to 35.2 as y grows.
                    for (var y = 20; y <= GuardY; y += 10) line.QuadTo(33 + (y / 10 % 2 == 0 ? 3 : -1), y - 5, 31 + y * 0.03f, y);
                    c.DrawPath(line, hamon);
                }
                break;
        }
        // The blocks from here on add details for single blades on top of the shared shading, so
        // Crystal gets both its ridge and these facets.
        if (s.Blade == Blade.Crystal)
        {
            using var facet = Stroke(A(SKColors.White, 0.65f), 1.2f);
            // The outer facet ends repeat the shoulder corners (11, 46) and (45, 46) from
            // BladePath; change both places together.
            c.DrawLine(11, 46, Cx, 80, facet); c.DrawLine(45, 46, Cx, 80, facet); c.DrawLine(Cx, 80, 24, GuardY, facet);
            using var sparkle = Fill(A(SKColors.White, 0.85f));
            c.DrawPath(Star(22, 36, 5, 1.2f, 4, 0), sparkle);
        }
        if (s.Blade == Blade.Flame)
        {
            using var ember = Fill(A(Hex(0xfff6c0), 0.7f));
            c.DrawOval(Cx, 60, 3, 18, ember); c.DrawOval(Cx - 4, 104, 2.5f, 14, ember);
        }
        if (s.Blade == Blade.Hunter)
        {
            using var fuller = Stroke(A(dark, 0.7f), 3);
            c.DrawLine(24, 40, 24, 136, fuller);
            using var fullerHi = Stroke(A(SKColors.White, 0.6f), 1.2f);
            c.DrawLine(26, 40, 26, 136, fullerHi);
        }
        // specular streak down the flat
        using (var streak = Fill(Linear(0, 0, 0, GuardY, [A(SKColors.White, 0.0f), A(SKColors.White, 0.55f), A(SKColors.White, 0.05f)], [0, 0.3f, 1])))
            c.DrawRect(bounds.Left + bounds.Width * 0.22f, 0, 2.5f, GuardY, streak);
        // Lifting the clip first lets the outline straddle the edge at its full width instead of
        // losing its outer half.
        c.Restore();
        using (var outline = Stroke(A(Kit.Dark(dark, 0.4f), 0.9f), 1.2f)) c.DrawPath(blade, outline);
    }

    static void PaintGuard(SKCanvas c, Skin s)
    {
        var col = Hex(s.GuardCol);
        // The gradient spans y = 144 to 160 with the plain guard colour at 152, so one paint gives
        // the various guard shapes the same lit top and shaded bottom.
        var metal = Fill(Linear(0, GuardY - 4, 0, GuardY + 12, [Kit.Light(col, 0.6f), col, Kit.Dark(col, 0.45f)]));
        using var outline = Stroke(Kit.Dark(col, 0.6f), 1);
        switch (s.Guard)
        {
            case Guard.Bolster:
                using (var p = RoundRect(13, GuardY - 2, 32, 16, 5)) { c.DrawPath(p, metal); c.DrawPath(p, outline); }
                break;
            case Guard.Cross:
                using (var p = RoundRect(3, GuardY - 1, 50, 11, 5.5f)) { c.DrawPath(p, metal); c.DrawPath(p, outline); }
                using (var ball = Fill(Radial(5, GuardY + 3, 7, [Kit.Light(col, 0.7f), col, Kit.Dark(col, 0.4f)])))
                { c.DrawCircle(5, GuardY + 4.5f, 5, ball); c.DrawCircle(51, GuardY + 4.5f, 5, ball); }
                break;
            case Guard.Tsuba:
                c.DrawOval(Cx, GuardY + 4, 25, 7, metal);
                // The rim is a fixed gold, independent of GuardCol, and sits one pixel inside the
                // oval's edge.
                using (var rim = Stroke(Hex(0xd8a848), 1.8f)) c.DrawOval(Cx, GuardY + 4, 24, 6, rim);
                break;
            case Guard.Collar:
                using (var p = RoundRect(15, GuardY - 1, 26, 12, 4)) { c.DrawPath(p, metal); c.DrawPath(p, outline); }
                break;
            case Guard.Spiked:
                using (var p = new SKPath())
                {
                    // The outer tips rise to y = 142, above the blade's base, so this guard
                    // overlaps the blade.
                    p.MoveTo(1, GuardY - 6); p.LineTo(16, GuardY); p.LineTo(Cx, GuardY - 3); p.LineTo(40, GuardY);
                    p.LineTo(55, GuardY - 6); p.LineTo(44, GuardY + 10); p.LineTo(12, GuardY + 10); p.Close();
                    c.DrawPath(p, metal); c.DrawPath(p, outline);
                }
                break;
        }
        metal.Dispose();
    }

    static void PaintHandle(SKCanvas c, Skin s)
    {
        const float top = GuardY + 6;
        // A ring pommel hangs below the grip, so the grip stops 16 pixels sooner. The ring's
        // centre is then at 258 and its outer edge at 268.5, inside the 270 pixel picture.
        var bottom = s.Pommel == Pommel.Ring ? 246f : 262f;
        const float x0 = 17, x1 = 39;
        var h1 = Hex(s.H1);
        var h2 = Hex(s.H2);
        // This shape serves as fill, clip and outline, so the textures below can run over its ends
        // and sides.
        using var body = s.Handle == Handle.Rubber ? GripPath(top, bottom) : RoundRect(x0, top, x1 - x0, bottom - top, 6);
        using (var f = Fill(Linear(x0, 0, x1, 0, [Kit.Light(h1, 0.35f), h1, Kit.Dark(h1, 0.35f)], [0, 0.4f, 1]))) c.DrawPath(body, f);
        c.Save();
        c.ClipPath(body, antialias: true);
        // With 12 blades, handle × 13 + blade is different for each pairing: Rubber with Hunter
        // gives 4 × 13 + 5 = 57. The generator is rebuilt on each call, so the normal and locked
        // pictures share the same texture.
        var rng = Rng((int)s.Handle * 13 + (int)s.Blade);
        switch (s.Handle)
        {
            case Handle.Wood:
                using (var grain = Stroke(A(h2, 0.6f), 1.1f))
                    for (var i = 0; i < 6; i++)
                    {
                        var x = x0 + 3 + i * 3.6f;
                        using var g = new SKPath();
                        g.MoveTo(x, top);
                        // Grain lines start at x = 20 and sit 3.6 apart. Bends of up to 3 pixels
                        // either way make them uneven, and neighbours may touch.
                        g.CubicTo(x + rng.Range(-3, 3), top + 30, x + rng.Range(-3, 3), bottom - 30, x + rng.Range(-1, 1), bottom);
                        c.DrawPath(g, grain);
                    }
                break;
            case Handle.Wrap:
                // Each pass draws two diagonals that cross at y - 5, which is where the dots of
                // the next loop land. Passes continue 20 pixels past the bottom so the last
                // crossings fill the end of the grip.
                using (var wrap = Stroke(h2, 3.2f, round: false))
                    for (var y = top + 4; y < bottom + 20; y += 12)
                    {
                        c.DrawLine(x0, y, x1, y - 10, wrap);
                        c.DrawLine(x0, y - 10, x1, y, wrap);
                    }
                using (var dia = Fill(A(h1, 1))) for (var y = top + 4; y < bottom; y += 12) c.DrawCircle(Cx, y - 5, 2.2f, dia);
                break;
            case Handle.Leather:
                using (var band = Stroke(A(h2, 0.9f), 2.2f))
                    for (var y = top + 7; y < bottom; y += 8) c.DrawLine(x0, y, x1, y + 2, band);
                break;
            case Handle.Bone or Handle.Ivory:
                using (var ridge = Stroke(A(h2, 0.8f), 1.4f))
                    for (var y = top + 10; y < bottom - 4; y += rng.Range(9, 16))
                    {
                        using var r = new SKPath();
                        r.MoveTo(x0, y); r.QuadTo(Cx, y + rng.Range(-4, 4), x1, y + rng.Range(-2, 2));
                        c.DrawPath(r, ridge);
                    }
                if (s.Handle == Handle.Ivory)
                    using (var ring = Fill(Linear(0, 0, 0, 6, [Hex(0xfff3c0), Hex(0xd9a530)])))
                    { c.DrawRect(x0, top + 24, x1 - x0, 5, ring); c.DrawRect(x0, bottom - 30, x1 - x0, 5, ring); }
                break;
            case Handle.Rubber:
                // Arguments are evaluated left to right, so each dot draws its x, y and radius in
                // that order.
                using (var dots = Fill(A(h2, 0.9f)))
                    for (var i = 0; i < 26; i++) c.DrawCircle(rng.Range(x0, x1), rng.Range(top, bottom), rng.Range(1.5f, 3.5f), dots);
                break;
            case Handle.Obsidian:
                using (var crack = Stroke(h2, 1.3f))
                {
                    // Solid blur keeps the line itself crisp and adds a halo around it, so the
                    // crack seems to glow.
                    crack.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 1.2f);
                    for (var i = 0; i < 4; i++)
                    {
                        using var p = new SKPath();
                        var x = rng.Range(x0, x1); var y = rng.Range(top, bottom - 20);
                        p.MoveTo(x, y);
                        // Each crack moves down 4 to 10 pixels per step, 16 to 40 in total, and
                        // wanders sideways. It can pass the end of the grip, where the clip cuts
                        // it.
                        for (var k = 0; k < 4; k++) { x += rng.Range(-5, 5); y += rng.Range(4, 10); p.LineTo(x, y); }
                        c.DrawPath(p, crack);
                    }
                }
                break;
            case Handle.Neon:
                using (var stripe = Stroke(h2, 2.4f))
                {
                    stripe.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 1.5f);
                    // For a grip ending at 262 the stripes fall at y = 168, 186, 204, 222 and 240.
                    for (var y = top + 14; y < bottom - 8; y += 18) c.DrawLine(x0, y, x1, y, stripe);
                }
                break;
        }
        // rounded shading across the grip
        using (var shade = Fill(Linear(x0, 0, x1, 0, [A(SKColors.White, 0.25f), A(SKColors.White, 0), A(SKColors.Black, 0.3f)], [0, 0.45f, 1])))
            c.DrawRect(x0 - 4, top, x1 - x0 + 8, bottom - top, shade);
        // The clip ends here so that the rivets, outline and pommel are not trimmed to the grip.
        c.Restore();
        if (s.Handle == Handle.Wood)
            for (var i = 0; i < 3; i++) TargetPainter.Rivet(c, new SKPoint(Cx, top + 22 + i * 34), 3.6f);
        using (var outline = Stroke(A(Kit.Dark(h1, 0.6f), 0.9f), 1)) c.DrawPath(body, outline);

        // The pommel reuses the guard colour so the two metal parts match.
        var pc = Hex(s.GuardCol);
        using var metal = Fill(Radial(Cx - 4, bottom - 2, 14, [Kit.Light(pc, 0.7f), pc, Kit.Dark(pc, 0.5f)]));
        // Pommel.None has no case, so the grip then simply ends at its rounded bottom.
        switch (s.Pommel)
        {
            case Pommel.Cap:
                // The cap starts 6 pixels above the grip's end and finishes 5 below it, hiding the
                // edge.
                using (var cap = RoundRect(15, bottom - 6, 26, 11, 5)) c.DrawPath(cap, metal);
                break;
            case Pommel.Ball:
                c.DrawCircle(Cx, bottom + 1, 7.5f, metal);
                break;
            case Pommel.Ring:
                using (var ring = Stroke(pc, 4)) c.DrawCircle(Cx, bottom + 12, 8.5f, ring);
                using (var ringHi = Stroke(A(SKColors.White, 0.5f), 1.2f)) c.DrawCircle(Cx, bottom + 11, 8.5f, ringHi);
                break;
        }
    }

    /// <summary>A grip with finger grooves on the front.</summary>
    static SKPath GripPath(float top, float bottom)
    {
        var p = new SKPath();
        p.MoveTo(17, top);
        p.LineTo(39, top);
        var y = top;
        for (var i = 0; i < 4; i++)
        {
            // The control point at x = 43 pulls each curve out to x = 41 at its middle, leaving a
            // dip at 39 between neighbours.
            p.QuadTo(43, y + 12, 39, y + 24);
            y += 24;
        }
        // The four curves use 96 pixels, so bottom must be at least top + 100, or this line would
        // turn back upwards. With 154 and 262 it runs from 250 down to 258.
        p.LineTo(39, bottom - 4); p.QuadTo(39, bottom, 35, bottom);
        p.LineTo(21, bottom); p.QuadTo(17, bottom, 17, bottom - 4);
        p.Close();
        return p;
    }
}
