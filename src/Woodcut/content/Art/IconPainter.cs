// SkiaSharp 4 marks the in-place SKPath builders obsolete in favour of SKPathBuilder; they still work and read better here
#pragma warning disable CS0618

using SkiaSharp;
using static Woodcut.Content.Kit;

namespace Woodcut.Content;

/// <summary>White glyph icons (128 × 128) with a soft shadow, drawn from paths so no font is needed.</summary>
internal static class IconPainter
{
    /// <summary>
    /// Glyph coordinates below are mostly literals for a 128 canvas. Changing N alone moves the
    /// centre M, the registered size and the shade, but leaves those literals where they are.
    /// </summary>
    const int N = 128;
    const float M = N / 2f;

    /// <summary>
    /// Hands add a description and a painting callback per icon. Nothing is drawn here: a glyph
    /// method runs only when its callback is invoked, through Paint.
    /// </summary>
    public static void Register(Action<ArtInfo, Action<SKCanvas, int, int>> add)
    {
        // The callback's two int arguments are discarded, because the glyphs have a fixed size and
        // do not scale to what the caller passes.
        void Icon(string name, Action<SKCanvas, SKPaint, SKPaint> draw) => add(new(name, ArtKind.Ui, N, N), (c, _, _) => Paint(c, draw));
        Icon("icon_settings", Settings);
        Icon("icon_shop", Shop);
        Icon("icon_home", Home);
        Icon("icon_restart", Restart);
        Icon("icon_play", Play);
        Icon("icon_help", Help);
        Icon("icon_spin", Spin);
        Icon("icon_skip", Skip);
        Icon("icon_close", Close);
        Icon("icon_sound", Sound);
        Icon("icon_vibration", Vibration);
        Icon("icon_motion", Motion);
        Icon("icon_video", Video);
        Icon("icon_cashout", Cashout);
        Icon("icon_lock", Lock);
        Icon("icon_back", Back);
        Icon("icon_task", Task);
        Icon("icon_star", StarIcon);
        Icon("icon_globe", Globe);
        Icon("icon_mail", Mail);
        Icon("icon_gift", GiftIcon);
        // The glyph goes first and Slash second, in the same layer, since Slash erases part of
        // what is already there before drawing its bar.
        Icon("icon_sound_off", (c, f, p) => { Sound(c, f, p); Slash(c); });
        Icon("icon_vibration_off", (c, f, p) => { Vibration(c, f, p); Slash(c); });
        Icon("icon_check", Check);
        Icon("icon_plus", Plus);
        Icon("icon_music", MusicNote);
        Icon("icon_music_off", (c, f, p) => { MusicNote(c, f, p); Slash(c); });
        Icon("icon_fullscreen", Fullscreen);
        Icon("icon_window", WindowIcon);
        Icon("icon_contrast", Contrast);
        Icon("icon_keyboard", Keyboard);
        Icon("icon_gamepad", Gamepad);
        Icon("icon_records", Trophy);
    }

    /// <summary>Two beamed eighth notes.</summary>
    static void MusicNote(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        // DrawOval takes a centre and radii, so this head ends at x = 40 + 18 = 58. That is why
        // its stem stands at 54: with a width of 9 it reaches 58.5, flush with the head's right
        // side.
        c.DrawOval(40, 96, 18, 13, fill);
        c.DrawOval(94, 86, 18, 13, fill);
        pen.StrokeWidth = 9;
        c.DrawLine(54, 96, 54, 24, pen);
        c.DrawLine(108, 86, 108, 14, pen);
        using var beam = new SKPath();
        // Top and bottom edges both rise 12 from left to right, keeping the beam 20 thick. The
        // stems start inside it, at y 24 and 14, so their upper ends merge with it.
        beam.MoveTo(50, 22); beam.LineTo(112, 10); beam.LineTo(112, 30); beam.LineTo(50, 42); beam.Close();
        c.DrawPath(beam, fill);
    }

