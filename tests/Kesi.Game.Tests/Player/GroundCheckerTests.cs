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
}
