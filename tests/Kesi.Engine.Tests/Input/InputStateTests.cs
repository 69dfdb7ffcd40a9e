/*
 * Checks how InputState turns raw device state into presses, holds, releases, axes and named
 * buttons. Most tests script the devices through the host's Input, step the host so that a new
 * sample is taken, and then read the results through State. A change to the scripted devices is
 * therefore seen only after the next step, and a press or release is reported for one frame. The
 * test of the covered state does without a host and calls Sample itself.
 */
using System.Numerics;

namespace Kesi.Engine.Tests.Input;

public sealed class InputStateTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so held keys and frame counts do not
    /// carry over from one test to another.
    /// </summary>
    private readonly HeadlessHost h = new();

    private InputState State => h.Host.Input;

    [Fact]
    public void KeyIsPressedInItsFirstFrameHeldAfterAndReleasedOnce()
    {
        h.Input.Hold(Key.D);
        h.Step();
        Assert.True(State.GetKeyDown(Key.D));
        Assert.True(State.GetKey(Key.D));
        Assert.False(State.GetKeyUp(Key.D));

        h.Step();
        Assert.False(State.GetKeyDown(Key.D));
        Assert.True(State.GetKey(Key.D));

        h.Input.Release(Key.D);
        h.Step();
        Assert.True(State.GetKeyUp(Key.D));
        Assert.False(State.GetKey(Key.D));

        h.Step();
        Assert.False(State.GetKeyUp(Key.D));
    }

    [Fact]
    public void PressLastsOneFrameAndEveryComponentSeesItThatFrame()
    {
        var seen = new List<long>();
        h.Load(scene =>
        {
            for (int i = 0; i < 2; i++)
                scene.CreateObject("reader").AddComponent<KeyReader>().Seen = seen;
        });

        // Press needs no matching Release: the key is down for the first of the three frames only.
        // Both readers record frame 1, so one component's reading does not use the press up for
        // the other.
        h.Input.Press(Key.Space);
        h.Step(3);

        Assert.Equal([1L, 1L], seen);
        Assert.False(State.GetKey(Key.Space));
    }

    /// <summary>
    /// Opposite keys cancel to 0, and a key of the axis beats the stick: A with the stick at 0.9
    /// gives -1. With no key held the stick's own value is passed on, except that a small one such
    /// as -0.1 counts as 0.
    /// </summary>
    [Theory]
    [InlineData("Horizontal", new[] { Key.D }, 0f, 0f, 1f)]
    [InlineData("Horizontal", new[] { Key.LeftArrow }, 0f, 0f, -1f)]
    [InlineData("Horizontal", new[] { Key.A, Key.D }, 0f, 0f, 0f)]
    [InlineData("Horizontal", new Key[0], 0.6f, 0f, 0.6f)]
    [InlineData("Horizontal", new Key[0], -0.1f, 0f, 0f)]
    [InlineData("Horizontal", new[] { Key.A }, 0.9f, 0f, -1f)]
    [InlineData("Horizontal", new[] { Key.W }, 0f, 0f, 0f)]
    [InlineData("Vertical", new[] { Key.W }, 0f, 0f, 1f)]
    [InlineData("Vertical", new[] { Key.DownArrow }, 0f, 0f, -1f)]
    [InlineData("Vertical", new Key[0], 0.8f, -0.5f, -0.5f)]
    public void AxesComeFromKeysElseFromTheStick(string axis, Key[] keys, float stickX, float stickY, float expected)
    {
        foreach (Key k in keys) h.Input.Hold(k);
        h.Input.Stick = new Vector2(stickX, stickY);
        h.Step();
        Assert.Equal(expected, State.GetAxis(axis));
    }

    [Fact]
    public void UnknownAxisOrButtonNamesThemInTheError()
    {
        h.Step();
        // Axis names are case-sensitive, so "horizontal" is refused, and the message lists the
        // valid names.
        Assert.Contains("Horizontal, Vertical", Assert.Throws<ArgumentException>(() => State.GetAxis("horizontal")).Message);
        Assert.Contains("Jump, Attack, Rotate, Pause, Fire", Assert.Throws<ArgumentException>(() => State.GetButtonDown("Dash")).Message);
    }

    [Theory]
    [InlineData("Jump", Key.Space, GamepadButton.South)]
    [InlineData("Attack", Key.J, GamepadButton.West)]
    [InlineData("Rotate", Key.K, GamepadButton.North)]
    public void NamedButtonsAnswerToTheirKeyAndGamepadButton(string name, Key key, GamepadButton pad)
    {
        h.Input.Hold(key);
        h.Step();
        Assert.True(State.GetButtonDown(name));

        // The second control held as well is not a second press.
        h.Input.Hold(pad);
        h.Step();
        Assert.False(State.GetButtonDown(name));
        Assert.True(State.GetButton(name));

        // The button is held while either control is. Letting go of the key leaves it held by the
        // gamepad, and GetButtonUp turns true only once the second control is released too.
        h.Input.Release(key);
        h.Step();
        Assert.True(State.GetButton(name));
        h.Input.Release(pad);
        h.Step();
        Assert.True(State.GetButtonUp(name));

        h.Input.Press(pad);
        h.Step();
        Assert.True(State.GetButtonDown(name));
        // The comparison picks a different button from the one under test, to show that the press
        // does not spill over.
        Assert.False(State.GetButtonDown(name == "Jump" ? "Attack" : "Jump"));
    }

    [Fact]
    public void OnScreenControlsHoldNamedButtonsLikeKeys()
    {
        State.SetOnScreenButton("Attack", true);
        // The on-screen state is picked up with the next sample, so before a step the button still
        // reads as up.
        Assert.False(State.GetButton("Attack"));
        h.Step();
        Assert.True(State.GetButtonDown("Attack"));

        // J is a second control for a button already held, so it makes no new press. It lasts one
        // frame and is gone by the step that sees the on-screen release, which lets GetButtonUp be
        // true there.
        h.Input.Press(Key.J);
        h.Step();
        Assert.False(State.GetButtonDown("Attack"));

        State.SetOnScreenButton("Attack", false);
        h.Step();
        Assert.True(State.GetButtonUp("Attack"));
        Assert.False(State.GetButton("Attack"));
    }

    [Fact]
    public void PointerReportsPositionPressAndRelease()
    {
        h.Input.SetPointer(new Vector2(40, 300), held: true);
        h.Step();
        Assert.True(State.PointerPressed);
        Assert.Equal(new Vector2(40, 300), State.PointerPosition);

        h.Step();
        Assert.True(State.PointerHeld);
        Assert.False(State.PointerPressed);

        h.Input.SetPointer(new Vector2(50, 310), held: false);
        h.Step();
        Assert.True(State.PointerReleased);
        Assert.Equal(new Vector2(50, 310), State.PointerPosition);
    }

    [Fact]
    public void UnderAnAdvertsCoverOnlyTheAdvertHearsPressesAndOnlyInTheirFirstFrame()
    {
        var devices = new ScriptedInput();
        var state = new InputState { Source = devices };
        // Covered is set before Sample, so that the frame being sampled is the one it applies to.
        void Frame(bool covered)
        {
            state.Covered = covered;
            state.Sample();
        }

        devices.Hold(Key.Escape);
        Frame(covered: true);
        Assert.True(state.PressedUnderCover(Key.Escape));
        Assert.False(state.GetKeyDown(Key.Escape));

        // Escape is still held, but its press belonged to the frame before.
        Frame(covered: true);
        Assert.False(state.PressedUnderCover(Key.Escape));

        devices.Release(Key.Escape);
        devices.Hold(GamepadButton.South);
        devices.SetPointer(new Vector2(40, 300), held: true);
        Frame(covered: true);
        Assert.True(state.PressedUnderCover(GamepadButton.South));
        Assert.True(state.PointerPressedUnderCover);
        Assert.Equal(new Vector2(40, 300), state.UnderCover.Pointer);
        Assert.False(state.PointerPressed);

        // Once the cover is gone a new press goes to the game, and the under-cover record is back
        // to its default, without the earlier pointer position.
        devices.Hold(Key.Enter);
        Frame(covered: false);
        Assert.False(state.PressedUnderCover(Key.Enter));
        Assert.Equal(default, state.UnderCover);
        Assert.True(state.GetKeyDown(Key.Enter));
    }

    private sealed class KeyReader : Behaviour
    {
        public List<long> Seen = null!;

        protected internal override void OnFrame()
        {
            if (Input.GetKeyDown(Key.Space)) Seen.Add(Time.FrameCount);
        }
    }
}
