/*
 * Checks the messages that LevelLibrary.Validate returns for mistakes in a content folder. Each
 * test writes broken files and runs the check directly, with no host or running scene. The
 * messages are compared in order, including file, line, object and field, so a change to their
 * wording or sequence fails here. By default a file's check ends at its first mistake; with
 * everyProblem it goes on through the rest of the file.
 */
namespace Kesi.Engine.Tests.Content;

public class LevelValidationTests
{
    private static readonly ComponentRegistry Components = new(typeof(LevelWalker).Assembly);

    /// <summary>
    /// Assert.Collection demands exactly four problems in this order: build.json, the scene, then
    /// the templates. The two scenes that place walker add no message of their own.
    /// </summary>
    [Fact]
    public void Validation_reports_each_broken_file_once_and_accepts_links_that_stay_inside()
    {
        using var dir = new ContentDir();
        dir.Write("build.json", """{ "scenes": ["menu", "missing"] }""")
            .Write("scenes/menu.json", """{ "objects": [{ "template": "crate" }] }""")
            .Write("scenes/broken.json", """{ "objects": [{ "name": "A", "components": ["Nope"] }] }""")
            // Two scenes place a template that leaves a reference unset: one message for the template.
            .Write("scenes/one.json", """{ "objects": [{ "template": "walker" }] }""")
            .Write("scenes/two.json", """{ "objects": [{ "template": "walker" }] }""")
            .Write("templates/walker.json", """{ "name": "Walker", "components": ["LevelWalker"] }""")
            .Write("templates/crate.json", """{ "name": "Crate" }""")
            .Write("templates/bad.json", "{ \"name\": \"Bad\",\n  \"layer\": \"eight\" }")
            .Write("shared/lid.json", """{ "name": "Lid" }""");
        // The link leads out of the templates folder, but its target stays under the content root,
        // so it has to pass without a message. The relative path is resolved from the folder that
        // holds the link. On Windows, creating it may need extra rights.
        File.CreateSymbolicLink(Path.Combine(dir.Root, "templates/lid.json"), "../shared/lid.json");

        List<string> problems = LevelLibrary.Validate(dir.Root, components: Components);

        Assert.Collection(problems,
            p => Assert.StartsWith("build.json, line 1: there is no scene 'missing' (scenes/missing.json does not exist)", p),
            p => Assert.StartsWith("scenes/broken.json, line 1, object 'A': there is no component class named 'Nope'", p),
            p => Assert.StartsWith("templates/walker.json, line 1, object 'Walker', component LevelWalker, field target: not set", p),
            p => Assert.StartsWith("templates/bad.json, line 2, object 'Bad', field layer: expected a whole number", p));
        // The constructor refuses the same folder by throwing, with the first of the problems as
        // its message.
        var thrown = Assert.Throws<SceneLoadException>(() => new LevelLibrary(dir.Root, components: Components));
        Assert.Equal(problems[0], thrown.Message);
    }

    [Fact]
    public void A_full_check_tells_every_mistake_of_a_file_once_and_a_normal_load_only_the_first()
    {
        using var dir = new ContentDir();
        dir.Write("build.json", """{ "scenes": ["menu"] }""")
            .Write("scenes/menu.json", """
                { "objects": [
                    { "name": "A", "tag": 3, "colour": 1, "components": [{ "LevelWalker": { "speed": "fast", "target": { "object": "Nobody" } } }] },
                    { "template": "walker", "set": { ".": { "LevelWalker": { "lives": 1.5 } } } },
                    { "name": "B", "components": [{ "LevelWalker": { "target": { "object": "A" } } }] }
                ] }
                """)
            .Write("templates/walker.json", """{ "name": "Walker", "components": ["LevelWalker"] }""");

        // In the full list the unknown key comes ahead of the bad tag, although the file has them
        // the other way round.
        List<string> every = LevelLibrary.Validate(dir.Root, components: Components, everyProblem: true);
        List<string> first = LevelLibrary.Validate(dir.Root, components: Components);

        // A refused reference is not told again as unset; the template's own unset target is told once.
        Assert.Equal([
            "scenes/menu.json, line 2, object 'A': unknown key \"colour\"; an object takes name, tag, layer, active, position, rotation, scale, children, components.",
            "scenes/menu.json, line 2, object 'A', field tag: expected a name, found the number 3.",
            "scenes/menu.json, line 2, object 'A', component LevelWalker, field speed: expected a number, found the string \"fast\".",
            "scenes/menu.json, line 2, object 'A', component LevelWalker, field target: there is no object 'Nobody' at the top of scenes/menu.json (path 'Nobody').",
            "scenes/menu.json, line 3, object 'Walker', component LevelWalker, field lives: expected a whole number, found the number 1.5.",
            "templates/walker.json, line 1, object 'Walker', component LevelWalker, field target: not set; it takes a reference such as {\"object\": \"Heroine/Feet\"}.",
        ], every);
        // The normal check gives the unknown key alone, without A's later fields or the template's
        // unset target.
        Assert.Equal([every[0]], first);
    }
}
