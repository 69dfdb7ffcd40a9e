using System.Numerics;

namespace Kesi.Desktop.Art.Painting;

/// <summary>
/// A picture being painted on the CPU: premultiplied float colour per pixel, shapes composited over it.
/// A canvas that wraps repeats every shape one width (or height) to each side, so the picture tiles.
/// </summary>
internal sealed class PaintCanvas
{
    private readonly float[] px;

    public PaintCanvas(int width, int height, bool wrapX = false, bool wrapY = false)
    {
        Width = width;
        Height = height;
        WrapX = wrapX;
        WrapY = wrapY;
        px = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public bool WrapX { get; }

    public bool WrapY { get; }

    public void Fill(Shape shape, Paint paint, float opacity = 1f)
    {
        int copiesX = WrapX ? 1 : 0, copiesY = WrapY ? 1 : 0;
        for (int ty = -copiesY; ty <= copiesY; ty++)
        {
            for (int tx = -copiesX; tx <= copiesX; tx++)
            {
                FillOnce(tx == 0 && ty == 0 ? shape : shape.Move(tx * Width, ty * Height), paint, opacity);
            }
        }
    }

    /// <summary>The shape grown by <paramref name="width"/>, in one colour: drawn before the fill, it is the outline.</summary>
    public void Outline(Shape shape, float width, Rgba colour) => Fill(shape.Grow(width), colour);

    /// <summary>Composites a colour computed for every pixel centre (textures that are easier per pixel).</summary>
    public void PaintEach(Func<float, float, Rgba> colourAt)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                Blend(x, y, colourAt(x + 0.5f, y + 0.5f), 1f);
            }
        }
    }

    public Rgba Get(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = px[i + 3];
        return a <= 0f ? Rgba.Clear : new Rgba(px[i] / a, px[i + 1] / a, px[i + 2] / a, a);
    }

    public void FlipHorizontal()
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width / 2; x++)
            {
                int a = (y * Width + x) * 4, b = (y * Width + Width - 1 - x) * 4;
                for (int k = 0; k < 4; k++)
                {
                    (px[a + k], px[b + k]) = (px[b + k], px[a + k]);
                }
            }
        }
    }

    /// <summary>
    /// Straight-alpha RGBA bytes. Clear pixels next to painted ones take their colour, so that filtering a
    /// scaled sprite blends its edge with its own outline rather than with black.
    /// </summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[Width * Height * 4];
        var colour = new Rgba[Width * Height];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                colour[y * Width + x] = Get(x, y);
            }
        }
        Bleed(colour);
        Bleed(colour);
        for (int i = 0; i < colour.Length; i++)
        {
            Rgba c = colour[i];
            bytes[i * 4] = ToByte(c.R);
            bytes[i * 4 + 1] = ToByte(c.G);
            bytes[i * 4 + 2] = ToByte(c.B);
            bytes[i * 4 + 3] = ToByte(px[i * 4 + 3]);
        }
        return bytes;
    }

    private void FillOnce(Shape shape, Paint paint, float opacity)
    {
        RectF b = shape.Bounds.Grow(1f);
        int x0 = Math.Max(0, (int)MathF.Floor(b.Left)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(b.Right));
        int y0 = Math.Max(0, (int)MathF.Floor(b.Top)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(b.Bottom));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float coverage = Math.Clamp(0.5f - shape.Distance(p), 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(x, y, paint.At(p), coverage * opacity);
                }
            }
        }
    }

    private void Blend(int x, int y, Rgba c, float coverage)
    {
        float a = c.A * coverage;
        if (a <= 0f)
        {
            return;
        }
        int i = (y * Width + x) * 4;
        float keep = 1f - a;
        px[i] = c.R * a + px[i] * keep;
        px[i + 1] = c.G * a + px[i + 1] * keep;
        px[i + 2] = c.B * a + px[i + 2] * keep;
        px[i + 3] = a + px[i + 3] * keep;
    }

    private void Bleed(Rgba[] colour)
    {
        var source = (Rgba[])colour.Clone();
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (source[y * Width + x].A > 0f)
                {
                    continue;
                }
                float r = 0, g = 0, b = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= Width || ny >= Height)
                        {
                            continue;
                        }
                        Rgba s = source[ny * Width + nx];
                        if (s.A > 0f)
                        {
                            r += s.R;
                            g += s.G;
                            b += s.B;
                            n++;
                        }
                    }
                }
                if (n > 0)
                {
                    // Alpha stays zero; only the colour under it changes, and the marker A > 0 spreads it one more ring.
                    colour[y * Width + x] = new Rgba(r / n, g / n, b / n, float.Epsilon);
                }
            }
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
