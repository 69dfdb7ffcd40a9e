using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>The in-view test both enemy indicators share.</summary>
internal static class ScreenView
{
    /// <summary>Strictly inside the part of the play plane (z = 0) that the camera shows.</summary>
    public static bool Contains(Camera camera, Screen screen, Vector3 p)
    {
        Vector3 c0 = camera.ScreenToWorld(Vector2.Zero, 0f);
        Vector3 c1 = camera.ScreenToWorld(new Vector2(screen.Width, screen.Height), 0f);
        return c0.X < p.X && p.X < c1.X && c0.Y < p.Y && p.Y < c1.Y;
    }
}
