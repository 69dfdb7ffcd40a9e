/*
 * Checks that LookAhead turns the horizontal side of a follow camera's offset to the way the
 * heroine moves, keeps its height, and ignores movement too slow to count.
 */
using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game.Tests;

public class LookAheadTests
{
    [Fact]
    public void The_view_looks_ahead_to_the_side_she_moves_to_and_a_slow_drift_or_a_stop_keeps_it()
    {
        var game = new HeadlessHost();
        Transform her = null!;
        VirtualCamera follow = null!;
        game.Load(scene =>
        {
            follow = scene.Thing("Follow", Vector3.Zero).AddComponent<VirtualCamera>();
            follow.Offset = new Vector2(2.5f, 1.6f);
            SceneObject heroine = scene.Thing("Heroine", new Vector3(10f, 0f, 0f));
            her = heroine.Transform;
            heroine.AddComponent<LookAhead>().Set("follow", follow);
        });
        game.Step(2);

        void Move(float unitsPerSecond, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // She has no body here, so her speed can show only as the change of position per
                // frame.
                her.Position += new Vector3(unitsPerSecond * game.FrameTime, 0f, 0f);
                game.Step();
            }
        }

        Move(-6f, 3);
        Assert.Equal(new Vector2(-2.5f, 1.6f), follow.Offset);
        Move(0f, 10);
        // Slow movement to the right, against the current side, shows that direction alone doesn't
        // turn the view.
        Move(0.5f, 10);
        Assert.Equal(new Vector2(-2.5f, 1.6f), follow.Offset);
        Move(6f, 3);
        Assert.Equal(new Vector2(2.5f, 1.6f), follow.Offset);
    }
}
