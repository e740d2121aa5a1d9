using Woodcut.Engine;

namespace Woodcut.Content;

/// <summary>
/// Particle-effect templates built on the art catalog. Each copy carries a <see cref="ParticleBurst"/>
/// that plays on its first frame and removes its own object once the longest particle has died.
/// </summary>
public static class Effects
{
    /// <summary>
    /// The random source of every effect's spread: a burst never takes draws from the game's own random,
    /// so how many chips fly never changes which target, layout or reward comes next.
    /// </summary>
    public static RandomSource Random => Spread.Value;

    static readonly PerWorld<RandomSource> Spread = new(() => new(20_417));

    /// <summary>The spread of the world <paramref name="o"/> lives in; none for a prototype, which belongs to no world and never plays.</summary>
    internal static RandomSource? RandomOf(SceneObject o) => o.World is { } w ? Spread.In(w) : null;

    /// <summary>Chips of a target's own material knocked out where a knife bites (thrown along <see cref="ParticleBurst.Direction"/>).</summary>
    public static Template Chips(TargetMaterial m) => Make("Chips_" + m.Material, BurstRecipes.Chips.Tinted(m.Tint) with
    {
        Picture = m.Chip,
        Count = m.Material == Material.Notes ? 7 : 9,
        Gravity = m.Material == Material.Notes ? 0.5f : 1.3f,
    });

    /// <summary>The shower of the same chips that goes with the pieces when a target breaks.</summary>
    public static Template BreakChips(TargetMaterial m) => Make("BreakChips_" + m.Material, BurstRecipes.BreakChips.Tinted(m.Tint, 0.2f) with
    {
        Picture = m.Chip,
        Gravity = m.Material == Material.Notes ? 0.5f : 1.5f,
    });

    /// <summary>A quick ring that opens where something is struck, in the given colour.</summary>
    public static Template Ring(string name, Color color, float size = 1f) =>
        Make(name, BurstRecipes.Ring.Tinted(color) with { Size = (0.5f * size, 0.5f * size) });

    /// <summary>A puff of colour for a collected apple (red) or note (green), under its pieces.</summary>
    public static Template Puff(string name, Color color) => Make(name, BurstRecipes.Puff.Tinted(color));

    /// <summary>Chips thrown down and out of the wood where a knife strikes (the rim below the target).</summary>
    public static Template WoodChips(bool blue) =>
        Make(blue ? "BlueWoodChips" : "WoodChips", BurstRecipes.WoodChips with { Picture = blue ? "chip_blue" : "chip_wood" });

    /// <summary>The target bursting into chips in every direction (the break-up).</summary>
    public static Template WoodBreak(bool blue) =>
        Make(blue ? "BlueWoodSplat" : "WoodSplat", BurstRecipes.WoodBreak with { Picture = blue ? "chip_blue" : "chip_wood" });

    /// <summary>Apple flesh flying apart when the apple is hit.</summary>
    public static Template AppleBurst() => Make("AppleBurst", BurstRecipes.AppleBurst);

    /// <summary>Scraps of a cash note fluttering away (paper falls slowly).</summary>
    public static Template NoteBurst() => Make("NoteBurst", BurstRecipes.NoteBurst);

    /// <summary>A soft white puff over the target on every hit but the last.</summary>
    public static Template Splash() => Make("Splash", BurstRecipes.Splash);

    /// <summary>Sparks of steel on steel, where a thrown knife strikes a stuck one.</summary>
    public static Template Spark() => Make("Spark", BurstRecipes.Spark);

    /// <summary>A template whose copies are an object with the recipe's burst that plays at once and then removes itself.</summary>
    public static Template Make(string name, BurstRecipe recipe) => Make(name, b => recipe.ApplyTo(b));

    /// <summary>A template whose copies are an object with a configured burst that plays at once and then removes itself.</summary>
    public static Template Make(string name, Action<ParticleBurst> configure) => new(name, () =>
    {
        var o = new SceneObject(name);
        var burst = o.AddComponent<ParticleBurst>(b =>
        {
            configure(b);
            b.PlayOnStart = true;
            b.Random = RandomOf(o);
        });
        o.AddComponent<EffectLifetime>(l => l.Seconds = burst.LifetimeMax + 0.1f);
        return o;
    });
}

/// <summary>Destroys its object a fixed time after its first frame (effects clean up after themselves).</summary>
public sealed class EffectLifetime : Behaviour
{
    public float Seconds { get; set; } = 1f;

    protected override void Start() => Object.Destroy(Seconds);
}
