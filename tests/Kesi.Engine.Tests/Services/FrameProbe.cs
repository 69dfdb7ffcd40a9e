/*
 * Lets a test run its own code inside a host's frames: Add loads a scene holding one probe, which
 * passes its calls on to the given callbacks.
 */
namespace Kesi.Engine.Tests.Services;

/// <summary>A stand-in component that runs the test's code in its frame calls.</summary>
internal sealed class FrameProbe : Behaviour
{
    public Action<FrameProbe>? WhenCreated;
    public Action<FrameProbe>? EachFrame;

    protected internal override void OnCreated() => WhenCreated?.Invoke(this);

    protected internal override void OnFrame() => EachFrame?.Invoke(this);

    public static FrameProbe Add(HeadlessHost h, Action<FrameProbe>? frame = null, Action<FrameProbe>? created = null)
    {
        FrameProbe probe = null!;
        h.Load(scene =>
        {
            // The callbacks are set within the load, before the first frame step can call them.
            probe = scene.CreateObject("probe").AddComponent<FrameProbe>();
            probe.EachFrame = frame;
            probe.WhenCreated = created;
        });
        return probe;
    }
}
