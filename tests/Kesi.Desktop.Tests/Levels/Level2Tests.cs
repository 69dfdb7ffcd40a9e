using System.Globalization;
using System.Numerics;
using Kesi.Desktop.Startup;
using Kesi.Desktop.Tests.Runner;
using Kesi.Engine;
using Kesi.Game;
using Transform = Kesi.Engine.Transform;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>Level 2 as the runner loads it: its camera work, its arrows, and the replay played through.</summary>
public sealed class Level2Tests : IDisposable
{
    private static readonly string Replay = Path.Combine(AppContext.BaseDirectory, "Replays", "level2.txt");
    private static readonly string ToTheEnd = Path.Combine(AppContext.BaseDirectory, "Replays", "level2-end.txt");
    private static readonly string LetGo = Path.Combine(AppContext.BaseDirectory, "Replays", "level2-let-go.txt");

    /// <summary>
    /// xUnit creates the class anew for each test, so the assets are built before and disposed
    /// after each one.
    /// </summary>
    private readonly GameAssets assets = GameAssets.Build(GameProcess.ContentFolder, withPictures: false);

    public void Dispose()
    {
        assets.Dispose();
    }

    [Fact]
    public void At_the_start_every_announced_enemy_has_an_arrow_at_the_screen_edge_and_the_compass_points_at_the_guardian()
    {
        HeadlessHost game = Open();
        game.Step(2);

        Scene level = game.Scene;
        Camera camera = level.FindWithTag(Camera.MainCameraTag)!.GetComponent<Camera>()!;
        Assert.False(camera.Orthographic);
        Transform indicators = level.FindByName("Indicators")!.Transform;
        Assert.Equal(Announced(level).Count, indicators.ChildCount);
        // The fixed number keeps the comparison above from passing with no enemies and no arrows.
        Assert.Equal(7, indicators.ChildCount);
        foreach (Transform indicator in indicators.Children)
        {
            Transform arrow = indicator.FindChild("Arrow")!;
            Vector3 pixel = camera.WorldToScreen(arrow.Position);
            // Within an arrow's length of an edge: on the play plane, so the perspective view leaves it there.
            float fromEdge = MathF.Min(MathF.Min(pixel.X, Screen.DefaultWidth - pixel.X), MathF.Min(pixel.Y, Screen.DefaultHeight - pixel.Y));
            // The lower bound also proves the arrow is on screen: past an edge, one of the four
            // distances turns negative.
            Assert.InRange(fromEdge, 0f, 64f);
            Assert.Equal(1f, arrow.SceneObject.GetComponent<SpriteRenderer>()!.Colour.A);
        }

        SceneObject compass = level.FindByName("Camera")!.Transform.FindChild("GuardianCompass")!.SceneObject;
        Vector3 toGuardian = level.FindByName("Guardian")!.Transform.Position - compass.Transform.Position;
        // Atan2 measures from the x axis, while the compass points up at rotation 0, so 90 degrees
        // come off: a guardian straight to the right gives 0 - 90 = -90, one straight above gives
        // 0.
        Assert.Equal(MathF.Atan2(toGuardian.Y, toGuardian.X) * 180f / MathF.PI - 90f, compass.Transform.Rotation, 2);
        Assert.Equal(1f, compass.GetComponent<SpriteRenderer>()!.Colour.A);
    }

    [Fact]
    public void The_plus_button_narrows_the_view_a_step_X_zooms_and_holds_and_the_backdrop_layers_follow_the_camera_by_their_shares()
    {
        HeadlessHost game = Open();
        game.Step(2);
        Camera camera = game.Scene.FindWithTag(Camera.MainCameraTag)!.GetComponent<Camera>()!;
        Assert.Equal(50f, camera.FieldOfView, 3);

        // "+" (the key of the on-screen button) takes 2.5 degrees off at once; the view eases back over seconds.
        game.Input.Press(Key.EqualsSign);
        game.Step();
        // 50 - 2.5 = 47.5; the narrow margin above it leaves room for easing back within the same
        // step.
        Assert.InRange(camera.FieldOfView, 47.5f, 47.6f);
        game.StepSeconds(0.5);
        Assert.InRange(camera.FieldOfView, 48f, 48.5f);
        game.StepSeconds(5);
        Assert.InRange(camera.FieldOfView, 49.7f, 50f);

        // X eases in to about 35 degrees and holds there: it never springs back.
        game.Input.Press(Key.X);
        float last = camera.FieldOfView;
        for (int i = 0; i < 300; i++)
        {
            game.Step();
            // Each frame is compared with the one before it, so widening at any point of the zoom
            // is caught; the thousandth of a degree allows for float error.
            Assert.True(camera.FieldOfView <= last + 1e-3f, $"the view widened again to {camera.FieldOfView} in frame {i}");
            last = camera.FieldOfView;
        }
        Assert.InRange(last, 34.5f, 36f);
        // A second press of X releases the zoom, and the view eases back towards 50 degrees.
        game.Input.Press(Key.X);
        game.StepSeconds(6);
        Assert.InRange(camera.FieldOfView, 49f, 50f);

        // Layers and camera are both read before the walk, so their shifts cover the same span.
        Dictionary<string, float> before = Layers(game.Scene);
        float cameraX = camera.Transform.Position.X;
        game.Input.Hold(Key.D);
        game.StepSeconds(0.5);
        float moved = camera.Transform.Position.X - cameraX;
        // If the camera barely moved, the expected shifts would be near zero and layers that never
        // follow could pass.
        Assert.True(moved > 1f, $"the camera moved {moved}");
        // A share is the part of the camera's shift that a layer makes too: when the camera moves
        // 2 units, FarHills must move 1.4. Sky, at 1, stays fixed in the view, while Trees, at
        // 0.2, pass by almost at full speed.
        foreach ((string layer, float share) in new[] { ("Sky", 1f), ("Clouds", 0.85f), ("FarHills", 0.7f), ("NearHills", 0.45f), ("Trees", 0.2f) })
            Assert.Equal(moved * share, Layers(game.Scene)[layer] - before[layer], 3);
    }

