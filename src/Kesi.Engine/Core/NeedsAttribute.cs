namespace Kesi.Engine;

/// <summary>
/// Declares a component this one takes from its own object. The loader refuses a level object that has this
/// component without that one, so the component can take it with <see cref="Behaviour.Sibling{T}"/> and no check.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class NeedsAttribute(Type component) : Attribute
{
    public Type Component { get; } = component;
}
