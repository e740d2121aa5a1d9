/*
 * Draws the interface of a frame over the scene, and can prepare its pictures and glyphs
 * beforehand. Draw calls DrawUi while premultiplied blending and the play-area scissor are on;
 * DrawUi collects the items from the UI system, notes the label letters with the fonts, then sends
 * each item to the image, label or extra drawing under its own clip. Elements are laid out in
 * canvas units, which ToWindow maps to the window, through rlgl's matrix stack or, for unturned
 * text, directly. The item list, line list, radial points and current clip are fields reused
 * between calls, so two draws must not overlap. DisposeUi releases the shader and the fonts.
 */
using System.Numerics;
using Raylib_cs;
using Woodcut.Engine;
using EColor = Woodcut.Engine.Color;
using EImage = Woodcut.Engine.Image;
using RL = Raylib_cs.Raylib;

namespace Woodcut.Desktop.Raylib;

/// <summary>The UI canvases: images (with fills), labels, pressed and disabled buttons, clipping.</summary>
public sealed partial class RaylibRenderer
{
    const float PressedShade = 0.8f;
    const float DisabledShade = 0.62f;
    const float DisabledAlpha = 0.85f;
    /// <summary>
    /// Room asked of the batch before a radial fill. DrawRadial emits at most five quads, 20
    /// vertices, so 64 leaves a margin.
    /// </summary>
    const int RadialVertexCapacity = 64;
    const double CaretBlinkSeconds = 1.06;

    readonly List<UiDrawItem> _ui = new();
    /// <summary>
    /// Start and length of each line of the label being drawn. BreakLines refills it for every
    /// label, so it holds nothing useful once the next label begins.
    /// </summary>
    readonly List<(int Start, int Length)> _lines = new();
    /// <summary>
    /// Edge points of a radial fill: the start, up to four corners and the end, so at most six of
    /// the eight slots are used.
    /// </summary>
    readonly Vector2[] _radial = new Vector2[8];
    RaylibFonts? _fonts;
    Rectangle _playArea;
    /// <summary>
    /// The clip now in force, in canvas units; null means the whole play area, not an absence of
    /// clipping.
    /// </summary>
    Rect? _clip;

    /// <summary>
    /// Made on first use and without a lock, so the first call must not come from several threads
    /// at once.
    /// </summary>
    public RaylibFonts Fonts => _fonts ??= new RaylibFonts();


