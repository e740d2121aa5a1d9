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

/// <summary>Writes a sampled value to its property.</summary>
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
