using System.Numerics;

namespace Kesi.Engine;

/// <summary>A touch between two solid colliders, as seen from one side.</summary>
public readonly record struct Contact(Collider Collider, Collider OtherCollider, Vector2 Point, Vector2 Normal)
{
    /// <summary>The other side's object.</summary>
    public SceneObject SceneObject => OtherCollider.SceneObject;
}
