/*
 * Checks that the current world follows from what work was explicitly given, not from whatever its
 * starter had current. The threaded tests run a probe elsewhere that notes what it saw and then
 * sets an event; the test thread waits for that event before reading the notes, and afterwards
 * checks that its own current world is unchanged. The remaining tests cover nesting of scopes,
 * frames, and the worlds that template copies land in.
 */
using Woodcut.Engine;

namespace Woodcut.Engine.Tests;

/// <summary>Which world a stretch of code, a thread, a task or a timer sees, and how it got there.</summary>
public class WorldWorkTests
{
    /// <summary>
    /// Serves as a label for worlds: reading Value tells which world is current, and a world that
    /// was never given a name yields "unnamed" from the factory.
    /// </summary>
    static readonly PerWorld<string> Name = new(() => "unnamed");
    /// <summary>
    /// Only an upper limit, so that a probe that never runs fails the test and does not hang it; a
    /// passing run goes on as soon as the event is set.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public enum Start { TaskRun, PoolWithoutFlow, WorkStart, WorkThread, HostThread }

    [Theory]
    [InlineData(Start.TaskRun)]          // the starter's context flows, and names the wrong world
    [InlineData(Start.PoolWithoutFlow)]  // nothing flows
    [InlineData(Start.WorkStart)]
    [InlineData(Start.WorkThread)]
    [InlineData(Start.HostThread)]       // a thread started under a suppressed flow, as a host's own is
    public void Work_handed_its_world_reaches_it_however_its_thread_starts(Start how)
    {
        using var mine = new World();
        using var other = new World();
        Name.Set(mine, "mine");
        Name.Set(other, "other");
        // the starting thread has another world current: a start that merely let it flow would show it
        using var starter = other.Enter();
        string? seen = null;
        using var done = new ManualResetEventSlim();
        // The note is written before the event is set and read only after the wait, so the test
        // thread is sure to see it.
        Action probe = () => { seen = Name.Value; done.Set(); };

        switch (how)
        {
            // Here the work is wrapped on the starting thread, while the unflowed pool case and
            // the host thread call In on the new thread itself. Both places have to give the same
            // world.
            case Start.TaskRun: _ = Task.Run(WorldWork.In(mine, probe)); break;
            case Start.PoolWithoutFlow: ThreadPool.UnsafeQueueUserWorkItem(_ => WorldWork.In(mine, probe)(), null); break;
            case Start.WorkStart: _ = WorldWork.Start(mine, probe); break;
            case Start.WorkThread: WorldWork.StartThread(mine, "probe", probe); break;
            case Start.HostThread:
                var host = new Thread(() => WorldWork.In(mine, probe)());
                // The context is captured at Start, so suppressing it around that call is enough.
                // Disposing restores the flow on this same thread.
                using (ExecutionContext.SuppressFlow()) host.Start();
                break;
        }

        Assert.True(done.Wait(Patience));
        Assert.Equal("mine", seen);
        Assert.Same(other, World.Current);
    }

    public enum Without { Pool, Thread, Timer }

    [Theory]
    [InlineData(Without.Pool)]
    [InlineData(Without.Thread)]
    [InlineData(Without.Timer)]
    public void Work_that_needs_no_world_sees_none_even_when_its_starter_has_one(Without how)
    {
        using var r = HeadlessRunner.Create();
        // It starts as the runner's world, so the null check at the end passes only if the probe
        // really overwrote it.
        World? seen = r.World;
        Exception? read = null;
        using var done = new ManualResetEventSlim();
        Action probe = () =>
        {
            seen = World.CurrentOrNull;
            // a stray read of a world's static fails loudly rather than seeing the starter's world
            read = Record.Exception(() => Name.Value);
            done.Set();
        };

        Timer? timer = null;
        switch (how)
        {
            case Without.Pool: _ = WorldWork.StartWithoutWorld(probe); break;
            case Without.Thread: WorldWork.StartThreadWithoutWorld("probe", probe); break;
            // Due time 0 with an infinite period fires once, at once. A repeat could call Set on
            // the event after the test has disposed it.
            case Without.Timer: timer = WorldWork.TimerWithoutWorld(probe); timer.Change(0, Timeout.Infinite); break;
        }

        Assert.True(done.Wait(Patience));
        timer?.Dispose();
        Assert.Null(seen);
        Assert.IsType<InvalidOperationException>(read);
        Assert.Same(r.World, World.Current);
    }

    [Fact]
    public void Making_a_world_makes_nothing_current_and_its_frames_and_scopes_give_the_caller_s_world_back()
    {
        using var r = HeadlessRunner.Create();
        using var other = new World();
        Assert.Same(r.World, World.Current);

        World? inFrame = null;
        // The input stage is used as a probe from inside the frame, because the world is current
        // only while its frame runs.
        other.AddInputStage(_ => inFrame = World.CurrentOrNull);
        other.Frame(1f / 60f);
        Assert.Same(other, inFrame);
        Assert.Same(r.World, World.Current);

        using (other.Enter())
        {
            Assert.Same(other, World.Current);
            // Nested scopes must each give back what they found: none inside a world, then the
            // same world entered twice, whose inner exit must still leave it current.
            using (World.EnterNone()) Assert.Null(World.CurrentOrNull);
            using (other.Enter()) Assert.Same(other, World.Current);
            Assert.Same(other, World.Current);
        }
        Assert.Same(r.World, World.Current);
        Assert.Equal("unnamed", other.Run(() => Name.Value));
    }

    [Fact]
    public void A_prototype_belongs_to_no_world_and_a_copy_to_its_parent_s()
    {
        // Gets one entry per run of the builder, so it records both how often the template was
        // built and which world was current each time.
        var builtIn = new List<World?>();
        var template = new Template("probe", () =>
        {
            builtIn.Add(World.CurrentOrNull);
            return new SceneObject("probe");
        });
        using var home = HeadlessRunner.Create();
        using var away = new World();
        // Made inside away, so the parent belongs there although home stays the current world for
        // the rest of the test.
        var parent = away.Run(() => new SceneObject("parent"));

        var prototype = template.Prototype;
        var child = template.Instantiate(parent);
        var loose = template.Instantiate();

        // The entries follow the three calls above: the prototype is built with no world, the
        // child in its parent's world even though home is current, and the loose copy in the
        // current world.
        Assert.Equal(new World?[] { null, away, home.World }, builtIn);
        Assert.True(prototype.IsPrototype);
        Assert.Null(prototype.World);
        Assert.Same(away, child.World);
        Assert.Same(parent, child.Parent);
        Assert.Contains(parent, away.Scenes.ActiveScene.Roots);
        Assert.Same(home.World, loose.World);
        Assert.Contains(loose, home.World.Scenes.ActiveScene.Roots);
        Assert.Same(home.World, World.Current);
    }
}
