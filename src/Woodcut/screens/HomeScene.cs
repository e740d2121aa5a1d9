using System.Numerics;
using Woodcut.Content;
using Woodcut.Engine;
using static Woodcut.Screens.GameUi;

namespace Woodcut.Screens;

/// <summary>
/// The home scene: the animated title over the chosen knife, the play button, the shop, settings and
/// help, the cash controls (cash-out, lucky spin, rewards) by the host's switch, the gift, the terms
/// link, and the windows they open. The shared money pane and apple counter sit over it all.
/// </summary>
public static class HomeScene
{
    public const string Name = "HomeScene";
    public const string TitleClip = "title";
    public const float TitleSeconds = 1.4f;

    public const int HomeOrder = 0;
    public const int WindowOrder = 10;
    public const int OverlayOrder = 15;
    public const int ToastOrder = 20;

    // the screen's rows from the top, in canvas units: the side columns start under the title's
    // tagline, the play button and the bottom row sit low, above the terms link and the host's strip
    const float SideTop = 400;
    const float SideStep = 230;
    const float PlayTop = 1250;
    const float RowTop = 1490;
    // the buttons of the bottom row, and of the side columns
    const float RowButton = 170;
    const float RowStep = 230;
    const float SideButton = 150;

    /// <summary>The screen's backdrop (the loading screen sends it to the GPU ahead).</summary>
    public static Sprite Backdrop => Art.Sprite("bg_1");

    /// <summary>Builds the home screen, its parts from the top down, then the windows and overlays over it.</summary>
    public static void Build()
    {
        // the menu's parts go into its fields as they are built; it joins the home canvas after them
        var menu = new MainMenu
        {
            giftReadySprite = Art.Sprite("gift_box"),
            giftUnreadySprite = Art.Sprite("gift_box_wait"),
            useTermsURL = LegalUI.TermsUrl ?? "",
        };
        Services();

        var home = CanvasRoot("HomeCanvas", HomeOrder);
        Background(home);
        Title(home, menu);
        ChosenKnife(home, menu);
        PlayButton(home, menu);
        BottomRow(home, menu);
        var rewardBtn = SideColumns(home, menu);
        TermsLink(home, menu);

        Windows(CanvasRoot("HomeWindows", WindowOrder));
        var overlays = Overlays(CanvasRoot("HomeOverlays", OverlayOrder), menu);
        Toast.Build(CanvasRoot("ToastCanvas", ToastOrder));
        // long words of some languages shrink to their button instead of running off it
        foreach (var canvas in new[] { home, overlays }) BestFit.Under(canvas, "Caption", "Title", "Tagline");

        home.AddComponent(menu);
        // the rewards control shows the apple gift, then the home interstitial when it closes
        rewardBtn.Calls(() => { SoundManager.instance?.PlaybtnSfx(); menu.appleFallUI!.Show(); });
    }

    // the scene's own services (the process-wide ones come with every scene)
    static void Services()
    {
        var config = new SceneObject("GameConfig").AddComponent<GameConfig>();
        Localizer.SetToken("Game_Apple_Reward_Token", config.rewardedVideoAmount.ToString(System.Globalization.CultureInfo.CurrentCulture));
        new SceneObject("Sound").AddComponent<Sound>(s => s.buttonClips = [Sounds.Clip("button")]);
    }

    static void Background(SceneObject home)
    {
        Node(home, "Background", Place.Fill).AddComponent<Image>(i => { i.Sprite = Backdrop; i.RaycastTarget = false; });
        Shadow(home, "Vignette", new Color(0.03f, 0.01f, 0.06f, 0.25f), blocks: false);
    }

    /// <summary>The game's name, which drops in, and its tagline, which fades in after it.</summary>
    static void Title(SceneObject home, MainMenu menu)
    {
        var titleGroup = Node(home, "GameName", At(Anchor.Top, 0, 150).Size(660, 280));
        TitleLook(Text(titleGroup, "Title", At(Anchor.Top).Size(660, 170), "", 112, Gold, bold: true));
        ContrastText.On(Bind(Text(titleGroup, "Tagline", At(Anchor.Top, 0, 170).Size(660, 64), "", BodySize, Color.FromHex("#FFE7C2"), bold: true), "Home_Tagline_Text"));
        var gameName = menu.gameName = titleGroup.AddComponent<GameName>();
        var animator = titleGroup.AddComponent<Animator>();
        animator.AddClip(new AnimatorClip(TitleClip, TitleSeconds)
            .Track(AnimatorProperty.Scale, "Title", (0f, 0.2f), (0.45f, 1.15f), (0.7f, 0.95f), (0.9f, 1f))
            .Track(AnimatorProperty.Alpha, "Title", (0f, 0f), (0.35f, 1f))
            .Track(AnimatorProperty.Alpha, "Tagline", (0f, 0f), (0.8f, 0f), (TitleSeconds, 1f)));
        animator.DefaultClip = TitleClip;
        animator.ClipEnded += clip => { if (clip == TitleClip) gameName.OnGameNameAnimationEnd(); };
    }

    /// <summary>The chosen knife on show, swaying over a breathing glow.</summary>
    static void ChosenKnife(SceneObject home, MainMenu menu)
    {
        var show = Node(home, "Showcase", At(Anchor.Top, 0, 590).Size(640, 560));
        var glow = Picture(show, "Glow", At(Anchor.Center).Square(600), "glow");
        glow.Color = new Color(1f, 0.78f, 0.4f, 0.5f);
        glow.Object.AddComponent<Pulse>(p => { p.amount = 0.06f; p.seconds = 2.2f; });
        menu.selectedKnifeImage = Picture(show, "SelectedKnife", At(Anchor.Center).Size(150, 480), "knife_0");
        menu.selectedKnifeImage.Object.AddComponent<Sway>();
    }

