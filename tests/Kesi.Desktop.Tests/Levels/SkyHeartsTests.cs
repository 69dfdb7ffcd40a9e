/*
 * Plays the sky scene headless through the launcher and checks falls, checkpoints, hearts and the
 * game-over panel. The tests act and look from the callback, which gets the host as the game runs,
 * and pick their moments by the frame count. Most falls are made by Drop, which moves the heroine
 * below the clouds and leaves the game to take the heart. Scripts of frames and keys give the
 * presses and set how long those runs last. Values are gathered in locals during a run and checked
 * after it.
 */
using System.Numerics;
using Kesi.Desktop.Startup;
using Kesi.Engine;
using Kesi.Game;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>The sky platforms' hearts: where a fall brings her back, what a new start gives her, and the game-over choice.</summary>
public sealed class SkyHeartsTests : IDisposable
{
    private static readonly string Replay = Path.Combine(AppContext.BaseDirectory, "Replays", "sky.txt");
    private readonly string folder = Directory.CreateTempSubdirectory("kesi-sky-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Keeps her x and puts her at y = −51, deep enough to count as a fall. The game acts on it
    /// when it goes on, so the result is read in a later frame.
    /// </summary>
    private static void Drop(SceneObject heroine) => heroine.Transform.Position = new Vector3(heroine.Transform.Position.X, -51f, 0f);

    [Fact]
    public void A_fall_into_the_clouds_past_a_checkpoint_brings_her_back_to_it_with_the_treasures_she_found()
    {
        // Her replay has her past the second checkpoint (x = 10.5) by frame 1300; she drops into the clouds there.
        string[] args = ["--scene", "sky", "--seed", "1", "--headless", "--replay", Replay, "--frames", "1310"];
        // These starting values fail the checks if the run never reaches the frames that fill
        // them.
        Vector3 back = default;
        int hearts = 0;
        bool[] before = [], after = [];

        int exit = Launcher.Run(RunOptions.Parse(args), TextWriter.Null, TextWriter.Null, host =>
        {
            if (host.Scene.FindWithTag("Player") is not { } her) return;
            if (host.Time.FrameCount == 1300)
            {
                // Spread into a new array, so the list from before the fall cannot change along
                // with the manager's own.
                before = [.. TreasureManager.instance!.elementsFound];
                Drop(her);
            }
            if (host.Time.FrameCount == 1301)
            {
                // One frame after the drop she must already be back at the flag.
                back = her.Transform.Position;
                hearts = her.GetComponent<Kesi_Controller>()!.NumberOfLifes;
                after = [.. TreasureManager.instance!.elementsFound];
            }
        });

        Assert.Equal(0, exit);
        Assert.Equal(10.5f, back.X, 1);
        Assert.Equal(0.6f, back.Y, 1);
        // She starts with three hearts, and one fall costs one.
        Assert.Equal(2, hearts);
        Assert.Equal(before, after);
    }

    [Fact]
    public void Every_checkpoint_has_ground_a_run_up_ahead_and_behind_so_she_does_not_come_back_facing_a_drop()
    {
        var bare = new List<string>();
        int exit = Launcher.Run(RunOptions.Parse(["--scene", "sky", "--headless", "--frames", "2"]), TextWriter.Null, TextWriter.Null, host =>
        {
            if (host.Time.FrameCount != 1) return;
            // Goes through Checkpoint1, Checkpoint2 and so on and stops at the first number with
            // no flag, so the flags must be numbered without a hole.
            for (int i = 1; host.Scene.FindByName($"Checkpoint{i}") is { } flag; i++)
            {
                // For a flag at x = 10.5 the probes lie at 9 and 12. Their circles reach from y =
                // −0.4 to −0.2, just inside the ground, and a probe that meets nothing is noted
                // with its side.
                Vector2 at = flag.Transform.Position.XY();
                // The islands' ground is on layer 10, its top at y = 0.
                foreach (float dx in (float[])[-1.5f, 1.5f])
                    if (host.Physics.OverlapCircle(new Vector2(at.X + dx, -0.3f), 0.1f, 1 << 10) == null) bare.Add($"{flag.Name} {dx:+0.0;-0.0}");
            }
        });

        Assert.Equal(0, exit);
        Assert.Empty(bare);
    }

    [Fact]
    public void The_route_platform_waits_at_the_island_with_no_gap_to_step_into()
    {
        var gaps = new List<string>();
        int exit = Launcher.Run(RunOptions.Parse(["--scene", "sky", "--headless", "--frames", "30"]), TextWriter.Null, TextWriter.Null, host =>
        {
            // By frame 20 the scene has settled. The circles are 0.1 wide and 0.1 apart, so they
            // touch one another along the way, and they lie just under the surface she walks on.
            if (host.Time.FrameCount != 20) return;
            // From the island's last metre onto the platform at the start of its route (ground on 10, platforms on 11).
            for (float x = 12.5f; x <= 15.5f; x += 0.1f)
                if (host.Physics.OverlapCircle(new Vector2(x, -0.1f), 0.05f, (1 << 10) | (1 << 11)) == null) gaps.Add(x.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        });

        Assert.Equal(0, exit);
        Assert.Empty(gaps);
    }

    [Fact]
    public void The_sky_starts_with_three_hearts_whatever_the_last_game_saved()
    {
        // A script of 200 frames without a key: it does nothing but set the length of the runs.
        string empty = Path.Combine(folder, "empty.txt");
        File.WriteAllText(empty, "200\n");
        string[] args = ["--scene", "sky", "--headless", "--data-dir", folder, "--replay", empty];
        // The first game loses two hearts in the clouds and ends there.
        Launcher.Run(RunOptions.Parse(args), TextWriter.Null, TextWriter.Null, host =>
        {
            // Two drops 60 frames apart leave her one heart of three, so a saved count carried
            // over would show as less than 3.
            if (host.Time.FrameCount is 60 or 120 && host.Scene.FindWithTag("Player") is { } her) Drop(her);
        });
        int first = -1, next = -1;
        // Same arguments and same data folder as the game before, so this run starts on whatever
        // that one saved.
        Launcher.Run(RunOptions.Parse(args), TextWriter.Null, TextWriter.Null, host =>
        {
            if (host.Time.FrameCount == 190) next = host.Scene.FindWithTag("Player")!.GetComponent<Kesi_Controller>()!.NumberOfLifes;
        });
        // Started without that data folder, for the count a game has when the first one's save is
        // not there.
        Launcher.Run(RunOptions.Parse(["--scene", "sky", "--headless", "--replay", empty]), TextWriter.Null, TextWriter.Null, host =>
        {
            if (host.Time.FrameCount == 190) first = host.Scene.FindWithTag("Player")!.GetComponent<Kesi_Controller>()!.NumberOfLifes;
        });

        Assert.Equal(3, first);
        Assert.Equal(3, next);
    }

    [Theory]
    [InlineData("R", "sky")]
    [InlineData("M", "menu")]
    public void The_last_heart_shows_the_game_over_panel_until_the_player_retries_the_level_or_goes_to_the_menu(string key, string then)
    {
        string keys = Path.Combine(folder, "keys.txt");
        // The key comes after 700 idle frames, and the 30 after it give the new scene time to
        // load.
        File.WriteAllText(keys, $"700\n1 {key}\n30\n");
        bool panelHeld = false;
        int heartsAtEnd = -1;
        string last = "";

        int exit = Launcher.Run(RunOptions.Parse(["--scene", "sky", "--headless", "--replay", keys]), TextWriter.Null, TextWriter.Null, host =>
        {
            last = host.Scene.Name;
            SceneObject? her = host.Scene.FindWithTag("Player");
            long frame = host.Time.FrameCount;
            // Three falls, a hundred frames apart, use up the three hearts.
            if (frame is 100 or 200 or 300 && her != null) Drop(her);
            // Nearly 400 frames after the last fall and just before the key, the panel must still
            // be up: the game waits for the player's choice.
            if (frame == 699) panelHeld = host.Scene.Name == "sky" && host.Scene.FindByName("GameOver")!.ActiveSelf;
            // Overwritten in every frame that has her, so the last value is the one after the
            // retry. The menu gives no new count, which is why it is checked for the sky alone.
            if (her?.GetComponent<Kesi_Controller>() is { } kesi) heartsAtEnd = kesi.NumberOfLifes;
        });

        Assert.Equal(0, exit);
        Assert.True(panelHeld);
        Assert.Equal(then, last);
        if (then == "sky") Assert.Equal(3, heartsAtEnd);
    }

    [Theory]
    [InlineData("RightArrow")]
    [InlineData("Space RightArrow")]
    [InlineData("D W")]
    public void Run_and_jump_keys_held_through_a_fall_leave_her_standing_at_the_checkpoint(string keys)
    {
        // Held from the start, the keys run her off the first island; back at the flag they must do nothing.
        string file = Path.Combine(folder, "keys.txt");
        // Keys on one line are held together, here for 900 frames without a release.
        File.WriteAllText(file, $"30\n900 {keys}\n");
        var since = new List<float>();
        int hearts = -1;
        int exit = Launcher.Run(RunOptions.Parse(["--scene", "sky", "--headless", "--seed", "1", "--replay", file]), TextWriter.Null, TextWriter.Null, host =>
        {
            if (host.Scene.FindWithTag("Player") is not { } her) return;
            var kesi = her.GetComponent<Kesi_Controller>()!;
            // From the first lost heart on, her x is noted in each frame, the time back at the
            // flag included.
            if (kesi.NumberOfLifes < 3) since.Add(her.Transform.Position.X);
            hearts = kesi.NumberOfLifes;
        });

        Assert.Equal(0, exit);
        // Two hearts left means one fall: had the held keys moved her off again, more would be
        // gone.
        Assert.Equal(2, hearts);
        // Enough frames must have been noted for her standing still to mean anything.
        Assert.True(since.Count > 300);
        Assert.InRange(since.Max() - since.Min(), 0f, 0.01f);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("R")]
    public void Pause_is_refused_over_the_game_over_panel_and_its_retry_key_restarts_the_level(string key)
    {
        string file = Path.Combine(folder, "keys.txt");
        // P comes in frame 401, a hundred frames after the third fall, when the panel is up. The
        // retry key follows 20 frames later.
        File.WriteAllText(file, $"400\n1 P\n20\n1 {key}\n30\n");
        bool pausedOver = false;
        int hearts = -1;
        int exit = Launcher.Run(RunOptions.Parse(["--scene", "sky", "--headless", "--replay", file]), TextWriter.Null, TextWriter.Null, host =>
        {
            SceneObject? her = host.Scene.FindWithTag("Player");
            if (host.Time.FrameCount is 100 or 200 or 300 && her != null) Drop(her);
            // Gathered over the whole run, so a pause of even one frame, or a pause screen that
            // opened without pausing, is caught.
            pausedOver |= host.Paused || host.Scene.FindFirst<PauseScreen>() is { IsOpen: true };
            if (her?.GetComponent<Kesi_Controller>() is { } kesi) hearts = kesi.NumberOfLifes;
        });

        Assert.Equal(0, exit);
        Assert.False(pausedOver);
        // Three hearts again show that the key reached the panel and the level began anew.
        Assert.Equal(3, hearts);
    }
}
