using System.Numerics;
using Woodcut.Content;
using Woodcut.Engine;
using Woodcut.Progress;
using Woodcut.Screens;

namespace Woodcut.Gameplay;

/// <summary>
/// The feel of the game's big moments: a knife biting the wood (chips of the target's own material at
/// the point of impact, a squash, a "+1"), a pickup bursting in its colour, the target breaking into
/// pieces of its own picture (with a white flash and a camera kick), and a failed throw (a red flash and
/// the clashing knife in slow motion for a moment). With reduced motion on there is no full-screen
/// flash, no kick and no slow motion. Everything here is decoration: it draws from its own random
/// source and changes no game state, so play goes the same with or without it.
/// </summary>
public static class Moments
{
    public const float SquashSeconds = 0.12f;
    public const float SquashAmount = 0.06f;
    public const float PopRise = 0.7f;
    public const float PopSeconds = 0.65f;
    public const int PopSortingOrder = 26;
    public const int PieceSortingOrder = GameTemplates.TargetSortingOrder;
    public const float PieceGravity = 2.2f;
    public const float PieceMaxSeconds = 4f;
    public const float BreakFlashAlpha = 0.55f;
    public const float FailFlashAlpha = 0.42f;
    public const float KickUnits = 0.12f;
    public const float FailSlowScale = 0.3f;
    public const float FailSlowSeconds = 0.15f;
    /// <summary>Share of every burst's particles that still fly with reduced motion on.</summary>
    public const float ReducedParticles = 0.4f;

    static readonly Color FailColour = new(1f, 0.12f, 0.1f);

    // the templates the moments place are the process's; what they place is the world's
    static MomentEffects Fx => Assets.Moments;

    static RandomSource R => Effects.Random;

    /// <summary>Whether the player asked for less motion (no shake, no camera kick, fewer particles).</summary>
    public static bool ReducedMotion => World.CurrentOrNull != null && GameManager.ReducedMotion;

    /// <summary>The break-up of the look a target shows now.</summary>
    public static TargetMaterial MaterialOf(Circle circle) =>
        TargetMaterial.For(circle.Object.GetComponent<SpriteRenderer>()?.Sprite?.Name ?? "target_wood");

    /// <summary>The chips of a material: the bite's and the break-up's.</summary>
    public static (Template Chips, Template Break) EffectsOf(TargetMaterial m) => Fx.Of(m);

    /// <summary>Places a copy of an effect; a burst aimed along <paramref name="direction"/> when given. Reduced motion thins it.</summary>
    public static SceneObject Play(Template effect, Vector3 at, float? direction = null)
    {
        var copy = effect.Instantiate(at);
        var fewer = ReducedMotion;
        foreach (var burst in copy.GetComponentsInChildren<ParticleBurst>(true))
        {
            if (direction is { } d) burst.Direction = d;
            if (fewer) burst.Count = Math.Max(1, (int)MathF.Ceiling(burst.Count * ReducedParticles));
            if (!burst.PlayOnStart) burst.Play();
        }
        return copy;
    }

    // ---- a knife in the wood ----

    /// <summary>Where a knife meets the rim: on the line from the target's centre to the knife.</summary>
    public static Vector3 ImpactPoint(Circle circle, Knife knife)
    {
        var c = circle.Object.Position;
        var k = knife.Object.Position;
        var d = new Vector2(k.X - c.X, k.Y - c.Y);
        d = d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : -Vector2.UnitY;
        var r = circle.RimRadius * MathF.Abs(circle.Object.LossyScale.X);
        return new Vector3(c.X + d.X * r, c.Y + d.Y * r, c.Z);
    }

    /// <summary>The bite of a knife: chips and a ring at the rim, the target squashes, a "+1" rises.</summary>
    public static void Hit(Circle circle, Knife knife) =>
        HitAt(circle.Object.GetComponent<SpriteRenderer>(), ImpactPoint(circle, knife), MaterialOf(circle));

    /// <summary>The bite at a point of a target's rim (the gallery replays it on a bare picture).</summary>
    public static void HitAt(SpriteRenderer? target, Vector3 at, TargetMaterial m)
    {
        var c = target?.Object.Position ?? at + Vector3.UnitY;
        var outward = MathF.Atan2(at.Y - c.Y, at.X - c.X) * MathUtil.Rad2Deg;
        Play(EffectsOf(m).Chips, at, outward);
        Play(Fx.HitRing, at);
        if (target != null) Squash(target);
        Pop(at + new Vector3(0.45f, 0.05f, 0));
    }

    /// <summary>A short squash of the target's picture (drawing only: the knives and the rim keep their places).</summary>
    public static void Squash(SpriteRenderer r)
    {
        World.Current.Tweens.Value(r.Object, 1f, 0f, SquashSeconds, t =>
        {
            var s = SquashAmount * t;
            r.DrawScale = new Vector2(1f + s * 0.7f, 1f - s);
        }).SetEase(Ease.OutQuad);
    }

