namespace Kesi.Engine;

/// <summary>Where a figure was in one frame and how she looked: position, mirrored or not, animation state and the picture drawn.</summary>
public readonly record struct PathFrame(float X, float Y, bool FlipX, int State, int Sprite);
