using System.Collections;
using System.Globalization;
using Woodcut.Engine;
using Woodcut.Host;
using Woodcut.Progress;

namespace Woodcut.Screens;

/// <summary>
/// The knife shop: one cell per skin, a large picture of the selected skin, a random unlock for apples
/// and apples for a rewarded advert. The home screen and the game scene each hold one; the first live
/// one to run registers itself in <see cref="instance"/>.
/// </summary>
public sealed partial class KnifeShop : Overlay<KnifeShop>
{
    public const float RandomStepSeconds = 0.2f;
    public const int AddAppleAmount = 500;
    public const string NotEnoughApplesPhrase = "Toast_Not_Enough_Apples_Text";

    public SceneObject? shopUIParent;
    public Template? shopKnifeTemplate;
    public SceneObject? shopPageContent;
    public Label? unlockKnifeCounterLbl;
    public Button? unlockRandomBtn;
    public Image? selectedKnifeImageUnlock;
    public Image? selectedKnifeImageLock;
    public SceneObject? knifeBackeffect1;
    public SceneObject? knifeBackeffect2;
    public int unlockRandomPrice = 250;
    public List<Template> shopKnifeList = new();

    static readonly PerWorld<ShopItem?> Selected = new();

    /// <summary>The cell whose selection marker is on.</summary>
    public static ShopItem? selectedItem
    {
        get => Selected.ValueOr(null) is { } item && item.Exists() ? item : null;
        set => Selected.Value = value;
    }

    public AudioClip? onUnlocksfx;
    public AudioClip? randomUnlockSfx;
    public List<ShopItem> shopItems = new();
    public bool unlockingRandom;

    /// <summary>Whether the cells have been built.</summary>
    public bool IsSetUp { get; private set; }

    /// <summary>The first cell whose selection marker is visible.</summary>
    public ShopItem? selectedShopItem => shopItems.FirstOrDefault(static c => c.selected);

    /// <summary>The picture a knife template shows.</summary>
    public static Sprite? PictureOf(Template? knife) =>
        knife?.Prototype.GetComponentInChildren<SpriteRenderer>(includeInactive: true)?.Sprite;

    protected override SceneObject? Root => shopUIParent;

    // the shop takes its slot when it first runs, not when it is made (see the summary)
    protected override void OnCreated() { }

    protected override void Start()
    {
        if (!Claim()) return;
        // the saved skin is in play from the first frame; the twelve cells, which only the open shop
        // shows, are built in the next one, so the screen's first frame stays short
        PublishSavedKnife();
        StartRoutine(SetUpNextFrame());
    }

    IEnumerator SetUpNextFrame()
    {
        yield return null;
        if (!IsSetUp) SetupShop();
    }

    /// <summary>The saved skin, kept inside the list (a damaged entry falls back to the free skin).</summary>
    int SavedIndex
    {
        get
        {
            var i = GameManager.SelectedKnifeIndex;
            if (i >= 0 && i < shopKnifeList.Count) return i;
            Log.Warn($"the saved knife {i} is not in the shop of {shopKnifeList.Count}; the free knife is used");
            GameManager.SelectedKnifeIndex = 0;
            return 0;
        }
    }

    public void SetupShop()
    {
        if (unlockRandomBtn?.Object.GetComponentInChildren<Label>(includeInactive: true) is { } price)
            price.Text = unlockRandomPrice.ToString(CultureInfo.CurrentCulture);
        shopItems = new List<ShopItem>();
        for (var i = 0; i < shopKnifeList.Count; i++)
        {
            if (shopKnifeTemplate == null) break;
            var cell = shopKnifeTemplate.Instantiate(shopPageContent);
            var item = cell.GetComponent<ShopItem>() ?? throw new InvalidOperationException("the shop cell template has no ShopItem");
            item.setup(i, this);
            cell.Name = i.ToString(CultureInfo.InvariantCulture);
            shopItems.Add(item);
        }
        IsSetUp = true;
        // the saved cell is marked quietly: this is not the player's tap
        if (SavedIndex < shopItems.Count)
        {
            shopItems[SavedIndex].selected = true;
            UpdateUI();
        }
    }

