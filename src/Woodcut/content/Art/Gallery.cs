using Woodcut.Engine;

namespace Woodcut.Content;

/// <summary>
/// A review scene: every picture of the art catalog on a grid of named cells, a page at a time (tap or
/// press any key for the next page, back for the previous); the last page plays every particle effect
/// over and over in the world behind the canvas.
/// </summary>
public static class Gallery
{
    public const string SceneName = "Gallery";
    public const int Columns = 5;
    public const int Rows = 6;
    public const int PageSize = Columns * Rows;

    /// <summary>Registers the gallery scene under <see cref="SceneName"/>.</summary>
    public static int Register(World world) => world.Scenes.Register(SceneName, Build);

    /// <summary>Picture pages plus the effects page.</summary>
    public static int PageCount => PicturePages + 1;

    static int PicturePages => (Art.Names.Count + PageSize - 1) / PageSize;

    static readonly (string Name, Func<Template> Make)[] EffectList =
    [
        ("WoodChips", () => Effects.WoodChips(false)), ("BlueWoodChips", () => Effects.WoodChips(true)),
        ("WoodBreak", () => Effects.WoodBreak(false)), ("AppleBurst", Effects.AppleBurst),
        ("NoteBurst", Effects.NoteBurst), ("Splash", Effects.Splash), ("Spark", Effects.Spark),
    ];

    /// <summary>Builds the gallery into the current scene.</summary>
    public static void Build()
    {
        var canvas = Ui.Canvas("GalleryCanvas");
        var root = canvas.Object;
        var background = Ui.Image(root, "Background", Art.Sprite("bg_0"), 0, 0, 0, 0, Anchor.Fill);
        var pager = root.AddComponent<GalleryPager>();
        pager.Background = background.Object;
        var surface = Ui.PointerSurface(root);
        surface.OnPointerDown.AddListener(_ => pager.Next());
        pager.Title = Ui.Label(root, "Title", "", 0, 24, 1000, 70, 44, Anchor.Top);
        pager.Title.Bold = true;
        pager.Pages = new SceneObject[PageCount];
        for (var p = 0; p < PicturePages; p++)
        {
            var page = Ui.Fill(root, $"Page{p}");
            pager.Pages[p] = page;
            for (var k = 0; k < PageSize; k++)
            {
                var index = p * PageSize + k;
                if (index >= Art.Names.Count) break;
                Cell(page, Art.Names[index], k % Columns, k / Columns);
            }
        }
        pager.Pages[^1] = EffectsPage(root);
        pager.Show(0);
    }

    /// <summary>Every effect on a grid in the world, replayed every 1.5 s, with its name on the canvas.</summary>
    static SceneObject EffectsPage(SceneObject root)
    {
        var page = Ui.Fill(root, "Effects");
        var world = new SceneObject("EffectsWorld");
        var camera = World.Current.Camera;
        var demo = world.AddComponent<EffectDemo>();
        for (var i = 0; i < EffectList.Length; i++)
        {
            var (name, make) = EffectList[i];
            var at = new System.Numerics.Vector3(i % 2 == 0 ? -1.4f : 1.4f, 3.2f - i / 2 * 2.2f, 0);
            demo.Spots.Add((make(), at));
            var label = Ui.WorldToCanvas(camera, at);
            Ui.Label(page, name, name, label.X - 200, label.Y + 130, 400, 40, 30, Anchor.TopLeft, new Color(1f, 0.92f, 0.8f));
        }
        demo.Page = page;
        return page;
    }

    static void Cell(SceneObject page, string name, int col, int row)
    {
        const float cellW = 1080f / Columns, cellH = 1760f / Rows, top = 110;
        var x = col * cellW;
        var y = top + row * cellH;
        var cell = Ui.Panel(page, name, x + 6, y + 6, cellW - 12, cellH - 12, Anchor.TopLeft);
        var back = Ui.Image(cell, "Back", Art.Sprite("panel_dark"), 0, 0, 0, 0, Anchor.Fill);
        back.RaycastTarget = false;
        var picture = Ui.Image(cell, "Picture", Art.Sprite(name), 0, 12, cellW - 40, cellH - 76, Anchor.Top);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        var label = Ui.Label(cell, "Name", name, 0, -10, cellW - 16, 36, 22, Anchor.Bottom, new Color(1f, 0.92f, 0.8f));
        label.Wrap = false;
    }
}

/// <summary>Shows one gallery page at a time.</summary>
public sealed class GalleryPager : Behaviour
{
    public SceneObject[] Pages { get; set; } = [];
    public SceneObject? Background { get; set; }
    public Label? Title { get; set; }
    public int Current { get; private set; }

    public void Show(int page)
    {
        if (Pages.Length == 0) return;
        Current = ((page % Pages.Length) + Pages.Length) % Pages.Length;
        for (var i = 0; i < Pages.Length; i++) Pages[i].SetActive(i == Current);
        // the effects play in the world, behind the canvas: uncover them on the last page
        Background?.SetActive(Current != Pages.Length - 1);
        if (Title != null)
            Title.Text = Current == Pages.Length - 1
                ? $"Gallery  {Current + 1} / {Pages.Length}   (particle effects)"
                : $"Gallery  {Current + 1} / {Pages.Length}   ({Art.Names.Count} pictures)";
    }

    public void Next() => Show(Current + 1);

    protected override void Update()
    {
        var input = World.Input;
        if (input.BackPressed) Show(Current - 1);
        foreach (var e in input.FrameEvents)
            if (e.Kind == InputKind.Key) { Next(); break; }
    }
}

/// <summary>Replays the gallery's effects at their spots while the effects page shows.</summary>
public sealed class EffectDemo : Behaviour
{
    public const float Interval = 1.5f;
    public List<(Template Effect, System.Numerics.Vector3 At)> Spots { get; } = new();
    public SceneObject? Page { get; set; }
    float _next;

    protected override void Update()
    {
        if (Page is not { ActiveInHierarchy: true }) { _next = 0; return; }
        _next -= World.Clock.DeltaTime;
        if (_next > 0) return;
        _next = Interval;
        foreach (var (effect, at) in Spots) effect.Instantiate(at);
    }
}
