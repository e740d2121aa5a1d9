using System.Numerics;

namespace Woodcut.Engine;

/// <summary>
/// A 2D rigid body. Dynamic bodies move in world space by velocity and gravity (even when parented);
/// kinematic bodies feel no gravity and move only by a velocity or angular velocity set on them, so a
/// kinematic body with zero velocity stays where its object is put (and turns with its parent).
/// </summary>
public sealed class Body : Component
{
    bool _kinematic;
    Vector2 _velocity;
    float _angularVelocity;

    public bool IsKinematic { get => _kinematic; set { _kinematic = value; Touched(); } }
    public Vector2 Velocity { get => _velocity; set { _velocity = value; Touched(); } }

    /// <summary>Degrees per second, positive counter-clockwise.</summary>
    public float AngularVelocity { get => _angularVelocity; set { _angularVelocity = value; Touched(); } }

    public float GravityScale { get; set; } = 1f;

    /// <summary>How fast this body's own time runs (1 normally): below 1 it moves in slow motion with its velocities unchanged.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    float _timeScale = 1f;
    public bool FreezeRotation { get; set; }
    public float Mass { get; set; } = 1f;

    /// <summary>An instant change of momentum: velocity += impulse / mass (ignored while kinematic).</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (!_kinematic) Velocity += impulse / MathF.Max(Mass, 1e-6f);
    }

    /// <summary>Whether the body moves by itself (dynamic, or kinematic with a velocity), as the physics last saw it.</summary>
    internal bool SelfMoving;

    /// <summary>Queued for the physics to look at its motion again.</summary>
    internal bool Queued;

    internal bool MovesByItself => !_kinematic || _velocity != Vector2.Zero || _angularVelocity != 0;

    /// <summary>Gravity's share of a step, without waking the physics' bookkeeping.</summary>
    internal void Accelerate(Vector2 dv) => _velocity += dv;

    void Touched()
    {
        if (Live) World.Physics.Recheck(this);
    }
}
