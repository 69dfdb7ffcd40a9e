namespace Kesi.Desktop.Art;

/// <summary>Which way a picture repeats seamlessly. Repeating pictures get a page of their own, so a texture can wrap.</summary>
public enum ArtTiling
{
    None,
    Horizontal,
    Vertical,
}
