/*
 * Checks that on-screen controls (Joystick, UiButton and PointerHandlers) also answer to keys and
 * the gamepad. Each test builds a UiFixture, sets keys, pad or pointer, and steps the host so that
 * the controls take up the input; PointerAt steps one frame itself. WithStick and HoldButton build
 * the two scenes that several tests share. The hold button tests compare an ordered list of "down"
 * and "up" events, so a repeated or missing event fails as well as a wrong order.
 */
using System.Numerics;

namespace Kesi.Engine.Tests.UI;

public class DeviceControlTests
{
    private static (UiFixture Ui, Joystick Stick) WithStick()
    {
        var ui = new UiFixture();
        var stick = ui.Box("stick", 0f, 0f, 200f, 200f).AddComponent<Joystick>();
        return (ui, stick);
    }

    [Theory]
    [InlineData(Key.D, 1f, 0f)]
    [InlineData(Key.LeftArrow, -1f, 0f)]
    [InlineData(Key.W, 0f, 1f)]
    [InlineData(Key.DownArrow, 0f, -1f)]
    public void A_joystick_not_being_dragged_follows_the_axes(Key key, float x, float y)
    {
        (UiFixture ui, Joystick stick) = WithStick();
        ui.Host.Input.Hold(key);
        ui.Host.Step();
        Assert.Equal(new Vector2(x, y), stick.Deflection);

        ui.Host.Input.Release(key);
        // A stick component of 0.1 reads as 0 while -0.6 passes through unscaled, so small values
        // are cut per axis. The key is released first so that only the gamepad is left to steer.
        ui.Host.Input.Stick = new Vector2(0.1f, -0.6f);
        ui.Host.Step();
        Assert.Equal(new Vector2(0f, -0.6f), stick.Deflection);
    }

    [Fact]
    public void A_joystick_that_does_not_follow_keys_ignores_them_and_still_follows_the_gamepad()
    {
        (UiFixture ui, Joystick stick) = WithStick();
        // FollowKeys cuts off the keys only. RightArrow stays held for the rest of the test, so
        // the later results come from the gamepad alone.
        stick.FollowKeys = false;
        ui.Host.Input.Hold(Key.RightArrow);
        ui.Host.Step();
        Assert.Equal(Vector2.Zero, stick.Deflection);

        ui.Host.Input.Stick = new Vector2(-0.7f, 0.05f);
        ui.Host.Step();
        Assert.Equal(new Vector2(-0.7f, 0f), stick.Deflection);
        ui.Host.Input.Stick = Vector2.Zero;
        ui.Host.Step();
        Assert.Equal(Vector2.Zero, stick.Deflection);
    }

