using System.Numerics;
using Woodcut.Engine;

namespace Woodcut.Engine.Tests;

/// <summary>How presses reach the UI: the play field, the focus ring, scene changes and gamepads.</summary>
public class InputRulesTests
{
    /// <summary>A screen of three buttons in a row over an optional play field; counts what was pressed.</summary>
    sealed class Screen
    {
        public readonly HeadlessRunner R = HeadlessRunner.Create();
        public readonly List<string> Pressed = new();
        public readonly Button Left, Middle, Right;
        public readonly UiSystem Ui;
        public int FieldPresses;

        public Screen(bool field = false, bool defaultMiddle = true)
        {
            Ui = UiSystem.Install(R.World);
            var canvas = Engine.Ui.Canvas("C");
            if (field) Engine.Ui.PointerSurface(canvas.Object).OnPointerDown.AddListener(_ => FieldPresses++);
            Button Make(string name, float x)
            {
                var b = Engine.Ui.Button(canvas.Object, name, null, x, -700, 200, 120, Anchor.Center, () => Pressed.Add(name));
                return b;
            }
            Left = Make("Left", -300);
            Middle = Make("Middle", 0);
            Right = Make("Right", 300);
            Middle.IsDefaultFocus = defaultMiddle;
            R.Frame();
            R.Run(UiSystem.KeyGuardSeconds); // past the guard a newly shown screen keeps against mashed keys
        }

        public void Keys(params string[] keys)
        {
            foreach (var k in keys)
            {
                R.Key(k);
                R.Frame();
            }
        }
    }

    // press patterns on a screen of controls -> what was pressed
    [Theory]
    [InlineData("Enter", "Middle")]                  // the default control holds the focus when the screen opens
    [InlineData("Space", "Middle")]
    [InlineData("Tab Enter", "Right")]
    [InlineData("Tab Tab Enter", "Left")]            // Tab wraps round
    [InlineData("Shift+Tab Space", "Left")]
    [InlineData("Left Enter Right Right Enter", "Left Right")]
    [InlineData("Up Enter", "Middle")]               // nothing above: the focus stays
    [InlineData("Tab Tab Tab Tab Enter Enter", "Right Right")]
    public void Keys_move_the_ring_and_press_the_focused_control(string keys, string pressed)
    {
        var s = new Screen();
        s.Keys(keys.Split(' '));
        Assert.Equal(pressed, string.Join(' ', s.Pressed));
    }

    [Fact]
    public void Without_a_default_the_first_control_in_reading_order_has_the_focus_and_disabled_ones_are_skipped()
    {
        var s = new Screen(defaultMiddle: false);
        s.Keys("Enter");
        Assert.Equal(["Left"], s.Pressed);
        s.Middle.Interactable = false;
        s.Keys("Tab", "Enter");
        Assert.Equal(["Left", "Right"], s.Pressed);
    }

    // the play field takes Space and Enter while it can be reached; Tab and the arrows take the ring
    // onto the field's own controls and, past the last one, back to the field
    [Theory]
    [InlineData("Space", 1, "", false)]
    [InlineData("Enter", 1, "", false)]
    [InlineData("Space Space Enter", 3, "", false)]
    [InlineData("Tab Enter", 0, "Left", true)]
    [InlineData("Shift+Tab Space", 0, "Right", true)]
    [InlineData("Tab Right Enter", 0, "Middle", true)]
    [InlineData("Tab Tab Tab Tab Space", 1, "", false)]
    [InlineData("Down Right Right Right Space", 1, "", false)] // nothing further right: the keys go back to the field
    public void On_the_play_field_the_throw_keys_tap_it_and_Tab_reaches_its_controls(string keys, int fieldPresses, string pressed, bool ring)
    {
        var s = new Screen(field: true);
        s.Keys(keys.Split(' '));
        Assert.Equal(fieldPresses, s.FieldPresses);
        Assert.Equal(pressed, string.Join(' ', s.Pressed));
        Assert.Equal(ring, s.Ui.FocusRing != null);
    }

