using System.Numerics;
using Raylib_cs;
using Woodcut.Desktop;
using Woodcut.Desktop.Raylib;
using Woodcut.Engine;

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

    [Theory]
    [InlineData(KeyboardKey.Escape, false, false, "Back")]
    [InlineData(KeyboardKey.Space, false, false, "Space")]
    [InlineData(KeyboardKey.Space, false, true, null)]     // Ctrl+Space is nothing
    [InlineData(KeyboardKey.KpEnter, false, false, "Enter")]
    [InlineData(KeyboardKey.Tab, true, false, "Shift+Tab")]
    [InlineData(KeyboardKey.A, false, false, "A")]        // a letter names a key the player may throw with (typing comes as text)
    [InlineData(KeyboardKey.F5, false, false, "F5")]
    [InlineData(KeyboardKey.CapsLock, false, false, null)]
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
