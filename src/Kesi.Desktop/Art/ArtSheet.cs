namespace Kesi.Desktop.Art;

/// <summary>One page of RGBA bytes, row by row from the top.</summary>
internal sealed record ArtSheet(byte[] Rgba, int Width, int Height);
