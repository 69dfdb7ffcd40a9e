using System.Numerics;
using Kesi.Engine;
using Kesi.Game.Tests.Common;
using Kesi.Game.Tests.Player;

namespace Kesi.Game.Tests.Level;

public class SpikesTests
{
    [Theory]
    // A row of spikes throws her up at every landing; a plain "enemy" box of the same shape does not.
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Landing_on_spikes_throws_her_up_so_she_never_rests_on_them(bool spikes, bool thrown)
    {
        var h = new HeroineScene(more: (scene, _) =>
        {
            SceneObject row = Build.Box(scene, "Spikes", new Vector2(0f, 0.2f), new Vector2(3f, 0.4f), "enemy");
            if (spikes) row.AddComponent<Spikes>();
        });
        h.Kesi.Transform.Position = new Vector3(0f, 2f, 0f);
        float highest = 0f;
        int restingFrames = 0;
        for (int frame = 0; frame < 150; frame++)
        {
            h.Host.Step(1);
            highest = MathF.Max(highest, h.Body.Velocity.Y);
            if (frame > 30 && MathF.Abs(h.Body.Velocity.Y) < 0.01f) restingFrames++;
        }

        Assert.Equal(thrown, highest > 5f);
        // Resting on them for the better part of three seconds is what drained the bar.
        Assert.Equal(thrown, restingFrames < 60);
    }
}
