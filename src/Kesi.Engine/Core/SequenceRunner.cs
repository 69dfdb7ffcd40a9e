using System.Collections;

namespace Kesi.Engine;

/// <summary>Runs every timed sequence of the scene; resumes them where the frame loop says.</summary>
internal sealed class SequenceRunner
{
    private readonly List<SequenceRun> running = new();
    // Ended sequences' states, taken again by later sequences, so starting one allocates nothing once the game has warmed up.
    private readonly Stack<SequenceRun> spare = new();
    private readonly GameHost host;

    public SequenceRunner(GameHost host) => this.host = host;

    public int Count => running.Count;

    public Sequence Start(Behaviour owner, IEnumerator routine, string name)
    {
        if (owner.IsGone || !owner.SceneObject.ActiveInHierarchy)
        {
            host.Log.Error($"Sequence {name} on {owner} was not started: its object is inactive or removed.");
            (routine as Routine)?.Free();
            return new Sequence(owner, name);
        }
        SequenceRun run = spare.Count > 0 ? spare.Pop() : new SequenceRun();
        run.Begin(owner, name, routine);
        running.Add(run);
        var handle = new Sequence(run);
        Advance(run);
        return handle;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (SequenceRun s in running)
            if (s.Owner == owner) s.Stop();
    }

    /// <summary>Ends the sequences of components whose object is no longer active, or which are gone.</summary>
    public void StopInactive()
    {
        foreach (SequenceRun s in running)
            if (s.IsRunning && (s.Owner.IsGone || !s.Owner.SceneObject.ActiveInHierarchy)) s.Stop();
    }

    public void StopEverything()
    {
        foreach (SequenceRun s in running) Recycle(s);
        running.Clear();
    }

    /// <summary>Step 5 of the frame: sequences waiting for a frame, for seconds or for another sequence.</summary>
    public void ResumeFrame()
    {
        GameTime time = host.Time;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            SequenceRun s = running[i];
            if (!s.IsRunning) continue;
            bool due = s.WaitKind switch
            {
                SequenceWait.NextFrame => time.FrameCount > s.WakeAfter,
                SequenceWait.Seconds => time.IsDue(s.WakeTime, s.WakeAfter),
                SequenceWait.Sequence => !s.WaitingFor.IsRunning,
                _ => false,
            };
            if (due) Resume(s);
        }
        Compact();
    }

    /// <summary>After a physics step's contact reports: sequences waiting for that step.</summary>
    public void ResumePhysics()
    {
        long step = host.Time.PhysicsStepCount;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            SequenceRun s = running[i];
            if (s.IsRunning && s.WaitKind == SequenceWait.PhysicsStep && step > s.WakeAfter) Resume(s);
        }
    }

    private void Resume(SequenceRun s)
    {
        if (s.Owner.IsGone || !s.Owner.SceneObject.ActiveInHierarchy)
        {
            s.Stop();
            return;
        }
        Advance(s);
    }

    /// <summary>Runs the sequence until it waits or ends.</summary>
    private void Advance(SequenceRun s)
    {
        while (s.IsRunning)
        {
            IEnumerator top = s.Top!;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                // A failed sequence ends; the component's others run on.
                s.Stop();
                host.Faults.Report(s.Owner, $"sequence {FaultReporter.WrittenName(s.Name)}", e);
                return;
            }
            if (!s.IsRunning) return;
            if (!more)
            {
                if (!s.Pop()) s.Stop();
                continue;
            }
            if (Await(s, top.Current)) return;
        }
    }

    /// <summary>Records what the sequence waits for; false when it should go on at once (a nested routine).</summary>
    private bool Await(SequenceRun s, object? yielded)
    {
        GameTime time = host.Time;
        switch (yielded)
        {
            case WaitSeconds w:
                s.WaitKind = SequenceWait.Seconds;
                s.WakeTime = time.Now + w.Duration;
                s.WakeAfter = time.FrameCount;
                return true;
            case IEnumerator nested:
                s.Push(nested);
                return false;
            case Sequence other:
                s.WaitKind = SequenceWait.Sequence;
                s.WaitingFor = other;
                return true;
            default:
                if (ReferenceEquals(yielded, Wait.PhysicsStep))
                {
                    s.WaitKind = SequenceWait.PhysicsStep;
                    s.WakeAfter = time.PhysicsStepCount;
                }
                else
                {
                    s.WaitKind = SequenceWait.NextFrame;
                    s.WakeAfter = time.FrameCount;
                }
                return true;
        }
    }

    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            SequenceRun s = running[i];
            if (s.IsRunning) running[kept++] = s;
            else Recycle(s);
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    private void Recycle(SequenceRun s)
    {
        s.Release();
        spare.Push(s);
    }
}
