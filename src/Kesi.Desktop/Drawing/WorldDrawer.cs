using System.Numerics;
using Kesi.Engine;

namespace Kesi.Desktop.Drawing;

/// <summary>
/// The scene's sprites and tile grids in drawing order: sorting layer, then order, then depth (farther
/// first, so a perspective camera sees near things over far ones), then the engine's own order. The order
/// is worked out once a frame and drawn through every camera; a sprite no camera can show is left out at once,
/// so what lies off screen costs a test in world units and nothing more.
/// </summary>
internal sealed class WorldDrawer
{
    private readonly SpriteDrawer sprites;
    private readonly TileGridDrawer grids;
    private Item[] items = new Item[256];
    private int count;

    public WorldDrawer(TextureBank textures)
    {
        sprites = new SpriteDrawer(textures);
        grids = new TileGridDrawer(textures);
    }

    public int Count => count;

    public void Forget() => grids.Forget();

    /// <summary>Gathers and sorts this frame's sprites and grids that any of the views may show.</summary>
    public void Gather(Drawables drawables, ReadOnlySpan<CameraView> views)
    {
        IReadOnlyList<TileGrid> tileGrids = drawables.TileGrids;
        IReadOnlyList<SpriteRenderer> renderers = drawables.Sprites;
        int before = count;
        count = 0;
        if (items.Length < tileGrids.Count + renderers.Count) items = new Item[(tileGrids.Count + renderers.Count) * 2];
        // Grids first: at equal layer, order and depth the ground lies under what stands on it.
        for (int i = 0; i < tileGrids.Count; i++)
        {
            TileGrid g = tileGrids[i];
            items[count] = new Item(g.SortingLayer, g.SortingOrder, g.Transform.Position.Z, count, null, g);
            count++;
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            SpriteRenderer r = renderers[i];
            if (r.Sprite is not { } sprite || r.Colour.A <= 0f) continue;
            Vector3 at = r.Transform.DrawPosition;
            if (!AnyMayShow(views, at, Reach(sprite, r.Transform))) continue;
            items[count] = new Item(r.SortingLayer, r.SortingOrder, at.Z, count, r, null);
            count++;
        }
        // Let go of what left the scene.
        if (before > count) Array.Clear(items, count, Math.Min(before, items.Length) - count);
        // Insertion sort: stable, and the list arrives sorted but for depth, so it is one pass in a still scene.
        for (int i = 1; i < count; i++)
        {
            Item item = items[i];
            int j = i - 1;
            for (; j >= 0 && Before(item, items[j]); j--) items[j + 1] = items[j];
            items[j + 1] = item;
        }
    }

    public void Draw(in CameraView view, AssetCatalog assets)
    {
        for (int i = 0; i < count; i++)
        {
            ref Item item = ref items[i];
            if (item.Sprite != null) sprites.Draw(item.Sprite, view);
            else grids.Draw(item.Grid!, view, assets);
        }
    }

    /// <summary>How far from its pivot a sprite's picture can reach, in world units, however it turns (as the sprite drawer measures it).</summary>
    private static float Reach(Sprite sprite, Kesi.Engine.Transform t)
    {
        Vector3 scale = t.LossyScale;
        return (sprite.Width + sprite.Height) / sprite.PixelsPerUnit * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
    }

    private static bool AnyMayShow(ReadOnlySpan<CameraView> views, Vector3 at, float reach)
    {
        for (int i = 0; i < views.Length; i++)
            if (views[i].MayShow(at, reach)) return true;
        return false;
    }

    private static bool Before(in Item a, in Item b)
    {
        if (a.Layer != b.Layer) return a.Layer < b.Layer;
        if (a.Order != b.Order) return a.Order < b.Order;
        if (a.Depth != b.Depth) return a.Depth > b.Depth;
        return a.Index < b.Index;
    }

    private readonly record struct Item(int Layer, int Order, float Depth, int Index, SpriteRenderer? Sprite, TileGrid? Grid);
}
