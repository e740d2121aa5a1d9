using System.Collections;

namespace Woodcut.Engine;

/// <summary>Yield to wait this many seconds of game time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield to wait this many seconds of wall time (runs while the game clock is paused).</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield to wait until the condition holds; it is tested once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Yield to resume after this frame has been drawn.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>
/// A running timed routine. Yield <c>null</c> for the next frame, <see cref="WaitSeconds"/>,
/// <see cref="WaitRealSeconds"/>, <see cref="WaitUntil"/>, <see cref="WaitEndOfFrame"/>, another
/// <see cref="Routine"/> or a nested <see cref="IEnumerator"/>.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    internal double ResumeAt;
    internal Func<bool>? Until;
    internal Routine? Awaited;
    internal long YieldFrame;
    internal bool YieldedAtEnd;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Behaviour Owner { get; }
    public bool IsDone { get; internal set; }

    /// <summary>Ends the routine; it will not resume.</summary>
    public void Stop() => IsDone = true;
}

internal enum WaitKind { NextFrame, GameSeconds, RealSeconds, Until, Routine, EndOfFrame }

/// <summary>Runs every routine of the world in start order once a frame.</summary>
public sealed class RoutineRunner
{
    readonly List<Routine> _running = new();
    readonly List<Routine> _added = new();
    readonly World _world;
    bool _inEndPass;

    internal RoutineRunner(World world) => _world = world;

    public int Count => _running.Count + _added.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        if (!owner.Object.ActiveInHierarchy)
            throw new InvalidOperationException($"cannot start a routine on '{owner.Object.Name}': the object is inactive");
        var r = new Routine(owner, body);
        Step(r);
        if (!r.IsDone) _added.Add(r);
        return r;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _running) if (r.Owner == owner) r.IsDone = true;
        foreach (var r in _added) if (r.Owner == owner) r.IsDone = true;
    }

    /// <summary>Resumes routines whose waits are over (not the end-of-frame ones).</summary>
    internal void Tick() => Run(endOfFrame: false);

    internal void TickEndOfFrame() => Run(endOfFrame: true);

    void Run(bool endOfFrame)
    {
        _inEndPass = endOfFrame;
        _running.AddRange(_added);
        _added.Clear();
        // routines started during this pass wait for the next one
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.IsDone || (r.Kind == WaitKind.EndOfFrame) != endOfFrame) continue;
            if (!Ready(r)) continue;
            Step(r);
        }
        _running.RemoveAll(static r => r.IsDone);
        _inEndPass = false;
    }

    bool Ready(Routine r)
    {
        var frame = _world.Clock.FrameCount;
        switch (r.Kind)
        {
            case WaitKind.EndOfFrame: return !r.YieldedAtEnd || frame > r.YieldFrame;
            case WaitKind.GameSeconds: return _world.Clock.GameTime >= r.ResumeAt - 1e-9 && frame > r.YieldFrame;
            case WaitKind.RealSeconds: return _world.Clock.RealTime >= r.ResumeAt - 1e-9 && frame > r.YieldFrame;
        }
        if (frame <= r.YieldFrame) return false;
        return r.Kind switch
        {
            WaitKind.Until => r.Until!(),
            WaitKind.Routine => r.Awaited!.IsDone,
            _ => true,
        };
    }

    void Step(Routine r)
    {
        r.Until = null;
        r.Awaited = null;
        while (!r.IsDone)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                r.IsDone = true;
                throw;
            }
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.IsDone = true; return; }
                continue;
            }
            r.YieldFrame = _world.Clock.FrameCount;
            r.YieldedAtEnd = _inEndPass;
            switch (top.Current)
            {
                case WaitSeconds w: r.Kind = WaitKind.GameSeconds; r.ResumeAt = _world.Clock.GameTime + Math.Max(0, w.Seconds); return;
                case WaitRealSeconds w: r.Kind = WaitKind.RealSeconds; r.ResumeAt = _world.Clock.RealTime + Math.Max(0, w.Seconds); return;
                case WaitUntil u: r.Kind = WaitKind.Until; r.Until = u.Condition; return;
                case WaitEndOfFrame: r.Kind = WaitKind.EndOfFrame; return;
                case Routine other: r.Kind = WaitKind.Routine; r.Awaited = other; return;
                case IEnumerator nested: r.Stack.Push(nested); continue;
                default: r.Kind = WaitKind.NextFrame; return; // null or any other value waits one frame
            }
        }
    }
}
