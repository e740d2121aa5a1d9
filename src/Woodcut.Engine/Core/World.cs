namespace Woodcut.Engine;

/// <summary>
/// The engine: scenes, clock, physics, routines, tweens, input, UI, audio, store and platform, and the
/// frame that advances them. Game code reaches the current world through the static views
/// (<see cref="Time"/>, <see cref="Rng"/>, <see cref="Log"/>, <see cref="Prefs"/>) and keeps its own
/// static state in it (<see cref="PerWorld{T}"/>, <see cref="InstanceSlot{T}"/>).
/// </summary>
/// <remarks>
/// One frame: input and posted actions → physics steps owed by the clock (contacts delivered after each step) → first-frame
/// hooks → per-frame hooks → routines and delayed calls → tweens → draw → end-of-frame routines →
/// deferred destruction → pending scene loads.
/// <para>
/// Which world is current belongs to the flow of control, not to the process, and it is always set in
/// plain sight: an entry point (the program, a test's runner, a benchmark, a child process) calls
/// <see cref="MakeCurrent"/> once; a frame, a probe or a builder enters its world for a stretch of code
/// with <see cref="Enter"/>, which gives the caller's world back at its end; and work on another thread
/// is started through <see cref="WorldWork"/>, which names the world it runs in (or that it needs none).
/// Making a world makes nothing current. So worlds side by side (tests in parallel) never see each other.
/// </para>
/// </remarks>
public sealed class World : IDisposable
{
    static readonly AsyncLocal<World?> CurrentWorld = new();

