using System.Numerics;

namespace Kesi.Engine;

/// <summary>Input set by hand, for tests and tools: hold and release, or press for the next frame only.</summary>
public sealed class ScriptedInput : IInputSource
{
    private InputFrame held;
    private InputFrame once;

    public void Hold(Key key) => held.Hold(key);

    public void Release(Key key) => held.Release(key);

    /// <summary>Held in the next frame only, then released.</summary>
    public void Press(Key key) => once.Hold(key);

    public void Hold(GamepadButton button) => held.Hold(button);

    public void Release(GamepadButton button) => held.Release(button);

    public void Press(GamepadButton button) => once.Hold(button);

    /// <summary>The left stick, held until changed.</summary>
    public Vector2 Stick
    {
        get => held.Stick;
        set => held.Stick = value;
    }

    /// <summary>Moves the pointer, in screen pixels from the bottom-left, and holds or lets go of its button.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        this.held.Pointer = position;
        this.held.PointerHeld = held;
    }

    /// <summary>A click: the pointer moves there and is down for the next frame only.</summary>
    public void Click(Vector2 position)
    {
        held.Pointer = position;
        once.PointerHeld = true;
    }

    public void ReleaseAll()
    {
        held = default;
        once = default;
    }

    public void Fill(ref InputFrame frame)
    {
        frame = held.With(once);
        once = default;
    }
}