    [Fact]
    public void Along_the_replay_enemies_chase_and_hurt_her_her_spin_bursts_them_and_crates_and_the_pit_shake_the_view()
    {
        var seen = new Seen();
        // The seed is fixed so that the counts checked below repeat from run to run.
        int exit = Launcher.Run(RunOptions.Parse(["--scene", "level2", "--headless", "--seed", "1", "--replay", Replay, "--frames", "3000"]),
            TextWriter.Null, TextWriter.Null, seen.Frame);

        Assert.Equal(0, exit);
        Assert.Equal(0, seen.Errors);
        Assert.True(seen.ReachedBy < 1f, $"the nearest enemy came within {seen.ReachedBy}");
        Assert.True(seen.HurtByEnemy);
        Assert.True(seen.EnemiesBurst >= 3, $"{seen.EnemiesBurst} enemies burst");
        Assert.True(seen.CratesBurst >= 3, $"{seen.CratesBurst} crates burst");
        Assert.True(seen.LoosePieces > 0);
        Assert.True(seen.Shaken);
        Assert.True(seen.FarthestX > 85f, $"she got no farther than x = {seen.FarthestX}");
        // Demanding more than 100 compared frames keeps "no mismatch" from being true only because
        // nothing was compared.
        Assert.True(seen.ArrowsMatched > 100 && seen.ArrowsMismatched == 0, $"{seen.ArrowsMismatched} frames had an arrow too many or too few");
    }

    [Fact]
    public void The_replay_to_the_end_finds_all_seven_treasures_and_the_end_zone_shows_the_panel_unlocks_the_meadow_and_keeps_the_record()
    {
        bool panelShown = false, frozen = false, hit = false;
        float barBefore = 1f;
        var scenes = new List<string>();
        GameHost? last = null;
        int exit = Launcher.Run(RunOptions.Parse(["--scene", "level2", "--headless", "--seed", "1", "--replay", ToTheEnd]),
            TextWriter.Null, TextWriter.Null, host =>
            {
                last = host;
                // A name is added only when it changes, so the list is the order of scenes
                // visited.
                if (scenes.Count == 0 || scenes[^1] != host.Scene.Name) scenes.Add(host.Scene.Name);
                // The lookups below need objects of level2 and would fail on null in the scene
                // that follows.
                if (host.Scene.Name != "level2") return;
                SceneObject heroine = host.Scene.FindWithTag("Player")!;
                float bar = host.Scene.FindByName("Hud")!.Transform.FindChild("Bar")!.FindChild("GreenBar")!.SceneObject.GetComponent<UiImage>()!.FillAmount;
                // Measured against the previous frame, so a loss is noticed even if the bar fills
                // up again later.
                hit |= bar < barBefore;
                barBefore = bar;
                // What follows runs once, in the first frame that shows the panel, so frozen
                // describes that very moment.
                if (panelShown || !host.Scene.FindWithTag("EndingMessage")!.Transform.FindChild("Panel")!.SceneObject.ActiveSelf) return;
                panelShown = true;
                // It takes both to hold her: without the movement component input does nothing,
                // and a static body is not moved by gravity or leftover speed.
                frozen = !heroine.GetComponent<CharacterMovement>()!.Enabled && heroine.GetComponent<Body2D>()!.BodyType == BodyType.Static;
                Assert.True(TreasureManager.instance!.AreCollected());
            });

        Assert.Equal(0, exit);
        Assert.True(panelShown && frozen);
        // A clean run: not one hit, so the route does not hang on a lost heart sending her back to the start.
        Assert.False(hit);
        Assert.Equal(["level2", "meadow"], scenes);
        SavedSettings saved = last!.SavedSettings;
        Assert.Equal(1, saved.GetInt("3available"));
        Assert.Equal(7, saved.GetInt(LevelRecord.TreasuresKey(2)));
        Assert.True(saved.GetInt(LevelRecord.DiamondsKey(2)) >= 20, $"{saved.GetInt(LevelRecord.DiamondsKey(2))} diamonds");
        Assert.Equal(0, last.Log.ErrorCount);
    }

