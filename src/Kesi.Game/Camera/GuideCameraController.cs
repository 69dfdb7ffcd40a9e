using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// A guide point: while the heroine stands in its zone a prompt shows; a tour takes the main camera, freezes
/// her and glides to the midpoint between her and the point, widening the view until she or the speech
/// bubble is in sight; closing it glides back and hands control back.
/// </summary>
public class GuideCameraController : Behaviour
{
    public float cameraSpeed = 2f;
    public float zoomStartDistance = 5f;
    public UiImage speechBubble = null!;
    public SceneObject? closeButton;
    public EventChain eventChain = null!;
    public SceneObject canvas = null!;
    private Transform kesiTransform = null!;
    private bool control;
    private float oldFOW;
    private bool addicionalZoom = true;
    // Between a close and the end of the glide back; a new tour waits for it.
    private bool returning;
    private Camera camera = null!;
    private UiRect bubbleRect = null!;
    private SpriteRenderer? kesiSprite;
    // One tour at a time, so one object each serves every tour.
    private readonly AddicionalFOW widen = new();
    private readonly EnableKesiCamera glideBack = new();

    public bool IsTouring => control || returning;

    protected override void OnFirstFrame()
    {
        kesiTransform = Scene.FindWithTag("Player")!.Transform;
        kesiSprite = kesiTransform.SceneObject.GetComponent<SpriteRenderer>();
        bubbleRect = speechBubble.GetComponent<UiRect>()!;
    }

    protected override void OnAreaStay(Collider other)
    {
        if (other.SceneObject.CompareTag("Player")) canvas.SetActive(true);
    }

    protected override void OnAreaExit(Collider other)
    {
        if (other.SceneObject.CompareTag("Player")) canvas.SetActive(false);
    }

    public void StartControlCamera()
    {
        // A second start while touring or gliding back would save the widened view as the one to return to.
        if (IsTouring) return;
        eventChain.SceneObject.SetActive(true);
        Camera? main = Cameras.Main;
        if (main == null || !main.Take(this)) return;
        camera = main;
        oldFOW = camera.FieldOfView;
        DistableKesiCamera();
        SetKesiScriptActive(false);
        control = true;
    }

    /// <summary>The close button: hides the bubble, tour or not, so it never stays over the way ahead; E opens it again.</summary>
    public void StopControlCamera()
    {
        eventChain.SceneObject.SetActive(false);
        if (!control) return;
        control = false;
        returning = true;
        StartSequence(glideBack.For(this));
    }

    /// <summary>"Dalej": the next tip; on the last it ends the tour, and the next tour starts from the first tip.</summary>
    public void DoEvents()
    {
        if (eventChain.currentState < eventChain.messagesOrder.Count - 1)
        {
            eventChain.NextState();
            return;
        }
        StopControlCamera();
        eventChain.Reset();
    }

    public void ResetEventChain() => eventChain.Reset();

    protected override void OnFrame()
    {
        if (control) ControlCamera();
    }

    private void ControlCamera()
    {
        Vector2 guide = Transform.Position.XY();
        Vector2 focus = (kesiTransform.Position.XY() + guide) * 0.5f;
        Vector2 next = MathHelpers.MoveTowards(camera.Transform.Position.XY(), focus, cameraSpeed * Time.FrameTime);
        camera.Transform.Position = new Vector3(next, -10f);
        if (Vector2.Distance(next, focus) >= zoomStartDistance) return;
        bool kesiSeen = kesiSprite is { IsVisible: true };
        if (!kesiSeen && bubbleRect.CountCornersVisibleFrom(camera) != 4)
        {
            camera.FieldOfView += Time.FrameTime;
            return;
        }
        Log.Debug("Addictional Zoom!");
        if (!addicionalZoom) return;
        StartSequence(widen.For(this));
        addicionalZoom = false;
    }

    /// <summary>Widens the view by ten more, a little each frame.</summary>
    private sealed class AddicionalFOW : Routine
    {
        private GuideCameraController guide = null!;
        private float fowToAdd;

        public AddicionalFOW For(GuideCameraController owner)
        {
            guide = owner;
            fowToAdd = 10f;
            Claim();
            return this;
        }

        protected override object? Next(int step)
        {
            if (fowToAdd <= 0f) return Finished;
            float a = 7f * guide.Time.FrameTime;
            guide.camera.FieldOfView += a;
            fowToAdd -= a;
            return Wait.NextFrame;
        }
    }

    /// <summary>Glides the view back to her and its old width, then hands the camera and her controls back.</summary>
    private sealed class EnableKesiCamera : Routine
    {
        private const float FowChangingSpeed = 10f;
        private const float PositionChangingSpeed = 10f;
        private GuideCameraController guide = null!;

        public EnableKesiCamera For(GuideCameraController owner)
        {
            guide = owner;
            Claim();
            return this;
        }

        protected override object? Next(int step)
        {
            Camera camera = guide.camera;
            float dt = guide.Time.FrameTime;
            if (camera.FieldOfView - guide.oldFOW > 0.1f)
            {
                camera.FieldOfView = MathHelpers.Lerp(camera.FieldOfView, guide.oldFOW, FowChangingSpeed * dt);
                Vector2 next = MathHelpers.MoveTowards(camera.Transform.Position.XY(), guide.kesiTransform.Position.XY(), PositionChangingSpeed * dt);
                camera.Transform.Position = new Vector3(next, -10f);
                return Wait.NextFrame;
            }
            camera.FieldOfView = guide.oldFOW;
            Vector3 kesi = guide.kesiTransform.Position;
            camera.Transform.Position = new Vector3(kesi.X, kesi.Y, -10f);
            guide.SetFollowCamera(true);
            guide.SetKesiScriptActive(true);
            guide.returning = false;
            camera.GiveBack(guide);
            return Finished;
        }
    }

    private void DistableKesiCamera() => SetFollowCamera(false);

    private void SetFollowCamera(bool on)
    {
        if (camera.GetComponent<KamerasledzacaKesinke>() is { } follow) follow.Enabled = on;
    }

    /// <summary>
    /// Switching the controller off does not stop the body, so its velocity is cleared as well, on
    /// freezing and on release.
    /// </summary>
    private void SetKesiScriptActive(bool state)
    {
        SceneObject kesi = kesiTransform.SceneObject;
        if (kesi.GetComponent<Kesi_Controller>() is { } controller) controller.Enabled = state;
        if (kesi.GetComponent<Body2D>() is { } body) body.Velocity = Vector2.Zero;
    }
}
