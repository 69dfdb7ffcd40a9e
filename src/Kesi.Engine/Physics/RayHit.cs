using System.Numerics;

namespace Kesi.Engine;

/// <summary>The first collider a ray or line met; the default value means nothing was hit.</summary>
public readonly record struct RayHit(Collider? Collider, Vector2 Point, Vector2 Normal, float Distance)
{
    public bool Hit => Collider != null;

    public SceneObject? SceneObject => Collider?.SceneObject;
}
