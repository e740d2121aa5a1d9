using System.Numerics;
using Woodcut.Engine;
using Woodcut.Gameplay;

namespace Woodcut.Content;

/// <summary>
/// The templates of the play field: normal targets by stage, bosses, the bonus target, the knife skins,
/// the apple and the cash note, and the effects they play. Built from levels.json and the art catalog;
/// every copy gets fresh lists, so a target's placement never changes its template.
/// </summary>
/// <remarks>
/// Sizes are chosen together. A target is <see cref="TargetWidth"/> wide at scale 1, which is the width
/// the game scene gives it (half the 5.625-unit view), so a target's own units are world units. A knife
/// is <see cref="KnifeHeight"/> = 1 / 0.65 tall at scale 1 and the knife supply scales it to a tenth of the
/// view height (1.0), so a knife that sticks keeps the local scale 0.65 of pre-stuck knives and both look
/// the same. The knife's colliders start <see cref="EmbedFraction"/> of its length below the tip, so a
/// thrown knife stops with that much in the wood; at <see cref="KnifeSpeed"/> and the 1 ms physics step it
/// overshoots by at most 0.03 units (3 % of its length). The knife's pivot sits where a pre-stuck knife,
/// 0.12 outside the rim, shows the same depth.
/// </remarks>
public sealed class GameTemplates
{
    public const float TargetWidth = 2.8125f;
    public const float KnifeHeight = 1f / 0.65f;
    public const float KnifeSpeed = 30f;
    public const float EmbedFraction = 0.18f;
    public const float AppleSize = 0.55f;
    public const float NoteWidth = 0.5f;
    public const int KnifeSkins = 12;

    public const int KnifeSortingOrder = 5;
    public const int PickupSortingOrder = 6;
    public const int TargetSortingOrder = 10;
    public const int EffectSortingOrder = 20;

    // pre-stuck knives sit 0.12 outside the rim at scale 0.65 (see the placement code)
    const float PreStuckSpace = 0.12f;
    const float PreStuckScale = 0.65f;

    readonly LevelContent _levels;
    // one set of templates serves every world of the process, so what it makes on demand may be asked for on any thread
    readonly System.Collections.Concurrent.ConcurrentDictionary<string, Sprite> _targetLooks = new();
    readonly Template?[] _knives = new Template?[KnifeSkins];

    public GameTemplates(LevelContent levels)
    {
        _levels = levels;
        HitParticle = Effect("HitSpark", BurstRecipes.HitSpark);
        // steel on steel: a brighter, wider shower than a blade biting wood
        ClashParticle = Effect("ClashSpark", BurstRecipes.ClashSpark);
        SplashParticle = Effect("HitSplash", BurstRecipes.HitSplash);
        // the break-up throws big chips all round; the catalog's burst is made for it
        WoodSplat = Effects.WoodBreak(blue: false);
        BlueWoodSplat = Effects.WoodBreak(blue: true);

        Normal = new Template[levels.Normal.Count];
        for (var i = 0; i < Normal.Length; i++) Normal[i] = Target(levels.Normal[i], null, isBoss: false, isBonus: false);

        Bosses = new Bosses[levels.Bosses.Count];
        for (var i = 0; i < Bosses.Length; i++)
        {
            var b = levels.Bosses[i];
            var look = Look(b.Target.Look!, $"bosses[{i}] ({b.Name})");
            Bosses[i] = new Bosses { bossName = b.Name, bossTemplate = Target(b.Target, look, isBoss: true, isBonus: false), fromStage = b.FromStage, picture = look };
        }
        BonusLook = Look(levels.Bonus.Look!, "bonus");
        Bonus = Target(levels.Bonus, BonusLook, isBoss: false, isBonus: true);

        Apple = BuildApple();
        Note = BuildNote();
    }

    public LevelContent Levels => _levels;

    /// <summary>Entry k is the normal target of stage k + 1.</summary>
    public Template[] Normal { get; }
    public Bosses[] Bosses { get; }
    public Template Bonus { get; }
    /// <summary>The bonus target's picture (its stage card shows it).</summary>
    public Sprite BonusLook { get; }
    public Template Apple { get; }
    public Template Note { get; }
    public Template HitParticle { get; }
    public Template ClashParticle { get; }
    public Template SplashParticle { get; }
    public Template WoodSplat { get; }
    public Template BlueWoodSplat { get; }

    /// <summary>The default knife (skin 0).</summary>
    public Template DefaultKnife => Knife(0);

    /// <summary>The knife template of skin <paramref name="index"/> ("knife_N").</summary>
    public Template Knife(int index)
    {
        if (index < 0 || index >= KnifeSkins) throw new ArgumentOutOfRangeException(nameof(index), $"there are {KnifeSkins} knife skins");
        // measured on a worker at start-up while home may already ask for one
        lock (_knives) return _knives[index] ??= BuildKnife(index);
    }

    // ---- targets ----

    Sprite Look(string name, string entry)
    {
        CheckLook(name, entry);
        return TargetSprite(name);
    }

