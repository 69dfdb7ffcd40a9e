using System.Numerics;

namespace Kesi.Engine;

/// <summary>Scene-wide values a level file may set in its "settings".</summary>
public sealed class SceneSettings
{
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    [Setting] private Vector2 gravity = DefaultGravity;

    /// <summary>World gravity in m/s² for the scene's physics.</summary>
    public Vector2 Gravity => gravity;
}
