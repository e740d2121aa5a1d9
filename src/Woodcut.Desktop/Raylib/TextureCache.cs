using System.Runtime.CompilerServices;
using Raylib_cs;
using Woodcut.Engine;
using RL = Raylib_cs.Raylib;

namespace Woodcut.Desktop.Raylib;

/// <summary>
/// GPU textures, one per picture id, uploaded the first time a picture is drawn, or ahead of it between
/// frames (<see cref="Ahead"/>: every picture of the catalog and a target's break-up pieces). Pixels are
/// premultiplied on upload (so filtering never bleeds dark fringes from transparent texels) and get,
/// soon after (see <see cref="BuildMipmaps"/>),
/// mipmaps with trilinear filtering, which keeps pictures smooth when the window is small. A texture
/// lives as long as its picture: pictures made during play (a target's break-up pieces, cut anew for
/// each look that comes back) are dropped by the game, and <see cref="Sweep"/> frees their textures.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    /// <summary>Frames between two looks for textures whose pictures are gone.</summary>
    public const int SweepFrames = 600;
    /// <summary>Bytes of textures uploaded since the last collection past which one is asked for (in the background), so dropped pictures are found.</summary>
    public const long CollectAfterBytes = 8L << 20;

    readonly Dictionary<int, Texture2D> _textures = new();
    // the picture of each texture, held weakly: one that is collected is never drawn again
    readonly Dictionary<int, WeakReference<Picture>> _owners = new();
    readonly List<int> _dead = new();
    long _uploadedSinceCollect;
    int _frames;
    readonly Dictionary<int, long> _bytes = new();

    /// <summary>Bytes the live textures take on the GPU (mipmaps not counted).</summary>
    public long Bytes { get; private set; }
    readonly HashSet<int> _halfDetail = new();
    readonly Queue<int> _needMipmaps = new();
    readonly System.Collections.Concurrent.ConcurrentDictionary<int, Prepared> _prepared = new();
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
                // sampled as the pictures are: the software GL builds a drawing routine for each
                // sampling set-up, and one fewer is one fewer to build in the first frame
                RL.SetTextureFilter(_white, TextureFilter.Bilinear);
                RL.SetTextureWrap(_white, TextureWrap.Clamp);
            }
            return _white;
        }
    }

    public int Count => _textures.Count;

    /// <summary>
    /// True while the window draws the canvas at half its size or less: pictures that can be painted
    /// again (or keep their pixels) are then uploaded at half their size, a quarter of the memory, and
    /// sharpened to full size if the window grows.
    /// </summary>
    public bool HalfDetail { get; set; }

    public Texture2D Get(Picture picture)
    {
        if (_textures.TryGetValue(picture.Id, out var tex))
        {
            if (HalfDetail || !_halfDetail.Contains(picture.Id)) return tex;
            // the window grew: the picture at its full size again
            if (picture.ReadPixels() is not { } again) return tex;
            var sharp = UploadPrepared(picture, Premultiplied(again), half: false);
            RL.UnloadTexture(tex);
            _halfDetail.Remove(picture.Id);
            Keep(picture, sharp, half: false);
            if (sharp.Id != _white.Id) _needMipmaps.Enqueue(picture.Id);
            return sharp;
        }
        // a big picture on its way ahead: its preparation is already running on a worker
        if (_cooking.Remove(picture.Id, out var cooking)) cooking.Wait();
        var half = WantsHalf(picture);
        tex = !picture.HasPixels ? White
            : _prepared.TryRemove(picture.Id, out var ready) ? UploadPrepared(picture, ready, half)
            : picture.Pixels is { } pixels ? UploadPrepared(picture, Premultiplied(pixels), half)
            : White; // released before its upload: cannot happen through this cache
        if (half && tex.Id != _white.Id) _halfDetail.Add(picture.Id);
        Keep(picture, tex, half);
        // the texture holds the pixels now; a picture that nothing else reads gives its own copy up
        if (picture.Releasable && picture.Pixels != null) BeforeRelease?.Invoke(picture);
        picture.ReleasePixels();
        if (tex.Id != _white.Id) _needMipmaps.Enqueue(picture.Id);
        return tex;
    }

    /// <summary>Files a picture's new texture (its bytes count towards the next collection).</summary>
    internal void Keep(Picture picture, Texture2D tex, bool half)
    {
        _textures[picture.Id] = tex;
        _owners[picture.Id] = new WeakReference<Picture>(picture);
        var bytes = tex.Id == _white.Id ? 0 : (long)picture.Width * picture.Height * (half ? 1 : 4);
        if (_bytes.Remove(picture.Id, out var old)) Bytes -= old;
        _bytes[picture.Id] = bytes;
        Bytes += bytes;
        _uploadedSinceCollect += bytes;
    }

    internal bool Holds(Picture picture) => _textures.ContainsKey(picture.Id);

    /// <summary>Half size only where the full one can be had again later.</summary>
    internal bool WantsHalf(Picture picture) => HalfDetail && (picture.Source != null || !picture.Releasable);

    /// <summary>
    /// Premultiplies a picture's pixels ahead of its upload, on any thread (start-up does this on a
    /// worker for the first scene, so the first frame only hands the pixels to the GPU), and halves
    /// them when asked.
    /// </summary>
    public void Prepare(Picture picture, bool half = false)
    {
        // read once: the frame thread may release the pixels of a picture it has just uploaded
        if (picture.Pixels is not { } pixels || _prepared.ContainsKey(picture.Id)) return;
        var data = Premultiplied(pixels);
        half &= picture.Width >= 4 && picture.Height >= 4;
        if (half)
        {
            var small = Halved(data, picture.Width, picture.Height);
            RL.MemFree(data);
            data = small;
        }
        if (!_prepared.TryAdd(picture.Id, new Prepared((IntPtr)data, half))) RL.MemFree(data);
    }

    /// <summary>Premultiplied pixels waiting for their upload: at the picture's size, or at half of it.</summary>
    readonly record struct Prepared(IntPtr Data, bool Half);

    static byte* Premultiplied(byte[] src)
    {
        var size = src.Length;
        var data = (byte*)RL.MemAlloc((uint)size);
        fixed (byte* s = src) Buffer.MemoryCopy(s, data, size, size);
        Premultiply(new Span<uint>(data, size / 4));
        return data;
    }

    /// <summary>
    /// Scales each RGBA pixel's colour by its alpha (alpha is the top byte of each little-endian word);
    /// opaque pixels, most of a background, stay as they are.
    /// </summary>
    // this runs over whole pictures (two million pixels for a background) the first time each goes up:
    // compiled fully at once, not first in the quick unoptimised form
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Premultiply(Span<uint> pixels)
    {
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            var a = p >> 24;
            if (a == 255) continue;
            if (a == 0) { pixels[i] = 0; continue; }
            var r = ((p & 0xFF) * a + 127) / 255;
            var g = (((p >> 8) & 0xFF) * a + 127) / 255;
            var b = (((p >> 16) & 0xFF) * a + 127) / 255;
            pixels[i] = (a << 24) | (b << 16) | (g << 8) | r;
        }
    }

    /// <summary>
    /// Uploads premultiplied pixels (raylib memory, freed here), at half size when asked. A half-size
    /// texture still reports the picture's own size: raylib turns source rectangles into texture
    /// coordinates with it, so drawing code keeps working in picture pixels.
    /// </summary>
    Texture2D UploadPrepared(Picture picture, Prepared ready, bool half)
    {
        if (ready.Half == half) return UploadPrepared(picture, (byte*)ready.Data, half, halved: ready.Half);
        if (!ready.Half) return UploadPrepared(picture, (byte*)ready.Data, half);
        // made at half size for a window that has grown since: the full size from the pixels instead
        RL.MemFree((void*)ready.Data);
        return picture.Pixels is { } pixels ? UploadPrepared(picture, Premultiplied(pixels), half) : White;
    }

    static Texture2D UploadPrepared(Picture picture, byte* data, bool half, bool halved = false)
    {
        int w = picture.Width, h = picture.Height;
        if (halved)
        {
            w /= 2;
            h /= 2;
        }
        else if (half && w >= 4 && h >= 4)
        {
            var small = Halved(data, w, h);
            RL.MemFree(data);
            data = small;
            w /= 2;
            h /= 2;
        }
        else half = false;
        var image = new Raylib_cs.Image
        {
            Data = data,
            Width = w,
            Height = h,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var tex = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        RL.SetTextureWrap(tex, TextureWrap.Clamp);
        if (half && tex.Id != 0)
        {
            tex.Width = picture.Width;
            tex.Height = picture.Height;
        }
        return tex;
    }

    /// <summary>Each 2 × 2 block of premultiplied RGBA averaged into one pixel (an odd last row or column is dropped).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static byte* Halved(byte* src, int w, int h)
    {
        int hw = w / 2, hh = h / 2;
        var dst = (byte*)RL.MemAlloc((uint)(hw * hh * 4));
        for (var y = 0; y < hh; y++)
        {
            var r0 = src + (2 * y) * w * 4;
            var r1 = r0 + w * 4;
            var d = dst + y * hw * 4;
            for (var x = 0; x < hw; x++)
            for (var c = 0; c < 4; c++)
            {
                var i = x * 8 + c;
                d[x * 4 + c] = (byte)((r0[i] + r0[i + 4] + r1[i] + r1[i + 4] + 2) >> 2);
            }
        }
        return dst;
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

    /// <summary>
    /// Once a frame, after it was presented (nothing drawn still uses a texture then): every
    /// <see cref="SweepFrames"/> frames, frees the textures whose pictures have been collected, and when
    /// many bytes went up since the last collection asks for one in the background, so the next sweep
    /// finds the pictures dropped meanwhile. Returns the number of textures freed.
    /// </summary>
    public int Sweep()
    {
        if (++_frames % SweepFrames != 0) return 0;
        _dead.Clear();
        foreach (var (id, owner) in _owners)
            if (!owner.TryGetTarget(out _)) _dead.Add(id);
        var white = _white.Id;
        foreach (var id in _dead)
        {
            _owners.Remove(id);
            _halfDetail.Remove(id);
            if (_bytes.Remove(id, out var bytes)) Bytes -= bytes;
            if (_textures.Remove(id, out var tex) && tex.Id != white && tex.Id != 0) Unload(tex);
        }
        if (_uploadedSinceCollect >= CollectAfterBytes)
        {
            _uploadedSinceCollect = 0;
            GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        }
        return _dead.Count;
    }

    /// <summary>Frees a texture on the GPU (a stand-in where the cache is checked without one).</summary>
    internal Action<Texture2D> Unload { get; set; } = RL.UnloadTexture;

    /// <summary>Called with a picture just before its pixels are released (the letterbox takes its soft copy then).</summary>
    public Action<Picture>? BeforeRelease { get; set; }

    // ---- uploads ahead of need ----

    /// <summary>Pictures this big (in pixels) are prepared for their upload ahead on a worker, not between frames.</summary>
    public const int BigPixels = 250_000;

    readonly Queue<Picture> _ahead = new();
    readonly HashSet<int> _queued = new();
    // big pictures whose preparation runs on a worker, by id, in the order they were queued
    readonly Dictionary<int, Task> _cooking = new();
    readonly List<Picture> _cookingOrder = new();

    /// <summary>Called on the worker that prepares a big picture ahead (the letterbox makes its soft copy there).</summary>
    public Action<Picture>? PrepareAlongside { get; set; }

    /// <summary>
    /// Queues a picture to go to the GPU before anything draws it (<see cref="UploadAhead"/> does the
    /// work between frames, one picture at a time), so the frame that first shows it never waits.
    /// </summary>
    public void Ahead(Picture picture)
    {
        if (!picture.HasPixels || _textures.ContainsKey(picture.Id) || !_queued.Add(picture.Id)) return;
        _ahead.Enqueue(picture);
    }

    /// <summary>
    /// Uploads queued pictures until the budget is spent; true while some are left. A big picture is
    /// first prepared on a worker (premultiplied, halved where the window wants it), so its turn here
    /// only hands the pixels to the GPU.
    /// </summary>
    public bool UploadAhead(double budgetMilliseconds)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        // the big ones whose preparation has finished go first, in the order they were queued
        for (var i = 0; i < _cookingOrder.Count && !Spent(start, budgetMilliseconds); i++)
        {
            var p = _cookingOrder[i];
            if (_cooking.TryGetValue(p.Id, out var task) && !task.IsCompleted) continue;
            _cookingOrder.RemoveAt(i--);
            if (!_textures.ContainsKey(p.Id)) Get(p);
        }
        while (_ahead.Count > 0 && !Spent(start, budgetMilliseconds))
        {
            var p = _ahead.Dequeue();
            _queued.Remove(p.Id);
            if (_textures.ContainsKey(p.Id) || p.Pixels == null || _cooking.ContainsKey(p.Id)) continue;
            if (p.Width * p.Height >= BigPixels)
            {
                _cooking[p.Id] = Cook(p, WantsHalf(p), PrepareAlongside);
                _cookingOrder.Add(p);
                continue;
            }
            Get(p);
        }
        return _ahead.Count > 0 || _cookingOrder.Count > 0;
    }

    /// <summary>
    /// Starts the workers' preparation of the big pictures queued and uploads nothing, for the time
    /// before a scene's first draw, which needs the frame's whole beat; their uploads follow later.
    /// </summary>
    public void CookAhead()
    {
        for (var n = _ahead.Count; n > 0; n--)
        {
            var p = _ahead.Dequeue();
            if (p.Width * p.Height < BigPixels || p.Pixels == null || _textures.ContainsKey(p.Id) || _cooking.ContainsKey(p.Id))
            {
                _ahead.Enqueue(p);
                continue;
            }
            _queued.Remove(p.Id);
            _cooking[p.Id] = Cook(p, WantsHalf(p), PrepareAlongside);
            _cookingOrder.Add(p);
        }
    }

    static bool Spent(long start, double budgetMilliseconds) =>
        System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMilliseconds;

    // its own method, so a frame with nothing to cook makes no closure; pixels need no world
    Task Cook(Picture picture, bool half, Action<Picture>? alongside) => WorldWork.StartWithoutWorld(() =>
    {
        Prepare(picture, half);
        alongside?.Invoke(picture);
    });

    public void Dispose()
    {
        foreach (var task in _cooking.Values) task.Wait();
        _cooking.Clear();
        _cookingOrder.Clear();
        foreach (var p in _prepared.Values) RL.MemFree((void*)p.Data);
        _prepared.Clear();
        var white = _white.Id;
        foreach (var t in _textures.Values)
            if (t.Id != white) Unload(t);
        _textures.Clear();
        _owners.Clear();
        _bytes.Clear();
        Bytes = 0;
        _halfDetail.Clear();
        if (white != 0) RL.UnloadTexture(_white);
        _white = default;
    }
}
