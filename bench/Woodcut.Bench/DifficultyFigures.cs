// SkiaSharp 4 marks the in-place SKPath builders obsolete in favour of SKPathBuilder; they still work and read better here
#pragma warning disable CS0618
using System.Diagnostics;
using System.Globalization;
using SkiaSharp;
using Woodcut.Gameplay;
using Woodcut.TestSupport;
using static System.FormattableString;

namespace Woodcut.Bench;

/// <summary>
/// The difficulty probe: every normal stage 1–100, every boss stage, each boss on its own and the bonus
/// target, played many times by each simulated player. The game keeps its state in statics, so trials
/// run in worker processes (this program started again with <c>difficulty-worker</c>), each on its share.
/// </summary>
public static class DifficultyFigures
{
    public const int LastStage = 100;
    /// <summary>
    /// Trials for each pair of target and model, not for the whole run: with 100 stages, each
    /// further model adds 100 × 60 = 6000 stage trials before bosses and bonus.
    /// </summary>
    public const int QuickTrials = 60;
    /// <summary>Default worker count: the cores, but no more than eight (the machine is shared).</summary>
    public const int MaxDefaultWorkers = 8;
    public const int FullTrials = 200;

    /// <summary>
    /// Workers of 0 or less lets Run choose from the core count. A null Picture means Full draws
    /// none. Entries swaps the hundred stages for the normal entries, each on its own.
    /// </summary>
    public sealed record Options(int Seed = 1, int Trials = FullTrials, int Workers = 0, string? Picture = null, bool Entries = false);

    /// <summary>Stages 1–100 (or, for tuning, every normal entry on its own), each boss and the bonus target.</summary>
    public static IReadOnlyList<ProbeTarget> Targets(bool entries)
    {
        // The order of this list fixes the job numbers that parent and workers exchange, so it
        // must come out the same in each process for the same flag.
        var list = new List<ProbeTarget>();
        if (entries)
            for (var e = 0; e < Woodcut.Content.Assets.Levels.Normal.Count; e++) list.Add(ProbeTarget.OneEntry(e));
        else
            for (var s = 1; s <= LastStage; s++) list.Add(new ProbeTarget(s));
        for (var b = 0; b < BossCount; b++) list.Add(ProbeTarget.OneBoss(b));
        list.Add(ProbeTarget.BonusTarget);
        return list;
    }

    static int BossCount => Woodcut.Content.Assets.Levels.Bosses.Count;

    /// <summary>
    /// Index is the job's place in the list from Jobs. It is the only thing a worker sends back to
    /// say which trial a result belongs to.
    /// </summary>
    readonly record struct Job(int Index, ProbeTarget Target, ProbeModel Model, int Trial);

    /// <summary>
    /// Parent and workers each build this list for themselves from the same two arguments, and only
    /// indexes cross between them. Anything that made the list differ between processes, such as a
    /// random order, would credit results to the wrong target.
    /// </summary>
    static List<Job> Jobs(int trials, bool entries)
    {
        // Trials vary fastest, then models, then targets: at 60 trials, jobs 0 to 59 are the first
        // target with the first model, and job 60 starts its second model.
        var jobs = new List<Job>();
        foreach (var t in Targets(entries))
            foreach (var m in DifficultyProbe.Models)
                for (var i = 0; i < trials; i++)
                    jobs.Add(new Job(jobs.Count, t, m, i));
        return jobs;
    }

    /// <summary>The result of a probe run: the curve and the speed it was played at.</summary>
    public sealed record Result(DifficultyCurve Curve, double GameSeconds, double ThreadSeconds, double PlaySeconds, double WallSeconds, int Workers);

    // ---- the worker ----

