using Woodcut.Engine;

namespace Woodcut.Engine.Tests;

public class InstanceSlotTests
{
    sealed class Thing : Behaviour;

    [Fact]
    public void The_first_claim_holds_until_its_object_is_destroyed_and_a_take_replaces_it()
    {
        using var r = HeadlessRunner.Create();
        var slot = new InstanceSlot<Thing>();
        var first = new SceneObject("first").AddComponent<Thing>();
        var second = new SceneObject("second").AddComponent<Thing>();

        Assert.True(slot.Claim(first));
        Assert.True(slot.Claim(first));
        Assert.False(slot.Claim(second));
        Assert.Same(first, slot.Current);

        first.Object.Destroy();
        r.Frame();
        Assert.Null(slot.Current);
        Assert.True(slot.Claim(second));

        var third = new SceneObject("third").AddComponent<Thing>();
        slot.Take(third);
        Assert.False(slot.Release(second));
        Assert.Same(third, slot.Current);
        Assert.True(slot.Release(third));
        Assert.Null(slot.Current);
    }
}
