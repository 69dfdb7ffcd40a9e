using System.Numerics;
using Kesi.Engine;
using Raylib_cs;

namespace Kesi.Desktop.Drawing;

/// <summary>Draws every live particle as its style's picture, centred on the particle, sized and tinted as it is now; an effect out of view is skipped whole.</summary>
internal sealed class ParticleDrawer
{
    private readonly TextureBank textures;
    private readonly IReadOnlyDictionary<ParticleStyle, Sprite> looks;
    private readonly Sprite? fallback;

    /// <param name="looks">The picture of each style the game knows.</param>
    /// <param name="fallback">The picture of a style made elsewhere (a test's, a level tool's).</param>
    public ParticleDrawer(TextureBank textures, IReadOnlyDictionary<ParticleStyle, Sprite> looks, Sprite? fallback)
    {
        this.textures = textures;
        this.looks = looks;
        this.fallback = fallback;
    }

    public int Drawn { get; private set; }

    public void Draw(Drawables drawables, in CameraView view)
    {
        Drawn = 0;
        IReadOnlyList<ParticleEffect> effects = drawables.ParticleEffects;
        for (int i = 0; i < effects.Count; i++)
        {
            ParticleEffect effect = effects[i];
            if (effect.ParticleCount == 0 || effect.Style == null) continue;
            Bounds box = effect.ParticleBounds;
            if (!view.MayShow(box.Centre, MathF.Max(box.Extents.X, box.Extents.Y) + effect.LargestParticle)) continue;
            Sprite? sprite = looks.GetValueOrDefault(effect.Style) ?? fallback;
            if (sprite == null || !textures.TryGet(sprite, out Texture2D texture)) continue;
            PixelRect s = sprite.Source;
            var source = new Rectangle(s.X, s.Y, s.Width, s.Height);
            ReadOnlySpan<Particle> particles = effect.Particles;
            for (int k = 0; k < particles.Length; k++)
            {
                ref readonly Particle p = ref particles[k];
                if (!view.Project(p.Position, out Vector2 centre, out float ppu)) continue;
                float size = p.Size * ppu;
                if (size <= 0f || p.Colour.A <= 0f || !view.Shows(centre, size)) continue;
                Raylib.DrawTexturePro(texture, source, new Rectangle(centre.X, centre.Y, size, size),
                    new Vector2(size * 0.5f, size * 0.5f), 0f, Colours.ToColor(p.Colour));
                Drawn++;
            }
        }
    }
}
