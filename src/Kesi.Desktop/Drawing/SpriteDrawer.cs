using System.Numerics;
using Kesi.Engine;
using Raylib_cs;
using Transform = Kesi.Engine.Transform;

namespace Kesi.Desktop.Drawing;

/// <summary>
/// Draws sprite renderers: the picture at its object's pose (scale, turn, flip about the pivot), tinted,
/// with its material's texture offset (the picture scrolls and repeats inside its own box).
/// </summary>
internal sealed class SpriteDrawer
{
    private readonly TextureBank textures;
    private readonly HashSet<Sprite> reported = new(ReferenceEqualityComparer.Instance);

    public SpriteDrawer(TextureBank textures) => this.textures = textures;

    public void Draw(SpriteRenderer renderer, in CameraView view)
    {
        Sprite? sprite = renderer.Sprite;
        if (sprite == null || renderer.Colour.A <= 0f) return;
        if (!textures.TryGet(sprite, out Texture2D texture))
        {
            Report(renderer, sprite);
            return;
        }
        Transform t = renderer.Transform;
        if (!view.Project(t.DrawPosition, out Vector2 pivot, out float ppu)) return;
        Vector3 scale = t.LossyScale;
        float width = sprite.Width / sprite.PixelsPerUnit * MathF.Abs(scale.X) * ppu;
        float height = sprite.Height / sprite.PixelsPerUnit * MathF.Abs(scale.Y) * ppu;
        // The pivot may sit anywhere in the picture, so the picture lies within width + height of it however it turns.
        if (!view.Shows(pivot, width + height)) return;

        bool flipX = renderer.FlipX ^ (scale.X < 0f);
        bool flipY = scale.Y < 0f;
        Vector2 p = sprite.Pivot;
        var origin = new Vector2((flipX ? 1f - p.X : p.X) * width, (flipY ? p.Y : 1f - p.Y) * height);
        var quad = new Quad(texture, pivot, width, height, origin, -t.DrawRotation, Colours.ToColor(renderer.Colour), flipX, flipY);

        Vector2 offset = renderer.Material.TextureOffset;
        PixelRect source = sprite.Source;
        if (offset == Vector2.Zero)
        {
            quad.Draw(new Rectangle(source.X, source.Y, source.Width, source.Height));
            return;
        }
        // Texture coordinates run up the picture, image rows run down it.
        float fx = Fraction(offset.X), fy = Fraction(-offset.Y);
        if (source.X == 0 && source.Y == 0 && source.Width == texture.Width && source.Height == texture.Height)
        {
            // A texture of its own repeats on the graphics card.
            quad.Draw(new Rectangle(fx * source.Width, fy * source.Height, source.Width, source.Height));
            return;
        }
        DrawWrapped(quad, source, fx, fy);
    }

    /// <summary>A picture packed with others wraps by hand: the shifted box shows [f, 1) of the picture, then [0, f), on each axis.</summary>
    private static void DrawWrapped(in Quad quad, PixelRect source, float fx, float fy)
    {
        for (int i = 0; i < 2; i++)
        {
            float uStart = i == 0 ? fx : 0f, uLength = i == 0 ? 1f - fx : fx, uAt = i == 0 ? 0f : 1f - fx;
            if (uLength <= 0f) continue;
            for (int j = 0; j < 2; j++)
            {
                float vStart = j == 0 ? fy : 0f, vLength = j == 0 ? 1f - fy : fy, vAt = j == 0 ? 0f : 1f - fy;
                if (vLength <= 0f) continue;
                var piece = new Rectangle(source.X + uStart * source.Width, source.Y + vStart * source.Height, uLength * source.Width, vLength * source.Height);
                quad.DrawPiece(piece, uAt, uLength, vAt, vLength);
            }
        }
    }

    private static float Fraction(float v) => v - MathF.Floor(v);

    private void Report(SpriteRenderer renderer, Sprite sprite)
    {
        if (reported.Add(sprite))
            renderer.Log.Error($"{renderer.SceneObject.Path}: sprite '{sprite.Name}' has no loaded texture '{sprite.Texture}', so it is not drawn; use a sprite of the game's art.");
    }

    /// <summary>Where one picture goes on the screen: its pivot pixel, size, turn and flips.</summary>
    private readonly record struct Quad(Texture2D Texture, Vector2 Pivot, float Width, float Height, Vector2 Origin, float Rotation, Color Tint, bool FlipX, bool FlipY)
    {
        public void Draw(Rectangle source) => Raylib.DrawTexturePro(Texture, Flip(source),
            new Rectangle(Pivot.X, Pivot.Y, Width, Height), Origin, Rotation, Tint);

        /// <summary>Part of the box, from <paramref name="uAt"/> across and <paramref name="vAt"/> down (fractions of the box), mirrored with the flips.</summary>
        public void DrawPiece(Rectangle source, float uAt, float uLength, float vAt, float vLength)
        {
            float x = (FlipX ? 1f - uAt - uLength : uAt) * Width;
            float y = (FlipY ? 1f - vAt - vLength : vAt) * Height;
            Raylib.DrawTexturePro(Texture, Flip(source), new Rectangle(Pivot.X, Pivot.Y, uLength * Width, vLength * Height),
                Origin - new Vector2(x, y), Rotation, Tint);
        }

        // A negative source size mirrors the picture inside its box.
        private Rectangle Flip(Rectangle r) => new(r.X, r.Y, FlipX ? -r.Width : r.Width, FlipY ? -r.Height : r.Height);
    }
}
