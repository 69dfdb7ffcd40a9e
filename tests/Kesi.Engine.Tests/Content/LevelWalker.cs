/*
 * Gives the level tests settings to fill in: a reference without [Optional], such as target, must
 * be set by the level, while the others may stay null.
 */
using System.Numerics;

namespace Kesi.Engine.Tests.Content;

public enum Facing
{
    Left,
    Right,
}

/// <summary>A stand-in game component with a field of every kind a level can set.</summary>
public sealed class LevelWalker : Behaviour
{
    public float speed;
    public int lives;
    public string title = "";
    public Facing facing;
    public Vector2 jump;
    public Vector3 offset;
    public Colour tint;
    public List<float> steps = new();
    public int[] layers = [];
    public SceneObject target = null!;
    [Optional] public Transform? feet;
    [Optional] public LevelProbe? probe;
    [Optional] public Template? spawn;
    [Optional] public TestSprite? sprite;
    public ListenerCall[] onClick = [];
    /// <summary>
    /// Private, yet settable through its attribute; -1 tells an untouched field from one set to 0.
    /// </summary>
    [Setting] private float hidden = -1f;

    public float Hidden => hidden;
}
