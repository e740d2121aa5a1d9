using Woodcut.Engine;

namespace Woodcut.Content;

/// <summary>
/// One particle burst as data: the picture it throws, how many, how long each lives, how fast and how big
/// it starts (each drawn between the two values), its size at death (a factor), the cone it is thrown in
/// (centre and full width in degrees, 90 = up), how fast it may turn, how hard it falls and its colour
/// from birth to death. The defaults are the engine's own.
/// </summary>
public sealed record BurstRecipe(string Picture, int Count, (float Min, float Max) Life, (float Min, float Max) Speed, (float Min, float Max) Size)
{
    public float EndSize { get; init; } = 0.4f;
    public float Direction { get; init; } = 90f;
    public float Spread { get; init; } = 360f;
    public float Spin { get; init; } = 360f;
    public float Gravity { get; init; } = 1f;
    public Color StartColor { get; init; } = Color.White;
    public Color EndColor { get; init; } = Color.White.WithAlpha(0);

    /// <summary>The same burst in one colour, fading out to <paramref name="endAlpha"/>.</summary>
    public BurstRecipe Tinted(Color c, float endAlpha = 0f) => this with { StartColor = c, EndColor = c.WithAlpha(endAlpha) };

    /// <summary>Sets every figure of <paramref name="b"/> from the recipe (<paramref name="sprite"/>: the picture, when already looked up).</summary>
    public void ApplyTo(ParticleBurst b, Sprite? sprite = null)
    {
        b.Sprites = [sprite ?? Art.Sprite(Picture)];
        b.Count = Count;
        b.LifetimeMin = Life.Min; b.LifetimeMax = Life.Max;
        b.SpeedMin = Speed.Min; b.SpeedMax = Speed.Max;
        b.SizeMin = Size.Min; b.SizeMax = Size.Max; b.EndSize = EndSize;
        b.Direction = Direction; b.Spread = Spread;
        b.SpinMax = Spin; b.GravityScale = Gravity;
        b.StartColor = StartColor; b.EndColor = EndColor;
    }
}

/// <summary>Every particle burst of the game, one line each; <see cref="Effects"/> and <see cref="GameTemplates"/> build them.</summary>
public static class BurstRecipes
{
    //                                                  picture        count  life (s)       speed          size
    // chips of a target's material where a knife bites (material picture, tint and fall set per material)
    public static readonly BurstRecipe Chips = new("chip_wood", 9, (0.3f, 0.6f), (2.5f, 6f), (0.7f, 1.3f)) { EndSize = 0.5f, Direction = 270, Spread = 130, Spin = 720, Gravity = 1.3f };
    public static readonly BurstRecipe BreakChips = new("chip_wood", 26, (0.5f, 1.1f), (3f, 8.5f), (1f, 2f)) { EndSize = 0.6f, Spin = 540, Gravity = 1.5f };
    public static readonly BurstRecipe WoodChips = new("chip_wood", 10, (0.35f, 0.7f), (2.5f, 5.5f), (0.6f, 1.2f)) { EndSize = 0.5f, Direction = 270, Spread = 150, Spin = 720, Gravity = 1.2f };
    public static readonly BurstRecipe WoodBreak = new("chip_wood", 36, (0.6f, 1.2f), (3f, 8f), (1.2f, 2.6f)) { EndSize = 0.6f, Spin = 540, Gravity = 1.5f, EndColor = Color.White.WithAlpha(0.2f) };
    public static readonly BurstRecipe Ring = new("impact_ring", 1, (0.22f, 0.22f), (0f, 0f), (0.5f, 0.5f)) { EndSize = 3.2f, Spin = 0, Gravity = 0 };
    public static readonly BurstRecipe Puff = new("splash", 6, (0.2f, 0.4f), (0.8f, 2.2f), (1.2f, 2f)) { EndSize = 1.6f, Spin = 90, Gravity = 0 };
    public static readonly BurstRecipe AppleBurst = new("apple_piece", 12, (0.45f, 0.85f), (1.5f, 4.5f), (0.7f, 1.3f)) { Spin = 540 };
    public static readonly BurstRecipe NoteBurst = new("note_piece", 12, (0.6f, 1.1f), (1f, 3.2f), (0.8f, 1.4f)) { EndSize = 0.6f, Gravity = 0.35f };
    public static readonly BurstRecipe Splash = new("splash", 7, (0.22f, 0.4f), (0.6f, 1.8f), (1.6f, 2.4f)) { EndSize = 1.8f, Spin = 90, Gravity = 0, StartColor = new Color(1f, 0.95f, 0.85f, 0.55f), EndColor = new Color(1f, 0.95f, 0.85f, 0) };
    public static readonly BurstRecipe Spark = new("spark", 10, (0.15f, 0.35f), (2.5f, 6f), (0.6f, 1.2f)) { EndSize = 0.2f, Spin = 720, Gravity = 0.4f, StartColor = new Color(1f, 0.95f, 0.7f), EndColor = new Color(1f, 0.6f, 0.2f, 0) };
    // the game scene's own: played by the target and the knife where they strike, and by the pickups when hit
    public static readonly BurstRecipe HitSpark = new("spark", 8, (0.15f, 0.3f), (1.5f, 3.5f), (0.6f, 1f)) { Gravity = 0 };
    public static readonly BurstRecipe ClashSpark = new("spark", 16, (0.2f, 0.4f), (2.5f, 5f), (0.7f, 1.3f)) { Gravity = 0.4f };
    public static readonly BurstRecipe HitSplash = new("splash", 6, (0.2f, 0.35f), (0.8f, 1.8f), (0.8f, 1.2f)) { Gravity = 0.3f, Direction = -90, Spread = 140 };
    public static readonly BurstRecipe AppleSplat = new("apple_piece", 10, (0.35f, 0.6f), (1.5f, 3.5f), (0.8f, 1.2f)) { Gravity = 1.2f };
    public static readonly BurstRecipe NoteSplat = new("note_piece", 10, (0.4f, 0.7f), (1.2f, 3f), (0.8f, 1.2f)) { Gravity = 0.8f };
}
