using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>One thing an actor of a stage scene does, from a moment of the scene on.</summary>
public sealed class StageCue
{
    // Seconds from the scene's start.
    public float at;
    public SceneObject actor = null!;
    public StageAction action;
    // Walk: where to, how long it takes, how high the way arcs.
    public Vector2 to;
    public float seconds;
    public float hop;
    // Walk: an animator bool held on while it moves, and one held on once it stands; Trigger: the trigger fired.
    public string parameter = "";
    public string rest = "";
    // Face: left, else right.
    public bool left;
}
