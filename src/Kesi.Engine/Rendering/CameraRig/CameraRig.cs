using System.Numerics;

namespace Kesi.Engine;

/// <summary>
/// Steers the main camera after all per-frame work: toward the active virtual camera's goal in the plane,
/// keeping the camera's depth. With no virtual camera, or while a component holds the camera, it leaves the camera alone. It also sums the shakes
/// of impulses into <see cref="ShakeOffset"/>, which the drawer adds to the main camera's view.
/// Everything runs on game time, so replays repeat exactly. For drawing, the main camera follows where its target
/// is drawn (between physics steps) on a track of its own, and a camera moved in physics steps is drawn between them,
/// so the view glides as evenly as what it follows; game logic sees the camera where it is. Whoever moves the
/// main camera, the rig keeps its view inside the scene's camera bounds, after each physics step and each frame.
/// </summary>
public sealed class CameraRig
{
    private readonly List<VirtualCamera> cameras = new();
    private readonly List<Impulse> impulses = new();
    private readonly GameHost host;
    private VirtualCamera? lastActive;
    private long sequence;
    private Vector2 drawnCamera;
    private long steeredFrame = -1;
    private Transform? steppedCamera;
    private Vector3 stepFrom;
    private Vector3 stepTo;
    private int stepVersion;

    internal CameraRig(GameHost host) => this.host = host;

    /// <summary>The switched-on virtual camera with the highest priority (the latest switched on among equals).</summary>
    public VirtualCamera? Active
    {
        get
        {
            VirtualCamera? best = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                VirtualCamera c = cameras[i];
                if (!c.IsActiveAndEnabled) continue;
                if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.Sequence > best.Sequence)) best = c;
            }
            return best;
        }
    }

    /// <summary>Where the view is pushed by shakes this frame, in world units; never applied to the camera's transform.</summary>
    public Vector2 ShakeOffset { get; private set; }

    public int ShakeCount => impulses.Count;

    internal void Add(VirtualCamera camera)
    {
        camera.Sequence = ++sequence;
        if (!cameras.Contains(camera)) cameras.Add(camera);
    }

    internal void Remove(VirtualCamera camera) => cameras.Remove(camera);

    /// <summary>The player turned camera shake off: shakes are not started, and one going on stops at once.</summary>
    public bool ShakesOff
    {
        get => shakesOff;
        set
        {
            shakesOff = value;
            if (!value) return;
            impulses.Clear();
            ShakeOffset = Vector2.Zero;
        }
    }

    private bool shakesOff;

    internal void AddImpulse(Impulse impulse)
    {
        if (!shakesOff) impulses.Add(impulse);
    }

    /// <param name="between">How far the time built up since the last physics step is into the next (0 to 1).</param>
    internal void Update(float frameTime, float between)
    {
        if (!Steer(frameTime)) ShiftSteppedCamera(between);
        KeepInBounds();
        Shake(host.Time.Now);
    }

    /// <summary>After each physics step: where the main camera stands, to draw one moved in physics steps between them.</summary>
    internal void NoteStep()
    {
        Transform? camera = host.Cameras.Main?.Transform;
        if (camera == null) return;
        KeepInBounds();
        stepFrom = camera == steppedCamera ? stepTo : camera.Position;
        steppedCamera = camera;
        stepTo = camera.Position;
        stepVersion = camera.ChainVersion;
    }

    private void ShiftSteppedCamera(float between)
    {
        Transform? camera = host.Cameras.Main?.Transform;
        if (camera == null || camera != steppedCamera || camera.ChainVersion != stepVersion) return;
        Vector2 to = stepTo.XY();
        Vector2 shift = MathHelpers.Lerp(stepFrom.XY(), to, between) - to;
        camera.ShiftForDrawing(host.Time.FrameCount, to, shift, 0f);
    }

    private bool Steer(float frameTime)
    {
        VirtualCamera? active = Active;
        Camera? main = host.Cameras.Main;
        // The first virtual camera of a scene cuts to its goal; later changes of camera or target glide.
        bool cut = lastActive is null or { IsGone: true };
        lastActive = active;
        if (active == null || main == null || main.Holder != null || !active.TryGetGoal(out Vector2 goal, out Vector2 drawnGoal)) return false;
        goal = InBounds(main, goal);
        drawnGoal = InBounds(main, drawnGoal);
        Transform camera = main.Transform;
        Vector3 position = camera.Position;
        float t = cut || active.Damping <= 0f ? 1f : 1f - PortableMath.Exp(-frameTime / active.Damping);
        Vector2 next = KeepNear(MathHelpers.Lerp(position.XY(), goal, t), goal, active.MaxLag);
        camera.Position = new Vector3(next, position.Z);
        long frame = host.Time.FrameCount;
        // A track that was not kept last frame starts where the camera is.
        if (steeredFrame != frame - 1) drawnCamera = position.XY();
        steeredFrame = frame;
        drawnCamera = KeepNear(MathHelpers.Lerp(drawnCamera, drawnGoal, t), drawnGoal, active.MaxLag);
        camera.ShiftForDrawing(frame, next, drawnCamera - next, 0f);
        return true;
    }

    private static Vector2 KeepNear(Vector2 point, Vector2 goal, Vector2 maxLag) => new(
        maxLag.X > 0f ? Math.Clamp(point.X, goal.X - maxLag.X, goal.X + maxLag.X) : point.X,
        maxLag.Y > 0f ? Math.Clamp(point.Y, goal.Y - maxLag.Y, goal.Y + maxLag.Y) : point.Y);

    // Moves the main camera only when its view reaches past the bounds, so a camera inside keeps its drawing glide.
    private void KeepInBounds()
    {
        Camera? main = host.Cameras.Main;
        if (main == null || !host.Scene.Settings.HasCameraBounds) return;
        Vector3 position = main.Transform.Position;
        Vector2 kept = InBounds(main, position.XY());
        if (kept != position.XY()) main.Transform.Position = new Vector3(kept, position.Z);
    }

    /// <summary>Where the camera may stand, nearest to <paramref name="at"/>, for its view of the play plane to stay inside the scene's bounds.</summary>
    private Vector2 InBounds(Camera camera, Vector2 at)
    {
        SceneSettings settings = host.Scene.Settings;
        if (!settings.HasCameraBounds) return at;
        float halfHeight = MathF.Abs(camera.HalfHeightAt(0f));
        var half = new Vector2(halfHeight * camera.Aspect, halfHeight);
        return new Vector2(Keep(at.X, settings.CameraMin.X, settings.CameraMax.X, half.X), Keep(at.Y, settings.CameraMin.Y, settings.CameraMax.Y, half.Y));
    }

    private static float Keep(float at, float min, float max, float half) =>
        max - min <= 2f * half ? (min + max) * 0.5f : Math.Clamp(at, min + half, max - half);

    private void Shake(double now)
    {
        Vector2 sum = Vector2.Zero;
        int kept = 0;
        for (int i = 0; i < impulses.Count; i++)
        {
            Impulse impulse = impulses[i];
            if (now - impulse.Start >= impulse.Duration) continue;
            sum += impulse.OffsetAt(now);
            impulses[kept++] = impulse;
        }
        impulses.RemoveRange(kept, impulses.Count - kept);
        ShakeOffset = sum;
    }
}
