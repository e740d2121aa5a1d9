using Raylib_cs;
using Woodcut.Engine;
using RL = Raylib_cs.Raylib;

namespace Woodcut.Desktop.Raylib;

/// <summary>
/// GPU textures, one per picture id, uploaded the first time a picture is drawn. Pixels are
/// premultiplied on upload (so filtering never bleeds dark fringes from transparent texels) and get,
/// soon after (see <see cref="BuildMipmaps"/>), mipmaps with trilinear filtering, which keeps pictures
/// smooth when the window is small. Pictures queued ahead (<see cref="Ahead"/>) go up between frames,
/// in strips, before anything draws them.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    readonly Dictionary<int, Texture2D> _textures = new();
    readonly Queue<(Picture Picture, byte[]? Pixels)> _needMipmaps = new();
    readonly System.Collections.Concurrent.ConcurrentDictionary<int, IntPtr> _prepared = new();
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
        // asked for while it goes up in strips: the rest goes up now
        if (_partial is { } part && part.Picture == picture)
        {
            while (_partial != null) UploadStrip();
            return _textures[picture.Id];
        }
        tex = !picture.HasPixels ? White
            : _prepared.TryRemove(picture.Id, out var ready) ? UploadPrepared(picture, (byte*)ready)
            : picture.Pixels != null ? Upload(picture)
            : White; // released before its upload: cannot happen through this cache
        _textures[picture.Id] = tex;
        // the texture holds the pixels now; a picture that nothing else reads gives its own copy up (its
        // mipmaps are made from the copy kept here)
        var pixels = picture.Pixels;
        if (picture.Releasable) BeforeRelease?.Invoke(picture);
        picture.ReleasePixels();
        if (tex.Id != _white.Id) _needMipmaps.Enqueue((picture, pixels));
        return tex;
    }

    /// <summary>
    /// Premultiplies a picture's pixels ahead of its upload, on any thread (start-up does this on a
    /// worker for the first scene, so the first frame only hands the pixels to the GPU).
    /// </summary>
    public void Prepare(Picture picture)
    {
        // read once: the frame thread may release the pixels of a picture it has just uploaded
        if (picture.Pixels is not { } pixels || _prepared.ContainsKey(picture.Id)) return;
        var data = Premultiplied(pixels);
        if (!_prepared.TryAdd(picture.Id, (IntPtr)data)) RL.MemFree(data);
    }

    static Texture2D Upload(Picture picture) => UploadPrepared(picture, Premultiplied(picture.Pixels!));

    static byte* Premultiplied(byte[] src)
    {
        var size = src.Length;
        var data = (byte*)RL.MemAlloc((uint)size);
        var dst = new Span<byte>(data, size);
        src.AsSpan().CopyTo(dst);
        // opaque pixels (most of a background) stay as copied; the rest are scaled by their alpha
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(dst);
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            var a = p >> 24;
            if (a == 255) continue;
            if (a == 0) { pixels[i] = 0; continue; }
            var o = i * 4;
            dst[o] = (byte)((dst[o] * a + 127) / 255);
            dst[o + 1] = (byte)((dst[o + 1] * a + 127) / 255);
            dst[o + 2] = (byte)((dst[o + 2] * a + 127) / 255);
        }
        return data;
    }

    /// <summary>Uploads premultiplied pixels (raylib memory, freed here).</summary>
    static Texture2D UploadPrepared(Picture picture, byte* data)
    {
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
    /// Gives textures their mipmaps (trilinear filtering for small windows), a little at a time after a
    /// frame was presented, so neither start-up nor play ever waits for them: the smaller levels are
    /// made on a worker and go up a strip of rows at a time within the budget. Where the GL library
    /// cannot be reached directly, raylib makes them on the GPU, one texture at a time. Returns true
    /// while some are left.
    /// </summary>
    public bool BuildMipmaps(double budgetMilliseconds)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (_mip != null || _needMipmaps.Count > 0)
        {
            if (_mip == null)
            {
                var (picture, pixels) = _needMipmaps.Dequeue();
                if (!_textures.TryGetValue(picture.Id, out var tex) || tex.Mipmaps > 1 || pixels == null) continue;
                if (!DirectGl.Available || Math.Max(picture.Width, picture.Height) < 2)
                {
                    RL.GenTextureMipmaps(ref tex);
                    if (tex.Mipmaps > 1) RL.SetTextureFilter(tex, TextureFilter.Trilinear);
                    _textures[picture.Id] = tex;
                }
                else _mip = new MipJob(picture, tex, Task.Run(() => SmallerLevels(picture, pixels)));
            }
            else if (!_mip.Levels.IsCompleted) break; // the worker is still at it: next frame
            else if (!UploadMipStrip(_mip)) _mip = null;
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMilliseconds) break;
        }
        return _mip != null || _needMipmaps.Count > 0;
    }

    sealed class MipJob(Picture picture, Texture2D texture, Task<byte[][]> levels)
    {
        public readonly Picture Picture = picture;
        public Texture2D Texture = texture;
        public readonly Task<byte[][]> Levels = levels;
        public bool Allocated;
        public int Level, Row;
    }

    MipJob? _mip;

    /// <summary>Uploads one strip of the job's current level; false once the job is finished (or given up).</summary>
    bool UploadMipStrip(MipJob job)
    {
        if (job.Levels.IsFaulted || !_textures.ContainsKey(job.Picture.Id)) return false;
        var levels = job.Levels.Result;
        try
        {
            DirectGl.BindTexture(DirectGl.Texture2D, job.Texture.Id);
            if (!job.Allocated)
            {
                // every level gets its storage at once; until the filter changes at the end only level 0 is sampled
                int w = job.Picture.Width, h = job.Picture.Height;
                for (var l = 0; l < levels.Length; l++)
                {
                    w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
                    DirectGl.TexImage2D(DirectGl.Texture2D, l + 1, DirectGl.Rgba8, w, h, 0, DirectGl.Rgba, DirectGl.UnsignedByte, null);
                }
                job.Allocated = true;
            }
            var (lw, lh) = LevelSize(job.Picture, job.Level + 1);
            var rows = Math.Clamp(StripBytes / (lw * 4), 1, lh - job.Row);
            fixed (byte* data = &levels[job.Level][job.Row * lw * 4])
                DirectGl.TexSubImage2D(DirectGl.Texture2D, job.Level + 1, 0, job.Row, lw, rows, DirectGl.Rgba, DirectGl.UnsignedByte, data);
            job.Row += rows;
            if (job.Row >= lh) { job.Level++; job.Row = 0; }
        }
        finally
        {
            DirectGl.BindTexture(DirectGl.Texture2D, 0);
        }
        if (job.Level < levels.Length) return true;
        var tex = job.Texture;
        tex.Mipmaps = levels.Length + 1;
        RL.SetTextureFilter(tex, TextureFilter.Trilinear);
        _textures[job.Picture.Id] = tex;
        return false;
    }

    static (int W, int H) LevelSize(Picture p, int level) => (Math.Max(1, p.Width >> level), Math.Max(1, p.Height >> level));

    /// <summary>Levels 1.. of a picture, premultiplied, each half the size of the one before (a 2 × 2 average).</summary>
    static byte[][] SmallerLevels(Picture p, byte[] pixels)
    {
        var src = pixels.ToArray();
        PremultiplyInPlace(src);
        int w = p.Width, h = p.Height;
        var levels = new List<byte[]>();
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var dst = new byte[nw * nh * 4];
            for (var y = 0; y < nh; y++)
            {
                var y0 = Math.Min(y * 2, h - 1) * w;
                var y1 = Math.Min(y * 2 + 1, h - 1) * w;
                for (var x = 0; x < nw; x++)
                {
                    var x0 = Math.Min(x * 2, w - 1);
                    var x1 = Math.Min(x * 2 + 1, w - 1);
                    var d = (y * nw + x) * 4;
                    for (var c = 0; c < 4; c++)
                        dst[d + c] = (byte)((src[(y0 + x0) * 4 + c] + src[(y0 + x1) * 4 + c] + src[(y1 + x0) * 4 + c] + src[(y1 + x1) * 4 + c] + 2) >> 2);
                }
            }
            levels.Add(dst);
            src = dst; w = nw; h = nh;
        }
        return levels.ToArray();
    }

    // ---- uploads ahead of need ----

    readonly Queue<Picture> _ahead = new();

    /// <summary>Called with a picture just before its pixels are released (the letterbox takes its soft copy then).</summary>
    public Action<Picture>? BeforeRelease { get; set; }
    readonly HashSet<int> _queued = new();
    sealed record Partial(Picture Picture, Texture2D Texture)
    {
        public int Row;
    }
    Partial? _partial;
    byte[] _strip = [];
    const int StripBytes = 256 * 1024;

    /// <summary>
    /// Queues a picture to go to the GPU before anything draws it (<see cref="UploadAhead(double)"/> does
    /// the work between frames), so the frame that first shows it never waits for the upload.
    /// </summary>
    public void Ahead(Picture picture)
    {
        if (picture.Pixels == null || _textures.ContainsKey(picture.Id) || !_queued.Add(picture.Id)) return;
        _ahead.Enqueue(picture);
    }

    public int AheadCount => _ahead.Count + (_partial != null ? 1 : 0);

    /// <summary>
    /// Uploads queued pictures a strip of rows at a time until the budget is spent (a big background
    /// goes up over a few frames, never in one). Returns true while some are left.
    /// </summary>
    public bool UploadAhead(double budgetMilliseconds)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (_partial != null || _ahead.Count > 0)
        {
            if (_partial == null && !StartNext()) continue;
            UploadStrip();
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMilliseconds) break;
        }
        return AheadCount > 0;
    }

    bool StartNext()
    {
        var p = _ahead.Dequeue();
        _queued.Remove(p.Id);
        if (_textures.ContainsKey(p.Id) || p.Pixels == null) return false;
        var id = Rlgl.LoadTexture(null, p.Width, p.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) return false;
        var tex = new Texture2D { Id = id, Width = p.Width, Height = p.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _partial = new Partial(p, tex);
        return true;
    }

    void UploadStrip()
    {
        var part = _partial!;
        var p = part.Picture;
        if (p.Pixels == null)
        {
            // its pixels went away (uploaded another way): drop the half-made texture
            _partial = null;
            RL.UnloadTexture(part.Texture);
            return;
        }
        var rows = Math.Clamp(StripBytes / (p.Width * 4), 1, p.Height - part.Row);
        var bytes = rows * p.Width * 4;
        if (_strip.Length < bytes) _strip = new byte[Math.Max(bytes, StripBytes)];
        var dst = _strip.AsSpan(0, bytes);
        p.Pixels.AsSpan(part.Row * p.Width * 4, bytes).CopyTo(dst);
        PremultiplyInPlace(dst);
        fixed (byte* data = _strip)
            RL.UpdateTextureRec(part.Texture, new Rectangle(0, part.Row, p.Width, rows), data);
        part.Row += rows;
        if (part.Row < p.Height) return;
        _partial = null;
        RL.SetTextureFilter(part.Texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(part.Texture, TextureWrap.Clamp);
        if (_textures.TryAdd(p.Id, part.Texture))
        {
            var pixels = p.Pixels;
            if (p.Releasable) BeforeRelease?.Invoke(p);
            p.ReleasePixels();
            _needMipmaps.Enqueue((p, pixels));
        }
        else RL.UnloadTexture(part.Texture);
    }

    static void PremultiplyInPlace(Span<byte> dst)
    {
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(dst);
        for (var i = 0; i < pixels.Length; i++)
        {
            var a = pixels[i] >> 24;
            if (a == 255) continue;
            if (a == 0) { pixels[i] = 0; continue; }
            var o = i * 4;
            dst[o] = (byte)((dst[o] * a + 127) / 255);
            dst[o + 1] = (byte)((dst[o + 1] * a + 127) / 255);
            dst[o + 2] = (byte)((dst[o + 2] * a + 127) / 255);
        }
    }

    public void Dispose()
    {
        _mip = null;
        if (_partial is { } unfinished) RL.UnloadTexture(unfinished.Texture);
        _partial = null;
        foreach (var p in _prepared.Values) RL.MemFree((void*)p);
        _prepared.Clear();
        var white = _white.Id;
        foreach (var t in _textures.Values)
            if (t.Id != white) RL.UnloadTexture(t);
        _textures.Clear();
        if (white != 0) RL.UnloadTexture(_white);
        _white = default;
    }
}

/// <summary>
/// The few OpenGL 1.1 calls raylib does not offer (an upload into one mipmap level), taken straight
/// from the system's GL library in the context raylib made current on this thread.
/// </summary>
static unsafe class DirectGl
{
    public const uint Texture2D = 0x0DE1, Rgba = 0x1908, UnsignedByte = 0x1401;
    public const int Rgba8 = 0x8058;

    static readonly bool _available = Probe();

    public static bool Available => _available;

    static bool Probe()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return System.Runtime.InteropServices.NativeLibrary.TryLoad("libGL.so.1", out var lib)
                && System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glTexSubImage2D", out _);
        }
        catch (Exception) { return false; }
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glBindTexture")]
    public static extern void BindTexture(uint target, uint texture);

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    public static extern void TexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* pixels);

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glTexSubImage2D")]
    public static extern void TexSubImage2D(uint target, int level, int x, int y, int width, int height, uint format, uint type, void* pixels);
}
