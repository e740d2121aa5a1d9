using System.Numerics;
using Raylib_cs;
using Woodcut.Desktop;
using Woodcut.Desktop.Raylib;
using Woodcut.Engine;
using Woodcut.Desktop.Session;

namespace Woodcut.Tests.Desktop;

public class DesktopInputTests
{
    // window pointer events (540x960 window, no bars) -> what the game gets
    [Theory]
    [InlineData("press release", true, "down up")]
    [InlineData("press release press release", false, "down up down up")]
    [InlineData("release", true, "down up")]          // raylib's frame state saw only the release: still a tap
    [InlineData("release", false, "")]                // the X server reports every press: a lone release is a leftover
    [InlineData("press press release", false, "down up down up")] // a release that never came gives way to the next press
    [InlineData("outside release", true, "")]         // a press on the bars is ignored with its release
    public void Window_pointer_events_become_the_game_s(string pattern, bool releaseAloneTaps, string expected)
    {
        using var world = new World();
        var mapper = new PointerMapper();
        var box = Letterbox.Fit(540, 1200); // bars of 120 px above and below
        var inside = new Vector2(270, 600);
        var outside = new Vector2(270, 50);
        var pressedOutside = false;
        foreach (var step in pattern.Split(' '))
        {
            var e = step switch
            {
                "press" => new RawPointerEvent(RawPointerKind.Press, inside),
                "outside" => new RawPointerEvent(RawPointerKind.Press, outside),
                _ => new RawPointerEvent(RawPointerKind.Release, pressedOutside ? outside : inside),
            };
            pressedOutside = step == "outside";
            mapper.Handle(world.Input, box, e, releaseAloneTaps);
        }
        world.Frame(1f / 60);
        var got = world.Input.FrameEvents.Select(e => e.Kind == InputKind.PointerDown ? "down" : "up");
        Assert.Equal(expected, string.Join(' ', got));
        Assert.All(world.Input.FrameEvents, e => Assert.Equal(new Vector2(540, 960), e.Position)); // each press keeps its place
    }

    // a 1600x900 window (bars left and right): a click on a bar -> what the game gets, with the play field taking input or not
    [Theory]
    [InlineData(true, true, "down up")]    // "tap anywhere" holds on the bars: a throw
    [InlineData(true, false, "down up")]
    [InlineData(false, true, "")]          // over a window or a menu the bars take nothing
    [InlineData(false, false, "")]
    public void A_click_on_the_bars_throws_only_while_the_field_takes_input(bool field, bool releaseAloneTaps, string expected)
    {
        using var world = new World();
        var mapper = new PointerMapper { FieldTakesInput = () => field };
        var box = Letterbox.Fit(1600, 900);
        var bar = new Vector2(box.X / 2, 450);
        mapper.Handle(world.Input, box, new RawPointerEvent(RawPointerKind.Press, bar), releaseAloneTaps);
        mapper.Handle(world.Input, box, new RawPointerEvent(RawPointerKind.Release, bar), releaseAloneTaps);
        world.Frame(1f / 60);
        var got = world.Input.FrameEvents.Select(e => e.Kind == InputKind.PointerDown ? "down" : "up");
        Assert.Equal(expected, string.Join(' ', got));
        Assert.All(world.Input.FrameEvents, e => Assert.Equal(UiSystem.PlayFieldPoint, e.Position));
    }

