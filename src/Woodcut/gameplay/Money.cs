using Woodcut.Engine;
using Woodcut.Progress;
using Woodcut.Screens;

namespace Woodcut.Gameplay;

/// <summary>A cash note on the rim; a knife in flight collects its value into the stage's cash.</summary>
public sealed class Money : Behaviour
{
    const float RemoveAfter = 3f;

    public ParticleBurst? splatParticle;
    public SpriteRenderer? sprite;
    public AudioClip? hitSfx;
    public Body? rb;

    /// <summary>The note's value in US dollars.</summary>
    public float money { get; set; }

    protected override void OnCreated()
    {
        rb = Object.GetComponentInChildren<Body>(true);
        if (rb != null) rb.IsKinematic = true;
    }

    protected override void OnContactStart(Collider other)
    {
        if (!Pickup.TakenBy(Object, other)) return;
        GameManager.shotMoney = GameManager.shotMoney + money;
        SoundManager.instance?.PlaySingle(hitSfx, 1.0f);
        Pickup.Collect(Object, sprite, splatParticle, RemoveAfter, apple: false, "+" + LocalCurrency.FormatToLocalCurrency(money));
    }
}

/// <summary>What apples and cash notes share: who may take them, and what taking them does.</summary>
static class Pickup
{
    /// <summary>Only a knife in flight takes a pickup that still sits on a target.</summary>
    public static bool TakenBy(SceneObject item, Collider other) =>
        item.Parent != null
        && other.Object.Tag == "Knife"
        && other.Object.GetComponent<Knife>() is { hasHit: false };

    public static void Collect(SceneObject item, SpriteRenderer? sprite, ParticleBurst? burst, float removeAfter, bool apple, string gained)
    {
        Moments.Pickup(item.Position, apple);
        // the puffs differ by colour; the pop says what was taken in a picture and in words
        PickupPop.Show(item.Position, apple, gained);
        item.SetParent(null, true);
        if (item.GetComponent<Collider>() is { } col) col.Enabled = false;
        if (sprite != null) sprite.Enabled = false;
        if (burst != null)
        {
            if (Moments.ReducedMotion) burst.Count = Math.Max(1, (int)(burst.Count * Moments.ReducedParticles));
            burst.Play();
        }
        item.Destroy(removeAfter);
    }
}
