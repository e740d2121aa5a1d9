using Woodcut.Content;
using Woodcut.Engine;

namespace Woodcut.Screens;

// the frame every window over a screen is built in, and the parts windows share
internal static partial class GameUi
{
    /// <summary>
    /// A closed window: a dimmed screen that swallows presses, a panel that pops in, its title and a close
    /// control. Its controller goes on the host, which stays active, so the controller runs its first
    /// frame while its window is still closed.
    /// </summary>
    public static (SceneObject Host, SceneObject Root, SceneObject Panel) Window(SceneObject canvas, string hostName, string name,
        string titlePhrase, float w, float h, float y, out Button close)
    {
        var host = Node(canvas, hostName, Place.Fill);
        var root = DimmedScreen(host, name, 0.72f);
        var panel = Panel(root, "Panel", At(Anchor.Center, 0, y).Size(w, h), "panel", blocks: true).Object;
        panel.AddComponent<PopIn>(p => { p.from = 0.82f; p.seconds = 0.25f; });
        Bind(Text(panel, "Title", At(Anchor.Top, 0, 34).Size(w - 260, 100), "", 66, Gold, bold: true), titlePhrase);
        close = CloseButton(panel);
        root.SetActive(false);
        return (host, root, panel);
    }

    /// <summary>A screen-filling overlay whose dim backdrop swallows presses (<paramref name="dim"/>: how dark).</summary>
    public static SceneObject DimmedScreen(SceneObject parent, string name, float dim)
    {
        var root = Node(parent, name, Place.Fill);
        Shadow(root, "Dim", new Color(0.02f, 0.01f, 0.04f, dim));
        return root;
    }

    /// <summary>The round red close control at a window's top right corner.</summary>
    public static Button CloseButton(SceneObject panel)
    {
        var o = Node(panel, "Close", At(Anchor.TopRight, -26, 26).Square(112));
        o.AddComponent<Image>(i => { i.Sprite = Art.Sprite("button_round"); i.Color = Color.FromHex("#FF7A6A"); i.PreserveAspect = true; });
        Picture(o, "Icon", At(Anchor.Center, 0, -4).Square(56), "icon_close");
        return o.AddComponent<Button>(b => b.PressScale = 0.9f);
    }

    /// <summary>A paragraph that breaks onto as many lines as it needs, at its own size.</summary>
    public static Label Wrapped(SceneObject parent, string name, Place at, string phrase, float size, Color color)
    {
        var l = Bind(Text(parent, name, at, "", size, color), phrase);
        l.Wrap = true;
        l.OutlineWidth = 0;
        return l;
    }

    /// <summary>
    /// A text field on the painted face (rounded, bordered), whose rim glows gold while it has the
    /// keyboard; the input itself is clear over the face and takes the presses.
    /// </summary>
    public static TextInput TextField(SceneObject parent, string name, float x, float y, float w, float h, float fontSize)
    {
        var frame = Panel(parent, name + "Frame", At(Anchor.Top, x, y).Size(w, h), "field").Object;
        var glow = Panel(frame, "Focus", Place.Fill, "field_focus").Object;
        var input = Ui.TextInput(frame, name, null, "", 0, 0, 0, 0, fontSize, Anchor.Fill, inset: 40);
        input.Object.GetComponent<Image>()!.Color = Color.Clear;
        var ink = Color.FromHex("#3A2418");
        input.TextLabel!.Color = ink;
        input.PlaceholderLabel!.Color = ink with { A = 0.42f };
        frame.AddComponent<FocusGlow>(f => { f.input = input; f.glow = glow; });
        return input;
    }
}
