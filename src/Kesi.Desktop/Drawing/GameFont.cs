using System.Numerics;
using Kesi.Desktop.Startup;
using Kesi.Engine;
using Raylib_cs;

namespace Kesi.Desktop.Drawing;

/// <summary>
/// The game's one typeface, from the content folder (never a font of the machine), with every glyph the
/// game's Polish and English texts need. Text goes in as UTF-8 bytes ending in 0, so drawing allocates nothing.
/// </summary>
internal sealed unsafe class GameFont : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at; drawn smaller or larger, they are filtered.</summary>
    public const int BaseSize = 64;

    public const string File = "fonts/DejaVuSans.ttf";

    private Font font;

    internal GameFont(Font font) => this.font = font;

    /// <summary>Printable ASCII, Latin-1, the Polish letters, a few typographic marks and the arrows of the arrow keys.</summary>
    public static int[] Codepoints()
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        for (int c = 160; c < 256; c++) set.Add(c);
        foreach (char c in "ĄąĆćĘęŁłŃńÓóŚśŹźŻż„”“‘’–—…•€←↑→↓") set.Add(c);
        return [.. set];
    }

    // A font is a few megabytes at most.
    private const long MaxBytes = 32L << 20;

    /// <summary>
    /// Why the content's font cannot be loaded, told without a window (for --check too): missing, outside the
    /// content folder, not a regular file, too large, or not a TrueType font; null when it can be.
    /// </summary>
    public static string? Problem(string contentRoot, out string path)
    {
        path = Path.Combine(contentRoot, File);
        if (!System.IO.File.Exists(path) && !Directory.Exists(path))
            return $"The game's font {path} is missing; it ships in the content folder ({File}).";
        try
        {
            // The font library opens the file itself: it gets only a regular file inside the content folder.
            var folder = new ContentFolder(contentRoot);
            path = folder.PathOf(File, MaxBytes);
            byte[] head = folder.ReadBytes(File);
            if (head.Length < 12 || !(head.AsSpan(0, 4).SequenceEqual(TrueTypeMark) || head.AsSpan(0, 4).SequenceEqual("true"u8)))
                return $"{File}: the file is not a TrueType font; restore it from the repository.";
            return null;
        }
        catch (SceneLoadException e)
        {
            return e.Message;
        }
    }

    private static ReadOnlySpan<byte> TrueTypeMark => [0, 1, 0, 0];

    /// <summary>
    /// The font of a content folder rasterised into its atlas, all on the calling thread and before any window:
    /// only <see cref="FontGlyphs.Upload"/> needs the graphics context.
    /// </summary>
    public static FontGlyphs Rasterise(string contentRoot)
    {
        if (Problem(contentRoot, out string path) is { } problem) throw new StartupException(problem);
        byte[] file = System.IO.File.ReadAllBytes(path);
        int[] codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, BaseSize, points, codepoints.Length, FontType.Default);
        // A file the font library cannot read gives no glyphs.
        if (glyphs == null)
            throw new StartupException($"The game's font {path} could not be read as a TrueType font; restore it from the repository.");
        Rectangle* recs;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, FontGlyphs.Padding, 0);
        // Made here rather than by the graphics card, which under a software driver takes a tenth of a second for them.
        Raylib.ImageMipmaps(&atlas);
        return new FontGlyphs(new Font { BaseSize = BaseSize, GlyphCount = codepoints.Length, GlyphPadding = FontGlyphs.Padding, Glyphs = glyphs, Recs = recs }, atlas);
    }

    /// <summary>Loads the font of a content folder; needs the window's graphics context.</summary>
    public static GameFont Load(string contentRoot) => Rasterise(contentRoot).Upload();

    /// <summary>Width in pixels of one line at a pixel size.</summary>
    public float Measure(byte* text, float size) => Raylib.MeasureTextEx(font, (sbyte*)text, size, 0f).X;

    /// <summary>One line with its top-left corner at a pixel.</summary>
    public void Draw(byte* text, Vector2 topLeft, float size, Color colour) =>
        Raylib.DrawTextEx(font, (sbyte*)text, topLeft, size, 0f, colour);

    public void Dispose()
    {
        if (font.Texture.Id == 0) return;
        Raylib.UnloadFont(font);
        font = default;
    }
}
