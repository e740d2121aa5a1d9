using System.Globalization;
using Woodcut.Engine;

namespace Woodcut.Desktop.Scripting;

public enum ScriptAction { Tap, Key, Type, Shot, Quit, Miss, Play }

/// <summary>One timed step of an input script.</summary>
public readonly record struct ScriptStep(double At, ScriptAction Action, float X = 0, float Y = 0, string? Text = null, int Line = 0);

/// <summary>
/// Timed input read from a text file, one step a line: <c>SECONDS tap X Y</c> (canvas units),
/// <c>SECONDS key NAME</c>, <c>SECONDS type TEXT</c>, <c>SECONDS shot FILE</c>, <c>SECONDS quit</c>,
/// <c>SECONDS miss</c> (throw the waiting knife at a knife in the wood, to fail on purpose: the script
/// waits until the throw will strike, so the steps after it come that much later), <c>SECONDS play STAGE</c>
/// (throw by itself whenever the way looks clear, until stage STAGE begins, then quit: a hands-off run);
/// '#' starts a comment. Times are seconds since the first frame.
/// </summary>
public sealed class InputScript
{
    InputScript(List<ScriptStep> steps) => Steps = steps;

    /// <summary>Steps in time order (lines with the same time keep their file order).</summary>
    public IReadOnlyList<ScriptStep> Steps { get; }

    /// <summary>
    /// Reads a script file: a regular file of at most <see cref="SafeFile.ScriptCap"/> bytes (a link the
    /// player gave is followed to its file; a pipe or a device is refused, never read). Throws
    /// <see cref="IOException"/> saying why it cannot be read, <see cref="FormatException"/> for bad lines.
    /// </summary>
    public static InputScript Load(string path)
    {
        var file = Path.GetFullPath(path);
        if (FileKind.Look(file).Of == FileKindOf.Link) file = File.ResolveLinkTarget(file, returnFinalTarget: true)?.FullName ?? file;
        var text = SafeFile.ReadText(file, SafeFile.ScriptCap, out var problem);
        if (problem != null) throw new IOException($"{path}: {problem}");
        if (text == null) throw new FileNotFoundException($"{path}: there is no such file", path);
        return Parse(text, Path.GetFileName(path));
    }

    /// <summary>Parses a script; throws <see cref="FormatException"/> listing every bad line by number.</summary>
    public static InputScript Parse(string text, string sourceName = "script")
    {
        var steps = new List<ScriptStep>();
        var errors = new List<string>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            var hash = line.IndexOf('#');
            // a '#' inside typed text is text, not a comment
            var body = line.TrimStart();
            var isType = IsTypeLine(body);
            if (hash >= 0 && !isType) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            if (TryParseLine(line, i + 1, out var step, out var why)) steps.Add(step);
            else errors.Add($"{sourceName} line {i + 1}: {why}");
        }
        if (errors.Count > MaxErrorsShown)
        {
            var more = errors.Count - MaxErrorsShown;
            errors.RemoveRange(MaxErrorsShown, more);
            errors.Add($"{sourceName}: {more} more bad lines");
        }
        if (errors.Count > 0) throw new FormatException(string.Join(Environment.NewLine, errors));
        var ordered = steps.Select((s, i) => (s, i)).OrderBy(p => p.s.At).ThenBy(p => p.i).Select(p => p.s).ToList();
        return new InputScript(ordered);
    }

    const int MaxErrorsShown = 20;
    const int MaxShownLength = 40;

    /// <summary>A piece of a line as the terminal may print it: control characters escaped, long pieces cut.</summary>
    internal static string Shown(string text)
    {
        var b = new System.Text.StringBuilder();
        foreach (var c in text.Length > MaxShownLength ? text[..MaxShownLength] : text)
        {
            if (char.IsControl(c) || char.IsSurrogate(c) || c == '\uFFFD') b.Append(c < 0x100 ? $"\\x{(int)c:X2}" : $"\\u{(int)c:X4}");
            else b.Append(c);
        }
        if (text.Length > MaxShownLength) b.Append('…');
        return b.ToString();
    }

    static bool IsTypeLine(string body)
    {
        var sp = body.IndexOf(' ');
        return sp > 0 && body[(sp + 1)..].TrimStart().StartsWith("type ", StringComparison.OrdinalIgnoreCase);
    }

    static bool TryParseLine(string line, int number, out ScriptStep step, out string why)
    {
        step = default;
        var parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
        // NaN compares false with everything, so it must be refused by name or the step is never due
        if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var at) || !double.IsFinite(at) || at < 0)
        {
            why = $"'{Shown(parts[0])}' is not a time in seconds (0 or more)";
            return false;
        }
        if (parts.Length < 2)
        {
            why = "a time needs a step after it (tap, key, type, shot, miss, play or quit)";
            return false;
        }
        var rest = parts.Length > 2 ? parts[2] : "";
        switch (parts[1].ToLowerInvariant())
        {
            case "tap":
                var xy = rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (xy.Length != 2
                    || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                    || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
                    || !float.IsFinite(x) || !float.IsFinite(y))
                {
                    why = "tap needs two numbers X Y in canvas units (1080 × 1920)";
                    return false;
                }
                step = new ScriptStep(at, ScriptAction.Tap, x, y, null, number);
                break;
            case "key":
                if (rest.Length == 0 || rest.Contains(' ')) { why = "key needs one key name (e.g. Back, Enter, Backspace, Left)"; return false; }
                step = new ScriptStep(at, ScriptAction.Key, Text: rest, Line: number);
                break;
            case "type":
                if (rest.Length == 0) { why = "type needs the text to type"; return false; }
                step = new ScriptStep(at, ScriptAction.Type, Text: rest, Line: number);
                break;
            case "shot":
                if (rest.Length == 0) { why = "shot needs a file name for the PNG"; return false; }
                step = new ScriptStep(at, ScriptAction.Shot, Text: rest, Line: number);
                break;
            case "quit":
                if (rest.Length != 0) { why = "quit takes nothing after it"; return false; }
                step = new ScriptStep(at, ScriptAction.Quit, Line: number);
                break;
            case "play":
                if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var until) || until < 1)
                {
                    why = "play needs the stage to play up to (a whole number, 1 or more)";
                    return false;
                }
                step = new ScriptStep(at, ScriptAction.Play, until, Line: number);
                break;
            case "miss":
                if (rest.Length != 0) { why = "miss takes nothing after it"; return false; }
                step = new ScriptStep(at, ScriptAction.Miss, Line: number);
                break;
            default:
                why = $"unknown step '{Shown(parts[1])}' (use tap, key, type, shot, miss, play or quit)";
                return false;
        }
        why = "";
        return true;
    }
}

/// <summary>Plays a script against the clock: hands out the steps that are due.</summary>
public sealed class ScriptPlayer(InputScript script)
{
    int _next;

    public bool Finished => _next >= script.Steps.Count;

    /// <summary>The next step due by <paramref name="seconds"/>, one at a time; false when none is due.</summary>
    public bool TryNext(double seconds, out ScriptStep step)
    {
        if (_next < script.Steps.Count && script.Steps[_next].At <= seconds + 1e-9)
        {
            step = script.Steps[_next++];
            return true;
        }
        step = default;
        return false;
    }
}
