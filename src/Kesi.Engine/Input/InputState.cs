using System.Numerics;

namespace Kesi.Engine;

/// <summary>
/// The input of the current frame, as the game's components ask for it: keys and named buttons held,
/// pressed or released this frame, the two axes and the pointer. Sampled once at the start of each frame,
/// so every component sees the same answers all frame long.
/// </summary>
public sealed class InputState : IPointerSource
{
    private InputFrame current;
    private InputFrame previous;
    // Named buttons held by on-screen controls, one bit per binding.
    private uint onScreenSet;
    private uint onScreen;
    private uint onScreenBefore;
    private InputFrame heldUnderCover;
    private InputFrame heldUnderCoverBefore;
    private bool wasCovered;

    /// <summary>The keys and gamepad buttons of the axes and named buttons, the player's own choices included.</summary>
    public ControlBindings Bindings { get; } = new();

    /// <summary>Devices, a script or a replay; with none, nothing is held.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>
    /// The device pressed last: a key makes it the keyboard, a gamepad button or a push of the stick the gamepad.
    /// It changes in the frame of the other device's first press, so prompts drawn in that frame already follow.
    /// </summary>
    public InputDevice LastDevice { get; set; }

    /// <summary>This frame's raw input.</summary>
    public InputFrame Frame => current;

    public bool GetKey(Key key) => current.IsHeld(key);

    /// <summary>Pressed this frame: held now, not in the frame before.</summary>
    public bool GetKeyDown(Key key) => current.IsHeld(key) && !previous.IsHeld(key);

    /// <summary>A gamepad button pressed this frame.</summary>
    public bool GetPadButtonDown(GamepadButton button) => current.IsHeld(button) && !previous.IsHeld(button);

    /// <summary>Any key, gamepad button or the pointer pressed this frame.</summary>
    public bool AnyPressed => current.PressedSince(previous);

    /// <summary>Released this frame.</summary>
    public bool GetKeyUp(Key key) => !current.IsHeld(key) && previous.IsHeld(key);

    /// <summary>
    /// −1, 0 or 1 from the axis's keys (both sides held cancel out), else the stick's deflection on that
    /// axis, read as 0 inside the dead zone. Throws for an axis that does not exist.
    /// </summary>
    public float GetAxis(string name)
    {
        AxisBinding axis = Bindings.Axis(name);
        int keys = (AnyHeld(current, axis.Positive) ? 1 : 0) - (AnyHeld(current, axis.Negative) ? 1 : 0);
        if (keys != 0) return keys;
        float stick = axis.StickY ? current.Stick.Y : current.Stick.X;
        return Math.Abs(stick) < InputBindings.StickDeadZone ? 0f : Math.Clamp(stick, -1f, 1f);
    }

    /// <summary>The gamepad's stick alone, read as 0 inside the dead zone on each axis.</summary>
    public Vector2 StickAxes
    {
        get
        {
            Vector2 s = Vector2.Clamp(current.Stick, -Vector2.One, Vector2.One);
            return new Vector2(Math.Abs(s.X) < InputBindings.StickDeadZone ? 0f : s.X, Math.Abs(s.Y) < InputBindings.StickDeadZone ? 0f : s.Y);
        }
    }

    public bool GetButton(string name) => IsHeld(current, onScreen, InputBindings.ButtonIndex(name));

    /// <summary>Pressed this frame by any of its keys, gamepad buttons or on-screen controls, none of which held it the frame before.</summary>
    public bool GetButtonDown(string name)
    {
        int i = InputBindings.ButtonIndex(name);
        return IsHeld(current, onScreen, i) && !IsHeld(previous, onScreenBefore, i);
    }

    public bool GetButtonUp(string name)
    {
        int i = InputBindings.ButtonIndex(name);
        return !IsHeld(current, onScreen, i) && IsHeld(previous, onScreenBefore, i);
    }

    /// <summary>An on-screen control holds or lets go of a named button; the game sees it from the next frame on.</summary>
    public void SetOnScreenButton(string name, bool held)
    {
        uint bit = 1u << InputBindings.ButtonIndex(name);
        onScreenSet = held ? onScreenSet | bit : onScreenSet & ~bit;
    }

    /// <summary>Pointer position in screen pixels from the bottom-left corner.</summary>
    public Vector2 PointerPosition => current.Pointer;

    public bool PointerHeld => current.PointerHeld;

    Vector2 IPointerSource.Position => current.Pointer;

    bool IPointerSource.Held => current.PointerHeld;

    public bool PointerPressed => current.PointerHeld && !previous.PointerHeld;

    public bool PointerReleased => !current.PointerHeld && previous.PointerHeld;

    /// <summary>The named button (by its place in <see cref="InputBindings.Buttons"/>) held on the keyboard or gamepad, on-screen controls left out.</summary>
    internal bool HeldOnDevices(int index, bool previousFrame = false) => IsHeld(previousFrame ? previous : current, 0, index);

    /// <summary>
    /// An advert covers the screen: the source is still read every frame (replays and recordings keep their
    /// pace), but the game hears nothing held, as a player watching the advert does not steer the heroine.
    /// </summary>
    internal bool Covered { get; set; }

    /// <summary>What the devices hold while an advert covers the game, for the advert's own buttons; nothing otherwise.</summary>
    public InputFrame UnderCover => Covered ? heldUnderCover : default;

    /// <summary>Pressed this frame under the advert's cover: held now, not in the frame before.</summary>
    public bool PressedUnderCover(Key key) => UnderCover.IsHeld(key) && !heldUnderCoverBefore.IsHeld(key);

    /// <summary>A gamepad button pressed this frame under the advert's cover.</summary>
    public bool PressedUnderCover(GamepadButton button) => UnderCover.IsHeld(button) && !heldUnderCoverBefore.IsHeld(button);

    /// <summary>The pointer pressed this frame under the advert's cover.</summary>
    public bool PointerPressedUnderCover => UnderCover.PointerHeld && !heldUnderCoverBefore.PointerHeld;

    /// <summary>Step (1) of the frame: this frame's input replaces the last.</summary>
    internal void Sample()
    {
        previous = current;
        current = default;
        Source?.Fill(ref current);
        if (Covered)
        {
            heldUnderCoverBefore = wasCovered ? heldUnderCover : previous;
            heldUnderCover = current;
            current = default;
            wasCovered = true;
        }
        else if (wasCovered)
        {
            // A key still held from under the advert (its skip key, say) is no new press.
            previous = heldUnderCover;
            wasCovered = false;
        }
        onScreenBefore = onScreen;
        onScreen = onScreenSet;
        if (current.KeyPressedSince(previous)) LastDevice = InputDevice.Keyboard;
        else if (current.PadPressedSince(previous)) LastDevice = InputDevice.Gamepad;
    }

    private bool IsHeld(in InputFrame frame, uint onScreen, int index)
    {
        if ((onScreen & (1u << index)) != 0) return true;
        ButtonBinding button = Bindings.Buttons[index];
        if (AnyHeld(frame, button.Keys)) return true;
        foreach (GamepadButton b in button.Buttons)
            if (frame.IsHeld(b)) return true;
        return false;
    }

    private static bool AnyHeld(in InputFrame frame, Key[] keys)
    {
        foreach (Key k in keys)
            if (frame.IsHeld(k)) return true;
        return false;
    }
}
