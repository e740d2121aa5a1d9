using Raylib_cs;
using Woodcut.Engine;
using RL = Raylib_cs.Raylib;

namespace Woodcut.Desktop.Raylib;

/// <summary>
/// GPU textures, one per picture id, uploaded the first time a picture is drawn. Pixels are
/// premultiplied on upload (so filtering never bleeds dark fringes from transparent texels) and get,
/// soon after (see <see cref="BuildMipmaps"/>),
/// mipmaps with trilinear filtering, which keeps pictures smooth when the window is small.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    readonly Dictionary<int, Texture2D> _textures = new();
    readonly Queue<int> _needMipmaps = new();
    Texture2D _white;

    /// <summary>A 1 × 1 white texture for solid shapes and pictures painted without pixels.</summary>
    public Texture2D White
    {
        get
        {
            if (_white.Id == 0)
            {
                var img = RL.GenImageColor(1, 1, Raylib_cs.Color.White);
                _white = RL.LoadTextureFromImage(img);
                RL.UnloadImage(img);
            }
            return _white;
        }
    }

    public int Count => _textures.Count;

    public Texture2D Get(Picture picture)
    {
        if (_textures.TryGetValue(picture.Id, out var tex)) return tex;
        tex = picture.Pixels == null ? White : Upload(picture);
        _textures[picture.Id] = tex;
        if (tex.Id != _white.Id) _needMipmaps.Enqueue(picture.Id);
        return tex;
    }

    static Texture2D Upload(Picture picture)
    {
        var src = picture.Pixels!;
        var size = src.Length;
        var data = (byte*)RL.MemAlloc((uint)size);
        for (var i = 0; i < size; i += 4)
        {
            var a = src[i + 3];
            data[i] = (byte)((src[i] * a + 127) / 255);
            data[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            data[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            data[i + 3] = a;
        }
        var image = new Raylib_cs.Image
        {
            Data = data,
            Width = picture.Width,
            Height = picture.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var tex = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        RL.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>
    /// Gives textures their mipmaps (trilinear filtering for small windows), a few at a time after a
    /// frame was presented, so start-up never waits for them. Returns true while some are left.
    /// </summary>
    public bool BuildMipmaps(double budgetMilliseconds)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (_needMipmaps.Count > 0)
        {
            var id = _needMipmaps.Dequeue();
            if (!_textures.TryGetValue(id, out var tex) || tex.Mipmaps > 1) continue;
            RL.GenTextureMipmaps(ref tex);
            if (tex.Mipmaps > 1) RL.SetTextureFilter(tex, TextureFilter.Trilinear);
            _textures[id] = tex;
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMilliseconds) break;
        }
        return _needMipmaps.Count > 0;
    }

    public void Dispose()
    {
        var white = _white.Id;
        foreach (var t in _textures.Values)
            if (t.Id != white) RL.UnloadTexture(t);
        _textures.Clear();
        if (white != 0) RL.UnloadTexture(_white);
        _white = default;
    }
}