    /// <summary>Four corners pointing out.</summary>
    static void Fullscreen(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        pen.StrokeWidth = 12;
        // The two arms of a corner are separate lines and get no join, so the round caps fill the
        // notch where they meet.
        pen.StrokeCap = SKStrokeCap.Round;
        // Each entry is a corner and the direction its arms run, back toward the middle: (110, 18,
        // -1, 1) draws to (78, 18) and to (110, 50).
        foreach (var (x, y, dx, dy) in new[] { (18f, 18f, 1f, 1f), (110f, 18f, -1f, 1f), (18f, 110f, 1f, -1f), (110f, 110f, -1f, -1f) })
        {
            c.DrawLine(x, y, x + dx * 32, y, pen);
            c.DrawLine(x, y, x, y + dy * 32, pen);
        }
    }

    /// <summary>A tall window with its title bar.</summary>
    static void WindowIcon(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        pen.StrokeWidth = 10;
        c.DrawRoundRect(30, 12, 68, 104, 8, 8, pen);
        c.DrawRect(30, 12, 68, 22, fill);
    }

    /// <summary>A circle half filled: dark against light.</summary>
    static void Contrast(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        pen.StrokeWidth = 10;
        c.DrawCircle(M, M, 46, pen);
        using var half = new SKPath();
        // Skia measures angles clockwise from the right, so -90 with a sweep of 180 runs from the
        // top through the right side to the bottom. Close adds the vertical diameter, making the
        // right half a fillable shape.
        half.AddArc(new SKRect(M - 46, M - 46, M + 46, M + 46), -90, 180);
        half.Close();
        c.DrawPath(half, fill);
    }

    /// <summary>A keyboard: a frame of keys and a space bar.</summary>
    static void Keyboard(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        c.DrawRoundRect(8, 30, 112, 70, 10, 10, fill);
        using var cut = Cut();
        // Keys start at x = 18, 37.5, 57, 76.5 and 96. The last ends at 110, leaving the same
        // margin of 10 to the body's edge at 120 as on the left.
        for (var row = 0; row < 2; row++)
            for (var k = 0; k < 5; k++)
                c.DrawRoundRect(18 + k * 19.5f, 40 + row * 18, 14, 12, 3, 3, cut);
        c.DrawRoundRect(36, 78, 56, 12, 3, 3, cut);
    }

    /// <summary>A gamepad: its body, a cross and two buttons.</summary>
    static void Gamepad(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        using var body = new SKPath();
        body.AddRoundRect(new SKRect(10, 36, 118, 96), 28, 28);
        c.DrawPath(body, fill);
        using var cut = Cut();
        c.DrawRect(28, 60, 26, 9, cut);
        // Both bars share the centre (41, 64.5): 28 + 13 across and 51.5 + 13 down. Move them
        // together to keep the cross even.
        c.DrawRect(36.5f, 51.5f, 9, 26, cut);
        c.DrawCircle(88, 56, 7, cut);
        c.DrawCircle(100, 72, 7, cut);
    }

    /// <summary>A cup on a stand.</summary>
    static void Trophy(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        using var cup = new SKPath();
        cup.MoveTo(32, 14); cup.LineTo(96, 14); cup.LineTo(92, 54); cup.QuadTo(M, 82, 36, 54); cup.Close();
        c.DrawPath(cup, fill);
        pen.StrokeWidth = 8;
        c.DrawOval(26, 34, 12, 16, pen);
        c.DrawOval(102, 34, 12, 16, pen);
        c.DrawRect(58, 72, 12, 24, fill);
        c.DrawRoundRect(36, 96, 56, 16, 4, 4, fill);
    }

    /// <summary>A diagonal bar through the glyph, cut clear on both sides so it reads on any button.</summary>
    static void Slash(SKCanvas c)
    {
        // The gap must come before the bar, or it would erase it. With widths 26 and 11, a clear
        // strip of 7.5 remains on either side. DstOut relies on the layer opened in Paint, so only
        // the glyph is erased and not what lies under the icon.
        using var gap = Stroke(SKColors.Black, 26);
        gap.BlendMode = SKBlendMode.DstOut;
        c.DrawLine(20, 20, 108, 108, gap);
        using var bar = Stroke(SKColors.White, 11);
        c.DrawLine(20, 20, 108, 108, bar);
    }

    static void StarIcon(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        using var star = Star(M, M + 4, 56, 24, 5);
        pen.StrokeWidth = 8;
        // Half of the 8 wide stroke falls outside the path, so stroking and filling the same star
        // enlarges it by 4 along its edges. Several other glyphs use the same pairing.
        c.DrawPath(star, pen);
        c.DrawPath(star, fill);
    }

