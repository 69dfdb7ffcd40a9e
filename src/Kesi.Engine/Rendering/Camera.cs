using System.Numerics;

namespace Kesi.Engine;

/// <summary>
/// A view of the scene. A camera looks along +z from its object's position, unturned. It keeps both an
/// orthographic size and a field of view whatever its projection, so a level can switch between them.
/// Conversions work on a world plane of given z; screen positions are pixels from the bottom-left.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    [Setting] private bool orthographic = true;
    [Setting] private float orthographicSize = 5f;
    [Setting] private float fieldOfView = 60f;
    [Setting] private float depth;
    [Setting] private Colour background = new(0.2f, 0.3f, 0.45f);

    public bool Orthographic
    {
        get => orthographic;
        set => orthographic = value;
    }

    /// <summary>Half of the visible height in world units, for the orthographic projection.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value;
    }

    /// <summary>Vertical field of view in degrees, for the perspective projection; kept inside (0, 180).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 0.01f, 179f);
    }

    /// <summary>Cameras draw in rising order of depth; a higher one draws over a lower one.</summary>
    public float Depth
    {
        get => depth;
        set
        {
            depth = value;
            if (Created && !IsGone) Host.Cameras.MarkUnsorted();
        }
    }

    public Colour Background
    {
        get => background;
        set => background = value;
    }

    /// <summary>
    /// The component that has taken this camera for a while (a guide tour, a cut-away); null when free. While
    /// it is held, the camera rig and zoom components leave the camera alone.
    /// </summary>
    public object? Holder { get; private set; }

    /// <summary>Takes the camera; false when another holder has it.</summary>
    public bool Take(object holder)
    {
        if (Holder != null && Holder != holder) return false;
        Holder = holder;
        return true;
    }

    /// <summary>Hands the camera back; a call by anyone but its holder changes nothing.</summary>
    public void GiveBack(object holder)
    {
        if (Holder == holder) Holder = null;
    }

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => Host.Screen.Aspect;

    /// <summary>Half of the visible height, in world units, on the plane at world depth z.</summary>
    public float HalfHeightAt(float z) =>
        orthographic ? orthographicSize : (z - Transform.Position.Z) * PortableMath.Tan(FieldOfView * 0.5f * MathHelpers.Deg2Rad);

    /// <summary>Screen pixels per world unit on the plane at world depth z; 0 on the camera's own plane.</summary>
    public float PixelsPerUnitAt(float z)
    {
        float half = HalfHeightAt(z);
        return MathF.Abs(half) < 1e-6f ? 0f : Host.Screen.Height / (2f * half);
    }

    /// <summary>Pixels from the bottom-left; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        Vector3 eye = Transform.Position;
        float scale = PixelsPerUnitAt(world.Z);
        Screen screen = Host.Screen;
        return new Vector3(
            (world.X - eye.X) * scale + screen.Width * 0.5f,
            (world.Y - eye.Y) * scale + screen.Height * 0.5f,
            world.Z - eye.Z);
    }

    /// <summary>The point of the world plane at depth <paramref name="planeZ"/> that shows at a screen pixel.</summary>
    public Vector3 ScreenToWorld(Vector2 screenPoint, float planeZ = 0f)
    {
        Vector3 eye = Transform.Position;
        Screen screen = Host.Screen;
        float unitsPerPixel = 2f * HalfHeightAt(planeZ) / screen.Height;
        return new Vector3(
            eye.X + (screenPoint.X - screen.Width * 0.5f) * unitsPerPixel,
            eye.Y + (screenPoint.Y - screen.Height * 0.5f) * unitsPerPixel,
            planeZ);
    }

    /// <summary>Whether any part of a box shows in this camera's view (a box behind a perspective camera does not).</summary>
    public bool Sees(Bounds box)
    {
        float halfHeight = HalfHeightAt(box.Centre.Z);
        if (halfHeight <= 0f) return false;
        float halfWidth = halfHeight * Aspect;
        Vector3 eye = Transform.Position;
        return MathF.Abs(box.Centre.X - eye.X) <= halfWidth + box.Extents.X
            && MathF.Abs(box.Centre.Y - eye.Y) <= halfHeight + box.Extents.Y;
    }

    protected internal override void OnSwitchedOn() => Host.Cameras.Add(this);

    protected internal override void OnSwitchedOff() => Host.Cameras.Remove(this);
}
