using System.Numerics;
using System.Text;
using Raylib_cs;
using Woodcut.Engine;
using RL = Raylib_cs.Raylib;

namespace Woodcut.Desktop.Raylib;

/// <summary>
/// Reads the keyboard and mouse each frame and queues the game's input events in canvas units:
/// the left button is the pointer, Space and Enter tap the play field, Esc is the phone's back key,
/// typed characters, editing keys and Ctrl+V go to the focused text input.
/// </summary>
public sealed class RaylibInput
{
    /// <summary>Where Space and Enter tap: the middle of the lower half, the open play field.</summary>
    public static readonly Vector2 PlayFieldTap = new(540, 1500);

    static readonly (KeyboardKey Key, string Name)[] EditKeys =
    [
        (KeyboardKey.Backspace, "Backspace"), (KeyboardKey.Delete, "Delete"),
        (KeyboardKey.Left, "Left"), (KeyboardKey.Right, "Right"), (KeyboardKey.Up, "Up"), (KeyboardKey.Down, "Down"),
        (KeyboardKey.Home, "Home"), (KeyboardKey.End, "End"), (KeyboardKey.Tab, "Tab"),
    ];

    readonly StringBuilder _typed = new();
    bool _pointerDown;
    Vector2 _lastMouse = new(float.NaN, float.NaN);

    /// <summary>When set and true, Space and Enter go to a focused text input instead of tapping the field.</summary>
    public Func<bool>? TextInputFocused { get; set; }

    /// <summary>Reads this frame's input into the world; <paramref name="box"/> maps window pixels to the canvas.</summary>
    public void Poll(InputState input, Letterbox box)
    {
        // mouse positions and the letterbox are both in screen units (raylib scales drawing on high-DPI screens)
        var window = RL.GetMousePosition();
        var canvas = box.WindowToCanvas(window);

        if (RL.IsMouseButtonPressed(MouseButton.Left) && box.Contains(window))
        {
            input.PointerDown(canvas);
            _pointerDown = true;
        }
        else if (window != _lastMouse && !float.IsNaN(_lastMouse.X))
        {
            input.PointerMove(canvas);
        }
        if (RL.IsMouseButtonReleased(MouseButton.Left) && _pointerDown)
        {
            input.PointerUp(canvas);
            _pointerDown = false;
        }
        _lastMouse = window;

        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0) input.Wheel(canvas, wheel);

        if (RL.IsKeyPressed(KeyboardKey.Escape)) input.Back();

        var ctrl = RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl)
                   || RL.IsKeyDown(KeyboardKey.LeftSuper) || RL.IsKeyDown(KeyboardKey.RightSuper);
        if (RL.IsKeyPressed(KeyboardKey.Space) && !ctrl) PressKey(input, "Space");
        if (RL.IsKeyPressed(KeyboardKey.Enter) || RL.IsKeyPressed(KeyboardKey.KpEnter)) PressKey(input, "Enter");
        foreach (var (key, name) in EditKeys)
            if (RL.IsKeyPressed(key) || RL.IsKeyPressedRepeat(key)) input.Key(name);

        if (ctrl && RL.IsKeyPressed(KeyboardKey.V))
        {
            // the focused text input pastes from the clipboard the UI system was given
            input.Key("Ctrl+V");
        }

        _typed.Clear();
        for (var cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed())
        {
            if (ctrl || cp < 0x20 || cp is >= 0xD800 and <= 0xDFFF || cp > 0x10FFFF) continue;
            if (cp == ' ' && TextInputFocused?.Invoke() != true) continue; // Space taps the field
            _typed.Append(char.ConvertFromUtf32(cp));
        }
        if (_typed.Length > 0) input.Type(_typed.ToString());
    }

    /// <summary>
    /// A named key as the script and the keyboard press it: "Back"/"Escape" is the back key; Space and
    /// Enter tap the play field (unless a text input has focus) and are also reported by name.
    /// </summary>
    public void PressKey(InputState input, string name)
    {
        if (name.Equals("Back", StringComparison.OrdinalIgnoreCase) || name.Equals("Escape", StringComparison.OrdinalIgnoreCase) || name.Equals("Esc", StringComparison.OrdinalIgnoreCase))
        {
            input.Back();
            return;
        }
        var isTapKey = name.Equals("Space", StringComparison.OrdinalIgnoreCase) || name.Equals("Enter", StringComparison.OrdinalIgnoreCase);
        if (isTapKey && TextInputFocused?.Invoke() != true)
        {
            input.PointerDown(PlayFieldTap);
            input.PointerUp(PlayFieldTap);
        }
        input.Key(name);
    }
}
