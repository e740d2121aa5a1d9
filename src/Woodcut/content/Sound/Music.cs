using System.Diagnostics;
using Woodcut.Engine;

namespace Woodcut.Content;

/// <summary>
/// The game's music, composed here and rendered by <see cref="Synth"/>: a calm loop for home, a livelier
/// one for play and a darker, faster version of it for boss stages. Each is eight bars of chords (a soft
/// pad), a bass, a melody and light drums. The notes that ring past the last bar are folded back onto
/// the first, so the loop joins without a click. Rendering takes a fraction of a second and runs on a
/// worker at start-up (<see cref="Warm"/>); <see cref="TryGet"/> never waits for it.
/// </summary>
public static class Music
{
    public const string Home = "music_home";
    public const string Play = "music_play";
    public const string Boss = "music_boss";

    /// <summary>The loops' peak: −3 dBFS, well under the −1 dBFS a player's mixer can clip at.</summary>
    const float Peak = 0.708f;
    /// <summary>How long notes may ring past the loop's end; folded onto its start.</summary>
    const float TailSeconds = 2.5f;

    public static IReadOnlyList<string> Names { get; } = [Home, Play, Boss];

    static readonly Lazy<Dictionary<string, AudioClip>> _tracks = new(Render, LazyThreadSafetyMode.ExecutionAndPublication);
    static volatile bool _ready;

    /// <summary>Wall time the rendering took.</summary>
    public static TimeSpan RenderTime { get; private set; }

    /// <summary>Renders every loop now (on a worker while the game loads).</summary>
    public static void Warm()
    {
        _ = _tracks.Value;
        _ready = true;
    }

    /// <summary>The loop of a name once it is rendered; false (and no waiting) before that.</summary>
    public static bool TryGet(string name, out AudioClip? clip)
    {
        clip = null;
        return _ready && _tracks.Value.TryGetValue(name, out clip);
    }

