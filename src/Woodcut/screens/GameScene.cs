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

    /// <summary>Builds the scene into the world's active scene.</summary>
    public static void Build()
    {
        var w = World.Current;
        w.Camera.OrthographicSize = 5f;
        var content = GameTemplates.Default;

        // ---- the play field ----
        var field = new SceneObject("PlayField");
        var bgRenderer = new SceneObject("Background", field).AddComponent<SpriteRenderer>(r => r.SortingOrder = -100);
        var circleSpawn = new SceneObject("CircleSpawnPoint", field) { LocalPosition = new Vector3(0, CircleY, 0) };
        var knifeSpawn = new SceneObject("KnifeSpawnPoint", field) { LocalPosition = new Vector3(0, KnifeY, 0) };

        // ---- the scene's own services (the process-wide ones come with every scene) ----
        var config = new SceneObject("GameConfig").AddComponent<GameConfig>();
        Localizer.SetToken("Game_Apple_Reward_Token", config.rewardedVideoAmount.ToString(System.Globalization.CultureInfo.CurrentCulture));

        // ---- heads-up display ----
        var hud = CanvasRoot("GameCanvas", 0);
        var gameBgObj = Node(hud, "GameBG", Anchor.Fill, 0, 0, 0, 0);
        var gameBg = gameBgObj.AddComponent<GameBG>(g => g.backgroundRenderer = bgRenderer);

        // the shared money pane and apple counter hold the top corners; the display starts below them
        var lblScore = Text(hud, "Score", Anchor.TopLeft, 44, 136, 380, 120, "0", 104, Ink, TextAlign.Left, bold: true);
        // the stage caption sits in the stage counter, so a bonus stage hides both and shows its own caption
        var stageCounter = Node(hud, "StageCounter", Anchor.Top, 0, 34, 400, 160);
        var stageCaption = Bind(Text(stageCounter, "StageCaption", Anchor.Top, 0, 0, 350, 68, "", 48, Dim, bold: true), "Game_Level_Text");
        FitWidth.Under(stageCounter, "StageCaption"); // long boss names stay clear of the money pane
        stageCaption.Object.AddComponent<BestFit>(b => b.maxSize = 48);
        var icons = Node(stageCounter, "Icons", Anchor.Top, 0, 80, 5 * 80 - 20, 64);
        var stageIcons = new List<Image>();
        for (var i = 0; i < 5; i++)
        {
            var boss = i == 4;
            stageIcons.Add(Picture(icons, "StageIcon" + i, Anchor.Left, i * 80 + (boss ? 32 : 28), 0, boss ? 64 : 52, boss ? 64 : 52,
                boss ? "stage_icon_boss" : "stage_icon"));
        }
        foreach (var icon in stageIcons) icon.UiRect.Pivot = new Vector2(0.5f, 0.5f);
        var luckyLabel = Bind(Text(hud, "LuckyLevelLabel", Anchor.Top, 0, 40, 350, 90, "", 54, Gold, bold: true), "Game_Bonus_Stage_Text").Object;
        luckyLabel.AddComponent<BestFit>(b => b.maxSize = 54);

        var hearts = Node(hud, "LifeCounter", Anchor.TopRight, -36, 146, 3 * 76, 68);
        for (var i = 0; i < 3; i++)
        {
            var heart = Picture(hearts, "Heart" + i, Anchor.Left, i * 76 + 34, 0, 64, 58, "heart_empty");
            // placed by its centre, so the row ends in line with the panes above and a lost heart pops in place
            heart.UiRect.Pivot = new Vector2(0.5f, 0.5f);
            Picture(heart.Object, "HeartFill", Anchor.Fill, 0, 0, 0, 0, "heart_full");
        }
        var lifeCounter = hearts.AddComponent<LifeCounter>();

        // drawn like the shared pills above it
        var bonusCounter = Node(hud, "BonusCounter", Anchor.TopRight, -36, 226, 290, 84);
        Node(bonusCounter, "Back", Anchor.Fill, 0, 0, 0, 0).AddComponent<Image>(i =>
        {
            i.Sprite = Art.Sprite("panel_dark");
            i.Color = new Color(1, 1, 1, 0.92f);
            i.RaycastTarget = false;
        });
        Picture(bonusCounter, "CashIcon", Anchor.Left, 50, 0, 64, 46, "cash_icon");
        // the amount keeps clear of the note; a long currency (R$, a big balance) shrinks instead
        var cashText = Text(bonusCounter, "CashText", Anchor.Right, -22, 0, 170, 70, "", 44, Gold, TextAlign.Right, bold: true);
        CounterFit.On(cashText);

        var knifeCounterObj = Node(hud, "KnifeCounter", Anchor.BottomLeft, 60, -BannerClearance - 40, 60, 760);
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
            k.deactiveColor = new Color(0.55f, 0.5f, 0.6f, 0.4f);
            k.iconStep = 68;
        });

        var shopBtn = RoundButton(hud, "ShopButton", Anchor.BottomRight, -40, -BannerClearance - 30, 150, "icon_shop", "Game_Shop_Text", Color.White);
        var skipBtn = RoundButton(hud, "SkipButton", Anchor.BottomRight, -40, -BannerClearance - 210, 150, "icon_skip", "Game_Skip_Text", Color.White);
        var spinBtn = RoundButton(hud, "LuckySpinButton", Anchor.BottomRight, -40, -BannerClearance - 390, 150, "icon_spin", "Game_Spin_Text", Color.White);

        var bossStart = StageCards.Build(hud, "BossFightStart", "Game_Boss_Fight_Text", "banner", Color.FromHex("#FF5A4E"), withName: true);
        var bossEnd = StageCards.Build(hud, "BossFightEnd", "Game_Boss_Defeated_Text", "banner_best", Gold, withName: true);
        var bonusStart = StageCards.Build(hud, "BonusLevelStart", "Game_Bonus_Start_Text", "banner_best", Color.FromHex("#6BE38A"), withName: false);
        StageCard.Fill(bonusStart, content.BonusLook, null);

        // ---- dialogs, above the display ----
        var dialogs = CanvasRoot("DialogCanvas", 10);
        var adsView = GameSceneDialogs.BuildRevive(dialogs);
        var gameOver = GameSceneDialogs.BuildGameOver(dialogs);
        var (bonusUi, nextBtn, bonusBtn) = GameSceneDialogs.BuildBonus(dialogs);
        // the knife shop and the settings open over the display and the game-over screen
        var windows = CanvasRoot("WindowCanvas", 12);
        HomeScreens.BuildShop(windows, HomeScreens.Skins());
        HomeScreens.BuildSettings(windows);
        GameSceneDialogs.BuildToast(CanvasRoot("ToastCanvas", 20));

        var gpm = new SceneObject("GamePlayManager").AddComponent<GamePlayManager>(g =>
        {
            g.gameBg = gameBg;
            g.bgSprites = [Art.Sprite("bg_0"), Art.Sprite("bg_1"), Art.Sprite("bg_2")];
            g.circleTemplates = content.Normal;
            g.BossTemplates = content.Bosses;
            g.bonusLevelTemplate = content.Bonus;
            g.circleSpawnPoint = circleSpawn;
            g.knifeTemplate = content.DefaultKnife;
            g.KnifeSpawnPoint = knifeSpawn;
            g.AppleTemplate = content.Apple;
            g.moneyTemplate = content.Note;
            g.lblScore = lblScore;
            g.lblStage = stageCaption;
            g.lifeCounter = lifeCounter;
            g.stageCounter = stageCounter;
            g.luckyLevelLabel = luckyLabel;
            g.bonusCounter = bonusCounter;
            g.skipLevelBtn = skipBtn.Object;
            g.luckSpinBtn = spinBtn.Object;
            g.stageIcons = stageIcons;
            g.stageIconActiveColor = Gold;
            g.stageIconNormalColor = Dim;
            g.bossFightStart = bossStart;
            g.bossFightEnd = bossEnd;
            g.bossFightStartSounds = [Sounds.Clip("boss_start_0"), Sounds.Clip("boss_start_1")];
            g.bossFightEndSounds = [Sounds.Clip("boss_end_0"), Sounds.Clip("boss_end_1")];
            g.bonusStartSounds = Sounds.Clip("bonus_start");
            g.bonusLevelUI = bonusUi;
            g.bonusLevelStart = bonusStart;
            g.adsShowView = adsView;
            g.gameOverView = gameOver;
        });
        // the pictures of the stages to come go to the GPU ahead (the back-end does it between frames)
        foreach (var bg in gpm.bgSprites) Preload.Soon(bg.Picture);
        foreach (var look in new[] { "target_wood", "target_blue" }.Select(Art.Picture)
            .Concat(content.Bosses.Where(b => b.picture != null).Select(b => b.picture!.Picture)).Append(content.BonusLook.Picture))
            Preload.Soon(look);
        skipBtn.OnClick.AddListener(gpm.OnClickSkipLevel);
        spinBtn.OnClick.AddListener(gpm.OnClickLuckySpin);
        shopBtn.OnClick.AddListener(gpm.OpenShop);
        nextBtn.OnClick.AddListener(gpm.NextLevel);
        bonusBtn.OnClick.AddListener(gpm.BonusLevel);
    }
}