    static void Globe(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        pen.StrokeWidth = 9;
        c.DrawCircle(M, M, 48, pen);
        pen.StrokeWidth = 7;
        c.DrawOval(M, M, 20, 48, pen);
        c.DrawLine(M, 16, M, 112, pen);
        c.DrawLine(16, M, 112, M, pen);
        using var lat = new SKPath();
        // Sweeping 140 from 20 degrees takes the lower part of this oval, and from 200 degrees the
        // upper part of the next one, so both curves bend toward the equator. The two rectangles
        // mirror each other about y = 64 (14 and 62 against 114 and 66).
        lat.AddArc(new SKRect(22, 14, 106, 62), 20, 140);
        c.DrawPath(lat, pen);
        using var lat2 = new SKPath();
        lat2.AddArc(new SKRect(22, 66, 106, 114), 200, 140);
        c.DrawPath(lat2, pen);
    }

    static void Mail(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        c.DrawRoundRect(10, 26, 108, 76, 10, 10, fill);
        using var cut = Cut();
        // Switched to a stroke so the flap is erased as a line. Filled, the open path would be
        // closed implicitly and a whole triangle would vanish from the envelope.
        cut.Style = SKPaintStyle.Stroke;
        cut.StrokeWidth = 7;
        cut.StrokeJoin = SKStrokeJoin.Round;
        using var flap = new SKPath();
        flap.MoveTo(14, 32); flap.LineTo(M, 72); flap.LineTo(114, 32);
        c.DrawPath(flap, cut);
    }

    static void GiftIcon(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        c.DrawRoundRect(18, 58, 92, 58, 6, 6, fill);
        c.DrawRoundRect(12, 40, 104, 22, 6, 6, fill);
        using var cut = Cut();
        c.DrawRect(57, 40, 14, 76, cut);
        // Lid and box overlap between y 58 and 62; this strip from 60 to 64 parts them again.
        c.DrawRect(12, 60, 104, 4, cut);
        pen.StrokeWidth = 8;
        using var bow = new SKPath();
        // The bow is drawn after the ribbon cut. Its stroke around (64, 38) reaches below y = 40,
        // where the cut begins, so the reverse order would nibble at the knot. The second MoveTo
        // starts a separate, mirrored loop.
        bow.MoveTo(M, 38); bow.CubicTo(M - 10, 10, M - 40, 14, M - 24, 36);
        bow.MoveTo(M, 38); bow.CubicTo(M + 10, 10, M + 40, 14, M + 24, 36);
        c.DrawPath(bow, pen);
    }

    static void Check(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        pen.StrokeWidth = 20;
        using var tick = new SKPath();
        // One path rather than two lines, so the corner at (52, 98) gets a proper join.
        tick.MoveTo(22, 68); tick.LineTo(52, 98); tick.LineTo(108, 34);
        c.DrawPath(tick, pen);
    }

    static void Plus(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        pen.StrokeWidth = 22;
        c.DrawLine(M, 24, M, 104, pen);
        c.DrawLine(24, M, 104, M, pen);
    }

    /// <summary>Draws a glyph with a fill paint, a stroke paint and cut-outs, then shades and shadows it.</summary>
    static void Paint(SKCanvas c, Action<SKCanvas, SKPaint, SKPaint> draw)
    {
        // Opens the outer level, which the second Restore below closes. The SaveLayer after it
        // gives the glyph a transparent surface of its own, where cut-outs and shading see nothing
        // but the glyph.
        BeginShadowLayer(c, 0, 4, 3, A(SKColors.Black, 0.45f));
        c.SaveLayer();
        using var fill = Fill(SKColors.White);
        // Both paints are made anew for this icon, so glyph methods may change width or cap freely
        // without affecting another icon. Within a combined icon the same pen is passed on.
        using var pen = Stroke(SKColors.White, 14);
        draw(c, fill, pen);
        // a soft top-to-bottom shade keeps white glyphs from looking flat
        using (var shade = Fill(Linear(0, 0, 0, N, [Hex(0xffffff), Hex(0xffffff), Hex(0xdcdce4)], [0, 0.5f, 1])))
        {
            // SrcIn replaces the glyph's colours with the gradient and keeps its alpha, so it has
            // to follow the drawing and a colour chosen in a glyph method would not show. The
            // shade stays white down to y = 64 and then darkens toward the bottom.
            shade.BlendMode = SKBlendMode.SrcIn;
            c.DrawRect(0, 0, N, N, shade);
        }
        c.Restore();
        c.Restore();
    }

