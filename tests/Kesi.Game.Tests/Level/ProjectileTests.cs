/*
 * Checks missiles, fireballs, trails, falling shots and launchers by building a small scene on a
 * headless host, stepping it a counted number of frames and reading positions, velocities and
 * object counts. A frame is 0.02 s, so 25 steps are half a second. Missile and fireball tests
 * share helpers for their setup, while the others load a scene inline. Objects made in a Load
 * callback reach the test through captured variables, which are usable only once Load returns.
 */
using System.Numerics;
using Kesi.Engine;
using Kesi.Game.Tests.Common;
using Kesi.Game.Tests.Player;

namespace Kesi.Game.Tests.Level;

public class ProjectileTests
{
    /// <summary>
    /// Puts a missile at the origin, nose up, and an enemy at enemyAt unless that is null. Gravity
    /// is off so that it cannot disturb the speeds, and the trigger collider reports a touch
    /// without pushing.
    /// </summary>
    private static (HeadlessHost host, SceneObject missile) Missile(Vector2? enemyAt)
    {
        HeadlessHost host = Build.Host(new SoundLog());
        SceneObject missile = null!;
        host.Load(scene =>
        {
            if (enemyAt is { } at) scene.Thing("Enemy", new Vector3(at, 0f), "enemy");
            missile = scene.Thing("Missile", Vector3.Zero);
            var body = missile.AddComponent<Body2D>();
            body.GravityScale = 0f;
            missile.AddComponent<CircleCollider>().IsTrigger = true;
            missile.AddComponent<HomingMissile>();
        });
        return (host, missile);
    }

    /// <summary>
    /// The turn is 200 times the sine of the angle from nose to target, positive to the left. With
    /// the nose up, a target at (-5, 0) lies 90 degrees to the left: sine 1, spin 200. Straight
    /// ahead and straight behind both have sine 0, so even a target at (0, -5) gives no spin.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f, 200f)]
    [InlineData(5f, 0f, -200f)]
    [InlineData(0f, -5f, 0f)]
    [InlineData(0f, 5f, 0f)]
    public void A_missile_turns_toward_its_target_by_the_sine_of_the_angle_at_most_its_rotate_speed(float x, float y, float spin)
    {
        var (host, missile) = Missile(new Vector2(x, y));
        host.Step(1);
        var body = missile.GetComponent<Body2D>()!;
        Assert.Equal(spin, body.AngularVelocity, 1);
        Assert.Equal(5f, body.Velocity.Length(), 2);
    }

    [Fact]
    public void A_missile_turns_no_faster_than_its_rotate_speed_and_flies_nose_first()
    {
        var (host, missile) = Missile(new Vector2(-5f, 0f));
        host.Step(10);
        // 0.2 s at 200 degrees a second at most.
        float turned = missile.Transform.Rotation;
        // Ten frames of 0.02 s at 200 degrees a second reach 40; the 0.01 is for rounding. The
        // lower bound shows that it did turn, and to the left.
        Assert.InRange(turned, 20f, 40.01f);
        var body = missile.GetComponent<Body2D>()!;
        Vector2 nose = missile.Transform.Up;
        Assert.True(Vector2.Dot(Vector2.Normalize(body.Velocity), nose) > 0.99f);
    }

    [Fact]
    public void Without_enemies_a_missile_keeps_its_motion_and_is_gone_after_four_seconds()
    {
        var (host, missile) = Missile(null);
        var body = missile.GetComponent<Body2D>()!;
        body.Velocity = new Vector2(1f, 0f);
        host.StepSeconds(3.9);
        Assert.False(missile.IsGone);
        Assert.Equal(new Vector2(1f, 0f), body.Velocity);
        Assert.Equal(0f, body.AngularVelocity);
        host.StepSeconds(0.2);
        Assert.True(missile.IsGone);
    }

    [Fact]
    public void A_missile_is_gone_once_anything_enters_its_area()
    {
        var (host, missile) = Missile(new Vector2(0f, 3f));
        // The wall at height 2 stands before the enemy at height 3, and at 5 units a second the
        // missile gets there well within the second. What it hits need not be its target.
        Build.Box(host.Scene, "Wall", new Vector2(0f, 2f), new Vector2(4f, 0.5f));
        host.StepSeconds(1);
        Assert.True(missile.IsGone);
    }

    private static Template FireBallTemplate()
    {
        var root = new SceneObject("FireBall") { Tag = "uderzenie" };
        root.AddComponent<FireBall>();
        return new Template(root);
    }

