/*
 * Builds a scene tree from a TiledMap. Convert first gathers the names of all objects, then writes
 * the map's properties as settings and walks the layers into one flat list of objects, adding up
 * layer offsets on the way. Grid handles a tile layer and Placed a single object; both finish with
 * ApplyProperties, which sorts custom properties into header keys and component fields. Value
 * translates each property, and small helpers below build nodes that carry a line of the map. The
 * methods share no mutable state; the name table and the output nodes are passed along.
 */
using System.Globalization;
using System.Text;

namespace Kesi.Engine;

/// <summary>
/// Turns a map into the same tree a scene file is read into, every value keeping its line in the map, so the
/// loader checks it and tells its problems as it does for a scene file. One tile is one world unit and the
/// map's bottom-left corner is the world's origin. Tile layers become objects with a <see cref="TileGrid"/>;
/// objects place the template their class names (or, without one, an object of their own); properties set
/// "tag", "layer", "active", "scale" and component fields ("Component.field", "Path/Component.field" in a
/// template's copy); the map's properties are the scene's settings.
/// </summary>
internal static class TiledScene
{
    /// <summary>
    /// Properties with exactly these names, case included, are set on the object itself; any other
    /// name must have the form of a component field.
    /// </summary>
    private static readonly string[] HeaderKeys = ["tag", "layer", "active", "scale"];

    public static LevelNode Convert(TiledMap map, string file)
    {
        var place = new LevelPlace(file);
        LevelNode scene = LevelNode.NewObject(map.Node.Line);
        // Filled from the whole map before any property is converted, because a property may point
        // at an object that comes later or sits in another layer.
        var names = new Dictionary<int, string>();
        foreach (TiledLayer layer in map.Layers) CollectNames(layer, names);
        // A map without properties gets no settings member at all, rather than an empty one.
        if (map.Properties.Count > 0)
        {
            LevelNode settings = LevelNode.NewObject(map.Node.Line);
            foreach (TiledProperty p in map.Properties) Set(settings, p.Name, Value(p, names, place.AtField("settings")));
            scene.Members.Add(new("settings", settings));
        }
        LevelNode objects = LevelNode.NewArray(map.Node.Line);
        foreach (TiledLayer layer in map.Layers) AddLayer(map, layer, 0, 0, objects, names, place);
        scene.Members.Add(new("objects", objects));
        return scene;
    }

    /// <summary>
    /// Maps object ids to names through nested groups. Unnamed objects are left out, which is what
    /// makes Value refuse a reference to one.
    /// </summary>
    private static void CollectNames(TiledLayer layer, Dictionary<int, string> names)
    {
        foreach (TiledObject o in layer.Objects)
            if (o.Name.Length > 0) names[o.Id] = o.Name;
        foreach (TiledLayer inner in layer.Layers) CollectNames(inner, names);
    }

    private static void AddLayer(TiledMap map, TiledLayer layer, double ox, double oy, LevelNode objects, Dictionary<int, string> names, LevelPlace place)
    {
        // Offsets add up from the outside in: a group at 16 holding a layer at 8 shifts that
        // layer's content by 24 pixels. The parameters are copies, so sibling layers are not
        // affected.
        ox += layer.OffsetX;
        oy += layer.OffsetY;
        switch (layer.Kind)
        {
            case "tilelayer":
                objects.Items.Add(Grid(map, layer, ox, oy, names, place));
                break;
            case "objectgroup":
                // Refused rather than ignored, since an object layer makes no object of its own
                // that could carry them.
                if (layer.Properties.Count > 0)
                    throw place.AtObject(layer.Name).Fail(layer.Properties[0].Line, "an object layer's properties are not read; set them on its objects.");
                foreach (TiledObject o in layer.Objects) objects.Items.Add(Placed(map, o, ox, oy, names, place));
                break;
            // Groups are the one kind left, as the reader refuses others. A group leaves no object
            // behind: its content joins the same flat list, in order.
            default:
                foreach (TiledLayer inner in layer.Layers) AddLayer(map, inner, ox, oy, objects, names, place);
                break;
        }
    }

