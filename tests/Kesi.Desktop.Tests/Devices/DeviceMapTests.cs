/*
 * Checks the two tables that pair the game's keys and gamepad buttons with Raylib's. Each table is
 * tested as a whole, for gaps and for device inputs listed twice, and then by single pairs, which
 * would show two entries swapped in a table that is otherwise complete. Both libraries have a
 * GamepadButton enum, so the aliases keep the engine's under that name and call Raylib's
 * PadButton.
 */
using Kesi.Desktop.Devices;
using Kesi.Engine;
using Raylib_cs;
using GamepadButton = Kesi.Engine.GamepadButton;
using PadButton = Raylib_cs.GamepadButton;

namespace Kesi.Desktop.Tests.Devices;

public sealed class DeviceMapTests
{
    [Fact]
    public void Every_game_key_is_read_and_no_device_key_counts_twice()
    {
        foreach (Key key in Enum.GetValues<Key>())
        {
            // None must have no pair, as the check after the loop demands, so it is left out of
            // the search.
            if (key == Key.None) continue;
            Assert.Contains(KeyMap.Pairs, p => p.Key == key);
        }
        Assert.DoesNotContain(KeyMap.Pairs, static p => p.Key == Key.None || p.Device == KeyboardKey.Null);
        // Only the device side must be distinct: a game key may have several device keys, as Enter
        // has both Enter and KpEnter.
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(static p => p.Device).Distinct().Count());
    }

    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit9, KeyboardKey.Nine)]
    [InlineData(Key.F1, KeyboardKey.F1)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Enter, KeyboardKey.Enter)]
    [InlineData(Key.Enter, KeyboardKey.KpEnter)]
    [InlineData(Key.LeftArrow, KeyboardKey.Left)]
    [InlineData(Key.UpArrow, KeyboardKey.Up)]
    [InlineData(Key.RightAlt, KeyboardKey.RightAlt)]
    [InlineData(Key.EqualsSign, KeyboardKey.Equal)]
    [InlineData(Key.Grave, KeyboardKey.Grave)]
    public void Keys_sit_where_the_device_has_them(Key key, KeyboardKey device) =>
        Assert.Contains((key, device), KeyMap.Pairs);

    [Fact]
    public void Every_gamepad_button_is_read_from_one_device_button()
    {
        // Both lists are sorted with duplicates kept, so a button missing from the table or paired
        // twice makes them differ.
        Assert.Equal(Enum.GetValues<GamepadButton>().Order(), GamepadMap.Pairs.Select(static p => p.Button).Order());
        Assert.Equal(GamepadMap.Pairs.Length, GamepadMap.Pairs.Select(static p => p.Device).Distinct().Count());
    }

    [Theory]
    [InlineData(GamepadButton.South, PadButton.RightFaceDown)]
    [InlineData(GamepadButton.East, PadButton.RightFaceRight)]
    [InlineData(GamepadButton.West, PadButton.RightFaceLeft)]
    [InlineData(GamepadButton.North, PadButton.RightFaceUp)]
    [InlineData(GamepadButton.Select, PadButton.MiddleLeft)]
    [InlineData(GamepadButton.Start, PadButton.MiddleRight)]
    [InlineData(GamepadButton.DPadUp, PadButton.LeftFaceUp)]
    [InlineData(GamepadButton.DPadLeft, PadButton.LeftFaceLeft)]
    public void Gamepad_buttons_go_by_position(GamepadButton button, PadButton device) =>
        Assert.Contains((button, device), GamepadMap.Pairs);
}
