// SkiaSharp 4 marks the in-place SKPath builders obsolete in favour of SKPathBuilder; they still work and read better here
#pragma warning disable CS0618

using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using SkiaSharp;
using Woodcut.Content;
using Woodcut.Engine;
using static Woodcut.Content.Kit;

namespace Woodcut.Desktop.Host;

/// <summary>
/// The host application's own pictures (its adverts' posters, the prize wheel, stars, rings, rays),
/// painted once per process in canvas pixels with the game's paint kit (<see cref="Kit"/>). The game's
/// catalog supplies the rest (panels, buttons, icons).
/// </summary>
internal static class HostArt
{
    // lazy, so a screen asking for a picture a worker is painting waits for that paint, not a second one
    static readonly ConcurrentDictionary<string, Lazy<Sprite>> Cache = new();

    /// <summary>Colours of the wheel's segments, in turn.</summary>
    internal static readonly uint[] WheelColors = [0xE8453C, 0xFFB02E, 0x3FA9F5, 0x46C35A, 0xA560E8, 0xFF7A3D];

    /// <summary>
    /// The segment count is part of the cache key, so wheels of 8 and 12 segments are two separate
    /// pictures, each painted once and kept. The picture is square, so the painter gets one side
    /// length and the height is dropped.
    /// </summary>
    public static Sprite Wheel(int segments) => Get($"host_wheel_{segments}", 760, 760, (c, w, _) => PaintWheel(c, w, segments));
    public static Sprite Hub => Get("host_wheel_hub", 200, 200, PaintHub);
    public static Sprite Pointer => Get("host_pointer", 120, 150, PaintPointer);
    public static Sprite Star => Get("host_star", 160, 160, PaintStar);
    public static Sprite Ring => Get("host_ring", 220, 220, PaintRing);
    /// <summary>
    /// The radius stops 2 px short of the picture's edge, which leaves room for the smoothed rim.
    /// </summary>
    public static Sprite Disc => Get("host_disc", 220, 220, (c, w, h) => { using var p = Fill(SKColors.White); c.DrawCircle(w / 2f, h / 2f, w / 2f - 2, p); });
    public static Sprite Rays => Get("host_rays", 1024, 1024, PaintRays);
    public static Sprite Bottle => Get("host_bottle", 380, 660, PaintBottle);
    public static Sprite Forest => Get("host_forest", 1080, 1000, PaintForest);
    public static Sprite Book => Get("host_book", 420, 320, PaintBook);
    public static Sprite Shine => Get("host_shine", 160, 400, PaintShine);
    public static Sprite Ribbon => Get("host_ribbon", 720, 150, PaintRibbon);
    public static Sprite Check => Get("host_check", 96, 96, PaintCheck);
    /// <summary>
    /// The key is made of the name alone, without the colours: a second call with a known name gets
    /// the first call's picture, whatever colours it passes. Each colour pair therefore needs its
    /// own name. The colour changes only from top to bottom, so 16 px of width is enough for a
    /// picture meant to be stretched.
    /// </summary>
    public static Sprite Gradient(string name, uint top, uint bottom) =>
        Get("host_grad_" + name, 16, 256, (c, w, h) => { using var p = Fill(Linear(0, 0, 0, h, [Hex(top), Hex(bottom)])); c.DrawRect(0, 0, w, h, p); });

    /// <summary>
    /// Paints the small pictures now (on a worker at start-up). The big ones (the wheels, the rays, the
    /// forest, the bottle: some 15 MB of pixels) wait until an advert that shows them loads (the
    /// adverts' ones) or a screen first shows them, so a player who never meets one does not carry them.
    /// </summary>
    public static void Warm()
    {
        // Reading a property is what paints its picture and fills the cache, so the discarded
        // values still do the work. A picture already in the cache costs only a lookup.
        _ = Hub; _ = Pointer; _ = Star; _ = Ring; _ = Disc; _ = Book; _ = Shine; _ = Ribbon; _ = Check;
    }

    public static Sprite VideoBackdrop => Gradient("video", 0x0A0818, 0x151030);
    public static Sprite JuiceBackdrop => Gradient("juice", 0xFFC65A, 0xFF5A3A);
    public static Sprite BannerStrip => Gradient("banner", 0x3A2450, 0x1A1028);

    // Painted on the frame that opens their screen, the adverts' big pictures cost it 20-40 ms; so each
    // advert's are painted on a worker when its placement loads (as a network fetches its creative).

    /// <summary>The rewarded video's pictures (the forest is 1080 × 1000).</summary>
    public static Picture[] PaintVideo() => [VideoBackdrop.Picture, Forest.Picture];

