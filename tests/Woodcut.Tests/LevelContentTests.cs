/*
 * Guards the shipped level data from three sides: rules about its numbers, the messages given for
 * broken files, and a simulated play-through of the targets. The first tests read the parsed
 * levels through Assets.Levels and check difficulty, rotation and spacing. The broken files are
 * made by Edit, which changes one spot in a copy of the real file, so entry indexes and names in
 * the expected messages depend on the shipped content. The last test takes its rows from Entries
 * and drives a TargetRig frame by frame until the target breaks up.
 */
using System.Text.Json.Nodes;
using Woodcut.Content;
using Woodcut.Engine;
using Woodcut.Gameplay;
using Woodcut.Progress;

namespace Woodcut.Tests;

/// <summary>The game's levels.json: its checks, its difficulty curve, and every entry played headless.</summary>
public class LevelContentTests
{
    /// <summary>
    /// Read from disk at each use, so no edit can leak into the next one.
    /// </summary>
    static string GameFile => File.ReadAllText(ContentPaths.File(LevelContent.FileName));

    [Fact]
    public void The_game_file_holds_50_targets_named_bosses_and_the_bonus()
    {
        var levels = Assets.Levels;
        Assert.Equal(50, levels.Normal.Count);
        Assert.True(levels.Bosses.Count >= 5);
        // Equal counts before and after Distinct mean that no two bosses share a name; the next
        // line does the same for pictures.
        Assert.Equal(levels.Bosses.Count, levels.Bosses.Select(b => b.Name).Distinct().Count());
        Assert.Equal(levels.Bosses.Count, levels.Bosses.Select(b => b.Target.Look).Distinct().Count());
        Assert.All(levels.Bosses, b => Assert.StartsWith("boss_", b.Target.Look));
        Assert.Equal("target_bonus", levels.Bonus.Look);
    }

    [Fact]
    public void Difficulty_rises_from_the_first_stages_to_the_last()
    {
        var n = Assets.Levels.Normal;
        static double Mean(IEnumerable<TargetDef> t, Func<TargetDef, double> f) => t.Average(f);
        // the entries of boss stages serve the draw above 50 and are among the hardest
        var first = n.Take(10).Where((_, i) => (i + 1) % 5 != 0).ToList();
        // With 50 entries this is stages 41 to 50. The early group above drops indexes 4 and 9,
        // stages 5 and 10, and so averages eight entries.
        var last = n.Skip(40).ToList();
        Assert.InRange(n[0].Knives, 5, 6);
        // more blades than this crowd the rim so that even perfect timing fails
        Assert.InRange(n.Max(t => t.Knives), 11, 14);
        // The gap is between averages: if the early stages average 7 knives, the last ten must
        // average more than 11.
        Assert.True(Mean(last, t => t.Knives) > Mean(first, t => t.Knives) + 4);
        // the first stage is throwing alone; the next ones bring in pre-stuck knives one step at a time
        Assert.All(n[0].Layouts, l => Assert.Empty(l.Knives));
        // A sequence equal to its own sorted copy never falls, so 0, 1, 1, 2 passes and 0, 2, 1, 2
        // fails. The layout with the most knives stands for its stage.
        Assert.True(n.Take(4).Select(t => t.Layouts.Max(l => l.Knives.Count)).SequenceEqual(n.Take(4).Select(t => t.Layouts.Max(l => l.Knives.Count)).Order()));
        Assert.Contains(n.Skip(40), t => t.Layouts.Any(l => l.Knives.Count == 4));
        // the first stages turn steadily (one step, linear); the last ones change speed and direction
        Assert.All(n.Take(4), t => Assert.Single(t.Rotation));
        Assert.All(n.Skip(40), t => Assert.True(t.Rotation.Count >= 2));
        // A target counts here only if its steps turn both ways; up to three of the last ten may
        // keep one direction.
        Assert.True(n.Skip(40).Count(t => t.Rotation.Any(s => s.Z < 0) && t.Rotation.Any(s => s.Z > 0)) >= 7);
    }

    [Fact]
    public void Every_programme_brings_the_whole_rim_round_to_the_knife()
    {
        // a programme that swings back to where it began shows the knife only part of the rim:
        // with enough knives to throw such a target could not be finished
        var levels = Assets.Levels;
        var targets = levels.Normal.Concat(levels.Bosses.Select(b => b.Target)).Append(levels.Bonus);
        foreach (var t in targets)
        {
            // A target without rotation steps has no cycle to measure.
            if (t.Rotation.Count == 0) continue;
            // The sum keeps its signs: steps of 120 and -60 leave 60 and pass, while 90 and -90
            // leave 0 and fail. What remains is the drift per cycle, and at 25° some 15 cycles
            // carry the whole rim past the knife.
            var net = t.Rotation.Sum(s => s.Z);
            Assert.True(MathF.Abs(net) >= 25f, $"{t.Id} ({t.ProgrammeName}) turns only {net}° a cycle");
        }
    }

