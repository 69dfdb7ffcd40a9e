/*
 * Turns the command-line arguments into one object of settings for a run. The static parse method
 * walks the list once and hands each flag that takes a value to one of two helpers, which share
 * its index and move it past what they consume. Flags that exclude one another are compared only
 * after the walk, so their order on the command line does not matter. Whatever is refused ends in
 * a UsageException and no object is returned. The setters are private, so callers only read the
 * result, where null or false means the flag was not given or kept its default.
 */
using System.Globalization;

namespace Kesi.Desktop.Startup;

/// <summary>What the command line asks of a run.</summary>
internal sealed class RunOptions
{
    /// <summary>
    /// This list, the help text and the switch in Parse are separate, so a new flag has to be added
    /// to all three.
    /// </summary>
    public const string Flags =
        "--scene N|name, --frames N, --screenshot FILE, --film FILE, --headless, --seed N, --hash-every N, --record FILE, --replay FILE, --data-dir DIR, --content DIR, --check, --write-icon FILE, --write-icons DIR, --adverts none|house, --verbose, --sound-clock FILE, --help";

    /// <summary>
    /// The indentation of the closing quotes is cut from every line of this raw string, so the
    /// usage line prints flush left and the flags keep two spaces.
    /// </summary>
    public const string Help = """
        Usage: Kesi.Desktop [flags]
          --scene N|name     start in the scene of that build index or name (default: 0)
          --frames N         run N frames, then exit
          --screenshot FILE  save the last frame as a PNG picture at FILE
          --film FILE        write every frame's picture to FILE as raw RGBA (frame time 1/60 s)
          --headless         run without a window (frame time 1/60 s)
          --seed N           seed of the game's random source
          --hash-every N     print a hash of the game's state every N frames
          --record FILE      write the input of the run to FILE
          --replay FILE      play the input recorded in FILE
          --data-dir DIR     keep saved settings in DIR
          --content DIR      read levels from DIR instead of the game's content folder
          --check            check every scene, template and animation of the content, print each
                             problem on a line (exit 1), or a one-line summary (exit 0); no window
          --write-icon FILE  save the game's icon as a PNG picture at FILE, then exit
          --write-icons DIR  save the icon at every size a desktop asks for, as PNG pictures, a
                             Windows .ico and a macOS .icns in DIR, then exit
          --adverts house    show the game's own house advert where the scenes ask for one
                             (default: none, no advert is ever ready)
          --verbose          print the game's trace lines too
          --sound-clock FILE for the sound tests: write when each frame started and each sound was asked for
        """;

    /// <summary>A build index or a scene name; null for scene 0.</summary>
    public string? Scene { get; private set; }

    /// <summary>
    /// Null when not given, otherwise 1 or more, because Parse refuses zero and negative counts.
    /// </summary>
    public int? Frames { get; private set; }

    /// <summary>
    /// When set, it ends in .png in any letter case, and Headless is false.
    /// </summary>
    public string? Screenshot { get; private set; }

    /// <summary>Where every frame's picture goes, raw, for a film made of the game (a file or a pipe).</summary>
    public string? Film { get; private set; }

    /// <summary>
    /// Also turns on FixedFrameTime, as recording, replaying and filming do.
    /// </summary>
    public bool Headless { get; private set; }

    /// <summary>
    /// Null means no seed was given, which differs from a given seed of 0.
    /// </summary>
    public int? Seed { get; private set; }

    /// <summary>Print a hash of the game's state every this many frames, so two runs can be compared.</summary>
    public int? HashEvery { get; private set; }

    /// <summary>
    /// Never set together with Replay, since Parse refuses the pair.
    /// </summary>
    public string? Record { get; private set; }

    public string? Replay { get; private set; }

    public string? DataDirectory { get; private set; }

    public string? Content { get; private set; }

    public bool ShowHelp { get; private set; }

    /// <summary>Check the content and say what is wrong, without running the game.</summary>
    public bool Check { get; private set; }

    public string? WriteIcon { get; private set; }

    public string? WriteIcons { get; private set; }

    /// <summary>Show the house advert where a scene asks for one; by default no advert is ever ready.</summary>
    public bool HouseAdverts { get; private set; }

    /// <summary>Print the game's trace lines as well as what the player needs to read.</summary>
    public bool Verbose { get; private set; }

    /// <summary>A file to write the wall-clock times of frames and sounds to, for tests that record the sound output.</summary>
    public string? SoundClock { get; private set; }

    /// <summary>Recorded and replayed runs step in fixed frames, so the replay repeats the run exactly.</summary>
    public bool FixedFrameTime => Headless || Record != null || Replay != null || Film != null;

