using System.Numerics;

namespace Kesi.Engine;

/// <summary>
/// Ground and platforms written as rows of characters. Each character is a tile of the legend; a space or
/// a dot is an empty cell. The object's position is the grid's bottom-left corner; the first row is the
/// top one. The grid is drawn cell by cell, ordered among sprites by its sorting layer and order. Its solid
/// cells collide as the few rectangles of <see cref="SolidRectangles"/>: when the grid is created, each
/// becomes a child object tagged "Ground", on the grid's layer, with a static <see cref="BoxCollider"/>.
/// Rotation and scale of the object do not apply to the grid.
/// </summary>
public sealed class TileGrid : Behaviour, ISettingsCheck
{
    public const string GroundTag = "Ground";

    [Setting] private string[] rows = [];
    [Setting] private TileKind[] legend = [];
    [Setting] private float tileSize = 1f;
    [Setting] private int sortingLayer;
    [Setting] private int sortingOrder;

    private Dictionary<char, TileKind>? kinds;

    public IReadOnlyList<string> Rows => rows;

    public IReadOnlyList<TileKind> Legend => legend;

    public float TileSize => tileSize;

    public int RowCount => rows.Length;

    /// <summary>Where the grid draws among sprites, as <see cref="SpriteRenderer.SortingLayer"/> does.</summary>
    public int SortingLayer
    {
        get => sortingLayer;
        set => sortingLayer = value;
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    internal bool Listed { get; set; }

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

    protected internal override void OnCreated() => MakeGround();

    protected internal override void OnSwitchedOn() => Host.Drawables.Add(this);

    // A copy of a live grid comes with the ground objects of the original, and keeps them.
    private void MakeGround()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.Children[i].SceneObject.GetComponent<TileGridSolid>() != null) return;
        List<TileRect> rects = SolidRectangles();
        Vector3 origin = Transform.Position;
        Vector3 scale = Transform.LossyScale;
        for (int i = 0; i < rects.Count; i++)
        {
            SceneObject solid = Scene.CreateObject($"{SceneObject.Name} ground {i + 1}", SceneObject);
            solid.Tag = GroundTag;
            solid.Layer = SceneObject.Layer;
            solid.Transform.Position = new Vector3(rects[i].Center, origin.Z);
            solid.Transform.Rotation = 0f;
            solid.Transform.LocalScale = new Vector3(Inverse(scale.X), Inverse(scale.Y), 1f);
            solid.AddComponent<TileGridSolid>();
            solid.AddComponent<BoxCollider>().Size = rects[i].Size;
        }
    }

    private static float Inverse(float s) => s == 0f ? 1f : 1f / s;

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
