/*
 * Turns a parsed JSON map into a tree of records, stopping with an exception at the first thing it
 * cannot accept. Read checks the map's header and size, then reads the tilesets (through a
 * callback when they lie in their own files), the layers with their nested groups, objects and
 * cells, and the custom properties. A LevelPlace is handed down the calls and narrowed to an
 * object, field or item, so that a failure says where it happened. Reading keeps no static state.
 * TileOf works on the finished map and relies on the tileset order that Read sets up.
 */
using System.Globalization;
using System.IO.Compression;

namespace Kesi.Engine;

/// <summary>One custom property of a map, layer, object or tile: its name, its type as the map editor saves it, and the value.</summary>
internal sealed record TiledProperty(string Name, string Type, LevelNode Value, int Line);

/// <summary>A placed object of an object layer; positions and sizes in pixels, y downwards.</summary>
internal sealed record TiledObject(int Id, string Name, string Class, double X, double Y, double Width, double Height,
    double Rotation, bool IsPoint, bool HasTile, List<TiledProperty> Properties, LevelNode Node);

/// <summary>A tile layer (its cells as global tile ids, row by row from the top), an object layer or a group.</summary>
internal sealed record TiledLayer(string Kind, string Name, double OffsetX, double OffsetY, uint[] Cells,
    List<TiledObject> Objects, List<TiledLayer> Layers, List<TiledProperty> Properties, LevelNode Node);

/// <summary>A tile of a tileset: the sprite it draws and whether it is ground.</summary>
internal sealed record TiledTile(string? Sprite, bool Solid);

/// <summary>A tileset placed from a global id on; <see cref="File"/> is where its tiles are written, for messages.</summary>
internal sealed record TiledTileset(int FirstGid, string Name, string File, Dictionary<int, TiledTile> Tiles);