    /// <summary>
    /// Throws the message of a level file whose looks name no picture of the game, painting nothing:
    /// start-up checks this at once and builds the templates later, on a worker.
    /// </summary>
    public static void CheckLooks(LevelContent levels)
    {
        for (var i = 0; i < levels.Bosses.Count; i++) CheckLook(levels.Bosses[i].Target.Look!, $"bosses[{i}] ({levels.Bosses[i].Name})");
        CheckLook(levels.Bonus.Look!, "bonus");
    }

    static void CheckLook(string name, string entry)
    {
        if (!Art.Names.Contains(name))
            throw new ContentException($"{LevelContent.FileName}: {entry}: field 'look' names '{name}', which is not a picture of the game");
    }

    /// <summary>A target picture resized to <see cref="TargetWidth"/>, centred.</summary>
    public Sprite TargetSprite(string name)
    {
        return _targetLooks.GetOrAdd(name, static n =>
        {
            var art = Art.Sprite(n);
            return new Sprite(art.Picture, art.X, art.Y, art.Width, art.Height, art.Width / TargetWidth);
        });
    }

    Template Target(TargetDef def, Sprite? look, bool isBoss, bool isBonus)
    {
        var wood = TargetSprite("target_wood");
        var blue = TargetSprite("target_blue");
        var picture = look ?? wood;
        var rim = RimRadius(picture);
        var hitSfx = Sounds.Clip("wood_hit");
        var lastSfx = Sounds.Clip("last_hit");
        return new Template("Target " + def.Id, () =>
        {
            var o = new SceneObject(isBoss ? "Boss" : isBonus ? "BonusTarget" : "Target") { Tag = "Wood" };
            o.AddComponent<SpriteRenderer>(r => { r.Sprite = picture; r.SortingOrder = TargetSortingOrder; });
            o.AddComponent<CircleCollider>(c => c.Radius = rim);
            o.AddComponent<Circle>(c =>
            {
                c.totalKnife = def.Knives;
                c.randomRotation = def.Rotation.Select(s => new RotationVariation { time = s.Time, z = s.Z, curve = s.Curve }).ToList();
                c.randomLevels = def.Layouts.Select(l => new LevelVariation
                {
                    appleChance = l.AppleChance,
                    appleAngles = new List<float>(l.Apples),
                    knifeAngles = new List<float>(l.Knives),
                }).ToList();
                c.hitParticle = HitParticle;
                c.splashParticle = SplashParticle;
                c.isBoss = isBoss;
                c.isBonus = isBonus;
                c.woodSprite = wood;
                c.blueWoodSprite = blue;
                c.woodSplatParticle = WoodSplat;
                c.blueWoodSplatParticle = BlueWoodSplat;
                c.woodHitSfx = hitSfx;
                c.lastHitSfx = lastSfx;
            });
            return o;
        });
    }

    /// <summary>Rim radius in the target's own units: the wood's rim circle of the picture (outlines such as teeth reach beyond it).</summary>
    public static float RimRadius(Sprite targetSprite) =>
        Art.TargetRimRadius / (Art.TargetPictureSize / Art.PixelsPerUnit) * targetSprite.WorldWidth;

    // ---- knife ----

