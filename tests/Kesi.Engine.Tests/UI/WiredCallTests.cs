/*
 * Checks what a button does with the calls wired to it as data (ClickCalls) and with the listeners
 * added in code (Clicked). Each test wires a CallRecorder to a button, clicks it, and reads the
 * recorder's Calls and the host's error log. Wired calls run first, in list order, then the
 * listeners, and one that fails is logged while the rest go on.
 */
using System.Numerics;

namespace Kesi.Engine.Tests.UI;

public class WiredCallTests
{
    [Fact]
    public void Calls_pass_their_argument_and_a_bad_call_is_logged_without_stopping_the_others()
    {
        var ui = new UiFixture();
        UiButton button = ui.Button("next", 0f, 0f);
        var recorder = ui.Scene.CreateObject("loader").AddComponent<CallRecorder>();
        // Two good calls frame four bad ones: an unknown method, a method that throws, a call with
        // no target and a listener that throws. The last listener is reached only if every failure
        // before it was contained.
        button.ClickCalls.Add(WiredCall.With(recorder, nameof(CallRecorder.LoadLevel), 3));
        button.ClickCalls.Add(new WiredCall(recorder, "LoadNextLevel"));
        button.ClickCalls.Add(new WiredCall(recorder, nameof(CallRecorder.Fail)));
        button.ClickCalls.Add(new WiredCall());
        button.Clicked.AddListener(() => throw new InvalidOperationException("also broken"));
        button.Clicked.AddListener(() => recorder.Calls.Add("listener"));

        button.Click();
        Assert.Equal(["LoadLevel 3", "listener"], recorder.Calls);
        string[] errors = ui.Host.Log.Errors.ToArray();
        Assert.Equal(4, errors.Length);
        // The errors come in the order the calls were made, so each index below belongs to one bad
        // entry.
        Assert.Contains("CallRecorder has no public method LoadNextLevel()", errors[0]);
        Assert.StartsWith("loader/CallRecorder.Fail failed: InvalidOperationException: broken", errors[1]);
        Assert.Contains("has no target", errors[2]);
        Assert.Contains(".listener ", errors[3]);
        Assert.Contains("failed: InvalidOperationException: also broken", errors[3]);
    }

    [Fact]
    public void A_call_made_in_code_to_no_method_or_an_engine_method_is_logged_not_made()
    {
        var ui = new UiFixture();
        UiButton button = ui.Button("next", 0f, 0f);
        var recorder = ui.Scene.CreateObject("loader").AddComponent<CallRecorder>();
        // The null-forgiving mark gets a null name past the compiler; at run time it must end in
        // the same log message as a name that cannot be called.
        button.ClickCalls.Add(new WiredCall(recorder, null!));
        button.ClickCalls.Add(new WiredCall(recorder, "GetComponent"));
        button.ClickCalls.Add(new WiredCall(recorder, "StopAllSequences"));

        button.Click();

        Assert.Equal(3, ui.Host.Log.Errors.Count(e => e.Contains("CallRecorder has no public method")));
        Assert.Empty(recorder.Calls);
    }

    [Fact]
    public void A_cloned_control_calls_into_its_own_clone_and_keeps_no_code_listeners()
    {
        var ui = new UiFixture();
        var template = new Template("pause panel");
        var recorder = template.Root.AddComponent<CallRecorder>();
        var button = template.Root.AddComponent<UiButton>();
        // The target is the recorder on the template itself, so cloning has to point the call at
        // the clone's recorder. The listener below closes over the template's recorder and would
        // show up there if it were copied.
        button.ClickCalls.Add(WiredCall.With(recorder, nameof(CallRecorder.Show), "resume"));
        button.Clicked.AddListener(() => recorder.Calls.Add("template listener"));

        SceneObject first = ui.Scene.Clone(template, Vector3.Zero);
        SceneObject second = ui.Scene.Clone(template, Vector3.Zero);
        first.GetComponent<UiButton>()!.Click();

        Assert.Equal(["Show resume"], first.GetComponent<CallRecorder>()!.Calls);
        Assert.Empty(second.GetComponent<CallRecorder>()!.Calls);
        Assert.Empty(recorder.Calls);
        // Each clone owns its WiredCall objects. A shared one could hold only one target, and so
        // could not serve two clones.
        Assert.NotSame(button.ClickCalls[0], first.GetComponent<UiButton>()!.ClickCalls[0]);
    }
}