    // the player's throw key replaces Space and Enter on the field; the press keys still press a focused control
    [Theory]
    [InlineData("K", 1, "")]
    [InlineData("Space,Enter,Pad A", 0, "")]
    [InlineData("Tab,K", 1, "")]
    [InlineData("Tab,Pad A", 0, "Left")]
    public void A_chosen_throw_key_alone_throws(string keys, int fieldPresses, string pressed)
    {
        var s = new Screen(field: true);
        s.Ui.ThrowKeys = k => k == "K";
        s.Keys(keys.Split(','));
        Assert.Equal(fieldPresses, s.FieldPresses);
        Assert.Equal(pressed, string.Join(' ', s.Pressed));
    }

    [Fact]
    public void A_dialog_over_the_field_takes_the_keys_after_a_moment_its_default_holds_the_focus_and_closing_it_gives_the_field_back()
    {
        var s = new Screen(field: true);
        var dialog = Engine.Ui.Canvas("Dialog", 10);
        Engine.Ui.Image(dialog.Object, "Shade", null, 0, 0, 0, 0, Anchor.Fill); // a blocker over everything
        var yes = Engine.Ui.Button(dialog.Object, "Yes", null, 0, 200, 400, 150, Anchor.Center, () => s.Pressed.Add("Yes"));
        Engine.Ui.Button(dialog.Object, "No", null, 0, 400, 400, 150, Anchor.Center, () => s.Pressed.Add("No"));
        yes.IsDefaultFocus = true;
        s.R.Frame();
        Assert.Same(yes, s.Ui.FocusRing);
        s.Keys("Space", "Enter"); // still mashing the throw key as the dialog opens: nothing is pressed
        Assert.Empty(s.Pressed);
        s.R.Run(UiSystem.KeyGuardSeconds);
        s.Keys("Space", "Down", "Enter");
        Assert.Equal(["Yes", "No"], s.Pressed);
        Assert.Equal(0, s.FieldPresses);

        dialog.Object.SetActive(false);
        s.Keys("Space");
        Assert.Equal(1, s.FieldPresses);
    }

    [Fact]
    public void A_pointer_press_hides_the_ring_and_a_key_brings_it_back_on_what_was_pressed()
    {
        var s = new Screen();
        Assert.Same(s.Middle, s.Ui.FocusRing);
        s.R.Tap(Engine.Ui.CenterOf(s.Right.Object));
        s.R.Frame();
        Assert.Null(s.Ui.FocusRing);
        s.Keys("Enter");
        Assert.Equal(["Right", "Right"], s.Pressed);
        Assert.Same(s.Right, s.Ui.FocusRing);
    }

    // pointer patterns inside one frame -> clicks of a button
    [Theory]
    [InlineData("down up", 1)]           // a press and its release between two frames
    [InlineData("down | up", 1)]         // over two frames
    [InlineData("down up down up", 2)]   // two quick clicks in one frame
    [InlineData("up", 0)]                // a release without its press does nothing here
    [InlineData("down | down up", 1)]    // a press whose release was never seen gives way to the next
    public void Every_press_that_reaches_the_ui_clicks_once(string pattern, int clicks)
    {
        var s = new Screen();
        var at = Engine.Ui.CenterOf(s.Middle.Object);
        foreach (var step in pattern.Split(' '))
        {
            switch (step)
            {
                case "down": s.R.World.Input.PointerDown(at); break;
                case "up": s.R.World.Input.PointerUp(at); break;
                case "|": s.R.Frame(); break;
            }
        }
        s.R.Frame();
        Assert.Equal(clicks, s.Pressed.Count);
    }

