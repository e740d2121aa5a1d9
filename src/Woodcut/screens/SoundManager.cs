using Woodcut.Engine;
using Woodcut.Progress;

namespace Woodcut.Screens;

/// <summary>
/// The one sound-effect and vibration service. It lives for the whole process (the first one survives
/// scene loads, later ones remove themselves) and reads the player's switches at every call.
/// </summary>
public sealed class SoundManager : Behaviour
{
    static readonly InstanceSlot<SoundManager> Slot = new();

    public static SoundManager? instance => Slot.Current;

    /// <summary>The countdown timer's channel: the device's looping source.</summary>
    public IAudioDevice efxSource => World.Audio;
    public AudioClip? btnSfx;
    public AudioClip? timeSfx;
    /// <summary>Apples paid by a rewarded advert (game over's and the shop's).</summary>
    public AudioClip? appleRewardSfx;

    protected override void OnCreated()
    {
        if (!Slot.Claim(this)) { Object.Destroy(); return; }
        Object.DontDestroyOnLoad();
    }

    static bool SoundOn => GameManager.Sound;
    static bool VibrationOn => GameManager.Vibration;

    /// <summary>The effects' loudness the player chose, 0..1.</summary>
    static float EffectsLevel => GameManager.EffectsVolume / 100f;

    /// <summary>Plays a clip once at the given volume scaled by the effects' loudness, when sound is on.</summary>
    public void PlaySingle(AudioClip? clip, float vol)
    {
        if (!SoundOn || clip == null) return;
        var level = vol * EffectsLevel;
        if (level <= 0) return;
        World.Audio.PlayOneShot(clip, level);
    }

    public void PlaybtnSfx() => PlaySingle(btnSfx, 1.0f);

    public void PlayTimerSound()
    {
        if (!SoundOn) return;
        efxSource.LoopClip = timeSfx;
        efxSource.LoopVolume = EffectsLevel;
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
