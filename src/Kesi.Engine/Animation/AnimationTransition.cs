namespace Kesi.Engine;

/// <summary>
/// A way from one state (or from any state) to another. It fires when all its conditions hold and, with
/// <see cref="AfterClip"/>, once the clip of the state it leaves has played through.
/// </summary>
public sealed class AnimationTransition
{
    public const int AnyState = -1;

    public AnimationTransition(int from, int to, IReadOnlyList<AnimationCondition> conditions, bool afterClip = false)
    {
        From = from;
        To = to;
        Conditions = conditions;
        AfterClip = afterClip;
    }

    /// <summary>Index of the state it leaves, or <see cref="AnyState"/>.</summary>
    public int From { get; }

    public int To { get; }

    public IReadOnlyList<AnimationCondition> Conditions { get; }

    public bool AfterClip { get; }
}
