// SkiaSharp 4 marks the in-place SKPath builders obsolete in favour of SKPathBuilder; they still work and read better here
#pragma warning disable CS0618

using SkiaSharp;
using static Woodcut.Content.Kit;

namespace Woodcut.Content;

/// <summary>The spinning targets: two wood looks, the money wheel and the boss looks.</summary>
internal static class TargetPainter
{
    /// <summary>
    /// Each target is a square of this size, so the painters here use these constants and ignore
    /// the width and height they are handed.
    /// </summary>
    const int S = Art.TargetPictureSize;
    const float C = S / 2f;
    /// <summary>
    /// Some looks reach past this radius: tyre blocks by 10 px and cog teeth by 16 px. The cog's
    /// shadow goes furthest, to 334 px below the centre, so half the picture size has to be at
    /// least that to show it whole.
    /// </summary>
    const float R = Art.TargetRimRadius * Art.PixelsPerUnit; // 300 px

    /// <summary>Colours of one wood look.</summary>
    internal sealed record WoodLook(uint Bark, uint BarkDark, uint Centre, uint Mid, uint Edge, uint Ring, uint Grain);

    /// <summary>
    /// Also read by the wood chip particles, which use all of these colours but Bark and Grain.
    /// </summary>
    internal static readonly WoodLook Oak = new(0x6b3a1f, 0x3a1d0e, 0xf3c784, 0xd9964f, 0xa8652f, 0x8a4f24, 0x7a4520);
    internal static readonly WoodLook BlueWood = new(0x1f3c63, 0x0f1f38, 0xa9d4f0, 0x5e9ccc, 0x3a6b9e, 0x27507e, 0x244a73);

    /// <summary>Whether a picture of this name is a target (a wood look, the bonus wheel or a boss).</summary>
    public static bool Paints(string name) => name.StartsWith("target_", StringComparison.Ordinal) || name.StartsWith("boss_", StringComparison.Ordinal);

    public static void Register(Action<ArtInfo, Action<SKCanvas, int, int>> add)
    {
        // The names below start with "target_" or "boss_", which is what Paints tests for; a new
        // target needs one of these prefixes to be recognised.
        ArtInfo T(string n) => new(n, ArtKind.World, S, S);
        // The last number seeds the random details, so the two wood looks differ in rings and
        // cracks as well as in colour.
        add(T("target_wood"), (c, _, _) => Wood(c, Oak, 1));
        add(T("target_blue"), (c, _, _) => Wood(c, BlueWood, 2));
        add(T("target_bonus"), (c, _, _) => MoneyWheel(c));
        add(T("boss_0"), (c, _, _) => Cheese(c));
        add(T("boss_1"), (c, _, _) => Shield(c));
        add(T("boss_2"), (c, _, _) => Pizza(c));
        add(T("boss_3"), (c, _, _) => Tyre(c));
        add(T("boss_4"), (c, _, _) => Lemon(c));
        add(T("boss_5"), (c, _, _) => Cog(c));
    }

    /// <summary>A soft round shadow below the disc (a radial gradient: much cheaper than a blur at this size).</summary>
    static void DiscShadow(SKCanvas c, float r = R, float alpha = 0.55f)
    {
        const float soft = 16;
        var outer = r + soft;
        // For r = 300 the outer radius is 316 and the middle stop is 284 / 316, about 0.9: full
        // strength up to 284 px, then a fade over the last 32 px. The centre sits 10 px low, so
        // more shadow shows below the disc.
        using var p = Fill(Radial(C, C + 10, outer, [A(SKColors.Black, alpha), A(SKColors.Black, alpha), A(SKColors.Black, 0)], [0, (r - soft) / outer, 1]));
        // the disc covers most of its shadow: only paint the crescent that shows
        using var covered = Circle(C, C, r - 4);
        // Save and Restore keep the clip to this one draw; without them, whatever is painted next
        // would lose its middle. The hole is 4 px smaller than the disc, so a plain disc painted
        // afterwards hides its hard edge.
        c.Save();
        c.ClipPath(covered, SKClipOperation.Difference, antialias: false);
        c.DrawCircle(C, C + 10, outer, p);
        c.Restore();
    }

    /// <summary>Light from the top left: a soft highlight and a darker lower right, clipped to the disc.</summary>
    static void Dome(SKCanvas c, float r, float light = 0.22f, float dark = 0.28f)
    {
        // SrcATop: shade only what is painted already, so gaps between teeth stay clear
        using var hi = Fill(Radial(C - r * 0.35f, C - r * 0.45f, r * 1.1f,
            [A(SKColors.White, light), A(SKColors.White, 0), A(SKColors.Black, 0), A(SKColors.Black, dark)], [0, 0.45f, 0.7f, 1]));
        hi.BlendMode = SKBlendMode.SrcATop;
        // the gradient is clear between 45 % and 70 % of its radius: paint only the lit spot and the shaded crescent
        float lx = C - r * 0.35f, ly = C - r * 0.45f;
        // The white has faded to nothing at 0.45 of the gradient, 148.5 px for r = 300, so a
        // circle of that size ends without a visible edge.
        c.DrawCircle(lx, ly, r * 1.1f * 0.45f, hi);
        // The dark part starts at 0.7 of the gradient, 231 px for r = 300. Cutting 1 px inside
        // that puts the edge of the clip where the shade is still clear.
        using var clear = Circle(lx, ly, r * 1.1f * 0.7f - 1);
        c.Save();
        c.ClipPath(clear, SKClipOperation.Difference, antialias: false);
        c.DrawCircle(C, C, r, hi);
        c.Restore();
    }

