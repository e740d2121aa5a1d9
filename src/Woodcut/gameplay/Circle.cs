using System.Collections;
using System.Globalization;
using System.Numerics;
using static System.FormattableString;
using Woodcut.Content;
using Woodcut.Engine;
using Woodcut.Host;
using Woodcut.Progress;
using Woodcut.Screens;

namespace Woodcut.Gameplay;

/// <summary>
/// The wooden target: spins by its rotation programme, carries pre-stuck knives, apples or cash notes on
/// its rim, takes every thrown knife that reaches its wood, and breaks apart after the last one.
/// </summary>
public sealed partial class Circle : Behaviour
{
    const float BounceHeight = 0.1f;
    const float BounceSeconds = 0.05f;
    const float FirstBreakPause = 0.02f;
    /// <summary>The longest a broken target's pieces are left to fall out of view.</summary>
    const float MaxFallSeconds = 10f;
    const float FallPause = 1.5f;
    const float FallGravity = 2.5f;
    const float FallSpinFactor = 35f;

    // ---- template data ----
    public int totalKnife = 5;
    public List<RotationVariation> RandomRotation = new();
    public List<LevelVariation> RandomLevels = new();
    public Template? hitParticle;
    public Template? splashParticle;
    public bool isBoss;
    public bool isBonus;
    public Sprite? woodSprite;
    public Sprite? blueWoodSprite;
    public Template? WoodSplatParticle;
    public Template? BlueWoodSplatParticle;
    public List<Vector2> initAngleRanges = new();
    public List<Knife> hitedKnife = new();
    public AudioClip? woodHitSfx;
    public AudioClip? LasthitSfx;

    // ---- run state ----
    public int moneyRewardIndex { get; set; } = -1;
    public float totalSpawnMoney { get; set; }
    public int rotationIndex { get; set; }
    public int levelIndex { get; set; }
    public bool isOnGoing { get; set; }

    /// <summary>The scale the target is shown at once it has grown in; 0 while unknown (then its scale now).</summary>
    public float fullScale { get; set; }

    /// <summary>Raised once, at the end of the break-up.</summary>
    public event Action? onReleaseAllKnives;

    /// <summary>Raised once, when the break-up starts (before its pauses).</summary>
    public event Action? onBreakUp;

    public bool isMoneyLevel => moneyRewardIndex >= 0;

    bool _breakingUp;
    Routine? _nextStep;

    SpriteRenderer? Renderer => Object.GetComponent<SpriteRenderer>();
    CircleCollider? Rim => Object.GetComponent<CircleCollider>();

    /// <summary>Rim radius in the target's own units.</summary>
    public float RimRadius => Rim?.Radius ?? 0f;

    // ---- set-up ----

    /// <summary>Prepares a fresh target for <paramref name="stage"/> (−1 for a bonus stage).</summary>
    public void Init(int stage)
    {
        if (!isBoss && !isBonus && Renderer is { } r)
            r.Sprite = GameManager.Stage % 10 < 5 ? woodSprite : blueWoodSprite;

        // the pieces this target breaks into are cut on a worker while it is played
        if (Renderer?.Sprite is { } look) _ = TargetPieces.PrepareAsync([(look, Moments.MaterialOf(this))]);

        if (RandomRotation.Count > 0) ApplyRotation();

        levelIndex = Rng.Range(0, RandomLevels.Count);
        Log.Info(Invariant($"Current Level{levelIndex}"));

        moneyRewardIndex = GameManager.FindNextAvailableMoneyRewardIndex();
        Log.Info(Invariant($"NextMoneyRewardIndex = {moneyRewardIndex}"));

        if (isBonus)
        {
            if (moneyRewardIndex >= 0) SpawnMoney(GameManager.GetMoneyRewardValue(moneyRewardIndex));
            else Log.Warn("bonus target without a cash reward to carry: no notes placed");
        }
        else
        {
            SpawnKnife();
            var cash = false;
            if (CashUtils.IsCashShow() && stage % 2 == 1 && moneyRewardIndex >= 0)
            {
                SpawnMoney(GameManager.GetMoneyRewardValue(moneyRewardIndex));
                // SpawnMoney gives the reward up when the rim has no room for a single note
                cash = moneyRewardIndex >= 0;
            }
            if (!cash)
            {
                moneyRewardIndex = -1;
                var chance = Rng.Range(0f, 1f);
                if (RandomLevels[levelIndex].applePosibility > chance) SpawnApple();
            }
        }

        isOnGoing = true;
    }

