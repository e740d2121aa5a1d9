using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>Rocks the home screen's knife gently from side to side.</summary>
public sealed class Sway : Behaviour
{
    public float degrees = 7f;
    public float seconds = 3f;
    float _t;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        Object.LocalZAngle = degrees * MathF.Sin(_t / seconds * MathF.Tau);
    }
}
