namespace Kesi.Desktop.Art;

/// <summary>One page of RGBA bytes, row by row from the top (read from the cache, a part of the file's bytes: no copy of its own).</summary>
internal sealed record ArtSheet(ReadOnlyMemory<byte> Rgba, int Width, int Height);