    // The layer's cells as rows of characters, one legend symbol per tile it uses.
    private static LevelNode Grid(TiledMap map, TiledLayer layer, double ox, double oy, Dictionary<int, string> names, LevelPlace place)
    {
        LevelPlace at = place.AtObject(layer.Name);
        int line = layer.Node.Line;
        // Keyed by global id, so the same tile gets one symbol throughout the layer; each layer
        // starts a legend of its own.
        var symbols = new Dictionary<uint, char>();
        LevelNode legend = LevelNode.NewArray(line);
        LevelNode rows = LevelNode.NewArray(line);
        var row = new StringBuilder();
        // Starts just after the space, which stands for an empty cell in the rows.
        char next = '!';
        for (int r = 0; r < map.Height; r++)
        {
            row.Clear();
            for (int c = 0; c < map.Width; c++)
            {
                uint gid = layer.Cells[r * map.Width + c];
                if (gid == 0)
                {
                    row.Append(' ');
                    continue;
                }
                if (!symbols.TryGetValue(gid, out char symbol))
                {
                    // Builds the entry, and with it checks the tile, at the first cell that uses
                    // the id, so an error names that cell and tiles no cell uses are not checked.
                    legend.Items.Add(LegendEntry(map, gid, next, line, at, c, r));
                    symbols[gid] = symbol = next;
                    next = (char)(next + 1);
                    // A symbol that TileGrid takes for an empty cell would make its tiles vanish,
                    // so it is stepped over.
                    if (TileGrid.IsEmptyCell(next)) next++;
                }
                row.Append(symbol);
            }
            // Trailing spaces can go because a short row is empty past its end. A fully empty row
            // is still added as "", since the number of rows decides how high each row lies.
            rows.Items.Add(Str(row.ToString().TrimEnd(), line));
        }
        LevelNode fields = LevelNode.NewObject(line);
        fields.Members.Add(new("tileSize", Num(1, line)));
        fields.Members.Add(new("legend", legend));
        fields.Members.Add(new("rows", rows));
        LevelNode obj = LevelNode.NewObject(line);
        obj.Members.Add(new("name", Str(layer.Name, line)));
        // Pixels become tiles, and y is negated because the map counts downwards: an offset of 32
        // with tiles 16 high gives -2. Subtracting from 0 rather than negating keeps a zero offset
        // from being written as "-0".
        obj.Members.Add(new("position", Vector(ox / map.TileWidth, 0 - oy / map.TileHeight, line)));
        LevelNode components = LevelNode.NewArray(line);
        LevelNode grid = LevelNode.NewObject(line);
        grid.Members.Add(new("TileGrid", fields));
        components.Items.Add(grid);
        obj.Members.Add(new("components", components));
        // Applied after the components are in place, so that a property such as
        // "TileGrid.tileSize" finds the existing component and replaces its field instead of
        // adding a second TileGrid.
        ApplyProperties(obj, layer.Properties, template: false, names, at);
        return obj;
    }

    /// <summary>
    /// Makes the legend entry for one id or fails with the cell's place, counted from 1 for the
    /// reader. Flip bits are tested first: with one set, the id would be far above any real one and
    /// be looked up as a tile of the last tileset.
    /// </summary>
    private static LevelNode LegendEntry(TiledMap map, uint gid, char symbol, int line, LevelPlace at, int column, int row)
    {
        string cell = $"the tile at column {column + 1}, row {row + 1}";
        if ((gid & TiledMap.FlipBits) != 0)
            throw at.Fail(line, $"{cell} is flipped or rotated; tile grids draw tiles as they are, so use a tile drawn that way.");
        if (map.TileOf(gid) is not { } found) throw at.Fail(line, $"{cell} is tile id {gid}, which no tileset of the map gives.");
        // Covers both a tile with no entry in its tileset and one whose sprite is missing or
        // empty.
        if (!found.Set.Tiles.TryGetValue(found.Id, out TiledTile? tile) || tile.Sprite is not { Length: > 0 } sprite)
            throw at.Fail(line, $"{cell} is tile {found.Id} of the tileset '{found.Set.Name}' ({found.Set.File}), which has no \"sprite\" property; give every tile a sprite (string) and, for ground, solid = true.");
        LevelNode kind = LevelNode.NewObject(line);
        kind.Members.Add(new("symbol", Str(symbol.ToString(), line)));
        kind.Members.Add(new("sprite", Str(sprite, line)));
        kind.Members.Add(new("solid", new LevelNode(LevelNodeKind.Bool, line, flag: tile.Solid)));
        return kind;
    }

