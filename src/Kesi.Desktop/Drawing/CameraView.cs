using System.Numerics;
using Kesi.Engine;

namespace Kesi.Desktop.Drawing;

/// <summary>
/// One camera's view for one frame, in Raylib's pixels (origin top-left, y down). Points go through the
/// camera model's own <see cref="Camera.WorldToScreen"/> and <see cref="Camera.PixelsPerUnitAt"/>, so what
/// is drawn is where the game thinks it is; a shake moves the view, never the camera.
/// </summary>
internal readonly struct CameraView
{
    private readonly Vector3 shake;

    public CameraView(Camera camera, Vector2 shake, Screen screen)
    {
        Camera = camera;
        this.shake = new Vector3(shake, 0f);
        Width = screen.Width;
        Height = screen.Height;
    }

    public Camera Camera { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel a world point shows at and how many pixels a world unit spans at its depth; false behind the camera.</summary>
    public bool Project(Vector3 world, out Vector2 pixel, out float pixelsPerUnit)
    {
        pixelsPerUnit = Camera.PixelsPerUnitAt(world.Z);
        if (!(pixelsPerUnit > 0f) || !float.IsFinite(pixelsPerUnit))
        {
            pixel = default;
            return false;
        }
        Vector3 screen = Camera.WorldToScreen(world - shake);
        pixel = new Vector2(screen.X, Height - screen.Y);
        return true;
    }

    /// <summary>Whether a box of pixels around a point, reaching this far each way, touches the window.</summary>
    public bool Shows(Vector2 pixel, float reach) =>
        pixel.X + reach >= 0f && pixel.X - reach <= Width && pixel.Y + reach >= 0f && pixel.Y - reach <= Height;
}
