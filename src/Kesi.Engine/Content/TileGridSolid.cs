namespace Kesi.Engine;

/// <summary>Marks an object a <see cref="TileGrid"/> made for one block of its solid tiles.</summary>
public sealed class TileGridSolid : Behaviour
{
}
