using System.Numerics;
using Raylib_cs;
using Woodcut.Engine;
using EColor = Woodcut.Engine.Color;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;
using Woodcut.Desktop.Diagnostics;

namespace Woodcut.Desktop.Raylib;

/// <summary>
/// Draws a world into the window: the play area letterboxed to 9:16, every live sprite renderer and
/// particle burst in sorting order under the orthographic camera, then the UI canvases on top.
/// Steady-state drawing allocates nothing: items are sorted into a reused buffer.
/// </summary>
public sealed partial class RaylibRenderer : IDisposable
{
    const float ShakePixels = 9f; // canvas units at full strength

    readonly RenderSet _set;
    readonly TextureCache _textures = new();
    readonly MemorySettle _settle = new();
    readonly Backdrop _backdrop = new();
    DrawItem[] _items = new DrawItem[256];
    string? _pendingShot;
    bool _drawFailed;
    bool _drawn;
    bool _shapesTexture;
    Scene? _drawnScene;
    long _presented;
    const double MipmapBudgetMs = 4;
    /// <summary>Windows drawing the canvas at less than this (window pixels per canvas pixel) give textures mipmaps.</summary>
    public const float MipmapBelowScale = 0.75f;
    /// <summary>Windows drawing the canvas at this scale or less get textures at half size (see <see cref="TextureCache.HalfDetail"/>).</summary>
    public const float HalfDetailScale = 0.52f;

    const double AheadBudgetMs = 3;
    Scene? _aheadScene;
    bool _catalogQueued;

    /// <summary>
    /// When a scene opens, every picture it holds (its hidden dialogs and cards included) and every
    /// picture the game asks for ahead (backgrounds and targets of the stages to come, break-up pieces)
    /// goes to the GPU a little each frame, before anything first draws it.
    /// </summary>
    void QueueAhead(World world)
    {
        while (Woodcut.Engine.Preload.TryTake(out var p)) _textures.Ahead(p);
        // where textures go up at half size (a window at half the canvas or less) the whole catalog
        // costs about what the screens use anyway, so all of it goes up ahead; a bigger window keeps to
        // the scene's own pictures and the stages to come
        if (!_catalogQueued && _textures.HalfDetail && Woodcut.Content.Art.IsPainted)
        {
            _catalogQueued = true;
            foreach (var name in Woodcut.Content.Art.Names) _textures.Ahead(Woodcut.Content.Art.Picture(name));
        }
        var scene = world.Scenes.ActiveScene;
        if (ReferenceEquals(scene, _aheadScene)) return;
        _aheadScene = scene;
        foreach (var root in scene.Roots) QueueTree(root);
    }

