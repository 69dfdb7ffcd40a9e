using System.Numerics;

namespace Kesi.Engine;

/// <summary>One live particle, in world space, as the drawer reads it.</summary>
public struct Particle
{
    public Vector3 Position { get; internal set; }

    public Vector2 Velocity { get; internal set; }

    public float Age { get; internal set; }

    public float Lifetime { get; internal set; }

    public Colour Colour { get; internal set; }

    public float Size { get; internal set; }
}
