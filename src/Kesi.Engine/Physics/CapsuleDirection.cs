namespace Kesi.Engine;

/// <summary>The axis along which a capsule is long.</summary>
public enum CapsuleDirection
{
    Vertical,
    Horizontal,
}
