using System.Numerics;

namespace Woodcut.Engine;

/// <summary>
/// Drives a world without a window: advances frames of a chosen length on simulated time and injects
/// taps, back presses and typed text. Tests, the benchmarks and the bot all play through it.
/// </summary>
public sealed class HeadlessRunner : IDisposable
{
    public HeadlessRunner(World world, float frameSeconds = 1f / 60f)
    {
        World = world;
        FrameSeconds = frameSeconds;
    }

    /// <summary>
    /// A runner over a fresh strict world with a silent audio device and a memory store, made current on
    /// the calling thread: the one place a test or a benchmark takes up its world.
    /// </summary>
    public static HeadlessRunner Create(int seed = 1, float frameSeconds = 1f / 60f) =>
        Create(new WorldOptions { Seed = seed, StrictErrors = true }, frameSeconds);

    /// <summary>A runner over a fresh world of <paramref name="options"/>, made current on the calling thread.</summary>
    public static HeadlessRunner Create(WorldOptions options, float frameSeconds = 1f / 60f)
    {
        var world = new World(options);
        world.MakeCurrent();
        return new(world, frameSeconds);
    }

    public World World { get; }
    public float FrameSeconds { get; set; }
    public SilentAudio? Audio => World.Audio as SilentAudio;

    /// <summary>Runs one frame, after polling the world's input sources on its simulated real time.</summary>
    public void Frame()
    {
        World.PollInput(World.Clock.RealTime);
        World.Frame(FrameSeconds);
    }

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds)
    {
        var end = World.Clock.GameTime + seconds - 1e-6;
        var guard = 0;
        while (World.Clock.GameTime < end)
        {
            Frame();
            if (World.Clock.Stopped && ++guard > 100000) throw new TimeoutException("the game clock is paused");
        }
    }

    /// <summary>Runs frames until the condition holds; false when <paramref name="maxSeconds"/> of wall time pass first.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 60f)
    {
        var end = World.Clock.RealTime + maxSeconds;
        while (!condition())
        {
            if (World.Clock.RealTime >= end) return false;
            Frame();
        }
        return true;
    }

    /// <summary>A press and release at a canvas point (1080 × 1920 units, y down), delivered next frame.</summary>
    public void Tap(float x, float y)
    {
        World.Input.PointerDown(new Vector2(x, y));
        World.Input.PointerUp(new Vector2(x, y));
    }

    public void Tap(Vector2 canvasPoint) => Tap(canvasPoint.X, canvasPoint.Y);

    public void Back() => World.Input.Back();
    public void Type(string text) => World.Input.Type(text);
    public void Key(string name) => World.Input.Key(name);

    public void Dispose() => World.Dispose();
}
