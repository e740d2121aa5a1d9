/*
 * Checks that pausing freezes a running stage and that leaving the pause picks it up at the same
 * instant. The tests wait for a knife first, because the pause opens only while the run is in
 * play. Keys and Back are sent to the runner and followed by a frame before the result is read.
 * Clock.Held and Audio.Held show whether the pause still has its grip on the world.
 */
using Woodcut.Engine;
using Woodcut.Gameplay;
using Woodcut.Progress;
using Woodcut.Screens;
using Xunit;

namespace Woodcut.Tests;

public class PauseTests
{
    static GameSceneFixture Playing()
    {
        // The circle turns at 90 degrees a second, so 120 frames without a pause would clearly
        // change its angle.
        var f = new GameSceneFixture(configure: GameSceneFixture.Plain(50, degreesPerSecond: 90));
        f.WaitForKnife();
        return f;
    }

    static PauseUI Pause => PauseUI.instance!;

    // each way in opens the card in play; each way out closes it
    [Theory]
    [InlineData("Back", "Back")]
    [InlineData("P", "Back")]
    [InlineData("Menu", "Menu")]
    [InlineData("Back", "Enter")]   // the focus starts on resume
    public void The_pause_stops_the_clock_and_resumes_exactly(string open, string close)
    {
        using var f = Playing();
        Press(f, open);
        Assert.True(Pause.IsOpen);
        var time = f.World.Clock.GameTime;
        var angle = f.Circle.Object.ZAngle;
        var knifeY = f.Gpm.currentKnife!.Object.LocalPosition.Y;
        f.Runner.Frames(120);
        Assert.Equal(time, f.World.Clock.GameTime);
        Assert.Equal(angle, f.Circle.Object.ZAngle);
        Assert.Equal(knifeY, f.Gpm.currentKnife!.Object.LocalPosition.Y);
        // Sound is held along with the clock and must be released with it below.
        Assert.True(f.World.Audio.Held);
        Assert.False(f.Gpm.currentKnife.isFire); // a tap on the card's shade throws nothing

        Press(f, close);
        Assert.False(Pause.IsOpen);
        Assert.False(f.World.Clock.Held);
        Assert.False(f.World.Audio.Held);
        Assert.Equal(time, f.World.Clock.GameTime, 6); // the frame that closes it adds no time
        f.Runner.Frame();
        Assert.True(f.World.Clock.GameTime > time);
    }

    static void Press(GameSceneFixture f, string key)
    {
        // Back has its own call on the runner; the other names are sent as keys.
        if (key == "Back") f.Runner.Back();
        else f.Runner.Key(key);
        f.Runner.Frame();
    }

    [Fact]
    public void Back_on_a_screen_over_the_field_closes_it_and_never_pauses()
    {
        using var f = Playing();
        // With the shop on top, Back belongs to the shop and must not reach the pause behind it.
        f.Gpm.OpenShop();
        f.Runner.Frame();
        f.Runner.Back();
        f.Runner.Frame();
        Assert.False(KnifeShop.instance!.shopUIParent!.ActiveSelf);
        Assert.False(Pause.IsOpen);
        // game over: the run is not in play, so Esc keeps its old meaning
        GameManager.isGameOver = true;
        f.Runner.Back();
        f.Runner.Frame();
        Assert.False(Pause.IsOpen);
    }

    [Fact]
    public void Settings_from_the_pause_close_back_to_it_and_home_ends_the_run_keeping_the_stage()
    {
        // Stage 3 differs from the fresh-install default of 1, so a lost stage would be noticed at
        // the end.
        using var f = new GameSceneFixture(stage: 3, configure: GameSceneFixture.Plain(50));
        f.WaitForKnife();
        f.Runner.Back();
        f.Runner.Frame();
        Pause.OpenSettings();
        f.Runner.Frame();
        f.Runner.Key("Menu"); // Start closes the settings first
        f.Runner.Frame();
        Assert.False(SettingUI.instance!.IsOpen);
        Assert.True(Pause.IsOpen);
        Pause.BackToHome();
        f.Runner.Frame();
        Assert.Equal("HomeScene", f.World.Scenes.ActiveScene.Name);
        // Going home must let go of the clock, or the home scene would start frozen.
        Assert.False(f.World.Clock.Held);
        Assert.Equal(3, GameManager.Stage);
    }
}
