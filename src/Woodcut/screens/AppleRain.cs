/*
 * Template describes a full-stretch object carrying this behaviour; once it is instantiated, Start
 * scatters the apples above the top edge and hands their motion to tweens.
 */
using Woodcut.Content;
using Woodcut.Engine;
using static Woodcut.Screens.GameUi;

namespace Woodcut.Screens;

/// <summary>The apple gift's shower: apples tumble down the screen, then the shower removes itself.</summary>
public sealed class AppleRain : Behaviour
{
    public const int Count = 26;
    public const float Seconds = 1.9f;

    public static Template Template() => new("AppleRain", () =>
    {
        var o = new SceneObject("AppleRain");
        o.AddComponent<UiRect>(r => r.Place(Anchor.Fill, 0, 0, 0, 0));
        o.AddComponent<AppleRain>();
        return o;
    });

    protected override void Start()
    {
        for (var i = 0; i < Count; i++)
        {
            var size = Rng.Range(70f, 120f);
            // The size narrows the horizontal range and lifts the start: a 100-unit apple gets x
            // from 40 to 940 and y from -100 to -700.
            var apple = Node(Object, "Apple", At(Anchor.TopLeft, Rng.Range(40f, 1040f - size), -size - Rng.Range(0f, 600f)).Square(size));
            apple.AddComponent<Image>(img => { img.Sprite = Art.Sprite("apple_icon"); img.PreserveAspect = true; img.RaycastTarget = false; });
            var fall = Rng.Range(1500f, 2300f);
            World.Tweens.MoveLocalY(apple, apple.LocalPosition.Y + fall, Seconds).SetEase(Ease.InQuad);
            World.Tweens.RotateZ(apple, Rng.Range(-300f, 300f), Seconds);
        }
        // The extra 0.1 s lets the 1.9 s tweens finish before their apples are removed.
        Object.Destroy(Seconds + 0.1f);
    }
}
