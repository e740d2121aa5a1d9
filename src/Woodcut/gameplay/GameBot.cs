using System.Numerics;
using Woodcut.Engine;
using Woodcut.Progress;

namespace Woodcut.Gameplay;

/// <summary>
/// A headless player of the real game scene. It plays only through taps: a tap on the play field
/// throws, taps on the dialogs' buttons go on. The careful bot throws only when the rim slot the knife
/// will reach is free: it follows the target's rotation programme step by step (it sees each step
/// begin) and works out where every knife in the wood will stand during the flight. The reckless bot
/// throws on every frame.
/// </summary>
public sealed class GameBot
{
    /// <summary>Where the bot taps to throw: the open play field between the target and the knife.</summary>
    public static readonly Vector2 FieldPoint = new(540, 1250);

    /// <summary>Degrees kept free on each side beyond the two blades' own width.</summary>
    public float MarginDegrees = 3f;

    readonly HeadlessRunner _runner;
    readonly bool _reckless;

    // the target followed and the rotation step it is in: index, start time and start angle
    Circle? _tracked;
    int _stepIndex;
    double _stepStart;
    float _stepAngle;
    bool _stepKnown;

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
            else if (CanThrow(gpm) && (_reckless || SlotFree(gpm, 0, MarginDegrees)))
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

    /// <summary>
    /// True when a knife thrown now would strike a knife already in the wood, for a target turning at
    /// <paramref name="degreesPerSecond"/> (scripted runs use it to fail on purpose).
    /// </summary>
    public static bool ThrowWouldStrike(GamePlayManager gpm, float degreesPerSecond, float toleranceDegrees = 3f)
    {
        var c = gpm.currentCircle;
        var k = gpm.currentKnife;
        if (!c.Exists() || !k.Exists()) return false;
        var centre = c!.Object.Position;
        var rim = c.RimRadius * c.Object.LossyScale.X;
        var lead = MathF.Max(0f, centre.Y - rim - k!.Object.Position.Y) / MathF.Max(k.speed, 0.01f);
        foreach (var child in c.Object.Children)
        {
            if (child.GetComponent<Knife>() is not { isHitted: true }) continue;
            var d = child.Position - centre;
            var angle = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg + degreesPerSecond * lead;
            if (MathF.Abs(Wrap(angle + 90f)) < toleranceDegrees) return true;
        }
        return false;
    }

    /// <summary>Whether the waiting knife can be thrown now.</summary>
    public static bool CanThrowNow(GamePlayManager gpm) => CanThrow(gpm);

    /// <summary>Whether the target holds a knife that a throw could strike.</summary>
    public static bool HasStuckKnife(GamePlayManager gpm) =>
        gpm.currentCircle.Exists() && gpm.currentCircle!.Object.Children.Any(o => o.GetComponent<Knife>() is { isHitted: true });

    static bool CanThrow(GamePlayManager gpm) =>
        gpm.currentKnife.Exists() && !gpm.currentKnife!.isFire && !GameManager.isGameOver
        && gpm.currentCircle.Exists() && gpm.currentCircle!.isOnGoing;

    // A new target's first step is ticked in the frame the target is made, from angle 0; every later
    // step begins the moment its predecessor ends (the tweens carry a frame's leftover time on). The bot follows the programme from there, rolling
    // its step forward as steps end, and checks itself against the angle it sees: a mismatch (a
    // programme it cannot follow) makes it wait for the next step it sees begin.
    /// <summary>Follows the current target's programme; call once a frame before asking <see cref="SlotFree"/>.</summary>
    public void Observe(GamePlayManager gpm)
    {
        var c = gpm.currentCircle;
        if (!c.Exists()) { _tracked = null; return; }
        var now = _runner.World.Clock.GameTime;
        if (c != _tracked)
        {
            _tracked = c;
            _stepIndex = c!.rotationIndex;
            _stepStart = now - _runner.FrameSeconds;
            _stepAngle = 0;
            _stepKnown = true;
            _lastIndex = c.rotationIndex;
        }
        else if (c!.rotationIndex != _lastIndex && !_stepKnown)
        {
            _stepIndex = c.rotationIndex;
            _stepStart = now;
            _stepAngle = c.Object.LocalZAngle;
            _stepKnown = true;
        }
        _lastIndex = c.rotationIndex;
        if (!_stepKnown) return;
        RollForward(c, now);
        if (AngleAt(c, now) is not { } predicted || MathF.Abs(Wrap(predicted - c.Object.LocalZAngle)) > 0.5f)
        {
            _stepKnown = false;
            Mismatches++;
        }
    }

