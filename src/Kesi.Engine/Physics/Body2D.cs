using System.Numerics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Kesi.Engine;

/// <summary>
/// A 2D physics body: the colliders on its object and below move with it. Code that sets the transform moves
/// the body; after each physics step the body's pose is written back to the transform. Switched off, the body
/// leaves the simulation with its colliders.
/// </summary>
public sealed class Body2D : Behaviour
{
    private const float MinMass = 1e-4f;

    [Setting] private BodyType bodyType = BodyType.Simulated;
    [Setting] private Vector2 velocity;
    [Setting] private float angularVelocity;
    [Setting] private float gravityScale = 1f;
    [Setting] private bool freezeRotation;
    [Setting] private float mass = 1f;
    [Setting] private bool isBullet;
    [Setting] private bool pushes = true;
    private Vector2 pendingForce;

    public BodyType BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            bodyType = value;
            if (Holder == null) return;
            Holder.Body.BodyType = ToAether(value);
            Holder.FindContactsNow();
            ApplyMass();
        }
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => Holder != null ? Holder.Body.LinearVelocity.ToNumerics() : velocity;
        set
        {
            velocity = value;
            if (Holder != null) Holder.Body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => Holder != null ? AetherMath.ToDegrees(Holder.Body.AngularVelocity) : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Holder != null && !freezeRotation) Holder.Body.AngularVelocity = AetherMath.ToRadians(value);
        }
    }

    /// <summary>Multiplies the world's gravity for this body; 0 = none.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set => gravityScale = value;
    }

    /// <summary>Keeps the body from turning, whatever pushes it.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            if (freezeRotation == value) return;
            freezeRotation = value;
            if (Holder == null) return;
            Holder.Body.FixedRotation = value;
            ApplyMass();
        }
    }

    /// <summary>Kilograms; kept whatever the size of the colliders. Must be positive.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(value, MinMass);
            if (Holder != null) ApplyMass();
        }
    }

    /// <summary>
    /// Marks fast, small bodies such as projectiles; it has no extra effect now. The solver's continuous collision
    /// is off: a body cannot pass through ground while one step moves it less than half the ground's thickness
    /// plus half its own size, which holds at this game's speeds.
    /// </summary>
    public bool IsBullet
    {
        get => isBullet;
        set
        {
            isBullet = value;
            if (Holder != null) Holder.Body.IsBullet = value;
        }
    }

    /// <summary>
    /// Off: its solid colliders still touch other solid ones and report it (begin, stay, end), but the solver
    /// never pushes them apart, so the body neither pushes, lifts or carries anything nor is stopped by
    /// anything. For a hazard that hurts by its touch and must never shove, lift or carry what it meets.
    /// </summary>
    public bool Pushes
    {
        get => pushes;
        set => pushes = value;
    }

    public Vector2 Position => Transform.Position.XY();

    internal PhysicsBody? Holder { get; private set; }

    internal bool Queued { get; set; }

    internal bool BelongsInWorld => Created && Enabled && !IsGone && SceneObject.ActiveInHierarchy;

    /// <summary>A push during the next physics step only: the velocity gains force × step ÷ mass.</summary>
    public void AddForce(Vector2 force) => pendingForce += force;

    /// <summary>A sudden push: the velocity gains impulse ÷ mass at once. Only simulated bodies take it.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (bodyType != BodyType.Simulated) return;
        if (Holder != null) Holder.Body.ApplyLinearImpulse(impulse.ToAether());
        else velocity += impulse / mass;
    }

    protected internal override void OnSwitchedOn() => Queue();

    protected internal override void OnSwitchedOff() => Queue();

    internal override void Released() => Queue();

    /// <summary>The solver body, made the first time this body enters the world and kept while it lives.</summary>
    internal PhysicsBody GetOrCreateHolder()
    {
        if (Holder != null) return Holder;
        Holder = new PhysicsBody(Transform, this);
        AetherBody body = Holder.Body;
        body.BodyType = ToAether(bodyType);
        body.FixedRotation = freezeRotation;
        body.IsBullet = isBullet;
        body.LinearVelocity = velocity.ToAether();
        if (!freezeRotation) body.AngularVelocity = AetherMath.ToRadians(angularVelocity);
        return Holder;
    }

    internal void DropHolder() => Holder = null;

    /// <summary>World gravity times the scale, and the forces added since the last step; for this step only.</summary>
    internal void ApplyStepForces(Vector2 gravity)
    {
        Vector2 force = pendingForce;
        pendingForce = Vector2.Zero;
        if (bodyType != BodyType.Simulated || Holder == null) return;
        AetherBody body = Holder.Body;
        // Gravity must not wake a sleeping body; a force given by code does.
        if (body.Awake) force += gravity * (gravityScale * body.Mass);
        if (force != Vector2.Zero) body.ApplyForce(force.ToAether(), body.WorldCenter);
    }

    /// <summary>The solver works mass out from the shapes; ours is set by the level, so scale it to that.</summary>
    internal void ApplyMass()
    {
        if (Holder == null || bodyType != BodyType.Simulated) return;
        AetherBody body = Holder.Body;
        body.ResetMassData();
        float shapeMass = body.Mass;
        float inertia = body.Inertia;
        body.Mass = mass;
        if (!freezeRotation && shapeMass > 0f && inertia > 0f) body.Inertia = inertia * mass / shapeMass;
    }

    private void Queue() => SceneObject.Scene?.Host.Physics.Queue(this);

    private static ABodyType ToAether(BodyType type) => type switch
    {
        BodyType.Static => ABodyType.Static,
        BodyType.Kinematic => ABodyType.Kinematic,
        _ => ABodyType.Dynamic,
    };
}
