namespace Woodcut.Gameplay;

/// <summary>One layout of a target: where its pre-stuck knives and apples sit, and the apples' chance.</summary>
public sealed class LevelVariation
{
    /// <summary>Chance (0..1) that the apples are placed on a target without cash.</summary>
    public float appleChance = 0.5f;

    /// <summary>Rim angles of the apples; when not empty, also the candidate angles of cash notes.</summary>
    public List<float> appleAngles = new();

    /// <summary>Rim angles of the pre-stuck knives.</summary>
    public List<float> knifeAngles = new();
}
