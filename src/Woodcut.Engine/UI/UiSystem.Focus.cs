using System.Numerics;

namespace Woodcut.Engine;

/// <summary>
/// Keyboard and gamepad play. While the play field takes input (its pointer surface is reachable at
/// <see cref="PlayFieldPoint"/>), the throw keys tap the field (Space and Enter unless
/// <see cref="ThrowKeys"/> says otherwise); Tab, Shift+Tab and the arrows take the focus ring onto the
/// field's own controls and, past the last one, back to the field. Everywhere else a focus ring moves
/// between the controls that a tap could reach (Tab and Shift+Tab in reading order, the arrows to the
/// nearest control that way), Space and Enter press the focused one, and when the focused control goes
/// away (its screen closed, a dialog covered it) the focus falls to the screen's default control.
/// </summary>
public sealed partial class UiSystem
{
    /// <summary>Where Space and Enter tap on the play field: the middle of the lower half.</summary>
    public static readonly Vector2 PlayFieldPoint = new(540, 1500);

    /// <summary>Rows closer than this (canvas units) count as one row for Tab's reading order.</summary>
    const float RowTolerance = 40f;

    /// <summary>
    /// For this long (real seconds) after the keys' target changes (a dialog opens over the play field,
    /// one window replaces another, a modal screen such as an advert comes up), Space and Enter press
    /// nothing: a throw key still being mashed must not press the new screen's controls (restart a
    /// run, start an advert, close an advert unwatched).
    /// </summary>
    public const float KeyGuardSeconds = 0.4f;

    readonly List<Component> _selectables = new();
    readonly List<(Component Control, Vector2 Center)> _reachable = new();
    /// <summary>The gamepad's lower face button: it presses like Enter, and may be chosen to throw.</summary>
    public const string PadPressKey = "Pad A";

    /// <summary>
    /// Which key names throw on the play field (the player's choice); null: Space and Enter. Keys that
    /// press (Space, Enter, the pad's A) press the field's focused control instead while it has the ring.
    /// </summary>
    public Func<string, bool>? ThrowKeys { get; set; }

    Component? _nav;
    bool _fieldRing;        // true while the ring stands on one of the play field's own controls
    Component? _keysTarget; // the default control that takes the keys now, or null
    Canvas? _keysScope;     // the topmost modal canvas that shows, or null
    bool _fieldTarget;      // true while the play field takes the keys
    double _keysTargetSince = double.NegativeInfinity;

    /// <summary>The control the keyboard would press now, or null (nothing reachable, or the play field takes the keys).</summary>
    public Component? NavigationFocus => _nav != null && Navigable(_nav) ? _nav : null;

    /// <summary>The control the focus ring is drawn around this frame (keyboard or pad in use), or null.</summary>
    public Component? FocusRing { get; private set; }

    /// <summary>True while a press at <see cref="PlayFieldPoint"/> would reach the play field's pointer surface.</summary>
    public bool PlayFieldTakesInput
    {
        get
        {
            var hit = HitTest(PlayFieldPoint);
            return hit != null && Interactable(hit) && FindInChain<PointerSurface>(hit).Component != null && AboveModal(hit);
        }
    }

    /// <summary>Moves the focus ring to a control (its screen must show it).</summary>
    public void FocusControl(Component? control)
    {
        if (ReferenceEquals(_nav, control)) return;
        if (_nav is TextInput { IsFocused: true } leaving && !ReferenceEquals(control, leaving)) leaving.Blur();
        _nav = control;
        if (control is TextInput field && Navigable(field)) field.Focus();
    }

