/*
 * Tests the player's choice of keys and pad buttons, from setting them to saving and loading them.
 * Some tests use a ControlBindings object alone, with settings held in a SavedSettings and errors
 * in a Log; one goes through a whole host, to show that named buttons and axes follow the choice.
 * Expected defaults are read from the InputBindings tables, where Buttons[0] is Jump and Axes[0]
 * is Horizontal, so reordering those tables breaks these tests.
 */
namespace Kesi.Engine.Tests.Input;

public class ControlBindingsTests
{
    private static ControlAction Jump => ControlBindings.Action("Jump");

    private static ControlAction Left => ControlBindings.Action("Left");

    [Fact]
    public void A_chosen_key_and_pad_button_replace_the_defaults_and_the_input_answers_to_them_only()
    {
        var host = new HeadlessHost();
        ControlBindings bindings = host.Host.Input.Bindings;
        Assert.True(bindings.SetKey(Jump, Key.L));
        Assert.True(bindings.SetPad(Jump, GamepadButton.East));
        Assert.True(bindings.SetKey(Left, Key.Q));
        host.Load(static _ => { });

        host.Input.Press(Key.L);
        host.Step();
        Assert.True(host.Host.Input.GetButtonDown("Jump"));
        // Space is the default key for Jump. The press of L lasted one frame, so nothing else
        // holds the button here.
        host.Input.Press(Key.Space);
        host.Step();
        Assert.False(host.Host.Input.GetButton("Jump"));
        host.Input.Press(GamepadButton.East);
        host.Step();
        Assert.True(host.Host.Input.GetButton("Jump"));
        host.Input.Hold(Key.Q);
        host.Step();
        // Left is the negative side of the Horizontal axis, so its new key alone gives -1.
        Assert.Equal(-1f, host.Host.Input.GetAxis("Horizontal"));

        // Another game keeps its own.
        Assert.Equal(InputBindings.Buttons[0].Keys, new HeadlessHost().Host.Input.Bindings.KeysOf(Jump));
    }

    [Fact]
    public void Reserved_keys_and_pad_buttons_for_an_axis_are_refused()
    {
        var bindings = new ControlBindings();
        Assert.False(bindings.SetKey(Jump, Key.Escape));
        Assert.False(bindings.SetKey(Jump, Key.F11));
        Assert.False(bindings.SetKey(Jump, Key.None));
        // Left is half of an axis and takes a key but no pad button, even one that Jump could use.
        Assert.False(bindings.SetPad(Left, GamepadButton.South));
        Assert.Equal(InputBindings.Buttons[0].Keys, bindings.KeysOf(Jump));
    }

    /// <summary>
    /// Each case spoils one setting: a number that is no key, a real but reserved key, a number
    /// that is no pad button, and a negative number.
    /// </summary>
    [Theory]
    [InlineData("controls.Jump.key", 9999, "controls.Jump.key=9999 is no key a control may take")]
    [InlineData("controls.Left.key", (int)Key.Escape, "controls.Left.key=")]
    [InlineData("controls.Rotate.pad", 99, "controls.Rotate.pad=99 is no gamepad button")]
    [InlineData("controls.Attack.key", -4, "controls.Attack.key=-4")]
    public void A_saved_value_that_is_no_usable_key_brings_back_every_default_with_one_line(string setting, int value, string said)
    {
        var log = new Log();
        var saved = new SavedSettings(null, log);
        // A valid choice saved beside the bad one. It must be lost too, which the last assertion
        // shows: Right has its default keys, not P.
        saved.SetInt("controls.Right.key", (int)Key.P);
        saved.SetInt(setting, value);
        var bindings = new ControlBindings();

        bindings.Load(saved, log);

        Assert.Contains(said, Assert.Single(log.Errors));
        foreach (ControlAction action in ControlBindings.Actions)
        {
            // 0 is the stored mark for "use the default". The fallback of -1 tells a setting that
            // was written as 0 from one that is missing.
            Assert.Equal(0, saved.GetInt(ControlBindings.KeySetting(action), -1));
            Assert.NotEmpty(bindings.KeysOf(action));
        }
        Assert.Equal(InputBindings.Axes[0].Positive, bindings.KeysOf(ControlBindings.Action("Right")));
    }

    [Fact]
    public void Saved_choices_are_read_back_and_a_reset_is_kept_as_defaults()
    {
        var log = new Log();
        var saved = new SavedSettings(null, log);
        var bindings = new ControlBindings();
        bindings.SetKey(Jump, Key.X);
        bindings.Save(saved);

        var again = new ControlBindings();
        again.Load(saved, log);
        Assert.Equal([Key.X], again.KeysOf(Jump));

        // Saving after the reset must overwrite the stored X; otherwise the third object would
        // load X again.
        again.ResetToDefaults();
        again.Save(saved);
        var third = new ControlBindings();
        third.Load(saved, log);
        Assert.Equal(InputBindings.Buttons[0].Keys, third.KeysOf(Jump));
        Assert.Empty(log.Errors);
    }
}
