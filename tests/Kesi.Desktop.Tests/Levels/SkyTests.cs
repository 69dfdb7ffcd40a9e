/*
 * Plays the sky scene headless through Launcher.Run and checks what a per-frame callback saw of
 * it. The replay test hands its frames to Watch, which gathers the findings in a Seen, while the
 * other tests keep theirs in captured locals. The asserts on those findings come after Run has
 * returned, so a failing one is not thrown inside the game loop. The host caught in `last` is
 * still read then, and one test even loads another scene on it. The tests that play a replay have
 * a temporary data folder of their own, so a heart lost in one does not carry over into another.
 */
using Kesi.Desktop.Startup;
using Kesi.Engine;
using Kesi.Game;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>The sky platforms, played headless from their replay, and hearts that carry over until the menu.</summary>
public class SkyTests
{
    private static string Replay(string name) => Path.Combine(AppContext.BaseDirectory, "Replays", name);

    /// <summary>
    /// Findings that must outlive a frame: the flags only go from false to true and the extremes
    /// only widen. NaN marks a position or view not yet taken, which 0 could not do, as 0 is a real
    /// place on the x axis.
    /// </summary>
    private sealed class Seen
    {
        public float RideFrom = float.NaN, RideTo = float.NaN;
        public bool Fell, Toured, CameraHeld, PanelShown, Frozen, AllTreasures;
        public int FewestHearts = 3;
        public float TourFov;
        public readonly HashSet<string> Shots = new();
        public float StartFov = float.NaN, EndFov = float.NaN;
    }

    private static void Watch(GameHost host, Seen seen)
    {
        // Outside the sky nothing is recorded, so EndFov keeps the view of the last sky frame once
        // the tower has loaded.
        if (host.Scene.Name != "sky" || host.Scene.FindWithTag("Player") is not { } heroine) return;
        var kesi = heroine.GetComponent<Kesi_Controller>()!;
        float x = heroine.Transform.Position.X;
        if (kesi.onPlatform)
        {
            if (float.IsNaN(seen.RideFrom)) seen.RideFrom = x;
            // The first ride needs its own case because MathF.Max returns NaN when either side is
            // NaN, and RideTo would then never get a value.
            seen.RideTo = float.IsNaN(seen.RideTo) ? x : MathF.Max(seen.RideTo, x);
        }
        // A platform counts as fallen as soon as its body is Simulated, whatever distance it has
        // dropped by then.
        foreach (SpadajacaPlatforma p in host.Scene.FindAll<SpadajacaPlatforma>())
            seen.Fell |= p.GetComponent<Body2D>()!.BodyType == BodyType.Simulated;
        Kesi.Engine.Camera camera = host.Cameras.Main!;
        if (float.IsNaN(seen.StartFov)) seen.StartFov = camera.FieldOfView;
        foreach (GuideCameraController guide in host.Scene.FindAll<GuideCameraController>())
        {
            if (!guide.IsTouring) continue;
            seen.Toured = true;
            // One frame in which the camera's holder is the very guide that is touring is enough;
            // a camera held by another guide does not count.
            seen.CameraHeld |= camera.Holder == guide;
            seen.TourFov = MathF.Max(seen.TourFov, camera.FieldOfView);
        }
        seen.EndFov = camera.FieldOfView;
        foreach (FireBall _ in host.Scene.FindAll<FireBall>()) seen.Shots.Add("fireball");
        foreach (HomingMissile m in host.Scene.FindAll<HomingMissile>()) seen.Shots.Add("missile at " + m.targetTag);
        foreach (BulletTrail _ in host.Scene.FindAll<BulletTrail>()) seen.Shots.Add("trail");
        foreach (Projectile _ in host.Scene.FindAll<Projectile>()) seen.Shots.Add("rock");
        seen.FewestHearts = Math.Min(seen.FewestHearts, kesi.NumberOfLifes);
        SceneObject panel = host.Scene.FindWithTag("EndingMessage")!.Transform.FindChild("Panel")!.SceneObject;
        // Sampled once, in the first frame that shows the panel, so the level must already be
        // frozen and the treasures complete at that moment and not some frames later.
        if (panel.ActiveSelf && !seen.PanelShown)
        {
            seen.PanelShown = true;
            seen.Frozen = !kesi.Enabled && heroine.GetComponent<Body2D>()!.BodyType == BodyType.Static;
            seen.AllTreasures = TreasureManager.instance!.AreCollected();
        }
    }

