using Woodcut.Engine;

namespace Woodcut.Gameplay;

/// <summary>One step of a target's rotation programme: a turn of <see cref="z"/> degrees over <see cref="time"/> seconds.</summary>
public sealed class RotationVariation
{
    /// <summary>Duration in seconds (0 to 2).</summary>
    public float time;

    /// <summary>Turn in degrees relative to where the step starts (−180 to 180); positive is counter-clockwise, 0 a pause.</summary>
    public float z;

    /// <summary>Fraction of the turn done over the step's progress; may overshoot or come back.</summary>
    public Curve curve = Curve.Linear01;
}
