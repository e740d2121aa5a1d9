using System.Numerics;
using Woodcut.Engine;
using Woodcut.Progress;

namespace Woodcut.Gameplay;

/// <summary>
/// A headless player of the real game scene. It plays only through taps: a tap on the play field
/// throws, taps on the dialogs' buttons go on. The careful bot throws only when the rim slot the knife
/// will reach is free, by extrapolating the target's turn over the knife's flight; the reckless bot
/// throws on every frame.
/// </summary>
public sealed class GameBot
{
    /// <summary>Where the bot taps to throw: the open play field between the target and the knife.</summary>
    public static readonly Vector2 FieldPoint = new(540, 1250);

    /// <summary>Degrees kept free on each side beyond the two blades' own width.</summary>
    public float MarginDegrees = 5f;

    /// <summary>Angular accelerations above this (°/s²) mean the turn is changing too fast to predict.</summary>
    public float MaxAcceleration = 1500f;

    readonly HeadlessRunner _runner;
    readonly bool _reckless;
    Circle? _tracked;
    float _lastAngle, _lastOmega, _lastScale;
    int _samples;

    public GameBot(HeadlessRunner runner, bool reckless = false)
    {
        _runner = runner;
        _reckless = reckless;
    }

    public int Throws { get; private set; }

    /// <summary>Where to tap when a dialog waits for a button; by default the bonus result's next-level control.</summary>
    public Func<GamePlayManager, Vector2?>? DialogTap { get; set; } = NextLevelTap;

    /// <summary>The centre of the bonus result screen's next-level control while it is offered.</summary>
    public static Vector2? NextLevelTap(GamePlayManager gpm) =>
        gpm.bonusLevelUI.Exists() && gpm.bonusLevelUI.Object.ActiveInHierarchy && gpm.bonusLevelUI.nextLevel is { ActiveInHierarchy: true } next
            ? next.RectOf().CanvasCenter
            : null;

    /// <summary>Decides and injects this frame's tap, then runs the frame.</summary>
    public void Step()
    {
        var gpm = GamePlayManager.instance;
        if (gpm != null)
        {
            Observe(gpm);
            if (DialogTap?.Invoke(gpm) is { } p) _runner.Tap(p);
            else if (_reckless ? CanThrow(gpm) : CanThrow(gpm) && SlotFree(gpm))
            {
                _runner.Tap(FieldPoint);
                Throws++;
            }
        }
        _runner.Frame();
    }

    /// <summary>Plays until the condition holds or <paramref name="maxGameSeconds"/> of game time pass; true when it held.</summary>
    public bool PlayUntil(Func<bool> done, float maxGameSeconds)
    {
        var end = _runner.World.Clock.GameTime + maxGameSeconds;
        while (!done())
        {
            if (_runner.World.Clock.GameTime >= end) return false;
            Step();
        }
        return true;
    }

    static bool CanThrow(GamePlayManager gpm) =>
        gpm.currentKnife.Exists() && !gpm.currentKnife!.isFire && !GameManager.isGameOver
        && gpm.currentCircle.Exists() && gpm.currentCircle!.isOnGoing;

    // the target's turn rate and its change, from the last frames
    void Observe(GamePlayManager gpm)
    {
        var c = gpm.currentCircle;
        if (!c.Exists()) { _tracked = null; return; }
        var angle = c!.Object.ZAngle;
        var scale = c.Object.LocalScale.X;
        if (c != _tracked) { _tracked = c; _samples = 0; }
        var dt = _runner.World.Clock.DeltaTime;
        if (_samples > 0 && dt > 0)
        {
            var omega = Wrap(angle - _lastAngle) / dt;
            Acceleration = _samples > 1 ? (omega - _lastOmega) / dt : 0;
            Omega = omega;
            _lastOmega = omega;
        }
        Growing = _samples == 0 || MathF.Abs(scale - _lastScale) > 1e-5f;
        _lastAngle = angle;
        _lastScale = scale;
        _samples++;
    }

    public float Omega { get; private set; }
    public float Acceleration { get; private set; }
    bool Growing { get; set; }

    /// <summary>Whether no knife on the target will stand at the bottom of the rim while the thrown knife arrives.</summary>
    bool SlotFree(GamePlayManager gpm)
    {
        if (_samples < 3 || Growing || MathF.Abs(Acceleration) > MaxAcceleration) return false;
        var knife = gpm.currentKnife!;
        if (MathF.Abs(knife.Object.LocalPosition.Y) > 1e-4f) return false; // still sliding into place
        var circle = gpm.currentCircle!;
        var centre = circle.Object.Position;
        var rim = circle.RimRadius * circle.Object.LossyScale.Y;
        var tip = TipY(knife);
        var speed = MathF.Max(knife.speed, 0.01f);
        var dt = _runner.FrameSeconds;
        // the tap is taken at the start of the next frame; the knife then flies until its tip meets the rim
        var arrive = dt + MathF.Max(0, centre.Y - rim - tip) / speed;
        var passing = arrive - KnifeLength(knife) / speed;
        var flyHalf = BladeHalfWidth(knife);

        foreach (var child in circle.Object.Children)
        {
            if (child.GetComponent<Knife>() is not { } stuck) continue;
            var p = child.Position;
            var phi = MathF.Atan2(p.Y - centre.Y, p.X - centre.X) * MathUtil.Rad2Deg;
            var clearance = MathF.Atan2(flyHalf + BladeHalfWidth(stuck), rim) * MathUtil.Rad2Deg + MarginDegrees;
            for (var k = 0; k <= 4; k++)
            {
                var t = passing + (arrive - passing) * k / 4f;
                var predicted = phi + Omega * t + 0.5f * Acceleration * t * t;
                if (MathF.Abs(Wrap(predicted + 90f)) < clearance) return false;
            }
        }
        return true;
    }

    static float TipY(Knife k) => k.Object.GetComponentInChildren<SpriteRenderer>(true)?.Bounds.Max.Y ?? k.Object.Position.Y;

    static float KnifeLength(Knife k) => k.Object.GetComponentInChildren<SpriteRenderer>(true)?.Bounds.Size.Y ?? 1f;

    static float BladeHalfWidth(Knife k)
    {
        var w = 0f;
        foreach (var c in k.Object.Components)
            if (c is BoxCollider box) w = MathF.Max(w, box.Size.X);
        if (w <= 0) w = 0.15f;
        return w * MathF.Abs(k.Object.LossyScale.X) / 2f;
    }

    static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
