namespace Kesi.Engine;

/// <summary>An axis: keys that push it to −1 and to +1, and the stick direction that drives it.</summary>
public sealed record AxisBinding(string Name, Key[] Negative, Key[] Positive, bool StickY);
