/*
 * Holds shared colours as read-only Rgba values, built once from 0xRRGGBB literals through
 * Rgba.Hex when the class is initialised. Painters read them directly or derive tones with
 * Lighter, Darker and WithAlpha, which return new values, so a picture can't alter the palette for
 * another one. Changing an entry therefore also shifts the tones derived from it.
 */
using Kesi.Desktop.Art.Painting;

namespace Kesi.Desktop.Art;

/// <summary>The few colours every picture is made of, so that the whole game reads as one look.</summary>
internal static class Palette
{
    // A soft plum instead of black for every outline and dark mark.
    public static readonly Rgba Ink = Rgba.Hex(0x3D2A48);
    /// <summary>
    /// A warm white, not pure: blue is 0xF7 / 255, about 0.97. It also differs from Rgba.White,
    /// which Lighter blends towards.
    /// </summary>
    public static readonly Rgba White = Rgba.Hex(0xFFFDF7);

    public static readonly Rgba SkyTop = Rgba.Hex(0x6EC3F2);
    public static readonly Rgba SkyLow = Rgba.Hex(0xE3F6FF);
    public static readonly Rgba Cloud = Rgba.Hex(0xFFFFFF);
    public static readonly Rgba FarHill = Rgba.Hex(0x9ED6D0);
    public static readonly Rgba NearHill = Rgba.Hex(0x7CC77A);
    public static readonly Rgba Leaf = Rgba.Hex(0x4FA85A);
    public static readonly Rgba LeafLight = Rgba.Hex(0x86D46E);
    public static readonly Rgba Grass = Rgba.Hex(0x6CC24A);
    public static readonly Rgba GrassLight = Rgba.Hex(0xA8E46A);
    public static readonly Rgba Dirt = Rgba.Hex(0xC98C58);
    public static readonly Rgba DirtDark = Rgba.Hex(0xA56B42);
    public static readonly Rgba Wood = Rgba.Hex(0xD39354);
    public static readonly Rgba WoodDark = Rgba.Hex(0x9E6134);
    public static readonly Rgba Stone = Rgba.Hex(0xB9B4C9);
    public static readonly Rgba StoneDark = Rgba.Hex(0x8A84A3);
    public static readonly Rgba Metal = Rgba.Hex(0x8FA3B8);
    public static readonly Rgba Water = Rgba.Hex(0x5EC8F0);

    public static readonly Rgba Skin = Rgba.Hex(0xFFD9BC);
    public static readonly Rgba SkinShade = Rgba.Hex(0xF0B393);
    public static readonly Rgba Blush = Rgba.Hex(0xFF8A9A);
    public static readonly Rgba Hair = Rgba.Hex(0xC8622E);
    public static readonly Rgba HairLight = Rgba.Hex(0xEE9455);
    public static readonly Rgba Dress = Rgba.Hex(0xEE4F6E);
    public static readonly Rgba DressDark = Rgba.Hex(0xC2365A);
    public static readonly Rgba Shoe = Rgba.Hex(0x6A4390);

    public static readonly Rgba Gold = Rgba.Hex(0xFFCB3D);
    public static readonly Rgba GoldDark = Rgba.Hex(0xE09A1E);
    public static readonly Rgba Gem = Rgba.Hex(0x5FE3FF);
    public static readonly Rgba GemDark = Rgba.Hex(0x2A9FD8);
    public static readonly Rgba Purple = Rgba.Hex(0x8D5CD1);
    public static readonly Rgba PurpleDark = Rgba.Hex(0x6A3FAA);
    public static readonly Rgba Red = Rgba.Hex(0xF2484B);
    public static readonly Rgba Orange = Rgba.Hex(0xFF9A3C);
    public static readonly Rgba Teal = Rgba.Hex(0x3DB7C9);
    public static readonly Rgba Blue = Rgba.Hex(0x4C8DF0);
    public static readonly Rgba Pink = Rgba.Hex(0xFF9CC8);
    public static readonly Rgba Paper = Rgba.Hex(0xFFF1D0);
    /// <summary>
    /// Same red, green and blue as Ink, but with alpha 0.18. The hex literal is repeated here, so a
    /// change to Ink has to be made in both places.
    /// </summary>
    public static readonly Rgba Shade = Rgba.Hex(0x3D2A48, 0.18f);
    /// <summary>
    /// Pure white at alpha 0.55; Hex takes the alpha as a separate argument because its literal
    /// carries only 24 bits of colour.
    /// </summary>
    public static readonly Rgba Shine = Rgba.Hex(0xFFFFFF, 0.55f);
}