    /// <summary>Reads the flags; anything it does not take throws <see cref="UsageException"/> naming it.</summary>
    public static RunOptions Parse(IReadOnlyList<string> args)
    {
        var o = new RunOptions();
        // Holds flags only: the helpers step over values, so a value equal to an earlier one is no
        // duplicate. The comparison is exact, as in the switch.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // The index stands on a flag at the start of each round. With "--frames 60 --headless",
        // Whole moves it from 0 to 1 and the loop's own step then lands on 2, the next flag.
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            if (!seen.Add(flag)) throw new UsageException($"{flag} is given twice.");
            switch (flag)
            {
                case "--help" or "-h":
                    // Parsing goes on after this, so a bad flag later in the line still throws
                    // even when help was asked for.
                    o.ShowHelp = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--check":
                    o.Check = true;
                    break;
                case "--verbose":
                    o.Verbose = true;
                    break;
                case "--scene":
                    o.Scene = Value(args, ref i, "a build index or a scene name");
                    break;
                case "--frames":
                    o.Frames = Whole(args, ref i, "a number of frames", 1);
                    break;
                case "--seed":
                    // The lowest int as the limit lets every int through, negative seeds included.
                    o.Seed = Whole(args, ref i, "a whole number", int.MinValue);
                    break;
                case "--hash-every":
                    o.HashEvery = Whole(args, ref i, "a number of frames", 1);
                    break;
                case "--screenshot":
                    o.Screenshot = Value(args, ref i, "a file name ending in .png");
                    // Checked here so a wrong name stops the start instead of surfacing after the
                    // run: "shot.PNG" passes, "shot.jpg" throws.
                    if (!o.Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        throw new UsageException($"--screenshot saves PNG pictures: give a file name ending in .png, not \"{o.Screenshot}\".");
                    break;
                case "--film":
                    o.Film = Value(args, ref i, "a file or pipe for the pictures");
                    break;
                case "--record":
                    o.Record = Value(args, ref i, "a file to write the input to");
                    break;
                case "--replay":
                    o.Replay = Value(args, ref i, "a recorded input file");
                    break;
                case "--data-dir":
                    o.DataDirectory = Value(args, ref i, "a folder for saved settings");
                    break;
                case "--content":
                    o.Content = Value(args, ref i, "a content folder");
                    break;
                case "--write-icon":
                    o.WriteIcon = Value(args, ref i, "a file name ending in .png");
                    if (!o.WriteIcon.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        throw new UsageException($"--write-icon saves a PNG picture: give a file name ending in .png, not \"{o.WriteIcon}\".");
                    break;
                case "--write-icons":
                    o.WriteIcons = Value(args, ref i, "a folder for the icon files");
                    break;
                case "--adverts":
                    string adverts = Value(args, ref i, "none or house");
                    // Only the exact lower-case words pass. Giving none leaves the same false as
                    // leaving the flag out.
                    if (adverts is not ("none" or "house")) throw new UsageException($"--adverts takes none or house, not \"{adverts}\".");
                    o.HouseAdverts = adverts == "house";
                    break;
                case "--sound-clock":
                    o.SoundClock = Value(args, ref i, "a file to write the times of frames and sounds to");
                    break;
                default:
                    throw new UsageException($"unknown flag \"{flag}\".");
            }
        }
        // These checks need the whole line read: "--film x --headless" and "--headless --film x"
        // must fail alike.
        if (o.Record != null && o.Replay != null) throw new UsageException("--record and --replay cannot be used together.");
        if (o.Headless && o.Screenshot != null) throw new UsageException("--screenshot needs a window: leave out --headless.");
        if (o.Headless && o.SoundClock != null) throw new UsageException("--sound-clock needs a window, which opens the sound output: leave out --headless.");
        if (o.Headless && o.Film != null) throw new UsageException("--film needs a window: leave out --headless.");
        return o;
    }

    /// <summary>
    /// Returns the argument after the flag at i and leaves i on it; what completes the error
    /// message.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i, string what)
    {
        string flag = args[i];
        // A next argument starting with "--" counts as a missing value, so "--record --headless"
        // reports --record instead of writing to a file named --headless. A single dash is
        // accepted.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new UsageException($"{flag} needs {what}.");
        string value = args[++i];
        // An empty argument gets past the test above, so it is refused here.
        if (value.Length == 0) throw new UsageException($"{flag} needs {what}, not an empty value.");
        return value;
    }

    /// <summary>
    /// Reads the number after the flag at i, refusing one below least, and leaves i on it.
    /// </summary>
    private static int Whole(IReadOnlyList<string> args, ref int i, string what, int least)
    {
        string flag = args[i];
        // A missing argument becomes empty text, which does not parse, so the one throw below
        // covers it too.
        string text = i + 1 < args.Count ? args[i + 1] : "";
        // Only digits with an optional leading sign pass: "-5" parses, while "1.5", "1,000" and "
        // 5" do not. A number too big for an int, such as 3000000000, fails here as well.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) || value < least)
            throw new UsageException(least == 1 ? $"{flag} needs {what} (1 or more), not \"{text}\"." : $"{flag} needs {what}, not \"{text}\".");
        i++;
        return value;
    }
}
