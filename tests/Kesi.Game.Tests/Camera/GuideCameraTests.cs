/*
 * Drives a guide point's camera tour end to end in a headless scene: starting it takes the camera
 * and freezes the heroine, and stopping it gives both back. Each test builds its own Tour, calls
 * StartControlCamera, StopControlCamera or DoEvents on the guide, steps the host and reads camera,
 * bubble, prompt and log. The tour heads for the midpoint between her and the guide point, so the
 * guide's x chosen by a test decides how far the camera travels and what it can see on arrival. A
 * frame lasts 0.02 s, so Step(50) is one second.
 */
using System.Numerics;
using Kesi.Engine;
using Kesi.Game.Tests.Common;
using Kesi.Game.Tests.Player;

namespace Kesi.Game.Tests;

public class GuideCameraTests
{
    /// <summary>
    /// The all-in-one heroine at the origin, a perspective main camera on her with its follow component, and a
    /// guide point with its zone, prompt, bubble (a 4 × 2 world panel) and a chain of three messages.
    /// </summary>
    private sealed class Tour
    {
        public Tour(float guideX, Vector2? bubbleAt = null)
        {
            S = new KesiControllerScene();
            Scene scene = S.Host.Scene;
            S.Sprite.Sprite = new Sprite("kesi", 50, 100);
            // Without gravity she keeps her height, so midpoints and the place the camera returns
            // to can be worked out beforehand.
            S.Body.GravityScale = 0f;
            Cam = scene.MainCamera(S.Kesi.Transform.Position.X, S.Kesi.Transform.Position.Y);
            Cam.Orthographic = false;
            Cam.FieldOfView = 60f;
            Follow = Cam.SceneObject.AddComponent<KamerasledzacaKesinke>().With("kesinka", S.Kesi);

            SceneObject guide = Build.Box(scene, "Guide", new Vector2(guideX, 0.5f), new Vector2(3f, 3f), trigger: true);
            Prompt = scene.CreateObject("Prompt");
            // Hidden at first, so that a prompt found active can only have been shown by the zone.
            Prompt.SetActive(false);
            Bubble = scene.Thing("Bubble", new Vector3(bubbleAt ?? new Vector2(guideX, 3f), 0f));
            // At this scale the 400 × 200 rectangle below measures 4 × 2 world units.
            Bubble.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
            Bubble.AddComponent<Canvas>().Mode = CanvasMode.World;
            Bubble.AddComponent<UiRect>().Size = new Vector2(400f, 200f);
            var image = Bubble.AddComponent<UiImage>();
            Text = scene.CreateObject("Text", Bubble).AddComponent<UiText>();
            Chain = Bubble.AddComponent<EventChain>();
            Chain.loop = false;
            Chain.messagesOrder = ["Raz", "Dwa", "Trzy"];
            Chain.speechText = Text;
            Guide = guide.AddComponent<GuideCameraController>();
            Guide.speechBubble = image;
            Guide.eventChain = Chain;
            Guide.canvas = Prompt;
            // Two frames let the components start and the zone notice a heroine already standing
            // in it; only then is the view read as the baseline the tests compare with.
            S.Host.Step(2);
            Fov = Cam.FieldOfView;
        }

        public KesiControllerScene S { get; }

        public Camera Cam { get; }

        public KamerasledzacaKesinke Follow { get; }

        public SceneObject Prompt { get; }

        public SceneObject Bubble { get; }

        public UiText Text { get; }

        public EventChain Chain { get; }

        public GuideCameraController Guide { get; }

        public float Fov { get; }

        public HeadlessHost Host => S.Host;

        public Vector3 CamAt => Cam.Transform.Position;
    }

