namespace Kesi.Engine.Tests.Content.Left;

/// <summary>Shares its class name with another, so that naming it alone is ambiguous.</summary>
public sealed class Twin : Behaviour;
