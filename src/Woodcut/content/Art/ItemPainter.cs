// SkiaSharp 4 marks the in-place SKPath builders obsolete in favour of SKPathBuilder; they still work and read better here
#pragma warning disable CS0618

using SkiaSharp;
using static Woodcut.Content.Kit;

namespace Woodcut.Content;

/// <summary>Pickups and small heads-up pictures: apple, cash note, hearts, counters, gift box.</summary>
internal static class ItemPainter
{
    /// <summary>
    /// Passes add a description and a paint callback for each picture. The callbacks take their
    /// layout from the width and height they receive, so most shapes follow the size declared here,
    /// apart from fixed pixel values such as offsets and stroke widths.
    /// </summary>
    public static void Register(Action<ArtInfo, Action<SKCanvas, int, int>> add)
    {
        // World pictures are sized from game units times pixels per unit; the cast drops any
        // fraction.
        var apple = (int)(Art.AppleSize * Art.PixelsPerUnit);
        // The centre is moved 2 pixels down because the stem rises 1.18 radii above it, while the
        // body reaches about one radius below.
        add(new("apple", ArtKind.World, apple, apple), (c, w, h) => Apple(c, w / 2f, h / 2f + 2, w * 0.4f));
        add(new("note", ArtKind.World, (int)(Art.NoteWidth * Art.PixelsPerUnit), (int)(Art.NoteHeight * Art.PixelsPerUnit)),
            (c, w, h) => Note(c, 0, 0, w, h));
        add(new("heart_full", ArtKind.Ui, 84, 76), (c, w, h) => Heart(c, w, h, full: true));
        add(new("heart_empty", ArtKind.Ui, 84, 76), (c, w, h) => Heart(c, w, h, full: false));
        add(new("knife_icon", ArtKind.Ui, 34, 110), (c, w, h) => KnifeIcon(c, w, h));
        add(new("stage_icon", ArtKind.Ui, 48, 48), (c, w, h) => StageIcon(c, w, h));
        add(new("stage_icon_boss", ArtKind.Ui, 80, 80), (c, w, h) => Skull(c, w, h));
        add(new("cash_icon", ArtKind.Ui, 112, 112), (c, w, h) => CashIcon(c, w, h));
        // The ground shadow is painted first so that the apple covers its upper part. At 112
        // pixels the radius is 42.56 and the centre is at y = 60, so the stem tip lies near y = 10
        // and the fruit's bottom near 102.
        add(new("apple_icon", ArtKind.Ui, 112, 112), (c, w, h) => { AppleIconShadow(c, w, h); Apple(c, w / 2f, h / 2f + 4, w * 0.38f); });
        add(new("gift_box", ArtKind.Ui, 240, 240), (c, w, h) => Gift(c, w, h, ready: true));
        add(new("gift_box_wait", ArtKind.Ui, 240, 240), (c, w, h) => Gift(c, w, h, ready: false));
    }

