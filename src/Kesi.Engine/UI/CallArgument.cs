namespace Kesi.Engine;

/// <summary>What a wired call passes to its method.</summary>
public enum CallArgument
{
    None,
    Int,
    Float,
    String,
    Bool,
}
