/*
 * Tests the two holders behind static state: InstanceSlot, which keeps one current behaviour, and
 * PerWorld, which keeps a value for each world. Both answer for the calling thread's current
 * world, so a test creates a HeadlessRunner, or makes a world current, before using them.
 */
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
        // Claiming again succeeds for the holder itself; only a different object is refused.
        Assert.True(slot.Claim(first));
        Assert.False(slot.Claim(second));
        Assert.Same(first, slot.Current);

        first.Object.Destroy();
        r.Frame();
        Assert.Null(slot.Current);
        Assert.True(slot.Claim(second));

        var third = new SceneObject("third").AddComponent<Thing>();
        slot.Take(third);
        // The take displaced second, so its late release returns false and must leave third in
        // place.
        Assert.False(slot.Release(second));
        Assert.Same(third, slot.Current);
        Assert.True(slot.Release(third));
        Assert.Null(slot.Current);
    }
}

public class PerWorldTests
{
    sealed class Thing : Behaviour;

    /// <summary>
    /// The initial 10 differs from every score the tests store, so a value carried over would show.
    /// </summary>
    static readonly PerWorld<int> Score = new(() => 10);
    static readonly InstanceSlot<Thing> Slot = new();

    /// <summary>Builds a world on its own thread, as a parallel test does, and reports what that thread sees.</summary>
    static (World World, Thing Thing, int Score, int SeenByChild) OnOwnThread(int score)
    {
        (World, Thing, int, int) seen = default;
        var t = new Thread(() =>
        {
            var r = HeadlessRunner.Create();
            var thing = new SceneObject("thing").AddComponent<Thing>();
            Slot.Take(thing);
            Score.Value = score;
            r.Frame();
            // a thread started from here (a host's timer) is handed the same world
            var child = 0;
            // The 1000 is added only if the child also finds the same Thing: score 1 gives 1001,
            // while a bare 1 would mean the slot was not shared. Join waits for the result before
            // it is read.
            WorldWork.StartThread(r.World, "child", () => child = Score.Value + (Slot.Current == thing ? 1000 : 0)).Join();
            seen = (r.World, thing, Score.Value, child);
        });
        t.Start();
        t.Join();
        return seen;
    }

    [Fact]
    public void Worlds_side_by_side_keep_their_own_statics_and_a_started_thread_sees_its_world()
    {
        // Neither world is disposed by the helper, so both are still alive when their values are
        // compared below.
        var a = OnOwnThread(1);
        var b = OnOwnThread(2);
        Assert.NotSame(a.World, b.World);
        Assert.Equal((1, 1001), (a.Score, a.SeenByChild));
        Assert.Equal((2, 1002), (b.Score, b.SeenByChild));
        Assert.NotSame(a.Thing, b.Thing);

        // this thread made neither world: it sees none until it takes one up
        Assert.Null(World.CurrentOrNull);
        Assert.Null(Slot.Current);
        b.World.MakeCurrent();
        Assert.Same(b.Thing, Slot.Current);
        Assert.Equal(2, Score.Value);
        // Reads the first world's value while the second stays current.
        Assert.Equal(1, Score.In(a.World));
        a.World.Dispose();
        b.World.Dispose();
        Assert.Null(World.CurrentOrNull);
    }

    [Fact]
    public void A_new_world_starts_from_the_initial_value()
    {
        // The first world, holding 5, is disposed at the end of this statement, before the next is
        // created.
        using (HeadlessRunner.Create()) Score.Value = 5;
        using var r = HeadlessRunner.Create();
        Assert.Equal(10, Score.Value);
        Assert.Null(Slot.Current);
    }
}
