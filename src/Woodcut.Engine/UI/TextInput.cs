using System.Text;

namespace Woodcut.Engine;

/// <summary>
/// A single-line text field. A press on it takes the keyboard focus (caret at the end); a press
/// anywhere else lets go of it. While focused, typed text (input Text events) goes in at the caret, and
/// the keys "Backspace", "Delete", "Left", "Right", "Home", "End" edit and move; "Enter" submits and
/// lets go. Paste: the back-end either sends the pasted text as a Text event, or sends the key "Paste"
/// (or "Ctrl+V"), on which the field reads <see cref="UiSystem.Clipboard"/>. Line breaks and tabs are
/// dropped; <see cref="CharacterLimit"/> cuts what does not fit. The field writes its text into
/// <see cref="TextLabel"/> (a text wider than the label shows the stretch around the caret) and shows
/// <see cref="PlaceholderLabel"/> while empty.
/// </summary>
public sealed class TextInput : Component, ISelectable, IRaycastTarget, IKeyboardTarget, IPointerDownHandler
{
    string _text = "";
    int _caret;
    string _placeholder = "";
    int _viewStart; // the first character shown: a text wider than the field scrolls so the caret stays in view

    /// <summary>Listeners hear every change made by typing, deleting or pasting (and by <see cref="Text"/>).</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Listeners hear Enter, with the text.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>Listeners hear the focus going away, with the text.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    public bool Interactable { get; set; } = true;

    public bool IsDefaultFocus { get; set; }

    bool ISelectable.CanSelect => Interactable;

    // the ring reaching a field starts editing it
    void ISelectable.Press() => Focus();
    public bool RaycastTarget => true;

    /// <summary>The most UTF-16 characters the player can enter; 0 for no limit. Text set from code is not cut.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>The label that shows the text (optional).</summary>
    public Label? TextLabel { get; set; }

    /// <summary>The label shown while the text is empty (optional).</summary>
    public Label? PlaceholderLabel { get; set; }

    /// <summary>The hint shown while empty (written into <see cref="PlaceholderLabel"/>).</summary>
    public string Placeholder
    {
        get => _placeholder;
        set { _placeholder = value ?? ""; Refresh(); }
    }

    public bool IsFocused { get; private set; }

    /// <summary>The caret's index in <see cref="Text"/>, 0..Length.</summary>
    public int CaretPosition
    {
        get => _caret;
        set { _caret = Math.Clamp(value, 0, _text.Length); Refresh(); }
    }

