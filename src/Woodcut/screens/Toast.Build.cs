using Woodcut.Engine;
using static Woodcut.Screens.GameUi;

namespace Woodcut.Screens;

public sealed partial class Toast
{
    /// <summary>Where the toast's banner starts below the top of the screen.</summary>
    public const float ToastTop = 100f;

    /// <summary>How far the toast's painted rim reaches past the width its text gives it, on each side.</summary>
    const float ToastRimOutset = 34f;

    /// <summary>The banner at the top of the screen, hidden until a message comes.</summary>
    public static Toast Build(SceneObject canvas)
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
