/*
 * Runs the shared benchmark scene and checks that its contact counter grows by the expected
 * amounts. Launches counts the knives sent off and Contacts counts every side told, so one knife
 * with two boxes adds four per pass through the wood.
 */
using Woodcut.Engine;
using Woodcut.TestSupport;

namespace Woodcut.Engine.Tests;

/// <summary>The benchmark's scene, checked for what it measures.</summary>
public class SpinningTargetSceneTests
{
    [Fact]
    public void Each_pass_of_the_flying_knife_touches_the_wood_once_with_each_of_its_two_boxes()
    {
        using var r = HeadlessRunner.Create();
        r.World.Clock.FixedStep = 0.001f;
        var scene = new SpinningTargetScene(stuckKnives: 0, pickups: 0, degreesPerSecond: 0);
        Assert.True(r.RunUntil(() => scene.Launches == 4, 5));
        // The condition is met as the fourth knife is launched, so this gives it time to cross the
        // wood before counting.
        r.Run(0.2f);
        Assert.Equal(4 * 2 * 2, scene.Contacts); // two boxes, both sides told
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void The_full_scene_keeps_reporting_contacts_pass_after_pass(bool tweenSpin, bool targetBody)
    {
        using var r = HeadlessRunner.Create();
        r.World.Clock.FixedStep = 0.001f;
        var scene = new SpinningTargetScene(stuckKnives: 12, tweenSpin: tweenSpin, targetBody: targetBody);
        r.Frame();
        var settled = scene.Contacts; // the rim items start inside the wood: told once at the first step
        Assert.True(r.RunUntil(() => scene.Launches == 6, 5));
        // The sixth launch means five finished passes of at least four reports each. More are
        // allowed, since a knife may also meet the stuck knives or pickups.
        Assert.True(scene.Contacts - settled >= 5 * 4, $"{scene.Contacts - settled} contacts in five passes");
        // Each contact is told to both sides, so an odd count would mean that one side was missed.
        Assert.Equal(0, (scene.Contacts - settled) % 2);
        Assert.NotEqual(0f, scene.Target.LocalZAngle);
    }
}
