using System.Globalization;
using Kesi.Desktop.Tests.Runner;
using Xunit.Abstractions;

namespace Kesi.Desktop.Tests.Sound;

/// <summary>
/// The game heard: played in a window into a null sink of a sound server and recorded from its monitor.
/// Onsets and levels come from the recording; the game's sound clock says only which frame asked for what.
/// </summary>
[Collection(DisplayTests.Name)]
public sealed class HeardSoundTests(SoundServer server, VirtualDisplay display, HeardRuns runs, ITestOutputHelper output) : IClassFixture<HeardRuns>, IDisposable
{
    private const double Heard = -40, Silent = -60;
    private static readonly Dictionary<string, int> MusicAlone = new() { ["EffectsVolume"] = -80, ["VoicesVolume"] = -80 };
    private readonly string folder = Directory.CreateTempSubdirectory("kesi-heard-replays-").FullName;
    private int replays;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SoundFact]
    public void Each_jump_spin_diamond_footstep_and_lost_heart_is_heard_within_50_ms_of_its_frame()
    {
        HeardGame game = Effects();
        game.Keep("level1-effects");

        // A diamond's chime starts on its lowest bell, while the one before may still ring, and a footfall on its
        // low thump, under the jumps and spins: their bands are listened to.
        (string Clip, string Group, double Hz)[] events =
            [("jump", "Voices", 0), ("attack", "Voices", 0), ("pickup", "Effects", 1318.5), ("hit", "Voices", 0), ("step", "Effects", 110)];
        var late = new List<string>();
        foreach ((string clip, string group, double hz) in events)
        {
            ClockFile.Line[] starts = [.. game.Clock.Starts(clip, group)];
            Assert.True(starts.Length > 0, $"the replay asked for no '{clip}'");
            long previous = long.MinValue;
            foreach (ClockFile.Line start in starts)
            {
                // Two diamonds caught within a few frames ring as one chime.
                bool together = start.FrameNumber - previous < 4;
                previous = start.FrameNumber;
                if (together) continue;
                int frame = game.At(game.Clock.Frame(start.FrameNumber));
                (int from, int to) = (frame - Levels.Samples(0.05), frame + Levels.Samples(0.1));
                int onset = hz > 0 ? Levels.Onset(game.Recording.Samples, from, to, hz) : Levels.Onset(game.Recording.Samples, from, to);
                double ms = (onset - frame) * 1000.0 / Recording.Rate;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{clip} of frame {start.FrameNumber}: onset {ms:0.0} ms after the frame began"));
                if (onset < 0 || Math.Abs(ms) > 50)
                    late.Add(string.Create(CultureInfo.InvariantCulture, $"{clip} of frame {start.FrameNumber}: {(onset < 0 ? "not heard" : $"{ms:0} ms")}"));
            }
        }
        Assert.True(late.Count == 0, string.Join("; ", late));
    }

    [SoundFact]
    public void The_music_is_heard_from_the_first_second_and_its_loop_point_has_no_click()
    {
        HeardGame game = MusicOfLevel1();
        game.Keep("level1-music");
        float[] s = game.Recording.Samples;
        int start = game.At(game.Clock.Starts("music", "Music").First());

        Assert.InRange(Levels.Rms(s, start, Levels.Samples(1)), Heard, 0);
        // The tune is 13.71 s long; its end meets its start there.
        int loop = start + Levels.Samples(32 * 60.0 / 140);
        int around = Levels.Samples(0.05);
        float ownLargest = Levels.MaxStep(s, start + around, loop - start - 2 * around);
        Assert.InRange(Levels.Rms(s, loop + around, Levels.Samples(0.5)), Heard, 0);
        Assert.True(Levels.MaxStep(s, loop - around, 2 * around) <= ownLargest, "a click at the loop point");
    }

    [SoundFact]
    public void Master_at_minus_80_dB_is_silence()
    {
        using var game = HeardGame.Play(server, display, "1", HeardGame.Replay("sounds.txt"), 300, new() { ["MasterVolume"] = -80 });

        Assert.NotEmpty(game.Clock.Starts("music", "Music"));
        Assert.NotEmpty(game.Clock.Starts("jump", "Voices"));
        Assert.True(Levels.Peak(game.Recording.Samples, 0, game.Recording.Samples.Length) < Silent, "heard with Master at −80 dB");
    }

    [SoundFact]
    public void Music_lowered_10_dB_on_the_settings_screen_is_10_dB_quieter_after_a_restart_and_effects_stay_as_they_were()
    {
        HeardGame full = MusicOfLevel1();
        // On the settings screen: Music two steps down, Effects and Voices all the way; then a new start of the game.
        var keys = new List<string> { "10", "1 DownArrow", "2", "1 LeftArrow", "2", "1 LeftArrow", "2" };
        for (int row = 0; row < 2; row++)
        {
            keys.AddRange(["1 DownArrow", "2"]);
            for (int i = 0; i < 17; i++) keys.AddRange(["1 LeftArrow", "2"]);
        }
        keys.AddRange(["1 Escape", "10"]);
        using var lowered = HeardGame.Play(server, display, "settings", Stand([.. keys]), keys.Sum(static k => int.Parse(k.Split(' ')[0], CultureInfo.InvariantCulture)));
        string settings = File.ReadAllText(Path.Combine(lowered.Data, "settings.txt"));
        Assert.Contains("volume.MusicVolume=-1000", settings, StringComparison.Ordinal);
        HeardGame.Play(server, display, "1", Stand("660"), 660, after: lowered);

        double before = MusicRms(full), after = MusicRms(lowered);
        Assert.InRange(before - after, 9, 11);

        // Effects under the lowered music are as loud as with none: each diamond's chime peaks as before.
        HeardGame alone = Effects();
        using var under = HeardGame.Play(server, display, "1", HeardGame.Replay("sounds.txt"), 300, new() { ["MusicVolume"] = -10 });
        foreach (ClockFile.Line pickup in alone.Clock.Starts("pickup", "Effects").Where(static l => l.FrameNumber < 290))
        {
            ClockFile.Line same = under.Clock.Starts("pickup", "Effects").First(l => l.FrameNumber == pickup.FrameNumber);
            double a = Levels.Peak(alone.Recording.Samples, alone.At(pickup), Levels.Samples(0.12));
            double b = Levels.Peak(under.Recording.Samples, under.At(same), Levels.Samples(0.12));
            Assert.True(Math.Abs(a - b) <= 3, $"the chime of frame {pickup.FrameNumber} peaks at {a:0.0} dBFS alone, {b:0.0} dBFS under the lowered music");
        }
    }

    [SoundFact]
    public void Pause_holds_the_music_and_nothing_plays_until_the_game_goes_on()
    {
        using var game = HeardGame.Play(server, display, "1", Stand("90", "1 P", "150", "1 P", "120"), 362);
        float[] s = game.Recording.Samples;
        int pause = game.At(game.Clock.First("pause")), resume = game.At(game.Clock.First("resume"));

        Assert.InRange(Levels.Rms(s, pause - Levels.Samples(0.6), Levels.Samples(0.5)), Heard, 0);
        Assert.True(Levels.Peak(s, pause + Levels.Samples(0.1), resume - pause - Levels.Samples(0.15)) < Silent, "heard while paused");
        Assert.InRange(Levels.Rms(s, resume + Levels.Samples(0.15), Levels.Samples(1)), Heard, 0);
    }

    [SoundFact]
    public void An_advert_silences_the_levels_music_and_gives_it_back_after()
    {
        // The desktop shows no advert unless asked to: the game's own one stands in.
        using var game = HeardGame.Play(server, display, "1", HeardGame.Replay("sounds.txt"), 1000, MusicAlone, flags: ["--adverts", "house"]);
        float[] s = game.Recording.Samples;
        Assert.True(game.Clock.Lines.Any(static l => l.Event == "advert-end"),
            string.Join("; ", game.Clock.Lines.Where(static l => l.Event != "frame").Select(static l => $"{l.FrameNumber} {l.Event} {l.Clip}")) + "\n" + game.Run);
        int shown = game.At(game.Clock.First("advert")), ended = game.At(game.Clock.First("advert-end"));

        Assert.InRange(Levels.Rms(s, shown - Levels.Samples(1.1), Levels.Samples(1)), Heard, 0);
        Assert.True(Levels.Peak(s, shown + Levels.Samples(0.1), ended - shown - Levels.Samples(0.15)) < Silent, "the music went on under the advert");
        Assert.InRange(Levels.Rms(s, ended + Levels.Samples(0.15), Levels.Samples(1)), Heard, 0);
    }

    [SoundFact]
    public void A_cutscene_is_silent_and_the_next_level_starts_its_music()
    {
        using var game = HeardGame.Play(server, display, "cutscene1", Stand("60", "1 Escape", "600"), 661);
        float[] s = game.Recording.Samples;
        int music = game.At(game.Clock.Starts("music", "Music").Single());
        int first = game.At(game.Clock.Frame(1));

        Assert.True(Levels.Peak(s, first, music - first - Levels.Samples(0.02)) < Silent, "heard during the cutscene");
        Assert.InRange(Levels.Rms(s, music + Levels.Samples(0.05), Levels.Samples(1)), Heard, 0);
    }

    // A machine with a sound card would open it: the game then has sound, and nothing is said.
    [WindowFact]
    public void Without_a_sound_server_or_card_the_game_says_so_once_and_plays_on_silent()
    {
        if (Directory.Exists("/dev/snd")) return;
        string clock = Path.Combine(folder, "clock.txt");

        GameProcess.Result run = GameProcess.Run(["--scene", "1", "--seed", "1", "--replay", HeardGame.Replay("sounds.txt"), "--frames", "90", "--data-dir", folder, "--sound-clock", clock],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["PULSE_SERVER"] = "unix:" + Path.Combine(folder, "no-server"), ["PULSE_SINK"] = null });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Single(run.All.Split('\n'), static l => l.Contains("without sound", StringComparison.Ordinal));
        Assert.Empty(run.ErrorLines);
        ClockFile played = ClockFile.Read(clock);
        Assert.Equal(90, played.Lines.Count(static l => l.Event == "frame"));
        Assert.NotEmpty(played.Starts("jump", "Voices"));
    }

    [SoundFact]
    public void A_menu_button_pressed_is_heard_within_50_ms_and_a_grey_one_stays_silent()
    {
        // Level 2 is locked on a first play: its key reaches a grey button. Level 1's opens the level.
        using var game = HeardGame.Play(server, display, "menu", Stand("60", "1 Digit2", "40", "1 Digit1", "30"), 132, new() { ["MusicVolume"] = -80 });
        float[] s = game.Recording.Samples;
        ClockFile.Line press = Assert.Single(game.Clock.Starts("press", "Effects"));
        Assert.Equal(102, press.FrameNumber);

        int grey = game.At(game.Clock.Frame(61));
        Assert.True(Levels.Peak(s, grey, Levels.Samples(0.5)) < Silent, "heard a press of the grey button");
        int frame = game.At(game.Clock.Frame(press.FrameNumber));
        int onset = Levels.Onset(s, frame - Levels.Samples(0.05), frame + Levels.Samples(0.1));
        Assert.True(onset >= 0, "the press was not heard");
        double ms = (onset - frame) * 1000.0 / Recording.Rate;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"press of frame {press.FrameNumber}: onset {ms:0.0} ms after the frame began"));
        Assert.InRange(ms, -50, 50);
    }

    // Level 1 with the music alone, standing: its start, its loop point and its level.
    private HeardGame MusicOfLevel1() => runs.Get("music", () => HeardGame.Play(server, display, "1", Stand("900"), 900, MusicAlone));

    // Level 1's sounds by their replay, the music off: jumps, spins, diamonds, footsteps and hearts lost.
    private HeardGame Effects() => runs.Get("effects", () => HeardGame.Play(server, display, "1", HeardGame.Replay("sounds.txt"), 560, new() { ["MusicVolume"] = -80 }));

    /// <summary>A replay of the lines given: a count of frames, then the keys held.</summary>
    private string Stand(params string[] lines)
    {
        string file = Path.Combine(folder, $"replay-{++replays}.txt");
        File.WriteAllLines(file, lines);
        return file;
    }

    private static double MusicRms(HeardGame game)
    {
        int start = game.At(game.Clock.Starts("music", "Music").First());
        return Levels.Rms(game.Recording.Samples, start + Levels.Samples(0.5), Levels.Samples(10));
    }
}
