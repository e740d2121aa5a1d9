/*
 * Turns the raw argument array into a DesktopOptions record, or into printed help or errors and an
 * exit code. Parse declares the options, hangs range and word checks on them, gathers them under
 * one root command and invokes it. Text passes through up to three stages: a custom parser
 * converts it, validators judge the converted value, and the root action copies the values into
 * the record. The action runs only when the earlier stages reported no error and help was not
 * asked for, so it can take the values as checked. The private helpers serve as those parsers and
 * validators and report through AddError instead of throwing.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Woodcut.Desktop.Startup;

namespace Woodcut.Desktop.Options;

/// <summary>The desktop command line: every option, its help text and its parsing into <see cref="DesktopOptions"/>.</summary>
public static class DesktopCommandLine
{
    /// <summary>
    /// Both bounds are inclusive and apply to each side on its own, so 90x16384 passes while 89x960
    /// is refused. ParseWindow also quotes them in its error text.
    /// </summary>
    const int MinWindowSide = 90;
    const int MaxWindowSide = 16384;

    /// <summary>The scenes <c>--scene</c> may open.</summary>
    public static readonly string[] SceneNames =
        [GameSetup.LoadingSceneName, GameSetup.HomeSceneName, GameSetup.GameSceneName, Content.PlayFieldScene.Name, Content.Gallery.SceneName, PreviewScene.Name];

    /// <summary>
    /// Parses the arguments. Returns the options to run with, or null with the exit code when the
    /// command line asked for help or had errors (both already printed).
    /// </summary>
    public static DesktopOptions? Parse(string[] args, out int exitCode, TextWriter? output = null, TextWriter? error = null)
    {
        // The value type is nullable so that a missing --window stays null, which is how the
        // action tells a chosen size from the default one, even if the user types exactly 540x960.
        var window = new Option<(int W, int H)?>("--window")
        {
            Description = "Window size in pixels, as WIDTHxHEIGHT (default 540x960); the play area keeps 9:16 inside it",
            HelpName = "WxH",
            CustomParser = ParseWindow,
        };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the player's saves and logs", HelpName = "DIR" };
        var seed = new Option<int?>("--seed") { CustomParser = r => WholeNumber(r, "--seed"), Description = "Seed of the game's random draws, so runs repeat", HelpName = "N" };
        var script = new Option<string?>("--script") { Description = "Play timed input from a file: lines of 'SECONDS tap X Y', 'SECONDS key NAME', 'SECONDS type TEXT', 'SECONDS shot FILE', 'SECONDS miss' (throw at a knife in the wood), 'SECONDS play STAGE' (play by itself until STAGE begins, then quit), 'SECONDS quit'", HelpName = "FILE" };
        var scene = new Option<string?>("--scene") { Description = "Open a named scene directly (" + string.Join(", ", SceneNames) + ")", HelpName = "NAME" };
        // The same array feeds the help text above and this check, so a scene added to SceneNames
        // is both listed and accepted.
        OneOf(scene, SceneNames);
        var gallery = new Option<bool>("--gallery") { Description = "Open the gallery of every picture, for review" };
        var exportSounds = new Option<string?>("--export-sounds") { Description = "Write every sound clip as a WAV file into DIR and exit", HelpName = "DIR" };
        var exportIcon = new Option<string?>("--export-icon") { Description = "Write the game's icon into DIR (PNGs, .ico, .icns) and exit", HelpName = "DIR" };
        var exportSave = new Option<bool>("--export-save") { Description = "Print the player's saved preferences as JSON and exit" };
        var verbose = new Option<bool>("--verbose") { Description = "Print every log line, not only warnings and errors" };
        var checkShot = new Option<string?>("--check-shot") { Description = "Check that a screenshot PNG is not a single colour and exit (0 when it shows something)", HelpName = "FILE" };
        var bareWindow = new Option<bool>("--bare-window") { Description = "Open a bare window, present one frame (or --frames N) and exit (start-up and memory baseline)" };
        var reportFirstFrame = new Option<bool>("--report-first-frame") { Description = "Print start-up milestones (start-up benchmark): 'splash-frame' for the cleared window, 'first-frame' once the game's first drawn frame is on screen, 'home-input' once home takes a press" };
        var frameTimes = new Option<string?>("--frame-times") { Description = "Write one line a frame to FILE: game time (s) and frame time (ms), for finding dropped frames", HelpName = "FILE" };
        var frames = new Option<int?>("--frames") { CustomParser = r => WholeNumber(r, "--frames"), Description = "Quit after N frames", HelpName = "N" };

        var cash = new Option<string?>("--cash") { Description = "Cash features of the host: on or off", HelpName = "on|off" };
        OneOf(cash, "on", "off");
        var country = new Option<string?>("--country") { Description = "Country code the host reports (e.g. US)", HelpName = "CC" };
        var cashLimit = new Option<double?>("--cash-limit") { CustomParser = CashLimit, Description = "Cash-out threshold of the host", HelpName = "N" };
        var ads = new Option<string?>("--ads") { Description = "Advert fill of the host: always, never or random", HelpName = "always|never|random" };
        OneOf(ads, "always", "never", "random");
        var email = new Option<string?>("--email") { Description = "Outcome of the host's e-mail requests: ok or fail", HelpName = "ok|fail" };
        OneOf(email, "ok", "fail");
        var language = new Option<string?>("--language") { Description = "Language culture the host reports (e.g. en-US, ru-RU)", HelpName = "CULTURE" };

        // A null from Parsed, meaning the option is absent or did not convert, matches neither
        // this pattern nor the one for --frames, so no range error is added then. The limits
        // differ: --seed 0 is valid, --frames 0 is refused.
        seed.Validators.Add(r => { if (Parsed<int?>(r) is < 0) r.AddError("--seed must be 0 or more"); });
        frames.Validators.Add(r => { if (Parsed<int?>(r) is <= 0) r.AddError("--frames must be at least 1"); });
        cashLimit.Validators.Add(r =>
        {
            // The range is written as a negated "inside" test because NaN, which the number parser
            // accepts, fails every comparison: "v < 0 || v > max" would let it through, while this
            // form refuses it. Infinity is refused too, being above the maximum.
            if (Parsed<double?>(r) is { } v && !(v >= 0 && v <= Host.HostSettings.MaxCashLimit))
                r.AddError($"--cash-limit must be a number from 0 to {Host.HostSettings.MaxCashLimit.ToString(CultureInfo.InvariantCulture)}");
        });
        NotBlank(dataDir, "a folder");
        // Either letter case passes here; the action upper-cases the code afterwards, so "us"
        // reaches the options as "US".
        country.Validators.Add(r => { if (r.GetValueOrDefault<string?>() is { } c && (c.Length != 2 || !c.All(char.IsAsciiLetter))) r.AddError("--country must be a two-letter country code"); });
        language.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is not { } l) return;
            // the empty name is the invariant culture, which is no language at all
            if (string.IsNullOrWhiteSpace(l)) { r.AddError("--language needs a culture name such as en, en-US, es, pt-BR, fr, de or ru"); return; }
            // The culture is looked up only to see whether it exists. Without predefinedOnly, a
            // well-formed but invented name could be accepted instead of throwing.
            try { _ = CultureInfo.GetCultureInfo(l, predefinedOnly: true); }
            catch (CultureNotFoundException) { r.AddError($"--language '{l}' is not a known culture name"); }
        });

        // An option is recognised only once it is listed here, and its value reaches the program
        // only if the action below copies it. A new option needs its declaration and both of these
        // steps.
        var root = new RootCommand("Woodcut: throw knives into a spinning wooden target.")
        {
            window, dataDir, seed, script, scene, gallery, exportSounds, exportIcon, exportSave, verbose,
            cash, country, cashLimit, ads, email, language,
            checkShot, bareWindow, reportFirstFrame, frames, frameTimes,
        };

        // Filled in by the action through capture. It stays null when the action does not run,
        // which is how help and errors show up after Invoke.
        DesktopOptions? parsed = null;
        root.SetAction(r =>
        {
            var (w, h) = r.GetValue(window) ?? (540, 960);
            // OneOf has already limited --cash to "on" and "off", so the null arm of its switch
            // stands for an option that was not given.
            parsed = new DesktopOptions
            {
                WindowWidth = w,
                WindowHeight = h,
                WindowGiven = r.GetValue(window) != null,
                DataDir = r.GetValue(dataDir),
                Seed = r.GetValue(seed),
                ScriptFile = r.GetValue(script),
                Scene = r.GetValue(scene),
                Gallery = r.GetValue(gallery),
                ExportSoundsDir = r.GetValue(exportSounds),
                ExportSave = r.GetValue(exportSave),
                ExportIconDir = r.GetValue(exportIcon),
                Verbose = r.GetValue(verbose),
                CheckShot = r.GetValue(checkShot),
                BareWindow = r.GetValue(bareWindow),
                ReportFirstFrame = r.GetValue(reportFirstFrame),
                Frames = r.GetValue(frames),
                FrameTimesFile = r.GetValue(frameTimes),
                Cash = r.GetValue(cash) switch { "on" => true, "off" => false, _ => null },
                Country = r.GetValue(country)?.ToUpperInvariant(),
                CashLimit = r.GetValue(cashLimit),
                Ads = r.GetValue(ads),
                Email = r.GetValue(email),
                Language = r.GetValue(language),
            };
            return 0;
        });

        var config = new InvocationConfiguration();
        // A null writer leaves the configuration's own default output in place; passing writers
        // lets a caller capture the help and error text.
        if (output != null) config.Output = output;
        if (error != null) config.Error = error;
        // Invoke runs the action, prints help or prints the errors, and returns the matching code.
        // Help gives 0 with a null result, so a caller must test the returned options for null and
        // not rely on the exit code alone.
        exitCode = root.Parse(args).Invoke(config);
        if (parsed == null && exitCode == 0) exitCode = 0; // help was printed
        return exitCode == 0 ? parsed : null;
    }

    /// <summary>The option's value, or default when its text does not convert (the parser reports that itself).</summary>
    static T? Parsed<T>(OptionResult r)
    {
        // Callers pass nullable types so that default means null. With a plain int, a failed
        // "--frames abc" would come back as 0 and draw a second, misleading range error.
        try { return r.GetValueOrDefault<T>(); }
        catch (InvalidOperationException) { return default; }
    }

    /// <summary>Refuses any word but the listed ones, naming the option and the words it takes.</summary>
    static void OneOf(Option<string?> option, params string[] words) =>
        option.Validators.Add(r =>
        {
            // The comparison is exact and case-sensitive: "on" passes, "On" is refused.
            if (Parsed<string?>(r) is { } v && !words.Contains(v))
                r.AddError($"{option.Name} '{v}' is not one of: {string.Join(", ", words)}");
        });

    static void NotBlank(Option<string?> option, string what) =>
        option.Validators.Add(r =>
        {
            // An option that is not given yields null and passes; only a value that is present but
            // blank is refused.
            if (Parsed<string?>(r) is { } v && string.IsNullOrWhiteSpace(v)) r.AddError($"{option.Name} needs {what}; it was given empty");
        });

    /// <summary>
    /// Converts one token to an int. A leading sign is allowed so that "-5" converts and gets the
    /// clearer range message from the validator. Decimals, thousands separators and values beyond
    /// int, such as 3000000000, are reported here as not whole numbers.
    /// </summary>
    static int? WholeNumber(ArgumentResult result, string option)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return n;
        result.AddError($"{option} '{text}' is not a whole number");
        return null;
    }

    static double? CashLimit(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // The invariant culture makes the point the decimal mark on every machine. Thousands
        // separators are not allowed, so "2,5" is an error and is not read as 25.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return v;
        result.AddError($"--cash-limit '{text}' is not a number (e.g. 10 or 2.5)");
        return null;
    }

    static (int, int)? ParseWindow(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // Lower-casing first lets "540X960" work as well. A text such as "540x960x2" splits into
        // three parts and fails the length test.
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= MinWindowSide and <= MaxWindowSide && h is >= MinWindowSide and <= MaxWindowSide)
            return (w, h);
        result.AddError($"--window '{text}' is not a size like 540x960 (each side {MinWindowSide}..{MaxWindowSide} pixels)");
        // This size is only a placeholder: the error just added keeps the action from running, so
        // it does not reach the options.
        return (540, 960);
    }
}
