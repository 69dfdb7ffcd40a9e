using System.Numerics;

namespace Kesi.Engine;

/// <summary>
/// A picture the game shows: its size in pixels, how many pixels make one world unit, and the pivot
/// (0..1 of its size, from the bottom-left) that sits on the object's position. The drawer finds the
/// pixels in <see cref="Texture"/> at <see cref="Source"/>.
/// </summary>
public sealed class Sprite : IAsset
{
    public Sprite(string name, int width, int height, float pixelsPerUnit = 100f, Vector2? pivot = null,
        string? texture = null, PixelRect? source = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        Name = name;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Texture = texture ?? name;
        Source = source ?? new PixelRect(0, 0, width, height);
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public float PixelsPerUnit { get; }

    public Vector2 Pivot { get; }

    /// <summary>Name of the texture that holds the pixels; the sprite's own name unless several share one sheet.</summary>
    public string Texture { get; }

    public PixelRect Source { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>The sprite's box around its pivot, in world units at scale 1 (the pivot is the origin).</summary>
    public Bounds Bounds
    {
        get
        {
            Vector2 size = WorldSize;
            var centre = new Vector3((0.5f - Pivot.X) * size.X, (0.5f - Pivot.Y) * size.Y, 0f);
            return new Bounds(centre, new Vector3(size.X * 0.5f, size.Y * 0.5f, 0f));
        }
    }

    public override string ToString() => Name;
}
