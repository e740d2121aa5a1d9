using System.Numerics;

namespace Woodcut.Engine;

/// <summary>What a track of an <see cref="AnimatorClip"/> drives on its target object.</summary>
public enum AnimatorProperty
{
    LocalX,
    LocalY,
    ScaleX,
    ScaleY,
    /// <summary>Both scale axes with one value.</summary>
    Scale,
    /// <summary>The local z angle in degrees (values past 360 keep turning).</summary>
    ZAngle,
    /// <summary>The alpha of the object's first <see cref="IHasAlpha"/> component (a renderer, a UI graphic).</summary>
    Alpha,
    /// <summary>The sprite of the object's <see cref="SpriteRenderer"/>, swapped at keys.</summary>
    Picture,
}

/// <summary>One keyframed property of a clip, on the animator's object or a child found by path ("a/b").</summary>
public sealed class AnimatorTrack
{
    internal AnimatorTrack(string path, AnimatorProperty property, Curve? curve, (float Time, Sprite? Sprite)[]? pictures)
    {
        Path = path;
        Property = property;
        Curve = curve;
        Pictures = pictures;
    }

    /// <summary>Empty for the animator's own object.</summary>
    public string Path { get; }
    public AnimatorProperty Property { get; }

    /// <summary>The value over clip time in seconds (for every property but <see cref="AnimatorProperty.Picture"/>).</summary>
    public Curve? Curve { get; }

    /// <summary>Picture keys in time order: each holds from its time to the next.</summary>
    public (float Time, Sprite? Sprite)[]? Pictures { get; }

    internal Sprite? PictureAt(float t)
    {
        var keys = Pictures!;
        var pick = keys.Length > 0 ? keys[0].Sprite : null;
        for (var i = 1; i < keys.Length && keys[i].Time <= t; i++) pick = keys[i].Sprite;
        return pick;
    }
}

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

/// <summary>A state of the animator: its clip plays while every listed bool parameter has the listed value.</summary>
public sealed record AnimatorState(string Clip, params (string Parameter, bool Value)[] Conditions);

internal static class AnimatorApply
{
    public static void Set(SceneObject o, AnimatorProperty property, float v, ref IHasAlpha? alpha)
    {
        switch (property)
        {
            case AnimatorProperty.LocalX: o.LocalPosition = o.LocalPosition with { X = v }; break;
            case AnimatorProperty.LocalY: o.LocalPosition = o.LocalPosition with { Y = v }; break;
            case AnimatorProperty.ScaleX: o.LocalScale = o.LocalScale with { X = v }; break;
            case AnimatorProperty.ScaleY: o.LocalScale = o.LocalScale with { Y = v }; break;
            case AnimatorProperty.Scale: o.LocalScale = new Vector3(v, v, o.LocalScale.Z); break;
            case AnimatorProperty.ZAngle: o.LocalRotation = MathUtil.ZRotation(v); break;
            case AnimatorProperty.Alpha:
                alpha ??= o.GetComponent<IHasAlpha>();
                if (alpha != null) alpha.Alpha = v;
                break;
        }
    }
}