    /// <summary>The loop of a name, rendering it first if need be (export, tests).</summary>
    public static AudioClip Clip(string name) =>
        _tracks.Value.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"no music named '{name}'");

    static Dictionary<string, AudioClip> Render()
    {
        var sw = Stopwatch.StartNew();
        var songs = new (string Name, Func<float[]> Make)[] { (Home, HomeLoop), (Play, () => PlayLoop(0, 116, 1)), (Boss, () => PlayLoop(-4, 128, 2)) };
        var samples = new float[songs.Length][];
        Parallel.For(0, songs.Length, i => samples[i] = songs[i].Make());
        var tracks = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        for (var i = 0; i < songs.Length; i++) tracks[songs[i].Name] = new AudioClip(songs[i].Name, samples[i], Synth.Rate);
        RenderTime = sw.Elapsed;
        return tracks;
    }

    // ---- measuring a loop ----

    /// <summary>The loudest sample, in dBFS.</summary>
    public static double PeakDbfs(AudioClip clip)
    {
        var max = 0f;
        foreach (var s in clip.Samples) max = Math.Max(max, Math.Abs(s));
        return max <= 0 ? double.NegativeInfinity : 20 * Math.Log10(max);
    }

    /// <summary>
    /// The step from the last sample to the first (what the ear hears at the join), and the largest
    /// step between neighbours anywhere inside the loop: a join no larger than the music's own steps
    /// does not click.
    /// </summary>
    public static (float Seam, float LargestInside) SeamStep(AudioClip clip)
    {
        var s = clip.Samples;
        var inside = 0f;
        for (var i = 1; i < s.Length; i++) inside = Math.Max(inside, Math.Abs(s[i] - s[i - 1]));
        return (Math.Abs(s[0] - s[^1]), inside);
    }

    // ---- the songs ----

    /// <summary>A bar's chord: the pad's notes and the bass's root (MIDI numbers).</summary>
    readonly record struct Chord(int Root, int[] Pad);

    /// <summary>A melody note: its beat from the loop's start, its length in beats, its MIDI number.</summary>
    readonly record struct Note(float Beat, float Beats, int Key);

    static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    sealed class Song(int bpm, int bars, int seed)
    {
        public readonly float Beat = 60f / bpm;
        public readonly int Bars = bars;
        public float Length => Bars * 4 * Beat;
        public readonly Synth Synth = new(bars * 4 * 60f / bpm + TailSeconds, seed);

        public float At(float beat) => beat * Beat;

        /// <summary>Folds the ringing tail onto the start and scales the loop to its peak.</summary>
        public float[] Loop()
        {
            var all = Synth.Buffer;
            var n = (int)MathF.Round(Length * Synth.Rate);
            var loop = new float[n];
            Array.Copy(all, loop, n);
            for (var i = n; i < all.Length; i++) loop[i % n] += all[i];
            var max = 0f;
            foreach (var v in loop) max = Math.Max(max, Math.Abs(v));
            var k = max > 0 ? Peak / max : 0f;
            for (var i = 0; i < n; i++) loop[i] *= k;
            return loop;
        }
    }

    /// <summary>Home: 84 beats a minute in C, a warm pad, a slow bass, a music-box melody and a brushed pulse.</summary>
    static float[] HomeLoop()
    {
        var song = new Song(84, 8, 31);
        var s = song.Synth;
        Chord[] chords =
        [
            new(41, [53, 57, 60, 64]), new(43, [55, 59, 62, 67]), new(40, [52, 55, 59, 62]), new(45, [57, 60, 64, 67]),
            new(41, [53, 57, 60, 64]), new(43, [55, 59, 62, 67]), new(38, [50, 53, 57, 60]), new(43, [55, 59, 62, 65]),
        ];
        Note[] melody =
        [
            new(0, 1, 69), new(1, 1, 72), new(2, 2, 76),
            new(4, 1.5f, 74), new(5.5f, 0.5f, 71), new(6, 2, 67),
            new(8, 1, 67), new(9, 1, 71), new(10, 1, 76), new(11, 1, 74),
            new(12, 3, 72),
            new(16, 0.5f, 69), new(16.5f, 0.5f, 72), new(17, 1, 77), new(18, 1, 76), new(19, 1, 72),
            new(20, 2, 74), new(22, 1, 71), new(23, 1, 74),
            new(24, 1, 77), new(25, 1, 76), new(26, 1, 74), new(27, 1, 72),
            new(28, 3, 71),
        ];
        for (var bar = 0; bar < song.Bars; bar++)
        {
            var c = chords[bar];
            var t = song.At(bar * 4);
            // the pad swells in slowly and hands over to the next chord
            foreach (var key in c.Pad) s.Saw(t, song.At(4) + 0.35f, Hz(key), 0.045f, 0.6f, 0.7f, bright: 1100, dark: 380, vibrato: 0.002f);
            // a soft bass: the root, then the fifth
            s.Tone(t, song.At(2), Hz(c.Root), Hz(c.Root), 0, 0.34f, 0.01f, 0.9f);
            s.Tone(t + song.At(2), song.At(2), Hz(c.Root + 7), Hz(c.Root + 7), 0, 0.26f, 0.01f, 0.8f);
            for (var beat = 0; beat < 4; beat++)
            {
                var b = t + song.At(beat);
                if (beat % 2 == 0) s.Drum(b, 110, 52, 0.16f, 0.12f);
                s.NoiseBand(b + song.At(0.5f), 0.07f, 6500, 7500, 1.2f, 0.05f, 0.003f, 0.03f);
                if (beat % 2 == 1) s.NoiseBand(b, 0.12f, 2200, 1800, 0.9f, 0.06f, 0.002f, 0.05f);
            }
        }
        foreach (var n in melody) s.Bell(song.At(n.Beat), Hz(n.Key), 0.2f, Math.Min(0.9f, song.At(n.Beats) * 0.8f + 0.15f));
        // an echo of the melody an eighth later, softer and higher, like a second music box
        foreach (var n in melody) s.Mode(song.At(n.Beat + 0.5f), Hz(n.Key + 12), 0.18f, 0.035f);
        s.Soften(7000);
        return song.Loop();
    }

    /// <summary>
    /// Play: A minor at <paramref name="bpm"/>, a driving eighth-note bass, offbeat chord stabs over a
    /// pad, a sixteenth arpeggio, a singing lead and a full kit. The boss's version is the same tune
    /// moved down <paramref name="transpose"/> semitones, faster, with a heavier kick.
    /// </summary>
    static float[] PlayLoop(int transpose, int bpm, int seed)
    {
        var song = new Song(bpm, 8, 40 + seed);
        var s = song.Synth;
        var heavy = transpose != 0;
        Chord[] chords =
        [
            new(45, [57, 60, 64]), new(41, [57, 60, 65]), new(48, [55, 60, 64]), new(43, [55, 59, 62]),
            new(45, [57, 60, 64]), new(41, [57, 60, 65]), new(43, [55, 59, 62]), new(40, [56, 59, 64]),
        ];
        Note[] melody =
        [
            new(0, 1, 76), new(1, 0.5f, 81), new(1.5f, 0.5f, 79), new(2, 1, 76), new(3, 1, 72),
            new(4, 1.5f, 74), new(5.5f, 0.5f, 72), new(6, 2, 69),
            new(8, 0.5f, 72), new(8.5f, 0.5f, 74), new(9, 1, 76), new(10, 1, 79), new(11, 1, 76),
            new(12, 3, 74), new(15, 1, 71),
            new(16, 1, 76), new(17, 1, 81), new(18, 0.5f, 83), new(18.5f, 0.5f, 81), new(19, 1, 79),
            new(20, 1, 77), new(21, 1, 76), new(22, 1, 74), new(23, 1, 72),
            new(24, 1, 74), new(25, 1, 71), new(26, 1, 67), new(27, 1, 71),
            new(28, 2, 68), new(30, 1, 71), new(31, 1, 76),
        ];
        for (var bar = 0; bar < song.Bars; bar++)
        {
            var c = chords[bar];
            var t = song.At(bar * 4);
            foreach (var key in c.Pad) s.Saw(t, song.At(4) + 0.2f, Hz(key + transpose), 0.03f, 0.25f, 0.4f, bright: 1400, dark: 400);
            for (var e = 0; e < 8; e++)
            {
                var b = t + song.At(e * 0.5f);
                // bass: root, with the octave on the offbeats of the second half
                var bass = c.Root + transpose - 12 + (e is 5 or 7 ? 12 : 0);
                s.Saw(b, song.At(0.45f), Hz(bass), 0.2f, 0.004f, 0.05f, bright: 900, dark: 160);
                s.Tone(b, song.At(0.45f), Hz(bass), Hz(bass), 0, 0.16f, 0.004f, 0.2f);
                // chord stabs on the offbeats
                if (e % 2 == 1) foreach (var key in c.Pad) s.Saw(b, song.At(0.3f), Hz(key + 12 + transpose), 0.022f, 0.003f, 0.08f, bright: 3200, dark: 700);
            }
            // the arpeggio: chord tones up and down in sixteenths
            for (var q = 0; q < 16; q++)
            {
                var k = c.Pad[(q % 6) switch { 0 => 0, 1 => 1, 2 => 2, 3 => 1, 4 => 0, _ => 2 } % c.Pad.Length] + 24 + transpose;
                s.Mode(t + song.At(q * 0.25f), Hz(k), 0.07f, q % 4 == 0 ? 0.05f : 0.03f);
            }
            for (var beat = 0; beat < 4; beat++)
            {
                var b = t + song.At(beat);
                s.Drum(b, heavy ? 140 : 130, heavy ? 44 : 50, beat % 2 == 0 ? 0.42f : heavy ? 0.36f : 0.2f, 0.14f);
                if (beat % 2 == 1)
                {
                    s.NoiseBand(b, 0.18f, 2600, 1500, 0.8f, 0.22f, 0.001f, 0.07f);
                    s.Tone(b, 0.12f, 240, 180, 0.05f, 0.12f, 0.001f, 0.05f);
                }
                s.NoiseBand(b, 0.05f, 8000, 9000, 1.5f, 0.06f, 0.001f, 0.02f);
                s.NoiseBand(b + song.At(0.5f), 0.06f, 8000, 9000, 1.5f, 0.09f, 0.001f, 0.025f);
            }
            if (bar == song.Bars - 1) s.NoiseBand(t + song.At(3), song.At(1), 1500, 9000, 1.2f, 0.12f, swell: true);
        }
        foreach (var n in melody)
        {
            var f = Hz(n.Key + transpose);
            var len = song.At(n.Beats) * 0.92f;
            s.Saw(song.At(n.Beat), len, f, 0.13f, 0.012f, 0.08f, bright: 2600, dark: 800, vibrato: 0.006f);
            s.Tone(song.At(n.Beat), len, f * 2, f * 2, 0, 0.04f, 0.01f, 0.25f);
        }
        s.Soften(9000);
        return song.Loop();
    }

    /// <summary>Writes every loop as NAME.wav into <paramref name="directory"/>; returns the files written.</summary>
    public static IReadOnlyList<string> ExportAll(string directory)
    {
        Directory.CreateDirectory(directory);
        var files = new List<string>();
        foreach (var name in Names)
        {
            var path = Path.Combine(directory, name + ".wav");
            Sounds.WriteWav(Clip(name), path);
            files.Add(path);
        }
        return files;
    }
}