    [Fact]
    public void A_button_is_clicked_by_its_gamepad_buttons_once_per_press()
    {
        var ui = new UiFixture();
        var button = ui.Box("next", 0f, 0f, 100f, 50f).AddComponent<UiButton>();
        button.PadButtons = [GamepadButton.South];
        int clicks = 0;
        button.Clicked.AddListener(() => clicks++);

        // Held for three frames, South gives one click; East gives none because it is not in
        // PadButtons.
        ui.Host.Input.Hold(GamepadButton.South);
        ui.Host.Step(3);
        ui.Host.Input.Release(GamepadButton.South);
        ui.Host.Input.Press(GamepadButton.East);
        ui.Host.Step();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_drag_wins_over_the_keys_until_it_ends()
    {
        (UiFixture ui, Joystick stick) = WithStick();
        ui.Host.Input.Hold(Key.D);
        // The pad is 200 wide with its centre at (100, 100), so x = 50 gives (50 - 100) / 100 =
        // -0.5, while the held D would give 1. D takes over again once the pointer is let go.
        ui.PointerAt(50f, 100f, true);
        Assert.Equal(new Vector2(-0.5f, 0f), stick.Deflection);
        ui.PointerAt(50f, 100f, false);
        ui.Host.Step();
        Assert.Equal(new Vector2(1f, 0f), stick.Deflection);
    }

    private static (UiFixture Ui, PointerHandlers Handlers, List<string> Heard) HoldButton(string button)
    {
        var ui = new UiFixture();
        // Spans x 500 to 600 and y 0 to 100, so a pointer at (550, 50) hits it and one at (50,
        // 650) misses.
        var handlers = ui.Box("jump", 500f, 0f, 100f, 100f).AddComponent<PointerHandlers>();
        handlers.Button = button;
        var heard = new List<string>();
        handlers.Down.AddListener(() => heard.Add("down"));
        handlers.Up.AddListener(() => heard.Add("up"));
        return (ui, handlers, heard);
    }

    [Theory]
    [InlineData("Jump", Key.Space)]
    [InlineData("Jump", Key.W)]
    [InlineData("Jump", Key.UpArrow)]
    [InlineData("Attack", Key.J)]
    [InlineData("Rotate", Key.K)]
    public void A_hold_button_is_pressed_and_released_by_its_input_buttons_keys(string button, Key key)
    {
        (UiFixture ui, PointerHandlers handlers, List<string> heard) = HoldButton(button);
        ui.Host.Input.Hold(key);
        ui.Host.Step(3);
        Assert.True(handlers.IsHeld);
        Assert.Equal(["down"], heard);
        ui.Host.Input.Release(key);
        ui.Host.Step(2);
        Assert.False(handlers.IsHeld);
        Assert.Equal(["down", "up"], heard);
    }

    [Fact]
    public void A_hold_button_whose_listener_holds_the_named_button_on_screen_is_still_released_by_its_key()
    {
        (UiFixture ui, PointerHandlers handlers, List<string> heard) = HoldButton("Jump");
        // The listeners feed the control's own button back into the input state. If that fed-back
        // press counted as the key still being down, "up" would not come and Jump would stay on.
        handlers.Down.AddListener(() => ui.Host.Host.Input.SetOnScreenButton("Jump", true));
        handlers.Up.AddListener(() => ui.Host.Host.Input.SetOnScreenButton("Jump", false));

        ui.Host.Input.Press(GamepadButton.South);
        ui.Host.Step(3);
        Assert.Equal(["down", "up"], heard);
        Assert.False(ui.Host.Host.Input.GetButton("Jump"));
    }

    [Fact]
    public void Keys_do_not_release_a_press_of_the_pointer_and_a_held_key_adds_no_second_press()
    {
        (UiFixture ui, PointerHandlers handlers, List<string> heard) = HoldButton("Attack");
        ui.PointerAt(550f, 50f, true);
        ui.Host.Input.Hold(Key.J);
        ui.Host.Step();
        // The pointer began this press, so letting J go does not end it; the one "up" comes from
        // the pointer's release.
        ui.Host.Input.Release(Key.J);
        ui.Host.Step();
        Assert.True(handlers.IsHeld);
        ui.PointerAt(550f, 50f, false);
        Assert.Equal(["down", "up"], heard);

        handlers.Button = "";
        ui.Host.Input.Press(Key.J);
        ui.Host.Step(2);
        Assert.Equal(["down", "up"], heard);
        Assert.Throws<ArgumentException>(() => handlers.Button = "Dash");
    }

    [Fact]
    public void A_press_of_the_pointer_holds_the_hold_buttons_input_button_until_it_is_released()
    {
        (UiFixture ui, PointerHandlers _, List<string> heard) = HoldButton("Rotate");
        InputState input = ui.Host.Host.Input;
        var downs = new List<bool>();

        ui.PointerAt(550f, 50f, true);
        // PointerAt has already run one frame, so these samples come from the three frames after
        // it. GetButtonDown is true for one of them, while GetButton stays true as long as the
        // press lasts.
        for (int i = 0; i < 3; i++)
        {
            ui.Host.Step();
            downs.Add(input.GetButtonDown("Rotate"));
        }
        Assert.Equal([true, false, false], downs);
        Assert.True(input.GetButton("Rotate"));

        // Released away from the button, as a finger sliding off it would be.
        ui.PointerAt(50f, 650f, false);
        ui.Host.Step();
        Assert.False(input.GetButton("Rotate"));
        Assert.True(input.GetButtonUp("Rotate"));
        Assert.Equal(["down", "up"], heard);
    }

    [Fact]
    public void A_button_is_clicked_once_per_press_of_any_of_its_keys_and_not_while_it_ignores_presses()
    {
        var ui = new UiFixture();
        UiButton level1 = ui.Button("level1", 0f, 0f);
        UiButton level2 = ui.Button("level2", 200f, 0f);
        level1.Keys = [Key.Digit1, Key.Enter];
        level2.Keys = [Key.Digit2];
        var clicks = new List<string>();
        level1.Clicked.AddListener(() => clicks.Add("1"));
        level2.Clicked.AddListener(() => clicks.Add("2"));

        // Both of level1's keys go down together and still make one click, so they count as a
        // single press of the button.
        ui.Host.Input.Hold(Key.Digit1);
        ui.Host.Input.Hold(Key.Enter);
        ui.Host.Step(3);
        ui.Host.Input.Release(Key.Digit1);
        ui.Host.Input.Release(Key.Enter);
        ui.Host.Input.Press(Key.Digit2);
        ui.Host.Step(2);
        Assert.Equal(["1", "2"], clicks);

        // Presses are ignored in two ways here: level2 is not interactable, and level1's object is
        // inactive.
        level2.Interactable = false;
        ui.Host.Input.Press(Key.Digit2);
        level1.SceneObject.SetActive(false);
        ui.Host.Input.Press(Key.Enter);
        ui.Host.Step(2);
        Assert.Equal(["1", "2"], clicks);
    }
}
