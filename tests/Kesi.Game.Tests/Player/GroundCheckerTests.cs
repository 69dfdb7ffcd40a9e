/*
 * Exercises GroundChecker, first alone as a trigger box over a movable floor, then as the feet of
 * the full heroine, where a successful jump is the evidence that ground was detected. The first
 * test builds its own host; the others take a settled HeroineScene, add ground, a wall or an
 * obstacle through its callback, and then drive the stick and the jump press. A moved object or a
 * press needs a Step on the host before its effect can be asserted.
 */
using System.Numerics;
using Kesi.Engine;
using Kesi.Game.Tests.Common;

namespace Kesi.Game.Tests.Player;

public class GroundCheckerTests
{
    [Theory]
    [InlineData("Ground", false, true)]
    [InlineData("Untagged", false, true)]
    [InlineData("enemy", false, false)]
    [InlineData("diamond", true, false)]
    public void Ground_and_solids_that_do_not_hurt_count_as_ground(string tag, bool trigger, bool expected)
    {
        var host = Build.Host(new SoundLog());
        GroundChecker feet = null!;
        SceneObject floor = null!;
        host.Load(scene =>
        {
            // The floor's top edge is at y 0.5 and the feet span 0.45 to 0.55, so they overlap
            // from the first step without anything having to fall.
            floor = Build.Box(scene, "Floor", Vector2.Zero, new Vector2(4f, 1f), tag, trigger);
            SceneObject obj = Build.Box(scene, "Feet", new Vector2(0f, 0.5f), new Vector2(0.4f, 0.1f), trigger: true);
            // Without gravity the feet stay at that height, so only moving the floor can end the
            // contact.
            obj.AddComponent<Body2D>().GravityScale = 0f;
            feet = obj.AddComponent<GroundChecker>();
        });

        host.Step(1);
        Assert.Equal(expected, feet.onGround);

        // The floor now spans x 8 to 12, far from the feet at -0.2 to 0.2. Rows that began as true
        // must drop back to false.
        floor.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Step(1);
        Assert.False(feet.onGround);
    }

    [Fact]
    public void Standing_across_a_join_she_is_still_on_ground_after_leaving_one_piece_and_can_jump()
    {
        var h = new HeroineScene(more: (scene, _) =>
        {
            // Two pieces of ground meeting under her feet instead of one strip.
            SceneObject left = scene.FindByName("Ground")!;
            // The left piece now covers x -20 to 0 and Ground2 covers 0 to 20, both with their top
            // at y 0. Her feet, 0.4 wide around x 0, touch both at once, so leaving one must not
            // cancel the contact with the other.
            left.Transform.Position = new Vector3(-10f, -0.5f, 0f);
            left.GetComponent<BoxCollider>()!.Size = new Vector2(20f, 1f);
            Build.Box(scene, "Ground2", new Vector2(10f, -0.5f), new Vector2(20f, 1f), "Ground");
        });
        Assert.True(h.Feet.onGround);

        // A tenth of a second at full speed takes her feet well off the left piece.
        h.Stick.Horizontal = 1f;
        h.Host.Step(6);
        h.Stick.Horizontal = 0f;
        h.Host.Step(2);
        // Past 0.5 the trailing edge of her feet is beyond 0.3, so the left piece, which ends at
        // 0, no longer holds her up.
        Assert.True(h.X > 0.5f);
        Assert.True(h.Feet.onGround);

        float ground = h.Kesi.Transform.Position.Y;
        h.Movement.FingerOnJump();
        h.Host.Step(10);
        Assert.Equal(1, h.Sounds.Starts("jump"));
        Assert.True(h.Kesi.Transform.Position.Y > ground + 0.5f);
    }

    [Fact]
    public void Pressed_against_a_wall_she_jumps_from_the_floor_but_cannot_climb_it_by_jumping_again_and_again()
    {
        // The wall's near face is at x 1. Her body is 0.5 wide, so she comes to rest with her
        // centre near 0.75, inside the range asserted below.
        var h = new HeroineScene(more: (scene, _) =>
            Build.Box(scene, "Wall", new Vector2(1.5f, 5f), new Vector2(1f, 10f), "Ground"));
        h.Stick.Horizontal = 1f;
        h.Host.Step(30);
        Assert.True(h.X > 0.6f && h.X < 1.3f, $"she should stand at the wall, at {h.X}, {h.Kesi.Transform.Position.Y}");
        float floor = h.Kesi.Transform.Position.Y;

        // The corner of floor and wall is ground: the first press takes off.
        h.Movement.FingerOnJump();
        h.Host.Step(1);
        h.Movement.FingerOnJumpRelease();
        Assert.Equal(1, h.Sounds.Starts("jump"));

        // Then a press every few frames, still holding into the wall.
        float highest = floor;
        // Forty rounds of six frames give repeated chances to jump off the wall. The wall is 10
        // high, so climbing would carry her well past the 3.5 limit, while one ordinary jump stays
        // under it.
        for (int press = 0; press < 40; press++)
        {
            h.Host.Step(5);
            highest = MathF.Max(highest, h.Kesi.Transform.Position.Y);
            h.Movement.FingerOnJump();
            h.Host.Step(1);
            h.Movement.FingerOnJumpRelease();
        }
        Assert.True(highest > floor + 1f, $"a jump from the floor rose to {highest}");
        Assert.True(highest < floor + 3.5f, $"she climbed the wall to {highest}");

        // Back on the floor, a press still jumps.
        h.Stick.Horizontal = 0f;
        h.Host.Step(120);
        // The loop may have added jumps of its own whenever she landed, so the last press is
        // judged by the increase and not by a fixed total.
        int jumps = h.Sounds.Starts("jump");
        h.Movement.FingerOnJump();
        h.Host.Step(10);
        Assert.Equal(jumps + 1, h.Sounds.Starts("jump"));
        Assert.True(h.Kesi.Transform.Position.Y > floor + 0.5f);
    }

    [Theory]
    [InlineData("barrel", "uderzenie", true)]
    [InlineData("box", "Untagged", true)]
    [InlineData("box", "enemy", false)]
    public void On_top_of_a_solid_she_can_jump_unless_it_hurts(string shape, string tag, bool jumps)
    {
        var h = new HeroineScene(more: (scene, kesi) =>
        {
            SceneObject under = scene.CreateObject("Under");
            under.Tag = tag;
            // Both shapes are 0.8 high and stand on the strip. Her centre rests near 1.3 on top of
            // one but at 0.5 on the strip, which is why 1.1 tells the two apart.
            under.Transform.Position = new Vector3(3f, 0.4f, 0f);
            if (shape == "barrel") under.AddComponent<CircleCollider>().Radius = 0.4f;
            else under.AddComponent<BoxCollider>().Size = new Vector2(0.8f, 0.8f);
            // This callback runs after the heroine is built, so it can lift her above the obstacle
            // before the first step.
            kesi.Kesi.Transform.Position = new Vector3(3f, 2f, 0f);
        });
        // She drops onto its top.
        h.Host.Step(60);
        float top = h.Kesi.Transform.Position.Y;
        Assert.True(top > 1.1f, $"she should rest on top of the {shape}, at {top}");

        h.Movement.FingerOnJump();
        h.Host.Step(10);
        Assert.Equal(jumps ? 1 : 0, h.Sounds.Starts("jump"));
        Assert.Equal(jumps, h.Kesi.Transform.Position.Y > top + 0.5f);
    }
}
