/*
 * Checks that the solid tiles of a TileGrid turn into colliders that physics can use. Load starts
 * a small level in a headless host, and Solids picks out the child objects that carry the ground.
 * The tests compare those with the grid's own rectangles, drop a crate on them and clone the grid.
 */
using System.Numerics;

namespace Kesi.Engine.Tests.Content;

public class TileGridGroundTests
{
    private const string Scene = """
        { "objects": [
            { "name": "Ground", "layer": 6, "position": [-2, -3],
              "components": [{ "TileGrid": {
                  "legend": [{ "symbol": "#", "sprite": "earth", "solid": true }, { "symbol": "~", "sprite": "water" }],
                  "rows": [
                    "     ##",
                    "###~~##",
                  ] } }],
              "children": [{ "name": "Sign" }] },
            { "name": "Crate", "position": [-1, 2], "components": ["Body2D", "BoxCollider"] },
        ] }
        """;

    /// <summary>
    /// The folder is disposed when this returns, so the tests run on what the host has already
    /// loaded.
    /// </summary>
    private static HeadlessHost Load()
    {
        using var dir = new ContentDir();
        dir.Write("build.json", """{ "scenes": ["level"] }""").Write("scenes/level.json", Scene);
        var h = new HeadlessHost(frameTime: GameTime.DefaultPhysicsStep, scenes: new LevelLibrary(dir.Root, new AssetCatalog()));
        Assert.True(h.Host.Scenes.LoadNow("level"));
        return h;
    }

    /// <summary>
    /// The grid also has an ordinary child, Sign, so the marker component decides which children
    /// count as ground.
    /// </summary>
    private static List<SceneObject> Solids(SceneObject grid) =>
        grid.Transform.Children.Select(t => t.SceneObject).Where(o => o.GetComponent<TileGridSolid>() != null).ToList();

    [Fact]
    public void Each_merged_block_of_solid_tiles_becomes_static_ground_that_bodies_land_on()
    {
        HeadlessHost h = Load();
        SceneObject grid = h.Scene.FindByName("Ground")!;

        List<SceneObject> solids = Solids(grid);
        Assert.Equal(2, solids.Count);
        Assert.All(solids, s => Assert.Equal(("Ground", 6), (s.Tag, s.Layer)));
        Assert.All(solids, s => Assert.Null(s.GetComponent<BoxCollider>()!.AttachedBody));
        List<TileRect> rects = grid.GetComponent<TileGrid>()!.SolidRectangles();
        // The right block comes first because it starts in the top row: it spans (3, -3) to (5,
        // -1). The left one spans (-2, -3) to (1, -2).
        Assert.Equal(rects.Select(r => (r.Center, r.Size)),
            solids.Select(s => (s.Transform.Position.XY(), s.GetComponent<BoxCollider>()!.Size)));

        // The crate falls onto the left block, whose top is at y = -2.
        h.StepSeconds(2);
        SceneObject crate = h.Scene.FindByName("Crate")!;
        // Resting on y = -2, the crate has its centre half a unit higher, near -1.5, with a little
        // tolerance.
        Assert.InRange(crate.Transform.Position.Y, -1.52f, -1.47f);
        // The circle reaches from y = -2.3 to -2.1, below the crate, so it touches the ground
        // alone.
        Assert.Same(solids[1].GetComponent<BoxCollider>(), h.Host.Physics.OverlapCircle(new Vector2(-1, -2.2f), 0.1f));
    }

    [Fact]
    public void A_copy_of_a_grid_keeps_the_ground_it_was_copied_with()
    {
        HeadlessHost h = Load();
        SceneObject copy = h.Scene.Clone(h.Scene.FindByName("Ground")!, new Vector3(20, -3, 0));
        h.Step();

        List<SceneObject> solids = Solids(copy);
        // Still two: the copied solids must not be joined by a second set.
        Assert.Equal(2, solids.Count);
        // The left block's centre lies (1.5, 0.5) from the grid's corner: 20 + 1.5 and -3 + 0.5.
        Assert.Equal(new Vector2(21.5f, -2.5f), solids[1].Transform.Position.XY());
        Assert.Contains(h.Host.Drawables.TileGrids, g => g.SceneObject == copy);
    }
}
