using System.Numerics;
using Kesi.Desktop.Art.Painting;

namespace Kesi.Desktop.Art;

/// <summary>One picture to paint: its name, pixel size, pivot and the code that paints it.</summary>
internal sealed record ArtEntry(string Name, int Width, int Height, Action<PaintCanvas> Paint, Vector2 Pivot, ArtTiling Tiling = ArtTiling.None);
