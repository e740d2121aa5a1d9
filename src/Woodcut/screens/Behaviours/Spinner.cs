using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>Turns its object steadily (a glow's rays).</summary>
public sealed class Spinner : Behaviour
{
    public float degreesPerSecond = 30f;

    protected override void Update() => Object.LocalZAngle += degreesPerSecond * Time.DeltaTime;
}
