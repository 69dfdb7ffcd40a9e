/*
 * Exercises how Body2D answers gravity, forces, impulses and direct moves, and how colliders
 * behave with and without a body. Floating supplies a lone ball with gravity off by default, so
 * only what a test applies moves it; other tests build their own scenes. A test changes the body
 * or its transform between steps, advances the headless game a fixed number of physics steps, then
 * reads back velocity, pose or an overlap query. Expected values are worked out from the step
 * length, so one call to Step must stay one physics step.
 */
using System.Numerics;
using static Kesi.Engine.Tests.Physics.PhysicsFixture;

namespace Kesi.Engine.Tests.Physics;

public class BodyTests
{
    private const float Step = GameTime.DefaultPhysicsStep;

    /// <summary>
    /// The body is assigned inside the load callback, so it can be returned only once Load has run
    /// the scene builder.
    /// </summary>
    private static (HeadlessHost Game, Body2D Body) Floating(float gravityScale = 0f, float mass = 1f)
    {
        HeadlessHost game = Host();
        Body2D body = null!;
        game.Load(scene =>
        {
            body = Ball(scene, "ball", new Vector2(0f, 10f), gravityScale: gravityScale).GetComponent<Body2D>()!;
            body.Mass = mass;
        });
        return (game, body);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Gravity_scale_multiplies_world_gravity(float scale)
    {
        (HeadlessHost game, Body2D body) = Floating(scale, mass: 3f);

        // Fifty steps of 1/50 s make one second, so the speed is 9.81 times the scale; the mass of
        // 3 shows that mass plays no part.
        game.Step(50);

        Assert.Equal(-9.81f * scale, body.Velocity.Y, 2);
        Assert.Equal(0f, body.Velocity.X);
    }

    [Fact]
    public void World_gravity_can_change()
    {
        (HeadlessHost game, Body2D body) = Floating(1f);
        game.Host.Physics.Gravity = new Vector2(1f, 0f);

        game.Step(10);

        // A sideways gravity of 1 over 10 steps of 0.02 s gives 0.2. Y stays at zero because
        // gravity was replaced before the first step.
        Assert.Equal(10 * Step, body.Velocity.X, 4);
        Assert.Equal(0f, body.Velocity.Y);
    }

    [Fact]
    public void Force_acts_for_one_step_and_impulse_at_once()
    {
        (HeadlessHost game, Body2D body) = Floating(mass: 2f);
        game.Step();

        body.AddForce(new Vector2(100f, 0f));
        // Three steps run, but only the first may feel the force: 100 * 0.02 / 2 = 1. A force that
        // lasted would give 3.
        game.Step(3);
        float afterForce = body.Velocity.X;
        body.AddImpulse(new Vector2(0f, 4f));
        // Read with no step in between, so the impulse has to change velocity at once: 4 / 2 = 2.
        float afterImpulse = body.Velocity.Y;

        Assert.Equal(100f * Step / 2f, afterForce, 4);
        Assert.Equal(2f, afterImpulse, 4);
    }

    [Fact]
    public void Body_pose_is_written_back_and_code_can_move_the_body()
    {
        (HeadlessHost game, Body2D body) = Floating();
        body.Velocity = new Vector2(1f, 0f);
        body.AngularVelocity = 90f;

        // Ten steps are 0.2 s: 1 unit per second moves the ball 0.2, and 90 degrees per second
        // turns it 18 degrees.
        game.Step(10);

        Assert.Equal(10 * Step, body.Transform.Position.X, 4);
        Assert.Equal(10f, body.Transform.Position.Y, 4);
        Assert.Equal(90f * 10 * Step, body.Transform.Rotation, 3);
        Assert.Equal(90f, body.AngularVelocity, 3);

        // Writing the transform moves the body but keeps its velocity, hence the extra Step of
        // travel in X below. Z takes no part in the physics and must survive the write-back.
        body.Transform.Position = new Vector3(-5f, 2f, 1f);
        game.Step();

        Assert.Equal(-5f + Step, body.Transform.Position.X, 4);
        Assert.Equal(2f, body.Transform.Position.Y, 4);
        Assert.Equal(1f, body.Transform.Position.Z);
        // The query asks the physics world, which shows that the shape moved along with the
        // transform.
        Assert.Equal("ball", game.Host.Physics.OverlapCircle(new Vector2(-5f, 2f), 0.1f)?.SceneObject.Name);
    }

    [Fact]
    public void Collider_without_body_stays_put_and_a_moved_parent_carries_it()
    {
        HeadlessHost game = Host();
        SceneObject holder = null!, wall = null!;
        game.Load(scene =>
        {
            holder = scene.CreateObject("holder");
            wall = Box(scene, "wall", Vector2.Zero, Vector2.One);
            wall.Transform.SetParent(holder.Transform);
            Ball(scene, "ball", new Vector2(0f, 2f));
        });

        game.StepSeconds(1.0);

        Assert.Null(wall.GetComponent<Collider>()!.AttachedBody);
        Assert.Equal(Vector3.Zero, wall.Transform.Position);
        // The wall's top is at 0.5 and the ball's radius is 0.25, so the ball comes to rest at
        // 0.75.
        Assert.Equal(0.75f, game.Scene.FindByName("ball")!.Transform.Position.Y, 1);

        // Only the parent moves; the next step must take the wall's collider along and leave
        // nothing at the origin.
        holder.Transform.Position = new Vector3(20f, 0f, 0f);
        game.Step();

        Assert.Equal("wall", game.Host.Physics.OverlapCircle(new Vector2(20f, 0f), 0.1f)?.SceneObject.Name);
        Assert.Null(game.Host.Physics.OverlapCircle(Vector2.Zero, 0.1f));
    }

    [Theory]
    [InlineData("diamond", 0.3f, 9f)]
    [InlineData("ball", 0.8f, 25f)]
    [InlineData("crate", 0.8f, 25f)]
    public void Fast_bodies_do_not_pass_through_half_metre_ground(string kind, float size, float speed)
    {
        // Where the body stands when a step first finds it in the ground decides the outcome, so try starts spread over one step.
        const int Starts = 10;
        for (int i = 0; i < Starts; i++)
        {
            HeadlessHost game = Host();
            Body2D body = null!;
            game.Load(scene =>
            {
                Box(scene, "ground", new Vector2(0f, -0.25f), new Vector2(10f, 0.5f));
                var start = new Vector2(0f, 2f + i * speed * Step / Starts);
                // Size is a full width, so a ball takes half of it as radius. Every kind but
                // "crate" is built as a ball.
                SceneObject obj = kind == "crate" ? Box(scene, kind, start, new Vector2(size)) : Ball(scene, kind, start, radius: size / 2f);
                // Ball brings its own body and Box does not, so one is added only where it is
                // missing.
                body = obj.GetComponent<Body2D>() ?? obj.AddComponent<Body2D>();
                body.IsBullet = true;
                // At 25 units per second a body covers 0.5 in a step, the whole thickness of the
                // ground, and so could skip it without a sweep.
                body.Velocity = new Vector2(0f, -speed);
            });

            game.StepSeconds(1.0);

            // The ground's top is at y = 0, so a centre above it means the body was stopped on the
            // upper side.
            Assert.True(body.Position.Y > 0f, $"{kind} starting {i}/{Starts} of a step higher ended at y = {body.Position.Y}");
            Assert.Equal(0f, body.Velocity.Y, 1);
        }
    }

    [Fact]
    public void Static_and_kinematic_bodies_ignore_gravity_and_impulses()
    {
        (HeadlessHost game, Body2D body) = Floating(1f);
        body.BodyType = BodyType.Kinematic;
        body.Velocity = new Vector2(0f, 1f);
        body.AddImpulse(new Vector2(5f, 0f));

        game.Step(10);
        float kinematicY = body.Transform.Position.Y;
        body.BodyType = BodyType.Static;
        game.Step(10);

        // A kinematic body follows its own velocity only: 10 + 10 * 0.02 = 10.2, with no fall from
        // gravity.
        Assert.Equal(10f + 10 * Step, kinematicY, 4);
        // Once static it keeps exactly the height it had reached, and its velocity reads zero.
        Assert.Equal(kinematicY, body.Transform.Position.Y);
        Assert.Equal(Vector2.Zero, body.Velocity);
    }
}
