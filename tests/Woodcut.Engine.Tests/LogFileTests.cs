namespace Woodcut.Engine.Tests;

[Collection(ChildProcesses.Name)]
public class LogFileTests
{
    [Fact]
    public void A_log_rotates_at_its_size_and_keeps_the_last_few_files()
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, "woodcut.log");
        // Each line is 49 characters plus its line end, so about 20 fill a file. 200 lines need
        // about ten files, of which the current one and three older ones remain.
        using (var file = new LogFile(path, maxBytes: 1000, keep: 3))
            for (var i = 0; i < 200; i++) Assert.True(file.WriteLine($"line {i:000} " + new string('x', 40)));
        Assert.Equal(["woodcut.1.log", "woodcut.2.log", "woodcut.3.log", "woodcut.log"],
            Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.All(Directory.GetFiles(dir.Path), f => Assert.InRange(new FileInfo(f).Length, 1, 1000 + 60));
        // newest last, nothing out of order across the files
        var lines = new[] { 3, 2, 1 }.Select(n => LogFile.OlderName(path, n)).Append(path).SelectMany(File.ReadAllLines).ToArray();
        Assert.Equal("line 199", lines[^1][..8]);
        // The numbers are padded to three digits, so ordinal order equals the order of writing.
        Assert.Equal(lines.Order(StringComparer.Ordinal), lines);
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public void A_log_on_a_full_disk_drops_its_lines_and_counts_them_once_it_can_write_again()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, "woodcut.log");
        File.CreateSymbolicLink(path, "/dev/full");
        using var log = new EngineLog { Console = false };
        log.OpenFile(path);
        for (var i = 0; i < 50; i++) log.Write(LogLevel.Info, $"lost {i}");
        Assert.True(log.Contains("lost 49"));
        // the file is written on the log's own thread: every line so far has been tried
        Assert.True(log.Flush());

        // room again: the file is tried anew a few lines later, and says what it lost
        File.Delete(path);
        for (var i = 0; i < 100; i++) log.Write(LogLevel.Info, $"kept {i}");
        log.Dispose();
        var text = File.ReadAllLines(path);
        var note = Assert.Single(text, l => l.Contains("lines could not be written", StringComparison.Ordinal));
        Assert.Contains("[Warning] log: ", note);
        Assert.EndsWith("kept 99", text[^1]);
        Assert.DoesNotContain(text, l => l.Contains("lost", StringComparison.Ordinal));
    }

    [Fact]
    public void A_process_whose_log_is_on_a_full_disk_runs_to_its_end()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        // the log cannot grow past 16 KB: every write after that fails, as on a full disk
        using var child = StoreChild.WithFileLimit(16, "log", dir.Path, "2000");
        Assert.Equal("done", child.ReadLine());
        Assert.Equal(0, child.WaitForExit());
    }
    [Fact]
    public void A_process_that_crashes_leaves_every_line_it_logged_and_the_crash_in_its_log()
    {
        using var dir = new TempFolder();
        using (var child = new StoreChild("crash", dir.Path, "3000"))
            Assert.NotEqual(0, child.WaitForExit());
        var lines = File.ReadAllLines(Path.Combine(dir.Path, "woodcut.log"));
        var crash = Array.FindIndex(lines, l => l.Contains("[Error] crash: System.InvalidOperationException: a crash on purpose", StringComparison.Ordinal));
        // every line before it, in order, and the crash's stack after it
        Assert.Equal(3000, crash);
        Assert.Equal(Enumerable.Range(1, 3000).Select(i => $"line {i}"), lines[..crash].Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..]));
    }

    [Theory]
    [InlineData(false, false, 5000)] // past the writer's queue: the writing threads wait, nothing is dropped
    [InlineData(true, false, 250)]   // held until the run knows it may write, then every line
    [InlineData(true, true, 250)]    // held, then the run turns out to write nothing: no file at all
    public void Lines_from_every_thread_reach_the_file_in_order_once_it_may_be_written(bool held, bool discard, int perThread)
    {
        const int Threads = 4;
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, "woodcut.log");
        using (var log = new EngineLog { Console = false })
        {
            log.OpenFile(path, held: held);
            Parallel.For(0, Threads, t =>
            {
                for (var i = 0; i < perThread; i++) log.Write(LogLevel.Info, $"t{t} {i:00000}");
            });
            if (held)
            {
                Assert.False(File.Exists(path));
                if (discard) log.DiscardFile();
                else log.ReleaseFile();
            }
        }
        if (discard)
        {
            Assert.False(File.Exists(path));
            return;
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(Threads * perThread, lines.Length);
        for (var t = 0; t < Threads; t++)
        {
            var mine = lines.Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..]).Where(l => l.StartsWith($"t{t} ", StringComparison.Ordinal)).ToArray();
            Assert.Equal(Enumerable.Range(0, perThread).Select(i => $"t{t} {i:00000}"), mine);
        }
    }
}
