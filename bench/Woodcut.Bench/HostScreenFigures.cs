using Woodcut.Desktop;
using Woodcut.Desktop.Host;
using Woodcut.Engine;
using Woodcut.Host;
using Woodcut.Desktop.Diagnostics;

namespace Woodcut.Bench;

/// <summary>
/// The heaviest screen the game opens in play, the host's rewarded video (the shop's "+50", the revive
/// offer): the worker's paint of its pictures when its placement loads, and the frame thread's share of
/// the frame that opens it once they are painted (processor time, so a busy machine does not count):
/// the median, and the worst over the frame's 20 ms budget.
/// </summary>
public static class HostScreenFigures
{
    const int Opens = 15;
    const double FrameBudgetMs = 20;

    [QuickFigure("rewarded-open")]
    static void RewardedOpen(QuickReport report)
    {
        Woodcut.Content.Art.Warm();
        var runner = HeadlessRunner.Create();
        var data = Directory.CreateTempSubdirectory("woodcut-bench-host-");
        try
        {
            var host = new DesktopHost(runner.World, new HostSettings { Country = "US" }, data.FullName, new ManualScheduler());
            HostBridge.Install(runner.World, host);
            runner.Frame();
            var sw = System.Diagnostics.Stopwatch.StartNew();
            AdsUtils.InitRewardedVideoAds(AdsEntrance.REWARD_TYPE_MISSION_COMP);
            host.PaintAhead(DesktopHost.VideoPictures).Wait();
            report.Line("rewarded-video-paint", sw.Elapsed.TotalMilliseconds, "ms");
            var times = new List<double>();
            for (var i = 0; i < Opens; i++)
            {
                var before = FrameTimeLog.ThreadMilliseconds();
                var screen = host.Screens.OpenRewarded("bench", null);
                runner.Frame();
                times.Add(FrameTimeLog.ThreadMilliseconds() - before);
                screen.Close();
                runner.Frame();
            }
            // the first open here also compiles the screen's code, which the game does on a worker at start
            report.Line("rewarded-open", times.Skip(1).Order().ElementAt(Opens / 2), "ms");
            report.Line("rewarded-open-vs-budget", times.Skip(1).Max() / FrameBudgetMs, "x");
        }
        finally
        {
            runner.World.Dispose();
            try { data.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The lucky spin's window, whose wheel (760 × 760) and rays are painted on a worker once start-up
    /// has shown its first frame: that paint, and the frame thread's share of the frame that opens it.
    /// </summary>
    [QuickFigure("lucky-spin-open")]
    static void LuckySpinOpen(QuickReport report)
    {
        Woodcut.Content.Art.Warm();
        HostArt.Warm();
        var runner = HeadlessRunner.Create();
        var data = Directory.CreateTempSubdirectory("woodcut-bench-host-");
        try
        {
            var host = new DesktopHost(runner.World, new HostSettings { Country = "US", Cash = true }, data.FullName, new ManualScheduler());
            HostBridge.Install(runner.World, host);
            runner.Frame();
            var sw = System.Diagnostics.Stopwatch.StartNew();
            host.PaintAheadAfter(Task.CompletedTask);
            host.PaintAhead(DesktopHost.LuckySpinPictures).Wait();
            report.Line("lucky-spin-paint", sw.Elapsed.TotalMilliseconds, "ms");
            var times = new List<double>();
            for (var i = 0; i < Opens; i++)
            {
                var before = FrameTimeLog.ThreadMilliseconds();
                var screen = host.Screens.OpenLuckySpin();
                runner.Frame();
                times.Add(FrameTimeLog.ThreadMilliseconds() - before);
                screen.Close();
                runner.Frame();
            }
            // the first open here also compiles the screen's code, which the game does on a worker at start
            report.Line("lucky-spin-open", times.Skip(1).Order().ElementAt(Opens / 2), "ms");
            report.Line("lucky-spin-open-vs-budget", times.Skip(1).Max() / FrameBudgetMs, "x");
        }
        finally
        {
            runner.World.Dispose();
            try { data.Delete(true); } catch (IOException) { }
        }
    }
}
