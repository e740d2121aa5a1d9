using Woodcut.Engine;

namespace Woodcut.Bench;

/// <summary>
/// A log line with a log file: what the logging thread (the frame thread, in play) pays, against
/// writing the same line to the file itself, as the log did before it had a writer of its own.
/// </summary>
public static class LogFigures
{
    const int Lines = 2000;

    [QuickFigure("log-line")]
    static void LogLine(QuickReport report)
    {
        var folder = Path.Combine(Path.GetTempPath(), "woodcut-bench-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using (var log = new EngineLog { Console = false })
            {
                log.OpenFile(Path.Combine(folder, "woodcut.log"));
                var i = 0;
                void Write() => log.Write(LogLevel.Info, "host: RecordMoney(0.1, US, 0.1) " + i++);
                QuickFigures.WarmUp(Write, 0.5);
                // each batch is drained before the next, so the queue never fills and makes the caller wait
                var (ns, _) = QuickFigures.Measure(() => { for (var k = 0; k < Lines; k++) Write(); log.Flush(); }, 1, 15);
                var (queuedNs, _) = QuickFigures.Measure(() => { for (var k = 0; k < Lines; k++) Write(); }, 1, 15);
                log.Flush();
                report.Line("log-line", queuedNs / Lines / 1000, "us");
                report.Line("log-line-drained", ns / Lines / 1000, "us");
            }
            using var file = new LogFile(Path.Combine(folder, "direct.log"));
            var j = 0;
            void Direct() => file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [Info] host: RecordMoney(0.1, US, 0.1) {j++}");
            QuickFigures.WarmUp(Direct, 0.5);
            var (directNs, _) = QuickFigures.Measure(Direct, Lines, 15);
            report.Line("log-line-written-in-place", directNs / 1000, "us");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
