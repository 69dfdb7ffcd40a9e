namespace Kesi.Engine;

/// <summary>A component's method without arguments, named for fault reports, callable on any component of its type.</summary>
internal sealed record ScheduledCall(string Name, Action<Behaviour> Call);
