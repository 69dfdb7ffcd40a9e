namespace Kesi.Engine;

/// <summary>
/// One thing the player can rebind: a named button (<see cref="Side"/> 0), or one side of an axis (−1 or +1).
/// <see cref="Name"/> is also its part of the saved-settings keys.
/// </summary>
public sealed record ControlAction(string Name, string Binding, int Side)
{
    public bool IsAxis => Side != 0;
}
