/*
 * Writes small level files to a temporary folder and loads them through the real level library and
 * the game's own components. The JSON pieces are joined into one object list: each of the others
 * ends in a comma, and Zone comes last without one. The expected messages contain line numbers, so
 * a line break added to or removed from a piece changes them. The tests belong to a shared
 * collection, which keeps them from running alongside others that use the same static state.
 */
using Kesi.Engine;
using Kesi.Game.Tests.Player;

namespace Kesi.Game.Tests.Flow;

/// <summary>A level file whose end zone would find nothing to ask or show is refused when it loads, not when she gets there.</summary>
[Collection(SharedGameState.Name)]
public class EndZoneLoadTests
{
    /// <summary>
    /// Seven entries name the same image, because the number of entries is what counts here. The
    /// piece takes four lines, and the next one starts on its last line.
    /// </summary>
    private const string Manager = """
        {"name": "Treasures", "components": [{"TreasureManager": {"elementsImages": [
          {"object": "Treasures/I"}, {"object": "Treasures/I"}, {"object": "Treasures/I"}, {"object": "Treasures/I"},
          {"object": "Treasures/I"}, {"object": "Treasures/I"}, {"object": "Treasures/I"}]}}],
         "children": [{"name": "I", "components": ["UiImage"]}]},
        """;

    /// <summary>
    /// A single image where seven are needed, so the manager itself is refused before the end zone
    /// can be.
    /// </summary>
    private const string Short = """
        {"name": "Treasures", "components": [{"TreasureManager": {"elementsImages": [{"object": "Treasures/I"}]}}],
         "children": [{"name": "I", "components": ["UiImage"]}]},
        """;

    /// <summary>
    /// The panel is inactive at first and must be found all the same.
    /// </summary>
    private const string Ending = """
        {"name": "Ending", "tag": "EndingMessage", "components": [{"EndingScreen": {"panel": {"object": "Ending/Panel"}, "diamondsNumberMessage": {"object": "Ending/Panel"}}}],
         "children": [{"name": "Panel", "active": false, "components": ["UiText"]}]},
        """;

    private const string Zone = """
        {"name": "EndZone", "components": [{"BoxCollider": {"isTrigger": true}}, {"EndLevel": {"sceneToLoad": 2}}]}
        """;

    [Theory]
    [InlineData(Manager + Ending, null)]
    [InlineData(Ending, "scenes/level.json, line 3, object 'EndZone', component EndLevel: the end zone asks the level's TreasureManager")]
    [InlineData(Short + Ending, "scenes/level.json, line 2, object 'Treasures', component TreasureManager: elementsImages holds 1 images; it needs one per artifact, 7")]
    [InlineData(Manager, "scenes/level.json, line 5, object 'EndZone', component EndLevel: the end zone shows the ending panel of the object tagged \"EndingMessage\"")]
    public void A_level_with_an_end_zone_needs_the_treasure_manager_and_the_ending_panel(string others, string? refused)
    {
        string folder = Directory.CreateTempSubdirectory("kesi-endzone-").FullName;
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        File.WriteAllText(Path.Combine(folder, "build.json"), """{"scenes": ["level"]}""");
        File.WriteAllText(Path.Combine(folder, "scenes", "level.json"), "{\"objects\": [\n" + others + Zone + "]}");
        // The registry is built from the assembly that holds EndLevel, so the component names in
        // the file resolve to the game's real types.
        var host = new HeadlessHost(new GameHostOptions { Scenes = new LevelLibrary(folder, components: new ComponentRegistry(typeof(EndLevel).Assembly)) });

        bool loaded = host.Host.Scenes.LoadNow("level");

        Assert.Equal(refused == null, loaded);
        // Exactly one error is allowed, and only its beginning is compared, so the advice after it
        // can be reworded freely.
        if (refused != null) Assert.StartsWith(refused, Assert.Single(host.Log.Errors));
        // The loaded level's manager lets go of its slot.
        host.Load(static _ => { });
        Directory.Delete(folder, recursive: true);
    }
}
