using System.Numerics;
using Kesi.Engine;
using Kesi.Game.Tests.Player;

namespace Kesi.Game.Tests.Bots;

/// <summary>
/// An enemy at its top speed dives at her from above; she spins some frames before it would touch her, or
/// not at all. A spin whose area is on when it arrives bursts it and she is not hurt, even when the area
/// came on in the very step of the touch; without a spin, or with one that ended before, the touch hurts once.
/// </summary>
public class EnemyHitTests
{
    public static TheoryData<string, int[], bool> Spins() => new()
    {
        { "no spin", [], true },
        { "a spin that ended before it came", [40], true },
        { "a spin in good time", [12], false },
        { "a spin the frame before the touch", [1], false },
        { "three quick spins", [30, 26, 22], false },
    };

    [Theory]
    [MemberData(nameof(Spins))]
    public void A_spin_that_is_on_when_the_enemy_comes_bursts_it_and_keeps_her_whole(string what, int[] framesBefore, bool hurt)
    {
        int touch = FramesUntilTouch();
        (bool wasHurt, bool burst) = Dive(framesBefore.Select(f => touch - f).ToArray());

        Assert.True(hurt == wasHurt, $"{what}: hurt {wasHurt}");
        Assert.Equal(!hurt, burst);
    }

    /// <summary>The frame of the touch with no spin at all.</summary>
    private static int FramesUntilTouch()
    {
        Setup(out HeroineScene s, out LifeManager lives, out _);
        for (int f = 0; f < 200; f++)
        {
            s.Host.Step();
            if (lives.Bar < 1f) return f;
        }
        throw new InvalidOperationException("the enemy never reached her");
    }

    private static (bool Hurt, bool Burst) Dive(int[] spinFrames)
    {
        Setup(out HeroineScene s, out LifeManager lives, out SceneObject enemy);
        for (int f = 0; f < 200; f++)
        {
            if (spinFrames.Contains(f)) s.Host.Input.Press(Key.K);
            s.Host.Step();
        }
        // A burst enemy is removed a while after it vanished.
        return (lives.Bar < 1f, enemy.IsGone);
    }

    private static void Setup(out HeroineScene scene, out LifeManager lives, out SceneObject enemy)
    {
        LifeManager l = null!;
        SceneObject e = null!;
        scene = new HeroineScene(more: (sc, h) =>
        {
            // The heroine's spin reach, as her template has it.
            h.Spin.Radius = 1f;
            l = EnemyPassThroughTests.AddLives(sc, h);
            e = EnemyPassThroughTests.AddEnemy(sc, new Vector2(1f, 8f));
            e.GetComponent<Enemy>()!.speed = 8f;
        });
        lives = l;
        enemy = e;
    }
}
