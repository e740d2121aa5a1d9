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
    public const int ButtonBorder = 60;
    public const int PanelBorder = 72;
    public const int BarBorder = 28;

    public static void Register(Action<ArtInfo, Action<SKCanvas, int, int>> add)
    {
        void Button(string name, uint col) => add(new(name, ArtKind.Ui, 320, 150, Border: ButtonBorder), (c, w, h) => PaintButton(c, w, h, Hex(col)));
        Button("button_green", 0x3fc25a);
        Button("button_orange", 0xff9a2a);
        Button("button_blue", 0x3a9af0);
        Button("button_red", 0xe8453c);
        Button("button_gray", 0x8a8694);
        add(new("button_round", ArtKind.Ui, 180, 180), (c, w, h) => RoundButton(c, w, h, Hex(0xffa62a)));
        add(new("panel", ArtKind.Ui, 240, 240, Border: PanelBorder), (c, w, h) => Panel(c, w, h, Hex(0x4a3050), Hex(0x2c1c34), Hex(0xffc86a), 1f));
        add(new("panel_dark", ArtKind.Ui, 240, 240, Border: PanelBorder), (c, w, h) => Panel(c, w, h, Hex(0x22182a), Hex(0x120c18), Hex(0xffffff), 0.94f));
        add(new("bar_bg", ArtKind.Ui, 160, 64, Border: BarBorder), (c, w, h) => BarBack(c, w, h));
        add(new("bar_fill", ArtKind.Ui, 160, 64, Border: BarBorder), (c, w, h) => BarFill(c, w, h));
        add(new("toggle_on", ArtKind.Ui, 180, 92), (c, w, h) => Toggle(c, w, h, on: true));
        add(new("toggle_off", ArtKind.Ui, 180, 92), (c, w, h) => Toggle(c, w, h, on: false));
        add(new("glow", ArtKind.Ui, 256, 256), (c, w, h) =>
        {
            using var p = Fill(Radial(w / 2f, h / 2f, w / 2f, [A(SKColors.White, 1), A(SKColors.White, 0.45f), A(SKColors.White, 0.12f), A(SKColors.White, 0)], [0, 0.25f, 0.6f, 1]));
            c.DrawRect(0, 0, w, h, p);
        });
        add(new("white", ArtKind.Ui, 8, 8, Border: 2), (c, w, h) => c.Clear(SKColors.White));
    }

    /// <summary>A glossy raised button: dark lip below, gradient face, gloss on the top half.</summary>
    internal static void PaintButton(SKCanvas c, int w, int h, SKColor col)
    {
        const float m = 8; // room for the shadow
        const float lip = 12;
        var r = 44f;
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
        using (var g = Fill(Linear(0, gloss.Top, 0, gloss.Bottom, [A(SKColors.White, 0.5f), A(SKColors.White, 0.08f)])))
            c.DrawRoundRect(gloss, r - 12, (r - 12) * 0.8f, g);
        using (var edge = Stroke(A(Kit.Dark(col, 0.55f), 0.9f), 2.5f)) c.DrawRoundRect(whole, r, r, edge);
        using (var inner = Stroke(A(SKColors.White, 0.35f), 2)) c.DrawRoundRect(new SKRect(face.Left + 2, face.Top + 2, face.Right - 2, face.Bottom - 2), r - 2, r - 2, inner);
    }

    static void RoundButton(SKCanvas c, int w, int h, SKColor col)
    {
        var cx = w / 2f;
        var r = w / 2f - 10;
        using (var sh = Circle(cx, cx + 6, r)) Shadow(c, sh, 0, 0, 5, A(SKColors.Black, 0.5f));
        using (var lip = Fill(Kit.Dark(col, 0.45f))) c.DrawCircle(cx, cx + 5, r, lip);
        using (var f = Fill(Radial(cx - r * 0.3f, cx - r * 0.4f, r * 1.5f, [Kit.Light(col, 0.45f), col, Kit.Dark(col, 0.2f)], [0, 0.5f, 1])))
            c.DrawCircle(cx, cx - 2, r, f);
        using (var g = Fill(Linear(0, cx - r, 0, cx, [A(SKColors.White, 0.5f), A(SKColors.White, 0.02f)])))
            c.DrawOval(cx, cx - r * 0.5f, r * 0.72f, r * 0.42f, g);
        using (var edge = Stroke(A(Kit.Dark(col, 0.55f), 0.9f), 2.5f)) c.DrawCircle(cx, cx, r + 2, edge);
    }

    static void Panel(SKCanvas c, int w, int h, SKColor top, SKColor bottom, SKColor rim, float alpha)
    {
        const float m = 12;
        const float r = 44;
        var rect = new SKRect(m, m, w - m, h - m);
        using var path = new SKPath();
        path.AddRoundRect(rect, r, r);
        Shadow(c, path, 0, 6, 8, A(SKColors.Black, 0.55f));
        using (var f = Fill(Linear(0, rect.Top, 0, rect.Bottom, [A(Kit.Light(top, 0.08f), alpha), A(top, alpha), A(bottom, alpha)], [0, 0.15f, 1])))
            c.DrawPath(path, f);
        using (var edge = Stroke(A(rim, 0.55f), 3)) c.DrawRoundRect(new SKRect(rect.Left + 5, rect.Top + 5, rect.Right - 5, rect.Bottom - 5), r - 5, r - 5, edge);
        using (var lit = Stroke(A(SKColors.White, 0.12f), 2)) c.DrawRoundRect(new SKRect(rect.Left + 1, rect.Top + 1, rect.Right - 1, rect.Bottom - 1), r - 1, r - 1, lit);
        using (var outer = Stroke(A(SKColors.Black, 0.6f), 2)) c.DrawPath(path, outer);
    }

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
        var rect = new SKRect(8, 8, w - 8, h - 8);
        var r = rect.Height / 2;
        using (var f = Fill(Linear(0, rect.Top, 0, rect.Bottom, [Hex(0xb8f06a), Hex(0x5ac83a), Hex(0x2e8a2a)], [0, 0.5f, 1]))) c.DrawRoundRect(rect, r, r, f);
        using (var g = Fill(Linear(0, rect.Top, 0, rect.MidY, [A(SKColors.White, 0.55f), A(SKColors.White, 0.05f)])))
            c.DrawRoundRect(new SKRect(rect.Left + 6, rect.Top + 3, rect.Right - 6, rect.MidY), r / 2, r / 2, g);
        using (var edge = Stroke(A(Hex(0x1e5a1a), 0.8f), 2)) c.DrawRoundRect(rect, r, r, edge);
    }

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
        var kx = on ? rect.Right - r : rect.Left + r;
        var ky = rect.MidY;
        using (var ks = Circle(kx, ky + 3, r - 6)) Shadow(c, ks, 0, 0, 3, A(SKColors.Black, 0.5f));
        using (var knob = Fill(Radial(kx - 8, ky - 10, r * 1.3f, [Hex(0xffffff), Hex(0xf0eef4), Hex(0xb8b4c0)], [0, 0.5f, 1]))) c.DrawCircle(kx, ky, r - 6, knob);
        using (var ke = Stroke(A(SKColors.Black, 0.25f), 1.5f)) c.DrawCircle(kx, ky, r - 6, ke);
    }
}
