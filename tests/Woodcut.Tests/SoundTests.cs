/*
 * Checks the sound clips by their samples, the WAV files written from them, and the moments of
 * play that trigger them. SoundTests fetches clips by name through Sounds.Clip, and its Required
 * list feeds both the check of each clip and the export test. SoundMomentTests runs a home or game
 * scene instead and counts the plays that SilentAudio has recorded.
 */
using Woodcut.Content;
using Woodcut.Engine;
using Woodcut.Progress;
using Woodcut.Screens;

namespace Woodcut.Tests;

public class SoundTests
{
    /// <summary>
    /// The export test compares its file count with this list, so a clip added to the export has to
    /// be added here too; a name without a clip fails in Sounds.Clip.
    /// </summary>
    static readonly string[] Required =
    [
        "throw", "wood_hit", "last_hit", "knife_clash", "apple", "note", "button", "timer_tick",
        "boss_start_0", "boss_start_1", "boss_end_0", "boss_end_1", "bonus_start", "unlock_blip", "unlock_fanfare", "gift",
        "cash_flight", "apple_reward", "revive", "game_over", "locked",
    ];

    public static TheoryData<string> RequiredNames => new(Required);

    [Theory]
    [MemberData(nameof(RequiredNames))]
    public void Every_sound_is_audible_finite_and_within_range(string name)
    {
        var clip = Sounds.Clip(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Duration, 0.05f, 2.0f);
        var peak = 0f;
        foreach (var s in clip.Samples)
        {
            // Checked before the peak is taken, so a NaN or infinity is reported with the clip's
            // name and not as a peak out of range.
            Assert.True(float.IsFinite(s), $"{name} holds a non-finite sample");
            peak = Math.Max(peak, Math.Abs(s));
        }
        Assert.InRange(peak, 0.3f, 0.75f); // normalised near −3 dBFS, never clipping
        // A clip that stops away from zero jumps to silence, which is heard as a click; less than
        // a thousandth of full scale is allowed.
        Assert.True(Math.Abs(clip.Samples[^1]) < 1e-3f, $"{name} ends with a click");
    }

    [Fact]
    public void The_timer_tick_loops_every_second_without_a_seam()
    {
        var tick = Sounds.Clip("timer_tick");
        Assert.Equal(1.0f, tick.Duration, 2);
        // both ends are quiet, so joining the end to the start does not click
        var tail = tick.Samples.AsSpan(tick.Samples.Length - 2000);
        foreach (var s in tail) Assert.True(Math.Abs(s) < 0.01f);
        // With both sides of the joint under 0.01, the jump from the last sample to the first
        // stays below 0.02.
        Assert.True(Math.Abs(tick.Samples[0]) < 0.01f);
    }

    [Fact]
    public void An_unknown_sound_fails_with_its_name()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => Sounds.Clip("kaboom"));
        Assert.Contains("kaboom", e.Message);
    }

    [Fact]
    public void Wav_files_carry_a_valid_pcm_header_and_every_sample()
    {
        var clip = Sounds.Clip("button");
        using var ms = new MemoryStream();
        Sounds.WriteWav(clip, ms);
        var b = ms.ToArray();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size leaves out the first eight bytes, the tag and the size field itself.
        Assert.Equal(b.Length - 8, BitConverter.ToInt32(b, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(16, BitConverter.ToInt32(b, 16));
        Assert.Equal(1, BitConverter.ToInt16(b, 20)); // PCM
        Assert.Equal(1, BitConverter.ToInt16(b, 22)); // mono
        Assert.Equal(44100, BitConverter.ToInt32(b, 24));
        // Bytes per second: 44100 samples of one channel at 2 bytes each.
        Assert.Equal(88200, BitConverter.ToInt32(b, 28));
        Assert.Equal(2, BitConverter.ToInt16(b, 32));
        Assert.Equal(16, BitConverter.ToInt16(b, 34));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(clip.Samples.Length * 2, BitConverter.ToInt32(b, 40));
        // The loudest sample tests the scaling best, since a wrong factor or a wrapped value shows
        // most there.
        var peakIndex = Array.IndexOf(clip.Samples, clip.Samples.MaxBy(Math.Abs));
        // Samples start after the 44-byte header and take 2 bytes each, so sample 10 is at byte
        // 64. A value of 0.5 becomes 16383.5 and is rounded to 16384.
        Assert.Equal((short)MathF.Round(clip.Samples[peakIndex] * 32767f), BitConverter.ToInt16(b, 44 + peakIndex * 2));
    }

    [Fact]
    public void Export_writes_one_wav_per_sound_into_a_new_folder()
    {
        // Neither the unique folder nor "nested" inside it exists yet, so the export has to create
        // both levels.
        var dir = Path.Combine(Path.GetTempPath(), "woodcut-sounds-" + Guid.NewGuid().ToString("N"), "nested");
        try
        {
            var files = Sounds.ExportAll(dir);
            Assert.Equal(Required.Length, files.Count);
            foreach (var name in Required)
            {
                var path = Path.Combine(dir, name + ".wav");
                Assert.True(File.Exists(path));
                // A header of 44 bytes and 2 per sample: one second at 44100 Hz makes 88244 bytes.
                Assert.Equal(44 + Sounds.Clip(name).Samples.Length * 2, new FileInfo(path).Length);
            }
        }
        finally
        {
            // Removes the unique parent, and "nested" with it.
            Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true);
        }
    }
}

/// <summary>The game's moments that used to pass in silence, each with its own sound.</summary>
public class SoundMomentTests
{
    // the moment -> the one clip it plays
    [Theory]
    [InlineData("welcome gift", "cash_flight")]
    [InlineData("apples for an advert", "apple_reward")]
    [InlineData("revive", "revive")]
    [InlineData("game over", "game_over")]
    public void A_moment_plays_its_own_sound(string moment, string clip)
    {
        SilentAudio audio;
        // The gift belongs to the home scene of a player not yet welcomed, so this case checks its
        // clip and returns before a game scene is built.
        if (moment == "welcome gift")
        {
            using var h = new HomeFixture(welcomed: false);
            h.Runner.Run(WelcomeUI.FlyDelaySeconds + 4f);
            audio = h.F.Audio;
            Assert.Equal(1, audio.CountOf(clip));
            return;
        }
        using var f = new GameSceneFixture(configure: GameSceneFixture.Plain(50), rewardReady: true);
        audio = f.Runner.Audio!;
        // Marks where the moment begins; the knife_clash check skips earlier plays, while CountOf
        // takes in the whole list.
        var before = audio.Played.Count;
        switch (moment)
        {
            case "apples for an advert":
                // The advert is opened from the game over view, so that view has to be shown
                // first; closing the advert with its reward then brings the apples.
                f.Gpm.gameOverView.Show();
                f.Gpm.gameOverView.ShowAds();
                f.CloseRewarded(true, 1);
                break;
            case "revive":
                // Calls the handler directly with true, so no advert has to be shown for the
                // revive.
                f.Gpm.OnAdsViewDismiss(true);
                break;
            case "game over":
                f.Gpm.gameOverView.Show();
                break;
        }
        f.Runner.Frame();
        Assert.Equal(1, audio.CountOf(clip));
        // None of these moments may fall back on the clash of knives.
        Assert.DoesNotContain(audio.Played.Skip(before), p => p.Clip.Name == "knife_clash");
    }
}
