using Kesi.Desktop.Art;
using Raylib_cs;

namespace Kesi.Desktop.Drawing;

/// <summary>
/// The game's pictures: CPU images (page 0 holds the packed sprites; each repeating picture has a page of
/// its own so its texture can wrap) and where each named picture sits. Unload the images when done.
/// </summary>
public sealed class ArtAtlas : IDisposable
{
    private readonly Dictionary<string, ArtRegion> regions;
    private bool disposed;

    internal ArtAtlas(IReadOnlyList<Image> pages, Dictionary<string, ArtRegion> regions)
    {
        Pages = pages;
        this.regions = regions;
    }

    /// <summary>Every picture is drawn at this density: 1 world unit = 100 px.</summary>
    public const float PixelsPerUnit = 100f;

    public IReadOnlyList<Image> Pages { get; }

    public IReadOnlyDictionary<string, ArtRegion> Regions => regions;

    public ArtRegion this[string name] =>
        regions.TryGetValue(name, out ArtRegion r) ? r : throw new KeyNotFoundException($"No picture named '{name}' in the atlas.");

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (Image page in Pages)
        {
            Raylib.UnloadImage(page);
        }
    }
}