    /// <summary>Paints only the band between two radii (what the face painted next leaves showing) with a paint's shader.</summary>
    static void Band(SKCanvas c, float outer, float inner, SKPaint paint)
    {
        // This changes the caller's paint into a stroke, so do not reuse it for a fill afterwards.
        // For 300 and 276 the stroke is 24 px wide on a radius of 288. The face painted next must
        // reach beyond the inner radius, or a gap opens between the two.
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = outer - inner;
        c.DrawCircle(C, C, (outer + inner) / 2, paint);
    }

    static void RimLight(SKCanvas c, float r, float width, float alpha)
    {
        using var p = Stroke(A(SKColors.White, alpha), width);
        // The light peaks at 0.62 of the turn, about 223 degrees clockwise from the right, which
        // is the upper left and agrees with Dome. Equal clear colours at the end and the start
        // hide the seam.
        p.Shader = Sweep(C, C, [A(SKColors.White, 0), A(SKColors.White, alpha), A(SKColors.White, 0), A(SKColors.White, 0)], [0, 0.62f, 0.85f, 1]);
        c.DrawCircle(C, C, r, p);
    }

    /// <summary>
    /// Works from the back to the front: shadow, bark, face, rings, grain, rays, cracks, heart,
    /// then bevel and light. Each layer relies on the one before being finished.
    /// </summary>
    internal static void Wood(SKCanvas c, WoodLook look, int seed)
    {
        // One random sequence feeds the whole picture, so an added, removed or moved Range or
        // Wobble call changes the details drawn after it.
        var rng = Rng(seed);
        DiscShadow(c);
        // bark
        using (var bark = Fill(Radial(C, C, R, [Hex(look.Bark), Hex(look.Bark), Hex(look.BarkDark)], [0, 0.9f, 1])))
            Band(c, R, R - 24, bark);
        // bark ridges: light and dark streaks across the band
        // (many short strokes go into one path each: one draw instead of hundreds)
        using (var ridge = Stroke(A(Kit.Light(Hex(look.Bark), 0.25f), 0.35f), 2.4f))
        using (var ridges = new SKPath())
        {
            // 150 steps of 2.4 degrees make the full 360. The jitter of 0.8 either way is under
            // half a step, so neighbouring ridges never swap places or start at the same angle.
            for (var i = 0; i < 150; i++)
            {
                var a = i * 2.4f + rng.Range(-0.8f, 0.8f);
                // Ridges start between 282 and 290 px and grow by 4 to 9 px, so their ends stay
                // within 299 px of the 300 px rim.
                var r0 = rng.Range(R - 18, R - 10);
                ridges.MoveTo(Polar(C, C, r0, a));
                ridges.LineTo(Polar(C, C, r0 + rng.Range(4, 9), a + rng.Range(-1, 1)));
            }
            c.DrawPath(ridges, ridge);
        }
        using (var nick = Stroke(A(Hex(look.BarkDark), 0.7f), 3))
        using (var nicks = new SKPath())
        {
            for (var i = 0; i < 70; i++)
            {
                var a = rng.Range(0, 360);
                // Nicks may end as far out as 302 px, slightly past the rim, which roughens the
                // outline of the bark.
                var r0 = rng.Range(R - 17, R - 6);
                nicks.MoveTo(Polar(C, C, r0, a));
                nicks.LineTo(Polar(C, C, r0 + rng.Range(3, 8), a + rng.Range(-1.5f, 1.5f)));
            }
            c.DrawPath(nicks, nick);
        }

        // At 282 px the face overlaps the bark band, whose inner edge is at 276, so the wobble of
        // the face leaves no gap.
        var face = R - 18;
        using var facePath = Wobble(C, C, face, 1.5f, rng, 90);
        using (var f = Fill(Radial(C, C, face, [Hex(look.Centre), Hex(look.Mid), Hex(look.Edge)], [0, 0.62f, 1])))
            c.DrawPath(facePath, f);
        // rings, grain and cracks all stay inside the face, so no clip is needed

        // growth rings: dark line with a light line just inside, so they read as carved
        // (low harmonics only, so 72 points a ring are smooth to well under a pixel)
        const int rings = 11;
        using var lites = new SKPath();
        for (var k = 1; k <= rings; k++)
        {
            // Runs from 1 / 11.6 to 11 / 11.6, about 0.09 to 0.95, so the last ring stops short of
            // the bark. It also drives wobble, darkness and line width, which grow towards the
            // outside.
            var t = k / (float)(rings + 0.6f);
            // The power below one packs the rings closer towards the bark: before jitter the first
            // two lie near 35 and 63 px, the last two near 249 and 270 px. The smallest radius is
            // about 30 px, so the division by r below is sound.
            var r = face * MathF.Pow(t, 0.85f) + rng.Range(-5, 5);
            using var ring = Wobble(C + rng.Range(-3, 3), C + rng.Range(-3, 3), r, 2 + t * 6, rng, 72);
            using var dark = Stroke(A(Hex(look.Ring), 0.35f + 0.35f * t), 2.2f + t * 2.6f);
            c.DrawPath(ring, dark);
            var inner = (r - 3.5f) / r;
            // The ring is shrunk about the centre by the factor that takes 3.5 px off its radius,
            // about 0.987 at 270 px. The copies are gathered and drawn after the loop, on top of
            // the dark lines.
            lites.AddPath(ring, SKMatrix.CreateScale(inner, inner, C, C));
        }
        using (var lite = Stroke(A(Hex(look.Centre), 0.35f), 1.5f)) c.DrawPath(lites, lite);
        // fine grain between the rings
        using (var grain = Stroke(A(Hex(look.Grain), 0.18f), 1.2f))
        using (var arcs = new SKPath())
        {
            for (var i = 0; i < 140; i++)
            {
                var r = rng.Range(20, face - 4);
                var a = rng.Range(0, 360);
                var len = rng.Range(8, 30);
                // AddArc starts a new contour each time; ArcTo would tie the arcs together with
                // straight lines.
                arcs.AddArc(new SKRect(C - r, C - r, C + r, C + r), a, len);
            }
            c.DrawPath(arcs, grain);
        }
        // medullary rays: faint light streaks running out from the heart
        using (var ray = Stroke(A(Hex(look.Centre), 0.22f), 1.4f))
        using (var rays = new SKPath())
        {
            for (var i = 0; i < 46; i++)
            {
                var a = rng.Range(0, 360);
                var r0 = rng.Range(30, face * 0.5f);
                rays.MoveTo(Polar(C, C, r0, a));
                // The longest ray ends at 0.95 of the face radius, about 268 px, so it needs no
                // clip.
                rays.LineTo(Polar(C, C, r0 + rng.Range(30, face * 0.45f), a + rng.Range(-0.6f, 0.6f)));
            }
            c.DrawPath(rays, ray);
        }
        // a few radial cracks from the heart
        for (var i = 0; i < 3; i++)
        {
            var a = rng.Range(0, 360);
            var len = rng.Range(face * 0.35f, face * 0.7f);
            using var crack = new SKPath();
            // A crack is a closed sliver: out along one jittered side in six steps, then back
            // along a smoother one.
            crack.MoveTo(Polar(C, C, 14, a - 2));
            var steps = 6;
            for (var s = 1; s <= steps; s++)
                crack.LineTo(Polar(C, C, 14 + len * s / steps, a + rng.Range(-2f, 2f)));
            // The way back is offset by 1.9 degrees at the heart and about 0.57 near the tip, so
            // the crack narrows outwards. The float cast matters: whole-number division would give
            // 0 on each step here and lose the taper.
            for (var s = steps - 1; s >= 0; s--)
                crack.LineTo(Polar(C, C, 14 + len * s / steps, a + 1.6f * (1 - s / (float)steps) + 0.3f));
            crack.Close();
            using var cp = Fill(A(Hex(look.BarkDark), 0.55f));
            c.DrawPath(crack, cp);
        }
        // heart of the trunk
        using (var pith = Fill(Radial(C, C, 16, [A(Hex(look.Ring), 0.9f), A(Hex(look.Ring), 0)])))
            c.DrawCircle(C, C, 16, pith);

        // bevel where the bark meets the face
        using (var bevel = Stroke(A(Hex(look.BarkDark), 0.6f), 4))
            c.DrawPath(facePath, bevel);
        // The light comes after the details so that it shades them along with the wood.
        Dome(c, R);
        RimLight(c, face - 3, 4, 0.35f);
    }

