/*
 * Exercises the knife shop inside the home and game scenes, checking how its cells, buttons and
 * adverts change the saved unlocks, the apple balance and the knife in play. Saved state has to be
 * written before the scene loads, which is why tests pass it through beforeLoad; the shop reads it
 * while setting up. A test then calls shop methods or taps cells, steps the runner and compares
 * selection, pictures, counter and sounds. The random unlock is spread over time: unlockingRandom
 * is true while it runs and KnifeShop.selectedItem is the cell marked at that moment. The closing
 * tests press Play to check the shop, settings and revive dialog of the game scene.
 */
using Woodcut.Engine;
using Woodcut.Progress;
using Woodcut.Screens;

namespace Woodcut.Tests;

public class KnifeShopTests
{
    /// <summary>
    /// Counts cells, not saved keys, because the free knife is unlocked without having a key of its
    /// own.
    /// </summary>
    static int Unlocked(KnifeShop shop) => shop.shopItems.Count(c => c.KnifeUnlock);

    [Fact]
    public void Fresh_install_has_only_the_free_knife_selected_and_in_play()
    {
        using var h = new HomeFixture();
        var shop = h.Shop;
        Assert.True(shop.IsSetUp);
        Assert.Equal(12, shop.shopItems.Count);
        Assert.Equal("1/12", shop.unlockKnifeCounterLbl!.Text);
        Assert.Same(shop.shopItems[0], shop.selectedShopItem);
        Assert.Same(shop.shopKnifeList[0], GameManager.selectedKnifeTemplate);
        // Knife 0 is free by rule, so setting up the shop must not write an unlock for it.
        Assert.False(Prefs.HasKey("KnifeUnlock_0"));
        Assert.Equal("250", shop.unlockRandomBtn!.Object.Find("Price")!.GetComponent<Label>()!.Text);
        Assert.Same(KnifeShop.PictureOf(shop.shopKnifeList[0]), h.Menu.selectedKnifeImage!.Sprite);
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i.ToString()), shop.shopItems.Select(c => c.Object.Name));
    }

    /// <summary>
    /// The knife in play is chosen in the first frame, before any cell exists, and the cells come a
    /// step later. HomeFixture returns with the shop already set up, so this test loads the scene
    /// itself to look in between.
    /// </summary>
    [Fact]
    public void The_saved_knife_is_in_play_from_the_first_frame_and_the_cells_follow()
    {
        using var f = new ScreenFixture();
        Prefs.SetInt(ShopItem.UnlockKey(3), 1);
        GameManager.SelectedKnifeIndex = 3;
        GameSetup.RegisterScenes(f.Runner.World);
        f.Runner.World.Scenes.Load(HomeScene.Name);
        f.Runner.Frame();
        var shop = KnifeShop.instance!;
        Assert.False(shop.IsSetUp);
        Assert.Same(shop.shopKnifeList[3], GameManager.selectedKnifeTemplate);
        Assert.Same(KnifeShop.PictureOf(shop.shopKnifeList[3]), MainMenu.instance!.selectedKnifeImage!.Sprite);

        // opened before the next frame, the shop builds its cells at once; the frame after builds none again
        shop.Show();
        Assert.True(shop.IsSetUp);
        Assert.Same(shop.shopItems[3], shop.selectedShopItem);
        // The children are counted as well as the list, since a second build could refill
        // shopItems correctly and still leave duplicate cells on the page.
        var cells = shop.shopPageContent!.Children.Count;
        f.Runner.Frames(2);
        Assert.Equal(cells, shop.shopPageContent.Children.Count);
        Assert.Equal(12, shop.shopItems.Count);
        Assert.Empty(f.Audio.Played); // setting the shop up is not a tap: no click as the screen opens
    }

    [Fact]
    public void Opening_the_shop_prepares_its_apple_advert()
    {
        using var h = new HomeFixture();
        // Rereads the recorded host calls each time it is called, so the same helper shows the
        // advert missing before Show and present after it.
        string[] Prepared() => h.F.Host.CallsTo("initRewardAd").Select(c => (string)c.Args[2]!).ToArray();
        Assert.DoesNotContain("reward_type_store_apple_fifty", Prepared());
        h.Shop.Show();
        Assert.Contains("reward_type_store_apple_fifty", Prepared());
    }

    /// <summary>
    /// Tapping a locked cell moves only the marker and the large picture. The saved index and the
    /// template in play stay at 0, and that is what lets reopening return to the free knife.
    /// </summary>
    [Fact]
    public void A_locked_skin_is_only_previewed_and_reopening_selects_the_saved_one()
    {
        using var h = new HomeFixture();
        var shop = h.Shop;
        shop.Show();
        // The count before the tap doubles as the index of the next sound, so Played[sounds] is
        // the first one the tap causes.
        var sounds = h.F.Audio.Played.Count;
        shop.shopItems[3].OnClick();
        Assert.True(shop.shopItems[3].selected);
        Assert.False(shop.shopItems[0].selected);
        Assert.True(shop.selectedKnifeImageLock!.Object.ActiveSelf);
        Assert.False(shop.selectedKnifeImageUnlock!.Object.ActiveSelf);
        Assert.False(shop.knifeBackeffect1!.ActiveSelf);
        Assert.Equal("locked", h.F.Audio.Played[sounds].Clip.Name); // a sound of its own, not the failure clash
        Assert.Equal(0, GameManager.SelectedKnifeIndex);
        Assert.Same(shop.shopKnifeList[0], GameManager.selectedKnifeTemplate);

        shop.shopItems[3].OnClick(); // a locked skin already selected: nothing plays
        Assert.Equal(sounds + 1, h.F.Audio.Played.Count);

        shop.Hide();
        shop.Show();
        Assert.True(shop.shopItems[0].selected);
        Assert.False(shop.shopItems[3].selected);
    }

    [Fact]
    public void Tapping_an_unlocked_skin_puts_it_in_play_and_a_second_tap_closes_the_shop()
    {
        // The unlock has to be saved before loading, because the cell takes its state from there;
        // set later, the tap could meet a cell that is still locked.
        using var h = new HomeFixture(beforeLoad: () => Prefs.SetInt("KnifeUnlock_5", 1));
        var shop = h.Shop;
        shop.Show();
        // The open shop holds exactly one back handler and must drop it on closing, or a later
        // Back press would still go to the hidden window.
        Assert.Single(h.Shared.onInterceptBackEvent);
        h.Runner.Run(0.5f); // the window has popped in
        h.Runner.Tap(shop.shopItems[5]);
        h.Runner.Frame();
        Assert.Equal(5, GameManager.SelectedKnifeIndex);
        Assert.Same(shop.shopKnifeList[5], GameManager.selectedKnifeTemplate);
        Assert.Same(KnifeShop.PictureOf(shop.shopKnifeList[5]), h.Menu.selectedKnifeImage!.Sprite);
        Assert.True(shop.shopUIParent!.ActiveSelf);

        // Counting again here leaves the first tap's sounds out, so the list below belongs to the
        // closing tap alone.
        var sounds = h.F.Audio.Played.Count;
        h.Runner.Tap(shop.shopItems[5]);
        h.Runner.Frame();
        Assert.False(shop.shopUIParent.ActiveSelf);
        Assert.Empty(h.Shared.onInterceptBackEvent);
        Assert.Equal(["unlock_blip", "button"], h.F.Audio.Played.Skip(sounds).Select(c => c.Clip.Name));
    }

    /// <summary>
    /// Five locked skins make 2 x 5 = 10 steps, and the draw takes about 2 s, so a step lasts about
    /// 0.2 s. The balance is exactly the price, and ending at 0 also shows that the ignored second
    /// call was not charged.
    /// </summary>
    [Fact]
    public void Random_unlock_with_250_apples_draws_two_steps_per_locked_skin_then_pays_and_unlocks_the_last_drawn()
    {
        using var h = new HomeFixture(beforeLoad: () =>
        {
            GameManager.Apple = 250;
            for (var i = 1; i <= 6; i++) Prefs.SetInt(ShopItem.UnlockKey(i), 1); // 5 left locked
        });
        var shop = h.Shop;
        shop.Show();
        Assert.Equal("7/12", shop.unlockKnifeCounterLbl!.Text);
        var start = Time.GameTimeExact;
        ShopItem? last = null;
        shop.UnlockRandomKnife();
        shop.UnlockRandomKnife(); // ignored while the draw runs
        Assert.True(shop.unlockingRandom);
        h.Runner.RunUntil(() =>
        {
            // The marked cell is noted before the end is tested, so the final frame counts too and
            // last ends up as the cell the draw stopped on.
            if (KnifeShop.selectedItem is { } s) last = s;
            return !shop.unlockingRandom;
        }, 5f);
        // The result of RunUntil is not checked, but a draw that never ended would stop at the 5 s
        // limit and fail this range.
        Assert.InRange(Time.GameTimeExact - start, 1.95, 2.1);
        Assert.Equal(0, GameManager.Apple);
        Assert.NotNull(last);
        Assert.True(last!.KnifeUnlock);
        Assert.Equal(1, Prefs.GetInt(ShopItem.UnlockKey(last.index), 0));
        Assert.Equal(last.index, GameManager.SelectedKnifeIndex);
        Assert.Same(shop.shopKnifeList[last.index], GameManager.selectedKnifeTemplate);
        Assert.Equal("8/12", shop.unlockKnifeCounterLbl.Text);
        Assert.Equal("unlock_fanfare", h.F.Audio.Played[^1].Clip.Name);
        Assert.True(shop.unlockRandomBtn!.Interactable);
    }

    /// <summary>
    /// The draw again has five locked skins and lasts about 2 s, so the three times fall near its
    /// start, middle and end. Whenever the tap comes, the marker, the winner and the saved index
    /// must agree.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1.0f)]
    [InlineData(1.95f)]   // just before the draw ends
    public void Cells_take_no_taps_during_the_draw_and_the_big_picture_follows_the_marker(float tapAt)
    {
        using var h = new HomeFixture(beforeLoad: () =>
        {
            GameManager.Apple = 250;
            for (var i = 1; i <= 6; i++) Prefs.SetInt(ShopItem.UnlockKey(i), 1); // 7 to 11 locked
        });
        var shop = h.Shop;
        shop.Show();
        shop.UnlockRandomKnife();
        var start = Time.GameTimeExact;
        var tapped = false;
        h.Runner.RunUntil(() =>
        {
            if (shop.unlockingRandom && KnifeShop.selectedItem is { } marked)
            {
                Assert.Same(marked.knifeImage!.Sprite, shop.selectedKnifeImageLock!.Sprite);
                // The tap happens once, on the first running frame at or past tapAt. If the draw
                // became shorter than 1.95 s the last case would never tap, and the check on
                // tapped after the run would fail.
                if (!tapped && Time.GameTimeExact - start >= tapAt)
                {
                    tapped = true;
                    // a locked cell other than the marked one
                    shop.shopItems.First(c => !c.KnifeUnlock && c != marked).OnClick();
                }
            }
            return !shop.unlockingRandom;
        }, 5f);
        Assert.True(tapped);
        // Cells 1 to 6 were unlocked beforehand, so only an index of 7 or more can be the prize.
        // Single returns that cell and fails if the stray tap unlocked a second one.
        var won = Assert.Single(shop.shopItems, c => c.index >= 7 && c.KnifeUnlock);
        Assert.Same(won, KnifeShop.selectedItem);
        Assert.True(won.selected);
        Assert.Equal(won.index, GameManager.SelectedKnifeIndex);
        Assert.Same(won.knifeImage!.Sprite, shop.selectedKnifeImageUnlock!.Sprite);
        Assert.True(shop.selectedKnifeImageUnlock.Object.ActiveSelf);
    }

    /// <summary>
    /// One apple below the price of 250. With 11 locked skins a draw would take 22 steps, about 4.4
    /// s, so one started by mistake would still be running after 3 s and show in unlockingRandom.
    /// </summary>
    [Fact]
    public void Random_unlock_with_249_apples_only_toasts_and_clicks()
    {
        using var h = new HomeFixture(beforeLoad: () => GameManager.Apple = 249);
        var shop = h.Shop;
        var sounds = h.F.Audio.Played.Count;
        shop.UnlockRandomKnife();
        h.Runner.Run(3f);
        Assert.False(shop.unlockingRandom);
        Assert.Equal(249, GameManager.Apple);
        Assert.Equal(1, Unlocked(shop));
        Assert.Equal(Localizer.GetText("Toast_Not_Enough_Apples_Text"), h.ToastText);
        Assert.Equal("button", h.F.Audio.Played[sounds].Clip.Name);
    }

    /// <summary>
    /// A single locked skin needs 2 steps, about 0.4 s, so half a second is enough. The price
    /// leaves 300 - 250 = 50 apples, and with nothing left to draw the button must go dead. The
    /// shop window is never opened here, so the draw cannot depend on it being visible.
    /// </summary>
    [Fact]
    public void Unlocking_the_last_locked_skin_fills_the_counter_and_disables_the_button()
    {
        using var h = new HomeFixture(beforeLoad: () =>
        {
            GameManager.Apple = 300;
            for (var i = 1; i <= 10; i++) Prefs.SetInt(ShopItem.UnlockKey(i), 1);
        });
        var shop = h.Shop;
        shop.UnlockRandomKnife();
        h.Runner.Run(0.5f);
        Assert.False(shop.unlockingRandom);
        Assert.True(shop.shopItems[11].KnifeUnlock);
        Assert.Equal(11, GameManager.SelectedKnifeIndex);
        Assert.Equal("12/12", shop.unlockKnifeCounterLbl!.Text);
        Assert.False(shop.unlockRandomBtn!.Interactable);
        Assert.Equal(50, GameManager.Apple);
    }

    /// <summary>
    /// Both conditions must hold, an advert that reports success and a reward count above zero;
    /// failing either one leaves the balance at 0.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 50)]
    [InlineData(false, 1, 0)]
    [InlineData(true, 0, 0)]
    public void Rewarded_apples_are_credited_only_for_a_paying_advert(bool fromAd, int rewardCount, int apples)
    {
        using var h = new HomeFixture();
        // The host must report a ready advert before the click, otherwise the click ends in the
        // not-loaded toast.
        h.F.Host.RewardReady = true;
        h.Shop.OnClickAddAppleButton();
        h.F.CloseRewarded(fromAd, rewardCount);
        Assert.Equal(apples, GameManager.Apple);
        if (apples > 0) Assert.Equal("You got 50 apples!", h.ToastText);
    }

    [Fact]
    public void No_rewarded_advert_gives_the_not_loaded_toast()
    {
        using var h = new HomeFixture();
        h.Shop.OnClickAddAppleButton();
        h.Runner.Frame();
        Assert.Equal(Localizer.GetText("Toast_Rewarded_Not_Load_text"), h.ToastText);
        Assert.Equal("button", h.F.Audio.Played[^1].Clip.Name);
    }

    /// <summary>
    /// Valid indexes run from 0 to 11. A saved 40 is corrected in the stored value too, not just in
    /// the cell selection, so later readers get a usable index.
    /// </summary>
    [Fact]
    public void A_saved_knife_outside_the_shop_falls_back_to_the_free_one()
    {
        using var h = new HomeFixture(beforeLoad: () => GameManager.SelectedKnifeIndex = 40);
        Assert.Equal(0, GameManager.SelectedKnifeIndex);
        Assert.Same(h.Shop.shopItems[0], h.Shop.selectedShopItem);
    }

    /// <summary>
    /// Loading the game scene removes the home menu, so MainMenu.instance must be null while the
    /// shop and settings instances belong to the new scene. Code holding on to the old shop would
    /// act on the wrong one.
    /// </summary>
    [Fact]
    public void The_game_scene_holds_its_own_shop_and_settings()
    {
        using var h = new HomeFixture();
        h.Menu.OnPlayClick();
        h.Runner.Frames(3);
        Assert.Equal("GameScene", h.World.Scenes.ActiveScene.Name);
        Assert.NotNull(KnifeShop.instance);
        Assert.True(KnifeShop.instance!.IsSetUp);
        Assert.NotNull(SettingUI.instance);
        Assert.Null(MainMenu.instance);

        var gpm = Woodcut.Gameplay.GamePlayManager.instance!;
        gpm.OpenShop();
        Assert.True(KnifeShop.instance.shopUIParent!.ActiveSelf);
        // Back closes the shop first, so the settings window is not opened on top of it.
        h.Back();
        gpm.gameOverView.SettingClick();
        Assert.True(SettingUI.instance!.uiParent!.ActiveSelf);
        // The event carries the game over screen as its source because the click went through
        // gameOverView.
        Assert.Contains(("click_settings", "game_over_screen", (string?)null), h.F.Stats);
    }

    /// <summary>
    /// Runs with the fixture's cash flag on and off, since the dialog must find its parts in both.
    /// The countdown shows 8 after one frame, while the decline button stays hidden at first and
    /// has to be showing 2.1 s later.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_game_scene_revive_dialog_finds_its_parts_and_holds_the_decline_back(bool cash)
    {
        using var h = new HomeFixture(cash);
        h.Menu.OnPlayClick();
        h.Runner.Frames(3);
        var view = Woodcut.Gameplay.GamePlayManager.instance!.adsShowView;
        view.Show();
        h.Runner.Frame();
        Assert.NotNull(view.countdownProgress);
        Assert.Equal("8", view.countdownText!.Text);
        Assert.False(view.negativeBtn!.ActiveSelf);
        h.Runner.Run(2.1f);
        Assert.True(view.negativeBtn.ActiveSelf);
    }

    /// <summary>
    /// The label is read without running a frame, so addApple has to refresh it directly and not
    /// wait for an update.
    /// </summary>
    [Fact]
    public void The_developer_controls_add_apples_and_erase_the_store()
    {
        using var h = new HomeFixture();
        h.Shop.addApple();
        Assert.Equal(500, GameManager.Apple);
        Assert.Equal("500", h.Shared.appleLbl!.Text);
        h.Shop.ClearStoredData();
        Assert.Equal(0, GameManager.Apple);
    }
}