    static void PlayButton(SceneObject home, MainMenu menu) =>
        WideButton(home, "Play", At(Anchor.Top, 0, PlayTop).Size(620, 200), "button_green", "Home_Play_Text", "icon_play", 86)
            .Calls(menu.OnPlayClick).IsDefaultFocus = true;

    /// <summary>The bottom row: shop, help (cash only), settings; and the furthest stage so far, under the knife on show.</summary>
    static void BottomRow(SceneObject home, MainMenu menu)
    {
        var row = Node(home, "Row", At(Anchor.Top, 0, RowTop).Size(700, RowButton));
        RoundButton(row, "Shop", At(Anchor.Center, -RowStep, 0), RowButton, "icon_shop", "Home_Shop_Text", Color.White).Calls(menu.OpenShopUI);
        menu.helpBtn = RoundButton(row, "Help", At(Anchor.Center), RowButton, "icon_help", "Home_Help_Text", Color.White).Calls(menu.OpenHelpUI).Object;
        RoundButton(row, "Settings", At(Anchor.Center, RowStep, 0), RowButton, "icon_settings", "Home_Settings_Text", Color.White).Calls(menu.OpenSettingUI);
        var best = ContrastText.On(Bind(Text(home, "BestStage", At(Anchor.Top, 0, 1160).Size(640, 70), "", 46, Gold, bold: true), "Home_Best_Stage_Text"));
        best.Object.AddComponent<BestFit>(b => { b.maxSize = 46; b.minSize = 30; });
        RecordsUI.ShowBestStage();
        row.AddComponent<SpreadRow>(r => r.step = RowStep);
    }

    /// <summary>
    /// The side columns, under the title so they keep clear of it: cash-out and the lucky spin at the
    /// left, the gift, the rewards and the records at the right. Returns the rewards control.
    /// </summary>
    static Button SideColumns(SceneObject home, MainMenu menu)
    {
        menu.cashoutBtn = RoundButton(home, "CashOut", At(Anchor.TopLeft, 40, SideTop), SideButton, "icon_cashout", "Home_Cash_Out_Text", Color.White, "button_round_green")
            .Calls(menu.OpenCashOutUI).Object;
        var spinObj = menu.luckySpinBtn = Node(home, "LuckySpin", At(Anchor.TopLeft, 40, SideTop + SideStep).Square(SideButton));
        var spinLight = Picture(spinObj, "Light", At(Anchor.Center, 0, -6).Square(230), "spark");
        spinLight.Color = new Color(1f, 0.9f, 0.5f, 0.7f);
        var spinBtn = RoundButton(spinObj, "Button", At(Anchor.Center), SideButton, "icon_spin", "Home_Lucky_Spin_Text", Color.FromHex("#FFD25A"));
        spinBtn.Calls(spinObj.AddComponent<LuckySpin>(l => l.light = spinLight.Object).OnClickLuckySpin);

        var giftObj = Node(home, "Gift", At(Anchor.TopRight, -40, SideTop).Square(SideButton));
        menu.giftButtonImage = giftObj.AddComponent<Image>(i => { i.Sprite = Art.Sprite("gift_box"); i.PreserveAspect = true; });
        menu.giftButton = giftObj.AddComponent<Button>(b => b.PressScale = 0.9f).Calls(menu.OnGiftClick);
        DimWhenDisabled.On(menu.giftButton);
        // room for two lines, so a long caption breaks rather than shrinking out of sight
        menu.giftLabel = ContrastText.On(Bind(Text(giftObj, "Caption", At(Anchor.Bottom, -10, 62).Size(230, 76), "", 30, Ink, bold: true), "Home_Gift_Text"));
        menu.giftLabel.VAlign = TextVAlign.Top;
        var rewardBtn = RoundButton(home, "Reward", At(Anchor.TopRight, -40, SideTop + SideStep), SideButton, "icon_task", "Home_Reward_Text", Color.White, "button_round_blue");
        menu.RewardBtn = rewardBtn.Object;
        // the records stay whether or not the cash features show
        RoundButton(home, "Records", At(Anchor.TopRight, -40, SideTop + 2 * SideStep), SideButton, "icon_records", "Home_Records_Text", Color.White, "button_round_purple")
            .Calls(menu.OpenRecordsUI);
        return rewardBtn;
    }

    /// <summary>The terms link, above the host's banner strip.</summary>
    static void TermsLink(SceneObject home, MainMenu menu)
    {
        var terms = ContrastText.On(Bind(Text(home, "Terms", At(Anchor.Bottom, 0, -168).Size(520, 60), "", 34, new Color(1, 1, 1, 0.75f)), "Home_Terms_Text"));
        terms.RaycastTarget = true;
        terms.Object.AddComponent<Button>().Calls(menu.OnUseTermsClick);
    }

    /// <summary>The windows home's controls open, each closed until then.</summary>
    static void Windows(SceneObject windows)
    {
        KnifeShop.Build(windows, KnifeShop.Skins());
        SettingUI.Build(windows);
        HelpUI.Build(windows);
        CashOutUI.Build(windows);
        RecordsUI.Build(windows);
        LegalUI.Build(windows);
    }

    /// <summary>The apple gift's shower, the welcome gift and the veil that holds presses while that gift is pending.</summary>
    static SceneObject Overlays(SceneObject overlays, MainMenu menu)
    {
        menu.appleFallUI = AppleFallUI.Build(overlays);
        menu.welcomeUI = WelcomeUI.Build(overlays);
        // swallows every touch while the welcome reward is pending
        menu.blockRaycast = Shadow(overlays, "BlockRaycast", Color.Clear).Object;
        menu.blockRaycast.SetActive(false);
        return overlays;
    }
}
