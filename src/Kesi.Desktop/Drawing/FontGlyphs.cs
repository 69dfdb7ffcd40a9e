using Raylib_cs;

namespace Kesi.Desktop.Drawing;

/// <summary>The game's font rasterised (<see cref="GameFont.Rasterise"/>) and waiting for the window: its glyphs and the atlas picture with its mipmaps.</summary>
internal sealed class FontGlyphs(Font font, Image atlas)
{
    /// <summary>As the font library pads the glyphs of a font it loads itself.</summary>
    public const int Padding = 4;

    /// <summary>Puts the atlas on the graphics card; needs the window's graphics context.</summary>
    public GameFont Upload()
    {
        Font loaded = font;
        loaded.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
        return new GameFont(loaded);
    }
}
