using System.Numerics;
using System.Text;
using Raylib_cs;
using Woodcut.Engine;
using RL = Raylib_cs.Raylib;

namespace Woodcut.Desktop.Raylib;

/// <summary>
/// Reads the window's input each frame and queues the game's input events in canvas units. No press
/// is lost however short: pointer presses come one by one from the X server where there is one (see
/// <see cref="X11Pointer"/>), keys from raylib's per-press queue, typed characters from its character
/// queue; a held key repeats only for the text field's editing keys. Space and Enter go to the UI as
/// keys (a throw on the play field, the focused control elsewhere), Esc is the phone's back key,
/// Tab and the arrows move the focus ring, F11 switches full screen, Ctrl+V pastes into the text field.
/// Connected gamepads are read through <see cref="GamepadInput"/>.
/// </summary>
public sealed class RaylibInput : IDisposable
{
    static readonly (KeyboardKey Key, string Name)[] RepeatingEditKeys =
    [
        (KeyboardKey.Backspace, "Backspace"), (KeyboardKey.Delete, "Delete"),
        (KeyboardKey.Left, "Left"), (KeyboardKey.Right, "Right"), (KeyboardKey.Home, "Home"), (KeyboardKey.End, "End"),
    ];

    readonly StringBuilder _typed = new();
    readonly List<RawPointerEvent> _raw = new();
    readonly PointerMapper _pointer = new();
    readonly GamepadInput _pads = new();
    readonly RaylibGamepads _padDevice = new();
    X11Pointer? _x11;
    bool _x11Tried;
    Vector2 _lastMouse = new(float.NaN, float.NaN);

    /// <summary>When set and true, typed spaces and held editing keys go to a focused text input.</summary>
    public Func<bool>? TextInputFocused { get; set; }

    /// <summary>Called for F11 (full screen on and off).</summary>
    public Action? ToggleFullscreen { get; set; }

    /// <summary>Where pointer events come from: "x11" (every press) or "raylib" (its once-a-frame state).</summary>
    public string PointerSource => _x11 != null ? "x11" : "raylib";

    /// <summary>Starts reading the pointer from the X server when the window lives there; logs which path is used.</summary>
    public void Attach(EngineLog log)
    {
        if (_x11Tried) return;
        _x11Tried = true;
        _x11 = X11Pointer.TryOpen(GameInfo.Title, out var why);
        log.Write(LogLevel.Info, _x11 != null
            ? "input: pointer presses read one by one from the X server"
            : $"input: pointer read from raylib's frame state ({why})");
    }

    /// <summary>Reads this frame's input into the world; <paramref name="box"/> maps window pixels to the canvas.</summary>
    public void Poll(InputState input, Letterbox box, EngineLog? log = null, double realTime = 0)
    {
        PollPointer(input, box);
        PollKeys(input);
        // the other mouse buttons press nothing on screen; one may be the player's throw
        if (_x11 == null)
            foreach (var (button, name) in OtherMouseButtons)
                if (RL.IsMouseButtonPressed(button)) input.Key(name);
        _pads.Poll(_padDevice, input, realTime, log);
    }

