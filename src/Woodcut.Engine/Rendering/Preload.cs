using System.Collections.Concurrent;

namespace Woodcut.Engine;

/// <summary>
/// Pictures the game will show soon (made while it runs, such as a target's break-up pieces): the
/// back-end takes them between frames and has them on the GPU before the frame that first draws them.
/// Any thread may add; without a back-end that takes them (headless runs) nothing is kept.
/// </summary>
public static class Preload
{
    static readonly ConcurrentQueue<Picture> Queue = new();

    /// <summary>Set by a back-end that uploads pictures ahead.</summary>
    public static bool Taken { get; set; }

    public static void Soon(Picture picture)
    {
        if (Taken) Queue.Enqueue(picture);
    }

    public static bool TryTake(out Picture picture) => Queue.TryDequeue(out picture!);
}
