namespace Kesi.Engine;

/// <summary>A named button: any of its keys or gamepad buttons.</summary>
public sealed record ButtonBinding(string Name, Key[] Keys, GamepadButton[] Buttons);
