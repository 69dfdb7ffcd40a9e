using System.Numerics;
using Kesi.Desktop.Art.Drawing;

namespace Kesi.Desktop.Art;

/// <summary>One picture to paint: its name, pixel size, pivot and the code that paints it.</summary>
internal sealed record ArtEntry(string Name, int Width, int Height, Action<Canvas> Paint, Vector2 Pivot, ArtTiling Tiling = ArtTiling.None);
