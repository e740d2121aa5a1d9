using System.Numerics;

namespace Woodcut.Engine;

/// <summary>
/// A named factory for an object tree (the editor's prefab): every copy is built fresh, so it owns its
/// own lists; <see cref="Prototype"/> is a detached copy that can be read without placing it.
/// </summary>
public sealed class Template
{
    readonly Func<SceneObject> _build;
    SceneObject? _prototype;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>A detached, never-active copy for reading its fields (colliders, sizes).</summary>
    public SceneObject Prototype
    {
        get
        {
            if (_prototype != null) return _prototype;
            // built in no world: it outlives every world, and nothing of one may stick to it
            using (World.EnterNone()) _prototype = _build();
            return _prototype;
        }
    }

    /// <summary>
    /// Creates a copy at a world position, unrotated, as a child of <paramref name="parent"/> (in the
    /// parent's world) or at the root of the current world's scene.
    /// </summary>
    public SceneObject Instantiate(Vector3 worldPosition, SceneObject? parent = null)
    {
        var w = parent?.World ?? World.Current;
        SceneObject o;
        using (w.Enter())
        using (w.Batch())
        {
            o = _build();
            if (parent != null) o.SetParent(parent, false);
            o.Position = worldPosition;
            o.Rotation = Quaternion.Identity;
        }
        return o;
    }

    public SceneObject Instantiate(SceneObject? parent = null) => Instantiate(parent?.Position ?? Vector3.Zero, parent);

    /// <summary>Creates a copy and returns its component of type <typeparamref name="T"/>.</summary>
    public T Instantiate<T>(Vector3 worldPosition, SceneObject? parent = null) where T : class =>
        Instantiate(worldPosition, parent).GetComponent<T>()
        ?? throw new InvalidOperationException($"template '{Name}' has no {typeof(T).Name}");

    public override string ToString() => Name;
}