    [Fact]
    public void A_far_guide_point_glides_the_camera_at_two_units_a_second_with_the_view_unchanged_and_her_frozen()
    {
        // The midpoint is at x = 20, far beyond the five units at which the view starts to widen,
        // so one second shows the plain glide alone.
        var t = new Tour(40f);
        // She is given a speed first, since disabling her controller alone would leave the body
        // moving.
        t.S.Body.Velocity = new Vector2(3f, 0f);
        t.Guide.StartControlCamera();
        Assert.False(t.S.Controller.Enabled);
        Assert.False(t.Follow.Enabled);
        Assert.Equal(Vector2.Zero, t.S.Body.Velocity);
        Assert.Same(t.Guide, t.Cam.Holder);
        float x = t.CamAt.X;
        t.Host.Step(50);
        Assert.Equal(x + 2f, t.CamAt.X, 2);
        Assert.Equal(-10f, t.CamAt.Z);
        Assert.Equal(t.Fov, t.Cam.FieldOfView);
        Assert.False(t.Host.Log.Contains("Addictional Zoom!"));
    }

    [Fact]
    public void With_her_in_view_on_arrival_the_view_widens_once_by_about_ten_degrees_and_never_again()
    {
        // The midpoint at x = 2 is within five units from the start, and she stays in view all the
        // way.
        var t = new Tour(4f);
        t.Guide.StartControlCamera();
        t.Host.StepSeconds(3);
        // Zero decimals accept anything that rounds to ten degrees more; the next check tightens
        // the upper end to 10.2.
        Assert.Equal(t.Fov + 10f, t.Cam.FieldOfView, 0);
        Assert.True(t.Cam.FieldOfView - t.Fov < 10.2f);
        int logged = t.Host.Log.Count("Addictional Zoom!");
        // Three seconds are 150 frames, so the message must come on nearly each frame, beginning
        // within about the first ten.
        Assert.InRange(logged, 140, 151);

        t.Guide.StopControlCamera();
        t.Host.StepSeconds(2);
        Assert.Equal(t.Fov, t.Cam.FieldOfView);
        Assert.True(t.S.Controller.Enabled);
        Assert.True(t.Follow.Enabled);
        Assert.Null(t.Cam.Holder);

        // The guide remembers across tours that it has widened: the same three seconds now leave
        // the view unchanged.
        t.Guide.StartControlCamera();
        t.Host.StepSeconds(3);
        Assert.Equal(t.Fov, t.Cam.FieldOfView, 3);
    }

    [Fact]
    public void With_her_and_the_bubble_out_of_view_the_view_widens_a_degree_a_second_until_the_bubble_shows()
    {
        var t = new Tour(60f);
        t.Guide.StartControlCamera();
        // Within five units of the midpoint (30, 0.5) after some 12.5 s.
        t.Host.StepSeconds(14);
        // The glide covers the first 25 of 30 units in 12.5 s, which leaves about 1.5 s of
        // widening at one degree a second.
        float widened = t.Cam.FieldOfView - t.Fov;
        Assert.InRange(widened, 1f, 2f);
        t.Host.Step(50);
        Assert.Equal(widened + 1f, t.Cam.FieldOfView - t.Fov, 2);
        Assert.False(t.Host.Log.Contains("Addictional Zoom!"));

        // The 4 × 2 bubble now lies well inside the view, and a single frame is enough for the
        // guide to notice it.
        t.Bubble.Transform.Position = new Vector3(t.CamAt.X - 2f, t.CamAt.Y - 1f, 0f);
        t.Host.Step(1);
        Assert.True(t.Host.Log.Contains("Addictional Zoom!"));
    }

    [Fact]
    public void Closing_right_after_starting_puts_the_camera_on_her_and_hands_control_back_at_once()
    {
        // The midpoint at x = 10 is too far for widening, and three frames move the camera only
        // about 0.12 units, so there is no widened view to undo. The checks after the stop run
        // without another step, so the hand-back has to happen inside the call.
        var t = new Tour(20f);
        t.Guide.StartControlCamera();
        t.Host.Step(3);
        t.Guide.StopControlCamera();
        Vector3 kesi = t.S.Kesi.Transform.Position;
        Assert.Equal(new Vector3(kesi.X, kesi.Y, -10f), t.CamAt);
        Assert.True(t.S.Controller.Enabled);
        Assert.True(t.Follow.Enabled);
        Assert.Null(t.Cam.Holder);
    }

