/*
 * Loads a Tiled map through LevelLibrary and checks the ground and objects it makes, and the
 * message when the map is broken. Content lays out a content folder with the map, a twin scene
 * holding the same ground as text rows, the tileset and a template. Load opens a scene of that
 * folder in a HeadlessHost, and Ground reads back the merged colliders for comparison. The
 * variants are made by replacing text in meadow.tmj, so the strings searched for must match that
 * file to the character, spaces and line breaks included.
 */
using System.IO.Compression;
using System.Numerics;

namespace Kesi.Engine.Tests.Content;

public class TiledMapTests
{
    private static readonly ComponentRegistry Components = new(typeof(LevelWalker).Assembly);
    private static readonly string Maps = Path.Combine(AppContext.BaseDirectory, "Content", "Maps");
    /// <summary>
    /// Static fields are set in the order they are written, so Maps has to stand above this one.
    /// The file is read from the test's output folder and must be copied there by the build.
    /// </summary>
    private static readonly string Map = File.ReadAllText(Path.Combine(Maps, "meadow.tmj"));

    // The same ground written as rows of a scene file.
    private const string Twin = """
        { "objects": [{ "name": "Ground", "layer": 6, "components": [{ "TileGrid": {
            "legend": [{ "symbol": "T", "sprite": "ground/top", "solid": true }, { "symbol": "#", "sprite": "ground/middle", "solid": true },
                       { "symbol": "~", "sprite": "water" }],
            "rows": ["    TT", "", "TT~~TT", "##~~##"] } }] }] }
        """;

    /// <summary>
    /// The caller owns the returned directory and disposes it. The folder names matter: the map
    /// refers to its tileset by the relative path ../tilesets/ground.tsj.
    /// </summary>
    private static ContentDir Content(string map)
    {
        var dir = new ContentDir();
        dir.Write("build.json", """{ "scenes": ["meadow", "twin"] }""")
            .Write("scenes/meadow.tmj", map)
            .Write("scenes/twin.json", Twin)
            .Write("tilesets/ground.tsj", File.ReadAllText(Path.Combine(Maps, "ground.tsj")))
            .Write("templates/walker.json", """{ "name": "Walker", "components": ["LevelWalker"] }""");
        return dir;
    }

    /// <summary>
    /// For scenes that must load: a refusal fails the test and shows the logged errors as the
    /// reason. A test that expects a refusal has to build its own host.
    /// </summary>
    private static HeadlessHost Load(ContentDir dir, string scene)
    {
        var h = new HeadlessHost(new GameHostOptions { Seed = 1, Scenes = new LevelLibrary(dir.Root, new AssetCatalog(), Components) });
        Assert.True(h.Host.Scenes.LoadNow(scene), string.Join('\n', h.Log.Errors));
        return h;
    }

    /// <summary>
    /// Keeps only colliders on objects with a TileGridSolid, so boxes of placed objects don't
    /// count. The tuples compare by value and stay in the order found, so two grounds are equal
    /// only if their boxes also come in the same order.
    /// </summary>
    private static List<(Vector2, Vector2, string, int)> Ground(HeadlessHost h) =>
        h.Scene.FindAll<BoxCollider>().Where(c => c.SceneObject.GetComponent<TileGridSolid>() != null)
            .Select(c => (c.Transform.Position.XY(), c.Size, c.SceneObject.Tag, c.SceneObject.Layer)).ToList();

