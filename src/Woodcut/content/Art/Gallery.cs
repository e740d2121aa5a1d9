using Woodcut.Engine;

namespace Woodcut.Content;

/// <summary>
/// A review scene: every picture of the art catalog on a grid of named cells, a page at a time (tap or
/// press any key for the next page, back for the previous); then pages that replay, over and over in
/// the world behind the canvas, the break-up of every target look, the chips of every material, the
/// play moments (a hit with its "+1", pickups, a failed throw, a break-up with its flash) and, last,
/// every particle effect.
/// </summary>
public static class Gallery
{
    public const string SceneName = "Gallery";
    public const int Columns = 5;
    public const int Rows = 6;
    public const int PageSize = Columns * Rows;

    /// <summary>Registers the gallery scene under <see cref="SceneName"/>.</summary>
    public static int Register(World world) => world.Scenes.Register(SceneName, Build);

    /// <summary>Picture pages plus the pages played in the world (break-ups, chips, moments, effects).</summary>
    public static int PageCount => PicturePages + WorldPages;

    public const int WorldPages = 5;

    static int PicturePages => (Art.Names.Count + PageSize - 1) / PageSize;

    static readonly (string Name, Func<Template> Make)[] EffectList =
    [
        ("WoodChips", () => Effects.WoodChips(false)), ("BlueWoodChips", () => Effects.WoodChips(true)),
        ("WoodBreak", () => Effects.WoodBreak(false)), ("AppleBurst", Effects.AppleBurst),
        ("NoteBurst", Effects.NoteBurst), ("Splash", Effects.Splash), ("Spark", Effects.Spark),
        ("HitRing", () => Effects.Ring("HitRing", new Color(1f, 0.97f, 0.88f, 0.8f), 0.8f)),
        ("ApplePuff", () => Effects.Puff("ApplePuff", new Color(1f, 0.28f, 0.22f, 0.9f))),
        ("CashPuff", () => Effects.Puff("CashPuff", new Color(0.45f, 1f, 0.5f, 0.9f))),
        ("ClashRing", () => Effects.Ring("ClashRing", new Color(1f, 0.85f, 0.5f, 0.9f), 1.1f)),
    ];

