using System.Numerics;

namespace Woodcut.Engine;

/// <summary>One thing for the back-end to draw: a graphic (or a focused text input's caret), its clip and its alpha.</summary>
/// <param name="Element">A <see cref="Graphic"/> (<see cref="Image"/>, <see cref="Label"/>) or a focused <see cref="TextInput"/> (draw its caret).</param>
/// <param name="Clip">The canvas rectangle to clip to, or null.</param>
/// <param name="GroupAlpha">The product of the <see cref="CanvasGroup"/> alphas above it (the graphic's own alpha not included).</param>
/// <param name="FocusRing">True for the keyboard focus ring around a control (the element is the control).</param>
public readonly record struct UiDrawItem(Component Element, Rect? Clip, float GroupAlpha, bool FocusRing = false);

/// <summary>
/// The UI service of a world: tracks the live canvases and layouts, rebuilds layouts, and dispatches the
/// frame's input at the input stage. A press goes to the topmost element that takes it — canvases by
/// sort order, then within a canvas later siblings over earlier ones and children over their parent —
/// and bubbles up from there to the nearest element with a handler, so a button over the play field is
/// never also a throw. Inactive elements, disabled components and graphics with
/// <see cref="Graphic.RaycastTarget"/> off are not hit. Drags go to the nearest drag handler (scroll
/// view) above the pressed element; typed text and keys go to the focused text input.
/// </summary>
public sealed partial class UiSystem : IComponentWatcher
{
    readonly World _world;
    readonly List<Canvas> _canvases = new();
    readonly List<ILayoutGroup> _layouts = new();
    readonly PointerEvent _event = new();
    bool _sorted = true;

    // the press in progress
    bool _pressActive, _dragging;
    Vector2 _pressPos, _lastPos;
    SceneObject? _pressObj;
    IDragHandler? _drag;
    IKeyboardTarget? _focused;

    UiSystem(World world) => _world = world;

    /// <summary>The world's UI system, created and hooked into the input stage on first use.</summary>
    public static UiSystem Install(World world)
    {
        if (world.Services.TryGet<UiSystem>() is { } existing) return existing;
        var sys = new UiSystem(world);
        world.Services.Add(sys);
        world.AddInputStage(sys.InputStage);
        return sys;
    }

    /// <summary>The world's UI system if one is installed.</summary>
    public static UiSystem? Of(World world) => world.Services.TryGet<UiSystem>();

    /// <summary>Movement in canvas units after which a press becomes a drag (and no longer clicks).</summary>
    public float DragThreshold { get; set; } = 16f;

    /// <summary>The clipboard text inputs paste from; the desktop back-end installs the system one.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>Live canvases from bottom to top.</summary>
    public IReadOnlyList<Canvas> Canvases { get { Sort(); return _canvases; } }

    /// <summary>The element holding the keyboard focus, or null.</summary>
    public IKeyboardTarget? Focused => _focused is Component c && !c.IsActiveAndEnabled ? null : _focused;

    /// <summary>Gives the keyboard focus to a target (null: nobody).</summary>
    public void Focus(IKeyboardTarget? target)
    {
        if (ReferenceEquals(_focused, target)) return;
        var old = _focused;
        _focused = target;
        old?.OnFocusChanged(false);
        target?.OnFocusChanged(true);
    }

    // ---- tracking ----

    void IComponentWatcher.Registered(Component c) => Registered(c);
    void IComponentWatcher.Unregistered(Component c) => Unregistered(c);

    internal void Registered(Component c)
    {
        switch (c)
        {
            case Canvas canvas when !_canvases.Contains(canvas): _canvases.Add(canvas); _sorted = false; break;
            case ILayoutGroup g when !_layouts.Contains(g): _layouts.Add(g); break;
        }
        if (c is ISelectable && !_selectables.Contains(c)) _selectables.Add(c);
        if (c is ScrollView sv && !_scrollViews.Contains(sv)) _scrollViews.Add(sv);
    }

    internal void Unregistered(Component c)
    {
        switch (c)
        {
            case Canvas canvas: _canvases.Remove(canvas); break;
            case ILayoutGroup g: _layouts.Remove(g); break;
        }
        if (c is ISelectable) _selectables.Remove(c);
        if (c is ScrollView sv) _scrollViews.Remove(sv);
        if (ReferenceEquals(c, _nav)) _nav = null;
        if (ReferenceEquals(c, FocusRing)) FocusRing = null;
        if (ReferenceEquals(c, _focused)) Focus(null);
    }

