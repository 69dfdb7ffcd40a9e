using System.Collections;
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
    [Optional] public SceneObject? closeButton;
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
        StartSequence("EnableKesiCamera");
    }

    public void DoEvents() => eventChain.NextState();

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
        StartSequence("AddicionalFOW");
        addicionalZoom = false;
    }

    private IEnumerator AddicionalFOW()
    {
        float fowToAdd = 10f;
        do
        {
            float a = 7f * Time.FrameTime;
            camera.FieldOfView += a;
            fowToAdd -= a;
            yield return Wait.NextFrame;
        }
        while (fowToAdd > 0f);
    }

    private IEnumerator EnableKesiCamera()
    {
        float fowChangingSpeed = 10f;
        float positionChangingSpeed = 10f;
        float deltaFOW = camera.FieldOfView - oldFOW;
        while (deltaFOW > 0.1f)
        {
            camera.FieldOfView = MathHelpers.Lerp(camera.FieldOfView, oldFOW, fowChangingSpeed * Time.FrameTime);
            Vector2 next = MathHelpers.MoveTowards(camera.Transform.Position.XY(), kesiTransform.Position.XY(), positionChangingSpeed * Time.FrameTime);
            camera.Transform.Position = new Vector3(next, -10f);
            deltaFOW = camera.FieldOfView - oldFOW;
            yield return Wait.NextFrame;
        }
        camera.FieldOfView = oldFOW;
        Vector3 kesi = kesiTransform.Position;
        camera.Transform.Position = new Vector3(kesi.X, kesi.Y, -10f);
        SetFollowCamera(true);
        SetKesiScriptActive(true);
        returning = false;
        camera.GiveBack(this);
    }

    private void DistableKesiCamera() => SetFollowCamera(false);

    private void SetFollowCamera(bool on)
    {
        if (camera.GetComponent<KamerasledzacaKesinke>() is { } follow) follow.Enabled = on;
    }

    private void SetKesiScriptActive(bool state)
    {
        SceneObject kesi = kesiTransform.SceneObject;
        if (kesi.GetComponent<Kesi_Controller>() is { } controller) controller.Enabled = state;
        if (kesi.GetComponent<Body2D>() is { } body) body.Velocity = Vector2.Zero;
    }
}
