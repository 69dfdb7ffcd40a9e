using System.Numerics;

namespace Kesi.Engine;

/// <summary>
/// What the devices report for one frame: keys and gamepad buttons held, the gamepad's left stick and the
/// pointer (mouse or one finger). A plain value: copying it copies the whole frame.
/// </summary>
public struct InputFrame : IEquatable<InputFrame>
{
    private ulong keysLow;
    private ulong keysHigh;
    private uint buttons;

    /// <summary>Left stick, x to the right and y up, each from −1 to 1.</summary>
    public Vector2 Stick { get; set; }

    /// <summary>Pointer position in screen pixels from the bottom-left corner.</summary>
    public Vector2 Pointer { get; set; }

    /// <summary>Mouse button or finger down.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>A key is held now that was not in the earlier frame.</summary>
    internal readonly bool KeyPressedSince(in InputFrame before) =>
        (keysLow & ~before.keysLow) != 0 || (keysHigh & ~before.keysHigh) != 0;

    /// <summary>A gamepad button is held now that was not, or the stick was pushed past halfway from nearer the middle.</summary>
    internal readonly bool PadPressedSince(in InputFrame before) =>
        (buttons & ~before.buttons) != 0 || (Stick.LengthSquared() > 0.25f && before.Stick.LengthSquared() <= 0.25f);

    public readonly bool IsHeld(Key key)
    {
        int bit = (int)key;
        if ((uint)bit >= 128) return false;
        return ((bit < 64 ? keysLow : keysHigh) & (1UL << (bit & 63))) != 0;
    }

    public void Hold(Key key) => SetKey(key, true);

    public void Release(Key key) => SetKey(key, false);

    /// <summary>A key, gamepad button or the pointer held here that was not held in <paramref name="before"/>.</summary>
    public readonly bool PressedSince(InputFrame before) =>
        (keysLow & ~before.keysLow) != 0 || (keysHigh & ~before.keysHigh) != 0 || (buttons & ~before.buttons) != 0
        || (PointerHeld && !before.PointerHeld);

    public readonly bool IsHeld(GamepadButton button) => (buttons & (1u << (int)button)) != 0;

    public void Hold(GamepadButton button) => buttons |= 1u << (int)button;

    public void Release(GamepadButton button) => buttons &= ~(1u << (int)button);

    /// <summary>Everything held in either frame; stick and pointer position come from this one.</summary>
    public readonly InputFrame With(InputFrame other)
    {
        InputFrame merged = this;
        merged.keysLow |= other.keysLow;
        merged.keysHigh |= other.keysHigh;
        merged.buttons |= other.buttons;
        merged.PointerHeld |= other.PointerHeld;
        return merged;
    }

    public readonly bool Equals(InputFrame other) =>
        keysLow == other.keysLow && keysHigh == other.keysHigh && buttons == other.buttons &&
        Stick == other.Stick && Pointer == other.Pointer && PointerHeld == other.PointerHeld;

    public override readonly bool Equals(object? obj) => obj is InputFrame other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(keysLow, keysHigh, buttons, Stick, Pointer, PointerHeld);

    public static bool operator ==(InputFrame left, InputFrame right) => left.Equals(right);

    public static bool operator !=(InputFrame left, InputFrame right) => !left.Equals(right);

    private void SetKey(Key key, bool held)
    {
        int bit = (int)key;
        if (bit is < 0 or >= 128) throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key.");
        ref ulong word = ref bit < 64 ? ref keysLow : ref keysHigh;
        ulong mask = 1UL << (bit & 63);
        word = held ? word | mask : word & ~mask;
    }
}
