/*
 * Checks how the engine's camera rig moves the main camera: following a target, limiting lag,
 * switching targets, yielding to a holder, choosing among virtual cameras and shaking on impulses.
 * Each test builds a small scene through the nested Rig, changes the scene objects directly, then
 * steps the headless host so that the rig can react, and reads the camera's position or the rig's
 * shake offset. Changes show up after a step, so the order of set, step and assert matters. Tests
 * that follow a target take one step first, to get the opening cut out of the way before they
 * measure any gliding.
 */
using System.Numerics;

namespace Kesi.Engine.Tests.Rendering;

public class CameraRigTests
{
    /// <summary>
    /// One scene for all the tests: the camera starts at depth -10, away from both the heroine and
    /// the door in x and y, so a move towards either shows in both axes. The properties are filled
    /// inside the load callback, which must have run before a test reads them.
    /// </summary>
    private sealed class Rig
    {
        public HeadlessHost Host { get; } = new();
        public Camera Camera { get; private set; } = null!;
        public VirtualCamera Virtual { get; private set; } = null!;
        public SceneObject Heroine { get; private set; } = null!;
        public SceneObject Door { get; private set; } = null!;
        public ImpulseSource Impulses { get; private set; } = null!;

        public Rig(bool withVirtualCamera = true)
        {
            Host.Load(s =>
            {
                SceneObject cam = s.CreateObject("cam");
                cam.Tag = Camera.MainCameraTag;
                cam.Transform.Position = new Vector3(0f, 0f, -10f);
                Camera = cam.AddComponent<Camera>();
                Heroine = s.CreateObject("heroine");
                Heroine.Transform.Position = new Vector3(5f, 3f, 0f);
                Door = s.CreateObject("door");
                Door.Transform.Position = new Vector3(-20f, 4f, 0f);
                Impulses = s.CreateObject("crate").AddComponent<ImpulseSource>();
                // Leaves Virtual null, so a test that asks for no virtual camera must not touch
                // it.
                if (!withVirtualCamera) return;
                Virtual = s.CreateObject("follow").AddComponent<VirtualCamera>();
                Virtual.Follow = Heroine.Transform;
            });
        }
    }

    [Fact]
    public void The_main_camera_cuts_to_the_target_then_glides_after_it_keeping_its_depth()
    {
        var rig = new Rig();
        rig.Host.Step();
        Assert.Equal(new Vector3(5f, 3f, -10f), rig.Camera.Transform.Position);

        // The target jumps 10 units. One step must cover part of that way, from 5 to somewhere
        // between 5.1 and 7, which tells a glide from both a cut and a standstill.
        rig.Heroine.Transform.Position = new Vector3(15f, 3f, 0f);
        rig.Host.Step();
        float x = rig.Camera.Transform.Position.X;
        Assert.InRange(x, 5.1f, 7f);
        rig.Host.StepSeconds(3);
        Assert.Equal(15f, rig.Camera.Transform.Position.X, 2);
        Assert.Equal(-10f, rig.Camera.Transform.Position.Z);
    }

    [Theory]
    // No limit: the eased camera trails far behind a fast target; a limit keeps it within that of the goal.
    [InlineData(0f, 10f, 30f)]
    [InlineData(2f, 0f, 2f)]
    public void A_lag_limit_keeps_a_fast_target_near_the_middle_of_the_view(float maxLag, float leastTrail, float mostTrail)
    {
        var rig = new Rig();
        rig.Virtual.Damping = 0.5f;
        // The limit is set for y alone. The 0 in x means no limit there, which lets the last
        // assertion use x as the control.
        rig.Virtual.MaxLag = new Vector2(0f, maxLag);
        rig.Host.Step();
        float worst = 0f;
        for (int i = 0; i < 60; i++)
        {
            // Up at 60 units a second, and a little right: x has no limit and trails as before.
            rig.Heroine.Transform.Position += new Vector3(0.1f, 1f, 0f);
            rig.Host.Step();
            // Keeps the largest trail over all 60 frames, since a limit that held just at the end
            // would still let the target leave the view on the way.
            worst = MathF.Max(worst, rig.Heroine.Transform.Position.Y - rig.Camera.Transform.Position.Y);
        }
        Assert.InRange(worst, leastTrail, mostTrail + 0.001f);
        // The heroine has moved 6 units to the right by now, and the camera must still be more
        // than 2 behind. A y limit that leaked into x would fail here.
        Assert.True(rig.Heroine.Transform.Position.X - rig.Camera.Transform.Position.X > 2f);
    }

    [Fact]
    public void Replacing_the_follow_target_turns_the_view_and_the_old_target_can_be_restored()
    {
        var rig = new Rig();
        rig.Host.Step();
        // The caller keeps the old target itself and puts it back later through the same property.
        Transform last = rig.Virtual.Follow!;
        rig.Virtual.Follow = rig.Door.Transform;
        Assert.Same(rig.Door.Transform, rig.Virtual.Follow);
        // Three seconds are enough for the eased camera to settle to within the two decimals that
        // Round keeps.
        rig.Host.StepSeconds(3);
        Assert.Equal(new Vector2(-20f, 4f), Round(rig.Camera.Transform.Position.XY()));

        rig.Virtual.Follow = last;
        rig.Host.StepSeconds(3);
        Assert.Equal(new Vector2(5f, 3f), Round(rig.Camera.Transform.Position.XY()));
    }