    /// <summary>A 3 × 4 grid of spots in the world, row by row from the top.</summary>
    static System.Numerics.Vector3 Spot(int i) => new((i % 3 - 1) * 1.85f, 3.1f - i / 3 * 2.15f, 0);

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
        pager.WorldFrom = PicturePages;
        pager.Pages[PicturePages] = BreakUpsPage(root);
        pager.Pages[PicturePages + 1] = ChipsPage(root);
        pager.Pages[PicturePages + 2] = MomentsPage(root);
        pager.Pages[PicturePages + 3] = CardsPage(root);
        pager.Pages[^1] = EffectsPage(root);
        pager.Show(0);
    }

    static readonly Color Caption = new(1f, 0.92f, 0.8f);

    static void Name(SceneObject page, string text, System.Numerics.Vector3 at, float below = 130)
    {
        var label = Ui.WorldToCanvas(World.Current.Camera, at);
        Ui.Label(page, text, text, label.X - 180, label.Y + below, 360, 40, 28, Anchor.TopLeft, Caption);
    }

    /// <summary>Every effect on a grid in the world, replayed every 1.5 s, with its name on the canvas.</summary>
    static SceneObject EffectsPage(SceneObject root)
    {
        var page = Ui.Fill(root, "Effects");
        var demo = new SceneObject("EffectsWorld").AddComponent<EffectDemo>();
        for (var i = 0; i < EffectList.Length; i++)
        {
            var (name, make) = EffectList[i];
            demo.Spots.Add((make(), Spot(i)));
            Name(page, name, Spot(i));
        }
        demo.Page = page;
        return page;
    }

    /// <summary>The bite's chips and the break-up's shower of every material.</summary>
    static SceneObject ChipsPage(SceneObject root)
    {
        var page = Ui.Fill(root, "Chips");
        var demo = new SceneObject("ChipsWorld").AddComponent<EffectDemo>();
        var materials = TargetMaterial.Names.Select(TargetMaterial.For).DistinctBy(m => m.Material).ToArray();
        for (var i = 0; i < materials.Length; i++)
        {
            var (chips, shower) = Gameplay.Moments.EffectsOf(materials[i]);
            var at = Spot(i);
            // the bite throws its chips down and out, as from the bottom of a rim
            demo.Spots.Add((chips, at + new System.Numerics.Vector3(0, 0.5f, 0)));
            demo.Spots.Add((shower, at));
            Name(page, materials[i].Material.ToString(), at);
        }
        demo.Page = page;
        return page;
    }

    /// <summary>Every target look shown whole, then flying apart in its pieces, over and over.</summary>
    static SceneObject BreakUpsPage(SceneObject root)
    {
        var page = Ui.Fill(root, "BreakUps");
        var demo = new SceneObject("BreakUpsWorld").AddComponent<BreakUpDemo>();
        var looks = TargetMaterial.Names.ToArray();
        for (var i = 0; i < looks.Length; i++)
        {
            var at = Spot(i);
            // the game's own sprite of the look, so its pieces are the ones cut at start
            var sprite = Assets.Templates.TargetSprite(looks[i]);
            var target = new SceneObject("Look " + looks[i], demo.Object) { Position = at };
            target.LocalScale = new System.Numerics.Vector3(1.3f / sprite.WorldWidth);
            var r = target.AddComponent<SpriteRenderer>(x => { x.Sprite = sprite; x.SortingOrder = 10; });
            demo.Targets.Add((r, TargetMaterial.For(looks[i])));
            Name(page, $"{looks[i]}: {TargetMaterial.For(looks[i]).Pieces} {TargetMaterial.For(looks[i]).Material}", at, 110);
        }
        demo.Page = page;
        return page;
    }

    /// <summary>The stage cards of the game scene, one after another: every boss's intro and defeated card, then the bonus card.</summary>
    static SceneObject CardsPage(SceneObject root)
    {
        var page = Ui.Fill(root, "Cards");
        var t = Assets.Templates;
        var demo = page.AddComponent<CardDemo>();
        demo.Intro = Screens.StageCard.Build(page, "BossFightStart", "Game_Boss_Fight_Text", "banner", Color.FromHex("#FF5A4E"), withName: true);
        demo.Defeated = Screens.StageCard.Build(page, "BossFightEnd", "Game_Boss_Defeated_Text", "banner_best", Color.FromHex("#FFC93C"), withName: true);
        demo.Bonus = Screens.StageCard.Build(page, "BonusLevelStart", "Game_Bonus_Start_Text", "banner_best", Color.FromHex("#6BE38A"), withName: false);
        Screens.StageCard.Fill(demo.Bonus, t.BonusLook, null);
        demo.Bosses = t.Bosses;
        return page;
    }

    /// <summary>One target living through the play moments: bites with their "+1", an apple and a note taken, a clash, the break-up.</summary>
    static SceneObject MomentsPage(SceneObject root)
    {
        var page = Ui.Fill(root, "Moments");
        var demo = new SceneObject("MomentsWorld").AddComponent<MomentDemo>();
        var sprite = Assets.Templates.TargetSprite("target_wood");
        var target = new SceneObject("Target", demo.Object) { Position = new System.Numerics.Vector3(0, 1.4f, 0) };
        target.LocalScale = new System.Numerics.Vector3(2.8f / sprite.WorldWidth);
        demo.Target = target.AddComponent<SpriteRenderer>(x => { x.Sprite = sprite; x.SortingOrder = 10; });
        Name(page, "bite, +1, apple, note, clash, break-up", new System.Numerics.Vector3(0, -2.6f, 0), 0);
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

    /// <summary>The first page that plays in the world (the ones before it show pictures).</summary>
    public int WorldFrom { get; set; } = int.MaxValue;

    static readonly string[] WorldTitles = ["break-ups", "chips", "play moments", "stage cards", "particle effects"];

    public void Show(int page)
    {
        if (Pages.Length == 0) return;
        Current = ((page % Pages.Length) + Pages.Length) % Pages.Length;
        for (var i = 0; i < Pages.Length; i++) Pages[i].SetActive(i == Current);
        // the effects play in the world, behind the canvas: uncover them on their pages
        var inWorld = Current >= Math.Min(WorldFrom, Pages.Length - 1);
        Background?.SetActive(!inWorld);
        if (Title != null)
            Title.Text = inWorld
                ? $"Gallery  {Current + 1} / {Pages.Length}   ({WorldTitles[Math.Clamp(Current - WorldFrom, 0, WorldTitles.Length - 1)]})"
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

/// <summary>
/// Shows every look whole, then breaks one row of them (three looks, as many as the game keeps cut at
/// once), the next row the next time round, again and again while its page shows. Each row is cut on a
/// worker while it is still whole.
/// </summary>
public sealed class BreakUpDemo : Behaviour
{
    public const float WholeSeconds = 1.1f;
    public const float Cycle = 2.6f;
    public const int RowSize = 3;
    public List<(SpriteRenderer Target, TargetMaterial Material)> Targets { get; } = new();
    public SceneObject? Page { get; set; }
    float _t;
    bool _broken, _cutting;
    int _row;

    /// <summary>The looks that break this time round.</summary>
    IEnumerable<(SpriteRenderer Target, TargetMaterial Material)> Row => Targets.Skip(_row * RowSize).Take(RowSize);

    protected override void Update()
    {
        var shown = Page is { ActiveInHierarchy: true };
        foreach (var (r, _) in Targets) r.Object.SetActive(shown);
        if (!shown) { _t = 0; _broken = _cutting = false; return; }
        if (!_cutting)
        {
            _cutting = true;
            _ = TargetPieces.PrepareAsync(Row.Select(x => (x.Target.Sprite!, x.Material)).ToArray());
        }
        _t += World.Clock.DeltaTime;
        if (!_broken && _t >= WholeSeconds)
        {
            _broken = true;
            foreach (var (r, m) in Row)
            {
                Gameplay.Moments.BreakPicture(r, m);
                r.Enabled = false;
            }
            Gameplay.Moments.BreakFlash(Targets[_row * RowSize].Material);
        }
        if (_t >= Cycle)
        {
            _t = 0;
            _broken = _cutting = false;
            foreach (var (r, _) in Targets) r.Enabled = true;
            _row = (_row + 1) % Math.Max(1, (Targets.Count + RowSize - 1) / RowSize);
        }
        // the looks turn slowly, so the cuts come out differently each time
        foreach (var (r, _) in Targets) if (r.Enabled) r.Object.LocalZAngle += 40f * World.Clock.DeltaTime;
    }
}

/// <summary>Plays the moments of a stage on one target, on a loop: two bites, an apple, a note, a clash, the break-up.</summary>
public sealed class MomentDemo : Behaviour
{
    public const float Cycle = 4.2f;
    public SpriteRenderer? Target { get; set; }
    public SceneObject? Page { get; set; }
    float _t;

    protected override void Update()
    {
        if (Target == null) return;
        var shown = Page is { ActiveInHierarchy: true };
        Target.Object.SetActive(shown);
        if (!shown) { _t = 0; return; }
        var before = _t;
        _t += World.Clock.DeltaTime;
        bool At(float s) => before < s && _t >= s;
        var m = TargetMaterial.For(Target.Sprite?.Name ?? "target_wood");
        var centre = Target.Object.Position;
        var rim = 1.35f;
        System.Numerics.Vector3 Rim(float deg) => centre + new System.Numerics.Vector3(MathF.Cos(deg * MathUtil.Deg2Rad), MathF.Sin(deg * MathUtil.Deg2Rad), 0) * rim;
        if (At(0.3f)) Gameplay.Moments.HitAt(Target, Rim(270), m);
        if (At(0.9f)) Gameplay.Moments.HitAt(Target, Rim(250), m);
        if (At(1.5f)) Gameplay.Moments.Pickup(Rim(20), apple: true);
        if (At(1.9f)) Gameplay.Moments.Pickup(Rim(160), apple: false);
        if (At(2.5f))
        {
            Gameplay.Moments.Play(Assets.Templates.ClashParticle, Rim(270) + new System.Numerics.Vector3(0, -0.3f, 0));
            Gameplay.Moments.Fail(Rim(270) + new System.Numerics.Vector3(0, -0.3f, 0));
        }
        if (At(3.2f))
        {
            Gameplay.Moments.BreakPicture(Target, m);
            Gameplay.Moments.BreakFlash(m);
            Target.Enabled = false;
        }
        if (_t >= Cycle)
        {
            _t = 0;
            Target.Enabled = true;
        }
        if (Target.Enabled) Target.Object.LocalZAngle += 60f * World.Clock.DeltaTime;
    }
}

/// <summary>Shows the stage cards in turn while its page shows: each boss's intro, its defeated card, then the bonus card.</summary>
public sealed class CardDemo : Behaviour
{
    public const float Seconds = 1.6f;
    public SceneObject? Intro, Defeated, Bonus;
    public Gameplay.Bosses[] Bosses = [];
    float _t;
    int _shown = -1;

    /// <summary>Card number <paramref name="k"/> of the cycle (2 a boss, then the bonus card).</summary>
    public void ShowCard(int k)
    {
        var count = Bosses.Length * 2 + 1;
        k = ((k % count) + count) % count;
        _shown = k;
        Intro?.SetActive(false);
        Defeated?.SetActive(false);
        Bonus?.SetActive(false);
        if (k == count - 1) { Bonus?.SetActive(true); return; }
        var boss = Bosses[k / 2];
        var card = k % 2 == 0 ? Intro : Defeated;
        Screens.StageCard.Fill(card, boss.picture, Screens.BossNames.Display(boss.bossName), k % 2 == 0 ? null : new Color(0.62f, 0.6f, 0.66f));
        card?.SetActive(true);
    }

    protected override void OnEnabled()
    {
        _t = 0;
        ShowCard(0);
    }

    protected override void Update()
    {
        _t += World.Clock.DeltaTime;
        if (_t < Seconds) return;
        _t = 0;
        ShowCard(_shown + 1);
    }
}
