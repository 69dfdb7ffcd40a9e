using System.Runtime.CompilerServices;
using System.Text;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>
/// Makes whole-game.txt from the levels' own replays in build order (content/build.json): the start (road.txt:
/// the menu, level 1 played to its end and the first cutscene), then for each scene after it a level's replay,
/// NAME-end.txt where the level has one, else NAME.txt, its last wait cut so that it ends on the frame before
/// the next scene starts; a cutscene's skip; the end-game screen's "start again". A new level needs nothing
/// here: its line in the build and its replay make its section. whole-game-pad.txt is the same play with a
/// gamepad alone, each key turned into the stick or the pad's button that does its work.
/// </summary>
internal static class WholeGameReplay
{
    /// <summary>One scene's input: its title, its lines and what Enter is on the pad there.</summary>
    private sealed record Section(string Title, List<string> Lines, string PadEnter);

    /// <summary>The scenes where Enter goes on with a guide's tour, which the pad's right shoulder does.</summary>
    private static readonly HashSet<string> GuidedScenes = ["sky"];

    private static readonly string[] Skip =
    [
        "180         # the cutscene, skipped once its button shows",
        "1 Escape",
        "30          # the short wait for an advert (none is ready); the next scene starts on the next frame",
    ];

    private static readonly string[] StartAgain =
    [
        "60          # the end-game screen",
        "1 Enter     # start again: level 1",
        "5",
    ];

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
        ["Space"] = "pad:South", ["Escape"] = "pad:South", ["Tab"] = "pad:LeftStick",
        ["K"] = "pad:North", ["E"] = "pad:North", ["X"] = "pad:West", ["F"] = "pad:East", ["Q"] = "pad:LeftShoulder",
    };

    /// <summary>The folder of the replays in the source tree, where the checked-in files are.</summary>
    public static string SourceFolder([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "Replays"));

    public static string Stitch(string folder, IReadOnlyList<string> build)
    {
        var text = new StringBuilder(Header);
        foreach (Section section in Sections(folder, build))
        {
            text.Append($"\n# ==== {section.Title} ====\n");
            foreach (string line in section.Lines) text.Append(line).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>The same play with the pad: every line's keys turned into the stick and the pad's buttons,
    /// the keyboard's comments left out (they name keys). A section's last Enter is its ending panel's button.</summary>
    public static string StitchPad(string folder, IReadOnlyList<string> build)
    {
        var text = new StringBuilder(PadHeader);
        foreach (Section section in Sections(folder, build))
        {
            text.Append($"\n# ==== {section.Title} ====\n");
            int panel = section.Lines.FindLastIndex(l => Keys(l).Contains("Enter"));
            for (int i = 0; i < section.Lines.Count; i++)
                if (Keys(section.Lines[i]).Length > 0)
                    text.Append(OnPad(section.Lines[i], i == panel ? "pad:South" : section.PadEnter)).Append('\n');
        }
        return text.ToString();
    }

    private static List<Section> Sections(string folder, IReadOnlyList<string> build)
    {
        const string start = "road.txt";
        int first = IndexIn(build, "cutscene1") + 1;
        var sections = new List<Section> { new($"{string.Join(", ", build.Take(first))}: {start}", Lines(folder, start, 30), "pad:South") };
        for (int i = first; i < build.Count; i++)
        {
            string scene = build[i];
            if (scene.StartsWith("cutscene", StringComparison.Ordinal)) sections.Add(new(scene, [.. Skip], "pad:South"));
            else if (scene == "endgame") sections.Add(new(scene, [.. StartAgain], "pad:South"));
            else
            {
                string replay = File.Exists(Path.Combine(folder, $"{scene}-end.txt")) ? $"{scene}-end.txt" : $"{scene}.txt";
                if (!File.Exists(Path.Combine(folder, replay))) throw new FileNotFoundException($"level {scene} has no replay {replay}");
                sections.Add(new($"{scene}: {replay}", Lines(folder, replay, 1), GuidedScenes.Contains(scene) ? "pad:RightShoulder" : "pad:South"));
            }
        }
        return sections;
    }

    private static int IndexIn(IReadOnlyList<string> build, string scene)
    {
        for (int i = 0; i < build.Count; i++) if (build[i] == scene) return i;
        throw new InvalidDataException($"the build has no {scene}");
    }

    /// <summary>A replay's lines, its last line cut to the given frames when it is a wait (a replay that ends as
    /// the next scene starts, as the tower's at its door, stays whole).</summary>
    private static List<string> Lines(string folder, string replay, int lastWait)
    {
        List<string> lines = [.. File.ReadAllLines(Path.Combine(folder, replay))];
        while (lines.Count > 0 && lines[^1].Trim().Length == 0) lines.RemoveAt(lines.Count - 1);
        if (IsWait(lines[^1])) lines[^1] = $"{lastWait,-12}# the next scene starts on the next frame";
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
