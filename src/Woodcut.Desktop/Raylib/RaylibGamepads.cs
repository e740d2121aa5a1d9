/*
 * Passes each gamepad query straight to raylib and stores nothing, so answers change only when
 * raylib polls its input events. RaylibInput holds an instance and hands it to GamepadInput.Poll
 * in its own Poll. Pad indexes go to raylib unchanged.
 */
using System.Numerics;
using Raylib_cs;
using Woodcut.Engine;
using RL = Raylib_cs.Raylib;

namespace Woodcut.Desktop.Raylib;

/// <summary>raylib's gamepads (GLFW's joysticks with a known mapping) as the engine reads them; plugging in and out is seen each frame.</summary>
public sealed class RaylibGamepads : IGamepadDevice
{
    public int Slots => GamepadInput.MaxPads;
    public bool IsConnected(int pad) => RL.IsGamepadAvailable(pad);
    /// <summary>
    /// The underscore variant returns a managed string; the plain binding returns a native pointer.
    /// </summary>
    public string Name(int pad) => RL.GetGamepadName_(pad);

    /// <summary>
    /// Face buttons map by position, so South is the lower one whatever its label. A PadButton
    /// without its own arm reads as the d-pad's right, so a new button needs an arm here.
    /// </summary>
    public bool IsDown(int pad, PadButton button) => RL.IsGamepadButtonDown(pad, button switch
    {
        PadButton.South => GamepadButton.RightFaceDown,
        PadButton.East => GamepadButton.RightFaceRight,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.DpadUp => GamepadButton.LeftFaceUp,
        PadButton.DpadDown => GamepadButton.LeftFaceDown,
        PadButton.DpadLeft => GamepadButton.LeftFaceLeft,
        PadButton.West => GamepadButton.RightFaceLeft,
        PadButton.North => GamepadButton.RightFaceUp,
        PadButton.LeftShoulder => GamepadButton.LeftTrigger1,
        PadButton.RightShoulder => GamepadButton.RightTrigger1,
        PadButton.LeftTrigger => GamepadButton.LeftTrigger2,
        PadButton.RightTrigger => GamepadButton.RightTrigger2,
        PadButton.Select => GamepadButton.MiddleLeft,
        PadButton.LeftStick => GamepadButton.LeftThumb,
        PadButton.RightStick => GamepadButton.RightThumb,
        _ => GamepadButton.LeftFaceRight,
    });

    /// <summary>
    /// Raw axis values, with no dead zone applied here; Y grows downwards, so a stick pushed fully
    /// up gives about (0, -1).
    /// </summary>
    public Vector2 LeftStick(int pad) =>
        new(RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
}