    /// <summary><c>difficulty-worker SEED TRIALS INDEX COUNT [entries]</c>: plays every COUNT-th job from INDEX and prints one line a trial.</summary>
    public static int Worker(string[] args)
    {
        var seed = int.Parse(args[0], CultureInfo.InvariantCulture);
        var trials = int.Parse(args[1], CultureInfo.InvariantCulture);
        var index = int.Parse(args[2], CultureInfo.InvariantCulture);
        var count = int.Parse(args[3], CultureInfo.InvariantCulture);
        // The fifth argument is optional, and any word but "entries" means stages; the parent
        // sends "stages".
        var jobs = Jobs(trials, args.Length > 4 && args[4] == "entries");
        var output = Console.Out;
        var total = Stopwatch.StartNew();
        double play = 0;
        // Striding shares the jobs out without overlap or talk between workers: worker 1 of 4
        // plays 1, 5, 9 and so on. It also spreads the trials of one slow target over the workers,
        // where contiguous blocks would load one of them. An index past the end plays nothing and
        // still prints the done line.
        for (var j = index; j < jobs.Count; j += count)
        {
            var job = jobs[j];
            // The seed comes from the run's seed and the job, not from the worker, so changing the
            // worker count does not change the seed a trial gets.
            var r = DifficultyProbe.Play(job.Target, job.Model, DifficultyProbe.TrialSeed(seed, job.Target, job.Model, job.Trial), out var playWall);
            play += playWall;
            // Run splits this line on spaces and reads the fields by position, so both sides must
            // change together. The R format and invariant culture let the seconds survive the trip
            // as text unchanged.
            output.WriteLine(Invariant($"{job.Index} {r.Failures} {(r.ClearedInChances ? 1 : 0)} {r.Seconds:R}"));
        }
        // The closing line carries two times: the wall time of this whole loop, and the part of it
        // that Play reported as playing.
        output.WriteLine(Invariant($"done {total.Elapsed.TotalSeconds:R} {play:R}"));
        output.Flush();
        return 0;
    }

    // ---- the parent ----

