using System.Numerics;

namespace Kesi.Engine;

/// <summary>How a renderer samples its texture. Each renderer has its own, so scrolling one leaves the others alone.</summary>
public sealed class Material
{
    /// <summary>Added to texture coordinates, in whole texture sizes (1 = one full texture); the texture repeats.</summary>
    public Vector2 TextureOffset { get; set; }
}
