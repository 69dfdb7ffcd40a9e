using Kesi.Engine;
using PadButton = Raylib_cs.GamepadButton;

namespace Kesi.Desktop.Devices;

/// <summary>
/// The game's gamepad buttons on the device's: the device lays every pad out like the common
/// four-face-button pad, its right face being the game's South/East/West/North and its left face the d-pad.
/// </summary>
internal static class GamepadMap
{
    public static readonly (GamepadButton Button, PadButton Device)[] Pairs =
    [
        (GamepadButton.South, PadButton.RightFaceDown),
        (GamepadButton.East, PadButton.RightFaceRight),
        (GamepadButton.West, PadButton.RightFaceLeft),
        (GamepadButton.North, PadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, PadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, PadButton.RightTrigger1),
        (GamepadButton.Select, PadButton.MiddleLeft),
        (GamepadButton.Start, PadButton.MiddleRight),
        (GamepadButton.LeftStick, PadButton.LeftThumb),
        (GamepadButton.RightStick, PadButton.RightThumb),
        (GamepadButton.DPadUp, PadButton.LeftFaceUp),
        (GamepadButton.DPadDown, PadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, PadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, PadButton.LeftFaceRight),
    ];
}