    Template BuildKnife(int index)
    {
        var art = Art.Sprite("knife_" + index);
        var shape = new PictureShape(art.Picture);
        var (left, top, right, bottom) = shape.OpaqueRect();
        var h = (float)art.Height;
        var unit = KnifeHeight / h;                         // local units per pixel
        var tipFrac = (h - top) / h;                        // fractions count from the bottom of the picture
        var guardFrac = 0.5f + Art.KnifeGuardY / Art.KnifeLength;
        // the pivot puts a pre-stuck knife's tip as deep in the wood as a thrown knife's
        var pivotY = tipFrac - (EmbedFraction * KnifeHeight + PreStuckSpace / PreStuckScale) / KnifeHeight;
        var pivotX = (left + right + 1) / 2f / art.Width;
        var sprite = new Sprite(art.Picture, art.X, art.Y, art.Width, art.Height, h / KnifeHeight, pivotX, pivotY);

        // local y (pivot at 0) of a height given as a fraction from the bottom, and the picture row there
        float Y(float frac) => (frac - pivotY) * KnifeHeight;
        int Row(float frac) => (int)Math.Clamp(MathF.Round(h - frac * h), 0, h - 1);
        var bottomFrac = (h - bottom - 1) / h;
        var bladeTopFrac = tipFrac - EmbedFraction;
        // the guard's own rows are left out of the widths: its cross-piece would widen both boxes
        var guardRows = (int)MathF.Ceiling(h * 0.02f);
        var bladeWidth = MathF.Max(2, shape.WidestSpan(Row(bladeTopFrac), Row(guardFrac) - guardRows)) * unit;
        var handleWidth = MathF.Max(2, shape.WidestSpan(Row(guardFrac) + guardRows, bottom)) * unit;
        var centreX = ((left + right + 1) / 2f - pivotX * art.Width) * unit;
        var bladeTop = Y(bladeTopFrac);
        var split = Y(guardFrac);
        var bottomY = Y(bottomFrac);

        var throwSfx = Sounds.Clip("throw");
        var clashSfx = Sounds.Clip("knife_clash");
        return new Template("Knife " + index, () =>
        {
            var o = new SceneObject("Knife") { Tag = "Knife" };
            o.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.SortingOrder = KnifeSortingOrder; });
            o.AddComponent<Body>(b => { b.GravityScale = 0f; b.FreezeRotation = true; });
            // blade first, then handle; both off until the knife is thrown
            o.AddComponent<BoxCollider>(c =>
            {
                c.Offset = new Vector2(centreX, (bladeTop + split) / 2f);
                c.Size = new Vector2(bladeWidth, bladeTop - split);
                c.Enabled = false;
            });
            o.AddComponent<BoxCollider>(c =>
            {
                c.Offset = new Vector2(centreX, (split + bottomY) / 2f);
                c.Size = new Vector2(handleWidth, split - bottomY);
                c.Enabled = false;
            });
            o.AddComponent<Knife>(k =>
            {
                k.speed = KnifeSpeed;
                k.throwKnifeSfx = throwSfx;
                k.knifeClashSfx = clashSfx;
                k.clashParticle = ClashParticle;
            });
            return o;
        });
    }

    // ---- pickups ----

    Template BuildApple()
    {
        var (sprite, centre, size) = PickupShape("apple", AppleSize);
        var radius = MathF.Min(size.X, size.Y) / 2f;
        var sfx = Sounds.Clip("apple");
        var piece = Art.Sprite(BurstRecipes.AppleSplat.Picture);
        return new Template("Apple", () =>
        {
            var o = new SceneObject("Apple") { Tag = "Apple" };
            var r = o.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.SortingOrder = PickupSortingOrder; });
            o.AddComponent<CircleCollider>(c => { c.Offset = centre; c.Radius = radius; });
            o.AddComponent<Body>(b => b.GravityScale = 0f);
            var burst = Burst(new SceneObject("Splat", o), BurstRecipes.AppleSplat, piece);
            o.AddComponent<Apple>(a => { a.sprite = r; a.splatApple = burst; a.appleHitSfx = sfx; });
            return o;
        });
    }

    Template BuildNote()
    {
        var (sprite, centre, size) = PickupShape("note", NoteWidth);
        var sfx = Sounds.Clip("note");
        var piece = Art.Sprite(BurstRecipes.NoteSplat.Picture);
        return new Template("Money", () =>
        {
            var o = new SceneObject("Money") { Tag = "Money" };
            var r = o.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.SortingOrder = PickupSortingOrder; });
            o.AddComponent<BoxCollider>(c => { c.Offset = centre; c.Size = size; });
            o.AddComponent<Body>(b => b.GravityScale = 0f);
            var burst = Burst(new SceneObject("Splat", o), BurstRecipes.NoteSplat, piece);
            o.AddComponent<Money>(m => { m.sprite = r; m.splatParticle = burst; m.hitSfx = sfx; });
            return o;
        });
    }

    /// <summary>
    /// A pickup's sprite at <paramref name="width"/> world units across, and the centre and size of its
    /// opaque part (its collider), in the same units.
    /// </summary>
    static (Sprite Sprite, Vector2 Centre, Vector2 Size) PickupShape(string artName, float width)
    {
        var art = Art.Sprite(artName);
        var sprite = new Sprite(art.Picture, art.X, art.Y, art.Width, art.Height, art.Width / width);
        var unit = width / art.Width;
        var (left, top, right, bottom) = new PictureShape(art.Picture).OpaqueRect();
        var centre = new Vector2((left + right + 1) / 2f - art.Width / 2f, art.Height / 2f - (top + bottom + 1) / 2f) * unit;
        var size = new Vector2(right - left + 1, bottom - top + 1) * unit;
        return (sprite, centre, size);
    }

    // ---- effects ----

    static Template Effect(string name, BurstRecipe recipe)
    {
        var sprite = Art.Sprite(recipe.Picture);
        return new Template(name, () =>
        {
            var o = new SceneObject(name);
            Burst(o, recipe, sprite);
            // the copy removes itself once its particles are gone
            o.AddComponent<RemoveWhenSpent>();
            return o;
        });
    }

    /// <summary>A burst of the recipe on <paramref name="o"/> that waits to be played.</summary>
    static ParticleBurst Burst(SceneObject o, BurstRecipe recipe, Sprite sprite) =>
        o.AddComponent<ParticleBurst>(p =>
        {
            recipe.ApplyTo(p, sprite);
            p.SortingOrder = EffectSortingOrder;
            p.PlayOnStart = false;
            p.Random = Effects.RandomOf(o);
        });
}

/// <summary>Destroys an effect's object once its bursts have played out.</summary>
internal sealed class RemoveWhenSpent : Behaviour
{
    protected override void Update()
    {
        foreach (var burst in Object.GetComponentsInChildren<ParticleBurst>(true))
            if (burst.IsPlaying) return;
        Object.Destroy();
    }
}
