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
    public static RandomSource Random { get; } = new(20_417);

    /// <summary>Chips of a target's own material knocked out where a knife bites (thrown along <see cref="ParticleBurst.Direction"/>).</summary>
    public static Template Chips(TargetMaterial m) => Make("Chips_" + m.Material, b =>
    {
        b.Sprites = [Art.Sprite(m.Chip)];
        b.Count = m.Material == Material.Notes ? 7 : 9;
        b.LifetimeMin = 0.3f; b.LifetimeMax = 0.6f;
        b.SpeedMin = 2.5f; b.SpeedMax = 6f;
        b.Direction = 270; b.Spread = 130;
        b.SizeMin = 0.7f; b.SizeMax = 1.3f; b.EndSize = 0.5f;
        b.SpinMax = 720; b.GravityScale = m.Material == Material.Notes ? 0.5f : 1.3f;
        b.StartColor = m.Tint; b.EndColor = m.Tint.WithAlpha(0);
    });

    /// <summary>The shower of the same chips that goes with the pieces when a target breaks.</summary>
    public static Template BreakChips(TargetMaterial m) => Make("BreakChips_" + m.Material, b =>
    {
        b.Sprites = [Art.Sprite(m.Chip)];
        b.Count = 26;
        b.LifetimeMin = 0.5f; b.LifetimeMax = 1.1f;
        b.SpeedMin = 3f; b.SpeedMax = 8.5f;
        b.Direction = 90; b.Spread = 360;
        b.SizeMin = 1f; b.SizeMax = 2f; b.EndSize = 0.6f;
        b.SpinMax = 540; b.GravityScale = m.Material == Material.Notes ? 0.5f : 1.5f;
        b.StartColor = m.Tint; b.EndColor = m.Tint.WithAlpha(0.2f);
    });

    /// <summary>A quick ring that opens where something is struck, in the given colour.</summary>
    public static Template Ring(string name, Color color, float size = 1f) => Make(name, b =>
    {
        b.Sprites = [Art.Sprite("impact_ring")];
        b.Count = 1;
        b.LifetimeMin = b.LifetimeMax = 0.22f;
        b.SpeedMin = b.SpeedMax = 0f;
        b.SizeMin = b.SizeMax = 0.5f * size; b.EndSize = 3.2f;
        b.SpinMax = 0; b.GravityScale = 0;
        b.StartColor = color; b.EndColor = color.WithAlpha(0);
    });

    /// <summary>A puff of colour for a collected apple (red) or note (green), under its pieces.</summary>
    public static Template Puff(string name, Color color) => Make(name, b =>
    {
        b.Sprites = [Art.Sprite("splash")];
        b.Count = 6;
        b.LifetimeMin = 0.2f; b.LifetimeMax = 0.4f;
        b.SpeedMin = 0.8f; b.SpeedMax = 2.2f;
        b.Spread = 360;
        b.SizeMin = 1.2f; b.SizeMax = 2f; b.EndSize = 1.6f;
        b.SpinMax = 90; b.GravityScale = 0;
        b.StartColor = color; b.EndColor = color.WithAlpha(0);
    });

    /// <summary>Chips thrown down and out of the wood where a knife strikes (the rim below the target).</summary>
    public static Template WoodChips(bool blue) => Make(blue ? "BlueWoodChips" : "WoodChips", b =>
    {
        b.Sprites = [Art.Sprite(blue ? "chip_blue" : "chip_wood")];
        b.Count = 10;
        b.LifetimeMin = 0.35f; b.LifetimeMax = 0.7f;
        b.SpeedMin = 2.5f; b.SpeedMax = 5.5f;
        b.Direction = 270; b.Spread = 150;
        b.SizeMin = 0.6f; b.SizeMax = 1.2f; b.EndSize = 0.5f;
        b.SpinMax = 720; b.GravityScale = 1.2f;
        b.StartColor = Color.White; b.EndColor = Color.White.WithAlpha(0);
    });

    /// <summary>The target bursting into chips in every direction (the break-up).</summary>
    public static Template WoodBreak(bool blue) => Make(blue ? "BlueWoodSplat" : "WoodSplat", b =>
    {
        b.Sprites = [Art.Sprite(blue ? "chip_blue" : "chip_wood")];
        b.Count = 36;
        b.LifetimeMin = 0.6f; b.LifetimeMax = 1.2f;
        b.SpeedMin = 3f; b.SpeedMax = 8f;
        b.Direction = 90; b.Spread = 360;
        b.SizeMin = 1.2f; b.SizeMax = 2.6f; b.EndSize = 0.6f;
        b.SpinMax = 540; b.GravityScale = 1.5f;
        b.StartColor = Color.White; b.EndColor = Color.White.WithAlpha(0.2f);
    });

    /// <summary>Apple flesh flying apart when the apple is hit.</summary>
    public static Template AppleBurst() => Make("AppleBurst", b =>
    {
        b.Sprites = [Art.Sprite("apple_piece")];
        b.Count = 12;
        b.LifetimeMin = 0.45f; b.LifetimeMax = 0.85f;
        b.SpeedMin = 1.5f; b.SpeedMax = 4.5f;
        b.Spread = 360;
        b.SizeMin = 0.7f; b.SizeMax = 1.3f; b.EndSize = 0.4f;
        b.SpinMax = 540; b.GravityScale = 1f;
    });

    /// <summary>Scraps of a cash note fluttering away (paper falls slowly).</summary>
    public static Template NoteBurst() => Make("NoteBurst", b =>
    {
        b.Sprites = [Art.Sprite("note_piece")];
        b.Count = 12;
        b.LifetimeMin = 0.6f; b.LifetimeMax = 1.1f;
        b.SpeedMin = 1f; b.SpeedMax = 3.2f;
        b.Spread = 360;
        b.SizeMin = 0.8f; b.SizeMax = 1.4f; b.EndSize = 0.6f;
        b.SpinMax = 360; b.GravityScale = 0.35f;
    });

    /// <summary>A soft white puff over the target on every hit but the last.</summary>
    public static Template Splash() => Make("Splash", b =>
    {
        b.Sprites = [Art.Sprite("splash")];
        b.Count = 7;
        b.LifetimeMin = 0.22f; b.LifetimeMax = 0.4f;
        b.SpeedMin = 0.6f; b.SpeedMax = 1.8f;
        b.Spread = 360;
        b.SizeMin = 1.6f; b.SizeMax = 2.4f; b.EndSize = 1.8f;
        b.SpinMax = 90; b.GravityScale = 0;
        b.StartColor = new Color(1f, 0.95f, 0.85f, 0.55f); b.EndColor = new Color(1f, 0.95f, 0.85f, 0);
    });

    /// <summary>Sparks of steel on steel, where a thrown knife strikes a stuck one.</summary>
    public static Template Spark() => Make("Spark", b =>
    {
        b.Sprites = [Art.Sprite("spark")];
        b.Count = 10;
        b.LifetimeMin = 0.15f; b.LifetimeMax = 0.35f;
        b.SpeedMin = 2.5f; b.SpeedMax = 6f;
        b.Spread = 360;
        b.SizeMin = 0.6f; b.SizeMax = 1.2f; b.EndSize = 0.2f;
        b.SpinMax = 720; b.GravityScale = 0.4f;
        b.StartColor = new Color(1f, 0.95f, 0.7f); b.EndColor = new Color(1f, 0.6f, 0.2f, 0);
    });

    /// <summary>A template whose copies are an object with a configured burst that plays at once and then removes itself.</summary>
    public static Template Make(string name, Action<ParticleBurst> configure) => new(name, () =>
    {
        var o = new SceneObject(name);
        var burst = o.AddComponent<ParticleBurst>(b =>
        {
            configure(b);
            b.PlayOnStart = true;
            b.Random = Random;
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
