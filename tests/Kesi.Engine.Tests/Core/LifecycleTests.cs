
/*
 * Checks when a component gets its callbacks: the order within a frame, what switching components
 * and objects off and on does, and that one throwing callback does not stop the rest. The tests
 * build a scene in HeadlessHost.Load, run frames with Step and compare the calls a Probe wrote
 * down.
 */
namespace Kesi.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void A_frame_runs_its_calls_in_the_fixed_order()
    {
        var h = new HeadlessHost(frameTime: 0.04f);
        Probe p = null!;
        h.Load(s => p = s.CreateObject("a").AddComponent<Probe>());

        // Creation and switching on belong to loading and come before any frame is run.
        Assert.Equal(["created", "on"], p.Calls);
        h.Step();
        // 0.04 s is two physics steps; set-up comes before the first of them.
        Assert.Equal(["created", "on", "first", "step", "step", "frame", "after"], p.Calls);
        h.Step();
        Assert.Equal(1, p.Count("first"));
        Assert.Equal(2, p.Count("frame"));
    }

    [Fact]
    public void Switched_off_components_are_created_but_get_no_frame_calls_until_switched_on()
    {
        // At 0.02 s a frame holds one physics step, so the expected list has a single "step".
        var h = new HeadlessHost(frameTime: 0.02f);
        Probe p = null!;
        h.Load(s =>
        {
            p = s.CreateObject("a").AddComponent<Probe>();
            p.Enabled = false;
        });
        h.Step(3);
        Assert.Equal(["created"], p.Calls);

        p.Enabled = true;
        h.Step();
        Assert.Equal(["created", "on", "first", "step", "frame", "after"], p.Calls);
        p.Enabled = false;
        h.Step();
        Assert.Equal("off", p.Calls[^1]);
    }

    [Fact]
    public void An_object_activated_later_is_created_then_and_its_children_with_it()
    {
        var h = new HeadlessHost();
        Probe parent = null!, child = null!;
        SceneObject panel = null!;
        h.Load(s =>
        {
            panel = s.CreateObject("panel");
            parent = panel.AddComponent<Probe>();
            child = s.CreateObject("child", panel).AddComponent<Probe>();
            // Switched off while the scene is still being built, so not even "created" comes,
            // unlike for a component that is merely disabled.
            panel.SetActive(false);
        });
        h.Step();
        Assert.Empty(parent.Calls);
        Assert.Empty(child.Calls);

        panel.SetActive(true);
        // The calls come inside SetActive, without waiting for the next frame.
        Assert.Equal(["created", "on"], child.Calls);
        h.Step();
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(1, child.Count("created"));
        // "first" is not repeated after the second activation. Physics steps are left out, as
        // their number depends on the host's default frame time.
        Assert.Equal(["created", "on", "first", "frame", "after", "off", "on"], child.Calls.Where(c => c != "step"));
    }

    [Fact]
    public void A_failing_callback_is_logged_with_its_place_and_the_frame_goes_on()
    {
        var h = new HeadlessHost();
        Probe after = null!;
        h.Load(s =>
        {
            // Stands ahead of the probe, so a frame cut short by the exception would show as a
            // missing "frame".
            s.CreateObject("bad").AddComponent<Thrower>();
            after = s.CreateObject("good").AddComponent<Probe>();
        });
        h.Step();
        Assert.Contains("frame", after.Calls);
        Assert.Contains(h.Log.Errors, e => e.Contains("bad/Thrower.OnFrame") && e.Contains("boom"));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
