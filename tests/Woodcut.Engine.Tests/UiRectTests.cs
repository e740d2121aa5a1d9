/*
 * Checks how anchors, offsets, sizes and scale turn into rectangles on a 1080 × 1920 canvas whose
 * y grows downwards. Rect is the laid-out rectangle before the element's own scale, and
 * CanvasBounds is what it covers after scaling. Later tests change a parent or run tweens and read
 * the same rect objects again, so the results must follow the change.
 */
using System.Numerics;
using Woodcut.Engine;

namespace Woodcut.Engine.Tests;

public class UiRectTests
{
    /// <summary>
    /// Offsets are measured from the anchored edge: top right with x -10 and width 100 ends at 1070
    /// and starts at 970. On a stretched axis the size is added to the parent's, so Fill with -40
    /// gives 1040, centred with 20 free on each side.
    /// </summary>
    [Theory]
    // preset, x, y, w, h → expected rect in a 1080 × 1920 canvas
    [InlineData(Anchor.TopLeft, 10, 20, 100, 50, 10, 20, 100, 50)]
    [InlineData(Anchor.Top, 0, 40, 1000, 120, 40, 40, 1000, 120)]
    [InlineData(Anchor.TopRight, -10, 20, 100, 50, 970, 20, 100, 50)]
    [InlineData(Anchor.Center, 0, 0, 200, 100, 440, 910, 200, 100)]
    [InlineData(Anchor.BottomRight, -10, -20, 100, 50, 970, 1850, 100, 50)]
    [InlineData(Anchor.Bottom, 0, -100, 300, 80, 390, 1740, 300, 80)]
    [InlineData(Anchor.Fill, 0, 0, 0, 0, 0, 0, 1080, 1920)]
    [InlineData(Anchor.Fill, 0, 0, -40, -100, 20, 50, 1040, 1820)]
    [InlineData(Anchor.StretchTop, 0, 0, -100, 200, 50, 0, 980, 200)]
    [InlineData(Anchor.StretchBottom, 0, 0, 0, 150, 0, 1770, 1080, 150)]
    [InlineData(Anchor.StretchLeft, 0, 0, 80, 0, 0, 0, 80, 1920)]
    public void Presets_place_rectangles_on_the_canvas(Anchor a, float x, float y, float w, float h,
        float ex, float ey, float ew, float eh)
    {
        using var r = HeadlessRunner.Create();
        var canvas = Ui.Canvas("C");
        var rect = Ui.Panel(canvas.Object, "P", x, y, w, h, a).RectOf();
        Assert.Equal(new Rect(ex, ey, ew, eh), rect.Rect);
    }

    [Fact]
    public void Children_anchor_in_their_parent_and_follow_it()
    {
        using var r = HeadlessRunner.Create();
        var canvas = Ui.Canvas("C");
        var dialog = Ui.Panel(canvas.Object, "Dialog", 0, 0, 800, 600);
        var close = Ui.Panel(dialog, "Close", -10, 10, 80, 80, Anchor.TopRight).RectOf();
        var strip = Ui.Panel(dialog, "Strip", 0, 0, -20, 100, Anchor.StretchBottom).RectOf();
        // The dialog is at (140, 660). The button's right edge is 10 inside 940, so it starts at
        // 850; the strip is 800 - 20 = 780 wide.
        Assert.Equal(new Rect(140 + 800 - 90, 660 + 10, 80, 80), close.Rect);
        Assert.Equal(new Rect(150, 660 + 500, 780, 100), strip.Rect);

        dialog.RectOf().Width = 1000;
        Assert.Equal(new Rect(50, 1160, 980, 100), strip.Rect);

        dialog.LocalPosition = new Vector3(0, -200, 0);
        Assert.Equal(960 - 200 - 300 + 10 + 40, close.CanvasCenter.Y, 3);
    }

    [Fact]
    public void Scale_works_about_the_pivot_and_carries_to_children()
    {
        using var r = HeadlessRunner.Create();
        var canvas = Ui.Canvas("C");
        var banner = Ui.Panel(canvas.Object, "Banner", 0, 100, 600, 100, Anchor.Top);
        var child = Ui.Panel(banner, "Icon", 0, 0, 100, 100, Anchor.Left).RectOf();
        banner.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // the pivot (top centre) stays put; the left child moves halfway toward it
        Assert.Equal(new Rect(390, 100, 300, 50), banner.RectOf().CanvasBounds);
        // Unscaled, the icon's centre is (290, 150). Half scale puts it midway to the pivot (540,
        // 100), at (415, 125).
        Assert.Equal(new Vector2(240 + 50, 150) * 0.5f + new Vector2(540, 100) * 0.5f, child.CanvasCenter);
    }

    [Fact]
    public void Tweens_move_and_scale_ui_elements()
    {
        using var r = HeadlessRunner.Create(frameSeconds: 0.1f);
        var canvas = Ui.Canvas("C");
        var toast = Ui.Panel(canvas.Object, "Toast", 0, -100, 400, 80, Anchor.Bottom);
        r.World.Tweens.MoveLocalY(toast, -300, 0.5f);
        r.World.Tweens.Scale(toast, 2f, 0.5f);
        r.Frames(10);
        var rect = toast.RectOf();
        Assert.Equal(new Rect(340, 1920 - 300 - 80, 400, 80), rect.Rect);
        Assert.Equal(800, rect.CanvasBounds.Width, 3);
    }

    [Fact]
    public void Setting_the_size_of_a_stretched_rect_keeps_its_anchors()
    {
        using var r = HeadlessRunner.Create();
        var canvas = Ui.Canvas("C");
        var bar = Ui.Panel(canvas.Object, "Bar", 0, 0, 0, 100, Anchor.StretchTop).RectOf();
        // Sets the resulting width, not the stretch offset: 500 centred in 1080 starts at 290,
        // while the anchors still span the full width.
        bar.Width = 500;
        Assert.Equal(new Rect(290, 0, 500, 100), bar.Rect);
        Assert.Equal(new Vector2(0, 0), bar.AnchorMin);
        Assert.Equal(new Vector2(1, 0), bar.AnchorMax);
    }

    [Fact]
    public void An_element_flies_to_another_across_parents_and_follows_it()
    {
        using var r = HeadlessRunner.Create(frameSeconds: 0.1f);
        var canvas = Ui.Canvas("C");
        var pane = Ui.Panel(canvas.Object, "MoneyPane", -20, 20, 300, 100, Anchor.TopRight);
        var icon = Ui.Panel(pane, "MoneyImage", 10, 0, 80, 80, Anchor.Left);
        var layer = Ui.Panel(canvas.Object, "Layer", 0, 0, 600, 600);
        layer.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var note = Ui.Panel(layer, "Note", 0, 0, 50, 30);
        var done = false;
        Ui.MoveTo(note, icon, 1f).OnComplete(() => done = true);
        r.Frames(5);
        // The icon's centre drops from (810, 70) to (810, 250), so an end point fixed at the start
        // would miss by 180. The note also sits in a half-scale layer, where 270 canvas units to
        // the right take 540 of its own.
        pane.LocalPosition = new Vector3(-20, 200, 0); // the icon moves mid-flight
        r.Frames(5);
        Assert.True(done);
        var at = note.RectOf().CanvasCenter;
        var target = icon.RectOf().CanvasCenter;
        Assert.Equal(target.X, at.X, 2);
        Assert.Equal(target.Y, at.Y, 2);
    }
}
