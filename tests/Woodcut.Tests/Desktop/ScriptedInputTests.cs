using System.Globalization;
using Woodcut.Desktop.Scripting;
using Woodcut.Desktop.Session;
using Woodcut.Engine;
using Woodcut.Progress;

namespace Woodcut.Tests.Desktop;

/// <summary>A script played as a world's input source, on simulated time and without a window.</summary>
public class ScriptedInputTests
{
    /// <summary>Plays the script on the runner's world until <paramref name="seconds"/> (or until it asks to quit): what the frames got and what the window was asked, each with its second.</summary>
    static List<string> Play(HeadlessRunner runner, string script, double seconds)
    {
        var seen = new List<string>();
        var now = 0.0;
        var quit = false;
        void Seen(string what) => seen.Add(now.ToString("0.0", CultureInfo.InvariantCulture) + " " + what);
        var window = new ScriptWindow(() => Seen("fullscreen"), path => Seen($"shot {path}"), reason => { Seen($"quit: {reason}"); quit = true; });
        runner.World.AddInputSource(new ScriptedInput(InputScript.Parse(script), window));
        while (!quit && runner.World.Clock.RealTime < seconds)
        {
            now = runner.World.Clock.RealTime;
            runner.Frame();
            foreach (var e in runner.World.Input.FrameEvents)
                Seen(e.Kind switch
                {
                    InputKind.PointerDown => FormattableString.Invariant($"down {e.Position.X},{e.Position.Y}"),
                    InputKind.PointerUp => FormattableString.Invariant($"up {e.Position.X},{e.Position.Y}"),
                    InputKind.Key => $"key {e.Text}",
                    InputKind.Text => $"text {e.Text}",
                    _ => e.Kind.ToString().ToLowerInvariant(),
                });
        }
        return seen;
    }

    [Theory]
    [InlineData("1 tap 100 200", "1.0 down 100,200|1.0 up 100,200")]
    [InlineData("0.5 key Enter\n2 key Left", "0.5 key Enter|2.0 key Left")]
    [InlineData("1 key Esc\n1 key back", "1.0 back|1.0 back")]
    [InlineData("1 type Ann # not a comment", "1.0 text Ann # not a comment")]
    [InlineData("1 key F11", "1.0 fullscreen")]
    [InlineData("1 shot out/a.png\n2 quit\n3 tap 1 1", "1.0 shot out/a.png|2.0 quit: the script")]
    // with no game to throw in, a miss gives up after its wait; the steps after it come that much later
    [InlineData("0 miss\n1 tap 5 5", "11.0 down 5,5|11.0 up 5,5")]
    public void Each_step_reaches_the_world_or_the_window_at_its_time(string script, string expected)
    {
        using var runner = HeadlessRunner.Create();
        Assert.Equal(expected.Split('|'), Play(runner, script, 12));
    }

    [Fact]
    public void A_miss_throws_into_a_stuck_knife_and_the_next_step_waits_for_it()
    {
        using var f = new GameSceneFixture();
        var before = GameManager.currentLife;
        var seen = Play(f.Runner, "0.5 miss\n0.6 key Enter", 12);
        Assert.Equal(before - 1, GameManager.currentLife);
        // the knife in the wood first, then the throw that strikes it; the key only after both
        var taps = seen.Where(s => s.EndsWith(" down 540,1250")).ToList();
        Assert.Equal(2, taps.Count);
        var key = seen.Single(s => s.EndsWith("key Enter"));
        Assert.True(double.Parse(key.Split(' ')[0], CultureInfo.InvariantCulture) > double.Parse(taps[^1].Split(' ')[0], CultureInfo.InvariantCulture), string.Join(", ", seen));
    }

    [Fact]
    public void Hands_off_play_clears_the_stages_and_asks_to_quit_when_the_chosen_one_begins()
    {
        using var f = new GameSceneFixture();
        f.World.Random.Reseed(3);
        var seen = Play(f.Runner, "0 play 3", 300);
        Assert.EndsWith($"quit: {QuitRequest.ScriptEnd}", seen[^1]);
        Assert.Equal(3, GameManager.Stage);
        Assert.Equal(3, GameManager.currentLife);
    }
}
