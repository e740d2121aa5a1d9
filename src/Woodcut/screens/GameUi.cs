using System.Numerics;
using Woodcut.Content;
using Woodcut.Engine;

namespace Woodcut.Screens;

/// <summary>Small builders for the game scene's screens: canvases, panels, pictures, texts, buttons.</summary>
internal static partial class GameUi
{
    public static readonly Color Ink = Color.White;
    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color Dim = Color.FromHex("#9A9DB2");
    public static readonly Color Shade = new(0.02f, 0.02f, 0.05f, 0.8f);
    public static readonly Color Green = Color.FromHex("#7CF08A");
    public static readonly Color Cream = Color.FromHex("#FFF1D6");

    /// <summary>The size of running text: captions, help paragraphs, the cash-out's explanations.</summary>
    public const float BodySize = 42;
    /// <summary>The smallest text size of a caption (canvas units: 11 pixels in the smallest window).</summary>
    public const float MinCaptionSize = 22;

    public static SceneObject CanvasRoot(string name, int order)
    {
        var o = new SceneObject(name);
        o.AddComponent<Canvas>(c => c.SortOrder = order);
        return o;
    }

    public static SceneObject Node(SceneObject parent, string name, Place at)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>().Place(at.Anchor, at.X, at.Y, at.W, at.H);
        return o;
    }

    /// <summary>A picture from the art catalog; it does not take presses.</summary>
    public static Image Picture(SceneObject parent, string name, Place at, string art, bool aspect = true)
    {
        var o = Node(parent, name, at);
        return o.AddComponent<Image>(i => { i.Sprite = Art.Sprite(art); i.PreserveAspect = aspect; i.RaycastTarget = false; });
    }

    /// <summary>
    /// A panel or button picture drawn in nine pieces, so its rounded corners and rim keep their size
    /// however large the rectangle is. The root's own image is clear and only takes presses when
    /// <paramref name="blocks"/> is set.
    /// </summary>
    public static Image Panel(SceneObject parent, string name, Place at, string art, bool blocks = false, Color? tint = null)
    {
        var o = Node(parent, name, at);
        var root = o.AddComponent<Image>(i => { i.Color = Color.Clear; i.RaycastTarget = blocks; });
        Slice(o, art, tint ?? Color.White, MathF.Min(at.W <= 0 ? float.MaxValue : at.W, at.H <= 0 ? float.MaxValue : at.H));
        return root;
    }

    internal static void Slice(SceneObject o, string art, Color tint, float shortSide)
    {
        var whole = Art.Sprite(art);
        var b = Art.Border(art);
        if (b <= 0 || b * 2 >= whole.Width || b * 2 >= whole.Height)
        {
            o.AddComponent<Image>(i => { i.Sprite = whole; i.Color = tint; i.RaycastTarget = false; });
            return;
        }
        // corners shrink when the rectangle is too small for two of them
        var d = MathF.Min(b, shortSide / 2f);
        int[] sx = [whole.X, whole.X + b, whole.X + whole.Width - b], sw = [b, whole.Width - 2 * b, b];
        int[] sy = [whole.Y, whole.Y + b, whole.Y + whole.Height - b], sh = [b, whole.Height - 2 * b, b];
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
            {
                var piece = new SceneObject($"{o.Name}.{row}{col}", o);
                var r = piece.AddComponent<UiRect>();
                var ax = col switch { 0 => (0f, 0f, 0f), 1 => (0f, 1f, 0.5f), _ => (1f, 1f, 1f) };
                var ay = row switch { 0 => (0f, 0f, 0f), 1 => (0f, 1f, 0.5f), _ => (1f, 1f, 1f) };
                r.AnchorMin = new Vector2(ax.Item1, ay.Item1);
                r.AnchorMax = new Vector2(ax.Item2, ay.Item2);
                r.Pivot = new Vector2(ax.Item3, ay.Item3);
                r.SizeDelta = new Vector2(col == 1 ? -2 * d : d, row == 1 ? -2 * d : d);
                var sprite = new Sprite(whole.Picture, sx[col], sy[row], sw[col], sh[row], whole.PixelsPerUnit);
                piece.AddComponent<Image>(i => { i.Sprite = sprite; i.Color = tint; i.RaycastTarget = false; });
            }
    }

    /// <summary>A flat colour over the rectangle; <paramref name="blocks"/> keeps presses from what lies below.</summary>
    public static Image Shadow(SceneObject parent, string name, Color c, bool blocks = true)
    {
        var o = Node(parent, name, Place.Fill);
        return o.AddComponent<Image>(i => { i.Color = c; i.RaycastTarget = blocks; });
    }

    public static Label Text(SceneObject parent, string name, Place at, string text, float size,
        Color color, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var o = Node(parent, name, at);
        return o.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = color;
            l.Align = align;
            l.Bold = bold;
            l.OutlineWidth = size >= 40 ? 3 : 0;
            l.OutlineColor = new Color(0, 0, 0, 0.55f);
            l.ShadowOffset = new Vector2(0, size >= 40 ? 4 : 2);
        });
    }

    /// <summary>The game's name as the loading and home screens show it.</summary>
    public static string TitleText => GameInfo.Title.ToUpperInvariant();

    /// <summary>Gives a label the title's lettering: the display face in gold with a brown rim and a drop shadow, in proportion to its size.</summary>
    public static Label TitleLook(Label title)
    {
        title.Text = TitleText;
        title.Bold = true;
        title.Color = Gold;
        title.OutlineWidth = title.FontSize / 16f;
        title.OutlineColor = new Color(0.28f, 0.13f, 0.04f);
        title.ShadowOffset = new Vector2(0, title.FontSize / 9f);
        title.ShadowColor = new Color(0.08f, 0.03f, 0.01f, 0.6f);
        return title;
    }

    /// <summary>Binds a label to a phrase of the localisation service, so it follows the language.</summary>
    public static Label Bind(Label label, string phrase)
    {
        label.Object.AddComponent<LabelBinding>(b => b.Phrase = phrase);
        return label;
    }

    /// <summary>Has the button call <paramref name="onClick"/> when pressed; returns it, so a builder names the button once.</summary>
    public static Button Calls(this Button button, Action onClick)
    {
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A wide button: its picture, a caption and an optional icon at its left.</summary>
    public static Button WideButton(SceneObject parent, string name, Place at, string art,
        string phrase, string? icon = null, float size = 52)
    {
        var (w, h) = (at.W, at.H);
        var o = Panel(parent, name, at, art).Object;
        Label caption;
        if (icon != null)
        {
            Picture(o, "Icon", At(Anchor.Left, 36, 0).Square(h * 0.6f), icon);
            // the caption starts right of the icon, so a long one never runs under it
            var left = 36 + h * 0.6f + 12;
            caption = Bind(Text(o, "Caption", At(Anchor.Center, (left - 30) / 2, -4).Size(w - left - 30, h), "", size, Ink, bold: true), phrase);
        }
        else caption = Bind(Text(o, "Caption", At(Anchor.Center, 0, -4).Size(w - 40, h), "", size, Ink, bold: true), phrase);
        caption.Object.AddComponent<BestFit>(b => { b.maxSize = size; b.minSize = size * 0.6f; });
        return o.AddComponent<Button>(b => b.PressScale = 0.93f);
    }

    /// <summary>A round button with an icon and a small caption under it; <paramref name="art"/> names its colour's picture.</summary>
    public static Button RoundButton(SceneObject parent, string name, Spot at, float size, string icon, string phrase, Color tint,
        string art = "button_round")
    {
        var o = Node(parent, name, at.Square(size));
        o.AddComponent<Image>(i => { i.Sprite = Art.Sprite(art); i.Color = tint; i.PreserveAspect = true; });
        Picture(o, "Icon", At(Anchor.Center, 0, -10).Square(size * 0.52f), icon);
        // the caption may reach a little past the rim, so a long word stays legible rather than shrinking away
        var caption = ContrastText.On(Bind(Text(o, "Caption", At(Anchor.Bottom, 0, -12).Size(size * 1.12f, 36), "", 28, Ink, bold: true), phrase));
        // a caption never shrinks below a size a player can read at the smallest window
        caption.Object.AddComponent<BestFit>(b => { b.maxSize = 28; b.minSize = MinCaptionSize; });
        return o.AddComponent<Button>(b => b.PressScale = 0.9f);
    }

    /// <summary>A full-width banner across the middle of the screen, hidden until shown.</summary>
    public static SceneObject Banner(SceneObject parent, string name, string phrase, Color color)
    {
        // over the target's place, which is empty while the banners show
        var o = Panel(parent, name, At(Anchor.StretchMiddle, 0, -330).Size(-40, 230), "panel_dark").Object;
        var text = Bind(Text(o, "Text", At(Anchor.Fill, 0, -6).Size(-60, 0), "", 104, color, bold: true), phrase);
        text.Object.AddComponent<BestFit>(b => { b.maxSize = 104; b.minSize = 56; });
        o.AddComponent<PopIn>();
        o.SetActive(false);
        return o;
    }
}
