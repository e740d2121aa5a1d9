/*
 * Adds one to the apple count and hands the apple to Pickup when a contact passes Pickup.TakenBy.
 */
using Woodcut.Engine;
using Woodcut.Progress;
using Woodcut.Screens;

namespace Woodcut.Gameplay;

/// <summary>An apple on the rim; a knife in flight that passes through it collects it.</summary>
public sealed class Apple : Behaviour
{
    const float RemoveAfter = 3f;

    public ParticleBurst? splatApple;
    public SpriteRenderer? sprite;
    public AudioClip? appleHitSfx;
    public Body? rb;

    protected override void OnCreated()
    {
        rb = Object.GetComponentInChildren<Body>(true);
        // Kinematic, so gravity does not pull it off the turning rim; Circle.Fall clears this at
        // break-up to let an uncollected apple drop.
        if (rb != null) rb.IsKinematic = true;
    }

    protected override void OnContactStart(Collider other)
    {
        // A rejected contact plays no sound and adds no apple.
        if (!Pickup.TakenBy(Object, other)) return;
        SoundManager.instance?.PlaySingle(appleHitSfx, 1.0f);
        GameManager.Apple = GameManager.Apple + 1;
        Pickup.Collect(Object, sprite, splatApple, RemoveAfter, apple: true, "+1");
    }
}
