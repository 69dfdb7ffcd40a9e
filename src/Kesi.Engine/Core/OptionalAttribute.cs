namespace Kesi.Engine;

/// <summary>
/// Marks a settable reference field that a level may leave empty. A nullable reference (<c>T?</c>) is optional
/// without it; every other settable reference must be set by the level.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OptionalAttribute : Attribute;