    [Fact]
    public void Nothing_on_a_rim_sits_on_top_of_anything_else()
    {
        var levels = Assets.Levels;
        var all = levels.Normal.Concat(levels.Bosses.Select(b => b.Target)).Append(levels.Bonus);
        foreach (var t in all)
        {
            foreach (var l in t.Layouts)
            {
                // Apples and knives share the rim, so they are compared as one list; an apple too
                // near a knife fails like two knives would.
                var angles = l.Apples.Concat(l.Knives).ToList();
                for (var i = 0; i < angles.Count; i++)
                    for (var j = i + 1; j < angles.Count; j++)
                    {
                        // The distance is taken the short way round: 350 and 5 differ by 345, but
                        // 360 - 345 gives 15, which is below 20 and fails.
                        var d = MathF.Abs(angles[i] - angles[j]) % 360;
                        Assert.True(MathF.Min(d, 360 - d) >= 20, $"{t.Id}: {angles[i]} and {angles[j]} are too close");
                    }
            }
        }
    }

    /// <summary>
    /// Parses a fresh copy, lets the caller change it and returns it as text. Starting from the
    /// valid file means that the change is the one thing the parser can object to.
    /// </summary>
    static string Edit(Action<JsonNode> change)
    {
        var doc = JsonNode.Parse(GameFile)!;
        change(doc);
        return doc.ToJsonString();
    }