    /// <summary>
    /// Draws the apple around (cx, cy) with offsets, strokes and gradients given as multiples of r,
    /// so it scales to any size. Stem and leaf rise above the body, so the caller must leave more
    /// than r of room at the top. The canvas clip is restored before returning.
    /// </summary>
    internal static void Apple(SKCanvas c, float cx, float cy, float r)
    {
        using var body = new SKPath();
        // two shoulders and a narrower bottom, with a dip for the stem
        body.MoveTo(cx, cy - r * 0.72f);
        // The outline runs clockwise: right shoulder, right side, shallow bottom dip, then the
        // same two curves mirrored on the left. An edit to one side needs the matching
        // sign-flipped edit on the other.
        body.CubicTo(cx + r * 0.35f, cy - r * 1.05f, cx + r * 1.08f, cy - r * 0.95f, cx + r * 1.02f, cy - r * 0.05f);
        body.CubicTo(cx + r * 0.98f, cy + r * 0.7f, cx + r * 0.55f, cy + r * 1.02f, cx + r * 0.22f, cy + r * 0.98f);
        body.CubicTo(cx + r * 0.08f, cy + r * 0.95f, cx - r * 0.08f, cy + r * 0.95f, cx - r * 0.22f, cy + r * 0.98f);
        body.CubicTo(cx - r * 0.55f, cy + r * 1.02f, cx - r * 0.98f, cy + r * 0.7f, cx - r * 1.02f, cy - r * 0.05f);
        body.CubicTo(cx - r * 1.08f, cy - r * 0.95f, cx - r * 0.35f, cy - r * 1.05f, cx, cy - r * 0.72f);
        body.Close();
        // The gradient centre sits up and to the left and its radius is 1.5r, so the darkest red
        // falls on the far lower-right edge.
        using (var f = Fill(Radial(cx - r * 0.35f, cy - r * 0.3f, r * 1.5f, [Hex(0xff8a6a), Hex(0xf0342a), Hex(0xb8141c), Hex(0x6a0a14)], [0, 0.3f, 0.75f, 1])))
            c.DrawPath(body, f);
        c.Save();
        // Clipping keeps the streaks and the reflected light inside the fruit; the light's circle
        // reaches past the outline. The clip is lifted before the stem and leaf, which lie mostly
        // outside the body.
        c.ClipPath(body, antialias: true);
        // faint yellow streaks and a reflected light on the lower right
        using (var streak = Stroke(A(Hex(0xffd070), 0.16f), r * 0.06f))
            for (var i = -2; i <= 2; i++)
            {
                using var s = new SKPath();
                s.MoveTo(cx + i * r * 0.25f, cy - r * 0.6f);
                // The index sets how far a streak bows: 0 gives a straight centre line, while 2
                // starts at 0.5r, is pulled towards 0.9r and ends at 0.44r, following the round
                // surface.
                s.QuadTo(cx + i * r * 0.45f, cy, cx + i * r * 0.22f, cy + r * 0.9f);
                c.DrawPath(s, streak);
            }
        using (var bounce = Fill(Radial(cx + r * 0.7f, cy + r * 0.6f, r * 0.6f, [A(Hex(0xff9a7a), 0.45f), A(Hex(0xff9a7a), 0)])))
            c.DrawCircle(cx + r * 0.7f, cy + r * 0.6f, r * 0.6f, bounce);
        c.Restore();
        using (var hi = Fill(Radial(cx - r * 0.45f, cy - r * 0.38f, r * 0.32f, [A(SKColors.White, 0.9f), A(SKColors.White, 0)])))
            c.DrawOval(cx - r * 0.45f, cy - r * 0.38f, r * 0.26f, r * 0.34f, hi);
        // stem and leaf
        using (var stem = Stroke(Hex(0x5a3418), r * 0.12f))
        {
            using var s = new SKPath();
            // The stem starts at 0.62r above the centre, below the dip at 0.72r, so its foot
            // overlaps the body without a gap.
            s.MoveTo(cx, cy - r * 0.62f);
            s.QuadTo(cx + r * 0.02f, cy - r * 0.95f, cx + r * 0.18f, cy - r * 1.18f);
            c.DrawPath(s, stem);
        }
        using var leaf = new SKPath();
        // This point lies on the stem, whose curve passes near (0.055r, -0.925r) halfway up, so
        // the leaf appears attached to it.
        leaf.MoveTo(cx + r * 0.08f, cy - r * 0.92f);
        leaf.CubicTo(cx + r * 0.3f, cy - r * 1.35f, cx + r * 0.8f, cy - r * 1.3f, cx + r * 0.92f, cy - r * 1.12f);
        leaf.CubicTo(cx + r * 0.7f, cy - r * 0.85f, cx + r * 0.3f, cy - r * 0.8f, cx + r * 0.08f, cy - r * 0.92f);
        leaf.Close();
        using (var lf = Fill(Linear(cx, cy - r * 1.3f, cx, cy - r * 0.8f, [Hex(0x8ee05a), Hex(0x3a9a2a)]))) c.DrawPath(leaf, lf);
        using (var vein = Stroke(A(Hex(0xd8ffb0), 0.7f), r * 0.035f))
            c.DrawLine(cx + r * 0.12f, cy - r * 0.93f, cx + r * 0.8f, cy - r * 1.1f, vein);
    }

    static void AppleIconShadow(SKCanvas c, int w, int h)
    {
        using var p = new SKPath();
        p.AddOval(new SKRect(w * 0.2f, h * 0.84f, w * 0.8f, h * 0.96f));
        Shadow(c, p, 0, 0, 4, A(SKColors.Black, 0.45f));
    }

