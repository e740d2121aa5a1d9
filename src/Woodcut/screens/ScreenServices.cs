using System.Numerics;
using Woodcut.Content;
using Woodcut.Engine;
using Woodcut.Progress;

namespace Woodcut.Screens;

/// <summary>
/// Places the objects every scene needs: the shared screen services with their always-on-top apple
/// counter and money pane, the sound service, and this scene's currency service. Placing them again
/// in a later scene is harmless: the copies of the process-wide objects remove themselves.
/// </summary>
public static class ScreenServices
{
    public const int SharedCanvasOrder = 40;
    public const float PillHeight = 92f;
    /// <summary>The money pane's own text size; a currency row may ask for a smaller one, never a larger.</summary>
    public const float MoneyLabelSize = 46f;
    public const float AppleLabelSize = 46f;

    public static void Create()
    {
        new SceneObject("Currency").AddComponent<LocalCurrency>();
        new SceneObject("SoundManager").AddComponent<SoundManager>(s =>
        {
            s.btnSfx = Sounds.Clip("button");
            s.timeSfx = Sounds.Clip("timer_tick");
            s.appleRewardSfx = Sounds.Clip("apple_reward");
        });
        new SceneObject("MusicPlayer").AddComponent<MusicPlayer>();
        if (GeneralFunction.instance != null) return;

        var canvas = Ui.Canvas("SharedServices", SharedCanvasOrder);
        var root = canvas.Object;

        var pane = Pill(root, "MoneyPane", 28, 28, 330, Anchor.TopLeft);
        var moneyImage = Ui.Image(pane, "MoneyIcon", Art.Sprite("cash_icon"), 8, 0, 84, 84, Anchor.Left);
        moneyImage.PreserveAspect = true;
        var moneyLbl = Ui.Label(pane, "MoneyLabel", "", 46, 0, -110, 0, MoneyLabelSize, Anchor.Fill);
        moneyLbl.Bold = true;
        moneyLbl.Color = new Color(0.72f, 1f, 0.62f);

        var apples = Pill(root, "AppleCounter", -28, 28, 230, Anchor.TopRight);
        var appleIcon = Ui.Image(apples, "AppleIcon", Art.Sprite("apple_icon"), 8, 0, 80, 80, Anchor.Left);
        appleIcon.PreserveAspect = true;
        var appleLbl = Ui.Label(apples, "AppleLabel", "", 44, 0, -100, 0, AppleLabelSize, Anchor.Fill);
        appleLbl.Bold = true;
        appleLbl.Color = new Color(1f, 0.86f, 0.55f);

        // any value the save holds stays inside its pill, clear of the icon
        CounterFit.On(moneyLbl);
        CounterFit.On(appleLbl);

        root.AddComponent<GeneralFunction>(g =>
        {
            g.appleLbl = appleLbl;
            g.moneyLbl = moneyLbl;
            g.moneyImage = moneyImage;
            g.moneyPane = pane;
        });
    }

    static SceneObject Pill(SceneObject parent, string name, float x, float y, float width, Anchor anchor)
    {
        var back = Ui.Image(parent, name, Art.Sprite("panel_dark"), x, y, width, PillHeight, anchor, new Color(1, 1, 1, 0.92f));
        back.RaycastTarget = false;
        return back.Object;
    }
}