    /// <summary>
    /// Pairs a broken file with the start of its expected message. Indexes count from 0 and stages
    /// from 1, hence normal[12] is stage 13. Two rows test room on the rim: 30 knives 12° apart
    /// leave none, while 12 knives 30° apart leave one place in each gap, 12 in all, one short of
    /// the 13 to throw. Reordering bosses or shortening layouts in the shipped file breaks rows
    /// here.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "{ \"curves\": ", "levels.json: not valid JSON at line 1" },
        { Edit(d => d["normal"]![12]!["knives"] = 0), "levels.json: normal[12] (stage 13): field 'knives' is 0" },
        { Edit(d => d["normal"]![3]!.AsObject().Remove("knives")), "levels.json: normal[3] (stage 4): field 'knives' is missing" },
        { Edit(d => d["normal"]![7]!["rotation"] = "spin_forever"), "levels.json: normal[7] (stage 8): field 'rotation' names 'spin_forever'" },
        { Edit(d => d["normal"]![20]!["layouts"]![1]!["applePosibility"] = 1.5), "levels.json: normal[20] (stage 21): field 'layouts[1].applePosibility' is 1.5" },
        { Edit(d => d["normal"]![30]!["layouts"]![0]!["knives"]![0] = 360), "levels.json: normal[30] (stage 31): field 'layouts[0].knives[0]' is 360" },
        { Edit(d => d["normal"]![2]!["layouts"] = new JsonArray()), "levels.json: normal[2] (stage 3): field 'layouts' needs at least one layout" },
        { Edit(d => { var a = d["normal"]!.AsArray(); while (a.Count > 40) a.RemoveAt(a.Count - 1); }), "levels.json: top level: field 'normal' holds 40 targets" },
        { Edit(d => d["programmes"]!["swing"]![0]!["time"] = 3), "levels.json: programmes.swing[0]: field 'time' is 3" },
        { Edit(d => d["programmes"]!["swing"]![1]!["z"] = 200), "levels.json: programmes.swing[1]: field 'z' is 200" },
        { Edit(d => d["programmes"]!["swing"]![1]!["curve"] = "wiggle"), "levels.json: programmes.swing[1]: field 'curve' names 'wiggle'" },
        { Edit(d => d["curves"]!["overshoot"]![1] = new JsonArray(0.0, 1.0)), "levels.json: curves.overshoot: field 'keys[1]' must come after" },
        { Edit(d => d["bosses"]![1]!["name"] = " "), "levels.json: bosses[1]: field 'name' is missing or blank" },
        { Edit(d => d["bosses"]![0]!.AsObject().Remove("look")), "levels.json: bosses[0] (Big Cheese): field 'look' is missing" },
        { Edit(d => d["bonus"]!["knives"] = "six"), "levels.json: bonus: field 'knives' must be a whole number" },
        { Edit(d => d["normal"]![0]!["layouts"]![0]!["apples"]![0] = "x"), "levels.json: normal[0].layouts[0]: field 'apples[0]' must be a number" },
        { "[]", "levels.json: the file must hold an object { ... }" },
        { " \n", "levels.json: the file is empty" },
        { Edit(d => d["bonus"]!["spin"] = 1), "levels.json: bonus: field 'spin' is not one this file knows" },
        { Edit(d => d["normal"]![0]!["layouts"]![0]!["extra"] = 5), "levels.json: normal[0].layouts[0]: field 'extra' is not one this file knows" },
        { Edit(d => d["about2"] = ""), "levels.json: top level: field 'about2' is not one this file knows" },
        { Edit(d => d.AsObject().Remove("bosses")), "levels.json: top level: field 'bosses' is missing or empty" },
        { Edit(d => d["normal"]![9]!["layouts"]![0]!["knives"] = new JsonArray(Enumerable.Range(0, 30).Select(i => (JsonNode)(i * 12)).ToArray())),
            "levels.json: normal[9] (stage 10): field 'layouts[0].knives' leaves room on the rim for 0 of the target's" },
        { Edit(d => { d["bonus"]!["knives"] = 13; d["bonus"]!["layouts"]![1]!["knives"] = new JsonArray(Enumerable.Range(0, 12).Select(i => (JsonNode)(i * 30)).ToArray()); }),
            "levels.json: bonus: field 'layouts[1].knives' leaves room on the rim for 12 of the target's 13 knives" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_names_the_file_the_entry_and_the_field(string json, string message)
    {
        var e = Assert.Throws<ContentException>(() => LevelContent.Parse(json));
        // Compared by prefix, so the parser may add an explanation after the part that locates the
        // fault.
        Assert.StartsWith(message, e.Message);
        // the file's own words only: no names of the program's classes
        Assert.DoesNotMatch(@"\.NET|System\.|Woodcut\.", e.Message);
    }

    [Fact]
    public void A_boss_look_that_is_no_picture_is_refused_when_the_templates_are_made()
    {
        // Parsing and template building both sit inside the lambda, and the whole message is
        // compared, so it must still carry the entry's index and name when the picture is looked
        // up.
        var json = Edit(d => d["bosses"]![3]!["look"] = "boss_99");
        var e = Assert.Throws<ContentException>(() => new GameTemplates(LevelContent.Parse(json)));
        Assert.Equal("levels.json: bosses[3] (Old Tyre): field 'look' names 'boss_99', which is not a picture of the game", e.Message);
    }

    [Fact]
    public void A_missing_file_is_a_clear_message()
    {
        // The directory does not exist either; the read failure must surface as a ContentException
        // and not as a bare I/O exception.
        var e = Assert.Throws<ContentException>(() => LevelContent.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-woodcut", "levels.json")));
        Assert.StartsWith("levels.json: cannot be read", e.Message);
    }

    /// <summary>
    /// Yields a kind and an index rather than the target itself, so a failing row can be read from
    /// its name and new levels are covered without a change here.
    /// </summary>
    public static IEnumerable<object[]> Entries()
    {
        var levels = Assets.Levels;
        for (var i = 0; i < levels.Normal.Count; i++) yield return ["normal", i];
        for (var i = 0; i < levels.Bosses.Count; i++) yield return ["boss", i];
        yield return ["bonus", 0];
    }

    [Theory]
    [MemberData(nameof(Entries))]
    public void Every_entry_spawns_spins_takes_its_knives_and_breaks_up(string kind, int index)
    {
        // At 0.02 s a frame, the 150 frames allowed below for the first movement come to 3
        // seconds.
        using var rig = new TargetRig(frameSeconds: 0.02f);
        var (template, stage) = kind switch
        {
            "normal" => (rig.Templates.Normal[index], index + 1),
            "boss" => (rig.Templates.Bosses[index].bossTemplate, 5),
            _ => (rig.Templates.Bonus, -1),
        };
        // The bonus target is spawned with stage -1, yet the game's own counter needs a real stage
        // and gets 5. Bosses use stage 5 whatever their index.
        GameManager.Stage = stage < 0 ? 5 : stage;
        var c = rig.Spawn(template, stage);
        // Subscribed before the first knife so that no raise is missed; the count must end at
        // exactly 1.
        var raised = 0;
        c.onReleaseAllKnives += () => raised++;
        Assert.True(c.isOnGoing);
        Assert.Equal(kind == "boss", c.isBoss);
        Assert.Equal(kind == "bonus", c.isBonus);

        // Movement is judged against the starting angle in either direction, and the loop stops at
        // the first change above 1°.
        var start = c.Object.LocalZAngle;
        var moved = false;
        for (var f = 0; f < 150 && !moved; f++)
        {
            rig.Runner.Frame();
            moved |= MathF.Abs(c.Object.LocalZAngle - start) > 1f;
        }
        Assert.True(moved, "the target never turned");

        // The target must still be going before each throw, so one that finishes a knife early
        // fails here, and one that needs an extra knife fails just after the loop.
        for (var i = 0; i < c.totalKnife; i++)
        {
            Assert.True(c.isOnGoing);
            rig.StickKnife(c);
            rig.Runner.Frames(5);
        }
        Assert.False(c.isOnGoing);
        // The event is counted only after this extra time, which also exposes a second raise
        // during the break-up.
        rig.Runner.Run(1.6f);
        Assert.Equal(1, raised);
        // One point per knife: hitting apples or finishing a boss must add nothing to the score.
        Assert.Equal(c.totalKnife, GameManager.score);
    }
}
