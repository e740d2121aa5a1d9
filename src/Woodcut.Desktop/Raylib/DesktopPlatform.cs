using System.Numerics;
using Woodcut.Engine;
using RL = Raylib_cs.Raylib;
using Woodcut.Desktop.Session;

namespace Woodcut.Desktop.Raylib;

/// <summary>
/// The desktop's platform: quits through the run's <see cref="QuitRequest"/>, opens links in the system browser, sets the
/// window's frame rate, and turns the phone's short vibration into a shake of the play field and a
/// rumble on a connected gamepad. The game decides whether to vibrate at all (its vibration switch).
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    public const float ShakeSeconds = 0.25f;
    const float ShakeAmplitude = 14f; // canvas units
    const float RumbleStrength = 0.6f;

    int _targetFrameRate = 60;
    double _shakeUntil = double.NegativeInfinity;
    double _now;
    uint _noise = 0x9E3779B9;

    /// <summary>True once the window is open, so frame-rate changes reach the window's pacing.</summary>
    public bool WindowOpen { get; set; }

    /// <summary>Applies a frame rate to the open window (set by the window while it runs).</summary>
    public Action<int>? ApplyFrameRate { get; set; }

    /// <summary>Whether the play field may shake (the player's reduced-motion switch turns it off; the rumble stays).</summary>
    public Func<bool> MotionAllowed { get; set; } = () => true;

    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value;
            if (WindowOpen) ApplyFrameRate?.Invoke(value);
        }
    }

    /// <summary>The run's quit request: the game's own quit (Esc twice) is one of the ways to make it.</summary>
    public QuitRequest Quitting { get; init; } = new();

    public bool QuitRequested => Quitting.IsRequested;
    public int Vibrations { get; private set; }

    public void Quit() => Quitting.Request(QuitRequest.EscTwice);

    public bool OpenUrl(string url)
    {
        if (!WebLink.IsSafe(url))
        {
            Log.Warn($"refused to open '{url}': only http and https addresses are opened");
            return false;
        }
        return WebLink.OpenInBrowser(url);
    }

    public void Vibrate()
    {
        Vibrations++;
        _shakeUntil = _now + ShakeSeconds;
        if (!WindowOpen) return;
        for (var pad = 0; pad < 4; pad++)
            if (RL.IsGamepadAvailable(pad)) RL.SetGamepadVibration(pad, RumbleStrength, RumbleStrength, ShakeSeconds);
    }

    /// <summary>Advances the platform's own wall clock (the shake runs on real time, paused game or not).</summary>
    public void Tick(double realSeconds) => _now = realSeconds;

    /// <summary>The play field's offset now in canvas units: a decaying jitter while a shake lasts.</summary>
    public Vector2 ShakeOffset()
    {
        var left = _shakeUntil - _now;
        if (left <= 0 || !MotionAllowed()) return Vector2.Zero;
        var strength = (float)(left / ShakeSeconds) * ShakeAmplitude;
        return new Vector2(Jitter() * strength, Jitter() * strength);
    }

    float Jitter()
    {
        // xorshift: no allocation, and the game's own random draws stay untouched
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise & 0xFFFF) / 32767.5f - 1f;
    }
}
