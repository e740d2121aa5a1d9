namespace Woodcut.Screens;

/// <summary>Rocks the home screen's knife gently from side to side.</summary>
public sealed class Sway() : Wave(3f)
{
    public float degrees = 7f;

    protected override void Apply(float wave) => Object.LocalZAngle = degrees * wave;
}
