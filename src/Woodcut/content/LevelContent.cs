/*
 * Turns the JSON text of the level file into checked definitions, or stops at the first fault.
 * Load reads the file and hands its text to Parse, which deserializes it into raw data whose
 * fields may be null and gives that to a Checker made for this one run. The Checker works from the
 * bottom up, curves, then programmes, then targets, because each step looks up names the step
 * before has stored in a dictionary. GameTemplates builds on the result and leans on these checks,
 * for instance by taking a boss's look as present.
 */
using System.Text.Json;
using Woodcut.Engine;

namespace Woodcut.Content;

/// <summary>
/// Every target of the game from content/levels.json: the normal targets by stage, the bosses and the
/// bonus target. <see cref="Load(string)"/> checks the whole file and throws a <see cref="ContentException"/>
/// naming the file, the entry and the field of the first fault.
/// </summary>
public sealed class LevelContent
{
    public const string FileName = "levels.json";

    /// <summary>Stage 49 uses entry 48, so at least 49 normal targets are needed.</summary>
    public const int MinNormalTargets = 49;

    /// <summary>
    /// The rim a knife needs beside another: a pre-stuck blade spans about 5 degrees and a thrown one
    /// about 8, so centres closer than about 6.5 degrees touch; 12 leaves the player a margin.
    /// </summary>
    public const float KnifeSlotDegrees = 12f;

    /// <summary>
    /// Both limits are inclusive and apply to a single step, not to a whole programme; the turn
    /// limit holds in either direction.
    /// </summary>
    const float MaxStepSeconds = 2f;
    const float MaxStepTurn = 180f;

    /// <summary>
    /// Private, so that an instance only comes out of Checker.Run once all checks have passed.
    /// </summary>
    LevelContent(IReadOnlyList<TargetDef> normal, IReadOnlyList<BossDef> bosses, TargetDef bonus)
    {
        Normal = normal;
        Bosses = bosses;
        Bonus = bonus;
    }

    /// <summary>
    /// Keeps the order of the file, because the position decides the stage: entry 0 is stage 1.
    /// </summary>
    public IReadOnlyList<TargetDef> Normal { get; }
    public IReadOnlyList<BossDef> Bosses { get; }
    public TargetDef Bonus { get; }

