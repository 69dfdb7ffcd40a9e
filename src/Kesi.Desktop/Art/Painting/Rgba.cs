namespace Kesi.Desktop.Art.Painting;

/// <summary>A colour with straight (not premultiplied) alpha, each channel 0 to 1.</summary>
internal readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba Clear = new(0f, 0f, 0f, 0f);
    public static readonly Rgba White = new(1f, 1f, 1f);

    public static Rgba Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public Rgba WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Towards black by <paramref name="amount"/> (0 = unchanged, 1 = black).</summary>
    public Rgba Darker(float amount) => new(R * (1 - amount), G * (1 - amount), B * (1 - amount), A);

    /// <summary>Towards white by <paramref name="amount"/>.</summary>
    public Rgba Lighter(float amount) => Lerp(this, White.WithAlpha(A), amount);

    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
