using System.Collections.Concurrent;

namespace Woodcut.Engine;

/// <summary>
/// Pictures the game will show soon (made while it runs, such as a target's break-up pieces): the
/// back-end takes them between frames and has them on the GPU before the frame that first draws them.
/// Any thread that sees the world may add; without a back-end that takes them (headless runs) nothing is
/// kept. Each world has its own list.
/// </summary>
public static class Preload
{
    sealed class Pending
    {
        public volatile bool Taken;
        public readonly ConcurrentQueue<Picture> Queue = new();
    }

    static readonly PerWorld<Pending> Lists = new(() => new());

    /// <summary>Set by a back-end that uploads the current world's pictures ahead.</summary>
    public static bool Taken
    {
        get => World.CurrentOrNull is { } w && Lists.In(w).Taken;
        set => Lists.Value.Taken = value;
    }

    public static void Soon(Picture picture)
    {
        if (World.CurrentOrNull is { } w && Lists.In(w) is { Taken: true } pending) pending.Queue.Enqueue(picture);
    }

    public static bool TryTake(out Picture picture)
    {
        if (World.CurrentOrNull is { } w) return Lists.In(w).Queue.TryDequeue(out picture!);
        picture = null!;
        return false;
    }
}
