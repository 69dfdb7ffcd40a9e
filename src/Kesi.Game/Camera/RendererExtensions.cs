using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>How much of a UI rectangle a camera shows on the screen.</summary>
public static class RendererExtensions
{
    /// <summary>How many of the rectangle's four world corners land inside the screen as the camera sees them.</summary>
    public static int CountCornersVisibleFrom(this UiRect rectTransform, Camera camera)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rectTransform.GetWorldCorners(corners);
        Screen screen = camera.Host.Screen;
        int visible = 0;
        for (int i = 0; i < 4; i++)
        {
            Vector3 p = camera.WorldToScreen(corners[i]);
            if (p.X >= 0f && p.X < screen.Width && p.Y >= 0f && p.Y < screen.Height) visible++;
        }
        return visible;
    }

    public static bool IsFullyVisibleFrom(this UiRect rectTransform, Camera camera) => CountCornersVisibleFrom(rectTransform, camera) == 4;

    public static bool IsVisibleFrom(this UiRect rectTransform, Camera camera) => CountCornersVisibleFrom(rectTransform, camera) > 0;
}
