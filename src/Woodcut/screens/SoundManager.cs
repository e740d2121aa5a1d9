using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>
/// The one sound-effect and vibration service. It lives for the whole process (the first one survives
/// scene loads, later ones remove themselves) and reads the player's switches at every call.
/// </summary>
public sealed class SoundManager : Behaviour
{
    static SoundManager? _instance;

    public static SoundManager? instance => _instance.Exists() ? _instance : null;

    /// <summary>The countdown timer's channel: the device's looping source.</summary>
    public IAudioDevice efxSource => World.Audio;
    public AudioClip? btnSfx;
    public AudioClip? timeSfx;

    protected override void OnCreated()
    {
        if (instance != null) { Object.Destroy(); return; }
        _instance = this;
        Object.DontDestroyOnLoad();
    }

    // Adapter until the player-state store lands: the switches read their preference keys directly.
    static bool SoundOn => Prefs.GetInt("GameSound", 1) == 1;
    static bool VibrationOn => Prefs.GetInt("GameVibration", 1) == 1;

    /// <summary>Plays a clip once at the given volume, when sound is on.</summary>
    public void PlaySingle(AudioClip? clip, float vol)
    {
        if (!SoundOn || clip == null) return;
        World.Audio.PlayOneShot(clip, vol);
    }

    public void PlaybtnSfx() => PlaySingle(btnSfx, 1.0f);

    public void PlayTimerSound()
    {
        if (!SoundOn) return;
        efxSource.LoopClip = timeSfx;
        efxSource.PlayLoop();
    }

    /// <summary>Stops and clears the timer channel, whatever the switch says.</summary>
    public void StopTimerSound()
    {
        efxSource.StopLoop();
        efxSource.LoopClip = null;
    }

    public void playVibrate()
    {
        if (VibrationOn) World.Platform.Vibrate();
    }
}
