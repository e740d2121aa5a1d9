/*
 * Exercises the parts of the desktop build that turn plain input into plain results: window
 * geometry, input scripts, command-line options, WAV bytes, platform services and start-up failure
 * messages. Each test builds its own objects, so the classes share no state and can run in any
 * order. Parsers get their text directly and report through exceptions, return codes or the
 * writers passed in, while time-dependent objects are given the time as a number, so nothing here
 * waits on a real clock.
 */
using System.Buffers.Binary;
using System.Numerics;
using Woodcut.Desktop;
using Woodcut.Desktop.Raylib;
using Woodcut.Engine;
using Woodcut.Desktop.Startup;
using Woodcut.Desktop.Scripting;
using Woodcut.Desktop.Options;

namespace Woodcut.Tests.Desktop;

public class LetterboxTests
{
    /// <summary>
    /// The fitted area keeps the ratio 9:16 and is limited by whichever side is short. For 900x500
    /// the height limits it: 500 * 9 / 16 = 281.25 wide. Half of the remaining width is 309.375,
    /// yet the expected x is 309, so the left edge lies on a whole pixel while the width keeps its
    /// fraction.
    /// </summary>
    [Theory]
    // window, expected play area (x, y, w, h)
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(900, 500, 309, 0, 281.25, 500)]      // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]       // tall: bars above and below
    public void FitsTheNineBySixteenAreaCentred(float ww, float wh, float x, float y, float w, float h)
    {
        var box = Letterbox.Fit(ww, wh);
        Assert.Equal(x, box.X, 3);
        Assert.Equal(y, box.Y, 3);
        Assert.Equal(w, box.Width, 3);
        Assert.Equal(h, box.Height, 3);
    }

    [Fact]
    public void WindowPixelsMapToCanvasUnitsThroughTheBars()
    {
        var box = Letterbox.Fit(900, 500);
        // The corner is taken from box.X, not from a computed 309.375, so the mapping must start
        // exactly where the fitted area does. The canvas is 1080x1920 whatever the window size:
        // here 281.25 pixels span 1080 units, or 3.84 units a pixel.
        Assert.Equal(new Vector2(0, 0), box.WindowToCanvas(new Vector2(box.X, 0)));
        var bottomRight = box.WindowToCanvas(new Vector2(box.X + box.Width, 500));
        Assert.Equal(1080, bottomRight.X, 2);
        Assert.Equal(1920, bottomRight.Y, 2);
        // The left bar covers x from 0 to 309, so a point at x = 10 is in the window but outside
        // the play area.
        Assert.False(box.Contains(new Vector2(10, 250)));
    }

    [Fact]
    public void WorldYRunsUpTheWindow()
    {
        var box = Letterbox.Fit(540, 960);
        // The last argument is the full visible height in world units: 960 pixels / 10 = 96 pixels
        // a unit. A point 5 units up is therefore 480 pixels above the centre, at window y = 0.
        var centre = box.WorldToWindow(Vector2.Zero, Vector2.Zero, 10);
        var up = box.WorldToWindow(new Vector2(0, 5), Vector2.Zero, 10);
        Assert.Equal(new Vector2(270, 480), centre);
        Assert.Equal(0, up.Y, 3); // the top edge of a camera of size 5
    }
}

public class InputScriptTests
{
    [Fact]
    public void ParsesEveryStepInTimeOrder()
    {
        // The shot at 2 s is written first but must come out fourth, and the two steps at 1 s must
        // keep their written order. A # starts a trailing comment after a tap, but belongs to the
        // text after type.
        var script = InputScript.Parse("""
            # a comment
            2 shot out/a.png
            0.5 tap 540 1500   # trailing comment
            1 key Back
            1 type Ann # not a comment
            2.5 miss
            2.7 play 7
            3 quit
            """);
        Assert.Equal([ScriptAction.Tap, ScriptAction.Key, ScriptAction.Type, ScriptAction.Shot, ScriptAction.Miss, ScriptAction.Play, ScriptAction.Quit],
            script.Steps.Select(s => s.Action));
        // A play step carries its number in X, the same field that holds a tap's horizontal
        // position.
        Assert.Equal(7f, script.Steps[5].X);
        Assert.Equal("Ann # not a comment", script.Steps[2].Text);
        Assert.Equal((540f, 1500f), (script.Steps[0].X, script.Steps[0].Y));
    }