    static void MoneyWheel(SKCanvas c)
    {
        DiscShadow(c);
        // gold rim
        using (var rim = Fill(Sweep(C, C, [Hex(0xffe08a), Hex(0xc8891e), Hex(0xfff0b8), Hex(0xb5761a), Hex(0xffe08a)])))
            c.DrawCircle(C, C, R, rim);
        // The outer line sits half its width inside the rim, so it ends exactly at R. The inner
        // one covers the join between gold and green.
        using (var edge = Stroke(Hex(0x7a4a0c), 3))
        {
            c.DrawCircle(C, C, R - 1.5f, edge);
            c.DrawCircle(C, C, R - 34, edge);
        }
        // bulbs round the rim
        for (var i = 0; i < 18; i++)
        {
            // 18 bulbs at 20 degrees fill the circle. At 283 px they sit in the middle of the 34
            // px rim, and a radius of 14 keeps the glow between the two edge lines.
            var p = Polar(C, C, R - 17, i * 20 + 10);
            using var glow = Fill(Radial(p.X, p.Y, 14, [Hex(0xffffff), Hex(0xfff3b0), A(Hex(0xffc94a), 0)], [0, 0.4f, 1]));
            c.DrawCircle(p, 14, glow);
        }
        // green segments
        var inner = R - 35;
        // Tied to the 30 degree steps below: change one alone and the segments overlap or leave a
        // gap. The count has to stay even, or two wedges of the same green meet at the top.
        const int segs = 12;
        for (var i = 0; i < segs; i++)
        {
            using var wedge = new SKPath();
            wedge.MoveTo(C, C);
            // With the last argument false, the arc is joined to the centre point by a line, which
            // gives the wedge its first side; Close adds the second. The -90 puts the first wedge
            // edge at the top.
            wedge.ArcTo(new SKRect(C - inner, C - inner, C + inner, C + inner), i * 30 - 90, 30, false);
            wedge.Close();
            var baseCol = i % 2 == 0 ? Hex(0x34b865) : Hex(0x1f8a48);
            using var f = Fill(Radial(C, C, inner, [Kit.Light(baseCol, 0.25f), baseCol, Kit.Dark(baseCol, 0.25f)], [0, 0.7f, 1]));
            c.DrawPath(wedge, f);
        }
        using (var lines = Stroke(A(Hex(0xfff0b8), 0.9f), 4))
            for (var i = 0; i < segs; i++)
                c.DrawLine(new SKPoint(C, C), Polar(C, C, inner, i * 30 - 90), lines);
        // a dollar in every other segment and a coin in the rest
        for (var i = 0; i < segs; i++)
        {
            // The -75 is the -90 of the wedge start plus half a wedge, so each sign sits in the
            // middle of its segment, about 180 px out.
            var p = Polar(C, C, inner * 0.68f, i * 30 - 75);
            if (i % 2 == 0) Dollar(c, p.X, p.Y, 58, A(Hex(0xfff6c8), 0.95f));
            else Coin(c, p.X, p.Y, 24);
        }
        // hub
        using (var hubShadow = Circle(C, C + 4, 62)) Shadow(c, hubShadow, 0, 0, 6, A(SKColors.Black, 0.5f));
        using (var hub = Fill(Radial(C - 20, C - 20, 80, [Hex(0xfff2bf), Hex(0xf0b53a), Hex(0xa8680f)], [0, 0.55f, 1])))
            c.DrawCircle(C, C, 60, hub);
        using (var hubEdge = Stroke(Hex(0x7a4a0c), 3)) c.DrawCircle(C, C, 60, hubEdge);
        Dollar(c, C, C + 2, 70, Hex(0x8a5410));
        Dome(c, R, 0.25f, 0.2f);
    }

