namespace Kesi.Desktop.Art;

/// <summary>The painted art before it becomes images: the pages' pixels and where each picture sits.</summary>
internal sealed record ArtSheets(List<ArtSheet> Pages, Dictionary<string, ArtRegion> Regions);
