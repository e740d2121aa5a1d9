/*
 * Runs the real install script against a made-up game folder, then reads its result with a small
 * desktop-entry parser kept here. A test lays out the folder, runs the script with its own data
 * directory, and compares what the parser returns with the path it started from. The parser undoes
 * two layers of escaping, first that of text values and then the quoting of Exec, and throws on
 * anything malformed, so a wrongly escaped entry fails the test instead of being read leniently.
 * Away from Linux the tests return at once and count as passed.
 */
using System.Diagnostics;
using System.Text;

namespace Woodcut.Tests.Desktop;

/// <summary>
/// The Linux download's install-desktop-entry.sh, run by sh in a folder with an awkward name and a
/// temporary XDG_DATA_HOME: the menu entry it writes, read back the way a desktop reads it, must start
/// the game in that very folder, and every icon size must be installed (and removed again).
/// </summary>
public class DesktopEntryScriptTests
{
    /// <summary>
    /// Used both to create the source icons and to check the installed ones, so the two cannot
    /// drift apart.
    /// </summary>
    static readonly int[] IconSizes = [16, 48, 512];

    /// <summary>
    /// Each name holds characters that the shell, the text-value escapes, the Exec quoting or the %
    /// field codes treat specially, or letters outside ASCII. Each must come back unchanged.
    /// </summary>
    public static TheoryData<string> FolderNames() => new()
    {
        "Woodcut games",
        "Tom & Jerry",
        "it's \"quoted\"",
        @"back\slash\\twice",
        "cost $HOME and `date`",
        "100% fun; #1 (really) <yes> | ~tilde * ?",
        "Игры — jeux d'été",
        "tab\there",
    };

    [Theory]
    [MemberData(nameof(FolderNames))]
    public void TheEntryStartsTheGameInItsFolderAndEveryIconIsInstalled(string name)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();
        var folder = Path.Combine(temp.Path, name);
        // The data directory sits beside the awkwardly named folder, not inside it, so only the
        // game's path is hard to write.
        var data = Path.Combine(temp.Path, "data");
        LayOutGame(folder);

        var (code, output) = RunScript(folder, data);
        Assert.True(code == 0, output);

        var entry = ReadEntry(Path.Combine(data, "applications", "woodcut.desktop"));
        var game = Path.Combine(folder, "woodcut");
        // Exec must yield exactly one argument: a badly quoted space would split the path in two.
        // TryExec is a plain text value, so it only goes through Unescape, with no quotes or
        // doubled percent signs.
        Assert.Equal([game], ExecArguments(entry["Exec"]));
        Assert.Equal(game, Unescape(entry["TryExec"]));
        Assert.Equal("woodcut", entry["Icon"]);
        Assert.Equal("Woodcut", entry["Name"]);
        foreach (var size in IconSizes)
            Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", $"{size}x{size}", "apps", "woodcut.png")), $"{size} px icon");