    [Theory]
    // Walking, creeping off the edge in short steps, and running with a jump at the edge: each must come
    // down on ground past Gap2, whose floor (y = 0) is not on screen from up there.
    [InlineData("140 D")]
    [InlineData("30 D\n2 D\n20\n2 D\n20\n2 D\n20\n2 D\n20\n2 D\n20\n2 D\n20\n2 D\n20\n2 D\n20\n120 D")]
    [InlineData("40 D\n20 D Space\n80 D")]
    public void Off_the_high_plateau_towards_the_guardian_she_comes_down_on_ground_not_into_the_gap(string keys)
    {
        string dir = Directory.CreateTempSubdirectory("kesi-l2-").FullName;
        string replay = Path.Combine(dir, "plateau.txt");
        File.WriteAllText(replay, $"30\n{keys}\n60\n");
        float lowest = float.MaxValue;
        Vector3 end = default;
        int hearts = -1;
        int exit = Launcher.Run(RunOptions.Parse(["--scene", "level2", "--headless", "--seed", "1", "--replay", replay]),
            TextWriter.Null, TextWriter.Null, host =>
            {
                if (host.Scene.FindWithTag("Player") is not { } her) return;
                // On the plateau (top y = 5), a few steps before its edge at x = 81.5.
                if (host.Time.FrameCount == 10) her.Transform.Position = new Vector3(78f, 6f, 0f);
                if (host.Time.FrameCount < 12) return;
                lowest = MathF.Min(lowest, her.Transform.Position.Y);
                end = her.Transform.Position;
                hearts = her.GetComponent<LifeManager>()!.Hearts;
            });
        Directory.Delete(dir, recursive: true);

        Assert.Equal(0, exit);
        Assert.True(lowest > 0f, $"she fell to y = {lowest}");
        Assert.True(end.X > 86f, $"she stopped at x = {end.X}");
        Assert.Equal(3, hearts);
    }

    [Fact]
    public void She_runs_on_through_the_splinters_of_the_crates_she_spun_open_by_the_start()
    {
        string dir = Directory.CreateTempSubdirectory("kesi-l2-").FullName;
        string replay = Path.Combine(dir, "crates.txt");
        // To the three crates by the start, one spin, then on to the right with the pieces under her feet.
        File.WriteAllText(replay, "20\n36 D\n2 K\n40 D\n");
        Vector2 end = default;
        int exit = Launcher.Run(RunOptions.Parse(["--scene", "level2", "--headless", "--seed", "1", "--replay", replay, "--frames", "98"]),
            TextWriter.Null, TextWriter.Null, host => end = host.Scene.FindWithTag("Player")!.Transform.Position.XY());
        Directory.Delete(dir, recursive: true);

        Assert.Equal(0, exit);
        // Solid splinters held her at x = 8, standing on them (y = 0.68); past them she runs on the grass.
        Assert.True(end.X > 9f, $"she stopped at x = {end.X}");
        Assert.InRange(end.Y, 0.5f, 0.6f);
    }

