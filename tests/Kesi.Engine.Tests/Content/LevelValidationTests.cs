namespace Kesi.Engine.Tests.Content;

public class LevelValidationTests
{
    private static readonly ComponentRegistry Components = new(typeof(LevelWalker).Assembly);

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
        File.CreateSymbolicLink(Path.Combine(dir.Root, "templates/lid.json"), "../shared/lid.json");

        List<string> problems = LevelLibrary.Validate(dir.Root, components: Components);

        Assert.Collection(problems,
            p => Assert.StartsWith("build.json, line 1: there is no scene 'missing' (scenes/missing.json does not exist)", p),
            p => Assert.StartsWith("scenes/broken.json, line 1, object 'A': there is no component class named 'Nope'", p),
            p => Assert.StartsWith("templates/walker.json, line 1, object 'Walker', component LevelWalker, field target: not set", p),
            p => Assert.StartsWith("templates/bad.json, line 2, object 'Bad', field layer: expected a whole number", p));
        var thrown = Assert.Throws<SceneLoadException>(() => new LevelLibrary(dir.Root, components: Components));
        Assert.Equal(problems[0], thrown.Message);
    }
}