    [Fact]
    public void A_fireball_flies_the_way_she_faces_speeds_up_and_turns_with_her()
    {
        var s = new KesiControllerScene();
        var launcher = s.Kesi.AddComponent<FireBallLauncher>();
        launcher.fireBall = FireBallTemplate();
        launcher.kesi = s.Controller;
        s.Stick.Horizontal = -0.005f;
        s.Host.Step(1);
        Assert.False(s.Controller.dirToRight);
        s.Stick.Horizontal = 0f;
        s.Host.Input.Press(Key.F);
        s.Host.Step(1);
        SceneObject ball = s.Host.Scene.FindWithTag("uderzenie")!;
        Assert.NotSame(s.Area, ball);
        float x0 = ball.Transform.Position.X;
        Assert.True(x0 < s.Kesi.Transform.Position.X);
        s.Host.Step(1);
        Assert.Equal(-5f * s.Host.FrameTime, ball.Transform.Position.X - x0, 4);
        s.Host.Step(49);
        // By now 50 frames, one second, have passed since x0 was read, and the speed is 5.1: a
        // frame covers 0.102 instead of 0.1, which three decimals still tell apart.
        float x1 = ball.Transform.Position.X;
        s.Host.Step(1);
        Assert.Equal(-5.1f * s.Host.FrameTime, ball.Transform.Position.X - x1, 3);

        // The ball follows her direction in flight, not just at launch. One frame lets the turn
        // take hold before x2 is read.
        s.Stick.Horizontal = 0.005f;
        s.Host.Step(1);
        float x2 = ball.Transform.Position.X;
        s.Host.Step(1);
        Assert.True(ball.Transform.Position.X > x2);
    }

    [Fact]
    public void Fire_is_held_back_by_the_reload_and_while_her_controller_is_off()
    {
        var s = new KesiControllerScene();
        var launcher = s.Kesi.AddComponent<FireBallLauncher>();
        launcher.fireBall = FireBallTemplate();
        launcher.kesi = s.Controller;
        s.Host.Step(1);
        // Five presses two frames apart span 0.16 s from first to last and give one ball; a press
        // after another 0.5 s gives the second. The reload lies between these times.
        for (int i = 0; i < 5; i++)
        {
            s.Host.Input.Press(GamepadButton.East);
            s.Host.Step(2);
        }
        Assert.Equal(1, CountShots(s));
        s.Host.StepSeconds(0.5);
        s.Host.Input.Press(GamepadButton.East);
        s.Host.Step(1);
        Assert.Equal(2, CountShots(s));
        s.Controller.Enabled = false;
        s.Host.StepSeconds(1);
        s.Host.Input.Press(Key.F);
        s.Host.Step(1);
        Assert.Equal(2, CountShots(s));
    }

    /// <summary>
    /// Counts the balls present now, not the shots fired, so the earlier balls must still be in the
    /// scene at each count.
    /// </summary>
    private static int CountShots(KesiControllerScene s) => s.Host.Scene.FindAll<FireBall>().Count;