    [Fact]
    public void No_enemy_of_the_level_flies_faster_than_she_can_see_it_coming_and_spin()
    {
        var fastest = new List<string>();
        foreach (int seed in new[] { 1, 2, 3, 4, 5, 6, 7, 8 })
        {
            int exit = Launcher.Run(RunOptions.Parse(["--scene", "level2", "--headless", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--frames", "240"]),
                TextWriter.Null, TextWriter.Null, host =>
                {
                    if (host.Time.FrameCount != 239) return;
                    foreach (Enemy enemy in host.Scene.FindAll<Enemy>())
                        if (enemy.speed > 5f) fastest.Add($"seed {seed}: {enemy.SceneObject.Name} at {enemy.speed}");
                });
            Assert.Equal(0, exit);
        }

        // The draw goes up to 8 units a second: from 9 units away that is barely a second to react.
        Assert.True(fastest.Count == 0, string.Join("\n", fastest));
    }

    [Fact]
    public void The_spin_hint_leaves_the_guardians_compass_in_sight()
    {
        ScreenRect hint = default;
        Vector3 compass = default;
        int exit = Launcher.Run(RunOptions.Parse(["--scene", "level2", "--headless", "--frames", "40"]), TextWriter.Null, TextWriter.Null, host =>
        {
            if (host.Time.FrameCount != 30) return;
            Assert.True(host.Scene.FindByName("SpinHint")!.ActiveInHierarchy);
            hint = host.Scene.FindByName("SpinHint")!.Transform.FindChild("Panel")!.SceneObject.GetComponent<UiRect>()!.GetScreenRect();
            compass = host.Cameras.Main!.WorldToScreen(host.Scene.FindByName("GuardianCompass")!.Transform.Position);
        });

        Assert.Equal(0, exit);
        // The arrow is about 50 pixels across; none of it may lie under the hint.
        bool covered = compass.X > hint.X - 30f && compass.X < hint.X + hint.Width + 30f && compass.Y > hint.Y - 30f && compass.Y < hint.Y + hint.Height + 30f;
        Assert.False(covered, $"the hint {hint} covers the compass at {compass}");
    }

    [Fact]
    public void Along_the_replay_no_edge_warning_reaches_into_the_treasure_panel()
    {
        var overlaps = new List<string>();
        int exit = Launcher.Run(RunOptions.Parse(["--scene", "level2", "--headless", "--seed", "1", "--replay", Replay, "--frames", "1500"]),
            TextWriter.Null, TextWriter.Null, host =>
            {
                if (host.Scene.FindByName("Hud")?.Transform.FindChild("TreasurePanel") is not { } panelAt) return;
                ScreenRect panel = panelAt.SceneObject.GetComponent<UiRect>()!.GetScreenRect();
                Camera camera = host.Cameras.Main!;
                foreach (Transform indicator in host.Scene.FindByName("Indicators")!.Transform.Children)
                {
                    SpriteRenderer arrow = indicator.FindChild("Arrow")!.SceneObject.GetComponent<SpriteRenderer>()!;
                    if (arrow.Colour.A == 0f || arrow.Sprite is not { } sprite) continue;
                    // The warning's disc with its tip, turned any way: within half its longer side of its centre.
                    Vector3 at = arrow.Transform.Position;
                    float reach = MathF.Max(sprite.WorldSize.X, sprite.WorldSize.Y) * 0.5f * MathF.Abs(arrow.Transform.LossyScale.X);
                    Vector3 centre = camera.WorldToScreen(at), rim = camera.WorldToScreen(at + new Vector3(reach, 0f, 0f));
                    float r = rim.X - centre.X;
                    if (centre.X + r > panel.X && centre.X - r < panel.XMax && centre.Y + r > panel.Y && centre.Y - r < panel.YMax)
                        overlaps.Add($"frame {host.Time.FrameCount}: {indicator.SceneObject.Name} at {centre} turned {arrow.Transform.Rotation} r {r}, panel {panel}");
                }
            });

        Assert.Equal(0, exit);
        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps.Take(5)));
    }

    [Fact]
    public void Only_the_crate_that_holds_the_letter_glints()
    {
        var glinting = new List<string>();
        int exit = Launcher.Run(RunOptions.Parse(["--scene", "level2", "--headless", "--frames", "3"]), TextWriter.Null, TextWriter.Null, host =>
        {
            if (host.Time.FrameCount != 2) return;
            foreach (Transform crate in host.Scene.FindByName("Crates")!.Transform.Children)
                if (crate.FindChild("Glints")!.SceneObject.GetComponent<ParticleEffect>()!.IsPlaying) glinting.Add(crate.SceneObject.Name);
        });

        Assert.Equal(0, exit);
        Assert.Equal(["Crate9"], glinting);
    }