    // each reader's events for one frame, from a fake event source: the window's messages on Windows,
    // its events on macOS (placed from the content's bottom), raylib's state after each poll (one poll a
    // step: the wait for the beat polls every millisecond) elsewhere -> what the game gets
    [Theory]
    [InlineData("win32", "press release", "down up")]                      // a quick click inside one frame
    [InlineData("win32", "press release press release", "down up down up")] // two taps in one frame
    [InlineData("win32", "release", "")]                                   // a release whose press went to another window
    [InlineData("win32", "outside release", "")]                           // a press on the bars is ignored with its release
    [InlineData("win32", "double release", "down up")]                     // the second click of a double click is a press
    [InlineData("win32", "touch press release", "down up")]                // a finger's pointer message and the mouse's it becomes: one press
    [InlineData("macos", "press release", "down up")]                      // a trackpad's tap: press and release together
    [InlineData("macos", "press release press release", "down up down up")]
    [InlineData("macos", "release", "")]
    [InlineData("macos", "outside release", "")]
    [InlineData("sampled", "press release", "down up")]
    [InlineData("sampled", "press release press release", "down up down up")]
    [InlineData("sampled", "release", "down up")]                          // the press fell inside one poll's gap: still a tap
    [InlineData("sampled", "outside release", "")]
    public void Each_reader_s_events_become_the_game_s(string reader, string pattern, string expected)
    {
        using var world = new World();
        var box = Letterbox.Fit(540, 1200); // bars of 120 px above and below
        var inside = new Vector2(270, 600);
        var outside = new Vector2(270, 50);
        var raw = new List<RawPointerEvent>();
        var sampler = new FrameStateSampler();
        var at = inside;
        foreach (var step in pattern.Split(' '))
        {
            if (step == "outside") at = outside;
            else if (step != "release") at = inside;
            if (reader == "win32")
            {
                var message = step switch
                {
                    "release" => Win32Messages.WM_LBUTTONUP,
                    "double" => Win32Messages.WM_LBUTTONDBLCLK,
                    "touch" => Win32Messages.WM_POINTERDOWN,
                    _ => Win32Messages.WM_LBUTTONDOWN,
                };
                Assert.Equal(WindowRequest.None, Win32Messages.Decode(message, 0, Win32Messages.Pack((int)at.X, (int)at.Y), raw));
            }
            else if (reader == "macos")
                MacEvents.Decode(step == "release" ? MacEvents.LeftMouseUp : MacEvents.LeftMouseDown, at.X, 1200 - at.Y, 1200, raw);
            else
                sampler.Sample(new FrameState(step != "release", step == "release", at), raw);
        }
        var mapper = new PointerMapper();
        foreach (var e in raw) mapper.Handle(world.Input, box, e, releaseAloneTaps: reader == "sampled");
        world.Frame(1f / 60);
        var got = world.Input.FrameEvents.Select(e => e.Kind == InputKind.PointerDown ? "down" : "up");
        Assert.Equal(expected, string.Join(' ', got));
        Assert.All(world.Input.FrameEvents, e => Assert.Equal(new Vector2(540, 960), e.Position)); // each press keeps its place
    }

    // the window's messages that are not presses, and macOS's events beside the left button's
    [Theory]
    [InlineData((ulong)MacEvents.LeftMouseDragged, "Move 10 1190")] // a drag moves the pointer (the place counted from the top)
    [InlineData((ulong)MacEvents.MouseMoved, "Move 10 1190")]
    [InlineData((ulong)MacEvents.RightMouseDown, "")]
    public void Mac_events_are_read_for_what_they_carry(ulong type, string expected)
    {
        var raw = new List<RawPointerEvent>();
        MacEvents.Decode((nuint)type, 10, 10, 1200, raw);
        Assert.Equal(expected, string.Join("", raw.Select(e => $"{e.Kind} {e.Window.X} {e.Window.Y}")));
    }

