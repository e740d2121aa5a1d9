using Woodcut.Content;
using Woodcut.Gameplay;
using Woodcut.TestSupport;

namespace Woodcut.Tests;

/// <summary>
/// Guards the difficulty curve of the game's own levels.json: the stage and boss draw rules exactly, and
/// the curve itself on a small, seeded run of the difficulty probe. The full probe (bench, `difficulty`)
/// meets the fine limits; this run is too small for them, so it holds the curve to coarser ones that a
/// content edit breaking the rules still crosses.
/// </summary>
public class DifficultyCurveTests
{
    static readonly LevelContent Levels = Assets.Levels;
    static int Entries => Levels.Normal.Count;

    // ---- the draw ----

    [Fact]
    public void Bosses_come_in_tiers_from_the_easiest_and_all_have_joined_by_stage_30()
    {
        var from = Levels.Bosses.Select(b => b.FromStage).ToArray();
        var atFive = StageDraw.BossPool(5, from);
        Assert.All(atFive, b => Assert.Equal(5, from[b]));
        var seen = new HashSet<int>();
        var lastJoin = 5;
        for (var s = 5; s <= 30; s += 5)
        {
            var pool = StageDraw.BossPool(s, from);
            Assert.NotEmpty(pool);
            foreach (var b in pool) seen.Add(b);
            lastJoin = Math.Max(lastJoin, pool.Max(b => from[b]));
        }
        Assert.Equal(Levels.Bosses.Count, seen.Count);
        Assert.True(lastJoin <= 30);
        // later stages never go back to a boss that has left the draw
        for (var s = 35; s <= 200; s += 5) Assert.Equal(StageDraw.BossPool(30, from), StageDraw.BossPool(s, from));
    }

    [Fact]
    public void Every_normal_entry_is_played_and_the_window_above_50_only_moves_up()
    {
        var used = new HashSet<int>();
        for (var s = 1; s < StageDraw.FirstDrawnStage; s++)
            if (s % 5 != 0) used.UnionWith(StageDraw.Candidates(s, Entries));
        var order = StageDraw.DrawOrder(Entries);
        var lastStart = -1;
        for (var s = StageDraw.FirstDrawnStage; s <= 500; s++)
        {
            var c = StageDraw.Candidates(s, Entries);
            used.UnionWith(c);
            var start = Array.IndexOf(order, c[0]);
            Assert.True(start >= lastStart, $"stage {s} draws lower than the stage before");
            lastStart = start;
        }
        Assert.Equal(Enumerable.Range(0, Entries), used.Order());
    }

    // ---- the curve, on a small probe ----

    const int Seed = 7;

    static DifficultyCurve Probe(IEnumerable<ProbeTarget> targets, int Trials, params ProbeModel[] models)
    {
        var runs = (from t in targets from m in models from i in Enumerable.Range(0, Trials) select (t, m, i)).ToArray();
        // every trial plays in a world of its own, so they run side by side; each keeps its place in the list
        var trials = new (ProbeTarget, ProbeModel, ProbeTrial)[runs.Length];
        Parallel.For(0, runs.Length, k =>
        {
            var (t, m, i) = runs[k];
            trials[k] = (t, m, DifficultyProbe.Play(t, m, DifficultyProbe.TrialSeed(Seed, t, m, i)));
        });
        return new DifficultyCurve(trials);
    }

    [Fact]
    public void The_opening_teaches_the_tapper_fails_by_stage_4_to_6_and_the_first_boss_is_fair()
    {
        var c = Probe(Enumerable.Range(1, 9).Select(s => new ProbeTarget(s)).Append(ProbeTarget.BonusTarget), 24, ProbeModel.Tapper);
        Assert.Equal(0, c.Failures(1, ProbeModel.Tapper));
        var rates = string.Join(" ", Enumerable.Range(1, 9).Select(s => $"{s}:{c.Stat(new ProbeTarget(s), ProbeModel.Tapper)!.Value.FailRate:0.00}"));
        Assert.True(c.FirstFail() is >= 4 and <= 6, $"the tapper first fails half its runs at stage {c.FirstFail()} ({rates})");
        Assert.InRange(c.Boss5VsNeighbours(), 0.67, DifficultyCurve.BossLimit);
        // the bonus target is a reward: even the tapper nearly never fails it
        Assert.True(c.Stat(ProbeTarget.BonusTarget, ProbeModel.Tapper)!.Value.Failures <= 0.25, "the bonus target is not easy");
    }

    [Fact]
    public void Bosses_are_drawn_easiest_first()
    {
        var bosses = Enumerable.Range(0, Levels.Bosses.Count).Select(ProbeTarget.OneBoss).ToArray();
        var c = Probe(bosses, 12, ProbeModel.Tapper);
        var first = bosses.Where(b => Levels.Bosses[b.Boss].FromStage == 5).Max(b => c.Stat(b, ProbeModel.Tapper)!.Value.Failures);
        var last = bosses.Where(b => Levels.Bosses[b.Boss].FromStage == Levels.Bosses.Max(x => x.FromStage)).Min(b => c.Stat(b, ProbeModel.Tapper)!.Value.Failures);
        Assert.True(first < last, $"the stage-5 boss costs the tapper {first:0.00}, the last to join {last:0.00}");
        // the first boss is the easiest of all
        Assert.All(bosses, b => Assert.True(c.Stat(b, ProbeModel.Tapper)!.Value.Failures >= first, $"{Levels.Bosses[b.Boss].Name} is easier than the stage-5 boss"));
    }

    [Fact]
    public void Stages_rise_without_gross_spikes_or_dips_and_the_plateau_stays_clearable()
    {
        // the normal stages 11 to 49 with the tapper, the top of the draw above 50 with the noisy aimer
        var stages = Enumerable.Range(11, 39).Where(s => s % 5 != 0).Select(s => new ProbeTarget(s)).ToList();
        var c = Probe(stages, 16, ProbeModel.Tapper);
        foreach (var (stage, _, ratio) in c.NormalRatios())
            Assert.True(ratio is >= 0.5 and <= 2.0, $"stage {stage} costs the tapper {ratio:0.00}x its neighbours ({c.Failures(stage, ProbeModel.Tapper):0.00})");
        double Block(int from) => Enumerable.Range(from, 9).Where(s => s % 5 != 0).Average(s => c.Failures(s, ProbeModel.Tapper));
        Assert.True(Block(11) < Block(21) && Block(21) < Block(31) && Block(31) < Block(41), "the stages do not rise from one ten to the next");

        var top = StageDraw.DrawOrder(Entries)[^1];
        var plateau = Probe([ProbeTarget.OneEntry(top)], 16, ProbeModel.Aimer50).Stat(ProbeTarget.OneEntry(top), ProbeModel.Aimer50)!.Value;
        Assert.True(plateau.ClearRate >= 0.75, $"the noisy aimer clears the hardest entry in {plateau.ClearRate:P0} of runs");
    }
}