    private static LevelNode Placed(TiledMap map, TiledObject o, double ox, double oy, Dictionary<int, string> names, LevelPlace place)
    {
        int line = o.Node.Line;
        LevelNode obj = LevelNode.NewObject(line);
        // A class names the template to place; without one the object is built from its properties
        // alone.
        bool template = o.Class.Length > 0;
        if (template) obj.Members.Add(new("template", Str(o.Class, line)));
        // An unnamed copy gets no name member here, while a plain object always gets one, "Object"
        // if need be.
        if (o.Name.Length > 0 || !template) obj.Members.Add(new("name", Str(o.Name.Length > 0 ? o.Name : "Object", line)));
        // A point or a polygon stands at its x, y; a rectangle or an ellipse at its centre; a tile object's
        // x, y is the bottom-left of its picture.
        double x = o.X + ox, y = o.Y + oy;
        // The picture extends upwards from y, so its centre lies at a smaller y. A 16 by 16 tile
        // object at (32, 64) has its centre at (40, 56).
        if (o.HasTile)
        {
            x += o.Width / 2;
            y -= o.Height / 2;
        }
        else if (!o.IsPoint)
        {
            x += o.Width / 2;
            y += o.Height / 2;
        }
        // Pixels divide down to tiles, and y is counted from the map's bottom edge. In a map 10
        // tiles high with 16-pixel tiles, a centre at (40, 56) lands at (2.5, 6.5).
        obj.Members.Add(new("position", Vector(x / map.TileWidth, map.Height - y / map.TileHeight, line)));
        // The editor turns clockwise with y downwards; the game counter-clockwise with y upwards.
        if (o.Rotation != 0) obj.Members.Add(new("rotation", Num(-o.Rotation, line)));
        LevelPlace at = place.AtObject(o.Name.Length > 0 ? o.Name : template ? o.Class : "Object");
        ApplyProperties(obj, o.Properties, template, names, at);
        return obj;
    }

    // "tag" and the like go on the object; "Component.field" into its components (a plain object) or into
    // "set" (a template's copy, "Path/Component.field" for an object inside it).
    private static void ApplyProperties(LevelNode obj, List<TiledProperty> properties, bool template, Dictionary<int, string> names, LevelPlace at)
    {
        foreach (TiledProperty p in properties)
        {
            LevelNode value = Value(p, names, at.AtField(p.Name));
            if (Array.IndexOf(HeaderKeys, p.Name) >= 0)
            {
                Set(obj, p.Name, value);
                continue;
            }
            // The last slash ends the path and the last dot starts the field, so "Arm/Body.mass"
            // splits into the path "Arm", the component "Body" and the field "mass". Dots inside
            // the path do no harm.
            int slash = p.Name.LastIndexOf('/');
            int dot = p.Name.LastIndexOf('.');
            // Both names must be non-empty. "Body" has no dot, "Arm/.mass" no component and
            // "Body." no field; all three fail here.
            if (dot <= slash + 1 || dot == p.Name.Length - 1)
                throw at.Fail(p.Line, $"unknown property \"{p.Name}\"; an object takes {string.Join(", ", HeaderKeys)} and component fields as \"Component.field\" (\"Path/Component.field\" inside a template's copy).");
            // Without a slash the path is ".", the template's copy itself.
            string path = slash < 0 ? "." : p.Name[..slash];
            string component = p.Name[(slash + 1)..dot];
            string field = p.Name[(dot + 1)..];
            LevelNode fields;
            if (template)
            {
                // Nested as set, path, component, field. Child reuses the levels already there, so
                // several properties of one component end up in the same node.
                LevelNode set = Child(obj, "set", p.Line);
                fields = Child(Child(set, path, p.Line), component, p.Line);
            }
            else
            {
                if (slash >= 0)
                    throw at.Fail(p.Line, $"the property \"{p.Name}\" names a path, but only a template's copy has objects inside it; give the object a class to place a template.");
                fields = ComponentFields(obj, component, p.Line);
            }
            Set(fields, field, value);
        }
    }

    /// <summary>
    /// Components are a list of objects with a single member, the component's name. The first match
    /// is reused, otherwise an entry is appended, so fields of one component gather in one place.
    /// The returned node is live: the caller writes into it.
    /// </summary>
    private static LevelNode ComponentFields(LevelNode obj, string component, int line)
    {
        LevelNode list = obj.Get("components") ?? Add(obj, "components", LevelNode.NewArray(line));
        foreach (LevelNode item in list.Items)
            if (item.Members.Count == 1 && item.Members[0].Key == component) return item.Members[0].Value;
        LevelNode entry = LevelNode.NewObject(line);
        LevelNode fields = LevelNode.NewObject(line);
        entry.Members.Add(new(component, fields));
        list.Items.Add(entry);
        return fields;
    }

