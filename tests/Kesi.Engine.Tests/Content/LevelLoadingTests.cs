/*
 * Loads scenes and templates from JSON written to a content folder and checks the live objects
 * that come out. Each test writes its files first, builds a LevelLibrary over the folder, hands it
 * to a HeadlessHost and calls LoadNow, then looks objects up by name and compares them with the
 * JSON. LevelWalker supplies fields of many types to set, and LevelProbe reports creation through
 * a static table that outlives a single test. A zero error count at the end shows that the host
 * logged no problem on the way.
 */
using System.Numerics;

namespace Kesi.Engine.Tests.Content;

public class LevelLoadingTests
{
    /// <summary>
    /// Built from the assembly that holds LevelWalker, so the JSON can name the test components by
    /// their class names.
    /// </summary>
    private static readonly ComponentRegistry Components = new(typeof(LevelWalker).Assembly);

    /// <summary>
    /// With two dollar signs a single brace is plain JSON and a doubled one opens a hole for the
    /// mark. The text holds a comment and trailing commas, which the loader has to accept for the
    /// test to pass.
    /// </summary>
    private static string Level(string mark) => $$"""
        {
          // the first level
          "settings": { "gravity": [0, -12] },
          "objects": [
            {
              "name": "Ground", "tag": "Ground", "position": [-2, -3],
              "components": [
                { "TileGrid": {
                    "tileSize": 0.5,
                    "legend": [
                      { "symbol": "#", "sprite": "grass", "solid": true },
                      { "symbol": "~", "sprite": "water" },
                    ],
                    "rows": [
                      "      ##",
                      "####~~####",
                      "####~~####",
                    ],
                } },
              ],
            },
            {
              "name": "Heroine", "tag": "Player", "layer": 8, "position": [1, 2, 0.5], "rotation": 90, "scale": [2, 2],
              "components": [
                { "LevelWalker": {
                    "speed": 4.5, "lives": 3, "title": "Kesi", "facing": "Right",
                    "jump": [0, 7], "offset": [1, 2], "tint": "#ff800080",
                    "steps": [0.5, 1], "layers": [2, 8], "hidden": 9,
                    "target": { "object": "Sign" },
                    "feet": { "object": "Heroine/Feet" },
                    "probe": { "object": "Sign" },
                    "spawn": "coin",
                    "sprite": "hero",
                    "onClick": [{ "target": { "object": "Sign", "component": "LevelProbe" }, "method": "Ping", "argument": 2 }],
                } },
                { "LevelProbe": { "mark": "{{mark}}-off", "enabled": false } },
              ],
              "children": [{ "name": "Feet", "position": [0, -0.5], "active": false }],
            },
            { "name": "Sign", "components": [{ "LevelProbe": { "mark": "{{mark}}" } }] },
            { "template": "crate", "name": "Crate2", "position": [5, 0] },
            { "template": "crate", "position": [7, 0] },
          ],
        }
        """;

    /// <summary>
    /// The target path starts at the template's own root name, and spawn names the template itself;
    /// the crate checks at the end of the first test depend on both.
    /// </summary>
    private const string Crate = """
        {
          "name": "Crate", "tag": "crate", "position": [0, 1],
          "components": [{ "LevelWalker": { "target": { "object": "Crate/Lid" }, "spawn": "crate" } }],
          "children": [{ "name": "Lid", "position": [0, 0.5] }],
        }
        """;

    private static string Coin(string mark) => $$"""{ "name": "Coin", "components": [{ "LevelProbe": { "mark": "{{mark}}" } }] }""";

