namespace Woodcut.Engine;

/// <summary>A sound made in code: mono float PCM samples in −1..1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Duration => Samples.Length / (float)SampleRate;
    public override string ToString() => Name;
}

/// <summary>The audio seam: overlapping one-shots and one looping source.</summary>
public interface IAudioDevice
{
    /// <summary>Plays a clip once at volume 0..1; plays may overlap.</summary>
    void PlayOneShot(AudioClip clip, float volume = 1f);

    /// <summary>The clip of the looping source; setting it does not start it.</summary>
    AudioClip? LoopClip { get; set; }
    bool LoopPlaying { get; }
    float LoopVolume { get; set; }
    void PlayLoop();
    void StopLoop();

    /// <summary>
    /// While true (the player's pause), the sounds and the loop that were playing hold where they are
    /// and the music stands still; new one-shots (the pause card's buttons) still play.
    /// </summary>
    bool Held { get; set; }

    /// <summary>
    /// The music: a loop streamed on its own channel. Setting another clip fades the old one out and the
    /// new one in; null fades it out. Setting the clip that plays changes nothing.
    /// </summary>
    AudioClip? Music { get; set; }

    /// <summary>The music's loudness 0..1 (the player's volume times any ducking); changes glide, so they never click.</summary>
    float MusicVolume { get; set; }
}

/// <summary>A device that plays nothing and records what was asked; for tests and machines without sound.</summary>
public sealed class SilentAudio : IAudioDevice
{
    public List<(AudioClip Clip, float Volume, double At)> Played { get; } = new();
    public AudioClip? LoopClip { get; set; }
    public bool LoopPlaying { get; private set; }
    public float LoopVolume { get; set; } = 1f;
    public bool Held { get; set; }
    public AudioClip? Music { get; set; }
    public float MusicVolume { get; set; } = 1f;

    public void PlayOneShot(AudioClip clip, float volume = 1f) =>
        Played.Add((clip, volume, World.CurrentOrNull?.Clock.GameTime ?? 0));

    public void PlayLoop() => LoopPlaying = LoopClip != null;
    public void StopLoop() => LoopPlaying = false;

    public int CountOf(string clipName) => Played.Count(p => p.Clip.Name == clipName);
}
