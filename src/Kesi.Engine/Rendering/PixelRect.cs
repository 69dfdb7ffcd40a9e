namespace Kesi.Engine;

/// <summary>A rectangle of whole pixels in a texture, measured from the texture's top-left corner as image data is stored.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);
