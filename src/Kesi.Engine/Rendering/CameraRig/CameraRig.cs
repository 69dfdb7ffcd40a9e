using System.Numerics;

namespace Kesi.Engine;

/// <summary>
/// Steers the main camera after all per-frame work: toward the active virtual camera's goal in the plane,
/// keeping the camera's depth. With no virtual camera, or while a component holds the camera, it leaves the camera alone. It also sums the shakes
/// of impulses into <see cref="ShakeOffset"/>, which the drawer adds to the main camera's view.
/// Everything runs on game time, so replays repeat exactly.
/// </summary>
public sealed class CameraRig
{
    private readonly List<VirtualCamera> cameras = new();
    private readonly List<Impulse> impulses = new();
    private readonly GameHost host;
    private VirtualCamera? lastActive;
    private long sequence;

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

    internal void AddImpulse(Impulse impulse) => impulses.Add(impulse);

    internal void Update(float frameTime)
    {
        Steer(frameTime);
        Shake(host.Time.Now);
    }

    private void Steer(float frameTime)
    {
        VirtualCamera? active = Active;
        Camera? main = host.Cameras.Main;
        // The first virtual camera of a scene cuts to its goal; later changes of camera or target glide.
        bool cut = lastActive is null or { IsGone: true };
        lastActive = active;
        if (active == null || main == null || main.Holder != null || !active.TryGetGoal(out Vector2 goal)) return;
        Transform camera = main.Transform;
        Vector3 position = camera.Position;
        float t = cut || active.Damping <= 0f ? 1f : 1f - MathF.Exp(-frameTime / active.Damping);
        Vector2 next = MathHelpers.Lerp(position.XY(), goal, t);
        camera.Position = new Vector3(next, position.Z);
    }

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
