/*
 * Checks the state hash from both sides: equal runs must give equal hashes, and a small change
 * must give a different one. Play builds the same seeded physics scene on every call, so two hosts
 * differ only by what a test does to them. The hash is taken straight after a change, with no step
 * in between, so it has to read the current state.
 */
using System.Numerics;

namespace Kesi.Engine.Tests.Core;

public class StateHashTests
{
    [Fact]
    public void Two_hosts_playing_the_same_scene_agree_on_every_frame()
    {
        HeadlessHost a = Play(), b = Play();
        // Comparing in every frame makes the test fail at the first frame that differs, not at the
        // end of the run.
        for (int frame = 0; frame < 120; frame++)
        {
            a.Step();
            b.Step();
            Assert.Equal(StateHash.Of(a.Host), StateHash.Of(b.Host));
        }
    }

    [Theory]
    [InlineData("position")]
    [InlineData("velocity")]
    [InlineData("active")]
    [InlineData("random draw")]
    [InlineData("child scale")]
    public void Any_change_to_the_state_changes_the_hash(string change)
    {
        HeadlessHost game = Play();
        game.Step(30);
        ulong before = StateHash.Of(game.Host);
        SceneObject ball = game.Scene.FindByName("ball")!;
        switch (change)
        {
            // A step of 1e-4 is small enough that a hash rounding to three decimals would miss it.
            case "position": ball.Transform.Position += new Vector3(1e-4f, 0f, 0f); break;
            case "velocity": ball.GetComponent<Body2D>()!.Velocity += new Vector2(0f, 1e-4f); break;
            case "active": game.Scene.FindByName("lamp")!.SetActive(false); break;
            // The drawn number is thrown away; what must show in the hash is that the generator
            // has moved on.
            case "random draw": game.Host.Random.Range(0, 10); break;
            default: ball.Transform.Children[0].LocalScale = new Vector3(2f, 1f, 1f); break;
        }
        Assert.NotEqual(before, StateHash.Of(game.Host));
    }

    private static HeadlessHost Play()
    {
        var game = new HeadlessHost(seed: 5);
        game.Load(s =>
        {
            SceneObject ground = s.CreateObject("ground");
            ground.Transform.Position = new Vector3(0f, -1f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector2(10f, 1f);
            SceneObject ball = s.CreateObject("ball");
            ball.Transform.Position = new Vector3(0f, 2f, 0f);
            ball.AddComponent<CircleCollider>().Radius = 0.3f;
            ball.AddComponent<Body2D>();
            // "eye" is created under the ball, which makes it Children[0] for the "child scale"
            // case.
            s.CreateObject("eye", ball);
            s.CreateObject("lamp");
        });
        return game;
    }
}
