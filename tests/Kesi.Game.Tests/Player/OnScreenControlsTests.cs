/*
 * Checks when the on-screen stick's image is visible and that its joystick still follows the keys
 * while hidden. Open builds a canvas with one stick and runs a first step; each test then feeds
 * keys or clicks, advances time and reads the image's Enabled flag.
 */
using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game.Tests.Player;

public class OnScreenControlsTests
{
    private static (HeadlessHost Game, OnScreenControls Controls, UiImage Stick, Joystick Joystick) Open(bool alwaysShown = false)
    {
        var game = new HeadlessHost();
        OnScreenControls controls = null!;
        UiImage image = null!;
        Joystick stick = null!;
        game.Load(s =>
        {
            SceneObject hud = s.CreateObject("Hud");
            hud.AddComponent<Canvas>();
            SceneObject obj = s.CreateObject("Stick", hud);
            obj.AddComponent<UiRect>().Size = new Vector2(100f, 100f);
            image = obj.AddComponent<UiImage>();
            stick = obj.AddComponent<Joystick>();
            // Set writes the field by reflection and fails the test if a level file could not set
            // it.
            controls = hud.AddComponent<OnScreenControls>().Set("images", new[] { image });
            controls.alwaysShown = alwaysShown;
        });
        game.Step();
        return (game, controls, image, stick);
    }

    [Fact]
    public void Hidden_at_first_they_still_follow_the_keys_show_on_a_pointer_press_and_hide_once_keys_steer_after_the_pointer_rests()
    {
        (HeadlessHost game, OnScreenControls controls, UiImage image, Joystick stick) = Open();
        Assert.False(image.Enabled);
        game.Input.Hold(Key.D);
        game.Step();
        Assert.Equal(1f, stick.Horizontal);
        game.Input.Release(Key.D);

        game.Input.Click(new Vector2(20f, 20f));
        game.Step();
        Assert.True(controls.Shown && image.Enabled);

        // Keys soon after the pointer leave them shown; after a rest, keys hide them again.
        game.Input.Hold(Key.D);
        // D stays held from here on. At 4 seconds after the click the image is still shown, at 5.5
        // it is gone, so the rest period ends between the two.
        game.StepSeconds(4);
        Assert.True(image.Enabled);
        game.StepSeconds(1.5);
        Assert.False(image.Enabled);
    }

    [Fact]
    public void Always_shown_they_never_hide()
    {
        (HeadlessHost game, _, UiImage image, _) = Open(alwaysShown: true);
        game.Input.Hold(Key.D);
        // Ten seconds is well beyond the 5.5 after which the other test sees the image hidden.
        game.StepSeconds(10);
        Assert.True(image.Enabled);
    }
}
