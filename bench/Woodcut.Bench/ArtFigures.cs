using Woodcut.Content;

namespace Woodcut.Bench;

/// <summary>
/// Start-up cost of the procedural content: the first paint of the whole art catalog and the first
/// synthesis of every sound (cold, as the game meets them), then the same work again warm. Budgets:
/// 150 ms for the pictures, 100 ms for the sounds; the ratios are the figure over its budget.
/// </summary>
public static class ArtFigures
{
    const double PaintBudgetMs = 150, SynthBudgetMs = 100;

    /// <summary>
    /// Cutting every target look into its break-up pieces, as the game does on a worker at start: the
    /// wall time of the whole cut (all looks in parallel) and the processor time of one look on its own.
    /// </summary>
    [QuickFigure("target-pieces")]
    static void Pieces(QuickReport report)
    {
        Art.Warm();
        // fresh sprites of the looks at an unused scale, so nothing cut earlier in the process is reused
        var ppu = 123.456f + Random.Shared.Next(1000) / 1000f;
        var looks = TargetMaterial.Names.Select(n =>
        {
            var a = Art.Sprite(n);
            return (new Woodcut.Engine.Sprite(a.Picture, a.X, a.Y, a.Width, a.Height, ppu), TargetMaterial.For(n));
        }).ToArray();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        TargetPieces.PrepareAsync(looks.Skip(1)).Wait();
        var all = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        TargetPieces.For(looks[0].Item1, looks[0].Item2);
        var one = sw.Elapsed.TotalMilliseconds;
        report.Line("target-pieces-all", all, "ms");
        report.Line("target-pieces-one-look", one, "ms");
    }

    [QuickFigure("art-paint")]
    static void Paint(QuickReport report)
    {
        // loading Skia's native library is start-up cost the game pays once whoever uses Skia first
        // (the desktop's text measurer does); the figure is the painting itself
        var load = double.NaN;
        if (!Art.IsPainted)
        {
            var sw = System.Diagnostics.Stopwatch.StartNew();
            using (var b = new SkiaSharp.SKBitmap(4, 4))
            using (var c = new SkiaSharp.SKCanvas(b))
                c.Clear(SkiaSharp.SKColors.White);
            load = sw.Elapsed.TotalMilliseconds;
        }
        // the catalog's one real (cold) paint of this process; its processor time tells the work apart
        // from how busy the machine's other cores are
        var cpu = double.NaN;
        if (!Art.IsPainted)
        {
            var before = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
            Art.Warm();
            cpu = (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - before).TotalMilliseconds;
        }
        var cold = Art.PaintTime.TotalMilliseconds;
        var warm = Enumerable.Range(0, 5).Select(_ => Art.Repaint().TotalMilliseconds).Order().ElementAt(2);
        report.Line("art-paint", cold, "ms");
        report.Line("art-paint-vs-budget", cold / PaintBudgetMs, "x");
        report.Line("art-paint-warm", warm, "ms");
        report.Line("art-pictures", Art.Names.Count, "count");
        if (!double.IsNaN(load)) report.Line("skia-load", load, "ms");
        if (!double.IsNaN(cpu)) report.Line("art-paint-cpu", cpu, "ms");
        report.Line("art-paint-cores", Environment.ProcessorCount, "count");
    }

    [QuickFigure("sound-synth")]
    static void Synth(QuickReport report)
    {
        var cold = Sounds.SynthTime.TotalMilliseconds;
        var warm = Enumerable.Range(0, 5).Select(_ => Sounds.Resynthesise().TotalMilliseconds).Order().ElementAt(2);
        report.Line("sound-synth", cold, "ms");
        report.Line("sound-synth-vs-budget", cold / SynthBudgetMs, "x");
        report.Line("sound-synth-warm", warm, "ms");
    }
}
