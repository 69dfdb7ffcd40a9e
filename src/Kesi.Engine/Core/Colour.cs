/*
 * Describes a colour as an immutable value, equal to another when all four components match;
 * components are stored exactly as given.
 */
namespace Kesi.Engine;

/// <summary>Red, green, blue and alpha, each from 0 to 1.</summary>
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    public static readonly Colour White = new(1f, 1f, 1f, 1f);
    public static readonly Colour Gray = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Colour Red = new(1f, 0f, 0f, 1f);
    public static readonly Colour Green = new(0f, 1f, 0f, 1f);
    public static readonly Colour Black = new(0f, 0f, 0f, 1f);
    /// <summary>
    /// Transparent black, so White.WithAlpha(0f) does not equal it.
    /// </summary>
    public static readonly Colour Clear = new(0f, 0f, 0f, 0f);

    public Colour WithAlpha(float a) => new(R, G, B, a);
}
