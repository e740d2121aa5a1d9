/*
 * Builds the knife shop's window in code and connects it to the KnifeShop component that runs it.
 * Build lays out the counter, the large preview, the scrolling grid and the two buttons, then adds
 * the component and hands it the pieces that SetupShop and UpdateUI later fill, show or hide. The
 * grid starts without cells; SetupShop makes them from the template given here. Skins supplies a
 * list that suits Build's second parameter.
 */
using System.Numerics;
using Woodcut.Content;
using Woodcut.Engine;
using static Woodcut.Screens.GameUi;

namespace Woodcut.Screens;

public sealed partial class KnifeShop
{
    /// <summary>The knife shop with one cell per skin of <paramref name="skins"/>.</summary>
    public static KnifeShop Build(SceneObject holder, IReadOnlyList<Template> skins)
    {
        var (host, root, panel) = Window(holder, "KnifeShop", "ShopUI", "Shop_Title_Text", 1000, 1480, 70, out var close);

        // Empty until UpdateUI writes the unlocked and total counts, such as "3/12".
        var counter = Text(panel, "Counter", At(Anchor.Top, 0, 128).Size(400, 56), "", 44, Cream, bold: true);

        // the large picture of the selected skin, with two glows behind an unlocked one
        var preview = Node(panel, "Preview", At(Anchor.Top, 0, 190).Size(900, 330));
        Shadow(preview, "Back", new Color(0, 0, 0, 0.25f), blocks: false);
        var fx1 = Picture(preview, "BackEffect1", At(Anchor.Center).Square(420), "glow");
        fx1.Color = new Color(1f, 0.8f, 0.35f, 0.7f);
        var fx2 = Picture(preview, "BackEffect2", At(Anchor.Center).Square(300), "spark");
        fx2.Color = new Color(1f, 0.95f, 0.7f, 0.55f);
        fx2.Object.AddComponent<Spinner>(s => s.degreesPerSecond = -40f);
        fx1.Object.AddComponent<Pulse>();
        // Both large pictures share one place and size: UpdateUI gives them the same sprite and
        // activates one of them, so knife_0 is just a starting picture.
        var bigUnlocked = Picture(preview, "SelectedUnlocked", At(Anchor.Center).Size(120, 300), "knife_0");
        var bigLocked = Picture(preview, "SelectedLocked", At(Anchor.Center).Size(120, 300), "knife_0");
        bigLocked.Color = new Color(0.08f, 0.06f, 0.1f, 0.95f);
        // A child of the locked picture, so it appears and disappears with it.
        Picture(bigLocked.Object, "Lock", At(Anchor.Center).Square(96), "icon_lock");

        // the grid of cells
        var view = Ui.ScrollView(panel, "Page", 0, 540, 900, 700, Anchor.Top, ContentLayout.Grid);
        var grid = view.Content!.Object.GetComponent<GridLayout>()!;
        grid.CellSize = new Vector2(200, 220);
        grid.Spacing = new Vector2(20, 20);
        // Four columns take 4 × 200 + 3 × 20 = 860 of the view's 900 width; twelve skins make
        // three rows, 3 × 220 + 2 × 20 = 700, exactly its height.
        grid.Columns = 4;

        // the random unlock (its first label shows the price) and the rewarded apples
        var unlockObj = Panel(panel, "UnlockRandom", At(Anchor.Top, -235, 1275).Size(430, 150), "button_green").Object;
        // the first label of the button: the shop writes the price into it
        Text(unlockObj, "Price", At(Anchor.Center, 40, -22).Size(240, 70), "", 54, Ink, bold: true);
        Picture(unlockObj, "Apple", At(Anchor.Left, 34, -8).Square(86), "apple_icon");
        Bind(Text(unlockObj, "Caption", At(Anchor.Center, 40, 30).Size(300, 44), "", 30, Cream, bold: true), "Shop_Unlock_Random_Text");
        var unlockBtn = unlockObj.AddComponent<Button>(b => b.PressScale = 0.93f);
        // UpdateUI switches this button off once the unlocked count equals the number of skins.
        DimWhenDisabled.On(unlockBtn);

        var addObj = Panel(panel, "AddApples", At(Anchor.Top, 235, 1275).Size(430, 150), "button_orange").Object;
        Picture(addObj, "Video", At(Anchor.Left, 30, -8).Square(86), "icon_video");
        Bind(Text(addObj, "Amount", At(Anchor.Center, 40, -22).Size(260, 70), "", 54, Ink, bold: true), "Shop_Add_Apples_Text");
        Bind(Text(addObj, "Caption", At(Anchor.Center, 40, 30).Size(300, 44), "", 30, Cream, bold: true), "Shop_Watch_Video_Text");
        var addBtn = addObj.AddComponent<Button>(b => b.PressScale = 0.93f);

        var cell = ShopItem.Template();
        var shop = host.AddComponent<KnifeShop>(s =>
        {
            s.shopUIParent = root;
            s.shopKnifeTemplate = cell;
            s.shopPageContent = view.Content!.Object;
            s.unlockKnifeCounterLbl = counter;
            s.unlockRandomBtn = unlockBtn;
            s.selectedKnifeImageUnlock = bigUnlocked;
            s.selectedKnifeImageLock = bigLocked;
            s.knifeBackeffect1 = fx1.Object;
            s.knifeBackeffect2 = fx2.Object;
            // A copy of the caller's list; its order matters, because the saved selection is an
            // index into it.
            s.shopKnifeList = skins.ToList();
            s.onUnlocksfx = Sounds.Clip("unlock_fanfare");
            s.randomUnlockSfx = Sounds.Clip("unlock_blip");
        });
        // The listeners are added last because they call the shop component created just above.
        close.OnClick.AddListener(() => { SoundManager.instance?.PlaybtnSfx(); shop.Hide(); });
        unlockBtn.OnClick.AddListener(shop.UnlockRandomKnife);
        addBtn.OnClick.AddListener(shop.OnClickAddAppleButton);
        BestFit.Under(host, "Caption", "Title", "Amount");
        return shop;
    }

    /// <summary>The knife templates of the game's skins, in shop order.</summary>
    public static IReadOnlyList<Template> Skins()
    {
        var t = Assets.Templates;
        // Position i holds the template for skin i, from 0 to KnifeSkins - 1, which keeps saved
        // indexes meaningful.
        return Enumerable.Range(0, GameTemplates.KnifeSkins).Select(t.Knife).ToArray();
    }
}
