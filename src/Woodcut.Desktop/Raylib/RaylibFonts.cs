using Raylib_cs;
using Woodcut.Content;
using Woodcut.Engine;
using RL = Raylib_cs.Raylib;

namespace Woodcut.Desktop.Raylib;

/// <summary>
/// Glyph atlases of the system sans-serif face, rasterised by raylib at the size text appears on
/// screen (cached per size bucket), so text stays sharp at every window scale. An atlas of running
/// text starts with ASCII and common punctuation and gains every other letter the game shows
/// (accented Latin, Cyrillic, …) before the text that needs it is drawn, so start-up rasterises only
/// what is on screen. Big text (titles, prices, the score) is a few words: its atlases hold digits,
/// punctuation and only the letters drawn at that size, which keeps each a fraction of a full one.
/// Atlases are grey and alpha, two bytes a texel (white text premultiplied is the same in every
/// channel). Without a system font, raylib's own font stands in (one warning).
/// </summary>
public sealed unsafe class RaylibFonts : IDisposable
{
    const int MaxAtlasHeight = 200;     // bigger text scales this atlas up
    const int DirectRange = 0x500;
    const int GlyphPadding = 4;
    /// <summary>Atlases up to this height hold the whole base set; taller ones only the letters they draw.</summary>
    public const int FullSetMaxHeight = 72;

    sealed class Face(SystemFont? font, bool bold)
    {
        public readonly SystemFont? Font = font;
        public readonly bool Bold = bold;
        public readonly Dictionary<int, Atlas> Atlases = new();
        public readonly HashSet<int> Extra = new();   // letters in use outside the up-front sets
        public int ExtraVersion;
    }

    sealed class Atlas
    {
        public Font Font;
        public int Height;
        public int Built = -1;              // the version its texture was made for
        public HashSet<int>? Own;           // big atlases: the letters they hold
        public int OwnVersion;
        public int LastUsed;                // frame count
        public bool Small => Own == null;
    }

    static readonly int[] BaseSet = BuildBaseSet();
    static readonly int[] BigBaseSet = BuildBigBaseSet();

    readonly Face _regular;
    readonly Face _bold;
    readonly List<Font> _retired = new();
    readonly bool[] _inBase = new bool[DirectRange];
    readonly HashSet<int> _farBase = new();
    bool _warned;

    // the GPU's side: the window's by default, a stand-in where atlases are checked without one
    readonly Func<Raylib_cs.Image, Texture2D> _upload;
    readonly Action<Font> _unload;

    public RaylibFonts() : this(Upload, RL.UnloadFont) { }

    internal RaylibFonts(Func<Raylib_cs.Image, Texture2D> upload, Action<Font> unload)
    {
        _upload = upload;
        _unload = unload;
        var regular = SystemFont.Regular;
        _regular = new Face(regular, false);
        _bold = new Face(SystemFont.Bold ?? regular, true);
        foreach (var cp in BaseSet)
            if (cp < DirectRange) _inBase[cp] = true;
            else _farBase.Add(cp);
        if (regular == null) WarnNoFont();
        else Log.Info($"text face: {regular.FamilyName}; bold text: {_bold.Font?.FamilyName}");
    }

    public bool HasSystemFont => _regular.Font != null;

    /// <summary>Glyph atlases held, of both faces.</summary>
    public int Count => _regular.Atlases.Count + _bold.Atlases.Count;

