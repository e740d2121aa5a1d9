using Woodcut.Engine;

namespace Woodcut.Tests;

/// <summary>
/// Each grouped change of the game, killed at every statement of its commit and once it is durable:
/// the save holds all of the change or none of it, the host hears nothing the save does not hold, and
/// the change made again after the kill pays once.
/// </summary>
[Collection(ChildProcesses.Name)]
public class GroupedChangeKillTests
{
    [Theory]
    [InlineData("stage")]
    [InlineData("bossintro")]
    [InlineData("boss")]
    [InlineData("bonus")]
    [InlineData("credit")]
    [InlineData("reward")]
    [InlineData("purchase")]
    [InlineData("welcome")]
    public void A_kill_anywhere_in_a_change_keeps_all_or_none_of_it_and_pays_nothing_twice(string kind)
    {
        var through = Run(kind, -1);
        Assert.True(through.Statements > 0, $"{kind}: the change wrote nothing");
        Assert.NotEqual(through.Before, through.After);

        // each hold is a process of its own on a folder of its own: they run side by side
        var failures = new System.Collections.Concurrent.ConcurrentBag<Exception>();
        Parallel.For(0, through.Statements + 1, pause =>
        {
            try { KillAt(kind, pause, through); }
            catch (Exception e) { failures.Add(e); }
        });
        Directory.Delete(through.Folder, recursive: true);
        if (!failures.IsEmpty) throw new AggregateException(failures);
    }

    static void KillAt(string kind, int pause, Outcome through)
    {
        var killed = Run(kind, pause);
        // the frame thread plays on while the writer is held, and tells the host nothing yet
        Assert.True(killed.FramesRan, $"{kind} held at {pause}: the frames stopped");
        Assert.Empty(killed.Told);
        var saved = Saved(killed.Folder);
        Assert.Equal(pause == 0 ? through.After : through.Before, saved);
        // once more from what the save kept: the change is made again and paid once
        // (not after a bonus stage: a bonus cut short is given up, its boss already banked)
        if (pause == 1 && kind != "bonus") Assert.Equal(through.After, Run(kind, -1, killed.Folder).After);
        Directory.Delete(killed.Folder, recursive: true);
    }

    sealed record Outcome(string Folder, string Before, string? After, int Statements, bool FramesRan, List<string> Told);

    static Outcome Run(string kind, int pause, string? folder = null)
    {
        folder ??= NewFolder();
        using var child = new GameChild(["change", folder, kind, pause.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        string before = "", after = "";
        var statements = 0;
        var framesRan = false;
        var told = new List<string>();
        while (child.ReadLine() is { } line)
        {
            if (line.StartsWith("before ", StringComparison.Ordinal)) before = line["before ".Length..];
            else if (line.StartsWith("statement ", StringComparison.Ordinal)) statements++;
            else if (line.StartsWith("told ", StringComparison.Ordinal)) told.Add(line);
            else if (line.StartsWith("after ", StringComparison.Ordinal)) after = line["after ".Length..];
            else if (line.StartsWith("frames ", StringComparison.Ordinal))
            {
                framesRan = true;
                // held: the writer waits inside the change (or just after its commit); the process dies there
                if (pause >= 0) { child.Kill(); break; }
            }
        }
        return new Outcome(folder, before, pause < 0 ? after : null, statements, framesRan, told);
    }

    static string Saved(string folder)
    {
        using var opened = SqlitePreferenceStore.Open(folder);
        Assert.Equal(StoreOpenStatus.Opened, opened.Status);
        return ChangeKill.State(opened.Sqlite!);
    }

    static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "woodcut-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
