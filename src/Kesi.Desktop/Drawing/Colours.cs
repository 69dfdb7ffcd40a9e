using Kesi.Engine;
using Raylib_cs;

namespace Kesi.Desktop.Drawing;

/// <summary>The engine's colours (four floats 0–1) as Raylib's bytes, and the products the drawers need.</summary>
internal static class Colours
{
    public static Color ToColor(Colour c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Colour Multiply(Colour a, Colour b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
