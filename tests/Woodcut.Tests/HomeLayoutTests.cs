using Woodcut.Content;
using Woodcut.Engine;
using Woodcut.Screens;

namespace Woodcut.Tests;

public class HomeLayoutTests
{
    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    [InlineData("de")]
    public void The_side_columns_keep_clear_of_the_title_and_its_tagline(string language)
    {
        using var h = new HomeFixture(beforeLoad: () => SkiaTextMeasurer.Install(World.Current));
        Assert.True(Localizer.Instance.SetLanguage(language));
        h.Runner.Run(TitleSettle);
        // the drawn text of a label: its measured width about its centre, its line box
        static Rect Ink(Label l)
        {
            var b = l.UiRect.CanvasBounds;
            var w = l.Lines.Max(line => l.Measurer.MeasureWidth(line, l.FontSize, l.Bold)) * l.Object.LocalScale.X;
            return new Rect(b.Center.X - w / 2, b.Y, w, b.Height);
        }
        var title = Ink(h.Find("HomeCanvas/GameName/Title").GetComponent<Label>()!);
        var tagline = Ink(h.Find("HomeCanvas/GameName/Tagline").GetComponent<Label>()!);
        foreach (var side in new[] { "CashOut", "LuckySpin", "Gift", "Reward" })
        {
            var r = h.Find("HomeCanvas/" + side).GetComponent<UiRect>()!.CanvasBounds;
            // below the tagline, or a clear gap (half a button's width; less reads as touching)
            Assert.True(r.Y >= tagline.Bottom + 10 || r.Right <= Math.Min(title.X, tagline.X) - SideGap || r.X >= Math.Max(title.Right, tagline.Right) + SideGap,
                $"{side} at {r} meets the title {title} or the tagline {tagline}");
        }
        // the controls reach into the bottom fifth of the screen
        Assert.True(h.Find("HomeCanvas/Row").GetComponent<UiRect>()!.CanvasBounds.Bottom > GameInfo.CanvasHeight * 0.8f);
    }

    const float TitleSettle = HomeScene.TitleSeconds + 0.5f;
    const float SideGap = 100f;
}
