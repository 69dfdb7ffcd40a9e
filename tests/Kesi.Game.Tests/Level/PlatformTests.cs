/*
 * Exercises the moving platforms and what rides on them: one that follows route points, one that
 * slides between fixed x positions, one that falls after being stood on, and an area that carries
 * its visitor. Helpers build the scenes that several tests share and return the objects to watch;
 * a test then steps the host, by frames or by seconds, and compares positions, body types and
 * sounds. Tests that compare a passenger's offset let the contact settle first, so the offset
 * starts from rest.
 */
using System.Numerics;
using Kesi.Engine;
using Kesi.Game.Tests.Common;
using Kesi.Game.Tests.Player;

namespace Kesi.Game.Tests.Level;

public class PlatformTests
{
    /// <summary>
    /// Builds a route whose points are the children of one object, in the order given, with the
    /// graphic starting on the first. The graphic starts at z 3 and the points lie at z 0, so its z
    /// tells whether it has moved towards a point yet.
    /// </summary>
    private static (HeadlessHost host, SceneObject graphic, Platform platform) Route(SoundLog sounds, float speed, params Vector2[] points)
    {
        HeadlessHost host = Build.Host(sounds);
        SceneObject graphic = null!;
        Platform platform = null!;
        host.Load(scene =>
        {
            SceneObject route = scene.CreateObject("Route");
            for (int i = 0; i < points.Length; i++) scene.Thing("P" + i, new Vector3(points[i], 0f)).Transform.SetParent(route.Transform);
            graphic = scene.Thing("Graphic", new Vector3(points[0], 3f));
            platform = graphic.AddComponent<Platform>();
            platform.platformGraphic = graphic;
            platform.routePointsParent = route;
            platform.speed = speed;
        });
        return (host, graphic, platform);
    }