    /// <summary>
    /// Draws a banknote inside the given rectangle, turned by tilt degrees around its centre.
    /// Details are mostly sized from h, so w can change without distorting the medallion. Both Save
    /// calls are matched, leaving the caller's transform and clip as they were.
    /// </summary>
    internal static void Note(SKCanvas c, float x, float y, float w, float h, float tilt = 0)
    {
        var pad = h * 0.06f;
        // The paper is inset by 6% of the height, so the edge stroke, which extends 1.5% outwards,
        // stays within the rectangle.
        using var paper = RoundRect(x + pad, y + pad, w - pad * 2, h - pad * 2, h * 0.1f);
        c.Save();
        // The paths keep unrotated coordinates; turning the canvas turns everything drawn until
        // the final Restore.
        if (tilt != 0) c.RotateDegrees(tilt, x + w / 2, y + h / 2);
        using (var f = Fill(Linear(x, y, x + w, y + h, [Hex(0x8ee6a0), Hex(0x4cbf6a), Hex(0x2e9a4e)], [0, 0.5f, 1]))) c.DrawPath(paper, f);
        c.Save();
        // The hatch lines run at 45 degrees from bottom to top and start at k = -h, so the first
        // one meets the top-left corner and the left side is covered too. Their 5-pixel spacing is
        // fixed, so a smaller note shows fewer lines. The clip trims them to the paper.
        c.ClipPath(paper, antialias: true);
        // guilloche: fine diagonal lines
        using (var lines = Stroke(A(Hex(0x1f7a3a), 0.18f), 1))
            for (var k = -h; k < w; k += 5) c.DrawLine(x + k, y + h, x + k + h, y, lines);
        using (var gloss = Fill(Linear(x, y, x, y + h * 0.5f, [A(SKColors.White, 0.35f), A(SKColors.White, 0)]))) c.DrawRect(x, y, w, h * 0.5f, gloss);
        c.Restore();
        using (var frame = Stroke(Hex(0x1f7a3a), h * 0.05f)) c.DrawRoundRect(x + pad * 2.6f, y + pad * 2.6f, w - pad * 5.2f, h - pad * 5.2f, h * 0.06f, h * 0.06f, frame);
        // Drawn after the inner Restore, because the paper clip would cut away the outer half of
        // this stroke.
        using (var edge = Stroke(Hex(0x1a6a32), h * 0.03f)) c.DrawPath(paper, edge);
        // the medallion with the dollar
        using (var med = Fill(Radial(x + w / 2, y + h / 2, h * 0.36f, [Hex(0xc8f5d0), Hex(0x7ad490)]))) c.DrawOval(x + w / 2, y + h / 2, h * 0.36f, h * 0.32f, med);
        using (var medEdge = Stroke(Hex(0x1f7a3a), h * 0.03f)) c.DrawOval(x + w / 2, y + h / 2, h * 0.36f, h * 0.32f, medEdge);
        Dollar(c, x + w / 2, y + h / 2, h * 0.48f, Hex(0x14602a), 0.16f);
        using (var dots = Fill(Hex(0x1f7a3a)))
        {
            var r = h * 0.07f;
            // The two dots are placed point-symmetrically, (0.14, 0.3) against (0.86, 0.7), so the
            // pattern looks the same after a half turn.
            c.DrawCircle(x + w * 0.14f, y + h * 0.3f, r, dots);
            c.DrawCircle(x + w * 0.86f, y + h * 0.7f, r, dots);
        }
        c.Restore();
    }

    /// <summary>
    /// Builds a heart that is symmetric around w / 2, with inset pulling it in from the edges. For
    /// 84 by 76 and an inset of 6, the sides touch x = 6 and 78, the notch is at y = 24.28 and the
    /// tip at 76 - 7.8 = 68.2. The caller disposes the path.
    /// </summary>
    static SKPath HeartPath(float w, float h, float inset)
    {
        var p = new SKPath();
        var cx = w / 2;
        var top = h * 0.28f + inset * 0.5f;
        p.MoveTo(cx, top);
        p.CubicTo(cx + w * 0.05f, h * 0.08f + inset, w - inset, h * 0.02f + inset, w - inset, h * 0.34f);
        p.CubicTo(w - inset, h * 0.58f, cx + w * 0.18f, h * 0.74f, cx, h - inset * 1.3f);
        p.CubicTo(cx - w * 0.18f, h * 0.74f, inset, h * 0.58f, inset, h * 0.34f);
        p.CubicTo(inset, h * 0.02f + inset, cx - w * 0.05f, h * 0.08f + inset, cx, top);
        p.Close();
        return p;
    }

