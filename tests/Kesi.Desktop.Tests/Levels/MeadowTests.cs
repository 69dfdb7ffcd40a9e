using System.Globalization;
using System.Numerics;
using Kesi.Desktop.Startup;
using Kesi.Engine;
using Kesi.Game;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>The miner's meadow as it is built: falls into its gaps, its counters and its camera.</summary>
public sealed class MeadowTests : IDisposable
{
    private static readonly string Replay = Path.Combine(AppContext.BaseDirectory, "Replays", "meadow.txt");
    private readonly string folder = Directory.CreateTempSubdirectory("kesi-meadow-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static UiText Count(Scene scene, string panel) =>
        scene.FindByName("Hud")!.Transform.FindChild(panel)!.FindChild("Count")!.SceneObject.GetComponent<UiText>()!;

    [Fact]
    public void A_fall_into_the_first_gap_brings_her_back_to_the_checkpoint_before_it_at_once_keeping_what_she_found()
    {
        // Her own replay takes her past three flowers, the first mine and the first checkpoint; at frame 266, just after
        // a tap over the first gap, she drops from under it with no tap coming for 47 frames.
        string[] args = ["--scene", "meadow", "--headless", "--replay", Replay, "--frames", "330"];
        Scene? first = null;
        long dropped = 0, back = 0;
        string flowers = "", diamonds = "";
        bool[] foundBefore = [], foundAfter = [];

        int exit = Launcher.Run(RunOptions.Parse(args), TextWriter.Null, TextWriter.Null, host =>
        {
            first ??= host.Scene;
            SceneObject her = host.Scene.FindWithTag("Player")!;
            long frame = host.Time.FrameCount;
            if (frame == 266)
            {
                foundBefore = [.. TreasureManager.instance!.elementsFound];
                her.Transform.Position = new Vector3(26f, -1f, 0f);
                her.GetComponent<Body2D>()!.Velocity = Vector2.Zero;
                dropped = frame;
            }
            if (dropped > 0 && back == 0 && her.Transform.Position.X < 19f)
            {
                back = frame;
                Assert.Equal(new Vector3(13.5f, 0.7f, 0f), her.Transform.Position);
                foundAfter = [.. TreasureManager.instance!.elementsFound];
                flowers = Count(host.Scene, "Flowers").Text;
                diamonds = Count(host.Scene, "Diamonds").Text;
            }
            Assert.Same(first, host.Scene);
        });

        Assert.Equal(0, exit);
        Assert.True(first!.FindByName("Checkpoint1")!.GetComponent<Checkpoint>()!.IsLit);
        // From y = -1 to the level's limit at -3, under the gap's edges: as long as that fall takes, 0.65 s.
        Assert.InRange(back - dropped, 1, 42);
        Assert.Contains(true, foundBefore);
        Assert.Equal(foundBefore, foundAfter);
        // Three flowers picked; the mine spent their diamonds on flying time, and the counter says so.
        Assert.Equal("3", flowers);
        Assert.Equal("0", diamonds);
    }

    [Fact]
    public void The_diamond_counter_shows_what_she_has_rising_with_each_flower_and_dropping_to_nothing_at_a_mine()
    {
        // Her own replay, past the first three flowers and into the first mine.
        var shown = new List<string>();
        int exit = Launcher.Run(RunOptions.Parse(["--scene", "meadow", "--headless", "--replay", Replay, "--frames", "240"]), TextWriter.Null, TextWriter.Null, host =>
        {
            string text = Count(host.Scene, "Diamonds").Text;
            // Drawn after the frame's logic: never a count she does not have.
            Assert.Equal(KesiMovement.diamonds.ToString(CultureInfo.InvariantCulture), text);
            if (shown.Count == 0 || shown[^1] != text) shown.Add(text);
        });

        Assert.Equal(0, exit);
        Assert.Equal(["0", "1", "2", "3", "0"], shown);
    }

    [Theory]
    // frames between taps, lowest and highest she may be over the last eight taps (she starts at 4)
    [InlineData(48, 3.3f, 5.2f)]
    [InlineData(20, 7.4f, 8.5f)]
    public void Tapping_steadily_she_holds_a_height_at_one_rhythm_climbs_at_a_faster_one_and_a_tap_never_lifts_her_faster(int every, float low, float high)
    {
        // Over the ground from the start, in the air at 4; Space once every so many frames.
        string replay = Path.Combine(folder, "taps.txt");
        var lines = new List<string> { "30" };
        for (int i = 0; i < 20; i++) lines.AddRange(["1 Space", (every - 1).ToString(CultureInfo.InvariantCulture)]);
        File.WriteAllLines(replay, lines);
        float lowest = float.MaxValue, highest = float.MinValue, fastest = 0f;

        int exit = Launcher.Run(RunOptions.Parse(["--scene", "meadow", "--headless", "--replay", replay]), TextWriter.Null, TextWriter.Null, host =>
        {
            SceneObject her = host.Scene.FindWithTag("Player")!;
            long frame = host.Time.FrameCount;
            if (frame == 29)
            {
                her.Transform.Position = new Vector3(2f, 4f, 0f);
                her.GetComponent<Body2D>()!.Velocity = Vector2.Zero;
            }
            fastest = MathF.Max(fastest, her.GetComponent<Body2D>()!.Velocity.Y);
            if (frame < 30 + 12 * every) return;
            lowest = MathF.Min(lowest, her.Transform.Position.Y);
            highest = MathF.Max(highest, her.Transform.Position.Y);
        });

        Assert.Equal(0, exit);
        Assert.InRange(fastest, 0f, 4.01f);
        Assert.True(lowest >= low && highest <= high, $"tapping every {every} frames she was between {lowest} and {highest}");
    }

    [Fact]
    public void The_camera_keeps_her_in_view_while_she_flies_up_as_fast_as_the_keys_allow_and_falls_back()
    {
        // Space every fourth frame for four seconds, then nothing while she falls back to the ground.
        string replay = Path.Combine(folder, "climb.txt");
        var lines = new List<string> { "30" };
        for (int i = 0; i < 60; i++) lines.AddRange(["1 Space", "3"]);
        lines.Add("400");
        File.WriteAllLines(replay, lines);
        float highest = 0f, worst = 0f, viewBottom = float.MinValue;

        int exit = Launcher.Run(RunOptions.Parse(["--scene", "meadow", "--headless", "--replay", replay]), TextWriter.Null, TextWriter.Null, host =>
        {
            Camera camera = host.Cameras.Main!;
            Vector3 her = host.Scene.FindWithTag("Player")!.Transform.Position;
            highest = MathF.Max(highest, her.Y);
            // Her middle stays at least her half height inside the top and bottom of the view.
            worst = MathF.Max(worst, MathF.Abs(her.Y - camera.Transform.Position.Y) + 0.56f);
            viewBottom = MathF.Max(viewBottom, camera.Transform.Position.Y - 5.4f);
        });

        Assert.Equal(0, exit);
        // Up to the ceiling, low enough that the ground stays in view as well.
        Assert.True(highest > 7.5f, $"she rose only to {highest}");
        Assert.True(highest < 9f, $"she rose to {highest}, past the ceiling's underside");
        Assert.True(worst <= 5.4f, $"she was {worst} from the view's middle; it shows 5.4 each way");
        // The ground's top (y = 0), its gaps and the treasures over them never leave the view.
        Assert.True(viewBottom <= 0f, $"the view's bottom rose to {viewBottom}");
    }

    [Fact]
    public void Flying_over_a_checkpoint_lights_it()
    {
        var lit = new List<string>();
        int exit = Launcher.Run(RunOptions.Parse(["--scene", "meadow", "--headless", "--frames", "80"]), TextWriter.Null, TextWriter.Null, host =>
        {
            SceneObject her = host.Scene.FindWithTag("Player")!;
            long frame = host.Time.FrameCount;
            // Under the ceiling (its underside at 8.5), well above the flags, across each in turn.
            if (frame is >= 10 and < 70)
            {
                float[] flags = [13.5f, 44.5f, 77.5f];
                int k = (int)(frame - 10) / 20;
                her.Transform.Position = new Vector3(flags[k] - 1f + (frame - 10) % 20 * 0.1f, 7.5f, 0f);
                her.GetComponent<Body2D>()!.Velocity = Vector2.Zero;
            }
            if (frame != 75) return;
            for (int i = 1; host.Scene.FindByName($"Checkpoint{i}") is { } flag; i++)
                if (flag.GetComponent<Checkpoint>()!.IsLit) lit.Add(flag.Name);
        });

        Assert.Equal(0, exit);
        Assert.Equal(["Checkpoint1", "Checkpoint2", "Checkpoint3"], lit);
    }

    [Fact]
    public void Flying_left_the_view_looks_ahead_to_the_left_as_it_does_to_the_right()
    {
        string replay = Path.Combine(folder, "left.txt");
        var lines = new List<string> { "30" };
        for (int i = 0; i < 30; i++) lines.AddRange(["1 LeftArrow Space", "3 LeftArrow"]);
        for (int i = 0; i < 30; i++) lines.AddRange(["1 RightArrow Space", "3 RightArrow"]);
        File.WriteAllLines(replay, lines);
        float ahead = 0f, aheadRight = 0f;

        int exit = Launcher.Run(RunOptions.Parse(["--scene", "meadow", "--headless", "--replay", replay]), TextWriter.Null, TextWriter.Null, host =>
        {
            SceneObject her = host.Scene.FindWithTag("Player")!;
            long frame = host.Time.FrameCount;
            // Out over the ground between the first mine and the first checkpoint, with room to the left.
            if (frame == 20) her.Transform.Position = new Vector3(15f, 1f, 0f);
            float side = host.Cameras.Main!.Transform.Position.X - her.Transform.Position.X;
            // How far the view's middle is ahead of her, after a second of flying each way.
            if (frame == 30 + 100) ahead = -side;
            if (frame == 30 + 220) aheadRight = side;
        });

        Assert.Equal(0, exit);
        Assert.True(aheadRight > 0f, $"flying right the view was {aheadRight} ahead of her");
        Assert.True(ahead > 0f, $"flying left the view was {-ahead} behind her");
    }

    [Fact]
    public void Running_left_from_the_start_she_stops_at_the_level_edge_whole_in_view_and_never_falls()
    {
        string replay = Path.Combine(folder, "back.txt");
        File.WriteAllLines(replay, ["20", "200 A", "100 LeftArrow Space", "30"]);
        float leftmost = float.MaxValue, worstInside = float.MaxValue;
        int falls = 0;

        int exit = Launcher.Run(RunOptions.Parse(["--scene", "meadow", "--headless", "--replay", replay]), TextWriter.Null, TextWriter.Null, host =>
        {
            Vector3 her = host.Scene.FindWithTag("Player")!.Transform.Position;
            Camera camera = host.Cameras.Main!;
            float viewLeft = camera.Transform.Position.X - camera.OrthographicSize * camera.Aspect;
            leftmost = MathF.Min(leftmost, her.X);
            // Her left side (half her width, 0.25) right of the view's left edge.
            worstInside = MathF.Min(worstInside, her.X - 0.25f - viewLeft);
            falls = host.Log.Count("Spadlo sie!");
        });

        Assert.Equal(0, exit);
        Assert.Equal(0, falls);
        Assert.True(leftmost > -8f, $"she went to x = {leftmost}, past the ground's end at -8");
        Assert.True(worstInside >= 0f, $"she was {-worstInside} out of the view on the left");
    }

    [Fact]
    public void At_the_finish_with_a_treasure_missing_the_ending_waits_and_a_sign_in_view_says_all_seven_are_needed()
    {
        bool ended = false, signInView = false;
        string sign = "";

        int exit = Launcher.Run(RunOptions.Parse(["--scene", "meadow", "--headless", "--frames", "200"]), TextWriter.Null, TextWriter.Null, host =>
        {
            SceneObject her = host.Scene.FindWithTag("Player")!;
            // Straight to the end zone, past every treasure: none of them is found.
            if (host.Time.FrameCount == 20) her.Transform.Position = new Vector3(121f, 0.6f, 0f);
            ended |= host.Scene.FindWithTag("EndingMessage")!.GetComponent<EndingScreen>()!.panel.ActiveInHierarchy;
            if (host.Time.FrameCount != 190) return;
            SceneObject finish = host.Scene.FindByName("FinishSign")!;
            Vector3 onScreen = host.Cameras.Main!.WorldToScreen(finish.Transform.Position);
            signInView = onScreen.X is > 0f and < Screen.DefaultWidth && onScreen.Y is > 0f and < Screen.DefaultHeight;
            sign = finish.Transform.FindChild("Text")!.SceneObject.GetComponent<UiText>()!.Text;
        });

        Assert.Equal(0, exit);
        Assert.False(ended);
        Assert.True(signInView);
        Assert.Contains("7", sign, StringComparison.Ordinal);
    }

    [Fact]
    public void Back_from_a_fall_into_each_gap_with_the_key_still_held_she_has_a_run_on_ground_before_the_edge()
    {
        // Right held all along, as when she flew towards the far side and dropped.
        string replay = Path.Combine(folder, "held.txt");
        File.WriteAllLines(replay, ["400 RightArrow"]);
        var afterReturn = new List<string>();
        int falls = 0;

        int exit = Launcher.Run(RunOptions.Parse(["--scene", "meadow", "--headless", "--replay", replay]), TextWriter.Null, TextWriter.Null, host =>
        {
            SceneObject her = host.Scene.FindWithTag("Player")!;
            long frame = host.Time.FrameCount;
            for (int k = 0; k < 3; k++)
            {
                long start = 20 + 120 * k;
                Vector3 flag = host.Scene.FindByName($"Checkpoint{k + 1}")!.Transform.Position;
                // On the flag, which lights it; then under the gap ahead, past the fall limit.
                if (frame == start) her.Transform.Position = flag;
                if (frame == start + 5) her.Transform.Position = new Vector3(flag.X + 10f, -3.5f, 0f);
                // Most of a second later, still running to the right.
                if (frame != start + 6 + 50) continue;
                afterReturn.Add($"{k + 1}: {her.Transform.Position.X - flag.X:F1} {her.Transform.Position.Y:F2}");
                // One fall for each flag so far, the ones made here: none more off the edge ahead.
                falls = Math.Max(falls, host.Log.Count("Spadlo sie!") - k);
            }
        });

        Assert.Equal(0, exit);
        Assert.Equal(1, falls);
        Assert.Equal(3, afterReturn.Count);
        foreach (string at in afterReturn)
            Assert.True(float.Parse(at.Split(' ')[2], CultureInfo.InvariantCulture) > 0.4f, $"checkpoint {at}: she had left the ground");
    }

    [Fact]
    public void Played_with_the_keys_the_stick_and_jump_button_stay_hidden_and_a_click_brings_them_back()
    {
        string replay = Path.Combine(folder, "keys.txt");
        File.WriteAllLines(replay, ["30 RightArrow", "1 RightArrow Space", "40 RightArrow"]);
        var shownWithKeys = new List<string>();
        bool shownAfterClick = false;

        int exit = Launcher.Run(RunOptions.Parse(["--scene", "meadow", "--headless", "--replay", replay]), TextWriter.Null, TextWriter.Null, host =>
        {
            Kesi.Engine.Transform hud = host.Scene.FindByName("Hud")!.Transform;
            UiImage stick = hud.FindChild("Stick")!.SceneObject.GetComponent<UiImage>()!, jump = hud.FindChild("Jump")!.SceneObject.GetComponent<UiImage>()!;
            if (stick.Enabled || jump.Enabled) shownWithKeys.Add(host.Time.FrameCount.ToString(CultureInfo.InvariantCulture));
            shownAfterClick = host.Scene.FindByName("Hud")!.GetComponent<OnScreenControls>()!.Shown;
        });
        Assert.Equal(0, exit);
        Assert.Empty(shownWithKeys);

        // The pointer pressed once: they show, for a player who taps.
        string clicked = Path.Combine(folder, "click.txt");
        File.WriteAllLines(clicked, ["10", "3 pointer:640,600,down", "5"]);
        Launcher.Run(RunOptions.Parse(["--scene", "meadow", "--headless", "--replay", clicked]), TextWriter.Null, TextWriter.Null, host =>
            shownAfterClick = host.Scene.FindByName("Hud")!.GetComponent<OnScreenControls>()!.Shown);
        Assert.True(shownAfterClick);
    }
}