    readonly List<Behaviour> _behaviours = new();
    readonly List<Behaviour> _toStart = new();
    readonly List<Component> _awakeQueue = new();
    readonly List<SceneObject> _toDestroy = new();
    readonly List<Component> _toRemove = new();
    readonly List<(SceneObject Obj, double At)> _delayedDestroy = new();
    readonly List<Action<World>> _frameHooks = new();
    readonly List<IInputSource> _inputSources = new();
    readonly System.Collections.Concurrent.ConcurrentQueue<Action> _posted = new();
    int _batchDepth;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Clock = new Clock();
        Log = options.Log ?? new EngineLog();
        Log.GameClock = () => Clock.GameTime;
        Random = new RandomSource(options.Seed);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
        Input = new InputState();
        Camera = new Camera();
        Audio = options.Audio ?? new SilentAudio();
        Prefs = options.Prefs ?? new MemoryPreferenceStore();
        Platform = options.Platform ?? new RecordingPlatform();
        StrictErrors = options.StrictErrors;
    }

    /// <summary>The current world; throws when the calling code runs in none.</summary>
    public static World Current => CurrentWorld.Value
        ?? throw new InvalidOperationException("no engine world is current here (a thread has one only where it is handed one: MakeCurrent, Enter, WorldWork)");
    public static World? CurrentOrNull => CurrentWorld.Value;

    /// <summary>
    /// Makes this world current for the calling thread from now on: an entry point's one line (the
    /// window's thread once the worker has built the world, a test's runner, a child process).
    /// </summary>
    public void MakeCurrent() => CurrentWorld.Value = this;

    /// <summary>
    /// Makes this world current on the calling thread until the scope ends, then gives back the world that
    /// was current before (or none). Entering the world that is already current costs nothing.
    /// </summary>
    public WorldScope Enter() => new(this);

    /// <summary>Runs <paramref name="work"/> here and now with this world current, then gives the caller's world back.</summary>
    public void Run(Action work)
    {
        using (Enter()) work();
    }

    /// <inheritdoc cref="Run(Action)"/>
    public T Run<T>(Func<T> work)
    {
        using (Enter()) return work();
    }

    /// <summary>Makes no world current on the calling thread until the scope ends (work that must not see one).</summary>
    public static WorldScope EnterNone() => new(null);

    /// <summary>A stretch of code with a world current; its end gives back the world current before it.</summary>
    public readonly struct WorldScope : IDisposable
    {
        readonly World? _previous;
        readonly bool _changed;

        internal WorldScope(World? world)
        {
            _previous = CurrentWorld.Value;
            _changed = _previous != world;
            // only a change of world is written: a steady frame in the current world allocates nothing
            if (_changed) CurrentWorld.Value = world;
        }

        public void Dispose()
        {
            if (_changed) CurrentWorld.Value = _previous;
        }
    }

    /// <summary>Each world's own values of the <see cref="PerWorld{T}"/> statics, by their holder.</summary>
    internal System.Collections.Concurrent.ConcurrentDictionary<object, object> Locals { get; } = new(ReferenceEqualityComparer.Instance);

    public Clock Clock { get; }
    public EngineLog Log { get; }
    public RandomSource Random { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public InputState Input { get; }
    public Camera Camera { get; }
    public IAudioDevice Audio { get; set; }
    public IPreferenceStore Prefs { get; set; }
    public IPlatform Platform { get; set; }

    /// <summary>Services added by other layers (UI, localisation, host bridge), by type.</summary>
    public ServiceBag Services { get; } = new();

    /// <summary>The back-end's drawing of a frame; null when headless.</summary>
    public Action<World>? Renderer { get; set; }

    /// <summary>When true (tests), an exception in a hook stops the frame; otherwise it is logged and play goes on.</summary>
    public bool StrictErrors { get; set; }

    public bool InFrame { get; private set; }
    public int BehaviourCount => _behaviours.Count;

    /// <summary>
    /// Runs <paramref name="action"/> on the frame thread at the start of the next frame (or in
    /// <see cref="RunPosted"/>); callable from any thread. Posted actions run in the order posted.
    /// </summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _posted.Enqueue(action);
    }

    /// <summary>Runs the actions posted so far, here and now (a quit runs the last ones before the world ends).</summary>
    public void RunPosted()
    {
        while (_posted.TryDequeue(out var action))
        {
            if (StrictErrors) { action(); continue; }
            try { action(); }
            catch (Exception e) { StageFailed(e); }
        }
    }

    /// <summary>Called at the input stage of every frame, after the input state is refreshed (UI dispatch).</summary>
    public void AddInputStage(Action<World> stage) => _frameHooks.Add(stage);

    /// <summary>Adds a source of presses; <see cref="PollInput"/> polls the sources in the order they were added.</summary>
    public void AddInputSource(IInputSource source) => _inputSources.Add(source);

    /// <summary>
    /// Polls every input source (the back-end does, just before <see cref="Frame"/>): what they queue
    /// is the coming frame's input. <paramref name="now"/> is the run's real seconds.
    /// </summary>
    public void PollInput(double now)
    {
        foreach (var source in _inputSources) source.Poll(this, now);
    }

    /// <summary>Defers created hooks until the scope ends, so a builder can set fields first.</summary>
    public IDisposable Batch()
    {
        _batchDepth++;
        return new Scope(() => { if (--_batchDepth == 0) FlushAwake(); });
    }

    sealed class Scope(Action end) : IDisposable
    {
        bool _done;
        public void Dispose() { if (!_done) { _done = true; end(); } }
    }

    // ---- bookkeeping called by objects and components ----

    internal void QueueAwake(Component c)
    {
        if (_batchDepth > 0) { _awakeQueue.Add(c); return; }
        Guard(c.RunAwake, c);
    }

    void FlushAwake()
    {
        for (var i = 0; i < _awakeQueue.Count; i++)
        {
            var c = _awakeQueue[i];
            Guard(c.RunAwake, c);
        }
        _awakeQueue.Clear();
    }

    internal void Register(Component c)
    {
        switch (c)
        {
            case Behaviour b:
                _behaviours.Add(b);
                if (!b.Started) _toStart.Add(b);
                break;
            case Body body: Physics.Register(body); break;
            case Collider col: Physics.Register(col); break;
        }
        Services.NotifyRegistered(c);
    }

    internal void Unregister(Component c)
    {
        switch (c)
        {
            case Behaviour b:
                _behaviours.Remove(b);
                _toStart.Remove(b);
                break;
            case Body body: Physics.Unregister(body); break;
            case Collider col: Physics.Unregister(col); break;
        }
        Services.NotifyUnregistered(c);
    }

    internal void QueueDestroy(SceneObject o)
    {
        o.MarkDestroyed();
        _toDestroy.Add(o);
        if (!InFrame) FlushDestroyed();
    }

    internal void QueueRemove(Component c)
    {
        _toRemove.Add(c);
        if (!InFrame) FlushDestroyed();
    }

    internal void DestroyLater(SceneObject o, float seconds) => _delayedDestroy.Add((o, Clock.GameTime + seconds));

    internal void FlushDestroyed()
    {
        while (_toDestroy.Count > 0 || _toRemove.Count > 0)
        {
            var objs = _toDestroy.ToArray();
            _toDestroy.Clear();
            foreach (var o in objs) o.Finish();
            var comps = _toRemove.ToArray();
            _toRemove.Clear();
            foreach (var c in comps) c.Destroyed();
        }
    }

    // ---- the frame ----

    /// <summary>Advances one frame of <paramref name="seconds"/> of wall time.</summary>
    public void Frame(float seconds)
    {
        // the frame runs in its own world and leaves the caller's as it found it
        using var entered = Enter();
        InFrame = true;
        try
        {
            Clock.Advance(seconds);
            var dt = Clock.DeltaTime;

            Input.BeginFrame(Clock.FrameCount);
            if (!_posted.IsEmpty) RunPosted();
            foreach (var stage in _frameHooks) stage(this);

            Physics.Advance(dt);

            // first-frame hooks (objects made during these join next frame)
            if (_toStart.Count > 0)
            {
                var starting = _toStart.ToArray();
                _toStart.Clear();
                foreach (var b in starting)
                {
                    if (b.Started || !b.IsActiveAndEnabled) continue;
                    b.Started = true;
                    Guard(b.Start, b);
                }
            }

            // hooks are called directly, not through delegates, so a steady frame allocates nothing
            var count = _behaviours.Count;
            for (var i = 0; i < count && i < _behaviours.Count; i++)
            {
                var b = _behaviours[i];
                if (!b.Started || !b.Live) continue;
                if (StrictErrors) { b.Update(); continue; }
                try { b.Update(); }
                catch (Exception e) { HookFailed(b, e); }
            }

            if (StrictErrors) Routines.Tick();
            else try { Routines.Tick(); } catch (Exception e) { StageFailed(e); }
            if (StrictErrors) Tweens.Tick(dt);
            else try { Tweens.Tick(dt); } catch (Exception e) { StageFailed(e); }

            Renderer?.Invoke(this);

            if (StrictErrors) Routines.TickEndOfFrame();
            else try { Routines.TickEndOfFrame(); } catch (Exception e) { StageFailed(e); }

            for (var i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                var (o, at) = _delayedDestroy[i];
                if (o.IsDestroyed) { _delayedDestroy.RemoveAt(i); continue; }
                if (Clock.GameTime >= at - 1e-9) { _delayedDestroy.RemoveAt(i); QueueDestroy(o); }
            }
            FlushDestroyed();
            Scenes.EndOfFrame(dt);
        }
        finally
        {
            InFrame = false;
        }
    }

    void Guard(Action hook, Component owner)
    {
        if (StrictErrors) { hook(); return; }
        try { hook(); }
        catch (Exception e) { HookFailed(owner, e); }
    }

    void HookFailed(Component owner, Exception e) =>
        Log.Write(LogLevel.Error, $"{owner.GetType().Name} on '{owner.SceneObject.Name}' failed: {e}");

    void StageFailed(Exception e) => Log.Write(LogLevel.Error, $"frame stage failed: {e}");

    /// <summary>Every live behaviour of type T, in registration order.</summary>
    public IEnumerable<T> FindAll<T>() where T : class
    {
        foreach (var b in _behaviours)
            if (b is T t) yield return t;
    }

    public T? Find<T>() where T : class
    {
        foreach (var b in _behaviours)
            if (b is T t) return t;
        return null;
    }

    /// <summary>Ends the world: every object tests as absent afterwards, so static references left by game code read as empty.</summary>
    public void Dispose()
    {
        foreach (var root in Scenes.ActiveScene.Roots.ToArray()) root.MarkDestroyed();
        foreach (var root in Scenes.PersistentScene.Roots.ToArray()) root.MarkDestroyed();
        Log.Dispose();
        if (CurrentWorld.Value == this) CurrentWorld.Value = null;
    }
}

/// <summary>Options for a new world.</summary>
public sealed class WorldOptions
{
    public int? Seed { get; set; }
    public EngineLog? Log { get; set; }
    public IAudioDevice? Audio { get; set; }
    public IPreferenceStore? Prefs { get; set; }
    public IPlatform? Platform { get; set; }
    public bool StrictErrors { get; set; }
}

/// <summary>Services by type, with hooks for components that register with a service (UI elements, animators).</summary>
public sealed class ServiceBag
{
    readonly Dictionary<Type, object> _services = new();
    readonly List<IComponentWatcher> _watchers = new();

    public void Add<T>(T service) where T : class
    {
        _services[typeof(T)] = service;
        if (service is IComponentWatcher w) _watchers.Add(w);
    }

    public T Get<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var s) ? (T)s : throw new InvalidOperationException($"no {typeof(T).Name} service is installed");

    public T? TryGet<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    internal void NotifyRegistered(Component c) { foreach (var w in _watchers) w.Registered(c); }
    internal void NotifyUnregistered(Component c) { foreach (var w in _watchers) w.Unregistered(c); }
}

/// <summary>A service that tracks live components of its kind.</summary>
public interface IComponentWatcher
{
    void Registered(Component c);
    void Unregistered(Component c);
}
