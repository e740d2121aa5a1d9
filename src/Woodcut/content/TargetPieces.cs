using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using Woodcut.Engine;

namespace Woodcut.Content;

/// <summary>One piece of a broken target: its own picture and where its centre sat on the whole target.</summary>
/// <param name="Sprite">the piece, cut from the target's picture, pivot at its centre, at the target's pixels per unit</param>
/// <param name="Offset">the piece's centre from the target's centre, in the target's own units (y up)</param>
public sealed record TargetPiece(Sprite Sprite, Vector2 Offset);

/// <summary>
/// Cuts a target's picture into the pieces it breaks into (<see cref="TargetMaterial"/>): slabs along the
/// grain, even wedges, or uneven shards from a point off the centre. Together the pieces are exactly the
/// target's picture; their cut edges are soft over a pixel and, for slabs and shards, ragged. Cutting a
/// look takes some milliseconds, so it happens on a worker when a target of that look is set up, well
/// before it breaks. Only the pieces of the last few looks are kept (a look can be cut again).
/// </summary>
public static class TargetPieces
{
    const float SoftEdge = 0.75f;     // pixels either side of a cut that share its coverage
    const float RaggedPixels = 5f;    // how far a ragged cut strays from its line
    const float RaggedWave = 23f;     // pixels along a cut between two of its teeth
    const float MinApexDistance = 24f;

    /// <summary>Looks whose pieces are kept: the one in play, the one before, and a boss or bonus between.</summary>
    const int KeptLooks = 3;

    /// <summary>The looks whose pieces a game keeps, newest last.</summary>
    internal sealed class Kept
    {
        public readonly ConcurrentDictionary<(int Picture, int X, int Y, float PixelsPerUnit, Material Material, int Pieces), Lazy<TargetPiece[]>> Cache = new();
        public readonly ConcurrentQueue<(int Picture, int X, int Y, float PixelsPerUnit, Material Material, int Pieces)> Order = new();
    }

    // each world keeps the looks of its own play; work outside any world (tools, benchmarks) shares the process's set
    static readonly PerWorld<Kept> WorldKept = new(() => new());

    static Kept KeptHere() => World.CurrentOrNull is { } world ? WorldKept.In(world) : Assets.Pieces;

    /// <summary>The pieces of a look; the first call for a look cuts them (other calls for it wait for that one).</summary>
    public static TargetPiece[] For(Sprite look, TargetMaterial material) => For(KeptHere(), look, material);

    static TargetPiece[] For(Kept kept, Sprite look, TargetMaterial material)
    {
        var key = (look.Picture.Id, look.X, look.Y, look.PixelsPerUnit, material.Material, material.Pieces);
        var added = false;
        var entry = kept.Cache.GetOrAdd(key, _ =>
        {
            added = true;
            return new Lazy<TargetPiece[]>(() => Make(look, material), LazyThreadSafetyMode.ExecutionAndPublication);
        });
        if (added)
        {
            kept.Order.Enqueue(key);
            // pieces already flying keep their own pictures; a dropped look is cut again when it comes back
            while (kept.Order.Count > KeptLooks && kept.Order.TryDequeue(out var old)) kept.Cache.TryRemove(old, out _);
        }
        return entry.Value;
    }

    /// <summary>Cuts the given looks on a worker, so that no break-up waits for them: kept for the world that asks (or the process's set outside one).</summary>
    public static Task PrepareAsync(IEnumerable<(Sprite Look, TargetMaterial Material)> looks)
    {
        var list = looks.ToArray();
        var kept = KeptHere();
        // cutting needs no world: the pieces go to the set taken here, on the asking thread
        return WorldWork.StartWithoutWorld(() => Parallel.ForEach(list, l => For(kept, l.Look, l.Material)));
    }

    /// <summary>Which piece a point of the picture (pixels from the picture's centre, y down) belongs to, with the coverage of every piece there.</summary>
    internal sealed class Plan
    {
        public Cut Cut;
        public int Pieces;
        public Vector2 Apex;          // shards and wedges: the point the cuts leave from
        public float[] Bounds = [];   // wedges and shards: cut angles in radians, rising; grain: cut offsets across the grain
        public Vector2 Across;        // grain: the direction the slabs are stacked along
        public float RaggedPhase;

        /// <summary>Coverage of piece <paramref name="i"/> at a point (0..1); the pieces' coverages sum to 1.</summary>
        public float Coverage(int i, Vector2 p) => Cut == Cut.Grain ? SlabCoverage(i, p) : SectorCoverage(i, p);

