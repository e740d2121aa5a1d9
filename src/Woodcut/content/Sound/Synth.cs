using System.Runtime.CompilerServices;

namespace Woodcut.Content;

/// <summary>
/// A tiny synthesiser for the game's sounds: a mono float buffer with voices mixed in at a time
/// offset (sines with pitch sweeps, damped modes, band-limited saws, filtered noise), then normalised.
/// </summary>
internal sealed class Synth
{
    public const int Rate = 44100;
    public readonly float[] Buffer;
    uint _noise;

    public Synth(float seconds, int seed = 1)
    {
        Buffer = new float[(int)(seconds * Rate)];
        _noise = (uint)(seed * 2654435761u) | 1;
    }

    public int Length => Buffer.Length;

    /// <summary>White noise in −1..1 (xorshift, so every run sounds the same).</summary>
    public float Noise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise & 0xFFFFFF) / (float)0x800000 - 1f;
    }

    static int At(float t) => Math.Max(0, (int)(t * Rate));

    /// <summary>A sine whose pitch glides exponentially from f0 to f1 over <paramref name="glide"/> s, with an attack and an exponential decay.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Tone(float start, float dur, float f0, float f1, float glide, float gain, float attack = 0.002f, float decay = 0.1f, float vibrato = 0, float vibratoRate = 5.5f)
    {
        var i0 = At(start);
        var n = Math.Min(At(dur), Length - i0);
        var glideN = Math.Max(1, At(glide));
        var step = glide <= 0 ? 1f : MathF.Pow(f1 / f0, 1f / glideN);
        var f = glide <= 0 ? f1 : f0;
        var fall = MathF.Exp(-1f / (decay * Rate));
        var level = 1f;
        var attackN = Math.Max(1, At(attack));
        var tailN = Math.Max(1, At(0.005f));
        float phase = 0;
        for (var i = 0; i < n; i++)
        {
            if (i < glideN) f *= step;
            var fi = f;
            if (vibrato > 0) fi *= 1 + vibrato * MathF.Sin(2 * MathF.PI * vibratoRate * i / Rate);
            phase += fi / Rate;
            if (phase >= 1) phase -= 1;
            var env = level * Math.Min(1f, i / (float)attackN) * Math.Min(1f, (n - i) / (float)tailN);
            level *= fall;
            Buffer[i0 + i] += gain * env * MathF.Sin(2 * MathF.PI * phase);
        }
    }

    /// <summary>A struck mode: a sine at f that starts at full level and rings down with time constant tau.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Mode(float start, float f, float tau, float gain, float dur = -1)
    {
        if (dur < 0) dur = tau * 6;
        var i0 = At(start);
        var n = Math.Min(At(dur), Length - i0);
        var w = 2 * MathF.PI * f / Rate;
        // rotate a phasor instead of calling Sin every sample
        float re = 1, im = 0, cr = MathF.Cos(w), ci = MathF.Sin(w);
        var k = MathF.Exp(-1f / (tau * Rate));
        var amp = gain;
        var fade = Math.Min(n, (int)(0.004f * Rate));
        for (var i = 0; i < n; i++)
        {
            var edge = i < 40 ? i / 40f : 1f; // soften the strike by a millisecond
            var tail = i > n - fade ? (n - i) / (float)fade : 1f;
            Buffer[i0 + i] += amp * im * edge * tail;
            var nr = re * cr - im * ci;
            im = re * ci + im * cr;
            re = nr;
            amp *= k;
        }
    }

    /// <summary>Noise through a resonant band-pass whose centre glides from c0 to c1, shaped by an attack/decay envelope or a swell.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void NoiseBand(float start, float dur, float c0, float c1, float q, float gain, float attack = 0.002f, float decay = 0.1f, bool swell = false)
    {
        var i0 = At(start);
        var n = Math.Min(At(dur), Length - i0);
        // a trapezoidal state-variable filter: stable at any centre and any Q
        float ic1 = 0, ic2 = 0, a1 = 0, a2 = 0, a3 = 0;
        var k = 1f / q;
        var fall = MathF.Exp(-1f / (decay * Rate));
        var level = 1f;
        var attackN = Math.Max(1, At(attack));
        var tailN = Math.Max(1, At(0.005f));
        for (var i = 0; i < n; i++)
        {
            var u = i / (float)n;
            if ((i & 15) == 0)
            {
                var fc = Math.Min(c0 * MathF.Pow(c1 / c0, u), Rate * 0.45f);
                var g = MathF.Tan(MathF.PI * fc / Rate);
                a1 = 1 / (1 + g * (g + k));
                a2 = g * a1;
                a3 = g * a2;
            }
            var x = Noise();
            var v3 = x - ic2;
            var v1 = a1 * ic1 + a2 * v3;
            var v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2 * v1 - ic1;
            ic2 = 2 * v2 - ic2;
            float env;
            if (swell) env = MathF.Pow(MathF.Sin(MathF.PI * u), 1.6f);
            else { env = level * Math.Min(1f, i / (float)attackN) * Math.Min(1f, (n - i) / (float)tailN); level *= fall; }
            Buffer[i0 + i] += gain * env * v1 * k;
        }
    }

    /// <summary>A band-limited sawtooth through a low-pass whose cutoff follows the envelope (a soft brass or string voice).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Saw(float start, float dur, float f, float gain, float attack, float release, float bright = 2500, float dark = 500, float vibrato = 0)
    {
        var i0 = At(start);
        var n = Math.Min(At(dur), Length - i0);
        double phase = 0;
        float lp1 = 0, lp2 = 0, a = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var ff = f * (1 + vibrato * MathF.Sin(2 * MathF.PI * 5.2f * t) * Math.Min(1, t * 3));
            var dt = ff / Rate;
            phase += dt;
            if (phase >= 1) phase -= 1;
            var p = (float)phase;
            var s = 2 * p - 1 - PolyBlep(p, (float)dt);
            var env = t < attack ? t / attack : t > dur - release ? Math.Max(0, (dur - t) / release) : 1;
            if ((i & 31) == 0) a = 1 - MathF.Exp(-2 * MathF.PI * (dark + (bright - dark) * env) / Rate);
            lp1 += a * (s - lp1);
            lp2 += a * (lp1 - lp2);
            Buffer[i0 + i] += gain * env * lp2;
        }
    }

    /// <summary>The same saw voice on every note of <paramref name="chord"/> at once.</summary>
    public void SawChord(float start, float dur, float[] chord, float gain, float attack, float release, float bright = 2500, float dark = 500, float vibrato = 0)
    {
        foreach (var f in chord) Saw(start, dur, f, gain, attack, release, bright, dark, vibrato);
    }

    static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    /// <summary>A bell: a few inharmonic modes that ring down together.</summary>
    public void Bell(float start, float f, float gain, float tau = 0.35f)
    {
        Mode(start, f, tau, gain);
        Mode(start, f * 2.01f, tau * 0.6f, gain * 0.35f);
        Mode(start, f * 3.98f, tau * 0.3f, gain * 0.12f);
        Mode(start, f * 5.43f, tau * 0.18f, gain * 0.06f);
    }

    /// <summary>A bell on every note of <paramref name="chord"/> at once.</summary>
    public void BellChord(float start, float[] chord, float gain, float tau = 0.35f)
    {
        foreach (var f in chord) Bell(start, f, gain, tau);
    }

    /// <summary>A low drum: a sine that drops in pitch with a noisy skin slap.</summary>
    public void Drum(float start, float f0, float f1, float gain, float tau = 0.25f)
    {
        Tone(start, tau * 5, f0, f1, 0.08f, gain, 0.002f, tau);
        NoiseBand(start, 0.06f, 900, 300, 0.8f, gain * 0.45f, 0.001f, 0.015f);
    }

    /// <summary>A gentle one-pole low-pass over the whole buffer, to take the fizz off.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Soften(float cutoff)
    {
        var a = 1 - MathF.Exp(-2 * MathF.PI * cutoff / Rate);
        float y = 0;
        for (var i = 0; i < Length; i++) { y += a * (Buffer[i] - y); Buffer[i] = y; }
    }

    /// <summary>Scales the clip so its peak sits at <paramref name="peak"/> (0.708 is −3 dBFS) and ramps both ends to silence.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] Finish(float peak = 0.708f)
    {
        var max = 0f;
        foreach (var s in Buffer) max = Math.Max(max, Math.Abs(s));
        var k = max > 0 ? peak / max : 0;
        var fadeIn = Math.Min(Length, 22);
        var fadeOut = Math.Min(Length, 220);
        for (var i = 0; i < Length; i++)
        {
            var g = k;
            if (i < fadeIn) g *= i / (float)fadeIn;
            if (i >= Length - fadeOut) g *= (Length - 1 - i) / (float)fadeOut;
            Buffer[i] *= g;
        }
        return Buffer;
    }
}
