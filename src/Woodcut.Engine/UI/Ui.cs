using System.Numerics;

namespace Woodcut.Engine;

/// <summary>
/// Short builders for screens laid out in code. Positions and sizes are canvas units (y down) and follow
/// the <see cref="Anchor"/> preset: for point presets (x, y) is the offset of the element's matching
/// point from the parent's, so <c>Ui.Panel(root, "bar", 0, 40, 1000, 120, Anchor.Top)</c> is a bar
/// 1000 × 120 whose top edge sits 40 below the parent's top, centred.
/// </summary>
public static class Ui
{
    /// <summary>A root object with a canvas that covers the screen.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<UiRect>(r => r.SetAnchor(Anchor.Fill)).SizeDelta = Vector2.Zero;
        return o.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>An empty element (a group or a panel without a picture).</summary>
    public static SceneObject Panel(SceneObject parent, string name, float x, float y, float w, float h, Anchor anchor = Anchor.Center)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>(r => r.Place(anchor, x, y, w, h));
        return o;
    }

    /// <summary>An element filling its parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name) => Panel(parent, name, 0, 0, 0, 0, Anchor.Fill);

    /// <summary>An image; with no sprite it is a plain rectangle of its colour.</summary>
    public static Image Image(SceneObject parent, string name, Sprite? sprite, float x, float y, float w, float h,
        Anchor anchor = Anchor.Center, Color? color = null)
    {
        var o = Panel(parent, name, x, y, w, h, anchor);
        return o.AddComponent<Image>(i => { i.Sprite = sprite; i.Color = color ?? Color.White; });
    }

    /// <summary>A text label (centred in its rectangle unless changed).</summary>
    public static Label Label(SceneObject parent, string name, string text, float x, float y, float w, float h,
        float fontSize = 40f, Anchor anchor = Anchor.Center, Color? color = null)
    {
        var o = Panel(parent, name, x, y, w, h, anchor);
        return o.AddComponent<Label>(l => { l.Text = text; l.FontSize = fontSize; l.Color = color ?? Color.White; });
    }

    /// <summary>A button with a picture (an image on the same object) and an optional click listener.</summary>
    public static Button Button(SceneObject parent, string name, Sprite? sprite, float x, float y, float w, float h,
        Anchor anchor = Anchor.Center, Action? onClick = null)
    {
        var image = Image(parent, name, sprite, x, y, w, h, anchor);
        var b = image.Object.AddComponent<Button>();
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>A button with a picture and a centred caption (the label is the child "Text").</summary>
    public static Button TextButton(SceneObject parent, string name, Sprite? sprite, string caption, float x, float y, float w, float h,
        float fontSize = 44f, Anchor anchor = Anchor.Center, Action? onClick = null)
    {
        var b = Button(parent, name, sprite, x, y, w, h, anchor, onClick);
        Label(b.Object, "Text", caption, 0, 0, 0, 0, fontSize, Anchor.Fill);
        return b;
    }

    /// <summary>An on/off switch showing <paramref name="on"/> or <paramref name="off"/> on its image.</summary>
    public static Toggle Toggle(SceneObject parent, string name, Sprite? on, Sprite? off, bool isOn, float x, float y, float w, float h,
        Anchor anchor = Anchor.Center)
    {
        var image = Image(parent, name, isOn ? on : off, x, y, w, h, anchor);
        var t = image.Object.AddComponent<Toggle>(t => { t.OnSprite = on; t.OffSprite = off; });
        t.SetIsOnWithoutNotify(isOn);
        return t;
    }

    /// <summary>
    /// A text field: a background image, with children "Text" (the typed text, left aligned) and
    /// "Placeholder" (the hint, dimmed), both inset by <paramref name="inset"/>.
    /// </summary>
    public static TextInput TextInput(SceneObject parent, string name, Sprite? background, string placeholder, float x, float y, float w, float h,
        float fontSize = 40f, Anchor anchor = Anchor.Center, float inset = 24f)
    {
        var bg = Image(parent, name, background, x, y, w, h, anchor);
        var text = Label(bg.Object, "Text", "", 0, 0, -2 * inset, 0, fontSize, Anchor.Fill, Color.Black);
        text.Align = TextAlign.Left;
        var hint = Label(bg.Object, "Placeholder", placeholder, 0, 0, -2 * inset, 0, fontSize, Anchor.Fill, new Color(0, 0, 0, 0.4f));
        hint.Align = TextAlign.Left;
        return bg.Object.AddComponent<TextInput>(t => { t.TextLabel = text; t.PlaceholderLabel = hint; t.Placeholder = placeholder; });
    }

    /// <summary>
    /// A vertical scroll view: the viewport (this element, clipping) and a child "Content" stretched along
    /// its top, laid out by a <see cref="VerticalLayout"/> or a <see cref="GridLayout"/> that fits its height
    /// (or by nothing, for content placed by hand). Add the rows under <c>view.Content.Object</c>.
    /// </summary>
    public static ScrollView ScrollView(SceneObject parent, string name, float x, float y, float w, float h,
        Anchor anchor = Anchor.Center, ContentLayout layout = ContentLayout.Vertical)
    {
        var viewport = Panel(parent, name, x, y, w, h, anchor);
        var content = Panel(viewport, "Content", 0, 0, 0, 0, Anchor.StretchTop);
        switch (layout)
        {
            case ContentLayout.Vertical: content.AddComponent<VerticalLayout>(); break;
            case ContentLayout.Grid: content.AddComponent<GridLayout>(); break;
        }
        return viewport.AddComponent<ScrollView>(s => s.Content = content.RectOf());
    }

    /// <summary>A full-size element under <paramref name="parent"/> that reports every press landing on it.</summary>
    public static PointerSurface PointerSurface(SceneObject parent, string name = "PointerSurface") =>
        Fill(parent, name).AddComponent<PointerSurface>();

    /// <summary>Rebuilds the layouts of this object and everything under it now (deepest first), so sizes are right in this frame.</summary>
    public static void RebuildLayout(SceneObject root)
    {
        var groups = new List<(int Depth, ILayoutGroup Group)>();
        Collect(root, 0, groups);
        foreach (var (_, g) in groups.OrderByDescending(static x => x.Depth)) g.Rebuild();

        static void Collect(SceneObject o, int depth, List<(int, ILayoutGroup)> into)
        {
            foreach (var c in o.Components)
                if (c is ILayoutGroup g && c.Enabled) into.Add((depth, g));
            foreach (var child in o.Children) Collect(child, depth + 1, into);
        }
    }

    /// <summary>
    /// Moves an element so that its centre travels to another element's centre on the canvas in
    /// <paramref name="seconds"/>, heading each frame for where the target is then (a coin flying to a
    /// counter that moves). The usual tween settings (ease, delay, completion) apply to the returned tween.
    /// </summary>
    public static Tween MoveTo(SceneObject element, SceneObject target, float seconds)
    {
        var rect = element.RectOf();
        var from = rect.CanvasCenter;
        return element.World!.Tweens.Value(element, 0, 1, seconds, t =>
        {
            var to = target.Exists() ? target.RectOf().CanvasCenter : from;
            rect.SetCanvasCenter(Vector2.Lerp(from, to, t));
        });
    }

    /// <summary>The canvas point at the centre of an element as shown (for scripted taps).</summary>
    public static Vector2 CenterOf(SceneObject element) => element.RectOf().CanvasCenter;

    /// <summary>A world point seen on the canvas (the camera's screen is the canvas).</summary>
    public static Vector2 WorldToCanvas(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreen(world);
        return new Vector2(s.X * global::Woodcut.Engine.Canvas.ReferenceWidth / camera.ScreenWidth,
            s.Y * global::Woodcut.Engine.Canvas.ReferenceHeight / camera.ScreenHeight);
    }

    /// <summary>A canvas point in the world, on the plane z = 0.</summary>
    public static Vector3 CanvasToWorld(Camera camera, Vector2 canvas) =>
        camera.ScreenToWorld(new Vector2(canvas.X * camera.ScreenWidth / global::Woodcut.Engine.Canvas.ReferenceWidth,
            canvas.Y * camera.ScreenHeight / global::Woodcut.Engine.Canvas.ReferenceHeight));
}

/// <summary>How <see cref="Ui.ScrollView"/> lays out its content.</summary>
public enum ContentLayout { None, Vertical, Grid }
