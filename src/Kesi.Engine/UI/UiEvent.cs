namespace Kesi.Engine;

/// <summary>
/// The listeners of a UI control: the calls a level wired to it (kept by the control) run first,
/// then the ones code added here. A failing listener goes to the fault reporter and the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();
    private Action[] snapshot = [];
    private bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        listeners.Add(listener);
        changed = true;
    }

    public void RemoveListener(Action listener) => changed |= listeners.Remove(listener);

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    internal void Invoke(Behaviour control, List<WiredCall> calls, float? value = null)
    {
        for (int i = 0; i < calls.Count; i++) calls[i].Invoke(control, value);
        // Listeners may add or remove listeners as they run; the ones present at the start all run.
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }
        foreach (Action listener in snapshot)
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                control.Host.Faults.Report(listener, FaultReporter.Where(control), "listener", e);
            }
        }
    }
}
