/*
 * Checks what a thrown knife does to wood, apples, cash notes and other knives, by stepping a
 * simulated game forward frame by frame. The single-target tests spawn a target, take a waiting
 * knife, throw it and, where the flight matters, run until hasHit before reading any result. The
 * play field tests go one level up and drive the same throws through taps and keys, while the
 * playability tests let a seeded random thrower clear whole entries and count the failures. Score,
 * apples, stage cash and game over are static on GameManager, so each test works inside a fixture
 * of its own and reads them before that fixture is disposed.
 */
using System.Numerics;
using Woodcut.Content;
using Woodcut.Engine;
using Woodcut.Gameplay;
using Woodcut.Progress;

namespace Woodcut.Tests;

/// <summary>Thrown knives under the engine's physics at the 1 ms step: sticking, pickups, clashes.</summary>
public class KnifeFlightTests
{
    /// <summary>
    /// Angle 90 is the spot a knife thrown straight up reaches, so tests put there whatever the
    /// knife should meet. An apple angle does not promise an apple: with chance 0 and a spawn
    /// argument of 7, the cash test finds a note there instead.
    /// </summary>
    static LevelVariation Layout(float chance, float[] apples, float[] knives) =>
        new() { appleChance = chance, appleAngles = [.. apples], knifeAngles = [.. knives] };

    /// <summary>How far the knife's tip reaches past the rim, as a fraction of the knife's length (the target is still).</summary>
    static float Depth(Circle c, Knife k)
    {
        // Reading the tip as the highest point of the bounds works only while the knife points
        // straight up, so measure before the target turns.
        var bounds = k.Object.GetComponent<SpriteRenderer>()!.Bounds;
        // LossyScale turns the local rim radius into world units, and subtracting it gives the
        // lowest point of the rim, where the knife enters. With the centre at y 3, radius 2 and
        // scale 0.5 the rim bottom is at 2; a tip at 2.3 on a knife 1.5 long then gives a depth of
        // 0.2.
        var rimBottom = c.Object.Position.Y - c.RimRadius * c.Object.LossyScale.Y;
        var length = bounds.Size.Y;
        // the tip is the top of the picture
        return (bounds.Max.Y - rimBottom) / length;
    }

    /// <summary>
    /// Clearing randomRotation before the spawn keeps the target from turning, so the knife is
    /// still upright at the bottom of the rim when Depth measures it.
    /// </summary>
    [Fact]
    public void A_thrown_knife_sticks_a_believable_depth_into_the_wood()
    {
        using var rig = new TargetRig();
        var c = rig.Spawn(rig.Templates.Normal[0], 2, before: t => t.randomRotation.Clear());
        var k = rig.WaitingKnife();
        rig.Runner.Frame();
        k.ThrowKnife();
        // No frame runs between the throw and these two checks, so the speed and the sound must
        // come from ThrowKnife itself and not from a later update.
        Assert.Equal(GameTemplates.KnifeSpeed, k.rb!.Velocity.Y);
        Assert.Equal(1, rig.Audio.CountOf("throw"));
        // RunUntil reports whether the condition came true within the limit, so a knife that
        // misses fails here and not in the checks that follow.
        Assert.True(rig.Runner.RunUntil(() => k.hasHit, 2f));
        Assert.Same(c.Object, k.Object.Parent);
        Assert.True(k.rb.IsKinematic);
        Assert.Equal(Vector2.Zero, k.rb.Velocity);
        Assert.Single(c.stuckKnives);
        Assert.Equal(1, GameManager.score);
        var depth = Depth(c, k);
        // The band is lopsided, 0.005 below EmbedFraction and 0.035 above, because a knife moving
        // in whole physics steps can travel a little past the point of contact before the hit is
        // noticed.
        Assert.InRange(depth, GameTemplates.EmbedFraction - 0.005f, GameTemplates.EmbedFraction + 0.035f);
        // a stuck knife keeps the size of pre-stuck knives
        Assert.Equal(0.65f, k.Object.LocalScale.Y, 2);

        // it turns with the target from now on
        var before = k.Object.Position;
        // Turning only the target proves the knife is carried by its parent; a knife merely placed
        // at the rim would keep its old position.
        c.Object.LocalZAngle = 90;
        Assert.NotEqual(before, k.Object.Position);
    }

