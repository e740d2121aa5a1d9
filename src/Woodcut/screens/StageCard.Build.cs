using Woodcut.Content;
using Woodcut.Engine;
using static Woodcut.Screens.GameUi;

namespace Woodcut.Screens;

public sealed partial class StageCard
{
    /// <summary>
    /// A full-screen card between stages: the play field dimmed, a picture (the boss, the money wheel) on a
    /// burst of rays, a ribbon with the title and, for a boss, its name in large type. Hidden until shown.
    /// </summary>
    public static SceneObject Build(SceneObject parent, string name, string titlePhrase, string ribbon, Color rays, bool withName)
    {
        var root = Node(parent, name, Place.Fill);
        root.AddComponent<Image>(i => { i.Sprite = Art.Sprite("white"); i.Color = new Color(0.03f, 0.02f, 0.06f, 0.55f); i.RaycastTarget = false; });
        // the card sits over the target's place (empty while it shows) and pops in
        var card = Node(root, "Card", At(Anchor.Center, 0, -250).Square(1000));
        var glow = Picture(card, "Rays", At(Anchor.Center, 0, -150).Square(860), "rays");
        glow.Color = rays.WithAlpha(0.55f);
        var halo = Picture(card, "Glow", At(Anchor.Center, 0, -150).Square(640), "glow");
        halo.Color = rays.WithAlpha(0.8f);
        var picture = Picture(card, "Picture", At(Anchor.Center, 0, -150).Square(440), "target_wood");
        var band = Picture(card, "Ribbon", At(Anchor.Center, 0, 150).Size(900, 240), ribbon, aspect: false);
        var title = Bind(Text(band.Object, "Title", At(Anchor.Fill, 0, -22).Size(-150, -70), "", 84, Ink, bold: true), titlePhrase);
        title.Object.AddComponent<BestFit>(b => { b.maxSize = 84; b.minSize = 48; });
        Label? caption = null;
        if (withName)
        {
            caption = Text(card, "Name", At(Anchor.Center, 0, 340).Size(980, 150), "", 124, Gold, bold: true);
            caption.Object.AddComponent<BestFit>(b => { b.maxSize = 124; b.minSize = 64; });
        }
        card.AddComponent<PopIn>(p => { p.from = 0.4f; p.seconds = 0.35f; });
        card.AddComponent<CardPulse>(c => { c.picture = picture; c.rays = glow; });
        root.AddComponent<StageCard>(c => { c.picture = picture; c.caption = caption; });
        root.SetActive(false);
        return root;
    }
}