    [Fact]
    public void The_first_checkpoint_leaves_a_run_up_of_five_units_before_the_first_gap()
    {
        float flagX = 0f, edge = 0f;
        int exit = Launcher.Run(RunOptions.Parse(["--scene", "level2", "--headless", "--frames", "2"]), TextWriter.Null, TextWriter.Null, host =>
        {
            if (host.Time.FrameCount != 1) return;
            flagX = host.Scene.FindByName("Checkpoint1")!.Transform.Position.X;
            // The ground's top is at y = 0.5; walk a probe down onto it until the ground ends.
            int ground = 1 << host.Scene.FindByName("Ground")!.Layer;
            for (edge = flagX; host.Physics.Raycast(new Vector2(edge, 1f), new Vector2(0f, -1f), 1f, ground).Hit && edge < flagX + 20f; edge += 0.25f) { }
        });

        Assert.Equal(0, exit);
        Assert.True(edge - flagX >= 5f, $"only {edge - flagX} units from the flag at x = {flagX} to the edge at x = {edge}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void With_the_keys_let_go_by_the_crates_she_stays_there_on_the_ground_with_the_enemy_on_her_until_frame_1500(int seed)
    {
        const int inputEnds = 242;
        Vector2 stopped = default, at = default, enemyAt = default;
        int frame = 0;
        float highest = float.MinValue;
        int exit = Launcher.Run(RunOptions.Parse(["--scene", "level2", "--headless", "--seed", seed.ToString(), "--replay", LetGo, "--frames", "1500"]),
            TextWriter.Null, TextWriter.Null, host =>
            {
                frame++;
                at = host.Scene.FindWithTag("Player")!.Transform.Position.XY();
                enemyAt = host.Scene.FindByName("Enemy1")?.Transform.Position.XY() ?? new Vector2(float.NaN);
                if (frame == inputEnds + 30) stopped = at;
                if (frame > inputEnds + 30) highest = MathF.Max(highest, at.Y);
            });

        Assert.Equal(0, exit);
        Assert.Equal(1500, frame);
        // Where the crates stopped her, on the ground (her middle 0.56 over it), not back at the start wall
        // (x = -5.7) nor up in the sky.
        Assert.InRange(stopped.X, 6.5f, 8.5f);
        Assert.InRange(at.X, stopped.X - 0.1f, stopped.X + 0.1f);
        Assert.InRange(at.Y, 0.5f, 0.6f);
        Assert.True(highest < 0.6f, $"she rose to {highest}");
        // The first enemy came for her and sits on her.
        Assert.True(Vector2.Distance(enemyAt, at) < 0.1f, $"the enemy is at {enemyAt}, she at {at}");
    }

    [Theory]
    // Running at the first gap and jumping from its edge (the ground ends at x = 19), a little early or
    // right at the brink: she must come down on the far side (from x = 23), not bump into the treasure
    // ledge and drop into the gap.
    [InlineData(18.2f)]
    [InlineData(18.6f)]
    [InlineData(19.0f)]
    public void A_running_jump_from_the_first_gap_edge_clears_the_gap(float jumpAt)
    {
        HeadlessHost game = Open();
        game.Step(2);
        SceneObject her = game.Scene.FindWithTag("Player")!;
        her.Transform.Position = new Vector3(12f, 0.6f, 0f);
        game.Step();
        game.Input.Hold(Key.D);
        for (int i = 0; i < 300 && her.Transform.Position.X < jumpAt; i++) game.Step();
        game.Input.Hold(Key.Space);
        float lowest = float.MaxValue;
        for (int i = 0; i < 90; i++)
        {
            game.Step();
            lowest = MathF.Min(lowest, her.Transform.Position.Y);
        }

        Assert.True(lowest > -0.1f, $"she fell to y = {lowest}");
        Assert.True(her.Transform.Position.X > 23f, $"she stopped at x = {her.Transform.Position.X}");
        // The ledge's treasure is still hers to take: a full jump from the brink passes through it.
        Assert.True(TreasureManager.instance!.elementsFound[(int)TreasureManager.Artifact.bag2]);
    }

    [Fact]
    public void With_the_ending_panel_shown_P_opens_no_pause_under_it_and_Enter_leads_on()
    {
        HeadlessHost game = Open();
        game.Step(2);
        for (int a = 0; a < 7; a++) TreasureManager.instance!.SetActive(true, (TreasureManager.Artifact)a);
        game.Scene.FindWithTag("Player")!.Transform.Position = new Vector3(112.5f, 1f, 0f);
        game.Step(3);
        Assert.True(game.Scene.FindWithTag("EndingMessage")!.Transform.FindChild("Panel")!.SceneObject.ActiveSelf);
        PauseScreen pause = game.Scene.FindFirst<PauseScreen>()!;

        game.Input.Press(Key.P);
        game.Step(2);
        Assert.False(pause.IsOpen);
        Assert.False(game.Host.Paused);

        game.Input.Press(Key.Enter);
        game.StepSeconds(1);
        Assert.Equal("meadow", game.Scene.Name);
    }

    [Theory]
    // Where she stands as she comes near each: the lock treasure over the first gap, the scroll over the
    // high plateau, the golden crate on its ledge; each then lies right of her and above her head.
    [InlineData("Treasure_bag2", 18f, 0.6f)]
    [InlineData("Treasure_scrollMenu", 73.5f, 5.6f)]
    [InlineData("Crate9", 92f, 0.6f)]
    public void What_lies_over_her_head_shows_clear_of_the_treasure_panel(string name, float x, float y)
    {
        HeadlessHost game = Open();
        game.Step(2);
        Camera camera = game.Scene.FindWithTag(Camera.MainCameraTag)!.GetComponent<Camera>()!;
        SceneObject her = game.Scene.FindWithTag("Player")!;
        Vector3 thing = game.Scene.FindByName(name)!.Transform.Position;
        her.Transform.Position = new Vector3(x, y, 0f);
        game.StepSeconds(2);

        // The treasure panel: 304 by 48 pixels, 24 from the right edge and 80 from the top.
        var panel = (Left: Screen.DefaultWidth - 24f - 304f, Bottom: 80f + 48f);
        Vector3 topLeft = camera.WorldToScreen(thing + new Vector3(-0.5f, 0.5f, 0f));
        Assert.True(topLeft.X > panel.Left, $"{name} lies at x = {topLeft.X}, left of the panel: the case shows nothing");
        // Screen y counts up from the bottom edge.
        float fromTop = Screen.DefaultHeight - topLeft.Y;
        Assert.True(fromTop > panel.Bottom + 8f, $"{name}'s top is {fromTop} pixels from the top, under the panel (down to {panel.Bottom})");
    }

    [Theory]
    // Standing on the meadow's ground, and on the high plateau, whose foot lies far below.
    [InlineData(12f, 0.6f)]
    [InlineData(73.5f, 5.6f)]
    public void Through_a_full_jump_the_ground_she_left_stays_in_sight_and_her_head_stays_under_the_HUD(float x, float y)
    {
        HeadlessHost game = Open();
        game.Step(2);
        Camera camera = game.Scene.FindWithTag(Camera.MainCameraTag)!.GetComponent<Camera>()!;
        SceneObject her = game.Scene.FindWithTag("Player")!;
        her.Transform.Position = new Vector3(x, y, 0f);
        game.StepSeconds(1.5);
        float ground = her.Transform.Position.Y - 0.56f, peak = ground;

        game.Input.Hold(Key.Space);
        for (int i = 0; i < 90; i++)
        {
            game.Step();
            Vector3 at = her.Transform.Position;
            peak = MathF.Max(peak, at.Y);
            // Screen y counts up from the bottom edge; the HUD's strip reaches 128 pixels down from the top.
            float underfoot = camera.WorldToScreen(new Vector3(at.X, ground, 0f)).Y;
            Assert.True(underfoot > 48f, $"frame {i}: the ground she left is {underfoot} pixels over the bottom edge, she is {at.Y - ground} over it");
            float head = Screen.DefaultHeight - camera.WorldToScreen(at + new Vector3(0f, 0.6f, 0f)).Y;
            Assert.True(head > 128f, $"frame {i}: her head is {head} pixels from the top, under the HUD");
        }
        Assert.True(peak - ground > 3.5f, $"she rose only {peak - ground}");
    }

    [Fact]
    public void Falling_into_the_first_gap_she_stays_in_view_down_to_its_bottom()
    {
        HeadlessHost game = Open();
        game.Step(2);
        Camera camera = game.Scene.FindWithTag(Camera.MainCameraTag)!.GetComponent<Camera>()!;
        SceneObject her = game.Scene.FindWithTag("Player")!;
        her.Transform.Position = new Vector3(21f, 0.6f, 0f);
        // Down until the gap's bottom sends her back to the last flag, far up and to the left.
        float lowest = float.MaxValue;
        for (int i = 0; i < 180 && her.Transform.Position.Y <= lowest + 1f; i++)
        {
            lowest = MathF.Min(lowest, her.Transform.Position.Y);
            Vector3 feet = camera.WorldToScreen(her.Transform.Position - new Vector3(0f, 0.56f, 0f));
            Assert.True(feet.Y > 48f, $"frame {i}: at y = {her.Transform.Position.Y} her feet are {feet.Y} pixels over the bottom edge");
            game.Step();
        }
        Assert.True(lowest < -3.5f, $"she fell no lower than {lowest}");
    }

    [Fact]
    public void Each_backdrop_rows_pictures_start_where_the_one_before_ends()
    {
        string gaps = BackdropRows.Gaps(Open().Scene, "Clouds", "FarHills", "NearHills", "Trees");
        Assert.True(gaps.Length == 0, gaps);
    }

    [Theory]
    // Back at the flag before the chasm after a fall, Right tapped or held: she is still on ground no lower
    // than the flag's (its foot is 0.7 under it) when she lets go and has stopped, not down in the chasm.
    [InlineData(15)]
    [InlineData(30)]
    [InlineData(40)]
    [InlineData(120)]
    public void Back_at_the_flag_before_the_chasm_a_tap_of_right_leaves_her_on_the_step(int frames)
    {
        HeadlessHost game = Open();
        game.Step(2);
        SceneObject her = game.Scene.FindWithTag("Player")!;
        Vector3 flag = game.Scene.FindByName("Checkpoint2")!.Transform.Position;
        her.Transform.Position = flag + new Vector3(0f, 0.5f, 0f);
        game.StepSeconds(1);
        game.Input.Hold(Key.D);
        game.Step(frames);
        game.Input.Release(Key.D);
        float lowest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            game.Step();
            lowest = MathF.Min(lowest, her.Transform.Position.Y);
        }

        Assert.True(lowest > flag.Y - 0.7f, $"from the flag at x = {flag.X} she ran to x = {her.Transform.Position.X} and fell to y = {lowest}");
    }

    [Fact]
    public void A_running_jump_over_the_spikes_on_the_step_that_clears_their_drawing_costs_nothing()
    {
        // The spikes on the step stand from x = 33.5 to 35.5, their drawn tips 0.51 over the step (y = 1).
        // The enemy that hovers over them is put away: its touch costs the same share of the bar.
        var hurt = new List<string>();
        for (float jumpAt = 31.5f; jumpAt < 33.45f; jumpAt += 0.1f)
        {
            HeadlessHost game = Open();
            game.Step(2);
            SceneObject her = game.Scene.FindWithTag("Player")!;
            LifeManager life = her.GetComponent<LifeManager>()!;
            game.Scene.FindByName("Enemy2")!.SetActive(false);
            her.Transform.Position = new Vector3(31.3f, 1.6f, 0f);
            game.StepSeconds(0.5);
            game.Input.Hold(Key.D);
            for (int i = 0; i < 120 && her.Transform.Position.X < jumpAt; i++) game.Step();
            game.Input.Hold(Key.Space);
            // Her feet are 0.56 under her middle: where she is over the spikes, how far her feet are above their tips.
            float clearance = float.MaxValue;
            for (int i = 0; i < 60; i++)
            {
                game.Step();
                Vector3 at = her.Transform.Position;
                if (at.X is > 33.3f and < 35.7f) clearance = MathF.Min(clearance, at.Y - 0.56f - 1.51f);
            }
            if (life.Bar < 1f && clearance > 0f) hurt.Add($"jump at {jumpAt:F1}: hurt with her feet {clearance:F2} over the tips");
        }
        Assert.True(hurt.Count == 0, string.Join("\n", hurt));

        // Walked into without a jump, they do hurt.
        HeadlessHost walk = Open();
        walk.Step(2);
        SceneObject walker = walk.Scene.FindWithTag("Player")!;
        walk.Scene.FindByName("Enemy2")!.SetActive(false);
        walker.Transform.Position = new Vector3(31.3f, 1.6f, 0f);
        walk.StepSeconds(0.5);
        walk.Input.Hold(Key.D);
        walk.Step(60);
        Assert.True(walker.GetComponent<LifeManager>()!.Bar < 1f);
    }

    [Theory]
    // Running at the chasm from the step (its edge at x = 40) with Right held all along: a jump a little
    // early or at the brink, with or without a second jump once she is down on the low ledge. Each must
    // end on the far side (from x = 46), not down in the chasm.
    [InlineData(39.2f, 0)]
    [InlineData(39.6f, 0)]
    [InlineData(39.9f, 0)]
    [InlineData(39.6f, 30)]
    [InlineData(39.9f, 30)]
    public void A_running_jump_at_the_chasm_brings_her_over_it(float jumpAt, int againAfter)
    {
        HeadlessHost game = Open();
        game.Step(2);
        // The enemy over the step is one she has spun by now.
        game.Scene.FindByName("Enemy2")!.SetActive(false);
        SceneObject her = game.Scene.FindWithTag("Player")!;
        her.Transform.Position = new Vector3(36.5f, 1.6f, 0f);
        game.StepSeconds(0.5);
        game.Input.Hold(Key.D);
        for (int i = 0; i < 120 && her.Transform.Position.X < jumpAt; i++) game.Step();
        game.Input.Hold(Key.Space);
        float lowest = float.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            if (againAfter > 0 && i == againAfter - 12) game.Input.Release(Key.Space);
            if (againAfter > 0 && i == againAfter) game.Input.Hold(Key.Space);
            game.Step();
            lowest = MathF.Min(lowest, her.Transform.Position.Y);
        }

        Assert.True(lowest > 0f, $"she fell to y = {lowest}");
        Assert.True(her.Transform.Position.X > 46f, $"she stopped at x = {her.Transform.Position.X}");
    }

