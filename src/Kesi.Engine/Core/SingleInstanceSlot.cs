namespace Kesi.Engine;

/// <summary>
/// A class-wide slot for the one live instance of a component. A newcomer takes it unless a live holder
/// keeps it, in which case the newcomer removes itself (the component only). A removed holder, or one of
/// an unloaded scene, counts as absent.
/// </summary>
public sealed class SingleInstanceSlot<T> where T : Behaviour
{
    private T? holder;

    public T? Instance => holder is { IsGone: false } h && h.SceneObject.Scene != null ? h : null;

    /// <summary>Call when the component is created: true when it now holds the slot.</summary>
    public bool Claim(T candidate)
    {
        if (Instance is { } live && live != candidate)
        {
            candidate.Remove(candidate);
            return false;
        }
        holder = candidate;
        return true;
    }
}