    [Fact]
    public void A_start_during_a_tour_or_the_glide_back_keeps_the_saved_view_and_a_stop_without_a_start_does_nothing()
    {
        var t = new Tour(4f);
        t.Guide.StopControlCamera();
        Assert.True(t.S.Controller.Enabled);
        Assert.Null(t.Cam.Holder);

        t.Guide.StartControlCamera();
        t.Host.StepSeconds(2);
        // A second start must not save the view again: it is already widened, and the glide back
        // would then end on the wrong value.
        t.Guide.StartControlCamera();
        t.Host.StepSeconds(1);
        t.Guide.StopControlCamera();
        t.Host.Step(2);
        Assert.True(t.Cam.FieldOfView > t.Fov + 1f, "still gliding back");
        // The same holds during the glide back, when the view lies between widened and saved.
        t.Guide.StartControlCamera();
        t.Guide.StopControlCamera();
        t.Host.StepSeconds(2);
        Assert.Equal(t.Fov, t.Cam.FieldOfView);
        Assert.True(t.S.Controller.Enabled);
        Assert.Null(t.Cam.Holder);
    }

    [Fact]
    public void Closing_hides_the_bubble_with_or_without_a_tour_and_a_tour_shows_it_again()
    {
        var t = new Tour(4f);
        Vector3 cam = t.CamAt;
        t.Guide.StopControlCamera();
        Assert.False(t.Bubble.ActiveSelf);
        // Outside a tour nothing else moves.
        Assert.Equal(cam, t.CamAt);
        Assert.True(t.S.Controller.Enabled);

        t.Guide.StartControlCamera();
        Assert.True(t.Bubble.ActiveSelf);
        t.Host.StepSeconds(1);
        t.Guide.StopControlCamera();
        Assert.False(t.Bubble.ActiveSelf);
        t.Host.StepSeconds(2);
        Assert.False(t.Bubble.ActiveSelf);
        Assert.True(t.S.Controller.Enabled);
    }

    [Fact]
    public void The_rig_and_the_zoom_leave_a_held_camera_alone_and_find_it_as_the_tour_left_it()
    {
        var t = new Tour(4f);
        t.Follow.Enabled = false;
        var rig = t.Host.Scene.Thing("Rig", Vector3.Zero).AddComponent<VirtualCamera>();
        rig.Follow = t.S.Kesi.Transform;
        // Undamped, the rig would put the camera on her at once, so any frame in which it ignored
        // the holder would show in the position.
        rig.Damping = 0f;
        t.Cam.SceneObject.AddComponent<CameraZoom>().With("normal", 60).With("zoom", 20);
        t.Host.Step(2);
        t.Guide.StartControlCamera();
        t.Host.Input.Press(Key.X);
        t.Host.Step(50);
        // At the midpoint between her and the guide point, not on her where the rig would put it.
        Assert.Equal(2f, t.CamAt.X, 3);
        // Neither zoom setting exceeds 60 degrees, the view before the tour, so a wider one can
        // only come from the tour.
        Assert.True(t.Cam.FieldOfView > t.Fov, "only the tour sets the view");
        t.Guide.StopControlCamera();
        t.Host.StepSeconds(2);
        Assert.Equal(t.Fov, t.Cam.FieldOfView, 3);
        Assert.Equal(t.S.Kesi.Transform.Position.X, t.CamAt.X, 3);
    }