    /// <summary>Reads and checks a levels file.</summary>
    public static LevelContent Load(string path)
    {
        var name = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only read failures become a ContentException, with the bare file name in front;
            // other exceptions, such as one for a malformed path, pass through unchanged.
            throw new ContentException($"{name}: cannot be read ({e.Message})");
        }
        return Parse(text, name);
    }

    /// <summary>Checks the text of a levels file; <paramref name="fileName"/> names it in messages.</summary>
    public static LevelContent Parse(string json, string fileName = FileName)
    {
        LevelFileData? data;
        // Tested before parsing, so a blank file gets this plain message and not a JSON syntax
        // error.
        if (string.IsNullOrWhiteSpace(json)) throw new ContentException($"{fileName}: the file is empty");
        try
        {
            data = JsonSerializer.Deserialize(json, LevelJsonContext.Default.LevelFileData);
        }
        catch (JsonException e)
        {
            throw new ContentException($"{fileName}: {JsonProblem.Describe(e)}");
        }
        // Deserializing gives null when the whole text is the JSON literal null.
        if (data == null) throw new ContentException($"{fileName}: the file is empty");
        return new Checker(fileName, data).Run();
    }

    /// <summary>
    /// Holds the state of one check: Run fills both dictionaries, and the later checks resolve
    /// names against them.
    /// </summary>
    sealed class Checker(string file, LevelFileData data)
    {
        readonly Dictionary<string, Curve> _curves = new();
        /// <summary>
        /// Targets that name the same programme share one list from here, so changing it through
        /// one target would change it for the others.
        /// </summary>
        readonly Dictionary<string, List<RotationStepDef>> _programmes = new();

        ContentException Fail(string entry, string field, string problem) =>
            new($"{file}: {entry}: field '{field}' {problem}");

        public LevelContent Run()
        {
            if (data.Curves is null or { Count: 0 }) throw Fail("top level", "curves", "is missing or empty");
            // Must finish before the programmes are checked, since their steps look up curves by
            // name.
            foreach (var (name, keys) in data.Curves) _curves[name] = CheckCurve(name, keys);

            if (data.Programmes is null or { Count: 0 }) throw Fail("top level", "programmes", "is missing or empty");
            foreach (var (name, steps) in data.Programmes) _programmes[name] = CheckProgramme(name, steps);

            if (data.Normal == null) throw Fail("top level", "normal", "is missing");
            if (data.Normal.Length < MinNormalTargets)
                throw Fail("top level", "normal", $"holds {data.Normal.Length} targets; stages 1 to 49 need at least {MinNormalTargets}");
            var normal = new List<TargetDef>();
            for (var i = 0; i < data.Normal.Length; i++)
                normal.Add(CheckTarget($"normal[{i}] (stage {i + 1})", data.Normal[i], lookRequired: false));

            if (data.Bosses is null or { Length: 0 }) throw Fail("top level", "bosses", "is missing or empty");
            var bosses = new List<BossDef>();
            for (var i = 0; i < data.Bosses.Length; i++)
            {
                var b = data.Bosses[i];
                var entry = $"bosses[{i}]";
                // Tested here although CheckTarget also rejects null, because the name and
                // fromStage are read first.
                if (b == null) throw Fail(entry, "(entry)", "is null");
                if (string.IsNullOrWhiteSpace(b.Name)) throw Fail(entry, "name", "is missing or blank");
                // A boss without fromStage joins at the first boss stage. A value such as 12
                // fails, as 12 % 5 is 2.
                var from = b.FromStage ?? 5;
                if (from < 5 || from % 5 != 0)
                    throw Fail($"{entry} ({b.Name})", "fromStage", $"is {from}; bosses join at a boss stage (a multiple of 5, from 5)");
                bosses.Add(new BossDef(b.Name, CheckTarget($"{entry} ({b.Name})", b, lookRequired: true), from));
            }
            // Without a boss from stage 5, the draw at that stage would have nothing to pick from.
            // The list is known not to be empty here, which Min needs.
            if (bosses.Min(b => b.FromStage) != 5) throw Fail("top level", "bosses", "has no boss for stage 5 (fromStage 5)");

            if (data.Bonus == null) throw Fail("top level", "bonus", "is missing");
            var bonus = CheckTarget("bonus", data.Bonus, lookRequired: true);
            return new LevelContent(normal, bosses, bonus);
        }

        /// <summary>
        /// Builds a curve from keys in strictly rising time order; a single key is enough.
        /// </summary>
        Curve CheckCurve(string name, float[][]? keys)
        {
            var entry = $"curves.{name}";
            if (keys is null or { Length: 0 }) throw Fail(entry, "keys", "needs at least one key");
            var list = new List<Keyframe>();
            // Lets a first key at time 0 pass the order test below.
            var last = float.NegativeInfinity;
            for (var i = 0; i < keys.Length; i++)
            {
                var k = keys[i];
                // The pattern also catches a key that is null.
                if (k is not { Length: 2 or 4 })
                    throw Fail(entry, $"keys[{i}]", "must be [time, value] or [time, value, inTangent, outTangent]");
                // Has to come before the range and order tests: comparisons with NaN are false, so
                // NaN would slip through them.
                if (k.Any(v => !float.IsFinite(v))) throw Fail(entry, $"keys[{i}]", "holds a value that is not a finite number");
                if (k[0] < 0 || k[0] > 1) throw Fail(entry, $"keys[{i}]", $"has time {k[0]}; key times lie in 0..1");
                if (k[0] <= last) throw Fail(entry, $"keys[{i}]", "must come after the key before it");
                last = k[0];
                list.Add(k.Length == 4 ? new Keyframe(k[0], k[1], k[2], k[3]) : new Keyframe(k[0], k[1]));
            }
            return new Curve(list.ToArray());
        }

        /// <summary>
        /// Resolves each step's curve name to the Curve object. An empty array of steps is accepted
        /// and gives an empty programme.
        /// </summary>
        List<RotationStepDef> CheckProgramme(string name, StepData[]? steps)
        {
            var entry = $"programmes.{name}";
            if (steps == null) throw Fail(entry, "steps", "is missing");
            var list = new List<RotationStepDef>();
            for (var i = 0; i < steps.Length; i++)
            {
                var s = steps[i];
                var at = $"{entry}[{i}]";
                if (s == null) throw Fail(at, "(step)", "is null");
                if (s.Time is not { } time) throw Fail(at, "time", "is missing");
                if (!float.IsFinite(time) || time < 0 || time > MaxStepSeconds)
                    throw Fail(at, "time", $"is {time}; a step lasts 0 to {MaxStepSeconds} s");
                if (s.Z is not { } z) throw Fail(at, "z", "is missing");
                if (!float.IsFinite(z) || z < -MaxStepTurn || z > MaxStepTurn)
                    throw Fail(at, "z", $"is {z}; a step turns -{MaxStepTurn} to {MaxStepTurn} degrees");
                // The default is looked up like any other name, so a step without a curve fails
                // unless 'curves' defines "linear".
                var curveName = s.Curve ?? "linear";
                if (!_curves.TryGetValue(curveName, out var curve))
                    throw Fail(at, "curve", $"names '{curveName}', which is not in 'curves'");
                list.Add(new RotationStepDef(time, z, curveName, curve));
            }
            return list;
        }

        /// <summary>
        /// Checks the fields shared by normal, boss and bonus targets; lookRequired is false only
        /// for normal ones.
        /// </summary>
        TargetDef CheckTarget(string entry, TargetData? t, bool lookRequired)
        {
            if (t == null) throw Fail(entry, "(entry)", "is null");
            if (t.Knives is not { } knives) throw Fail(entry, "knives", "is missing");
            // The upper limit of 30 equals the room on an empty rim, 360 / 12.
            if (knives < 1 || knives > 30) throw Fail(entry, "knives", $"is {knives}; a target takes 1 to 30 knives");
            if (lookRequired && string.IsNullOrWhiteSpace(t.Look)) throw Fail(entry, "look", "is missing");
            if (string.IsNullOrWhiteSpace(t.Rotation)) throw Fail(entry, "rotation", "is missing");
            if (!_programmes.TryGetValue(t.Rotation, out var programme))
                throw Fail(entry, "rotation", $"names '{t.Rotation}', which is not in 'programmes'");
            if (t.Layouts is null or { Length: 0 }) throw Fail(entry, "layouts", "needs at least one layout");
            var layouts = new List<LayoutDef>();
            for (var i = 0; i < t.Layouts.Length; i++)
            {
                var l = t.Layouts[i];
                var at = $"layouts[{i}]";
                if (l == null) throw Fail(entry, at, "is null");
                var chance = l.AppleChance ?? 0.5f;
                if (!float.IsFinite(chance) || chance < 0 || chance > 1)
                    throw Fail(entry, at + ".applePosibility", $"is {chance}; a chance lies in 0..1");
                var stuck = CheckAngles(entry, at + ".knives", l.Knives);
                // Each layout must fit the target's full knife count by itself. Apples take no
                // room in this sum.
                if (RoomForKnives(stuck) is var room && room < knives)
                    throw Fail(entry, at + ".knives", $"leaves room on the rim for {room} of the target's {knives} knives ({stuck.Length} knives stuck in it, each knife needs {KnifeSlotDegrees} degrees)");
                layouts.Add(new LayoutDef(chance, CheckAngles(entry, at + ".apples", l.Apples), stuck));
            }
            // A target without an id is named after its entry, for example "normal[0] (stage 1)".
            return new TargetDef(t.Id ?? entry, t.Look, knives, t.Rotation, programme, layouts);
        }

        /// <summary>How many knives can be thrown in between the pre-stuck ones without touching any.</summary>
        static int RoomForKnives(float[] stuck)
        {
            if (stuck.Length == 0) return (int)(360f / KnifeSlotDegrees);
            // The file may list angles in any order, but gaps can only be measured between
            // neighbours on the rim.
            var sorted = stuck.Order().ToArray();
            var room = 0;
            for (var i = 0; i < sorted.Length; i++)
            {
                // The last knife's gap wraps past 360 to the first: with knives at 0 and 90 the
                // gaps are 90 and 270. A lone knife has the whole rim as its gap.
                var gap = sorted.Length == 1 ? 360f : (i + 1 < sorted.Length ? sorted[i + 1] - sorted[i] : sorted[0] + 360f - sorted[i]);
                // A gap of n slots takes n - 1 knives, as both ends need their distance: 90 gives
                // 7 - 1 = 6 and 270 gives 22 - 1 = 21, so 27 in all. Max keeps gaps under 12
                // degrees, including duplicate angles, from counting as negative room.
                room += Math.Max(0, (int)MathF.Floor(gap / KnifeSlotDegrees) - 1);
            }
            return room;
        }

        /// <summary>
        /// Returns a copy in file order, and an empty array when the field is absent. 360 is
        /// refused because it is the same place as 0, which also keeps the wrapped gap in
        /// RoomForKnives above zero.
        /// </summary>
        float[] CheckAngles(string entry, string field, float[]? angles)
        {
            if (angles == null) return [];
            for (var i = 0; i < angles.Length; i++)
                if (!float.IsFinite(angles[i]) || angles[i] < 0 || angles[i] >= 360)
                    throw Fail(entry, $"{field}[{i}]", $"is {angles[i]}; rim angles lie in 0 up to 360");
            return angles.ToArray();
        }
    }
}
