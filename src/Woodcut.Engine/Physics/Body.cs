using System.Numerics;

namespace Woodcut.Engine;

/// <summary>
/// A 2D rigid body. Dynamic bodies move in world space by velocity and gravity (even when parented);
/// kinematic bodies stay where their object is put.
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

    /// <summary>Index in the physics world's body table; −1 while not registered.</summary>
    internal int Slot = -1;
}
