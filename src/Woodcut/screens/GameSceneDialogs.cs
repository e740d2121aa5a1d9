using System.Numerics;
using Woodcut.Content;
using Woodcut.Engine;
using static Woodcut.Screens.GameUi;

namespace Woodcut.Screens;

/// <summary>Layouts of the game scene's dialogs and toast banner on the 1080 × 1920 canvas.</summary>
internal static class GameSceneDialogs
{

    public static AdsShowView BuildRevive(SceneObject canvas)
    {
        var root = Node(canvas, "AdsShowView", Place.Fill);
        Shadow(root, "Shade", Shade);
        foreach (var money in new[] { true, false })
        {
            // the variant is the panel itself: the dialog finds its timer, countdown and decline control among the variant's children
            var panel = Panel(root, money ? "Money" : "NoMoney", At(Anchor.Center, 0, -40).Size(900, 1120), "panel", blocks: true).Object;
            panel.AddComponent<PopIn>();
            Bind(Text(panel, "Title", At(Anchor.Top, 0, 70).Size(800, 110), "", 92, Ink, bold: true), "Revive_Title_Text");
            if (money)
            {
                Picture(panel, "Cash", At(Anchor.Top, -270, 200).Size(96, 70), "cash_icon");
                // the line starts right of the note and shrinks to keep clear of it in longer languages
                var cashLine = Bind(Text(panel, "Subtitle", At(Anchor.Top, 50, 196).Size(520, 80), "", 50, Gold, bold: true), "Revive_Cash_Text");
                cashLine.Object.AddComponent<BestFit>(b => { b.maxSize = 50; b.minSize = 30; });
            }
            else Bind(Text(panel, "Subtitle", At(Anchor.Top, 0, 196).Size(760, 80), "", 50, Dim, bold: true), "Revive_Score_Text");

            var ring = Picture(panel, "TimerBack", At(Anchor.Center, 0, -20).Square(380), "button_round");
            ring.Color = new Color(0.12f, 0.1f, 0.18f, 0.95f);
            var timer = Picture(panel, "TimerCircle", At(Anchor.Center, 0, -20).Square(380), "button_round");
            timer.Color = Gold;
            timer.Fill = FillMethod.Radial360;
            var inner = Picture(timer.Object, "Inner", At(Anchor.Center).Square(300), "button_round");
            inner.Color = Color.FromHex("#2A2340");
            Text(money ? panel : timer.Object, "Countdown_Text", At(Anchor.Center, 0, money ? -20 : 0).Size(300, 240), "8", 170, Ink, bold: true);

            var go = WideButton(panel, "Continue", At(Anchor.Bottom, 0, -210).Size(660, 160), "button_green", "Revive_Continue_Text", "icon_video", 60);
            var no = Node(panel, "NoThanks", At(Anchor.Bottom, 0, -70).Size(440, 96));
            Bind(Text(no, "Caption", Place.Fill, "", 46, Dim), "Revive_No_Thanks_Text");
            // declining gives the revive up: the keys start on the advert's control, never on this one
            var noBtn = no.AddComponent<Button>(b => { b.PressScale = 0.95f; b.AvoidsStartFocus = true; });
            go.IsDefaultFocus = true;
            go.OnClick.AddListener(() => root.GetComponent<AdsShowView>()?.OnClickVideo());
            noBtn.OnClick.AddListener(() => root.GetComponent<AdsShowView>()?.OnClickNo());
        }
        var view = root.AddComponent<AdsShowView>();
        root.SetActive(false);
        return view;
    }

