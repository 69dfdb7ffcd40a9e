/*
 * Checks a sliding door that moves between two markers and the floor plate that drives it. xUnit
 * makes a new instance for each test, so the constructor gives every one a fresh scene with the
 * door closed and the heroine far from the plate. Tests put her on or off the plate by setting her
 * position, then let simulated time pass and read the leaf's position, the marker's colour and the
 * sound log.
 */
using System.Numerics;
using Kesi.Engine;
using Kesi.Game.Tests.Common;

namespace Kesi.Game.Tests.Level;

public class DoorTests
{
    private readonly SoundLog sounds = new();
    private readonly HeadlessHost host;
    private SlidingDoor door = null!;
    private SceneObject kesi = null!;
    private SpriteRenderer marker = null!;

    public DoorTests()
    {
        host = Build.Host(sounds);
        host.Load(scene =>
        {
            door = scene.CreateObject("Door").AddComponent<SlidingDoor>();
            door.doorTransform = scene.CreateObject("Leaf").Transform;
            // Off the markers' z of 0, so a leaf found at Vector3.Zero has taken its depth from
            // the marker.
            door.doorTransform.Position = new Vector3(0f, 0f, 2f);
            door.closePosition = scene.CreateObject("Closed").Transform;
            door.openPosition = scene.CreateObject("Open").Transform;
            door.openPosition.Position = new Vector3(0f, 3f, 0f);

            SceneObject plate = Build.Box(scene, "Plate", new Vector2(10f, 0f), Vector2.One, trigger: true);
            var trigger = plate.AddComponent<TriggerOpenDoor>();
            trigger.door = door;
            trigger.activateSound = Build.Source(plate, "on");
            trigger.deactivateSound = Build.Source(plate, "off");
            marker = plate.AddComponent<SpriteRenderer>();
            // Black is neither the on nor the off colour, so it shows that the plate has not acted
            // yet.
            marker.Colour = Colour.Black;
            trigger.activityMarker = marker;

            kesi = Build.Box(scene, "Kesi", new Vector2(-10f, 0f), Vector2.One, "Player");
            kesi.AddComponent<Body2D>().GravityScale = 0f;
        });
    }

    private Vector3 Leaf => door.doorTransform.Position;

    [Fact]
    public void A_door_three_units_from_its_open_marker_takes_three_seconds_at_speed_one()
    {
        door.Opening();
        int frames = 0;
        while (Leaf != door.openPosition.Position && frames < 1000)
        {
            host.Step(1);
            frames++;
        }

        Assert.InRange(frames * GameTime.DefaultPhysicsStep, 2.98f, 3.02f);
        host.Step(10);
        Assert.Equal(new Vector3(0f, 3f, 0f), Leaf);
    }

    [Fact]
    public void The_switch_holds_the_door_open_while_she_stands_on_it_and_sends_it_back_from_where_it_is()
    {
        host.Step(1);
        Assert.Equal(Vector3.Zero, Leaf);
        Assert.Equal(Colour.Black, marker.Colour);

        kesi.Transform.Position = new Vector3(10f, 0f, 0f);
        host.StepSeconds(1.5);
        Assert.Equal(1, sounds.Starts("on"));
        Assert.Equal(Colour.Green, marker.Colour);
        float halfway = Leaf.Y;
        // At one unit a second 1.5 s lift the leaf almost 1.5; the lower bound leaves room for the
        // contact to register.
        Assert.InRange(halfway, 1.3f, 1.5f);

        kesi.Transform.Position = new Vector3(-10f, 0f, 0f);
        host.Step(2);
        Assert.Equal(1, sounds.Starts("off"));
        Assert.Equal(Colour.White, marker.Colour);
        Assert.True(Leaf.Y < halfway);

        host.StepSeconds(2);
        Assert.Equal(Vector3.Zero, Leaf);
    }

    [Fact]
    public void With_a_hold_the_door_stays_open_that_long_after_she_leaves_the_switch_and_a_return_keeps_it_open()
    {
        door.holdOpen = 1.5f;
        kesi.Transform.Position = new Vector3(10f, 0f, 0f);
        host.StepSeconds(3.5);
        Assert.Equal(3f, Leaf.Y, 3);

        kesi.Transform.Position = new Vector3(-10f, 0f, 0f);
        // Still inside the 1.5 s hold; the next 0.3 s make it 1.7 s, and the leaf is on its way
        // down.
        host.StepSeconds(1.4);
        Assert.Equal(1, sounds.Starts("off"));
        Assert.Equal(3f, Leaf.Y, 3);
        host.StepSeconds(0.3);
        Assert.True(Leaf.Y < 3f, "closing once the hold is over");

        // Back on the switch in the middle of a hold: the next leave starts a whole hold again.
        kesi.Transform.Position = new Vector3(10f, 0f, 0f);
        host.StepSeconds(1);
        kesi.Transform.Position = new Vector3(-10f, 0f, 0f);
        host.StepSeconds(1);
        kesi.Transform.Position = new Vector3(10f, 0f, 0f);
        host.StepSeconds(0.2);
        kesi.Transform.Position = new Vector3(-10f, 0f, 0f);
        // This ends 2.6 s after the first leave but 1.4 s after the second, so a leaf still fully
        // up shows the hold started over.
        host.StepSeconds(1.4);
        Assert.Equal(3f, Leaf.Y, 3);
        // The last 0.1 s of the hold and 3 s of travel fit into 3.5 s.
        host.StepSeconds(3.5);
        Assert.Equal(Vector3.Zero, Leaf);
    }
}
