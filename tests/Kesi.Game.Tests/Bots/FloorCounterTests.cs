/*
 * Moves a bare climber object to a series of heights, steps the host once per height and checks
 * the floor number that FloorCounter hands to the UiText, along with the fixed total of five.
 */
using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game.Tests.Bots;

public class FloorCounterTests
{
    [Fact]
    public void The_hud_shows_the_floor_she_stands_on_of_five_changing_the_text_only_when_the_floor_does()
    {
        HeadlessHost host = Stage.PhysicsHost();
        FloorCounter counter = null!;
        SceneObject climber = null!;
        UiText text = null!;
        host.Load(scene =>
        {
            climber = scene.CreateObject("Climber");
            SceneObject line = scene.CreateObject("Floor");
            text = line.AddComponent<UiText>();
            counter = line.AddComponent<FloorCounter>();
            counter.climber = climber.Transform;
            counter.text = text;
        });
        // Below the lowest floor, on each floor, between two, and above the top one.
        foreach ((float y, string floor) in new[] { (-2f, "1"), (0.6f, "1"), (4.6f, "2"), (11.9f, "3"), (16.6f, "5"), (30f, "5") })
        {
            climber.Transform.Position = new Vector3(0f, y, 0f);
            host.Step();
            Assert.Equal([floor, "5"], text.Arguments);
        }
        // The version is read while floor 5 is shown; y = 17 is still floor 5, as 16.6 was above,
        // so three more steps must leave the text untouched.
        int version = text.Version;
        climber.Transform.Position = new Vector3(3f, 17f, 0f);
        host.Step(3);
        Assert.Equal(version, text.Version);
    }
}
