using System.Numerics;

namespace Woodcut.Engine;

/// <summary>Inner margins of a layout, canvas units.</summary>
public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// <summary>Per-child settings for layouts: leave the child out, or give it a fixed height.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>The layout leaves this child where it is.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>The height a vertical layout gives the child; &lt; 0 to use its own (or its label's).</summary>
    public float PreferredHeight { get; set; } = -1;
}

/// <summary>
/// Shared parts of the layouts: registration with the UI system, which rebuilds each live layout once a
/// frame when anything it depends on changed (its width, its children, their texts and sizes).
/// </summary>
public abstract class LayoutGroup : Component, ILayoutGroup
{
    readonly List<UiRect> _children = new();
    int _signature;
    bool _built;

    public Padding Padding { get; set; }

    /// <summary>Sets this element's height to what its children need (scroll view content).</summary>
    public bool FitHeight { get; set; } = true;

    /// <summary>Places the children now.</summary>
    public void Rebuild()
    {
        Arrange(LaidOutChildren());
        _signature = Signature();
        _built = true;
    }

    /// <summary>Places the children if anything they depend on changed since the last rebuild.</summary>
    public bool RebuildIfChanged()
    {
        if (_built && Signature() == _signature) return false;
        Rebuild();
        return true;
    }

    protected abstract void Arrange(List<UiRect> children);

    /// <summary>Adds the layout's own settings to the change check.</summary>
    protected abstract void AddSettings(ref HashCode h);

    int Signature()
    {
        var h = new HashCode();
        h.Add(Object.RectOf().Rect);
        h.Add(Padding);
        h.Add(FitHeight);
        h.Add(Object.World?.Services.TryGet<ITextMeasurer>());
        AddSettings(ref h);
        foreach (var r in LaidOutChildren())
        {
            h.Add(r);
            h.Add(r.Rect.Size);
            if (r.Object.GetComponent<Label>() is { } l)
            {
                h.Add(l.Text);
                h.Add(l.FontSize);
                h.Add(l.Wrap);
                h.Add(l.Bold);
                h.Add(l.LineSpacing);
            }
            if (r.Object.GetComponent<LayoutElement>() is { } e) h.Add(e.PreferredHeight);
        }
        return h.ToHashCode();
    }

    protected override void OnEnabled() => UiSystem.Install(World).Registered(this);

    List<UiRect> LaidOutChildren()
    {
        _children.Clear();
        var kids = Object.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var child = kids[i];
            if (!child.ActiveInHierarchy || child.GetComponent<UiRect>() is not { } r) continue;
            if (child.GetComponent<LayoutElement>() is { IgnoreLayout: true }) continue;
            _children.Add(r);
        }
        return _children;
    }
}

/// <summary>
/// Stacks active children from the top, each as wide as the layout (minus padding) unless
/// <see cref="ControlChildWidth"/> is off, with <see cref="Spacing"/> between them. A child's height is its
/// <see cref="LayoutElement.PreferredHeight"/>, else (with <see cref="ChildHeightFromText"/>) its label's
/// preferred height at the child's width, else its own. Help text pages are built this way.
/// </summary>
public sealed class VerticalLayout : LayoutGroup
{
    public float Spacing { get; set; }
    public bool ControlChildWidth { get; set; } = true;
    public bool ChildHeightFromText { get; set; } = true;

    /// <summary>Where children narrower than the layout sit.</summary>
    public TextAlign ChildAlignment { get; set; } = TextAlign.Center;

    protected override void AddSettings(ref HashCode h)
    {
        h.Add(Spacing);
        h.Add(ControlChildWidth);
        h.Add(ChildHeightFromText);
        h.Add(ChildAlignment);
    }

    protected override void Arrange(List<UiRect> children)
    {
        var self = Object.RectOf();
        var inner = self.Rect.Width - Padding.Horizontal;
        var y = Padding.Top;
        for (var i = 0; i < children.Count; i++)
        {
            var r = children[i];
            var w = ControlChildWidth ? inner : r.Rect.Width;
            float h;
            if (r.Object.GetComponent<LayoutElement>() is { PreferredHeight: >= 0 } le) h = le.PreferredHeight;
            else if (ChildHeightFromText && r.Object.GetComponent<Label>() is { } label) h = label.PreferredHeightAt(label.Wrap ? w : float.PositiveInfinity);
            else h = r.Rect.Height;
            var x = Padding.Left + ChildAlignment switch
            {
                TextAlign.Left => 0,
                TextAlign.Right => inner - w,
                _ => (inner - w) / 2,
            };
            r.SetRectInParent(x, y, w, h);
            y += h + (i < children.Count - 1 ? Spacing : 0);
        }
        if (FitHeight) self.Height = y + Padding.Bottom;
    }
}

/// <summary>
/// Places active children in rows of equal cells from the top left (a grid of items), centring the
/// rows' block horizontally. <see cref="Columns"/> fixes the count per row; 0 fits as many as the width allows.
/// </summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(200, 200);
    public Vector2 Spacing { get; set; }
    public int Columns { get; set; }

    /// <summary>The columns in use for the current width.</summary>
    public int ColumnCount
    {
        get
        {
            if (Columns > 0) return Columns;
            var inner = Object.RectOf().Rect.Width - Padding.Horizontal;
            return Math.Max(1, (int)MathF.Floor((inner + Spacing.X) / (CellSize.X + Spacing.X)));
        }
    }

    protected override void AddSettings(ref HashCode h)
    {
        h.Add(CellSize);
        h.Add(Spacing);
        h.Add(Columns);
    }

    protected override void Arrange(List<UiRect> children)
    {
        var self = Object.RectOf();
        var cols = ColumnCount;
        var inner = self.Rect.Width - Padding.Horizontal;
        var used = cols * CellSize.X + (cols - 1) * Spacing.X;
        var x0 = Padding.Left + MathF.Max(0, (inner - used) / 2);
        for (var i = 0; i < children.Count; i++)
        {
            var col = i % cols;
            var row = i / cols;
            children[i].SetRectInParent(x0 + col * (CellSize.X + Spacing.X), Padding.Top + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
        var rows = (children.Count + cols - 1) / cols;
        if (FitHeight) self.Height = Padding.Vertical + (rows == 0 ? 0 : rows * CellSize.Y + (rows - 1) * Spacing.Y);
    }
}
