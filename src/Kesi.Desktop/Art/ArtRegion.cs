using System.Numerics;

namespace Kesi.Desktop.Art;

/// <summary>
/// Where one picture sits in the atlas: its page, its pixel box, and its pivot as a fraction of the box
/// measured from the top-left corner (0.5, 0.5 is the centre; 0.5, 1 the middle of the bottom edge).
/// </summary>
public readonly record struct ArtRegion(string Name, int Page, int X, int Y, int Width, int Height, Vector2 Pivot, ArtTiling Tiling)
{
    public Vector2 SizeInUnits(float pixelsPerUnit) => new(Width / pixelsPerUnit, Height / pixelsPerUnit);
}