    int _lastIndex;

    /// <summary>Times the bot lost track of a programme (it then waits for the next step to begin).</summary>
    public int Mismatches { get; private set; }

    readonly List<float> _window = new();

    void RollForward(Circle c, double now)
    {
        var steps = c.RandomRotation;
        for (var guard = 0; steps.Count > 0 && guard < 1000; guard++)
        {
            var step = steps[_stepIndex];
            if (!(step.time > 0)) { _stepKnown = false; return; }
            var end = _stepStart + step.time;
            if (now < end - 1e-9) return;
            _stepAngle = MathUtil.Repeat360(TweenRunner.ShorterWayEnd(_stepAngle, _stepAngle + step.z));
            _stepStart = end;
            _stepIndex = (_stepIndex + 1) % steps.Count;
        }
    }

    /// <summary>The target's z angle at game time <paramref name="t"/> by its programme, or null when it cannot be told.</summary>
    float? AngleAt(Circle c, double t)
    {
        var steps = c.RandomRotation;
        if (steps.Count == 0) return c.Object.LocalZAngle;
        if (!_stepKnown) return null;
        var k = _stepIndex;
        var start = _stepStart;
        var angle = _stepAngle;
        for (var guard = 0; guard < 64; guard++)
        {
            var step = steps[k];
            if (!(step.time > 0)) return null; // steps without duration are timed by a routine; not followed
            var end = start + step.time;
            var to = TweenRunner.ShorterWayEnd(angle, angle + step.z);
            if (t < end - 1e-9)
            {
                var p = (float)Math.Clamp((t - start) / step.time, 0, 1);
                return angle + (to - angle) * step.curve.Evaluate(p);
            }
            angle = MathUtil.Repeat360(to);
            start = end;
            k = (k + 1) % steps.Count;
        }
        return null;
    }

    /// <summary>Whether the waiting knife has settled and the bot follows the target's programme, so it can aim a throw.</summary>
    public bool CanAim(GamePlayManager gpm) =>
        CanThrow(gpm) && MathF.Abs(gpm.currentKnife!.Object.LocalPosition.Y) <= 1e-4f
        && AngleAt(gpm.currentCircle!, _runner.World.Clock.GameTime) is not null;

    /// <summary>
    /// Whether no knife in the wood stands at the bottom of the rim while the thrown knife passes and
    /// arrives, for a tap <paramref name="framesAhead"/> frames from now, keeping <paramref name="marginDegrees"/>
    /// free on each side beyond the blades' width. False while the knife still slides in or the programme
    /// cannot be followed.
    /// </summary>
    public bool SlotFree(GamePlayManager gpm, int framesAhead, float marginDegrees)
    {
        if (!CanThrow(gpm)) return false;
        var knife = gpm.currentKnife!;
        if (MathF.Abs(knife.Object.LocalPosition.Y) > 1e-4f) return false; // still sliding into place
        var circle = gpm.currentCircle!;
        var centre = circle.Object.Position;
        var rim = circle.RimRadius * circle.Object.LossyScale.Y;
        var speed = MathF.Max(knife.speed, 0.01f);
        var dt = _runner.FrameSeconds;
        var perFrame = speed * dt;
        var distance = MathF.Max(0, centre.Y - rim - TipY(knife));
        // the tap throws in the next frame; the physics of a frame sees the target as the frame before left it
        var first = (int)MathF.Floor(MathF.Max(0, distance - KnifeLength(knife)) / perFrame) - 1;
        var last = (int)MathF.Ceiling(distance / perFrame) + 1;
        var now = _runner.World.Clock.GameTime + framesAhead * (double)dt;
        var flyHalf = BladeHalfWidth(knife);
        _window.Clear();
        for (var j = Math.Max(0, first); j <= last; j++)
        {
            if (AngleAt(circle, now + j * dt) is not { } a) return false;
            _window.Add(a);
        }

        foreach (var child in circle.Object.Children)
        {
            if (child.GetComponent<Knife>() is not { } stuck) continue;
            var local = child.LocalPosition;
            var psi = MathF.Atan2(local.Y, local.X) * MathUtil.Rad2Deg;
            var clearance = MathF.Atan2(flyHalf + BladeHalfWidth(stuck), rim) * MathUtil.Rad2Deg + marginDegrees;
            foreach (var a in _window)
                if (MathF.Abs(Wrap(psi + a + 90f)) < clearance) return false;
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
