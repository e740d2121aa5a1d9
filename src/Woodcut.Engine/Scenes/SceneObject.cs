using System.Numerics;

namespace Woodcut.Engine;

/// <summary>
/// A node of the scene tree: name, tag, active flag, parent and ordered children, a local pose and the
/// components that give it behaviour. Destroyed objects, and objects whose scene has closed, test as
/// absent (<see cref="SceneObjectExtensions.Exists(SceneObject?)"/>).
/// </summary>
public sealed class SceneObject
{
    readonly List<SceneObject> _children = new();
    readonly List<Component> _components = new();
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Matrix4x4 _world = Matrix4x4.Identity;
    bool _worldDirty = true;
    bool _activeSelf = true;
    bool _activeInHierarchy;
    SceneObject? _parent;

    /// <summary>Creates an object at the root of the current world's scene; made in no world (a template's prototype) it stays detached.</summary>
    public SceneObject(string name = "Object", SceneObject? parent = null)
    {
        Name = name;
        World = World.CurrentOrNull;
        IsPrototype = World == null;
        Scene = IsPrototype ? null : World!.Scenes.ActiveScene;
        _activeInHierarchy = !IsPrototype;
        if (parent != null) SetParent(parent, false);
        else Scene?.AddRoot(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public World? World { get; }
    public bool IsPrototype { get; }
    public bool IsDestroyed { get; private set; }

    /// <summary>The scene the object's root belongs to; null for prototypes.</summary>
    public Scene? Scene { get; private set; }

    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public int ChildCount => _children.Count;
    public SceneObject GetChild(int i) => _children[i];
    public int SiblingIndex => _parent?._children.IndexOf(this) ?? Scene?.IndexOfRoot(this) ?? 0;

    /// <summary>Bumped whenever this object's world matrix may have changed.</summary>
    public int PoseVersion { get; private set; }

    // ---- activity ----

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    void RefreshActive()
    {
        var should = _activeSelf && (_parent == null ? !IsPrototype : _parent._activeInHierarchy) && !IsDestroyed;
        if (should == _activeInHierarchy) return;
        _activeInHierarchy = should;
        foreach (var c in _components.ToArray())
            c.HierarchyActiveChanged(should);
        foreach (var child in _children.ToArray())
            child.RefreshActive();
    }

    // ---- hierarchy ----

    /// <summary>Re-parents; with <paramref name="keepWorldPose"/> the world position, rotation and scale are kept.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");

        Matrix4x4 world = keepWorldPose ? WorldMatrix : default;
        if (_parent != null) _parent._children.Remove(this);
        else Scene?.RemoveRoot(this);

        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            SetSceneRecursive(parent.Scene);
        }
        else if (!IsPrototype)
        {
            var scene = Scene ?? World!.Scenes.ActiveScene;
            SetSceneRecursive(scene);
            scene.AddRoot(this);
        }

        if (keepWorldPose)
        {
            var local = parent == null ? world : world * InverseOrIdentity(parent.WorldMatrix);
            if (Matrix4x4.Decompose(local, out var s, out var r, out var t))
            {
                _localScale = s;
                _localRotation = Quaternion.Normalize(r);
                _localPosition = t;
            }
        }
        MarkDirty();
        RefreshActive();
        if (!IsPrototype) World?.Physics.NoteHierarchyChanged();
    }

    void SetSceneRecursive(Scene? scene)
    {
        if (Scene == scene) return;
        Scene = scene;
        foreach (var c in _children) c.SetSceneRecursive(scene);
    }

    internal void MoveToScene(Scene scene)
    {
        if (_parent != null) throw new InvalidOperationException("only root objects can move between scenes");
        Scene?.RemoveRoot(this);
        SetSceneRecursive(scene);
        scene.AddRoot(this);
    }

