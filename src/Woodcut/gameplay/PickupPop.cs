using System.Numerics;
using Woodcut.Content;
using Woodcut.Engine;
using Woodcut.Screens;

namespace Woodcut.Gameplay;

/// <summary>
/// What a pickup gave, said in words and a picture where it was taken: "+1" beside an apple, the note's
/// amount beside a note. The puffs and rings of the two differ in colour; this tells them apart for
/// players who cannot see the difference. It rises and fades (with reduced motion it only fades).
/// </summary>
public sealed class PickupPop : Behaviour
{
    public const float Seconds = 0.9f;
    const float Rise = 110f; // canvas units
    const int CanvasOrder = 5;  // over the field, under the display's panes and the dialogs

    Label? _label;
    Image? _icon;
    float _age;
    Vector2 _start;
    bool _still;

    /// <summary>Shows a pop at a world point of the play field.</summary>
    public static void Show(Vector3 world, bool apple, string text)
    {
        var w = World.Current;
        var canvas = w.Scenes.ActiveScene.Find("PickupPops") ?? NewCanvas();
        var at = Ui.WorldToCanvas(w.Camera, world);
        var o = new SceneObject(apple ? "ApplePop" : "NotePop", canvas);
        o.AddComponent<UiRect>(r => r.Place(Anchor.TopLeft, 0, 0, 320, 90));
        var icon = Ui.Image(o, "Icon", Art.Sprite(apple ? "apple_icon" : "cash_icon"), 0, 0, 80, 70, Anchor.Left);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var label = Ui.Label(o, "Text", text, 88, 0, -88, 0, 54, Anchor.Fill, apple ? new Color(1f, 0.86f, 0.55f) : new Color(0.72f, 1f, 0.62f));
        label.Bold = true;
        label.Align = TextAlign.Left;
        label.OutlineWidth = 5;
        label.OutlineColor = new Color(0, 0, 0, 0.85f);
        label.Object.AddComponent<ContrastText>();
        o.RectOf().SetCanvasCenter(at + new Vector2(120, -40));
        o.AddComponent<PickupPop>(p =>
        {
            p._label = label;
            p._icon = icon;
            p._start = o.RectOf().AnchoredPosition;
            p._still = Moments.ReducedMotion;
        });
    }

    static SceneObject NewCanvas() => Ui.Canvas("PickupPops", CanvasOrder).Object;

    protected override void Update()
    {
        _age += Time.DeltaTime;
        var u = Math.Clamp(_age / Seconds, 0f, 1f);
        if (!_still) Object.RectOf().AnchoredPosition = _start - new Vector2(0, Rise * (1 - (1 - u) * (1 - u)));
        var alpha = u < 0.6f ? 1f : 1f - (u - 0.6f) / 0.4f;
        if (_label != null) _label.Color = _label.Color.WithAlpha(alpha);
        if (_icon != null) _icon.Color = _icon.Color.WithAlpha(alpha);
        if (u >= 1f) Object.Destroy();
    }
}