    /// <summary>A "+1" that pops up at a point, rises and fades.</summary>
    public static void Pop(Vector3 at)
    {
        var o = new SceneObject("ScorePop") { Position = at };
        var r = o.AddComponent<SpriteRenderer>(s => { s.Sprite = Art.Sprite("pop_plus1"); s.SortingOrder = PopSortingOrder; });
        o.LocalScale = new Vector3(0.5f);
        World.Current.Tweens.Scale(o, 1f, 0.16f).SetEase(Ease.OutBack);
        World.Current.Tweens.MoveLocalY(o, at.Y + PopRise, PopSeconds).SetEase(Ease.OutQuad);
        World.Current.Tweens.Fade(r, 0f, PopSeconds * 0.5f).SetDelay(PopSeconds * 0.5f);
        o.Destroy(PopSeconds + 0.05f);
    }

    /// <summary>An apple or a note taken: a ring and a puff in its own colour.</summary>
    public static void Pickup(Vector3 at, bool apple)
    {
        if (apple)
        {
            Play(Fx.ApplePuff, at);
            Play(Fx.AppleRing, at);
        }
        else
        {
            Play(Fx.CashPuff, at);
            Play(Fx.CashRing, at);
        }
    }

    // ---- the break-up ----

    /// <summary>
    /// The target flies apart: its picture in pieces that fly and spin out under gravity (each removes
    /// itself once off screen), a shower of its chips, a white flash and a small camera kick.
    /// </summary>
    public static void BreakUp(Circle circle)
    {
        var renderer = circle.Object.GetComponent<SpriteRenderer>();
        var m = MaterialOf(circle);
        if (renderer != null) BreakPicture(renderer, m);
        else Play(EffectsOf(m).Break, circle.Object.Position);
        BreakFlash(m);
    }

    /// <summary>A picture flies apart where it stands, with its chips (the caller hides the picture itself).</summary>
    public static void BreakPicture(SpriteRenderer renderer, TargetMaterial m)
    {
        var o = renderer.Object;
        renderer.DrawScale = Vector2.One;
        var centre = o.Position;
        if (renderer.Sprite is { } look)
        {
            var scale = o.LossyScale;
            var angle = o.ZAngle;
            var turn = Matrix3x2.CreateRotation(angle * MathUtil.Deg2Rad);
            foreach (var piece in TargetPieces.For(look, m))
                Fly(piece, centre, new Vector2(scale.X, scale.Y), angle, turn, renderer.SortingOrder);
        }
        Play(EffectsOf(m).Break, centre);
    }

    /// <summary>The white flash and the kick of a break-up (the gallery's replay calls them on their own).</summary>
    public static void BreakFlash(TargetMaterial m)
    {
        // no full-screen flash for players who asked for less motion (a photosensitive player needs exactly this)
        if (ReducedMotion) return;
        Rig.Flash(m.Flash, BreakFlashAlpha);
        Rig.Kick(new Vector2(0, KickUnits));
    }

    static void Fly(TargetPiece piece, Vector3 centre, Vector2 scale, float angle, Matrix3x2 turn, int order)
    {
        var offset = Vector2.Transform(piece.Offset * scale, turn);
        var p = new SceneObject("TargetPiece")
        {
            Position = new Vector3(centre.X + offset.X, centre.Y + offset.Y, centre.Z),
            LocalScale = new Vector3(scale.X, scale.Y, 1f),
        };
        p.LocalZAngle = angle;
        p.AddComponent<SpriteRenderer>(r => { r.Sprite = piece.Sprite; r.SortingOrder = order; });
        var outward = offset.LengthSquared() > 1e-6f ? Vector2.Normalize(offset) : new Vector2(R.Range(-1f, 1f), 1f);
        p.AddComponent<Body>(b =>
        {
            b.GravityScale = PieceGravity;
            b.Velocity = outward * R.Range(3.5f, 6.5f) + new Vector2(R.Range(-0.6f, 0.6f), R.Range(2.5f, 4.5f));
            // a piece turns away from the side it flies to, like a wheel rolling off
            b.AngularVelocity = -MathF.Sign(outward.X == 0 ? 1 : outward.X) * R.Range(160f, 420f);
        });
        p.AddComponent<OffScreenRemover>(x => x.MaxSeconds = PieceMaxSeconds);
    }

    // ---- a failed throw ----

    /// <summary>
    /// The clash: a red vignette, a ring of white-hot steel, and the clashing knife (when given) held in
    /// slow motion for a moment before it flies off. Only the knife slows: the target keeps its own
    /// timing, so a failed throw never shifts the rhythm of the next one. The sparks and the shake come
    /// with the knife.
    /// </summary>
    public static void Fail(Vector3 at, Body? clashing = null)
    {
        Play(Fx.ClashRing, at);
        // with less motion asked for: no vignette flash and no slow motion, only the ring
        if (ReducedMotion) return;
        Rig.Flash(FailColour, FailFlashAlpha, vignette: true);
        if (clashing != null) Rig.SlowDown(clashing, FailSlowScale, FailSlowSeconds);
    }