    [Fact]
    public void The_route_ping_pongs_over_its_points_landing_on_each_with_one_still_frame_at_the_ends()
    {
        // 0.25 a frame: A (0,0) → B (1,0) → C (1,1) and back.
        var (host, graphic, _) = Route(new SoundLog(), 12.5f, new(0f, 0f), new(1f, 0f), new(1f, 1f));
        var seen = new List<Vector3>();
        for (int i = 0; i < 20; i++)
        {
            host.Step(1);
            seen.Add(graphic.Transform.Position);
        }
        Vector3[] expected =
        [
            new(0f, 0f, 3f), // the first frame only turns
            new(0.25f, 0f, 0f), new(0.5f, 0f, 0f), new(0.75f, 0f, 0f), new(1f, 0f, 0f),
            new(1f, 0.25f, 0f), new(1f, 0.5f, 0f), new(1f, 0.75f, 0f), new(1f, 1f, 0f),
            new(1f, 1f, 0f), // turning at C
            new(1f, 0.75f, 0f), new(1f, 0.5f, 0f), new(1f, 0.25f, 0f), new(1f, 0f, 0f),
            new(0.75f, 0f, 0f), new(0.5f, 0f, 0f), new(0.25f, 0f, 0f), new(0f, 0f, 0f),
            new(0f, 0f, 0f), // turning at A
            new(0.25f, 0f, 0f),
        ];
        // x and y gather rounding over the steps and are compared to four places; z is expected
        // exactly, as it is either the starting 3 or the points' 0.
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].X, seen[i].X, 4);
            Assert.Equal(expected[i].Y, seen[i].Y, 4);
            Assert.Equal(expected[i].Z, seen[i].Z);
        }
    }

    /// <summary>
    /// At 0.25 a frame the ride takes four frames, or 0.08 s. The 0.5 s wait applies at both ends,
    /// so the checks fall just before and just after each wait runs out.
    /// </summary>
    [Fact]
    public void With_a_wait_at_the_ends_it_stands_there_that_long_then_turns_back()
    {
        var (host, graphic, platform) = Route(new SoundLog(), 12.5f, new(0f, 0f), new(1f, 0f));
        platform.waitAtEnds = 0.5f;
        host.Step(1);
        // It stands at its first end, then rides to the far one in four frames.
        host.StepSeconds(0.45);
        Assert.Equal(3f, graphic.Transform.Position.Z);
        host.StepSeconds(0.1);
        host.Step(5);
        Assert.Equal(1f, graphic.Transform.Position.X, 4);
        // It reached the far end at about 0.6 s, so this check at 1.07 s is still within the
        // second wait and the next, at 1.27 s, is past it.
        host.StepSeconds(0.4);
        Assert.Equal(1f, graphic.Transform.Position.X, 4);
        host.StepSeconds(0.2);
        Assert.True(graphic.Transform.Position.X < 1f, $"still at {graphic.Transform.Position.X} after the wait");
    }

    /// <summary>
    /// Five steps of 0.19 make 0.95, which leaves 0.05, under the tenth; after four, at 0.76, there
    /// is still 0.24 to go.
    /// </summary>
    [Fact]
    public void A_point_counts_as_reached_under_a_tenth_so_the_platform_turns_short_of_it_and_never_overshoots()
    {
        // 0.19 a frame toward x = 1: 0.95 counts as there.
        var (host, graphic, _) = Route(new SoundLog(), 9.5f, new(0f, 0f), new(1f, 0f));
        float furthest = 0f;
        for (int i = 0; i < 12; i++)
        {
            host.Step(1);
            furthest = MathF.Max(furthest, graphic.Transform.Position.X);
        }
        Assert.Equal(0.95f, furthest, 4);
    }

    [Fact]
    public void Without_a_route_it_stays_put()
    {
        var (host, graphic, platform) = Route(new SoundLog(), 5f, new Vector2(2f, 2f));
        platform.routePointsParent = null;
        host.Step(10);
        Assert.Equal(new Vector3(2f, 2f, 3f), graphic.Transform.Position);
    }

    [Fact]
    public void A_player_standing_on_it_is_carried_by_its_motion_only_whatever_else_rides_along()
    {
        HeadlessHost host = Build.Host(new SoundLog());
        SceneObject graphic = null!, player = null!, crate = null!;
        // No route is set, so the platform moves only when the test moves it. Its top is at y
        // 0.25, where both boxes rest: the player's centre at 0.75 less half of 1, the crate's at
        // 0.5 less 0.25.
        host.Load(scene =>
        {
            graphic = Build.Box(scene, "Graphic", Vector2.Zero, new Vector2(4f, 0.5f));
            graphic.AddComponent<Body2D>().BodyType = BodyType.Kinematic;
            var platform = graphic.AddComponent<Platform>();
            platform.platformGraphic = graphic;
            player = Build.Box(scene, "Kesi", new Vector2(0f, 0.75f), new Vector2(0.5f, 1f), "Player");
            player.AddComponent<Body2D>().FreezeRotation = true;
            crate = Build.Box(scene, "Crate", new Vector2(1.5f, 0.5f), new Vector2(0.5f, 0.5f));
            crate.AddComponent<Body2D>().FreezeRotation = true;
        });
        host.Step(10);
        float x = player.Transform.Position.X, y = player.Transform.Position.Y, crateX = crate.Transform.Position.X;
        graphic.Transform.Position = new Vector3(0.3f, 0.2f, 0f);
        host.Step(1);
        Assert.Equal(x + 0.3f, player.Transform.Position.X, 2);
        // Lifted with it, never left sunk in it.
        Assert.True(player.Transform.Position.Y >= y + 0.19f, $"at {player.Transform.Position.Y}, from {y}");
        Assert.True(host.Log.Contains("(0.3, 0.2)"));
        Assert.True(host.Log.Contains("boii"));
        // Only the "Player" is carried.
        Assert.Equal(crateX, crate.Transform.Position.X, 2);
        // Held still, it leaves her where she is: each step carries only its own motion.
        host.Step(2);
        Assert.Equal(x + 0.3f, player.Transform.Position.X, 2);
    }

    [Fact]
    public void Its_area_tells_her_controller_she_is_on_a_platform_until_she_leaves()
    {
        var s = new KesiControllerScene();
        SceneObject area = Build.Box(s.Host.Scene, "Platform", new Vector2(0f, 0.5f), new Vector2(2f, 2f), trigger: true);
        area.AddComponent<Platform>().platformGraphic = area;
        s.Host.Step(2);
        Assert.True(s.Controller.onPlatform);
        s.Kesi.Transform.Position = new Vector3(10f, 0.5f, 0f);
        s.Host.Step(2);
        Assert.False(s.Controller.onPlatform);
    }

    [Fact]
    public void The_sliding_platform_goes_between_the_world_positions_minus_one_and_one()
    {
        HeadlessHost host = Build.Host(new SoundLog());
        SceneObject slider = null!;
        // Started outside its range and at another depth, so the run shows both the way in and the
        // z being set to 0.
        host.Load(scene => (slider = scene.Thing("Slider", new Vector3(5f, 2f, 4f))).AddComponent<PlatformaRuchoma>());
        float last = 5f;
        int frames = 0;
        // The loop needs no frame cap: each frame must bring x lower than the last, or the
        // assertion ends it.
        while (slider.Transform.Position.X >= -1f)
        {
            host.Step(1);
            Assert.True(slider.Transform.Position.X < last);
            last = slider.Transform.Position.X;
            frames++;
        }
        // Six units, from 5 to -1, in about 300 frames are 0.02 a frame, or one unit a second.
        Assert.InRange(frames, 299, 301);
        Assert.Equal(0f, slider.Transform.Position.Z);
        float low = float.MaxValue, high = float.MinValue;
        // 500 frames are ten units of travel, so with four units to a round trip both ends are
        // reached more than once. It turns only after passing an end, hence bounds about one step
        // beyond 1.
        for (int i = 0; i < 500; i++)
        {
            host.Step(1);
            low = MathF.Min(low, slider.Transform.Position.X);
            high = MathF.Max(high, slider.Transform.Position.X);
        }
        Assert.InRange(low, -1.03f, -0.99f);
        Assert.InRange(high, 0.99f, 1.03f);
        Assert.Equal(2f, slider.Transform.Position.Y);
    }

    /// <summary>
    /// The scene for the falling platform. She starts above it and there is no other ground, so
    /// once it drops she falls as well.
    /// </summary>
    private sealed class Falling
    {
        public Falling()
        {
            Host = Build.Host(Sounds);
            Host.Load(scene =>
            {
                Platform = Build.Box(scene, "Platform", new Vector2(0f, 0f), new Vector2(3f, 0.5f));
                Body = Platform.AddComponent<Body2D>();
                Platform.AddComponent<ParticleEffect>().Style = new ParticleStyle { Name = "dust" };
                Platform.AddComponent<SpadajacaPlatforma>().spadaAudio = new AudioClip("fall", 1f);
                Kesi = Build.Box(scene, "Kesi", new Vector2(0f, 3f), new Vector2(0.5f, 1f), "Player");
                Kesi.AddComponent<Body2D>().FreezeRotation = true;
            });
        }

        public SoundLog Sounds { get; } = new();

        public HeadlessHost Host { get; }

        public SceneObject Platform { get; private set; } = null!;

        public Body2D Body { get; private set; } = null!;

        public SceneObject Kesi { get; private set; } = null!;

        /// <summary>Steps until she stands on it.</summary>
        public void Land()
        {
            // Standing, her centre is at y 0.75: 0.25 for the platform's top and half her height.
            // The threshold 0.8 sits just above that, and 200 steps bound the wait if she does not
            // get there.
            for (int i = 0; i < 200 && Kesi.Transform.Position.Y > 0.8f; i++) Host.Step(1);
        }
    }

    /// <summary>
    /// The cycle, counted from the landing: held kinematic for 0.8 s, simulated for 4 s, then
    /// static while it glides back. The checks straddle both changes, at 0.76 and 0.82 s and at
    /// 4.72 and 4.84 s.
    /// </summary>
    [Fact]
    public void The_falling_platform_drops_after_eight_tenths_then_glides_back_and_rests()
    {
        var f = new Falling();
        f.Land();
        Assert.Equal(BodyType.Kinematic, f.Body.BodyType);
        f.Host.StepSeconds(0.76);
        Assert.Equal(BodyType.Kinematic, f.Body.BodyType);
        Assert.Equal(0f, f.Platform.Transform.Position.Y, 3);
        f.Host.StepSeconds(0.06);
        Assert.Equal(BodyType.Simulated, f.Body.BodyType);
        Assert.Equal(1, f.Sounds.Starts("fall"));
        Assert.True(f.Platform.GetComponent<ParticleEffect>()!.IsPlaying);
        f.Host.StepSeconds(3.9);
        Assert.True(f.Platform.Transform.Position.Y < -20f);
        Assert.Equal(BodyType.Simulated, f.Body.BodyType);
        f.Host.StepSeconds(0.12);
        Assert.Equal(BodyType.Static, f.Body.BodyType);
        Assert.False(f.Platform.GetComponent<ParticleEffect>()!.IsPlaying);
        f.Host.StepSeconds(2);
        Assert.Equal(0f, f.Platform.Transform.Position.Y, 1);
        Assert.True(Vector2.Distance(f.Platform.Transform.Position.XY(), Vector2.Zero) < 0.02f);
        Assert.Equal(BodyType.Static, f.Body.BodyType);
    }

    [Fact]
    public void A_second_landing_within_a_cycle_does_not_drop_it_again_before_it_is_back()
    {
        var f = new Falling();
        f.Land();
        f.Host.StepSeconds(0.3);
        // She hops off and lands again before the fall.
        f.Kesi.Transform.Position = new Vector3(0f, 2f, 0f);
        f.Host.StepSeconds(0.4);
        // This ends 1.2 s after the first landing: the drop has come on that landing's time and
        // was not put off by the second.
        f.Host.StepSeconds(0.5);
        Assert.Equal(BodyType.Simulated, f.Body.BodyType);
        f.Host.StepSeconds(5);
        // Back at rest; no late second drop.
        Assert.Equal(BodyType.Static, f.Body.BodyType);
        Assert.Equal(1, f.Sounds.Starts("fall"));
        // The next visit starts a new cycle.
        f.Kesi.Transform.Position = new Vector3(0f, 2f, 0f);
        // She has been falling since the platform dropped; without this she would come down at
        // that speed instead of from rest.
        f.Kesi.GetComponent<Body2D>()!.Velocity = Vector2.Zero;
        // Enough for the fall from y 2 and the 0.8 s delay, but short of the return 4 s after the
        // drop.
        f.Host.StepSeconds(2);
        Assert.Equal(BodyType.Simulated, f.Body.BodyType);
    }

    /// <summary>A capsule heroine standing on a platform whose route climbs, runs level, then goes down.</summary>
    private static (HeadlessHost host, SceneObject graphic, SceneObject her) Ride(float frameTime)
    {
        HeadlessHost host = Build.Host(new SoundLog());
        host.FrameTime = frameTime;
        SceneObject graphic = null!, her = null!;
        host.Load(scene =>
        {
            SceneObject route = scene.CreateObject("Route");
            // The whole way is about 17.2 units, or 6.9 s at speed 2.5, with 1.5 s of standing at
            // each end.
            Vector2[] points = [new(0f, 0f), new(4f, 1f), new(8f, 1f), new(17f, 0f)];
            for (int i = 0; i < points.Length; i++) scene.Thing("P" + i, new Vector3(points[i], 0f)).Transform.SetParent(route.Transform);
            graphic = Build.Box(scene, "Graphic", Vector2.Zero, new Vector2(2.5f, 0.5f));
            graphic.AddComponent<Body2D>().BodyType = BodyType.Kinematic;
            var platform = graphic.AddComponent<Platform>();
            platform.platformGraphic = graphic;
            platform.routePointsParent = route;
            platform.speed = 2.5f;
            platform.waitAtEnds = 1.5f;
            her = scene.CreateObject("Kesi");
            her.Tag = "Player";
            // The capsule's half height 0.56 on the top at 0.25 gives 0.81, so she starts a hair
            // above it.
            her.Transform.Position = new Vector3(0.5f, 0.82f, 0f);
            var capsule = her.AddComponent<CapsuleCollider>();
            capsule.Size = new Vector2(0.5f, 1.12f);
            // Without friction the contact cannot drag her sideways, so her keeping pace comes
            // from the platform's carrying.
            capsule.Friction = 0f;
            her.AddComponent<Body2D>().FreezeRotation = true;
        });
        host.StepSeconds(0.5);
        return (host, graphic, her);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    public void A_capsule_standing_on_the_route_platform_stays_on_it_up_level_down_and_back(float frameTime)
    {
        var (host, graphic, her) = Ride(frameTime);
        // Her offset once settled is the reference; it may drift 0.05 sideways and 0.2 in height,
        // which leaves room for the bends of the route.
        Vector2 onIt = her.Transform.Position.XY() - graphic.Transform.Position.XY();
        float furthest = 0f;
        // There, a wait, and back: some 35 s.
        for (double t = 0; t < 16; t += frameTime)
        {
            host.Step(1);
            Vector2 now = her.Transform.Position.XY() - graphic.Transform.Position.XY();
            furthest = MathF.Max(furthest, graphic.Transform.Position.X);
            Assert.True(MathF.Abs(now.X - onIt.X) < 0.05f && MathF.Abs(now.Y - onIt.Y) < 0.2f,
                $"at x {graphic.Transform.Position.X:0.00} she is {now} from it, was {onIt}");
        }
        Assert.True(furthest > 16.5f, $"the platform got only to {furthest}");
    }

    [Theory]
    [InlineData("jumps")]
    [InlineData("walks off")]
    public void A_rider_who_jumps_or_walks_off_is_no_longer_carried(string how)
    {
        var (host, graphic, her) = Ride(1f / 60f);
        // Three seconds in all, less the 1.5 s wait, put the platform in mid-ride, about 3.75
        // units along the route.
        host.StepSeconds(2.5);
        var body = her.GetComponent<Body2D>()!;
        // Up and off into the air, or sideways off its edge, at a run.
        for (int i = 0; i < 30; i++)
        {
            // The jump gets its 8 only in the first frame and then keeps what gravity leaves; the
            // walker is held at -5 throughout.
            body.Velocity = how == "jumps" ? new Vector2(0f, i == 0 ? 8f : body.Velocity.Y) : new Vector2(-5f, body.Velocity.Y);
            host.Step(1);
        }
        // Standing, she is about 0.81 above it, so 1.2 means off it; sideways, 1.5 is past its
        // half width of 1.25.
        if (how == "jumps") Assert.True(her.Transform.Position.Y - graphic.Transform.Position.Y > 1.2f);
        else Assert.True(her.Transform.Position.X < graphic.Transform.Position.X - 1.5f);
        // From here she goes her own way: the platform moves on and she does not follow it sideways.
        float x = her.Transform.Position.X, from = graphic.Transform.Position.X;
        // With her own sideways speed taken away, any further change in x could only come from
        // being carried.
        body.Velocity = new Vector2(0f, body.Velocity.Y);
        host.Step(30);
        Assert.True(MathF.Abs(graphic.Transform.Position.X - from) > 0.5f);
        Assert.Equal(x, her.Transform.Position.X, 2);
    }

    [Fact]
    public void She_jumps_off_a_moving_platform_with_its_speed_lands_back_on_it_and_stands_still_once_it_stops()
    {
        SceneObject plank = null!;
        var s = new KesiControllerScene(more: scene =>
        {
            SceneObject route = scene.CreateObject("Route");
            scene.Thing("A", new Vector3(0f, 3f, 0f)).Transform.SetParent(route.Transform);
            scene.Thing("B", new Vector3(8f, 3f, 0f)).Transform.SetParent(route.Transform);
            plank = Build.Box(scene, "Plank", new Vector2(0f, 3f), new Vector2(2.5f, 0.5f));
            plank.Layer = KesiControllerScene.GroundLayer;
            plank.AddComponent<Body2D>().BodyType = BodyType.Kinematic;
            var platform = plank.AddComponent<Platform>();
            platform.platformGraphic = plank;
            platform.routePointsParent = route;
            platform.speed = 2.5f;
            // The ride of 8 units takes 3.2 s, so it ends about 8.2 s in; the 5 s wait then keeps
            // the plank still through the last check.
            platform.waitAtEnds = 5f;
        });
        s.Controller.jumpforce = 300f;
        s.Kesi.Transform.Position = new Vector3(0f, 3.76f, 0f);
        // Its wait at the start, then a second of the ride.
        s.Host.StepSeconds(6);
        Assert.True(plank.Transform.Position.X > 1.5f, "the plank does not move");
        s.Host.Input.Hold(Key.Space);
        s.Host.Step(11);
        Assert.True(s.Kesi.Transform.Position.Y > 4.5f, $"she did not jump: y {s.Kesi.Transform.Position.Y}");
        // Over the whole jump the plank stays under her, and she lands on it, not on the ground below.
        s.Host.StepSeconds(2.5);
        s.Host.Input.Release(Key.Space);
        // The plank's centre is at y 3, so a higher y means she came down on it; half its width,
        // 1.25, bounds x.
        Assert.True(s.Kesi.Transform.Position.Y > 3f, $"she fell off to y {s.Kesi.Transform.Position.Y}");
        Assert.InRange(s.Kesi.Transform.Position.X - plank.Transform.Position.X, -1.25f, 1.25f);
        // It stops at its end: standing again, she has no speed of her own left.
        Assert.InRange(plank.Transform.Position.X, 7.8f, 8f);
        float x = s.Kesi.Transform.Position.X;
        s.Host.StepSeconds(1);
        Assert.Equal(x, s.Kesi.Transform.Position.X, 2);
    }

    /// <summary>
    /// A rider without gravity hovers in an area that moves by itself. No ground or weight moves
    /// her, so a shift in x comes from being carried; her feet, a child of hers, are a second
    /// collider inside the area.
    /// </summary>
    private static (HeadlessHost host, SceneObject carrier, SceneObject rider) Carrier()
    {
        HeadlessHost host = Build.Host(new SoundLog());
        SceneObject carrier = null!, rider = null!;
        host.Load(scene =>
        {
            carrier = Build.Box(scene, "Carrier", Vector2.Zero, new Vector2(3f, 3f), trigger: true);
            carrier.AddComponent<Body2D>().BodyType = BodyType.Kinematic;
            carrier.AddComponent<MovingOnPlatform>();
            carrier.AddComponent<PlatformaRuchoma>();
            rider = Build.Box(scene, "Kesi", Vector2.Zero, new Vector2(0.5f, 1f), "Player");
            rider.AddComponent<Body2D>().GravityScale = 0f;
            SceneObject feet = Build.Box(scene, "Feet", Vector2.Zero, new Vector2(0.4f, 0.1f), trigger: true, parent: rider);
            feet.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        });
        host.Step(2);
        return (host, carrier, rider);
    }

    [Fact]
    public void A_rider_is_carried_once_even_when_her_feet_are_in_the_area_too()
    {
        var (host, carrier, rider) = Carrier();
        float start = rider.Transform.Position.X - carrier.Transform.Position.X;
        // 25 steps move the carrier about 0.5. Carried once, her offset stays the same; carried
        // again for the feet, it would grow by about as much.
        host.Step(25);
        Assert.True(carrier.Transform.Position.X > 0.5f);
        Assert.Equal(start, rider.Transform.Position.X - carrier.Transform.Position.X, 4);
        // The feet move through their parent alone; if they were carried too, their local position
        // would shift.
        Assert.Equal(-0.5f, rider.Transform.FindChild("Feet")!.LocalPosition.Y, 4);
        Assert.Equal(0f, rider.Transform.FindChild("Feet")!.LocalPosition.X, 4);
    }

    [Theory]
    [InlineData("steps out")]
    [InlineData("is removed")]
    public void A_rider_who_leaves_the_area_is_dropped_and_the_carrier_moves_on_without_her(string leaves)
    {
        var (host, carrier, rider) = Carrier();
        host.Step(5);
        if (leaves == "is removed") host.Scene.Remove(rider);
        else rider.Transform.Position = new Vector3(20f, 0f, 0f);
        // Leaving has to be noticed first; the place she is in after that is the one she must
        // keep.
        host.Step(2);
        // Gone or out, she is where she was left from now on.
        Vector3 left = rider.Transform.Position;
        float from = carrier.Transform.Position.X;
        host.Step(25);
        Assert.True(MathF.Abs(carrier.Transform.Position.X - from) > 0.1f);
        Assert.Equal(left, rider.Transform.Position);
    }
}