    /// <summary>
    /// Readies what the first frame of a scene will draw, off the window's thread: premultiplied pixels
    /// of every picture in view and the glyph atlases of every label at the window's expected scale.
    /// </summary>
    public void PrepareFirstFrame(World world, Letterbox expected)
    {
        // A set, because many sprites can share one picture and each picture should get a single
        // job below.
        var pictures = new HashSet<Picture>();
        var items = _set.Items;
        for (var i = 0; i < items.Count; i++)
        {
            switch (items[i])
            {
                case SpriteRenderer { Sprite: { } s }: pictures.Add(s.Picture); break;
                case ParticleBurst p: foreach (var s in p.Sprites) pictures.Add(s.Picture); break;
            }
        }
        // One entry per weight and pixel size, holding the joined text of the labels that use it,
        // so each combination is prepared by one job.
        var sizes = new Dictionary<(bool Bold, float Em), string>();
        // made here, once: the workers below share it
        var fonts = Fonts;
        if (UiSystem.Of(world) is { } ui)
        {
            var list = new List<UiDrawItem>();
            ui.CollectDrawables(list);
            foreach (var item in list)
            {
                switch (item.Element)
                {
                    case EImage { Sprite: { } s }: pictures.Add(s.Picture); break;
                    case Label { Text.Length: > 0 } l:
                        fonts.Note(l.Bold, l.Text);
                        var m = ToWindow(l.UiRect, expected);
                        // The root of the determinant is the matrix's mean scale, whatever its
                        // turn: a 40-unit label on an unscaled canvas in a window at scale 0.5
                        // gives 20. Rounding to a tenth lets labels of nearly equal size share a
                        // key.
                        var key = (l.Bold, MathF.Round(l.FontSize * MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21)), 1));
                        sizes[key] = sizes.TryGetValue(key, out var texts) ? texts + l.Text : l.Text;
                        break;
                }
            }
        }
        // independent pieces of CPU work: spread over the cores; pictures at the size the window will
        // take them (half of it in a small window), so the first frame only hands them over
        _textures.HalfDetail = expected.Scale <= HalfDetailScale;
        var work = new List<Action>();
        foreach (var p in pictures) work.Add(() => _textures.Prepare(p, _textures.WantsHalf(p)));
        foreach (var ((bold, em), texts) in sizes) work.Add(() => fonts.Prepare(bold, em, texts));
        // Blocks until every job has ended, so the caller can count on the work being done; a job
        // that throws surfaces here as an AggregateException.
        Parallel.Invoke(work.ToArray());
    }

    void DrawUi(World world, Letterbox field)
    {
        if (UiSystem.Of(world) is not { } ui) return;
        _ui.Clear();
        ui.CollectDrawables(_ui);
        _playArea = new Rectangle(Letterbox.X, Letterbox.Y, Letterbox.Width, Letterbox.Height);
        // Matches the scissor Draw has just opened, so leading items without a clip change
        // nothing.
        _clip = null;
        // new letters first, so each atlas is rebuilt at most once a frame
        var fonts = Fonts;
        for (var i = 0; i < _ui.Count; i++)
            if (_ui[i].Element is Label l && l.Text.Length > 0) fonts.Note(l.Bold, l.Text);
        // Items are drawn in the order the UI system gave them, each over those before it.
        for (var i = 0; i < _ui.Count; i++)
        {
            var item = _ui[i];
            SetClip(item.Clip, field);
            switch (item.Element)
            {
                case EImage image:
                    if (image.Sprite is { } sprite) _backdrop.Offer(sprite.Picture);
                    // A flat image (no sprite, or one at most 8 wide) that covers the canvas to
                    // within one unit is reported to the backdrop as a shade. Its alpha includes
                    // the group's: 0.6 in a group at 0.5 is offered as 0.3.
                    if (image.Sprite is null or { Width: <= 8 } && image.UiRect.Rect is { Width: >= Letterbox.CanvasWidth - 1, Height: >= Letterbox.CanvasHeight - 1 })
                        _backdrop.OfferShade(image.Color with { A = image.Color.A * item.GroupAlpha });
                    DrawImage(image, item.GroupAlpha, field);
                    break;
                case Label label: DrawLabel(label, item.GroupAlpha, field); break;
                default: DrawExtra(item, field, world.Clock.RealTime); break;
            }
        }
        // Restores the play-area scissor if the last item was clipped; ending scissor mode is left
        // to Draw.
        SetClip(null, field);
        _ui.Clear(); // no references kept past the frame
    }

    void SetClip(Rect? clip, Letterbox field)
    {
        // Clips compare by value, so neighbouring items with equal clips share one scissor. This
        // matters because raylib flushes its batch on each scissor change.
        if (clip == _clip) return;
        _clip = clip;
        var area = _playArea;
        if (clip is { } c)
        {
            // The clip follows the shaken field but is cut to the unshaken play area, so it can't
            // reach into the bars. With the field and area both at 100 and scale 0.5, a clip
            // starting at 40 begins at 120, while one starting at -40 would give 80 and is raised
            // to 100.
            var x0 = MathF.Max(area.X, field.X + c.X * field.Scale);
            var y0 = MathF.Max(area.Y, field.Y + c.Y * field.Scale);
            var x1 = MathF.Min(area.X + area.Width, field.X + c.Right * field.Scale);
            var y1 = MathF.Min(area.Y + area.Height, field.Y + c.Bottom * field.Scale);
            // A clip wholly outside the play area would give a negative size; zero makes it hide
            // everything instead.
            area = new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        RL.BeginScissorMode((int)MathF.Floor(area.X), (int)MathF.Floor(area.Y), (int)MathF.Ceiling(area.Width), (int)MathF.Ceiling(area.Height));
    }

    /// <summary>Layout space of an element to window pixels: its canvas matrix, then the letterbox.</summary>
    internal static Matrix3x2 ToWindow(UiRect rect, Letterbox field) =>
        rect.CanvasMatrix * Matrix3x2.CreateScale(field.Scale) * Matrix3x2.CreateTranslation(field.X, field.Y);

    static unsafe void PushMatrix(in Matrix3x2 m)
    {
        // column-major, as rlgl takes it
        var f = stackalloc float[16];
        // The language doesn't promise that stackalloc memory starts at zero, and the entries not
        // set below must be zero.
        for (var i = 0; i < 16; i++) f[i] = 0;
        // Matrix3x2 multiplies row vectors, so its rows become the columns here: x' = x * M11 + y
        // * M21 + M31. Each call must be paired with a Rlgl.PopMatrix, or the transform carries
        // over to later drawing.
        f[0] = m.M11; f[1] = m.M12;
        f[4] = m.M21; f[5] = m.M22;
        f[10] = 1;
        f[12] = m.M31; f[13] = m.M32;
        f[15] = 1;
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(f);
    }

    // ---- images ----

    void DrawImage(EImage image, float groupAlpha, Letterbox field)
    {
        var color = image.Color;
        color = color with { A = color.A * groupAlpha };
        var grey = false;
        // A button's state colours the images beneath it as well, so an icon darkens together with
        // its face. Other states leave the colour alone.
        if (ButtonOver(image.Object) is { } button)
        {
            switch (button.State)
            {
                case ButtonState.Pressed: color = Shade(color, PressedShade, 1f); break;
                case ButtonState.Disabled: color = Shade(color, DisabledShade, DisabledAlpha); grey = true; break;
            }
        }
        if (color.A <= 0) return;
        if (grey) BeginGrey();
        // The finally matters because Frame catches drawing errors and carries on: without it a
        // failed image would leave the grey shader on for what follows.
        try { DrawImageBody(image, color, field); }
        finally { if (grey) EndGrey(); }
    }

    /// <summary>The button an image belongs to: on its own object or an ancestor below the canvas (its icon, its face).</summary>
    static Button? ButtonOver(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            // The button is looked for before the canvas, so the nearest button wins and one on
            // the canvas object itself still counts.
            if (p.GetComponent<Button>() is { } b) return b;
            if (p.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    /// <summary>
    /// The in, out and uniform names are the ones raylib binds by default, as the vertex stage is
    /// raylib's own. Colours arrive premultiplied, and a weighted sum of them stays so, which is
    /// why alpha passes through unchanged. The weights add up to 1, so white stays white, while
    /// pure red becomes 0.299.
    /// </summary>
    const string GreyShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(vec3(g), c.a);
        }
        """;

    Shader _grey;
    bool _greyTried;

    /// <summary>Draws what follows in greys (a disabled button); without shader support it stays darkened only.</summary>
    void BeginGrey()
    {
        // Loading is tried once, even when it fails, so an unsupported shader isn't compiled again
        // for every disabled button. After a failure the id is 0, and both BeginGrey and EndGrey
        // do nothing.
        if (!_greyTried)
        {
            _greyTried = true;
            _grey = RL.LoadShaderFromMemory(null, GreyShader);
            if (!RL.IsShaderValid(_grey)) _grey = default;
        }
        if (_grey.Id != 0) RL.BeginShaderMode(_grey);
    }

    void EndGrey()
    {
        if (_grey.Id != 0) RL.EndShaderMode();
    }

    void DrawImageBody(EImage image, EColor color, Letterbox field)
    {
        var r = image.DrawRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var sprite = image.Sprite;
        var tex = sprite == null ? _textures.White : _textures.Get(sprite.Picture);
        // With no sprite, one texel of the white texture is stretched over the rectangle, giving a
        // flat block of the tint.
        var src = sprite == null || !sprite.Picture.HasPixels
            ? new Rectangle(0, 0, 1, 1)
            : new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height);
        var tint = Premultiply(color);

        PushMatrix(ToWindow(image.UiRect, field));
        var amount = image.FillAmount;
        // The partial fills apply only below 1; a full image falls through to the default case and
        // so gets its nine slices. An amount of zero or less draws nothing, but still has to reach
        // PopMatrix.
        switch (image.Fill)
        {
            case FillMethod.Horizontal when amount < 1f:
                if (amount > 0)
                {
                    var dw = r.Width * amount;
                    var sw = src.Width * amount;
                    // Source and destination are cut by the same share from the same side, so the
                    // picture is uncovered, not squeezed. At 0.25 of a 200-wide rectangle the
                    // strip is 50 wide, at offset 0, or at 150 when filling from the end.
                    var dx = image.FillFromEnd ? r.Right - dw : r.X;
                    var sx = image.FillFromEnd ? src.X + src.Width - sw : src.X;
                    RL.DrawTexturePro(tex, new Rectangle(sx, src.Y, sw, src.Height), new Rectangle(dx, r.Y, dw, r.Height), Vector2.Zero, 0, tint);
                }
                break;
            case FillMethod.Vertical when amount < 1f:
                if (amount > 0)
                {
                    var dh = r.Height * amount;
                    var sh = src.Height * amount;
                    // a bottom part, or a top part when filling from the end
                    var dy = image.FillFromEnd ? r.Y : r.Bottom - dh;
                    var sy = image.FillFromEnd ? src.Y : src.Y + src.Height - sh;
                    RL.DrawTexturePro(tex, new Rectangle(src.X, sy, src.Width, sh), new Rectangle(r.X, dy, r.Width, dh), Vector2.Zero, 0, tint);
                }
                break;
            case FillMethod.Radial360 when amount < 1f:
                if (amount > 0) DrawRadial(tex, src, r, amount, image.FillClockwise, tint);
                break;
            default:
                if (sprite is { Border: > 0 } sliced && sliced.Picture.HasPixels)
                    DrawSliced(tex, src, sliced.Border, r, tint); // panels and buttons keep their rounded corners at any size
                else RL.DrawTexturePro(tex, src, new Rectangle(r.X, r.Y, r.Width, r.Height), Vector2.Zero, 0, tint);
                break;
        }
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// Nine slices: corners at their own size (shrunk evenly when the rectangle is smaller than two
    /// borders), edges stretched one way, the middle both ways.
    /// </summary>
    static void DrawSliced(Texture2D tex, Rectangle src, int border, Rect r, Raylib_cs.Color tint)
    {
        // Half the shorter side is the limit for a border, in the source and again on screen, so
        // opposite corners never overlap. A border of 20 on a 64 by 64 source drawn at 30 by 100
        // keeps 20 in the source but becomes 15 on screen.
        var sb = MathF.Min(border, MathF.Min(src.Width, src.Height) / 2f);
        var db = MathF.Min(sb, MathF.Min(r.Width, r.Height) / 2f);
        // Four cut positions per axis bound three columns and three rows; index i in the source
        // always pairs with index i on screen.
        Span<float> sx = [src.X, src.X + sb, src.X + src.Width - sb, src.X + src.Width];
        Span<float> sy = [src.Y, src.Y + sb, src.Y + src.Height - sb, src.Y + src.Height];
        Span<float> dx = [r.X, r.X + db, r.Right - db, r.Right];
        Span<float> dy = [r.Y, r.Y + db, r.Bottom - db, r.Bottom];
        for (var j = 0; j < 3; j++)
        for (var i = 0; i < 3; i++)
        {
            var dw = dx[i + 1] - dx[i];
            var dh = dy[j + 1] - dy[j];
            // Skips slices squeezed to nothing, such as the middle column when the two borders
            // take the full width.
            if (dw <= 0 || dh <= 0) continue;
            RL.DrawTexturePro(tex, new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]),
                new Rectangle(dx[i], dy[j], dw, dh), Vector2.Zero, 0, tint);
        }
    }

    static EColor Shade(EColor c, float shade, float alpha) => new(c.R * shade, c.G * shade, c.B * shade, c.A * alpha);

    /// <summary>A pie of the picture from 12 o'clock: triangles from the centre to the rectangle's edge, through each corner passed.</summary>
    void DrawRadial(Texture2D tex, Rectangle src, Rect r, float amount, bool clockwise, Raylib_cs.Color tint)
    {
        var c = r.Center;
        var hw = r.Width / 2;
        var hh = r.Height / 2;
        // Angle from straight up to the top right corner: 45 degrees for a square, about 63 for a
        // rectangle twice as wide as high. The other three corners follow by symmetry.
        var corner = MathF.Atan2(hw, hh);
        var end = amount * MathF.Tau;
        var n = 0;
        _radial[n++] = Edge(0, hw, hh);
        for (var k = 0; k < 4; k++)
        {
            // the corners clockwise from the top right
            var a = k switch { 0 => corner, 1 => MathF.PI - corner, 2 => MathF.PI + corner, _ => MathF.Tau - corner };
            // Strictly less, because the end point is added after the loop and a corner lying
            // exactly there would come twice. Half of a square ends at 180 degrees, passes the
            // corners at 45 and 135, and gives four points and three triangles.
            if (a < end) _radial[n++] = Edge(a, hw, hh);
        }
        _radial[n++] = Edge(end, hw, hh);

        // quads with a repeated last corner, as raylib draws textured triangles: a mode change would drop the texture
        Rlgl.CheckRenderBatchLimit(RadialVertexCapacity);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 0; i + 1 < n; i++)
        {
            var p0 = _radial[i];
            var p1 = _radial[i + 1];
            // The points were computed clockwise; mirroring x turns the pie the other way.
            // Mirroring also reverses the winding, hence the swapped vertex order in the two
            // branches below.
            if (!clockwise) { p0.X = -p0.X; p1.X = -p1.X; }
            // counter-clockwise winding on screen for each triangle
            Vertex(tex, src, r, c, Vector2.Zero);
            if (clockwise) { Vertex(tex, src, r, c, p1); Vertex(tex, src, r, c, p0); Vertex(tex, src, r, c, p0); }
            else { Vertex(tex, src, r, c, p0); Vertex(tex, src, r, c, p1); Vertex(tex, src, r, c, p1); }
        }
        Rlgl.End();
        // Unbinds the picture so that later rlgl drawing doesn't pick it up.
        Rlgl.SetTexture(0);
    }

    /// <summary>Where the ray at <paramref name="angle"/> (from up, clockwise on screen) leaves the rectangle, from its centre.</summary>
    static Vector2 Edge(float angle, float hw, float hh)
    {
        // Screen y runs down, so angle 0 gives (0, -1), straight up.
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        // Distance along the ray to the left or right side; a ray nearly parallel to it never
        // arrives, and infinity lets the other side win the minimum below. For half sizes 100 and
        // 50, an angle of 90 degrees gives (100, 0).
        var tx = MathF.Abs(d.X) < 1e-6f ? float.PositiveInfinity : hw / MathF.Abs(d.X);
        var ty = MathF.Abs(d.Y) < 1e-6f ? float.PositiveInfinity : hh / MathF.Abs(d.Y);
        return d * MathF.Min(tx, ty);
    }

    static void Vertex(Texture2D tex, Rectangle src, Rect r, Vector2 centre, Vector2 offset)
    {
        var p = centre + offset;
        var u = (p.X - r.X) / r.Width;
        var v = (p.Y - r.Y) / r.Height;
        // The texture coordinate has to be set before its vertex, as rlgl stores the current one
        // with each vertex. Halfway across a 64-wide source starting at 32 in a 256-wide texture,
        // it is 64 / 256 = 0.25.
        Rlgl.TexCoord2f((src.X + u * src.Width) / tex.Width, (src.Y + v * src.Height) / tex.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ---- labels ----

    void DrawLabel(Label label, float groupAlpha, Letterbox field)
    {
        var text = label.Text;
        if (text.Length == 0) return;
        var color = label.Color;
        color = color with { A = color.A * groupAlpha };
        if (color.A <= 0) return;
        var rect = label.UiRect;
        var r = rect.Rect;
        var m = ToWindow(rect, field);
        var scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        // Besides skipping invisible text, this protects the division by scale below.
        if (scale <= 0 || label.FontSize <= 0) return;
        var bold = label.Bold;
        var size = label.FontSize;
        var fonts = Fonts;
        // Glyphs are requested in framebuffer pixels: size 40 at scale 0.5 on a screen with
        // PixelScale 2 asks for 40. The size returned can differ from the one asked, so boxHeight
        // is worked back from drawSize and not from the label's size.
        var (font, drawSize) = fonts.For(bold, size * scale * PixelScale, text);
        // The regular face's metrics serve bold labels too, so both weights have the same line
        // spacing.
        var (ascentEm, lineEm) = fonts.Metrics(false);
        var boxHeight = drawSize / (scale * PixelScale); // raylib's line box in layout units (ascent + descent)
        var lineHeight = lineEm * size * label.LineSpacing;

        // An infinite width means no line is ever too long when wrapping is off.
        BreakLines(text, label.Wrap ? r.Width : float.PositiveInfinity, size, bold);
        var block = _lines.Count * lineHeight;
        // The lines are aligned as one block: three lines of 50 centred in a height of 200 start
        // 25 below the top. A block taller than the rectangle overflows it evenly when centred.
        var top = label.VAlign switch
        {
            TextVAlign.Top => r.Y,
            TextVAlign.Bottom => r.Bottom - block,
            _ => r.Y + (r.Height - block) / 2,
        };
        _ = ascentEm;

        // Without turn or skew DrawRun applies the matrix itself and can snap to pixels; otherwise
        // the matrix is pushed for all lines and DrawRun stays in layout units.
        var unturned = m.M12 == 0 && m.M21 == 0;
        if (!unturned) PushMatrix(m);
        var shadow = label.ShadowOffset;
        var outline = label.OutlineWidth;
        for (var li = 0; li < _lines.Count; li++)
        {
            var (start, length) = _lines[li];
            var line = text.AsSpan(start, length);
            var width = fonts.Width(bold, line) * size;
            var x = label.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.Right - width,
                _ => r.X + (r.Width - width) / 2,
            };
            // Centres raylib's glyph box within the line's height; the offset is negative when the
            // box is the taller of the two.
            var y = top + li * lineHeight + (lineHeight - boxHeight) / 2;
            // Shadow, then outline, then the text itself, so each covers the one before. Shadow
            // and outline alphas are multiplied by the text's, so they fade out along with it.
            if (shadow != Vector2.Zero && label.ShadowColor.A > 0)
                DrawRun(font, line, x + shadow.X, y + shadow.Y, boxHeight, size, bold, label.ShadowColor with { A = label.ShadowColor.A * color.A }, m, unturned);
            if (outline > 0 && label.OutlineColor.A > 0)
            {
                var oc = label.OutlineColor with { A = label.OutlineColor.A * color.A };
                for (var k = 0; k < 8; k++)
                {
                    // Eight copies, 45 degrees apart on a circle of the outline's width, make the
                    // outline: for width 4 the first is shifted by (4, 0) and the second by about
                    // (2.83, 2.83).
                    var a = k * MathF.PI / 4;
                    DrawRun(font, line, x + MathF.Cos(a) * outline, y + MathF.Sin(a) * outline, boxHeight, size, bold, oc, m, unturned);
                }
            }
            DrawRun(font, line, x, y, boxHeight, size, bold, color, m, unturned);
        }
        if (!unturned) Rlgl.PopMatrix();
    }

    /// <summary>
    /// One line of glyphs from its top-left point (layout units), advanced by the measurer's widths so
    /// what is drawn matches what was laid out. Unturned text is placed in window pixels, snapped to whole
    /// pixels per line, so it stays crisp.
    /// </summary>
    void DrawRun(Font font, ReadOnlySpan<char> line, float x, float y, float boxHeight, float size, bool bold, EColor color, in Matrix3x2 m, bool unturned)
    {
        var tint = Premultiply(color);
        var fonts = Fonts;
        Vector2 pos;
        float step, glyphSize;
        if (unturned)
        {
            pos = Vector2.Transform(new Vector2(x, y), m);
            // Rounds in framebuffer pixels, then returns to screen units: with PixelScale 2, 10.3
            // becomes 20.6, then 21, then 10.5. Only the start of the line is snapped; the
            // advances stay fractional, so rounding errors don't add up along it.
            pos = new Vector2(MathF.Round(pos.X * PixelScale) / PixelScale, MathF.Round(pos.Y * PixelScale) / PixelScale);
            step = m.M11 * size;
            glyphSize = boxHeight * m.M22;
        }
        else
        {
            pos = new Vector2(x, y);
            step = size;
            glyphSize = boxHeight;
        }
        for (var i = 0; i < line.Length; i++)
        {
            int cp = line[i];
            // A surrogate pair is one character and advances once; the ++i consumes its second
            // half. An unpaired surrogate goes on as its own code.
            if (char.IsHighSurrogate(line[i]) && i + 1 < line.Length && char.IsLowSurrogate(line[i + 1]))
                cp = char.ConvertToUtf32(line[i], line[++i]);
            // Spaces and control characters draw nothing but still move the pen.
            if (cp > ' ') RL.DrawTextCodepoint(font, cp, pos, glyphSize, tint);
            pos.X += fonts.Advance(bold, cp) * step;
        }
    }

    void BreakLines(string text, float width, float size, bool bold) =>
        LineBreaker.Break(text, width, new FontRun(Fonts, bold, size), _lines);

    /// <summary>Widths in layout units from the face's advances at a label's size.</summary>
    readonly struct FontRun(RaylibFonts fonts, bool bold, float size) : IRunWidth
    {
        /// <summary>
        /// The same measure DrawLabel aligns lines with, so breaking and placement agree.
        /// </summary>
        public float Width(ReadOnlySpan<char> run) => fonts.Width(bold, run) * size;
    }

    // ---- anything else the toolkit asks to draw ----

    void DrawExtra(UiDrawItem item, Letterbox field, double realTime)
    {
        // The ring comes first: an item flagged for it draws no caret, even when its element is a
        // text input.
        if (item.FocusRing) DrawFocusRing(item.Element, item.GroupAlpha, field, realTime);
        else if (item.Element is TextInput input) DrawCaret(input, item.GroupAlpha, field, realTime);
    }

    static readonly EColor RingColor = EColor.FromHex("#FFD25A");
    const float RingPad = 14f, RingThickness = 12f, RingPulseSeconds = 1.2f;

    /// <summary>The keyboard focus ring: a rounded outline a little outside the control, breathing slowly.</summary>
    void DrawFocusRing(Component control, float groupAlpha, Letterbox field, double realTime)
    {
        if (control.Object.GetComponent<UiRect>() is not { } rect) return;
        // Runs from 0 to 1 and back every 1.2 seconds: at 0.3 s it is 1 (pad 18, full alpha), at
        // 0.9 s it is 0 (pad 14, alpha 0.85). The remainder is taken in double before the cast, so
        // the motion stays smooth however large realTime grows.
        var pulse = 0.5f + 0.5f * MathF.Sin((float)(realTime % RingPulseSeconds / RingPulseSeconds * MathF.Tau));
        var color = RingColor with { A = groupAlpha * (0.85f + 0.15f * pulse) };
        if (color.A <= 0) return;
        var r = rect.Rect;
        var pad = RingPad + 4f * pulse;
        var box = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        // round buttons get a round ring; everything else a rounded rectangle
        var round = control.Object.GetComponent<EImage>()?.Sprite?.Name.Contains("round", StringComparison.Ordinal) == true
                    && MathF.Abs(box.Width - box.Height) < 0.1f * box.Width;
        // raylib takes roundness as a share of half the shorter side, so 80 / side keeps a corner
        // radius of 40 units. With a shorter side of 200 that is 0.4; below about 133 the cap of
        // 0.6 takes over.
        var roundness = round ? 1f : MathF.Min(0.6f, 80f / MathF.Min(box.Width, box.Height));
        PushMatrix(ToWindow(rect, field));
        RL.DrawRectangleRoundedLinesEx(box, roundness, 24, RingThickness, Premultiply(color));
        Rlgl.PopMatrix();
    }

    /// <summary>The focused input's caret: a thin bar after the typed text, blinking about twice a second.</summary>
    void DrawCaret(TextInput input, float groupAlpha, Letterbox field, double realTime)
    {
        if (!input.IsFocused || input.TextLabel is not { } label || !label.IsActiveAndEnabled) return;
        // Shown for the first half of each period, 0.53 seconds, and hidden for the second.
        if (realTime % CaretBlinkSeconds >= CaretBlinkSeconds / 2) return;
        var color = label.Color;
        color = color with { A = color.A * groupAlpha };
        if (color.A <= 0) return;
        var rect = label.UiRect;
        var r = rect.Rect;
        var size = label.FontSize;
        var width = Fonts.Width(label.Bold, label.Text) * size;
        // Finds the text's start as DrawLabel does, taking the text as a single unwrapped line;
        // CaretOffset is counted from that start. Text 120 wide centred in a 300-wide box starts
        // 90 in.
        var x = label.Align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.Right - width,
            _ => r.X + (r.Width - width) / 2,
        } + input.CaretOffset;
        var lineHeight = Fonts.Metrics(false).LineHeight * size * label.LineSpacing;
        var top = label.VAlign switch
        {
            TextVAlign.Top => r.Y,
            TextVAlign.Bottom => r.Bottom - lineHeight,
            _ => r.Y + (r.Height - lineHeight) / 2,
        };
        // In layout units, 6% of the font size but at least 2: size 50 gives 3, size 20 stays at
        // 2.
        var caretWidth = MathF.Max(2f, size * 0.06f);
        PushMatrix(ToWindow(rect, field));
        RL.DrawRectangleRec(new Rectangle(x, top + lineHeight * 0.1f, caretWidth, lineHeight * 0.8f), Premultiply(color));
        Rlgl.PopMatrix();
    }

    void DisposeUi()
    {
        // Needs the window's graphics context still open, since unloading a shader is a GPU call.
        // The fonts are reached through the field, because the Fonts property would create them
        // just to dispose of them.
        if (_grey.Id != 0) RL.UnloadShader(_grey);
        _grey = default;
        _fonts?.Dispose();
        _fonts = null;
    }
}
