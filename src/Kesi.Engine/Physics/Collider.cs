using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Kesi.Engine;

/// <summary>
/// A 2D collider: a solid shape or, with <see cref="IsTrigger"/>, an area that reports what passes through.
/// It moves with the <see cref="Body2D"/> on its own object or the nearest ancestor; without one it is static.
/// Its size follows the object's scale (the sign of the scale mirrors only the offset).
/// </summary>
public abstract class Collider : Behaviour
{
    public const float DefaultFriction = 0.4f;

    // Shapes thinner than this would be degenerate for the solver.
    internal const float MinExtent = 0.005f;

    [Setting] private bool isTrigger;
    [Setting] private Vector2 offset;
    [Setting] private float friction = DefaultFriction;
    [Setting] private float bounciness;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            PlacementChanged();
        }
    }

    /// <summary>Centre of the shape relative to the object, in its own (scaled) axes.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (offset == value) return;
            offset = value;
            PlacementChanged();
        }
    }

    public float Friction
    {
        get => friction;
        set
        {
            if (friction == value) return;
            friction = value;
            PlacementChanged();
        }
    }

    /// <summary>0 = no bounce, 1 = bounces back at full speed.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            if (bounciness == value) return;
            bounciness = value;
            PlacementChanged();
        }
    }

    /// <summary>World-space bounding box of the shape, from the transform as it is now.</summary>
    public Bounds2D Bounds
    {
        get
        {
            Vector2 centre = WorldCentre(out Vector2 scale, out float rotation);
            return ComputeBounds(centre, rotation, Vector2.Abs(scale));
        }
    }

    /// <summary>
    /// The shape's centre in the world from the transform as it is now (the offset turns and scales with the
    /// object), with the object's scale and turn it was found by. Physics places the shape there; the overlay draws it.
    /// </summary>
    public Vector2 WorldCentre(out Vector2 scale, out float rotation)
    {
        Transform t = Transform;
        Vector3 lossy = t.LossyScale;
        scale = new Vector2(lossy.X, lossy.Y);
        rotation = t.Rotation;
        return t.Position.XY() + MathHelpers.Rotate(offset * scale, rotation);
    }

    /// <summary>The body it moves with; null when it is static.</summary>
    public Body2D? AttachedBody => SceneObject.GetComponentInParent<Body2D>();

    /// <summary>Order of first entry into the physics world; queries list colliders by it.</summary>
    internal int Id { get; set; }

    /// <summary>The solver body its fixtures are on; null while it is out of the world.</summary>
    internal PhysicsBody? Holder { get; set; }

    /// <summary>The static body of its own, used while no <see cref="Body2D"/> carries it.</summary>
    internal PhysicsBody? StaticHolder { get; set; }

    internal List<Fixture> Fixtures { get; } = new(1);

    /// <summary>Where the fixtures in the world now were built.</summary>
    internal ShapePlacement Placement { get; set; }

    // A field, not a property: the struct's methods change it in place.
    internal KeptShapes Kept;

    /// <summary>The object of the body it belongs to, when that is an ancestor's; contact reports go there too.</summary>
    internal SceneObject? BodyObject { get; set; }

    internal bool Queued { get; set; }

    internal bool NeedsRebuild { get; set; }

    internal int AppliedLayer { get; set; }

    /// <summary>Versions of the transforms between this collider and its body, to notice it moving on the body.</summary>
    internal int RelativeVersion { get; set; }

    internal bool BelongsInWorld => Created && Enabled && !IsGone && SceneObject.ActiveInHierarchy;

    protected internal override void OnSwitchedOn() => Queue();

    protected internal override void OnSwitchedOff() => Queue();

    internal override void Released() => Queue();

    /// <summary>Adds the solver shapes, given the centre and rotation (degrees) in the body's frame and the absolute scale.</summary>
    internal abstract void AddShapes(List<Shape> into, Vector2 center, float rotation, Vector2 scale, float density);

    /// <summary>The world bounding box for a centre, rotation (degrees) and absolute scale.</summary>
    internal abstract Bounds2D ComputeBounds(Vector2 center, float rotation, Vector2 scale);

    /// <summary>Sum of the versions from this transform up to (not including) the body's; −1 when it is no longer below it.</summary>
    internal int VersionBelow(Transform bodyTransform)
    {
        int sum = 0;
        for (Transform? t = Transform; t != bodyTransform; t = t.Parent)
        {
            if (t == null) return -1;
            sum += t.Version;
        }
        return sum;
    }

    internal void Queue() => SceneObject.Scene?.Host.Physics.Queue(this);

    /// <summary>The size or form changed: shapes are built anew.</summary>
    private protected void ShapeChanged()
    {
        Kept.Forget();
        PlacementChanged();
    }

    /// <summary>Where or how the shapes sit changed; kept shapes still serve where they fit.</summary>
    private void PlacementChanged()
    {
        if (Holder == null) return;
        NeedsRebuild = true;
        Queue();
    }

    private protected static Vector2 AtLeastMin(Vector2 half) => Vector2.Max(half, new Vector2(MinExtent));
}
