using Kesi.Desktop.Art;
using Raylib_cs;

namespace Kesi.Desktop.Startup;

/// <summary>The game's icon for desktop menus: the heroine on a round patch of sky, painted by the game's own art.</summary>
internal static class IconWriter
{
    public const int Size = 256;

    public static void Write(string file)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        using ArtAtlas atlas = ArtBuilder.Build();
        Image icon = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        Raylib.ImageDrawCircle(ref icon, Size / 2, Size / 2, Size / 2 - 4, new Color(143, 211, 244, 255));
        Raylib.ImageDrawCircleLines(ref icon, Size / 2, Size / 2, Size / 2 - 4, new Color(70, 120, 160, 255));
        ArtRegion heroine = atlas["heroine/idle/0"];
        // Her frame is 128 px with her feet at its bottom: scaled up and lifted a little, she fills the patch.
        var dest = new Rectangle(Size * 0.1f, Size * 0.06f, Size * 0.8f, Size * 0.8f);
        Raylib.ImageDraw(ref icon, atlas.Pages[heroine.Page], heroine.Source, dest, Color.White);
        try
        {
            if (!Raylib.ExportImage(icon, file)) throw new StartupException($"The icon could not be written to {file}; check that its folder exists and can be written.");
        }
        finally
        {
            Raylib.UnloadImage(icon);
        }
    }
}
