/*
 * Plays level packs through the launcher, headless, against a temporary data folder, and also
 * opens packs directly or runs the launcher's check on them. A test first installs its packs as
 * plain files under that folder, since the launcher reads them from there when it starts. It then
 * feeds a replay of key or pad presses to a run and compares the exit code, the scenes visited in
 * order and the saved settings. Runs within one test share the data folder, so a later run sees
 * what an earlier one saved.
 */
using System.Globalization;
using Kesi.Desktop.Startup;
using Kesi.Desktop.Tests.Runner;
using Kesi.Engine;
using Kesi.Game;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>Level packs installed in the data folder: listed, played in their own order with their own records, a broken one shown as broken.</summary>
public sealed class PackTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the packs and saved settings
    /// of one case never reach another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("kesi-packs-").FullName;

    private string Data => Path.Combine(folder, "data");

    /// <summary>
    /// Must lie under the same data folder that Play passes as --data-dir, or the launcher would
    /// not find the packs installed here.
    /// </summary>
    private string Levels => Path.Combine(Data, LevelPack.InstallFolder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // A short run to the right: seven treasures in a row, then the end zone far enough on for the last to light up (1.9 s); level N unlocks level N + 1 of the pack.
    private static string Level(int n)
    {
        // The index of a kind sets its place: bag1 stands at x = 3 and scrollMenu at x = 9, all at
        // height 1.1 between the spawn point at 0 and the end zone at 30, so holding right passes
        // each one.
        string[] kinds = ["bag1", "bag2", "letter", "life", "magicBook", "mana", "scrollMenu"];
        // In this interpolated string a doubled brace gives one brace of JSON. The invariant
        // culture keeps the numbers valid JSON whatever the machine's language.
        string treasures = string.Join(",\n", kinds.Select((k, i) => string.Create(CultureInfo.InvariantCulture,
            $"    {{\"template\": \"artifact\", \"name\": \"Treasure_{k}\", \"position\": [{3 + i}, 1.1], \"set\": {{\".\": {{\"Treasure\": {{\"type\": \"{k}\"}}, \"SpriteRenderer\": {{\"sprite\": \"treasure/{k}\"}}}}}}}}")));
        // A raw string without interpolation, so the JSON braces stand as they are and three
        // capital words are filled in afterwards. The replacement is case-sensitive, which leaves
        // "EndLevel" and "levelID" alone. For n = 1 the panel gets levelID 1 and levelToUnlock 2.
        return """
        {"objects": [
            {"name": "SpawnPoint", "position": [0, 0.7]},
            {"template": "camera", "position": [0, 0], "set": {"Follow": {"VirtualCamera": {"follow": {"object": "Heroine"}}}}},
            {"template": "heroine", "position": [0, 0.7], "set": {".": {
                "CharacterMovement": {"fixedJoystick": {"object": "Hud/Stick"}},
                "LifeManager": {"GreenBar": {"object": "Hud/Bar/GreenBar"}, "lifePanel": {"object": "Hud/LifePanel"}, "spawnPoint": {"object": "SpawnPoint"}, "gameOverPanel": {"object": "Hud/GameOver"}},
                "DiamondsCollector": {"diamondsNumberText": {"object": "Hud/Diamonds/Count"}}}}},
            {"template": "hud"},
            {"name": "diamondsSFX", "components": [{"AudioSource": {"volume": 0.8}}]},
            {"name": "Ground", "tag": "Ground", "position": [-5, -4], "components": [{"TileGrid": {"tileSize": 1, "legend": [{"symbol": "T", "sprite": "ground/top", "solid": true}],
                "rows": ["TTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTT", "TTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTT", "TTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTT", "TTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTTT"]}}]},
        TREASURES,
            {"name": "EndZone", "position": [30, 1.5], "components": [{"BoxCollider": {"isTrigger": true, "size": [1.5, 3]}}, {"EndLevel": {"sceneToLoad": 0}}]},
            {"template": "ending-panel", "set": {".": {"LevelRecord": {"levelID": LEVEL}}, "Panel": {"OdblokowywaczPoziomu": {"levelToUnlock": NEXT}}}}
        ]}
        """.Replace("TREASURES", treasures, StringComparison.Ordinal).Replace("LEVEL", n.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("NEXT", (n + 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>
    /// Writes the pack file and just the scenes passed in; nothing checks that they match the
    /// scenes the pack names. The tests use that gap to make broken packs.
    /// </summary>
    private void Install(string id, string packJson, params (string Scene, string Text)[] scenes)
    {
        string pack = Path.Combine(Levels, id);
        // Creates the pack's own folder and the folders above it too, and does so even when no
        // scene is passed; the test with the symbolic link needs the empty scenes folder.
        Directory.CreateDirectory(Path.Combine(pack, "scenes"));
        File.WriteAllText(Path.Combine(pack, LevelPack.FileName), packJson);
        foreach ((string scene, string text) in scenes) File.WriteAllText(Path.Combine(pack, "scenes", scene + ".json"), text);
    }

    /// <summary>
    /// Runs the launcher on a replay written out as text and returns its exit code, the last host
    /// it handed over and the scenes in order. Each replay line is a frame count, with the key or
    /// pad button for those frames if there is one. A second call overwrites the replay but keeps
    /// the data folder.
    /// </summary>
    private (int Exit, GameHost Last, List<string> Scenes) Play(string scene, string replay, int frames)
    {
        string file = Path.Combine(folder, "replay.txt");
        File.WriteAllText(file, replay);
        GameHost? last = null;
        var scenes = new List<string>();
        int exit = Launcher.Run(RunOptions.Parse(["--headless", "--scene", scene, "--replay", file, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", Data]),
            TextWriter.Null, TextWriter.Null, host =>
            {
                last = host;
                // Adds a name only when it differs from the last one, so many frames in a scene
                // count once while a return to it is still seen, as in menu, packs, menu.
                if (scenes.Count == 0 || scenes[^1] != host.Scene.Name) scenes.Add(host.Scene.Name);
            });
        // The host is null if the launcher never called back, so a caller should check the exit
        // code before relying on it.
        return (exit, last!, scenes);
    }

    [Fact]
    public void A_pack_of_two_levels_is_listed_played_in_order_unlocks_its_second_and_keeps_its_time_under_its_own_name()
    {
        Install("short", """{"name": "Short run", "author": "Tester", "scenes": ["one", "two"]}""", ("one", Level(1)), ("two", Level(2)));
        // The pack names a scene "gone" but no file is written for it. Its id sorts before
        // "short", which is why the replay needs DownArrow to reach the good pack.
        Install("broken", """{"name": "Broken", "scenes": ["gone"]}""");

        // From the list (the broken pack comes first): Down and Enter play the good pack's first level; she runs right
        // through it, and Enter on the panel leads on to its second.
        (int exit, GameHost last, List<string> scenes) = Play("packs", "10\n1 DownArrow\n3\n1 Enter\n10\n300 RightArrow\n100\n1 Enter\n30\n", 500);

        Assert.Equal(0, exit);
        Assert.Equal(["packs", "short:one", "short:two"], scenes);
        SavedSettings saved = last.SavedSettings;
        // The pack's id and a colon stand before the key, so level 2 of this pack is
        // "short:2available" while the game's own is "2available".
        Assert.Equal(1, saved.GetInt("short:2available"));
        // The default of -1 lies outside the range, so a missing record fails here as well as an
        // implausible time.
        Assert.InRange(saved.GetInt("short:1time", -1), 60, 400);
        // Apart from the game's: its level 1 and 2 records stay as they were.
        Assert.False(saved.HasKey(LevelRecord.TimeKey(1)));
        Assert.False(saved.HasKey(LevelRecord.AvailableKey(2)));
        Assert.Equal(0, last.Log.ErrorCount);

        // The list shows both packs, the good one with its time, the broken one with the loader's message.
        (_, GameHost list, _) = Play("packs", "5\n", 5);
        PackList packs = list.Scene.FindByName("Packs")!.GetComponent<PackList>()!;
        Assert.Equal(["broken", "short"], packs.Packs.Select(static p => p.Id));
        Assert.Contains("there is no scene 'gone'", packs.Packs[0].Problem, StringComparison.Ordinal);
        // Row i of the list belongs to packs.Packs[i], so details[0] is the broken pack and
        // details[1] the good one.
        string[] details = [.. Enumerable.Range(0, 2).Select(i => list.Scene.FindByName("Pack" + i)!.Transform.FindChild("Detail")!.SceneObject.GetComponent<UiText>()!.Text)];
        Assert.Contains("there is no scene 'gone'", details[0], StringComparison.Ordinal);
        // Level 1 shows the time saved by the first run; level 2 was entered but not finished, so
        // it has a dash.
        Assert.StartsWith("1. " + LevelRecord.FormatTime(saved.GetInt("short:1time")) + "     2. —", details[1], StringComparison.Ordinal);
    }

    [Fact]
    public void The_gamepad_alone_opens_the_list_from_the_menu_picks_and_plays_a_pack_goes_back_and_quits()
    {
        Install("short", """{"name": "Short run", "author": "Tester", "scenes": ["one"]}""", ("one", Level(1)));
        // The title card of a first start, the list by the left shoulder, its row by the d-pad, back by the right button.
        (int exit, GameHost last, List<string> scenes) = Play("menu", "20\n1 pad:LeftStick\n10\n1 pad:LeftShoulder\n20\n1 pad:DPadDown\n5\n1 pad:East\n20\n1 pad:Select\n30\n", 400);
        Assert.Equal(0, exit);
        Assert.Equal(["menu", "packs", "menu"], scenes);
        // The replay's lines add up to 110 frames and the run was given 400, so a count under 200
        // is taken as the sign that Select ended it early.
        Assert.True(last.Time.FrameCount < 200, $"the menu's Select did not quit: {last.Time.FrameCount} frames");

        (_, _, scenes) = Play("menu", "20\n1 pad:LeftStick\n10\n1 pad:LeftShoulder\n20\n1 pad:South\n30\n", 80);
        // South is pressed without moving in the list first, so the only row must already be the
        // chosen one.
        Assert.Equal(["menu", "packs", "short:one"], scenes);
    }

    [Fact]
    public void A_broken_pack_does_not_start_and_the_games_own_levels_still_play()
    {
        // Here the scene file exists but uses an unknown template, so the fault lies inside the
        // scene and not in a missing file.
        Install("broken", """{"name": "Broken", "scenes": ["first"]}""", ("first", """{"objects": [{"template": "no-such-thing"}]}"""));

        // Enter on the broken pack does nothing; Escape goes to the menu (a first start: Tab takes its title card
        // away), and Enter there starts level 1.
        (int exit, GameHost last, List<string> scenes) = Play("packs", "10\n1 Enter\n20\n1 Escape\n20\n1 Tab\n10\n1 Enter\n60\n", 130);

        Assert.Equal(0, exit);
        // Had Enter started the pack, one of its scenes would stand between "packs" and "menu".
        Assert.Equal(["packs", "menu", "level1"], scenes);
        Assert.Equal(0, last.Log.ErrorCount);
    }

    [Fact]
    public void A_pack_that_links_outside_its_folder_is_refused_by_the_check_and_in_the_list()
    {
        string outside = Path.Combine(folder, "outside.json");
        // The linked file is a good level, so a refusal can only come from where it lies.
        File.WriteAllText(outside, Level(1));
        Install("sly", """{"name": "Sly", "scenes": ["one"]}""");
        // Install was given no scene, which leaves the name one.json free for the link.
        File.CreateSymbolicLink(Path.Combine(Levels, "sly", "scenes", "one.json"), outside);

        LevelPack pack = LevelPack.Open(Path.Combine(Levels, "sly"), GameProcess.ContentFolder);
        Assert.Contains("leads out of the content folder", pack.Problem, StringComparison.Ordinal);

        var output = new StringWriter();
        // The same pack goes through the command-line check, which must exit with 1 and name the
        // file by its path within the pack.
        Assert.Equal(1, Launcher.Run(RunOptions.Parse(["--check", "--content", Path.Combine(Levels, "sly")]), output, TextWriter.Null));
        Assert.Contains("scenes/one.json: the file leads out of the content folder", output.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_packs_own_animation_graph_plays_in_its_levels_only_and_a_broken_one_breaks_the_pack(bool whole)
    {
        // The scene asks for a graph called "own-flower", a name the game's catalogue lacks, so it
        // can only be found in the pack's own animations folder.
        Install("own", """{"name": "Own", "scenes": ["one"]}""",
            ("one", """{"objects": [{"name": "Bloom", "components": [{"SpriteRenderer": {"sprite": "flower/0"}}, {"Animator": {"graph": "own-flower"}}]}]}"""));
        string graph = File.ReadAllText(Path.Combine(GameProcess.ContentFolder, "animations", "flower.json"));
        Directory.CreateDirectory(Path.Combine(Levels, "own", "animations"));
        // The whole graph is a copy of the game's flower under a new name. Half of its text is
        // cut-off JSON that cannot be parsed.
        File.WriteAllText(Path.Combine(Levels, "own", "animations", "own-flower.json"), whole ? graph : graph[..(graph.Length / 2)]);
        using GameAssets assets = GameAssets.Build(GameProcess.ContentFolder, withPictures: false);
        var components = new ComponentRegistry(typeof(CharacterMovement).Assembly);

        // The pack is opened with the game's own catalogue, so the last assertion can tell whether
        // the pack's graph leaked into it.
        LevelPack pack = LevelPack.Open(Path.Combine(Levels, "own"), GameProcess.ContentFolder, assets.Catalog, components);

        if (whole) Assert.Null(pack.Problem);
        else Assert.StartsWith("animations/own-flower.json", pack.Problem, StringComparison.Ordinal);
        // The game's own catalogue never learns the pack's graph.
        Assert.Null(assets.Catalog.Get<AnimationGraph>("own-flower"));
    }

    [Fact]
    public void The_example_pack_passes_the_check_with_the_games_templates_and_tilesets()
    {
        // The repository's packs/, above the test's folder.
        DirectoryInfo? up = new(AppContext.BaseDirectory);
        while (up != null && !File.Exists(Path.Combine(up.FullName, "packs", "bonus", LevelPack.FileName))) up = up.Parent;
        // The loop climbs from the test binaries until a folder holds packs/bonus with its pack
        // file; if none does, up is null and the test fails here.
        string pack = Path.Combine(up!.FullName, "packs", "bonus");
        var output = new StringWriter();
        Assert.Equal(0, Launcher.Run(RunOptions.Parse(["--check", "--content", pack]), output, TextWriter.Null));
        Assert.Contains("the pack \"Bonus\"", output.ToString(), StringComparison.Ordinal);
    }
}