    [Fact]
    public void A_held_camera_is_left_alone_by_the_rig_until_its_holder_gives_it_back()
    {
        var rig = new Rig();
        rig.Host.Step();
        object tour = new(), other = new();
        // The first holder wins: a second Take with another object returns false and leaves the
        // holder as it was.
        Assert.True(rig.Camera.Take(tour));
        Assert.False(rig.Camera.Take(other));
        rig.Camera.Transform.Position = new Vector3(-3f, 1f, -10f);
        rig.Host.StepSeconds(2);
        Assert.Equal(new Vector3(-3f, 1f, -10f), rig.Camera.Transform.Position);

        // Giving back with an object that is not the holder changes nothing, so one script can't
        // release a camera that another one holds.
        rig.Camera.GiveBack(other);
        Assert.Same(tour, rig.Camera.Holder);
        rig.Camera.GiveBack(tour);
        Assert.Null(rig.Camera.Holder);
        // The glide starts at x = -3 with the goal at 5. A result between -2.9 and 4.9 shows that
        // the camera has moved but has not cut to the heroine.
        rig.Host.Step();
        // Back with the rig, it glides from where the holder left it.
        Assert.InRange(rig.Camera.Transform.Position.X, -2.9f, 4.9f);
        rig.Host.StepSeconds(3);
        Assert.Equal(new Vector2(5f, 3f), Round(rig.Camera.Transform.Position.XY()));
    }

    [Fact]
    public void The_highest_priority_virtual_camera_leads_and_without_one_the_camera_is_left_alone()
    {
        var rig = new Rig();
        VirtualCamera cutAway = null!;
        rig.Host.Step();
        cutAway = rig.Host.Scene.CreateObject("cut-away").AddComponent<VirtualCamera>();
        cutAway.Transform.Position = new Vector3(-20f, 4f, 0f);
        cutAway.Priority = 20;
        // With no damping the camera reaches its goal in a single step, so the exact position can
        // be checked at once. Its depth stays -10 although the virtual camera stands at z = 0.
        cutAway.Damping = 0f;
        rig.Host.Step();
        Assert.Same(cutAway, rig.Host.Host.CameraRig.Active);
        Assert.Equal(new Vector3(-20f, 4f, -10f), rig.Camera.Transform.Position);

        // With both virtual cameras disabled there is no active one, and the main camera stays
        // where the last one put it instead of returning to the heroine or its start.
        cutAway.Enabled = false;
        rig.Virtual.Enabled = false;
        rig.Host.StepSeconds(1);
        Assert.Null(rig.Host.Host.CameraRig.Active);
        Assert.Equal(new Vector3(-20f, 4f, -10f), rig.Camera.Transform.Position);
    }

    [Theory]
    [InlineData(false, 0f, -1f)]
    [InlineData(true, 1f, 1f)]
    public void An_impulse_shakes_the_view_then_dies_away_and_never_moves_the_camera(bool diagonal, float dirX, float dirY)
    {
        // Without a virtual camera nothing else moves the main camera, so any change of its
        // position would have to come from the shake.
        var rig = new Rig(withVirtualCamera: false);
        rig.Host.Step();
        Vector3 before = rig.Camera.Transform.Position;
        if (diagonal) rig.Impulses.GenerateImpulse(new Vector3(1f, 1f, 1f));
        else rig.Impulses.GenerateImpulse();
        rig.Host.Step();

        CameraRig cameraRig = rig.Host.Host.CameraRig;
        float strongest = 0f;
        var seen = new List<float>();
        for (int i = 0; i < 24; i++)
        {
            // The next check compares cross products, which avoids dividing by zero: for direction
            // (0, -1) it demands shake.X = 0, for (1, 1) it demands shake.X = shake.Y. It accepts
            // either sign, because a shake swings both ways along its line.
            Vector2 shake = cameraRig.ShakeOffset;
            // The shake runs along the impulse's direction.
            Assert.Equal(shake.X * dirY, shake.Y * dirX, 4);
            seen.Add(shake.Length());
            strongest = Math.Max(strongest, shake.Length());
            Assert.Equal(before, rig.Camera.Transform.Position);
            rig.Host.Step();
        }
        Assert.True(strongest > 0.05f);
        // Compares the peaks of two spans, not single frames, because an oscillating shake can
        // pass through zero while it is still strong.
        Assert.True(seen.Skip(12).Max() < seen.Take(6).Max());
        // The shake must end at exactly zero and its entry must be gone, or finished impulses
        // would pile up in the rig.
        Assert.Equal(Vector2.Zero, cameraRig.ShakeOffset);
        Assert.Equal(0, cameraRig.ShakeCount);

        // A disabled source must add no shake, even when it is asked directly.
        rig.Impulses.Enabled = false;
        rig.Impulses.GenerateImpulse();
        rig.Host.Step();
        Assert.Equal(Vector2.Zero, cameraRig.ShakeOffset);
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));
}
