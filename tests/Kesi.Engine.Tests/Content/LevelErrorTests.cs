/*
 * Holds the level loader to its promise about broken content: one error that says where the fault
 * is, and a running scene left untouched. The theory writes a whole content folder to disk for
 * each row, loads a good scene, asks for a scene with one faulty object, and then looks at the
 * log, the marks and the frame count. LevelProbe is the witness: it records its mark in a static
 * dictionary when created and counts its frames. The last test covers a valid scene, where a
 * component needs a sibling that is listed after it.
 */
namespace Kesi.Engine.Tests.Content;

public class LevelErrorTests
{
    /// <summary>
    /// Built from the test assembly, so scenes can name LevelWalker, LevelProbe, LevelLook and
    /// LevelRider; the rows show that the engine's own TileGrid and UiButton resolve through it
    /// too.
    /// </summary>
    private static readonly ComponentRegistry Components = new(typeof(LevelWalker).Assembly);

    // The faulty object starts on line 5, after a probe that must never be created.
    private static string BadScene(string mark, string faulty) => $$"""
        {
          "objects": [
            { "name": "Marker", "components": [{ "LevelProbe": { "mark": "{{mark}}" } }] },
            { "name": "Sign" },
            {{faulty}}
          ]
        }
        """;

    [Theory]
    [InlineData("""{ "name": "Heroine" "tag": "x" }""",
        "scenes/bad.json, line 5: not valid JSON")]
    [InlineData("""{ "name": "Heroine", "components": [{ "Spinner": {} }] }""",
        "scenes/bad.json, line 5, object 'Heroine': there is no component class named 'Spinner'")]
    [InlineData("""{ "name": "Heroine", "components": ["Twin"] }""",
        "scenes/bad.json, line 5, object 'Heroine': 'Twin' is ambiguous")]
    [InlineData("""{ "name": "Heroine", "colour": "red" }""",
        "scenes/bad.json, line 5, object 'Heroine': unknown key \"colour\"")]
    [InlineData("""{ "name": "Heroine", "children": [{ "name": "Feet", "layer": 40 }] }""",
        "scenes/bad.json, line 5, object 'Heroine/Feet', field layer: a layer is a number from 0 to 31")]
    [InlineData("""{ "name": "Heroine", "components": [{ "LevelWalker": { "sped": 3 } }] }""",
        "scenes/bad.json, line 5, object 'Heroine', component LevelWalker, field sped: LevelWalker has no setting 'sped'")]
    [InlineData("""{ "name": "Heroine", "components": [{ "LevelWalker": { "speed": "fast" } }] }""",
        "scenes/bad.json, line 5, object 'Heroine', component LevelWalker, field speed: expected a number, found the string \"fast\"")]
    [InlineData("""{ "name": "Heroine", "components": [{ "LevelWalker": { "lives": 2.5 } }] }""",
        "scenes/bad.json, line 5, object 'Heroine', component LevelWalker, field lives: expected a whole number")]
    [InlineData("""{ "name": "Heroine", "components": [{ "LevelWalker": { "facing": "Up" } }] }""",
        "scenes/bad.json, line 5, object 'Heroine', component LevelWalker, field facing: expected one of Left, Right")]
    [InlineData("""{ "name": "Heroine", "components": [{ "LevelWalker": { "onClick": [{ "method": 3 }] } }] }""",
        "scenes/bad.json, line 5, object 'Heroine', component LevelWalker, field onClick[0].method: expected a string")]
    [InlineData("""{ "name": "Heroine", "components": [{ "LevelWalker": { "sprite": "nobody" } }] }""",
        "scenes/bad.json, line 5, object 'Heroine', component LevelWalker, field sprite: there is no TestSprite named 'nobody'")]
    [InlineData("""{ "name": "Heroine", "components": [{ "LevelWalker": { "target": { "object": "Heroine/Hands" } } }] }""",
        "scenes/bad.json, line 5, object 'Heroine', component LevelWalker, field target: 'Heroine' has no child named 'Hands'")]
    [InlineData("""{ "name": "Heroine", "components": [{ "LevelWalker": { "probe": { "object": "Sign" } } }] }""",
        "scenes/bad.json, line 5, object 'Heroine', component LevelWalker, field probe: 'Sign' has no LevelProbe component")]
    [InlineData("""{ "name": "Heroine", "components": [{ "LevelWalker": { "probe": { "object": "Marker", "component": "LevelWalker" } } }] }""",
        "scenes/bad.json, line 5, object 'Heroine', component LevelWalker, field probe: LevelWalker is not a LevelProbe")]
    [InlineData("""{ "name": "Heroine", "components": [{ "LevelWalker": { "spawn": "nothing" } }] }""",
        "scenes/bad.json, line 5, object 'Heroine', component LevelWalker, field spawn: there is no template 'nothing'")]
    [InlineData("""{ "template": "nothing" }""",
        "scenes/bad.json, line 5, object 'nothing', field template: there is no template 'nothing' (templates/nothing.json does not exist)")]
    [InlineData("""{ "template": "../scenes/good" }""",
        "scenes/bad.json, line 5, object '../scenes/good', field template: there is no template '../scenes/good': '../scenes/good' is not a plain name")]
    [InlineData("""{ "template": "out" }""",
        "scenes/bad.json, line 5, object 'out', field template: templates/out.json leads out of the content folder")]
    [InlineData("""{ "template": "sibling" }""",
        "scenes/bad.json, line 5, object 'sibling', field template: templates/sibling.json leads out of the content folder")]
    [InlineData("""{ "template": "loop" }""",
        "templates/loop.json, line 1, object 'Loop/loop', field template: the template 'loop' includes itself (loop → loop)")]
    [InlineData("""{ "template": "a" }""",
        "templates/b.json, line 1, object 'B/a', field template: the template 'a' includes itself (a → b → a)")]
    [InlineData("""{ "template": "broken" }""",
        "templates/broken.json, line 1, object 'Broken', component LevelWalker, field speed: expected a number")]
    [InlineData("""
        { "name": "Ground", "components": [{ "TileGrid": { "legend": [{ "symbol": "#", "solid": true }],
              "rows": ["####",
                       "##%#"] } }] }
        """,
        "scenes/bad.json, line 7, object 'Ground', component TileGrid, field rows[1]: column 3 holds '%', which is not in the legend")]
    [InlineData("""{ "name": "Jump", "components": [{ "PointerHandlers": { "button": "Dash" } }] }""",
        "scenes/bad.json, line 5, object 'Jump', component PointerHandlers, field button: there is no input button 'Dash'; the buttons are Jump, Attack, Rotate, Pause, Fire, SkyAttack.")]
    [InlineData("""{ "template": "broken", "set": { "Hands": { "LevelWalker": { "speed": 2 } } } }""",
        "scenes/bad.json, line 5, object 'Broken', field set: the copy of the template has no object 'Hands'")]
    [InlineData("""{ "template": "good", "set": { ".": { "LevelWalker": { "speed": 2 } } } }""",
        "scenes/bad.json, line 5, object 'Good', component LevelWalker: the template gives this object no LevelWalker to set")]
    [InlineData("""{ "template": "good", "set": { "Arm": { "LevelProbe": { "mark": 2 } } } }""",
        "scenes/bad.json, line 5, object 'Good/Arm', component LevelProbe, field mark: expected a string")]
    [InlineData("""{ "template": "good", "set": { "Arm": { "LevelWalker": { "target": { "object": "Nowhere" } } } } }""",
        "scenes/bad.json, line 5, object 'Good/Arm', component LevelWalker, field target: there is no object 'Nowhere' at the top of scenes/bad.json")]
    [InlineData("""{ "template": "good", "set": [] }""",
        "scenes/bad.json, line 5, object 'Good', field set: expected {\"path in the copy\"")]
    [InlineData("""{ "name": "Heroine", "components": [{ "LevelWalker": { "speed": 3 } }] }""",
        "scenes/bad.json, line 5, object 'Heroine', component LevelWalker, field target: not set; it takes a reference such as")]
    [InlineData("""{ "name": "Heroine", "components": ["LevelWalker"] }""",
        "scenes/bad.json, line 5, object 'Heroine', component LevelWalker, field target: not set")]
    [InlineData("""{ "name": "Heroine", "components": [{ "LevelWalker": { "target": null } }] }""",
        "scenes/bad.json, line 5, object 'Heroine', component LevelWalker, field target: not set")]
    [InlineData("""{ "template": "good", "set": { "Arm": { "LevelWalker": { "speed": 2 } } } }""",
        "templates/good.json, line 1, object 'Good/Arm', component LevelWalker, field target: not set")]
    [InlineData("""{ "name": "Lamp", "components": [{ "LevelLook": { "sprite": "lamp", "style": "sparks" } }] }""",
        "scenes/bad.json, line 5, object 'Lamp', component LevelLook, field clip: not set")]
    [InlineData("""{ "name": "Lamp", "components": [{ "LevelLook": { "clip": "hum", "style": "sparks" } }] }""",
        "scenes/bad.json, line 5, object 'Lamp', component LevelLook, field sprite: not set")]
    [InlineData("""{ "name": "Lamp", "components": [{ "LevelLook": { "clip": "hum", "sprite": "lamp" } }] }""",
        "scenes/bad.json, line 5, object 'Lamp', component LevelLook, field style: not set")]
    [InlineData("""{ "name": "Next", "components": ["ParticleEffect", { "UiButton": { "clickCalls": [{ "target": { "object": "Next", "component": "ParticleEffect" }, "method": "GetComponent" }] } }] }""",
        "scenes/bad.json, line 5, object 'Next', component UiButton, field clickCalls[0].method: ParticleEffect has no public method GetComponent() of its own that a UI control can call.")]
    [InlineData("""{ "name": "Next", "components": ["ParticleEffect", { "UiButton": { "clickCalls": [{ "target": { "object": "Next", "component": "ParticleEffect" }, "method": "ToString" }] } }] }""",
        "scenes/bad.json, line 5, object 'Next', component UiButton, field clickCalls[0].method: ParticleEffect has no public method ToString()")]
    [InlineData("""{ "name": "Next", "components": ["ParticleEffect", { "UiButton": { "clickCalls": [{ "target": { "object": "Next", "component": "ParticleEffect" }, "method": "Play", "argument": "Int", "intArgument": 2 }] } }] }""",
        "scenes/bad.json, line 5, object 'Next', component UiButton, field clickCalls[0].method: ParticleEffect has no public method Play(int)")]
    [InlineData("""{ "name": "Next", "components": ["ParticleEffect", { "UiButton": { "clickCalls": [{ "target": { "object": "Next", "component": "ParticleEffect" }, "method": null }] } }] }""",
        "scenes/bad.json, line 5, object 'Next', component UiButton, field clickCalls[0].method: expected the name of a public method")]
    [InlineData("""{ "name": "Next", "components": [{ "UiButton": { "clickCalls": [{ "method": "Play" }] } }] }""",
        "scenes/bad.json, line 5, object 'Next', component UiButton, field clickCalls[0].target: not set")]
    [InlineData("""{ "name": "Heroine", "components": ["LevelRider"] }""",
        "scenes/bad.json, line 5, object 'Heroine', component LevelRider: needs a LevelProbe on the same object; add one.")]
    [InlineData("""{ "name": "Heroine", "components": ["LevelRider"], "children": [{ "name": "Feet", "components": ["LevelProbe"] }] }""",
        "scenes/bad.json, line 5, object 'Heroine', component LevelRider: needs a LevelProbe on the same object; add one.")]
    public void A_broken_scene_fails_with_one_message_naming_the_place_and_nothing_of_it_runs(string faulty, string expected)
    {
        // The dictionary of marks is static and outlives a test, so fresh marks keep rows from
        // seeing each other's probes.
        string goodMark = Guid.NewGuid().ToString();
        string badMark = Guid.NewGuid().ToString();
        using var dir = new ContentDir();
        // Lies outside the content folder and holds the target of a link that must not be
        // followed.
        using var outside = new ContentDir();
        // A folder beside the content folder whose name begins with the content folder's own.
        using var sibling = new ContentDir(dir.Root + "-other");
        // The templates serve several rows. A cycle is reported in the file that closes it, so
        // starting at a the message names b.json. The Arm in good.json has a LevelWalker without a
        // target, so a row that sets only its speed is sent to the template's line. The broken
        // template has a bad speed, but a row that sets a missing object 'Hands' expects that
        // fault instead, so the paths in "set" are checked first.
        dir.Write("build.json", """{ "scenes": ["good", "bad"] }""")
            .Write("scenes/good.json", $$"""{ "objects": [{ "name": "Marker", "components": [{ "LevelProbe": { "mark": "{{goodMark}}" } }] }] }""")
            .Write("scenes/bad.json", BadScene(badMark, faulty))
            .Write("templates/loop.json", """{ "name": "Loop", "children": [{ "template": "loop" }] }""")
            .Write("templates/a.json", """{ "name": "A", "children": [{ "template": "b" }] }""")
            .Write("templates/b.json", """{ "name": "B", "children": [{ "template": "a" }] }""")
            .Write("templates/good.json", """{ "name": "Good", "children": [{ "name": "Arm", "components": ["LevelProbe", "LevelWalker"] }] }""")
            .Write("templates/broken.json", """{ "name": "Broken", "components": [{ "LevelWalker": { "speed": "x" } }] }""");
        // A well-formed object, so a loader that followed the link would find nothing wrong and
        // the row would fail for want of an error.
        outside.Write("secret.json", """{ "name": "Secret" }""");
        sibling.Write("secret.json", """{ "name": "Secret" }""");
        // The name "out" is plain and the link itself lies in templates, so only looking at where
        // the link leads can show that it leaves the folder.
        File.CreateSymbolicLink(Path.Combine(dir.Root, "templates/out.json"), Path.Combine(outside.Root, "secret.json"));
        // This root is the content root plus "-other", so a bare comparison of how the two paths
        // begin would take it for a file inside. The check has to stop at a folder boundary.
        File.CreateSymbolicLink(Path.Combine(dir.Root, "templates/sibling.json"), Path.Combine(sibling.Root, "secret.json"));
        var assets = new AssetCatalog();
        // The clip, sprite and style named by the LevelLook rows do exist, so each of those rows
        // fails only for the one field it leaves out.
        assets.Add(new AudioClip("hum", 1f));
        assets.Add(new Sprite("lamp", 16, 16));
        assets.Add(new ParticleStyle { Name = "sparks" });
        var h = new HeadlessHost(scenes: new LevelLibrary(dir.Root, assets, Components));
        // The good scene has to load although bad.json beside it is already broken. Its probe is
        // created here and starts to count.
        Assert.True(h.Host.Scenes.LoadNow("good"));
        // Kept to compare by reference later, as a rebuilt scene with the same content would look
        // alike.
        Scene good = h.Scene;
        h.Step();

        // Load only asks for the scene; the step after it carries the request out, and there the
        // fault comes to light.
        h.Host.Scenes.Load("bad");
        h.Step();

        // Exactly one error: a loader that went on after the first fault, or tried again, would
        // log more.
        string error = Assert.Single(h.Log.Errors);
        // Compares only the beginning, so a row may stop before the advice that ends a message.
        Assert.StartsWith(expected, error);
        // The Marker stands before the faulty object, so a loader that created objects while still
        // reading would have left its mark by now. The whole scene must be checked before anything
        // in it is created.
        Assert.False(LevelProbe.CreatedMarks.ContainsKey(badMark));
        // A failed load must leave the very same scene object in place, neither emptied nor loaded
        // anew.
        Assert.Same(good, h.Scene);
        h.Step();
        // One frame before the request, one in which the load failed and one after it make 3, so
        // the failure cost the old scene no frame.
        Assert.Equal(3, good.FindByName("Marker")!.GetComponent<LevelProbe>()!.frames);
    }

