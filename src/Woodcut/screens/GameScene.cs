using System.Numerics;
using Woodcut.Content;
using Woodcut.Engine;
using Woodcut.Gameplay;
using Woodcut.Host;
using Woodcut.Progress;
using static Woodcut.Screens.GameUi;

namespace Woodcut.Screens;

/// <summary>
/// Builds the game scene: the play field (target and knife spawn points, background), the controller
/// with its templates, and the heads-up display and dialogs on the 1080 × 1920 canvas. The same
/// builder serves the program, the tests, the bot and the benchmarks.
/// </summary>
public static class GameScene
{
    public const string Name = "GameScene";
    public const int BuildIndex = 2;

    /// <summary>World heights of the target's centre and of the waiting knife.</summary>
    public const float CircleY = 1.75f;
    public const float KnifeY = -2.5f;

    /// <summary>Canvas height kept clear at the bottom for the advert banner the host may show there.</summary>
    public const float BannerClearance = 160f;

    /// <summary>
    /// Registers the scene (its build index is its place in the list). Like every scene of the game it
    /// places the process-wide objects first, so it can also be opened directly (tests, benchmarks, --scene).
    /// </summary>
    public static int Register(World world)
    {
        if (Localizer.InstanceOrNull == null) Localizer.Install(world);
        return world.Scenes.Register(Name, () =>
        {
            HostObjects.Create();
            ScreenServices.Create();
            Build();
        });
    }

    /// <summary>Builds the scene into the world's active scene: the play field, the display over it from the top down, then the dialogs and windows.</summary>
    public static void Build()
    {
        var w = World.Current;
        w.Camera.OrthographicSize = 5f;
        var content = Assets.Templates;

        // the controller's parts go into its fields as they are built; it joins its object after them
        var g = new GamePlayManager
        {
            bgSprites = [Art.Sprite("bg_0"), Art.Sprite("bg_1"), Art.Sprite("bg_2")],
            circleTemplates = content.Normal,
            bossTemplates = content.Bosses,
            bonusLevelTemplate = content.Bonus,
            knifeTemplate = content.DefaultKnife,
            appleTemplate = content.Apple,
            moneyTemplate = content.Note,
            stageIconActiveColor = Gold,
            stageIconNormalColor = Dim,
            bossFightStartSounds = [Sounds.Clip("boss_start_0"), Sounds.Clip("boss_start_1")],
            bossFightEndSounds = [Sounds.Clip("boss_end_0"), Sounds.Clip("boss_end_1")],
            bonusStartSounds = Sounds.Clip("bonus_start"),
            reviveSfx = Sounds.Clip("revive"),
        };

        var background = PlayField(g);
        Services();

        var hud = CanvasRoot("GameCanvas", 0);
        g.gameBg = Node(hud, "GameBG", Place.Fill).AddComponent<GameBG>(b => b.backgroundRenderer = background);
        // the shared money pane and apple counter hold the top corners; the display starts below them
        Score(hud, g);
        StageCounter(hud, g);
        Hearts(hud, g);
        BonusCounter(hud, g);
        KnifeCounter(hud);
        SideButtons(hud, g);
        StageCards(hud, g, content);

        Dialogs(g);

        new SceneObject("GamePlayManager").AddComponent(g);
        PreloadPictures(g, content);
    }

    /// <summary>The play field: the background and the spawn points of the target and the knife. Returns the background.</summary>
    static SpriteRenderer PlayField(GamePlayManager g)
    {
        var field = new SceneObject("PlayField");
        var bgRenderer = new SceneObject("Background", field).AddComponent<SpriteRenderer>(r => r.SortingOrder = -100);
        g.circleSpawnPoint = new SceneObject("CircleSpawnPoint", field) { LocalPosition = new Vector3(0, CircleY, 0) };
        g.knifeSpawnPoint = new SceneObject("KnifeSpawnPoint", field) { LocalPosition = new Vector3(0, KnifeY, 0) };
        return bgRenderer;
    }

