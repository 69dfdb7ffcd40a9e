/*
 * Loads the bonus level from its map and from a JSON twin, and checks that both hold the same
 * objects and colliders at the start and the same objects after 150 frames of equal input. The
 * constructor copies the game's content to a temporary folder and adds the twin there, so that one
 * library can find both without touching the real content. Objects and Colliders turn a scene into
 * lines of text to compare. The other test plays a replay through the launcher and inspects the
 * scene it ended on.
 */
using System.Numerics;
using Kesi.Desktop.Startup;
using Kesi.Desktop.Tests.Runner;
using Kesi.Engine;
using Kesi.Game;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>The bonus level drawn as a map plays as the scene file beside this test, its twin, would.</summary>
public sealed class BonusLevelTests : IDisposable
{
    private readonly GameAssets assets = GameAssets.Build(GameProcess.ContentFolder, withPictures: false);
    private readonly string content = Directory.CreateTempSubdirectory("kesi-bonus-").FullName;

    public BonusLevelTests()
    {
        foreach (string file in Directory.EnumerateFiles(GameProcess.ContentFolder, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(content, Path.GetRelativePath(GameProcess.ContentFolder, file));
            // File.Copy does not create folders, so the target's folder is made first; making one
            // that exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // This has to follow the loop, which creates the scenes folder the twin goes into.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Levels", "bonus.json"), Path.Combine(content, "scenes", "bonus-twin.json"));
    }

    public void Dispose()
    {
        assets.Dispose();
        Directory.Delete(content, recursive: true);
    }

    private HeadlessHost Open(string scene)
    {
        var library = new LevelLibrary(content, assets.Catalog, new ComponentRegistry(typeof(CharacterMovement).Assembly));
        // Both hosts get the same seed, so chance cannot make the two runs differ.
        var game = new HeadlessHost(new GameHostOptions { Seed = 1, Scenes = library, Assets = assets.Catalog });
        Assert.True(game.Host.Scenes.LoadNow(scene), string.Join('\n', game.Log.Errors));
        return game;
    }

    /// <summary>
    /// Three decimals hide small differences in float arithmetic between the two scenes.
    /// </summary>
    private static string Round(Vector3 v) => $"({v.X:0.###}, {v.Y:0.###}, {v.Z:0.###})";

    /// <summary>
    /// One line per object, in scene order, with a disabled component marked "(off)". The lists are
    /// compared item by item, so a different order of objects or components fails too.
    /// </summary>
    private static List<string> Objects(Scene scene) => scene.AllObjects().Select(o =>
        $"{o.Name} {o.Tag} {o.Layer} {o.ActiveSelf} {Round(o.Transform.Position)} {o.Transform.Rotation:0.###} {Round(o.Transform.LossyScale)} "
        + string.Join(',', o.Components.Select(static c => c.GetType().Name + (c.Enabled ? "" : "(off)")))).ToList();

    private static List<string> Colliders(Scene scene) => scene.FindAll<Collider>().Select(c =>
        $"{c.SceneObject.Name} {c.GetType().Name} {c.IsTrigger} {Round(new Vector3(c.Bounds.Min, 0))} {Round(new Vector3(c.Bounds.Max, 0))}").ToList();

    [Fact]
    public void The_map_loads_to_the_objects_and_colliders_of_its_twin_and_plays_the_same()
    {
        HeadlessHost map = Open("bonus");
        HeadlessHost twin = Open("bonus-twin");
        map.Step();
        twin.Step();

        Assert.Equal(Objects(twin.Scene), Objects(map.Scene));
        Assert.Equal(Colliders(twin.Scene), Colliders(map.Scene));
        // Ground merges into the two walls, the two banks and the ledge.
        Assert.Equal(5, map.Scene.FindAll<TileGridSolid>().Count);

        map.Input.Hold(Key.D);
        twin.Input.Hold(Key.D);
        map.Step(150);
        twin.Step(150);
        // Shows that she really walked: two scenes standing still would also compare equal.
        Assert.InRange(map.Scene.FindByName("Heroine")!.Transform.Position.X, 10f, 40f);
        Assert.Equal(Objects(twin.Scene), Objects(map.Scene));
        Assert.Equal(0, map.Host.Log.ErrorCount);
    }

    [Fact]
    public void The_replay_takes_every_diamond_of_the_map_unhurt()
    {
        string replay = Path.Combine(AppContext.BaseDirectory, "Replays", "bonus.txt");
        GameHost? last = null;

        int exit = Launcher.Run(RunOptions.Parse(["--headless", "--scene", "bonus", "--replay", replay]), TextWriter.Null, TextWriter.Null, host => last = host);

        Assert.Equal(0, exit);
        Scene level = last!.Scene;
        Assert.Equal("bonus", level.Name);
        Assert.Empty(level.FindAllWithTag("diamond"));
        SceneObject heroine = level.FindWithTag("Player")!;
        Assert.Equal(8, heroine.GetComponent<DiamondsCollector>()!.GetDiamontsNumber());
        // A full bar, 1, is what "unhurt" rests on.
        Assert.Equal(1f, heroine.GetComponent<LifeManager>()!.GreenBar.FillAmount);
        Assert.InRange(heroine.Transform.Position.X, 31f, 34f);
    }
}
