using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kesi.Engine;

/// <summary>
/// A solver body and the transform it stands for: that of a <see cref="Body2D"/>, or of a collider without
/// one (a static body of its own). Poses cross in one direction per phase: transform to body before a step
/// when code moved the transform, body to transform after it.
/// </summary>
internal sealed class PhysicsBody
{
    // What the transform chain looked like when the two last agreed; a change means code moved it.
    private int chainVersion;
    private Transform? parent;
    private AVector2 bodyPosition;
    private float bodyRotation;
    private Vector2 scale;
    // Poses at the start and end of the last step, for drawing between them.
    private AVector2 stepFrom;
    private AVector2 stepTo;
    private float stepFromRotation;
    private float stepToRotation;
    private bool stepped;

    public PhysicsBody(Transform transform, Body2D? owner)
    {
        Transform = transform;
        Owner = owner;
    }

    public AetherBody Body { get; } = new();

    public Transform Transform { get; }

    /// <summary>The component that owns the body; null for a static collider's own body.</summary>
    public Body2D? Owner { get; }

    public List<Collider> Colliders { get; } = new(1);

    /// <summary>Place in the world's list of bodies; −1 while out of the world.</summary>
    public int Index { get; set; } = -1;

    public bool InWorld => Index >= 0;

    public bool MassDirty { get; set; }

    /// <summary>Puts the body where its transform is, before it joins the world.</summary>
    public void PlaceAtTransform()
    {
        Body.Position = Transform.Position.XY().ToAether();
        Body.Rotation = AetherMath.ToRadians(Transform.Rotation);
        Remember();
    }

    /// <summary>Teleports the body if code moved the transform or an ancestor; true when the scale changed too.</summary>
    public bool FollowTransform()
    {
        if (ChainVersion(Transform) == chainVersion && Transform.Parent == parent) return false;
        AVector2 position = Transform.Position.XY().ToAether();
        float rotation = AetherMath.ToRadians(Transform.Rotation);
        if (position != bodyPosition || rotation != bodyRotation) Teleport(position, rotation);
        Vector2 oldScale = scale;
        Remember();
        return scale != oldScale;
    }

    /// <summary>Before a step, once code's moves have reached the body.</summary>
    public void MarkStepStart()
    {
        stepFrom = Body.Position;
        stepFromRotation = Body.Rotation;
    }

    /// <summary>
    /// Shifts the transform's drawn pose to the point <paramref name="between"/> (0 to 1) of the last step, unless
    /// code has moved it since: then it is drawn where it is.
    /// </summary>
    public void ShiftForDrawing(float between, long frame)
    {
        if (!stepped || ChainVersion(Transform) != chainVersion || Transform.Parent != parent) return;
        Vector2 to = stepTo.ToNumerics();
        Vector2 at = Vector2.Lerp(stepFrom.ToNumerics(), to, between);
        float turn = AetherMath.ToDegrees((stepFromRotation - stepToRotation) * (1f - between));
        Transform.ShiftForDrawing(frame, to, at - to, turn);
    }

    /// <summary>After a step: writes what the body moved to its transform.</summary>
    public void WriteBack()
    {
        stepTo = Body.Position;
        stepToRotation = Body.Rotation;
        stepped = true;
        AVector2 position = Body.Position;
        float rotation = Body.Rotation;
        bool moved = position != bodyPosition;
        bool turned = rotation != bodyRotation;
        if (!moved && !turned) return;
        if (moved) Transform.Position = new Vector3(position.X, position.Y, Transform.Position.Z);
        if (turned) Transform.Rotation = AetherMath.ToDegrees(rotation);
        bodyPosition = position;
        bodyRotation = rotation;
        chainVersion = ChainVersion(Transform);
    }

    /// <summary>
    /// The solver finds new contacts only at the end of a step and judges them a step later, so a change
    /// of body type would read as a touch that ended and began again; looking now avoids that.
    /// </summary>
    public void FindContactsNow()
    {
        if (InWorld) Body.SetTransform(Body.Position, Body.Rotation);
    }

    /// <summary>Moves the body and wakes what it touched: contacts of sleeping bodies are not looked at again otherwise.</summary>
    private void Teleport(AVector2 position, float rotation)
    {
        Body.SetTransform(position, rotation);
        if (Body.BodyType != ABodyType.Static) Body.Awake = true;
        for (ContactEdge? edge = Body.ContactList; edge != null; edge = edge.Next) edge.Other.Awake = true;
    }

    private void Remember()
    {
        bodyPosition = Body.Position;
        bodyRotation = Body.Rotation;
        chainVersion = ChainVersion(Transform);
        parent = Transform.Parent;
        Vector3 lossy = Transform.LossyScale;
        scale = new Vector2(lossy.X, lossy.Y);
    }

    private static int ChainVersion(Transform transform) => transform.ChainVersion;
}