    [Fact]
    public void A_trail_flies_to_the_nearest_enemy_for_a_second_and_stays_without_one()
    {
        HeadlessHost host = Build.Host(new SoundLog());
        SceneObject trail = null!, lonely = null!;
        host.Load(scene =>
        {
            scene.Thing("Far", new Vector3(-10f, 0f, 0f), "enemy");
            scene.Thing("Near", new Vector3(0f, 5f, 0f), "enemy");
            trail = scene.Thing("Trail", new Vector3(0f, 0f, 2f));
            trail.AddComponent<BulletTrail>();
        });
        host.Step(25);
        // In 0.5 s the trail has risen 1 unit toward the enemy 5 units up, not the one 10 units to
        // the left. It began at z 2 but is expected at z 0 already, so depth is not covered in
        // step with height.
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 0f), trail.Transform.Position) < 1e-4f);
        host.StepSeconds(0.55);
        Assert.True(trail.IsGone);

        host.Load(scene => (lonely = scene.Thing("Trail", new Vector3(3f, 3f, 0f))).AddComponent<BulletTrail>());
        host.Step(10);
        Assert.Equal(new Vector3(3f, 3f, 0f), lonely.Transform.Position);
    }

    [Fact]
    public void A_projectile_is_gone_at_its_first_solid_contact()
    {
        HeadlessHost host = Build.Host(new SoundLog());
        SceneObject shot = null!;
        host.Load(scene =>
        {
            Build.Box(scene, "Ground", new Vector2(0f, -1f), new Vector2(10f, 1f));
            shot = Build.Box(scene, "Shot", new Vector2(0f, 2f), new Vector2(0.2f, 0.2f));
            shot.AddComponent<Body2D>();
            shot.AddComponent<Projectile>();
        });
        host.StepSeconds(0.3);
        // The shot has about 2.4 units to fall, some 0.7 s: at 0.3 s it is still in the air, at
        // 1.3 s it has landed.
        Assert.False(shot.IsGone);
        host.StepSeconds(1);
        Assert.True(shot.IsGone);
    }

    [Fact]
    public void A_launcher_shoots_on_its_interval_only_while_the_heroine_is_in_range()
    {
        HeadlessHost host = Build.Host(new SoundLog());
        SceneObject kesi = null!;
        host.Load(scene =>
        {
            kesi = scene.Thing("Kesi", new Vector3(20f, 0f, 0f), "Player");
            var launcher = scene.Thing("Turret", Vector3.Zero).AddComponent<ShotLauncher>();
            var shot = new SceneObject("Spark");
            shot.AddComponent<BulletTrail>();
            launcher.shot = new Template(shot);
            launcher.interval = 0.5f;
            launcher.range = 10f;
        });
        host.StepSeconds(2);
        Assert.Empty(host.Scene.FindAll<BulletTrail>());
        kesi.Transform.Position = new Vector3(5f, 0f, 0f);
        host.StepSeconds(0.9);
        Assert.Equal(2, host.Scene.FindAll<BulletTrail>().Count);
    }

    [Fact]
    public void A_launchers_warning_shows_before_each_shot_she_is_near_and_while_it_falls_and_only_then()
    {
        HeadlessHost host = Build.Host(new SoundLog());
        SceneObject kesi = null!, shadow = null!;
        host.Load(scene =>
        {
            Build.Box(scene, "Ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
            kesi = scene.Thing("Kesi", new Vector3(20f, 0f, 0f), "Player");
            shadow = scene.Thing("Shadow", Vector3.Zero);
            var launcher = scene.Thing("Dropper", new Vector3(0f, 6f, 0f)).AddComponent<ShotLauncher>();
            var rock = new SceneObject("Rock");
            rock.AddComponent<CircleCollider>().Radius = 0.2f;
            rock.AddComponent<Body2D>();
            rock.AddComponent<Projectile>();
            launcher.shot = new Template(rock);
            launcher.interval = 3f;
            launcher.firstShot = 1f;
            launcher.range = 9f;
            launcher.warning = shadow;
            launcher.warnFor = 0.8f;
        });
        // Far off: no shot, no warning, ever. She comes near just before a shot would be due (at 4 s).
        for (int i = 0; i < 195; i++)
        {
            host.Step(1);
            Assert.False(shadow.ActiveSelf, $"shown at {host.Time.Now:0.00} s with her away");
        }
        // She is now about 5.9 units from the dropper, inside its range of 9. A drop at 4 s would
        // have only 0.1 s of warning, so it has to wait. Four drops 3 s apart fit before the loop
        // ends at 14.7 s only if the first comes by 5.7 s, so the due shot is put off, not
        // skipped.
        kesi.Transform.Position = new Vector3(2f, 0.5f, 0f);
        // Over some 11 s: every rock is warned of 0.8 s before it drops and shown all the while it falls; between
        // a landing and the next warning the ground is clear.
        int shown = 0, hidden = 0, shownInARow = 0, shots = 0;
        bool wasFlying = false;
        for (int i = 0; i < 540; i++)
        {
            host.Step(1);
            bool flying = host.Scene.FindAll<Projectile>().Count > 0;
            // Counts a drop on the first frame with a rock in the scene. This works because a rock
            // falls for about 1.1 s and is gone before the next one drops.
            if (flying && !wasFlying)
            {
                shots++;
                Assert.True(shownInARow * host.FrameTime >= 0.75f, $"a rock dropped at {host.Time.Now:0.00} s after {shownInARow} frames of warning");
            }
            if (flying) Assert.True(shadow.ActiveSelf, $"a rock falls at {host.Time.Now:0.00} s with no shadow");
            wasFlying = flying;
            // Updated after the check above, so at a drop it holds only the frames before it: 0.75
            // s needs 38 of the 40 frames that 0.8 s gives.
            shownInARow = shadow.ActiveSelf ? shownInARow + 1 : 0;
            if (shadow.ActiveSelf) shown++;
            else hidden++;
        }
        Assert.Equal(4, shots);
        Assert.True(shown > 60 && hidden > 60, $"{shown} frames shown, {hidden} hidden");
    }
}