    /// <summary>
    /// A named key as the keyboard or a gamepad sends it ("Space", "Enter", "Tab", "Shift+Tab", "Up",
    /// "Down", "Left", "Right", "Page Up", "Page Down", or an editing key for the focused text field).
    /// True when it was used.
    /// </summary>
    public bool HandleKey(string key)
    {
        var tab = key is "Tab" or "Shift+Tab";
        if (Focused is { } typing && !tab)
        {
            typing.OnKey(key == PadPressKey ? "Enter" : key);
            return true;
        }
        if (PlayFieldTakesInput) return FieldKey(key);
        switch (key)
        {
            case "Space" or "Enter" or PadPressKey:
                if (KeepFocus() is ISelectable s)
                {
                    if (KeyGuardActive) return true;
                    s.Press();
                    return true;
                }
                return false;
            case "Tab" or "Shift+Tab":
                return Step(key == "Tab" ? 1 : -1);
            // a page of text scrolls first; at its end the arrows move the ring on
            case "Up": return KeyScroll(-1, page: false) || Toward(new Vector2(0, -1));
            case "Down": return KeyScroll(1, page: false) || Toward(new Vector2(0, 1));
            case "Page Up": return KeyScroll(-1, page: true) || KeyScrollable() != null;
            case "Page Down": return KeyScroll(1, page: true) || KeyScrollable() != null;
            case "Left" or "Right" when KeepFocus() is IAdjustable slider:
                // a slider with the ring takes Left and Right; Up and Down still leave it
                slider.Adjust(key == "Left" ? -1 : 1);
                return true;
            case "Left": return Toward(new Vector2(-1, 0));
            case "Right": return Toward(new Vector2(1, 0));
        }
        return false;
    }

    bool IsThrowKey(string key) => ThrowKeys?.Invoke(key) ?? key is "Space" or "Enter";

    /// <summary>A key while the play field takes input: a throw, or the ring among the field's controls.</summary>
    bool FieldKey(string key)
    {
        var press = key is "Space" or "Enter" or PadPressKey;
        if (_fieldRing && press && KeepFocus() is ISelectable s)
        {
            s.Press();
            return true;
        }
        switch (key)
        {
            case "Tab" or "Shift+Tab": return FieldStep(key == "Tab" ? 1 : -1);
            case "Up": return FieldToward(new Vector2(0, -1));
            case "Down": return FieldToward(new Vector2(0, 1));
            case "Left": return FieldToward(new Vector2(-1, 0));
            case "Right": return FieldToward(new Vector2(1, 0));
        }
        if (!IsThrowKey(key)) return false;
        Down(PlayFieldPoint);
        Up(PlayFieldPoint);
        return true;
    }

    // the field itself is one more stop in the ring's round: after the last control, before the first
    bool FieldStep(int direction)
    {
        Reachable();
        var n = _reachable.Count;
        if (n == 0) { _reachable.Clear(); _fieldRing = false; return false; }
        var i = 0;
        if (_fieldRing)
            while (i < n && !ReferenceEquals(_reachable[i].Control, _nav)) i++;
        var at = _fieldRing && i < n ? i : (direction > 0 ? -1 : n);
        var next = at + direction;
        Component? pick = next >= 0 && next < n ? _reachable[next].Control : null;
        _reachable.Clear();
        _fieldRing = pick != null;
        FocusControl(pick);
        return true;
    }

    bool FieldToward(Vector2 direction)
    {
        if (!_fieldRing || _nav == null || !Navigable(_nav)) return FieldStep(direction.X + direction.Y < 0 ? -1 : 1);
        var before = _nav;
        Toward(direction);
        // nothing further that way: the keys go back to the field
        if (ReferenceEquals(before, _nav)) { _fieldRing = false; FocusControl(null); }
        return true;
    }

    /// <summary>Share of the viewport's height one Page Up or Page Down moves.</summary>
    const float PageShare = 0.85f;

    readonly List<ScrollView> _scrollViews = new();

    /// <summary>The page of text the keys scroll now (a <see cref="ScrollView.ScrollsByKeys"/> view a tap could reach), or null.</summary>
    ScrollView? KeyScrollable()
    {
        foreach (var v in _scrollViews)
            if (v.ScrollsByKeys && v.IsActiveAndEnabled && Interactable(v.Object) && CanTap(v.Object) && AboveModal(v.Object)) return v;
        return null;
    }

    bool KeyScroll(int direction, bool page)
    {
        if (KeyScrollable() is not { } view) return false;
        var step = page ? view.Viewport.Rect.Height * PageShare : view.WheelStep;
        return view.ScrollBy(direction * step);
    }

    /// <summary>True while Space and Enter press nothing because what they reach has just changed.</summary>
    public bool KeyGuardActive => _world.Clock.RealTime - _keysTargetSince < KeyGuardSeconds;

    /// <summary>Keeps the focus on a reachable control (the screen's default when it lost it) and places the ring.</summary>
    void UpdateFocusRing(World world)
    {
        if (!world.Input.KeyboardMode || (PlayFieldTakesInput && !_fieldRing))
        {
            FocusRing = null;
            return;
        }
        FocusRing = KeepFocus();
    }