/// <summary>
/// A map of the map editor in its JSON form (.tmj, tilesets in .tsj), read into small records. Only what a
/// level uses is read; anything the game cannot show as saved (another orientation, infinite maps, XML
/// tilesets, object templates) is refused with the file and line.
/// </summary>
internal sealed record TiledMap(int Width, int Height, int TileWidth, int TileHeight, List<TiledTileset> Tilesets,
    List<TiledLayer> Layers, List<TiledProperty> Properties, LevelNode Node)
{
    /// <summary>
    /// The top four bits of a cell's id. Cells are stored as read, with these bits still set, so a
    /// caller clears them before TileOf: 0x80000005 &amp; ~FlipBits is 5.
    /// </summary>
    public const uint FlipBits = 0xF0000000;

    // Tens of times the largest level; every layer of a map holds this many cells, in memory and as rows of text.
    public const int MaxCells = 1 << 20;

    /// <param name="file">The map's path relative to the content folder.</param>
    /// <param name="readTileset">Reads a tileset file given relative to the content folder; its errors name that file.</param>
    public static TiledMap Read(LevelNode root, string file, Func<string, LevelNode, LevelNode> readTileset)
    {
        var place = new LevelPlace(file);
        if (root.Kind != LevelNodeKind.Object) throw place.Fail(root, $"expected a map saved as JSON, found {root.Describe()}.");
        // Only a value that is present and different is refused; a map without the key passes as
        // orthogonal.
        if (root.Get("orientation") is { } o && Text(o, place, "orientation") != "orthogonal")
            throw place.Fail(o, $"the map is {o.Text}; levels are orthogonal maps.");
        if (root.Get("infinite") is { Kind: LevelNodeKind.Bool, Flag: true } inf)
            throw place.Fail(inf, "the map is infinite; levels are maps of a fixed size (untick Infinite in the map's properties).");
        // A least value of 1 refuses zero and negative sizes here, so a finished map has at least
        // one cell.
        int width = Whole(root, "width", place, 1);
        int height = Whole(root, "height", place, 1);
        int tileWidth = Whole(root, "tilewidth", place, 1);
        int tileHeight = Whole(root, "tileheight", place, 1);
        // Multiplied as long because an int product can wrap: 65536×65536 would come out as 0 and
        // pass. Once this check holds, the plain int width * height below, and the four bytes per
        // cell counted in Cells, fit in an int. A map of 1024×1024 is exactly at the limit and is
        // accepted.
        if ((long)width * height > MaxCells)
            throw place.AtField("width").Fail(root.Get("width"), $"the map is {width}×{height} tiles, {(long)width * height:N0} cells; a level holds at most {MaxCells:N0} cells.");
        var tilesets = new List<TiledTileset>();
        if (root.Get("tilesets") is { } sets)
            foreach (LevelNode set in Array(sets, place, "tilesets"))
                tilesets.Add(ReadTileset(set, file, place, readTileset));
        // TileOf searches from the end and takes the first tileset that starts at or below the id,
        // which is right only while the list ascends by FirstGid. The file's own order is not
        // relied on.
        tilesets.Sort(static (a, b) => a.FirstGid.CompareTo(b.FirstGid));
        var layers = new List<TiledLayer>();
        if (root.Get("layers") is { } list)
            foreach (LevelNode layer in Array(list, place, "layers"))
                layers.Add(ReadLayer(layer, place, width * height));
        return new TiledMap(width, height, tileWidth, tileHeight, tilesets, layers, ReadProperties(root, place), root);
    }

    /// <summary>The tile of a global id (without flip bits), or null when no tileset gives one.</summary>
    public (TiledTileset Set, int Id)? TileOf(uint gid)
    {
        // With tilesets starting at 1 and 101, id 105 gives the second set and tile 4, while id
        // 100 falls through to the first set and tile 99. Id 0, an empty cell, lies below every
        // FirstGid (they are at least 1) and gives null. The tile number is not looked up in
        // Tiles, so it may have no entry there.
        for (int i = Tilesets.Count - 1; i >= 0; i--)
            if (gid >= (uint)Tilesets[i].FirstGid) return (Tilesets[i], (int)(gid - (uint)Tilesets[i].FirstGid));
        return null;
    }

    private static TiledTileset ReadTileset(LevelNode node, string mapFile, LevelPlace place, Func<string, LevelNode, LevelNode> readTileset)
    {
        if (node.Kind != LevelNodeKind.Object) throw place.Fail(node, $"expected a tileset, found {node.Describe()}.");
        // Taken from the map's own entry even when the tiles are in another file: the first id
        // belongs to the placement, not to the tileset.
        int firstGid = Whole(node, "firstgid", place, 1);
        LevelNode body = node;
        string file = mapFile;
        // Without a source the tileset is embedded, so body and file stay the map's own. With one,
        // both switch to the tileset file, and the reading below is the same for either case.
        if (node.Get("source") is { } source)
        {
            string given = Text(source, place, "source");
            if (!given.EndsWith(".tsj", StringComparison.OrdinalIgnoreCase) && !given.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
                throw place.Fail(source, $"the tileset '{given}' is not saved as JSON; save it as a .tsj file.");
            file = Beside(mapFile, given) ?? throw place.Fail(source, $"the tileset '{given}' leads out of the content folder; keep tilesets inside it.");
            body = readTileset(file, source);
            if (body.Kind != LevelNodeKind.Object) throw new LevelPlace(file).Fail(body, $"expected a tileset, found {body.Describe()}.");
        }
        // Errors about tiles must name the file they are written in, which for an external tileset
        // is not the map that place stands for.
        var at = new LevelPlace(file);
        string name = body.Get("name") is { Kind: LevelNodeKind.String } n ? n.Text! : Path.GetFileNameWithoutExtension(file);
        var tiles = new Dictionary<int, TiledTile>();
        if (body.Get("tiles") is { } list)
        {
            foreach (LevelNode tile in Array(list, at, "tiles"))
            {
                if (tile.Kind != LevelNodeKind.Object) throw at.Fail(tile, $"expected a tile, found {tile.Describe()}.");
                int id = Whole(tile, "id", at, 0);
                string? sprite = null;
                bool solid = false;
                // The kind of the JSON value decides here, not the type the property declares. A
                // wrong kind and an unknown name both stop the load, so a misspelt "solid" is
                // reported instead of leaving a tile that bodies fall through.
                foreach (TiledProperty p in ReadProperties(tile, at))
                {
                    LevelPlace field = at.AtField(p.Name);
                    if (p.Name == "sprite" && p.Value.Kind == LevelNodeKind.String) sprite = p.Value.Text;
                    else if (p.Name == "solid" && p.Value.Kind == LevelNodeKind.Bool) solid = p.Value.Flag;
                    else if (p.Name is "sprite" or "solid") throw field.Fail(p.Line, $"tile {id}: expected {(p.Name == "sprite" ? "a string property" : "a bool property")}, found {p.Value.Describe()}.");
                    else throw field.Fail(p.Line, $"tile {id}: a tile takes the properties sprite (string) and solid (bool), not '{p.Name}'.");
                }
                // Only tiles listed in the file get an entry, and a repeated id replaces the
                // earlier one.
                tiles[id] = new TiledTile(sprite, solid);
            }
        }
        return new TiledTileset(firstGid, name, file, tiles);
    }

    private static TiledLayer ReadLayer(LevelNode node, LevelPlace place, int cellCount)
    {
        if (node.Kind != LevelNodeKind.Object) throw place.Fail(node, $"expected a layer, found {node.Describe()}.");
        string name = node.Get("name") is { Kind: LevelNodeKind.String } n ? n.Text! : "Layer";
        // Failures within the layer name it by this; a layer saved without a name is called
        // "Layer".
        LevelPlace at = place.AtObject(name);
        string kind = node.Get("type") is { } t ? Text(t, at, "type") : "";
        double ox = Number(node, "offsetx", at);
        double oy = Number(node, "offsety", at);
        uint[] cells = [];
        var objects = new List<TiledObject>();
        var layers = new List<TiledLayer>();
        // Each kind fills just one of cells, objects and layers and leaves the other two empty. A
        // missing type becomes "" and is refused by the default case.
        switch (kind)
        {
            case "tilelayer":
                if (node.Get("chunks") != null) throw at.Fail(node, "the layer is saved in chunks (an infinite map); levels are maps of a fixed size.");
                cells = Cells(node, at, cellCount);
                break;
            case "objectgroup":
                if (node.Get("objects") is { } list)
                    foreach (LevelNode obj in Array(list, at, "objects"))
                        objects.Add(ReadObject(obj, place));
                break;
            case "group":
                // Groups recurse with the map's cell count unchanged, so a tile layer deep inside
                // a group must still cover the whole map. A group's offset stays on its own record
                // and is not added to the layers inside it.
                if (node.Get("layers") is { } inner)
                    foreach (LevelNode layer in Array(inner, at, "layers"))
                        layers.Add(ReadLayer(layer, place, cellCount));
                break;
            default:
                throw at.Fail(node.Get("type") ?? node, $"a layer of type \"{kind}\" is not read; levels use tile layers, object layers and groups of them.");
        }
        return new TiledLayer(kind, name, ox, oy, cells, objects, layers, ReadProperties(node, at), node);
    }

    private static TiledObject ReadObject(LevelNode node, LevelPlace place)
    {
        if (node.Kind != LevelNodeKind.Object) throw place.Fail(node, $"expected an object, found {node.Describe()}.");
        int id = Whole(node, "id", place, 0);
        string name = node.Get("name") is { Kind: LevelNodeKind.String } n ? n.Text! : "";
        // Unnamed objects are reported by id, as in "#7", so that they can still be found in the
        // map.
        LevelPlace at = place.AtObject(name.Length > 0 ? name : $"#{id}");
        if (node.Get("template") is { } tx)
            throw at.Fail(tx, "the object comes from an object template of the map editor, which the game does not read; detach it (Detach Template), or name one of our templates as its class.");
        // The class replaced the type in newer saves; either names our template.
        string cls = node.Get("class") is { Kind: LevelNodeKind.String } c && c.Text!.Length > 0 ? c.Text
            : node.Get("type") is { Kind: LevelNodeKind.String } ty ? ty.Text! : "";
        bool point = node.Get("point") is { Kind: LevelNodeKind.Bool, Flag: true };
        // Positions, sizes and rotation left out of the file count as 0. For HasTile the presence
        // of a gid is enough; its value is not read here.
        return new TiledObject(id, name, cls, Number(node, "x", at), Number(node, "y", at), Number(node, "width", at), Number(node, "height", at),
            Number(node, "rotation", at), point, node.Get("gid") != null, ReadProperties(node, at), node);
    }

    // Cells as a JSON array, or base64 of little-endian ids, uncompressed or zlib/gzip compressed.
    private static uint[] Cells(LevelNode node, LevelPlace at, int count)
    {
        LevelNode data = node.Get("data") ?? throw at.Fail(node, "the tile layer has no data.");
        uint[] cells;
        if (data.Kind == LevelNodeKind.Array)
        {
            // NumberStyles.None takes digits only, so a sign, a fraction or an exponent is
            // refused. The ids are uint because one with its top bit set, such as 2147483649, does
            // not fit in an int.
            cells = new uint[data.Items.Count];
            for (int i = 0; i < cells.Length; i++)
            {
                LevelNode item = data.Items[i];
                if (item.Kind != LevelNodeKind.Number || !uint.TryParse(item.Text, NumberStyles.None, CultureInfo.InvariantCulture, out cells[i]))
                    throw at.AtField("data").AtItem(i).Fail(item, $"expected a tile id, found {item.Describe()}.");
            }
        }
        else if (data.Kind == LevelNodeKind.String)
        {
            string compression = node.Get("compression") is { Kind: LevelNodeKind.String } c ? c.Text! : "";
            byte[] bytes;
            try
            {
                // Bad base64, corrupt compressed data and Inflate's own refusals arrive as
                // FormatException or InvalidDataException, and the catch turns them into one
                // failure at the data field.
                bytes = Inflate(Convert.FromBase64String(data.Text!), compression, count * 4);
            }
            catch (Exception e) when (e is FormatException or InvalidDataException)
            {
                throw at.AtField("data").Fail(data, $"the layer's data cannot be read: {e.Message.TrimEnd('.')}.");
            }
            // Checked before the division, which would drop the remainder: 10 bytes would pass as
            // two ids with two bytes lost.
            if (bytes.Length % 4 != 0) throw at.AtField("data").Fail(data, "the layer's data is not a whole number of tile ids.");
            cells = new uint[bytes.Length / 4];
            for (int i = 0; i < cells.Length; i++) cells[i] = BitConverter.ToUInt32(bytes, i * 4);
        }
        else
        {
            throw at.AtField("data").Fail(data, $"expected the layer's tiles as an array or base64 text, found {data.Describe()}.");
        }
        // Applies to arrays and base64 alike, so a finished tile layer has one cell for each cell
        // of the map. It is also what catches unpacked data that is too short.
        if (cells.Length != count) throw at.AtField("data").Fail(data, $"the layer has {cells.Length} cells; the map has {count}.");
        return cells;
    }

    // Unpacks no more than the map's cells need (and one byte over, to tell a layer that is too long).
    private static byte[] Inflate(byte[] bytes, string compression, int expected)
    {
        // Uncompressed bytes are already in memory, so no limit is applied to them; their length
        // is judged by the cell count in Cells.
        if (compression.Length == 0) return bytes;
        using var input = new MemoryStream(bytes);
        using Stream unpack = compression switch
        {
            "zlib" => new ZLibStream(input, CompressionMode.Decompress),
            "gzip" => new GZipStream(input, CompressionMode.Decompress),
            _ => throw new InvalidDataException($"{compression} compression is not read; save tile layers as CSV, or base64 uncompressed, zlib or gzip"),
        };
        // A 2×2 map expects 16 bytes and gets a buffer of 17. If all 17 fill, the layer is too
        // long, and unpacking has stopped there however much more the data holds. If 12 arrive,
        // the array is cut to 12 and Cells reports three cells instead of four.
        byte[] output = new byte[expected + 1];
        // A single Read on a decompressing stream may return fewer bytes than asked for, so this
        // reads on until the buffer is full or the data ends. An early end is no exception here,
        // only a smaller total.
        int total = unpack.ReadAtLeast(output, output.Length, throwOnEndOfStream: false);
        if (total > expected) throw new InvalidDataException($"it unpacks to more than the {expected:N0} bytes of the map's cells");
        // Written with its namespace because a bare Array means this record's own method.
        System.Array.Resize(ref output, total);
        return output;
    }

    private static List<TiledProperty> ReadProperties(LevelNode node, LevelPlace place)
    {
        var found = new List<TiledProperty>();
        // No properties gives an empty list, so callers can loop without a null check.
        if (node.Get("properties") is not { } list) return found;
        foreach (LevelNode p in Array(list, place, "properties"))
        {
            if (p.Kind != LevelNodeKind.Object || p.Get("name") is not { Kind: LevelNodeKind.String } name)
                throw place.Fail(p, $"expected a property {{\"name\": ..., \"type\": ..., \"value\": ...}}, found {p.Describe()}.");
            string type = p.Get("type") is { Kind: LevelNodeKind.String } t ? t.Text! : "string";
            // A property without a value gets a Null node on its own line, so whoever checks the
            // kind later can still describe it and say where it is.
            found.Add(new TiledProperty(name.Text!, type, p.Get("value") ?? new LevelNode(LevelNodeKind.Null, p.Line), p.Line));
        }
        return found;
    }

    /// <summary>A file named relative to another, as a path relative to the content folder; null when it leads out.</summary>
    public static string? Beside(string file, string relative)
    {
        // Parts are split at '/' alone, so a backslash could hide a step that the loop below does
        // not see.
        if (Path.IsPathRooted(relative) || relative.Contains('\\')) return null;
        var parts = new List<string>(file.Split('/'));
        // Drops the file's own name to leave its folder. From "maps/town.tmj", "../tiles/a.tsj"
        // gives "tiles/a.tsj".
        parts.RemoveAt(parts.Count - 1);
        foreach (string part in relative.Split('/'))
        {
            if (part is "" or ".") continue;
            if (part == "..")
            {
                // Nothing is left to step out of, so the path would leave the content folder:
                // "../../a.tsj" from "maps/town.tmj" ends here.
                if (parts.Count == 0) return null;
                parts.RemoveAt(parts.Count - 1);
            }
            else
            {
                parts.Add(part);
            }
        }
        return parts.Count == 0 ? null : string.Join('/', parts);
    }

    /// <summary>
    /// Expects a node that exists; callers test for a missing key first, since a missing list is
    /// allowed.
    /// </summary>
    private static List<LevelNode> Array(LevelNode node, LevelPlace place, string what) =>
        node.Kind == LevelNodeKind.Array ? node.Items : throw place.AtField(what).Fail(node, $"expected an array, found {node.Describe()}.");

    private static string Text(LevelNode node, LevelPlace place, string what) =>
        node.Kind == LevelNodeKind.String ? node.Text! : throw place.AtField(what).Fail(node, $"expected a string, found {node.Describe()}.");

    private static int Whole(LevelNode node, string key, LevelPlace place, int least)
    {
        LevelNode? value = node.Get(key);
        // Text such as "2.0" or a number beyond the range of int fails to parse, and so ends in
        // the same error as a missing key or a value below least.
        if (value is { Kind: LevelNodeKind.Number } && int.TryParse(value.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= least) return n;
        throw place.AtField(key).Fail(value ?? node, $"expected a whole number of at least {least}, found {(value == null ? "nothing" : value.Describe())}.");
    }

    private static double Number(LevelNode node, string key, LevelPlace place)
    {
        LevelNode? value = node.Get(key);
        // Missing means 0, but a value that is present and not a finite number is refused. The
        // finite test matters for text like 1e999, which parses to infinity.
        if (value == null) return 0;
        if (value.Kind == LevelNodeKind.Number && double.TryParse(value.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d)) return d;
        throw place.AtField(key).Fail(value, $"expected a number, found {value.Describe()}.");
    }
}