    public void Show()
    {
        // the loading screen does not prepare the shop's advert: it is asked for here, so it can be
        // ready by the time the player presses the button
        AdsUtils.InitRewardedVideoAds(true, AdsEntrance.REWARD_TYPE_STORE_APPLE_FIFTY);
        if (!IsSetUp) SetupShop();
        Open();
        if (SavedIndex < shopItems.Count && !shopItems[SavedIndex].selected) shopItems[SavedIndex].selected = true;
        UpdateUI();
    }

    /// <summary>Refreshes the panel and publishes the saved skin to the game and the home screen.</summary>
    public void UpdateUI()
    {
        var item = selectedShopItem;
        if (item == null) return;
        var picture = item.knifeImage?.Sprite;
        if (selectedKnifeImageUnlock != null) selectedKnifeImageUnlock.Sprite = picture;
        if (selectedKnifeImageLock != null) selectedKnifeImageLock.Sprite = picture;
        var unlocked = item.KnifeUnlock;
        selectedKnifeImageUnlock?.Object.SetActive(unlocked);
        selectedKnifeImageLock?.Object.SetActive(!unlocked);
        knifeBackeffect1?.SetActive(unlocked);
        knifeBackeffect2?.SetActive(unlocked);

        var u = shopItems.Count(static c => c.KnifeUnlock);
        var t = shopKnifeList.Count;
        if (unlockKnifeCounterLbl != null)
            unlockKnifeCounterLbl.Text = u.ToString(CultureInfo.CurrentCulture) + "/" + t.ToString(CultureInfo.CurrentCulture);
        if (u == t && unlockRandomBtn != null) unlockRandomBtn.Interactable = false;
        PublishSavedKnife();
    }

    /// <summary>Puts the saved skin in play and on the home screen's centre knife.</summary>
    public void PublishSavedKnife()
    {
        if (shopKnifeList.Count == 0) return;
        GameManager.selectedKnifeTemplate = shopKnifeList[SavedIndex];
        if (MainMenu.instance is { } home && home.selectedKnifeImage != null)
            home.selectedKnifeImage.Sprite = PictureOf(GameManager.selectedKnifeTemplate);
    }

    /// <summary>The random-unlock control.</summary>
    public void UnlockRandomKnife()
    {
        if (GameManager.Apple < unlockRandomPrice)
        {
            Toast.Post(Localizer.GetText(NotEnoughApplesPhrase), 2);
            SoundManager.instance?.PlaybtnSfx();
            return;
        }
        if (unlockingRandom) return;
        StartRoutine(RandomUnlock());
    }

    IEnumerator RandomUnlock()
    {
        unlockingRandom = true;
        var locked = shopItems.Where(static c => !c.KnifeUnlock).ToList();
        ShopItem? candidate = null;
        for (var step = 0; step < 2 * locked.Count; step++)
        {
            candidate = locked[Rng.Range(0, locked.Count)];
            if (!candidate.selected)
            {
                candidate.selected = true;
                SoundManager.instance?.PlaySingle(randomUnlockSfx, 1);
            }
            // the big picture follows the marker
            UpdateUI();
            yield return new WaitSeconds(RandomStepSeconds);
        }
        if (candidate == null) { unlockingRandom = false; yield break; }
        // the purchase is one change: the apples paid, the knife unlocked and chosen
        using (Prefs.Change())
        {
            GameManager.Apple -= unlockRandomPrice;
            candidate.KnifeUnlock = true;
            GameManager.SelectedKnifeIndex = candidate.index;
        }
        candidate.selected = true;
        candidate.UpdateUIColor();
        UpdateUI();
        unlockingRandom = false;
        SoundManager.instance?.PlaySingle(onUnlocksfx, 1);
    }

    /// <summary>The add-apples control: a rewarded advert for apples.</summary>
    public void OnClickAddAppleButton()
    {
        RewardedAdverts.ShowOrSayNotReady(AdsEntrance.REWARD_TYPE_STORE_APPLE_FIFTY, (isFromAds, rewardCount) =>
        {
            if (RewardedAdverts.Paid(isFromAds, rewardCount)) RewardedAdverts.GrantApples();
        });
        Sound.instance?.PlayButton();
    }

    /// <summary>Adds 500 apples (a developer control).</summary>
    public void addApple()
    {
        var apples = GameManager.Apple + AddAppleAmount;
        Prefs.SetInt(GameManager.AppleKey, apples);
        if (GeneralFunction.instance?.appleLbl is { } label) label.Text = apples.ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>Erases the whole preference store (a developer control).</summary>
    public void ClearStoredData() => Prefs.DeleteAll();
}
