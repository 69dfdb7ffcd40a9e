using System.Numerics;

namespace Kesi.Engine;

/// <summary>Scene-wide values a level file may set in its "settings".</summary>
public sealed class SceneSettings : ISettingsCheck
{
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    [Setting] private Vector2 gravity = DefaultGravity;

    // Pairs of layers whose colliders do not meet in this scene, as [8, 8]; every other pair meets.
    [Setting] private int[][] ignoreLayerCollisions = [];

    // What the main camera may show of the play plane, as [left, bottom, right, top] in world units: the view
    // never shows past these edges (a view wider or taller than them is centred on them). None: no limit.
    [Setting] private float[] cameraBounds = [];

    /// <summary>World gravity in m/s² for the scene's physics.</summary>
    public Vector2 Gravity => gravity;

    public IReadOnlyList<int[]> IgnoreLayerCollisions => ignoreLayerCollisions;

    public bool HasCameraBounds => cameraBounds.Length == 4;

    /// <summary>The bottom-left corner of what the camera may show; meaningful with <see cref="HasCameraBounds"/>.</summary>
    public Vector2 CameraMin => HasCameraBounds ? new Vector2(cameraBounds[0], cameraBounds[1]) : default;

    /// <summary>The top-right corner of what the camera may show.</summary>
    public Vector2 CameraMax => HasCameraBounds ? new Vector2(cameraBounds[2], cameraBounds[3]) : default;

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
        field = nameof(cameraBounds);
        if (cameraBounds.Length is not (0 or 4)) return $"expected [left, bottom, right, top] in world units, found {cameraBounds.Length} numbers.";
        if (cameraBounds.Length == 4 && !(cameraBounds[0] < cameraBounds[2] && cameraBounds[1] < cameraBounds[3]))
            return $"expected left below right and bottom below top, found [{string.Join(", ", cameraBounds.Select(static v => v.ToString(System.Globalization.CultureInfo.InvariantCulture)))}].";
        return null;
    }
}
