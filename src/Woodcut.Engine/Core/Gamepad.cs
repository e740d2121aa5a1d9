using System.Numerics;

namespace Woodcut.Engine;

/// <summary>The gamepad buttons the game uses, by position (A is the lower face button on every layout).</summary>
public enum PadButton { South, East, Start, DpadUp, DpadDown, DpadLeft, DpadRight, West, North, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger, Select, LeftStick, RightStick }

/// <summary>The gamepads a back-end can see: how many slots, which are connected, their buttons and left stick.</summary>
public interface IGamepadDevice
{
    int Slots { get; }
    bool IsConnected(int pad);
    string Name(int pad);
    bool IsDown(int pad, PadButton button);
    /// <summary>The left stick, each axis −1..1, y down.</summary>
    Vector2 LeftStick(int pad);
}

/// <summary>
/// Turns gamepad presses into the game's input, as the keyboard would send them: A (south) is "Pad A",
/// which presses like Enter (and throws on the play field unless another button is chosen), B (east) is
/// the back key, the D-pad and the left stick move the focus (arrows), Start is "Menu" (the pause in a
/// run, the settings elsewhere); the other buttons send their names ("Pad X", "Pad RB", …), which only
/// a chosen throw button uses. A button acts on
/// the frame it goes down; the stick acts once each time it is pushed past half way. Pads may come and
/// go at any time: a pad that connects with a button held does not press it, one that leaves drops its state.
/// </summary>
public sealed class GamepadInput
{
    public const int MaxPads = 4;
    const float StickPush = 0.5f;
    const float StickRelease = 0.3f;

    static readonly PadButton[] Buttons = Enum.GetValues<PadButton>();

    readonly bool[] _connected = new bool[MaxPads];
    readonly bool[,] _down = new bool[MaxPads, Buttons.Length];
    readonly int[] _stickDir = new int[MaxPads]; // 0 centred, 1..4 up/down/left/right

    /// <summary>Pads seen connected right now.</summary>
    public int ConnectedCount { get; private set; }

    public void Poll(IGamepadDevice device, InputState input, double realTime = 0, EngineLog? log = null)
    {
        var slots = Math.Min(device.Slots, MaxPads);
        var connected = 0;
        for (var pad = 0; pad < slots; pad++)
        {
            var now = device.IsConnected(pad);
            if (now != _connected[pad])
            {
                _connected[pad] = now;
                log?.Write(LogLevel.Info, now ? $"gamepad {pad} connected: {device.Name(pad)}" : $"gamepad {pad} disconnected");
                for (var b = 0; b < Buttons.Length; b++) _down[pad, b] = now && device.IsDown(pad, Buttons[b]);
                _stickDir[pad] = now ? -1 : 0; // a stick already pushed at connection waits for the centre
                continue;
            }
            if (!now) continue;
            connected++;
            for (var b = 0; b < Buttons.Length; b++)
            {
                var down = device.IsDown(pad, Buttons[b]);
                if (down && !_down[pad, b]) Press(input, Buttons[b]);
                _down[pad, b] = down;
            }
            Stick(input, pad, device.LeftStick(pad));
        }
        ConnectedCount = connected;
    }

    static void Press(InputState input, PadButton b)
    {
        switch (b)
        {
            case PadButton.South: input.Key(UiSystem.PadPressKey); break;
            case PadButton.East: input.Back(); break;
            case PadButton.Start: input.Key("Menu"); break;
            case PadButton.DpadUp: input.Key("Up"); break;
            case PadButton.DpadDown: input.Key("Down"); break;
            case PadButton.DpadLeft: input.Key("Left"); break;
            case PadButton.DpadRight: input.Key("Right"); break;
            default: input.Key(NameOf(b)); break;
        }
    }

    /// <summary>The name a button's press is sent as ("Pad A", "Pad RB", …).</summary>
    public static string NameOf(PadButton b) => b switch
    {
        PadButton.South => UiSystem.PadPressKey,
        PadButton.East => "Pad B",
        PadButton.West => "Pad X",
        PadButton.North => "Pad Y",
        PadButton.LeftShoulder => "Pad LB",
        PadButton.RightShoulder => "Pad RB",
        PadButton.LeftTrigger => "Pad LT",
        PadButton.RightTrigger => "Pad RT",
        PadButton.Select => "Pad Select",
        PadButton.Start => "Pad Start",
        PadButton.LeftStick => "Pad L3",
        PadButton.RightStick => "Pad R3",
        PadButton.DpadUp => "Up",
        PadButton.DpadDown => "Down",
        PadButton.DpadLeft => "Left",
        _ => "Right",
    };

    void Stick(InputState input, int pad, Vector2 s)
    {
        var length = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        if (length < StickRelease)
        {
            _stickDir[pad] = 0;
            return;
        }
        if (_stickDir[pad] != 0 || length < StickPush) return;
        var dir = MathF.Abs(s.Y) >= MathF.Abs(s.X) ? (s.Y < 0 ? 1 : 2) : (s.X < 0 ? 3 : 4);
        _stickDir[pad] = dir;
        input.Key(dir switch { 1 => "Up", 2 => "Down", 3 => "Left", _ => "Right" });
    }
}
