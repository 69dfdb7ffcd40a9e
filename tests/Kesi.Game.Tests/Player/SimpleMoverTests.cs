/*
 * Drives three movement components, KesiAndroid, move and TopDownMoveScript, on a headless host
 * and checks the velocity, position, scale and animator flags they leave behind. The KesiAndroid
 * and move tests get their object from WithBody, which builds it with a body and an animator; the
 * TopDownMoveScript test builds a bare object, since it reads only the transform. A test sets up
 * input or velocity, steps the host by whole physics steps, then asserts, so the number of steps
 * is part of the expected result.
 */
using System.Numerics;
using Kesi.Engine;
using Kesi.Game.Tests.Common;

namespace Kesi.Game.Tests.Player;

public class SimpleMoverTests
{
    /// <summary>
    /// The callback passed to Load fills the locals, so they are usable only afterwards. The
    /// component under test is added last, when the body and animator are already on the object,
    /// and one step has run before the caller gets it.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Obj, Body2D Body) WithBody(Action<SceneObject> add, float gravityScale = 1f, Vector3 position = default)
    {
        HeadlessHost host = Build.Host(new SoundLog());
        SceneObject obj = null!;
        Body2D body = null!;
        host.Load(s =>
        {
            obj = Build.Box(s, "Mover", position.XY(), new Vector2(0.5f, 1f));
            // The box takes only X and Y; this also carries over the Z of the position.
            obj.Transform.Position = position;
            body = obj.AddComponent<Body2D>();
            body.GravityScale = gravityScale;
            body.FreezeRotation = true;
            obj.AddComponent<Animator>();
            add(obj);
        });
        host.Step();
        return (host, obj, body);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(2f, false)]
    [InlineData(-2f, false)]
    public void KesiAndroid_jumps_only_while_its_vertical_speed_is_exactly_zero(float vy, bool jumps)
    {
        (HeadlessHost host, _, Body2D body) = WithBody(static o => o.AddComponent<KesiAndroid>().jumpPower = 500f, gravityScale: 0f, position: new Vector3(0f, 20f, 0f));
        body.Velocity = new Vector2(0f, vy);
        host.Step();

        host.Input.Press(Key.Space);
        host.Step(2);

        // With gravity scale 0 nothing else pushes her upward, so a gain above 0.1 means the jump
        // was applied.
        Assert.Equal(jumps, body.Velocity.Y > vy + 0.1f);
        // Rising at 2 sets the flag even though the key press gave no jump; falling at -2 leaves
        // it clear.
        Assert.Equal(jumps || vy > 0f, host.Scene.FindByName("Mover")!.GetComponent<Animator>()!.GetBool("isJumping"));
    }

    [Theory]
    [InlineData(Key.A, Key.D, -1f)]
    [InlineData(Key.D, Key.A, 1f)]
    public void KesiAndroid_runs_faces_its_last_direction_and_keeps_its_own_scale_sign(Key run, Key back, float facing)
    {
        (HeadlessHost host, SceneObject kesi, Body2D body) = WithBody(static o => o.AddComponent<KesiAndroid>().moveSpeed = 4f, gravityScale: 0f);
        var anim = kesi.GetComponent<Animator>()!;

        host.Input.Hold(run);
        host.Step(3);
        Assert.Equal(4f * facing, body.Velocity.X, 3);
        Assert.True(anim.GetBool("isRunning"));
        Assert.Equal(facing, kesi.Transform.LocalScale.X);

        // Letting go keeps her facing the way she ran.
        host.Input.Release(run);
        host.Step(3);
        Assert.Equal(0f, body.Velocity.X);
        Assert.False(anim.GetBool("isRunning"));
        Assert.Equal(facing, kesi.Transform.LocalScale.X);

        // A foreign scale of 2 must be overwritten on the next step by the remembered facing, 1 or
        // -1, with no key held.
        kesi.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        host.Step();
        Assert.Equal(facing, kesi.Transform.LocalScale.X);

        host.Input.Hold(back);
        host.Step();
        Assert.Equal(-facing, kesi.Transform.LocalScale.X);
    }

    [Fact]
    public void KesiAndroid_falling_sets_the_falling_flag_and_clears_jumping()
    {
        (HeadlessHost host, SceneObject kesi, _) = WithBody(static o => o.AddComponent<KesiAndroid>(), position: new Vector3(0f, 20f, 0f));
        // No ground is built, so five steps of gravity are enough to give her a downward speed.
        host.Step(5);

        var anim = kesi.GetComponent<Animator>()!;
        Assert.True(anim.GetBool("isFalling"));
        Assert.False(anim.GetBool("isJumping"));
    }

    [Theory]
    [InlineData(null, 3f, 0f)]
    [InlineData(Key.D, 4f, 0f)]
    [InlineData(Key.A, 2f, 0f)]
    [InlineData(Key.W, 3f, 1f)]
    [InlineData(Key.S, 3f, -1f)]
    public void move_drifts_right_at_three_units_a_second_plus_the_axes_and_overrides_gravity(Key? held, float vx, float vy)
    {
        (HeadlessHost host, SceneObject obj, Body2D body) = WithBody(static o => o.AddComponent<move>(), position: new Vector3(0f, 20f, 0f));
        if (held is { } k) host.Input.Hold(k);
        host.Step();
        // Measured after the first step, so the distance covers exactly the fifty steps below: one
        // second at 0.02 s, which makes distance equal speed.
        float x = obj.Transform.Position.X;
        float y = obj.Transform.Position.Y;

        host.Step(50);

        // The drift of 3 plus an axis of 1, 0 or -1 gives 4, 3 or 2.
        Assert.Equal(vx, obj.Transform.Position.X - x, 1);
        // Gravity only gets the one step of each frame before the axis overwrites it again (g × step², not a fall of 4.9 m).
        Assert.InRange(obj.Transform.Position.Y - y, vy - 0.25f, vy + 0.01f);
        Assert.Equal(vx, body.Velocity.X, 3);
    }

    /// <summary>
    /// The last case shows that the axes are not normalised: a diagonal covers 5 on both, about
    /// 7.07 in all.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 5f)]
    [InlineData(new[] { Key.D }, 5f, 0f)]
    [InlineData(new[] { Key.S }, 0f, -5f)]
    [InlineData(new[] { Key.A }, -5f, 0f)]
    [InlineData(new[] { Key.D, Key.W }, 5f, 5f)]
    public void TopDownMoveScript_moves_along_each_held_axis_at_moveSpeed_and_keeps_the_object_at_depth_zero(Key[] held, float dx, float dy)
    {
        HeadlessHost host = Build.Host(new SoundLog());
        SceneObject obj = null!;
        host.Load(s =>
        {
            obj = s.CreateObject("Walker");
            obj.Transform.Position = new Vector3(1f, 2f, 7f);
            obj.AddComponent<TopDownMoveScript>();
        });
        // One step without keys pulls the depth from 7 to 0 and leaves X and Y alone, which fixes
        // the baseline for the distances below.
        host.Step();
        Assert.Equal(new Vector3(1f, 2f, 0f), obj.Transform.Position);

        foreach (Key k in held) host.Input.Hold(k);
        host.Step(50);

        Vector3 moved = obj.Transform.Position - new Vector3(1f, 2f, 0f);
        Assert.Equal(dx, moved.X, 3);
        Assert.Equal(dy, moved.Y, 3);
        Assert.Equal(0f, moved.Z);
    }
}