    /// <summary>The interstitial's pictures (its rays are 1024 × 1024).</summary>
    public static Picture[] PaintInterstitial() => [JuiceBackdrop.Picture, Rays.Picture, Bottle.Picture];

    /// <summary>The lucky spin's big pictures: its wheel (760 × 760) and the rays behind a prize.</summary>
    public static Picture[] PaintLuckySpin(int segments) => [Wheel(segments).Picture, Rays.Picture];

    /// <summary>The banner's pictures.</summary>
    public static Picture[] PaintBanner() => [BannerStrip.Picture, Bottle.Picture];

    /// <summary>
    /// Under a race GetOrAdd may build several Lazy objects but stores one, and that one runs its
    /// paint once while other callers block on Value. The size and painter count only on the first
    /// call for a name. If a painter throws, the Lazy keeps the exception and throws it again on
    /// each later request for that name.
    /// </summary>
    static Sprite Get(string name, int w, int h, Action<SKCanvas, int, int> paint) =>
        Cache.GetOrAdd(name, _ => new Lazy<Sprite>(() => new Sprite(new Picture(name, w, h, Paint(w, h, paint)) { Releasable = true }, 100f))).Value;

    /// <summary>Paints into premultiplied pixels, then hands the engine straight alpha.</summary>
    static byte[] Paint(int w, int h, Action<SKCanvas, int, int> paint)
    {
        // Four bytes a pixel with no padding between rows; the forest at 1080 × 1000 takes
        // 4,320,000 bytes. A new array is all zeros, which is fully transparent, so painters need
        // not clear the canvas first.
        var rgba = new byte[w * h * 4];
        // Skia writes through a raw address into this array, so the garbage collector must not
        // move it while the bitmap lives. The bitmap and canvas are disposed inside the try block,
        // before the finally releases the pin.
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            using var bitmap = new SKBitmap();
            // The bitmap draws straight into the array rather than into memory of its own, so
            // nothing has to be copied out afterwards. The last argument is the row length in
            // bytes and must match the array's layout.
            bitmap.InstallPixels(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul), handle.AddrOfPinnedObject(), w * 4);
            using (var canvas = new SKCanvas(bitmap))
            {
                paint(canvas, w, h);
                canvas.Flush();
            }
        }
        finally { handle.Free(); }
        // The index walks the alpha bytes (3, 7, 11 and so on); the pixel's red, green and blue
        // sit in the three bytes before it.
        for (var i = 3; i < rgba.Length; i += 4)
        {
            int a = rgba[i];
            // At alpha 0 the division below would fail and there is no colour to recover; at 255
            // premultiplied and straight values are the same.
            if (a is 0 or 255) continue;
            // Undoes the premultiplying: a stored 64 at alpha 128 becomes 64 * 255 / 128 = 127.
            // The cap matters because a channel above its alpha would wrap in the byte cast: 130
            // at alpha 128 gives 258, which would be stored as 2 instead of 255.
            rgba[i - 3] = (byte)Math.Min(255, rgba[i - 3] * 255 / a);
            rgba[i - 2] = (byte)Math.Min(255, rgba[i - 2] * 255 / a);
            rgba[i - 1] = (byte)Math.Min(255, rgba[i - 1] * 255 / a);
        }
        return rgba;
    }

    // ---- the pictures ----

    /// <summary>The prize wheel: segments clockwise from 12 o'clock, a wooden rim with lamps.</summary>
    static void PaintWheel(SKCanvas c, int size, int segments)
    {
        // For a 760 px picture the centre is 380, the wooden rim's radius 366 and the coloured
        // face's 332, which leaves a 34 px band of wood for the lamps.
        var cx = size / 2f;
        var rim = cx - 14;
        var face = rim - 34;
        using (var shadow = new SKPath()) { shadow.AddCircle(cx, cx + 10, rim); Shadow(c, shadow, 0, 0, 12, A(SKColors.Black, 0.55f)); }
        using (var wood = Fill(Radial(cx, cx, rim, [Hex(0x8A4E22), Hex(0x6A3612), Hex(0x3E1E08)], [0.8f, 0.93f, 1f])))
            c.DrawCircle(cx, cx, rim, wood);
        using (var gold = Stroke(Hex(0xFFD36A), 6)) c.DrawCircle(cx, cx, face + 3, gold);
        var step = 360f / segments;
        var box = new SKRect(cx - face, cx - face, cx + face, cx + face);
        for (var i = 0; i < segments; i++)
        {
            var col = Hex(WheelColors[i % WheelColors.Length]);
            // When the count is one more than a multiple of six, the last segment would take
            // colour 0 and merge with segment 0 beside it. With 7 segments, index 6 gets colour 2
            // instead, which differs from both neighbours, colours 5 and 0.
            if (segments % WheelColors.Length == 1 && i == segments - 1) col = Hex(WheelColors[2]);
            using var path = new SKPath();
            path.MoveTo(cx, cx);
            // Skia measures angles clockwise from 3 o'clock, so -90 moves the start to 12 o'clock.
            // The top of the unturned wheel is thus the edge between the last and first segments,
            // not the middle of one: with 8 segments, segment 0 covers the first 45 degrees to the
            // right. Passing false joins the arc to the centre by a line, which makes a wedge.
            path.ArcTo(box, -90 + i * step, step, false);
            path.Close();
            // The gradient is centred on the wheel rather than on the wedge, so the light middle
            // and dark outer edge line up across all segments.
            using (var f = Fill(Radial(cx, cx, face, [Light(col, 0.35f), col, Dark(col, 0.18f)], [0.15f, 0.7f, 1f]))) c.DrawPath(path, f);
        }
        // gloss over the top half
        using (var gloss = Fill(Linear(0, cx - face, 0, cx + face * 0.2f, [A(SKColors.White, 0.28f), A(SKColors.White, 0)])))
            c.DrawCircle(cx, cx, face, gloss);
        // The dividers come after all the wedges, since a wedge drawn later would cover half of
        // the line on its edge. Coming after the gloss too, they keep their full colour.
        using (var line = Stroke(Hex(0xFFE7A8), 5))
            for (var i = 0; i < segments; i++)
            {
                var a = (-90 + i * step) * MathF.PI / 180;
                c.DrawLine(cx, cx, cx + MathF.Cos(a) * face, cx + MathF.Sin(a) * face, line);
            }
        // lamps on the rim, one at each segment edge and one between
        var lamps = segments * 2;
        // Lamps stand half a segment apart: with 8 segments there are 16, one every 22.5 degrees.
        // Even indexes fall on the dividers and odd ones on the middles of segments.
        for (var i = 0; i < lamps; i++)
        {
            var a = (-90 + i * 180f / segments) * MathF.PI / 180;
            // A radius of rim - 17 is the middle of the 34 px wooden band, so this number has to
            // follow if the band's width changes.
            var (x, y) = (cx + MathF.Cos(a) * (rim - 17), cx + MathF.Sin(a) * (rim - 17));
            using (var glow = Fill(Radial(x, y, 16, [A(Hex(0xFFF4C0), 0.9f), A(Hex(0xFFD060), 0)]))) c.DrawCircle(x, y, 16, glow);
            using (var bulb = Fill(Radial(x - 2, y - 2, 8, [SKColors.White, Hex(0xFFD36A)]))) c.DrawCircle(x, y, 7, bulb);
        }
    }

    static void PaintHub(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        using (var sh = new SKPath()) { sh.AddCircle(cx, cx + 6, cx - 16); Shadow(c, sh, 0, 0, 8, A(SKColors.Black, 0.5f)); }
        // The gradient's centre lies up and to the left of the hub's own, so the metal looks lit
        // from the top left.
        using (var f = Fill(Radial(cx - 20, cx - 24, cx * 1.3f, [Hex(0xFFF0B0), Hex(0xFFC43A), Hex(0xB8741A)], [0, 0.5f, 1])))
            c.DrawCircle(cx, cx, cx - 16, f);
        using (var edge = Stroke(Hex(0x7A4A10), 5)) c.DrawCircle(cx, cx, cx - 16, edge);
        using (var inner = Stroke(A(SKColors.White, 0.6f), 3)) c.DrawCircle(cx, cx, cx - 28, inner);
    }

    /// <summary>A gold pointer whose tip points down at the wheel.</summary>
    static void PaintPointer(SKCanvas c, int w, int h)
    {
        using var path = new SKPath();
        var cx = w / 2f;
        // The outline starts at the tip, 8 px above the picture's bottom edge, climbs the left
        // side, crosses the top on a half circle and comes back down the right. Code that places
        // the pointer has to allow for those 8 px if the tip is to touch something.
        path.MoveTo(cx, h - 8);
        path.CubicTo(cx - 20, h - 50, 8, 70, 14, 46);
        // The box is centred on (60, 46) in the 120 px wide picture. Starting at 180 degrees and
        // sweeping 180 goes from its left side over the top to its right side, at x = 110.
        path.ArcTo(new SKRect(10, 6, w - 10, 86), 180, 180, false);
        path.CubicTo(w - 8, 70, cx + 20, h - 50, cx, h - 8);
        path.Close();
        Shadow(c, path, 0, 6, 6, A(SKColors.Black, 0.5f));
        using (var f = Fill(Linear(0, 0, w, h, [Hex(0xFFF1B8), Hex(0xFFC43A), Hex(0xC07A14)]))) c.DrawPath(path, f);
        using (var edge = Stroke(Hex(0x7A4A10), 4)) c.DrawPath(path, edge);
        using (var gem = Fill(Radial(cx - 6, 40, 26, [Hex(0xFFB0A8), Hex(0xE8453C), Hex(0x8A1A14)]))) c.DrawCircle(cx, 46, 20, gem);
        using (var spark = Fill(A(SKColors.White, 0.85f))) c.DrawCircle(cx - 7, 39, 6, spark);
    }

    /// <summary>A plump gold star (tinted dark for an empty one).</summary>
    static void PaintStar(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        // The Kit prefix sets this path builder apart from the Star property of this class, which
        // is a finished sprite.
        using var path = Kit.Star(cx, cx + 6, cx - 10, (cx - 10) * 0.5f, 5);
        using (var corner = new SKPaint { IsAntialias = true, PathEffect = SKPathEffect.CreateCorner(14) })
        using (var rounded = new SKPath())
        {
            // Writes the rounded outline into a path of its own, so the shadow, fill and edge
            // below all follow the same soft corners without each needing the path effect.
            corner.GetFillPath(path, rounded);
            Shadow(c, rounded, 0, 5, 5, A(SKColors.Black, 0.45f));
            using (var f = Fill(Radial(cx - 14, cx - 16, cx * 1.2f, [Hex(0xFFF6C8), Hex(0xFFCE3A), Hex(0xE08A10)], [0, 0.55f, 1]))) c.DrawPath(rounded, f);
            using (var edge = Stroke(Hex(0xA05A08), 4)) c.DrawPath(rounded, edge);
        }
        using (var gloss = Fill(A(SKColors.White, 0.5f))) c.DrawOval(cx - 16, cx - 12, 16, 9, gloss);
    }

    static void PaintRing(SKCanvas c, int w, int h)
    {
        // At 220 px the line runs at radius 98 and is 18 px wide, so it covers radii 89 to 107 and
        // stays 3 px inside the picture. A wider line needs a smaller radius.
        using var p = Stroke(SKColors.White, 18);
        p.StrokeCap = SKStrokeCap.Butt;
        c.DrawCircle(w / 2f, h / 2f, w / 2f - 12, p);
    }

    /// <summary>Soft white rays from the centre, fading outward (tinted and turned behind prizes).</summary>
    static void PaintRays(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        const int rays = 14;
        // One gradient serves all the rays. It reaches alpha 0 at radius cx, where the rays end,
        // so their straight outer edges do not show.
        using var mask = Fill(Radial(cx, cx, cx, [A(SKColors.White, 0.9f), A(SKColors.White, 0.4f), A(SKColors.White, 0)], [0, 0.5f, 1]));
        for (var i = 0; i < rays; i++)
        {
            using var path = new SKPath();
            // Each ray is 14 degrees wide, 7 to either side of its middle, and the middles are 360
            // / 14 = 25.7 degrees apart, so the gaps are about 11.7 degrees. More than 25 rays of
            // this width would overlap.
            var a0 = (i * 360f / rays - 7f) * MathF.PI / 180;
            var a1 = (i * 360f / rays + 7f) * MathF.PI / 180;
            path.MoveTo(cx, cx);
            path.LineTo(cx + MathF.Cos(a0) * cx, cx + MathF.Sin(a0) * cx);
            path.LineTo(cx + MathF.Cos(a1) * cx, cx + MathF.Sin(a1) * cx);
            path.Close();
            c.DrawPath(path, mask);
        }
    }

    /// <summary>A bottle of sparkling apple juice with its label.</summary>
    static void PaintBottle(SKCanvas c, int w, int h)
    {
        // room around the glass for its shadow
        c.Translate(20, 10);
        // After the shift, the sizes shrink to 320 × 620, and all the coordinates below are
        // measured in that smaller area. The margins are 20 px left and 10 px top but 40 px right
        // and 30 px bottom, because the shadow falls down and to the right.
        w -= 60;
        h -= 40;
        var cx = w / 2f;
        using var body = new SKPath();
        // The outline runs down the left side, along the base and up the right. The right half
        // mirrors the left about cx, so a change to one side needs the same change with the
        // opposite sign on the other.
        body.MoveTo(cx - 34, 70);
        body.LineTo(cx - 34, 150);
        body.CubicTo(cx - 34, 200, cx - 130, 220, cx - 130, 300);
        body.LineTo(cx - 130, h - 50);
        body.QuadTo(cx - 130, h - 14, cx - 94, h - 14);
        body.LineTo(cx + 94, h - 14);
        body.QuadTo(cx + 130, h - 14, cx + 130, h - 50);
        body.LineTo(cx + 130, 300);
        body.CubicTo(cx + 130, 220, cx + 34, 200, cx + 34, 150);
        body.LineTo(cx + 34, 70);
        body.Close();
        Shadow(c, body, 10, 14, 14, A(SKColors.Black, 0.45f));
        // the glass and the juice in it
        using (var glass = Fill(Linear(cx - 130, 0, cx + 130, 0, [Hex(0xC86A10), Hex(0xFFB43A), Hex(0xFFD27A), Hex(0xE08A1E), Hex(0x9A4A08)], [0, 0.3f, 0.45f, 0.75f, 1])))
            c.DrawPath(body, glass);
        // The clip keeps the air, bubbles and shine inside the glass even where their shapes are
        // wider than the bottle. The matching Restore must come before the edge, or the clip would
        // cut off the outer half of that line.
        c.Save();
        c.ClipPath(body, antialias: true);
        // Lightens the glass down to y = 236, which is the juice's surface. Bubble centres start
        // at 250 and radii reach 10, so no bubble rises above it.
        using (var air = Fill(A(Hex(0xFFF4D8), 0.55f))) c.DrawRect(0, 0, w, 236, air);
        using (var bubble = Stroke(A(SKColors.White, 0.7f), 3))
        {
            // The fixed seed gives the same bubbles at each paint. Each bubble draws x, y and
            // radius in that order, so an added or reordered draw changes the whole pattern.
            var rnd = new Random(11);
            for (var i = 0; i < 26; i++)
                c.DrawCircle(cx - 110 + rnd.Next(220), 250 + rnd.Next(h - 320), 3 + rnd.Next(8), bubble);
        }
        using (var shine = Fill(Linear(cx - 100, 0, cx - 60, 0, [A(SKColors.White, 0), A(SKColors.White, 0.55f), A(SKColors.White, 0)])))
            c.DrawRect(cx - 100, 160, 40, h - 200, shine);
        c.Restore();
        using (var edge = Stroke(A(Hex(0x6A3008), 0.8f), 4)) c.DrawPath(body, edge);
        // the cap
        var cap = new SKRect(cx - 44, 22, cx + 44, 84);
        // The cap reaches down to y = 84 and the neck begins at 70, so it covers the neck's flat
        // top edge.
        using (var f = Fill(Linear(cap.Left, 0, cap.Right, 0, [Hex(0x1E7A2E), Hex(0x5BD86A), Hex(0x1E7A2E)]))) c.DrawRoundRect(cap, 12, 12, f);
        using (var ridges = Stroke(A(Hex(0x0E4A18), 0.6f), 3))
            for (var x = cap.Left + 10; x < cap.Right - 4; x += 10) c.DrawLine(x, cap.Top + 8, x, cap.Bottom - 8, ridges);
        // the label: a cream band with a red apple and a leaf
        var label = new SKRect(cx - 130, 330, cx + 130, 500);
        // The label is exactly as wide as the body and is not clipped. It fits because the sides
        // are straight from y = 300 down to h - 50 = 570; moved above 300 it would stick out past
        // the shoulders.
        using (var f = Fill(Linear(label.Left, 0, label.Right, 0, [Hex(0xE8D8B0), Hex(0xFFF8E6), Hex(0xD8C49A)], [0, 0.4f, 1]))) c.DrawRect(label, f);
        using (var band = Fill(Hex(0xD8392E)))
        {
            c.DrawRect(label.Left, label.Top, label.Width, 14, band);
            c.DrawRect(label.Left, label.Bottom - 14, label.Width, 14, band);
        }
        var (ax, ay) = (cx, 416f);
        using (var apple = new SKPath())
        {
            // Starts in the dent at the top, goes down the right side to the dent at the bottom
            // and returns up the left with mirrored offsets.
            apple.MoveTo(ax, ay - 30);
            apple.CubicTo(ax + 30, ay - 52, ax + 62, ay - 18, ax + 44, ay + 24);
            apple.CubicTo(ax + 32, ay + 52, ax + 10, ay + 52, ax, ay + 44);
            apple.CubicTo(ax - 10, ay + 52, ax - 32, ay + 52, ax - 44, ay + 24);
            apple.CubicTo(ax - 62, ay - 18, ax - 30, ay - 52, ax, ay - 30);
            apple.Close();
            using var f = Fill(Radial(ax - 16, ay - 14, 70, [Hex(0xFF8A70), Hex(0xE8302A), Hex(0x8A1010)], [0, 0.55f, 1]));
            c.DrawPath(apple, f);
        }
        using (var stem = Stroke(Hex(0x5A3410), 6)) c.DrawLine(ax, ay - 28, ax + 6, ay - 48, stem);
        using (var leaf = Fill(Hex(0x46B04A))) c.DrawOval(ax + 22, ay - 46, 16, 8, leaf);
        using (var hi = Fill(A(SKColors.White, 0.6f))) c.DrawOval(ax - 20, ay - 12, 9, 14, hi);
    }

    /// <summary>A forest under the moon with a cabin whose window glows: the picture of the story advert.</summary>
    static void PaintForest(SKCanvas c, int w, int h)
    {
        // The scene is painted from back to front, each layer covering the one before, so the
        // order of the steps below is the depth of the picture.
        using (var sky = Fill(Linear(0, 0, 0, h, [Hex(0x0E1638), Hex(0x283A78), Hex(0x6A5A9A)], [0, 0.6f, 1]))) c.DrawRect(0, 0, w, h, sky);
        var rnd = new Random(5);
        // Stars and pines share one random sequence, three draws a star, so changing the number of
        // stars also moves and resizes the pines further down. The hills have seeds of their own
        // and are not affected.
        using (var star = Fill(A(SKColors.White, 0.8f)))
            for (var i = 0; i < 90; i++) c.DrawCircle(rnd.Next(w), rnd.Next((int)(h * 0.6f)), 1 + (float)rnd.NextDouble() * 2.4f, star);
        // the moon
        using (var halo = Fill(Radial(w * 0.74f, h * 0.2f, 220, [A(Hex(0xFFF4D0), 0.5f), A(Hex(0xFFF4D0), 0)]))) c.DrawCircle(w * 0.74f, h * 0.2f, 220, halo);
        using (var moon = Fill(Radial(w * 0.72f, h * 0.18f, 90, [Hex(0xFFFBEA), Hex(0xF2E2B0)]))) c.DrawCircle(w * 0.74f, h * 0.2f, 84, moon);
        using (var crater = Fill(A(Hex(0xD8C490), 0.6f)))
        {
            c.DrawCircle(w * 0.74f + 24, h * 0.2f - 18, 14, crater);
            c.DrawCircle(w * 0.74f - 26, h * 0.2f + 20, 10, crater);
        }
        // hills, far to near
        void Hill(float baseY, float amp, uint col, int seed)
        {
            using var p = new SKPath();
            var r = new Random(seed);
            p.MoveTo(0, h);
            p.LineTo(0, baseY);
            // Each 120 px step adds one hump: its control point rises up to amp above baseY and
            // its end up to 0.4 of amp. At a width of 1080 the last step ends at 1200, past the
            // right edge, so the slope leaves no gap there.
            for (var x = 0; x <= w; x += 120) p.QuadTo(x + 60, baseY - amp * (float)r.NextDouble(), x + 120, baseY - amp * 0.4f * (float)r.NextDouble());
            p.LineTo(w, h);
            p.Close();
            using var f = Fill(Hex(col));
            c.DrawPath(p, f);
        }
        Hill(h * 0.62f, 90, 0x2E3468, 1);
        Hill(h * 0.72f, 70, 0x1E2450, 2);
        void Pine(float x, float baseY, float height, uint col)
        {
            using var p = new SKPath();
            var tiers = 4;
            // Four triangles, each starting 0.2 of the height below the last and 0.32 tall, so
            // neighbours overlap by 0.12. Half widths grow from 0.16 to 0.40 of the height: 32,
            // 48, 64 and 80 px for a tree of 200.
            for (var t = 0; t < tiers; t++)
            {
                var top = baseY - height + t * height * 0.2f;
                var half = height * (0.16f + t * 0.08f);
                p.MoveTo(x, top);
                p.LineTo(x + half, top + height * 0.32f);
                p.LineTo(x - half, top + height * 0.32f);
                p.Close();
            }
            // The trunk starts at 0.1 of the height above the ground and the lowest tier ends at
            // 0.08, so the two overlap and no gap shows.
            p.AddRect(new SKRect(x - height * 0.03f, baseY - height * 0.1f, x + height * 0.03f, baseY));
            using var f = Fill(Hex(col));
            c.DrawPath(p, f);
        }
        // The feet stand at y = 760, on the second hill, whose line is never below 720. The
        // nearest hill, drawn next, rises no higher than 800 and so leaves them visible.
        for (var i = 0; i < 12; i++) Pine(40 + i * 92 + rnd.Next(30), h * 0.76f, 150 + rnd.Next(80), 0x141A3C);
        Hill(h * 0.84f, 40, 0x0E1230, 3);
        // the cabin
        var (bx, by) = (w * 0.36f, h * 0.86f);
        // The cabin is laid out from (bx, by), the middle of its floor line, so moving that point
        // moves walls, roof, window, door and chimney together.
        using (var wall = Fill(Hex(0x3A2418))) c.DrawRect(bx - 110, by - 130, 220, 130, wall);
        using (var logs = Stroke(Hex(0x24140C), 4))
            for (var y = by - 120; y < by; y += 22) c.DrawLine(bx - 110, y, bx + 110, y, logs);
        using (var roof = new SKPath())
        {
            // The eaves stick out 30 px past the walls on each side and hang 6 px below the walls'
            // top, which hides the join.
            roof.MoveTo(bx - 140, by - 124);
            roof.LineTo(bx, by - 230);
            roof.LineTo(bx + 140, by - 124);
            roof.Close();
            using var f = Fill(Hex(0x22140E));
            c.DrawPath(roof, f);
        }
        // The glow goes on before the window, so it lights the wall and the air around while the
        // pane stays a flat bright colour.
        using (var glow = Fill(Radial(bx + 50, by - 70, 120, [A(Hex(0xFFC460), 0.55f), A(Hex(0xFFC460), 0)]))) c.DrawCircle(bx + 50, by - 70, 120, glow);
        using (var win = Fill(Hex(0xFFD27A))) c.DrawRect(bx + 26, by - 96, 50, 44, win);
        using (var bars = Stroke(Hex(0x3A2418), 5))
        {
            c.DrawLine(bx + 51, by - 96, bx + 51, by - 52, bars);
            c.DrawLine(bx + 26, by - 74, bx + 76, by - 74, bars);
        }
        using (var door = Fill(Hex(0x1A0E08))) c.DrawRoundRect(new SKRect(bx - 70, by - 90, bx - 26, by), 8, 8, door);
        // The foot, at by - 160, lies just inside the roof, whose slope is at about by - 162 under
        // the chimney's right side. Both have the same colour, so they read as one shape.
        using (var chimney = Fill(Hex(0x22140E))) c.DrawRect(bx + 60, by - 220, 30, 60, chimney);
        // Starts 2 px above the cabin's floor line, so no seam shows between the cabin and the
        // ground.
        using (var ground = Fill(Linear(0, h * 0.86f, 0, h, [Hex(0x0A0E26), Hex(0x05070F)]))) c.DrawRect(0, by - 2, w, h - by + 2, ground);
    }

    /// <summary>An open story book with a glowing page.</summary>
    static void PaintBook(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        using (var glow = Fill(Radial(cx, h * 0.5f, w * 0.5f, [A(Hex(0xFFE08A), 0.6f), A(Hex(0xFFE08A), 0)]))) c.DrawRect(0, 0, w, h, glow);
        using var cover = new SKPath();
        cover.AddRoundRect(new SKRect(20, 70, w - 20, h - 30), 18, 18);
        Shadow(c, cover, 0, 8, 10, A(SKColors.Black, 0.5f));
        using (var f = Fill(Hex(0x7A2A1A))) c.DrawPath(cover, f);
        void Page(bool left)
        {
            using var p = new SKPath();
            // The pages share the edge at cx and stop 36 px from the picture's sides, which leaves
            // 16 px of cover showing beyond each.
            var x0 = left ? 36f : cx;
            var x1 = left ? cx : w - 36f;
            p.MoveTo(x0, 80);
            p.QuadTo((x0 + x1) / 2, 60, x1, left ? 84 : 80);
            p.LineTo(x1, h - 44);
            p.QuadTo((x0 + x1) / 2, h - 60, x0, h - 44);
            p.Close();
            // The colours swap between the pages so that the darker end is at the spine on both,
            // as if the paper dipped into the fold.
            using var f = Fill(Linear(x0, 0, x1, 0, left ? [Hex(0xFFF6DC), Hex(0xE8D6AA)] : [Hex(0xE8D6AA), Hex(0xFFF6DC)]));
            c.DrawPath(p, f);
            using var lines = Stroke(A(Hex(0x8A6A40), 0.5f), 4);
            for (var y = 110f; y < h - 70; y += 26) c.DrawLine(x0 + 22, y, x1 - 22, y, lines);
        }
        Page(true);
        Page(false);
        // Drawn after both pages, so it covers the seam where they meet.
        using (var spine = Stroke(A(Hex(0x5A3A20), 0.6f), 3)) c.DrawLine(cx, 72, cx, h - 46, spine);
    }

    /// <summary>A soft upright band of light for sweeping across a button or a banner.</summary>
    static void PaintShine(SKCanvas c, int w, int h)
    {
        // Alpha is 0 at both sides, so the moving band has no hard left or right edge. It does not
        // fade at the top and bottom.
        using var f = Fill(Linear(0, 0, w, 0, [A(SKColors.White, 0), A(SKColors.White, 0.55f), A(SKColors.White, 0)]));
        c.DrawRect(0, 0, w, h, f);
    }

    /// <summary>A red ribbon with folded tails for screen titles.</summary>
    static void PaintRibbon(SKCanvas c, int w, int h)
    {
        // At 720 × 150 the main band covers x from 70 to 650 and y from 16 to 120. Each tail is 92
        // px long, the last 22 of them behind the band, and hangs 20 px below it.
        const float tail = 70, fold = 22;
        var top = 16f;
        var bottom = h - 30f;
        using (var tails = new SKPath())
        {
            // Both tails go into one path, so a single shadow and a single fill serve the two.
            foreach (var left in new[] { true, false })
            {
                var x0 = left ? 0 : w;
                var x1 = left ? tail + fold : w - tail - fold;
                tails.MoveTo(x0, top + 26);
                tails.LineTo(x1, top + 26);
                tails.LineTo(x1, bottom + 20);
                tails.LineTo(x0, bottom + 20);
                // The point between the two outer corners is moved 26 px inward at half height,
                // which cuts the swallowtail notch: (26, 91) on the left.
                tails.LineTo(x0 + (left ? 26 : -26), (top + 26 + bottom + 20) / 2);
                tails.Close();
            }
            Shadow(c, tails, 0, 6, 6, A(SKColors.Black, 0.4f));
            using var f = Fill(Hex(0xA82A22));
            c.DrawPath(tails, f);
        }
        using (var folds = Fill(Hex(0x6A140E)))
        {
            // Fills the corner between the band's lower edge and the tail's, from (70, 120) to
            // (92, 140) on the left, in a darker red, so the tail seems to fold behind the band.
            c.DrawPath(Tri(tail, bottom, tail + fold, bottom, tail + fold, bottom + 20), folds);
            c.DrawPath(Tri(w - tail, bottom, w - tail - fold, bottom, w - tail - fold, bottom + 20), folds);
        }
        var band = new SKRect(tail, top, w - tail, bottom);
        // The band's shadow has to fall on the tails and folds, so it comes after them and before
        // the band itself.
        using (var sh = new SKPath()) { sh.AddRect(band); Shadow(c, sh, 0, 6, 8, A(SKColors.Black, 0.45f)); }
        using (var f = Fill(Linear(0, band.Top, 0, band.Bottom, [Hex(0xFF6A52), Hex(0xE8392E), Hex(0xB82418)], [0, 0.5f, 1]))) c.DrawRect(band, f);
        using (var gloss = Fill(A(SKColors.White, 0.18f))) c.DrawRect(band.Left, band.Top, band.Width, band.Height * 0.42f, gloss);
        using (var stitch = Stroke(A(Hex(0xFFD0B0), 0.7f), 3))
        {
            // Dashes of 12 px with 9 px gaps, used for both seams below.
            stitch.PathEffect = SKPathEffect.CreateDash([12, 9], 0);
            c.DrawLine(band.Left + 8, band.Top + 9, band.Right - 8, band.Top + 9, stitch);
            c.DrawLine(band.Left + 8, band.Bottom - 9, band.Right - 8, band.Bottom - 9, stitch);
        }

        static SKPath Tri(float x0, float y0, float x1, float y1, float x2, float y2)
        {
            var p = new SKPath();
            p.MoveTo(x0, y0); p.LineTo(x1, y1); p.LineTo(x2, y2); p.Close();
            return p;
        }
    }

    static void PaintCheck(SKCanvas c, int w, int h)
    {
        // The disc's radius is 44 in a 96 px picture; half of the 4 px edge brings it to 46, which
        // leaves 2 px free.
        using (var disc = Fill(Radial(w * 0.4f, h * 0.35f, w * 0.7f, [Hex(0x8AF08A), Hex(0x2EA83E)]))) c.DrawCircle(w / 2f, h / 2f, w / 2f - 4, disc);
        using (var edge = Stroke(Hex(0x1A6A24), 4)) c.DrawCircle(w / 2f, h / 2f, w / 2f - 4, edge);
        using var tick = Stroke(SKColors.White, 11);
        using var p = new SKPath();
        // The path stays open, since closing it would draw a third stroke from the long arm's end
        // back to the start.
        p.MoveTo(w * 0.27f, h * 0.52f);
        p.LineTo(w * 0.43f, h * 0.68f);
        p.LineTo(w * 0.74f, h * 0.34f);
        c.DrawPath(p, tick);
    }
}
