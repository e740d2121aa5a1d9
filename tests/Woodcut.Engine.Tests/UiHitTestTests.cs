/*
 * Checks which element a press lands on and what then happens to it: click, swallow, bubble or
 * pass through. A test builds a small tree of canvases and elements through the static Ui helpers,
 * then either asks HitTest at a point or sends a tap and runs a frame, since handlers are checked
 * only after a frame has run. Setup supplies the world and its UiSystem; the failing-handler test
 * makes its own runner because it needs other world options. Counters and lists captured by the
 * listeners hold the evidence.
 */
using System.Numerics;
using Woodcut.Engine;

namespace Woodcut.Engine.Tests;

/// <summary>
/// Points are in screen units, with (540, 960) the middle, where an element with zero offset sits.
/// Offsets add straight on to it: a button placed at (0, 400) is tapped at y 1360.
/// </summary>
public class UiHitTestTests
{
    /// <summary>
    /// The caller owns the returned runner and has to dispose it.
    /// </summary>
    static (HeadlessRunner Runner, UiSystem Ui) Setup()
    {
        var r = HeadlessRunner.Create();
        return (r, UiSystem.Install(r.World));
    }

    [Fact]
    public void A_button_over_the_play_surface_takes_the_tap_and_the_surface_hears_nothing()
    {
        var (r, _) = Setup();
        // A deconstructed variable cannot itself be declared with using, so this second name is
        // what disposes the runner when the test ends.
        using var _r = r;
        var canvas = Ui.Canvas("Game");
        var surface = Ui.PointerSurface(canvas.Object);
        var throws = new List<Vector2>();
        // Recording the positions, not just a count, lets the second half check where the press
        // was reported as well as that it arrived.
        surface.OnPointerDown.AddListener(throws.Add);
        var clicks = 0;
        var button = Ui.Button(canvas.Object, "Pause", null, -40, 40, 120, 120, Anchor.TopRight, () => clicks++);

        r.Tap(Ui.CenterOf(button.Object));
        r.Frame();
        Assert.Equal(1, clicks);
        Assert.Empty(throws);

        // This point is well away from the corner button, so the press falls to the surface, which
        // must report the same coordinates, and the click count must stay at 1.
        r.Tap(540, 1500);
        r.Frame();
        Assert.Equal(new[] { new Vector2(540, 1500) }, throws);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_higher_canvas_wins_whatever_the_creation_order()
    {
        var (r, ui) = Setup();
        using var _r = r;
        // The dialog is made first on purpose: if creation order decided, the game canvas would
        // win, so only the sort order of 10 against 0 can give the expected result.
        var dialog = Ui.Canvas("Dialog", sortOrder: 10);
        var dialogBlocker = Ui.Image(dialog.Object, "Blocker", null, 0, 0, 0, 0, Anchor.Fill);
        var game = Ui.Canvas("Game", sortOrder: 0);
        var surface = Ui.PointerSurface(game.Object);

        Assert.Same(dialogBlocker.Object, ui.HitTest(new Vector2(540, 960)));
        // No frame runs between this change and the next hit test, so a new sort order has to
        // count at once.
        dialog.SortOrder = -1;
        Assert.Same(surface.Object, ui.HitTest(new Vector2(540, 960)));
    }

    [Fact]
    public void Equal_sort_orders_put_the_later_canvas_on_top_and_later_siblings_over_earlier_ones()
    {
        var (r, ui) = Setup();
        using var _r = r;
        var a = Ui.Canvas("A");
        var under = Ui.Image(a.Object, "Under", null, 0, 0, 400, 400);
        var over = Ui.Image(a.Object, "Over", null, 0, 0, 200, 200);
        Assert.Same(over.Object, ui.HitTest(new Vector2(540, 960)));
        // Both images are centred. The upper one reaches 100 either side and the lower one 200, so
        // a point 150 off centre misses the first and hits the second.
        Assert.Same(under.Object, ui.HitTest(new Vector2(540 + 150, 960)));

        var b = Ui.Canvas("B");
        var top = Ui.Image(b.Object, "Top", null, 0, 0, 50, 50);
        Assert.Same(top.Object, ui.HitTest(new Vector2(540, 960)));
    }

    [Fact]
    public void Inactive_elements_disabled_components_and_non_raycast_graphics_let_presses_through()
    {
        var (r, ui) = Setup();
        using var _r = r;
        var canvas = Ui.Canvas("C");
        var surface = Ui.PointerSurface(canvas.Object);
        var panel = Ui.Image(canvas.Object, "Panel", null, 0, 0, 600, 600);
        // The label is the last sibling and as large as the panel, so it would be hit first if it
        // took presses.
        var label = Ui.Label(canvas.Object, "Caption", "hello", 0, 0, 600, 600);
        var centre = new Vector2(540, 960);

        Assert.Same(panel.Object, ui.HitTest(centre)); // labels do not take presses by default
        panel.RaycastTarget = false;
        Assert.Same(surface.Object, ui.HitTest(centre));
        // Each switch is put back before the next is tried, so every result hangs on one switch
        // alone.
        panel.RaycastTarget = true;
        panel.Object.SetActive(false);
        Assert.Same(surface.Object, ui.HitTest(centre));
        panel.Object.SetActive(true);
        panel.Enabled = false;
        Assert.Same(surface.Object, ui.HitTest(centre));
        // Switching off the canvas object takes the surface out along with the panel, which leaves
        // nothing to hit.
        canvas.Object.SetActive(false);
        Assert.Null(ui.HitTest(centre));
        Assert.False(label.RaycastTarget);
    }

    [Fact]
    public void A_press_on_a_picture_inside_a_button_bubbles_to_the_button()
    {
        var (r, ui) = Setup();
        using var _r = r;
        var canvas = Ui.Canvas("C");
        var clicks = 0;
        var button = Ui.Button(canvas.Object, "Play", null, 0, 0, 400, 200, onClick: () => clicks++);
        var icon = Ui.Image(button.Object, "Icon", null, 0, 0, 100, 100);

        // The hit test names the topmost object, here the picture, while ElementAt looks for a
        // component of the wanted type and must find it on the button that holds the picture.
        Assert.Same(icon.Object, ui.HitTest(new Vector2(540, 960)));
        Assert.Same(button, ui.ElementAt<Button>(new Vector2(540, 960)));
        r.Tap(540, 960);
        r.Frame();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_blocker_image_swallows_presses_without_handling_them()
    {
        var (r, _) = Setup();
        using var _r = r;
        var canvas = Ui.Canvas("C");
        var clicks = 0;
        Ui.Button(canvas.Object, "Play", null, 0, 0, 400, 200, onClick: () => clicks++);
        // Anchor.Fill with zero sizes stretches the image over the canvas, and a fully clear
        // colour must not stop it taking presses. It is made after the button, so it lies on top.
        var blocker = Ui.Image(canvas.Object, "BlockRaycast", null, 0, 0, 0, 0, Anchor.Fill, Color.Clear);
        r.Tap(540, 960);
        r.Frame();
        Assert.Equal(0, clicks);
        // The same tap clicks once the blocker is inactive, which shows that the blocker alone
        // stopped the first one.
        blocker.Object.SetActive(false);
        r.Tap(540, 960);
        r.Frame();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Scaled_and_turned_elements_are_hit_where_they_appear()
    {
        var (r, ui) = Setup();
        using var _r = r;
        var canvas = Ui.Canvas("C");
        var bar = Ui.Image(canvas.Object, "Bar", null, 0, 0, 400, 40);
        // The bar reaches 200 sideways but only 20 up and down, so 150 along y misses. A quarter
        // turn swaps the two reaches and with them both results.
        Assert.Null(ui.HitTest(new Vector2(540, 960 + 150)));
        bar.Object.LocalZAngle = 90;
        Assert.Same(bar.Object, ui.HitTest(new Vector2(540, 960 + 150)));
        Assert.Null(ui.HitTest(new Vector2(540 + 150, 960)));
        bar.Object.LocalZAngle = 0;
        // Half the width leaves a reach of 100 sideways, so 150 off centre now misses and 90 still
        // hits.
        bar.Object.LocalScale = new Vector3(0.5f, 1, 1);
        Assert.Null(ui.HitTest(new Vector2(540 + 150, 960)));
        Assert.Same(bar.Object, ui.HitTest(new Vector2(540 + 90, 960)));
    }

    [Fact]
    public void A_non_interactable_button_takes_the_press_but_never_clicks()
    {
        var (r, _) = Setup();
        using var _r = r;
        var canvas = Ui.Canvas("C");
        var throws = 0;
        Ui.PointerSurface(canvas.Object).OnPointerDown.AddListener(_ => throws++);
        var clicks = 0;
        var button = Ui.Button(canvas.Object, "Cash", null, 0, 0, 400, 200, onClick: () => clicks++);
        button.Interactable = false;
        Assert.Equal(ButtonState.Disabled, button.State);

        r.Tap(540, 960);
        r.Frame();
        // Both counts matter: no click from the disabled button, and no press leaking through to
        // the surface under it.
        Assert.Equal((0, 0), (clicks, throws));

        button.Interactable = true;
        r.Tap(540, 960);
        r.Frame();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_button()
    {
        var (r, _) = Setup();
        using var _r = r;
        var canvas = Ui.Canvas("C");
        var clicks = 0;
        var button = Ui.Button(canvas.Object, "B", null, 0, 0, 400, 200, onClick: () => clicks++);
        // Down and up are sent separately, not as a tap, so the held state can be checked between
        // them and the release can land elsewhere.
        r.World.Input.PointerDown(new Vector2(540, 960));
        r.Frame();
        Assert.True(button.IsPressed);
        Assert.Equal(ButtonState.Pressed, button.State);
        // The button reaches 100 from the centre along y, so a release at 1500 is far outside it.
        r.World.Input.PointerUp(new Vector2(540, 1500));
        r.Frame();
        Assert.False(button.IsPressed);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Click_listeners_can_be_removed()
    {
        var (r, _) = Setup();
        using var _r = r;
        var canvas = Ui.Canvas("C");
        var log = new List<string>();
        var button = Ui.Button(canvas.Object, "B", null, 0, 0, 400, 200);
        // The delegate is kept in a variable because removal has to be given one equal to the one
        // added, and a second lambda with the same text need not be.
        Action a = () => log.Add("a");
        button.OnClick.AddListener(a);
        button.OnClick.AddListener(() => log.Add("b"));
        button.OnClick.RemoveListener(a);
        r.Tap(540, 960);
        r.Frame();
        Assert.Equal(new[] { "b" }, log);
    }

    [Fact]
    public void Ui_elements_go_with_their_scene()
    {
        var (r, ui) = Setup();
        using var _r = r;
        r.World.Scenes.Register("A", () => Ui.PointerSurface(Ui.Canvas("C").Object));
        r.World.Scenes.Register("B", () => { });
        r.World.Scenes.Load("A");
        r.Frame();
        // A point close to the corner is enough, as the surface covers the whole canvas.
        Assert.NotNull(ui.HitTest(new Vector2(10, 10)));
        r.World.Scenes.Load("B");
        r.Frame();
        Assert.Null(ui.HitTest(new Vector2(10, 10)));
        Assert.Empty(ui.Canvases);
    }

    [Fact]
    public void Canvas_groups_let_presses_through_or_swallow_them()
    {
        var (r, ui) = Setup();
        using var _r = r;
        var canvas = Ui.Canvas("C");
        var throws = 0;
        Ui.PointerSurface(canvas.Object).OnPointerDown.AddListener(_ => throws++);
        var dialog = Ui.Panel(canvas.Object, "Dialog", 0, 0, 600, 600);
        var group = dialog.AddComponent<CanvasGroup>();
        var clicks = 0;
        Ui.Button(dialog, "Ok", null, 0, 0, 300, 100, onClick: () => clicks++);

        // The group still blocks, so the button is dead and the press is swallowed too.
        group.Interactable = false;
        r.Tap(540, 960);
        r.Frame();
        Assert.Equal((0, 0), (clicks, throws));

        // Interactable is still false here, yet the press passes the whole dialog and reaches the
        // surface.
        group.BlocksRaycasts = false;
        r.Tap(540, 960);
        r.Frame();
        Assert.Equal((0, 1), (clicks, throws));

        group.BlocksRaycasts = true;
        group.Interactable = true;
        r.Tap(540, 960);
        r.Frame();
        // The counts run on through the test: the click is new, while the surface's 1 is left from
        // the tap before.
        Assert.Equal((1, 1), (clicks, throws));
    }

    [Fact]
    public void A_press_scale_shrinks_the_held_button_and_restores_it()
    {
        var (r, _) = Setup();
        using var _r = r;
        var canvas = Ui.Canvas("C");
        var button = Ui.Button(canvas.Object, "B", null, 0, 0, 400, 200);
        button.PressScale = 0.9f;
        r.World.Input.PointerDown(new Vector2(540, 960));
        // Twenty frames give the scale time to settle before it is read.
        r.Frames(20);
        Assert.Equal(0.9f, button.Object.LocalScale.X, 4);
        r.World.Input.PointerUp(new Vector2(540, 960));
        r.Frames(20);
        Assert.Equal(1f, button.Object.LocalScale.X, 4);

        // a tap within one frame leaves the rest scale too
        r.Tap(540, 960);
        r.Frames(20);
        // This compares exactly, without rounding, so even a slight leftover from a press cut
        // short would show.
        Assert.Equal(Vector3.One, button.Object.LocalScale);
    }

    [Fact]
    public void A_failing_click_handler_is_logged_and_later_taps_still_work()
    {
        // With StrictErrors off the handler's exception ends up in the log, where the test looks
        // for it.
        using var r = HeadlessRunner.Create(new WorldOptions { StrictErrors = false, Log = new EngineLog { Console = false } });
        var canvas = Ui.Canvas("C");
        var clicks = 0;
        var button = Ui.Button(canvas.Object, "B", null, 0, 0, 400, 200, onClick: () => throw new InvalidOperationException("boom"));
        Ui.Button(canvas.Object, "Other", null, 0, 400, 400, 200, onClick: () => clicks++);
        r.Tap(540, 960);
        // Both taps are queued before a single frame, so the second must be handled although the
        // first one's handler threw. The buttons span y 860 to 1060 and 1260 to 1460, so each tap
        // meets just one.
        r.Tap(540, 1360);
        r.Frame();
        Assert.True(r.World.Log.Contains("boom"));
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Can_tap_tells_whether_a_tap_would_reach_an_element()
    {
        var (r, ui) = Setup();
        using var _r = r;
        var canvas = Ui.Canvas("C");
        var clicks = 0;
        var button = Ui.Button(canvas.Object, "B", null, 0, 0, 400, 200, onClick: () => clicks++);
        Assert.True(ui.CanTap(button.Object));
        // Sort order 5 puts this canvas above the button's, so its filling blocker makes the
        // button unreachable although nothing on the button has changed.
        var cover = Ui.Canvas("Dialog", 5);
        var blocker = Ui.Image(cover.Object, "Blocker", null, 0, 0, 0, 0, Anchor.Fill);
        Assert.False(ui.CanTap(button.Object));
        blocker.Object.SetActive(false);
        r.Tap(button);
        r.Frame();
        Assert.Equal(1, clicks);
    }
}
