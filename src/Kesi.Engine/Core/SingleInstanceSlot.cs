namespace Kesi.Engine;

/// <summary>
/// A class-wide slot for the one live instance of a component. A newcomer takes it unless a live holder
/// keeps it, in which case the newcomer removes itself (the component only). A removed holder, or one of
/// an unloaded scene, counts as absent. The slot is kept per game (see <see cref="ClassFields"/>): a component
/// declares <c>static readonly SingleInstanceSlot&lt;T&gt; slot</c>, claims it with <c>slot.Claim(this)</c>
/// when created and reads <c>slot.Instance</c>.
/// </summary>
public sealed class SingleInstanceSlot<T> where T : Behaviour
{
    /// <summary>The live holder in the game running on this thread (<see cref="GameHost.Current"/>).</summary>
    public T? Instance => GameHost.Current is { } host ? In(host) : null;

    /// <summary>The live holder in the game of this host.</summary>
    public T? In(GameHost host) => host.ClassFields.CellOf<T?>(this, null).Value is { IsGone: false } h && h.SceneObject.Scene != null ? h : null;

    /// <summary>Call when the component is created: true when it now holds the slot.</summary>
    public bool Claim(T candidate)
    {
        GameHost host = candidate.Host;
        if (In(host) is { } live && live != candidate)
        {
            candidate.Remove(candidate);
            return false;
        }
        host.ClassFields.CellOf<T?>(this, null).Value = candidate;
        return true;
    }
}
