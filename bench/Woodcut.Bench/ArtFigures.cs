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

    [QuickFigure("art-paint")]
    static void Paint(QuickReport report)
    {
        // the catalog's one real paint of this process (the first figure to touch it pays it)
        var cold = Art.PaintTime.TotalMilliseconds;
        var warm = Enumerable.Range(0, 5).Select(_ => Art.Repaint().TotalMilliseconds).Order().ElementAt(2);
        report.Line("art-paint", cold, "ms");
        report.Line("art-paint-vs-budget", cold / PaintBudgetMs, "x");
        report.Line("art-paint-warm", warm, "ms");
        report.Line("art-pictures", Art.Names.Count, "count");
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
