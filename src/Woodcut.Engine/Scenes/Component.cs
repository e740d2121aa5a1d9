using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Woodcut.Engine;

/// <summary>A part of a scene object. Plain components hold data; <see cref="Behaviour"/> adds hooks.</summary>
/// <remarks>Every component's methods stay in a trimmed build: the host's named calls find them by name.</remarks>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    SceneObject? _object;
    bool _enabled = true;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached");

    public World World => Object.World ?? World.Current;
    public bool IsRemoved { get; private set; }

    /// <summary>Whether the component takes part (renderers draw, colliders touch, behaviours update).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Object.ActiveInHierarchy && Awoken) SetLive(value);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && _object is { ActiveInHierarchy: true } && !IsRemoved;

    internal bool Awoken { get; private set; }
    internal bool Live { get; private set; }

    internal void Attach(SceneObject o) => _object = o;
    internal bool HasObject => _object != null;

    internal void Added()
    {
        if (Object.IsPrototype) return;
        if (Object.ActiveInHierarchy) World.QueueAwake(this);
    }

    internal void RunAwake()
    {
        if (Awoken || IsRemoved || Object.IsDestroyed || !Object.ActiveInHierarchy) return;
        Awoken = true;
        OnCreated();
        if (_enabled && Object.ActiveInHierarchy && !IsRemoved) SetLive(true);
    }

    internal void HierarchyActiveChanged(bool active)
    {
        if (!Awoken)
        {
            if (active) World.QueueAwake(this);
            return;
        }
        if (!active && this is Behaviour b) World.Routines.StopAll(b);
        if (_enabled) SetLive(active);
    }

    void SetLive(bool live)
    {
        if (Live == live) return;
        Live = live;
        if (live) { World.Register(this); OnEnabled(); }
        else { OnDisabled(); World.Unregister(this); }
    }

    internal void Destroyed()
    {
        if (IsRemoved) return;
        if (Live) SetLive(false);
        if (this is Behaviour b) World.Routines.StopAll(b);
        IsRemoved = true;
        if (Awoken) OnDestroyed();
        _object?.RemoveComponent(this);
    }

    /// <summary>Removes this component from its object at the end of the frame.</summary>
    public void Remove() => World.QueueRemove(this);

    /// <summary>Created hook: once, when the object is first active (after a builder has set the fields).</summary>
    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }

    public SceneObject SceneObject => Object;
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    /// <summary>The method a named host call runs on this component: one text parameter, else none; null when it has neither.</summary>
    internal MethodInfo? FindHostReceiver(string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
        MethodInfo? none = null;
        foreach (var m in GetType().GetMethods(flags))
        {
            if (m.Name != name) continue;
            var ps = m.GetParameters();
            if (ps.Length == 1 && ps[0].ParameterType == typeof(string)) return m;
            if (ps.Length == 0) none = m;
        }
        return none;
    }
}
