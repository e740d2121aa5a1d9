using System.Runtime.CompilerServices;
using Raylib_cs;
using Woodcut.Engine;
using RL = Raylib_cs.Raylib;

namespace Woodcut.Desktop.Raylib;

/// <summary>
/// Fills the letterbox bars of a window wider or taller than 9:16 with the scene's own background,
/// softened and darkened, so the picture seems to carry on past the play area instead of stopping at
/// black bars. The background is the first full-screen picture the frame draws (the game's world
/// backdrop, else a screen's background image); its soft copy is made once, small, and scaled up.
/// </summary>
public sealed class Backdrop : IDisposable
{
    /// <summary>A picture this large (in pixels) counts as a full-screen background; targets and panels are smaller.</summary>
    public const int MinPixels = 1_000_000;

    /// <summary>The soft copy is this many times smaller than the picture; the scaling up blurs it further.</summary>
    public const int Shrink = 12;

    /// <summary>Brightness of the bars against the play area.</summary>
    public const float Shade = 0.55f;

    readonly Dictionary<int, Texture2D> _soft = new();
    readonly System.Collections.Concurrent.ConcurrentDictionary<int, (byte[] Rgba, int W, int H)> _softPixels = new();
    readonly List<Woodcut.Engine.Color> _shades = new();
    Picture? _current;

    /// <summary>
    /// Offers a picture the frame is about to draw; the first large one is taken for the bars. Its soft
    /// copy is made now, before the picture's upload may release its pixels.
    /// </summary>
    public void Offer(Picture picture)
    {
        if (_current != null || !picture.HasPixels || picture.Width * picture.Height < MinPixels) return;
        if (!_soft.ContainsKey(picture.Id))
        {
            if (picture.Pixels == null) return;
            _soft[picture.Id] = Upload(picture);
        }
        _current = picture;
    }

    /// <summary>Makes the soft copy of a large picture now, while it still has its pixels (before an upload ahead releases them).</summary>
    public void Keep(Picture picture)
    {
        if (picture.Pixels == null || picture.Width * picture.Height < MinPixels || _soft.ContainsKey(picture.Id)) return;
        _soft[picture.Id] = Upload(picture);
    }

    /// <summary>
    /// Softens a large picture's pixels on any thread (a worker preparing it for its upload), so that
    /// <see cref="Keep"/> on the frame thread only hands the small copy to the GPU.
    /// </summary>
    public void Prepare(Picture picture)
    {
        if (picture.Pixels is not { } pixels || picture.Width * picture.Height < MinPixels || _softPixels.ContainsKey(picture.Id)) return;
        var soft = Soften(pixels, picture.Width, picture.Height, Shrink, out var w, out var h);
        _softPixels.TryAdd(picture.Id, (soft, w, h));
    }

    /// <summary>
    /// Offers a flat colour laid over the whole screen (a window's dimming); the bars are dimmed with it,
    /// so they stay as dark as the play area.
    /// </summary>
    public void OfferShade(Woodcut.Engine.Color color)
    {
        if (color.A > 0.01f && _shades.Count < 8) _shades.Add(color);
    }

    /// <summary>Starts a frame: no background chosen yet.</summary>
    public void BeginFrame()
    {
        _current = null;
        _shades.Clear();
    }