    /// <summary>The text; setting a different one tells the listeners and keeps the caret inside it.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            SetTextWithoutNotify(value);
            OnValueChanged.Invoke(_text);
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        _text = value ?? "";
        _caret = Math.Clamp(_caret, 0, _text.Length);
        Refresh();
    }

    /// <summary>Takes the keyboard focus from code.</summary>
    public void Focus() => UiSystem.Install(World).Focus(this);

    /// <summary>Lets go of the keyboard focus from code.</summary>
    public void Blur()
    {
        if (IsFocused) UiSystem.Of(World)?.Focus(null);
    }

    /// <summary>Distance from the text's start to the caret in canvas units, measured as <see cref="TextLabel"/> draws.</summary>
    public float CaretOffset
    {
        get
        {
            var l = TextLabel;
            var m = l?.Measurer ?? Object.World?.Services.TryGet<ITextMeasurer>() ?? HeuristicTextMeasurer.Instance;
            var from = Math.Min(_viewStart, _caret);
            return m.MeasureWidth(_text[from.._caret], l?.FontSize ?? 40f, l?.Bold ?? false);
        }
    }

    // a press puts the caret at the nearest character boundary (past the end of the text: at the end)
    void IPointerDownHandler.OnPointerDown(PointerEvent e)
    {
        if (!IsFocused || TextLabel is not { } label || _text.Length == 0) return;
        if (label.UiRect.CanvasToLayout(e.Position) is not { } local) return;
        var r = label.UiRect.Rect;
        var m = label.Measurer;
        var shown = label.Text;
        var width = m.MeasureWidth(shown, label.FontSize, label.Bold);
        var start = label.Align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.Right - width,
            _ => r.X + (r.Width - width) / 2,
        };
        var x = local.X - start;
        var from = Math.Min(_viewStart, _text.Length);
        var last = Math.Min(_text.Length, from + shown.Length);
        var best = from;
        var bestDistance = MathF.Abs(x);
        for (var i = StepForward(from); i <= last; i = i == last ? i + 1 : StepForward(i))
        {
            var d = MathF.Abs(m.MeasureWidth(_text[from..i], label.FontSize, label.Bold) - x);
            if (d < bestDistance) { best = i; bestDistance = d; }
        }
        _caret = best;
        Refresh();
    }

    void IKeyboardTarget.OnFocusChanged(bool focused)
    {
        if (focused && !Interactable) { UiSystem.Of(World)?.Focus(null); return; }
        if (IsFocused == focused) return;
        IsFocused = focused;
        if (focused) { _caret = _text.Length; Refresh(); }
        else OnEndEdit.Invoke(_text);
    }

    void IKeyboardTarget.OnText(string text) => Insert(text);

    void IKeyboardTarget.OnKey(string key)
    {
        switch (key)
        {
            case "Backspace":
                if (_caret == 0) return;
                var back = StepBack(_caret);
                Replace(back, _caret - back, "");
                break;
            case "Delete":
                if (_caret >= _text.Length) return;
                Replace(_caret, StepForward(_caret) - _caret, "");
                break;
            case "Left": _caret = StepBack(_caret); Refresh(); break;
            case "Right": _caret = StepForward(_caret); Refresh(); break;
            case "Home": _caret = 0; Refresh(); break;
            case "End": _caret = _text.Length; Refresh(); break;
            case "Enter" or "KpEnter":
                OnSubmit.Invoke(_text);
                Blur();
                break;
            case "Paste" or "Ctrl+V":
                Insert(UiSystem.Of(World)?.Clipboard.GetText() ?? "");
                break;
        }
    }

    /// <summary>Inserts text at the caret as typing would (filtered, cut to the limit).</summary>
    public void Insert(string text)
    {
        if (!Interactable || string.IsNullOrEmpty(text)) return;
        var clean = new StringBuilder(text.Length);
        foreach (var ch in text)
            if (!char.IsControl(ch)) clean.Append(ch);
        var s = clean.ToString();
        if (CharacterLimit > 0)
        {
            var room = Math.Max(0, CharacterLimit - _text.Length);
            if (s.Length > room)
            {
                // never keep half of a surrogate pair
                if (room > 0 && char.IsHighSurrogate(s[room - 1])) room--;
                s = s[..room];
            }
        }
        if (s.Length == 0) return;
        Replace(_caret, 0, s);
    }

    void Replace(int start, int length, string with)
    {
        _text = _text[..start] + with + _text[(start + length)..];
        _caret = start + with.Length;
        Refresh();
        OnValueChanged.Invoke(_text);
    }

    int StepBack(int i) => i <= 0 ? 0 : i >= 2 && char.IsSurrogatePair(_text[i - 2], _text[i - 1]) ? i - 2 : i - 1;

    int StepForward(int i) =>
        i >= _text.Length ? _text.Length : i + 1 < _text.Length && char.IsSurrogatePair(_text[i], _text[i + 1]) ? i + 2 : i + 1;

    void Refresh()
    {
        if (TextLabel != null) TextLabel.Text = Shown(TextLabel);
        if (PlaceholderLabel != null)
        {
            PlaceholderLabel.Text = _placeholder;
            if (PlaceholderLabel.Object.Exists()) PlaceholderLabel.Object.SetActive(_text.Length == 0);
        }
    }

    /// <summary>
    /// The part of the text the field has room for: all of it when it fits, otherwise a stretch that
    /// holds the caret (typing at the end shows the end; Home shows the start).
    /// </summary>
    string Shown(Label label)
    {
        var width = label.UiRect.Rect.Width;
        _viewStart = Math.Clamp(_viewStart, 0, _text.Length);
        var m = label.Measurer;
        float Width(int from, int to) => m.MeasureWidth(_text[from..to], label.FontSize, label.Bold);
        if (label.Wrap || !(width > 0) || Width(0, _text.Length) <= width)
        {
            _viewStart = 0;
            return _text;
        }
        if (_caret < _viewStart) _viewStart = _caret;
        while (_viewStart < _caret && Width(_viewStart, _caret) > width) _viewStart = StepForward(_viewStart);
        // after a deletion, room at the end brings back the start
        while (_viewStart > 0 && Width(StepBack(_viewStart), _text.Length) <= width) _viewStart = StepBack(_viewStart);
        var end = _text.Length;
        while (end > _caret && Width(_viewStart, end) > width) end = StepBack(end);
        return _text[_viewStart..end];
    }

    protected override void OnCreated() => Refresh();

    protected override void OnDisabled()
    {
        if (IsFocused) UiSystem.Of(World)?.Focus(null);
    }
}
