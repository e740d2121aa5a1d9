/*
 * Lays out screens with extreme amounts of apples and money, then measures each label and fails
 * when its text is wider than its rectangle. The layout tests build a scene fixture, install
 * SkiaTextMeasurer in the world, feed amounts through static GameManager members or a Show call,
 * and run frames before reading any size, since the labels are fitted during those frames. The
 * currency table test needs no scene and only compares font sizes.
 */
using Woodcut.Content;
using Woodcut.Engine;
using Woodcut.Progress;
using Woodcut.Screens;

namespace Woodcut.Tests;

/// <summary>The apple counter and the money pane keep any stored value inside their pills, in the game's own font.</summary>
public class CounterFitTests
{
    /// <summary>
    /// Checks the width first, then the left edge, worked out from the centre: a text 80 wide
    /// centred at 100 starts at 60, which must not lie left of the icon's right edge. Half a unit
    /// of slack absorbs rounding in both checks.
    /// </summary>
    static void AssertInside(Label label, Image icon)
    {
        var rect = label.UiRect.Rect;
        var width = label.Measurer.MeasureWidth(label.Text, label.FontSize, label.Bold);
        Assert.True(width <= rect.Width + 0.5f, $"'{label.Text}' is {width:F0} wide in a room of {rect.Width:F0}");
        // the text is centred in its rectangle, which starts right of the icon
        Assert.True(rect.Center.X - width / 2 >= icon.UiRect.Rect.Right - 0.5f, $"'{label.Text}' runs over its icon");
    }

    [Theory]
    [InlineData(0, "US", 0f)]
    [InlineData(10_000, "BR", 1234.5f)]      // R$6666.30
    [InlineData(123_456, "ID", 9.05f)]       // Rp143895
    [InlineData(123_456, "VN", 9.05f)]       // 229870₫
    [InlineData(int.MaxValue, "US", 1_000_000f)]
    [InlineData(int.MaxValue, "VN", 3e30f)]
    public void Counters_shrink_to_fit_their_pills_for_any_stored_value(int apples, string country, float money)
    {
        // The measurer and the stored values go in before the scene loads. The same amounts are
        // assigned again below, and two frames then let the labels take them up.
        using var h = new HomeFixture(beforeLoad: () =>
        {
            SkiaTextMeasurer.Install(World.Current);
            Prefs.SetInt(GameManager.AppleKey, apples);
            Prefs.SetFloat(GameManager.MoneyKey, money);
        });
        h.F.Host.Country = country;
        GameManager.Apple = apples;
        GameManager.currentMoney = money;
        h.Runner.Frames(2);
        var g = h.Shared;
        AssertInside(g.appleLbl!, g.appleLbl!.Object.Parent!.Find("AppleIcon")!.GetComponent<Image>()!);
        AssertInside(g.moneyLbl!, g.moneyImage!);
        // a short value keeps the label's own size
        GameManager.Apple = 7;
        // The label has just shown up to ten digits, so one frame with a single digit proves that
        // shrinking is undone and not carried over.
        h.Runner.Frame();
        Assert.Equal(ScreenServices.AppleLabelSize, g.appleLbl.FontSize);
    }

    [Theory]
    [InlineData("BR", 1234.5f, 54f)]
    [InlineData("VN", 3e30f, 3e30f)]
    public void Amounts_on_the_home_screens_stay_inside_their_rooms(string country, float money, float threshold)
    {
        using var h = new HomeFixture(beforeLoad: () => SkiaTextMeasurer.Install(World.Current));
        h.F.Host.Country = country;
        h.F.Host.CashLimit = threshold;
        GameManager.currentMoney = money;
        CashOutUI.instance!.Show();
        HelpUI.instance!.Show();
        h.Runner.Frames(2);
        // The search takes in inactive objects, so the filter keeps labels that are active and
        // have text.
        var amounts = h.World.Scenes.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<CounterFit>(true))
            .Select(f => f.Object.GetComponent<Label>()!).Where(l => l.Object.ActiveInHierarchy && l.Text.Length > 0).ToArray();
        // Without this minimum, an empty list would pass the loop below unchecked.
        Assert.True(amounts.Length >= 2);
        foreach (var l in amounts)
        {
            var width = l.Measurer.MeasureWidth(l.Text, l.FontSize, l.Bold);
            Assert.True(width <= l.UiRect.Rect.Width + 0.5f, $"{l.Object.Name}: '{l.Text}' is {width:F0} wide in {l.UiRect.Rect.Width:F0}");
        }
    }

    [Theory]
    [InlineData("ID", 9.05f)]
    [InlineData("DE", 3e30f)]   // "… €": a space that must not break the amount onto two lines
    public void The_bonus_result_and_the_stage_cash_stay_inside_their_rooms(string country, float money)
    {
        using var f = new GameSceneFixture();
        SkiaTextMeasurer.Install(f.World);
        f.Host.Country = country;
        GameManager.shotMoney = money;
        f.Gpm.bonusLevelUI.Show(money, true);
        f.Runner.Frames(2);
        foreach (var l in new[] { f.Gpm.bonusLevelUI.moneyText!, f.Gpm.bonusCounter.GetComponentInChildren<Label>(true)! })
        {
            var width = l.Measurer.MeasureWidth(l.Text, l.FontSize, l.Bold);
            Assert.Single(l.Lines);
            Assert.True(width <= l.UiRect.Rect.Width + 0.5f, $"{l.Object.Name}: '{l.Text}' is {width:F0} wide in {l.UiRect.Rect.Width:F0}");
        }
    }

    [Fact]
    public void The_currency_table_never_sizes_the_money_label_above_its_own_size()
    {
        var label = ScreenServices.MoneyLabelSize;
        // A row equal to the label's size passes; a failure names the row's country.
        Assert.All(CurrencyTable.Load(), row => Assert.True(row.fontSize <= label, $"{row.countryCode}: font size {row.fontSize} is larger than the money label's {label}"));
    }
}
