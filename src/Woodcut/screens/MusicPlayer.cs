using Woodcut.Content;
using Woodcut.Engine;
using Woodcut.Gameplay;
using Woodcut.Progress;

namespace Woodcut.Screens;

/// <summary>
/// Chooses the music and its loudness once a frame: the calm loop at home, the lively one in play and
/// its darker version on boss stages, at the player's music volume (silent when the music is off).
/// Under a host screen (an advert, the lucky spin) and under the game's own dialogs and windows the
/// music ducks; in the pause it holds with the sounds. Lives for the process, like the sound service.
/// </summary>
public sealed class MusicPlayer : Behaviour
{
    /// <summary>The music's share while a dialog, a window or a host screen is over the game.</summary>
    public const float DuckLevel = 0.3f;

    static readonly InstanceSlot<MusicPlayer> Slot = new();

    public static MusicPlayer? instance => Slot.Current;

    protected override void OnCreated()
    {
        if (!Slot.Claim(this)) { Object.Destroy(); return; }
        Object.DontDestroyOnLoad();
    }

    protected override void OnDestroyed()
    {
        if (!Slot.Release(this) || World.CurrentOrNull == null) return;
        World.Audio.Music = null;
    }

    protected override void Update()
    {
        var audio = World.Audio;
        var track = Track();
        if (track == null) audio.Music = null;
        else if (Music.TryGet(track, out var clip)) audio.Music = clip;
        audio.MusicVolume = Loudness();
    }

    /// <summary>The loop the current screen plays, or null (the loading screen stays quiet).</summary>
    public string? Track() => World.Scenes.ActiveScene.Name switch
    {
        GameScene.Name => GamePlayManager.instance is { currentCircle: { isBoss: true } } ? Music.Boss : Music.Play,
        HomeScene.Name => Music.Home,
        _ => null,
    };

    /// <summary>The music's loudness now, 0..1.</summary>
    public float Loudness()
    {
        if (!GameManager.Music) return 0f;
        var level = GameManager.MusicVolume / 100f;
        return Ducked() ? level * DuckLevel : level;
    }

    /// <summary>True while something covers the game: a host screen, or one of the game's own screens.</summary>
    public bool Ducked() => World.Clock.Paused || (GeneralFunction.instance?.HasOpenScreen ?? false);
}
