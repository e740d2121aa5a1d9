using System.Numerics;
using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>Breathes its object's scale in and out.</summary>
public sealed class Pulse : Behaviour
{
    public float amount = 0.08f;
    public float seconds = 1.4f;
    float _t;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        var s = 1f + amount * MathF.Sin(_t / seconds * MathF.Tau);
        Object.LocalScale = new Vector3(s, s, 1);
    }
}