    static int[] BuildBaseSet()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        list.Add(0x2026); // …
        list.Add(0x20AC); // €
        list.Add(0x2013); // –
        list.Add(0x2014); // —
        list.Add(0x2019); // ’
        list.Add(0x201C); list.Add(0x201D); // “ ”
        list.Add(0x2022); // •
        return list.ToArray();
    }

    /// <summary>What every big atlas holds from the start: digits, the space and punctuation (numbers change, words do not).</summary>
    static int[] BuildBigBaseSet()
    {
        var list = new List<int>();
        foreach (var c in " 0123456789.,:%+-") list.Add(c);
        return list.ToArray();
    }

    void WarnNoFont()
    {
        if (_warned) return;
        _warned = true;
        Log.Warn("no system sans-serif font was found: text uses raylib's built-in font");
    }

    /// <summary>Per-em metrics of a face: ascent and line height (raylib's font when there is no system one).</summary>
    public (float Ascent, float LineHeight) Metrics(bool bold)
    {
        var f = (bold ? _bold : _regular).Font;
        return f == null ? (0.9f, 1.2f) : (f.Ascent, f.LineHeight);
    }

    /// <summary>The advance of a code point per em, the same as the game's measurer uses.</summary>
    public float Advance(bool bold, int codepoint)
    {
        var f = (bold ? _bold : _regular).Font;
        if (f != null) return f.Advance(codepoint);
        var def = RL.GetFontDefault();
        var g = RL.GetGlyphInfo(def, codepoint);
        return (g.AdvanceX == 0 ? RL.GetGlyphAtlasRec(def, codepoint).Width : g.AdvanceX) / def.BaseSize + 0.1f;
    }

    /// <summary>Width of a run per em.</summary>
    public float Width(bool bold, ReadOnlySpan<char> text)
    {
        var w = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            w += Advance(bold, cp);
        }
        return w;
    }

    /// <summary>
    /// The atlas for text of <paramref name="emPixels"/> on screen, and the size to pass raylib when
    /// drawing with it. <paramref name="text"/> is checked for letters the atlas lacks.
    /// </summary>
    public (Font Font, float DrawSize) For(bool bold, float emPixels, ReadOnlySpan<char> text)
    {
        var face = bold ? _bold : _regular;
        if (face.Font == null)
        {
            var def = RL.GetFontDefault();
            return (def, emPixels);
        }
        var pixelHeight = emPixels * (face.Font.Ascent + face.Font.Descent);
        var bucket = Bucket(pixelHeight);
        NoteLetters(face, text);
        if (!face.Atlases.TryGetValue(bucket, out var atlas))
        {
            atlas = new Atlas { Height = bucket, Own = bucket > FullSetMaxHeight ? new HashSet<int>(BigBaseSet) : null };
            face.Atlases[bucket] = atlas;
        }
        if (atlas.Own is { } own) NoteOwn(face, atlas, own, text);
        atlas.LastUsed = _frame;
        if (atlas.Built != Wanted(face, atlas))
        {
            // a size met for the first time is rasterised on a worker while the nearest size already on
            // the GPU stands in (drawn scaled for a frame or two), so a new screen never waits for glyphs
            if (atlas.Font.Texture.Id == 0 && !PreparedFor(face, atlas) && StandIn(face, bucket) is { } standIn)
            {
                PrepareInBackground(face, atlas);
                standIn.LastUsed = _frame;
                return (standIn.Font, pixelHeight);
            }
            Build(face, atlas);
        }
        return (atlas.Font, pixelHeight);
    }

    // (face, height) atlases being rasterised on a worker; read and written on the frame thread only
    readonly HashSet<(bool Bold, int Height)> _inFlight = new();
    volatile bool _disposed;

    /// <summary>True when a worker has finished an atlas of this size (the build then uses it, or drops it if letters came since).</summary>
    bool PreparedFor(Face face, Atlas atlas)
    {
        lock (_prepared)
        {
            if (!_prepared.ContainsKey((face.Bold, atlas.Height))) return false;
            _inFlight.Remove((face.Bold, atlas.Height));
            return true;
        }
    }

    /// <summary>The nearest built atlas of the face that holds every letter in use (a full-set one), if any.</summary>
    static Atlas? StandIn(Face face, int bucket)
    {
        Atlas? best = null;
        var gap = int.MaxValue;
        foreach (var (height, a) in face.Atlases)
        {
            if (a.Font.Texture.Id == 0 || !a.Small || a.Built != face.ExtraVersion) continue;
            var d = Math.Abs(height - bucket);
            if (d < gap) { gap = d; best = a; }
        }
        return best;
    }

    void PrepareInBackground(Face face, Atlas atlas)
    {
        var key = (face.Bold, atlas.Height);
        if (!_inFlight.Add(key)) return;
        // the letters are taken now, on the frame thread; the worker only rasterises
        var codepoints = Codepoints(face, atlas);
        var version = face.ExtraVersion;
        var data = face.Font!.Data;
        var height = atlas.Height;
        // rasterising needs no world; a failure is told in the world's log, taken here on the frame thread
        var log = World.CurrentOrNull?.Log;
        _ = WorldWork.StartWithoutWorld(() =>
        {
            try
            {
                var (font, image) = Rasterise(data, height, codepoints);
                if (font.Glyphs == null) return;
                var prepared = new Prepared { Font = font, Image = image, ExtraVersion = version, Letters = new HashSet<int>(codepoints) };
                lock (_prepared)
                {
                    if (_disposed) { Free(prepared); return; }
                    if (_prepared.Remove(key, out var old)) Free(old);
                    _prepared[key] = prepared;
                }
            }
            catch (Exception e)
            {
                // the atlas keeps the letters it had (the new ones draw as blanks) rather than the failure going unseen
                log?.Write(LogLevel.Warning, $"text: the {height} px atlas could not be rebuilt: {e.Message}");
            }
        });
    }

    /// <summary>Adds the letters of a text to the atlases of a face (rebuilt when next used); call it for everything a frame will draw first.</summary>
    public void Note(bool bold, ReadOnlySpan<char> text)
    {
        var face = bold ? _bold : _regular;
        if (face.Font != null) NoteLetters(face, text);
    }

    static int Wanted(Face face, Atlas atlas) => atlas.Small ? face.ExtraVersion : atlas.OwnVersion;

    /// <summary>Letters of a text that a big atlas lacks join it (it is rebuilt with them).</summary>
    static void NoteOwn(Face face, Atlas atlas, HashSet<int> own, ReadOnlySpan<char> text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp < 0x20 || own.Contains(cp) || !face.Font!.Has(cp)) continue;
            own.Add(cp);
            atlas.OwnVersion++;
        }
    }

    void NoteLetters(Face face, ReadOnlySpan<char> text)
    {
        var inSet = _inBase;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp < DirectRange ? inSet[cp] : _farBase.Contains(cp)) continue;
            if (cp < 0x20 || face.Extra.Contains(cp)) continue;
            if (!face.Font!.Has(cp)) continue;
            face.Extra.Add(cp);
            face.ExtraVersion++;
        }
    }

    /// <summary>Size buckets: exact when small, coarser as text grows (at most a few percent of scaling).</summary>
    public static int Bucket(float pixelHeight)
    {
        var h = (int)MathF.Ceiling(MathF.Max(pixelHeight, 6f));
        var step = h <= 32 ? 2 : h <= 64 ? 4 : h <= 128 ? 8 : 16;
        h = (h + step - 1) / step * step;
        return Math.Min(h, MaxAtlasHeight);
    }

    /// <summary>An atlas rasterised ahead of time (CPU only), waiting for its upload.</summary>
    sealed class Prepared
    {
        public Font Font;        // glyphs and rectangles, no texture yet
        public Raylib_cs.Image Image;
        public int ExtraVersion;
        public HashSet<int> Letters = new();
    }

    readonly Dictionary<(bool Bold, int Height), Prepared> _prepared = new();

    /// <summary>
    /// Rasterises the atlas that text of <paramref name="emPixels"/> will need, without the GPU, so the
    /// frame that first shows it only uploads it. Start-up calls this on a worker for the first scene,
    /// with the texts of that size (a big atlas holds only their letters).
    /// </summary>
    public void Prepare(bool bold, float emPixels, string text = "")
    {
        var face = bold ? _bold : _regular;
        if (face.Font == null) return;
        var bucket = Bucket(emPixels * (face.Font.Ascent + face.Font.Descent));
        int[] codepoints;
        if (bucket > FullSetMaxHeight)
        {
            var own = new HashSet<int>(BigBaseSet);
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value >= 0x20 && face.Font.Has(rune.Value)) own.Add(rune.Value);
            codepoints = own.ToArray();
        }
        else
        {
            lock (_prepared)
                if (_prepared.TryGetValue((bold, bucket), out var p) && p.ExtraVersion == face.ExtraVersion) return;
            codepoints = Codepoints(face);
        }
        var (font, image) = Rasterise(face.Font.Data, bucket, codepoints);
        if (font.Glyphs == null) return;
        lock (_prepared)
        {
            if (_prepared.Remove((bold, bucket), out var old)) Free(old);
            _prepared[(bold, bucket)] = new Prepared { Font = font, Image = image, ExtraVersion = face.ExtraVersion, Letters = new HashSet<int>(codepoints) };
        }
    }

    static void Free(Prepared p)
    {
        RL.UnloadImage(p.Image);
        RL.UnloadFontData(p.Font.Glyphs, p.Font.GlyphCount);
        RL.MemFree(p.Font.Recs);
    }

    static int[] Codepoints(Face face, Atlas atlas) => atlas.Own is { } own ? own.ToArray() : Codepoints(face);

    static int[] Codepoints(Face face)
    {
        var codepoints = new List<int>(BaseSet.Length + face.Extra.Count);
        codepoints.AddRange(BaseSet);
        codepoints.AddRange(face.Extra);
        return codepoints.ToArray();
    }

    void Build(Face face, Atlas atlas)
    {
        if (atlas.Font.Texture.Id != 0) _retired.Add(atlas.Font); // the batch may still use it this frame
        Font font;
        Prepared? ready = null;
        lock (_prepared)
            if (_prepared.Remove((face.Bold, atlas.Height), out var p))
            {
                var fits = atlas.Own is { } own ? p.Letters.IsSupersetOf(own) : p.ExtraVersion == face.ExtraVersion;
                if (fits) ready = p;
                else Free(p);
            }
        if (ready != null)
        {
            font = ready.Font;
            font.Texture = _upload(ready.Image);
            // a big atlas made ahead may hold more letters than asked for so far
            if (atlas.Own is { } own) own.UnionWith(ready.Letters);
        }
        else
        {
            font = LoadAtlas(face.Font!.Data, atlas.Height, Codepoints(face, atlas));
        }
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            WarnNoFont();
            font = RL.GetFontDefault();
        }
        atlas.Font = font;
        atlas.Built = Wanted(face, atlas);
    }

    /// <summary>
    /// Rasterises the glyphs and packs them into one premultiplied grey-and-alpha texture (the renderer
    /// blends everything premultiplied), all on the CPU before a single upload.
    /// </summary>
    Font LoadAtlas(byte[] data, int pixelHeight, int[] codepoints)
    {
        var (font, image) = Rasterise(data, pixelHeight, codepoints);
        if (font.Glyphs == null) return default;
        font.Texture = _upload(image);
        return font;
    }

    /// <summary>
    /// Glyphs, their rectangles and the premultiplied atlas image (grey and alpha both the coverage):
    /// CPU work only, safe on any thread. Every glyph gets its place (see <see cref="GlyphPacker"/>).
    /// </summary>
    internal static (Font, Raylib_cs.Image) Rasterise(byte[] data, int pixelHeight, int[] codepoints)
    {
        var font = new Font { BaseSize = pixelHeight, GlyphPadding = GlyphPadding };
        fixed (byte* file = data)
        fixed (int* cps = codepoints)
            font.Glyphs = RL.LoadFontData(file, data.Length, pixelHeight, cps, codepoints.Length, FontType.Default);
        if (font.Glyphs == null) return (default, default);
        var count = font.GlyphCount = codepoints.Length;
        var sizes = new (int Width, int Height)[count];
        for (var i = 0; i < count; i++)
        {
            var g = font.Glyphs[i];
            // the space is never drawn (its advance is all it has)
            sizes[i] = g.Image.Data == null || g.Value == ' ' ? (0, 0) : (g.Image.Width, g.Image.Height);
        }
        var places = new (int X, int Y)[count];
        var (width, height) = GlyphPacker.Pack(sizes, GlyphPadding, places);
        var bytes = (nuint)width * (nuint)height * 2;
        var px = (byte*)RL.MemAlloc((uint)bytes);
        System.Runtime.InteropServices.NativeMemory.Clear(px, bytes);
        var recs = (Rectangle*)RL.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            var (x, y) = places[i];
            var (w, h) = sizes[i];
            recs[i] = new Rectangle(x, y, w, h);
            ref var image = ref font.Glyphs[i].Image;
            for (var row = 0; row < h; row++)
            {
                var dst = px + ((y + row) * width + x) * 2;
                for (var col = 0; col < w; col++) dst[2 * col] = dst[2 * col + 1] = Coverage(image, col, row);
            }
            // drawing needs only the atlas and the rectangles: the glyphs' own bitmaps go
            RL.UnloadImage(image);
            image = default;
        }
        font.Recs = recs;
        var atlas = new Raylib_cs.Image { Data = px, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        return (font, atlas);
    }

    /// <summary>A glyph bitmap's coverage at a texel, whatever its format (raylib makes them grey).</summary>
    static byte Coverage(in Raylib_cs.Image image, int x, int y)
    {
        var i = y * image.Width + x;
        var p = (byte*)image.Data;
        return image.Format switch
        {
            PixelFormat.UncompressedGrayscale => p[i],
            PixelFormat.UncompressedGrayAlpha => p[2 * i + 1],
            PixelFormat.UncompressedR8G8B8A8 => p[4 * i + 3],
            _ => 0,
        };
    }

    static Texture2D Upload(Raylib_cs.Image image)
    {
        var tex = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    /// <summary>
    /// Frees atlases replaced during the last frame, and every so often those no text has used for a
    /// while (a label that grows in a tween passes through many sizes); call after the frame was presented.
    /// </summary>
    public void EndFrame()
    {
        foreach (var f in _retired) _unload(f);
        _retired.Clear();
        if (++_frame % IdleCheckFrames != 0) return;
        var def = RL.GetFontDefault().Texture.Id;
        foreach (var face in new[] { _regular, _bold })
        {
            _idle.Clear();
            foreach (var (height, a) in face.Atlases)
                if (_frame - a.LastUsed > IdleFrames) _idle.Add(height);
            foreach (var height in _idle)
            {
                var a = face.Atlases[height];
                if (a.Font.Texture.Id != 0 && a.Font.Texture.Id != def) _unload(a.Font);
                face.Atlases.Remove(height);
            }
        }
    }

    const int IdleCheckFrames = 60;
    const int IdleFrames = 300;   // about 5 s at 60 frames a second
    int _frame;
    readonly List<int> _idle = new();

    public void Dispose()
    {
        EndFrame();
        lock (_prepared)
        {
            _disposed = true;
            foreach (var p in _prepared.Values) Free(p);
            _prepared.Clear();
        }
        var def = RL.GetFontDefault().Texture.Id;
        foreach (var face in new[] { _regular, _bold })
        {
            foreach (var a in face.Atlases.Values)
                if (a.Font.Texture.Id != 0 && a.Font.Texture.Id != def) _unload(a.Font);
            face.Atlases.Clear();
        }
    }
}