    /// <summary>Draws the chosen background into the bars around <paramref name="play"/>, covering the window.</summary>
    public void DrawBars(Letterbox play, int width, int height)
    {
        if (_current is not { } picture || play.Width <= 0) return;
        var barsX = play.X > 0.5f;
        var barsY = play.Y > 0.5f;
        if (!barsX && !barsY) return;
        var tex = _soft[picture.Id];
        // the picture at the play area's scale, grown a little so the bars show its edges, not its middle again
        var scale = MathF.Max(width / (float)tex.Width, height / (float)tex.Height);
        var w = tex.Width * scale;
        var h = tex.Height * scale;
        var dest = new Rectangle((width - w) / 2, (height - h) / 2, w, h);
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        var tint = new Raylib_cs.Color((byte)(255 * Shade), (byte)(255 * Shade), (byte)(255 * Shade), (byte)255);
        var shades = _shades;
        void Bar(int x, int y, int bw, int bh)
        {
            if (bw <= 0 || bh <= 0) return;
            RL.BeginScissorMode(x, y, bw, bh);
            RL.DrawTexturePro(tex, src, dest, System.Numerics.Vector2.Zero, 0, tint);
            foreach (var c in shades)
                RL.DrawRectangle(x, y, bw, bh, new Raylib_cs.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255)));
            RL.EndScissorMode();
        }
        var left = (int)MathF.Floor(play.X);
        var top = (int)MathF.Floor(play.Y);
        var right = (int)MathF.Ceiling(play.X + play.Width);
        var bottom = (int)MathF.Ceiling(play.Y + play.Height);
        if (barsX)
        {
            Bar(0, 0, left, height);
            Bar(right, 0, width - right, height);
        }
        if (barsY)
        {
            Bar(0, 0, width, top);
            Bar(0, bottom, width, height - bottom);
        }
    }

    unsafe Texture2D Upload(Picture picture)
    {
        var (soft, w, h) = _softPixels.TryRemove(picture.Id, out var ready) ? ready
            : (Soften(picture.Pixels!, picture.Width, picture.Height, Shrink, out var sw, out var sh), sw, sh);
        fixed (byte* data = soft)
        {
            var image = new Raylib_cs.Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(tex, TextureFilter.Bilinear);
            RL.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
    }

    /// <summary>
    /// A small, blurred, opaque copy of straight-alpha RGBA pixels: each block of
    /// <paramref name="shrink"/> × <paramref name="shrink"/> pixels averaged (every other pixel of it read),
    /// then two passes of a 3 × 3 box blur.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static byte[] Soften(byte[] rgba, int width, int height, int shrink, out int w, out int h)
    {
        shrink = Math.Max(1, shrink);
        w = Math.Max(1, width / shrink);
        h = Math.Max(1, height / shrink);
        var sums = new float[w * h * 3];
        var step = shrink >= 4 ? 2 : 1;
        for (var by = 0; by < h; by++)
            for (var bx = 0; bx < w; bx++)
            {
                float r = 0, g = 0, b = 0;
                var n = 0;
                for (var y = by * shrink; y < Math.Min(height, (by + 1) * shrink); y += step)
                    for (var x = bx * shrink; x < Math.Min(width, (bx + 1) * shrink); x += step)
                    {
                        var o = (y * width + x) * 4;
                        r += rgba[o]; g += rgba[o + 1]; b += rgba[o + 2];
                        n++;
                    }
                var k = (by * w + bx) * 3;
                sums[k] = r / n; sums[k + 1] = g / n; sums[k + 2] = b / n;
            }
        var tmp = new float[sums.Length];
        for (var pass = 0; pass < 2; pass++)
        {
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                    for (var c = 0; c < 3; c++)
                    {
                        float s = 0;
                        var n = 0;
                        for (var dy = -1; dy <= 1; dy++)
                            for (var dx = -1; dx <= 1; dx++)
                            {
                                var xx = x + dx;
                                var yy = y + dy;
                                if (xx < 0 || yy < 0 || xx >= w || yy >= h) continue;
                                s += sums[(yy * w + xx) * 3 + c];
                                n++;
                            }
                        tmp[(y * w + x) * 3 + c] = s / n;
                    }
            (sums, tmp) = (tmp, sums);
        }
        var result = new byte[w * h * 4];
        for (var i = 0; i < w * h; i++)
        {
            result[i * 4] = (byte)Math.Clamp(sums[i * 3] + 0.5f, 0, 255);
            result[i * 4 + 1] = (byte)Math.Clamp(sums[i * 3 + 1] + 0.5f, 0, 255);
            result[i * 4 + 2] = (byte)Math.Clamp(sums[i * 3 + 2] + 0.5f, 0, 255);
            result[i * 4 + 3] = 255;
        }
        return result;
    }

    public void Dispose()
    {
        foreach (var t in _soft.Values) RL.UnloadTexture(t);
        _soft.Clear();
    }
}
