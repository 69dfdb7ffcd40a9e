/*
 * Checks that the two stitched whole-game replays in the source tree match what WholeGameReplay
 * makes now, and tries the stitcher on a small made-up build. It then plays each replay headless
 * through the launcher. Both playing tests end in PlaysTheWholeGame, which watches the run through
 * the launcher's callback, checks the saved progress, and starts a second run on the same data
 * folder to see what the menu shows of it.
 */
using Kesi.Desktop.Startup;
using Kesi.Engine;
using Kesi.Game;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>The whole game played from the menu to the end-game screen by one recorded input file, and the menu after it:
/// once with the keyboard, once with a gamepad alone.</summary>
public sealed class WholeGameTests
{
    /// <summary>
    /// The copy beside the test assembly, not the one in SourceFolder that KESI_WRITE_REPLAYS
    /// rewrites, so a rewrite reaches the playing tests only once this copy is renewed.
    /// </summary>
    private static string Replay(string name) => Path.Combine(AppContext.BaseDirectory, "Replays", name);

    /// <summary>
    /// The scenes whose ending panel must be seen open. The tower is left out because its door ends
    /// it. The callback looks up EndingMessage only in these, so a scene without one would fail
    /// there on a null.
    /// </summary>
    private static readonly string[] Levels = ["level1", "level2", "meadow", "sky"];

    [Fact]
    public void The_whole_game_replay_is_the_levels_own_replays_stitched_in_build_order()
    {
        IReadOnlyList<string> build = new LevelLibrary(Runner.GameProcess.ContentFolder).BuildOrder;
        string folder = WholeGameReplay.SourceFolder();
        foreach ((string name, string stitched) in new[] { ("whole-game.txt", WholeGameReplay.Stitch(folder, build)), ("whole-game-pad.txt", WholeGameReplay.StitchPad(folder, build)) })
        {
            string file = Path.Combine(folder, name);
            // Written before the comparison reads it, so with the variable set the test passes on
            // the new text, and what changed shows only in the source tree's own difference.
            if (Environment.GetEnvironmentVariable("KESI_WRITE_REPLAYS") == "1") File.WriteAllText(file, stitched);
            Assert.True(stitched == File.ReadAllText(file), $"{name} is not the levels' replays stitched anew: run the suite with KESI_WRITE_REPLAYS=1 and look at the difference");
        }
    }

