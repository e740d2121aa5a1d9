/*
 * Drives single targets in a small TargetRig world and checks what they carry, how they turn, and
 * how they take hits and break up. Most tests spawn a Circle from a template made here or by the
 * rig, which runs its set-up at once, and then step frames and read its public state and children.
 * Time matters: the rig's frame length decides how finely a moment can be checked. Further tests
 * cover what the break-up draws on: the material of each look, the cutting of pictures into pieces
 * with its cache, and the release of pixels after an upload. Static GameManager values are set
 * before the action that reads them.
 */
using System.Numerics;
using Woodcut.Content;
using Woodcut.Engine;
using Woodcut.Gameplay;
using Woodcut.Progress;

namespace Woodcut.Tests;

/// <summary>The target: set-up rules, rotation programme, hits and the break-up.</summary>
public class CircleTests
{
    /// <summary>
    /// A rotation step with a linear curve, so that half the time gives half the turn and angles
    /// can be worked out by hand.
    /// </summary>
    static RotationVariation Step(float time, float z) => new() { time = time, z = z, curve = Curve.Linear01 };

    /// <summary>
    /// A bare target whose only behaviour is its rotation programme; its one layout is empty. The
    /// steps are copied each time the template builds an object, so two targets from one template
    /// share no step.
    /// </summary>
    static Template Spinning(params RotationVariation[] steps) => new("Spinning", () =>
    {
        var o = new SceneObject("Plain") { Tag = "Wood" };
        var pic = new Sprite(new Picture("plain", 200, 200), 100);
        o.AddComponent<SpriteRenderer>(r => r.Sprite = pic);
        o.AddComponent<CircleCollider>(c => c.Radius = 1f);
        o.AddComponent<Circle>(c =>
        {
            c.randomLevels = [new LevelVariation()];
            c.randomRotation = steps.Select(s => new RotationVariation { time = s.time, z = s.z, curve = s.curve }).ToList();
            c.woodSprite = pic;
            c.blueWoodSprite = pic;
        });
        return o;
    });

    /// <summary>
    /// Angle of an item on the rim in degrees, clockwise from the right, from 0 up to 360: (0, -1)
    /// below the centre gives 90 and (0, 1) above gives -90, hence 270. Values between -0.01 and 0
    /// are rounding noise and become a tiny positive angle, otherwise an item at 0 would read as
    /// almost 360.
    /// </summary>
    static float RimAngle(SceneObject item)
    {
        var p = item.LocalPosition;
        var a = -MathF.Atan2(p.Y, p.X) * 180 / MathF.PI;
        return a < -0.01f ? a + 360 : MathF.Abs(a);
    }

    // ---- rotation ----