    public static Result Run(Options o)
    {
        // An explicit count is taken as it is, even above the cap. Otherwise 16 cores give 8
        // workers and 2 cores give 2.
        var workers = o.Workers > 0 ? o.Workers : Math.Clamp(Environment.ProcessorCount, 1, MaxDefaultWorkers);
        var jobs = Jobs(o.Trials, o.Entries);
        var results = new ProbeTrial[jobs.Count];
        // Marks which jobs reported back; an unfilled slot in results would otherwise pass for a
        // trial with no failures and zero seconds.
        var seen = new bool[jobs.Count];
        double threadSeconds = 0, playSeconds = 0;
        var wall = Stopwatch.StartNew();
        var procs = new List<Process>();
        for (var i = 0; i < workers; i++)
        {
            var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            // When the program runs under the dotnet host, the process path is the host itself,
            // which needs the assembly as its first argument before the worker's own. A native
            // executable takes the worker's arguments directly.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(DifficultyFigures).Assembly.Location);
            foreach (var a in new[] { "difficulty-worker", Str(o.Seed), Str(o.Trials), Str(i), Str(workers), o.Entries ? "entries" : "stages" }) psi.ArgumentList.Add(a);
            procs.Add(Process.Start(psi)!);
        }
        var gate = new object();
        // One reader for each worker drains its output while it plays; a pipe nobody reads fills
        // up and blocks the worker. ReadLine returns null once the worker closes its output, and
        // only then is the exit code waited for.
        var readers = procs.Select(p => Task.Run(() =>
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                var f = line.Split(' ');
                // The readers share the two sums and both arrays. Adding to a double is a read and
                // a write, so without the lock two done lines arriving together could lose one
                // worker's time.
                lock (gate)
                {
                    // This has to be tested before the parse below, because "done" is not a job
                    // number.
                    if (f[0] == "done")
                    {
                        threadSeconds += double.Parse(f[1], CultureInfo.InvariantCulture);
                        playSeconds += double.Parse(f[2], CultureInfo.InvariantCulture);
                        continue;
                    }
                    var j = int.Parse(f[0], CultureInfo.InvariantCulture);
                    results[j] = new ProbeTrial(int.Parse(f[1], CultureInfo.InvariantCulture), f[2] == "1", double.Parse(f[3], CultureInfo.InvariantCulture));
                    seen[j] = true;
                }
            }
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"a probe worker ended with code {p.ExitCode}");
        })).ToArray();
        // Waits for the readers to end, failed or not, then throws their exceptions wrapped in an
        // AggregateException. One failed worker therefore shows up only after the others have
        // finished.
        Task.WaitAll(readers);
        wall.Stop();
        // Catches a worker that exits with code 0 but leaves out a trial. IndexOf gives -1 when no
        // false is left, which the pattern does not match.
        if (Array.IndexOf(seen, false) is var missing and >= 0) throw new InvalidOperationException($"trial {missing} was never played");
        // Results are paired by job index, so the curve receives them in job order, whatever order
        // the workers' lines arrived in.
        var curve = new DifficultyCurve(jobs.Select(j => (j.Target, j.Model, results[j.Index])));
        var game = results.Sum(r => r.Seconds);
        return new Result(curve, game, threadSeconds, playSeconds, wall.Elapsed.TotalSeconds, workers);
    }

    static string Str(int v) => v.ToString(CultureInfo.InvariantCulture);

    // ---- quick mode ----

    [QuickFigure("difficulty")]
    static void Quick(QuickReport report)
    {
        // The other options keep their defaults: seed 1, workers chosen from the cores, stages
        // rather than entries, no picture.
        var r = Run(new Options(Trials: QuickTrials));
        Lines(r, report);
    }

    public static void Lines(Result r, QuickReport report)
    {
        var c = r.Curve;
        // No failing stage is reported as NaN, since 0 would read as a stage number.
        report.Line("difficulty-first-fail", c.FirstFail() ?? double.NaN, "stage");
        report.Line("difficulty-max-spike", c.MaxSpike().Ratio, "x");
        report.Line("difficulty-min-dip", c.MinDip().Ratio, "x");
        report.Line("difficulty-max-boss", c.MaxBoss().Ratio, "x");
        report.Line("difficulty-boss5-vs-neighbours", c.Boss5VsNeighbours(), "x");
        report.Line("difficulty-past-50", c.PastFifty(), "x");
        // Thread seconds add up the workers' loop times, so this is the speed of one worker, not
        // of the run: 4 workers of 10 s each playing 4000 game seconds give 4000 / 40 = 100. The
        // play speed below divides by the time inside Play alone.
        report.Line("difficulty-probe-speed", r.GameSeconds / r.ThreadSeconds, "game-s/s");
        report.Line("difficulty-play-speed", r.GameSeconds / r.PlaySeconds, "game-s/s");
        report.Line("difficulty-wall", r.WallSeconds, "s");
    }

    // ---- full mode ----

    /// <summary><c>difficulty [--seed N] [--trials N] [--workers N] [--picture FILE]</c>: the whole table, the figures and the picture.</summary>
    public static int Full(string[] args)
    {
        var o = new Options(Picture: "difficulty.png");
        for (var i = 0; i < args.Length; i += 2)
        {
            // This flag has no value, so stepping back one turns the loop's step of two into one:
            // found at 0, it leaves the next option to be read at 1.
            if (args[i] == "--entries") { o = o with { Entries = true }; i--; continue; }
            if (i + 1 >= args.Length) throw new ArgumentException($"{args[i]} needs a value");
            var v = args[i + 1];
            o = args[i] switch
            {
                "--seed" => o with { Seed = int.Parse(v, CultureInfo.InvariantCulture) },
                "--trials" => o with { Trials = int.Parse(v, CultureInfo.InvariantCulture) },
                "--workers" => o with { Workers = int.Parse(v, CultureInfo.InvariantCulture) },
                "--picture" => o with { Picture = v },
                _ => throw new ArgumentException($"unknown option {args[i]}; known: --seed --trials --workers --picture --entries"),
            };
        }
        var r = Run(o);
        // An entries run plays no stages, so the stage table, the figures and the picture are
        // passed over.
        if (o.Entries)
        {
            EntryTable(r.Curve, Console.Out);
            return 0;
        }
        Table(r.Curve, Console.Out);
        Lines(r, new QuickReport(Console.Out));
        var spike = r.Curve.MaxSpike();
        var dip = r.Curve.MinDip();
        var boss = r.Curve.MaxBoss();
        Console.WriteLine(Invariant($"worst spike: stage {spike.Stage} ({DifficultyProbe.Name(spike.Model)}); worst dip: stage {dip.Stage} ({DifficultyProbe.Name(dip.Model)}); worst boss: stage {boss.Stage} ({DifficultyProbe.Name(boss.Model)})"));
        if (o.Picture != null)
        {
            Picture(r.Curve, o.Picture);
            Console.WriteLine($"picture: {Path.GetFullPath(o.Picture)}");
        }
        return 0;
    }

    public static void Table(DifficultyCurve c, TextWriter w)
    {
        var models = DifficultyProbe.Models;
        w.Write("target    ");
        foreach (var m in models) w.Write($"| {DifficultyProbe.Name(m),-22}");
        w.WriteLine();
        w.Write("          ");
        foreach (var _ in models) w.Write("| fail  clear%  secs     ");
        w.WriteLine();
        void Row(string name, ProbeTarget t)
        {
            w.Write($"{name,-10}");
            foreach (var m in models)
                if (c.Stat(t, m) is { } s) w.Write(Invariant($"| {s.Failures,5:0.00} {s.ClearRate * 100,5:0}  {s.Seconds,5:0.0}    "));
            w.WriteLine();
        }
        foreach (var s in c.Stages) Row(s % 5 == 0 ? $"{s} boss" : $"{s}", new ProbeTarget(s));
        var bosses = Woodcut.Content.Assets.Levels.Bosses;
        for (var b = 0; b < bosses.Count; b++) Row($"B{b}", ProbeTarget.OneBoss(b));
        Row("bonus", ProbeTarget.BonusTarget);
        for (var b = 0; b < bosses.Count; b++) w.WriteLine($"B{b} = {bosses[b].Name}");
    }

    /// <summary>Each normal entry on its own, then each boss: the figures content is tuned by.</summary>
    public static void EntryTable(DifficultyCurve c, TextWriter w)
    {
        var models = DifficultyProbe.Models;
        w.WriteLine("entry  " + string.Concat(models.Select(m => $"| {DifficultyProbe.Name(m),-12}")));
        // Entry labels count from one, so e1 is entry 0, while boss labels count from zero. A pair
        // without trials shows a dash.
        void Row(string name, ProbeTarget t) =>
            w.WriteLine($"{name,-7}" + string.Concat(models.Select(m => c.Stat(t, m) is { } s ? Invariant($"| {s.Failures,5:0.00} {s.ClearRate * 100,4:0}% ") : "| -")));
        var levels = Woodcut.Content.Assets.Levels;
        for (var e = 0; e < levels.Normal.Count; e++) Row($"e{e + 1}", ProbeTarget.OneEntry(e));
        for (var b = 0; b < levels.Bosses.Count; b++) Row($"B{b}", ProbeTarget.OneBoss(b));
        Row("bonus", ProbeTarget.BonusTarget);
    }

    // ---- the picture ----

    static readonly SKColor[] ModelColours = [new(0xE0, 0x5A, 0x2B), new(0xE8, 0xB0, 0x20), new(0x3C, 0x9D, 0x5D), new(0x2F, 0x6F, 0xD0)];

    /// <summary>Stages on x, mean failures per model on y (boss stages marked), each boss and the bonus target at the right.</summary>
    public static void Picture(DifficultyCurve c, string path)
    {
        const int W = 1600, H = 800, Left = 70, Right = 230, Top = 50, Bottom = 60;
        var stages = c.Stages;
        var bosses = Woodcut.Content.Assets.Levels.Bosses.Count;
        // The top of the scale is a whole number of at least 1: a highest mean of 3.2 gives 4. NaN
        // marks a stage without a value and is dropped, and the default of 1 keeps Max from
        // throwing when nothing is left.
        var maxY = Math.Max(1, Math.Ceiling(stages.SelectMany(s => c.Models.Select(m => c.Failures(s, m))).Where(v => !double.IsNaN(v)).DefaultIfEmpty(1).Max()));
        using var surface = SKSurface.Create(new SKImageInfo(W, H));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        using var font = new SKFont(SKTypeface.Default, 16);
        using var small = new SKFont(SKTypeface.Default, 12);
        using var ink = new SKPaint { Color = new SKColor(0x33, 0x33, 0x33), IsAntialias = true };
        using var grid = new SKPaint { Color = new SKColor(0xE4, 0xE4, 0xE4), StrokeWidth = 1 };
        using var bossBand = new SKPaint { Color = new SKColor(0xF3, 0xEC, 0xFF) };
        float plotW = W - Left - Right, plotH = H - Top - Bottom;
        // Gives the middle of a stage's slot, expecting stages numbered from 1 without gaps. With
        // 100 stages a slot is 1300 / 100 = 13 pixels, so stage 1 sits at 76.5. Half stages give
        // the slot edges, which the boss bands use.
        float X(double stage) => Left + (float)((stage - 0.5) / stages.Length * plotW);
        // Canvas y grows downwards, so 0 failures lands at 740 and maxY at 50.
        float Y(double v) => Top + plotH - (float)(v / maxY * plotH);

        // Drawn first, so that the grid, axes and curves lie on top of the bands.
        foreach (var s in stages.Where(s => s % 5 == 0))
            canvas.DrawRect(X(s - 0.5), Top, X(s + 0.5) - X(s - 0.5), plotH, bossBand);
        for (var v = 0; v <= maxY; v++)
        {
            canvas.DrawLine(Left, Y(v), Left + plotW, Y(v), grid);
            canvas.DrawText(v.ToString(CultureInfo.InvariantCulture), Left - 10, Y(v) + 5, SKTextAlign.Right, font, ink);
        }
        foreach (var s in stages.Where(s => s % 10 == 0 || s == 1))
            canvas.DrawText(s.ToString(CultureInfo.InvariantCulture), X(s), Top + plotH + 22, SKTextAlign.Center, font, ink);
        canvas.DrawText("stage (violet bands: boss stages)", Left + plotW / 2, H - 12, SKTextAlign.Center, font, ink);
        canvas.DrawText("mean failed throws until the target breaks", Left, Top - 20, SKTextAlign.Left, font, ink);
        canvas.DrawLine(Left, Top + plotH, Left + plotW, Top + plotH, ink);
        canvas.DrawLine(Left, Top, Left, Top + plotH, ink);
        using (var five = new SKPaint { Color = new SKColor(0xAA, 0x22, 0x22, 0x80), StrokeWidth = 1, PathEffect = SKPathEffect.CreateDash([6, 6], 0) })
        {
            canvas.DrawLine(Left, Y(DifficultyProbe.Chances), Left + plotW, Y(DifficultyProbe.Chances), five);
            canvas.DrawText("a run's 5 chances", Left + plotW - 4, Y(DifficultyProbe.Chances) - 4, SKTextAlign.Right, small, ink);
        }

        for (var mi = 0; mi < c.Models.Length; mi++)
        {
            var m = c.Models[mi];
            // The model's numeric value picks the colour while mi only places the legend. A new
            // model needs its own entry in ModelColours, or this index runs past the end.
            using var line = new SKPaint { Color = ModelColours[(int)m], StrokeWidth = 2.5f, IsAntialias = true, Style = SKPaintStyle.Stroke };
            using var dot = new SKPaint { Color = ModelColours[(int)m], IsAntialias = true };
            using var curve = new SKPath();
            var first = true;
            foreach (var s in stages)
            {
                var v = c.Failures(s, m);
                // A skipped stage leaves no gap: the curve runs straight from the last stage with
                // a value to the next one.
                if (double.IsNaN(v)) continue;
                if (first) curve.MoveTo(X(s), Y(v)); else curve.LineTo(X(s), Y(v));
                first = false;
                if (s % 5 == 0) canvas.DrawRect(X(s) - 4, Y(v) - 4, 8, 8, dot);
            }
            canvas.DrawPath(curve, line);
            // the legend, and each boss on its own and the bonus target in a column at the right
            canvas.DrawRect(W - Right + 20, Top + 10 + mi * 24, 18, 4, dot);
            canvas.DrawText(DifficultyProbe.Name(m), W - Right + 44, Top + 16 + mi * 24, SKTextAlign.Left, font, ink);
        }
        var colX = W - Right + 30f;
        var colTop = Top + 130f;
        canvas.DrawText("each boss, bonus:", colX - 10, colTop - 10, SKTextAlign.Left, font, ink);
        // One step beyond the last boss, for the bonus target.
        for (var b = 0; b <= bosses; b++)
        {
            var t = b < bosses ? ProbeTarget.OneBoss(b) : ProbeTarget.BonusTarget;
            var y = colTop + 14 + b * 66;
            canvas.DrawText(b < bosses ? $"B{b}" : "bonus", colX - 10, y + 4, SKTextAlign.Left, small, ink);
            for (var mi = 0; mi < c.Models.Length; mi++)
            {
                var m = c.Models[mi];
                // A target without a value counts as 0, and the minimum width of 1 below still
                // leaves a thin bar to see.
                var v = c.Stat(t, m)?.Failures ?? 0;
                using var bar = new SKPaint { Color = ModelColours[(int)m] };
                // Bars share the curves' scale, with maxY 140 pixels long: at a maxY of 4, a mean
                // of 2 gives 70.
                var len = (float)(v / maxY * 140);
                canvas.DrawRect(colX + 30, y - 8 + mi * 10, Math.Max(1, len), 8, bar);
                canvas.DrawText(Invariant($"{v:0.0}"), colX + 34 + len, y + mi * 10, SKTextAlign.Left, small, ink);
            }
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        // Create replaces a picture already at this path.
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
