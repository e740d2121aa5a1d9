// SkiaSharp 4 marks the in-place SKPath builders obsolete in favour of SKPathBuilder; they still work and read better here
#pragma warning disable CS0618

using SkiaSharp;

namespace Woodcut.Content;

/// <summary>Small painting helpers shared by the painters (and the desktop host's): colours, paints, gradients, soft shadows.</summary>
public static class Kit
{
    /// <summary>
    /// Each channel is cut from a 0xRRGGBB number by shift and cast, so 0xe8b04a gives 232, 176,
    /// 74. Bits above the lower 24 are dropped; opacity comes from the separate argument.
    /// </summary>
    public static SKColor Hex(uint rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

    /// <summary>
    /// Blends each channel, alpha included, in a straight line and truncates: 100 towards 200 at t
    /// = 0.25 gives 125. t is not clamped, so callers keep it within 0 to 1.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// White borrows the alpha of c before mixing, so the blend changes the colour but leaves the
    /// opacity as it was. Dark does the same with black.
    /// </summary>
    public static SKColor Light(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);
    public static SKColor Dark(SKColor c, float t) => Mix(c, SKColors.Black.WithAlpha(c.Alpha), t);
    /// <summary>
    /// Replaces the alpha rather than scaling the one c already has: 0.55 gives 140 whatever c
    /// held. Values outside 0 to 1 are clamped.
    /// </summary>
    public static SKColor A(SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(alpha * 255, 0, 255));

    /// <summary>
    /// The caller owns the returned paint and should dispose it.
    /// </summary>
    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    public static SKPaint Fill(SKShader shader) => new() { IsAntialias = true, Shader = shader, Style = SKPaintStyle.Fill };

    /// <summary>
    /// With round off, the line stops exactly at its end points and corners stay sharp; with it on,
    /// the caps reach half the width further.
    /// </summary>
    public static SKPaint Stroke(SKColor c, float width, bool round = true) => new()
    {
        IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = round ? SKStrokeCap.Round : SKStrokeCap.Butt, StrokeJoin = round ? SKStrokeJoin.Round : SKStrokeJoin.Miter,
    };

    /// <summary>
    /// Without pos the colours are spaced evenly; with it, it needs one rising entry per colour.
    /// Clamp carries the end colours on past both points, so a shape may be larger than the
    /// gradient.
    /// </summary>
    public static SKShader Linear(float x0, float y0, float x1, float y1, SKColor[] colors, float[]? pos = null) =>
        SKShader.CreateLinearGradient(new SKPoint(x0, y0), new SKPoint(x1, y1), colors, pos, SKShaderTileMode.Clamp);

    public static SKShader Radial(float cx, float cy, float r, SKColor[] colors, float[]? pos = null) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, colors, pos, SKShaderTileMode.Clamp);

    public static SKShader Sweep(float cx, float cy, SKColor[] colors, float[]? pos = null) =>
        SKShader.CreateSweepGradient(new SKPoint(cx, cy), colors, pos);

    /// <summary>A blurred copy of <paramref name="path"/>, offset, as a soft shadow.</summary>
    public static void Shadow(SKCanvas c, SKPath path, float dx, float dy, float blur, SKColor color)
    {
        using var p = Fill(color);
        // The last argument is Skia's blur sigma, so the softness spreads well beyond that many
        // pixels.
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        // The canvas is moved rather than the path, so the caller's path stays unchanged and can
        // be drawn on top afterwards.
        c.Save();
        c.Translate(dx, dy);
        c.DrawPath(path, p);
        c.Restore();
    }

