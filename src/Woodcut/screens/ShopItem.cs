using Woodcut.Engine;
using Woodcut.Progress;

namespace Woodcut.Screens;

/// <summary>One cell of the knife shop: a skin's picture, its locked or unlocked look and its selection marker.</summary>
public sealed partial class ShopItem : Behaviour
{
    public const string UnlockKeyPrefix = "KnifeUnlock_";

    public int index;
    public Image? bgImage;
    /// <summary>The skin picture; its mask is on for a locked skin and its first child is the overlay.</summary>
    public Image? knifeImage;
    public SceneObject? selectImage;
    public Color unlockKnifeBGColor = new(0.32f, 0.22f, 0.36f);
    public Color lockKnifeBGColor = new(0.16f, 0.12f, 0.2f);
    public Color unlockKnifeColor = new(1, 1, 1, 0);
    public Color lockKnifeColor = new(0.1f, 0.08f, 0.12f, 0.85f);
    public AudioClip? unlockKnifeSfx;
    public AudioClip? lockKnifeSfx;
    public AudioClip? confirmKnifeSfx;
    public KnifeShop? shopRef;
    public Template? knifeRef;

    /// <summary>The preference key of skin <paramref name="index"/>.</summary>
    public static string UnlockKey(int index) => UnlockKeyPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Skin 0 is always free; the others are unlocked when their stored value is 1.</summary>
    public bool KnifeUnlock
    {
        get => index == 0 || Prefs.GetInt(UnlockKey(index), 0) == 1;
        set => Prefs.SetInt(UnlockKey(index), value ? 1 : 0);
    }

    public bool selected
    {
        get => selectImage != null && selectImage.ActiveSelf;
        set
        {
            if (value)
            {
                if (KnifeShop.selectedItem.Exists() && KnifeShop.selectedItem != this) KnifeShop.selectedItem!.selected = false;
                KnifeShop.selectedItem = this;
                selectImage?.SetActive(true);
            }
            else selectImage?.SetActive(false);
        }
    }

    /// <summary>Binds the cell to skin <paramref name="i"/> of <paramref name="shop"/>.</summary>
    public void setup(int i, KnifeShop shop)
    {
        index = i;
        shopRef = shop;
        knifeRef = shop.shopKnifeList[i];
        if (knifeImage != null)
        {
            knifeImage.Sprite = KnifeShop.PictureOf(knifeRef);
            // the veil is the same picture in a dark colour, so a locked skin darkens its own shape, not a box around it
            if (knifeImage.Object.Children.Count > 0 && knifeImage.Object.Children[0].GetComponent<Image>() is { } veil)
            {
                veil.Sprite = knifeImage.Sprite;
                veil.PreserveAspect = knifeImage.PreserveAspect;
            }
        }
        UpdateUIColor();
    }

    /// <summary>Shows the cell as locked or unlocked.</summary>
    public void UpdateUIColor()
    {
        var u = KnifeUnlock;
        if (bgImage != null) bgImage.Color = u ? unlockKnifeBGColor : lockKnifeBGColor;
        if (knifeImage == null) return;
        if (knifeImage.Object.GetComponent<Mask>() is { } mask) mask.Enabled = !u;
        if (knifeImage.Object.Children.Count > 0 && knifeImage.Object.Children[0] is { } overlay)
        {
            if (overlay.GetComponent<Image>() is { } img) img.Color = u ? unlockKnifeColor : lockKnifeColor;
            overlay.SetActive(!u);
        }
    }

    /// <summary>A tap: selects, previews or confirms the skin.</summary>
    public void OnClick()
    {
        // the random draw owns the marker until it ends
        if (shopRef is { unlockingRandom: true }) return;
        var sound = SoundManager.instance;
        if (KnifeUnlock && selected)
        {
            // a second tap on the chosen skin closes the shop
            shopRef?.Hide();
            sound?.PlaySingle(confirmKnifeSfx, 1);
        }
        if (!selected)
        {
            selected = true;
            if (!KnifeUnlock) sound?.PlaySingle(lockKnifeSfx, 1);
        }
        if (KnifeUnlock)
        {
            GameManager.SelectedKnifeIndex = index;
            sound?.PlaySingle(unlockKnifeSfx, 1);
        }
        shopRef?.UpdateUI();
    }
}
