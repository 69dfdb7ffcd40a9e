using System.Numerics;
using Kesi.Engine;
using Raylib_cs;
using GamepadButton = Kesi.Engine.GamepadButton;
using PadButton = Raylib_cs.GamepadButton;

namespace Kesi.Desktop.Devices;

/// <summary>
/// The desktop's devices as the game's input: the keyboard, the mouse (or the first finger, where the
/// platform reports touches) and the first gamepad plugged in. Read once a frame, after the window has
/// polled its events.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    // The device layer keeps this many gamepad slots.
    private const int GamepadSlots = 4;

    public void Fill(ref InputFrame frame)
    {
        foreach ((Key key, KeyboardKey device) in KeyMap.Pairs)
            if (Raylib.IsKeyDown(device)) frame.Hold(key);
        FillPointer(ref frame);
        FillGamepad(ref frame);
    }

    /// <summary>Window positions count from the top-left; the game's pointer counts from the bottom-left.</summary>
    internal static Vector2 FromBottomLeft(Vector2 fromTopLeft, float windowHeight) =>
        new(fromTopLeft.X, windowHeight - fromTopLeft.Y);

    /// <summary>
    /// The device's stick points down for positive y; the game's points up. Deflections inside the dead
    /// zone read 0 here already, so a stick at rest gives the same frame every time and a recording stays
    /// one line long.
    /// </summary>
    internal static Vector2 Stick(float deviceX, float deviceY) => new(DeadZoned(deviceX), DeadZoned(-deviceY));

    private static float DeadZoned(float v) => Math.Abs(v) < InputBindings.StickDeadZone ? 0f : Math.Clamp(v, -1f, 1f);

    private static void FillPointer(ref InputFrame frame)
    {
        float height = Raylib.GetScreenHeight();
        if (Raylib.GetTouchPointCount() > 0)
        {
            frame.Pointer = FromBottomLeft(Raylib.GetTouchPosition(0), height);
            frame.PointerHeld = true;
            return;
        }
        frame.Pointer = FromBottomLeft(Raylib.GetMousePosition(), height);
        frame.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
    }

    private static void FillGamepad(ref InputFrame frame)
    {
        int pad = FirstGamepad();
        if (pad < 0) return;
        foreach ((GamepadButton button, PadButton device) in GamepadMap.Pairs)
            if (Raylib.IsGamepadButtonDown(pad, device)) frame.Hold(button);
        frame.Stick = Stick(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
    }

    /// <summary>The slot of the first gamepad plugged in; −1 for none.</summary>
    private static int FirstGamepad()
    {
        for (int i = 0; i < GamepadSlots; i++)
            if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }
}