    /// <summary>Starts a layer whose content gets a soft drop shadow when the layer is restored.</summary>
    public static void BeginShadowLayer(SKCanvas c, float dx, float dy, float blur, SKColor color)
    {
        using var p = new SKPaint { IsAntialias = true, ImageFilter = SKImageFilter.CreateDropShadow(dx, dy, blur, blur, color) };
        // The filter runs when this layer is popped, so the caller must pair this call with one
        // Restore after drawing the content.
        c.SaveLayer(p);
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    /// <summary>
    /// Takes a width and height, not a right and bottom edge. The caller disposes the path.
    /// </summary>
    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    /// <summary>A closed wobbly circle: radius r plus a few low sine harmonics (growth rings, blobs).</summary>
    public static SKPath Wobble(float cx, float cy, float r, float amp, Random rng, int points = 120, int harmonics = 4)
    {
        var ph = new float[harmonics];
        var am = new float[harmonics];
        for (var i = 0; i < harmonics; i++)
        {
            ph[i] = (float)(rng.NextDouble() * Math.PI * 2);
            // Strength is random between 0.4 and 1 of amp, then falls with i, down to 1/2.8 at i =
            // 3. With four harmonics the sum stays below about 2.44 × amp, so r should exceed that
            // to keep the outline from crossing its centre.
            am[i] = amp * (float)(0.4 + rng.NextDouble() * 0.6) / (1 + i * 0.6f);
        }
        var p = new SKPath();
        for (var k = 0; k <= points; k++)
        {
            var t = k / (float)points * MathF.PI * 2;
            var rr = r;
            // Frequencies start at 2, since a single wave per turn would mostly just shift the
            // circle. They are whole numbers, so the radius at the end of the turn matches the
            // start and no step shows at the seam.
            for (var i = 0; i < harmonics; i++) rr += am[i] * MathF.Sin((i + 2) * t + ph[i]);
            var pt = new SKPoint(cx + MathF.Cos(t) * rr, cy + MathF.Sin(t) * rr);
            if (k == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// <summary>A regular star or gear-like polygon alternating between two radii.</summary>
    public static SKPath Star(float cx, float cy, float rOuter, float rInner, int points, float startDeg = -90)
    {
        var p = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? rOuter : rInner;
            // Corners lie half a point apart, so 4 points give 45° steps. The default -90 puts the
            // first outer corner at the top, as y grows downwards.
            var a = (startDeg + i * 180f / points) * MathF.PI / 180f;
            var pt = new SKPoint(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    public static SKPoint Polar(float cx, float cy, float r, float deg)
    {
        // Because y grows downwards, angles run clockwise on screen: 0° is right and 90° is below
        // the centre.
        var a = deg * MathF.PI / 180f;
        return new SKPoint(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
    }

    /// <summary>A dollar sign as strokes (no font needed), centred at (cx, cy), <paramref name="h"/> tall.</summary>
    public static void Dollar(SKCanvas c, float cx, float cy, float h, SKColor color, float weight = 0.14f)
    {
        var w = h * 0.62f;
        var s = new SKPath();
        var top = cy - h * 0.36f;
        var bot = cy + h * 0.36f;
        // The S is one stroke of three curves from its upper right end to its lower left end,
        // within about 0.36 h of the centre, which leaves the vertical bar to stick out above and
        // below.
        s.MoveTo(cx + w * 0.5f, top + h * 0.1f);
        s.CubicTo(cx + w * 0.3f, top - h * 0.04f, cx - w * 0.55f, top - h * 0.06f, cx - w * 0.5f, top + h * 0.17f);
        s.CubicTo(cx - w * 0.45f, cy - h * 0.02f, cx + w * 0.5f, cy - h * 0.02f, cx + w * 0.5f, bot - h * 0.17f);
        s.CubicTo(cx + w * 0.52f, bot + h * 0.06f, cx - w * 0.3f, bot + h * 0.06f, cx - w * 0.52f, bot - h * 0.1f);
        using var pen = Stroke(color, h * weight);
        c.DrawPath(s, pen);
        // The same pen is thinned for the bar: at h = 100 and the default weight the S is 14 wide
        // and the bar 11.2.
        pen.StrokeWidth = h * weight * 0.8f;
        c.DrawLine(cx, cy - h * 0.5f, cx, cy + h * 0.5f, pen);
    }

    /// <summary>Seeded random numbers, so every run paints the same pictures.</summary>
    public static Random Rng(int seed) => new(seed * 7919 + 13);

    /// <summary>
    /// Takes one draw from r per call, so adding, removing or reordering calls changes whatever a
    /// seeded painter draws afterwards.
    /// </summary>
    public static float Range(this Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);
}
