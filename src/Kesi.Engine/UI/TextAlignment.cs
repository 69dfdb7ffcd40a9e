namespace Kesi.Engine;

/// <summary>Where lines of text sit across their rectangle; they are always centred from top to bottom.</summary>
public enum TextAlignment
{
    Left,
    Centre,
    Right,
}