    static void Heart(SKCanvas c, int w, int h, bool full)
    {
        // Both states use the same outline, so swapping a full heart for an empty one does not
        // shift its shape. The inset leaves room for the stroke and the shadow.
        using var heart = HeartPath(w, h, 6);
        if (full)
        {
            Shadow(c, heart, 0, 3, 3, A(SKColors.Black, 0.45f));
            using (var f = Fill(Radial(w * 0.38f, h * 0.35f, w * 0.7f, [Hex(0xff7a7a), Hex(0xf0303c), Hex(0xa8101e)], [0, 0.5f, 1]))) c.DrawPath(heart, f);
            using (var hi = Fill(A(SKColors.White, 0.75f)))
            {
                c.Save();
                // The pivot is the highlight's own centre, so the rotation tilts the oval without
                // moving it.
                c.RotateDegrees(-35, w * 0.3f, h * 0.3f);
                c.DrawOval(w * 0.3f, h * 0.3f, w * 0.1f, h * 0.06f, hi);
                c.Restore();
            }
            using var edge = Stroke(A(Hex(0x6a0a14), 0.8f), 2.5f);
            c.DrawPath(heart, edge);
        }
        else
        {
            using (var f = Fill(A(Hex(0x1a1220), 0.6f))) c.DrawPath(heart, f);
            using var edge = Stroke(A(Hex(0xffffff), 0.45f), 4);
            c.DrawPath(heart, edge);
        }
    }

    static void KnifeIcon(SKCanvas c, int w, int h)
    {
        // a white knife the counter tints; soft grey bevel keeps it readable when tinted
        using var blade = new SKPath();
        var cx = w / 2f;
        blade.MoveTo(cx, 2);
        blade.CubicTo(w - 5, h * 0.2f, w - 6, h * 0.45f, w - 7, h * 0.56f);
        blade.LineTo(7, h * 0.56f);
        blade.CubicTo(6, h * 0.45f, 5, h * 0.2f, cx, 2);
        blade.Close();
        using var handle = RoundRect(cx - 6.5f, h * 0.6f, 13, h * 0.4f - 3, 5);
        // The guard bridges blade and handle. At a height of 110 the blade ends at y = 61.6 and
        // the handle starts at 66, while the guard covers about 61 to 68.
        using var guard = RoundRect(4, h * 0.555f, w - 8, 7, 3.5f);
        // The three parts are drawn into one layer, so they get a single shadow as one silhouette.
        // The Restore at the end closes the layer.
        Kit.BeginShadowLayer(c, 0, 2, 1.6f, A(SKColors.Black, 0.5f));
        using (var f = Fill(Linear(0, 0, w, 0, [Hex(0xffffff), Hex(0xf4f4f6), Hex(0xc8ccd4)], [0, 0.5f, 1])))
        {
            c.DrawPath(blade, f);
            c.DrawPath(handle, f);
            c.DrawPath(guard, f);
        }
        using (var ridge = Stroke(A(Hex(0xa0a6b0), 0.8f), 1.2f)) c.DrawLine(cx, 8, cx, h * 0.54f, ridge);
        c.Restore();
    }

    static void StageIcon(SKCanvas c, int w, int h)
    {
        // a round gem, white so the controller can tint it
        Kit.BeginShadowLayer(c, 0, 2, 2, A(SKColors.Black, 0.5f));
        var r = w * 0.38f;
        using (var f = Fill(Radial(w * 0.4f, h * 0.36f, r * 1.4f, [Hex(0xffffff), Hex(0xeceef2), Hex(0xa8acb8)], [0, 0.5f, 1])))
            c.DrawCircle(w / 2f, h / 2f, r, f);
        using (var ring = Stroke(A(Hex(0x9094a0), 0.9f), 2)) c.DrawCircle(w / 2f, h / 2f, r * 0.68f, ring);
        using (var hi = Fill(A(SKColors.White, 0.95f))) c.DrawOval(w * 0.4f, h * 0.36f, r * 0.28f, r * 0.18f, hi);
        c.Restore();
    }

