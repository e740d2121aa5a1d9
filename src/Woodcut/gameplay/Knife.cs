using System.Collections;
using System.Numerics;
using Woodcut.Engine;
using Woodcut.Progress;
using Woodcut.Screens;

namespace Woodcut.Gameplay;

/// <summary>
/// A knife: waits at the spawn point, flies straight up when thrown, sticks in the wood or fails the
/// throw when it strikes a knife already in the target.
/// </summary>
public sealed class Knife : Behaviour
{
    const float FadeSeconds = 2f;
    const float KnockBackSpeed = -30f;
    const float KnockBackSpinFactor = 25f;

    /// <summary>Launch speed in world units per second, straight up.</summary>
    public float speed = 1f;
    public bool isFire;
    public bool hasHit;
    public Body? rb;
    public AudioClip? knifeClashSfx;
    public AudioClip? throwKnifeSfx;
    /// <summary>Sparks where the blade strikes a knife in the wood.</summary>
    public Template? clashParticle;

    // where, how fast and when (game time) a failed knife bounced off: the path it keeps without the slow motion
    Vector2 _clashFrom, _clashVelocity;
    double _clashTime = double.NaN;
    float _reach; // how far the picture reaches from the knife's pivot, however it turns

    protected override void OnCreated()
    {
        rb = Object.GetComponentInChildren<Body>(true);
    }

    /// <summary>Launches the waiting knife; a second throw, or one while the run is failed, does nothing.</summary>
    public void ThrowKnife()
    {
        if (isFire || GameManager.isGameOver) return;
        isFire = true;
        SetBoxColliders(true);
        if (rb != null) rb.Velocity = new Vector2(0f, speed);
        SoundManager.instance?.PlaySingle(throwKnifeSfx, 1.0f);
    }

    /// <summary>Switches the knife's first two box colliders (the ones the throw turns on).</summary>
    public void SetBoxColliders(bool on)
    {
        var n = 0;
        foreach (var c in Object.Components)
        {
            if (c is not BoxCollider box) continue;
            box.Enabled = on;
            if (++n == 2) break;
        }
    }

    protected override void OnContactStart(Collider other)
    {
        var o = other.Object;
        // the blade and handle boxes of one knife overlap; the engine may report that as a contact
        if (o == Object) return;
        // a knife of a target that is breaking apart (its last knife, a paid skip) no longer blocks
        if (o.Tag == "Knife" && !hasHit && o.GetComponent<Knife>() is { isFire: true } && isFire && !GameManager.isGameOver
            && o.Parent?.GetComponent<Circle>() is not { isOnGoing: false })
        {
            hasHit = true;
            GameManager.isGameOver = true;
            SetBoxColliders(false);
            SoundManager.instance?.PlaySingle(knifeClashSfx, 1.0f);
            SoundManager.instance?.playVibrate();
            if (rb != null)
            {
                rb.FreezeRotation = false;
                rb.AngularVelocity = Rng.Range(20f, 50f) * KnockBackSpinFactor;
                rb.Velocity = new Vector2(Rng.Range(-5f, 5f), KnockBackSpeed);
                _clashFrom = new Vector2(Object.Position.X, Object.Position.Y);
                _clashVelocity = rb.Velocity;
                _clashTime = World.Clock.GameTime;
                _reach = Reach();
            }
            PlayClashSparks();
            Moments.Fail(Object.Position + new Vector3(0, 0.5f * Object.LossyScale.Y, 0), rb);
            DestroyMe(() => GamePlayManager.instance?.GameOver());
            Log.Info("Game  Over from Knife");
            return;
        }

        if (o.Tag == "Wood" && !hasHit && !GameManager.isGameOver)
        {
            if (o.GetComponent<Circle>() is not { isOnGoing: true } circle) return;
            Log.Info("Knife hit the wood of " + o.Name);
            circle.OnKnifeStuck(this);
        }
    }

    void PlayClashSparks()
    {
        if (clashParticle == null) return;
        // at the blade's tip, where steel met steel
        Moments.Play(clashParticle, Object.Position + new Vector3(0, 0.5f * Object.LossyScale.Y, 0));
    }

    /// <summary>Fades the knife out over 2 s and removes it once no camera sees it, then calls <paramref name="onDestroy"/>.</summary>
    public void DestroyMe(Action? onDestroy)
    {
        var renderer = Object.GetComponentInChildren<SpriteRenderer>(true);
        if (renderer != null) World.Tweens.Fade(renderer, 0f, FadeSeconds).SetEase(Ease.Linear);
        StartRoutine(RemoveWhenOutOfView(renderer, onDestroy));
    }

    IEnumerator RemoveWhenOutOfView(SpriteRenderer? renderer, Action? onDestroy)
    {
        yield return new WaitUntil(() => renderer == null || !SeenOnItsPath(renderer));
        if (renderer != null && renderer.IsVisible)
        {
            // still drawn behind its path: it leaves the spawn point, so the next knife can come, and goes on falling
            Object.SetParent(null);
            onDestroy?.Invoke();
            yield return new WaitUntil(() => !renderer.IsVisible);
            Object.Destroy();
            yield break;
        }
        Object.Destroy();
        onDestroy?.Invoke();
    }

    // A failed knife is drawn in slow motion for a moment; what follows (a life, the revive offer, the
    // game-over screen) is timed from where it would be without it, so the slow motion delays nothing
    // and the timing does not drift with the frame rate.
    bool SeenOnItsPath(SpriteRenderer renderer)
    {
        if (double.IsNaN(_clashTime) || _reach <= 0) return renderer.IsVisible;
        // a circle the spinning picture stays inside, so the test does not depend on how far it has turned
        var at = _clashFrom + _clashVelocity * (float)(World.Clock.GameTime - _clashTime);
        var reach = new Vector2(_reach);
        return World.Camera.ViewBounds.Overlaps(new Bounds2(at - reach, at + reach));
    }

    float Reach()
    {
        var renderer = Object.GetComponentInChildren<SpriteRenderer>(true);
        if (renderer?.Sprite == null) return 0;
        var b = renderer.Bounds;
        var p = new Vector2(Object.Position.X, Object.Position.Y);
        var far = Vector2.Max(Vector2.Abs(b.Min - p), Vector2.Abs(b.Max - p));
        return far.Length();
    }
}