    /// <summary>
    /// Highlight, ring and line width are all fractions of r, so the coin works at any size: at r =
    /// 24 the inner ring is 18.7 px out and 2.4 px wide.
    /// </summary>
    internal static void Coin(SKCanvas c, float x, float y, float r)
    {
        using (var f = Fill(Radial(x - r * 0.3f, y - r * 0.3f, r * 1.3f, [Hex(0xfff4c2), Hex(0xf2b83a), Hex(0xb07212)], [0, 0.5f, 1])))
            c.DrawCircle(x, y, r, f);
        using (var e = Stroke(Hex(0x8a5410), r * 0.1f)) c.DrawCircle(x, y, r * 0.78f, e);
    }

    static void Cheese(SKCanvas c)
    {
        var rng = Rng(30);
        DiscShadow(c);
        using (var rind = Fill(Radial(C, C, R, [Hex(0xf0b43c), Hex(0xe39b22), Hex(0xb06a10)], [0, 0.93f, 1])))
            Band(c, R, R - 24, rind);
        // 4 px beyond the inner edge of the rind band, so the face covers the join.
        var face = R - 20;
        using (var f = Fill(Radial(C - 40, C - 50, face * 1.2f, [Hex(0xfff0a0), Hex(0xffd65c), Hex(0xf2b838)], [0, 0.6f, 1])))
            c.DrawCircle(C, C, face, f);
        // holes: dark bowl, lit lower lip
        var holes = new List<(float X, float Y, float R)>();
        // Places holes by trial: a spot too near an earlier hole is dropped and another is drawn.
        // The limit of 400 tries ensures the loop ends, so there may be fewer than 16 holes.
        for (var tries = 0; holes.Count < 16 && tries < 400; tries++)
        {
            var r = rng.Range(12, 38);
            var a = rng.Range(0, 360);
            // Keeps a hole's edge at least 14 px inside the face: with r = 38 the centre goes no
            // further out than 228 px. An even spread of distances, not of area, makes holes
            // denser near the middle.
            var d = rng.Range(0, face - r - 14);
            var p = Polar(C, C, d, a);
            // Demands a gap of more than 10 px between holes, measured as full circles. They are
            // drawn flattened to 0.85 of their height, so the real gap can be larger but not
            // smaller.
            if (holes.Any(h => SKPoint.Distance(new SKPoint(h.X, h.Y), p) < h.R + r + 10)) continue;
            holes.Add((p.X, p.Y, r));
        }
        foreach (var (x, y, r) in holes)
        {
            using var bowl = Fill(Radial(x, y - r * 0.35f, r * 1.2f, [Hex(0xc98a1e), Hex(0xe6a93a), Hex(0xffe08a)], [0, 0.7f, 1]));
            c.DrawOval(x, y, r, r * 0.85f, bowl);
            using var lip = Stroke(A(Hex(0xfff6c8), 0.8f), 2.5f);
            using var arc = new SKPath();
            // Angles run clockwise from the right, so 20 to 160 degrees is the lower lip; the dark
            // arc from 200 to 340 is the upper one.
            arc.AddArc(new SKRect(x - r, y - r * 0.85f, x + r, y + r * 0.85f), 20, 140);
            c.DrawPath(arc, lip);
            using var dark = Stroke(A(Hex(0x9a5e0a), 0.7f), 3f);
            using var arc2 = new SKPath();
            arc2.AddArc(new SKRect(x - r, y - r * 0.85f, x + r, y + r * 0.85f), 200, 140);
            c.DrawPath(arc2, dark);
        }
        // Covers 289 to 299 px, leaving a strip of rind visible between the wax and the face.
        using (var wax = Stroke(Hex(0xc4341f), 10)) c.DrawCircle(C, C, R - 6, wax);
        using (var waxHi = Stroke(A(Hex(0xff8a6a), 0.6f), 3)) c.DrawCircle(C, C, R - 8, waxHi);
        Dome(c, R);
        RimLight(c, face - 2, 3, 0.4f);
    }

