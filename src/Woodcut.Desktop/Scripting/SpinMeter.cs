using Woodcut.Engine;
using Woodcut.Gameplay;

namespace Woodcut.Desktop.Scripting;

/// <summary>
/// How fast the target in play turns, read from its angle once a frame against the game's clock (the
/// scripted players aim with it the way a person watches the wood; a new target starts the reading
/// again). The game's clock, not the wall's: a frame's turn is its game step, whenever it was shown.
/// </summary>
internal sealed class SpinMeter
{
    double _lastAt;
    float _lastAngle;
    Circle? _lastCircle;

    /// <summary>The turn between the last two readings of the same target, in degrees a second.</summary>
    public float DegreesPerSecond { get; private set; }

    public void Track(Circle? circle, double now)
    {
        if (!circle.Exists()) { _lastCircle = null; return; }
        var angle = circle!.Object.LocalZAngle;
        if (circle == _lastCircle && now > _lastAt)
        {
            var step = angle - _lastAngle;
            step -= 360f * MathF.Round(step / 360f); // the shorter way across 0/360
            DegreesPerSecond = (float)(step / (now - _lastAt));
        }
        (_lastCircle, _lastAngle, _lastAt) = (circle, angle, now);
    }
}
