namespace Woodcut.Engine;

/// <summary>
/// The seedable random source. Integer draws exclude the upper bound; float draws include both bounds.
/// </summary>
public sealed class RandomSource
{
    Random _random;

    public RandomSource(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [min, max); returns min when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max], both bounds included.</summary>
    public float Range(float min, float max)
    {
        // 2^24 + 1 evenly spaced values so that both ends can come up
        var t = _random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return min + (max - min) * t;
    }

    /// <summary>A float in [0, 1], both bounds included.</summary>
    public float Value => Range(0f, 1f);
}

/// <summary>Static view of the current world's random source, for game code.</summary>
public static class Rng
{
    public static int Range(int min, int max) => World.Current.Random.Range(min, max);
    public static float Range(float min, float max) => World.Current.Random.Range(min, max);
    public static float Value => World.Current.Random.Value;
}
