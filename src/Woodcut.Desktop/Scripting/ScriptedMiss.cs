using Woodcut.Engine;
using Woodcut.Gameplay;

namespace Woodcut.Desktop.Scripting;

/// <summary>
/// A scripted throw that fails on purpose: it waits until the waiting knife, thrown now, would strike a
/// knife in the wood (a target without one first gets a knife to strike), while the script's clock is held.
/// </summary>
internal sealed class ScriptedMiss
{
    /// <summary>Past this wait the knife is thrown anyway, so a script can never hang on a miss.</summary>
    const double MaxWaitSeconds = 10;

    double _startedAt, _heldFrom;
    readonly SpinMeter _spin = new();

    public bool Pending { get; private set; }

    /// <summary>Script seconds spent waiting for misses so far.</summary>
    public double HeldSeconds { get; private set; }

    public void Start(double now)
    {
        Pending = true;
        _startedAt = _heldFrom = now;
    }

    /// <summary>Follows the target's turn once a frame (its speed decides when to throw).</summary>
    public void Track(World world, double now)
    {
        if (Pending) { HeldSeconds += now - _heldFrom; _heldFrom = now; }
        _spin.Track(GamePlayManager.instance?.currentCircle, world.Clock.GameTime);
    }

    /// <summary>True in a frame a knife should be thrown; the miss ends with the throw that should strike.</summary>
    public bool ThrowNow(double now)
    {
        var gpm = GamePlayManager.instance;
        var timedOut = now - _startedAt >= MaxWaitSeconds;
        if (gpm == null || !GameBot.CanThrowNow(gpm))
        {
            // nothing to throw (a dialog, a stage change): give up quietly after the wait
            if (timedOut) Pending = false;
            return false;
        }
        // with nothing in the wood yet, the first knife goes in so that the next one can strike it
        if (!GameBot.HasStuckKnife(gpm)) return true;
        if (!GameBot.ThrowWouldStrike(gpm, _spin.DegreesPerSecond) && !timedOut) return false;
        Pending = false;
        return true;
    }
}
