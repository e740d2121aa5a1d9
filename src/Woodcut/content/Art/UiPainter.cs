// SkiaSharp 4 marks the in-place SKPath builders obsolete in favour of SKPathBuilder; they still work and read better here
#pragma warning disable CS0618

using SkiaSharp;
using static Woodcut.Content.Kit;

namespace Woodcut.Content;

/// <summary>
/// Canvas pictures for the screens: buttons, panels, bars and switches (nine-slice friendly: the
/// corners live inside <see cref="ArtInfo.Border"/>), a glow and a white square for tinting.
/// </summary>
internal static class UiPainter
{
    /// <summary>
    /// PaintButton's margin of 8 plus its radius of 44 ends each corner at 52, inside the 60. In a
    /// height of 150 the two borders take 120 and leave 30 rows to stretch, so a larger radius or
    /// margin needs a larger border.
    /// </summary>
    public const int ButtonBorder = 60;
    /// <summary>
    /// Panel's corners end at 12 + 44 = 56, inside the 72.
    /// </summary>
    public const int PanelBorder = 72;
    public const int BarBorder = 28;
    /// <summary>
    /// Field and FieldFocus both end their corners at 10 + 30 = 40, inside the 44.
    /// </summary>
    public const int FieldBorder = 44;

    /// <summary>
    /// Pairs each picture's name, size and border with a callback that paints it, so drawing
    /// happens only when the receiver of add runs the callback. The painters mix fractions of w and
    /// h with fixed pixel margins and radii, so changing a size here also changes a picture's
    /// proportions.
    /// </summary>
    public static void Register(Action<ArtInfo, Action<SKCanvas, int, int>> add)
    {
        void Button(string name, uint col) => add(new(name, ArtKind.Ui, 320, 150, Border: ButtonBorder), (c, w, h) => PaintButton(c, w, h, Hex(col)));
        Button("button_green", 0x3fc25a);
        Button("button_orange", 0xff9a2a);
        Button("button_blue", 0x3a9af0);
        Button("button_red", 0xe8453c);
        Button("button_gray", 0x8a8694);
        Button("button_purple", 0xa05ae0);
        add(new("button_round", ArtKind.Ui, 180, 180), (c, w, h) => RoundButton(c, w, h, Hex(0xffa62a)));
        // the same round button in the other button colours, so screens need not tint orange into mud
        add(new("button_round_green", ArtKind.Ui, 180, 180), (c, w, h) => RoundButton(c, w, h, Hex(0x3fc25a)));
        add(new("button_round_blue", ArtKind.Ui, 180, 180), (c, w, h) => RoundButton(c, w, h, Hex(0x3a9af0)));
        add(new("button_round_red", ArtKind.Ui, 180, 180), (c, w, h) => RoundButton(c, w, h, Hex(0xe8453c)));
        add(new("button_round_purple", ArtKind.Ui, 180, 180), (c, w, h) => RoundButton(c, w, h, Hex(0xa05ae0)));
        add(new("button_round_gray", ArtKind.Ui, 180, 180), (c, w, h) => RoundButton(c, w, h, Hex(0x8a8694)));
        add(new("panel", ArtKind.Ui, 240, 240, Border: PanelBorder), (c, w, h) => Panel(c, w, h, Hex(0x4a3050), Hex(0x2c1c34), Hex(0xffc86a), 1f));
        // The 0.94 reaches only the face gradient; the rim strokes keep their own alpha.
        add(new("panel_dark", ArtKind.Ui, 240, 240, Border: PanelBorder), (c, w, h) => Panel(c, w, h, Hex(0x22182a), Hex(0x120c18), Hex(0xffffff), 0.94f));
        add(new("bar_bg", ArtKind.Ui, 160, 64, Border: BarBorder), (c, w, h) => BarBack(c, w, h));
        add(new("bar_fill", ArtKind.Ui, 160, 64, Border: BarBorder), (c, w, h) => BarFill(c, w, h));
        add(new("toggle_on", ArtKind.Ui, 180, 92), (c, w, h) => Toggle(c, w, h, on: true));
        add(new("toggle_off", ArtKind.Ui, 180, 92), (c, w, h) => Toggle(c, w, h, on: false));
        add(new("glow", ArtKind.Ui, 256, 256), (c, w, h) =>
        {
            // Alpha falls from 1 to 0.45, 0.12 and 0 at 0, 32, 76.8 and 128 pixels from the
            // centre, so the light has run out where the circle meets the picture's edges.
            using var p = Fill(Radial(w / 2f, h / 2f, w / 2f, [A(SKColors.White, 1), A(SKColors.White, 0.45f), A(SKColors.White, 0.12f), A(SKColors.White, 0)], [0, 0.25f, 0.6f, 1]));
            c.DrawRect(0, 0, w, h, p);
        });
        add(new("white", ArtKind.Ui, 8, 8, Border: 2), (c, w, h) => c.Clear(SKColors.White));
        add(new("rays", ArtKind.Ui, 512, 512), (c, w, h) => Rays(c, w, h));
        add(new("banner", ArtKind.Ui, 640, 170), (c, w, h) => Banner(c, w, h, Hex(0xd8403a), best: false));
        add(new("banner_best", ArtKind.Ui, 640, 170), (c, w, h) => Banner(c, w, h, Hex(0xf0a82a), best: true));
        add(new("milestone_on", ArtKind.Ui, 96, 96), (c, w, h) => Milestone(c, w, h, on: true));
        add(new("milestone_off", ArtKind.Ui, 96, 96), (c, w, h) => Milestone(c, w, h, on: false));
        add(new("dot", ArtKind.Ui, 32, 32), (c, w, h) =>
        {
            using var p = Fill(Radial(w * 0.4f, h * 0.35f, w * 0.6f, [Hex(0xffffff), Hex(0xe8e8ee), Hex(0xb8b8c4)], [0, 0.6f, 1]));
            // The radius is 14 of a possible 16, which keeps the smoothed edge off the picture's
            // border.
            c.DrawCircle(w / 2f, h / 2f, w / 2f - 2, p);
        });
        // Cell's corners end at 8 + 34 = 42, inside the 56. The last argument is more than an
        // opacity: at 1 Cell also adds a glow and a thicker rim.
        add(new("shop_cell", ArtKind.Ui, 200, 200, Border: 56), (c, w, h) => Cell(c, w, h, Hex(0x3a2842), Hex(0x8a6a9a), 0.45f));
        add(new("shop_cell_selected", ArtKind.Ui, 200, 200, Border: 56), (c, w, h) => Cell(c, w, h, Hex(0x3a2842), Hex(0x7ef08a), 1f));
        add(new("field", ArtKind.Ui, 160, 120, Border: FieldBorder), (c, w, h) => Field(c, w, h));
        // Size and border must stay equal to those of "field", or the rim would stretch
        // differently from the field it lies over.
        add(new("field_focus", ArtKind.Ui, 160, 120, Border: FieldBorder), (c, w, h) => FieldFocus(c, w, h));
    }

