/*
 * Holds LineBreaker.Break to the lines that Label.GetLines gives for the same text, width and font
 * size, so drawn text breaks where layout expected it. Break fills a list with start and length
 * pairs, and the test cuts these out of the text to compare them.
 */
using Woodcut.Content;
using Woodcut.Desktop.Raylib;
using Woodcut.Engine;

namespace Woodcut.Tests.Desktop;

public class LineBreakerTests
{
    /// <summary>
    /// Hands the breaker the Skia measurer at the label's size of 40; with another size or measurer
    /// the two sides could break differently.
    /// </summary>
    readonly struct Measured(ITextMeasurer m, float size) : IRunWidth
    {
        public float Width(ReadOnlySpan<char> run) => m.MeasureWidth(run.ToString(), size, false);
    }

    [Theory]
    [InlineData("Throw the knife into the wood", 300f)]
    [InlineData("Throw the knife\ninto the wood", 260f)]
    [InlineData("Supercalifragilisticexpialidocious words", 200f)]
    [InlineData("two  spaces and a trailing one ", 180f)]
    [InlineData("Ђуже добре, Łódź — the quick brown fox", 240f)]
    [InlineData("", 100f)]
    [InlineData("fits", 1000f)]
    [InlineData("x", 1f)]
    public void DrawsTheLinesTheLabelMeasured(string text, float width)
    {
        using var run = HeadlessRunner.Create();
        SkiaTextMeasurer.Install(run.World);
        var label = new SceneObject("L").AddComponent<Label>(l => { l.Text = text; l.FontSize = 40; });
        var expected = label.GetLines(width);

        var lines = new List<(int Start, int Length)>();
        LineBreaker.Break(text, width, new Measured(SkiaTextMeasurer.Instance, 40), lines);

        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length)).ToList());
    }
}
