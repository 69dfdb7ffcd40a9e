namespace Kesi.Engine;

/// <summary>
/// The components the frame loop visits, by the hooks they have, and those waiting for their first frame. Adds
/// go on at once; a gone component stays listed (skipped) until the end of the frame drops it, so no loop sees
/// its list shift under it.
/// </summary>
internal sealed class FrameLists
{
    /// <summary>Components with <see cref="Behaviour.OnFrame"/>.</summary>
    public List<Behaviour> Frame { get; } = new();

    /// <summary>Components with <see cref="Behaviour.OnPhysicsStep"/>.</summary>
    public List<Behaviour> PhysicsStep { get; } = new();

    /// <summary>Components with <see cref="Behaviour.AfterFrame"/>.</summary>
    public List<Behaviour> AfterFrame { get; } = new();

    /// <summary>Components whose <see cref="Behaviour.OnFirstFrame"/> has not run yet.</summary>
    public List<Behaviour> FirstFrame { get; } = new();

    public int Count => Frame.Count + PhysicsStep.Count + AfterFrame.Count;

    public void Add(Behaviour c)
    {
        TypeInfoCache.Hooks hooks = TypeInfoCache.HooksOf(c.GetType());
        c.RunsWhilePaused = (hooks & TypeInfoCache.Hooks.WhilePaused) != 0;
        if ((hooks & TypeInfoCache.Hooks.Frame) != 0) Frame.Add(c);
        if ((hooks & TypeInfoCache.Hooks.PhysicsStep) != 0) PhysicsStep.Add(c);
        if ((hooks & TypeInfoCache.Hooks.AfterFrame) != 0) AfterFrame.Add(c);
    }

    public void QueueFirstFrame(Behaviour c)
    {
        if (!c.FirstFrameDone) FirstFrame.Add(c);
    }

    /// <summary>Drops the set-up components and the gone ones from the first-frame queue.</summary>
    public void DropFirstFramesDone() => FirstFrame.RemoveWhere(static b => b.FirstFrameDone || b.IsGone);

    /// <summary>End of frame: the gone components leave the loop's lists.</summary>
    public void DropGone()
    {
        Frame.RemoveWhere(static b => b.IsGone);
        PhysicsStep.RemoveWhere(static b => b.IsGone);
        AfterFrame.RemoveWhere(static b => b.IsGone);
    }

    public void Clear()
    {
        Frame.Clear();
        PhysicsStep.Clear();
        AfterFrame.Clear();
        FirstFrame.Clear();
    }
}