    static void Shield(SKCanvas c)
    {
        DiscShadow(c);
        // iron band
        using (var band = Fill(Sweep(C, C, [Hex(0xb8bcc6), Hex(0x5d626e), Hex(0xd8dce4), Hex(0x4a4f5a), Hex(0xb8bcc6)])))
            c.DrawCircle(C, C, R, band);
        var face = R - 26;
        // quartered planks, red and cream
        using var faceClip = Circle(C, C, face);
        // Seams and grain are laid out over the whole square, and this clip trims them to the
        // round face. The matching Restore must come before the edge and the rivets, which reach
        // outside the face.
        c.Save();
        c.ClipPath(faceClip, antialias: true);
        // Eight wedges of 45 degrees close the circle, and the even count lets red and cream
        // alternate all the way round.
        for (var q = 0; q < 8; q++)
        {
            using var wedge = new SKPath();
            wedge.MoveTo(C, C);
            wedge.ArcTo(new SKRect(C - face, C - face, C + face, C + face), q * 45 - 90, 45, false);
            wedge.Close();
            var col = q % 2 == 0 ? Hex(0xc0392b) : Hex(0xf1e2c4);
            using var f = Fill(col);
            c.DrawPath(wedge, f);
        }
        // plank seams and grain
        var rng = Rng(31);
        // Seams start at -274 and step by 52, giving eleven lines; the first just touches the left
        // edge of the face.
        using (var seam = Stroke(A(Hex(0x3a1a0a), 0.35f), 3))
            for (var x = -face; x < face; x += 52) c.DrawLine(C + x, C - face, C + x, C + face, seam);
        using (var grain = Stroke(A(Hex(0x3a1a0a), 0.12f), 1.5f))
        using (var lines = new SKPath())
        {
            for (var i = 0; i < 90; i++)
            {
                var x = C + rng.Range(-face, face);
                var y = C + rng.Range(-face, face);
                lines.MoveTo(x, y);
                lines.LineTo(x + rng.Range(-2, 2), y + rng.Range(20, 60));
            }
            c.DrawPath(lines, grain);
        }
        using (var shade = Fill(Radial(C, C, face, [A(SKColors.Black, 0), A(SKColors.Black, 0.35f)], [0.6f, 1])))
            c.DrawCircle(C, C, face, shade);
        c.Restore();
        // Drawn once the clip is gone, so both halves of the 4 px line show and cover the cut edge
        // of the planks.
        using (var edge = Stroke(Hex(0x2d3038), 4)) c.DrawCircle(C, C, face, edge);
        // rivets on the band
        for (var i = 0; i < 16; i++) Rivet(c, Polar(C, C, R - 13, i * 22.5f + 11), 7);
        // the boss in the middle
        using (var bossShadow = Circle(C, C + 8, 78)) Shadow(c, bossShadow, 0, 0, 10, A(SKColors.Black, 0.6f));
        using (var boss = Fill(Radial(C - 28, C - 30, 110, [Hex(0xffffff), Hex(0xc9ced8), Hex(0x6b707c), Hex(0x3a3e48)], [0, 0.25f, 0.7f, 1])))
            c.DrawCircle(C, C, 76, boss);
        using (var bossEdge = Stroke(Hex(0x2d3038), 3)) c.DrawCircle(C, C, 76, bossEdge);
        // The extra 22.5 degrees puts each rivet in the middle of a wedge. At 92 px with a radius
        // of 6 they stay clear of the 76 px boss.
        for (var i = 0; i < 8; i++) Rivet(c, Polar(C, C, 92, i * 45 + 22.5f), 6);
        Dome(c, R, 0.18f, 0.25f);
    }

    internal static void Rivet(SKCanvas c, SKPoint p, float r)
    {
        // The highlight is shifted to the upper left by 0.35 r on each axis, so the far lower edge
        // is about 1.5 r from it, past the 1.4 r radius, and gets the darkest tone.
        using var f = Fill(Radial(p.X - r * 0.35f, p.Y - r * 0.35f, r * 1.4f, [Hex(0xffffff), Hex(0xa8adb8), Hex(0x3a3e48)], [0, 0.4f, 1]));
        c.DrawCircle(p, r, f);
    }