        (code, output) = RunScript(folder, data, "--remove");
        Assert.True(code == 0, output);
        Assert.False(File.Exists(Path.Combine(data, "applications", "woodcut.desktop")));
        // Enumerating throws if the icons directory is gone, so removal is expected to delete the
        // images but leave the directory.
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(data, "icons"), "*.png", SearchOption.AllDirectories));
    }

    [Fact]
    public void AFolderWhosePathHoldsALineBreakIsRefusedWithAMessage()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();
        var folder = Path.Combine(temp.Path, "two\nlines");
        var data = Path.Combine(temp.Path, "data");
        LayOutGame(folder);

        var (code, output) = RunScript(folder, data);

        // Refusal must be complete: exit code 1, a message that names the cause, and no entry left
        // behind.
        Assert.Equal(1, code);
        Assert.Contains("line break", output);
        Assert.False(File.Exists(Path.Combine(data, "applications", "woodcut.desktop")));
    }

    /// <summary>The files of the unpacked download that the script uses (stand-ins for the game and its icons).</summary>
    static void LayOutGame(string folder)
    {
        // Creating the icons subfolder also creates the game folder above it, which the copies
        // below need.
        Directory.CreateDirectory(Path.Combine(folder, "icons"));
        var packaging = Path.Combine(RepoRoot(), "build", "packaging");
        File.Copy(Path.Combine(packaging, "install-desktop-entry.sh"), Path.Combine(folder, "install-desktop-entry.sh"));
        File.Copy(Path.Combine(packaging, "woodcut.desktop"), Path.Combine(folder, "woodcut.desktop"));
        File.WriteAllText(Path.Combine(folder, "woodcut"), "#!/bin/sh\n");
        foreach (var size in IconSizes) File.WriteAllBytes(Path.Combine(folder, "icons", $"woodcut-{size}.png"), [0x89, (byte)'P', (byte)'N', (byte)'G']);
    }

    /// <summary>
    /// Runs the script to its end and returns its exit code with standard output followed by
    /// standard error, so a failed assertion can show what it said.
    /// </summary>
    static (int Code, string Output) RunScript(string folder, string data, params string[] args)
    {
        var start = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList hands over each argument whole, so quotes and spaces in the folder name
        // need no escaping here.
        start.ArgumentList.Add(Path.Combine(folder, "install-desktop-entry.sh"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["XDG_DATA_HOME"] = data;
        // HOME points into the temporary folder too, so a script that falls back on it still stays
        // out of the real home directory.
        start.Environment["HOME"] = Path.GetDirectoryName(data)!;
        using var process = Process.Start(start)!;
        // One stream is read asynchronously while the other is read to its end. Reading them one
        // after the other could hang, with the script blocked on a full pipe that nobody is
        // emptying.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr);
    }

    /// <summary>
    /// Reads key=value lines into a dictionary, leaving values escaped. Group headers and blank
    /// lines have no = and are skipped, and a repeated key keeps its last value.
    /// </summary>
    static Dictionary<string, string> ReadEntry(string path)
    {
        var keys = new Dictionary<string, string>();
        foreach (var line in File.ReadAllLines(path, Encoding.UTF8))
        {
            var eq = line.IndexOf('=');
            // Only the first = separates, so a path containing = stays whole.
            if (eq > 0 && !line.StartsWith('#')) keys[line[..eq].Trim()] = line[(eq + 1)..].Trim();
        }
        return keys;
    }

    /// <summary>The escapes of every text value: \s, \n, \t, \r and \\.</summary>
    static string Unescape(string value)
    {
        var b = new StringBuilder();
        for (var i = 0; i < value.Length; i++)
        {
            // A backslash at the very end has nothing to escape and is kept as it is.
            if (value[i] != '\\' || i + 1 == value.Length) { b.Append(value[i]); continue; }
            // Stepping past the escaped character stops it being read twice: two backslashes
            // followed by n give one backslash and an n, not a line break.
            b.Append(value[++i] switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', var c => c == '\\' ? '\\' : throw new FormatException($"unknown escape \\{c}") });
        }
        return b.ToString();
    }

    /// <summary>The program and arguments of an Exec value, read as a desktop launches it.</summary>
    static List<string> ExecArguments(string value)
    {
        const string Reserved = " \t\n\"'\\><~|&;$*?#()`";
        // The text-value layer has to come off first. A single backslash in the path is written as
        // four: Unescape leaves two, and the quoted-argument loop below leaves one.
        var text = Unescape(value);
        var args = new List<string>();
        var arg = new StringBuilder();
        // Tracked apart from the buffer's length so that an empty pair of quotes still counts as
        // an argument.
        var inArg = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '"')
            {
                inArg = true;
                // The loop ends on the closing quote, which the outer loop then steps over. Any
                // text directly after it joins the same argument.
                for (i++; i < text.Length && text[i] != '"'; i++)
                {
                    // Inside quotes a backslash may only precede a quote, backtick, dollar sign or
                    // backslash. Moving the index onto that character makes the append below add
                    // it without its backslash.
                    if (text[i] == '\\' && i + 1 < text.Length && "\"`$\\".Contains(text[i + 1])) i++;
                    else if (text[i] == '\\') throw new FormatException($"a lone backslash in a quoted argument: {value}");
                    else if (text[i] == '%') i = Percent(text, i, value);
                    arg.Append(text[i]);
                }
                if (i == text.Length) throw new FormatException($"an unclosed quote: {value}");
            }
            else if (c == ' ')
            {
                // Repeated spaces add nothing, because inArg is already false after the first.
                if (inArg) args.Add(arg.ToString());
                arg.Clear();
                inArg = false;
            }
            else if (Reserved.Contains(c)) throw new FormatException($"'{c}' outside quotes: {value}");
            else
            {
                inArg = true;
                if (c == '%') i = Percent(text, i, value);
                arg.Append(text[i]);
            }
        }
        // The last argument has no space after it, so it is added here.
        if (inArg) args.Add(arg.ToString());
        return args;
    }

    /// <summary>A literal % is written %%; any other field code would be replaced by the desktop.</summary>
    static int Percent(string text, int i, string value) =>
        i + 1 < text.Length && text[i + 1] == '%' ? i + 1 : throw new FormatException($"a field code in the game's path: {value}");

    static string RepoRoot()
    {
        // Climbs from the test binaries' folder until the script itself is found, so it does not
        // depend on the working directory or on how deep the build output lies.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "build", "packaging", "install-desktop-entry.sh"))) return dir.FullName;
        throw new InvalidOperationException("the repository's build folder was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// A uniquely named folder for one test, deleted with all its contents when the using scope
    /// ends, even after a failed assertion. Inside this class Path means the property, not
    /// System.IO.Path.
    /// </summary>
    sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("woodcut-entry-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