    [Theory]
    [InlineData(Win32Messages.WM_MOUSEMOVE, 0, -5, 20, "Move -5 20")]   // left of the window (the button held): a signed place
    [InlineData(Win32Messages.WM_MOUSEMOVE, 0, 1500, -3, "Move 1500 -3")]
    [InlineData(Win32Messages.WM_NCLBUTTONDOWN, 0, 10, 10, "")]         // the title bar is not the game's
    [InlineData(Win32Messages.WM_POINTERUP, 0, 10, 10, "")]
    [InlineData(Win32Messages.WM_CLOSE, 0, 0, 0, "Close")]
    [InlineData(Win32Messages.WM_QUERYENDSESSION, 0, 0, 0, "SessionQuery")]
    [InlineData(Win32Messages.WM_QUERYENDSESSION, 0, 0, 0x4000, "SessionEnd")] // a critical shut-down ends it whatever the answer
    [InlineData(Win32Messages.WM_ENDSESSION, 1, 0, 0, "SessionEnd")]
    [InlineData(Win32Messages.WM_ENDSESSION, 0, 0, 0, "")]              // the log-off was called off
    public void Window_messages_are_read_for_what_they_carry(uint message, int wParam, int x, int y, string expected)
    {
        var raw = new List<RawPointerEvent>();
        var request = Win32Messages.Decode(message, (nuint)wParam, Win32Messages.Pack(x, y), raw);
        var got = raw.Select(e => $"{e.Kind} {e.Window.X} {e.Window.Y}").Append(request == WindowRequest.None ? "" : request.ToString());
        Assert.Equal(expected, string.Join("", got));
    }

    [Theory]
    [InlineData(KeyboardKey.Escape, false, false, "Back")]
    [InlineData(KeyboardKey.Space, false, false, "Space")]
    [InlineData(KeyboardKey.Space, false, true, null)]     // Ctrl+Space is nothing
    [InlineData(KeyboardKey.KpEnter, false, false, "Enter")]
    [InlineData(KeyboardKey.Tab, true, false, "Shift+Tab")]
    [InlineData(KeyboardKey.A, false, false, "A")]        // a letter names a key the player may throw with (typing comes as text)
    [InlineData(KeyboardKey.F5, false, false, "F5")]
    [InlineData(KeyboardKey.CapsLock, false, false, null)]
    [InlineData(KeyboardKey.PageDown, false, false, "Page Down")] // help reads on
    public void Keys_have_the_game_s_names(KeyboardKey key, bool shift, bool ctrl, string? name) =>
        Assert.Equal(name, RaylibInput.KeyName(key, shift, ctrl));
}

public class WindowMemoryTests
{
    [Fact]
    public void The_window_s_place_is_kept_and_a_damaged_file_is_told_and_forgotten()
    {
        var dir = Path.Combine(Path.GetTempPath(), "woodcut-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new EngineLog { Console = false };
            Assert.Null(WindowMemory.Load(dir, log));
            var placed = new WindowPlacement(700, 1100, 40, 30, true);
            WindowMemory.Save(dir, placed, log);
            Assert.Equal(placed, WindowMemory.Load(dir, log));

            File.WriteAllText(Path.Combine(dir, WindowMemory.FileName), "{ \"Width\": 70");
            Assert.Null(WindowMemory.Load(dir, log));
            File.WriteAllText(Path.Combine(dir, WindowMemory.FileName), "{ \"Width\": 5, \"Height\": 5, \"X\": 0, \"Y\": 0, \"Fullscreen\": false }");
            Assert.Null(WindowMemory.Load(dir, log));
            Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    // a saved place on the screens of today, or off them (then the window opens centred)
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(1800, 100, true)]       // on the second screen
    [InlineData(3900, 100, false)]      // right of every screen (the second one was unplugged)
    [InlineData(100, -500, false)]      // its title bar above the top
    [InlineData(-400, 100, true)]       // mostly off the left edge, but enough of it shows
    [InlineData(1900, 1050, false)]     // below the second, shorter screen
    public void A_saved_place_counts_only_where_a_screen_shows_the_window_s_top(int x, int y, bool kept)
    {
        var screens = new[] { new MonitorArea(0, 0, 1920, 1080), new MonitorArea(1920, 0, 1280, 1024) };
        Assert.Equal(kept, WindowMemory.IsOnScreen(new WindowPlacement(540, 960, x, y, false), screens));
    }
}
