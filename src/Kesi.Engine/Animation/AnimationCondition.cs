namespace Kesi.Engine;

/// <summary>One test of a transition on a parameter; <see cref="Threshold"/> is read by the float tests only.</summary>
public readonly record struct AnimationCondition(AnimationConditionKind Kind, string Parameter, float Threshold = 0f)
{
    public override string ToString() => Kind switch
    {
        AnimationConditionKind.IsFalse => "!" + Parameter,
        AnimationConditionKind.Greater => $"{Parameter} > {Threshold}",
        AnimationConditionKind.Less => $"{Parameter} < {Threshold}",
        _ => Parameter,
    };
}
