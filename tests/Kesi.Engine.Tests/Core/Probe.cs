/*
 * Records the callbacks and messages a component gets, in order, for tests to compare with the
 * order they expect. Entries of the callbacks, Ping and Hello begin with Label, which tells
 * several probes apart; those of Blink don't.
 */
using System.Collections;

namespace Kesi.Engine.Tests.Core;

/// <summary>A stand-in component that writes down every call it gets.</summary>
public sealed class Probe : Behaviour
{
    public readonly List<string> Calls = new();
    public string Label = "";

    /// <summary>
    /// Matches the whole entry, so with a Label set the label must be part of the text asked for.
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);

    protected internal override void OnCreated() => Calls.Add(Label + "created");
    protected internal override void OnFirstFrame() => Calls.Add(Label + "first");
    protected internal override void OnFrame() => Calls.Add(Label + "frame");
    protected internal override void OnPhysicsStep() => Calls.Add(Label + "step");
    protected internal override void AfterFrame() => Calls.Add(Label + "after");
    protected internal override void OnSwitchedOn() => Calls.Add(Label + "on");
    protected internal override void OnSwitchedOff() => Calls.Add(Label + "off");

    public void Ping() => Calls.Add(Label + "ping");

    public void Hello(string who) => Calls.Add(Label + "hello " + who);

    /// <summary>
    /// Writes an entry before each wait, so "blink done" comes one wait after the third blink.
    /// </summary>
    public IEnumerator Blink(float every)
    {
        for (int i = 0; i < 3; i++)
        {
            Calls.Add($"blink {i} @{Time.Now:0.###}");
            yield return Wait.Seconds(every);
        }
        Calls.Add("blink done");
    }
}