    /// <summary>
    /// Tiled stores a cell as four bytes, lowest first, which is what BitConverter gives on a
    /// little-endian machine. The 24 cells of the map become 96 bytes before any packing.
    /// </summary>
    private static string Base64(uint[] cells, bool zlib)
    {
        byte[] raw = cells.SelectMany(BitConverter.GetBytes).ToArray();
        if (!zlib) return Convert.ToBase64String(raw);
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal)) z.Write(raw);
        return Convert.ToBase64String(packed.ToArray());
    }

    [Theory]
    [InlineData("csv")]
    [InlineData("base64")]
    [InlineData("zlib")]
    public void A_tile_layer_merges_into_the_same_ground_as_the_rows_it_stands_for(string encoding)
    {
        // Six cells to a row, top row first: 0 is empty, 1 is "T", 2 is "#" and 3 is "~" of the
        // twin. The third row, 1, 1, 3, 3, 1, 1, is thus "TT~~TT".
        uint[] cells = [0, 0, 0, 0, 1, 1, 0, 0, 0, 0, 0, 0, 1, 1, 3, 3, 1, 1, 2, 2, 3, 3, 2, 2];
        string map = encoding == "csv" ? Map : Map.Replace(
            "\"data\":[0, 0, 0, 0, 1, 1,\n            0, 0, 0, 0, 0, 0,\n            1, 1, 3, 3, 1, 1,\n            2, 2, 3, 3, 2, 2]",
            $"\"data\":\"{Base64(cells, encoding == "zlib")}\", \"encoding\":\"base64\", \"compression\":\"{(encoding == "zlib" ? "zlib" : "")}\"");
        // Replace returns the text unchanged when it finds nothing. Without this check a
        // reformatted map file would make the base64 and zlib cases test the csv form again.
        Assert.NotEqual(encoding == "csv", map != Map);
        using ContentDir dir = Content(map);

        List<(Vector2, Vector2, string, int)> fromMap = Ground(Load(dir, "meadow"));
        List<(Vector2, Vector2, string, int)> fromRows = Ground(Load(dir, "twin"));

        // The ten solid cells make three boxes: columns 4 and 5 of the top row, and a 2 × 2 block
        // on each side of the water, which is not solid.
        Assert.Equal(3, fromMap.Count);
        Assert.Equal(fromRows, fromMap);
        TileGrid grid = Load(dir, "meadow").Scene.FindByName("Ground")!.GetComponent<TileGrid>()!;
        // KindAt takes the column, then the row, both from 0 with row 0 at the top. An empty cell
        // has no kind, hence the null.
        Assert.Equal([null, "ground/top", "ground/middle", "water"],
            new[] { grid.KindAt(0, 0), grid.KindAt(4, 0), grid.KindAt(0, 3), grid.KindAt(2, 2) }.Select(k => k?.Sprite));
    }

    [Fact]
    public void Objects_place_templates_at_their_spots_with_their_properties_and_the_map_sets_the_scene()
    {
        using ContentDir dir = Content(Map);
        HeadlessHost h = Load(dir, "meadow");

        SceneObject post = h.Scene.FindByName("Post")!;
        Assert.Equal(new Vector3(2, 2, 0), post.Transform.Position);
        // A rectangle stands at its centre, turned the game's way round.
        SceneObject w1 = h.Scene.FindByName("W1")!;
        Assert.Equal((new Vector3(3.5f, 2.5f, 0), -90f, "Player"), (w1.Transform.Position, w1.Transform.Rotation, w1.Tag));
        LevelWalker walker = w1.GetComponent<LevelWalker>()!;
        // The map holds speed as a float property and jump as the string "[1, 2]"; both must
        // arrive as the field's own type.
        Assert.Equal((3.5f, new Vector2(1, 2), new Colour(0.2f, 0.4f, 0.6f, 1f)), (walker.speed, walker.jump, walker.tint));
        // The reference must lead to the very object in the scene, not to a copy of it.
        Assert.Same(post, walker.target);
        // A tile object's x, y is the bottom-left of its picture, which stands at its centre (a 2 × 3 picture here).
        Assert.Equal(new Vector3(5, 1.5f, 0), h.Scene.FindByName("Crate")!.Transform.Position);
        // Without a name an instance keeps its template's.
        SceneObject unnamed = h.Scene.FindByName("Walker")!;
        Assert.Equal(Vector3.Zero, unnamed.Transform.Position);
        Assert.Same(post, unnamed.GetComponent<LevelWalker>()!.target);
        Assert.Equal(new Vector2(0, -5), h.Scene.Settings.Gravity);
        // Saving any of these reloads the running map.
        Assert.Equal(["scenes/meadow.tmj", "templates/walker.json", "tilesets/ground.tsj"],
            ((LevelLibrary)h.Host.Scenes.Library).FilesOf("meadow").Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Every replacement keeps the number of line breaks, so the expected line numbers hold for the
    /// changed map too. Columns and rows in the messages count from 1. 2147483649 is 2^31 + 1, tile
    /// 1 with Tiled's flip bit set. Cell value 9 is reported as tile 8, because cell values in the
    /// map start at 1 for this tileset while its own tile numbers start at 0.
    /// </summary>
    [Theory]
    [InlineData("\"type\":\"walker\",\n                 \"visible\":true,\n                 \"width\":32", "\"type\":\"nope\",\n                 \"visible\":true,\n                 \"width\":32",
        "scenes/meadow.tmj, line 43, object 'W1', field template: there is no template 'nope'")]
    [InlineData("\"type\":\"float\",\n                         \"value\":3.5", "\"type\":\"string\",\n                         \"value\":\"fast\"",
        "scenes/meadow.tmj, line 56, object 'W1', component LevelWalker, field speed: expected a number, found the string \"fast\".")]
    [InlineData("\"name\":\"tag\"", "\"name\":\"speed\"",
        "scenes/meadow.tmj, line 68, object 'W1': unknown property \"speed\"")]
    [InlineData("\"value\":\"[1, 2]\"", "\"value\":\"[1, 2\"",
        "scenes/meadow.tmj, line 48, object 'W1', field LevelWalker.jump: the value is not written as in a level file")]
    [InlineData("1, 1, 3, 3, 1, 1", "1, 2147483649, 3, 3, 1, 1",
        "scenes/meadow.tmj, line 5, object 'Ground': the tile at column 2, row 3 is flipped or rotated")]
    [InlineData("1, 1, 3, 3, 1, 1", "1, 9, 3, 3, 1, 1",
        "scenes/meadow.tmj, line 5, object 'Ground': the tile at column 2, row 3 is tile 8 of the tileset 'ground' (tilesets/ground.tsj), which has no \"sprite\" property")]
    [InlineData("ground.tsj", "ground.tsx", "scenes/meadow.tmj, line 119: the tileset '../tilesets/ground.tsx' is not saved as JSON")]
    [InlineData("..\\/tilesets", "..\\/..\\/tilesets", "scenes/meadow.tmj, line 119: the tileset '../../tilesets/ground.tsj' leads out of the content folder")]
    [InlineData("\"infinite\":false", "\"infinite\":true", "scenes/meadow.tmj, line 3: the map is infinite")]
    public void A_broken_map_is_refused_naming_the_map_the_line_and_the_object(string from, string to, string message)
    {
        // Guards against a search text that is no longer in the map, which would leave the map
        // whole and the failure hard to explain.
        Assert.Contains(from, Map);
        using ContentDir dir = Content(Map.Replace(from, to));
        var library = new LevelLibrary(dir.Root, new AssetCatalog(), Components);
        var h = new HeadlessHost(new GameHostOptions { Seed = 1, Scenes = library });

        Assert.False(h.Host.Scenes.LoadNow("meadow"));

        // Single throws unless exactly one error was logged, so a refusal may not add further
        // lines.
        Assert.StartsWith(message, h.Log.Errors.Single());
        // The host still has the scene it started with; nothing of the broken map may replace it.
        Assert.Equal("empty", h.Scene.Name);
    }
}
