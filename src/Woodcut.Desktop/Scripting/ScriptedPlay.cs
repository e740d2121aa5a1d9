using Woodcut.Desktop.Host;
using Woodcut.Engine;
using Woodcut.Gameplay;
using Woodcut.Progress;

namespace Woodcut.Desktop.Scripting;

/// <summary>
/// A hands-off player for scripted runs (benchmarks, reviews): it throws whenever the knife can go and
/// no knife in the wood will stand in its way when it arrives, judged from the target's turn seen over
/// the last frames; it goes on past the bonus result screen and through the stand-in host's screens
/// (it rates later, spins the wheel and takes its prize, collects a reward, lets adverts run out); it
/// ends when the chosen stage begins.
/// </summary>
internal sealed class ScriptedPlay
{
    // wider than a blade and its neighbour, since a turn that changes speed mid-flight is not foreseen
    const float ClearDegrees = 16f;
    // a knife only goes once it has slid into place and the target has turned a little since the last one
    const double MinGapSeconds = 0.18;

    static readonly float[] SpeedRange = [0.6f, 0.8f, 1f, 1.2f, 1.4f];

    const double HomeSeconds = 2.5;
    // a player reads a host screen for a moment before pressing, and watches the wheel stop
    const double HostScreenLookSeconds = 1.2;
    const double WheelWatchSeconds = 5.5;
    double _homeSince = double.NaN;
    int _until;
    double _lastThrow = double.NegativeInfinity;
    readonly SpinMeter _spin = new();

    public bool Active { get; private set; }

    /// <summary>True once the stage to play up to has begun.</summary>
    public bool Done { get; private set; }

    public void Start(int untilStage)
    {
        _until = untilStage;
        Active = true;
    }

    /// <summary>Once a frame, before <paramref name="world"/>'s frame: where to tap now, if anywhere.</summary>
    public System.Numerics.Vector2? Tap(World world, double now)
    {
        if (!Active) return null;
        // a host screen over the game takes every press: only it is answered until it closes
        if (HostBridge.Of(world)?.Host is DesktopHost { Screens.Top: { } top }) return HostScreenTap(top);
        var gpm = GamePlayManager.instance;
        if (gpm == null)
        {
            // like a player, it looks at home for a moment before pressing play
            if (double.IsNaN(_homeSince)) _homeSince = now;
            return now - _homeSince >= HomeSeconds ? HomePlayTap(world) : null;
        }
        _homeSince = double.NaN;
        if (GameManager.Stage >= _until && !GameManager.isBonusLevel && gpm.currentCircle.Exists())
        {
            Done = true;
            Active = false;
            return null;
        }
        if (GameBot.NextLevelTap(gpm) is { } next) return next;
        _spin.Track(gpm.currentCircle, gpm.World.Clock.GameTime);
        if (!GameBot.CanThrowNow(gpm) || now - _lastThrow < MinGapSeconds) return null;
        if (MathF.Abs(gpm.currentKnife!.Object.LocalPosition.Y) > 1e-4f) return null;
        // the turn may speed up or slow down during the flight: the way must be clear for a range of speeds
        foreach (var f in SpeedRange)
            if (GameBot.ThrowWouldStrike(gpm, _spin.DegreesPerSecond * f, ClearDegrees)) return null;
        _lastThrow = now;
        return GameBot.FieldPoint;
    }

    static System.Numerics.Vector2? HostScreenTap(HostScreen top)
    {
        if (top.IsClosed || top.Elapsed < HostScreenLookSeconds) return null;
        var name = top.Kind switch
        {
            HostScreenKind.Rating => "Later",
            HostScreenKind.LevelReward => "Collect",
            HostScreenKind.Tasks => "Close",
            HostScreenKind.LuckySpin when top.ButtonNamed("Spin") is { Interactable: true } => "Spin",
            HostScreenKind.LuckySpin when top.LastPrize != null && top.Elapsed >= HostScreenLookSeconds + WheelWatchSeconds => "Close",
            // adverts close by themselves once watched
            _ => null,
        };
        return name != null && top.ButtonNamed(name) is { IsActiveAndEnabled: true, Interactable: true } b ? b.Object.RectOf().CanvasCenter : null;
    }

    // on the home screen, once its welcome is over, the play control opens the game
    static System.Numerics.Vector2? HomePlayTap(World world)
    {
        if (Woodcut.Screens.MainMenu.instance is not { } menu) return null;
        if (menu.welcomeUI is { ActiveInHierarchy: true } || menu.blockRaycast is { ActiveInHierarchy: true }) return null;
        foreach (var root in world.Scenes.ActiveScene.Roots)
            if (root.FindDeep("Play") is { ActiveInHierarchy: true } o && o.GetComponent<Button>() is { Interactable: true })
                return o.RectOf().CanvasCenter;
        return null;
    }
}
