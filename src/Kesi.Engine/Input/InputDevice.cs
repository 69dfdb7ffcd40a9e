namespace Kesi.Engine;

/// <summary>The kind of device the player used last; prompts name its controls.</summary>
public enum InputDevice
{
    Keyboard,
    Gamepad,
}
