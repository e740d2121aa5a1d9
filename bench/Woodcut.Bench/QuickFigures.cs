using System.Diagnostics;
using System.Reflection;

namespace Woodcut.Bench;

/// <summary>Marks a static method <c>void M(QuickReport r)</c> as a quick-mode figure.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class QuickFigureAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>Where a figure writes its lines: one <c>name value unit</c> a measurement.</summary>
public sealed class QuickReport(TextWriter output)
{
    public void Line(string name, double value, string unit) =>
        output.WriteLine(FormattableString.Invariant($"{name} {value:0.###} {unit}"));

    /// <summary>A remark under a figure, as a '#' comment line (what the figure's worst cases were).</summary>
    public void Note(string text) => output.WriteLine("# " + text);
}

/// <summary>
/// The quick mode's figures by name. Add one with <see cref="Add"/> or by marking a static method
/// with <see cref="QuickFigureAttribute"/>; <c>-- quick [name…]</c> runs all or the named ones.
/// </summary>
public static class QuickFigures
{
    static readonly List<(string Name, Action<QuickReport> Run)> Figures = new();
    static bool _discovered;

    public static void Add(string name, Action<QuickReport> run)
    {
        if (Figures.Exists(f => f.Name == name)) throw new InvalidOperationException($"quick figure '{name}' is added twice");
        Figures.Add((name, run));
    }

    public static IReadOnlyList<(string Name, Action<QuickReport> Run)> All
    {
        get { Discover(); return Figures; }
    }

    static void Discover()
    {
        if (_discovered) return;
        _discovered = true;
        foreach (var type in typeof(QuickFigures).Assembly.GetTypes())
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                if (m.GetCustomAttribute<QuickFigureAttribute>() is { } a)
                    Add(a.Name, m.CreateDelegate<Action<QuickReport>>());
        Figures.Sort((x, y) => string.CompareOrdinal(x.Name, y.Name));
    }

    /// <summary>Runs the named figures (all when none are named); returns 1 when a name is unknown or a figure fails.</summary>
    public static int Run(IReadOnlyList<string> names, TextWriter output)
    {
        var report = new QuickReport(output);
        foreach (var n in names)
            if (!All.Any(f => f.Name == n))
            {
                Console.Error.WriteLine($"unknown figure '{n}'; known: {string.Join(", ", All.Select(f => f.Name))}");
                return 1;
            }
        var failed = 0;
        foreach (var (name, run) in All)
        {
            if (names.Count != 0 && !names.Contains(name)) continue;
            // one broken figure does not hide the others; the run still fails at the end
            try { run(report); }
            catch (Exception e)
            {
                Console.Error.WriteLine($"figure '{name}' failed: {e}");
                failed++;
            }
        }
        return failed == 0 ? 0 : 1;
    }

    // ---- helpers for figures ----

    /// <summary>Runs <paramref name="body"/> for about <paramref name="seconds"/> of wall time, so the JIT's tiers settle.</summary>
    public static void WarmUp(Action body, double seconds = 3)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
            for (var i = 0; i < 64; i++) body();
    }

    /// <summary>
    /// Nanoseconds and bytes allocated per call of <paramref name="body"/>: the median of
    /// <paramref name="batches"/> batches of <paramref name="calls"/> calls each (bytes over all batches).
    /// </summary>
    public static (double Nanoseconds, double Bytes) Measure(Action body, int calls, int batches = 15)
    {
        var times = new double[batches];
        long bytes = 0;
        for (var b = 0; b < batches; b++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < calls; i++) body();
            var ticks = Stopwatch.GetTimestamp() - start;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            times[b] = ticks * 1e9 / Stopwatch.Frequency / calls;
        }
        Array.Sort(times);
        return (times[batches / 2], (double)bytes / ((long)calls * batches));
    }
}
