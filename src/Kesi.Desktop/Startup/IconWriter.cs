using Kesi.Desktop.Art;
using Kesi.Desktop.Drawing;
using Raylib_cs;

namespace Kesi.Desktop.Startup;

/// <summary>The game's icon for desktop menus: the heroine on a round patch of sky, painted by the game's own art.</summary>
internal static class IconWriter
{
    public const int Size = 256;

    /// <summary>The sizes a Linux desktop's icon theme asks for; the Windows and macOS icon files hold some of them.</summary>
    public static readonly int[] Sizes = [16, 32, 48, 64, 128, 256, 512];

    private static readonly int[] WindowsSizes = [16, 32, 48, 64, 128, 256];

    public static void Write(string file)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        using ArtAtlas atlas = ArtAtlas.Build();
        Export(atlas, Size, file);
    }

    /// <summary>kesi-N.png for every size, kesi.ico and kesi.icns, all in <paramref name="folder"/>, painted once.</summary>
    public static void WriteAll(string folder)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Directory.CreateDirectory(folder);
        using ArtAtlas atlas = ArtAtlas.Build();
        var pictures = new Dictionary<int, byte[]>();
        foreach (int size in Sizes)
        {
            string file = Path.Combine(folder, $"kesi-{size}.png");
            Export(atlas, size, file);
            pictures[size] = File.ReadAllBytes(file);
        }
        File.WriteAllBytes(Path.Combine(folder, "kesi.ico"), IconFiles.Ico(Array.ConvertAll(WindowsSizes, s => pictures[s])));
        File.WriteAllBytes(Path.Combine(folder, "kesi.icns"), IconFiles.Icns(pictures));
    }

    private static void Export(ArtAtlas atlas, int size, string file)
    {
        Image icon = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        int rim = Math.Max(1, size / 64);
        Raylib.ImageDrawCircle(ref icon, size / 2, size / 2, size / 2 - rim, new Color(143, 211, 244, 255));
        Raylib.ImageDrawCircleLines(ref icon, size / 2, size / 2, size / 2 - rim, new Color(70, 120, 160, 255));
        ArtRegion heroine = atlas["heroine/idle/0"];
        // Her frame is 128 px with her feet at its bottom: scaled up and lifted a little, she fills the patch.
        var dest = new Rectangle(size * 0.1f, size * 0.06f, size * 0.8f, size * 0.8f);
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