    [Fact]
    public void A_level_added_to_the_build_comes_into_the_whole_game_by_its_replay_and_one_without_a_replay_is_refused()
    {
        string folder = Directory.CreateTempSubdirectory("kesi-stitch-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "road.txt"), "1 Enter\n600\n");
            File.WriteAllText(Path.Combine(folder, "cave.txt"), "# the cave\n20 D\n1 Enter\n90\n");
            // With both cave files present the -end one must win. The words "the cave" stand only
            // in the plain file, so their absence from the result shows it was not read.
            File.WriteAllText(Path.Combine(folder, "cave-end.txt"), "20 D Space\n1 Enter\n90 # its panel\n");
            // Ends on a key line, not a wait, so nothing is cut and the 30 frames stay whole.
            File.WriteAllText(Path.Combine(folder, "lake.txt"), "30 A\n");
            string[] build = ["menu", "level1", "cutscene1", "cave", "lake", "endgame"];

            string keys = WholeGameReplay.Stitch(folder, build);
            Assert.Contains("# ==== cave: cave-end.txt ====\n20 D Space\n1 Enter\n1 ", keys);
            Assert.DoesNotContain("the cave", keys);
            Assert.Contains("# ==== lake: lake.txt ====\n30 A\n\n# ==== endgame ====", keys);
            // The start's last wait of 600 is cut to 30, where a level's is cut to 1. The space
            // follows because the number is padded before its comment.
            Assert.Contains("\n1 Enter\n30 ", keys);
            // D becomes stick:1,0 and Space the lower button. Comments are dropped for the pad, so
            // the cut wait is a bare 1.
            Assert.Contains("# ==== cave: cave-end.txt ====\n20 stick:1,0 pad:South\n1 pad:South\n1\n", WholeGameReplay.StitchPad(folder, build));

            // Puts sea, which has no replay file, just before the end-game screen.
            var refused = Assert.Throws<FileNotFoundException>(() => WholeGameReplay.Stitch(folder, [.. build[..^1], "sea", "endgame"]));
            Assert.Contains("sea", refused.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_replay_finishes_every_level_and_cutscene_in_build_order_unlocks_each_next_level_and_the_menu_shows_them_all_open_with_what_was_achieved() =>
        PlaysTheWholeGame("whole-game.txt");

    [Fact]
    public void The_gamepad_alone_plays_the_whole_game_as_the_keyboard_does()
    {
        // Every frame through the replay's own reader: no key, no pointer, only the pad's buttons and stick.
        ReplayInput pad = ReplayInput.Load(Replay("whole-game-pad.txt"));
        Key[] keys = Enum.GetValues<Key>();
        for (long f = 0; f < pad.FrameCount; f++)
        {
            // Starts from an empty frame each time, so a key held in an earlier one can't be
            // counted again.
            InputFrame frame = default;
            pad.Fill(ref frame);
            foreach (Key key in keys) Assert.False(frame.IsHeld(key), $"frame {f}: key {key} held");
            Assert.False(frame.PointerHeld, $"frame {f}: the pointer is pressed");
        }
        PlaysTheWholeGame("whole-game-pad.txt");
    }

    private static void PlaysTheWholeGame(string replay)
    {
        string data = Directory.CreateTempSubdirectory("kesi-whole-").FullName;
        try
        {
            var scenes = new List<string>();
            var panels = new HashSet<string>();
            GameHost? last = null;
            int exit = Launcher.Run(RunOptions.Parse(["--headless", "--seed", "1", "--replay", Replay(replay), "--data-dir", data]), TextWriter.Null, TextWriter.Null, host =>
            {
                last = host;
                string name = host.Scene.Name;
                // Adds a name only when it differs from the last one, so many frames in a scene
                // give one entry, yet level1 is listed again after the end-game screen.
                if (scenes.Count == 0 || scenes[^1] != name) scenes.Add(name);
                if (Levels.Contains(name) && host.Scene.FindWithTag("EndingMessage")!.Transform.FindChild("Panel")!.SceneObject.ActiveSelf) panels.Add(name);
            });

            Assert.Equal(0, exit);
            // The tower's door is its end: the scene after it comes only through the door.
            Assert.Equal(["menu", "level1", "cutscene1", "level2", "meadow", "sky", "tower", "cutscene2", "endgame", "level1"], scenes);
            // Both sides are sorted because the set of panels keeps no order of play.
            Assert.Equal(Levels.Order(), panels.Order());
            Assert.Equal(0, last!.Log.ErrorCount);
            SavedSettings saved = last.SavedSettings;
            // Levels are numbered by their place in the build without menu, cutscenes and end-game
            // screen: 3 is the meadow, 4 the sky and 5 the tower.
            foreach (int level in new[] { 2, 3, 4, 5 }) Assert.Equal(1, saved.GetInt($"{level}available"));
            foreach (int level in new[] { 1, 2, 3, 4 })
            {
                Assert.Equal(7, saved.GetInt(LevelRecord.TreasuresKey(level)));
                Assert.True(saved.GetInt(LevelRecord.DiamondsKey(level)) > 0, $"level {level}: no diamonds kept");
            }
            Assert.Equal(1, saved.GetInt(LevelRecord.FinishedKey(5)));
            // The tower keeps a finished mark but no treasure count, which is why its menu text
            // below has a form of its own.
            Assert.False(saved.HasKey(LevelRecord.TreasuresKey(5)));

            // The next start: every level's button open, each with what was achieved there.
            string wait = Path.Combine(data, "wait.txt");
            // Five frames without input keep the second run on the menu, and the shared data
            // folder gives it the first run's saves.
            File.WriteAllText(wait, "5\n");
            GameHost? menu = null;
            Assert.Equal(0, Launcher.Run(RunOptions.Parse(["--headless", "--replay", wait, "--data-dir", data]), TextWriter.Null, TextWriter.Null, host => menu = host));
            Transform title = menu!.Scene.FindByName("Title")!.Transform;
            for (int level = 1; level <= 5; level++)
            {
                SceneObject button = title.FindChild($"Level{level}")!.SceneObject;
                Assert.True(button.GetComponent<UiButton>()!.IsInteractable, $"level {level} is still locked");
                Assert.Equal(Colour.White, button.GetComponent<UiImage>()!.Colour);
                string record = button.Transform.FindChild("Record")!.SceneObject.GetComponent<UiText>()!.Text;
                if (level < 5)
                    Assert.Equal($"Skarby: 7/7\nDiamenty: {saved.GetInt(LevelRecord.DiamondsKey(level))}\nRekord: {LevelRecord.FormatTime(saved.GetInt(LevelRecord.TimeKey(level)))}", record);
                else
                    Assert.Equal($"Ukończony\nRekord: {LevelRecord.FormatTime(saved.GetInt(LevelRecord.TimeKey(level)))}", record);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
