using Kesi.Desktop.Art;
using Kesi.Engine;
using Raylib_cs;

namespace Kesi.Desktop.Drawing;

/// <summary>
/// Textures on the graphics card by the names sprites give in <see cref="Sprite.Texture"/>, and each
/// sprite's texture, looked up once. The atlas's pages are named by <see cref="PageName"/>.
/// </summary>
internal sealed class TextureBank : IDisposable
{
    private readonly Dictionary<string, Texture2D> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Sprite, Texture2D?> bySprite = new(ReferenceEqualityComparer.Instance);

    public static string PageName(int page) => $"atlas/{page}";

    /// <summary>Uploads every page; needs the window's graphics context.</summary>
    public static TextureBank FromAtlas(ArtAtlas atlas)
    {
        var bank = new TextureBank();
        var tiling = new ArtTiling[atlas.Pages.Count];
        foreach (ArtRegion r in atlas.Regions.Values) tiling[r.Page] = r.Tiling;
        for (int i = 0; i < atlas.Pages.Count; i++)
        {
            Texture2D texture = Raylib.LoadTextureFromImage(atlas.Pages[i]);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            // A repeating picture wraps only the way it repeats; the other way, filtering must not pull in the far edge.
            Wrap(texture, Rlgl.TEXTURE_WRAP_S, tiling[i] == ArtTiling.Horizontal);
            Wrap(texture, Rlgl.TEXTURE_WRAP_T, tiling[i] == ArtTiling.Vertical);
            bank.byName.Add(PageName(i), texture);
        }
        return bank;
    }

    /// <summary>
    /// Draws a clear texel of every page, out of sight of the first frame, which clears the picture: the graphics
    /// driver compiles its drawing code for each new way of sampling (a page's wrapping) when that is first drawn,
    /// and on a first start that stalled play for a tenth of a second where a page first came into view.
    /// </summary>
    public void WarmUp()
    {
        foreach (Texture2D texture in byName.Values)
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 1, 1), new Rectangle(0, 0, 1, 1), System.Numerics.Vector2.Zero, 0f, Color.Blank);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The sprite's texture; false when no texture of its name is loaded.</summary>
    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        if (!bySprite.TryGetValue(sprite, out Texture2D? known))
        {
            known = byName.TryGetValue(sprite.Texture, out Texture2D t) ? t : null;
            bySprite.Add(sprite, known);
        }
        texture = known.GetValueOrDefault();
        return known.HasValue;
    }

    private static void Wrap(Texture2D texture, int axis, bool repeat) =>
        Rlgl.TextureParameters(texture.Id, axis, repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP);

    public void Dispose()
    {
        foreach (Texture2D texture in byName.Values) Raylib.UnloadTexture(texture);
        byName.Clear();
        bySprite.Clear();
    }
}