    static void Pizza(SKCanvas c)
    {
        var rng = Rng(32);
        DiscShadow(c);
        using (var crust = Fill(Radial(C, C, R, [Hex(0xe8a24a), Hex(0xd98a32), Hex(0xf2c078), Hex(0xa8601c)], [0, 0.86f, 0.93f, 1])))
            Band(c, R, R - 42, crust);
        using (var toast = Fill(A(Hex(0x8a4a12), 0.35f)))
        using (var spots = new SKPath())
        {
            for (var i = 0; i < 40; i++)
            {
                var p = Polar(C, C, rng.Range(R - 26, R - 6), rng.Range(0, 360));
                var (rx, ry) = (rng.Range(3, 8), rng.Range(2, 5));
                spots.AddOval(new SKRect(p.X - rx, p.Y - ry, p.X + rx, p.Y + ry));
            }
            c.DrawPath(spots, toast);
        }
        // The crust band reaches in to 258 px, so sauce at 266 px still overlaps it where the
        // outline wobbles inwards.
        var sauceR = R - 34;
        using var sauce = Wobble(C, C, sauceR, 3, rng, 120, 5);
        using (var s = Fill(Radial(C, C, sauceR, [Hex(0xe0452a), Hex(0xc8321c)])))
            c.DrawPath(sauce, s);
        // melted cheese
        c.Save();
        c.ClipPath(sauce, antialias: true);
        using (var cheese = Fill(Hex(0xffd766)))
        {
            // The cheese is 16 px smaller than the sauce and wobbles by up to 12, so a red rim of
            // uneven width stays visible.
            using var blob = Wobble(C, C, sauceR - 16, 12, rng, 160, 6);
            c.DrawPath(blob, cheese);
        }
        using (var melt = Fill(A(Hex(0xfff0b0), 0.6f)))
            for (var i = 0; i < 24; i++)
            {
                var p = Polar(C, C, rng.Range(10, sauceR - 30), rng.Range(0, 360));
                using var b = Wobble(p.X, p.Y, rng.Range(8, 20), 3, rng, 40, 3);
                c.DrawPath(b, melt);
            }
        c.Restore();
        // pepperoni
        for (var i = 0; i < 11; i++)
        {
            // One slice in the centre, five at 118 px and five at 200 px. The outer five are
            // turned by 36 degrees, half of the 72 degree step, to sit between the inner ones: i =
            // 6 gives 432 + 36, which is 108 degrees before jitter.
            var p = i == 0 ? new SKPoint(C, C) : Polar(C, C, i <= 5 ? 118 : 200, i * 360 / 5f + (i <= 5 ? 0 : 36) + rng.Range(-8, 8));
            var r = rng.Range(30, 36);
            using (var sh = Circle(p.X, p.Y + 3, r)) Shadow(c, sh, 0, 0, 4, A(Hex(0x5a1a08), 0.5f));
            using var f = Fill(Radial(p.X - r * 0.3f, p.Y - r * 0.3f, r * 1.3f, [Hex(0xe0523a), Hex(0xb52a1c), Hex(0x7a1810)], [0, 0.6f, 1]));
            c.DrawCircle(p, r, f);
            using var fat = Fill(A(Hex(0xf08a70), 0.7f));
            // Fat spots lie at most r - 8 from the centre and are up to 4 px in radius, so they
            // stay at least 4 px inside the slice.
            for (var k = 0; k < 5; k++) c.DrawCircle(Polar(p.X, p.Y, rng.Range(4, r - 8), rng.Range(0, 360)), rng.Range(2, 4), fat);
        }
        // basil
        for (var i = 0; i < 6; i++)
        {
            var p = Polar(C, C, rng.Range(60, 230), i * 60 + 30);
            c.Save();
            // Moving first and turning second spins the leaf about its own middle; the other way
            // round would swing it about the corner of the picture. The leaf is therefore drawn
            // around (0, 0).
            c.Translate(p);
            c.RotateDegrees(rng.Range(0, 360));
            using var leaf = new SKPath();
            leaf.MoveTo(-18, 0);
            leaf.QuadTo(0, -14, 18, 0);
            leaf.QuadTo(0, 14, -18, 0);
            using var lf = Fill(Linear(0, -10, 0, 10, [Hex(0x5fbf4a), Hex(0x2a7a2a)]));
            c.DrawPath(leaf, lf);
            using var vein = Stroke(A(Hex(0xb8f0a0), 0.7f), 1.5f);
            c.DrawLine(-15, 0, 15, 0, vein);
            c.Restore();
        }
        // slice cuts
        using (var cut = Stroke(A(Hex(0x6a1a0a), 0.45f), 3))
            for (var i = 0; i < 4; i++)
                c.DrawLine(Polar(C, C, R - 30, i * 45 + 22.5f), Polar(C, C, R - 30, i * 45 + 202.5f), cut);
        Dome(c, R, 0.2f, 0.22f);
    }

    static void Tyre(SKCanvas c)
    {
        // tread blocks stick out a little beyond the rim
        using var outline = new SKPath();
        const int blocks = 30;
        for (var i = 0; i < blocks; i++)
        {
            var a0 = i * 360f / blocks;
            // Each block has 12 degrees to itself: its base spans 1 to 10 and its tip 2.2 to 8.8,
            // so it narrows outwards and leaves 3 degrees of gap at the base.
            outline.MoveTo(Polar(C, C, R - 10, a0 + 1));
            outline.LineTo(Polar(C, C, R + 10, a0 + 2.2f));
            outline.LineTo(Polar(C, C, R + 10, a0 + 8.8f));
            outline.LineTo(Polar(C, C, R - 10, a0 + 10));
            outline.Close();
        }
        // The disc reaches 296 px while the blocks start at 290, so they overlap and join without
        // a seam.
        outline.AddCircle(C, C, R - 4);
        // Merges disc and blocks into one outline, so the light stroke below follows the
        // silhouette and not the hidden edges. Simplify returns null on failure, in which case the
        // unmerged path is used.
        using var body = outline.Simplify() ?? outline;
        DiscShadow(c, R + 6, 0.6f);
        using (var rubber = Fill(Radial(C, C, R + 10, [Hex(0x5a5a64), Hex(0x3a3a42), Hex(0x26262c)], [0.5f, 0.85f, 1])))
            c.DrawPath(body, rubber);
        using (var treadLight = Stroke(A(SKColors.White, 0.22f), 2.5f)) c.DrawPath(body, treadLight);
        using (var grooves = Stroke(A(Hex(0x0e0e10), 0.9f), 3))
            for (var i = 0; i < blocks; i++)
                c.DrawLine(Polar(C, C, R - 26, i * 360f / blocks + 5.5f), Polar(C, C, R - 6, i * 360f / blocks + 5.5f), grooves);
        // sidewall rings and lettering dashes
        using (var wall = Stroke(A(Hex(0x5a5a64), 0.6f), 2)) { c.DrawCircle(C, C, R - 34, wall); c.DrawCircle(C, C, 182, wall); }
        // Square ends keep the dashes apart: rounded ones would add 2.5 px at each end and shrink
        // the 6 px gaps to 1 px.
        using (var letters = Stroke(A(Hex(0x6a6a74), 0.7f), 5, round: false))
            for (var i = 0; i < 2; i++)
            {
                using var arc = new SKPath();
                // The two arcs start at 200 and 380 degrees, so the lettering sits on opposite
                // sides of the tyre.
                arc.AddArc(new SKRect(C - 238, C - 238, C + 238, C + 238), i * 180 + 200, 50);
                letters.PathEffect = SKPathEffect.CreateDash([10, 6], 0);
                c.DrawPath(arc, letters);
            }
        // chrome rim
        using (var rimShadow = Circle(C, C + 6, 170)) Shadow(c, rimShadow, 0, 0, 8, A(SKColors.Black, 0.7f));
        using (var rim = Fill(Sweep(C, C, [Hex(0xe8ecf2), Hex(0x8a909c), Hex(0xffffff), Hex(0x6a707c), Hex(0xe8ecf2)])))
            c.DrawCircle(C, C, 168, rim);
        using (var dish = Fill(Radial(C - 30, C - 40, 200, [Hex(0xc8ccd6), Hex(0x7a808c), Hex(0x4a4f5a)], [0, 0.6f, 1])))
            c.DrawCircle(C, C, 150, dish);
        // spokes
        for (var i = 0; i < 5; i++)
        {
            c.Save();
            c.RotateDegrees(i * 72, C, C);
            using var spoke = new SKPath();
            // This path is the dark window between spokes, and what is left of the dish forms the
            // spokes. Its outer corners are 149.9 px from the centre, just inside the 150 px dish;
            // its inner ones, at 43.9, disappear under the 46 px hub.
            spoke.MoveTo(C - 18, C - 40);
            spoke.LineTo(C - 34, C - 146);
            spoke.LineTo(C + 34, C - 146);
            spoke.LineTo(C + 18, C - 40);
            spoke.Close();
            using var hole = Fill(Linear(C, C - 40, C, C - 146, [Hex(0x15151a), Hex(0x2a2a30)]));
            c.DrawPath(spoke, hole);
            c.Restore();
        }
        // hub and lug nuts
        using (var hub = Fill(Radial(C - 12, C - 14, 60, [Hex(0xffffff), Hex(0xb8bcc6), Hex(0x5d626e)], [0, 0.4f, 1])))
            c.DrawCircle(C, C, 46, hub);
        // The windows point to -90 plus multiples of 72 degrees, so the extra 36 puts each nut in
        // line with a spoke.
        for (var i = 0; i < 5; i++) Rivet(c, Polar(C, C, 28, i * 72 + 36 - 90), 7);
        // The larger radius takes in the tread blocks, which end at R + 10.
        Dome(c, R + 10, 0.12f, 0.2f);
    }

