namespace Kesi.Desktop.Art.Heroine;

/// <summary>
/// A two-part limb. <c>Angle</c> is the upper part's direction in degrees from hanging straight down,
/// positive towards the way she faces; <c>Bend</c> turns the lower part further (arms: forward, legs: backward).
/// </summary>
internal readonly record struct Limb(float Angle, float Bend);
