/*
 * Checks in a running game scene that apple and note pops can be told apart without colour and
 * that high contrast can be switched both ways. Each test builds a GameSceneFixture, changes game
 * state directly, steps frames through the fixture's runner, and then reads the components in the
 * world.
 */
using Woodcut.Engine;
using Woodcut.Gameplay;
using Woodcut.Progress;
using Woodcut.Screens;
using Xunit;

namespace Woodcut.Tests;

public class AccessibilityTests
{
    // an apple and a note taken: their pops differ in picture and in words, not only in colour
    [Fact]
    public void Apple_and_note_pops_differ_in_picture_and_text_and_go_away()
    {
        using var f = new GameSceneFixture(configure: GameSceneFixture.Plain(50));
        Pickup.Collect(new SceneObject("AppleItem"), null, null, 1f, apple: true, "+1");
        Pickup.Collect(new SceneObject("NoteItem"), null, null, 1f, apple: false, "+" + LocalCurrency.FormatToLocalCurrency(0.05f));
        f.Runner.Frame();
        var pops = f.World.FindAll<PickupPop>().ToList();
        Assert.Equal(2, pops.Count);
        (string Icon, string Text) Look(PickupPop p) => (p.Object.Find("Icon")!.GetComponent<Image>()!.Sprite!.Name, p.Object.Find("Text")!.GetComponent<Label>()!.Text);
        var apple = Look(pops.Single(p => p.Object.Name == "ApplePop"));
        var note = Look(pops.Single(p => p.Object.Name == "NotePop"));
        Assert.NotEqual(apple.Icon, note.Icon);
        Assert.Equal("+1", apple.Text);
        Assert.Contains("0.05", note.Text);
        // Runs a tenth of a second past the pop's own lifetime, so that frame rounding cannot
        // leave one alive at the check.
        f.Runner.Run(PickupPop.Seconds + 0.1f);
        Assert.Empty(f.World.FindAll<PickupPop>());
    }

    [Fact]
    public void High_contrast_thickens_the_captions_outline_at_once_and_gives_it_back()
    {
        using var f = new GameSceneFixture(configure: GameSceneFixture.Plain(50));
        var score = f.Gpm.lblScore;
        // Keeps width and colour as a pair, so the last assertion can show that switching off
        // restores both exactly.
        var before = (score.OutlineWidth, score.OutlineColor);
        GameManager.HighContrast = true;
        f.Runner.Frame();
        Assert.True(score.OutlineWidth >= score.FontSize * ContrastText.OutlineShare);
        Assert.Equal(1f, score.OutlineColor.A);
        GameManager.HighContrast = false;
        f.Runner.Frame();
        Assert.Equal(before, (score.OutlineWidth, score.OutlineColor));
    }
}
