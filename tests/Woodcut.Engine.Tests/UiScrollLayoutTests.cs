/*
 * Checks scroll views and the vertical and grid layouts by running a headless world and comparing
 * exact rectangles, scroll offsets and clicks. Tests of a plain row list share one fixture, List,
 * while the layout tests build their own canvas. A test creates the runner first, then the UI,
 * then lays it out by RebuildLayout or by running a frame, and only then reads positions. Input is
 * queued on the world and takes effect when a frame runs. Expected coordinates follow from a
 * canvas 1080 wide and 1920 tall with y growing downwards, so the 800 by 600 view spans x 140 to
 * 940 and y 660 to 1260.
 */
using System.Numerics;
using Woodcut.Engine;

namespace Woodcut.Engine.Tests;

public class UiScrollLayoutTests
{
    // a 600-tall viewport over 10 rows of 150 with no spacing: 1500 tall, 900 of scrolling
    static (HeadlessRunner R, ScrollView View, List<Button> Rows, List<int> Clicks) List()
    {
        // The caller owns this runner and has to dispose it, which is why the tests rebind it with
        // a using declaration.
        var r = HeadlessRunner.Create();
        var canvas = Ui.Canvas("C");
        var view = Ui.ScrollView(canvas.Object, "Help", 0, 0, 800, 600);
        var rows = new List<Button>();
        var clicks = new List<int>();
        for (var i = 0; i < 10; i++)
        {
            // The handler needs its own copy: a for loop has one shared variable, so capturing i
            // would make every click record 10.
            var n = i;
            // The width of 0 is replaced by the layout, which stretches the row to the view's 800;
            // the height of 150 is kept.
            rows.Add(Ui.Button(view.Content!.Object, $"Row{i}", null, 0, 0, 0, 150, Anchor.TopLeft, () => clicks.Add(n)));
        }
        Ui.RebuildLayout(view.Object);
        return (r, view, rows, clicks);
    }

    [Fact]
    public void The_content_fits_its_rows_and_starts_at_the_top()
    {
        var (r, view, rows, _) = List();
        using var _r = r;
        Assert.Equal(1500, view.Content!.Rect.Height);
        Assert.Equal(900, view.ScrollRange);
        Assert.Equal(1f, view.VerticalNormalizedPosition);
        Assert.Equal(new Rect(140, 660 + 150 * 3, 800, 150), rows[3].Object.RectOf().Rect);
    }

    /// <summary>
    /// A notch is worth 120 units, so three give 360 and a normalized position of 1 - 360 / 900 =
    /// 0.6. A hundred would give 12000, which is cut to the range of 900.
    /// </summary>
    [Theory]
    [InlineData(-3, 360, 0.6f)]    // three notches down
    [InlineData(-100, 900, 0f)]    // far past the end: clamped to the bottom
    [InlineData(5, 0, 1f)]         // up from the top: stays at the top
    public void The_wheel_scrolls_and_clamps(float notches, float offset, float normalized)
    {
        var (r, view, _, _) = List();
        using var _r = r;
        r.World.Input.Wheel(new Vector2(540, 960), notches);
        r.Frame();
        Assert.Equal(offset, view.ScrollOffset, 3);
        Assert.Equal(normalized, view.VerticalNormalizedPosition, 4);
    }

    /// <summary>
    /// The normalized position runs against the offset: 1 is the top and 0 the bottom, so 0.25
    /// means an offset of 0.75 * 900 = 675.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Setting_the_normalized_position_clamps(float set, float expected)
    {
        var (r, view, _, _) = List();
        using var _r = r;
        view.VerticalNormalizedPosition = set;
        Assert.Equal(expected, view.VerticalNormalizedPosition, 4);
        Assert.Equal((1 - expected) * 900, view.ScrollOffset, 3);
    }