    private HeadlessHost Open()
    {
        var library = ContentGame.Library(assets);
        var game = new HeadlessHost(new GameHostOptions { Seed = 1, Scenes = library, Assets = assets.Catalog });
        Assert.True(game.Host.Scenes.LoadNow("level2"));
        return game;
    }

    /// <summary>The living enemies that asked for an edge arrow.</summary>
    private static List<Enemy> Announced(Scene level)
    {
        var found = new List<Enemy>();
        foreach (SceneObject e in level.FindAllWithTag("enemy"))
        {
            // A tagged object counts only with an Enemy component and a RegisterEnemy that is
            // present and enabled.
            if (e.GetComponent<Enemy>() is { } enemy && e.GetComponent<RegisterEnemy>() is { Enabled: true }) found.Add(enemy);
        }
        return found;
    }

    /// <summary>
    /// The world x of each backdrop layer by name. Layers need distinct names, since a repeated one
    /// would overwrite the earlier entry.
    /// </summary>
    private static Dictionary<string, float> Layers(Scene level)
    {
        var x = new Dictionary<string, float>();
        foreach (Transform layer in level.FindByName("Backdrop")!.Transform.Children) x[layer.SceneObject.Name] = layer.Position.X;
        return x;
    }

    /// <summary>What a run of level 2 showed, frame by frame, while the level was on.</summary>
    private sealed class Seen
    {
        /// <summary>
        /// -1 stands for "no frame seen yet": no count is below it, so the first frame cannot look
        /// like a burst.
        /// </summary>
        private int enemiesBefore = -1, cratesBefore = -1, announcedBefore = -1, announcedSteady;
        private float barBefore = 1f;

