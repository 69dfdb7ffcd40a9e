namespace Kesi.Engine;

/// <summary>
/// A class-wide (static) field of a component: one value per game, kept across scene loads, fresh in a new
/// host. Declare it beside the component and give it the name the game uses, as a static property:
/// <code>
/// private static readonly ClassField&lt;int&gt; diamondsField = new(0);
///
/// /// &lt;summary&gt;Diamonds collected in this run of the game, in any level.&lt;/summary&gt;
/// public static int diamonds { get =&gt; diamondsField.Value; set =&gt; diamondsField.Value = value; }
/// </code>
/// Inside the component, <c>diamondsField[Host]</c> reads and writes the value of its own host;
/// <see cref="Value"/> is the value of the host running on this thread (<see cref="GameHost.Current"/>),
/// for callers that have no host at hand. A bool flag is the same with <c>ClassField&lt;bool&gt;</c>.
/// </summary>
public sealed class ClassField<T>
{
    private readonly T initial;

    public ClassField(T initial = default!) => this.initial = initial;

    /// <summary>The value in the game of this host.</summary>
    public T this[GameHost host]
    {
        get => host.ClassFields.CellOf(this, initial).Value;
        set => host.ClassFields.CellOf(this, initial).Value = value;
    }

    /// <summary>The value in the game running on this thread; the initial value while none runs.</summary>
    public T Value
    {
        get => GameHost.Current is { } host ? this[host] : initial;
        set => this[GameHost.Current ?? throw new InvalidOperationException("No game runs on this thread to keep the value.")] = value;
    }
}
