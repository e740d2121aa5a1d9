using System.Numerics;

namespace Woodcut.Engine;

/// <summary>Creates and advances every tween of the world once a frame, after the routines.</summary>
public sealed class TweenRunner
{
    readonly List<Tween> _running = new();
    readonly List<Tween> _added = new();
    readonly World _world;

    // tweens made by a completion callback that carries its leftover time into them
    readonly List<Tween> _chained = new();
    bool _collecting;

    /// <summary>Deepest chain of completions followed inside one frame (a guard against steps of no length).</summary>
    const int MaxChain = 64;

    internal TweenRunner(World world) => _world = world;

    public int Count => _running.Count(t => !t.IsDone) + _added.Count(t => !t.IsDone);

    /// <summary>Moves to a world position.</summary>
    public Tween Move(SceneObject o, Vector3 to, float seconds) => Add(o, TweenKind.Move, o.Position, to, seconds);

    /// <summary>Moves toward a target that may itself be moving: each frame heads for where it is now.</summary>
    public Tween MoveFollow(SceneObject o, SceneObject target, float seconds)
    {
        var t = Add(o, TweenKind.MoveFollow, o.Position, target.Position, seconds);
        t.FollowTarget = target;
        return t;
    }

    public Tween MoveLocal(SceneObject o, Vector3 to, float seconds) => Add(o, TweenKind.LocalMove, o.LocalPosition, to, seconds);

    public Tween MoveLocalY(SceneObject o, float y, float seconds) =>
        Add(o, TweenKind.LocalMoveY, new Vector3(o.LocalPosition.Y, 0, 0), new Vector3(y, 0, 0), seconds);

    public Tween Scale(SceneObject o, Vector3 to, float seconds) => Add(o, TweenKind.Scale, o.LocalScale, to, seconds);

    public Tween Scale(SceneObject o, float to, float seconds) => Scale(o, new Vector3(to, to, to), seconds);

    /// <summary>
    /// Turns the local z angle from where it is (0 ≤ a &lt; 360) toward <paramref name="endAngle"/> by the shorter way:
    /// of e, e − 360 and e + 360, e is taken only if strictly nearer to the start than both others, else e − 360
    /// if strictly nearer than e + 360, else e + 360.
    /// </summary>
    /// <remarks>
    /// A caller that turns an object step after step may hand back its finished tween as
    /// <paramref name="reuse"/>; it is re-armed instead of a new one being made (a spinning target then
    /// allocates nothing). Only the owner of a tween may reuse it.
    /// </remarks>
    public Tween RotateZ(SceneObject o, float endAngle, float seconds, Tween? reuse = null)
    {
        var start = o.LocalZAngle;
        var end = ShorterWayEnd(start, endAngle);
        return Add(o, TweenKind.RotateZ, new Vector3(start, 0, 0), new Vector3(end, 0, 0), seconds, reuse);
    }

    public static float ShorterWayEnd(float start, float e)
    {
        float d0 = MathF.Abs(e - start), dm = MathF.Abs(e - 360 - start), dp = MathF.Abs(e + 360 - start);
        if (d0 < dm && d0 < dp) return e;
        return dm < dp ? e - 360 : e + 360;
    }

    public Tween Fade(Component target, float alpha, float seconds)
    {
        if (target is not IHasAlpha a) throw new ArgumentException($"{target.GetType().Name} has no alpha to fade");
        var t = Add(target.Object, TweenKind.Fade, new Vector3(a.Alpha, 0, 0), new Vector3(alpha, 0, 0), seconds);
        t.AlphaTarget = a;
        return t;
    }

    /// <summary>Drives any float from one value to another.</summary>
    public Tween Value(SceneObject owner, float from, float to, float seconds, Action<float> setter)
    {
        var t = Add(owner, TweenKind.Value, new Vector3(from, 0, 0), new Vector3(to, 0, 0), seconds);
        t.Setter = setter;
        return t;
    }

    /// <summary>Stops every tween on this object, without completion callbacks.</summary>
    public void CancelAll(SceneObject o)
    {
        foreach (var t in _running) if (t.Owner == o) t.IsDone = true;
        foreach (var t in _added) if (t.Owner == o) t.IsDone = true;
    }

    public bool IsTweening(SceneObject o) =>
        _running.Exists(t => t.Owner == o && !t.IsDone) || _added.Exists(t => t.Owner == o && !t.IsDone);

