using System.Numerics;

namespace Woodcut.Engine;

/// <summary>
/// Steps bodies at the fixed step and finds trigger contacts. Contact starts found in a step are
/// delivered after it, before the next step, in a fixed order (by the colliders' registration order).
/// </summary>
/// <remarks>
/// Colliders are grouped by their moving root: the nearest ancestor-or-self with a body that moves by
/// itself (dynamic, or kinematic with a velocity), else the top of their tree. Shapes are kept relative
/// to that root, so a step refreshes a group by one transform, and pairs inside a group are tested only
/// when one of them moved relative to the root (a tween on a child, a re-parent). Pairs across groups are
/// tested only when one of the groups moved, after a bounding-circle test of the groups.
/// </remarks>
public sealed partial class PhysicsWorld
{
    readonly World _world;
    readonly List<Body> _bodies = new();
    readonly List<Body> _moving = new();   // bodies that move by themselves, in registration order
    readonly List<Body> _recheck = new();  // bodies whose kinematic flag or velocities were set
    readonly List<Collider> _colliders = new();
    double _accumulator;

    internal PhysicsWorld(World world) => _world = world;

    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Most physics time one frame may catch up; the rest is dropped.</summary>
    public float MaxCatchUpSeconds { get; set; } = 0.1f;

    public int StepsLastFrame { get; private set; }

    /// <summary>Steps run since the world was made.</summary>
    public long StepCount { get; private set; }

    internal void Register(Body b)
    {
        _bodies.Add(b);
        b.SelfMoving = b.MovesByItself;
        if (b.SelfMoving) _moving.Add(b);
        _structureDirty = true;
    }

    internal void Unregister(Body b)
    {
        _bodies.Remove(b);
        if (b.SelfMoving) _moving.Remove(b);
        if (b.Queued) { b.Queued = false; _recheck.Remove(b); }
        _structureDirty = true;
    }

    /// <summary>A body's motion was set: whether it moves by itself is looked at again before the next step.</summary>
    internal void Recheck(Body b)
    {
        if (b.Queued) return;
        b.Queued = true;
        _recheck.Add(b);
    }

    internal void Register(Collider c)
    {
        _colliders.Add(c);
        AddSlot(c);
    }

    internal void Unregister(Collider c)
    {
        _colliders.Remove(c);
        RemoveSlot(c);
    }

    /// <summary>A parent link changed somewhere: groups are rebuilt before the next test.</summary>
    internal void NoteHierarchyChanged() => _structureDirty = true;

    public IReadOnlyList<Collider> Colliders => _colliders;
    public IReadOnlyList<Body> Bodies => _bodies;

    /// <summary>Runs the steps owed for <paramref name="dt"/> seconds of game time.</summary>
    internal void Advance(float dt)
    {
        var step = _world.Clock.FixedStep;
        if (step <= 0) { StepsLastFrame = 0; return; }
        _accumulator = Math.Min(_accumulator + dt, MaxCatchUpSeconds + step);
        var steps = 0;
        while (_accumulator >= step - 1e-9)
        {
            _accumulator -= step;
            Step(step);
            steps++;
        }
        StepsLastFrame = steps;
    }

    /// <summary>
    /// Farthest a body may travel between two contact tests; a faster body splits the step into parts,
    /// so it cannot pass through something thin between two tests.
    /// </summary>
    public float MaxTravelPerTest { get; set; } = 0.05f;

    const int MaxParts = 32;

    /// <summary>One fixed step: integrate, find new overlaps, deliver contact starts.</summary>
    public void Step(float dt)
    {
        StepCount++;
        var parts = PartsFor(dt);
        var part = dt / parts;
        for (var i = 0; i < parts; i++)
        {
            Integrate(part);
            FindContacts();
        }
        DeliverContacts();
    }

    int PartsFor(float dt)
    {
        if (MaxTravelPerTest <= 0) return 1;
        var fastest = 0f;
        for (var i = 0; i < _moving.Count; i++)
        {
            // only a body that can touch something needs the finer steps (fallen pieces have no collider left)
            var b = _moving[i];
            if (HasLiveCollider(b)) fastest = MathF.Max(fastest, b.Velocity.LengthSquared());
        }
        var travel = MathF.Sqrt(fastest) * dt;
        return travel <= MaxTravelPerTest ? 1 : Math.Min(MaxParts, (int)MathF.Ceiling(travel / MaxTravelPerTest));
    }

    static bool HasLiveCollider(Body b)
    {
        var components = b.Object.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider c && c.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>
    /// A dynamic body without a collider that has fallen below this height is left where it is: nothing
    /// can see or touch it any more, and it would only keep speeding up (the pieces of broken targets).
    /// </summary>
    public float FallLimitY { get; set; } = -200f;

    internal void Integrate(float dt)
    {
        if (_recheck.Count > 0) Recheck();
        var gravity = Gravity;
        var step = dt;
        for (var i = 0; i < _moving.Count; i++)
        {
            var b = _moving[i];
            if (!b.IsKinematic && b.Object.Position.Y < FallLimitY && !HasLiveCollider(b)) continue;
            dt = step * b.TimeScale;
            // kinematic bodies keep their velocity but feel no gravity
            if (!b.IsKinematic && b.GravityScale != 0) b.Accelerate(gravity * (b.GravityScale * dt));
            var o = b.Object;
            var v = b.Velocity;
            if (v != Vector2.Zero)
            {
                // dynamic bodies move in world space even under a parent
                if (o.Parent == null) o.LocalPosition += new Vector3(v * dt, 0);
                else o.Position += new Vector3(v * dt, 0);
            }
            if (!b.FreezeRotation && b.AngularVelocity != 0)
                o.LocalRotation = Quaternion.Concatenate(o.LocalRotation, MathUtil.ZRotation(b.AngularVelocity * dt));
        }
    }

    void Recheck()
    {
        for (var i = 0; i < _recheck.Count; i++)
        {
            var b = _recheck[i];
            b.Queued = false;
            var moving = b.MovesByItself;
            if (moving == b.SelfMoving) continue;
            b.SelfMoving = moving;
            _structureDirty = true;
            if (!moving) { _moving.Remove(b); continue; }
            // keep registration order, so steps run the same way whatever order the flags were set in
            var at = 0;
            var index = _bodies.IndexOf(b);
            while (at < _moving.Count && _bodies.IndexOf(_moving[at]) < index) at++;
            _moving.Insert(at, b);
        }
        _recheck.Clear();
    }
}
