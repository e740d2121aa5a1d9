using System.Numerics;

namespace Woodcut.Engine;

/// <summary>
/// The rectangle of a UI element, anchored in its parent's rectangle (the nearest ancestor with a
/// <see cref="UiRect"/>, else the whole canvas). All values are canvas units, y down:
/// anchors and pivot run 0..1 from the parent's top-left corner; the anchored position (the offset of
/// the pivot from the anchor point) is the object's <see cref="SceneObject.LocalPosition"/> X/Y, so
/// <c>MoveLocal</c>/<c>MoveLocalY</c> tweens move UI elements (a larger y is lower on screen).
/// <see cref="SceneObject.LocalScale"/> scales about the pivot and <see cref="SceneObject.LocalZAngle"/>
/// turns about it (counter-clockwise on screen, as in the world); both carry over to the children.
/// </summary>
public sealed class UiRect : Component
{
    static int _layoutVersion;

    Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f), _sizeDelta = new(100, 100);
    int _stampPose = -1, _stampLayout = -1;
    Rect _rect;
    Matrix3x2 _matrix = Matrix3x2.Identity;

    /// <summary>Bumped whenever any element's anchors, pivot or size change, so cached rectangles refresh.</summary>
    internal static int LayoutVersion => _layoutVersion;
    internal static void Invalidate() => Interlocked.Increment(ref _layoutVersion);

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin == value) return; _anchorMin = value; Invalidate(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax == value) return; _anchorMax = value; Invalidate(); } }

    /// <summary>The point the element is placed by, scaled and turned about; (0,0) top left, (1,1) bottom right.</summary>
    public Vector2 Pivot { get => _pivot; set { if (_pivot == value) return; _pivot = value; Invalidate(); } }

    /// <summary>The size beyond the anchors' span: the size itself when both anchors are one point.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; Invalidate(); } }

    /// <summary>The pivot's offset from the anchor point: the object's local position X/Y.</summary>
    public Vector2 AnchoredPosition
    {
        get { var p = Object.LocalPosition; return new Vector2(p.X, p.Y); }
        set
        {
            var p = Object.LocalPosition;
            if (p.X == value.X && p.Y == value.Y) return;
            Object.LocalPosition = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>The nearest ancestor's rectangle, or null under the canvas itself.</summary>
    public UiRect? ParentRect
    {
        get
        {
            for (var p = Object.Parent; p != null; p = p.Parent)
                if (p.GetComponent<UiRect>() is { } r) return r;
            return null;
        }
    }

    /// <summary>The parent's rectangle in which the anchors are measured.</summary>
    public Rect ParentArea => ParentRect?.Rect ?? Canvas.ReferenceRect;

    /// <summary>The element's rectangle in canvas units, before its own and its ancestors' scale and turn.</summary>
    public Rect Rect { get { Refresh(); return _rect; } }

    /// <summary>Maps points of <see cref="Rect"/> (and of the children's rectangles) to canvas points, with every scale and turn applied.</summary>
    public Matrix3x2 CanvasMatrix { get { Refresh(); return _matrix; } }

    /// <summary>The element's centre as it appears on the canvas: the point to tap in scripted runs.</summary>
    public Vector2 CanvasCenter => Vector2.Transform(Rect.Center, CanvasMatrix);

    /// <summary>Moves the element (its anchored position) so that its centre shows at a canvas point.</summary>
    public void SetCanvasCenter(Vector2 canvasPoint)
    {
        var delta = canvasPoint - CanvasCenter;
        if (delta == Vector2.Zero) return;
        // the anchored position lives in the parent's layout space: undo the parent's scale and turn
        var pm = ParentRect?.CanvasMatrix ?? Matrix3x2.Identity;
        if (!Matrix3x2.Invert(pm, out var inv)) return;
        AnchoredPosition += Vector2.TransformNormal(delta, inv);
    }

    /// <summary>The four corners on the canvas: top left, top right, bottom right, bottom left.</summary>
    public Vector2[] CanvasCorners
    {
        get
        {
            var r = Rect;
            var m = CanvasMatrix;
            return
            [
                Vector2.Transform(new Vector2(r.Left, r.Top), m), Vector2.Transform(new Vector2(r.Right, r.Top), m),
                Vector2.Transform(new Vector2(r.Right, r.Bottom), m), Vector2.Transform(new Vector2(r.Left, r.Bottom), m),
            ];
        }
    }

    /// <summary>The axis-aligned box around the element as it appears on the canvas.</summary>
    public Rect CanvasBounds
    {
        get
        {
            var r = Rect;
            var m = CanvasMatrix;
            var a = Vector2.Transform(new Vector2(r.Left, r.Top), m);
            var b = Vector2.Transform(new Vector2(r.Right, r.Top), m);
            var c = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
            var d = Vector2.Transform(new Vector2(r.Left, r.Bottom), m);
            return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>Whether a canvas point falls on the element as it appears (scale and turn included).</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint) =>
        Matrix3x2.Invert(CanvasMatrix, out var inv) && Rect.Contains(Vector2.Transform(canvasPoint, inv));

    /// <summary>A canvas point in the element's unscaled layout space (the space of <see cref="Rect"/>); null when the element is squashed flat.</summary>
    public Vector2? CanvasToLayout(Vector2 canvasPoint) =>
        Matrix3x2.Invert(CanvasMatrix, out var inv) ? Vector2.Transform(canvasPoint, inv) : null;

    /// <summary>The width; setting it keeps the anchors and changes the size delta.</summary>
    public float Width
    {
        get => Rect.Width;
        set => SizeDelta = _sizeDelta with { X = value - (_anchorMax.X - _anchorMin.X) * ParentArea.Width };
    }

    /// <summary>The height; setting it keeps the anchors and changes the size delta.</summary>
    public float Height
    {
        get => Rect.Height;
        set => SizeDelta = _sizeDelta with { Y = value - (_anchorMax.Y - _anchorMin.Y) * ParentArea.Height };
    }

    /// <summary>Applies an anchor preset (anchors and pivot), keeping the size delta and position values.</summary>
    public void SetAnchor(Anchor preset)
    {
        var (min, max, pivot) = AnchorPresets.Of(preset);
        _anchorMin = min; _anchorMax = max; _pivot = pivot;
        Invalidate();
    }

    /// <summary>Places the element with a preset: offset (x, y) of the pivot from the anchor point, and size (w, h) (see <see cref="Anchor"/>).</summary>
    public void Place(Anchor preset, float x, float y, float w, float h)
    {
        SetAnchor(preset);
        _sizeDelta = new Vector2(w, h);
        Invalidate();
        AnchoredPosition = new Vector2(x, y);
    }

    /// <summary>
    /// Sets the rectangle to (x, y, w, h) measured from the parent's top-left corner, anchoring the element
    /// to that corner and keeping its pivot (layout groups use it).
    /// </summary>
    public void SetRectInParent(float x, float y, float w, float h)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.Zero;
        SizeDelta = new Vector2(w, h);
        AnchoredPosition = new Vector2(x + w * _pivot.X, y + h * _pivot.Y);
    }

    void Refresh()
    {
        var o = Object;
        var layout = _layoutVersion;
        // a parent's pose change marks its children too, and any anchor/size change bumps the layout
        // version, so these two stamps cover the whole chain
        if (_stampPose == o.PoseVersion && _stampLayout == layout) return;
        var parent = ParentRect;
        var pr = parent?.Rect ?? Canvas.ReferenceRect;
        var pm = parent?.CanvasMatrix ?? Matrix3x2.Identity;

        var ax0 = pr.X + pr.Width * _anchorMin.X;
        var ay0 = pr.Y + pr.Height * _anchorMin.Y;
        var ax1 = pr.X + pr.Width * _anchorMax.X;
        var ay1 = pr.Y + pr.Height * _anchorMax.Y;
        var w = ax1 - ax0 + _sizeDelta.X;
        var h = ay1 - ay0 + _sizeDelta.Y;
        var lp = o.LocalPosition;
        var px = ax0 + (ax1 - ax0) * _pivot.X + lp.X;
        var py = ay0 + (ay1 - ay0) * _pivot.Y + lp.Y;
        _rect = new Rect(px - w * _pivot.X, py - h * _pivot.Y, w, h);

        var s = o.LocalScale;
        var angle = o.LocalZAngle;
        var local = Matrix3x2.CreateTranslation(-px, -py) * Matrix3x2.CreateScale(s.X, s.Y);
        // y points down on the canvas, so a counter-clockwise turn on screen is a negative angle here
        if (angle != 0) local *= Matrix3x2.CreateRotation(-angle * MathUtil.Deg2Rad);
        local *= Matrix3x2.CreateTranslation(px, py);
        _matrix = local * pm;

        _stampPose = o.PoseVersion;
        _stampLayout = _layoutVersion == layout ? layout : -1;
    }

    protected override void OnCreated() => Invalidate();
    protected override void OnDestroyed() => Invalidate();
}
