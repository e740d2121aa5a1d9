namespace Woodcut.Engine;

/// <summary>
/// Game time as a value: advanced only by <see cref="World.Frame"/>, never read from the machine,
/// so tests and the headless runner simulate time exactly.
/// </summary>
public sealed class Clock
{
    /// <summary>Longest frame the game clock accepts; a longer hitch slows the game rather than letting it spiral.</summary>
    public float MaxFrameSeconds { get; set; } = 0.1f;

    /// <summary>Seconds of game time since start (stands still while <see cref="Stopped"/>).</summary>
    public double GameTime { get; private set; }

    /// <summary>Seconds of wall time since start, advanced whether paused or not.</summary>
    public double RealTime { get; private set; }

    /// <summary>Game seconds of the current frame (0 while paused).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Wall seconds of the current frame.</summary>
    public float RealDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>The fixed physics step in seconds; the game sets it (0.001 s in play).</summary>
    public float FixedStep { get; set; } = 0.02f;

    /// <summary>True while something (a host screen covering the game) stops game time.</summary>
    public bool Paused { get; set; }

    /// <summary>
    /// True while the window is in the background during play: game time stops too, whatever
    /// <see cref="Paused"/> says, so a host screen that closes meanwhile does not restart it.
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>
    /// True while the player has paused the run (the pause card is open): game time stops apart from
    /// the host's <see cref="Paused"/> and the window's <see cref="Suspended"/>, so neither of them
    /// ending restarts it.
    /// </summary>
    public bool Held { get; set; }

    /// <summary>True when game time stands still for any reason.</summary>
    public bool Stopped => Paused || Suspended || Held;

    /// <summary>Optional wall clock used for dates (gift timers, daily limits); tests replace it.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.Now;

    /// <summary>The player's time zone, for the offset a stored date carries; tests replace it.</summary>
    public TimeZoneInfo TimeZone { get; set; } = TimeZoneInfo.Local;

    internal void Advance(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        RealDeltaTime = realSeconds;
        RealTime += realSeconds;
        DeltaTime = Stopped ? 0f : MathF.Min(realSeconds, MaxFrameSeconds);
        GameTime += DeltaTime;
        FrameCount++;
    }
}

/// <summary>Static view of the current world's clock, for game code.</summary>
public static class Time
{
    static Clock C => World.Current.Clock;
    public static float GameTime => (float)C.GameTime;
    public static double GameTimeExact => C.GameTime;
    public static float RealTime => (float)C.RealTime;
    public static float DeltaTime => C.DeltaTime;
    public static long FrameCount => C.FrameCount;
    public static float FixedStep { get => C.FixedStep; set => C.FixedStep = value; }
    public static DateTime Now => C.Now();

    /// <summary>Now as the player's clock shows it, with the offset of the player's time zone at this moment.</summary>
    public static DateTimeOffset NowWithOffset
    {
        get
        {
            var c = C;
            var now = c.Now();
            if (now.Kind == DateTimeKind.Utc) return TimeZoneInfo.ConvertTime(new DateTimeOffset(now), c.TimeZone);
            var wall = DateTime.SpecifyKind(now, DateTimeKind.Unspecified);
            // a wall time the zone skips (the hour lost in spring) takes the offset from before the change
            var offset = c.TimeZone.IsInvalidTime(wall) ? c.TimeZone.GetUtcOffset(wall.AddHours(-1)) : c.TimeZone.GetUtcOffset(wall);
            return new DateTimeOffset(wall, offset);
        }
    }
}
