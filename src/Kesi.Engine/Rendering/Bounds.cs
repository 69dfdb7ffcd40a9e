using System.Numerics;

namespace Kesi.Engine;

/// <summary>An axis-aligned box in world units: its centre and its half size (extents).</summary>
public readonly record struct Bounds(Vector3 Centre, Vector3 Extents)
{
    public Vector3 Size => Extents * 2f;

    public Vector3 Min => Centre - Extents;

    public Vector3 Max => Centre + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);
}