    // the scene's own services (the process-wide ones come with every scene)
    static void Services()
    {
        var config = new SceneObject("GameConfig").AddComponent<GameConfig>();
        Localizer.SetToken("Game_Apple_Reward_Token", config.rewardedVideoAmount.ToString(System.Globalization.CultureInfo.CurrentCulture));
    }

    static void Score(SceneObject hud, GamePlayManager g) =>
        g.lblScore = ContrastText.On(Text(hud, "Score", At(Anchor.TopLeft, 44, 136).Size(380, 120), "0", 104, Ink, TextAlign.Left, bold: true));

    /// <summary>The stage caption over the five stage marks (the last one the boss's), and the bonus stage's caption in their place.</summary>
    static void StageCounter(SceneObject hud, GamePlayManager g)
    {
        // the stage caption sits in the stage counter, so a bonus stage hides both and shows its own caption
        g.stageCounter = Node(hud, "StageCounter", At(Anchor.Top, 0, 34).Size(400, 160));
        g.lblStage = ContrastText.On(Bind(Text(g.stageCounter, "StageCaption", At(Anchor.Top).Size(350, 68), "", 48, Dim, bold: true), "Game_Level_Text"));
        g.lblStage.Object.AddComponent<BestFit>(b => b.maxSize = 48); // long boss names stay clear of the money pane
        var icons = Node(g.stageCounter, "Icons", At(Anchor.Top, 0, 80).Size(5 * 80 - 20, 64));
        for (var i = 0; i < 5; i++)
        {
            var boss = i == 4;
            g.stageIcons.Add(Picture(icons, "StageIcon" + i, At(Anchor.Left, i * 80 + (boss ? 32 : 28), 0).Square(boss ? 64 : 52),
                boss ? "stage_icon_boss" : "stage_icon"));
        }
        foreach (var icon in g.stageIcons) icon.UiRect.Pivot = new Vector2(0.5f, 0.5f);
        g.luckyLevelLabel = ContrastText.On(Bind(Text(hud, "LuckyLevelLabel", At(Anchor.Top, 0, 40).Size(350, 90), "", 54, Gold, bold: true), "Game_Bonus_Stage_Text")).Object;
        g.luckyLevelLabel.AddComponent<BestFit>(b => b.maxSize = 54);
    }

    static void Hearts(SceneObject hud, GamePlayManager g)
    {
        var hearts = Node(hud, "LifeCounter", At(Anchor.TopRight, -36, 146).Size(3 * 76, 68));
        for (var i = 0; i < 3; i++)
        {
            var heart = Picture(hearts, "Heart" + i, At(Anchor.Left, i * 76 + 34, 0).Size(64, 58), "heart_empty");
            // placed by its centre, so the row ends in line with the panes above and a lost heart pops in place
            heart.UiRect.Pivot = new Vector2(0.5f, 0.5f);
            Picture(heart.Object, "HeartFill", Place.Fill, "heart_full");
        }
        g.lifeCounter = hearts.AddComponent<LifeCounter>();
    }

    /// <summary>The cash won on a bonus stage, drawn like the shared pills above it.</summary>
    static void BonusCounter(SceneObject hud, GamePlayManager g)
    {
        g.bonusCounter = Node(hud, "BonusCounter", At(Anchor.TopRight, -36, 226).Size(290, 84));
        Node(g.bonusCounter, "Back", Place.Fill).AddComponent<Image>(i =>
        {
            i.Sprite = Art.Sprite("panel_dark");
            i.Color = new Color(1, 1, 1, 0.92f);
            i.RaycastTarget = false;
        });
        Picture(g.bonusCounter, "CashIcon", At(Anchor.Left, 50, 0).Size(64, 46), "cash_icon");
        // the amount keeps clear of the note; a long currency (R$, a big balance) shrinks instead
        var cashText = Text(g.bonusCounter, "CashText", At(Anchor.Right, -22, 0).Size(170, 70), "", 44, Gold, TextAlign.Right, bold: true);
        CounterFit.On(cashText);
    }