    /// <summary>
    /// Returns a paint that erases instead of drawing: DstOut uses only the source's alpha, so the
    /// black has no effect on the result. The caller owns the paint and disposes it.
    /// </summary>
    static SKPaint Cut()
    {
        var p = Fill(SKColors.Black);
        p.BlendMode = SKBlendMode.DstOut;
        return p;
    }

    static void Settings(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        using var gear = new SKPath();
        const int teeth = 8;
        for (var i = 0; i < teeth; i++)
        {
            var a = i * 360f / teeth;
            // A tooth is a trapezoid: its foot spans 28 degrees at radius 40, its top 18 degrees
            // at radius 52. Teeth sit 45 degrees apart, so tooth 0 ends at 14 and tooth 1 begins
            // at 31.
            var pts = new[] { Polar(M, M, 40, a - 14), Polar(M, M, 52, a - 9), Polar(M, M, 52, a + 9), Polar(M, M, 40, a + 14) };
            // Only the very first point starts the contour; later teeth connect to the previous
            // one, giving a single closed outline.
            if (i == 0) gear.MoveTo(pts[0]); else gear.LineTo(pts[0]);
            foreach (var p in pts.Skip(1)) gear.LineTo(p);
        }
        gear.Close();
        c.DrawPath(gear, fill);
        // Radius 42 covers the straight links between teeth, which lie at radius 40 or less, so
        // the valleys look round.
        c.DrawCircle(M, M, 42, fill);
        using var cut = Cut();
        c.DrawCircle(M, M, 17, cut);
    }

    static void Shop(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        // a shopping bag
        using var bag = new SKPath();
        bag.MoveTo(26, 46); bag.LineTo(102, 46); bag.LineTo(108, 112); bag.QuadTo(108, 116, 104, 116);
        bag.LineTo(24, 116); bag.QuadTo(20, 116, 20, 112); bag.Close();
        c.DrawPath(bag, fill);
        pen.StrokeWidth = 9;
        using var handle = new SKPath();
        // From 180 degrees, a sweep of 180 follows the oval's top half: (42, 40) over (64, 16) to
        // (86, 40).
        handle.AddArc(new SKRect(42, 16, 86, 64), 180, 180);
        c.DrawPath(handle, pen);
        using var cut = Cut();
        c.DrawCircle(44, 64, 5, cut);
        c.DrawCircle(84, 64, 5, cut);
    }

    static void Home(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        using var house = new SKPath();
        house.MoveTo(M, 14); house.LineTo(118, 64); house.LineTo(102, 64); house.LineTo(102, 114);
        house.LineTo(26, 114); house.LineTo(26, 64); house.LineTo(10, 64); house.Close();
        pen.StrokeWidth = 6;
        c.DrawPath(house, pen);
        c.DrawPath(house, fill);
        using var cut = Cut();
        // The door ends at y = 114, where the path ends, but the 6 wide stroke reaches 117, so a
        // sill 3 high stays under the door.
        c.DrawRoundRect(52, 76, 24, 38, 5, 5, cut);
    }

    static void Restart(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        pen.StrokeWidth = 15;
        pen.StrokeCap = SKStrokeCap.Round;
        using var arc = new SKPath();
        // The sweep of 300 from -60 ends at 240, leaving a gap of 60 degrees centred on the top.
        arc.AddArc(new SKRect(22, 22, 106, 106), -60, 300);
        c.DrawPath(arc, pen);
        using var head = new SKPath();
        // This is the arc's starting point, not a corner of the head; the corners are offsets from
        // it. Centre, radius 42 and angle repeat the arc's values, so change them together.
        var tip = Polar(M, M, 42, -60);
        head.MoveTo(tip.X + 24, tip.Y - 8); head.LineTo(tip.X - 4, tip.Y + 22); head.LineTo(tip.X - 12, tip.Y - 20); head.Close();
        c.DrawPath(head, fill);
    }

