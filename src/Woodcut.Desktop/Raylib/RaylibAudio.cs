using Raylib_cs;
using Woodcut.Engine;
using RL = Raylib_cs.Raylib;

namespace Woodcut.Desktop.Raylib;

/// <summary>
/// Sound through raylib: each clip becomes a 16-bit sound once, with a few aliases so one-shots of
/// the same clip overlap; one looping music stream. Without an audio device it stays silent after
/// one logged warning.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioDevice, IDisposable
{
    const int VoicesPerClip = 4;

    sealed class Voices(Sound[] sounds)
    {
        public readonly Sound[] Sounds = sounds;
        public int Next;
    }

    readonly Dictionary<AudioClip, Voices> _clips = new(ReferenceEqualityComparer.Instance);
    readonly List<(AudioClip Clip, Music Music, byte[] Wav)> _loops = new();
    AudioClip? _loopClip;
    Music _music;
    bool _hasMusic;
    float _loopVolume = 1f;

    readonly MusicStream _musicStream;

    RaylibAudio(bool ready)
    {
        Ready = ready;
        _musicStream = new MusicStream(ready);
    }

    public AudioClip? Music
    {
        get => _musicStream.Clip;
        set => _musicStream.Clip = value;
    }

    public float MusicVolume
    {
        get => _musicStream.Volume;
        set => _musicStream.Volume = value;
    }

    /// <summary>Opens the audio device; a machine without one gets a silent device and one warning.</summary>
    public static RaylibAudio Open(EngineLog? log = null, bool quiet = true)
    {
        try
        {
            // the sound libraries print pages of probing noise on a machine without a sound card
            using (quiet ? QuietErrors.Begin() : null)
                RL.InitAudioDevice();
            if (RL.IsAudioDeviceReady()) return new RaylibAudio(true);
            Warn(log, "no audio device could be opened: the game runs silent");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Warn(log, $"audio is not available ({e.Message}): the game runs silent");
        }
        return new RaylibAudio(false);
    }

    static void Warn(EngineLog? log, string text)
    {
        if (log != null) log.Write(LogLevel.Warning, text);
        else Log.Warn(text);
    }

    public bool Ready { get; private set; }

    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        if (!Ready || _away || clip.Samples.Length == 0) return;
        if (!_clips.TryGetValue(clip, out var voices))
        {
            voices = Load(clip);
            _clips[clip] = voices;
        }
        // the first idle voice, else the oldest one starts over
        var sounds = voices.Sounds;
        var pick = -1;
        for (var i = 0; i < sounds.Length; i++)
            if (!RL.IsSoundPlaying(sounds[i])) { pick = i; break; }
        if (pick < 0) { pick = voices.Next; voices.Next = (voices.Next + 1) % sounds.Length; }
        RL.SetSoundVolume(sounds[pick], Math.Clamp(volume, 0f, 1f));
        RL.PlaySound(sounds[pick]);
    }

    static Voices Load(AudioClip clip)
    {
        var pcm = WavFile.ToPcm16(clip.Samples);
        Sound main;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length, // frames: the clip is mono
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            main = RL.LoadSoundFromWave(wave); // copies the samples
        }
        var sounds = new Sound[VoicesPerClip];
        sounds[0] = main;
        for (var i = 1; i < sounds.Length; i++) sounds[i] = RL.LoadSoundAlias(main);
        // the log reads the same in every language the player picks
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"sound '{clip.Name}' ready: {clip.Duration:0.00} s, {sounds.Length} voices"));
        return new Voices(sounds);
    }

    public AudioClip? LoopClip
    {
        get => _loopClip;
        set
        {
            if (ReferenceEquals(value, _loopClip)) return;
            var wasPlaying = LoopPlaying;
            if (_hasMusic) RL.StopMusicStream(_music);
            _loopClip = value;
            _hasMusic = false;
            if (Ready && value is { Samples.Length: > 0 }) _hasMusic = OpenLoop(value, out _music);
            if (wasPlaying && _hasMusic) PlayLoop();
            else LoopPlaying = false;
        }
    }

    bool OpenLoop(AudioClip clip, out Music music)
    {
        foreach (var l in _loops)
            if (ReferenceEquals(l.Clip, clip)) { music = l.Music; return true; }
        // the stream reads from these bytes while it plays, so they live on the pinned heap
        var encoded = WavFile.Encode(clip);
        var wav = GC.AllocateArray<byte>(encoded.Length, pinned: true);
        encoded.CopyTo(wav, 0);
        music = RL.LoadMusicStreamFromMemory(".wav", wav);
        if (!RL.IsMusicValid(music))
        {
            Log.Warn($"the looping sound '{clip.Name}' could not be opened");
            return false;
        }
        music.Looping = true;
        _loops.Add((clip, music, wav));
        return true;
    }

    public bool LoopPlaying { get; private set; }

    public float LoopVolume
    {
        get => _loopVolume;
        set
        {
            _loopVolume = Math.Clamp(value, 0f, 1f);
            if (_hasMusic) RL.SetMusicVolume(_music, _loopVolume);
        }
    }

    public void PlayLoop()
    {
        if (_loopClip == null) { LoopPlaying = false; return; }
        LoopPlaying = true;
        if (!_hasMusic) return;
        RL.SetMusicVolume(_music, _loopVolume);
        RL.PlayMusicStream(_music);
    }

    public void StopLoop()
    {
        LoopPlaying = false;
        if (_hasMusic) RL.StopMusicStream(_music);
    }

    readonly List<Sound> _paused = new();
    bool _away, _held;

    /// <summary>True between <see cref="Pause"/> and <see cref="Resume"/>: the playing sounds hold where they are.</summary>
    public bool Paused => _away;

    /// <summary>Holds every playing sound and the loop where they are (the window lost the focus).</summary>
    public void Pause()
    {
        if (_away) return;
        _away = true;
        Apply();
    }

    /// <summary>Lets the held sounds go on.</summary>
    public void Resume()
    {
        if (!_away) return;
        _away = false;
        Apply();
    }

    /// <summary>The player's pause: what plays holds, but the pause card's own clicks still sound.</summary>
    public bool Held
    {
        get => _held;
        set
        {
            if (_held == value) return;
            _held = value;
            Apply();
        }
    }

    bool _holding;

    // the window's pause and the player's each hold the sounds; they go on when neither does
    void Apply()
    {
        var hold = _away || _held;
        if (!Ready || hold == _holding) return;
        _holding = hold;
        _musicStream.Holding = hold;
        if (hold)
        {
            foreach (var v in _clips.Values)
                foreach (var s in v.Sounds)
                    if (RL.IsSoundPlaying(s)) { RL.PauseSound(s); _paused.Add(s); }
            if (_hasMusic && LoopPlaying) RL.PauseMusicStream(_music);
        }
        else
        {
            foreach (var s in _paused) RL.ResumeSound(s);
            _paused.Clear();
            if (_hasMusic && LoopPlaying) RL.ResumeMusicStream(_music);
        }
    }

    /// <summary>Feeds the looping stream; once a frame.</summary>
    public void Update()
    {
        if (_hasMusic && LoopPlaying && !_holding) RL.UpdateMusicStream(_music);
        _musicStream.Update();
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var v in _clips.Values)
        {
            for (var i = 1; i < v.Sounds.Length; i++) RL.UnloadSoundAlias(v.Sounds[i]);
            RL.UnloadSound(v.Sounds[0]);
        }
        _clips.Clear();
        foreach (var l in _loops) RL.UnloadMusicStream(l.Music);
        _loops.Clear();
        _hasMusic = false;
        _musicStream.Dispose();
        RL.CloseAudioDevice();
        Ready = false;
    }
}

/// <summary>Silences the process's error stream for a moment (native libraries that print straight to it).</summary>
sealed class QuietErrors : IDisposable
{
    const int StdErr = 2;
    const int WriteOnly = 1;
    readonly int _saved;

    QuietErrors(int saved) => _saved = saved;

    public static QuietErrors? Begin()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var saved = Dup(StdErr);
            if (saved < 0) return null;
            var sink = Open("/dev/null", WriteOnly);
            if (sink < 0) { Close(saved); return null; }
            Dup2(sink, StdErr);
            Close(sink);
            return new QuietErrors(saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        Dup2(_saved, StdErr);
        Close(_saved);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "dup")]
    static extern int Dup(int fd);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "dup2")]
    static extern int Dup2(int from, int to);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "open")]
    static extern int Open(string path, int flags);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "close")]
    static extern int Close(int fd);
}
