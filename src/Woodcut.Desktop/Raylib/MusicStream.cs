using Raylib_cs;
using Woodcut.Engine;
using RL = Raylib_cs.Raylib;

namespace Woodcut.Desktop.Raylib;

/// <summary>
/// The music channel: one raylib audio stream fed from loops already rendered in memory, so a frame
/// only copies a few hundred samples. The loop wraps sample by sample (no gap, no click); a new track
/// fades in over the old one; volume changes glide over a fraction of a second.
/// </summary>
public sealed unsafe class MusicStream : IDisposable
{
    const int Rate = 44100;
    const int ChunkFrames = 2048;
    const float FadeSeconds = 0.8f;
    const float GlideSeconds = 0.25f;

    AudioStream _stream;
    readonly bool _open;
    readonly short[] _chunk = new short[ChunkFrames];
    AudioClip? _current, _previous;
    int _pos, _prevPos;
    float _fade = 1f;    // the current track's share: 0..1 while it fades in over the previous
    float _volume, _target;
    bool _holding;

    public MusicStream(bool ready)
    {
        if (!ready) return;
        RL.SetAudioStreamBufferSizeDefault(ChunkFrames);
        _stream = RL.LoadAudioStream(Rate, 16, 1);
        _open = RL.IsAudioStreamValid(_stream);
        if (!_open) { Log.Warn("the music stream could not be opened; the game plays without music"); return; }
        fixed (short* p = _chunk) RL.UpdateAudioStream(_stream, p, ChunkFrames);
        RL.PlayAudioStream(_stream);
    }

    public AudioClip? Clip
    {
        get => _current;
        set
        {
            if (ReferenceEquals(value, _current)) return;
            _previous = _current;
            _prevPos = _pos;
            _current = value;
            _pos = 0;
            _fade = _previous == null ? 1f : 0f;
            // from silence the new track fades in by the volume's glide
            if (_previous == null) _volume = 0f;
        }
    }

    public float Volume
    {
        get => _target;
        set => _target = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    /// <summary>Holds the stream where it is (the pause, a window in the background) or lets it go on.</summary>
    public bool Holding
    {
        get => _holding;
        set
        {
            if (!_open || value == _holding) return;
            _holding = value;
            if (value) RL.PauseAudioStream(_stream);
            else RL.ResumeAudioStream(_stream);
        }
    }

    /// <summary>Refills whichever of the stream's buffers has been played; once a frame.</summary>
    public void Update()
    {
        if (!_open || _holding) return;
        while (RL.IsAudioStreamProcessed(_stream))
        {
            Mix();
            fixed (short* p = _chunk) RL.UpdateAudioStream(_stream, p, ChunkFrames);
        }
    }

    void Mix()
    {
        var glide = 1f / (GlideSeconds * Rate);
        var fadeStep = 1f / (FadeSeconds * Rate);
        var cur = _current?.Samples;
        var prev = _previous?.Samples;
        for (var i = 0; i < _chunk.Length; i++)
        {
            _volume += Math.Clamp(_target - _volume, -glide, glide);
            var v = 0f;
            if (cur is { Length: > 0 })
            {
                v += cur[_pos] * _fade;
                if (++_pos >= cur.Length) _pos = 0;
            }
            if (prev is { Length: > 0 } && _fade < 1f)
            {
                v += prev[_prevPos] * (1f - _fade);
                if (++_prevPos >= prev.Length) _prevPos = 0;
            }
            if (_fade < 1f) _fade = Math.Min(1f, _fade + fadeStep);
            _chunk[i] = (short)(Math.Clamp(v * _volume, -1f, 1f) * 32767f);
        }
        if (_fade >= 1f) _previous = null;
    }

    public void Dispose()
    {
        if (_open) RL.UnloadAudioStream(_stream);
    }
}
