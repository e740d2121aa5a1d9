using System.Numerics;
using Woodcut.Content;
using Woodcut.Engine;
using static Woodcut.Screens.GameUi;

namespace Woodcut.Screens;

public sealed partial class GameOverView
{
    /// <summary>The game-over screen, hidden until shown.</summary>
    public static GameOverView Build(SceneObject canvas)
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
}
