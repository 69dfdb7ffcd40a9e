/*
 * Checks that GroundChecker goes by the tag of what its trigger overlaps, and that leaving one of
 * two touching pieces of ground does not clear the flag. The first test builds a bare host with a
 * floor and a feet box and moves the floor away. The second uses a HeroineScene and confirms the
 * flag by jumping.
 */
using System.Numerics;
using Kesi.Engine;
using Kesi.Game.Tests.Common;

namespace Kesi.Game.Tests.Player;

public class GroundCheckerTests
{
    [Theory]
    [InlineData("Ground", true)]
    [InlineData("enemy", false)]
    [InlineData("Untagged", false)]
    public void Only_ground_tagged_colliders_count_as_ground(string tag, bool expected)
    {
        var host = Build.Host(new SoundLog());
        GroundChecker feet = null!;
        SceneObject floor = null!;
        host.Load(scene =>
        {
            // The floor's top lies at y 0.5, where the feet box is centred, so the two overlap;
            // gravity scale 0 keeps the feet there.
            floor = Build.Box(scene, "Floor", Vector2.Zero, new Vector2(4f, 1f), tag);
            SceneObject obj = Build.Box(scene, "Feet", new Vector2(0f, 0.5f), new Vector2(0.4f, 0.1f), trigger: true);
            obj.AddComponent<Body2D>().GravityScale = 0f;
            feet = obj.AddComponent<GroundChecker>();
        });

        host.Step(1);
        Assert.Equal(expected, feet.onGround);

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
            // The left piece now spans x −20 to 0 and the new one 0 to 20, so her feet, 0.4 wide
            // at x 0, touch both.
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
        Assert.True(h.X > 0.5f);
        Assert.True(h.Feet.onGround);

        float ground = h.Kesi.Transform.Position.Y;
        h.Movement.FingerOnJump();
        h.Host.Step(10);
        Assert.Equal(1, h.Sounds.Starts("jump"));
        Assert.True(h.Kesi.Transform.Position.Y > ground + 0.5f);
    }
}
