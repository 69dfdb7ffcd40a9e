using System.Numerics;

namespace Kesi.Engine;

/// <summary>
/// Ground and platforms written as rows of characters. Each character is a tile of the legend; a space or
/// a dot is an empty cell. The object's position is the grid's bottom-left corner; the first row is the
/// top one. The grid is drawn cell by cell, and its solid cells collide as the few rectangles of
/// <see cref="SolidRectangles"/>. Rotation and scale of the object do not apply to the grid.
/// </summary>
public sealed class TileGrid : Behaviour, ISettingsCheck
{
    [Setting] private string[] rows = [];
    [Setting] private TileKind[] legend = [];
    [Setting] private float tileSize = 1f;

    private Dictionary<char, TileKind>? kinds;

    public IReadOnlyList<string> Rows => rows;

    public IReadOnlyList<TileKind> Legend => legend;

    public float TileSize => tileSize;

    public int RowCount => rows.Length;

    public int ColumnCount
    {
        get
        {
            int n = 0;
            foreach (string row in rows) n = Math.Max(n, row.Length);
            return n;
        }
    }

    /// <summary>The tile at a cell (row 0 on top), or null for an empty cell or one outside the grid.</summary>
    public TileKind? KindAt(int column, int row)
    {
        if (row < 0 || row >= rows.Length || column < 0 || column >= rows[row].Length) return null;
        return Kinds().GetValueOrDefault(rows[row][column]);
    }

    /// <summary>World position of a cell's bottom-left corner.</summary>
    public Vector2 CellMin(int column, int row)
    {
        Vector3 origin = Transform.Position;
        return new Vector2(origin.X + column * tileSize, origin.Y + (rows.Length - 1 - row) * tileSize);
    }

    /// <summary>The solid cells merged into rectangles, in world units, for the ground's colliders.</summary>
    public List<TileRect> SolidRectangles()
    {
        Dictionary<char, TileKind> map = Kinds();
        Vector3 origin = Transform.Position;
        return TileMerge.Merge(rows, c => map.TryGetValue(c, out TileKind? k) && k.Solid, tileSize, new Vector2(origin.X, origin.Y));
    }

    public static bool IsEmptyCell(char c) => c is ' ' or '.';

    string? ISettingsCheck.SettingsProblem(out string field, out int item)
    {
        item = -1;
        field = nameof(tileSize);
        if (!(tileSize > 0f) || !float.IsFinite(tileSize)) return $"a tile size is a positive number of world units, not {tileSize}.";
        field = nameof(legend);
        var seen = new HashSet<char>();
        for (item = 0; item < legend.Length; item++)
        {
            char s = legend[item].Symbol;
            if (IsEmptyCell(s) || s == '\0') return "a legend symbol is one character other than a space or a dot (those are empty cells).";
            if (!seen.Add(s)) return $"the symbol '{s}' is in the legend twice.";
        }
        field = nameof(rows);
        for (item = 0; item < rows.Length; item++)
        {
            string row = rows[item];
            for (int c = 0; c < row.Length; c++)
                if (!IsEmptyCell(row[c]) && !seen.Contains(row[c]))
                    return $"column {c + 1} holds '{row[c]}', which is not in the legend (it has {(seen.Count == 0 ? "nothing" : string.Join(", ", seen.Select(static s => $"'{s}'")))}); a space or a dot is an empty cell.";
        }
        item = -1;
        return null;
    }

    private Dictionary<char, TileKind> Kinds()
    {
        if (kinds != null) return kinds;
        kinds = new Dictionary<char, TileKind>();
        foreach (TileKind k in legend) kinds.TryAdd(k.Symbol, k);
        return kinds;
    }
}
