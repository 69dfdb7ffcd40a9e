namespace Kesi.Engine;

/// <summary>
/// Marks a settable reference field (an object, component, template or asset) that a level may leave
/// empty; every other settable reference must be set by the level.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OptionalAttribute : Attribute;
