using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SkiaSharp;
using Woodcut.Engine;

namespace Woodcut.Content;

/// <summary>
/// Every picture of the game, painted in code with SkiaSharp the first time any of them is asked for,
/// then kept for the rest of the process. World pictures are painted at <see cref="PixelsPerUnit"/>;
/// canvas pictures (buttons, panels, icons, backgrounds) in 1080 × 1920 canvas pixels.
/// </summary>
/// <remarks>
/// Geometry that colliders are fitted to:
/// <list type="bullet">
/// <item>Targets ("target_*", "boss_*"): square pictures of <see cref="TargetPictureSize"/> pixels with the
/// pivot at the centre; the rim of the wood is a circle of <see cref="TargetRimRadius"/> world units
/// (boss outlines such as teeth or tread may reach a little beyond it).</item>
/// <item>Knives ("knife_N", "knife_N_locked"): <see cref="KnifeWidth"/> × <see cref="KnifeLength"/> world
/// units, pointing UP (blade on top, handle below), pivot at the CENTRE of the picture. In the knife's
/// own space the tip is at (0, +<see cref="KnifeLength"/>/2), the guard (where blade meets handle) at
/// y = <see cref="KnifeGuardY"/>, the butt of the handle at (0, −<see cref="KnifeLength"/>/2).</item>
/// <item>Apple: <see cref="AppleSize"/> square, pivot at the centre. Cash note: <see cref="NoteWidth"/> ×
/// <see cref="NoteHeight"/>, pivot at the centre.</item>
/// </list>
/// </remarks>
public static class Art
{
    /// <summary>Pixels per world unit of world pictures.</summary>
    public const float PixelsPerUnit = 200f;

    /// <summary>Pixels per unit given to canvas pictures when they are used as sprites (the gallery does).</summary>
    public const float CanvasPixelsPerUnit = 200f;

    public const int TargetPictureSize = 640;
    public const float TargetRimRadius = 1.5f;

    public const float KnifeWidth = 0.28f;
    public const float KnifeLength = 1.35f;
    /// <summary>Height of the guard above the knife's pivot (the blade runs from here to the tip).</summary>
    public const float KnifeGuardY = -0.065f;

    public const float AppleSize = 0.45f;
    public const float NoteWidth = 0.6f;
    public const float NoteHeight = 0.32f;

    /// <summary>Writes rows [y0, y0 + rows) of a picture directly (premultiplied BGRA, as Skia paints), before the painter draws over them.</summary>
    internal delegate void PixelPass(Span<byte> rgba, int width, int height, int y0, int rows);

    internal sealed record Entry(ArtInfo Info, Action<SKCanvas, int, int> Paint, PixelPass? Base = null);

    /// <summary>One picture of the catalog: painted the first time it is asked for, or by <see cref="Warm"/>.</summary>
    internal sealed class Slot(Entry entry)
    {
        public readonly Entry Entry = entry;
        public (ArtInfo Info, Picture Picture, Sprite Sprite)? Item;
        public double Milliseconds;
        public bool Failed;
    }

    internal sealed class Catalog
    {
        public readonly Dictionary<string, Slot> Slots = new(StringComparer.Ordinal);
        public readonly List<Slot> Order = new();
        public readonly List<string> Names = new();
        public TimeSpan PaintTime;
        public int Painted;
    }

    /// <summary>Pictures that could not be painted this run and show a plain stand-in (normally none).</summary>
    public static IReadOnlyList<string> Failed
    {
        get
        {
            var list = new List<string>();
            foreach (var slot in _catalog.Value.Order) if (slot.Failed) list.Add(slot.Entry.Info.Name);
            return list;
        }
    }

    /// <summary>How long each picture painted so far took.</summary>
    internal static IReadOnlyList<(string Name, double Milliseconds)> PaintTimes =>
        _catalog.Value.Order.Where(s => s.Item != null).Select(s => (s.Entry.Info.Name, s.Milliseconds)).ToList();

    static readonly ParallelOptions AllCores = new();
    static readonly ParallelOptions OneThread = new() { MaxDegreeOfParallelism = 1 };

    // the catalogue is the process's (see Assets)
    static Lazy<Catalog> _catalog => Assets.ArtCatalog;

    /// <summary>Every picture name, in catalog order (targets, knives, items, canvas pictures, particles).</summary>
    public static IReadOnlyList<string> Names => _catalog.Value.Names;

    /// <summary>Wall time of the first full paint (<see cref="Warm"/>), or of the pictures painted so far on demand.</summary>
    public static TimeSpan PaintTime => _catalog.Value.PaintTime;

    /// <summary>Every picture is painted.</summary>
    public static bool IsPainted => _catalog.IsValueCreated && Volatile.Read(ref _catalog.Value.Painted) == _catalog.Value.Order.Count;

    public static bool Has(string name) => _catalog.Value.Slots.ContainsKey(name);

    public static Sprite Sprite(string name) => Get(name).Sprite;

    public static Picture Picture(string name) => Get(name).Picture;

    public static ArtInfo Info(string name) => _catalog.Value.Slots.TryGetValue(name, out var slot)
        ? slot.Entry.Info
        : throw new KeyNotFoundException($"no picture named '{name}' in the art catalog");

