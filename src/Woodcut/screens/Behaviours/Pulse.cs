using System.Numerics;

namespace Woodcut.Screens;

/// <summary>Breathes its object's scale in and out.</summary>
public sealed class Pulse() : Wave(1.4f)
{
    public float amount = 0.08f;

    protected override void Apply(float wave)
    {
        var s = 1f + amount * wave;
        Object.LocalScale = new Vector3(s, s, 1);
    }
}
