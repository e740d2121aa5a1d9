using System.Diagnostics;
using Woodcut.Engine;

namespace Woodcut.Content;

/// <summary>
/// Every sound of the game, synthesised in code the first time any is asked for (mono float PCM at
/// 44 100 Hz, peaks at about −3 dBFS) and kept for the process. <see cref="ExportAll"/> writes them
/// as 16-bit WAV files for review on machines without an audio device.
/// </summary>
public static class Sounds
{
    public const int SampleRate = Synth.Rate;

    static readonly (string Name, Func<float[]> Make)[] Recipes =
    [
        ("throw", Throw),
        ("wood_hit", WoodHit),
        ("last_hit", LastHit),
        ("knife_clash", KnifeClash),
        ("apple", Apple),
        ("note", Note),
        ("button", Button),
        ("timer_tick", TimerTick),
        ("boss_start_0", BossStart0),
        ("boss_start_1", BossStart1),
        ("boss_end_0", BossEnd0),
        ("boss_end_1", BossEnd1),
        ("bonus_start", BonusStart),
        ("unlock_blip", UnlockBlip),
        ("unlock_fanfare", UnlockFanfare),
        ("gift", Gift),
        ("cash_flight", CashFlight),
        ("apple_reward", AppleReward),
        ("revive", Revive),
        ("game_over", GameOver),
        ("locked", Locked),
    ];