    /// <summary>A white sunburst fading outward, to tint and turn slowly behind a prize.</summary>
    static void Rays(SKCanvas c, int w, int h)
    {
        // Half the width serves as the centre on both axes, so the picture has to be square.
        var cx = w / 2f;
        c.Save();
        using var mask = Fill(Radial(cx, cx, cx, [A(SKColors.White, 1), A(SKColors.White, 0.6f), A(SKColors.White, 0)], [0, 0.45f, 1]));
        // The rays get a layer of their own because the DstIn mask below scales the alpha of
        // whatever is already there; without the layer it would also fade anything painted on the
        // canvas before.
        c.SaveLayer();
        using var ray = Fill(SKColors.White);
        const int n = 14;
        for (var i = 0; i < n; i++)
        {
            using var p = new SKPath();
            p.MoveTo(cx, cx);
            // Each ray is a 12 degree wedge, with rays 360 / 14 = 25.7 degrees apart. At 1.5 times
            // the half width it is 384 pixels long, past the corners at about 362, so no ray ends
            // inside the picture.
            p.LineTo(Polar(cx, cx, cx * 1.5f, i * 360f / n - 6));
            p.LineTo(Polar(cx, cx, cx * 1.5f, i * 360f / n + 6));
            p.Close();
            c.DrawPath(p, ray);
        }
        // DstIn keeps the rays and multiplies them by the mask's alpha, so the mask's own colour
        // never shows. It has to be drawn after all the rays.
        mask.BlendMode = SKBlendMode.DstIn;
        c.DrawRect(0, 0, w, h, mask);
        // This Restore merges the masked layer into the canvas, and the next one matches the Save
        // at the top.
        c.Restore();
        c.Restore();
    }