        public int Errors { get; private set; }
        public float ReachedBy { get; private set; } = float.MaxValue;
        public bool HurtByEnemy { get; private set; }
        public int EnemiesBurst { get; private set; }
        public int CratesBurst { get; private set; }
        public int LoosePieces { get; private set; }
        public bool Shaken { get; private set; }
        public float FarthestX { get; private set; } = float.MinValue;
        public int ArrowsMatched { get; private set; }
        public int ArrowsMismatched { get; private set; }

        /// <summary>
        /// Runs once per frame and compares it with the last. The nearest enemy has to be found
        /// before the life bar is read, because a loss is judged by how close an enemy is.
        /// </summary>
        public void Frame(GameHost host)
        {
            // Read before the scene check, so errors logged after level2 has ended count as well.
            Errors = host.Log.ErrorCount;
            Scene level = host.Scene;
            if (level.Name != "level2") return;
            SceneObject heroine = level.FindWithTag("Player")!;
            Vector2 her = heroine.Transform.Position.XY();
            FarthestX = MathF.Max(FarthestX, her.X);
            Shaken |= host.CameraRig.ShakeCount > 0;

            // Enemies with their colliders on are alive; a burst one is hidden and bare until it is removed.
            float nearest = float.MaxValue;
            int alive = 0;
            foreach (SceneObject e in level.FindAllWithTag("enemy"))
            {
                if (e.GetComponent<Enemy>() == null || !e.GetComponent<BoxCollider>()!.Enabled) continue;
                alive++;
                // With no living enemy this stays at MaxValue, which leaves ReachedBy as it was
                // and blames no enemy for a loss.
                nearest = MathF.Min(nearest, Vector2.Distance(e.Transform.Position.XY(), her));
            }
            ReachedBy = MathF.Min(ReachedBy, nearest);
            // Only drops are added up: counts of 7, 5, 6, 4 give 2 + 2 = 4, and a rise takes
            // nothing back.
            if (enemiesBefore > alive) EnemiesBurst += enemiesBefore - alive;
            enemiesBefore = alive;

            float bar = level.FindByName("Hud")!.Transform.FindChild("Bar")!.FindChild("GreenBar")!.SceneObject.GetComponent<UiImage>()!.FillAmount;
            // A loss is put down to an enemy only if one is within 1.5 units in the same frame,
            // which leaves out losses with none near.
            if (bar < barBefore && nearest < 1.5f) HurtByEnemy = true;
            barBefore = bar;

            int crates = level.FindByName("Crates")!.Transform.ChildCount;
            if (cratesBefore > crates) CratesBurst += cratesBefore - crates;
            cratesBefore = crates;
            int loose = 0;
            foreach (SceneObject root in level.Roots)
                if (root.Name.StartsWith("Piece", StringComparison.Ordinal) && root.ActiveInHierarchy) loose++;
            // The most pieces seen at once and not a sum, since the same piece is met again in
            // frame after frame.
            LoosePieces = Math.Max(LoosePieces, loose);

            // One arrow per announced enemy; an arrow goes the frame after its enemy, so only steady counts are compared.
            int announced = Announced(level).Count;
            // Counts the frames the number has held: 7, 7, 7 gives 0, 1, 2, so the third frame is
            // the first to be compared. Any change starts again from 0.
            announcedSteady = announced == announcedBefore ? announcedSteady + 1 : 0;
            announcedBefore = announced;
            if (announcedSteady < 2) return;
            if (level.FindByName("Indicators")!.Transform.ChildCount == announced) ArrowsMatched++;
            else ArrowsMismatched++;
        }
    }
}
