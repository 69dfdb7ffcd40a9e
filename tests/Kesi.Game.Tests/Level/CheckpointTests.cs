using System.Numerics;
using Kesi.Engine;
using Kesi.Game.Tests.Common;
using Kesi.Game.Tests.Lives;

namespace Kesi.Game.Tests.Level;

/// <summary>Checkpoints along her way: which one a lost heart brings her back to, and what passing one changes.</summary>
public class CheckpointTests
{
    private static readonly Sprite Lit = new("checkpoint/on", 96, 180);
    private static readonly Sprite Unlit = new("checkpoint/off", 96, 180);

    private static Checkpoint Place(LivesScene s, string name, float x)
    {
        SceneObject obj = Build.Box(s.Host.Scene, name, new Vector2(x, 0f), new Vector2(1f, 4f), trigger: true);
        var checkpoint = obj.AddComponent<Checkpoint>();
        checkpoint.flag = s.Host.Scene.CreateObject("Flag", obj).AddComponent<SpriteRenderer>();
        checkpoint.flag.Sprite = Unlit;
        checkpoint.litSprite = Lit;
        return checkpoint;
    }

    // Walks her through the points in order (a step at each), then off to the side, away from them all.
    private static void Visit(LivesScene s, float[] xs)
    {
        foreach (float x in xs)
        {
            s.Kesi.Transform.Position = new Vector3(x, 0f, 0f);
            s.Host.Step(2);
        }
        s.Kesi.Transform.Position = new Vector3(30f, 0f, 0f);
        s.Host.Step(1);
    }

    [Theory]
    // None passed: the level's spawn point, as without checkpoints.
    [InlineData(new float[0], -5f)]
    [InlineData(new[] { 10f }, 10f)]
    [InlineData(new[] { 10f, 20f }, 20f)]
    // Going back through a lit one changes nothing: the last one lit holds.
    [InlineData(new[] { 10f, 20f, 10f }, 20f)]
    // One skipped (she jumped past its area) lights when she walks back through it, and holds then.
    [InlineData(new[] { 20f, 10f }, 10f)]
    public void A_lost_heart_brings_her_back_to_the_last_checkpoint_she_lit_standing_still(float[] visited, float backAtX)
    {
        var s = new LivesScene();
        Checkpoint first = Place(s, "First", 10f), second = Place(s, "Second", 20f);
        Visit(s, visited);
        Assert.Equal(visited.Contains(10f), first.IsLit);
        Assert.Equal(visited.Contains(10f) ? Lit : Unlit, first.flag.Sprite);
        Assert.Equal(visited.Contains(20f), second.IsLit);
        // Passing a checkpoint costs and moves nothing.
        Assert.Equal(3, s.LitHearts);
        Assert.Equal(30f, s.Kesi.Transform.Position.X);

        s.Kesi.GetComponent<Body2D>()!.Velocity = new Vector2(4f, -9f);
        s.Touch(s.Abyss);

        Assert.Equal(2, s.LitHearts);
        float expectedY = visited.Length == 0 ? LivesScene.SpawnAt.Y : 0f;
        Assert.Equal(new Vector3(backAtX, expectedY, 0f), s.Kesi.Transform.Position);
        Assert.Equal(Vector2.Zero, s.Kesi.GetComponent<Body2D>()!.Velocity);
        Assert.True(s.Manager.Immune);
    }

    [Fact]
    public void After_an_abyss_taken_while_blinking_she_is_immune_for_the_whole_time_from_the_fall_not_from_the_first_hit()
    {
        var s = new LivesScene();
        s.Touch(s.Enemy);
        s.Host.StepSeconds(1.5);
        s.Touch(s.Abyss);
        Assert.Equal(2, s.LitHearts);
        Assert.Equal(2, s.Hits);

        // 2.2 s after the first hit, 0.7 s after the fall: the fall's immunity holds.
        s.Host.StepSeconds(0.7);
        s.Touch(s.Enemy);
        Assert.Equal(2, s.Hits);
        Assert.Equal(1f, s.Bar.FillAmount);

        s.Host.StepSeconds(2.2);
        s.Touch(s.Enemy);
        Assert.Equal(3, s.Hits);
    }
}
