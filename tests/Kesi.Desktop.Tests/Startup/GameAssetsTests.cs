/*
 * Checks what GameAssets.Build makes of a content folder and how it refuses a bad one. The game's
 * content is built with and without pictures, and both catalogs must offer the same assets. The
 * other tests put one graph, grump.json, into a temporary content folder and expect a
 * StartupException whose message starts with the file's path relative to that folder.
 */
using Kesi.Desktop.Startup;
using Kesi.Desktop.Tests.Runner;
using Kesi.Engine;

namespace Kesi.Desktop.Tests.Startup;

public sealed class GameAssetsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kesi-assets-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Without_pictures_the_same_sprites_clips_styles_and_graphs_exist_so_levels_resolve_alike()
    {
        using GameAssets painted = GameAssets.Build(GameProcess.ContentFolder, withPictures: true);
        using GameAssets plain = GameAssets.Build(GameProcess.ContentFolder, withPictures: false);

        // Boxed tuples compare by value, so two separately built catalogs can be equal. The
        // texture is left out of the comparison, and sorting by text removes any dependence on
        // catalog order.
        static IEnumerable<object> Shape(GameAssets a) => a.Catalog.All<Sprite>()
            .Select(static s => (object)(s.Name, s.Width, s.Height, s.PixelsPerUnit, s.Pivot)).OrderBy(static s => s.ToString(), StringComparer.Ordinal);
        Assert.Equal(Shape(painted), Shape(plain));
        Assert.All(painted.Catalog.All<Sprite>(), s => Assert.StartsWith("atlas/", s.Texture));
        Assert.Null(plain.Atlas);

        foreach (GameAssets a in new[] { painted, plain })
        {
            // Style names are sorted before comparing, whereas the heroine's states below must
            // come in exactly this order.
            Assert.Equal(["burst", "dust", "sparkle", "spin", "whirl"], a.Catalog.All<ParticleStyle>().Select(static s => s.Name).Order());
            Assert.Equal(5, a.ParticleLooks.Count);
            Assert.NotNull(a.Catalog.Get<AudioClip>("music"));
            Assert.Equal(["Idle", "Run", "Jump", "Fall", "Fly", "Hit", "Spin"], a.Catalog.Get<AnimationGraph>("heroine")!.States.Select(static s => s.Name));
        }
    }

    /// <summary>
    /// The three graphs fail at different stages: a frame with no sprite behind it, a start state
    /// that is not defined, and JSON that breaks off.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": { "Walk": { "frames": ["enemy/walk/0", "enemy/walk/9"] } } }""",
        "animations/grump.json, state 'Walk': there is no sprite 'enemy/walk/9' in the game's art")]
    [InlineData("""{ "states": { "Walk": { "frames": ["enemy/walk/0"] } }, "start": "Run" }""",
        "animations/grump.json: Animation graph 'grump'")]
    [InlineData("""{ "states": """,
        "animations/grump.json: Animation graph 'grump': not valid JSON")]
    public void A_broken_animation_graph_stops_the_start_naming_the_file(string graph, string message)
    {
        Directory.CreateDirectory(Path.Combine(folder, "animations"));
        File.WriteAllText(Path.Combine(folder, "animations", "grump.json"), graph);

        var e = Assert.Throws<StartupException>(() => GameAssets.Build(folder, withPictures: false));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void A_link_in_animations_that_leads_outside_the_content_stops_the_start()
    {
        // The target lies beside the test's folder, not in it, so Dispose would not remove it and
        // the finally block has to. The GUID keeps parallel runs apart.
        string outside = Path.Combine(Path.GetTempPath(), $"kesi-outside-{Guid.NewGuid():N}.json");
        // The graph is valid in itself, which leaves the link as the only reason to refuse it.
        File.WriteAllText(outside, """{ "states": { "Walk": { "frames": ["enemy/walk/0"] } } }""");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "animations"));
            File.CreateSymbolicLink(Path.Combine(folder, "animations", "grump.json"), outside);

            var e = Assert.Throws<StartupException>(() => GameAssets.Build(folder, withPictures: false));
            // The message names the link inside the content, not the target it leads to.
            Assert.StartsWith("animations/grump.json: the file leads out of the content folder", e.Message);
        }
        finally
        {
            File.Delete(outside);
        }
    }
}
