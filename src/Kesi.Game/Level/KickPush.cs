using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>The push a spin attack gives a body: away from the heroine, with a random spread as large as the away part.</summary>
internal static class KickPush
{
    /// <param name="direction">From the attack collider to the object hit.</param>
    public static Vector2 Of(GameRandom random, Vector2 direction, float strength)
    {
        float x = random.Range(-1f, 1f);
        float y = random.Range(-1f, 1f);
        return (Unit(new Vector2(x, y)) + Unit(direction)) * strength;
    }

    private static Vector2 Unit(Vector2 v) => v == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(v);
}
