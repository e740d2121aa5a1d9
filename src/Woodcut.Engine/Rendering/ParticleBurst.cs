using System.Numerics;

namespace Woodcut.Engine;

/// <summary>One live particle; positions are in world units.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Angle, Spin;
    public float Age, Life;
    public float Size;
    public int SpriteIndex;
    public Color Color;
}

/// <summary>
/// A burst of small sprites thrown out from the object's position, each with its own lifetime, speed,
/// spin and fade. <see cref="Play"/> emits; the world advances live particles every frame.
/// </summary>
public sealed class ParticleBurst : Behaviour
{
    public Sprite[] Sprites { get; set; } = [];
    public int Count { get; set; } = 12;
    public float LifetimeMin { get; set; } = 0.4f;
    public float LifetimeMax { get; set; } = 0.8f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 3f;
    /// <summary>Direction of the cone's centre in degrees (90 = up) and its full width.</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 360f;
    public float SizeMin { get; set; } = 0.6f;
    public float SizeMax { get; set; } = 1f;
    public float EndSize { get; set; } = 0.4f;
    public float SpinMax { get; set; } = 360f;
    public float GravityScale { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    public int SortingOrder { get; set; } = 20;
    public bool PlayOnStart { get; set; } = true;

    /// <summary>Where the burst draws its spread from; null uses the world's (effects that must not shift the game's own draws give their own).</summary>
    public RandomSource? Random { get; set; }

    internal Particle[] Pool = [];
    internal int LiveCount;

    /// <summary>The particles alive now (for drawing).</summary>
    public ReadOnlySpan<Particle> Particles => Pool.AsSpan(0, LiveCount);
    public bool IsPlaying => LiveCount > 0;

    protected internal override void Start()
    {
        if (PlayOnStart) Play();
    }

    /// <summary>Emits one burst of <see cref="Count"/> particles.</summary>
    public void Play()
    {
        if (Pool.Length < LiveCount + Count) Array.Resize(ref Pool, LiveCount + Count);
        var rng = Random ?? World.Random;
        var origin = Object.Position;
        for (var i = 0; i < Count; i++)
        {
            var angle = (Direction + rng.Range(-Spread / 2, Spread / 2)) * MathUtil.Deg2Rad;
            var speed = rng.Range(SpeedMin, SpeedMax);
            Pool[LiveCount++] = new Particle
            {
                Position = new Vector2(origin.X, origin.Y),
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Angle = rng.Range(0f, 360f),
                Spin = rng.Range(-SpinMax, SpinMax),
                Life = rng.Range(LifetimeMin, LifetimeMax),
                Size = rng.Range(SizeMin, SizeMax),
                SpriteIndex = Sprites.Length == 0 ? 0 : rng.Range(0, Sprites.Length),
                Color = StartColor,
            };
        }
    }

    protected internal override void Update()
    {
        var dt = World.Clock.DeltaTime;
        var g = World.Physics.Gravity * GravityScale;
        var n = 0;
        for (var i = 0; i < LiveCount; i++)
        {
            ref var p = ref Pool[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            p.Color = Color.Lerp(StartColor, EndColor, p.Age / p.Life);
            Pool[n++] = p;
        }
        LiveCount = n;
    }

    /// <summary>Size factor of a particle now (shrinks toward <see cref="EndSize"/>).</summary>
    public float SizeOf(in Particle p) => p.Size * MathUtil.Lerp(1f, EndSize, p.Age / p.Life);
}
