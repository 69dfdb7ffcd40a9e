/*
 * Checks that a scene file left out of build.json can still be loaded by its bare name, while an
 * unknown name or a path is refused and the running scene stays.
 */
namespace Kesi.Engine.Tests.Content;

public sealed class SceneByNameTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each case, so each gets its own folder.
    /// </summary>
    private readonly ContentDir dir = new ContentDir()
        .Write("build.json", """{ "scenes": ["menu"] }""")
        .Write("scenes/menu.json", """{ "objects": [ { "name": "Menu" } ] }""")
        .Write("scenes/options.json", """{ "objects": [ { "name": "Options" } ] }""");

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData("options", "options", false)]
    [InlineData("nowhere", "menu", true)]
    [InlineData("../scenes/options", "menu", true)]
    public void A_scene_file_outside_the_build_loads_by_name_and_nothing_else_does(string asked, string endsIn, bool refused)
    {
        var h = new HeadlessHost(new GameHostOptions { Seed = 1, Scenes = new LevelLibrary(dir.Root) });
        Assert.True(h.Host.Scenes.LoadNow("menu"));

        // The step after Load gives the host a frame in which to switch scenes.
        h.Host.Scenes.Load(asked);
        h.Step();

        Assert.Equal(endsIn, h.Scene.Name);
        // Outside the build, the scene has no build index.
        Assert.Equal(refused ? 0 : -1, h.Scene.BuildIndex);
        Assert.Equal(refused, h.Log.ErrorCount > 0);
    }
}