    internal void CanvasOrderChanged() => _sorted = false;

    void Sort()
    {
        if (_sorted) return;
        _canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence));
        _sorted = true;
    }

    // ---- layout ----

    /// <summary>Rebuilds every live layout whose inputs changed, deepest first, so nested sizes are known before their parents use them.</summary>
    public void LayoutNow()
    {
        if (_layouts.Count == 0) return;
        _liveLayouts.Clear();
        foreach (var l in _layouts)
            if (l is Component c && c.IsActiveAndEnabled) _liveLayouts.Add((Depth(c.Object), l));
        _liveLayouts.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var (_, l) in _liveLayouts) l.RebuildIfChanged();
    }

    readonly List<(int Depth, ILayoutGroup Layout)> _liveLayouts = new();

    static int Depth(SceneObject o)
    {
        var d = 0;
        for (var p = o.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    // ---- hit testing ----

    /// <summary>The topmost element at a canvas point that takes presses, or null.</summary>
    public SceneObject? HitTest(Vector2 canvasPoint)
    {
        Sort();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            if (Walk(canvas.Object, canvasPoint, true) is { } hit) return hit;
        }
        return null;
    }

    /// <summary>The component of type T that a press at this point would reach: on the hit element or its nearest ancestor with one.</summary>
    public T? ElementAt<T>(Vector2 canvasPoint) where T : class => FindInChain<T>(HitTest(canvasPoint)).Component;

    /// <summary>Whether a tap at the element's centre would reach it (it is shown, not covered, and takes presses there or under a child).</summary>
    public bool CanTap(SceneObject element) =>
        element.ActiveInHierarchy && InChain(HitTest(element.RectOf().CanvasCenter), element);

    static SceneObject? Walk(SceneObject o, Vector2 p, bool root)
    {
        if (!o.ActiveInHierarchy) return null;
        if (!root && o.GetComponent<Canvas>() is { Enabled: true }) return null; // a canvas of its own answers for itself
        if (o.GetComponent<CanvasGroup>() is { Enabled: true, BlocksRaycasts: false }) return null;
        var rect = o.GetComponent<UiRect>();
        if (rect == null || !Clips(o) || rect.ContainsCanvasPoint(p))
        {
            var children = o.Children;
            for (var i = children.Count - 1; i >= 0; i--)
                if (Walk(children[i], p, false) is { } hit) return hit;
        }
        return rect != null && TakesPresses(o) && rect.ContainsCanvasPoint(p) ? o : null;
    }

    static bool Clips(SceneObject o)
    {
        for (var ci = 0; ci < o.Components.Count; ci++)
        {
            var c = o.Components[ci];
            if (c is IClipper { ClipsChildren: true } && c.IsActiveAndEnabled) return true;
        }
        return false;
    }

    static bool TakesPresses(SceneObject o)
    {
        for (var ci = 0; ci < o.Components.Count; ci++)
        {
            var c = o.Components[ci];
            if (c is IRaycastTarget { RaycastTarget: true } && c.IsActiveAndEnabled) return true;
        }
        return false;
    }

    static (SceneObject? Object, T? Component) FindInChain<T>(SceneObject? from) where T : class
    {
        for (var o = from; o != null; o = o.Parent)
            for (var ci = 0; ci < o.Components.Count; ci++)
            {
                var c = o.Components[ci];
                if (c is T t && c.IsActiveAndEnabled) return (o, t);
            }
        return (null, null);
    }

    static SceneObject? FindPressTarget(SceneObject? from)
    {
        for (var o = from; o != null; o = o.Parent)
            for (var ci = 0; ci < o.Components.Count; ci++)
            {
                var c = o.Components[ci];
                if (c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler && c.IsActiveAndEnabled) return o;
            }
        return null;
    }

    static bool Interactable(SceneObject? o)
    {
        for (; o != null; o = o.Parent)
            if (o.GetComponent<CanvasGroup>() is { Enabled: true, Interactable: false }) return false;
        return true;
    }

    static bool InChain(SceneObject? from, SceneObject target)
    {
        for (var o = from; o != null; o = o.Parent)
            if (o == target) return true;
        return false;
    }

    // ---- dispatch ----

    Action? _noteKeysTarget;
    Action? _layoutNow; // made once: a method group would make a new delegate every frame

    void InputStage(World world)
    {
        Guard(world, _layoutNow ??= LayoutNow);
        Guard(world, _noteKeysTarget ??= () => NoteKeysTarget(_world)); // through the field: capturing the parameter would allocate a closure every frame
        var events = world.Input.FrameEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // a press that replaced the scene ends this frame's presses: the rest were meant for the screen that is going
            if (world.Scenes.IsReplacing && InputState.IsPress(e.Kind)) break;
            if (world.StrictErrors) { Dispatch(e); continue; }
            try { Dispatch(e); }
            catch (Exception ex) { world.Log.Write(LogLevel.Error, $"UI input handling failed: {ex}"); }
        }
        if (world.StrictErrors) UpdateFocusRing(world);
        else try { UpdateFocusRing(world); } catch (Exception ex) { world.Log.Write(LogLevel.Error, $"focus upkeep failed: {ex}"); }
    }

    // a failing click handler is logged and the frame goes on (tests with strict errors see it thrown)
    static void Guard(World world, Action step)
    {
        if (world.StrictErrors) { step(); return; }
        try { step(); }
        catch (Exception ex) { world.Log.Write(LogLevel.Error, $"UI input handling failed: {ex}"); }
    }

    /// <summary>Handles one input event as the input stage does (tests may call it directly).</summary>
    public void Dispatch(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputKind.PointerDown: Down(e.Position); break;
            case InputKind.PointerMove: Move(e.Position); break;
            case InputKind.PointerUp: Up(e.Position); break;
            case InputKind.Wheel: Wheel(e.Position, e.Amount); break;
            case InputKind.Text when e.Text != null: Focused?.OnText(e.Text); break;
            case InputKind.Key when e.Text != null: HandleKey(e.Text); break;
        }
    }

    PointerEvent Event(Vector2 pos, SceneObject? hit)
    {
        _event.Position = pos;
        _event.PressPosition = _pressPos;
        _event.Delta = pos - _lastPos;
        _event.Wheel = 0;
        _event.Hit = hit;
        return _event;
    }

    void Down(Vector2 p)
    {
        if (_pressActive) CancelPress();
        var hit = HitTest(p);
        var keyboard = Interactable(hit) ? FindInChain<IKeyboardTarget>(hit).Component : null;
        Focus(keyboard);
        // the ring, when it shows again, starts from what was last pressed
        if (Interactable(hit) && FindInChain<ISelectable>(hit).Object is { } pressed && pressed.GetComponent<UiRect>() != null)
            foreach (var c in pressed.Components)
                if (c is ISelectable) { _nav = c; break; }

        _pressActive = true;
        _dragging = false;
        _pressPos = _lastPos = p;
        if (!Interactable(hit)) { _pressObj = null; _drag = null; return; }
        _pressObj = FindPressTarget(hit);
        _drag = FindInChain<IDragHandler>(hit).Component;
        if (_pressObj == null) return;
        var ev = Event(p, hit);
        foreach (var c in _pressObj.Components.ToArray())
            if (c is IPointerDownHandler h && c.IsActiveAndEnabled) h.OnPointerDown(ev);
    }

    void Move(Vector2 p)
    {
        if (!_pressActive) return;
        if (_drag is Component dc && !dc.IsActiveAndEnabled) _drag = null;
        if (_drag != null)
        {
            if (!_dragging && Vector2.Distance(p, _pressPos) > DragThreshold)
            {
                _dragging = true;
                // the press turns into a drag: whatever took it (a button in a list) lets go without a click
                if (_pressObj != null && _pressObj != ((Component)_drag).Object) CancelHandlers(_pressObj);
                _drag.OnBeginDrag(Event(p, null));
            }
            if (_dragging) _drag.OnDrag(Event(p, null));
        }
        _lastPos = p;
    }

    void Up(Vector2 p)
    {
        if (!_pressActive) return;
        if (p != _lastPos) Move(p);
        _pressActive = false;
        var pressObj = _pressObj;
        _pressObj = null;
        if (_dragging)
        {
            var drag = _drag;
            _drag = null;
            _dragging = false;
            if (drag is Component dc && dc.IsActiveAndEnabled) drag.OnEndDrag(Event(p, null));
            if (pressObj != null && drag is Component d2 && d2.Object == pressObj) SendUp(pressObj, p);
            return;
        }
        _drag = null;
        if (pressObj == null || !pressObj.ActiveInHierarchy) return;
        SendUp(pressObj, p);
        var releaseHit = HitTest(p);
        if (!InChain(releaseHit, pressObj)) return;
        var ev = Event(p, releaseHit);
        foreach (var c in pressObj.Components.ToArray())
            if (c is IPointerClickHandler h && c.IsActiveAndEnabled) h.OnPointerClick(ev);
    }

    void SendUp(SceneObject pressObj, Vector2 p)
    {
        var ev = Event(p, null);
        foreach (var c in pressObj.Components.ToArray())
            if (c is IPointerUpHandler h && c.IsActiveAndEnabled) h.OnPointerUp(ev);
    }

    void CancelHandlers(SceneObject o)
    {
        foreach (var c in o.Components.ToArray())
            if (c is IPointerCancelHandler h && c.IsActiveAndEnabled) h.OnPointerCancel();
    }

    void CancelPress()
    {
        if (_pressObj != null) CancelHandlers(_pressObj);
        if (_dragging && _drag is Component dc && dc.IsActiveAndEnabled) _drag.OnEndDrag(Event(_lastPos, null));
        _pressActive = _dragging = false;
        _pressObj = null;
        _drag = null;
    }

    void Wheel(Vector2 p, float amount)
    {
        var hit = HitTest(p);
        if (!Interactable(hit)) return;
        var handler = FindInChain<IScrollHandler>(hit).Component;
        if (handler == null) return;
        var ev = Event(p, hit);
        ev.Wheel = amount;
        handler.OnScroll(ev);
    }

    // ---- drawing ----

    /// <summary>
    /// Everything to draw this frame, bottom to top, after rebuilding layouts: per canvas by sort order,
    /// each object before its children and children in order. The back-end draws each element in its
    /// rectangle under <see cref="UiRect.CanvasMatrix"/>, clipped to the item's clip.
    /// </summary>
    public void CollectDrawables(List<UiDrawItem> into)
    {
        LayoutNow();
        Sort();
        foreach (var canvas in _canvases)
            if (canvas.IsActiveAndEnabled) Collect(canvas.Object, null, 1f, true, into);
    }

    void Collect(SceneObject o, Rect? clip, float alpha, bool root, List<UiDrawItem> into)
    {
        if (!o.ActiveInHierarchy) return;
        if (!root && o.GetComponent<Canvas>() is { Enabled: true }) return;
        if (o.GetComponent<CanvasGroup>() is { Enabled: true } g) alpha *= g.Alpha;
        var mask = o.GetComponent<Mask>();
        for (var ci = 0; ci < o.Components.Count; ci++)
        {
            var c = o.Components[ci];
            if (c is Graphic && c.IsActiveAndEnabled && mask is not { IsActiveAndEnabled: true, ShowMaskGraphic: false })
                into.Add(new UiDrawItem(c, clip, alpha));
        }
        if (Clips(o) && o.GetComponent<UiRect>() is { } r)
            clip = clip is { } outer ? outer.Intersect(r.CanvasBounds) : r.CanvasBounds;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], clip, alpha, false, into);
        for (var ci = 0; ci < o.Components.Count; ci++)
        {
            var c = o.Components[ci];
            if (c is IKeyboardTarget k && ReferenceEquals(k, Focused)) into.Add(new UiDrawItem(c, clip, alpha));
            // unclipped: the ring sits just outside its control, which may touch the edge of a list
            if (ReferenceEquals(c, FocusRing)) into.Add(new UiDrawItem(c, null, alpha, FocusRing: true));
        }
    }
}

/// <summary>Where pasted text comes from.</summary>
public interface IClipboard
{
    string GetText();
    void SetText(string text);
}

/// <summary>A clipboard held in memory (headless runs and tests).</summary>
public sealed class MemoryClipboard : IClipboard
{
    string _text = "";
    public string GetText() => _text;
    public void SetText(string text) => _text = text ?? "";
}