    [Fact]
    public void The_prompt_shows_while_she_stands_in_the_zone_and_hides_when_she_leaves_even_during_a_tour()
    {
        var t = new Tour(0f);
        Assert.True(t.Prompt.ActiveSelf);
        t.Guide.StartControlCamera();
        // The zone is 3 units wide around x = 0 and ends at 1.5, so x = 10 is clearly outside.
        t.S.Kesi.Transform.Position = new Vector3(10f, 0.5f, 0f);
        t.Host.Step(2);
        Assert.False(t.Prompt.ActiveSelf);
        Assert.True(t.Guide.IsTouring);

        // A crate with a body inside the zone must not bring the prompt up; it answers to her, not
        // to whatever enters.
        SceneObject crate = Build.Box(t.Host.Scene, "Crate", new Vector2(0f, 0.5f), Vector2.One);
        crate.AddComponent<Body2D>().GravityScale = 0f;
        t.Host.Step(2);
        Assert.False(t.Prompt.ActiveSelf);
    }

    [Theory]
    [InlineData(false, new[] { "Dwa", "Trzy", "Trzy", "Trzy" }, 2)]
    [InlineData(true, new[] { "Dwa", "Trzy", "Raz", "Dwa" }, 0)]
    public void Messages_step_forward_and_wrap_only_when_looping(bool loop, string[] shown, int errors)
    {
        var t = new Tour(40f);
        t.Chain.loop = loop;
        Assert.Equal("Raz", t.Text.Text);
        foreach (string text in shown)
        {
            t.Chain.NextState();
            Assert.Equal(text, t.Text.Text);
        }
        // Without looping, the third and fourth calls find nothing after "Trzy": the text stays
        // and each logs an error, hence 2. With looping the third call wraps to "Raz" and none is
        // logged.
        Assert.Equal(errors, t.Host.Log.Errors.Count(e => e == "Event state not exist!"));
        t.Guide.ResetEventChain();
        Assert.Equal("Raz", t.Text.Text);
        Assert.Equal(0, t.Chain.currentState);
    }

    [Fact]
    public void Dalej_steps_through_the_tips_and_on_the_last_ends_the_tour_so_the_next_starts_from_the_first()
    {
        var t = new Tour(4f);
        t.Guide.StartControlCamera();
        t.Host.StepSeconds(1);
        t.Guide.DoEvents();
        t.Guide.DoEvents();
        Assert.Equal("Trzy", t.Text.Text);
        Assert.True(t.Guide.IsTouring && t.Bubble.ActiveSelf);
        // The chain already shows its last message, so this call closes the tour instead of
        // stepping. The bubble goes at once, while the camera gets three seconds to glide back.
        t.Guide.DoEvents();
        Assert.False(t.Bubble.ActiveSelf);
        t.Host.StepSeconds(3);
        Assert.False(t.Guide.IsTouring);
        Assert.True(t.S.Controller.Enabled);
        t.Guide.StartControlCamera();
        Assert.Equal("Raz", t.Text.Text);
    }

    [Fact]
    public void Corners_of_a_rectangle_count_where_they_land_on_the_screen()
    {
        var t = new Tour(40f);
        var rect = t.Bubble.GetComponent<UiRect>()!;
        Vector3 cam = t.CamAt;
        t.Bubble.Transform.Position = new Vector3(cam.X - 2f, cam.Y - 1f, 0f);
        Assert.Equal(4, rect.CountCornersVisibleFrom(t.Cam));
        // No step is needed after moving the bubble: the corners are worked out from the current
        // transforms at each call.
        Assert.True(rect.IsFullyVisibleFrom(t.Cam));
        // Half of it past the right edge (about 10.26 units from the middle at 60 degrees and 16:9).
        t.Bubble.Transform.Position = new Vector3(cam.X + 8.5f, cam.Y - 1f, 0f);
        Assert.Equal(2, rect.CountCornersVisibleFrom(t.Cam));
        Assert.True(rect.IsVisibleFrom(t.Cam));
        // Thirty units to the side is far past the 10.26 of the half-width, so no corner is left
        // on screen.
        t.Bubble.Transform.Position = new Vector3(cam.X + 30f, cam.Y, 0f);
        Assert.False(rect.IsVisibleFrom(t.Cam));
    }
}
