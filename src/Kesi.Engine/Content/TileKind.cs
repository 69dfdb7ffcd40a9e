namespace Kesi.Engine;

/// <summary>One entry of a tile grid's legend: the character that stands for the tile, its sprite, and whether it is solid.</summary>
public sealed class TileKind
{
    [Setting] private char symbol;
    [Setting] private string sprite = "";
    [Setting] private bool solid;

    public TileKind()
    {
    }

    public TileKind(char symbol, string sprite, bool solid)
    {
        this.symbol = symbol;
        this.sprite = sprite;
        this.solid = solid;
    }

    public char Symbol => symbol;

    /// <summary>The name of the sprite the drawer uses for this tile.</summary>
    public string Sprite => sprite;

    /// <summary>Solid tiles become ground colliders; the others are only drawn.</summary>
    public bool Solid => solid;
}
