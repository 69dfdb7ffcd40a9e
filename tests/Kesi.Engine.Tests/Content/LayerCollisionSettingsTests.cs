/*
 * Checks that a level's ignoreLayerCollisions setting reaches the physics and lasts for that scene
 * only. Open writes two scenes that differ in nothing but their settings; the main test loads one
 * after the other and watches whether the crate falls through the floor or lands on it. The theory
 * puts a bad pair in the first scene and validates the folder without loading it.
 */
namespace Kesi.Engine.Tests.Content;

public class LayerCollisionSettingsTests
{
    private static readonly ComponentRegistry Components = new(typeof(LevelWalker).Assembly);

    // A crate on layer 8 falls onto a floor on layer 8 (and a wall on layer 3 beside it).
    private static string Scene(string settings) => $$"""
        {
          "settings": {{settings}},
          "objects": [
            { "name": "Floor", "layer": 8, "position": [0, -1], "components": [{ "BoxCollider": { "size": [10, 1] } }] },
            { "name": "Crate", "layer": 8, "position": [0, 1], "components": ["Body2D", "BoxCollider"] }
          ]
        }
        """;

    /// <summary>
    /// The caller disposes the folder, and must do so after its last load or validation. The second
    /// scene has empty settings, so whatever it shows comes from the defaults and not from the
    /// first.
    /// </summary>
    private static (HeadlessHost Host, ContentDir Dir) Open(string firstSettings)
    {
        var dir = new ContentDir();
        dir.Write("build.json", """{ "scenes": ["apart", "together"] }""")
            .Write("scenes/apart.json", Scene(firstSettings))
            .Write("scenes/together.json", Scene("{}"));
        return (new HeadlessHost(scenes: new LevelLibrary(dir.Root, new AssetCatalog(), Components)), dir);
    }

    private static float CrateY(HeadlessHost h) => h.Scene.FindByName("Crate")!.Transform.Position.Y;

    [Fact]
    public void Layers_a_level_keeps_apart_pass_through_each_other_until_the_next_scene_loads()
    {
        (HeadlessHost h, ContentDir dir) = Open("""{ "ignoreLayerCollisions": [[8, 8], [2, 9]] }""");
        using (dir)
        {
            Assert.True(h.Host.Scenes.LoadNow("apart"));
            Assert.False(h.Host.Physics.LayersCollide(8, 8));
            // The level lists [2, 9]; asking for 9 and 2 shows that the order within a pair does
            // not matter. The next line shows that layers taken from two different pairs still
            // collide.
            Assert.False(h.Host.Physics.LayersCollide(9, 2));
            Assert.True(h.Host.Physics.LayersCollide(8, 2));
            h.StepSeconds(1);
            // The floor reaches from -1.5 to -0.5, so a crate centred below -2 has gone right
            // through it.
            Assert.True(CrateY(h) < -2f, $"the crate stopped at {CrateY(h)}");

            Assert.True(h.Host.Scenes.LoadNow("together"));
            Assert.True(h.Host.Physics.LayersCollide(8, 8));
            Assert.True(h.Host.Physics.LayersCollide(2, 9));
            h.StepSeconds(1);
            // Resting on the floor's top at -0.5, a crate of height 1 has its centre at 0.
            Assert.Equal(0f, CrateY(h), 1);
        }
    }

    [Theory]
    [InlineData("""{ "ignoreLayerCollisions": [[8]] }""", "field settings.ignoreLayerCollisions[0]: expected a pair of layers such as [8, 8], found 1 numbers.")]
    [InlineData("""{ "ignoreLayerCollisions": [[8, 32]] }""", "field settings.ignoreLayerCollisions[0]: expected layers from 0 to 31, found [8, 32].")]
    [InlineData("""{ "ignoreLayerCollisions": [8, 8] }""", "field settings.ignoreLayerCollisions[0]: expected")]
    public void A_bad_pair_stops_the_load_naming_the_item(string settings, string message)
    {
        (HeadlessHost _, ContentDir dir) = Open(settings);
        using (dir)
        {
            string error = Assert.Single(LevelLibrary.Validate(dir.Root, new AssetCatalog(), Components));
            Assert.StartsWith("scenes/apart.json, line 2", error);
            Assert.Contains(message, error);
        }
    }
}
