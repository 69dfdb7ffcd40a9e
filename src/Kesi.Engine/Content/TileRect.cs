using System.Numerics;

namespace Kesi.Engine;

/// <summary>An axis-aligned rectangle in world units: one merged block of solid tiles.</summary>
public readonly record struct TileRect(Vector2 Min, Vector2 Max)
{
    public Vector2 Size => Max - Min;

    public Vector2 Center => (Min + Max) * 0.5f;
}
