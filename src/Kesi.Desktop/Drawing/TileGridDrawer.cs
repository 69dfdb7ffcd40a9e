using System.Numerics;
using Kesi.Engine;
using Raylib_cs;

namespace Kesi.Desktop.Drawing;

/// <summary>
/// Draws tile grids: each cell's sprite stretched over the cell, only the cells in view. A grid's cells are
/// resolved to sprites once; cell edges are rounded to whole pixels, and each tile is sampled half a texel in
/// from its picture's edge, so that at no zoom does filtering blend in the clear gap around it in the atlas
/// and draw a seam between neighbouring tiles.
/// </summary>
internal sealed class TileGridDrawer
{
    private const float HalfTexel = 0.5f;

    private readonly TextureBank textures;
    private readonly Dictionary<TileGrid, Sprite?[]> cells = new(ReferenceEqualityComparer.Instance);

    public TileGridDrawer(TextureBank textures) => this.textures = textures;

    /// <summary>A new scene: its grids are other objects.</summary>
    public void Forget() => cells.Clear();

    public void Draw(TileGrid grid, in CameraView view, AssetCatalog assets)
    {
        int columns = grid.ColumnCount, rows = grid.RowCount;
        if (columns == 0 || rows == 0) return;
        if (!cells.TryGetValue(grid, out Sprite?[]? sprites))
        {
            sprites = Resolve(grid, columns, rows, assets);
            cells.Add(grid, sprites);
        }
        Vector3 origin = grid.Transform.Position;
        if (!view.Project(origin, out Vector2 corner, out float ppu)) return;
        float step = grid.TileSize * ppu;
        if (step <= 0f) return;

        // Cells in view: columns from the left edge, rows counted from the bottom of the grid.
        int firstColumn = Math.Max(0, (int)MathF.Floor(-corner.X / step));
        int lastColumn = Math.Min(columns - 1, (int)MathF.Floor((view.Width - corner.X) / step));
        int firstUp = Math.Max(0, (int)MathF.Floor((corner.Y - view.Height) / step));
        int lastUp = Math.Min(rows - 1, (int)MathF.Floor(corner.Y / step));
        for (int up = firstUp; up <= lastUp; up++)
        {
            int row = rows - 1 - up;
            float bottom = MathF.Round(corner.Y - up * step), top = MathF.Round(corner.Y - (up + 1) * step);
            for (int column = firstColumn; column <= lastColumn; column++)
            {
                Sprite? sprite = sprites[row * columns + column];
                if (sprite == null || !textures.TryGet(sprite, out Texture2D texture)) continue;
                float left = MathF.Round(corner.X + column * step), right = MathF.Round(corner.X + (column + 1) * step);
                PixelRect s = sprite.Source;
                Raylib.DrawTexturePro(texture, new Rectangle(s.X + HalfTexel, s.Y + HalfTexel, s.Width - 2f * HalfTexel, s.Height - 2f * HalfTexel),
                    new Rectangle(left, top, right - left, bottom - top), Vector2.Zero, 0f, Color.White);
            }
        }
    }

    private static Sprite?[] Resolve(TileGrid grid, int columns, int rows, AssetCatalog assets)
    {
        var sprites = new Sprite?[columns * rows];
        var missing = new HashSet<string>(StringComparer.Ordinal);
        for (int row = 0; row < rows; row++)
        {
            for (int column = 0; column < columns; column++)
            {
                TileKind? kind = grid.KindAt(column, row);
                if (kind == null) continue;
                Sprite? sprite = assets.Get<Sprite>(kind.Sprite);
                if (sprite == null && missing.Add(kind.Sprite))
                    grid.Log.Error($"{grid.SceneObject.Path}: the tile '{kind.Symbol}' names the sprite '{kind.Sprite}', which the art does not have; those cells stay empty. Fix the legend.");
                sprites[row * columns + column] = sprite;
            }
        }
        return sprites;
    }
}
