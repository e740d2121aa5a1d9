namespace Woodcut.Engine;

/// <summary>
/// A vertical scroll view: this element is the viewport (it clips its children), <see cref="Content"/>
/// is the taller rectangle that moves inside it. The wheel and drags scroll it, clamped to the content
/// (no elastic overshoot); a released drag glides on and slows down. <see cref="VerticalNormalizedPosition"/>
/// runs from 1 at the top to 0 at the bottom (1 when the content fits).
/// </summary>
public sealed class ScrollView : Behaviour, IRaycastTarget, IClipper, IDragHandler, IScrollHandler, IPointerDownHandler
{
    float _velocity;
    float _dragStartScroll;
    float _lastFrameScroll;
    bool _dragging;

    /// <summary>The moving content; lay it out from its top edge (anchored to the viewport's top).</summary>
    public UiRect? Content { get; set; }

    /// <summary>Canvas units one wheel notch scrolls.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>
    /// Whether the arrow keys, Page Up and Page Down (and the pad's D-pad and stick) scroll it while its
    /// screen shows: for a page of text; a list of controls is walked by the focus ring instead.
    /// </summary>
    public bool ScrollsByKeys { get; set; }

    /// <summary>Scrolls by <paramref name="units"/> (positive shows what lies further down); false when it was already at that end.</summary>
    public bool ScrollBy(float units)
    {
        _velocity = 0;
        var before = ScrollOffset;
        ScrollOffset = before + units;
        return MathF.Abs(ScrollOffset - before) > 0.01f;
    }

    /// <summary>Whether a released drag keeps gliding.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of gliding speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public bool RaycastTarget => true;
    public bool ClipsChildren => IsActiveAndEnabled;

    /// <summary>The viewport's rectangle.</summary>
    public UiRect Viewport => Object.RectOf();

    /// <summary>The clip rectangle on the canvas, for the back-end.</summary>
    public Rect ClipRect => Viewport.CanvasBounds;

    /// <summary>How far the content can move: its height beyond the viewport's, at least 0.</summary>
    public float ScrollRange => Content == null ? 0 : MathF.Max(0, Content.Rect.Height - Viewport.Rect.Height);

    /// <summary>How far the content has moved up from the top position, in canvas units.</summary>
    public float ScrollOffset
    {
        get => Content == null ? 0 : Viewport.Rect.Y - Content.Rect.Y;
        set
        {
            if (Content == null) return;
            var target = Math.Clamp(value, 0, ScrollRange);
            var p = Content.AnchoredPosition;
            Content.AnchoredPosition = p with { Y = p.Y + (ScrollOffset - target) };
        }
    }

    /// <summary>1 at the top, 0 at the bottom; setting it clamps to 0..1 and stops any glide.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var range = ScrollRange;
            return range <= 0 ? 1f : 1f - Math.Clamp(ScrollOffset / range, 0, 1);
        }
        set
        {
            _velocity = 0;
            ScrollOffset = (1f - MathUtil.Clamp01(value)) * ScrollRange;
        }
    }

    /// <summary>Gliding speed in canvas units per second (positive moves toward the bottom of the content).</summary>
    public float Velocity => _velocity;

    void IPointerDownHandler.OnPointerDown(PointerEvent e) => _velocity = 0;

    void IDragHandler.OnBeginDrag(PointerEvent e)
    {
        _velocity = 0;
        _dragging = true;
        _dragStartScroll = _lastFrameScroll = ScrollOffset;
    }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        // the content follows the finger: dragging up shows what lies further down
        ScrollOffset = _dragStartScroll + (e.PressPosition.Y - e.Position.Y);
    }

    void IDragHandler.OnEndDrag(PointerEvent e)
    {
        _dragging = false;
        if (!Inertia) _velocity = 0;
    }

    void IScrollHandler.OnScroll(PointerEvent e)
    {
        _velocity = 0;
        ScrollOffset -= e.Wheel * WheelStep;
    }

    protected override void OnDisabled()
    {
        _dragging = false;
        _velocity = 0;
    }

    protected internal override void Update()
    {
        var dt = World.Clock.DeltaTime;
        if (_dragging)
        {
            // the glide speed is the drag's recent speed, measured once a frame
            if (dt > 0) _velocity = MathUtil.Lerp(_velocity, (ScrollOffset - _lastFrameScroll) / dt, 0.6f);
            _lastFrameScroll = ScrollOffset;
            return;
        }
        // content that shrank (a layout rebuilt) must not leave the view scrolled past its end
        var offset = ScrollOffset;
        if (Content != null && (offset < 0 || offset > ScrollRange)) ScrollOffset = offset;
        if (_velocity == 0 || dt <= 0) return;
        var before = ScrollOffset;
        ScrollOffset = before + _velocity * dt;
        _velocity *= MathF.Pow(DecelerationRate, dt);
        if (MathF.Abs(_velocity) < 1f || ScrollOffset == before) _velocity = 0;
    }
}
