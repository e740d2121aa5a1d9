using System.Numerics;

namespace Woodcut.Engine;

public enum ColliderShape { Circle, Box, Polygon }

/// <summary>
/// A trigger collider in its object's local space, transformed by the object's world matrix (scale
/// included). Contact starts are sent to the behaviours of both objects once per new overlap.
/// </summary>
public abstract class Collider : Component
{
    Vector2 _offset;

    public abstract ColliderShape Shape { get; }

    public Vector2 Offset { get => _offset; set { _offset = value; ShapeEdited(); } }

    /// <summary>Always a trigger here: overlaps are reported, nothing is pushed apart.</summary>
    public bool IsTrigger { get; set; } = true;

    /// <summary>The body this collider moves with: its own object's, else the nearest ancestor's.</summary>
    public Body? AttachedBody => Object.GetComponentInParent<Body>();

    /// <summary>Whether this collider and <paramref name="other"/> overlap as of the last physics step.</summary>
    public bool IsTouching(Collider other) => Slot >= 0 && World.Physics.IsTouching(this, other);

    internal int ShapeVersion;

    protected void ShapeEdited()
    {
        ShapeVersion++;
        if (Slot >= 0) World.Physics.NoteShapeEdited();
    }

    /// <summary>Index in the physics world's collider table; −1 while not touching anything.</summary>
    internal int Slot = -1;

    /// <summary>Registration order, fixed at the first registration; orders contact delivery.</summary>
    internal int Serial;
}

public sealed class CircleCollider : Collider
{
    float _radius = 0.5f;
    public override ColliderShape Shape => ColliderShape.Circle;
    public float Radius { get => _radius; set { _radius = value; ShapeEdited(); } }
}

public sealed class BoxCollider : Collider
{
    Vector2 _size = Vector2.One;
    public override ColliderShape Shape => ColliderShape.Box;
    public Vector2 Size { get => _size; set { _size = value; ShapeEdited(); } }
}

/// <summary>A polygon made of one or more closed paths of local points.</summary>
public sealed class PolygonCollider : Collider
{
    Vector2[][] _paths = [];
    public override ColliderShape Shape => ColliderShape.Polygon;

    public Vector2[][] Paths { get => _paths; set { _paths = value; ShapeEdited(); } }
    public int PathCount => _paths.Length;
    public Vector2[] GetPath(int i) => _paths[i];
}