    /// <summary>The knives left to throw, a column of icons at the bottom left.</summary>
    static void KnifeCounter(SceneObject hud)
    {
        var knifeCounterObj = Node(hud, "KnifeCounter", At(Anchor.BottomLeft, 60, -BannerClearance - 40).Size(60, 760));
        var knifeIcon = new Template("KnifeIcon", () =>
        {
            var o = new SceneObject("KnifeIcon");
            o.AddComponent<UiRect>().Place(Anchor.Bottom, 0, 0, 34, 74);
            o.AddComponent<Image>(i => { i.Sprite = Art.Sprite("knife_icon"); i.PreserveAspect = true; i.RaycastTarget = false; });
            return o;
        });
        knifeCounterObj.AddComponent<KnifeCounter>(k =>
        {
            k.knifeIcon = knifeIcon;
            k.activeColor = Ink;
            k.inactiveColor = new Color(0.55f, 0.5f, 0.6f, 0.4f);
            k.iconStep = 68;
        });
    }

    /// <summary>The shop, skip and lucky-spin buttons up the right side, above the advert banner's strip.</summary>
    static void SideButtons(SceneObject hud, GamePlayManager g)
    {
        RoundButton(hud, "ShopButton", At(Anchor.BottomRight, -40, -BannerClearance - 30), 150, "icon_shop", "Game_Shop_Text", Color.White).Calls(g.OpenShop);
        g.skipLevelBtn = RoundButton(hud, "SkipButton", At(Anchor.BottomRight, -40, -BannerClearance - 210), 150, "icon_skip", "Game_Skip_Text", Color.White)
            .Calls(g.OnClickSkipLevel).Object;
        g.luckSpinBtn = RoundButton(hud, "LuckySpinButton", At(Anchor.BottomRight, -40, -BannerClearance - 390), 150, "icon_spin", "Game_Spin_Text", Color.White)
            .Calls(g.OnClickLuckySpin).Object;
    }

    /// <summary>The cards between stages: a boss fight's start and end, and the bonus stage's start.</summary>
    static void StageCards(SceneObject hud, GamePlayManager g, GameTemplates content)
    {
        g.bossFightStart = StageCard.Build(hud, "BossFightStart", "Game_Boss_Fight_Text", "banner", Color.FromHex("#FF5A4E"), withName: true);
        g.bossFightEnd = StageCard.Build(hud, "BossFightEnd", "Game_Boss_Defeated_Text", "banner_best", Gold, withName: true);
        g.bonusLevelStart = StageCard.Build(hud, "BonusLevelStart", "Game_Bonus_Start_Text", "banner_best", Color.FromHex("#6BE38A"), withName: false);
        StageCard.Fill(g.bonusLevelStart, content.BonusLook, null);
    }

    /// <summary>The dialogs above the display, the pause card, the windows over both and the toast on top.</summary>
    static void Dialogs(GamePlayManager g)
    {
        var dialogs = CanvasRoot("DialogCanvas", 10);
        g.adsShowView = AdsShowView.Build(dialogs);
        g.gameOverView = GameOverView.Build(dialogs);
        g.bonusLevelUI = BonusLevelUI.Build(dialogs, next: g.NextLevel, again: g.BonusLevel);
        // the pause card sits under the windows, so its settings open over it
        PauseUI.Build(CanvasRoot("PauseCanvas", 11));
        // the knife shop and the settings open over the display and the game-over screen
        var windows = CanvasRoot("WindowCanvas", 12);
        KnifeShop.Build(windows, KnifeShop.Skins());
        SettingUI.Build(windows);
        LegalUI.Build(windows);
        Toast.Build(CanvasRoot("ToastCanvas", 20));
    }

    // the pictures of the stages to come go to the GPU ahead (the back-end does it between frames)
    static void PreloadPictures(GamePlayManager g, GameTemplates content)
    {
        foreach (var bg in g.bgSprites) Preload.Soon(bg.Picture);
        foreach (var look in new[] { "target_wood", "target_blue" }.Select(Art.Picture)
            .Concat(content.Bosses.Where(b => b.picture != null).Select(b => b.picture!.Picture)).Append(content.BonusLook.Picture))
            Preload.Soon(look);
    }
}