    /// <summary>A ribbon banner with folded ends, for the result screen's score.</summary>
    static void Banner(SKCanvas c, int w, int h, SKColor col, bool best)
    {
        var top = h * 0.14f;
        // With h = 170 the band's ends run from 23.8 to 125.8; the space below is for the tails,
        // which reach 0.94 of the height.
        var bottom = h * 0.74f;
        // folded tails behind the band
        using (var tail = Fill(Kit.Dark(col, 0.35f)))
            foreach (var side in new[] { -1, 1 })
            {
                using var t = new SKPath();
                // x0 is the tail's outer end and x1 its inner end. The inner end lies 0.06 of the
                // width under the band, which is painted later and hides the joint.
                var x0 = side < 0 ? 8f : w - 8f;
                var x1 = side < 0 ? w * 0.16f : w * 0.84f;
                t.MoveTo(x0, top + h * 0.16f);
                t.LineTo(x1, top + h * 0.16f);
                t.LineTo(x1, bottom + h * 0.2f);
                t.LineTo(x0, bottom + h * 0.2f);
                // The notch of the swallowtail: the sign moves it inward on both sides, from 8 to
                // 35.2 on the left and from 632 to 604.8 on the right. Its 0.18 is the mean of
                // 0.16 and 0.2, which puts it halfway down the tail's outer end.
                t.LineTo(x0 + side * -h * 0.16f, (top + bottom) / 2 + h * 0.18f);
                t.Close();
                c.DrawPath(t, tail);
            }
        using (var fold = Fill(Kit.Dark(col, 0.6f)))
            foreach (var side in new[] { -1, 1 })
            {
                using var f = new SKPath();
                var x = side < 0 ? w * 0.1f : w * 0.9f;
                var x1 = side < 0 ? w * 0.16f : w * 0.84f;
                // A darker triangle from the band's lower corner to the tail's lower inner corner,
                // which makes the ribbon seem to turn behind itself.
                f.MoveTo(x, bottom); f.LineTo(x1, bottom + h * 0.2f); f.LineTo(x1, bottom); f.Close();
                c.DrawPath(f, fold);
            }
        using var band = new SKPath();
        band.MoveTo(w * 0.1f, top);
        // A quadratic curve rises half as far as its control point, so the middle stands 0.06 of
        // the height above the ends. The lower edge bows the same way by the same amount, which
        // keeps the band equally tall all along.
        band.QuadTo(w / 2f, top - h * 0.12f, w * 0.9f, top);
        band.LineTo(w * 0.9f, bottom);
        band.QuadTo(w / 2f, bottom - h * 0.12f, w * 0.1f, bottom);
        band.Close();
        Shadow(c, band, 0, 6, 6, A(SKColors.Black, 0.5f));
        using (var f = Fill(Linear(0, top - h * 0.1f, 0, bottom, [Kit.Light(col, 0.35f), col, Kit.Dark(col, 0.2f)]))) c.DrawPath(band, f);
        using (var edge = Stroke(Kit.Dark(col, 0.5f), 3)) c.DrawPath(band, edge);
        using (var stitch = Stroke(A(SKColors.White, 0.45f), 2.5f))
        {
            stitch.PathEffect = SKPathEffect.CreateDash([10, 8], 0);
            using var s1 = new SKPath();
            // The stitches repeat the band's curves 12 pixels inside them; a change to the band's
            // bow has to be made here too.
            s1.MoveTo(w * 0.12f, top + 12); s1.QuadTo(w / 2f, top - h * 0.12f + 12, w * 0.88f, top + 12);
            c.DrawPath(s1, stitch);
            using var s2 = new SKPath();
            s2.MoveTo(w * 0.12f, bottom - 12); s2.QuadTo(w / 2f, bottom - h * 0.12f - 12, w * 0.88f, bottom - 12);
            c.DrawPath(s2, stitch);
        }
        if (best)
            using (var star = Fill(Hex(0xfff6c8)))
            {
                c.DrawPath(Star(w * 0.5f, h * 0.1f, 22, 9, 5), star);
                c.DrawPath(Star(w * 0.38f, h * 0.14f, 13, 5.5f, 5), star);
                c.DrawPath(Star(w * 0.62f, h * 0.14f, 13, 5.5f, 5), star);
            }
    }

