using Woodcut.Engine;

namespace Woodcut.Gameplay;

/// <summary>
/// Which target a stage plays. Stages 1 to 50 play their own normal entry (entry k for stage k; the
/// entries of boss stages are not played there). Above 50 a stage draws from a window of entries that
/// moves up with the stage: the window slides along the hardest entries of the first fifty stages and
/// then along the boss-stage entries, which are made harder than any of them for this draw, and stops at
/// the top. Bosses come in tiers: each joins the draw at its own stage, and only the newest few are drawn.
/// </summary>
public static class StageDraw
{
    /// <summary>The first stage that draws its target.</summary>
    public const int FirstDrawnStage = 51;

    /// <summary>The lowest entry (1-based) of the draw above 50.</summary>
    public const int DrawFromEntry = 44;

    /// <summary>Entries a stage above 50 draws from.</summary>
    public const int Window = 6;

    /// <summary>Stages between two moves of the window by one entry.</summary>
    public const int StagesPerStep = 5;

    /// <summary>How many of the bosses that have joined are drawn (the newest ones).</summary>
    public const int BossesInDraw = 3;


    /// <summary>
    /// The entries (0-based) of the draw above 50, easiest first: entries from <see cref="DrawFromEntry"/>
    /// up that stages below 50 play, then the boss-stage entries in order.
    /// </summary>
    public static int[] DrawOrder(int entries)
    {
        var played = Enumerable.Range(DrawFromEntry, Math.Max(0, entries - DrawFromEntry + 1)).Where(e => e % 5 != 0);
        var bossStages = Enumerable.Range(1, entries).Where(e => e % 5 == 0);
        return played.Concat(bossStages).Select(e => e - 1).ToArray();
    }

    /// <summary>The entries (0-based) stage <paramref name="stage"/> may play.</summary>
    public static ArraySegment<int> Candidates(int stage, int entries)
    {
        if (stage < FirstDrawnStage) return new[] { Math.Clamp(stage - 1, 0, entries - 1) };
        var order = DrawOrder(entries);
        var width = Math.Min(Window, order.Length);
        var start = Math.Min(order.Length - width, (stage - FirstDrawnStage) / StagesPerStep);
        return new ArraySegment<int>(order, start, width);
    }

    /// <summary>The entry (0-based) a normal stage plays; above 50 a draw.</summary>
    public static int NormalEntry(int stage, int entries)
    {
        var c = Candidates(stage, entries);
        return c.Count == 1 ? c[0] : c[Rng.Range(0, c.Count)];
    }

    /// <summary>The bosses (indices) the draw of boss stage <paramref name="stage"/> picks from.</summary>
    public static int[] BossPool(int stage, IReadOnlyList<int> fromStages)
    {
        var joined = Enumerable.Range(0, fromStages.Count).Where(i => fromStages[i] <= stage).ToList();
        // a boss list without one for this stage (a stripped-down scene) draws its earliest
        if (joined.Count == 0) joined = Enumerable.Range(0, fromStages.Count).Where(i => fromStages[i] == fromStages.Min()).ToList();
        return joined.OrderByDescending(i => fromStages[i]).ThenBy(i => i).Take(BossesInDraw).Order().ToArray();
    }

    /// <summary>The boss (index into <paramref name="bosses"/>) a boss stage plays.</summary>
    public static int Boss(int stage, Bosses[] bosses)
    {
        var pool = BossPool(stage, bosses.Select(b => b.fromStage).ToArray());
        return pool[Rng.Range(0, pool.Length)];
    }
}
