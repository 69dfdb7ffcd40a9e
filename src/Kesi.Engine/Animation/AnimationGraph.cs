namespace Kesi.Engine;

/// <summary>
/// States of sprite clips and the transitions between them, driven by named bool, float and trigger
/// parameters. Transitions from any state are tested before those of the current state, each group in
/// the order given; a transition from any state never leads back into the state it would leave.
/// Read from data with <see cref="Parse"/> (see docs/animation-graphs.md).
/// </summary>
public sealed class AnimationGraph : IAsset
{
    private readonly AnimationTransition[] fromAny;
    private readonly AnimationTransition[][] fromState;

    /// <exception cref="FormatException">A transition names a state or a parameter the graph does not have, or tests a parameter in a way its kind does not allow.</exception>
    public AnimationGraph(string name, IReadOnlyDictionary<string, AnimationParameterKind> parameters,
        IReadOnlyList<AnimationGraphState> states, IReadOnlyList<AnimationTransition> transitions, int startState = 0)
    {
        Name = name;
        Parameters = parameters;
        States = states;
        Transitions = transitions;
        if (states.Count == 0) throw Fault("it has no states");
        if (startState < 0 || startState >= states.Count) throw Fault($"the start state {startState} is not one of its {states.Count} states");
        StartState = startState;
        for (int i = 0; i < transitions.Count; i++) Check(transitions[i], i);
        fromAny = transitions.Where(t => t.From == AnimationTransition.AnyState).ToArray();
        fromState = new AnimationTransition[states.Count][];
        for (int s = 0; s < states.Count; s++) fromState[s] = transitions.Where(t => t.From == s).ToArray();
    }

    public string Name { get; }

    public IReadOnlyDictionary<string, AnimationParameterKind> Parameters { get; }

    public IReadOnlyList<AnimationGraphState> States { get; }

    public IReadOnlyList<AnimationTransition> Transitions { get; }

    public int StartState { get; }

    /// <summary>Reads a graph from JSON (comments and trailing commas allowed).</summary>
    /// <exception cref="FormatException">The text is not a valid graph; the message names the graph and the place.</exception>
    public static AnimationGraph Parse(string name, string json) => AnimationGraphReader.Read(name, json);

    public int IndexOf(string state)
    {
        for (int i = 0; i < States.Count; i++)
            if (States[i].Name == state) return i;
        return -1;
    }

    internal AnimationTransition[] TransitionsFromAny => fromAny;

    internal AnimationTransition[] TransitionsFrom(int state) => fromState[state];

    public override string ToString() => Name;

    private void Check(AnimationTransition t, int index)
    {
        string where = $"transition {index + 1}";
        if (t.From != AnimationTransition.AnyState && (t.From < 0 || t.From >= States.Count)) throw Fault($"{where} leaves state {t.From}, which it does not have");
        if (t.To < 0 || t.To >= States.Count) throw Fault($"{where} leads to state {t.To}, which it does not have");
        foreach (AnimationCondition c in t.Conditions)
        {
            if (!Parameters.TryGetValue(c.Parameter, out AnimationParameterKind kind))
                throw Fault($"{where} tests '{c.Parameter}', which is not among its parameters");
            bool fits = kind switch
            {
                AnimationParameterKind.Bool => c.Kind is AnimationConditionKind.IsTrue or AnimationConditionKind.IsFalse,
                AnimationParameterKind.Float => c.Kind is AnimationConditionKind.Greater or AnimationConditionKind.Less,
                _ => c.Kind == AnimationConditionKind.TriggerSet,
            };
            if (!fits) throw Fault($"{where} tests the {kind.ToString().ToLowerInvariant()} '{c.Parameter}' as \"{c}\", which a {kind.ToString().ToLowerInvariant()} does not allow");
        }
    }

    private FormatException Fault(string what) => new($"Animation graph '{Name}': {what}.");
}