    [Fact]
    public void A_drag_scrolls_the_content_and_cancels_the_click_of_the_row_it_started_on()
    {
        var (r, view, rows, clicks) = List();
        using var _r = r;
        // Without inertia the offset equals the pointer's travel, so it can be compared exactly.
        view.Inertia = false;
        // 900 is 240 below the view's top at 660, which falls in row 1 (150 to 300).
        r.World.Input.PointerDown(new Vector2(540, 900));
        r.Frame();
        Assert.True(rows[1].IsPressed);
        // Both moves arrive before one frame, so their distances have to add up to 200.
        r.World.Input.PointerMove(new Vector2(540, 800));
        r.World.Input.PointerMove(new Vector2(540, 700));
        r.Frame();
        Assert.False(rows[1].IsPressed);
        Assert.Equal(200, view.ScrollOffset, 3);
        // The release carries a position of its own and still drags: 1700 more on top of 200,
        // capped at 900.
        r.World.Input.PointerUp(new Vector2(540, -1000)); // far past the end of the content
        r.Frame();
        Assert.Equal(900, view.ScrollOffset, 3);
        Assert.Empty(clicks);

        // rows scrolled out of the viewport are clipped: a tap below it does not reach them
        r.Tap(540, 1300);
        r.Frame();
        Assert.Empty(clicks);
        // The centre is taken after scrolling: row 9 now covers y 1110 to 1260, the last row
        // inside the view.
        r.Tap(Ui.CenterOf(rows[9].Object));
        r.Frame();
        Assert.Equal(new[] { 9 }, clicks);
    }

    [Fact]
    public void A_released_drag_glides_on_slows_and_stays_inside()
    {
        var (r, view, _, _) = List();
        using var _r = r;
        r.World.Input.PointerDown(new Vector2(540, 1000));
        r.Frame();
        for (var y = 980; y >= 880; y -= 20)
        {
            r.World.Input.PointerMove(new Vector2(540, y));
            r.Frame();
        }
        r.World.Input.PointerUp(new Vector2(540, 880));
        r.Frame();
        var released = view.ScrollOffset;
        Assert.True(view.Velocity > 0);
        // Enough frames for the glide to end, since the velocity must then be exactly 0 and not
        // merely small.
        r.Frames(600);
        Assert.True(view.ScrollOffset > released);
        Assert.InRange(view.ScrollOffset, 0, view.ScrollRange);
        Assert.Equal(0, view.Velocity);
    }

    [Fact]
    public void Shrinking_content_pulls_the_view_back_inside()
    {
        var (r, view, rows, _) = List();
        using var _r = r;
        view.VerticalNormalizedPosition = 0;
        // Three rows stay, 450 tall in a view of 600, so nothing is left to scroll. The position
        // then reads 1 rather than the result of dividing by a zero range.
        for (var i = 3; i < 10; i++) rows[i].Object.Destroy();
        r.Frames(2);
        Assert.Equal(0, view.ScrollRange);
        Assert.Equal(0, view.ScrollOffset, 3);
        Assert.Equal(1f, view.VerticalNormalizedPosition);
    }

    [Fact]
    public void The_vertical_layout_takes_wrapped_label_heights()
    {
        using var r = HeadlessRunner.Create();
        var canvas = Ui.Canvas("C");
        var page = Ui.Panel(canvas.Object, "Page", 0, 0, 600, 0, Anchor.Top);
        page.AddComponent<VerticalLayout>(l => { l.Padding = Padding.All(10); l.Spacing = 20; });
        var title = Ui.Label(page, "Title", "Help", 0, 0, 0, 80);
        var body = Ui.Label(page, "Body", string.Join(" ", Enumerable.Repeat("word", 60)), 0, 0, 0, 10, fontSize: 30);
        body.Wrap = true;
        var hidden = Ui.Label(page, "Hidden", "gone", 0, 0, 0, 80);
        hidden.Object.SetActive(false);
        Ui.RebuildLayout(page);

        // 580 is the page's 600 less 10 of padding on both sides, the width at which the layout
        // wraps the body.
        var lines = body.GetLines(580).Count;
        Assert.True(lines > 2);
        Assert.Equal(new Rect(250, 10, 580, title.LineHeight), title.UiRect.Rect);
        Assert.Equal(10 + title.LineHeight + 20, body.UiRect.Rect.Y - page.RectOf().Rect.Y, 3);
        Assert.Equal(lines * body.LineHeight, body.UiRect.Rect.Height, 3);
        // The hidden label adds neither its height nor a second spacing of 20. The authored
        // heights of 80 and 10 give way to the measured text.
        Assert.Equal(10 + title.LineHeight + 20 + lines * body.LineHeight + 10, page.RectOf().Rect.Height, 3);
    }