    static void Lemon(SKCanvas c)
    {
        var rng = Rng(34);
        DiscShadow(c);
        using (var peel = Fill(Radial(C, C, R, [Hex(0xffe14a), Hex(0xf5c518), Hex(0xd9a50c)], [0.9f, 0.96f, 1])))
            Band(c, R, R - 20, peel);
        using (var pores = Fill(A(Hex(0xc8920a), 0.35f)))
        using (var dots = new SKPath())
        {
            for (var i = 0; i < 80; i++)
            {
                var p = Polar(C, C, rng.Range(R - 12, R - 3), rng.Range(0, 360));
                dots.AddCircle(p.X, p.Y, rng.Range(1, 2.4f));
            }
            c.DrawPath(dots, pores);
        }
        // Overlaps the inner edge of the peel band by 4 px, so 16 px of the 20 px band remain
        // visible.
        using (var pith = Fill(Hex(0xfff8de))) c.DrawCircle(C, C, R - 16, pith);
        // Tied to the 36 degree step and the 18 degree half angle below; the three must change
        // together.
        const int segs = 10;
        var outer = R - 26;
        const float membrane = 7; // constant width, so the gaps do not widen toward the rim
        // Lies under the segments and shows through between them as the membranes.
        using (var flesh = Fill(Hex(0xfff3c8))) c.DrawCircle(C, C, outer + 2, flesh);
        using var round = SKPathEffect.CreateCorner(14);
        for (var i = 0; i < segs; i++)
        {
            var mid = i * 36f - 90;
            var half = 18f;
            // the two sides of the wedge, pushed in by half a membrane
            var inset = membrane / 2;
            // Where the two sides, each moved in by 3.5 px, would meet: 3.5 / sin 18 is about 11.3
            // px from the centre. The 6 px added next blunts the tip, and the 18 px core drawn at
            // the end covers it.
            var apexDist = inset / MathF.Sin(half * MathF.PI / 180);
            var apex = Polar(C, C, apexDist + 6, mid);
            // The angle that makes up 3.5 px at the rim, about 0.73 degrees for 274 px. Taken off
            // both ends, it leaves an arc of about 34.5 degrees.
            var side = MathF.Asin(inset / outer) * 180 / MathF.PI;
            using var seg = new SKPath();
            seg.MoveTo(apex);
            seg.LineTo(Polar(C, C, outer - 2, mid - half + side));
            seg.ArcTo(new SKRect(C - outer, C - outer, C + outer, C + outer), mid - half + side, 2 * (half - side), false);
            seg.Close();
            using var rounded = new SKPath();
            // Turns the rounded corners into real geometry. The same path is needed as fill, clip
            // and edge, and a path effect on a paint cannot shape a clip.
            using (var rp = new SKPaint { PathEffect = round }) rp.GetFillPath(seg, rounded);
            using var f = Fill(Radial(C, C, outer, [Hex(0xfff08a), Hex(0xffd936), Hex(0xf5c21a)], [0.15f, 0.7f, 1]));
            c.DrawPath(rounded, f);
            c.Save();
            // Cuts off vesicles that run past the rim, up to 278 px against 274, and hides the
            // outer half of the 5 px edge line.
            c.ClipPath(rounded, antialias: true);
            // juicy vesicles and a glossy edge along each side
            using var ves = Stroke(A(Hex(0xfffbe0), 0.5f), 2.4f);
            using var vesicles = new SKPath();
            for (var k = 0; k < 18; k++)
            {
                var a = mid + rng.Range(-half + 3, half - 3);
                var d = rng.Range(40, outer - 16);
                vesicles.MoveTo(Polar(C, C, d, a));
                vesicles.LineTo(Polar(C, C, d + rng.Range(8, 20), a + rng.Range(-1, 1)));
            }
            c.DrawPath(vesicles, ves);
            using var edge = Stroke(A(Hex(0xc89a08), 0.35f), 5);
            c.DrawPath(rounded, edge);
            // Needed on each pass: clips intersect, so a clip left from this segment would blank
            // out the next.
            c.Restore();
        }
        // pips
        for (var i = 0; i < 3; i++)
        {
            var p = Polar(C, C, 60, i * 120 + 15);
            c.Save();
            c.Translate(p);
            // The same angle as the pip's position, so its long axis points at the centre.
            c.RotateDegrees(i * 120 + 15);
            using var pip = Fill(Linear(-9, 0, 9, 0, [Hex(0xfff6d0), Hex(0xe8d48a)]));
            c.DrawOval(0, 0, 10, 5, pip);
            c.Restore();
        }
        using (var core = Fill(Hex(0xfffae8))) c.DrawCircle(C, C, 18, core);
        Dome(c, R, 0.28f, 0.18f);
        RimLight(c, R - 4, 4, 0.5f);
    }

