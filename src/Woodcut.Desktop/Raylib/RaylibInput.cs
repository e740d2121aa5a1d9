using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Woodcut.Engine;
using RL = Raylib_cs.Raylib;

namespace Woodcut.Desktop.Raylib;

/// <summary>
/// Reads the window's input each frame and queues the game's input events in canvas units. No press
/// is lost however short: pointer presses come one by one from the window's own events where the game
/// can read them (the X server, see <see cref="X11Pointer"/>; the window's messages on Windows, see
/// <see cref="Win32Pointer"/>; the window's events on macOS, see <see cref="MacPointer"/>), elsewhere
/// from raylib's state looked at every millisecond while the frame waits for its beat (see
/// <see cref="FrameStateSampler"/>); keys from raylib's per-press queue, typed characters from its
/// character queue, both kept from every poll; a held key repeats only for the text field's editing
/// keys. Space and Enter go to the UI as keys (a throw on the play field, the focused control
/// elsewhere), Esc is the phone's back key, Tab and the arrows move the focus ring, F11 switches full
/// screen, Ctrl+V pastes into the text field.
/// Connected gamepads are read through <see cref="GamepadInput"/>.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    static readonly (KeyboardKey Key, string Name)[] RepeatingEditKeys =
    [
        (KeyboardKey.Backspace, "Backspace"), (KeyboardKey.Delete, "Delete"),
        (KeyboardKey.Left, "Left"), (KeyboardKey.Right, "Right"), (KeyboardKey.Home, "Home"), (KeyboardKey.End, "End"),
    ];

    /// <summary>The longest the reader waits between two looks at raylib's state while a frame waits for its beat.</summary>
    public const double SampleSeconds = 0.001;

    readonly StringBuilder _typed = new();
    readonly List<RawPointerEvent> _raw = new();
    readonly List<RawPointerEvent> _sampled = new();
    readonly List<KeyboardKey> _keys = new();
    readonly List<int> _chars = new();
    readonly List<string> _repeats = new();
    readonly FrameStateSampler _sampler = new();
    readonly PointerMapper _pointer = new();
    readonly GamepadInput _pads = new();
    readonly RaylibGamepads _padDevice = new();
    X11Pointer? _x11;
    Win32Pointer? _win32;
    MacPointer? _mac;
    bool _attached;
    bool _shiftLetGo, _ctrlLetGo;

    /// <summary>Whether the play field takes input now: a press on the letterbox bars then throws.</summary>
    public Func<bool>? FieldTakesInput { get => _pointer.FieldTakesInput; set => _pointer.FieldTakesInput = value; }

    /// <summary>When set and true, typed spaces and held editing keys go to a focused text input.</summary>
    public Func<bool>? TextInputFocused { get; set; }

    /// <summary>Called for F11 (full screen on and off).</summary>
    public Action? ToggleFullscreen { get; set; }

    /// <summary>Called when the window is asked to close or the session to end (Windows; the window's thread).</summary>
    public Action<WindowRequest>? CloseRequested { get; set; }

    /// <summary>
    /// Where pointer events come from: "x11", "win32" or "macos" (every press, from the window's own
    /// events) or "raylib" (its state, looked at after every poll, also while the frame waits for its beat).
    /// </summary>
    public string PointerSource => _x11 != null ? "x11" : _win32 != null ? "win32" : _mac != null ? "macos" : "raylib";

    bool HasReader => _x11 != null || _win32 != null || _mac != null;

    /// <summary>True when the frame's wait should go through <see cref="WaitSampling"/> (no reader sees every press).</summary>
    public bool SamplesWhileWaiting => _attached && !HasReader;

    /// <summary>
    /// Starts reading the pointer from the window's own events where that is possible (the X server on
    /// Linux, the window's messages on Windows, its events on macOS; WOODCUT_POINTER=raylib keeps
    /// raylib's state); logs which path is used.
    /// </summary>
    public void Attach(EngineLog log)
    {
        if (_attached) return;
        _attached = true;
        var why = "";
        if (Environment.GetEnvironmentVariable("WOODCUT_POINTER") == "raylib") why = "WOODCUT_POINTER=raylib";
        else if (OperatingSystem.IsWindows()) _win32 = OpenWin32(out why);
        else if (OperatingSystem.IsMacOS()) _mac = OpenMac(out why);
        else _x11 = X11Pointer.TryOpen(GameInfo.Title, out why);
        if (_win32 != null) _win32.Requested = r => CloseRequested?.Invoke(r);
        log.Write(LogLevel.Info, _x11 != null ? "input: pointer presses read one by one from the X server"
            : _win32 != null ? "input: pointer presses read one by one from the window's messages"
            : _mac != null ? "input: pointer presses read one by one from the window's events"
            : $"input: pointer read from raylib's state after every poll, each millisecond while a frame waits ({why})");
    }

    static unsafe Win32Pointer? OpenWin32(out string why) => Win32Pointer.TryOpen((nint)RL.GetWindowHandle(), out why);
    static unsafe MacPointer? OpenMac(out string why) => MacPointer.TryOpen((nint)RL.GetWindowHandle(), () => RL.GetScreenHeight(), out why);

    /// <summary>Reads this frame's input into the world, mapped from the window's size now to the canvas.</summary>
    void IInputSource.Poll(World world, double now) =>
        Poll(world.Input, Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight()), world.Log, now);

    /// <summary>Reads this frame's input into the world; <paramref name="box"/> maps window pixels to the canvas.</summary>
    public void Poll(InputState input, Letterbox box, EngineLog? log = null, double realTime = 0)
    {
        Sample(); // what the frame's own poll brought
        PollPointer(input, box);
        PollKeys(input);
        // the other mouse buttons press nothing on screen; one may be the player's throw
        if (_x11 == null)
            foreach (var (button, name) in OtherMouseButtons)
                if (RL.IsMouseButtonPressed(button)) input.Key(name);
        _pads.Poll(_padDevice, input, realTime, log);
    }

    /// <summary>
    /// Waits the given seconds, looking at raylib's input every millisecond meanwhile: a press and its
    /// release that fall into different looks are both seen, so only a press shorter than the frame's
    /// own work (or a millisecond, while waiting) can pass unseen.
    /// </summary>
    public void WaitSampling(double seconds)
    {
        var end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        while (true)
        {
            var left = (end - Stopwatch.GetTimestamp()) / (double)Stopwatch.Frequency;
            if (left <= 0) return;
            RL.WaitTime(Math.Min(left, SampleSeconds));
            RL.PollInputEvents();
            Sample();
        }
    }

    /// <summary>
    /// Keeps what raylib's last poll brought before the next poll forgets it: its queued key presses and
    /// characters, the modifiers let go, the editing keys' repeats and, without a reader of the window's
    /// own events, the pointer's state. Called once after every poll.
    /// </summary>
    void Sample()
    {
        if (!HasReader)
            _sampler.Sample(new FrameState(RL.IsMouseButtonPressed(MouseButton.Left), RL.IsMouseButtonReleased(MouseButton.Left),
                RL.GetMousePosition(), RL.GetMouseWheelMove()), _sampled);
        else if (_x11 == null && RL.GetMouseWheelMove() is var wheel and not 0)
            _sampled.Add(new RawPointerEvent(RawPointerKind.Wheel, RL.GetMousePosition(), wheel)); // the wheel from raylib: its sum is never lost

        for (var key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed()) _keys.Add((KeyboardKey)key);
        for (var cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed()) _chars.Add(cp);
        _shiftLetGo |= RL.IsKeyReleased(KeyboardKey.LeftShift) || RL.IsKeyReleased(KeyboardKey.RightShift);
        _ctrlLetGo |= RL.IsKeyReleased(KeyboardKey.LeftControl) || RL.IsKeyReleased(KeyboardKey.RightControl)
                      || RL.IsKeyReleased(KeyboardKey.LeftSuper) || RL.IsKeyReleased(KeyboardKey.RightSuper);
        if (TextInputFocused?.Invoke() == true)
            foreach (var (key, name) in RepeatingEditKeys)
                if (RL.IsKeyPressedRepeat(key)) _repeats.Add(name);
    }

    void PollPointer(InputState input, Letterbox box)
    {
        _raw.Clear();
        if (HasReader)
        {
            _x11?.Read(_raw);
            _win32?.Read(_raw);
            // X's and Windows' events are in the window's pixels; raylib draws in screen units (they
            // differ on a scaled screen), as macOS's events come
            var render = RL.GetRenderWidth();
            var k = render > 0 && _mac == null ? RL.GetScreenWidth() / (float)render : 1f;
            _mac?.Read(_raw);
            foreach (var e in _raw)
            {
                // another mouse button presses nothing on screen; it may be the player's throw
                if (e.Kind == RawPointerKind.Other) { input.Key(XButtonName((int)e.Wheel)); continue; }
                _pointer.Handle(input, box, e with { Window = e.Window * k }, releaseAloneTaps: false);
            }
            foreach (var e in _sampled) _pointer.Handle(input, box, e, releaseAloneTaps: false);
        }
        else
        {
            // raylib's state, compared poll to poll: a release seen without its press still counts as a
            // tap; a touch screen's taps arrive as the mouse's on the desktop
            foreach (var e in _sampled) _pointer.Handle(input, box, e, releaseAloneTaps: true);
        }
        _sampled.Clear();
    }

    void PollKeys(InputState input)
    {
        // a modifier counts when it is down, or was let go since the last frame (a quick Shift+Tab is
        // often pressed and released between two frames), or was pressed in this frame's queue
        var ctrl = _ctrlLetGo || RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl)
                   || RL.IsKeyDown(KeyboardKey.LeftSuper) || RL.IsKeyDown(KeyboardKey.RightSuper);
        var shift = _shiftLetGo || RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift);
        var ctrlDown = RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl)
                       || RL.IsKeyDown(KeyboardKey.LeftSuper) || RL.IsKeyDown(KeyboardKey.RightSuper);
        _shiftLetGo = _ctrlLetGo = false;

        // every press since the last frame, in order, however short (a press is queued once: a held key adds nothing)
        foreach (var key in _keys)
        {
            if (key is KeyboardKey.LeftShift or KeyboardKey.RightShift) { shift = true; continue; }
            if (key is KeyboardKey.LeftControl or KeyboardKey.RightControl or KeyboardKey.LeftSuper or KeyboardKey.RightSuper) { ctrl = true; continue; }
            if (key == KeyboardKey.F11) { ToggleFullscreen?.Invoke(); continue; }
            if (ctrl && key == KeyboardKey.V) { input.Key("Ctrl+V"); continue; }
            if (KeyName(key, shift, ctrl) is { } name) PressKey(input, name);
        }
        _keys.Clear();
        // held editing keys repeat inside the text field only
        if (TextInputFocused?.Invoke() == true)
            foreach (var name in _repeats) input.Key(name);
        _repeats.Clear();

        _typed.Clear();
        foreach (var cp in _chars)
        {
            if (ctrlDown || cp < 0x20 || cp is >= 0xD800 and <= 0xDFFF || cp > 0x10FFFF) continue;
            if (cp == ' ' && TextInputFocused?.Invoke() != true) continue; // Space is a key outside the field
            _typed.Append(char.ConvertFromUtf32(cp));
        }
        _chars.Clear();
        if (_typed.Length > 0) input.Type(_typed.ToString());
    }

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
    public static void PressKey(InputState input, string name)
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
        _win32?.Dispose();
        _win32 = null;
        _mac?.Dispose();
        _mac = null;
    }
}

