using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>The content of a stage card: its picture and its caption (the boss's name).</summary>
public sealed partial class StageCard : Behaviour
{
    public Image? picture;
    public Label? caption;

    /// <summary>Fills the card of <paramref name="card"/> (if it is one) before it shows.</summary>
    public static void Fill(SceneObject? card, Sprite? sprite, string? name, Color? tint = null)
    {
        if (card?.GetComponent<StageCard>() is not { } c) return;
        if (c.picture != null && sprite != null) c.picture.Sprite = sprite;
        if (c.picture != null) c.picture.Color = tint ?? Color.White;
        if (c.caption != null)
        {
            c.caption.Text = name ?? "";
            c.caption.Object.GetComponent<BestFit>()?.FitNow();
        }
    }
}