    [Theory]
    [InlineData("1 tap 5", 1)]
    [InlineData("ok\n-1 quit", 1)]
    [InlineData("1 quit\n2 jump", 2)]
    [InlineData("1 quit now", 1)]
    [InlineData("1", 1)]
    [InlineData("1 shot", 1)]
    [InlineData("1 miss twice", 1)]
    [InlineData("1 play", 1)]
    [InlineData("1 play soon", 1)]
    [InlineData("1 play 0", 1)]
    [InlineData("1 quit\nNaN quit", 2)]
    [InlineData("Infinity quit", 1)]
    [InlineData("-infinity quit", 1)]
    [InlineData("-0.5 tap 1 2", 1)]
    [InlineData("1e400 quit", 1)]
    public void ReportsABadLineByItsNumber(string text, int badLine)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text, "t.script"));
        Assert.Contains($"t.script line {badLine}:", e.Message);
    }

    [Fact]
    public void A_binary_file_is_refused_with_its_control_bytes_escaped_and_the_list_cut_short()
    {
        // The fixed seed gives the same bytes on every run. Decoding them as UTF-8 turns invalid
        // sequences into U+FFFD, which the message must not repeat raw either.
        var bytes = new byte[20000];
        new Random(3).NextBytes(bytes);
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(System.Text.Encoding.UTF8.GetString(bytes), "t.script"));
        // Splitting on the platform's line break first keeps the message's own breaks from
        // counting as control characters.
        var lines = e.Message.Split(Environment.NewLine);
        foreach (var line in lines) Assert.DoesNotContain(line, c => char.IsControl(c) || c == '\uFFFD');
        Assert.Contains(@"\x", e.Message);
        // However many lines are bad, the message stays within 21 lines, the last of which says
        // that more were left out.
        Assert.True(lines.Length <= 21, e.Message);
        Assert.EndsWith("more bad lines", lines[^1]);
    }

    [Fact]
    public void PlayerHandsOutStepsWhenDue()
    {
        // Each call hands out at most one step, so a caller has to repeat it until it returns
        // false to get all steps due at the same moment. A step whose time has long passed is
        // still delivered, as the quit due at 2 is when asked for at 5.
        var player = new ScriptPlayer(InputScript.Parse("1 tap 1 2\n1 key Enter\n2 quit"));
        Assert.False(player.TryNext(0.9, out _));
        Assert.True(player.TryNext(1.0, out var a));
        Assert.True(player.TryNext(1.0, out var b));
        Assert.False(player.TryNext(1.5, out _));
        Assert.Equal((ScriptAction.Tap, ScriptAction.Key), (a.Action, b.Action));
        Assert.True(player.TryNext(5, out _));
        Assert.True(player.Finished);
    }
}

public class DesktopCommandLineTests
{
    [Fact]
    public void ReadsTheOptions()
    {
        // The country is given in lower case and expected back as DE, so the parser normalises it.
        var o = DesktopCommandLine.Parse(["--window", "720x1280", "--seed", "9", "--cash", "off", "--country", "de", "--ads", "never", "--language", "ru-RU"], out var rc, TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, rc);
        Assert.NotNull(o);
        Assert.Equal((720, 1280, 9), (o.WindowWidth, o.WindowHeight, o.Seed));
        Assert.Equal((false, "DE", "never", "ru-RU"), (o.Cash, o.Country, o.Ads, o.Language));
    }

    [Fact]
    public void DefaultsToAPortraitWindow()
    {
        var o = DesktopCommandLine.Parse([], out _, TextWriter.Null, TextWriter.Null)!;
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
        // Null means the option was not given, which differs from the false that "off" produces.
        Assert.Null(o.Cash);
    }