    /// <summary>Nine-slice border in pixels of a panel, button or bar (0 for pictures not meant to be sliced).</summary>
    public static int Border(string name) => Info(name).Border;

    /// <summary>
    /// Paints every picture not painted yet, in parallel, biggest first. The game starts this on a worker
    /// while its first screen shows; a picture asked for meanwhile is painted at once (or waited for).
    /// </summary>
    /// <param name="log">where a picture that cannot be painted is reported when the worker sees no world
    /// (the game's log, opened before its world)</param>
    public static void Warm(EngineLog? log = null)
    {
        var cat = _catalog.Value;
        var clock = Stopwatch.StartNew();
        var todo = cat.Order.Where(s => s.Item == null)
            .OrderByDescending(s => s.Entry.Info.Width * s.Entry.Info.Height).ToArray();
        if (todo.Length == 0) return;
        Parallel.ForEach(todo, slot => Ensure(slot, log));
        lock (cat) if (cat.PaintTime == TimeSpan.Zero) cat.PaintTime = clock.Elapsed;
    }

    static (ArtInfo Info, Picture Picture, Sprite Sprite) Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_catalog.Value.Slots.TryGetValue(name, out var slot)) return Ensure(slot);
        throw new KeyNotFoundException($"no picture named '{name}' in the art catalog");
    }

    /// <summary>
    /// Paints a picture now if it is not painted yet, on the calling thread alone (a big one's strips
    /// too): start-up paints the loading screen's pictures this way while the window opens, leaving
    /// the other cores to the window's own start.
    /// </summary>
    public static void PaintHere(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_catalog.Value.Slots.TryGetValue(name, out var slot)) throw new KeyNotFoundException($"no picture named '{name}' in the art catalog");
        Ensure(slot, oneThread: true);
    }

    static (ArtInfo Info, Picture Picture, Sprite Sprite) Ensure(Slot slot, EngineLog? log = null, bool oneThread = false)
    {
        if (slot.Item is { } ready) return ready;
        lock (slot)
        {
            if (slot.Item is { } done) return done;
            var item = PaintOne(slot, log, oneThread);
            slot.Item = item;
            Interlocked.Increment(ref _catalog.Value.Painted);
            return item;
        }
    }

    static List<Entry> Entries()
    {
        var list = new List<Entry>();
        void Add(ArtInfo info, Action<SKCanvas, int, int> paint) => list.Add(new Entry(info, paint));
        void AddWithBase(ArtInfo info, PixelPass basePass, Action<SKCanvas, int, int> paint) => list.Add(new Entry(info, paint, basePass));
        TargetPainter.Register(Add);
        KnifePainter.Register(Add);
        ItemPainter.Register(Add);
        BackgroundPainter.Register(AddWithBase);
        UiPainter.Register(Add);
        IconPainter.Register(Add);
        ParticlePainter.Register(Add);
        return list;
    }

    /// <summary>The catalog's entries, nothing painted yet.</summary>
    internal static Catalog Index()
    {
        var cat = new Catalog();
        foreach (var e in Entries())
        {
            if (cat.Slots.ContainsKey(e.Info.Name)) throw new InvalidOperationException($"picture '{e.Info.Name}' is painted twice");
            var slot = new Slot(e);
            cat.Slots.Add(e.Info.Name, slot);
            cat.Order.Add(slot);
            cat.Names.Add(e.Info.Name);
        }
        return cat;
    }

    /// <summary>Paints one picture (big ones in parallel strips); a painter that fails leaves a plain stand-in, never a crash.</summary>
    static (ArtInfo Info, Picture Picture, Sprite Sprite) PaintOne(Slot slot, EngineLog? log = null, bool oneThread = false)
    {
        var sw = Stopwatch.StartNew();
        var entry = slot.Entry;
        var info = entry.Info;
        var pixels = new byte[info.Width * info.Height * 4];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        Exception? failure = null;
        try
        {
            var strips = StripsFor(info);
            var address = handle.AddrOfPinnedObject();
            Parallel.For(0, strips, oneThread ? OneThread : AllCores, s =>
            {
                try { PaintStrip(entry, address, pixels, s, strips); }
                catch (Exception e) when (e is not OutOfMemoryException) { failure ??= e; }
            });
        }
        finally
        {
            handle.Free();
        }
        if (failure != null)
        {
            // a painter that fails (or a Skia that will not load) costs its picture its looks, never the game
            Placeholder(info, pixels);
            slot.Failed = true;
            var text = $"picture '{info.Name}' could not be painted ({failure.GetType().Name}: {failure.Message}); a plain stand-in is used";
            if ((World.CurrentOrNull?.Log ?? log) is { } sink) sink.Write(LogLevel.Warning, text);
            else Console.Error.WriteLine("warning: " + text);
        }
        // world pictures are read again after their upload (colliders); the rest only drawn. A target is
        // read again only to cut its break-up pieces, on a worker that can paint it again: the biggest
        // world pictures are not kept twice, in memory and on the GPU
        var picture = new Picture(info.Name, info.Width, info.Height, pixels)
        {
            Releasable = info.Kind != ArtKind.World || (failure == null && TargetPainter.Paints(info.Name)),
            Source = failure == null ? RepaintOf(entry) : null,
        };
        var sprite = new Sprite(picture, info.PixelsPerUnit, info.PivotX, info.PivotY) { Border = info.Border };
        slot.Milliseconds = sw.Elapsed.TotalMilliseconds;
        return (info, picture, sprite);
    }

    // its own method, so the closure holds only the entry (a lambda in PaintOne would share the
    // closure that holds the pixels, and keep released pixels alive)
    static Func<byte[]> RepaintOf(Entry entry) => () => PaintOne(new Slot(entry)).Picture.Pixels!;

    /// <summary>A picture's pixels painted anew, without touching the cache: in strips on every core, or on this thread alone.</summary>
    internal static byte[] RepaintPixels(string name, bool oneThread) =>
        PaintOne(new Slot(_catalog.Value.Slots[name].Entry), oneThread: oneThread).Picture.Pixels!;

    /// <summary>Paints the whole catalog again, in parallel, without touching the cache; returns the wall time.</summary>
    internal static TimeSpan Repaint()
    {
        var clock = Stopwatch.StartNew();
        var slots = Entries().Select(e => new Slot(e)).OrderByDescending(s => s.Entry.Info.Width * s.Entry.Info.Height).ToArray();
        Parallel.ForEach(slots, slot => PaintOne(slot));
        return clock.Elapsed;
    }

    /// <summary>Big pictures are cut into horizontal strips that paint in parallel; each strip replays the painter under its own clip.</summary>
    static int StripsFor(ArtInfo info)
    {
        var area = info.Width * info.Height;
        return area >= 1_000_000 ? 8 : area >= 250_000 ? 2 : 1;
    }

    /// <summary>Paints rows [h·s/n, h·(s+1)/n) of a picture straight into its (pinned) pixel array, then makes them straight alpha.</summary>
    static void PaintStrip(Entry e, IntPtr baseAddress, byte[] rgba, int s, int strips)
    {
        var (w, h) = (e.Info.Width, e.Info.Height);
        var y0 = h * s / strips;
        var y1 = h * (s + 1) / strips;
        // Skia's fast blitters want its native BGRA order (solid fills run several times faster than in RGBA);
        // the finishing pass swaps to RGBA while it makes the alpha straight
        var info = new SKImageInfo(w, y1 - y0, SKColorType.Bgra8888, SKAlphaType.Premul);
        e.Base?.Invoke(rgba.AsSpan(y0 * w * 4, (y1 - y0) * w * 4), w, h, y0, y1 - y0);
        using (var bitmap = new SKBitmap())
        {
            if (!bitmap.InstallPixels(info, baseAddress + y0 * w * 4, w * 4))
                throw new InvalidOperationException($"picture '{e.Info.Name}' could not get its pixels");
            using var canvas = new SKCanvas(bitmap);
            canvas.Translate(0, -y0);
            e.Paint(canvas, w, h);
            canvas.Flush();
        }
        FinishPixels(rgba.AsSpan(y0 * w * 4, (y1 - y0) * w * 4));
    }

    /// <summary>
    /// Skia paints premultiplied BGRA; pictures hold straight-alpha RGBA. Swaps blue and red everywhere and
    /// divides colour by alpha where a pixel is partly transparent.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void FinishPixels(Span<byte> px)
    {
        for (var i = 0; i + 3 < px.Length; i += 4)
        {
            int a = px[i + 3];
            int b = px[i], g = px[i + 1], r = px[i + 2];
            if (a is not (0 or 255))
            {
                var half = a / 2;
                r = Math.Min(255, (r * 255 + half) / a);
                g = Math.Min(255, (g * 255 + half) / a);
                b = Math.Min(255, (b * 255 + half) / a);
            }
            px[i] = (byte)r;
            px[i + 1] = (byte)g;
            px[i + 2] = (byte)b;
        }
    }

    /// <summary>A soft grey rounded blot the size of the picture, made without Skia.</summary>
    internal static void Placeholder(ArtInfo info, byte[] rgba)
    {
        var (w, h) = (info.Width, info.Height);
        var r = Math.Min(w, h) * 0.25f;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // distance outside the rounded rectangle inset by r
                var dx = Math.Max(0, Math.Max(r - x - 0.5f, x + 0.5f - (w - r)));
                var dy = Math.Max(0, Math.Max(r - y - 0.5f, y + 0.5f - (h - r)));
                var cover = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                var i = (y * w + x) * 4;
                var shade = (byte)(150 - 60 * y / Math.Max(1, h - 1));
                rgba[i] = rgba[i + 1] = rgba[i + 2] = shade;
                rgba[i + 3] = (byte)(cover * 230);
            }
    }

    internal static void SaveRgbaPng(byte[] rgba, int w, int h, string path)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            using var image = SKImage.FromPixelCopy(info, handle.AddrOfPinnedObject(), w * 4);
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            using var fs = File.Create(path);
            data.SaveTo(fs);
        }
        finally
        {
            handle.Free();
        }
    }
}