    /// <summary>
    /// Each value is the share of full scale the target has reached at impact, with 1 as the fully
    /// grown case. The knife must size itself against fullScale, not the passing scale. At 0.6, a
    /// knife fitted to the current scale would end 1 / 0.6, about 1.67 times, too large once the
    /// target finished growing.
    /// </summary>
    [Theory]
    [InlineData(0.37f)]
    [InlineData(0.6f)]
    [InlineData(0.95f)]
    [InlineData(1f)]
    public void A_knife_that_sticks_while_the_target_grows_in_has_the_size_of_the_others(float grown)
    {
        using var rig = new TargetRig();
        var c = rig.Spawn(rig.Templates.Normal[0], 2, before: t => t.randomRotation.Clear());
        var full = c.Object.LocalScale.X;
        c.fullScale = full;
        c.Object.LocalScale = new Vector3(full * grown);
        var k = rig.WaitingKnife();
        var size = k.Object.LossyScale.Y;
        rig.Runner.Frame();
        k.ThrowKnife();
        Assert.True(rig.Runner.RunUntil(() => k.hasHit, 2f));
        // the grow-in ends at the full scale
        c.Object.LocalScale = new Vector3(full);
        Assert.Equal(size, k.Object.LossyScale.Y, 3);
        Assert.InRange(Depth(c, k), GameTemplates.EmbedFraction - 0.005f, GameTemplates.EmbedFraction + 0.035f);
    }

    /// <summary>
    /// The tolerance is even and narrow, 0.01 each way, because this knife is placed by the layout
    /// and has no flight to overshoot. Single also fails if the layout makes no knife or more than
    /// one.
    /// </summary>
    [Fact]
    public void A_pre_stuck_knife_shows_the_depth_of_a_thrown_one()
    {
        using var rig = new TargetRig();
        var c = rig.Spawn(TargetRig.PlainTarget(5, Layout(0f, [], [90])), 2);
        var pre = TargetRig.Children<Knife>(c).Single();
        Assert.InRange(Depth(c, pre), GameTemplates.EmbedFraction - 0.01f, GameTemplates.EmbedFraction + 0.01f);
    }

    /// <summary>
    /// The apple hangs at the point of impact, so one flight has to pass through it and still reach
    /// the rim behind it.
    /// </summary>
    [Fact]
    public void An_apple_then_the_wood_in_one_flight()
    {
        using var rig = new TargetRig();
        var c = rig.Spawn(TargetRig.PlainTarget(5, Layout(1f, [90], [])), 2);
        var apple = TargetRig.Children<Apple>(c).Single();
        var k = rig.WaitingKnife();
        rig.Runner.Frame();
        k.ThrowKnife();
        Assert.True(rig.Runner.RunUntil(() => k.hasHit, 2f));

        Assert.Equal(1, GameManager.Apple);
        Assert.Equal(1, rig.Audio.CountOf("apple"));
        // The picked apple leaves the target so that it no longer turns with it, and loses its
        // collider and picture at once. The object itself has to outlive the pickup, because the
        // splat effect plays on it.
        Assert.Null(apple.Object.Parent);
        Assert.False(apple.Object.GetComponent<Collider>()!.Enabled);
        Assert.False(apple.sprite!.Enabled);
        Assert.True(apple.splatApple!.IsPlaying);
        // the pickup did not stop the knife
        Assert.Same(c.Object, k.Object.Parent);
        Assert.Single(c.stuckKnives);

        // The wait is counted from the knife's hit, and the 0.05 s on top of 3 s is slack for the
        // removal to take place.
        rig.Runner.Run(3.05f);
        Assert.False(apple.Exists());
    }