    /// <summary>
    /// The rider looks for its probe in OnCreated, so the loader must have the probe on the object
    /// by then, even though the level lists it second. Creating and starting components one by one
    /// in file order would leave the rider with null.
    /// </summary>
    [Fact]
    public void A_component_takes_the_sibling_it_needs_wherever_the_object_lists_it()
    {
        using var dir = new ContentDir();
        // The order of the two names is the point of the test; with the probe first it would pass
        // even under a loader that simply follows the list.
        dir.Write("build.json", """{ "scenes": ["ride"] }""")
            .Write("scenes/ride.json", """{ "objects": [{ "name": "Heroine", "components": ["LevelRider", "LevelProbe"] }] }""");
        // An empty catalog is enough, as neither component names an asset.
        var h = new HeadlessHost(scenes: new LevelLibrary(dir.Root, new AssetCatalog(), Components));

        Assert.True(h.Host.Scenes.LoadNow("ride"));

        // Comes before the lookups, so that a refused level shows its message rather than a null
        // reference.
        Assert.Empty(h.Log.Errors);
        SceneObject heroine = h.Scene.FindByName("Heroine")!;
        // The rider must hold the instance that sits on the object, not a second probe made to
        // meet the need.
        Assert.Same(heroine.GetComponent<LevelProbe>(), heroine.GetComponent<LevelRider>()!.Probe);
    }
}
