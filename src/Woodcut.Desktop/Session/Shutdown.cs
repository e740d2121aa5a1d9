using Woodcut.Engine;
using Woodcut.Desktop.Diagnostics;

namespace Woodcut.Desktop.Session;

/// <summary>
/// What every run does as it ends, whatever ended it (Esc twice, the close button, a signal, a script, a
/// failure in a frame): the save's queued changes are written (and the host told of them), the
/// frame-times file is written, the window's size and place are kept, then the
/// world's objects end and its log is written out and closed. The host, the sound and the save close
/// after it, in the caller's hands.
/// </summary>
public static class Shutdown
{
    /// <param name="keepWindow">False in a run that writes nothing (a save that cannot be written).</param>
    public static void Finish(QuitRequest quit, string dataDir, WindowPlacement placement, bool keepWindow, FrameTimeLog? frameTimes, World world)
    {
        world.Log.Write(LogLevel.Info, $"quit: {quit.Reason ?? "the frame loop ended"}");
        // what the last frames changed reaches the disk, and the host hears what became durable
        world.Prefs.Flush();
        world.RunPosted();
        frameTimes?.Dispose();
        if (keepWindow) WindowMemory.Save(dataDir, placement, world.Log);
        world.Dispose();
    }
}
