using System.Numerics;

namespace Woodcut.Engine;

/// <summary>
/// A 2D rigid body. Dynamic bodies move in world space by velocity and gravity (even when parented);
/// kinematic bodies feel no gravity and move only by a velocity or angular velocity set on them, so a
/// kinematic body with zero velocity stays where its object is put (and turns with its parent).
/// </summary>
public sealed class Body : Component
{
    public bool IsKinematic { get; set; }
    public Vector2 Velocity { get; set; }

    /// <summary>Degrees per second, positive counter-clockwise.</summary>
    public float AngularVelocity { get; set; }

    public float GravityScale { get; set; } = 1f;
    public bool FreezeRotation { get; set; }
    public float Mass { get; set; } = 1f;

    /// <summary>An instant change of momentum: velocity += impulse / mass (ignored while kinematic).</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (!IsKinematic) Velocity += impulse / MathF.Max(Mass, 1e-6f);
    }

    /// <summary>Whether the body moved by itself last step (dynamic, or kinematic with a velocity).</summary>
    internal bool SelfMoving;
}
