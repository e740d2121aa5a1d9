namespace Woodcut.Desktop.Raylib;

/// <summary>
/// Keeps the window's frames on a steady beat. A limiter that sleeps after each present (raylib's own)
/// pads every frame to the period by its own work only, so a frame with a few more milliseconds of
/// work than the one before (a scene opening, a picture going to the GPU) is shown that much late. This
/// one waits before the present instead, until the beat minus what presenting itself takes, so any
/// frame whose work fits in the period is shown on time. Where the present blocks until the display's
/// refresh, that blocking counts as its cost, and the display keeps the beat.
/// </summary>
public sealed class FramePacer
{
    /// <summary>The most of a period a present is taken to cost.</summary>
    public const double MaxCostShare = 0.75;
    /// <summary>Weight of the newest present in the running estimate of its cost.</summary>
    const double CostWeight = 0.1;

    readonly Func<double> _now;
    readonly Action<double> _wait;
    double _due = double.NaN;
    double _presentStart;
    double _lastPresent = double.NaN;

    /// <param name="now">A steady clock in seconds.</param>
    /// <param name="wait">Waits the given seconds.</param>
    public FramePacer(Func<double> now, Action<double> wait)
    {
        _now = now;
        _wait = wait;
    }

    /// <summary>Frames a second to keep to; 0 presents as fast as the frames come.</summary>
    public int FramesPerSecond { get; set; }

    /// <summary>The running estimate of how long a present takes, in seconds.</summary>
    public double PresentCost { get; private set; }

    /// <summary>Called just before the frame is presented: waits for its beat.</summary>
    public void BeforePresent()
    {
        var now = _now();
        if (FramesPerSecond > 0 && !double.IsNaN(_due))
        {
            var start = _due - PresentCost;
            if (start > now)
            {
                _wait(start - now);
                now = _now();
            }
        }
        _presentStart = now;
    }

    /// <summary>Called once the frame is presented; returns the seconds since the previous present (NaN for the first).</summary>
    public double Presented()
    {
        var now = _now();
        var interval = now - _lastPresent;
        _lastPresent = now;
        if (FramesPerSecond <= 0)
        {
            _due = double.NaN;
            return interval;
        }
        var period = 1.0 / FramesPerSecond;
        // a present that blocks until the display's refresh counts as costly: the wait then leaves the
        // beat to the display; one slow present moves the estimate only a little
        var cost = Math.Clamp(now - _presentStart, 0, period * MaxCostShare);
        PresentCost = double.IsNaN(_due) ? cost : PresentCost + (cost - PresentCost) * CostWeight;
        // on the beat, or a little late (the next one comes that much sooner, keeping the rate); a frame
        // later than half a period starts the beat again from itself rather than rushing the next ones
        _due = !double.IsNaN(_due) && now - _due < period / 2 ? _due + period : now + period;
        return interval;
    }
}
