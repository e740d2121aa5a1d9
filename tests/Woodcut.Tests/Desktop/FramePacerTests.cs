using Woodcut.Desktop.Raylib;

namespace Woodcut.Tests.Desktop;

public class FramePacerTests
{
    const double Period = 1.0 / 60;

    /// <summary>
    /// Runs frames on a simulated clock: each does <paramref name="work"/> ms before its present, then
    /// presenting takes <paramref name="present"/> ms (or, with a display that refreshes every period,
    /// blocks until the next refresh). Returns the intervals between presents in ms.
    /// </summary>
    static List<double> Run(double[] work, double present = 1.5, bool displayRefresh = false, int fps = 60)
    {
        var t = 10.0;
        var pacer = new FramePacer(() => t, s => t += s) { FramesPerSecond = fps };
        var intervals = new List<double>();
        foreach (var ms in work)
        {
            t += ms / 1000;
            pacer.BeforePresent();
            if (displayRefresh) t = (Math.Floor(t / Period + 1e-9) + 1) * Period;
            else t += present / 1000;
            var interval = pacer.Presented();
            if (!double.IsNaN(interval)) intervals.Add(interval * 1000);
        }
        return intervals;
    }

    static double[] Frames(int count, double ms, params (int At, double Ms)[] spikes)
    {
        var work = Enumerable.Repeat(ms, count).ToArray();
        foreach (var (at, spike) in spikes) work[at] = spike;
        return work;
    }

    public static TheoryData<string, double[], bool> OnTheBeat => new()
    {
        // a frame with much more work than the one before, within the period, is still on time
        { "steady", Frames(120, 2), false },
        { "a heavy frame among light ones", Frames(120, 1, (60, 14)), false },
        { "heavy frames in a row", Frames(120, 1, (60, 12), (61, 13), (62, 3)), false },
        // a display that blocks until its refresh keeps the beat without a wait doubling it
        { "display refresh", Frames(120, 3, (60, 12)), true },
    };

    [Theory]
    [MemberData(nameof(OnTheBeat))]
    public void FramesThatFitThePeriodArePresentedOnTheBeat(string what, double[] work, bool displayRefresh)
    {
        // the first few frames find the present's cost
        var intervals = Run(work, displayRefresh: displayRefresh).Skip(30).ToList();
        Assert.All(intervals, ms => Assert.True(Math.Abs(ms - Period * 1000) < 0.6, $"{what}: a frame of {ms:0.00} ms"));
    }

    [Fact]
    public void ALateFrameIsNotFollowedByRushedOnes()
    {
        var intervals = Run(Frames(120, 2, (60, 40))).Skip(30).ToList();
        // the late one shows late; the beat starts again from it instead of catching up
        Assert.Contains(intervals, ms => ms > 40);
        Assert.All(intervals, ms => Assert.True(ms > Period * 1000 - 0.6, $"a rushed frame of {ms:0.0} ms"));
        Assert.InRange(intervals.Average(), Period * 1000, Period * 1000 + 1);
    }

    [Fact]
    public void WithoutAFrameRateNothingIsWaited()
    {
        var intervals = Run(Frames(30, 2), present: 1, fps: 0);
        Assert.All(intervals, ms => Assert.Equal(3, ms, 6));
    }
}

public class FrameTimeLogTests
{
    [Fact]
    public void FramesAreCountedFromEachSceneOpeningAndReadBack()
    {
        using var r = Woodcut.Engine.HeadlessRunner.Create();
        var w = r.World;
        w.Scenes.Register("A", () => { });
        w.Scenes.Register("B", () => { });
        var dir = Directory.CreateTempSubdirectory("woodcut-frames-");
        var path = Path.Combine(dir.FullName, "frames.txt");
        using (var log = Woodcut.Desktop.Diagnostics.FrameTimeLog.Open(path)!)
        {
            // A twice, B once, then A loaded again: a new scene of the same name counts from 0 again
            foreach (var scene in new[] { "A", "B", "A" })
            {
                w.Scenes.Load(scene);
                for (var i = 0; i < (scene == "B" ? 1 : 2); i++) log.Add(i * 0.5, 16.5 + i, 2.25, w.Scenes.ActiveScene);
            }
        }
        var frames = Woodcut.Desktop.Diagnostics.FrameTimeLog.Read(path);
        Assert.Equal(new[] { ("A", 0), ("A", 1), ("B", 0), ("A", 0), ("A", 1) }, frames.Select(f => (f.Scene, f.InScene)));
        Assert.Equal((0.5, 17.5, 2.25), (frames[1].Game, frames[1].Ms, frames[1].Work));
        dir.Delete(true);
    }
}