    [Fact]
    public void A_cash_note_adds_its_value_to_the_stage_cash()
    {
        using var rig = new TargetRig();
        var c = rig.Spawn(TargetRig.PlainTarget(5, Layout(0f, [90], [])), 7);
        var note = TargetRig.Children<Money>(c).Single();
        Assert.Equal(0.5f, note.money);
        // Starting from 0.2 tells adding from overwriting: the right total is 0.7, while a plain
        // assignment would leave 0.5.
        GameManager.shotMoney = 0.2f;
        var k = rig.WaitingKnife();
        rig.Runner.Frame();
        k.ThrowKnife();
        Assert.True(rig.Runner.RunUntil(() => k.hasHit, 2f));
        Assert.Equal(0.2f + 0.5f, GameManager.shotMoney);
        Assert.Null(note.Object.Parent);
        Assert.Equal(1, rig.Audio.CountOf("note"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]  // reduced motion: no flash over the screen and no slow motion
    public void A_clash_flashes_red_and_holds_the_clashing_knife_in_slow_motion_for_a_moment(bool reduced)
    {
        using var rig = new TargetRig();
        GameManager.ReducedMotion = reduced;
        var c = rig.Spawn(TargetRig.PlainTarget(5, Layout(0f, [], [90])), 2);
        var k = rig.WaitingKnife();
        rig.Runner.Frame();
        k.ThrowKnife();
        Assert.True(rig.Runner.RunUntil(() => k.hasHit, 2f));
        // The flash object may not exist at all under reduced motion, so the lookup allows null
        // and the reduced case accepts either a missing or a disabled one.
        var flash = MomentsRig.Current.Object.Find("Flash")?.GetComponent<SpriteRenderer>();
        if (reduced)
        {
            Assert.Equal(1f, k.rb!.TimeScale);
            Assert.True(flash is null or { Enabled: false });
            return;
        }
        Assert.InRange(k.rb!.TimeScale, 0.01f, 0.99f);
        Assert.Equal("vignette", flash!.Sprite!.Name);
        // Slow motion and flash have separate durations, so the wait covers the longer of the two
        // plus 0.05 s before both are expected to be over.
        rig.Runner.Run(MathF.Max(Moments.FailSlowSeconds, MomentsRig.FlashSeconds) + 0.05f);
        Assert.Equal(1f, k.rb.TimeScale);
        Assert.False(flash.Enabled);
        // the target kept its own time throughout
        Assert.Equal(1f, c.Object.GetComponent<Body>()?.TimeScale ?? 1f);
    }

    /// <summary>
    /// The layout's knife sits at 90, directly in the path, so the thrown knife meets it before it
    /// can stick in the wood.
    /// </summary>
    [Fact]
    public void A_flying_knife_against_a_stuck_one_fails_alone()
    {
        using var rig = new TargetRig();
        var c = rig.Spawn(TargetRig.PlainTarget(5, Layout(0f, [], [90])), 2);
        var stuck = TargetRig.Children<Knife>(c).Single();
        var k = rig.WaitingKnife();
        rig.Runner.Frame();
        k.ThrowKnife();
        Assert.True(rig.Runner.RunUntil(() => k.hasHit, 2f));

        Assert.True(GameManager.isGameOver);
        Assert.NotSame(c.Object, k.Object.Parent);
        // stuckKnives holds thrown knives that stuck. The layout's own knife is a child of the
        // target but is not in this list, so the list stays empty here.
        Assert.Empty(c.stuckKnives);
        // The fall speed is one exact value, while sideways speed and spin are checked as ranges,
        // so a change to either spread has to stay inside these limits.
        Assert.Equal(-30f, k.rb!.Velocity.Y);
        Assert.InRange(k.rb.Velocity.X, -5f, 5f);
        Assert.InRange(k.rb.AngularVelocity, 500f, 1250f);
        Assert.False(k.rb.FreezeRotation);
        // With its colliders off, the falling knife can touch nothing else on its way out of view.
        Assert.All(k.Object.GetComponents<BoxCollider>(), b => Assert.False(b.Enabled));
        Assert.Equal(1, rig.Audio.CountOf("knife_clash"));
        Assert.True(rig.World.Log.Contains("Game  Over from Knife"));
        Assert.Equal(0, GameManager.score);

        // the stuck knife stays as it was
        Assert.Same(c.Object, stuck.Object.Parent);
        Assert.True(stuck.hasHit);
        Assert.All(stuck.Object.GetComponents<BoxCollider>(), b => Assert.True(b.Enabled));

        // knives neither throw nor stick while the run is failed
        var next = rig.WaitingKnife();
        next.ThrowKnife();
        Assert.False(next.isFire);

        // once out of view the failed knife is removed and the controller settles the failure
        Assert.True(rig.Runner.RunUntil(() => !k.Exists(), 2f));
        Assert.Equal(2, GameManager.currentLife);
    }

    [Fact]
    public void A_second_throw_of_the_same_knife_does_nothing()
    {
        using var rig = new TargetRig();
        rig.Spawn(TargetRig.PlainTarget(), 2);
        var k = rig.WaitingKnife();
        k.ThrowKnife();
        // This speed is a marker. A second throw that took effect would replace the 1 with
        // KnifeSpeed and raise the sound count to 2.
        k.rb!.Velocity = new Vector2(0, 1);
        k.ThrowKnife();
        Assert.Equal(1f, k.rb.Velocity.Y);
        Assert.Equal(1, rig.Audio.CountOf("throw"));
    }

    /// <summary>
    /// The colliders stay off until the throw, so a target or knife overlapping the waiting place
    /// cannot cause a hit.
    /// </summary>
    [Fact]
    public void A_waiting_knife_touches_nothing()
    {
        using var rig = new TargetRig();
        var k = rig.WaitingKnife();
        Assert.All(k.Object.GetComponents<BoxCollider>(), b => Assert.False(b.Enabled));
        Assert.False(k.isFire);
        Assert.False(k.hasHit);
        Assert.NotNull(k.rb);
    }
}

/// <summary>The bare play field: taps throw, broken targets give way to the next entry.</summary>
public class PlayFieldTests
{
    /// <summary>
    /// The tests tap this one point to throw, so it has to stay clear of any control that would
    /// take the tap for itself.
    /// </summary>
    static Vector2 Canvas => new(540, 1500);

    /// <summary>
    /// Some taps may clash on the turning target, so the loop allows up to 200 of them, 12 frames
    /// apart, and stops at the first broken target. The half second afterwards gives the next entry
    /// time to take its place.
    /// </summary>
    [Fact]
    public void Taps_break_the_first_target_and_the_next_entry_follows()
    {
        using var fx = new HostFixture();
        new SceneObject("SoundManager").AddComponent<Woodcut.Screens.SoundManager>();
        var field = PlayFieldScene.Build(new GameTemplates(Assets.Levels));
        fx.Runner.Frames(2);
        var first = field.Target!;
        Assert.Equal(0, field.Entry);
        for (var i = 0; i < 200 && field.TargetsBroken == 0; i++)
        {
            fx.Runner.Tap(Canvas);
            fx.Runner.Frames(12);
        }
        Assert.Equal(1, field.TargetsBroken);
        fx.Runner.Run(0.5f);
        Assert.Equal(1, field.Entry);
        Assert.NotSame(first, field.Target);
        Assert.True(field.Target!.isOnGoing);
    }

    /// <summary>
    /// Stepping right from the bonus entry lands on 0, which shows that the bonus is the last entry
    /// and that the list wraps round.
    /// </summary>
    [Fact]
    public void Keys_choose_the_entry_and_a_failed_throw_gives_the_knife_back()
    {
        using var fx = new HostFixture();
        new SceneObject("SoundManager").AddComponent<Woodcut.Screens.SoundManager>();
        var field = PlayFieldScene.Build(new GameTemplates(Assets.Levels), entry: 45);
        fx.Runner.Frames(2);
        fx.Runner.Key("B");
        fx.Runner.Frame();
        Assert.Equal(50, field.Entry);
        Assert.StartsWith("Boss: ", field.EntryName);
        fx.Runner.Key("O");
        fx.Runner.Frame();
        Assert.Equal("bonus", field.EntryName);
        fx.Runner.Key("Right");
        fx.Runner.Frame();
        Assert.Equal(0, field.Entry);

        // with the target held still, a second knife meets the first at the bottom of the rim
        fx.Runner.Run(0.4f);
        var c = field.Target!;
        c.randomRotation.Clear();
        // Clearing the list prevents further turns, and cancelling the tweens ends one already
        // under way; both are needed for the two knives to meet at the same spot.
        fx.World.Tweens.CancelAll(c.Object);
        fx.Runner.Tap(Canvas);
        Assert.True(fx.Runner.RunUntil(() => c.stuckKnives.Count == 1, 2f));
        // A local height of exactly 0 is the knife's resting place. Tapping before the new knife
        // gets there might not throw it.
        Assert.True(fx.Runner.RunUntil(() => field.WaitingKnife.Exists() && field.WaitingKnife!.Object.LocalPosition.Y == 0, 2f));
        fx.Runner.Tap(Canvas);
        Assert.True(fx.Runner.RunUntil(() => GameManager.isGameOver, 2f));
        // The field recovers without any input: game over clears, a fresh unthrown knife appears,
        // and the target keeps the one knife it already held.
        Assert.True(fx.Runner.RunUntil(() => !GameManager.isGameOver && field.WaitingKnife.Exists() && !field.WaitingKnife!.isFire, 3f));
        Assert.Single(c.stuckKnives);
        Assert.True(c.isOnGoing);
    }
}

/// <summary>A player who throws at random moments: every target can be cleared, and later ones cost more failures.</summary>
public class PlayabilityTests
{
    /// <summary>
    /// Plays one entry until its target breaks and returns how many throws and failures that took.
    /// The seed fixes the run, but the thrower draws its pauses from the same generator as the game
    /// world, so any change in how the game uses random numbers also shifts the throws.
    /// </summary>
    static (int Throws, int Failures) Clear(int entry, int seed)
    {
        using var fx = new HostFixture();
        fx.World.Random.Reseed(seed);
        new SceneObject("SoundManager").AddComponent<Woodcut.Screens.SoundManager>();
        var field = PlayFieldScene.Build(new GameTemplates(Assets.Levels), entry);
        fx.Runner.Frames(2);
        int throws = 0, failures = 0;
        var wasOver = false;
        var nextThrow = fx.World.Clock.GameTime + 0.4;
        var limit = fx.World.Clock.GameTime + 240;
        while (field.TargetsBroken == 0 && fx.World.Clock.GameTime < limit)
        {
            // A throw that falls due while no knife is ready stays due and goes on the first frame
            // when one is. Game over blocks it too, so throws counts only real attempts.
            if (fx.World.Clock.GameTime >= nextThrow && field.WaitingKnife.Exists() && !field.WaitingKnife!.isFire && !GameManager.isGameOver)
            {
                field.Throw();
                throws++;
                nextThrow = fx.World.Clock.GameTime + fx.World.Random.Range(0.15f, 0.7f);
            }
            fx.Runner.Frame();
            // Game over lasts many frames, so only the change from false to true counts. The
            // sequence false, true, true, false, true gives 2 failures.
            if (GameManager.isGameOver && !wasOver) failures++;
            wasOver = GameManager.isGameOver;
        }
        Assert.True(field.TargetsBroken == 1, $"entry {entry} was not cleared in 240 s ({throws} throws, {failures} failures)");
        return (throws, failures);
    }

    [Fact]
    public void Every_tenth_stage_and_every_boss_can_be_cleared()
    {
        var levels = Assets.Levels;
        // Entries count from 0, so 9 is the tenth stage. The range begins after the normal stages
        // and takes one more than the number of bosses, to include the bonus at the end: 3 stages
        // and 2 bosses would give 3, 4 and 5.
        int[] entries = [0, 9, 19, 29, 39, 48, .. Enumerable.Range(levels.Normal.Count, levels.Bosses.Count + 1)];
        foreach (var e in entries) Clear(e, 7);
    }

    [Fact]
    public void Late_stages_cost_a_careless_thrower_more_failures_than_early_ones()
    {
        // Pools 12 runs, four entries with three seeds each, before dividing, so long runs weigh
        // more. Runs of 2 failures in 10 throws and 1 in 40 give 3 / 50 = 0.06, not the 0.1125
        // their separate rates would average.
        double Rate(IEnumerable<int> entries)
        {
            int t = 0, f = 0;
            foreach (var e in entries)
                for (var seed = 1; seed <= 3; seed++)
                {
                    var (throws, failures) = Clear(e, seed);
                    t += throws;
                    f += failures;
                }
            return (double)f / t;
        }
        var early = Rate([0, 1, 2, 3]);
        var late = Rate([45, 46, 47, 48]);
        // The 0.1 margin keeps a small chance difference from passing: with an early rate of 0.15,
        // the late one must exceed 0.25.
        Assert.True(late > early + 0.1, $"failures per throw: early {early:0.00}, late {late:0.00}");
    }
}
