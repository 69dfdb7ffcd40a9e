namespace Kesi.Engine;

/// <summary>
/// The component's <see cref="Behaviour.OnFrame"/> runs in frames where the game stands still (paused or
/// unfocused) too, with a frame time of 0: for pause screens, which must answer while nothing else moves.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class RunsWhilePausedAttribute : Attribute;