    /// <summary>A cash milestone coin: gold when reached, grey otherwise.</summary>
    static void Milestone(SKCanvas c, int w, int h, bool on)
    {
        var cx = w / 2f;
        // On a 96 pixel picture r is 42. The 6 pixels left over hold the outer half of the edge
        // stroke and the shadow, whose circle sits 3 lower and ends at 93.
        var r = w / 2f - 6;
        using (var sh = Circle(cx, cx + 3, r)) Shadow(c, sh, 0, 0, 3, A(SKColors.Black, 0.5f));
        SKColor[] cols = on ? [Hex(0xfff4c2), Hex(0xf2b83a), Hex(0xb07212)] : [Hex(0xd8d8e0), Hex(0x8a8a96), Hex(0x55555f)];
        // The gradient's centre is moved up and to the left, so the coin looks lit from there.
        using (var f = Fill(Radial(cx - r * 0.3f, cx - r * 0.3f, r * 1.4f, cols, [0, 0.5f, 1]))) c.DrawCircle(cx, cx, r, f);
        using (var e = Stroke(on ? Hex(0x8a5410) : Hex(0x44444c), 3)) { c.DrawCircle(cx, cx, r, e); c.DrawCircle(cx, cx, r * 0.76f, e); }
        Dollar(c, cx, cx, r * 1.05f, on ? Hex(0x8a5410) : Hex(0x4a4a54));
    }

    /// <summary>A shop cell: a dark rounded square with a coloured rim (bright when selected).</summary>
    static void Cell(SKCanvas c, int w, int h, SKColor fill, SKColor rim, float rimAlpha)
    {
        const float m = 8, r = 34;
        var rect = new SKRect(m, m, w - m, h - m);
        using var path = new SKPath();
        path.AddRoundRect(rect, r, r);
        Shadow(c, path, 0, 4, 5, A(SKColors.Black, 0.5f));
        using (var f = Fill(Linear(0, rect.Top, 0, rect.Bottom, [Kit.Light(fill, 0.12f), fill, Kit.Dark(fill, 0.25f)]))) c.DrawPath(path, f);
        // An alpha of 1 or more marks the selected cell. The blurred stroke goes over the face but
        // under the rim, so the rim stays sharp.
        if (rimAlpha >= 1)
            using (var glow = Stroke(A(rim, 0.5f), 10))
            {
                glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
                c.DrawRoundRect(rect, r, r, glow);
            }
        // The radius shrinks by the same 3 pixels as the rectangle, which keeps the rim's corners
        // concentric with the cell's. The insets of the other painters follow the same rule.
        using (var e = Stroke(A(rim, rimAlpha), rimAlpha >= 1 ? 5 : 3)) c.DrawRoundRect(new SKRect(rect.Left + 3, rect.Top + 3, rect.Right - 3, rect.Bottom - 3), r - 3, r - 3, e);
    }