    /// <summary>
    /// Four columns need 4 * 220 + 3 * 20 = 940 of the 1000 available; a fifth would need 1180.
    /// </summary>
    [Theory]
    [InlineData(0, 12, 4, 3)]  // as many columns as fit the width: 4
    [InlineData(3, 12, 3, 4)]
    [InlineData(3, 7, 3, 3)]
    [InlineData(0, 0, 4, 0)]
    public void The_grid_fills_rows_from_the_top_left(int columns, int cells, int expectedColumns, int rows)
    {
        using var r = HeadlessRunner.Create();
        var canvas = Ui.Canvas("C");
        var shop = Ui.Panel(canvas.Object, "Grid", 0, 0, 1000, 0, Anchor.Top);
        var grid = shop.AddComponent<GridLayout>(g => { g.CellSize = new Vector2(220, 240); g.Spacing = new Vector2(20, 30); g.Columns = columns; });
        var items = Enumerable.Range(0, cells).Select(i => Ui.Panel(shop, $"Cell{i}", 0, 0, 10, 10)).ToList();
        Ui.RebuildLayout(shop);

        Assert.Equal(expectedColumns, grid.ColumnCount);
        // An empty grid is special because the formula would give -30 for zero rows.
        Assert.Equal(rows == 0 ? 0 : rows * 240 + (rows - 1) * 30, shop.RectOf().Rect.Height);
        if (cells == 0) return;
        var used = expectedColumns * 220 + (expectedColumns - 1) * 20;
        // The used columns are centred in the panel, whose left edge is at 40: four columns start
        // at 40 + 60 / 2 = 70.
        var x0 = 40 + (1000 - used) / 2f;
        Assert.Equal(new Rect(x0, 0, 220, 240), items[0].RectOf().Rect);
        var last = cells - 1;
        // The steps are cell plus spacing, 240 across and 270 down. With 7 cells in 3 columns the
        // last is index 6, in column 0 of row 2, so a part-filled row starts at the left.
        Assert.Equal(new Rect(x0 + last % expectedColumns * 240, last / expectedColumns * 270, 220, 240), items[last].RectOf().Rect);
    }

    [Fact]
    public void Layouts_rebuild_by_themselves_each_frame()
    {
        using var r = HeadlessRunner.Create();
        var canvas = Ui.Canvas("C");
        var page = Ui.Panel(canvas.Object, "Page", 0, 0, 600, 0, Anchor.Top);
        page.AddComponent<VerticalLayout>();
        Ui.Panel(page, "A", 0, 0, 0, 100);
        r.Frame();
        Assert.Equal(100, page.RectOf().Rect.Height);
        // Added after a layout has already run, with no RebuildLayout call, so the next frame must
        // notice the new child.
        Ui.Panel(page, "B", 0, 0, 0, 50);
        r.Frame();
        Assert.Equal(150, page.RectOf().Rect.Height);
    }

    [Fact]
    public void A_grid_of_cells_scrolls_in_its_view()
    {
        using var r = HeadlessRunner.Create();
        var view = Ui.ScrollView(Ui.Canvas("C").Object, "Shop", 0, 0, 900, 800, layout: ContentLayout.Grid);
        var grid = view.Content!.Object.GetComponent<GridLayout>()!;
        grid.CellSize = new Vector2(280, 300);
        grid.Spacing = new Vector2(10, 20);
        grid.Columns = 3;
        for (var i = 0; i < 12; i++) Ui.Button(view.Content.Object, $"Cell{i}", null, 0, 0, 0, 0);
        r.Frame();
        Assert.Equal(4 * 300 + 3 * 20, view.Content.Rect.Height);
        Assert.Equal(1260 - 800, view.ScrollRange);
        // No frame runs before the checks below, so setting the position must move the cells at
        // once. At offset 460 Cell11 (960 to 1260) is in view and Cell0 (0 to 300) is entirely
        // above it.
        view.VerticalNormalizedPosition = 0;
        Assert.True(UiSystem.Of(r.World)!.CanTap(view.Content.Object.Find("Cell11")!));
        Assert.False(UiSystem.Of(r.World)!.CanTap(view.Content.Object.Find("Cell0")!));
    }
}
