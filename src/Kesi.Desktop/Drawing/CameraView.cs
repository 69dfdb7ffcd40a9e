using System.Numerics;
using Kesi.Engine;

namespace Kesi.Desktop.Drawing;

/// <summary>
/// One camera's view for one frame, in Raylib's pixels (origin top-left, y down). Points are projected as the
/// camera model's own <see cref="Camera.WorldToScreen"/> and <see cref="Camera.PixelsPerUnitAt"/> do, so what is
/// drawn is where the game thinks it is, with the camera's values taken once for the frame; a shake moves the
/// view, never the camera.
/// </summary>
internal readonly struct CameraView
{
    private readonly Vector3 eye;
    private readonly bool orthographic;
    private readonly float orthographicSize;
    private readonly float tanHalfFov;
    private readonly float aspect;

    public CameraView(Camera camera, Vector2 shake, Screen screen)
    {
        Camera = camera;
        // Shaking the world one way is the view moved the other.
        eye = camera.Transform.Position + new Vector3(shake, 0f);
        orthographic = camera.Orthographic;
        orthographicSize = camera.OrthographicSize;
        tanHalfFov = MathF.Tan(camera.FieldOfView * 0.5f * MathHelpers.Deg2Rad);
        aspect = screen.Aspect;
        Width = screen.Width;
        Height = screen.Height;
    }

    public Camera Camera { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel a world point shows at and how many pixels a world unit spans at its depth; false behind the camera.</summary>
    public bool Project(Vector3 world, out Vector2 pixel, out float pixelsPerUnit)
    {
        float half = HalfHeightAt(world.Z);
        pixelsPerUnit = MathF.Abs(half) < 1e-6f ? 0f : Height / (2f * half);
        if (!(pixelsPerUnit > 0f) || !float.IsFinite(pixelsPerUnit))
        {
            pixel = default;
            return false;
        }
        pixel = new Vector2((world.X - eye.X) * pixelsPerUnit + Width * 0.5f, Height - ((world.Y - eye.Y) * pixelsPerUnit + Height * 0.5f));
        return true;
    }

    /// <summary>Whether a box of pixels around a point, reaching this far each way, touches the window.</summary>
    public bool Shows(Vector2 pixel, float reach) =>
        pixel.X + reach >= 0f && pixel.X - reach <= Width && pixel.Y + reach >= 0f && pixel.Y - reach <= Height;

    /// <summary>Whether anything within <paramref name="reach"/> world units of a world point can show: a quick test in world units, before projecting.</summary>
    public bool MayShow(Vector3 world, float reach)
    {
        float halfHeight = HalfHeightAt(world.Z);
        if (!(halfHeight > 0f)) return false;
        return MathF.Abs(world.X - eye.X) <= halfHeight * aspect + reach && MathF.Abs(world.Y - eye.Y) <= halfHeight + reach;
    }

    private float HalfHeightAt(float z) => orthographic ? orthographicSize : (z - eye.Z) * tanHalfFov;
}