    public static GameOverView BuildGameOver(SceneObject canvas)
    {
        // the view's parts go into its fields as they are built; it joins its root after them
        var view = new GameOverView
        {
            bannerSprite = Art.Sprite("banner"),
            bestBannerSprite = Art.Sprite("banner_best"),
            moneyGray = Art.Sprite("cash_icon"),
            moneySelect = Art.Sprite("gift_box"),
            // the coins are painted gold and grey, so they are shown as they are
            dot_select_color = Color.White,
            dot_gray_color = Color.White,
            dotOn = Art.Sprite("milestone_on"),
            dotOff = Art.Sprite("milestone_off"),
            dots = new Image[5],
            moneys = new Image[5],
            labels = new Label[5],
            pg_lights = new SceneObject[5],
            gameOverSfx = Sounds.Clip("game_over"),
        };
        var root = Node(canvas, "GameOverView", Place.Fill);
        Shadow(root, "Shade", Shade);
        var body = Node(root, "Body", Place.Fill);
        body.AddComponent<PopIn>(p => p.from = 0.85f);

        // the painted ribbon: red, or gold with stars for a new best
        view.bannerImage = Node(body, "Banner", At(Anchor.Top, 0, 150).Size(820, 218)).AddComponent<Image>(i => { i.Sprite = Art.Sprite("banner"); i.RaycastTarget = false; });
        // the title sits on the band between the folded tails; a long one shrinks, then takes two lines
        var title = Bind(Text(view.bannerImage.Object, "Text", At(Anchor.Center, 0, -16).Size(600, 124), "", 84, Ink, bold: true), "Game_Over_Title_Text");
        title.OutlineColor = new Color(0.3f, 0.05f, 0.03f, 0.7f);
        title.Object.AddComponent<BestFit>(b => { b.maxSize = 84; b.minSize = 40; });
        view.newBestBadge = Bind(Text(body, "NewBest", At(Anchor.Top, 0, 356).Size(600, 70), "", 56, Gold, bold: true), "Game_Over_New_Best_Text").Object;
        view.gameOverScoreLbl = Text(body, "Score", At(Anchor.Top, 0, 430).Size(800, 230), "0", 220, Ink, bold: true);
        Bind(Text(body, "BestScore", At(Anchor.Top, 0, 660).Size(800, 70), "", 48, Dim, bold: true), "Game_Over_Best_Text");

        // the milestone bar of level rewards
        var tips = view.levelTips = Panel(body, "LevelTips", At(Anchor.Top, 0, 770).Size(940, 380), "panel_dark", blocks: true).Object;
        Bind(Text(tips, "Title", At(Anchor.Top, 0, 24).Size(860, 64), "", 46, Gold, bold: true), "Game_Over_Rewards_Text");
        // milestone i sits at fill 0.2 (i + 1): the bar starts left of the first gift, so the gifts stay centred
        const float barWidth = 720f;
        var barBack = Panel(tips, "BarBack", At(Anchor.Top, -0.1f * barWidth, 220).Size(barWidth, 34), "bar_bg");
        view.pg = Node(barBack.Object, "Bar", Place.Fill)
            .AddComponent<Image>(i => { i.Sprite = Art.Sprite("bar_fill"); i.Fill = FillMethod.Horizontal; i.RaycastTarget = false; });
        var levels = GameOverView.Milestones;
        for (var i = 0; i < 5; i++)
        {
            var x = -0.6f * barWidth + 0.2f * barWidth * (i + 1);
            view.dots[i] = Picture(tips, "Dot" + i, At(Anchor.Top, x, 204).Square(64), "milestone_off");
            view.pg_lights[i] = Picture(tips, "Glow" + i, At(Anchor.Top, x, 72).Square(170), "glow").Object;
            var icon = Node(tips, "Reward" + i, At(Anchor.Top, x, 100).Square(110));
            view.moneys[i] = icon.AddComponent<Image>(im => { im.Sprite = Art.Sprite("gift_box"); im.PreserveAspect = true; });
            var index = i;
            icon.AddComponent<Button>(b => b.PressScale = 0.9f).Calls(() => view.OpenTask(index));
            view.labels[i] = Text(tips, "Caption" + i, At(Anchor.Top, x, 270).Size(150, 60), levels[i].ToString(System.Globalization.CultureInfo.InvariantCulture), 40, Dim, bold: true);
        }

        // the controls move up into the milestone panel's place when it is hidden
        var actions = Node(body, "Actions", Place.Fill);
        view.actions = actions.GetComponent<UiRect>();
        WideButton(actions, "AppleReward", At(Anchor.Top, 0, 1200).Size(700, 150), "button_green", "Game_Over_Apples_Text", "icon_video", 54).Calls(view.ShowAds);
        RoundButton(actions, "Restart", At(Anchor.Top, 0, 1400), 220, "icon_restart", "Game_Over_Again_Text", Color.White).Calls(view.RestartGame).IsDefaultFocus = true;
        RoundButton(actions, "Home", At(Anchor.Top, -280, 1430), 160, "icon_home", "Game_Over_Home_Text", Color.White).Calls(view.BackToHome);
        RoundButton(actions, "Settings", At(Anchor.Top, 280, 1430), 160, "icon_settings", "Game_Over_Settings_Text", Color.White).Calls(view.SettingClick);

        root.AddComponent(view);
        root.SetActive(false);
        return view;
    }

