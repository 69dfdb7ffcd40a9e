/*
 * Checks pointer input on buttons, pointer handlers, joysticks and sliders: which control takes
 * the pointer, how it reacts to a press, drag or release, and which calls it makes. The tests lay
 * out boxes in canvas units and drive them with PointerAt, which runs a frame per move, or Tap,
 * which presses and releases over two frames. Results are read from the control's state, from
 * listeners, and from a CallRecorder that wired calls reach by method name.
 */
using System.Numerics;

namespace Kesi.Engine.Tests.UI;

public class UiInputTests
{
    [Fact]
    public void A_button_lights_under_the_pointer_and_clicks_when_pressed_and_released_on_it()
    {
        var ui = new UiFixture();
        UiButton button = ui.Button("jump", 100f, 100f);
        var recorder = ui.Scene.CreateObject("game").AddComponent<CallRecorder>();
        button.ClickCalls.Add(new WiredCall(recorder, nameof(CallRecorder.Hit)));
        int clicks = 0;
        button.Clicked.AddListener(() => clicks++);

        ui.PointerAt(150f, 120f, false);
        Assert.True(button.IsHovered);
        Assert.Equal(button.HoverColour, button.CurrentColour);
        ui.PointerAt(150f, 120f, true);
        Assert.Equal(button.PressedColour, button.CurrentColour);
        Assert.Equal(0, clicks);
        ui.PointerAt(150f, 120f, false);
        Assert.Equal(1, clicks);
        Assert.Equal(["Hit"], recorder.Calls);

        // Pressed on it, released elsewhere: no click.
        ui.PointerAt(150f, 120f, true);
        ui.PointerAt(400f, 400f, false);
        Assert.Equal(1, clicks);
        Assert.False(button.IsHovered);
        Assert.Equal(button.NormalColour, button.CurrentColour);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_switched_off_or_not_interactable_button_stays_visible_ignores_presses_and_shields_what_lies_under_it(bool switchedOff)
    {
        var ui = new UiFixture();
        // This button spans 300 by 300 and is made first, so locked lies on top of it. Its clicks
        // add 100 and those of locked add 1, so the total tells which one was hit.
        UiButton under = ui.Button("under", 0f, 0f, 300f, 300f);
        UiButton locked = ui.Button("level 3", 100f, 100f);
        if (switchedOff) locked.Enabled = false;
        else locked.Interactable = false;
        int clicks = 0;
        locked.Clicked.AddListener(() => clicks++);
        under.Clicked.AddListener(() => clicks += 100);

        ui.Tap(150f, 120f);
        // A click made from code is ignored as well, not just one from the pointer.
        locked.Click();
        Assert.Equal(0, clicks);
        Assert.Equal(locked.DisabledColour, locked.CurrentColour);
        Assert.False(locked.IsHovered);

        ui.Tap(20f, 20f);
        Assert.Equal(100, clicks);
    }

    [Fact]
    public void The_topmost_control_takes_the_pointer()
    {
        var ui = new UiFixture();
        var hits = new List<string>();
        ui.Button("first", 0f, 0f).Clicked.AddListener(() => hits.Add("first"));
        ui.Button("second", 50f, 0f).Clicked.AddListener(() => hits.Add("second"));
        SceneObject overlay = ui.Scene.CreateObject("pause");
        var pause = overlay.AddComponent<Canvas>();
        SceneObject panel = ui.Box("panel", 0f, 0f, 60f, 60f, overlay);
        panel.AddComponent<UiImage>();

        // Along y = 10, first covers x 0 to 100, second 50 to 150 and the panel 0 to 60. At 75
        // second lies over first; at 10 the panel's image takes the tap, so nothing is added.
        ui.Tap(75f, 10f);
        ui.Tap(10f, 10f);
        Assert.Equal(["second"], hits);

        // Sorted behind the other canvas, the panel no longer shields first. In front again but
        // with BlocksPointer off, it lets the tap at 55 through to second, which lies over first
        // there.
        pause.SortOrder = -1;
        ui.Tap(10f, 10f);
        panel.GetComponent<UiImage>()!.BlocksPointer = false;
        pause.SortOrder = 1;
        ui.Tap(55f, 10f);
        Assert.Equal(["second", "first", "second"], hits);
    }

    [Fact]
    public void Pointer_handlers_hear_the_press_and_its_release_wherever_it_happens()
    {
        var ui = new UiFixture();
        SceneObject jump = ui.Box("jump", 100f, 100f, 80f, 80f);
        var handlers = jump.AddComponent<PointerHandlers>();
        var recorder = ui.Scene.CreateObject("kesi").AddComponent<CallRecorder>();
        handlers.DownCalls.Add(WiredCall.With(recorder, nameof(CallRecorder.Show), "down"));
        handlers.Up.AddListener(() => recorder.Calls.Add("up"));
        // A picture on the control passes the pointer to it.
        ui.Box("icon", 110f, 110f, 20f, 20f, jump).AddComponent<UiImage>();

        // This point is on the icon, which has no handler of its own, so the press reaches its
        // parent. Later moves, even off the control, add no event until the release.
        ui.PointerAt(115f, 115f, true);
        Assert.True(handlers.IsHeld);
        ui.PointerAt(140f, 140f, true);
        ui.PointerAt(600f, 600f, true);
        Assert.Equal(["Show down"], recorder.Calls);
        ui.PointerAt(600f, 600f, false);
        Assert.False(handlers.IsHeld);
        Assert.Equal(["Show down", "up"], recorder.Calls);

        ui.Tap(600f, 600f);
        Assert.Equal(2, recorder.Calls.Count);
    }

    [Fact]
    public void A_joystick_follows_a_drag_that_began_on_it_and_centres_on_release()
    {
        var ui = new UiFixture();
        SceneObject pad = ui.Box("joystick", 100f, 100f, 200f, 200f);
        var stick = pad.AddComponent<Joystick>();
        stick.Handle = ui.Box("knob", 0f, 0f, 40f, 40f, pad).GetComponent<UiRect>();

        // The pad's centre is (200, 200) and its half size 100, so x = 250 gives 0.5, and the knob
        // moves by 0.5 × 100 = 50.
        ui.PointerAt(250f, 200f, true);
        Assert.Equal(new Vector2(0.5f, 0f), stick.Deflection);
        Assert.Equal(new Vector2(50f, 0f), stick.Handle!.Position);
        ui.PointerAt(200f, 150f, true);
        Assert.Equal(-0.5f, stick.Vertical);
        // Far outside: full deflection to the left, held inside the unit circle.
        ui.PointerAt(-500f, 200f, true);
        Assert.Equal(-1f, stick.Horizontal);
        // 700 out on both axes would be (7, 7); it is shortened to length 1, compared to four
        // decimals because of rounding.
        ui.PointerAt(900f, 900f, true);
        Assert.Equal(1f, stick.Deflection.Length(), 4);
        Assert.True(stick.IsDragged);

        ui.PointerAt(900f, 900f, false);
        Assert.Equal(Vector2.Zero, stick.Deflection);
        Assert.Equal(Vector2.Zero, stick.Handle.Position);

        // A drag that begins off the stick does not move it; keys may still set it.
        ui.PointerAt(500f, 500f, true);
        ui.PointerAt(200f, 200f, true);
        Assert.Equal(Vector2.Zero, stick.Deflection);
        stick.Horizontal = 3f;
        Assert.Equal(1f, stick.Horizontal);
    }

    [Fact]
    public void A_slider_drag_sets_its_value_and_runs_its_listeners_with_it()
    {
        var ui = new UiFixture();
        SceneObject obj = ui.Box("music", 100f, 100f, 200f, 20f);
        var slider = obj.AddComponent<UiSlider>();
        slider.Min = -80f;
        slider.Max = 0f;
        var recorder = ui.Scene.CreateObject("mixer").AddComponent<CallRecorder>();
        slider.ValueChangedCalls.Add(new WiredCall(recorder, nameof(CallRecorder.SetVolume)));
        slider.ValueChangedCalls.Add(new WiredCall(recorder, nameof(CallRecorder.Hit)));

        // The slider spans x 100 to 300, so 150 is a quarter of the way: -80 + 0.25 × 80 = -60.
        // The next position, x = 0, lies left of it and gives Min.
        ui.PointerAt(150f, 110f, true);
        Assert.Equal(-60f, slider.Value);
        ui.PointerAt(0f, 110f, true);
        ui.PointerAt(0f, 300f, false);
        Assert.Equal(-80f, slider.Value);
        // The release at the same x changes nothing, so two changes are recorded, each running
        // both calls in the order they were added.
        Assert.Equal(["SetVolume -60", "Hit", "SetVolume -80", "Hit"], recorder.Calls);

        slider.Interactable = false;
        ui.Tap(300f, 110f);
        Assert.Equal(-80f, slider.Value);
        // Interactable stops the pointer, but a value set from code is still taken and held to
        // Max.
        slider.Value = 5f;
        Assert.Equal(0f, slider.Value);
        Assert.Equal(1f, slider.NormalizedValue);
    }
}