    /// <summary>A property's value as the loader reads it: numbers, bools and strings as they are, colours as "#rrggbbaa", objects by name, and a string in brackets or braces as a value of a level file.</summary>
    private static LevelNode Value(TiledProperty p, Dictionary<int, string> names, LevelPlace at)
    {
        LevelNode v = p.Value;
        // The declared type and the kind of the value must agree; a pair that doesn't, such as an
        // int holding text, drops to the default and is refused.
        switch (p.Type)
        {
            case "int" or "float" when v.Kind == LevelNodeKind.Number:
            case "bool" when v.Kind == LevelNodeKind.Bool:
            case "class" when v.Kind == LevelNodeKind.Object:
                return v;
            // The alpha pair moves from front to back: "#ff112233" becomes "#112233ff". The
            // shorter "#112233" has no alpha and passes unchanged, and an unset colour, saved as
            // empty text, becomes null.
            case "color" when v.Kind == LevelNodeKind.String:
                // Saved as #aarrggbb; the loader reads #rrggbbaa.
                return v.Text!.Length == 9 ? Str($"#{v.Text[3..]}{v.Text[1..3]}", p.Line) : v.Text.Length == 0 ? new LevelNode(LevelNodeKind.Null, p.Line) : v;
            case "object" when v.Kind == LevelNodeKind.Number:
                // Id 0 is the editor's way of saying that no object is chosen.
                if (v.Text == "0") return new LevelNode(LevelNodeKind.Null, p.Line);
                if (!int.TryParse(v.Text, NumberStyles.None, CultureInfo.InvariantCulture, out int id) || !names.TryGetValue(id, out string? name))
                    throw at.Fail(p.Line, $"the property points at object {v.Text}, which has no name in the map; name it to refer to it.");
                // The scene refers to objects by name, so the id is swapped for one here; ids
                // don't reach the result.
                LevelNode reference = LevelNode.NewObject(p.Line);
                reference.Members.Add(new("object", Str(name, p.Line)));
                return reference;
            case "string" or "file" when v.Kind == LevelNodeKind.String:
                // Leading blanks are skipped only to spot a bracket or brace. Ordinary text is
                // returned with its blanks, and text that does open with one must parse or the
                // property fails.
                string text = v.Text!.TrimStart();
                if (text.StartsWith('[') || text.StartsWith('{')) return Notation(v.Text, p.Line, at);
                return v;
            default:
                throw at.Fail(p.Line, $"a property of type {p.Type} holding {v.Describe()} is not read; use string, int, float, bool, color, object or class.");
        }
    }

    // A value written as in a level file ("[0, -9.81]", "{\"object\": \"Heroine\"}"), told at the property's line.
    private static LevelNode Notation(string text, int line, LevelPlace at)
    {
        LevelNode parsed;
        // The parser counts lines within the property's text, which mean nothing to someone
        // reading the map, so its error is wrapped in one at the property's line.
        try
        {
            parsed = LevelJson.Parse(Encoding.UTF8.GetBytes(text), "value");
        }
        catch (SceneLoadException e)
        {
            throw at.Fail(line, $"the value is not written as in a level file ({e.Message}).");
        }
        return AtLine(parsed, line);
    }

    /// <summary>
    /// Copies the tree with one line for every node. Parsed text numbers its lines from its own
    /// start, and without this later checks would report those instead of the map's line.
    /// </summary>
    private static LevelNode AtLine(LevelNode node, int line)
    {
        switch (node.Kind)
        {
            case LevelNodeKind.Object:
                LevelNode obj = LevelNode.NewObject(line);
                foreach ((string key, LevelNode value) in node.Members) obj.Members.Add(new(key, AtLine(value, line)));
                return obj;
            case LevelNodeKind.Array:
                LevelNode array = LevelNode.NewArray(line);
                foreach (LevelNode item in node.Items) array.Items.Add(AtLine(item, line));
                return array;
            default:
                return new LevelNode(node.Kind, line, node.Text, node.Flag);
        }
    }

    /// <summary>
    /// Gets the member or adds an empty object under that key, so a path of nested objects can be
    /// built step by step without overwriting earlier fields.
    /// </summary>
    private static LevelNode Child(LevelNode obj, string key, int line) => obj.Get(key) ?? Add(obj, key, LevelNode.NewObject(line));

    /// <summary>
    /// Appends without looking for the key; both callers have found it missing first. Returns the
    /// value so that it can end a ?? expression.
    /// </summary>
    private static LevelNode Add(LevelNode obj, string key, LevelNode value)
    {
        obj.Members.Add(new(key, value));
        return value;
    }

    // A property given again replaces the earlier value, as a later key would.
    private static void Set(LevelNode obj, string key, LevelNode value)
    {
        // Replaces in place, which keeps one member per key and its position in the order.
        for (int i = 0; i < obj.Members.Count; i++)
        {
            if (obj.Members[i].Key != key) continue;
            obj.Members[i] = new(key, value);
            return;
        }
        obj.Members.Add(new(key, value));
    }

    private static LevelNode Str(string text, int line) => new(LevelNodeKind.String, line, text);

    /// <summary>
    /// Numbers are held as text. "R" with the invariant culture reads back as the same double and
    /// writes a point, not a comma, whatever the machine's settings.
    /// </summary>
    private static LevelNode Num(double value, int line) => new(LevelNodeKind.Number, line, value.ToString("R", CultureInfo.InvariantCulture));

    private static LevelNode Vector(double x, double y, int line)
    {
        LevelNode v = LevelNode.NewArray(line);
        v.Items.Add(Num(x, line));
        v.Items.Add(Num(y, line));
        return v;
    }
}
