namespace Woodcut.Gameplay;

/// <summary>The mean outcome of one target for one model over the probe's trials.</summary>
public readonly record struct ProbeStat(int Trials, double Failures, double ClearRate, double FailRate, double Seconds);

/// <summary>
/// The difficulty curve measured by <see cref="DifficultyProbe"/>, and the figures content is judged by:
/// where the tapper starts failing, spikes and dips against a stage's five nearest normal neighbours,
/// bosses against the stages around them, and how the curve goes on above stage 50.
/// </summary>
public sealed class DifficultyCurve
{
    /// <summary>A model's failures are measured at a stage when its neighbours cost it at least one failed throw on average (fewer are mostly noise).</summary>
    public const double Measurable = 1.0;

    public const double SpikeLimit = 1.5;
    public const double DipLimit = 0.67;
    public const double BossLimit = 2.0;

    readonly Dictionary<(ProbeTarget, ProbeModel), ProbeStat> _stats;

    public DifficultyCurve(IEnumerable<(ProbeTarget Target, ProbeModel Model, ProbeTrial Trial)> trials)
    {
        _stats = trials.GroupBy(t => (t.Target, t.Model)).ToDictionary(g => g.Key, g =>
        {
            var n = g.Count();
            return new ProbeStat(n,
                g.Average(t => (double)t.Trial.Failures),
                g.Count(t => t.Trial.ClearedInChances) / (double)n,
                g.Count(t => t.Trial.Failures > 0) / (double)n,
                g.Average(t => t.Trial.Seconds));
        });
        Stages = _stats.Keys.Where(k => k.Item1.Boss < 0 && !k.Item1.Bonus && k.Item1.Entry < 0).Select(k => k.Item1.Stage).Distinct().Order().ToArray();
        Models = _stats.Keys.Select(k => k.Item2).Distinct().Order().ToArray();
    }

    /// <summary>The stage numbers probed (normal and boss stages), ascending.</summary>
    public int[] Stages { get; }
    public ProbeModel[] Models { get; }

    public ProbeStat? Stat(ProbeTarget target, ProbeModel model) => _stats.TryGetValue((target, model), out var s) ? s : null;

    public double Failures(int stage, ProbeModel model) => Stat(new ProbeTarget(stage), model)?.Failures ?? double.NaN;

    static bool IsBoss(int stage) => stage % 5 == 0;

    /// <summary>The five probed normal stages nearest to <paramref name="stage"/> (the earlier one first on a tie).</summary>
    public int[] Neighbours(int stage) =>
        Stages.Where(s => s != stage && !IsBoss(s)).OrderBy(s => Math.Abs(s - stage)).ThenBy(s => s).Take(5).ToArray();

    double NeighbourMean(int stage, ProbeModel m) => Neighbours(stage).Average(s => Failures(s, m));

    /// <summary>The first probed stage where the tapper fails in at least half of its trials.</summary>
    public int? FirstFail() =>
        Stages.Cast<int?>().FirstOrDefault(s => Stat(new ProbeTarget(s!.Value), ProbeModel.Tapper) is { FailRate: >= 0.5 });

    /// <summary>Every normal stage's failures over its neighbours' mean, for the models whose failures there can be measured.</summary>
    public IEnumerable<(int Stage, ProbeModel Model, double Ratio)> NormalRatios()
    {
        foreach (var s in Stages)
        {
            if (IsBoss(s)) continue;
            foreach (var m in Models)
            {
                var around = NeighbourMean(s, m);
                if (around >= Measurable) yield return (s, m, Failures(s, m) / around);
            }
        }
    }

    /// <summary>Each boss stage's failures over the mean of the normal stages two either side.</summary>
    public IEnumerable<(int Stage, ProbeModel Model, double Ratio)> BossRatios()
    {
        foreach (var s in Stages)
        {
            if (!IsBoss(s)) continue;
            int[] around = [s - 2, s - 1, s + 1, s + 2];
            if (!around.All(a => Stages.Contains(a))) continue;
            foreach (var m in Models)
            {
                var mean = around.Average(a => Failures(a, m));
                if (mean >= Measurable) yield return (s, m, Failures(s, m) / mean);
            }
        }
    }

    public (int Stage, ProbeModel Model, double Ratio) MaxSpike() => Worst(NormalRatios(), max: true);
    public (int Stage, ProbeModel Model, double Ratio) MinDip() => Worst(NormalRatios(), max: false);
    public (int Stage, ProbeModel Model, double Ratio) MaxBoss() => Worst(BossRatios(), max: true);

    static (int Stage, ProbeModel Model, double Ratio) Worst(IEnumerable<(int Stage, ProbeModel Model, double Ratio)> ratios, bool max)
    {
        (int, ProbeModel, double) worst = (0, ProbeModel.Tapper, 1.0);
        var any = false;
        foreach (var r in ratios)
            if (!any || (max ? r.Ratio > worst.Item3 : r.Ratio < worst.Item3)) { worst = r; any = true; }
        return worst;
    }

    /// <summary>The tapper's failures at the stage-5 boss over its mean of stages 3, 4, 6 and 7.</summary>
    public double Boss5VsNeighbours() =>
        Failures(5, ProbeModel.Tapper) / new[] { 3, 4, 6, 7 }.Average(s => Failures(s, ProbeModel.Tapper));

    /// <summary>The noisy aimer's (50 ms) mean failures over stages 51–100 against 41–50.</summary>
    public double PastFifty(ProbeModel model = ProbeModel.Aimer50)
    {
        var high = Stages.Where(s => s is >= 51 and <= 100).Select(s => Failures(s, model)).DefaultIfEmpty(double.NaN).Average();
        var mid = Stages.Where(s => s is >= 41 and <= 50).Select(s => Failures(s, model)).DefaultIfEmpty(double.NaN).Average();
        return high / mid;
    }
}