    static void Play(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        using var tri = new SKPath();
        tri.MoveTo(38, 22); tri.LineTo(106, M); tri.LineTo(38, 106); tri.Close();
        pen.StrokeWidth = 14;
        c.DrawPath(tri, pen);
        c.DrawPath(tri, fill);
    }

    static void Help(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        pen.StrokeWidth = 17;
        using var q = new SKPath();
        q.MoveTo(38, 44);
        q.CubicTo(38, 16, 92, 14, 92, 42);
        // The control points at (92, 14) and (92, 62) lie straight above and below the joint (92,
        // 42), so the two curves meet without a kink.
        q.CubicTo(92, 62, M, 62, M, 82);
        c.DrawPath(q, pen);
        c.DrawCircle(M, 108, 10, fill);
    }

    static void Spin(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        pen.StrokeWidth = 10;
        // The wheel is centred at y = 70 rather than M to leave room for the pointer, whose point
        // at y = 30 overlaps the rim's top.
        c.DrawCircle(M, 70, 44, pen);
        pen.StrokeWidth = 6;
        // The half step of 22.5 puts the pointer between two spokes instead of in line with one.
        for (var i = 0; i < 8; i++) c.DrawLine(new SKPoint(M, 70), Polar(M, 70, 44, i * 45 + 22.5f), pen);
        c.DrawCircle(M, 70, 11, fill);
        using var pointer = new SKPath();
        pointer.MoveTo(M - 13, 6); pointer.LineTo(M + 13, 6); pointer.LineTo(M, 30); pointer.Close();
        c.DrawPath(pointer, fill);
    }

    static void Skip(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        using var p = new SKPath();
        p.MoveTo(14, 28); p.LineTo(58, M); p.LineTo(14, 100); p.Close();
        // The second triangle is the first shifted by 42. It starts at x = 56, before the first
        // one's point at 58, so the two run together.
        p.MoveTo(56, 28); p.LineTo(100, M); p.LineTo(56, 100); p.Close();
        pen.StrokeWidth = 8;
        c.DrawPath(p, pen);
        c.DrawPath(p, fill);
        c.DrawRoundRect(102, 26, 14, 76, 5, 5, fill);
    }

    static void Close(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        pen.StrokeWidth = 20;
        c.DrawLine(30, 30, 98, 98, pen);
        c.DrawLine(98, 30, 30, 98, pen);
    }

    static void Sound(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        using var sp = new SKPath();
        sp.MoveTo(12, 46); sp.LineTo(34, 46); sp.LineTo(62, 20); sp.LineTo(62, 108); sp.LineTo(34, 82); sp.LineTo(12, 82); sp.Close();
        pen.StrokeWidth = 6;
        c.DrawPath(sp, pen);
        c.DrawPath(sp, fill);
        pen.StrokeWidth = 9;
        // The waves are arcs centred on the right-hand direction: -50 to 50 degrees here, -52 to
        // 52 for the larger one.
        using var w1 = new SKPath(); w1.AddArc(new SKRect(52, 40, 92, 88), -50, 100); c.DrawPath(w1, pen);
        using var w2 = new SKPath(); w2.AddArc(new SKRect(50, 20, 118, 108), -52, 104); c.DrawPath(w2, pen);
    }

    static void Vibration(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        c.DrawRoundRect(40, 14, 48, 100, 10, 10, fill);
        using var cut = Cut();
        c.DrawRoundRect(47, 26, 34, 68, 4, 4, cut);
        c.DrawCircle(M, 104, 4, cut);
        pen.StrokeWidth = 7;
        foreach (var side in new[] { -1, 1 })
        {
            using var z = new SKPath();
            // Side mirrors the zigzag: x is 28 going out to 20 on the left, and 100 going out to
            // 108 on the right, clear of the phone's body at 40 to 88.
            var x = M + side * 36;
            z.MoveTo(x, 34); z.LineTo(x + side * 8, 46); z.LineTo(x, 58); z.LineTo(x + side * 8, 70); z.LineTo(x, 82); z.LineTo(x + side * 8, 94);
            c.DrawPath(z, pen);
        }
    }