    /// <summary>A text field: a sunken cream face with a rounded brown rim and a soft inner shadow along its top.</summary>
    static void Field(SKCanvas c, int w, int h)
    {
        const float m = 10, r = 30;
        var rect = new SKRect(m, m, w - m, h - m);
        using var path = new SKPath();
        path.AddRoundRect(rect, r, r);
        Shadow(c, path, 0, 3, 4, A(SKColors.Black, 0.45f));
        using (var f = Fill(Linear(0, rect.Top, 0, rect.Bottom, [Hex(0xf1e2c8), Hex(0xfff8ec), Hex(0xfffcf5)], [0, 0.35f, 1]))) c.DrawPath(path, f);
        c.Save();
        // The inner shadow is a plain rectangle, and without the clip its square ends would show
        // outside the rounded corners. Restore then lifts the clip so that it does not limit later
        // drawing.
        c.ClipPath(path, antialias: true);
        using (var inner = Fill(Linear(0, rect.Top, 0, rect.Top + 18, [A(Hex(0x5a3a1a), 0.35f), A(Hex(0x5a3a1a), 0)])))
            c.DrawRect(rect.Left, rect.Top, rect.Width, 18, inner);
        c.Restore();
        // Half the stroke's width equals the inset of 2, so the rim's outer side falls exactly on
        // the face's edge.
        using (var e = Stroke(Hex(0x7a5230), 4)) c.DrawRoundRect(new SKRect(rect.Left + 2, rect.Top + 2, rect.Right - 2, rect.Bottom - 2), r - 2, r - 2, e);
    }

