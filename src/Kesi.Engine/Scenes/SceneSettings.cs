using System.Numerics;

namespace Kesi.Engine;

/// <summary>Scene-wide values a level file may set in its "settings".</summary>
public sealed class SceneSettings : ISettingsCheck
{
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    [Setting] private Vector2 gravity = DefaultGravity;

    // Pairs of layers whose colliders do not meet in this scene, as [8, 8]; every other pair meets.
    [Setting] private int[][] ignoreLayerCollisions = [];

    /// <summary>World gravity in m/s² for the scene's physics.</summary>
    public Vector2 Gravity => gravity;

    public IReadOnlyList<int[]> IgnoreLayerCollisions => ignoreLayerCollisions;

    string? ISettingsCheck.SettingsProblem(out string field, out int item)
    {
        field = nameof(ignoreLayerCollisions);
        for (item = 0; item < ignoreLayerCollisions.Length; item++)
        {
            int[] pair = ignoreLayerCollisions[item];
            if (pair is not { Length: 2 }) return $"expected a pair of layers such as [8, 8], found {pair?.Length ?? 0} numbers.";
            if (pair[0] is < 0 or > 31 || pair[1] is < 0 or > 31) return $"expected layers from 0 to 31, found [{pair[0]}, {pair[1]}].";
        }
        item = -1;
        return null;
    }
}