        /// <summary>Every piece's coverage at a point at once (one angle and one distance for all of them).</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void CoverAll(Vector2 p, Span<float> cover)
        {
            if (Cut == Cut.Grain)
            {
                for (var i = 0; i < Pieces; i++) cover[i] = SlabCoverage(i, p);
                return;
            }
            var d = p - Apex;
            var r = MathF.Max(d.Length(), MinApexDistance);
            var angle = MathF.Atan2(d.Y, d.X);
            for (var i = 0; i < Pieces; i++) cover[i] = SectorCoverage(i, r, angle);
        }

        float Ragged(float along) =>
            Cut == Cut.Wedges ? 0f : RaggedPixels * Tooth(along / RaggedWave + RaggedPhase);

        static float Tooth(float t)
        {
            // a zigzag with uneven teeth (two waves of different length)
            var a = t - MathF.Floor(t);
            var b = t * 0.37f - MathF.Floor(t * 0.37f);
            return (MathF.Abs(a * 2 - 1) * 2 - 1) * 0.7f + (MathF.Abs(b * 2 - 1) * 2 - 1) * 0.3f;
        }

        float SlabCoverage(int i, Vector2 p)
        {
            var v = Vector2.Dot(p, Across);
            var along = Vector2.Dot(p, new Vector2(-Across.Y, Across.X));
            var lo = i == 0 ? float.NegativeInfinity : Bounds[i - 1] + Ragged(along + i * 97f);
            var hi = i == Pieces - 1 ? float.PositiveInfinity : Bounds[i] + Ragged(along + (i + 1) * 97f);
            return Step(v - lo) * Step(hi - v);
        }

        float SectorCoverage(int i, Vector2 p)
        {
            var d = p - Apex;
            return SectorCoverage(i, MathF.Max(d.Length(), MinApexDistance), MathF.Atan2(d.Y, d.X));
        }

        float SectorCoverage(int i, float r, float angle)
        {
            var n = Bounds.Length;
            var a0 = Bounds[i] + Ragged(r + i * 97f) / r;
            var a1 = (i + 1 < n ? Bounds[i + 1] : Bounds[0] + MathF.Tau) + Ragged(r + (i + 1) % n * 97f) / r;
            // the point's angle brought into [a0, a0 + 2π)
            var t = angle - a0;
            t -= MathF.Floor(t / MathF.Tau) * MathF.Tau;
            var span = a1 - a0;
            // inside: the distance in pixels to the nearer edge; outside: minus the distance to the nearer
            // edge, which may be the start, the short way round
            var edge = t <= span ? MathF.Min(t, span - t) * r : -MathF.Min(t - span, MathF.Tau - t) * r;
            return Step(edge);
        }

        static float Step(float d) => Math.Clamp(0.5f + d / (2 * SoftEdge), 0f, 1f);
    }

    /// <summary>The cuts of a look, drawn from a fixed seed per look so every copy of it breaks the same way.</summary>
    internal static Plan PlanFor(TargetMaterial m, int size, int seed)
    {
        var rng = new RandomSource(seed);
        var n = Math.Clamp(m.Pieces, TargetMaterial.MinPieces, TargetMaterial.MaxPieces);
        var plan = new Plan { Cut = m.Cut, Pieces = n, RaggedPhase = rng.Range(0f, 10f) };
        switch (m.Cut)
        {
            case Cut.Grain:
            {
                var tilt = rng.Range(-0.35f, 0.35f);
                plan.Across = new Vector2(MathF.Cos(tilt), MathF.Sin(tilt));
                // the slabs share the face's width; the outer two are the rim's curved ends
                var span = size * 0.42f;
                plan.Bounds = new float[n - 1];
                for (var k = 0; k < n - 1; k++)
                {
                    var even = -span + 2 * span * (k + 1) / n;
                    plan.Bounds[k] = even + rng.Range(-0.12f, 0.12f) * span * 2 / n;
                }
                break;
            }
            default:
            {
                var even = m.Cut == Cut.Wedges;
                plan.Apex = even ? Vector2.Zero : new Vector2(rng.Range(-0.09f, 0.09f), rng.Range(-0.09f, 0.09f)) * size;
                var start = rng.Range(0f, MathF.Tau);
                var widths = new float[n];
                for (var k = 0; k < n; k++) widths[k] = even ? 1f : rng.Range(0.65f, 1.35f);
                var total = widths.Sum();
                plan.Bounds = new float[n];
                var a = start;
                for (var k = 0; k < n; k++)
                {
                    plan.Bounds[k] = a;
                    a += widths[k] / total * MathF.Tau;
                }
                break;
            }
        }
        return plan;
    }