/// <summary>
/// Turns the window's pointer events into the game's, in canvas units: a press outside the play area
/// (on the bars) throws while the play field takes input ("tap anywhere" holds on the bars too: it
/// reaches the field as a press at <see cref="UiSystem.PlayFieldPoint"/>) and is ignored with its
/// release otherwise; a release whose press was never seen can count as a tap (raylib's frame state
/// misses a press that starts and ends between two frames).
/// </summary>
public sealed class PointerMapper
{
    bool _down;
    bool _onBars; // the press in progress came from the bars and went to the play field

    /// <summary>Whether the play field takes input now (then a press on the bars is a throw).</summary>
    public Func<bool>? FieldTakesInput { get; set; }

    public void Handle(InputState input, Letterbox box, RawPointerEvent e, bool releaseAloneTaps)
    {
        var inside = box.Contains(e.Window);
        var canvas = box.WindowToCanvas(e.Window);
        switch (e.Kind)
        {
            case RawPointerKind.Press:
                if (!inside)
                {
                    if (FieldTakesInput?.Invoke() != true) return;
                    canvas = UiSystem.PlayFieldPoint;
                }
                if (_down) input.PointerUp(_onBars ? UiSystem.PlayFieldPoint : canvas); // the release of the last press was never seen
                input.PointerDown(canvas);
                _down = true;
                _onBars = !inside;
                break;
            case RawPointerKind.Release:
                if (_down)
                {
                    input.PointerUp(_onBars ? UiSystem.PlayFieldPoint : canvas);
                    _down = false;
                    _onBars = false;
                }
                else if (releaseAloneTaps && (inside || FieldTakesInput?.Invoke() == true))
                {
                    var at = inside ? canvas : UiSystem.PlayFieldPoint;
                    input.PointerDown(at);
                    input.PointerUp(at);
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
