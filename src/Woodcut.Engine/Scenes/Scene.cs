namespace Woodcut.Engine;

/// <summary>A loaded scene: its root objects in creation order.</summary>
public sealed class Scene
{
    readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject o) { if (!_roots.Contains(o)) _roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int IndexOfRoot(SceneObject o) => _roots.IndexOf(o);

    /// <summary>The first root or descendant object with this name.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in _roots)
            if (!r.IsDestroyed && r.FindDeep(name) is { } hit) return hit;
        return null;
    }

    public override string ToString() => Name;
}

/// <summary>An asynchronous scene load: progress rises to 0.9 and holds there until activation is allowed.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => SceneName = name;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool AllowActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    public event Action? Completed;
    internal void RaiseCompleted() => Completed?.Invoke();
}

/// <summary>
/// Scenes by name and build index. A load replaces the current scene: every object that does not
/// survive loads is destroyed, then the new scene's builder runs.
/// </summary>
public sealed class SceneManager
{
    readonly World _world;
    readonly List<(string Name, Action Build)> _registered = new();
    readonly List<SceneLoad> _async = new();
    string? _pending;

    internal SceneManager(World world)
    {
        _world = world;
        ActiveScene = new Scene("(start)", -1);
        PersistentScene = new Scene("(survives loads)", -2);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Game seconds an asynchronous load takes to reach 0.9.</summary>
    public float SimulatedLoadSeconds { get; set; } = 0.3f;

    public event Action<Scene>? SceneLoaded;

    /// <summary>Registers a scene builder; the build index is the order of registration.</summary>
    public int Register(string name, Action build)
    {
        _registered.Add((name, build));
        return _registered.Count - 1;
    }

    public int IndexOf(string name) => _registered.FindIndex(r => r.Name == name);
    public string NameOf(int buildIndex) => buildIndex >= 0 && buildIndex < _registered.Count
        ? _registered[buildIndex].Name
        : throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene with build index {buildIndex}");
    public int Count => _registered.Count;

    /// <summary>Loads a scene: at once outside a frame, else at the end of the current frame.</summary>
    public void Load(string name)
    {
        if (IndexOf(name) < 0) throw new ArgumentException($"no scene named '{name}' is registered");
        if (_world.InFrame) _pending = name;
        else LoadNow(name);
    }

    public void Load(int buildIndex) => Load(NameOf(buildIndex));

    public SceneLoad LoadAsync(string name)
    {
        if (IndexOf(name) < 0) throw new ArgumentException($"no scene named '{name}' is registered");
        var op = new SceneLoad(name);
        _async.Add(op);
        return op;
    }

    public SceneLoad LoadAsync(int buildIndex) => LoadAsync(NameOf(buildIndex));

    internal void EndOfFrame(float dt)
    {
        for (var i = 0; i < _async.Count; i++)
        {
            var op = _async[i];
            var rate = SimulatedLoadSeconds <= 0 ? 1f : dt / SimulatedLoadSeconds * 0.9f;
            op.Progress = MathF.Min(0.9f, op.Progress + MathF.Max(rate, 0.9f / 600));
            if (op.Progress >= 0.9f && op.AllowActivation)
            {
                _async.RemoveAt(i);
                LoadNow(op.SceneName);
                op.Progress = 1f;
                op.IsDone = true;
                op.RaiseCompleted();
                return;
            }
        }
        if (_pending is { } p)
        {
            _pending = null;
            LoadNow(p);
        }
    }

    /// <summary>True from a load's request in a frame until the scene is replaced at the end of it.</summary>
    public bool IsReplacing => _pending != null;

    void LoadNow(string name)
    {
        _world.Input.SceneReplaced();
        var index = IndexOf(name);
        var old = ActiveScene;
        old.IsLoaded = false;
        foreach (var root in old.Roots.ToArray()) root.MarkDestroyed();
        foreach (var root in old.Roots.ToArray()) root.Finish();
        _world.FlushDestroyed();
        ActiveScene = new Scene(name, index);
        using (_world.Batch())
            _registered[index].Build();
        SceneLoaded?.Invoke(ActiveScene);
    }
}
