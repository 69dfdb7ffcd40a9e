using System.Numerics;

namespace Kesi.Engine;

/// <summary>
/// Shows a sprite at its object's pose. It is drawn while it is switched on and its object is active;
/// higher sorting layers draw over lower ones, then higher orders within a layer.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    [Setting] private Sprite? sprite;
    [Setting] private Colour colour = Colour.White;
    [Setting] private bool flipX;
    [Setting] private int sortingLayer;
    [Setting] private int sortingOrder;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    /// <summary>Multiplied onto the sprite's pixels; its alpha fades the sprite.</summary>
    public Colour Colour
    {
        get => colour;
        set => colour = value;
    }

    /// <summary>Mirrors the picture left to right about the pivot.</summary>
    public bool FlipX
    {
        get => flipX;
        set => flipX = value;
    }

    public int SortingLayer
    {
        get => sortingLayer;
        set
        {
            sortingLayer = value;
            Drawables?.MarkUnsorted();
        }
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            sortingOrder = value;
            Drawables?.MarkUnsorted();
        }
    }

    public Material Material { get; } = new();

    /// <summary>The world box the sprite covers: its size over pixels per unit, scaled, turned and flipped with the object.</summary>
    public Bounds Bounds
    {
        get
        {
            Vector3 position = Transform.Position;
            if (sprite == null) return new Bounds(position, Vector3.Zero);
            Bounds local = sprite.Bounds;
            float left = local.Min.X, right = local.Max.X;
            if (flipX) (left, right) = (-right, -left);
            Matrix3x2 world = Transform.WorldMatrix;
            Vector2 a = Vector2.Transform(new Vector2(left, local.Min.Y), world);
            Vector2 b = Vector2.Transform(new Vector2(right, local.Min.Y), world);
            Vector2 c = Vector2.Transform(new Vector2(left, local.Max.Y), world);
            Vector2 d = Vector2.Transform(new Vector2(right, local.Max.Y), world);
            Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return Bounds.FromMinMax(new Vector3(min, position.Z), new Vector3(max, position.Z));
        }
    }

    /// <summary>Drawn and inside the view of at least one switched-on camera.</summary>
    public bool IsVisible => IsActiveAndEnabled && sprite != null && Host.Cameras.AnySees(Bounds);

    /// <summary>The list the renderer is drawn from while it is switched on.</summary>
    internal Drawables? Drawables { get; set; }

    /// <summary>Order among renderers of equal layer and order: the one switched on later draws on top.</summary>
    internal long Sequence { get; set; }

    protected internal override void OnSwitchedOn() => Host.Drawables.Add(this);
}
