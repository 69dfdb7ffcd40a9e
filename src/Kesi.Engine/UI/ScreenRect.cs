using System.Numerics;

namespace Kesi.Engine;

/// <summary>A rectangle on the screen in pixels, from its bottom-left corner, y up.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Centre => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Left and bottom edges inside, right and top edges outside, so tiled rectangles never share a pixel.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < XMax && point.Y >= Y && point.Y < YMax;
}