    [Fact]
    public void Three_steps_play_in_the_order_1_2_0_each_from_where_the_last_ended()
    {
        using var rig = new TargetRig(frameSeconds: 0.05f);
        var c = rig.Spawn(Spinning(Step(0.5f, 10), Step(0.5f, 20), Step(0.5f, 40)), 2);
        // Records the angle each time the step index changes, beginning with the state right after
        // spawning, so entry i holds the angle at which step i starts.
        var seen = new List<(int Index, float Angle)> { (c.rotationIndex, c.Object.LocalZAngle) };
        // 80 frames of 0.05 s make 4 s, or about eight steps of half a second; the checks below
        // need the first seven entries.
        for (var i = 0; i < 80; i++)
        {
            rig.Runner.Frame();
            if (c.rotationIndex != seen[^1].Index) seen.Add((c.rotationIndex, c.Object.LocalZAngle));
        }
        Assert.Equal([1, 2, 0, 1, 2, 0, 1], seen.Take(7).Select(s => s.Index));
        // Running sums of the steps in playing order: from 0, step 1 adds 20, step 2 adds 40 to
        // reach 60, step 0 adds 10 to reach 70, and the round begins again.
        float[] ends = [0, 20, 60, 70, 90, 130, 140];
        for (var i = 0; i < 7; i++) Assert.Equal(ends[i], seen[i].Angle, 2);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void A_programme_keeps_its_written_period_at_any_frame_rate(float fps)
    {
        // 0.300 s a cycle, no step a whole number of frames
        using var rig = new TargetRig(frameSeconds: 1f / fps);
        // At 30 frames a second the two steps last 3.9 and 5.1 frames. Rounding each up would take
        // 4 + 6 = 10 frames, or 0.333 s a cycle, so the time left over from one step has to count
        // towards the next.
        var c = rig.Spawn(Spinning(Step(0.13f, 25), Step(0.17f, -40)), 2);
        var cycleStarts = new List<double>();
        var last = c.rotationIndex;
        // 41 starts enclose 40 cycles, about 12 s; the limit of 20 s ends the loop if the
        // programme stalls. Averaging spreads an error of one frame over 40 cycles: at 30 frames a
        // second 0.033 / 40 is 0.0008, inside the tolerance of 0.001.
        while (cycleStarts.Count < 41 && rig.World.Clock.GameTime < 20)
        {
            rig.Runner.Frame();
            if (c.rotationIndex != last && c.rotationIndex == 1) cycleStarts.Add(rig.World.Clock.GameTime);
            last = c.rotationIndex;
        }
        Assert.Equal(0.300, (cycleStarts[^1] - cycleStarts[0]) / (cycleStarts.Count - 1), 0.001);
    }

    [Fact]
    public void One_step_repeats_and_no_steps_stand_still()
    {
        using var rig = new TargetRig(frameSeconds: 0.05f);
        var one = rig.Spawn(Spinning(Step(0.5f, 30)), 2);
        var still = rig.Spawn(Spinning(), 2);
        rig.Runner.Run(2.0f);
        Assert.Equal(0, one.rotationIndex);
        // Four rounds of 30 degrees fit into 2 s, which makes 120; the range leaves room for the
        // last frame to fall a little short.
        Assert.InRange(one.Object.LocalZAngle, 110f, 121f);
        Assert.Equal(0f, still.Object.LocalZAngle);
    }

    [Theory]
    // half-way through a 2 s step from 0°: 180 turns clockwise, -180 counter-clockwise, 270 the short way (-90)
    [InlineData(180f, 270f)]
    [InlineData(-180f, 90f)]
    [InlineData(270f, 315f)]
    [InlineData(90f, 45f)]
    [InlineData(0f, 0f)]
    public void A_step_turns_the_shorter_way(float z, float angleAfterOneSecond)
    {
        using var rig = new TargetRig(frameSeconds: 0.01f);
        var c = rig.Spawn(Spinning(Step(2f, z)), 2);
        rig.Runner.Run(1f);
        // Compared to the whole degree. At exactly half a turn both ways are equally long, so the
        // sign of the step decides: 180 has gone to -90, read as 270, and -180 to 90.
        Assert.Equal(angleAfterOneSecond, c.Object.LocalZAngle, 0);
    }

    [Fact]
    public void Steps_without_duration_land_at_once_and_the_next_waits_a_frame()
    {
        using var rig = new TargetRig();
        var c = rig.Spawn(Spinning(Step(0f, 30), Step(0f, 30)), 2);
        // The first step has already landed when spawning returns, before any frame. From then on
        // one step lands per frame: 60, 90, up to 180 after the fifth. Without that wait, steps of
        // no length would loop for ever inside one frame.
        Assert.Equal(30f, c.Object.LocalZAngle, 3);
        for (var i = 1; i <= 5; i++)
        {
            rig.Runner.Frame();
            Assert.Equal(30f * (i + 1) % 360f, c.Object.LocalZAngle, 2);
        }
        // Dividing elapsed time by a duration of zero would give infinity or NaN, and a NaN angle
        // would never recover.
        Assert.True(float.IsFinite(c.Object.LocalZAngle));
    }

    [Fact]
    public void The_break_up_stops_a_programme_of_instant_steps()
    {
        using var rig = new TargetRig();
        var c = rig.Spawn(Spinning(Step(0f, 30)), 2);
        rig.Runner.Frames(2);
        // The angle is read after the break-up begins, so any later change could only come from a
        // programme that is still running.
        c.SkipLevel();
        var angle = c.Object.LocalZAngle;
        rig.Runner.Frames(5);
        Assert.Equal(angle, c.Object.LocalZAngle);
    }

    // ---- set-up ----

    static LevelVariation Layout(float chance, float[] apples, float[] knives) =>
        new() { appleChance = chance, appleAngles = [.. apples], knifeAngles = [.. knives] };

    [Theory]
    // odd stage, cash on, reward left: cash on the apple angle, no apple
    [InlineData(7, true, 1, 0, true)]
    // even stage: no cash; the apples come by chance (1 here)
    [InlineData(8, true, 0, 1, false)]
    // the host's switch off: no cash on odd stages either
    [InlineData(7, false, 0, 1, false)]
    public void Cash_only_on_odd_stages_with_the_switch_on(int stage, bool cashOn, int notes, int apples, bool carriesCash)
    {
        using var rig = new TargetRig(cashShow: cashOn);
        var c = rig.Spawn(TargetRig.PlainTarget(5, Layout(1f, [90], [0])), stage);
        Assert.Equal(notes, TargetRig.Children<Money>(c).Count);
        Assert.Equal(apples, TargetRig.Children<Apple>(c).Count);
        Assert.Single(TargetRig.Children<Knife>(c));
        // The reward index and the money flag must agree: a target without cash has a negative
        // index.
        Assert.Equal(carriesCash, c.moneyRewardIndex >= 0);
        Assert.Equal(carriesCash, c.isMoneyLevel);
        Assert.True(c.isOnGoing);
    }

    [Fact]
    public void No_apples_when_their_chance_is_zero()
    {
        using var rig = new TargetRig();
        // Whether apples appear is a matter of chance, so one spawn proves little; twenty in a row
        // without an apple show that a chance of zero is kept.
        for (var i = 0; i < 20; i++)
            Assert.Empty(TargetRig.Children<Apple>(rig.Spawn(TargetRig.PlainTarget(5, Layout(0f, [90, 270], [])), 2)));
    }

    [Fact]
    public void Pre_stuck_knives_and_apples_are_placed_and_recorded()
    {
        using var rig = new TargetRig();
        var c = rig.Spawn(TargetRig.PlainTarget(5, Layout(1f, [90, 270], [0, 180])), 2);
        var knives = TargetRig.Children<Knife>(c);
        Assert.Equal(2, knives.Count);
        Assert.All(knives, k => Assert.True(k.isFire && k.hasHit));
        Assert.All(knives, k => Assert.Equal(0.65f, k.Object.LocalScale.X, 4));
        Assert.All(knives, k => Assert.All(k.Object.GetComponents<BoxCollider>(), b => Assert.True(b.Enabled)));
        // The knives come back in the order of the layout. Rounding takes off the small error of
        // turning an angle into a position and back.
        Assert.Equal([0f, 180f], knives.Select(k => RimAngle(k.Object)).Select(a => MathF.Round(a)));
        // Knives present from the start stay out of the list of thrown ones, so they do not count
        // towards the number needed to break the target.
        Assert.Empty(c.stuckKnives);
        // knife at 0, apple at 90, knife at 180, apple at 270: four footprints in clockwise order
        Assert.Equal(4, c.initAngleRanges.Count);
        var apples = TargetRig.Children<Apple>(c);
        Assert.All(apples, a => Assert.True(a.rb!.IsKinematic));
        // the apple's up axis points away from the centre: the apple at 90 (below) is upside down
        Assert.Equal(180f, apples.Single(a => MathF.Round(RimAngle(a.Object)) == 90).Object.LocalZAngle, 2);
    }

    [Theory]
    [InlineData(0.5f, 5, 0.1f)]
    [InlineData(0.1f, 5, 0.02f)]
    // five cents on five notes: one cent each is a whole-cent split, so the first try stands
    [InlineData(0.05f, 5, 0.01f)]
    [InlineData(0.02f, 2, 0.01f)]
    [InlineData(0.01f, 1, 0.01f)]
    // not a whole number of cents: one note carries it rather than the split running out of notes
    [InlineData(0.005f, 1, 0.005f)]
    public void Cash_splits_into_whole_cent_shares(float amount, int notes, float share)
    {
        using var rig = new TargetRig();
        // An even stage with no apples: the spawn places nothing and leaves all five angles free
        // for the direct call below. Two cents over 5, 4 or 3 notes are not whole cents, so the
        // split comes down to 2 notes of one cent.
        var c = rig.Spawn(TargetRig.PlainTarget(5, Layout(0f, [0, 72, 144, 216, 288], [])), 2);
        c.SpawnMoney(amount);
        var placed = TargetRig.Children<Money>(c);
        Assert.Equal(notes, placed.Count);
        Assert.All(placed, m => Assert.Equal(share, m.money, 5));
        Assert.Equal(amount, c.totalSpawnMoney);
    }

    [Fact]
    public void Five_cents_on_one_candidate_is_one_note()
    {
        using var rig = new TargetRig();
        // With a single free angle the number of places sets the limit, although five cents could
        // be split further.
        var c = rig.Spawn(TargetRig.PlainTarget(5, Layout(0f, [200], [])), 2);
        c.SpawnMoney(0.05f);
        Assert.Equal(0.05f, TargetRig.Children<Money>(c).Single().money);
    }

    [Fact]
    public void Apple_angles_0_120_240_carry_half_a_dollar_as_two_quarters()
    {
        using var rig = new TargetRig();
        // Half a dollar over three notes is 0.1667 each, no whole cent. One angle is dropped, and
        // two notes of 0.25 fit.
        var c = rig.Spawn(TargetRig.PlainTarget(5, Layout(0f, [0, 120, 240], [30])), 2);
        c.SpawnMoney(0.5f);
        var placed = TargetRig.Children<Money>(c);
        Assert.Equal(2, placed.Count);
        Assert.All(placed, m => Assert.Equal(0.25f, m.money));
        Assert.All(placed, m => Assert.Contains(MathF.Round(RimAngle(m.Object)), new[] { 0f, 120f, 240f }));
        // the removals shortened this target's own list only
        Assert.Equal(2, c.randomLevels[0].appleAngles.Count);
    }

    [Fact]
    public void Notes_fill_the_free_arcs_when_the_layout_has_no_apples()
    {
        using var rig = new TargetRig();
        // An odd stage with cash on, so the spawn itself places the notes. With no apple angles to
        // use, their places come from the gaps between the knives at 0 and 180.
        var c = rig.Spawn(TargetRig.PlainTarget(5, Layout(0f, [], [0, 180])), 7);
        var placed = TargetRig.Children<Money>(c);
        Assert.Equal(5, placed.Count);
        Assert.Equal(0.1f, placed[0].money);
        // none of them on a knife
        Assert.All(placed, m => Assert.True(MathF.Min(MathF.Abs(RimAngle(m.Object) - 180), MathF.Min(RimAngle(m.Object), 360 - RimAngle(m.Object))) > 5));
    }

    [Fact]
    public void A_rim_without_room_for_a_note_gives_the_reward_up()
    {
        using var rig = new TargetRig();
        // Runs ahead of the target's set-up and marks 0 to 359.9 degrees as taken, leaving a tenth
        // of a degree free, too little for any note. The stage must still start, only without its
        // cash.
        var c = rig.Spawn(TargetRig.PlainTarget(5, Layout(1f, [], [])), 7, before: t => t.initAngleRanges.Add(new Vector2(0, 359.9f)));
        Assert.Empty(TargetRig.Children<Money>(c));
        Assert.Equal(-1, c.moneyRewardIndex);
        Assert.Equal(0f, c.totalSpawnMoney);
        Assert.True(rig.World.Log.Contains("no room on the rim for a cash note"));
        Assert.True(c.isOnGoing);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.05f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_sum_no_note_can_carry_places_nothing_and_ends(float amount)
    {
        using var rig = new TargetRig();
        var c = rig.Spawn(TargetRig.PlainTarget(5, Layout(0f, [0, 72, 144, 216, 288], [])), 2);
        // Set to a valid index first, so that the -1 below shows that the call itself gave the
        // reward up. NaN needs its own case because every ordered comparison with it is false, and
        // a plain test for zero or less lets it through.
        c.moneyRewardIndex = 0;
        c.SpawnMoney(amount);
        Assert.Empty(TargetRig.Children<Money>(c));
        Assert.Equal(-1, c.moneyRewardIndex);
        Assert.Equal(0f, c.totalSpawnMoney);
        Assert.True(rig.World.Log.Contains("is no sum a note can carry"));
    }

    [Fact]
    public void Set_up_lines_read_the_same_in_every_language()
    {
        using var rig = new TargetRig(cashShow: false);
        // With the money at its cap no reward is left, which yields the -1 whose minus sign is
        // checked below; the half dollar then gives the decimal points.
        GameManager.currentMoney = GameManager.MoneyCap;
        // Swedish writes a comma for the point and its own minus sign; the rig puts its culture back
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("sv-SE");
        var c = rig.Spawn(TargetRig.PlainTarget(5, Layout(0f, [0, 120, 240], [])), 2);
        c.SpawnMoney(0.5f);
        Assert.True(rig.World.Log.Contains("NextMoneyRewardIndex = -1"));
        Assert.True(rig.World.Log.Contains("before spawn... total money = 0.5, angles count = 3"));
        Assert.True(rig.World.Log.Contains("Try Spawning... oneShare = 0.25, angles count = 2"));
    }

    [Fact]
    public void A_bonus_target_without_a_reward_left_carries_nothing()
    {
        using var rig = new TargetRig();
        GameManager.currentMoney = GameManager.MoneyCap;
        // Checks the precondition, so the test cannot pass merely because a reward was there and
        // failed to be placed.
        Assert.True(GameManager.FindNextAvailableMoneyRewardIndex() < 0);
        var c = rig.Spawn(rig.Templates.Bonus, -1);
        Assert.Empty(TargetRig.Children<Money>(c));
        Assert.Equal(-1, c.moneyRewardIndex);
        Assert.True(c.isOnGoing);
    }

    [Fact]
    public void A_bonus_target_carries_its_reward_and_nothing_else()
    {
        using var rig = new TargetRig();
        var c = rig.Spawn(rig.Templates.Bonus, -1);
        var notes = TargetRig.Children<Money>(c);
        Assert.Equal(5, notes.Count);
        // Summed to four decimals, as five floats of 0.1 need not add up to exactly 0.5.
        Assert.Equal(0.5f, notes.Sum(n => n.money), 4);
        Assert.Empty(TargetRig.Children<Knife>(c));
        Assert.Empty(TargetRig.Children<Apple>(c));
        Assert.Equal(0, c.moneyRewardIndex);
        Assert.True(rig.World.Log.Contains("NextMoneyRewardIndex = 0"));
        Assert.True(rig.World.Log.Contains("Current Level" + c.levelIndex));
    }

    [Theory]
    [InlineData(16, "target_blue", "BreakChips_BlueWood")]
    [InlineData(13, "target_wood", "BreakChips_Wood")]
    public void Normal_targets_look_wood_or_blue_by_stage(int stage, string look, string chips)
    {
        using var rig = new TargetRig();
        GameManager.Stage = stage;
        // Stages count from 1 and the templates from 0, hence the minus one.
        var c = rig.Spawn(rig.Templates.Normal[stage - 1], stage);
        Assert.Equal(look, c.Object.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        // Starts the break-up at once, without knives; the chips are looked for among the scene's
        // roots before another frame is run, so they must be created in this call.
        c.SkipLevel();
        Assert.NotNull(rig.World.Scenes.ActiveScene.Roots.FirstOrDefault(o => o.Name == chips));
    }

    public static TheoryData<int, string, Material> BossLooks => new()
    {
        { 0, "boss_0", Material.Cheese }, { 1, "boss_1", Material.Metal }, { 2, "boss_2", Material.Pizza },
        { 3, "boss_3", Material.Rubber }, { 4, "boss_4", Material.Peel }, { 5, "boss_5", Material.Metal },
    };

    [Theory]
    [MemberData(nameof(BossLooks))]
    public void A_boss_keeps_its_look_and_breaks_into_pieces_of_its_own_material(int index, string look, Material material)
    {
        using var rig = new TargetRig();
        GameManager.Stage = 15;
        var c = rig.Spawn(rig.Templates.Bosses[index].bossTemplate, 15);
        Assert.Equal(look, c.Object.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        c.SkipLevel();
        var roots = rig.World.Scenes.ActiveScene.Roots;
        Assert.Contains(roots, o => o.Name == "BreakChips_" + material);
        // Guards against falling back to the wood chips. The prefix does not match
        // BreakChips_BlueWood, which begins differently.
        Assert.DoesNotContain(roots, o => o.Name.StartsWith("BreakChips_Wood", StringComparison.Ordinal));
        var pieces = roots.Where(o => o.Name == "TargetPiece").ToList();
        Assert.Equal(TargetMaterial.For(look).Pieces, pieces.Count);
        Assert.All(pieces, p => Assert.StartsWith(look + "_piece", p.GetComponent<SpriteRenderer>()!.Sprite!.Name));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_keeps_the_camera_still_flashes_nothing_and_thins_the_chips(bool reduced)
    {
        using var rig = new TargetRig();
        GameManager.ReducedMotion = reduced;
        GameManager.Stage = 2;
        var c = rig.Spawn(rig.Templates.Normal[1], 2);
        // The resting place is noted before the break-up, as the kick starts with it.
        var home = rig.World.Camera.Position;
        c.SkipLevel();
        rig.Runner.Frames(2);
        var chips = rig.World.Scenes.ActiveScene.Roots.Single(o => o.Name == "BreakChips_Wood").GetComponent<ParticleBurst>()!;
        // The full count is taken from a fresh burst of the same material, so the test follows any
        // change of that number. Half is a whole-number division, and at least one chip must
        // remain even with reduced motion.
        var full = Effects.BreakChips(TargetMaterial.For("target_wood")).Instantiate(Vector3.Zero).GetComponent<ParticleBurst>()!.Count;
        // the white flash over the whole screen comes only without reduced motion
        var flash = MomentsRig.Current.Object.Find("Flash")?.GetComponent<SpriteRenderer>();
        // A missing flash and a disabled one both count as no flash, because the pattern does not
        // match null.
        Assert.Equal(!reduced, flash is { Enabled: true });
        if (reduced)
        {
            Assert.Equal(home, rig.World.Camera.Position);
            Assert.InRange(chips.Count, 1, full / 2);
        }
        else
        {
            Assert.NotEqual(home, rig.World.Camera.Position);
            Assert.Equal(full, chips.Count);
        }
        // the kick always comes home, and the pieces still fly
        rig.Runner.Run(0.5f);
        Assert.Equal(home, rig.World.Camera.Position);
    }

    [Fact]
    public void Every_look_has_its_material_and_three_to_six_pieces()
    {
        var expected = new Dictionary<string, (Material, Cut)>
        {
            ["target_wood"] = (Material.Wood, Cut.Grain), ["target_blue"] = (Material.BlueWood, Cut.Grain),
            ["target_bonus"] = (Material.Notes, Cut.Shards), ["boss_0"] = (Material.Cheese, Cut.Wedges),
            ["boss_1"] = (Material.Metal, Cut.Shards), ["boss_2"] = (Material.Pizza, Cut.Wedges),
            ["boss_3"] = (Material.Rubber, Cut.Shards), ["boss_4"] = (Material.Peel, Cut.Shards),
            ["boss_5"] = (Material.Metal, Cut.Shards),
        };
        // every target look of the game's levels has its own row
        var looks = Assets.Levels.Bosses.Select(b => b.Target.Look!).Append(Assets.Levels.Bonus.Look!)
            .Concat(["target_wood", "target_blue"]);
        // Compares the sorted names both ways: a look added to the levels without a row here
        // fails, and so does a row whose look is no longer used.
        Assert.Equal(expected.Keys.Order(), looks.Distinct().Order());
        foreach (var (look, (material, cut)) in expected)
        {
            var m = TargetMaterial.For(look);
            Assert.Equal((material, cut), (m.Material, m.Cut));
            Assert.InRange(m.Pieces, TargetMaterial.MinPieces, TargetMaterial.MaxPieces);
            Assert.True(Art.Has(m.Chip), $"{look}: no chip picture '{m.Chip}'");
        }
        // An unknown name falls back to wood and does not throw.
        Assert.Equal(Material.Wood, TargetMaterial.For("no_such_look").Material);
    }

    [Theory]
    [InlineData("target_wood")]
    [InlineData("boss_2")]
    [InlineData("boss_5")]
    [InlineData("target_bonus")]
    public void The_pieces_put_back_together_are_the_whole_picture(string look)
    {
        var art = Art.Sprite(look);
        // Uses the same scale as the game's targets, pixels over TargetWidth, so the offsets of
        // the pieces are in world units at playing size.
        var sprite = new Sprite(art.Picture, art.X, art.Y, art.Width, art.Height, art.Width / GameTemplates.TargetWidth);
        var m = TargetMaterial.For(look);
        var pieces = TargetPieces.For(sprite, m);
        Assert.Equal(m.Pieces, pieces.Length);
        // every pixel's alpha is shared out among the pieces: summed back, the picture's own (to rounding)
        var sum = new int[art.Width * art.Height];
        foreach (var p in pieces)
        {
            var pic = p.Sprite.Picture;
            // Turns a piece's centre offset back into its top left pixel. In a picture 600 wide, a
            // piece 100 wide at offset 0 starts at 300 - 50 = 250. The vertical offset is
            // subtracted, since world y grows upwards and rows count downwards.
            var x0 = (int)MathF.Round(p.Offset.X * sprite.PixelsPerUnit + art.Width / 2f - pic.Width / 2f);
            var y0 = (int)MathF.Round(art.Height / 2f - p.Offset.Y * sprite.PixelsPerUnit - pic.Height / 2f);
            for (var y = 0; y < pic.Height; y++)
            for (var x = 0; x < pic.Width; x++)
                sum[(y0 + y) * art.Width + x0 + x] += pic.Pixels![(y * pic.Width + x) * 4 + 3];
        }
        var src = art.Picture.Pixels!;
        var worst = 0;
        for (var y = 0; y < art.Height; y++)
        for (var x = 0; x < art.Width; x++)
            worst = Math.Max(worst, Math.Abs(sum[y * art.Width + x] - src[((art.Y + y) * art.Picture.Width + art.X + x) * 4 + 3]));
        Assert.InRange(worst, 0, 2);
        // and no piece is a sliver
        Assert.All(pieces, p => Assert.True(p.Sprite.Width * p.Sprite.Height > art.Width * art.Height / 40, $"{p.Sprite.Name} is a sliver"));
    }

    [Theory]
    [InlineData("target_blue")]
    [InlineData("boss_1")]
    public void A_target_that_gave_its_pixels_up_is_painted_again_and_cut_into_the_same_pieces(string look)
    {
        var art = Art.Picture(look);
        var m = TargetMaterial.For(look);
        // fresh pictures (their own ids), so the cache holds nothing for them: one kept, one released as after an upload
        var kept = new Sprite(new Picture(look, art.Width, art.Height, art.Pixels), Art.PixelsPerUnit);
        // Works on a cloned array, so the shared catalog picture is left alone. Source is what
        // allows the pixels to be painted again once they are released.
        var released = new Picture(look, art.Width, art.Height, (byte[])art.Pixels!.Clone()) { Releasable = true, Source = art.Source };
        released.ReleasePixels();
        Assert.Null(released.Pixels);
        var expected = TargetPieces.For(kept, m);
        var cut = TargetPieces.For(new Sprite(released, Art.PixelsPerUnit), m);
        Assert.Equal(expected.Length, cut.Length);
        for (var i = 0; i < cut.Length; i++)
        {
            Assert.Equal(expected[i].Offset, cut[i].Offset);
            // Offsets and pixels must be equal piece for piece and in the same order, so
            // repainting and cutting may not depend on chance or on time.
            Assert.Equal(expected[i].Sprite.Picture.Pixels, cut[i].Sprite.Picture.Pixels);
        }
    }

    [Fact]
    public void Only_the_last_few_looks_keep_their_pieces()
    {
        using var r = HeadlessRunner.Create();
        TargetPiece[] Cut(string look)
        {
            var art = Art.Sprite(look);
            // a sprite of its own (fresh picture id), so other tests' looks do not share the cache entry
            var sprite = new Sprite(new Picture(look, art.Picture.Width, art.Picture.Height, art.Picture.Pixels), art.PixelsPerUnit);
            return TargetPieces.For(sprite, TargetMaterial.For(look));
        }
        var art = Art.Sprite("target_wood");
        var mine = new Sprite(new Picture("target_wood", art.Picture.Width, art.Picture.Height, art.Picture.Pixels), art.PixelsPerUnit);
        var m = TargetMaterial.For("target_wood");
        var first = TargetPieces.For(mine, m);
        // The same sprite gives the same array object, which shows that the second call was
        // answered from the cache.
        Assert.Same(first, TargetPieces.For(mine, m));
        // Four newer looks are enough to push the first one out. Raising the cache's size to five
        // or more would break the NotSame check below.
        foreach (var look in new[] { "boss_0", "boss_1", "boss_2", "boss_3" }) Cut(look);
        // dropped from the cache, it is cut again, the same
        var again = TargetPieces.For(mine, m);
        Assert.NotSame(first, again);
        Assert.Equal(first.Select(p => (p.Sprite.Width, p.Sprite.Height, p.Offset)), again.Select(p => (p.Sprite.Width, p.Sprite.Height, p.Offset)));
    }

    [Fact]
    public void Only_pictures_that_nothing_reads_again_give_their_pixels_up_after_the_upload()
    {
        // knives are read again (colliders); canvas pictures are only drawn, targets only cut on a worker
        var knife = Art.Picture("knife_0");
        var panel = Art.Picture("panel");
        Assert.False(knife.Releasable);
        Assert.True(panel.Releasable);
        Assert.All(new[] { "target_wood", "target_blue", "target_bonus", "boss_0", "boss_5" }, t => Assert.True(Art.Picture(t).Releasable, t));
        var copy = new Picture("panel", panel.Width, panel.Height, (byte[])panel.Pixels!.Clone()) { Releasable = true };
        copy.ReleasePixels();
        Assert.Null(copy.Pixels);
        // After the release the picture still reports that it has pixels although the array is
        // gone, so code must not take HasPixels as leave to read Pixels.
        Assert.True(copy.HasPixels);
        var kept = new Picture("knife", 2, 2, new byte[16]);
        // Without the Releasable mark the call does nothing, which protects pictures whose pixels
        // are read again later.
        kept.ReleasePixels();
        Assert.NotNull(kept.Pixels);
        // a released canvas picture can be had again (a window that grows asks for full-size textures): the same pixels
        Assert.NotNull(panel.Source);
        // The shared panel may or may not hold its array at this moment, so the pixels are read
        // back if it is null, then compared with a fresh painting.
        Assert.Equal(panel.Pixels ?? panel.ReadPixels(), panel.Source!());
    }

    // ---- hits and break-up ----

    [Fact]
    public void Five_knives_score_and_the_last_breaks_the_target_1_52_s_later()
    {
        // Frames of 5 ms, so that the moment of the break-up can be held to a window of one frame:
        // 1.52 to 1.525 s.
        using var rig = new TargetRig(frameSeconds: 0.005f);
        // Five throws are needed. The sounds are set before the set-up because the plain target is
        // built without the clips that are counted here.
        var c = rig.Spawn(TargetRig.PlainTarget(5, Layout(1f, [90, 270], [0, 180])), 2, before: t =>
        {
            t.woodHitSfx = Sounds.Clip("wood_hit");
            t.lastHitSfx = Sounds.Clip("last_hit");
        });
        var raised = new List<double>();
        c.onReleaseAllKnives += () => raised.Add(rig.World.Clock.GameTime);
        rig.Runner.Run(0.4f);

        rig.StickKnife(c);
        Assert.True(rig.World.Log.Contains("Hit Knife local position ("));
        rig.Runner.Run(0.05f);
        // 0.05 s after a hit the target is near the top of its bounce, a push of 0.1 upwards;
        // another 0.1 s later it must be back at rest.
        Assert.InRange(c.Object.LocalPosition.Y, 0.08f, 0.1001f);
        rig.Runner.Run(0.1f);
        Assert.Equal(0f, c.Object.LocalPosition.Y, 3);

        // Three more hits make four ordinary ones, 0.2 s apart so that each bounce ends before the
        // next. The fifth plays the last-hit sound in place of the wood sound, not on top of it.
        for (var i = 0; i < 3; i++) { rig.StickKnife(c); rig.Runner.Run(0.2f); }
        Assert.Equal(4, rig.Audio.CountOf("wood_hit"));
        Assert.True(c.isOnGoing);

        var last = rig.StickKnife(c);
        // Taken right after the last hit, with no frame in between; the delay below is measured
        // from here.
        var t0 = rig.World.Clock.GameTime;
        Assert.False(c.isOnGoing);
        Assert.Equal(1, rig.Audio.CountOf("last_hit"));
        Assert.Equal(4, rig.Audio.CountOf("wood_hit"));
        Assert.Equal(5, GameManager.score);
        Assert.Equal(5, c.stuckKnives.Count);
        // The whole target is hidden at the instant of the last hit, long before the event is
        // raised and the object itself goes.
        Assert.False(c.Object.GetComponent<SpriteRenderer>()!.Enabled);

        rig.Runner.Run(0.05f);
        // everything on the rim falls: two pre-stuck knives, five stuck knives, two apples
        var knives = c.Object.Children.Select(o => o.GetComponent<Knife>()).OfType<Knife>().ToList();
        Assert.Equal(7, knives.Count);
        foreach (var k in knives)
        {
            Assert.False(k.rb!.IsKinematic);
            Assert.Equal(2.5f, k.rb.GravityScale);
            Assert.False(k.rb.FreezeRotation);
            Assert.All(k.Object.GetComponents<BoxCollider>(), b => Assert.False(b.Enabled));
            Assert.Equal(11, k.Object.GetComponent<SpriteRenderer>()!.SortingOrder);
        }
        // Seven different spins, so no two knives fall in step.
        Assert.Equal(7, knives.Select(k => k.rb!.AngularVelocity).Distinct().Count());
        var apples = TargetRig.Children<Apple>(c);
        Assert.Equal(2, apples.Count);
        Assert.All(apples, a => Assert.False(a.rb!.IsKinematic));
        Assert.All(apples, a => Assert.False(a.Object.GetComponent<Collider>()!.Enabled));
        Assert.False(c.Object.GetComponent<CircleCollider>()!.Enabled);
        // the last hit's bounce was cancelled with the rotation
        Assert.Equal(0f, c.Object.LocalPosition.Y, 4);

        // 0.05 + 1.44 is 1.49 s after the last hit, still too early for the event; the next 0.04 s
        // go past 1.52.
        rig.Runner.Run(1.44f);
        Assert.Empty(raised);
        rig.Runner.Run(0.04f);
        Assert.Single(raised);
        Assert.InRange(raised[0] - t0, 1.52 - 1e-6, 1.525);
        Assert.Equal(5, rig.Audio.CountOf("wood_hit") + rig.Audio.CountOf("last_hit"));
        // the fallen knives fade; once nothing of it is in view the hidden target goes, with what fell off it
        Assert.True(!last.Exists() || last.Object.GetComponent<SpriteRenderer>()!.Alpha < 0.5f);
        rig.Runner.Run(0.1f);
        Assert.False(c.Exists());
        Assert.DoesNotContain(apples, a => a.Exists());
        Assert.DoesNotContain(knives, k => k.Exists());
    }

    [Fact]
    public void A_second_break_up_does_nothing()
    {
        using var rig = new TargetRig();
        var c = rig.Spawn(TargetRig.PlainTarget(1), 2);
        var raised = 0;
        c.onReleaseAllKnives += () => raised++;
        // One knife is enough to start this break-up. The two calls that follow try to start it
        // again by its other ways in, and the 3 s leave time for a second event to be raised.
        rig.StickKnife(c);
        c.SkipLevel();
        c.StartRoutine(c.ReleaseAllKnife());
        rig.Runner.Run(3f);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void No_break_up_when_the_run_has_failed()
    {
        using var rig = new TargetRig();
        var c = rig.Spawn(TargetRig.PlainTarget(1), 2);
        var raised = 0;
        c.onReleaseAllKnives += () => raised++;
        // The hit is played by hand, so that the run can fail between the throw and the moment the
        // knife sticks.
        var k = rig.WaitingKnife();
        k.ThrowKnife();
        GameManager.isGameOver = true;
        c.OnKnifeStuck(k);
        // 2 s is longer than the 1.52 s wait, so an event that was only delayed would be caught.
        // The target does stop taking part, but it stays whole and visible.
        rig.Runner.Run(2f);
        Assert.Equal(0, raised);
        Assert.False(c.isOnGoing);
        Assert.True(c.Object.GetComponent<SpriteRenderer>()!.Enabled);
    }

    [Fact]
    public void DestroyMeAndAllKnives_skips_knives_already_gone()
    {
        using var rig = new TargetRig();
        var c = rig.Spawn(TargetRig.PlainTarget(3), 2);
        var a = rig.StickKnife(c);
        var b = rig.StickKnife(c);
        // The frame after this lets the destruction take effect, so the target's list still holds
        // a knife that no longer exists when the clean-up goes through it.
        a.Object.Destroy();
        rig.Runner.Frame();
        c.DestroyMeAndAllKnives();
        rig.Runner.Frame();
        Assert.False(c.Exists());
        Assert.False(b.Exists());
    }
}