    static void Skull(SKCanvas c, int w, int h)
    {
        Kit.BeginShadowLayer(c, 0, 3, 2.5f, A(SKColors.Black, 0.55f));
        var cx = w / 2f;
        using var head = new SKPath();
        head.AddCircle(cx, h * 0.42f, w * 0.36f);
        head.AddRoundRect(new SKRect(cx - w * 0.22f, h * 0.55f, cx + w * 0.22f, h * 0.9f), 8, 8);
        // Merges skull and jaw, which overlap, into one outline. Simplify returns null when it
        // fails, and the unmerged path is used then.
        using var solid = head.Simplify() ?? head;
        using (var f = Fill(Radial(cx - w * 0.1f, h * 0.3f, w * 0.6f, [Hex(0xffffff), Hex(0xeef0f4), Hex(0xb0b4be)], [0, 0.55f, 1]))) c.DrawPath(solid, f);
        using (var hole = Fill(SKColors.Black))
        {
            // Eyes, nose and tooth gaps are erased from the layer rather than painted black, so
            // the background shows through them. This depends on the shadow layer opened above.
            hole.BlendMode = SKBlendMode.DstOut;
            c.DrawOval(cx - w * 0.15f, h * 0.46f, w * 0.11f, h * 0.12f, hole);
            c.DrawOval(cx + w * 0.15f, h * 0.46f, w * 0.11f, h * 0.12f, hole);
            using var nose = new SKPath();
            nose.MoveTo(cx, h * 0.6f); nose.LineTo(cx - w * 0.05f, h * 0.69f); nose.LineTo(cx + w * 0.05f, h * 0.69f); nose.Close();
            c.DrawPath(nose, hole);
            using var teeth = Stroke(SKColors.Black, w * 0.035f, round: false);
            teeth.BlendMode = SKBlendMode.DstOut;
            // Three slits at -0.1w, 0 and 0.1w from the centre separate four teeth. They run down
            // to 0.9h, the jaw's lower edge, so they are open at the bottom.
            for (var i = -1; i <= 1; i++) c.DrawLine(cx + i * w * 0.1f, h * 0.78f, cx + i * w * 0.1f, h * 0.9f, teeth);
        }
        c.Restore();
    }

    static void CashIcon(SKCanvas c, int w, int h)
    {
        // a small fanned stack of notes
        var nw = w * 0.86f;
        // The height follows the proportions of the world note, so both pictures keep the same
        // shape if the Art sizes change.
        var nh = nw * Art.NoteHeight / Art.NoteWidth;
        Kit.BeginShadowLayer(c, 0, 3, 3, A(SKColors.Black, 0.5f));
        for (var i = 0; i < 3; i++)
        {
            c.Save();
            // Later notes lie on top. The vertical offsets are 10, 1 and -8 pixels and the angles
            // -18, -6 and 6 degrees. Since the note is drawn centred on the origin, moving first
            // and then rotating turns it around its own centre; Save and Restore stop the
            // transforms adding up.
            c.Translate(w / 2f, h / 2f + 10 - i * 9);
            c.RotateDegrees(-18 + i * 12);
            Note(c, -nw / 2, -nh / 2, nw, nh);
            c.Restore();
        }
        c.Restore();
    }