    // ---- rotation ----

    /// <summary>Starts the next step of the rotation programme; each step starts the next when it ends.</summary>
    Tween? _spin;
    Action? _applyRotation;

    public void ApplyRotation()
    {
        _nextStep = null;
        if (_breakingUp || RandomRotation.Count == 0 || !Object.Exists()) return;
        rotationIndex = (rotationIndex + 1) % RandomRotation.Count;
        var step = RandomRotation[rotationIndex];
        var a = Object.LocalZAngle;
        if (!(step.time > 0f))
        {
            // a step without duration lands on its end angle at once; the next one waits a frame,
            // so a programme of such steps cannot chain for ever inside one frame
            Object.LocalZAngle = TweenRunner.ShorterWayEnd(a, a + step.z);
            _nextStep = StartRoutine(NextFrame(ApplyRotation));
            return;
        }
        _applyRotation ??= ApplyRotation;
        _spin = World.Tweens.RotateZ(Object, a + step.z, step.time, _spin)
            .SetEase(step.curve ?? Curve.Linear01)
            .OnComplete(_applyRotation);
    }

    static IEnumerator NextFrame(Action action)
    {
        yield return null;
        action();
    }

    // ---- hits ----

    /// <summary>A thrown knife reached the wood: it sticks, scores, and the last one breaks the target.</summary>
    public void OnKnifeStuck(Knife k)
    {
        if (k.rb != null)
        {
            k.rb.IsKinematic = true;
            k.rb.Velocity = Vector2.Zero;
        }
        k.Object.SetParent(Object, true);
        KeepFullSize(k);
        k.isHitted = true;
        hitedKnife.Add(k);
        Log.Info("Hit Knife local position " + FormatVector(k.Object.LocalPosition));

        // the bite shows where the blade enters the wood, in the target's own material
        var impact = Moments.ImpactPoint(this, k);
        PlayParticle(impact, hitParticle);
        Moments.Hit(this, k);

        World.Tweens.MoveLocalY(Object, BounceHeight, BounceSeconds)
            .SetEase(Ease.Linear)
            .SetLoops(2, LoopType.PingPong);

        if (hitedKnife.Count < totalKnife)
        {
            PlayParticle(impact, splashParticle);
            SoundManager.instance?.PlaySingle(woodHitSfx, 1.0f);
        }
        else
        {
            isOnGoing = false;
            if (!GameManager.isGameOver)
            {
                StartRoutine(ReleaseAllKnife());
                SoundManager.instance?.PlaySingle(LasthitSfx, 1.0f);
            }
        }

        GameManager.score = GameManager.score + 1;
    }

    // A knife that sticks while the target still grows in would grow with it: it gets the size it
    // will have at the target's full scale, scaled about the rim point so the blade keeps its depth.
    void KeepFullSize(Knife k)
    {
        var now = Object.LocalScale.X;
        if (fullScale <= 0 || now <= 0 || MathF.Abs(now - fullScale) < 1e-5f * fullScale) return;
        var f = now / fullScale;
        var o = k.Object;
        var p = new Vector2(o.LocalPosition.X, o.LocalPosition.Y);
        var rim = p.LengthSquared() > 0 ? Vector2.Normalize(p) * RimRadius : Vector2.Zero;
        var q = rim + (p - rim) * f;
        o.LocalScale *= f;
        o.LocalPosition = new Vector3(q.X, q.Y, o.LocalPosition.Z);
    }

    // ---- break-up ----

