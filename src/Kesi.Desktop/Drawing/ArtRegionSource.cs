using Kesi.Desktop.Art;
using Raylib_cs;

namespace Kesi.Desktop.Drawing;

/// <summary>A picture's box in its atlas page, as the window's image calls take it.</summary>
public static class ArtRegionSource
{
    extension(ArtRegion region)
    {
        public Rectangle Source => new(region.X, region.Y, region.Width, region.Height);
    }
}
