using System.Numerics;

namespace Kesi.Engine;

/// <summary>
/// A touch between two solid colliders, as seen from one side: <see cref="Collider"/> is the receiver's
/// own collider, <see cref="Normal"/> points from the other collider toward it (up for a body resting on ground).
/// </summary>
public readonly record struct Contact(Collider Collider, Collider OtherCollider, Vector2 Point, Vector2 Normal)
{
    /// <summary>The other side's object.</summary>
    public SceneObject SceneObject => OtherCollider.SceneObject;

    /// <summary>The body the other collider moves with; null for a static collider.</summary>
    public Body2D? OtherBody => OtherCollider.AttachedBody;
}
