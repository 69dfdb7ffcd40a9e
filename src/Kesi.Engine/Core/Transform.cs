using System.Numerics;

namespace Kesi.Engine;

/// <summary>
/// Position, rotation (degrees about z, counter-clockwise) and scale of a scene object, local to its
/// parent. World values are worked out from the parent chain when read, so they are never stale.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;
    // Set before drawing on a body's transform and the main camera's: how far the drawn pose lies from the real one
    // in this frame, so motion stepped at the physics rate shows evenly at any display rate.
    private Vector2 drawPivot;
    private Vector2 drawShift;
    private float drawTurn;
    private long drawFrame = -1;
    private Transform? drawnWith;
    private float drawnShare;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public TransformChildren Children => new(children);

    public int ChildCount => children.Count;

    /// <summary>Bumped whenever this transform's own values change; the physics sync reads it.</summary>
    internal int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Version++; }
    }

    public float LocalRotation
    {
        get => localRotation;
        set { localRotation = value; Version++; }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Version++; }
    }

    public Vector3 Position
    {
        get => Parent == null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public float Rotation
    {
        get => Parent == null ? localRotation : Parent.Rotation + localRotation;
        set => LocalRotation = Parent == null ? value : value - Parent.Rotation;
    }

    /// <summary>The product of the scales up the chain.</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    /// <summary>The object's local x axis in the world (scale not included).</summary>
    public Vector2 Right => MathHelpers.Rotate(new Vector2(1f, 0f), Rotation);

    /// <summary>The object's local y axis in the world (scale not included).</summary>
    public Vector2 Up => MathHelpers.Rotate(new Vector2(0f, 1f), Rotation);

    /// <summary>
    /// Where the drawer shows the object. Between physics steps a moving body, and everything it carries, is shown
    /// between its poses of the last two steps by the time gone since the last one; game logic sees <see cref="Position"/>.
    /// </summary>
    public Vector3 DrawPosition
    {
        get
        {
            Vector3 world = Position;
            if (DrawShifted() != null || drawnWith == null) return Shifted(world);
            // Drawn along with another: its shift only, not whatever that one is drawn along with.
            Vector3 other = drawnWith.Position;
            return world + (drawnWith.Shifted(other) - other) * drawnShare;
        }
    }

    /// <summary>
    /// Draws this transform moved by a share of another's drawing shift, for what code moves after it each frame:
    /// a backdrop layer that follows the camera part of the way glides with it as the camera glides.
    /// </summary>
    public void DrawWith(Transform? other, float share)
    {
        drawnWith = other;
        drawnShare = share;
    }

    /// <summary>The rotation the drawer shows, as <see cref="DrawPosition"/>.</summary>
    public float DrawRotation => Rotation + (DrawShifted()?.drawTurn ?? 0f);

    /// <summary>Local-to-world in the plane: scale, then rotation, then translation, then the parent's.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            Matrix3x2 local = Matrix3x2.CreateScale(localScale.X, localScale.Y)
                * Matrix3x2.CreateRotation(localRotation * MathHelpers.Deg2Rad)
                * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);
            return Parent == null ? local : local * Parent.WorldMatrix;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Vector2 p = Vector2.Transform(new Vector2(local.X, local.Y), WorldMatrix);
        return new Vector3(p, WorldZ() + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out Matrix3x2 inverse)) inverse = Matrix3x2.Identity;
        Vector2 p = Vector2.Transform(new Vector2(world.X, world.Y), inverse);
        return new Vector3(p, world.Z - WorldZ());
    }

    /// <summary>Moves by an offset given in the object's own axes (rotation only, as a walk would).</summary>
    public void Translate(Vector3 offset)
    {
        Vector2 d = MathHelpers.Rotate(new Vector2(offset.X, offset.Y), Rotation);
        Position += new Vector3(d, offset.Z);
    }

    /// <summary>Moves by an offset in world axes.</summary>
    public void TranslateWorld(Vector3 offset) => Position += offset;

    /// <summary>Re-parents; by default the world pose stays where it was.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        if (parent != null && parent.SceneObject.Scene != SceneObject.Scene)
            throw new InvalidOperationException($"'{SceneObject.Name}' and '{parent.SceneObject.Name}' are not in the same scene.");
        for (Transform? t = parent; t != null; t = t.Parent)
            if (t == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
        Vector3 position = Position;
        float rotation = Rotation;
        Vector3 scale = LossyScale;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (keepWorldPose)
        {
            Position = position;
            Rotation = rotation;
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        }
        Version++;
        SceneObject.ParentChanged();
    }

    public Transform? FindChild(string name)
    {
        foreach (Transform child in children)
            if (child.SceneObject.Name == name) return child;
        return null;
    }

    /// <summary>Sum of the versions up the chain: changes when this transform or any above it is moved.</summary>
    internal int ChainVersion
    {
        get
        {
            int sum = 0;
            for (Transform? t = this; t != null; t = t.Parent) sum += t.Version;
            return sum;
        }
    }

    /// <summary>Draws this transform and what it carries shifted by this much in this frame, turned about <paramref name="pivot"/>.</summary>
    internal void ShiftForDrawing(long frame, Vector2 pivot, Vector2 shift, float turn)
    {
        drawFrame = frame;
        drawPivot = pivot;
        drawShift = shift;
        drawTurn = turn;
    }

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? -1;

    private Vector3 Shifted(Vector3 world)
    {
        Transform? shifted = DrawShifted();
        if (shifted == null) return world;
        Vector2 around = MathHelpers.Rotate(world.XY() - shifted.drawPivot, shifted.drawTurn);
        return new Vector3(shifted.drawPivot + around + shifted.drawShift, world.Z);
    }

    /// <summary>The nearest transform up the chain shifted for drawing in this frame.</summary>
    private Transform? DrawShifted()
    {
        long frame = SceneObject.Scene?.Host.Time.FrameCount ?? -2;
        for (Transform? t = this; t != null; t = t.Parent)
            if (t.drawFrame == frame) return t;
        return null;
    }

    private float WorldZ() => Parent == null ? localPosition.Z : Parent.WorldZ() + localPosition.Z;

    private static float Divide(float a, float b) => b == 0f ? a : a / b;
}
