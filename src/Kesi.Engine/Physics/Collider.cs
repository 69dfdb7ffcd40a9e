namespace Kesi.Engine;

/// <summary>A 2D collider: a solid shape or, with <see cref="IsTrigger"/>, an area that reports what passes through.</summary>
public abstract class Collider : Behaviour
{
    [Setting] private bool isTrigger;

    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }
}
