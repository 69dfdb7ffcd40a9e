using Kesi.Desktop.Art;
using Raylib_cs;

namespace Kesi.Desktop.Drawing;

/// <summary>
/// The game's pictures as CPU images for the window (page 0 holds the packed sprites; each repeating picture
/// has a page of its own so its texture can wrap) and where each named picture sits. Unload the images when done.
/// </summary>
public sealed class ArtAtlas : IDisposable
{
    private readonly Dictionary<string, ArtRegion> regions;
    private bool disposed;

    private ArtAtlas(IReadOnlyList<Image> pages, Dictionary<string, ArtRegion> regions)
    {
        Pages = pages;
        this.regions = regions;
    }

    public IReadOnlyList<Image> Pages { get; }

    public IReadOnlyDictionary<string, ArtRegion> Regions => regions;

    public ArtRegion this[string name] =>
        regions.TryGetValue(name, out ArtRegion r) ? r : throw new KeyNotFoundException($"No picture named '{name}' in the atlas.");

    /// <summary>Every picture painted afresh, as images. Needs no window.</summary>
    public static ArtAtlas Build() => From(ArtBuilder.Paint());

    /// <summary>The painted pages as images.</summary>
    internal static ArtAtlas From(ArtSheets sheets)
    {
        var pages = new List<Image>(sheets.Pages.Count);
        foreach (ArtSheet page in sheets.Pages) pages.Add(ToImage(page.Rgba, page.Width, page.Height));
        return new ArtAtlas(pages, sheets.Regions);
    }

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

    private static unsafe Image ToImage(ReadOnlyMemory<byte> rgba, int width, int height)
    {
        Image image = Raylib.GenImageColor(width, height, Color.Blank);
        fixed (byte* source = rgba.Span)
        {
            Buffer.MemoryCopy(source, image.Data, rgba.Length, rgba.Length);
        }
        return image;
    }
}