    Tween Add(SceneObject o, TweenKind kind, Vector3 from, Vector3 to, float seconds, Tween? reuse = null)
    {
        Tween t;
        if (reuse is { IsDone: true }) { t = reuse; t.Reset(); }
        else t = new Tween();
        t.Kind = kind;
        t.Owner = o;
        t.From = from;
        t.To = to;
        t.Duration = MathF.Max(0, seconds);
        // a tween re-armed from its own completion is still listed: it stays where it is
        if (!t.Listed)
        {
            t.Listed = true;
            _added.Add(t);
        }
        if (_collecting) _chained.Add(t);
        return t;
    }

    internal void Tick(float dt)
    {
        _running.AddRange(_added);
        _added.Clear();
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _running[i];
            if (t.IsDone) continue;
            if (!t.Owner.Exists()) { t.IsDone = true; continue; }
            if (!t.Owner.ActiveInHierarchy) continue;
            Advance(t, dt, 0);
        }
        _running.RemoveAll(Unlist);
    }

    static readonly Predicate<Tween> Unlist = static t =>
    {
        if (!t.IsDone) return false;
        t.Listed = false;
        return true;
    };

    void Advance(Tween t, float dt, int depth)
    {
        if (t.Delay > 0)
        {
            t.Delay -= dt;
            if (t.Delay > 0) return;
            dt = -t.Delay;
            t.Delay = 0;
        }
        t.Elapsed += dt;
        while (true)
        {
            var leg = t.Duration <= 0 ? 1f : MathF.Min(1f, t.Elapsed / t.Duration);
            var backward = t.Loop == LoopType.PingPong && (t.LoopsDone & 1) == 1;
            Apply(t, t.Progress(backward ? 1 - leg : leg));
            if (leg < 1f) return;
            t.LoopsDone++;
            if (t.Loops >= 0 && t.LoopsDone >= t.Loops)
            {
                t.IsDone = true;
                Complete(t, t.Duration > 0 ? t.Elapsed - t.Duration : 0f, depth);
                return;
            }
            t.Elapsed = t.Duration <= 0 ? 0 : t.Elapsed - t.Duration;
            if (t.Duration <= 0) return; // a zero-length looping tween advances one loop a frame
        }
    }

    /// <summary>
    /// Runs the completion callback. The time the frame ran past the tween's end is not dropped: every
    /// tween the callback starts is advanced by it at once, so a chain of steps keeps its written timing
    /// whatever the frame rate (dropping it would round each step up to whole frames).
    /// </summary>
    void Complete(Tween t, float leftover, int depth)
    {
        if (t.Completed is not { } done) return;
        var carry = leftover > 0 && depth < MaxChain;
        var outer = _collecting;
        var start = _chained.Count;
        _collecting = carry;
        try
        {
            done();
            _collecting = outer;
            if (!carry) return;
            for (var i = start; i < _chained.Count; i++)
            {
                var next = _chained[i];
                if (next.IsDone || !next.Owner.Exists() || !next.Owner.ActiveInHierarchy) continue;
                Advance(next, leftover, depth + 1);
            }
        }
        finally
        {
            _collecting = outer;
            _chained.RemoveRange(start, _chained.Count - start);
        }
    }

    static void Apply(Tween t, float p)
    {
        var o = t.Owner;
        switch (t.Kind)
        {
            case TweenKind.Move:
                o.Position = Vector3.Lerp(t.From, t.To, p);
                break;
            case TweenKind.MoveFollow:
                if (t.FollowTarget.Exists()) t.To = t.FollowTarget!.Position;
                o.Position = Vector3.Lerp(t.From, t.To, p);
                break;
            case TweenKind.LocalMove:
                o.LocalPosition = Vector3.Lerp(t.From, t.To, p);
                break;
            case TweenKind.LocalMoveY:
                var lp = o.LocalPosition;
                o.LocalPosition = lp with { Y = t.From.X + (t.To.X - t.From.X) * p };
                break;
            case TweenKind.Scale:
                o.LocalScale = Vector3.Lerp(t.From, t.To, p);
                break;
            case TweenKind.RotateZ:
                o.LocalRotation = MathUtil.ZRotation(t.From.X + (t.To.X - t.From.X) * p);
                break;
            case TweenKind.Fade:
                t.AlphaTarget!.Alpha = t.From.X + (t.To.X - t.From.X) * p;
                break;
            case TweenKind.Value:
                t.Setter!(t.From.X + (t.To.X - t.From.X) * p);
                break;
        }
    }
}
