/*
 * Checks that a trigger zone sends a camera impulse when the heroine enters, and only for her tag.
 * A visitor with the tag under test is moved into the zone and out again twice, while the host's
 * camera rig is asked how many shakes are running.
 */
using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game.Tests;

public class ShakeZoneTests
{
    [Theory]
    [InlineData("Player", true)]
    [InlineData("enemy", false)]
    [InlineData("Untagged", false)]
    public void Only_the_heroine_shakes_the_view_and_every_entry_shakes_again(string tag, bool shakes)
    {
        HeadlessHost game = Stage.PhysicsHost();
        SceneObject visitor = null!;
        game.Load(scene =>
        {
            scene.MainCamera();
            var source = scene.CreateObject("camera rig").AddComponent<ImpulseSource>();
            SceneObject zone = scene.Thing("zone", Vector3.Zero);
            var area = zone.AddComponent<BoxCollider>();
            area.Size = new Vector2(2f);
            area.IsTrigger = true;
            zone.AddComponent<CamrigImpulseOnTrigger>().Set("impulseSource", source);
            visitor = scene.Mover("visitor", new Vector2(5f, 0f), tag);
        });
        CameraRig rig = game.Host.CameraRig;

        for (int entry = 0; entry < 2; entry++)
        {
            // One step with the visitor still outside, so that the jump to the origin counts as a
            // new entry. The zone reaches only one unit from its centre.
            game.Step();
            visitor.Transform.Position = Vector3.Zero;
            game.Step();
            Assert.Equal(shakes ? 1 : 0, rig.ShakeCount);
            // The shake leans along the impulse's velocity (1, 1, 1): equally right and up.
            if (shakes) Assert.True(rig.ShakeOffset.X > 0f && rig.ShakeOffset.X == rig.ShakeOffset.Y);

            visitor.Transform.Position = new Vector3(5f, 0f, 0f);
            // One second is enough for the shake to die out. Without this wait, a count of 1 in
            // the second round could be left over from the first.
            game.StepSeconds(1.0);
            Assert.Equal(0, rig.ShakeCount);
        }
    }
}
