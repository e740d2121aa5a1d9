using Woodcut.Content;
using Woodcut.Engine;
using static Woodcut.Screens.GameUi;

namespace Woodcut.Screens;

public sealed partial class ShopItem
{
    /// <summary>A cell of the shop's grid: the painted cell, the skin, its padlock and the selection marker.</summary>
    public static Template Template() => new("ShopCell", () =>
    {
        var o = new SceneObject("ShopCell");
        o.AddComponent<UiRect>(r => r.Place(Anchor.TopLeft, 0, 0, 200, 220));
        // the painted cell; the selected one's bright rim and glow lie over it
        var bg = Node(o, "Background", At(Anchor.Fill).Square(-8)).AddComponent<Image>(i => i.Sprite = Art.Sprite("shop_cell"));
        var select = Node(o, "Select", Place.Fill);
        select.AddComponent<Image>(i => { i.Sprite = Art.Sprite("shop_cell_selected"); i.RaycastTarget = false; });
        var knife = Node(o, "Knife", At(Anchor.Center).Size(80, 190)).AddComponent<Image>(i => { i.PreserveAspect = true; i.RaycastTarget = false; });
        knife.Object.AddComponent<Mask>();
        // the overlay that darkens a locked skin, with its padlock
        var veil = Node(knife.Object, "Overlay", Place.Fill).AddComponent<Image>(i => i.RaycastTarget = false);
        Picture(veil.Object, "Lock", At(Anchor.Center).Square(70), "icon_lock");
        var item = o.AddComponent<ShopItem>(s =>
        {
            s.bgImage = bg;
            s.knifeImage = knife;
            s.selectImage = select;
            s.unlockKnifeSfx = Sounds.Clip("button");
            s.lockKnifeSfx = Sounds.Clip("locked");
            s.confirmKnifeSfx = Sounds.Clip("unlock_blip");
            // the painted cell keeps its own colours; a locked one is only a little dimmer
            s.unlockKnifeBGColor = Color.White;
            s.lockKnifeBGColor = new Color(0.72f, 0.7f, 0.76f);
        });
        select.SetActive(false);
        o.AddComponent<Button>(b => { b.PressScale = 0.94f; b.OnClick.AddListener(item.OnClick); });
        return o;
    });
}