    // runs once a look over every pixel of the picture: compiled fully at once
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static TargetPiece[] Make(Sprite look, TargetMaterial material)
    {
        var w = look.Width;
        var h = look.Height;
        var plan = PlanFor(material, Math.Min(w, h), StableSeed(look.Name) ^ (int)material.Material);
        var n = plan.Pieces;
        // a target released after its upload is painted again here (this runs on a worker)
        var src = look.Picture.ReadPixels();
        var stride = look.Picture.Width;
        var centre = new Vector2(w / 2f, h / 2f);
        var discR2 = MathF.Pow(Math.Min(w, h) / 2f, 2);

        byte AlphaAt(int x, int y) => src == null
            ? (Vector2.DistanceSquared(new Vector2(x + 0.5f, y + 0.5f), centre) <= discR2 ? (byte)255 : (byte)0)
            : src[((look.Y + y) * stride + look.X + x) * 4 + 3];

        // first pass: each piece's box (the pixels it covers)
        var minX = Enumerable.Repeat(int.MaxValue, n).ToArray();
        var minY = Enumerable.Repeat(int.MaxValue, n).ToArray();
        var maxX = Enumerable.Repeat(-1, n).ToArray();
        var maxY = Enumerable.Repeat(-1, n).ToArray();
        // first pass, on every other pixel: each piece's box, widened by a step and the soft edge so that no
        // covered pixel falls outside it
        Span<float> cover = stackalloc float[n];
        const int step = 2;
        for (var y = 0; y < h; y += step)
        for (var x = 0; x < w; x += step)
        {
            if (AlphaAt(x, y) == 0 && AlphaAt(Math.Min(x + 1, w - 1), Math.Min(y + 1, h - 1)) == 0) continue;
            plan.CoverAll(new Vector2(x + 0.5f, y + 0.5f) - centre, cover);
            for (var i = 0; i < n; i++)
            {
                if (cover[i] <= 0) continue;
                if (x < minX[i]) minX[i] = x;
                if (x > maxX[i]) maxX[i] = x;
                if (y < minY[i]) minY[i] = y;
                if (y > maxY[i]) maxY[i] = y;
            }
        }

        const int pad = step + 2;
        for (var i = 0; i < n; i++)
        {
            if (maxX[i] < 0) continue;
            minX[i] = Math.Max(0, minX[i] - pad); minY[i] = Math.Max(0, minY[i] - pad);
            maxX[i] = Math.Min(w - 1, maxX[i] + pad); maxY[i] = Math.Min(h - 1, maxY[i] + pad);
        }

        var buffers = new byte[n][];
        for (var i = 0; i < n; i++)
            if (maxX[i] >= 0 && src != null) buffers[i] = new byte[(maxX[i] - minX[i] + 1) * (maxY[i] - minY[i] + 1) * 4];
        if (src != null)
        {
            // second pass: each covered pixel goes to the pieces that share it
            for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var s = ((look.Y + y) * stride + look.X + x) * 4;
                var a = src[s + 3];
                if (a == 0) continue;
                plan.CoverAll(new Vector2(x + 0.5f, y + 0.5f) - centre, cover);
                for (var i = 0; i < n; i++)
                {
                    if (cover[i] <= 0) continue;
                    var bw = maxX[i] - minX[i] + 1;
                    var d = ((y - minY[i]) * bw + x - minX[i]) * 4;
                    var rgba = buffers[i];
                    rgba[d] = src[s];
                    rgba[d + 1] = src[s + 1];
                    rgba[d + 2] = src[s + 2];
                    rgba[d + 3] = (byte)(a * cover[i] + 0.5f);
                }
            }
        }

        var pieces = new List<TargetPiece>(n);
        for (var i = 0; i < n; i++)
        {
            if (maxX[i] < 0) continue; // a cut that missed the picture
            var bw = maxX[i] - minX[i] + 1;
            var bh = maxY[i] - minY[i] + 1;
            var picture = new Picture($"{look.Name}_piece{i}", bw, bh, buffers[i]) { Releasable = true };
            if (buffers[i] != null) Preload.Soon(picture);
            var sprite = new Sprite(picture, look.PixelsPerUnit);
            var offset = new Vector2(minX[i] + bw / 2f - centre.X, centre.Y - (minY[i] + bh / 2f)) / look.PixelsPerUnit;
            pieces.Add(new TargetPiece(sprite, offset));
        }
        return pieces.ToArray();
    }

    static int StableSeed(string s)
    {
        var h = 17;
        foreach (var c in s) h = h * 31 + c;
        return h;
    }
}
