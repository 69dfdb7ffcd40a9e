namespace Kesi.Engine.Tests.Content;

/// <summary>A plain class inside a component, as a button's listener list is.</summary>
public sealed class ListenerCall
{
    public Behaviour? target;
    public string method = "";
    public object? argument;
}