    [Theory]
    [InlineData("--window", "540")]
    [InlineData("--window", "10x10")]
    [InlineData("--cash", "maybe")]
    [InlineData("--seed", "-3")]
    [InlineData("--country", "USA")]
    [InlineData("--language", "xx-NOPE")]
    [InlineData("--seed", "x")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--frames", "many")]
    [InlineData("--cash-limit", "abc")]
    [InlineData("--cash-limit", "-5")]
    [InlineData("--country", "")]
    [InlineData("--cash-limit", "1e39", "1000000")]
    [InlineData("--cash-limit", "NaN")]
    [InlineData("--scene", "Nowhere", "HomeScene, GameScene, PlayField")]
    [InlineData("--language", "", "en-US")]
    [InlineData("--language", " ")]
    [InlineData("--data-dir", "")]
    public void RefusesBadValues(string option, string value, string? allowed = null)
    {
        // Refusal is a null result together with a non-zero code, and the reason goes to the error
        // writer. The values cover overflow too: 99999999999 does not fit an int, and 1e39 is
        // beyond the largest float, about 3.4e38.
        var err = new StringWriter();
        var o = DesktopCommandLine.Parse([option, value], out var rc, TextWriter.Null, err);
        Assert.Null(o);
        Assert.NotEqual(0, rc);
        // the message names the option the player got wrong, and what it takes
        Assert.Contains(option, err.ToString());
        if (allowed != null) Assert.Contains(allowed, err.ToString());
    }

    [Fact]
    public void Every_scene_the_option_names_is_one_the_game_registers()
    {
        using var world = new World();
        // Scenes come from four separate registrations, and all must run before the lookup, since
        // a name missing from the world gives a negative index. A new scene option needs its
        // registration added here as well.
        GameSetup.RegisterScenes(world);
        Woodcut.Content.PlayFieldScene.Register(world);
        Woodcut.Content.Gallery.Register(world);
        PreviewScene.Register(world);
        foreach (var name in DesktopCommandLine.SceneNames)
        {
            Assert.True(world.Scenes.IndexOf(name) >= 0, name);
            Assert.Equal(name, DesktopCommandLine.Parse(["--scene", name], out _, TextWriter.Null, TextWriter.Null)?.Scene);
        }
    }

    [Fact]
    public void HelpListsTheOptionsAndRunsNothing()
    {
        // Help also returns null, but with code 0, so callers must read the code to tell it from a
        // refused option. Its text goes to the output writer, not the error writer.
        var output = new StringWriter();
        var o = DesktopCommandLine.Parse(["--help"], out var rc, output, TextWriter.Null);
        Assert.Null(o);
        Assert.Equal(0, rc);
        foreach (var name in new[] { "--window", "--data-dir", "--seed", "--script", "--scene", "--gallery", "--export-sounds", "--export-save", "--verbose", "--cash", "--country", "--cash-limit", "--ads", "--email", "--language" })
            Assert.Contains(name, output.ToString());
    }
}

public class WavFileTests
{
    [Fact]
    public void WritesMonoSixteenBitPcmAndClipsLoudSamples()
    {
        // The samples cover silence, both full-scale ends, an overload and NaN. Scaling is
        // symmetric, so -1 becomes -32767 rather than -32768; 2 is clipped to 32767 and NaN
        // becomes silence.
        var bytes = WavFile.Encode(new AudioClip("t", [0f, 1f, -1f, 2f, float.NaN], 22050));
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // In the 44-byte header, the sample rate is at offset 24 and the data length at offset 40.
        // Five samples of two bytes make 10.
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        short At(int i) => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 2));
        Assert.Equal([0, short.MaxValue, -short.MaxValue, short.MaxValue, 0], Enumerable.Range(0, 5).Select(At).Select(v => (int)v));
    }
}

public class DesktopPlatformTests
{
    [Fact]
    public void AVibrationShakesThePlayFieldBrieflyAndDies()
    {
        var p = new DesktopPlatform();
        // The platform knows the time only from Tick, so the shake is timed from the last tick
        // before Vibrate. It must be visible 0.05 s later and exactly zero once ShakeSeconds has
        // passed.
        p.Tick(10);
        Assert.Equal(System.Numerics.Vector2.Zero, p.ShakeOffset());
        p.Vibrate();
        p.Tick(10.05);
        var early = p.ShakeOffset();
        Assert.NotEqual(System.Numerics.Vector2.Zero, early);
        Assert.InRange(early.Length(), 0.01f, 30f);
        p.Tick(10 + DesktopPlatform.ShakeSeconds + 0.01);
        Assert.Equal(System.Numerics.Vector2.Zero, p.ShakeOffset());
        Assert.Equal(1, p.Vibrations);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not a url")]
    public void OpensOnlyWebAddresses(string url) => Assert.False(new DesktopPlatform().OpenUrl(url));

    [Fact]
    public void KeepsTheFrameRateTheGameSetsBeforeTheWindowOpens()
    {
        // The rate is set with no window open, so the platform has to store it itself and return
        // it when read.
        var p = new DesktopPlatform { TargetFrameRate = 30 };
        Assert.Equal(30, p.TargetFrameRate);
        p.Quit();
        Assert.True(p.QuitRequested);
    }
}

public class StartProblemTests
{
    /// <summary>
    /// Pairs each failure with the line the player should see. Wrapped exceptions must be looked
    /// into, and a language file's message gains its file name in front. Null marks a fault that is
    /// not about data and so must not be reduced to one line.
    /// </summary>
    public static TheoryData<Exception, string?> Failures => new()
    {
        { new Woodcut.Content.ContentException("levels.json: normal[3]: field 'knives' must be a whole number"), "levels.json: normal[3]: field 'knives' must be a whole number" },
        { new AggregateException(new Woodcut.Content.ContentException("currencies.json: the file is empty")), "currencies.json: the file is empty" },
        { new AggregateException(new LanguageFileException("en.json", "field \"phrases\" is missing")), "language file en.json: field \"phrases\" is missing" },
        { new InvalidOperationException("a fault of the program"), null },
    };

    // a broken data file is told to the player in one line; any other failure keeps its stack trace
    [Theory]
    [MemberData(nameof(Failures))]
    public void A_broken_data_file_is_one_line_and_nothing_else_is_hidden(Exception failure, string? message) =>
        Assert.Equal(message, Program.ContentProblem(failure));
}
