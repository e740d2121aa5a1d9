namespace Woodcut.Engine;

/// <summary>
/// A named animation: keyframed tracks over <see cref="Length"/> seconds, looping or played once.
/// A clip played once raises the animator's end event when it reaches its end and holds its last frame.
/// </summary>
public sealed class AnimatorClip
{
    readonly List<AnimatorTrack> _tracks = new();
    readonly List<(float Time, string Name)> _events = new();

    public AnimatorClip(string name, float length, bool loop = false)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a clip needs a name", nameof(name));
        Name = name;
        Length = MathF.Max(0, length);
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<AnimatorTrack> Tracks => _tracks;

    /// <summary>Timed events inside the clip, raised through <see cref="Animator.EventRaised"/> as play passes them.</summary>
    public IReadOnlyList<(float Time, string Name)> Events => _events;

    /// <summary>Adds a keyframed property; <paramref name="path"/> is empty for the animator's own object.</summary>
    public AnimatorClip Track(AnimatorProperty property, Curve curve, string path = "")
    {
        if (property == AnimatorProperty.Picture) throw new ArgumentException("pictures are keyed with Pictures(...)", nameof(property));
        _tracks.Add(new AnimatorTrack(path, property, curve, null));
        return this;
    }

    /// <summary>A track through straight lines between (time, value) keys.</summary>
    public AnimatorClip Track(AnimatorProperty property, string path, params (float Time, float Value)[] keys) =>
        Track(property, Linear(keys), path);

    /// <summary>Picture swaps at the given times on the object at <paramref name="path"/>.</summary>
    public AnimatorClip Pictures(string path, params (float Time, Sprite? Sprite)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a picture track needs at least one key", nameof(keys));
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        _tracks.Add(new AnimatorTrack(path, AnimatorProperty.Picture, null, sorted));
        return this;
    }

    /// <summary>An event at <paramref name="time"/> seconds into the clip.</summary>
    public AnimatorClip Event(float time, string name)
    {
        _events.Add((time, name));
        _events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    /// <summary>A curve through straight lines between keys (each key's tangents are the slopes of its two sides).</summary>
    public static Curve Linear(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        var k = keys.OrderBy(x => x.Time).ToArray();
        var frames = new Keyframe[k.Length];
        for (var i = 0; i < k.Length; i++)
        {
            var inSlope = i > 0 ? Slope(k[i - 1], k[i]) : 0;
            var outSlope = i < k.Length - 1 ? Slope(k[i], k[i + 1]) : 0;
            frames[i] = new Keyframe(k[i].Time, k[i].Value, inSlope, outSlope);
        }
        return new Curve(frames);
    }

    static float Slope((float Time, float Value) a, (float Time, float Value) b) =>
        b.Time > a.Time ? (b.Value - a.Value) / (b.Time - a.Time) : 0;
}
