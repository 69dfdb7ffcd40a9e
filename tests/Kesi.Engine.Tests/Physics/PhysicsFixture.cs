/*
 * Builds the small scenes and the recorder that the physics tests share. Host starts a headless
 * game, Box and Ball fill its scene from inside a load callback, and ContactLog is added to an
 * object whose reports a test wants to read afterwards.
 */
using System.Numerics;

namespace Kesi.Engine.Tests.Physics;

/// <summary>Tiny scenes built in code, stepped one physics step per frame.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// Frame time equals the physics step, so Step(n) runs n physics steps; with another frame time
    /// the step counts in the tests would no longer hold.
    /// </summary>
    public static HeadlessHost Host() => new(frameTime: GameTime.DefaultPhysicsStep);

    /// <summary>
    /// Adds a collider but no body, so the box stays put unless the caller adds a Body2D.
    /// </summary>
    public static SceneObject Box(Scene scene, string name, Vector2 position, Vector2 size, bool trigger = false)
    {
        SceneObject obj = scene.CreateObject(name);
        obj.Transform.Position = new Vector3(position, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    /// <summary>
    /// Always adds a body, so callers fetch it with GetComponent instead of adding another.
    /// </summary>
    public static SceneObject Ball(Scene scene, string name, Vector2 position, float radius = 0.25f, float gravityScale = 1f)
    {
        SceneObject obj = scene.CreateObject(name);
        obj.Transform.Position = new Vector3(position, 0f);
        obj.AddComponent<CircleCollider>().Radius = radius;
        obj.AddComponent<Body2D>().GravityScale = gravityScale;
        return obj;
    }
}

/// <summary>Writes down every contact report its object hears, with the physics step it came in.</summary>
internal sealed class ContactLog : Behaviour
{
    public List<(string Kind, string Other, long Step)> Events { get; } = new();

    /// <summary>
    /// Holds its default value until the first touch; area reports leave it unchanged.
    /// </summary>
    public Contact LastContact { get; private set; }

    public int Count(string kind) => Events.Count(e => e.Kind == kind);

    public List<long> Steps(string kind) => Events.Where(e => e.Kind == kind).Select(e => e.Step).ToList();

    protected internal override void OnAreaEnter(Collider other) => Add("enter", other);

    protected internal override void OnAreaStay(Collider other) => Add("stay", other);

    protected internal override void OnAreaExit(Collider other) => Add("exit", other);

    protected internal override void OnTouchBegin(Contact contact) => Touch("begin", contact);

    protected internal override void OnTouchStay(Contact contact) => Touch("touch", contact);

    protected internal override void OnTouchEnd(Contact contact) => Touch("end", contact);

    /// <summary>
    /// Begin, touch and end all overwrite LastContact, so read it before stepping on if an earlier
    /// contact matters.
    /// </summary>
    private void Touch(string kind, Contact contact)
    {
        LastContact = contact;
        Add(kind, contact.OtherCollider);
    }

    /// <summary>
    /// Stores the name, not the collider, so entries stay readable after the other object is
    /// removed.
    /// </summary>
    private void Add(string kind, Collider other) => Events.Add((kind, other.SceneObject.Name, Time.PhysicsStepCount));
}
