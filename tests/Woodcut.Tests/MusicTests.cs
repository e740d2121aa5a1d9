using Woodcut.Content;
using Woodcut.Engine;
using Woodcut.Progress;
using Woodcut.Screens;
using Xunit;

namespace Woodcut.Tests;

public class MusicTests
{
    // every loop: headroom under the mixer, and a join no steeper than the music's own steps
    [Theory]
    [InlineData(Music.Home)]
    [InlineData(Music.Play)]
    [InlineData(Music.Boss)]
    public void Each_loop_joins_without_a_click_and_peaks_under_minus_1_dBFS(string name)
    {
        var clip = Music.Clip(name);
        Assert.True(clip.Duration > 8, "a loop of a few bars");
        Assert.InRange(Music.PeakDbfs(clip), -12, -1);
        var (seam, inside) = Music.SeamStep(clip);
        Assert.True(seam < 0.01f && seam < inside / 4, $"the join steps by {seam}, the music itself by at most {inside}");
        Assert.All(clip.Samples.Take(64).Concat(clip.Samples.TakeLast(64)), s => Assert.True(float.IsFinite(s)));
    }

    static SilentAudio Audio(HomeFixture h) => h.Runner.Audio!;

    // what the player chose and what covers the game -> the music's loudness at the mixer
    [Theory]
    [InlineData(true, 70, false, 0.7f)]
    [InlineData(true, 40, false, 0.4f)]
    [InlineData(false, 70, false, 0f)]
    [InlineData(true, 100, true, MusicPlayer.DuckLevel)]
    public void The_music_volume_reaches_the_mixer_and_ducks_under_screens(bool on, int percent, bool window, float heard)
    {
        Music.Warm();
        using var h = new HomeFixture();
        GameManager.Music = on;
        GameManager.MusicVolume = percent;
        if (window) SettingUI.instance!.Show();
        h.Runner.Frame();
        Assert.Equal(Music.Home, Audio(h).Music?.Name);
        Assert.Equal(heard, Audio(h).MusicVolume, 3);
    }

    [Fact]
    public void A_host_screen_ducks_the_music_and_play_has_its_own_loop()
    {
        Music.Warm();
        using var f = new GameSceneFixture();
        f.Runner.Frame();
        var audio = f.Runner.Audio!;
        Assert.Equal(Music.Play, audio.Music?.Name);
        var full = audio.MusicVolume;
        f.World.Clock.Paused = true; // as the host does while its advert covers the game
        f.Runner.Frame();
        Assert.Equal(full * MusicPlayer.DuckLevel, audio.MusicVolume, 3);
    }
}