    /// <summary>The focused field's rim: a bright gold edge with a glow outside it, clear in the middle so it lies over <c>field</c>.</summary>
    static void FieldFocus(SKCanvas c, int w, int h)
    {
        // Margin and radius repeat those of Field and must change together with them, or the gold
        // rim would no longer cover the brown one.
        const float m = 10, r = 30;
        var rect = new SKRect(m, m, w - m, h - m);
        using (var glow = Stroke(A(Hex(0xffc93c), 0.85f), 12))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            c.DrawRoundRect(rect, r, r, glow);
        }
        // Five pixels wide at an inset of 2, the stroke runs from 0.5 outside the edge to 4.5
        // inside, which covers Field's 4 pixel rim.
        using (var e = Stroke(Hex(0xffb21e), 5)) c.DrawRoundRect(new SKRect(rect.Left + 2, rect.Top + 2, rect.Right - 2, rect.Bottom - 2), r - 2, r - 2, e);
    }

    /// <summary>A glossy raised button: dark lip below, gradient face, gloss on the top half.</summary>
    internal static void PaintButton(SKCanvas c, int w, int h, SKColor col)
    {
        const float m = 8; // room for the shadow
        const float lip = 12;
        var r = 44f;
        // The face stops 12 pixels short of the whole shape. At a height of 150 it spans 8 to 130
        // and the whole 8 to 142, and the dark shape painted first shows below it as the lip.
        var face = new SKRect(m, m, w - m, h - m - lip);
        var whole = new SKRect(m, m, w - m, h - m);
        using var wholePath = new SKPath();
        wholePath.AddRoundRect(whole, r, r);
        Shadow(c, wholePath, 0, 4, 5, A(SKColors.Black, 0.5f));
        using (var lipPaint = Fill(Kit.Dark(col, 0.45f))) c.DrawRoundRect(whole, r, r, lipPaint);
        using (var f = Fill(Linear(0, face.Top, 0, face.Bottom, [Kit.Light(col, 0.3f), col, Kit.Dark(col, 0.12f)], [0, 0.55f, 1])))
            c.DrawRoundRect(face, r, r, f);
        // gloss band
        var gloss = new SKRect(face.Left + 10, face.Top + 6, face.Right - 10, face.Top + face.Height * 0.48f);
        // The gloss is 52.56 pixels high at the registered size. Its vertical radius is cut to
        // 25.6 so that two corners, 51.2 together, still fit in that height.
        using (var g = Fill(Linear(0, gloss.Top, 0, gloss.Bottom, [A(SKColors.White, 0.5f), A(SKColors.White, 0.08f)])))
            c.DrawRoundRect(gloss, r - 12, (r - 12) * 0.8f, g);
        using (var edge = Stroke(A(Kit.Dark(col, 0.55f), 0.9f), 2.5f)) c.DrawRoundRect(whole, r, r, edge);
        using (var inner = Stroke(A(SKColors.White, 0.35f), 2)) c.DrawRoundRect(new SKRect(face.Left + 2, face.Top + 2, face.Right - 2, face.Bottom - 2), r - 2, r - 2, inner);
    }

    /// <summary>
    /// Paints back to front: shadow, lip, face, gloss, edge. Only w sets the centre and radius, so
    /// the picture has to be square.
    /// </summary>
    static void RoundButton(SKCanvas c, int w, int h, SKColor col)
    {
        var cx = w / 2f;
        var r = w / 2f - 10;
        using (var sh = Circle(cx, cx + 6, r)) Shadow(c, sh, 0, 0, 5, A(SKColors.Black, 0.5f));
        using (var lip = Fill(Kit.Dark(col, 0.45f))) c.DrawCircle(cx, cx + 5, r, lip);
        // The face's centre is 2 above the middle and the lip's is 5 below it, so a dark crescent
        // up to 7 pixels deep shows under the face.
        using (var f = Fill(Radial(cx - r * 0.3f, cx - r * 0.4f, r * 1.5f, [Kit.Light(col, 0.45f), col, Kit.Dark(col, 0.2f)], [0, 0.5f, 1])))
            c.DrawCircle(cx, cx - 2, r, f);
        using (var g = Fill(Linear(0, cx - r, 0, cx, [A(SKColors.White, 0.5f), A(SKColors.White, 0.02f)])))
            c.DrawOval(cx, cx - r * 0.5f, r * 0.72f, r * 0.42f, g);
        // The larger radius makes up for the raised face: at a width of 180 the face and this ring
        // both have their top at 8.
        using (var edge = Stroke(A(Kit.Dark(col, 0.55f), 0.9f), 2.5f)) c.DrawCircle(cx, cx, r + 2, edge);
    }

    /// <summary>
    /// The alpha argument thins only the face. The three strokes on top run from the rim colour, 5
    /// pixels in, through a faint white line to a black outline on the edge itself.
    /// </summary>
    static void Panel(SKCanvas c, int w, int h, SKColor top, SKColor bottom, SKColor rim, float alpha)
    {
        const float m = 12;
        const float r = 44;
        var rect = new SKRect(m, m, w - m, h - m);
        using var path = new SKPath();
        path.AddRoundRect(rect, r, r);
        Shadow(c, path, 0, 6, 8, A(SKColors.Black, 0.55f));
        // The lighter tone fades out over the first 15 % of the face, about 32 pixels at the
        // registered height, and reads as light on the upper edge.
        using (var f = Fill(Linear(0, rect.Top, 0, rect.Bottom, [A(Kit.Light(top, 0.08f), alpha), A(top, alpha), A(bottom, alpha)], [0, 0.15f, 1])))
            c.DrawPath(path, f);
        using (var edge = Stroke(A(rim, 0.55f), 3)) c.DrawRoundRect(new SKRect(rect.Left + 5, rect.Top + 5, rect.Right - 5, rect.Bottom - 5), r - 5, r - 5, edge);
        using (var lit = Stroke(A(SKColors.White, 0.12f), 2)) c.DrawRoundRect(new SKRect(rect.Left + 1, rect.Top + 1, rect.Right - 1, rect.Bottom - 1), r - 1, r - 1, lit);
        using (var outer = Stroke(A(SKColors.Black, 0.6f), 2)) c.DrawPath(path, outer);
    }

    /// <summary>
    /// A radius of half the height makes the ends full half circles. The gradient is darkest at the
    /// top and a clipped 14 pixel shadow lies over it, so the bar looks hollow.
    /// </summary>
    static void BarBack(SKCanvas c, int w, int h)
    {
        var rect = new SKRect(4, 4, w - 4, h - 4);
        var r = rect.Height / 2;
        using (var f = Fill(Linear(0, rect.Top, 0, rect.Bottom, [Hex(0x0c080e), Hex(0x2a2030)]))) c.DrawRoundRect(rect, r, r, f);
        using (var inner = Fill(Linear(0, rect.Top, 0, rect.Top + 14, [A(SKColors.Black, 0.6f), A(SKColors.Black, 0)])))
        {
            c.Save();
            using var clip = new SKPath();
            clip.AddRoundRect(rect, r, r);
            c.ClipPath(clip, antialias: true);
            c.DrawRect(rect.Left, rect.Top, rect.Width, 14, inner);
            c.Restore();
        }
        using (var edge = Stroke(A(SKColors.White, 0.18f), 2)) c.DrawRoundRect(rect, r, r, edge);
    }

    static void BarFill(SKCanvas c, int w, int h)
    {
        // The inset is 8 against BarBack's 4, so at equal size a 4 pixel ring of the back stays
        // visible around the fill.
        var rect = new SKRect(8, 8, w - 8, h - 8);
        var r = rect.Height / 2;
        using (var f = Fill(Linear(0, rect.Top, 0, rect.Bottom, [Hex(0xb8f06a), Hex(0x5ac83a), Hex(0x2e8a2a)], [0, 0.5f, 1]))) c.DrawRoundRect(rect, r, r, f);
        using (var g = Fill(Linear(0, rect.Top, 0, rect.MidY, [A(SKColors.White, 0.55f), A(SKColors.White, 0.05f)])))
            c.DrawRoundRect(new SKRect(rect.Left + 6, rect.Top + 3, rect.Right - 6, rect.MidY), r / 2, r / 2, g);
        using (var edge = Stroke(A(Hex(0x1e5a1a), 0.8f), 2)) c.DrawRoundRect(rect, r, r, edge);
    }

    /// <summary>
    /// Both states share one shape and differ only in the track's colour and the knob's side.
    /// </summary>
    static void Toggle(SKCanvas c, int w, int h, bool on)
    {
        var rect = new SKRect(6, 6, w - 6, h - 6);
        var r = rect.Height / 2;
        var col = on ? Hex(0x46c85a) : Hex(0x5a5262);
        using var path = new SKPath();
        path.AddRoundRect(rect, r, r);
        Shadow(c, path, 0, 3, 3, A(SKColors.Black, 0.45f));
        using (var f = Fill(Linear(0, rect.Top, 0, rect.Bottom, [Kit.Dark(col, 0.25f), col, Kit.Light(col, 0.15f)]))) c.DrawPath(path, f);
        using (var inner = Stroke(A(SKColors.Black, 0.35f), 3)) c.DrawRoundRect(new SKRect(rect.Left + 2, rect.Top + 2, rect.Right - 2, rect.Bottom - 2), r - 2, r - 2, inner);
        // The knob is centred on the half circle at one end of the track. At 180 by 92 the radius
        // is 40, which gives x = 134 for on and 46 for off, and the knob's own radius of 34 leaves
        // 6 pixels of track around it.
        var kx = on ? rect.Right - r : rect.Left + r;
        var ky = rect.MidY;
        using (var ks = Circle(kx, ky + 3, r - 6)) Shadow(c, ks, 0, 0, 3, A(SKColors.Black, 0.5f));
        using (var knob = Fill(Radial(kx - 8, ky - 10, r * 1.3f, [Hex(0xffffff), Hex(0xf0eef4), Hex(0xb8b4c0)], [0, 0.5f, 1]))) c.DrawCircle(kx, ky, r - 6, knob);
        using (var ke = Stroke(A(SKColors.Black, 0.25f), 1.5f)) c.DrawCircle(kx, ky, r - 6, ke);
    }
}