    /// <param name="next">the next-stage button's call</param>
    /// <param name="again">the bonus-again button's call</param>
    public static BonusLevelUI BuildBonus(SceneObject canvas, Action next, Action again)
    {
        var view = new BonusLevelUI();
        var root = Node(canvas, "BonusLevelUI", Place.Fill);
        Shadow(root, "Shade", Shade).Object.AddComponent<Button>().Calls(view.CloseByBg);
        var panel = Panel(root, "Panel", At(Anchor.Center, 0, -40).Size(900, 1100), "panel", blocks: true).Object;
        panel.AddComponent<PopIn>();
        Bind(Text(panel, "Title", At(Anchor.Top, 0, 70).Size(820, 110), "", 100, Gold, bold: true), "Bonus_Title_Text");
        Bind(Text(panel, "Subtitle", At(Anchor.Top, 0, 190).Size(820, 70), "", 48, Dim, bold: true), "Bonus_Balance_Text");
        Picture(panel, "Glow", At(Anchor.Top, 0, 250).Size(420, 300), "glow");
        Picture(panel, "Note", At(Anchor.Top, 0, 300).Size(260, 190), "cash_icon");
        view.moneyText = Text(panel, "Money", At(Anchor.Top, 0, 510).Size(820, 140), "", 120, Ink, bold: true);
        CounterFit.On(view.moneyText);
        var nextButton = WideButton(panel, "NextLevel", At(Anchor.Bottom, 0, -220).Size(660, 150), "button_green", "Bonus_Next_Text", null, 58).Calls(next);
        nextButton.IsDefaultFocus = true;
        view.nextLevel = nextButton.Object;
        WideButton(panel, "BonusAgain", At(Anchor.Bottom, 0, -60).Size(660, 130), "button_orange", "Bonus_Again_Text", "icon_video", 44).Calls(again);
        // a gift's screen offers no next stage: its close control is where the keys start
        var close = Node(panel, "Close", At(Anchor.TopRight, -26, 26).Square(112));
        close.AddComponent<Image>(i => { i.Sprite = Art.Sprite("button_round"); i.Color = Color.FromHex("#FF7A6A"); i.PreserveAspect = true; });
        Picture(close, "Icon", At(Anchor.Center, 0, -4).Square(56), "icon_close");
        close.AddComponent<Button>(b => { b.PressScale = 0.9f; b.IsDefaultFocus = true; }).Calls(() =>
        {
            SoundManager.instance?.PlaybtnSfx();
            view.Hide();
        });
        view.closeButton = close;
        close.SetActive(false);
        root.AddComponent(view);
        root.SetActive(false);
        return view;
    }

    /// <summary>The pause card: the run's stage and score, resume (where the focus starts), settings and home.</summary>
    public static PauseUI BuildPause(SceneObject canvas)
    {
        var host = Node(canvas, "Pause", Place.Fill);
        var (root, panel) = HomeScreens.Window(host, "PauseUI", "Pause_Title_Text", 860, 1080, -40, out var close);
        var stage = Bind(Text(panel, "Stage", At(Anchor.Top, 0, 170).Size(760, 80), "", 56, Gold, bold: true), "Pause_Stage_Text");
        stage.Object.AddComponent<BestFit>(b => { b.maxSize = 56; b.minSize = 34; });
        var score = Bind(Text(panel, "Score", At(Anchor.Top, 0, 260).Size(760, 80), "", 52, Ink, bold: true), "Pause_Score_Text");
        score.Object.AddComponent<BestFit>(b => { b.maxSize = 52; b.minSize = 34; });
        var resume = WideButton(panel, "Resume", At(Anchor.Top, 0, 400).Size(640, 160), "button_green", "Pause_Resume_Text", "icon_play", 60);
        resume.IsDefaultFocus = true;
        var settings = WideButton(panel, "Settings", At(Anchor.Top, 0, 610).Size(640, 150), "button_blue", "Pause_Settings_Text", "icon_settings", 54);
        var home = WideButton(panel, "Home", At(Anchor.Top, 0, 810).Size(640, 150), "button_orange", "Pause_Home_Text", "icon_home", 54);
        var ui = host.AddComponent<PauseUI>(p =>
        {
            p.uiParent = root;
            p.stageLbl = stage;
            p.scoreLbl = score;
        });
        close.OnClick.AddListener(ui.Resume);
        resume.OnClick.AddListener(ui.Resume);
        settings.OnClick.AddListener(ui.OpenSettings);
        home.OnClick.AddListener(ui.BackToHome);
        FitWidth.Under(host, "Caption", "Title");
        return ui;
    }

    /// <summary>Where the toast's banner starts below the top of the screen.</summary>
    public const float ToastTop = 100f;

    /// <summary>How far the toast's painted rim reaches past the width its text gives it, on each side.</summary>
    const float ToastRimOutset = 34f;

    public static Toast BuildToast(SceneObject canvas)
    {
        // at the top edge, over the counters: every window's title and close control lie below it,
        // so neither a message on two lines nor the window hides the other
        var root = Node(canvas, "Toast", At(Anchor.Top, 0, ToastTop).Size(1000, 160));
        // the banner's width follows its text (Toast sets it); the painted rim stands out past it on both
        // sides, so its rounded corners never crowd the first and last letters
        var back = Node(root, "Background", At(Anchor.Center).Size(600, 160));
        var rim = Node(back, "Rim", At(Anchor.Fill).Size(2 * ToastRimOutset, 0));
        Slice(rim, "panel_dark", Color.White, 160);
        var msg = Node(root, "Message", At(Anchor.Center).Size(900, 140));
        msg.AddComponent<Label>(l => { l.FontSize = 42; l.Color = Ink; l.Bold = true; l.Wrap = true; });
        return root.AddComponent<Toast>(t =>
        {
            t.backgroundTransform = back.GetComponent<UiRect>();
            t.messageTransform = msg.GetComponent<UiRect>();
            t.maxWidth = 1000;
        });
    }
}