    /// <summary>A ball flying right with speed lines behind it.</summary>
    static void Motion(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        c.DrawCircle(84, M, 28, fill);
        pen.StrokeWidth = 9;
        c.DrawLine(14, M - 22, 44, M - 22, pen);
        c.DrawLine(6, M, 46, M, pen);
        c.DrawLine(14, M + 22, 44, M + 22, pen);
    }

    static void Video(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        c.DrawRoundRect(10, 34, 76, 62, 12, 12, fill);
        using var lens = new SKPath();
        lens.MoveTo(90, 56); lens.LineTo(118, 38); lens.LineTo(118, 92); lens.LineTo(90, 74); lens.Close();
        pen.StrokeWidth = 6;
        c.DrawPath(lens, pen);
        c.DrawPath(lens, fill);
        using var cut = Cut();
        using var play = new SKPath();
        // The triangle is centred on y = 65, the middle of the camera body (34 + 31).
        play.MoveTo(38, 50); play.LineTo(62, 65); play.LineTo(38, 80); play.Close();
        c.DrawPath(play, cut);
    }

    static void Cashout(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        // a note with an arrow leaving it
        c.DrawRoundRect(8, 50, 94, 60, 8, 8, fill);
        using var cut = Cut();
        c.DrawOval(55, 80, 16, 16, cut);
        // Cuts and fills alternate, each working on the result so far. This cut leaves a border 8
        // wide, the next fill puts a panel back with a clear ring of 6 around it, and the last cut
        // opens a disc in that panel.
        c.DrawRoundRect(16, 58, 78, 44, 4, 4, cut);
        c.DrawRoundRect(22, 64, 66, 32, 3, 3, fill);
        c.DrawOval(55, 80, 12, 12, cut);
        pen.StrokeWidth = 12;
        // The shaft ends at (112, 20), inside the head's triangle, so no seam shows between them.
        c.DrawLine(92, 46, 112, 20, pen);
        using var head = new SKPath();
        head.MoveTo(122, 6); head.LineTo(121, 38); head.LineTo(94, 16); head.Close();
        c.DrawPath(head, fill);
    }

    static void Lock(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        pen.StrokeWidth = 13;
        using var shackle = new SKPath();
        shackle.MoveTo(38, 62); shackle.LineTo(38, 42);
        // The arc begins at (38, 42), exactly where the left leg ends, and false keeps it in the
        // same contour, so the shackle is one continuous stroke. The legs run to y = 62, behind
        // the body that starts at 56.
        shackle.ArcTo(new SKRect(38, 16, 90, 68), 180, 180, false);
        shackle.LineTo(90, 62);
        c.DrawPath(shackle, pen);
        c.DrawRoundRect(22, 56, 84, 62, 12, 12, fill);
        using var cut = Cut();
        c.DrawCircle(M, 80, 9, cut);
        c.DrawRoundRect(M - 4.5f, 82, 9, 20, 3, 3, cut);
    }

    static void Back(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        pen.StrokeWidth = 18;
        // The shaft starts at x = 40, well inside the head that spans 14 to 58, so they join
        // without a gap.
        c.DrawLine(40, M, 108, M, pen);
        using var head = new SKPath();
        head.MoveTo(14, M); head.LineTo(58, 20); head.LineTo(58, 108); head.Close();
        pen.StrokeWidth = 8;
        c.DrawPath(head, pen);
        c.DrawPath(head, fill);
    }

    static void Task(SKCanvas c, SKPaint fill, SKPaint pen)
    {
        c.DrawRoundRect(20, 18, 88, 104, 12, 12, fill);
        using var cut = Cut();
        // Hollows the board to a frame. The clip and the tick come afterwards because both overlap
        // or lie within the hollowed area or its frame, and the tick would be erased if drawn
        // first.
        c.DrawRoundRect(30, 30, 68, 82, 5, 5, cut);
        c.DrawRoundRect(44, 8, 40, 20, 7, 7, fill);
        pen.StrokeWidth = 10;
        using var tick = new SKPath();
        tick.MoveTo(42, 72); tick.LineTo(58, 88); tick.LineTo(88, 54);
        c.DrawPath(tick, pen);
    }
}
