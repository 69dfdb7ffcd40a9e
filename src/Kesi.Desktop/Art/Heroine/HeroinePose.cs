namespace Kesi.Desktop.Art.Heroine;

/// <summary>Everything that differs between two frames of the heroine, in pixels and degrees of a 128 px frame.</summary>
internal sealed record HeroinePose
{
    public float HipX { get; init; } = 62f;
    public float HipY { get; init; } = 86f;
    /// <summary>Torso tilt, positive leans towards the way she faces.</summary>
    public float Lean { get; init; }
    public float HeadTilt { get; init; }
    public Limb BackArm { get; init; } = new(-8f, 10f);
    public Limb FrontArm { get; init; } = new(8f, 10f);
    public Limb BackLeg { get; init; } = new(-3f, 0f);
    public Limb FrontLeg { get; init; } = new(3f, 0f);
    /// <summary>1 = three-quarter view to the right, 0 = facing the viewer.</summary>
    public float Facing { get; init; } = 1f;
    /// <summary>Seen from behind: no face, hair all round.</summary>
    public bool Back { get; init; }
    public Eyes Eyes { get; init; } = Eyes.Open;
    public Mouth Mouth { get; init; } = Mouth.Smile;
    /// <summary>Pigtails swung towards her back, in degrees.</summary>
    public float HairBack { get; init; }
    /// <summary>Pigtails lifted outward and up, in degrees.</summary>
    public float HairUp { get; init; }
    /// <summary>Extra width of the dress hem, in pixels.</summary>
    public float Flare { get; init; }
    /// <summary>Hem shifted sideways (negative: trailing behind her).</summary>
    public float HemSwing { get; init; }
    /// <summary>Wing beat in degrees, or null for no wings.</summary>
    public float? Wings { get; init; }
}
