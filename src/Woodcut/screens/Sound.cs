using Woodcut.Engine;
using Woodcut.Progress;

namespace Woodcut.Screens;

/// <summary>
/// The game template's sound player: a button click on its own source. Only its button sound is used
/// by the game (the knife shop's add-apples control); it honours the sound switch like every effect.
/// </summary>
public sealed class Sound : Behaviour
{
    static readonly InstanceSlot<Sound> Slot = new();

    public static Sound? instance => Slot.Current;

    /// <summary>Button clips; the first one is the click.</summary>
    public AudioClip[] buttonClips = [];

    protected override void OnCreated()
    {
        if (!Slot.Claim(this)) { Object.Destroy(); return; }
        Object.DontDestroyOnLoad();
    }

    /// <summary>Plays the first button clip once.</summary>
    public void PlayButton()
    {
        if (!GameManager.Sound || buttonClips.Length == 0 || buttonClips[0] is not { } clip) return;
        World.Audio.PlayOneShot(clip, 1f);
    }
}