    /// <summary>
    /// The assertions share one load and stop at the first failure, so a later mistake shows up
    /// only once an earlier one is mended.
    /// </summary>
    [Fact]
    public void A_small_level_loads_with_its_objects_fields_references_templates_and_ground_and_runs()
    {
        // CreatedMarks is static, so a fresh GUID keeps counts from other levels out of the exact
        // counts asserted below.
        string mark = Guid.NewGuid().ToString();
        using var dir = new ContentDir();
        // The files must exist before the library is constructed, since its constructor throws
        // when build.json names a missing scene. A trailing comma and a comment after the closing
        // brace have to be accepted here too.
        dir.Write("build.json", """{ "scenes": ["menu", "level"], }  // menu first""")
            .Write("scenes/menu.json", """{ "objects": [] }""")
            .Write("scenes/level.json", Level(mark))
            .Write("templates/crate.json", Crate)
            .Write("templates/coin.json", Coin(mark + "-coin"));
        var assets = new AssetCatalog();
        var hero = new TestSprite("hero");
        // The level's "sprite": "hero" resolves by name to this very instance, so it has to be in
        // the catalog before the load.
        assets.Add(hero);
        var library = new LevelLibrary(dir.Root, assets, Components);
        var h = new HeadlessHost(scenes: library);

        Assert.Equal(["menu", "level"], library.BuildOrder);
        Assert.True(h.Host.Scenes.LoadNow("level"));
        // Two frames, so a component that gets frames counts to exactly 2.
        h.Step(2);

        Scene scene = h.Scene;
        // The build index is the place in build.json counted from zero: menu is 0, level is 1.
        Assert.Equal(("level", 1), (scene.Name, scene.BuildIndex));
        Assert.Equal(new Vector2(0, -12), scene.Settings.Gravity);
        // Roots keep file order, and the crate placed without a name takes the template's own.
        Assert.Equal(["Ground", "Heroine", "Sign", "Crate2", "Crate"], scene.Roots.Select(r => r.Name));

        SceneObject heroine = scene.FindByName("Heroine")!;
        SceneObject sign = scene.FindByName("Sign")!;
        Assert.Equal(("Player", 8), (heroine.Tag, heroine.Layer));
        Assert.Equal(new Vector3(1, 2, 0.5f), heroine.Transform.LocalPosition);
        Assert.Equal(90f, heroine.Transform.LocalRotation);
        // A scale of two numbers leaves z at 1, whereas the two-number offset checked below leaves
        // z at 0.
        Assert.Equal(new Vector3(2, 2, 1), heroine.Transform.LocalScale);
        // The child is inactive, and FindChild has to find it all the same.
        SceneObject feet = heroine.Transform.FindChild("Feet")!.SceneObject;
        Assert.False(feet.ActiveSelf);

        LevelWalker w = heroine.GetComponent<LevelWalker>()!;
        // Facing.Right is not the enum's zero value, so a facing that was skipped by the loader
        // would fail here.
        Assert.Equal((4.5f, 3, "Kesi", Facing.Right), (w.speed, w.lives, w.title, w.facing));
        Assert.Equal((new Vector2(0, 7), new Vector3(1, 2, 0)), (w.jump, w.offset));
        // The hex pairs are red, green, blue and alpha: ff gives 1, 80 gives 128 / 255, 00 gives 0
        // and the last 80 gives 128 / 255 again.
        Assert.Equal(new Colour(1f, 128 / 255f, 0f, 128 / 255f), w.tint);
        Assert.Equal([0.5f, 1f], w.steps);
        Assert.Equal([2, 8], w.layers);
        // The JSON key is the private field's name. The field starts at -1, so a 9 shows that the
        // file's value arrived.
        Assert.Equal(9f, w.Hidden);
        LevelProbe signProbe = sign.GetComponent<LevelProbe>()!;
        // The declared type of the field decides what a reference yields: the same "object" form
        // gives the SceneObject for target, its Transform for feet and its LevelProbe for probe.
        Assert.Same(sign, w.target);
        Assert.Same(feet.Transform, w.feet);
        Assert.Same(signProbe, w.probe);
        Assert.Same(hero, w.sprite);
        // A template's root belongs to no scene, so naming one in a field puts no coin into the
        // level.
        Assert.Equal(("Coin", null), (w.spawn!.Name, w.spawn.Root.Scene));
        ListenerCall call = Assert.Single(w.onClick);
        // The listener's target is declared as a plain Behaviour, so the JSON names the component
        // as well as the object. The argument field is an object, and the number 2 has to arrive
        // in it as an int to compare equal.
        Assert.Equal((signProbe, "Ping", 2), (call.target, call.method, call.argument));

        // A switched-off component is still created; only the switched-on one gets frames.
        LevelProbe offProbe = heroine.GetComponent<LevelProbe>()!;
        Assert.False(offProbe.Enabled);
        Assert.Equal((1, 0), (LevelProbe.CreatedMarks[mark + "-off"], offProbe.frames));
        Assert.Equal((1, 2), (LevelProbe.CreatedMarks[mark], signProbe.frames));

        // Each instance is its own copy, and a reference inside the template points into that copy.
        SceneObject crate2 = scene.FindByName("Crate2")!;
        SceneObject crate = scene.FindByName("Crate")!;
        // The placement's position replaces the template's [0, 1] instead of adding to it: the
        // result is (5, 0), not (5, 1).
        Assert.Equal(("crate", new Vector3(5, 0, 0)), (crate2.Tag, crate2.Transform.LocalPosition));
        // The template's path says Crate/Lid although this copy is called Crate2, so renaming a
        // copy must not break the references inside it.
        Assert.Same(crate2.Transform.FindChild("Lid")!.SceneObject, crate2.GetComponent<LevelWalker>()!.target);
        Assert.Same(crate.Transform.FindChild("Lid")!.SceneObject, crate.GetComponent<LevelWalker>()!.target);
        // A template may name itself in a field (to clone more of itself); only placing itself is a loop.
        Template again = crate2.GetComponent<LevelWalker>()!.spawn!;
        Assert.Same(again, again.GetComponent<LevelWalker>()!.spawn);

        TileGrid ground = scene.FindByName("Ground")!.GetComponent<TileGrid>()!;
        // The column count comes from the longest row: the top row has 8 characters, the other two
        // have 10.
        Assert.Equal((3, 10, 0.5f), (ground.RowCount, ground.ColumnCount, ground.TileSize));
        // KindAt takes the column, then the row counted from the top. (4, 1) is the first ~ of the
        // second row; (0, 0) is a space, which has no legend entry and gives null.
        Assert.Equal("water", ground.KindAt(4, 1)!.Sprite);
        Assert.Null(ground.KindAt(0, 0));
        // The object's position (-2, -3) is the grid's bottom-left corner. The top row's tiles
        // start at column 6, so x = -2 + 6 * 0.5 = 1, and lie two tiles up, so y = -3 + 2 * 0.5 =
        // -2. The two lower rows merge into one block on each side of the water, which is not
        // solid.
        Assert.Equal(
            [
                new TileRect(new Vector2(1, -2), new Vector2(2, -1.5f)),
                new TileRect(new Vector2(-2, -3), new Vector2(0, -2)),
                new TileRect(new Vector2(1, -3), new Vector2(3, -2)),
            ],
            ground.SolidRectangles());

        // A template named by a field clones into the running scene.
        scene.Clone(w.spawn, new Vector3(3, 3, 0));
        // The count is 1 after the clone, so building the template during the load did not run
        // OnCreated; cloning it did.
        Assert.Equal(1, LevelProbe.CreatedMarks[mark + "-coin"]);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    /// <summary>
    /// The keys of "set" are paths within the placed copy, with "." for its root, and the values
    /// are fields grouped by component. References written there are looked up in the file that
    /// does the placing, not in the template.
    /// </summary>
    [Fact]
    public void A_placed_template_takes_settings_for_its_copy_that_name_objects_of_the_placing_file()
    {
        using var dir = new ContentDir();
        dir.Write("build.json", """{ "scenes": ["level"] }""")
            .Write("templates/walker.json", """
                { "name": "Walker", "components": [{ "LevelWalker": { "speed": 1, "lives": 3, "target": { "object": "Walker/Lid" } } }],
                  "children": [{ "name": "Lid", "components": [{ "LevelProbe": { "mark": "lid" } }] }] }
                """)
            // A template that places another and wires it to its own objects.
            .Write("templates/pair.json", """
                { "name": "Pair", "children": [
                    { "name": "Post" },
                    { "template": "walker", "name": "Inner", "set": { ".": { "LevelWalker": { "target": { "object": "Pair/Post" } } } } } ] }
                """)
            .Write("scenes/level.json", """
                { "objects": [
                    { "name": "Sign", "components": ["LevelProbe"] },
                    { "template": "walker", "name": "Fast", "set": {
                        ".": { "LevelWalker": { "speed": 7, "probe": { "object": "Sign" } } },
                        "Lid": { "LevelProbe": { "enabled": false } } } },
                    { "template": "walker", "name": "Plain" },
                    { "template": "pair" } ] }
                """);
        var h = new HeadlessHost(scenes: new LevelLibrary(dir.Root, new AssetCatalog(), Components));

        Assert.True(h.Host.Scenes.LoadNow("level"));
        h.Step();

        Scene scene = h.Scene;
        LevelWalker fast = scene.FindByName("Fast")!.GetComponent<LevelWalker>()!;
        LevelWalker plain = scene.FindByName("Plain")!.GetComponent<LevelWalker>()!;
        // Only the fields it names change; the template's others, and its references into the copy, stay.
        Assert.Equal((7f, 3), (fast.speed, fast.lives));
        Assert.Same(scene.FindByName("Sign")!.GetComponent<LevelProbe>(), fast.probe);
        Assert.Same(fast.SceneObject.Transform.FindChild("Lid")!.SceneObject, fast.target);
        Assert.False(fast.SceneObject.Transform.FindChild("Lid")!.SceneObject.GetComponent<LevelProbe>()!.Enabled);
        // Plain is placed from the same template after Fast, so a setting that leaked from Fast's
        // copy into the shared template would show here.
        Assert.Equal((1f, (LevelProbe?)null), (plain.speed, plain.probe));
        Assert.True(plain.SceneObject.Transform.FindChild("Lid")!.SceneObject.GetComponent<LevelProbe>()!.Enabled);
        SceneObject pair = scene.FindByName("Pair")!;
        // Inner points at Pair's Post in place of the walker's own Lid, so a reference in "set"
        // overrides the template's, also when the placing file is itself a template.
        Assert.Same(pair.Transform.FindChild("Post")!.SceneObject, pair.Transform.FindChild("Inner")!.SceneObject.GetComponent<LevelWalker>()!.target);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    /// <summary>
    /// The gem is needed in two ways within one load: as the value of a field and as a child built
    /// into another template. The first use must not block the second.
    /// </summary>
    [Fact]
    public void A_template_first_named_by_a_field_can_still_be_placed_by_a_template_named_later()
    {
        using var dir = new ContentDir();
        dir.Write("build.json", """{ "scenes": ["level"] }""")
            .Write("templates/gem.json", """{ "name": "Gem", "components": [{ "LevelProbe": { "mark": "gem" } }] }""")
            .Write("templates/shelf.json", """{ "name": "Shelf", "children": [{ "template": "gem", "name": "Top" }] }""")
            // Fields are set in file order: the gem is built for the first before the shelf places it.
            .Write("scenes/level.json", """
                { "objects": [
                    { "name": "Dropper", "components": [{ "LevelWalker": { "spawn": "gem", "target": { "object": "Dropper" } } }] },
                    { "name": "Builder", "components": [{ "LevelWalker": { "spawn": "shelf", "target": { "object": "Builder" } } }] } ] }
                """);
        var h = new HeadlessHost(scenes: new LevelLibrary(dir.Root, new AssetCatalog(), Components));

        // Both objects point target at themselves because that field is required; left unset, it
        // would put a message in this list.
        Assert.Empty(LevelLibrary.Validate(dir.Root, new AssetCatalog(), Components));
        // The logged errors become the failure message, as the returned bool alone would not tell
        // why a load was refused.
        Assert.True(h.Host.Scenes.LoadNow("level"), string.Join("\n", h.Log.Errors));

        Template shelf = h.Scene.FindByName("Builder")!.GetComponent<LevelWalker>()!.spawn!;
        // The gem sits in the shelf under its placement name Top, while the Dropper's template is
        // still called Gem, so the renaming touched just the shelf's copy.
        Assert.NotNull(shelf.Root.Transform.FindChild("Top")!.SceneObject.GetComponent<LevelProbe>());
        Assert.Equal("Gem", h.Scene.FindByName("Dropper")!.GetComponent<LevelWalker>()!.spawn!.Name);
        Assert.Equal(0, h.Log.ErrorCount);
    }
}
