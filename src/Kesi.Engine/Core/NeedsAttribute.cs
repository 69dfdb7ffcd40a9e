namespace Kesi.Engine;

/// <summary>
/// Declares the components this one takes from its own object. The loader refuses a level object that has this
/// component without one of them, so the component can take it with <see cref="Behaviour.Sibling{T}"/> and no check.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false)]
public sealed class NeedsAttribute(params Type[] components) : Attribute
{
    public IReadOnlyList<Type> Components { get; } = components;
}
