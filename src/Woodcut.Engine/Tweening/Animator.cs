namespace Woodcut.Engine;

/// <summary>
/// An animation controller: named clips of keyframed properties, bool parameters, and states that pick
/// the playing clip from them (the first state whose conditions all hold wins; none → the default clip).
/// A clip played once raises <see cref="ClipEnded"/> with its name when it reaches its end, once per play.
/// </summary>
/// <example>
/// <code>
/// var anim = title.AddComponent&lt;Animator&gt;(a =&gt; {
///     a.AddClip(new AnimatorClip("intro", 1.2f).Track(AnimatorProperty.Scale, "", (0, 0), (1.2f, 1)));
///     a.AddClip(new AnimatorClip("idle", 2, loop: true).Track(AnimatorProperty.ZAngle, "", (0, -5), (1, 5), (2, -5)));
///     a.AddState(new AnimatorState("idle", ("ready", true)));
///     a.DefaultClip = "intro";
/// });
/// anim.ClipEnded += name =&gt; { if (name == "intro") anim.SetBool("ready", true); };
/// </code>
/// </example>
public sealed class Animator : Behaviour
{
    readonly List<AnimatorClip> _clips = new();
    readonly List<AnimatorState> _states = new();
    readonly Dictionary<string, bool> _bools = new();
    AnimatorClip? _playing;
    AnimatorClip? _forced;
    Binding[] _bindings = [];
    bool _ended;
    int _nextEvent;
    bool _rulesDirty = true;

    struct Binding
    {
        public SceneObject? Target;
        public IHasAlpha? Alpha;
        public SpriteRenderer? Renderer;
    }

    /// <summary>The clip played when no state matches (and at start).</summary>
    public string? DefaultClip { get; set; }

    /// <summary>Playback rate: 1 is real speed, 0 holds.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Raised with a clip's name when a clip played once reaches its end.</summary>
    public event Action<string>? ClipEnded;

    /// <summary>Raised with an event's name when play passes a clip's timed event.</summary>
    public event Action<string>? EventRaised;

    public IReadOnlyList<AnimatorClip> Clips => _clips;
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The playing clip's name; null before the first frame or when nothing applies.</summary>
    public string? CurrentClip => _playing?.Name;

    /// <summary>Seconds into the playing clip (held at its length once a clip played once has ended).</summary>
    public float ClipTime { get; private set; }

    /// <summary>Whether the playing clip has reached its end (clips played once only).</summary>
    public bool ClipHasEnded => _ended;

    public Animator AddClip(AnimatorClip clip)
    {
        if (_clips.Exists(c => c.Name == clip.Name)) throw new ArgumentException($"the animator already has a clip '{clip.Name}'");
        _clips.Add(clip);
        _rulesDirty = true;
        return this;
    }

    public Animator AddState(AnimatorState state)
    {
        _states.Add(state);
        _rulesDirty = true;
        return this;
    }

    public AnimatorClip? GetClip(string name) => _clips.Find(c => c.Name == name);

    public void SetBool(string name, bool value)
    {
        if (_bools.TryGetValue(name, out var old) && old == value) return;
        _bools[name] = value;
        _rulesDirty = true;
    }

    /// <summary>A bool parameter; false when never set.</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>Plays a clip from its start whatever the states say, until <see cref="ClearPlay"/> or the next call.</summary>
    public void Play(string clip)
    {
        _forced = GetClip(clip) ?? throw new ArgumentException($"the animator has no clip '{clip}'");
        Switch(_forced);
        Sample();
    }

    /// <summary>Hands the choice of clip back to the states.</summary>
    public void ClearPlay()
    {
        _forced = null;
        _rulesDirty = true;
    }

    protected override void OnCreated() => Choose();

    protected internal override void Update()
    {
        if (_rulesDirty) Choose();
        if (_playing == null) return;
        Advance(World.Clock.DeltaTime * Speed);
    }

    void Choose()
    {
        _rulesDirty = false;
        var next = _forced ?? Pick();
        if (next != _playing)
        {
            Switch(next);
            Sample();
        }
    }

    AnimatorClip? Pick()
    {
        foreach (var s in _states)
        {
            var all = true;
            foreach (var (p, v) in s.Conditions)
                if (GetBool(p) != v) { all = false; break; }
            if (all) return GetClip(s.Clip) ?? throw new InvalidOperationException($"the animator's state names a clip '{s.Clip}' it does not have");
        }
        return DefaultClip == null ? null : GetClip(DefaultClip) ?? throw new InvalidOperationException($"the animator's default clip '{DefaultClip}' is not one of its clips");
    }

    void Switch(AnimatorClip? clip)
    {
        _playing = clip;
        ClipTime = 0;
        _ended = false;
        _nextEvent = 0;
        Bind();
    }

    void Bind()
    {
        var tracks = _playing?.Tracks;
        var n = tracks?.Count ?? 0;
        if (_bindings.Length < n) _bindings = new Binding[n];
        for (var i = 0; i < n; i++)
        {
            var t = tracks![i];
            var target = t.Path.Length == 0 ? Object : Object.Find(t.Path);
            _bindings[i] = new Binding
            {
                Target = target,
                Renderer = t.Property == AnimatorProperty.Picture ? target?.GetComponent<SpriteRenderer>() : null,
            };
        }
    }

    void Advance(float dt)
    {
        var clip = _playing!;
        if (_ended || dt <= 0) return;
        var before = ClipTime;
        ClipTime += dt;
        var finished = false;
        if (ClipTime >= clip.Length)
        {
            if (clip.Loop && clip.Length > 0)
            {
                RaiseEvents(before, clip.Length);
                ClipTime %= clip.Length;
                _nextEvent = 0;
                before = 0;
            }
            else
            {
                ClipTime = clip.Length;
                finished = true;
            }
        }
        Sample();
        RaiseEvents(before, ClipTime);
        if (finished)
        {
            _ended = true;
            ClipEnded?.Invoke(clip.Name);
        }
    }

    void RaiseEvents(float from, float to)
    {
        var events = _playing!.Events;
        while (_nextEvent < events.Count && events[_nextEvent].Time <= to)
        {
            var (time, name) = events[_nextEvent++];
            if (time >= from) EventRaised?.Invoke(name);
        }
    }

    void Sample()
    {
        var clip = _playing;
        if (clip == null) return;
        var tracks = clip.Tracks;
        var t = ClipTime;
        for (var i = 0; i < tracks.Count; i++)
        {
            ref var b = ref _bindings[i];
            if (!b.Target.Exists())
            {
                if (b.Target != null) continue;
                // a child made after the clip started: look again
                var track = tracks[i];
                b.Target = track.Path.Length == 0 ? Object : Object.Find(track.Path);
                if (b.Target == null) continue;
            }
            var tr = tracks[i];
            if (tr.Property == AnimatorProperty.Picture)
            {
                b.Renderer ??= b.Target!.GetComponent<SpriteRenderer>();
                if (b.Renderer != null) b.Renderer.Sprite = tr.PictureAt(t);
            }
            else AnimatorApply.Set(b.Target!, tr.Property, tr.Curve!.Evaluate(t), ref b.Alpha);
        }
    }
}