    [Fact]
    public void Taps_aimed_at_a_scene_that_is_being_replaced_never_reach_the_next_one()
    {
        using var r = HeadlessRunner.Create();
        UiSystem.Install(r.World);
        var log = new List<string>();
        // both scenes have a button in the same place; the first one's loads the second
        r.World.Scenes.Register("A", () => Ui.Button(Ui.Canvas("A").Object, "Go", null, 0, 0, 300, 200, Anchor.Center, () =>
        {
            log.Add("A");
            r.World.Scenes.Load("B");
        }));
        r.World.Scenes.Register("B", () => Ui.Button(Ui.Canvas("B").Object, "Shop", null, 0, 0, 300, 200, Anchor.Center, () => log.Add("B")));
        r.World.Scenes.Load("A");
        r.Frame();

        r.Tap(540, 960);
        r.Tap(540, 960); // the second of two fast taps, in the same frame
        r.Frame();
        Assert.Equal(["A"], log);
        Assert.Equal("B", r.World.Scenes.ActiveScene.Name);

        r.Tap(540, 960); // arrived while the old screen was still shown: dropped
        r.Key("Enter");
        r.Frame();
        Assert.Equal(3, r.World.Input.DroppedAtSceneChange); // press, release and key
        Assert.Equal(["A"], log);

        r.Tap(540, 960); // the new screen has been seen: this one counts
        r.Frame();
        Assert.Equal(["A", "B"], log);
    }

    sealed class FakePad : IGamepadDevice
    {
        public readonly bool[] Connected = new bool[4];
        public readonly HashSet<(int, PadButton)> Held = new();
        public Vector2 Stick;
        public int Slots => 4;
        public bool IsConnected(int pad) => Connected[pad];
        public string Name(int pad) => $"Fake pad {pad}";
        public bool IsDown(int pad, PadButton button) => Held.Contains((pad, button));
        public Vector2 LeftStick(int pad) => pad == 1 ? Stick : Vector2.Zero;
    }

    sealed class Source(string name, List<string> polls) : IInputSource
    {
        public void Poll(World world, double now)
        {
            polls.Add(name);
            world.Input.Key(name);
        }
    }

    [Fact]
    public void Input_sources_are_polled_in_the_order_added_and_their_presses_are_that_frame_s()
    {
        using var r = HeadlessRunner.Create();
        var polls = new List<string>();
        r.World.AddInputSource(new Source("script", polls));
        r.World.AddInputSource(new Source("window", polls));
        r.Frame();
        Assert.Equal(["script", "window"], polls);
        Assert.Equal(["script", "window"], r.World.Input.FrameEvents.Select(e => e.Text));
    }

    [Fact]
    public void A_gamepad_plays_through_the_same_input_and_may_come_and_go()
    {
        var s = new Screen(field: false);
        var pad = new FakePad();
        var reader = new GamepadInput();
        var log = new EngineLog { Console = false };
        var backs = 0;
        void Frame()
        {
            reader.Poll(pad, s.R.World.Input, 0, log);
            s.R.Frame();
            if (s.R.World.Input.BackPressed) backs++;
        }
        void Press(int slot, PadButton b) { pad.Held.Add((slot, b)); Frame(); pad.Held.Remove((slot, b)); Frame(); }

        // plugged in with A already held: that hold is not a press
        pad.Connected[1] = true;
        pad.Held.Add((1, PadButton.South));
        Frame();
        Frame();
        Assert.Empty(s.Pressed);
        pad.Held.Clear();
        Frame();

        Press(1, PadButton.South);                  // A presses the focused (default) control
        Press(1, PadButton.DpadRight);
        Press(1, PadButton.South);
        pad.Stick = new Vector2(-0.9f, 0.1f);       // the stick moves once per push
        Frame(); Frame(); Frame();
        pad.Stick = Vector2.Zero;
        Frame();
        Press(1, PadButton.South);
        Press(1, PadButton.East);                   // B is the back key
        Assert.Equal(["Middle", "Right", "Middle"], s.Pressed);
        Assert.Equal(1, backs);

        // unplugged while held, then a second pad in another slot
        pad.Held.Add((1, PadButton.South));
        pad.Connected[1] = false;
        Frame();
        pad.Connected[2] = true;
        Frame();
        Press(2, PadButton.South);
        Assert.Equal(["Middle", "Right", "Middle", "Middle"], s.Pressed);
        Assert.Equal(1, reader.ConnectedCount);
        Assert.True(log.Contains("gamepad 1 disconnected"));
        Assert.True(log.Contains("gamepad 2 connected: Fake pad 2"));
    }
}