    /// <summary>Starts the key guard when what Space and Enter would reach changes to a new screen's default.</summary>
    internal void NoteKeysTarget(World world)
    {
        var field = PlayFieldTakesInput;
        Component? target = null;
        if (!field)
            foreach (var c in _selectables)
                if (c is ISelectable { IsDefaultFocus: true } && Navigable(c)) { target = c; break; }
        var scope = TopModal();
        if (field == _fieldTarget && ReferenceEquals(target, _keysTarget) && ReferenceEquals(scope, _keysScope)) return;
        // the field taking the keys again starts with the keys on the field, not on one of its buttons
        if (field != _fieldTarget) _fieldRing = false;
        // a modal screen that comes up guards the keys even without a default control (a host's advert)
        var opened = (target != null && !ReferenceEquals(target, _keysTarget)) || (scope != null && !ReferenceEquals(scope, _keysScope));
        _fieldTarget = field;
        _keysTarget = target;
        _keysScope = scope;
        if (opened) _keysTargetSince = world.Clock.RealTime;
    }

    Component? KeepFocus()
    {
        if (_nav != null && Navigable(_nav)) return _nav;
        Reachable();
        Component? pick = null;
        foreach (var (c, _) in _reachable)
            if (c is ISelectable { IsDefaultFocus: true }) { pick = c; break; }
        // a control that gives something up is reached only by moving the ring to it
        if (pick == null)
            foreach (var (c, _) in _reachable)
                if (c is not ISelectable { AvoidsStartFocus: true }) { pick = c; break; }
        _reachable.Clear();
        FocusControl(pick);
        return pick;
    }

    bool Step(int direction)
    {
        var from = KeepFocus();
        Reachable();
        if (from == null)
        {
            // nothing holds the focus yet (the screen's only controls are ones it never starts on)
            var first = _reachable.Count == 0 ? null : _reachable[direction > 0 ? 0 : ^1].Control;
            _reachable.Clear();
            if (first == null) return false;
            FocusControl(first);
            return true;
        }
        var i = 0;
        while (i < _reachable.Count && !ReferenceEquals(_reachable[i].Control, from)) i++;
        var n = _reachable.Count;
        var next = n == 0 ? from : _reachable[((i < n ? i : 0) + direction + n) % n].Control;
        _reachable.Clear();
        FocusControl(next);
        return true;
    }

    bool Toward(Vector2 direction)
    {
        var from = KeepFocus();
        if (from == null) return Step(direction.X + direction.Y >= 0 ? 1 : -1);
        var origin = from.Object.RectOf().CanvasCenter;
        Reachable();
        Component? best = null;
        var bestScore = float.MaxValue;
        foreach (var (c, center) in _reachable)
        {
            if (ReferenceEquals(c, from)) continue;
            var d = center - origin;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            var score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        _reachable.Clear();
        if (best != null) FocusControl(best);
        return true;
    }

    /// <summary>Every control a tap could reach now, in reading order, into <see cref="_reachable"/>.</summary>
    void Reachable()
    {
        _reachable.Clear();
        foreach (var c in _selectables)
            if (Navigable(c)) _reachable.Add((c, c.Object.RectOf().CanvasCenter));
        _reachable.Sort(static (a, b) =>
            MathF.Abs(a.Center.Y - b.Center.Y) > RowTolerance ? a.Center.Y.CompareTo(b.Center.Y) : a.Center.X.CompareTo(b.Center.X));
    }

    bool Navigable(Component c) =>
        c.IsActiveAndEnabled && c is ISelectable { CanSelect: true } && c.Object.GetComponent<UiRect>() != null
        && Interactable(c.Object) && CanTap(c.Object) && AboveModal(c.Object);

    Canvas? TopModal()
    {
        Sort();
        for (var i = _canvases.Count - 1; i >= 0; i--)
            if (_canvases[i] is { Modal: true } m && m.IsActiveAndEnabled) return m;
        return null;
    }

    /// <summary>False for an element under the topmost modal canvas that shows.</summary>
    bool AboveModal(SceneObject element)
    {
        var top = TopModal();
        if (top == null) return true;
        var own = FindInChain<Canvas>(element).Component;
        if (own == null) return false;
        var a = _canvases.IndexOf(own);
        return a >= _canvases.IndexOf(top);
    }
}
