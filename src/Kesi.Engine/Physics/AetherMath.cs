using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kesi.Engine;

/// <summary>The one place where our vectors and angles meet the solver's.</summary>
internal static class AetherMath
{
    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);

    public static float ToRadians(float degrees) => degrees * MathHelpers.Deg2Rad;

    public static float ToDegrees(float radians) => radians * MathHelpers.Rad2Deg;
}