    void PollPointer(InputState input, Letterbox box)
    {
        _raw.Clear();
        if (_x11 != null)
        {
            _x11.Read(_raw);
            // X reports window pixels; raylib draws in screen units (they differ on a scaled screen)
            var render = RL.GetRenderWidth();
            var k = render > 0 ? RL.GetScreenWidth() / (float)render : 1f;
            foreach (var e in _raw)
            {
                if (e.Kind == RawPointerKind.Other) { input.Key(XButtonName((int)e.Wheel)); continue; }
                _pointer.Handle(input, box, e with { Window = e.Window * k }, releaseAloneTaps: false);
            }
            return;
        }

        // raylib's state, compared frame to frame: a release seen without its press still counts as a tap
        var window = RL.GetMousePosition();
        if (RL.IsMouseButtonPressed(MouseButton.Left)) _raw.Add(new RawPointerEvent(RawPointerKind.Press, window));
        else if (window != _lastMouse && !float.IsNaN(_lastMouse.X)) _raw.Add(new RawPointerEvent(RawPointerKind.Move, window));
        if (RL.IsMouseButtonReleased(MouseButton.Left)) _raw.Add(new RawPointerEvent(RawPointerKind.Release, window));
        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0) _raw.Add(new RawPointerEvent(RawPointerKind.Wheel, window, wheel));
        _lastMouse = window;
        // a touch screen's taps arrive as the mouse's on the desktop
        foreach (var e in _raw) _pointer.Handle(input, box, e, releaseAloneTaps: true);
    }

    void PollKeys(InputState input)
    {
        // a modifier counts when it is down, or was let go since the last frame (a quick Shift+Tab is
        // often pressed and released between two frames), or was pressed in this frame's queue
        var ctrl = Held(KeyboardKey.LeftControl) || Held(KeyboardKey.RightControl) || Held(KeyboardKey.LeftSuper) || Held(KeyboardKey.RightSuper);
        var shift = Held(KeyboardKey.LeftShift) || Held(KeyboardKey.RightShift);
        var ctrlDown = RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl)
                       || RL.IsKeyDown(KeyboardKey.LeftSuper) || RL.IsKeyDown(KeyboardKey.RightSuper);

        // every press of the frame, in order, however short (a press is queued once: a held key adds nothing)
        for (var key = (KeyboardKey)RL.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)RL.GetKeyPressed())
        {
            if (key is KeyboardKey.LeftShift or KeyboardKey.RightShift) { shift = true; continue; }
            if (key is KeyboardKey.LeftControl or KeyboardKey.RightControl or KeyboardKey.LeftSuper or KeyboardKey.RightSuper) { ctrl = true; continue; }
            if (key == KeyboardKey.F11) { ToggleFullscreen?.Invoke(); continue; }
            if (ctrl && key == KeyboardKey.V) { input.Key("Ctrl+V"); continue; }
            if (KeyName(key, shift, ctrl) is { } name) PressKey(input, name);
        }
        // held editing keys repeat inside the text field only
        if (TextInputFocused?.Invoke() == true)
            foreach (var (key, name) in RepeatingEditKeys)
                if (RL.IsKeyPressedRepeat(key)) input.Key(name);

        _typed.Clear();
        for (var cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed())
        {
            if (ctrlDown || cp < 0x20 || cp is >= 0xD800 and <= 0xDFFF || cp > 0x10FFFF) continue;
            if (cp == ' ' && TextInputFocused?.Invoke() != true) continue; // Space is a key outside the field
            _typed.Append(char.ConvertFromUtf32(cp));
        }
        if (_typed.Length > 0) input.Type(_typed.ToString());
    }

    static bool Held(KeyboardKey key) => RL.IsKeyDown(key) || RL.IsKeyReleased(key);

    /// <summary>The game's name for a pressed key, or null for keys the game does not use.</summary>
    public static string? KeyName(KeyboardKey key, bool shift, bool ctrl) => key switch
    {
        KeyboardKey.Escape => "Back",
        KeyboardKey.Space when !ctrl => "Space",
        KeyboardKey.Enter or KeyboardKey.KpEnter => "Enter",
        KeyboardKey.Tab => shift ? "Shift+Tab" : "Tab",
        KeyboardKey.Backspace => "Backspace",
        KeyboardKey.Delete => "Delete",
        KeyboardKey.Left => "Left",
        KeyboardKey.Right => "Right",
        KeyboardKey.Up => "Up",
        KeyboardKey.Down => "Down",
        KeyboardKey.Home => "Home",
        KeyboardKey.End => "End",
        // the rest only name a key the player may choose to throw with (P also pauses a run)
        >= KeyboardKey.A and <= KeyboardKey.Z => ((char)('A' + (key - KeyboardKey.A))).ToString(),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((char)('0' + (key - KeyboardKey.Zero))).ToString(),
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => "F" + (1 + (key - KeyboardKey.F1)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => "Num " + (key - KeyboardKey.Kp0).ToString(System.Globalization.CultureInfo.InvariantCulture),
        KeyboardKey.Insert => "Insert",
        KeyboardKey.PageUp => "Page Up",
        KeyboardKey.PageDown => "Page Down",
        KeyboardKey.LeftAlt or KeyboardKey.RightAlt => "Alt",
        KeyboardKey.Comma => ",",
        KeyboardKey.Period => ".",
        KeyboardKey.Slash => "/",
        KeyboardKey.Semicolon => ";",
        KeyboardKey.Apostrophe => "'",
        KeyboardKey.Minus => "-",
        KeyboardKey.Equal => "=",
        KeyboardKey.LeftBracket => "[",
        KeyboardKey.RightBracket => "]",
        KeyboardKey.Backslash => "\\",
        KeyboardKey.Grave => "`",
        _ => null,
    };

    /// <summary>The name of an X pointer button other than the left one and the wheel.</summary>
    public static string XButtonName(int button) => button switch
    {
        2 => "Mouse Middle",
        3 => "Mouse Right",
        8 => "Mouse Back",
        _ => "Mouse Forward",
    };

    static readonly (MouseButton Button, string Name)[] OtherMouseButtons =
    [
        (MouseButton.Right, "Mouse Right"), (MouseButton.Middle, "Mouse Middle"),
        (MouseButton.Side, "Mouse Back"), (MouseButton.Extra, "Mouse Forward"),
    ];

    /// <summary>A named key as the script and the keyboard press it: "Back"/"Escape" is the back key, anything else goes to the UI.</summary>
    public void PressKey(InputState input, string name)
    {
        if (name.Equals("Back", StringComparison.OrdinalIgnoreCase) || name.Equals("Escape", StringComparison.OrdinalIgnoreCase) || name.Equals("Esc", StringComparison.OrdinalIgnoreCase))
        {
            input.Back();
            return;
        }
        input.Key(name);
    }

    public void Dispose()
    {
        _x11?.Dispose();
        _x11 = null;
    }
}

/// <summary>
/// Turns the window's pointer events into the game's, in canvas units: a press outside the play area
/// (on the bars) is ignored with its release; a release whose press was never seen can count as a
/// tap (raylib's frame state misses a press that starts and ends between two frames).
/// </summary>
public sealed class PointerMapper
{
    bool _down;

    public void Handle(InputState input, Letterbox box, RawPointerEvent e, bool releaseAloneTaps)
    {
        var canvas = box.WindowToCanvas(e.Window);
        switch (e.Kind)
        {
            case RawPointerKind.Press:
                if (!box.Contains(e.Window)) return;
                if (_down) input.PointerUp(canvas); // the release of the last press was never seen
                input.PointerDown(canvas);
                _down = true;
                break;
            case RawPointerKind.Release:
                if (_down)
                {
                    input.PointerUp(canvas);
                    _down = false;
                }
                else if (releaseAloneTaps && box.Contains(e.Window))
                {
                    input.PointerDown(canvas);
                    input.PointerUp(canvas);
                }
                break;
            case RawPointerKind.Move:
                input.PointerMove(canvas);
                break;
            case RawPointerKind.Wheel:
                input.Wheel(canvas, e.Wheel);
                break;
        }
    }
}
