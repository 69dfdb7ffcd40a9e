using Kesi.Engine;

namespace Kesi.Desktop.Drawing;

/// <summary>
/// The scene's sprites and tile grids in drawing order: sorting layer, then order, then depth (farther
/// first, so a perspective camera sees near things over far ones), then the engine's own order. The order
/// is worked out once a frame and drawn through every camera.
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

    /// <summary>Gathers and sorts this frame's sprites and grids.</summary>
    public void Gather(Drawables drawables)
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
            items[count] = new Item(r.SortingLayer, r.SortingOrder, r.Transform.Position.Z, count, r, null);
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

    private static bool Before(in Item a, in Item b)
    {
        if (a.Layer != b.Layer) return a.Layer < b.Layer;
        if (a.Order != b.Order) return a.Order < b.Order;
        if (a.Depth != b.Depth) return a.Depth > b.Depth;
        return a.Index < b.Index;
    }

    private readonly record struct Item(int Layer, int Order, float Depth, int Index, SpriteRenderer? Sprite, TileGrid? Grid);
}