    /// <summary>Keeps this root object (and its tree) alive across scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        var root = this;
        while (root._parent != null) root = root._parent;
        if (root.World != null && !root.IsPrototype) root.MoveToScene(root.World.Scenes.PersistentScene);
    }

    /// <summary>The first direct child with this name, or a path "a/b/c" of child names.</summary>
    public SceneObject? Find(string path)
    {
        var cur = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in cur._children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>Depth-first search of the subtree (self included) for an object with this name.</summary>
    public SceneObject? FindDeep(string name)
    {
        if (Name == name) return this;
        foreach (var c in _children)
            if (c.FindDeep(name) is { } hit) return hit;
        return null;
    }

    // ---- pose ----

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    /// <summary>The local rotation seen as a z angle in degrees, 0 ≤ a &lt; 360; setting it replaces the rotation.</summary>
    public float LocalZAngle
    {
        get => MathUtil.ZAngle(_localRotation);
        set { _localRotation = MathUtil.ZRotation(value); MarkDirty(); }
    }

    public Matrix4x4 LocalMatrix
    {
        get
        {
            // scale × rotation × translation, composed directly: the scale scales the rotation's rows
            var m = Matrix4x4.CreateFromQuaternion(_localRotation);
            var s = _localScale;
            m.M11 *= s.X; m.M12 *= s.X; m.M13 *= s.X;
            m.M21 *= s.Y; m.M22 *= s.Y; m.M23 *= s.Y;
            m.M31 *= s.Z; m.M32 *= s.Z; m.M33 *= s.Z;
            m.M41 = _localPosition.X; m.M42 = _localPosition.Y; m.M43 = _localPosition.Z;
            return m;
        }
    }

    /// <summary>Local to world (row vectors: p_world = p_local × M).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                _world = _parent == null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Matrix4x4 WorldToLocal => InverseOrIdentity(WorldMatrix);

    public Vector3 Position
    {
        get { var m = WorldMatrix; return new Vector3(m.M41, m.M42, m.M43); }
        set => LocalPosition = _parent == null ? value : Vector3.Transform(value, _parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(Quaternion.Concatenate(_localRotation, _parent.Rotation));
        set => LocalRotation = _parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(_parent.Rotation));
    }

    /// <summary>The world rotation as a z angle in degrees, 0 ≤ a &lt; 360.</summary>
    public float ZAngle
    {
        get => MathUtil.ZAngle(Rotation);
        set => Rotation = MathUtil.ZRotation(value);
    }

    /// <summary>World scale, ignoring skew (as the product of the local scales up the tree).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _localScale * _parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    void MarkDirty()
    {
        PoseVersion++;
        _worldDirty = true;
        foreach (var c in _children) c.MarkDirty();
    }

    static Matrix4x4 InverseOrIdentity(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;

    // ---- components ----

    /// <summary>Adds a component; <paramref name="init"/> runs before its created hook.</summary>
    public T AddComponent<T>(Action<T>? init = null) where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        var c = new T();
        c.Attach(this);
        _components.Add(c);
        init?.Invoke(c);
        c.Added();
        return c;
    }

    /// <summary>
    /// Adds a component made beforehand, so a builder can fill a controller's fields as it builds each
    /// part (<c>view.title = Text(…)</c>) and add it where the controller belongs; its created hook runs now.
    /// </summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        if (component.HasObject) throw new InvalidOperationException($"the {typeof(T).Name} already belongs to '{component.Object.Name}'");
        component.Attach(this);
        _components.Add(component);
        component.Added();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsRemoved) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsRemoved) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Self first, then children depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if ((includeInactive || ActiveInHierarchy) && GetComponent<T>() is { } mine) return mine;
        foreach (var child in _children)
            if (child.GetComponentInChildren<T>(includeInactive) is { } hit) return hit;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(list);
        foreach (var child in _children) child.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o._parent)
            if (o.GetComponent<T>() is { } hit) return hit;
        return null;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    // ---- destruction ----

    /// <summary>Destroys the object and its subtree now (it tests as absent at once; hooks run at the end of the frame) or after a delay of game time.</summary>
    public void Destroy(float delaySeconds = 0)
    {
        if (IsDestroyed) return;
        if (IsPrototype || World == null) { MarkDestroyed(); return; }
        if (delaySeconds > 0) World.DestroyLater(this, delaySeconds);
        else World.QueueDestroy(this);
    }

    internal void MarkDestroyed()
    {
        if (IsDestroyed) return;
        var wasActive = _activeInHierarchy;
        IsDestroyed = true;
        if (wasActive)
        {
            _activeInHierarchy = false;
            foreach (var c in _components.ToArray()) c.HierarchyActiveChanged(false);
        }
        foreach (var child in _children.ToArray()) child.MarkDestroyed();
    }

    /// <summary>Final removal: destroyed hooks, unlink from parent or scene.</summary>
    internal void Finish()
    {
        foreach (var child in _children.ToArray()) child.Finish();
        foreach (var c in _components.ToArray()) c.Destroyed();
        if (_parent != null) { _parent._children.Remove(this); _parent = null; }
        else Scene?.RemoveRoot(this);
        _children.Clear();
    }

    public override string ToString() => Name;
}

/// <summary>The "absent" test: null, destroyed, or closed with its scene.</summary>
public static class SceneObjectExtensions
{
    public static bool Exists(this SceneObject? o) => o is { IsDestroyed: false };
    public static bool Exists(this Component? c) => c is { IsRemoved: false } && c.Object.Exists();
}