    /// <summary>
    /// The break-up routine: the picture vanishes, everything on the rim falls off, and 1.52 s later
    /// <see cref="onReleaseAllKnives"/> is raised. Only the first one started on a target runs.
    /// </summary>
    public IEnumerator ReleaseAllKnife()
    {
        if (_breakingUp) yield break;
        _breakingUp = true;

        isOnGoing = false;
        onBreakUp?.Invoke();
        World.Tweens.CancelAll(Object);
        _nextStep?.Stop();
        _nextStep = null;

        // the picture flies apart in pieces of its own material (the chips, flash and kick come with them)
        var renderer = Renderer;
        Moments.BreakUp(this);
        if (renderer != null) renderer.Enabled = false;

        yield return new WaitSeconds(FirstBreakPause);

        var order = (renderer?.SortingOrder ?? 0) + 1;
        foreach (var child in Object.Children.ToArray())
        {
            switch (child.Tag)
            {
                case "Knife":
                    if (child.GetComponent<Knife>() is { } knife) ReleaseKnife(knife, order);
                    break;
                case "Apple":
                    if (child.GetComponent<Apple>() is { } apple) ReleasePickup(apple.rb, child, apple.Sprite, order);
                    break;
                case "Money":
                    if (child.GetComponent<Money>() is { } note) ReleasePickup(note.rb, child, note.Sprite, order);
                    break;
            }
        }
        if (Rim is { } rim) rim.Enabled = false;

        yield return new WaitSeconds(FallPause);

        onReleaseAllKnives?.Invoke();
        if (this.Exists()) StartRoutine(RemoveWhenAllGone());
    }

    /// <summary>
    /// A broken target is only a holder for what falls off it: once none of it is in view (or the
    /// fall has had its time), it goes, with everything still under it, so a long run stays flat.
    /// </summary>
    IEnumerator RemoveWhenAllGone()
    {
        var until = World.Clock.GameTime + MaxFallSeconds;
        yield return new WaitUntil(() => World.Clock.GameTime >= until || !AnythingInView(Object));
        Object.Destroy();
    }

    // asked once a frame while the pieces fall: walks the tree without making a list
    static bool AnythingInView(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return false;
        if (o.GetComponent<SpriteRenderer>() is { IsVisible: true }) return true;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            if (AnythingInView(children[i])) return true;
        return false;
    }

    /// <summary>Lets a body drop off the target with a random spin and push; the draws come in the order spin, push x, push y.</summary>
    static void Fall(Body rb, float pushX)
    {
        rb.IsKinematic = false;
        rb.GravityScale = FallGravity;
        rb.FreezeRotation = false;
        rb.AngularVelocity = Rng.Range(-20f, 20f) * FallSpinFactor;
        var x = Rng.Range(-pushX, pushX);
        var y = Rng.Range(3f, 10f);
        rb.AddImpulse(new Vector2(x, y));
    }

    static void ReleaseKnife(Knife knife, int sortingOrder)
    {
        knife.SetBoxColliders(false);
        if (knife.rb != null) Fall(knife.rb, 10f);
        if (knife.Object.GetComponentInChildren<SpriteRenderer>(true) is { } r) r.SortingOrder = sortingOrder;
        knife.DestroyMe(null);
    }

    static void ReleasePickup(Body? rb, SceneObject item, SpriteRenderer? sprite, int sortingOrder)
    {
        if (rb != null) Fall(rb, 6f);
        if (item.GetComponent<Collider>() is { } col) col.Enabled = false;
        if (sprite != null) sprite.SortingOrder = sortingOrder;
    }

    /// <summary>Breaks the target up without its last knife.</summary>
    public void SkipLevel() => StartRoutine(ReleaseAllKnife());

    /// <summary>Plays a free-standing copy of an effect at a world position.</summary>
    public void PlayParticle(Vector3 pos, Template? particle)
    {
        if (particle == null) return;
        Moments.Play(particle, pos);
    }

    /// <summary>Destroys every knife that stuck in this target, then the target.</summary>
    public void DestroyMeAndAllKnives()
    {
        foreach (var k in hitedKnife)
            if (k.Exists()) k.Object.Destroy();
        Object.Destroy();
    }

    static string FormatVector(Vector3 v) => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", v.X, v.Y, v.Z);
}