    static void Cog(SKCanvas c)
    {
        const int teeth = 14;
        using var gear = new SKPath();
        for (var i = 0; i < teeth; i++)
        {
            var a = i * 360f / teeth;
            // One tooth's share, about 25.7 degrees: 14 % rising flank, 32 % tip, 14 % falling
            // flank and 40 % gap.
            var w = 360f / teeth;
            var pts = new[]
            {
                Polar(C, C, R - 8, a), Polar(C, C, R + 16, a + w * 0.14f), Polar(C, C, R + 16, a + w * 0.46f), Polar(C, C, R - 8, a + w * 0.6f),
            };
            // Just the first tooth starts the contour. The arc ending each pass stops where the
            // next tooth begins, so the outline stays in one piece.
            if (i == 0) gear.MoveTo(pts[0]); else gear.LineTo(pts[0]);
            gear.LineTo(pts[1]); gear.LineTo(pts[2]); gear.LineTo(pts[3]);
            // The valley between teeth; its radius of R - 8 must match the one used for the feet
            // of the teeth, or a step appears.
            gear.ArcTo(new SKRect(C - R + 8, C - R + 8, C + R - 8, C + R - 8), a + w * 0.6f, w * 0.4f, false);
        }
        gear.Close();
        DiscShadow(c, R + 8, 0.6f);
        using (var bronze = Fill(Sweep(C, C, [Hex(0xe8a86a), Hex(0x9a5a2a), Hex(0xffd0a0), Hex(0x8a4a20), Hex(0xe8a86a)])))
            c.DrawPath(gear, bronze);
        using (var edge = Stroke(Hex(0x5a2e12), 3)) c.DrawPath(gear, edge);
        // recessed ring
        using (var well = Fill(Radial(C, C, R - 40, [Hex(0xb8703a), Hex(0x8a4a20), Hex(0x6a3414)], [0, 0.85f, 1])))
            c.DrawCircle(C, C, R - 40, well);
        using (var lip = Stroke(A(Hex(0xffd8b0), 0.6f), 3)) c.DrawCircle(C, C, R - 42, lip);
        // spokes with dark windows between
        for (var i = 0; i < 6; i++)
        {
            using var win = new SKPath();
            // A window spans 8 to 52 degrees of its 60, which leaves 16 degrees of bronze between
            // neighbours as a spoke.
            var a0 = i * 60f + 8;
            win.ArcTo(new SKRect(C - 215, C - 215, C + 215, C + 215), a0, 44, true);
            // The inner arc runs backwards from the angle where the outer one ended, so the
            // joining line is a straight side and Close adds the other. A positive sweep would
            // make the outline cross itself.
            win.ArcTo(new SKRect(C - 105, C - 105, C + 105, C + 105), a0 + 44, -44, false);
            win.Close();
            using var hole = Fill(Radial(C, C, 215, [Hex(0x2a140a), Hex(0x1a0c06)]));
            c.DrawPath(win, hole);
            using var shine = Stroke(A(Hex(0xffd8b0), 0.35f), 2);
            c.DrawPath(win, shine);
        }
        // hub with a hex bolt
        using (var hub = Fill(Radial(C - 20, C - 24, 110, [Hex(0xffe0c0), Hex(0xd08a50), Hex(0x7a3e18)], [0, 0.5f, 1])))
            c.DrawCircle(C, C, 86, hub);
        using (var hubEdge = Stroke(Hex(0x5a2e12), 3)) c.DrawCircle(C, C, 86, hubEdge);
        using var hex = new SKPath();
        for (var i = 0; i < 6; i++) { var p = Polar(C, C, 40, i * 60 + 30); if (i == 0) hex.MoveTo(p); else hex.LineTo(p); }
        hex.Close();
        using (var bolt = Fill(Linear(C - 40, C - 40, C + 40, C + 40, [Hex(0xe8ecf2), Hex(0x6a707c)]))) c.DrawPath(hex, bolt);
        using (var boltEdge = Stroke(Hex(0x3a3e48), 2.5f)) c.DrawPath(hex, boltEdge);
        // In line with the middle of each window and, at 240 px, on the ring between the windows'
        // outer edge at 215 and the lip at 258.
        for (var i = 0; i < 6; i++) Rivet(c, Polar(C, C, 240, i * 60 + 30), 8);
        // R + 16 is the radius of the tooth tips, so the shading reaches the whole gear.
        Dome(c, R + 16, 0.2f, 0.22f);
    }
}
