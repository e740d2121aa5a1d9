using Woodcut.Engine;

namespace Woodcut.Content;

/// <summary>What a target is made of: the chips a hit knocks out and the pieces the break-up leaves.</summary>
public enum Material { Wood, BlueWood, Cheese, Metal, Pizza, Rubber, Peel, Notes }

/// <summary>How a target's picture is cut into pieces when it breaks.</summary>
public enum Cut
{
    /// <summary>Long slabs split along the grain (nearly parallel cuts across the face).</summary>
    Grain,
    /// <summary>Wedges from the centre out, of even size (pizza slices, cheese wedges).</summary>
    Wedges,
    /// <summary>Wedges of uneven size from a point off the centre (metal shards, torn rubber and peel).</summary>
    Shards,
}

/// <summary>
/// The break-up of one target look: its material, how it is cut and into how many pieces, and the
/// colours of its chips and of the flash it gives when it breaks.
/// </summary>
public sealed record TargetMaterial(Material Material, Cut Cut, int Pieces, string Chip, Color Tint, Color Flash)
{
    public const int MinPieces = 3;
    public const int MaxPieces = 6;

    static readonly Color White = Color.White;

    static readonly Dictionary<string, TargetMaterial> Looks = new(StringComparer.Ordinal)
    {
        ["target_wood"] = new(Material.Wood, Cut.Grain, 4, "chip_wood", White, White),
        ["target_blue"] = new(Material.BlueWood, Cut.Grain, 4, "chip_blue", White, White),
        ["target_bonus"] = new(Material.Notes, Cut.Shards, 5, "note_piece", White, new Color(0.85f, 1f, 0.85f)),
        ["boss_0"] = new(Material.Cheese, Cut.Wedges, 4, "chip_cheese", White, new Color(1f, 0.97f, 0.8f)),
        ["boss_1"] = new(Material.Metal, Cut.Shards, 5, "chip_metal", White, new Color(0.9f, 0.95f, 1f)),
        ["boss_2"] = new(Material.Pizza, Cut.Wedges, 6, "chip_pizza", White, new Color(1f, 0.93f, 0.8f)),
        ["boss_3"] = new(Material.Rubber, Cut.Shards, 3, "chip_rubber", White, new Color(0.92f, 0.92f, 0.92f)),
        ["boss_4"] = new(Material.Peel, Cut.Shards, 4, "chip_peel", White, new Color(1f, 1f, 0.8f)),
        ["boss_5"] = new(Material.Metal, Cut.Shards, 6, "chip_metal", White, new Color(0.9f, 0.95f, 1f)),
    };

    /// <summary>Every target look that has its own break-up.</summary>
    public static IReadOnlyCollection<string> Names => Looks.Keys;

    /// <summary>The break-up of a target picture by its name; a look the table does not know breaks like plain wood.</summary>
    public static TargetMaterial For(string look) =>
        Looks.TryGetValue(look, out var m) ? m : Looks["target_wood"];
}