    sealed class Bank
    {
        public readonly Dictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);
        public TimeSpan SynthTime;
    }

    static readonly Lazy<Bank> _bank = new(Make, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Every clip name, in catalog order.</summary>
    public static IReadOnlyList<string> Names { get; } = Recipes.Select(r => r.Name).ToArray();

    /// <summary>Wall time the synthesis took (once per process).</summary>
    public static TimeSpan SynthTime => _bank.Value.SynthTime;

    /// <summary>The clip of a name; throws for an unknown name.</summary>
    public static AudioClip Clip(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_bank.Value.Clips.TryGetValue(name, out var clip)) return clip;
        throw new KeyNotFoundException($"no sound named '{name}' in the sound catalog");
    }

    public static bool Has(string name) => _bank.Value.Clips.ContainsKey(name);

    /// <summary>Synthesises everything now (the game calls this while it loads).</summary>
    public static void Warm() => _ = _bank.Value;

    /// <summary>Synthesises every clip again without touching the cache; returns the wall time.</summary>
    internal static TimeSpan Resynthesise() => Make().SynthTime;

    static Bank Make()
    {
        var sw = Stopwatch.StartNew();
        var samples = new float[Recipes.Length][];
        Parallel.For(0, Recipes.Length, i => samples[i] = Recipes[i].Make());
        var bank = new Bank();
        for (var i = 0; i < Recipes.Length; i++) bank.Clips.Add(Recipes[i].Name, new AudioClip(Recipes[i].Name, samples[i], SampleRate));
        bank.SynthTime = sw.Elapsed;
        return bank;
    }

    /// <summary>Writes a clip as a mono 16-bit PCM WAV file.</summary>
    public static void WriteWav(AudioClip clip, string path)
    {
        ArgumentNullException.ThrowIfNull(clip);
        using var fs = File.Create(path);
        WriteWav(clip, fs);
    }

    public static void WriteWav(AudioClip clip, Stream stream)
    {
        var data = clip.Samples.Length * 2;
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        w.Write(36 + data);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        foreach (var s in clip.Samples)
        {
            var v = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
            w.Write((short)MathF.Round(v * 32767f));
        }
    }

    /// <summary>Writes every clip as NAME.wav into <paramref name="directory"/> (created when missing); returns the files written.</summary>
    public static IReadOnlyList<string> ExportAll(string directory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        Directory.CreateDirectory(directory);
        var files = new List<string>();
        foreach (var name in Names)
        {
            var path = Path.Combine(directory, name + ".wav");
            WriteWav(Clip(name), path);
            files.Add(path);
        }
        return files;
    }

    // ---- recipes -------------------------------------------------------------------------

    /// <summary>A whoosh: noise through a band-pass that sweeps up while it swells and fades.</summary>
    static float[] Throw()
    {
        var s = new Synth(0.3f, 1);
        s.NoiseBand(0, 0.28f, 450, 2400, 1.4f, 1f, swell: true);
        s.NoiseBand(0.02f, 0.22f, 900, 3800, 3f, 0.35f, swell: true);
        s.Soften(6000);
        return s.Finish(0.6f);
    }

    /// <summary>A short thunk: a dropping low sine, a few wooden modes and a click.</summary>
    static float[] WoodHit()
    {
        var s = new Synth(0.3f, 2);
        // the low thump carries the weight, the modes carry it on small speakers
        s.Tone(0, 0.25f, 190, 75, 0.06f, 0.9f, 0.001f, 0.045f);
        s.Mode(0, 540, 0.05f, 0.7f);
        s.Mode(0, 1180, 0.028f, 0.42f);
        s.Mode(0, 1930, 0.016f, 0.2f);
        s.NoiseBand(0, 0.025f, 3200, 1800, 0.9f, 0.5f, 0.0005f, 0.006f);
        s.Soften(7000);
        return s.Finish();
    }

    /// <summary>The target breaks: a deep boom, a sharp crack and splinters crackling away.</summary>
    static float[] LastHit()
    {
        var s = new Synth(0.9f, 3);
        s.Tone(0, 0.7f, 150, 42, 0.12f, 1f, 0.001f, 0.13f);
        s.Mode(0, 420, 0.09f, 0.6f);
        s.Mode(0, 980, 0.06f, 0.45f);
        s.NoiseBand(0, 0.09f, 4000, 1200, 0.7f, 0.9f, 0.0005f, 0.03f);
        var rng = new Random(33);
        for (var t = 0.03f; t < 0.5f; t += 0.012f + (float)rng.NextDouble() * 0.05f * (1 + t * 4))
        {
            var level = 0.5f * MathF.Exp(-t / 0.18f);
            s.NoiseBand(t, 0.03f, 2600 + (float)rng.NextDouble() * 2400, 1500, 2.5f, level, 0.0005f, 0.006f);
        }
        s.NoiseBand(0.02f, 0.6f, 2200, 900, 1.2f, 0.25f, 0.01f, 0.18f);
        s.Soften(8000);
        return s.Finish();
    }

    /// <summary>Steel on steel: inharmonic partials with slight beating, and a bright click.</summary>
    static float[] KnifeClash()
    {
        var s = new Synth(0.8f, 4);
        const float f = 880;
        float[] ratios = [1f, 1.006f, 2.31f, 3.77f, 3.79f, 5.41f, 6.93f];
        float[] taus = [0.32f, 0.3f, 0.22f, 0.14f, 0.13f, 0.09f, 0.06f];
        float[] gains = [0.5f, 0.4f, 0.35f, 0.22f, 0.18f, 0.12f, 0.08f];
        for (var i = 0; i < ratios.Length; i++) s.Mode(0, f * ratios[i], taus[i], gains[i]);
        s.NoiseBand(0, 0.02f, 6000, 4000, 1.2f, 0.6f, 0.0003f, 0.004f);
        s.Tone(0, 0.1f, 300, 180, 0.05f, 0.3f, 0.001f, 0.02f);
        s.Soften(9000);
        return s.Finish();
    }

    /// <summary>A juicy squish: wet low-passed noise, a wobbling blob and two droplets.</summary>
    static float[] Apple()
    {
        var s = new Synth(0.4f, 5);
        s.NoiseBand(0, 0.2f, 2600, 500, 0.9f, 0.9f, 0.002f, 0.06f);
        s.Tone(0, 0.18f, 620, 170, 0.12f, 0.7f, 0.002f, 0.05f, vibrato: 0.08f, vibratoRate: 38);
        s.Tone(0.07f, 0.09f, 900, 1900, 0.07f, 0.3f, 0.002f, 0.025f);
        s.Tone(0.14f, 0.08f, 1100, 2300, 0.06f, 0.22f, 0.002f, 0.02f);
        s.Mode(0, 240, 0.03f, 0.4f);
        s.Soften(6000);
        return s.Finish();
    }

    /// <summary>A paper flick and a two-note coin.</summary>
    static float[] Note()
    {
        var s = new Synth(0.6f, 6);
        s.NoiseBand(0, 0.05f, 5000, 2500, 1.1f, 0.45f, 0.001f, 0.012f);
        s.NoiseBand(0.025f, 0.05f, 4200, 2200, 1.1f, 0.3f, 0.001f, 0.012f);
        s.Tone(0.04f, 0.09f, 1976, 1976, 0, 0.5f, 0.001f, 0.06f);
        s.Bell(0.11f, 2637, 0.55f, 0.16f);
        s.Soften(9000);
        return s.Finish(0.65f);
    }

    /// <summary>A soft click.</summary>
    static float[] Button()
    {
        var s = new Synth(0.08f, 7);
        s.Tone(0, 0.07f, 1150, 700, 0.03f, 0.7f, 0.0008f, 0.014f);
        s.Mode(0, 240, 0.012f, 0.4f);
        s.NoiseBand(0, 0.01f, 4500, 3000, 1f, 0.25f, 0.0003f, 0.003f);
        s.Soften(8000);
        return s.Finish(0.6f);
    }

    /// <summary>One second of tick and tock that loops seamlessly (both ring out well before the end).</summary>
    static float[] TimerTick()
    {
        var s = new Synth(1f, 8);
        s.Mode(0.002f, 1250, 0.02f, 0.8f, 0.15f);
        s.Mode(0.002f, 2650, 0.01f, 0.35f, 0.08f);
        s.NoiseBand(0.002f, 0.008f, 4000, 3000, 1, 0.3f, 0.0003f, 0.002f);
        s.Mode(0.5f, 930, 0.022f, 0.6f, 0.15f);
        s.Mode(0.5f, 1980, 0.011f, 0.25f, 0.08f);
        s.NoiseBand(0.5f, 0.008f, 3500, 2500, 1, 0.22f, 0.0003f, 0.002f);
        return s.Finish(0.6f);
    }

    /// <summary>Boss intro: two heavy hits with a dark minor brass stab.</summary>
    static float[] BossStart0()
    {
        var s = new Synth(1.7f, 9);
        s.Drum(0, 95, 42, 1f, 0.28f);
        float[] chord = [110f, 130.8f, 164.8f, 220f];
        s.SawChord(0, 0.5f, chord, 0.22f, 0.01f, 0.3f, 2200, 300);
        s.Drum(0.55f, 85, 36, 1.1f, 0.35f);
        float[] low = [103.8f, 123.5f, 155.6f, 207.7f];
        s.SawChord(0.55f, 1.1f, low, 0.24f, 0.01f, 0.8f, 2600, 250, vibrato: 0.004f);
        s.NoiseBand(0.55f, 1.0f, 300, 120, 0.7f, 0.25f, 0.01f, 0.4f);
        s.Soften(7000);
        return s.Finish();
    }

    /// <summary>Boss intro: a taiko run building into a tense, trembling chord.</summary>
    static float[] BossStart1()
    {
        var s = new Synth(1.8f, 10);
        float[] hits = [0f, 0.18f, 0.36f, 0.48f, 0.6f];
        for (var i = 0; i < hits.Length; i++) s.Drum(hits[i], 120 - i * 6, 50, 0.55f + i * 0.1f, 0.16f);
        s.Drum(0.8f, 80, 34, 1.2f, 0.4f);
        float[] chord = [146.8f, 155.6f, 220f, 293.7f];
        s.SawChord(0.8f, 0.95f, chord, 0.18f, 0.02f, 0.6f, 2400, 300, vibrato: 0.012f);
        s.NoiseBand(0.8f, 0.9f, 6000, 2500, 0.8f, 0.12f, 0.02f, 0.3f);
        s.Soften(7500);
        return s.Finish();
    }

    /// <summary>Boss beaten: a quick rising major arpeggio of bells over a warm chord.</summary>
    static float[] BossEnd0()
    {
        var s = new Synth(1.6f, 11);
        float[] notes = [523.3f, 659.3f, 784f, 1046.5f];
        for (var i = 0; i < notes.Length; i++)
        {
            s.Bell(i * 0.1f, notes[i], 0.5f, 0.3f);
            s.Saw(i * 0.1f, 0.16f, notes[i] / 2, 0.12f, 0.005f, 0.1f, 3000, 600);
        }
        s.SawChord(0.4f, 1.15f, [261.6f, 329.6f, 392f, 523.3f], 0.14f, 0.02f, 0.7f, 3200, 500, vibrato: 0.004f);
        s.Bell(0.4f, 1568f, 0.3f, 0.5f);
        s.Soften(8000);
        return s.Finish();
    }

    /// <summary>Boss beaten: a brass fanfare with a cymbal swell.</summary>
    static float[] BossEnd1()
    {
        var s = new Synth(1.9f, 12);
        s.Saw(0, 0.14f, 392f, 0.3f, 0.01f, 0.06f, 3200, 600);
        s.Saw(0.16f, 0.14f, 392f, 0.3f, 0.01f, 0.06f, 3200, 600);
        s.Saw(0.32f, 1.4f, 523.3f, 0.3f, 0.02f, 0.8f, 3600, 600, vibrato: 0.006f);
        s.SawChord(0.32f, 1.4f, [261.6f, 329.6f, 392f], 0.16f, 0.03f, 0.8f, 2600, 400);
        s.Drum(0.32f, 110, 50, 0.7f, 0.2f);
        s.NoiseBand(0.32f, 1.4f, 9000, 5000, 0.6f, 0.3f, 0.005f, 0.45f);
        s.Soften(9000);
        return s.Finish();
    }

    /// <summary>Bonus stage: a sparkling pentatonic run up to a bright chord.</summary>
    static float[] BonusStart()
    {
        var s = new Synth(1.4f, 13);
        float[] scale = [523.3f, 587.3f, 659.3f, 784f, 880f];
        for (var i = 0; i < 10; i++)
        {
            var f = scale[i % 5] * (i >= 5 ? 2 : 1);
            s.Bell(i * 0.045f, f, 0.32f, 0.18f);
        }
        s.BellChord(0.48f, [1046.5f, 1318.5f, 1568f], 0.35f, 0.45f);
        s.NoiseBand(0, 1.1f, 7000, 9000, 1.5f, 0.08f, 0.05f, 0.5f);
        s.Soften(9500);
        return s.Finish();
    }

    /// <summary>The random-unlock cursor: a short rising blip.</summary>
    static float[] UnlockBlip()
    {
        var s = new Synth(0.09f, 14);
        s.Tone(0, 0.085f, 880, 1320, 0.03f, 0.7f, 0.002f, 0.03f);
        s.Tone(0, 0.085f, 1760, 2640, 0.03f, 0.15f, 0.002f, 0.02f);
        return s.Finish(0.55f);
    }

    /// <summary>A skin unlocked: a four-note brass call ending on a held chord with bells.</summary>
    static float[] UnlockFanfare()
    {
        var s = new Synth(1.7f, 15);
        float[] call = [392f, 523.3f, 659.3f];
        for (var i = 0; i < call.Length; i++) s.Saw(i * 0.12f, 0.14f, call[i], 0.3f, 0.008f, 0.06f, 3400, 700);
        s.Saw(0.36f, 1.25f, 784f, 0.28f, 0.015f, 0.7f, 3600, 700, vibrato: 0.006f);
        s.SawChord(0.36f, 1.25f, [392f, 523.3f, 659.3f], 0.14f, 0.03f, 0.7f, 2800, 500);
        s.Bell(0.36f, 1568f, 0.3f, 0.4f);
        s.Bell(0.5f, 2093f, 0.2f, 0.35f);
        s.Soften(9000);
        return s.Finish();
    }

    /// <summary>A gift: a shimmering glissando of bells and a soft pad.</summary>
    static float[] Gift()
    {
        var s = new Synth(1.4f, 16);
        for (var i = 0; i < 12; i++)
        {
            var f = 784f * MathF.Pow(2, i / 7f);
            s.Bell(i * 0.04f, f, 0.22f, 0.25f);
        }
        foreach (var f in new[] { 523.3f, 659.3f, 784f }) s.Tone(0.1f, 1.2f, f, f, 0, 0.12f, 0.15f, 0.5f, vibrato: 0.003f);
        s.Bell(0.55f, 2093f, 0.3f, 0.5f);
        s.NoiseBand(0.05f, 1f, 8000, 10000, 2f, 0.06f, 0.1f, 0.4f);
        s.Soften(9500);
        return s.Finish();
    }

    /// <summary>
    /// Notes flying into the money pane: a paper flick and a coin tick as the notes land (0.1 s apart,
    /// climbing), then the till's bright two-bell "ching".
    /// </summary>
    static float[] CashFlight()
    {
        var s = new Synth(2.0f, 17);
        const int notes = 13;
        for (var i = 0; i < notes; i++)
        {
            var t = 0.28f + i * 0.1f;
            var rise = MathF.Pow(2, i / 24f);
            s.NoiseBand(t, 0.04f, 5200, 2600, 1.1f, 0.5f, 0.001f, 0.012f);
            s.Bell(t + 0.012f, 1760 * rise, 0.42f + 0.012f * i, 0.08f);
        }
        s.BellChord(1.56f, [2093f, 2637f], 0.3f, 0.16f);
        s.Mode(1.56f, 3136f, 0.1f, 0.12f);
        s.NoiseBand(1.54f, 0.05f, 6000, 3500, 1f, 0.3f, 0.001f, 0.012f);
        s.Soften(9500);
        return s.Finish();
    }

    /// <summary>Fifty apples: four woody plops climbing a major arpeggio into a basket, and a sparkle.</summary>
    static float[] AppleReward()
    {
        var s = new Synth(1.2f, 18);
        float[] notes = [523.3f, 659.3f, 784f, 1046.5f];
        for (var i = 0; i < notes.Length; i++)
        {
            var t = i * 0.085f;
            // a marimba bar: the note and its bright fourth harmonic, over a little plop
            s.Mode(t, notes[i], 0.16f, 0.5f);
            s.Mode(t, notes[i] * 4f, 0.025f, 0.12f);
            s.Tone(t, 0.07f, 420, 190, 0.05f, 0.35f, 0.001f, 0.025f);
        }
        s.BellChord(0.36f, [1568f, 1975.5f, 2349.3f], 0.2f, 0.3f);
        s.NoiseBand(0.34f, 0.7f, 7000, 9500, 1.6f, 0.06f, 0.04f, 0.25f);
        s.Soften(9000);
        return s.Finish();
    }

    /// <summary>A second chance: a soft rising sweep with shimmer, landing on a warm major chord.</summary>
    static float[] Revive()
    {
        var s = new Synth(1.4f, 19);
        s.Tone(0, 0.45f, 262, 784, 0.4f, 0.35f, 0.05f, 0.3f);
        s.Tone(0, 0.45f, 524, 1568, 0.4f, 0.12f, 0.05f, 0.25f);
        s.NoiseBand(0, 0.45f, 1200, 6500, 2.2f, 0.22f, swell: true);
        foreach (var f in new[] { 392f, 493.9f, 587.3f }) s.Tone(0.4f, 0.95f, f, f, 0, 0.16f, 0.02f, 0.4f, vibrato: 0.004f);
        s.BellChord(0.4f, [784f, 1174.7f], 0.28f, 0.35f);
        s.Bell(0.52f, 1568f, 0.18f, 0.3f);
        s.Soften(8500);
        return s.Finish();
    }

    /// <summary>The run is over: a soft low thud and a slow three-step fall ending on a wavering note.</summary>
    static float[] GameOver()
    {
        var s = new Synth(1.9f, 20);
        s.Drum(0, 90, 45, 0.3f, 0.2f);
        float[] fall = [392f, 370f, 349.2f];
        for (var i = 0; i < fall.Length; i++) s.Saw(0.05f + i * 0.3f, 0.28f, fall[i], 0.3f, 0.015f, 0.08f, 1800, 350);
        s.Saw(0.95f, 0.9f, 329.6f, 0.32f, 0.02f, 0.55f, 1700, 300, vibrato: 0.018f);
        s.Saw(0.95f, 0.9f, 164.8f, 0.14f, 0.02f, 0.55f, 1200, 250);
        s.Soften(6500);
        return s.Finish();
    }

    /// <summary>Not yet: a padlock's dull double rattle, softer and shorter than any clash of steel.</summary>
    static float[] Locked()
    {
        var s = new Synth(0.32f, 21);
        foreach (var (t, k) in new[] { (0f, 1f), (0.085f, 0.8f) })
        {
            s.Mode(t, 1150 * (k == 1 ? 1 : 0.94f), 0.018f, 0.45f * k);
            s.Mode(t, 2430, 0.01f, 0.2f * k);
            s.NoiseBand(t, 0.03f, 2600, 1400, 1.4f, 0.35f * k, 0.0005f, 0.008f);
            s.Tone(t, 0.09f, 230, 150, 0.06f, 0.5f * k, 0.001f, 0.03f);
        }
        s.Soften(6500);
        return s.Finish(0.6f);
    }
}
