using System.Numerics;

namespace Woodcut.Engine;

/// <summary>
/// Steps bodies at the fixed step and finds trigger contacts. Contact starts found in a step are
/// delivered after it, before the next step, in a fixed order.
/// </summary>
public sealed partial class PhysicsWorld
{
    readonly World _world;
    readonly List<Body> _bodies = new();
    readonly List<Collider> _colliders = new();
    double _accumulator;

    internal PhysicsWorld(World world) => _world = world;

    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Most physics time one frame may catch up; the rest is dropped.</summary>
    public float MaxCatchUpSeconds { get; set; } = 0.1f;

    public int StepsLastFrame { get; private set; }

    internal void Register(Body b) => _bodies.Add(b);
    internal void Unregister(Body b) => _bodies.Remove(b);
    internal void Register(Collider c) => _colliders.Add(c);
    internal void Unregister(Collider c) => _colliders.Remove(c);

    public IReadOnlyList<Collider> Colliders => _colliders;
    public IReadOnlyList<Body> Bodies => _bodies;

    /// <summary>Runs the steps owed for <paramref name="dt"/> seconds of game time.</summary>
    internal void Advance(float dt)
    {
        var step = _world.Clock.FixedStep;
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

    /// <summary>One fixed step: integrate, find new overlaps, deliver contact starts.</summary>
    public void Step(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.IsKinematic) continue;
            b.Velocity += Gravity * (b.GravityScale * dt);
            var o = b.Object;
            o.Position += new Vector3(b.Velocity * dt, 0);
            if (!b.FreezeRotation && b.AngularVelocity != 0) o.ZAngle += b.AngularVelocity * dt;
        }
        FindAndDeliverContacts();
    }

    partial void FindAndDeliverContacts();
}
