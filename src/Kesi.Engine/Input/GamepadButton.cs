namespace Kesi.Engine;

/// <summary>Gamepad buttons by position, whatever the maker prints on them: South is the lower face button.</summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Select,
    Start,
    LeftStick,
    RightStick,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
