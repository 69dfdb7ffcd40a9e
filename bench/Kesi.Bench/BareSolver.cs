using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Kesi.Engine;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Contact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;

namespace Kesi.Bench;

/// <summary>
/// The stress scene's bodies, ground and areas in the solver alone: what the physics costs without the
/// engine. It is built in the order the engine hands the scene to the solver and pulled by gravity the
/// same way, so both runs compute the very same motion and their times compare frame for frame. Like the
/// engine, it runs without continuous collision and makes its areas ordinary shapes whose contacts the solver skips.
/// </summary>
internal sealed class BareSolver
{
    private static readonly object Area = new();

    private static readonly PreSolveDelegate SkipAreas = static (Contact c, ref Manifold oldManifold) =>
    {
        if (c.FixtureA.Tag == Area || c.FixtureB.Tag == Area) c.Enabled = false;
    };

    private readonly World world = new(Vector2.Zero);
    private readonly List<Body> bodies = new();
    private readonly Vector2 gravity = new(PhysicsWorld.DefaultGravity.X, PhysicsWorld.DefaultGravity.Y);
    private double accumulator;

    public BareSolver()
    {
        Settings.ContinuousPhysics = false;
        world.ContactManager.PreSolve = SkipAreas;
    }

    public Vector2 Position(int body) => bodies[body].Position;

    public void Build()
    {
        world.Clear();
        bodies.Clear();
        for (int i = 0; i < StressScene.Bodies; i++)
        {
            System.Numerics.Vector2 start = StressScene.BodyStart(i).Position;
            var body = new Body { BodyType = BodyType.Dynamic, Position = new Vector2(start.X, start.Y), SleepingAllowed = false };
            world.Add(body);
            bodies.Add(body);
        }
        AddStatic(new Vector2(0f, -0.5f), Box(StressScene.GroundWidth, 1f, 1f), area: false);
        for (int i = 0; i < StressScene.Areas; i++)
        {
            System.Numerics.Vector2 center = StressScene.AreaCenter(i);
            AddStatic(new Vector2(center.X, center.Y), Box(StressScene.AreaWidth, 0.5f, 0f), area: true);
        }
        for (int i = 0; i < StressScene.Bodies; i++)
            AddFixture(bodies[i], StressScene.BodyStart(i).IsBox ? Box(0.8f, 0.8f, 1f) : new CircleShape(0.4f, 1f), area: false);
        foreach (Body body in bodies)
        {
            body.ResetMassData();
            float shapeMass = body.Mass;
            float inertia = body.Inertia;
            body.Mass = 1f;
            body.Inertia = inertia * 1f / shapeMass;
        }
    }

    /// <summary>One frame's worth of fixed steps, on the same clock as the engine's loop.</summary>
    public void RunFrame(float frameTime)
    {
        accumulator += frameTime;
        float step = GameTime.DefaultPhysicsStep;
        int steps = 0;
        while (accumulator >= step - 1e-6 && steps < GameTime.MaxPhysicsStepsPerFrame)
        {
            accumulator -= step;
            steps++;
            foreach (Body body in bodies)
                if (body.Awake) body.ApplyForce(gravity * (1f * body.Mass), body.WorldCenter);
            world.Step(step);
        }
        if (steps == GameTime.MaxPhysicsStepsPerFrame) accumulator = Math.Min(accumulator, step);
    }

    private void AddStatic(Vector2 position, Shape shape, bool area)
    {
        var body = new Body { Position = position };
        world.Add(body);
        AddFixture(body, shape, area);
    }

    private static void AddFixture(Body body, Shape shape, bool area)
    {
        var fixture = new Fixture(shape) { Friction = Collider.DefaultFriction, Tag = area ? Area : null };
        body.Add(fixture);
        fixture.CollidesWith = (Category)LayerMask.All;
    }

    private static PolygonShape Box(float width, float height, float density) =>
        new(PolygonTools.CreateRectangle(width * 0.5f, height * 0.5f, Vector2.Zero, 0f), density);
}
