/*
 * Holds method calls and object removals until their time on the host's clock comes. Schedule and
 * ScheduleRemoval append to one list; RunDue carries out what is due in the order it was added,
 * not by due time, then drops spent entries.
 */
namespace Kesi.Engine;

/// <summary>Scheduled calls and delayed removals; nothing cancels them but the removal of their target.</summary>
internal sealed class Scheduler
{
    private readonly List<Entry> entries = new();
    private readonly GameHost host;

    public Scheduler(GameHost host) => this.host = host;

    public int Count => entries.Count;

    public void Schedule(Behaviour target, string method, float seconds)
    {
        ScheduledCall? m = TypeInfoCache.ScheduledMethod(target.GetType(), method);
        if (m == null)
        {
            host.Log.Error($"{target} has no method {method} without arguments to schedule.");
            return;
        }
        entries.Add(new Entry(target, null, m, host.Time.Now + seconds, host.Time.FrameCount));
    }

    public void ScheduleRemoval(SceneObject target, float seconds) =>
        entries.Add(new Entry(null, target, null, host.Time.Now + seconds, host.Time.FrameCount));

    public void Clear() => entries.Clear();

    public void RunDue()
    {
        GameTime time = host.Time;
        // Methods called below may append entries; the count taken here leaves those for a later
        // pass.
        int count = entries.Count;
        for (int i = 0; i < count; i++)
        {
            Entry e = entries[i];
            if (e.Done || !time.IsDue(e.Due, e.After)) continue;
            // Marked ahead of the call, so the entry is already spent while its method runs, even
            // if that throws.
            entries[i] = e with { Done = true };
            if (e.Target is { IsGone: false } target)
            {
                try
                {
                    e.Method!.Call(target);
                }
                catch (Exception ex)
                {
                    host.Faults.Report(target, $"scheduled call {e.Method!.Name}", ex);
                }
            }
            else if (e.Removal is { IsGone: false } removal)
            {
                removal.Scene?.Remove(removal);
            }
        }
        // Entries whose target is gone are dropped too, even before they are due.
        entries.RemoveWhere(static e => e.Done || (e.Target?.IsGone ?? e.Removal!.IsGone));
    }

    /// <summary>
    /// Either Target and Method are set, or Removal alone; the null-forgiving reads in RunDue rely
    /// on this.
    /// </summary>
    private readonly record struct Entry(Behaviour? Target, SceneObject? Removal, ScheduledCall? Method, double Due, long After, bool Done = false);
}
