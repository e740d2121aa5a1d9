using System.Numerics;

namespace Woodcut.Engine;

public enum InputKind { PointerDown, PointerMove, PointerUp, Wheel, Back, Key, Text }

/// <summary>One input event; pointer positions are in canvas units (1080 × 1920, y down, origin top left).</summary>
public readonly record struct InputEvent(InputKind Kind, Vector2 Position = default, string? Text = null, float Amount = 0);

/// <summary>
/// Input for the current frame. Back-ends and the headless runner queue events; the world moves them to
/// this frame's state at the start of <see cref="World.Frame"/> and hands pointer events to the UI.
/// </summary>
public sealed class InputState
{
    readonly object _gate = new();
    List<InputEvent> _queued = new();
    List<InputEvent> _frame = new();
    readonly HashSet<string> _keysDown = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Events of the current frame, in arrival order.</summary>
    public IReadOnlyList<InputEvent> FrameEvents => _frame;

    /// <summary>True during the frame in which the back key (Esc, the phone's back) was released.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>Last pointer position in canvas units.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }

    /// <summary>When false, queued events are dropped (a host screen covers the game).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Presses (pointer, keys, text, back, wheel) dropped at the start of this frame because they reached
    /// the window while the previous scene was still on screen: a tap meant for a screen that has just
    /// been replaced must not land on the next one.
    /// </summary>
    public int DroppedAtSceneChange { get; private set; }

    /// <summary>True when the player's last press was a key or a gamepad button rather than the pointer (the focus ring shows).</summary>
    public bool KeyboardMode { get; set; } = true;

    /// <summary>
    /// When true, every event goes to <see cref="SuspendedEvents"/> and nobody else sees it (the game is
    /// paused because its window lost the focus; the pause card waits for one press).
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>This frame's events while <see cref="Suspended"/>.</summary>
    public IReadOnlyList<InputEvent> SuspendedEvents => _suspended;
    readonly List<InputEvent> _suspended = new();

    /// <summary>This frame's events that the game did not get because input was disabled; the screen covering it reads them.</summary>
    public IReadOnlyList<InputEvent> CoveredEvents => _covered;
    readonly List<InputEvent> _covered = new();

    public void Queue(InputEvent e)
    {
        lock (_gate) _queued.Add(e);
    }

    public void PointerDown(Vector2 canvasPos) => Queue(new InputEvent(InputKind.PointerDown, canvasPos));
    public void PointerUp(Vector2 canvasPos) => Queue(new InputEvent(InputKind.PointerUp, canvasPos));
    public void PointerMove(Vector2 canvasPos) => Queue(new InputEvent(InputKind.PointerMove, canvasPos));
    public void Wheel(Vector2 canvasPos, float amount) => Queue(new InputEvent(InputKind.Wheel, canvasPos, null, amount));
    public void Back() => Queue(new InputEvent(InputKind.Back));
    public void Key(string name) => Queue(new InputEvent(InputKind.Key, default, name));
    public void Type(string text) => Queue(new InputEvent(InputKind.Text, default, text));

    /// <summary>True when the named key (as the back-end names it: "Backspace", "Left", "Enter", …) went down this frame.</summary>
    public bool GetKeyDown(string name) => _keysDown.Contains(name);

    bool _sceneReplaced;

    /// <summary>When set, every press the frame delivers is written to this log (the end-to-end check reads it).</summary>
    public EngineLog? Trace { get; set; }

    /// <summary>The scene has just been replaced: presses queued until the next frame were aimed at the old one.</summary>
    internal void SceneReplaced() => _sceneReplaced = true;

    internal static bool IsPress(InputKind kind) => kind is not InputKind.PointerMove;

    void TraceFrame()
    {
        if (DroppedAtSceneChange > 0) Trace!.Write(LogLevel.Info, $"input: {DroppedAtSceneChange} presses dropped at a scene change");
        var where = (Suspended ? " (paused)" : !Enabled ? " (covered)" : "") + FormattableString.Invariant($" (frame {_frameNumber})");
        foreach (var e in Suspended ? _suspended : !Enabled ? _covered : _frame)
        {
            switch (e.Kind)
            {
                case InputKind.PointerDown: Trace!.Write(LogLevel.Info, FormattableString.Invariant($"input: pointer down {e.Position.X:0},{e.Position.Y:0}{where}")); break;
                case InputKind.PointerUp: Trace!.Write(LogLevel.Info, FormattableString.Invariant($"input: pointer up {e.Position.X:0},{e.Position.Y:0}{where}")); break;
                case InputKind.Key: Trace!.Write(LogLevel.Info, $"input: key {e.Text}{where}"); break;
                case InputKind.Back: Trace!.Write(LogLevel.Info, $"input: back{where}"); break;
            }
        }
    }

    long _frameNumber;

    internal void BeginFrame(long frame = 0)
    {
        _frameNumber = frame;
        lock (_gate)
        {
            (_frame, _queued) = (_queued, _frame);
            _queued.Clear();
        }
        DroppedAtSceneChange = 0;
        if (_sceneReplaced)
        {
            _sceneReplaced = false;
            DroppedAtSceneChange = _frame.RemoveAll(static e => IsPress(e.Kind));
        }
        // the last press says whether the keyboard (or a pad) or the pointer is in use, whoever gets it
        foreach (var e in _frame)
            if (e.Kind == InputKind.Key) KeyboardMode = !(e.Text?.StartsWith("Mouse ", StringComparison.Ordinal) ?? false);
            else if (e.Kind == InputKind.PointerDown) KeyboardMode = false;
        _covered.Clear();
        _suspended.Clear();
        if (Suspended)
        {
            _suspended.AddRange(_frame);
            _frame.Clear();
        }
        else if (!Enabled)
        {
            _covered.AddRange(_frame);
            _frame.Clear();
        }
        if (Trace != null) TraceFrame();
        BackPressed = false;
        _keysDown.Clear();
        foreach (var e in _frame)
        {
            switch (e.Kind)
            {
                case InputKind.Back: BackPressed = true; break;
                case InputKind.Key: _keysDown.Add(e.Text!); break;
                case InputKind.PointerDown: PointerPosition = e.Position; PointerHeld = true; break;
                case InputKind.PointerMove: PointerPosition = e.Position; break;
                case InputKind.PointerUp: PointerPosition = e.Position; PointerHeld = false; break;
            }
        }
    }
}
