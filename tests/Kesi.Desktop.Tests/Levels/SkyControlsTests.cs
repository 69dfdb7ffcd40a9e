/*
 * Checks in the sky scene that a rebound strike or jump acts on its new key or button, no longer
 * on the old one, and that the guide's words follow. OpenSky gives a running game, Said reads one
 * of the guide's messages and Strikes tries one press. The tests call them before and after
 * changing the host's bindings, on the same game, so each press must have run out before the next.
 */
using Kesi.Desktop.Startup;
using Kesi.Desktop.Tests.Runner;
using Kesi.Engine;
using Kesi.Game;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>The sky's strike and jump are the player's controls: a rebinding moves what acts and what the guide says.</summary>
public sealed class SkyControlsTests : IDisposable
{
    private readonly GameAssets assets = GameAssets.Build(GameProcess.ContentFolder, withPictures: false);
    public void Dispose() => assets.Dispose();

    /// <summary>
    /// The 30 frames let the scene start and the heroine come to rest before a test presses
    /// anything.
    /// </summary>
    private HeadlessHost OpenSky()
    {
        var game = new HeadlessHost(new GameHostOptions { Seed = 1, Scenes = ContentGame.Library(assets), Assets = assets.Catalog });
        Assert.True(game.Host.Scenes.LoadNow("sky"));
        game.Step(30);
        return game;
    }

    /// <summary>
    /// Goes back to the chain's start and steps forward, so message 0 is the first text and 1 the
    /// one after it. Starting over each time also makes the text be read afresh after a rebinding.
    /// </summary>
    private static string Said(HeadlessHost game, int message, InputDevice device = InputDevice.Keyboard)
    {
        // The guide names keys or buttons by the device used last, so it is set before the chain
        // moves.
        game.Host.Input.LastDevice = device;
        EventChain chain = game.Scene.FindByName("Bubble1")!.GetComponent<EventChain>()!;
        chain.Reset();
        for (int i = 0; i < message; i++) chain.NextState();
        return chain.speechText.Text;
    }

    // Presses one key or button alone, then lets the strike's half second run out.
    private static bool Strikes(HeadlessHost game, Action press)
    {
        // The strike is seen by its area, a child of the heroine that is active while the blow
        // lasts.
        SceneObject area = game.Scene.FindWithTag("Player")!.Transform.FindChild("Uderzenie")!.SceneObject;
        press();
        game.Step(2);
        bool struck = area.ActiveSelf;
        // Waiting 0.7 seconds outlasts the half second, so an area still active from this press
        // cannot pass for the next one's.
        game.StepSeconds(0.7);
        return struck;
    }

    [Fact]
    public void The_strike_follows_its_rebinding_on_keyboard_and_gamepad_and_the_guide_names_the_new_ones()
    {
        HeadlessHost game = OpenSky();
        Assert.StartsWith("X to atak, F to kula ognia", Said(game, 1));
        Assert.True(Strikes(game, () => game.Input.Press(Key.X)));
        Assert.True(Strikes(game, () => game.Input.Press(GamepadButton.West)));

        ControlBindings bindings = game.Host.Input.Bindings;
        // Key and button are set apart, and either old one must stop working as well as the new
        // one start.
        bindings.SetKey(ControlBindings.Action("SkyAttack"), Key.L);
        bindings.SetPad(ControlBindings.Action("SkyAttack"), GamepadButton.LeftStick);
        Assert.StartsWith("L to atak", Said(game, 1));
        Assert.False(Strikes(game, () => game.Input.Press(Key.X)));
        Assert.True(Strikes(game, () => game.Input.Press(Key.L)));
        Assert.False(Strikes(game, () => game.Input.Press(GamepadButton.West)));
        Assert.True(Strikes(game, () => game.Input.Press(GamepadButton.LeftStick)));

        // With the gamepad in hand, the guide names the new button.
        Assert.StartsWith(game.Host.Texts.PadName(GamepadButton.LeftStick) + " to atak", Said(game, 1, InputDevice.Gamepad));
    }

    [Fact]
    public void Her_jump_follows_its_rebinding_and_the_guide_names_the_new_key()
    {
        HeadlessHost game = OpenSky();
        Body2D body = game.Scene.FindWithTag("Player")!.GetComponent<Body2D>()!;
        Assert.EndsWith("Spacja to skok.", Said(game, 0));

        game.Host.Input.Bindings.SetKey(ControlBindings.Action("Jump"), Key.L);
        Assert.EndsWith("L to skok.", Said(game, 0));
        game.Input.Press(Key.Space);
        game.Step(5);
        // Space is tried first, while she stands: a vertical speed near 0 means that she did not
        // leave the ground, and L then jumps from the same place.
        Assert.InRange(body.Velocity.Y, -0.5f, 0.5f);
        game.Input.Press(Key.L);
        game.Step(5);
        Assert.True(body.Velocity.Y > 3f, $"rise {body.Velocity.Y}");
    }
}