    void QueueTree(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            switch (c)
            {
                case SpriteRenderer { Sprite: { } s }: _textures.Ahead(s.Picture); break;
                case Woodcut.Engine.Image { Sprite: { } s }: _textures.Ahead(s.Picture); break;
                case ParticleBurst p: foreach (var s in p.Sprites) _textures.Ahead(s.Picture); break;
            }
        }
        foreach (var child in o.Children) QueueTree(child);
    }

    public RaylibRenderer(RenderSet set)
    {
        _set = set;
        // a big picture uploaded ahead gives the letterbox its soft copy before its pixels go
        _textures.BeforeRelease = _backdrop.Keep;
        _textures.PrepareAlongside = _backdrop.Prepare;
        Woodcut.Engine.Preload.Taken = true;
    }

    /// <summary>Framebuffer pixels per screen unit (1, or 2 on a typical high-DPI screen).</summary>
    public float PixelScale { get; private set; } = 1f;

    /// <summary>The play area of the last frame, in screen units.</summary>
    public Letterbox Letterbox { get; private set; }

    /// <summary>Window colour outside the play area.</summary>
    public RColor BarColor { get; set; } = new(0, 0, 0, 255);

    /// <summary>Offsets the play field for a short shake (the phone's vibration); set by the platform.</summary>
    public Func<Vector2>? ShakeOffset { get; set; }

    public TextureCache Textures => _textures;

    /// <summary>Takes a PNG of the window at the end of the next drawn frame.</summary>
    public void RequestShot(string path) => _pendingShot = path;

    public bool ShotPending => _pendingShot != null;

    /// <summary>Called when the frame is drawn, just before it is presented (the window's frame pacing waits here).</summary>
    public Action? BeforePresent { get; set; }

    /// <summary>Called right after the frame is presented.</summary>
    public Action? Presented { get; set; }

    /// <summary>Called at the end of every presented frame, its work between frames done (start-up milestones watch here).</summary>
    public Action<World>? AfterPresent { get; set; }

    /// <summary>Raised after a shot was written (path, success).</summary>
    public event Action<string, bool>? ShotTaken;

    /// <summary>
    /// Draws the world's frame and takes any pending shot, but does not present it: the world still
    /// finishes its frame (end-of-frame routines, destroys, a scene that opens) before
    /// <see cref="Present"/> waits for the beat and shows it, so that work spends time the frame
    /// would otherwise wait, not the next frame's.
    /// </summary>
    public void Frame(World world)
    {
        if (_drawn) Present(world);
        if (_presented == 0) StartupTrace.Mark("first frame: the world's update done, drawing");
        RL.BeginDrawing();
        _drawn = true;
        _drawnScene = world.Scenes.ActiveScene;
        try
        {
            // raylib draws in screen units and scales them to the framebuffer on high-DPI screens;
            // text is rasterised at the framebuffer's own pixel size so it stays sharp there
            var dpi = RL.GetWindowScaleDPI().X;
            PixelScale = float.IsFinite(dpi) && dpi >= 1f ? dpi : 1f;
            Draw(world, RL.GetScreenWidth(), RL.GetScreenHeight());
            if (_pendingShot is { } shot)
            {
                _pendingShot = null;
                var ok = TakeShot(shot);
                ShotTaken?.Invoke(shot, ok);
            }
        }
        catch (Exception e)
        {
            // one report is enough; later frames try again quietly
            if (!_drawFailed) world.Log.Write(LogLevel.Error, $"drawing failed: {e}");
            _drawFailed = true;
        }
    }

    /// <summary>Waits for the beat and presents the frame <see cref="Frame"/> drew (nothing if none is drawn).</summary>
    public void Present(World world)
    {
        if (!_drawn) return;
        _drawn = false;
        // a start-up collection step runs while this thread waits for the beat and presents
        _settle.BeforeWait();
        BeforePresent?.Invoke();
        if (_presented == 0 && StartupTrace.On)
        {
            // the draws apart from the present: on a software GL the first ones build its drawing routines
            Rlgl.DrawRenderBatchActive();
            StartupTrace.Mark("first frame: draws issued");
        }
        RL.EndDrawing();
        if (_presented == 0) StartupTrace.Mark("first frame: presented");
        Presented?.Invoke();
        _fonts?.EndFrame();
        _freedTextures += _textures.Sweep();
        if (++_sinceMemoryNote >= MemoryNoteFrames) NoteMemory(world);
        // mipmaps only help pictures drawn well below their texture's size: a window near the canvas
        // size (or half of it, with half-size textures) skips them, a quarter of every texture, and
        // gets them, from the textures, once it is made smaller
        // between frames, pictures the game will show go up ahead first
        var first = _presented++ == 0;
        // a scene built after this frame was drawn runs its starts and first draw in the next one: that
        // frame gets the whole beat, so nothing goes up before it; the workers start on its big pictures
        var opening = !ReferenceEquals(world.Scenes.ActiveScene, _drawnScene);
        if (opening)
        {
            QueueAhead(world);
            _textures.CookAhead();
        }
        else if (!first) QueueAhead(world);
        var pending = first || opening || _textures.UploadAhead(AheadBudgetMs)
            || (Letterbox.Scale * PixelScale * (_textures.HalfDetail ? 2 : 1) < MipmapBelowScale && _textures.BuildMipmaps(MipmapBudgetMs));
        _settle.AfterFrame(world.Scenes.ActiveScene, _textures.Count, pending, Woodcut.Content.Art.IsPainted,
            playing: UiSystem.Of(world)?.PlayFieldTakesInput == true);
        AfterPresent?.Invoke(world);
    }

    const int MemoryNoteFrames = 60 * 60;
    int _sinceMemoryNote;
    int _freedTextures;

    /// <summary>About once a minute, what the window holds, for the log (a slow rise shows there).</summary>
    void NoteMemory(World world)
    {
        _sinceMemoryNote = 0;
        world.Log.Write(LogLevel.Info, string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"memory: {_textures.Count} textures ({_textures.Bytes / 1048576.0:0.0} MB), {_freedTextures} freed since the last note; glyph atlases {_fonts?.Count ?? 0}; managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB"));
        _freedTextures = 0;
    }

    /// <summary>Draws the world into the current target of the given pixel size (no begin/end).</summary>
    public void Draw(World world, int width, int height)
    {
        var lb = Letterbox.Fit(width, height);
        Letterbox = lb;
        _textures.HalfDetail = lb.Scale * PixelScale <= HalfDetailScale;
        RL.ClearBackground(BarColor);
        if (lb.Width <= 0) return;
        if (!_shapesTexture)
        {
            // flat shapes draw with the pictures' white texture, not raylib's own (sampled differently)
            _shapesTexture = true;
            RL.SetShapesTexture(_textures.White, new Rectangle(0, 0, 1, 1));
        }
        _backdrop.BeginFrame();

        var shake = ShakeOffset?.Invoke() ?? Vector2.Zero;
        var origin = new Vector2(lb.X + shake.X * lb.Scale, lb.Y + shake.Y * lb.Scale);
        var field = new Letterbox(origin.X, origin.Y, lb.Width, lb.Height);

        RL.BeginScissorMode((int)lb.X, (int)lb.Y, (int)MathF.Ceiling(lb.Width), (int)MathF.Ceiling(lb.Height));
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        var bg = world.Camera.Background;
        RL.DrawRectangleRec(new Rectangle(lb.X, lb.Y, lb.Width, lb.Height), Premultiply(bg with { A = 1 }));

        DrawScene(world, field);
        if (_presented == 0) StartupTrace.Mark("first frame: scene drawn");
        DrawUi(world, field);
        if (_presented == 0) StartupTrace.Mark("first frame: interface drawn");

        RL.EndBlendMode();
        RL.EndScissorMode();
        // the bars carry on the background the frame drew
        _backdrop.DrawBars(lb, width, height);
    }

    void DrawScene(World world, Letterbox field)
    {
        var items = _set.Items;
        var n = 0;
        if (_items.Length < items.Count) Array.Resize(ref _items, Math.Max(items.Count, _items.Length * 2));
        for (var i = 0; i < items.Count; i++)
        {
            var c = items[i];
            switch (c)
            {
                case SpriteRenderer r:
                    if (r.Sprite == null || r.Color.A <= 0 || !r.IsActiveAndEnabled) continue;
                    _items[n++] = new DrawItem(r.SortingOrder, r.Object.Position.Z, i, c);
                    break;
                case ParticleBurst p:
                    if (!p.IsPlaying || p.Sprites.Length == 0 || !p.IsActiveAndEnabled) continue;
                    _items[n++] = new DrawItem(p.SortingOrder, p.Object.Position.Z, i, c);
                    break;
            }
        }
        // a cached comparison: sorting through an IComparer makes a delegate each call
        _items.AsSpan(0, n).Sort(CompareItems);

        var cam = world.Camera;
        var ppu = field.PixelsPerUnit(cam.ViewHeight);
        for (var i = 0; i < n; i++)
        {
            switch (_items[i].Component)
            {
                case SpriteRenderer r:
                    _backdrop.Offer(r.Sprite!.Picture);
                    DrawSprite(r, field, cam, ppu);
                    break;
                case ParticleBurst p: DrawParticles(p, field, cam, ppu); break;
            }
            _items[i] = default; // let destroyed components go
        }
    }

    void DrawSprite(SpriteRenderer r, Letterbox field, Camera cam, float ppu)
    {
        var s = r.Sprite!;
        var o = r.Object;
        var pos = o.Position;
        var scale = o.LossyScale;
        var flipX = r.FlipX ^ (scale.X < 0);
        var flipY = scale.Y < 0;
        var w = s.WorldWidth * MathF.Abs(scale.X) * r.DrawScale.X * ppu;
        var h = s.WorldHeight * MathF.Abs(scale.Y) * r.DrawScale.Y * ppu;
        if (w <= 0 || h <= 0) return;
        var at = field.WorldToWindow(new Vector2(pos.X, pos.Y), cam.Position, cam.ViewHeight);
        DrawQuad(s, at, w, h, o.ZAngle, flipX, flipY, r.Color);
    }

    void DrawParticles(ParticleBurst burst, Letterbox field, Camera cam, float ppu)
    {
        var sprites = burst.Sprites;
        var particles = burst.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (p.Color.A <= 0) continue;
            var s = sprites[(uint)p.SpriteIndex < (uint)sprites.Length ? p.SpriteIndex : 0];
            var size = burst.SizeOf(p);
            var w = s.WorldWidth * size * ppu;
            var h = s.WorldHeight * size * ppu;
            if (w <= 0 || h <= 0) continue;
            var at = field.WorldToWindow(p.Position, cam.Position, cam.ViewHeight);
            DrawQuad(s, at, w, h, p.Angle, false, false, p.Color);
        }
    }

    /// <summary>A sprite with its pivot at <paramref name="at"/> (window pixels), turned by a world angle (counter-clockwise).</summary>
    void DrawQuad(Sprite s, Vector2 at, float w, float h, float zAngle, bool flipX, bool flipY, EColor color)
    {
        var tex = _textures.Get(s.Picture);
        var src = !s.Picture.HasPixels
            ? new Rectangle(0, 0, 1, 1)
            : new Rectangle(s.X, s.Y, s.Width, s.Height);
        if (flipX) src.Width = -src.Width;
        if (flipY) src.Height = -src.Height;
        var px = flipX ? 1 - s.PivotX : s.PivotX;
        var py = flipY ? s.PivotY : 1 - s.PivotY; // pivot is from the bottom; the window's y runs down
        var dest = new Rectangle(at.X, at.Y, w, h);
        RL.DrawTexturePro(tex, src, dest, new Vector2(px * w, py * h), -zAngle, Premultiply(color));
    }

    /// <summary>An engine colour as a premultiplied raylib tint.</summary>
    public static RColor Premultiply(EColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new RColor(
            (byte)(Math.Clamp(c.R, 0f, 1f) * a * 255f + 0.5f),
            (byte)(Math.Clamp(c.G, 0f, 1f) * a * 255f + 0.5f),
            (byte)(Math.Clamp(c.B, 0f, 1f) * a * 255f + 0.5f),
            (byte)(a * 255f + 0.5f));
    }

    bool TakeShot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            var image = RL.LoadImageFromScreen();
            var ok = RL.ExportImage(image, full);
            RL.UnloadImage(image);
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warn($"could not write the screenshot '{path}': {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        DisposeUi();
        _textures.Dispose();
    }

    readonly record struct DrawItem(int Order, float Z, int Sequence, Component Component);

    static readonly Comparison<DrawItem> CompareItems = Compare;

    /// <summary>Lower sorting order first; at equal order the farther (higher z) first, then the order they went live.</summary>
    static int Compare(DrawItem a, DrawItem b)
    {
        if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
        if (a.Z != b.Z) return b.Z.CompareTo(a.Z);
        return a.Sequence.CompareTo(b.Sequence);
    }
}
