namespace Kesi.Game;

/// <summary>The heroine as the levels mark her.</summary>
public static class Heroine
{
    /// <summary>The tag of the heroine's object; a reload of the scene keeps her where she stood.</summary>
    public const string Tag = "Player";
}