    static MomentsRig Rig => MomentsRig.Current;
}

/// <summary>Removes a flying object once the camera no longer sees it (or after a time, whatever happens).</summary>
public sealed class OffScreenRemover : Behaviour
{
    public float MaxSeconds { get; set; } = 4f;
    float _age;

    protected override void Update()
    {
        _age += World.Clock.DeltaTime;
        var r = Object.GetComponent<SpriteRenderer>();
        // the first frames are left out: a piece starts on screen, and its first pose may not be drawn yet
        if (_age > MaxSeconds || (_age > 0.1f && (r == null || !r.IsVisible))) Object.Destroy();
    }
}

/// <summary>
/// One per scene, made when first needed: the full-screen flash, the camera kick and the slow motion of
/// a clashing knife, all on wall time. Leaving the scene puts the camera back.
/// </summary>
public sealed class MomentsRig : Behaviour
{
    public const float FlashSeconds = 0.22f;
    public const float KickSeconds = 0.2f;
    public const int FlashSortingOrder = 40;

    static readonly PerWorld<MomentsRig?> Made = new();

    /// <summary>The rig of the current scene, made on first use.</summary>
    public static MomentsRig Current
    {
        get
        {
            if (Made.Value is { } rig && rig.Exists()) return rig;
            return Made.Value = new SceneObject("Moments").AddComponent<MomentsRig>();
        }
    }

    SpriteRenderer? _flash;
    float _flashLeft, _flashAlpha, _flashSpread;
    Vector2 _kick, _cameraHome;
    float _kickLeft;
    float _slowLeft;
    Body? _slowed;

    /// <summary>Whether a clashing knife is held in slow motion now.</summary>
    public bool SlowingDown => _slowLeft > 0;

    /// <summary>Tints the whole view for a moment: evenly, or (a vignette) strongest at the edges.</summary>
    public void Flash(Color colour, float alpha, bool vignette = false)
    {
        if (_flash == null)
        {
            var o = new SceneObject("Flash", Object);
            _flash = o.AddComponent<SpriteRenderer>(r => r.SortingOrder = FlashSortingOrder);
        }
        _flash.Sprite = Art.Sprite(vignette ? "vignette" : "flash");
        // a vignette fits the view (its edge is the screen's); an even flash overhangs a camera kick
        _flashSpread = vignette ? 1.02f : 1.3f;
        _flash.Color = colour with { A = 0 };
        _flashAlpha = alpha;
        _flashLeft = FlashSeconds;
        Place();
    }

    public void Kick(Vector2 by)
    {
        if (Moments.ReducedMotion) return;
        if (_kickLeft <= 0) _cameraHome = World.Camera.Position;
        _kick = by;
        _kickLeft = KickSeconds;
    }

    /// <summary>Runs a body's own time at <paramref name="scale"/> for <paramref name="seconds"/> of wall time (its velocities stay as they are).</summary>
    public void SlowDown(Body body, float scale, float seconds)
    {
        EndSlowDown();
        _slowed = body;
        body.TimeScale = scale;
        _slowLeft = seconds;
    }

    void EndSlowDown()
    {
        if (_slowed.Exists()) _slowed!.TimeScale = 1f;
        _slowed = null;
        _slowLeft = 0;
    }

    protected override void Update()
    {
        var dt = World.Clock.RealDeltaTime;
        if (World.Clock.Paused || World.Clock.Suspended) return;
        if (_slowLeft > 0)
        {
            _slowLeft -= dt;
            if (_slowLeft <= 0) EndSlowDown();
        }
        var cam = World.Camera;
        if (_kickLeft > 0)
        {
            _kickLeft = MathF.Max(0, _kickLeft - dt);
            // out fast, back with a small overshoot-free ease
            var t = _kickLeft / KickSeconds;
            cam.Position = _cameraHome + _kick * (t * t);
        }
        if (_flash != null)
        {
            _flashLeft = MathF.Max(0, _flashLeft - dt);
            var t = _flashLeft / FlashSeconds;
            _flash.Color = _flash.Color with { A = _flashAlpha * t * t };
            _flash.Enabled = _flashLeft > 0;
            Place();
        }
    }

    /// <summary>The flash covers the whole view, wherever the camera is.</summary>
    void Place()
    {
        if (_flash == null) return;
        var cam = World.Camera;
        var o = _flash.Object;
        o.Position = new Vector3(cam.Position.X, cam.Position.Y, 0);
        var s = _flash.Sprite!;
        o.LocalScale = new Vector3(cam.ViewWidth * _flashSpread / s.WorldWidth, cam.ViewHeight * _flashSpread / s.WorldHeight, 1);
    }

    protected override void OnDestroyed()
    {
        if (World.CurrentOrNull is not { } w) return;
        if (_kickLeft > 0) w.Camera.Position = _cameraHome;
        if (Made.In(World) == this) Made.Set(World, null);
    }
}