    [Fact]
    public void The_replay_rides_the_platforms_takes_both_tours_fires_collects_every_treasure_and_ends_the_level()
    {
        string data = Directory.CreateTempSubdirectory("kesi-sky-").FullName;
        var seen = new Seen();
        var scenes = new List<string>();
        GameHost? last = null;
        int exit = Launcher.Run(RunOptions.Parse(["--headless", "--scene", "sky", "--seed", "1", "--replay", Replay("sky.txt"), "--data-dir", data]), TextWriter.Null, TextWriter.Null, host =>
        {
            last = host;
            // A name is added only when it differs from the last one, so the list is the sequence
            // of scenes and not one entry per frame.
            if (scenes.Count == 0 || scenes[^1] != host.Scene.Name) scenes.Add(host.Scene.Name);
            Watch(host, seen);
        });
        try
        {
            Assert.Equal(0, exit);
            Assert.Equal(["sky", "tower"], scenes);
            // If she never stood on a platform both ends are still NaN, the comparison is false
            // and the test fails as it should.
            Assert.True(seen.RideTo - seen.RideFrom > 12f, $"carried from {seen.RideFrom} to {seen.RideTo}");
            Assert.True(seen.Fell);
            Assert.True(seen.Toured && seen.CameraHeld);
            Assert.True(seen.TourFov > seen.StartFov + 5f, $"tour view {seen.TourFov}");
            // An exact comparison: the view after the tours must be the very value she started
            // with, not one close to it.
            Assert.Equal(seen.StartFov, seen.EndFov);
            string[] every = ["fireball", "missile at Player", "missile at enemy", "trail", "rock"];
            Assert.True(seen.Shots.SetEquals(every), string.Join(", ", seen.Shots));
            Assert.Equal(3, seen.FewestHearts);
            Assert.True(seen.PanelShown && seen.Frozen && seen.AllTreasures);
            Assert.Equal(0, last!.Log.ErrorCount);
            Assert.True(last.Log.Contains("Addictional Zoom!"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_heart_lost_to_the_abyss_is_saved_and_the_menu_gives_all_three_back()
    {
        string data = Directory.CreateTempSubdirectory("kesi-sky-hearts-").FullName;
        string walk = Path.Combine(data, "walk.txt");
        // Straight off the start's island into the first gap, then the long fall.
        File.WriteAllText(walk, "170 RightArrow\n240\n");
        GameHost? last = null;
        int saved = -1;
        int exit = Launcher.Run(RunOptions.Parse(["--headless", "--scene", "sky", "--seed", "1", "--replay", walk, "--data-dir", data]), TextWriter.Null, TextWriter.Null, host =>
        {
            last = host;
            // Overwritten in each frame, so after the run it holds the last saved count. The
            // default of -1 keeps "nothing saved" apart from a real count of hearts.
            saved = host.SavedSettings.GetInt("numberOfLifes", -1);
        });
        try
        {
            Assert.Equal(0, exit);
            Assert.Equal(2, saved);
            Assert.Equal(2, last!.Scene.FindWithTag("Player")!.GetComponent<Kesi_Controller>()!.NumberOfLifes);
            // The menu gives all three back.
            Assert.True(last.Scenes.LoadNow(0));
            Assert.Equal(3, last.SavedSettings.GetInt("numberOfLifes", -1));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_gamepad_alone_runs_her_once_jumps_fires_strikes_and_takes_a_tour()
    {
        string data = Directory.CreateTempSubdirectory("kesi-sky-pad-").FullName;
        string pad = Path.Combine(data, "pad.txt");
        // Each line is a number of frames and what is held in them, nothing when only the number
        // stands there. Added up, the stick is held in frames 1 to 60, North in 81, RightShoulder
        // in 172, LeftShoulder in 193, South in 254 to 274, East in 275 and West in 286. The frame
        // numbers tested in the callback depend on these sums, so changing a duration means moving
        // them too.
        File.WriteAllText(pad, string.Join("\n",
            "60 stick:1,0", "20", "1 pad:North", "90", "1 pad:RightShoulder", "20", "1 pad:LeftShoulder", "60",
            "21 pad:South", "1 pad:East", "10", "1 pad:West", "10") + "\n");
        GameHost? last = null;
        int frame = 0;
        float runX = 0f, stickDeflection = 1f, rise = 0f;
        bool toured = false, fired = false, struck = false;
        string message = "";
        int exit = Launcher.Run(RunOptions.Parse(["--headless", "--scene", "sky", "--seed", "1", "--replay", pad, "--data-dir", data]), TextWriter.Null, TextWriter.Null, host =>
        {
            last = host;
            frame++;
            SceneObject heroine = host.Scene.FindWithTag("Player")!;
            // The last frame with the stick held, so the distance covers the whole run and the
            // on-screen stick is read while the real one is still pushed.
            if (frame == 60)
            {
                runX = heroine.Transform.Position.X;
                stickDeflection = host.Scene.FindWithTag("Joystick")!.GetComponent<Joystick>()!.Horizontal;
            }
            toured |= host.Scene.FindByName("Guide1")!.GetComponent<GuideCameraController>()!.IsTouring;
            if (frame == 180) message = host.Scene.FindByName("Bubble1")!.GetComponent<EventChain>()!.speechText.Text;
            // The window opens with the South press and closes shortly after its release, so only
            // the upward speed of that jump is taken.
            if (frame > 254 && frame < 280) rise = MathF.Max(rise, heroine.GetComponent<Body2D>()!.Velocity.Y);
            fired |= host.Scene.FindAll<FireBall>().Count > 0;
            struck |= heroine.Transform.FindChild("Uderzenie")!.SceneObject.ActiveSelf;
        });
        try
        {
            Assert.Equal(0, exit);
            // The stick moves her by speed only: the on-screen stick stays centred, so she is not moved twice.
            Assert.Equal(0f, stickDeflection);
            // She starts at x = -18, and 60 frames are one second, so about 4.9 units are one
            // second of running. Being moved twice would land well above 5.1.
            Assert.InRange(runX - -18f, 4.7f, 5.1f);
            Assert.True(toured);
            // With the gamepad in hand, the bubble names its buttons.
            Assert.StartsWith("\ue002 to atak, \ue001 to kula ognia", message);
            Assert.False(last!.Scene.FindByName("Guide1")!.GetComponent<GuideCameraController>()!.IsTouring);
            Assert.True(rise > 5f, $"rise {rise}");
            Assert.True(fired && struck);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void No_enemy_of_the_sky_flies_faster_than_she_runs()
    {
        var fastest = new List<string>();
        int seen = 0;
        foreach (int seed in new[] { 1, 2, 3, 4, 5, 6, 7, 8 })
        {
            int exit = Launcher.Run(RunOptions.Parse(["--scene", "sky", "--headless", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "240"]),
                TextWriter.Null, TextWriter.Null, host =>
                {
                    // Looks once per run, late enough for the enemies to have their speed. Without
                    // this check each enemy would be counted again in every frame, and the total
                    // of 24, three for each of the eight seeds, would not hold.
                    if (host.Time.FrameCount != 239) return;
                    foreach (Enemy enemy in host.Scene.FindAll<Enemy>())
                    {
                        seen++;
                        if (enemy.speed >= 5f) fastest.Add($"seed {seed}: {enemy.SceneObject.Name} at {enemy.speed}");
                    }
                });
            Assert.Equal(0, exit);
        }

        // The draw goes up to 8 units a second; at her run of 5 or more she could neither see one coming nor get away.
        Assert.Equal(24, seen);
        Assert.True(fastest.Count == 0, string.Join("\n", fastest));
    }
}
