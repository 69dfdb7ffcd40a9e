using System.Runtime.CompilerServices;
using System.Text;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>
/// Makes whole-game.txt from the levels' own replays in build order: each level's replay as it is, its last
/// wait cut so that it ends on the frame before the next scene starts, then the input that carries the game
/// through the second cutscene and the end-game screen. A new level is one more part, in build order.
/// </summary>
internal static class WholeGameReplay
{
    /// <summary>One level's replay in the whole game: the scenes it plays, and the frames its last wait keeps
    /// (null keeps the replay whole, when it ends as the next scene starts).</summary>
    private sealed record Part(string Title, string[] Scenes, string Replay, int? LastWait, string? LastWaitNote);

    private static readonly Part[] Parts =
    [
        new("menu, level 1 and the first cutscene", ["menu", "level1", "cutscene1"], "road.txt", 30,
            "the short wait for an advert (none is ready); level 2 starts on the next frame"),
        new("level 2", ["level2"], "level2-end.txt", 1, "the miner's meadow starts on the next frame"),
        new("the miner's meadow", ["meadow"], "meadow.txt", 1, "the sky platforms start on the next frame"),
        new("the sky platforms; its panel opens the tower", ["sky"], "sky.txt", 1, "the tower starts on the next frame"),
        new("the bots' tower; its door opens the second cutscene", ["tower"], "tower.txt", null, null),
    ];

    /// <summary>The scenes the parts play, in order, and the ones the ending plays after them.</summary>
    public static IEnumerable<string> Scenes => Parts.SelectMany(p => p.Scenes).Concat(["cutscene2", "endgame"]);

    private const string Header =
        """
        # The whole game from the menu, seed 1: level 1, the first cutscene, level 2, the miner's meadow, the sky
        # platforms, the bots' tower, the second cutscene and the end-game screen, whose "start again" opens
        # level 1. Made from the levels' own replays in build order (tests/Kesi.Desktop.Tests/Levels/WholeGameReplay.cs):
        # each section is the level's replay, its last wait cut to end on the frame before the next scene starts.
        # Every scene starts with the random draws of the game's seed and a fresh physics solver, so a level plays
        # here exactly as its own replay plays it. Do not edit: change the level's replay and run the suite with
        # KESI_WRITE_REPLAYS=1, which writes this file anew.

        """;

    private const string Ending =
        """
        # ==== the second cutscene, then the end-game screen and its "start again" ====
        180         # the cutscene before the end, skipped once its button shows
        1 Escape
        30          # the short wait for an advert (none is ready); the end-game screen starts on the next frame
        60          # the end-game screen
        1 Enter     # start again: level 1
        5

        """;

    /// <summary>The folder of the replays in the source tree, where the checked-in files are.</summary>
    public static string SourceFolder([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "Replays"));

    public static string Stitch(string folder)
    {
        var text = new StringBuilder(Header);
        foreach (Part part in Parts)
        {
            text.Append($"\n# ==== {part.Title}: {part.Replay} ====\n");
            List<string> lines = [.. File.ReadAllLines(Path.Combine(folder, part.Replay))];
            while (lines.Count > 0 && lines[^1].Trim().Length == 0) lines.RemoveAt(lines.Count - 1);
            if (part.LastWait is int wait)
            {
                int last = lines.FindLastIndex(IsWait);
                if (last < 0) throw new InvalidDataException($"{part.Replay}: no wait to cut");
                lines[last] = $"{wait,-12}# {part.LastWaitNote}";
            }
            foreach (string line in lines) text.Append(line).Append('\n');
        }
        return text.Append('\n').Append(Ending).ToString();
    }

    /// <summary>A line that only waits: a frame count and no input.</summary>
    private static bool IsWait(string line)
    {
        string input = line.Split('#')[0].Trim();
        return input.Length > 0 && input.All(char.IsAsciiDigit);
    }
}