    /// <summary>
    /// Draws the box from back to front: shadow, body, lid, ribbon, bow, knot. The ready flag
    /// changes the two base colours and adds sparkles, while the geometry stays the same, so both
    /// pictures line up.
    /// </summary>
    static void Gift(SKCanvas c, int w, int h, bool ready)
    {
        var box = ready ? Hex(0xe8413a) : Hex(0x6a6270);
        var ribbon = ready ? Hex(0xffd24a) : Hex(0xa8a2b0);
        var bx = w * 0.14f; var bw = w * 0.72f;
        var by = h * 0.44f; var bh = h * 0.48f;
        // The lid is wider than the body and overlaps it: at 240 pixels it spans y = 76.8 to
        // 115.2, and the body starts at 105.6. It is drawn after the body for that reason.
        var lid = RoundRect(w * 0.1f, h * 0.32f, w * 0.8f, h * 0.16f, 10);
        var body = RoundRect(bx, by, bw, bh, 12);
        Shadow(c, body, 0, 8, 8, A(SKColors.Black, 0.5f));
        using (var f = Fill(Linear(bx, 0, bx + bw, 0, [Kit.Light(box, 0.2f), box, Kit.Dark(box, 0.35f)], [0, 0.5f, 1]))) c.DrawPath(body, f);
        // shade below the lid
        using (var under = Fill(Linear(0, by, 0, by + 26, [A(SKColors.Black, 0.35f), A(SKColors.Black, 0)]))) { c.Save(); c.ClipPath(body, antialias: true); c.DrawRect(bx, by, bw, 26, under); c.Restore(); }
        // Covers the top 9.6 of the 26 pixels of shade painted on the body, so the visible part
        // looks like a shadow cast by the lid.
        using (var f = Fill(Linear(0, h * 0.32f, 0, h * 0.48f, [Kit.Light(box, 0.35f), box, Kit.Dark(box, 0.2f)]))) c.DrawPath(lid, f);
        using (var r = Fill(Linear(w * 0.42f, 0, w * 0.58f, 0, [Kit.Light(ribbon, 0.4f), ribbon, Kit.Dark(ribbon, 0.3f)])))
        {
            // The band runs from the lid's top at 0.32h to the body's bottom at 0.92h, so one
            // rectangle decorates both.
            c.DrawRect(w * 0.43f, h * 0.32f, w * 0.14f, h * 0.6f, r);
        }
        using (var hi = Stroke(A(SKColors.White, 0.35f), 3)) c.DrawLine(w * 0.13f, h * 0.345f, w * 0.87f, h * 0.345f, hi);
        // the bow: two tails, two looped ribbons with a shaded inside, and a knot
        var kx = w / 2f; var ky = h * 0.31f;
        using (var tail = Fill(Linear(0, ky, 0, ky + h * 0.2f, [ribbon, Kit.Dark(ribbon, 0.3f)])))
        {
            foreach (var side in new[] { -1f, 1f })
            {
                using var t = new SKPath();
                t.MoveTo(kx, ky);
                t.LineTo(kx + side * w * 0.16f, ky + h * 0.17f);
                // This corner sits higher than its two neighbours, 0.15h against 0.17h and 0.2h,
                // which cuts a notch into the end of the tail.
                t.LineTo(kx + side * w * 0.1f, ky + h * 0.15f);
                t.LineTo(kx + side * w * 0.07f, ky + h * 0.2f);
                t.Close();
                c.DrawPath(t, tail);
            }
        }
        // The side factor mirrors the loop around kx. Within a side, the fill comes first, then
        // the dark inside, then the outline, so that the shade does not cover the edge.
        foreach (var side in new[] { -1f, 1f })
        {
            using var loop = new SKPath();
            loop.MoveTo(kx, ky);
            loop.CubicTo(kx + side * w * 0.05f, ky - h * 0.2f, kx + side * w * 0.34f, ky - h * 0.2f, kx + side * w * 0.26f, ky - h * 0.02f);
            loop.CubicTo(kx + side * w * 0.22f, ky + h * 0.04f, kx + side * w * 0.08f, ky + h * 0.02f, kx, ky);
            loop.Close();
            using var lf = Fill(Linear(kx, ky - h * 0.2f, kx, ky + h * 0.04f, [Kit.Light(ribbon, 0.45f), ribbon, Kit.Dark(ribbon, 0.25f)]));
            c.DrawPath(loop, lf);
            using var inner = new SKPath();
            inner.MoveTo(kx + side * w * 0.04f, ky - h * 0.01f);
            inner.CubicTo(kx + side * w * 0.08f, ky - h * 0.12f, kx + side * w * 0.24f, ky - h * 0.12f, kx + side * w * 0.21f, ky - h * 0.03f);
            inner.CubicTo(kx + side * w * 0.17f, ky, kx + side * w * 0.08f, ky, kx + side * w * 0.04f, ky - h * 0.01f);
            inner.Close();
            using var shade = Fill(A(Kit.Dark(ribbon, 0.5f), 0.8f));
            c.DrawPath(inner, shade);
            using var edge = Stroke(Kit.Dark(ribbon, 0.45f), 2.5f);
            c.DrawPath(loop, edge);
        }
        // The knot is drawn after tails and loops because they all meet at (kx, ky), and it hides
        // that joint.
        using (var knot = Fill(Radial(kx - 4, ky - 6, w * 0.08f, [Kit.Light(ribbon, 0.5f), ribbon, Kit.Dark(ribbon, 0.3f)])))
            c.DrawRoundRect(kx - w * 0.06f, ky - h * 0.045f, w * 0.12f, h * 0.09f, 8, 8, knot);
        using (var knotEdge = Stroke(Kit.Dark(ribbon, 0.45f), 2.5f))
            c.DrawRoundRect(kx - w * 0.06f, ky - h * 0.045f, w * 0.12f, h * 0.09f, 8, 8, knotEdge);
        // The sparkles mark the ready state and are placed in the free space beside and above the
        // bow.
        if (ready)
            using (var sparkle = Fill(A(Hex(0xfff6c8), 0.95f)))
            {
                c.DrawPath(Star(w * 0.12f, h * 0.2f, 14, 3, 4), sparkle);
                c.DrawPath(Star(w * 0.88f, h * 0.26f, 10, 2.2f, 4), sparkle);
                c.DrawPath(Star(w * 0.84f, h * 0.08f, 7, 1.6f, 4), sparkle);
            }
        lid.Dispose();
        body.Dispose();
    }
}
