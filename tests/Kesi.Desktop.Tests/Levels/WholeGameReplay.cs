using System.Runtime.CompilerServices;
using System.Text;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>
/// Makes whole-game.txt from the levels' own replays in build order: each level's replay as it is, its last
/// wait cut so that it ends on the frame before the next scene starts, then the input that carries the game
/// through the second cutscene and the end-game screen. A new level is one more part, in build order.
/// whole-game-pad.txt is the same play with a gamepad alone, each key turned into the stick or the pad's button
/// that does its work.
/// </summary>
internal static class WholeGameReplay
{
    /// <summary>One level's replay in the whole game: the scenes it plays, and the frames its last wait keeps
    /// (null keeps the replay whole, when it ends as the next scene starts).</summary>
    private sealed record Part(string Title, string[] Scenes, string Replay, int? LastWait, string? LastWaitNote, string PadEnter = "pad:South");

    private static readonly Part[] Parts =
    [
        new("menu, level 1 and the first cutscene", ["menu", "level1", "cutscene1"], "road.txt", 30,
            "the short wait for an advert (none is ready); level 2 starts on the next frame"),
        new("level 2", ["level2"], "level2-end.txt", 1, "the miner's meadow starts on the next frame"),
        new("the miner's meadow", ["meadow"], "meadow.txt", 1, "the sky platforms start on the next frame"),
        // Enter goes on with a guide's tour there, which the pad's right shoulder does.
        new("the sky platforms; its panel opens the tower", ["sky"], "sky.txt", 1, "the tower starts on the next frame", "pad:RightShoulder"),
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

    private const string PadHeader =
        """
        # The whole game from the menu with a gamepad alone, seed 1: the left stick and the pad's buttons, no key
        # and no pointer. Made from whole-game.txt's play line by line (tests/Kesi.Desktop.Tests/Levels/WholeGameReplay.cs):
        # the stick for the arrows and A / D, the lower face button for Space and for Enter on the menu, the ending
        # panels, the cutscenes' skip and the end-game screen, the upper one for the spin (K), and in the sky
        # platforms the left face button strikes (X), the right one throws (F), the upper one calls a guide (E) and
        # the shoulders go on and end its tour (Enter, Q); in the tower the stick up climbs and, with a run, the
        # lower button jumps (W). The meadow is the one scene that plays differently with the stick (it sets her
        # speed, where the arrows move her), and still reaches its end on the keyboard's timing. Do not edit: run
        # the suite with KESI_WRITE_REPLAYS=1, which writes this file anew.

        """;

    /// <summary>What each key of the levels' replays is on the pad, where it is the same in every scene.</summary>
    private static readonly Dictionary<string, string> PadButtons = new()
    {
        ["Space"] = "pad:South", ["Escape"] = "pad:South", ["Digit1"] = "pad:South", ["Tab"] = "pad:LeftStick",
        ["K"] = "pad:North", ["E"] = "pad:North", ["X"] = "pad:West", ["F"] = "pad:East", ["Q"] = "pad:LeftShoulder",
    };

    /// <summary>The folder of the replays in the source tree, where the checked-in files are.</summary>
    public static string SourceFolder([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "Replays"));

    public static string Stitch(string folder)
    {
        var text = new StringBuilder(Header);
        foreach (Part part in Parts)
        {
            text.Append($"\n# ==== {part.Title}: {part.Replay} ====\n");
            foreach (string line in Lines(folder, part)) text.Append(line).Append('\n');
        }
        return text.Append('\n').Append(Ending).ToString();
    }

    /// <summary>The same play with the pad: every line's keys turned into the stick and the pad's buttons,
    /// the keyboard's comments left out (they name keys).</summary>
    public static string StitchPad(string folder)
    {
        var text = new StringBuilder(PadHeader);
        foreach (Part part in Parts)
        {
            text.Append($"\n# ==== {part.Title}: {part.Replay} ====\n");
            List<string> lines = Lines(folder, part);
            int panel = lines.FindLastIndex(l => Keys(l).Contains("Enter"));
            for (int i = 0; i < lines.Count; i++)
                if (Keys(lines[i]).Length > 0) text.Append(OnPad(lines[i], i == panel ? "pad:South" : part.PadEnter)).Append('\n');
        }
        text.Append('\n');
        foreach (string line in Ending.Split('\n'))
            text.Append(line.StartsWith('#') || Keys(line).Length == 0 ? line : OnPad(line, "pad:South")).Append('\n');
        return text.ToString().TrimEnd('\n') + "\n";
    }

    /// <summary>A part's replay, its last wait cut.</summary>
    private static List<string> Lines(string folder, Part part)
    {
        List<string> lines = [.. File.ReadAllLines(Path.Combine(folder, part.Replay))];
        while (lines.Count > 0 && lines[^1].Trim().Length == 0) lines.RemoveAt(lines.Count - 1);
        if (part.LastWait is int wait)
        {
            int last = lines.FindLastIndex(IsWait);
            if (last < 0) throw new InvalidDataException($"{part.Replay}: no wait to cut");
            lines[last] = $"{wait,-12}# {part.LastWaitNote}";
        }
        return lines;
    }

    /// <summary>A line's count and keys, without its comment; empty for a comment or a blank line.</summary>
    private static string[] Keys(string line) => line.Split('#')[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>One line of keys as the pad plays it: A / D and the arrows are the stick across; W climbs with
    /// the stick up, and with a run it is the lower button (her jump off the ladder).</summary>
    private static string OnPad(string line, string enter)
    {
        string[] words = Keys(line);
        int x = 0;
        bool climb = false;
        var buttons = new List<string>();
        foreach (string key in words.Skip(1))
        {
            switch (key)
            {
                case "A" or "LeftArrow": x--; break;
                case "D" or "RightArrow": x++; break;
                case "W": climb = true; break;
                case "Enter": buttons.Add(enter); break;
                default: buttons.Add(PadButtons.TryGetValue(key, out string? button) ? button : throw new InvalidDataException($"no pad button for {key}: {line}")); break;
            }
        }
        if (climb && x != 0) buttons.Add("pad:South");
        var tokens = new List<string> { words[0] };
        if (x != 0 || climb) tokens.Add($"stick:{x},{(climb && x == 0 ? 1 : 0)}");
        tokens.AddRange(buttons);
        return string.Join(' ', tokens);
    }

    /// <summary>A line that only waits: a frame count and no input.</summary>
    private static bool IsWait(string line)
    {
        string input = line.Split('#')[0].Trim();
        return input.Length > 0 && input.All(char.IsAsciiDigit);
    }
}
