using System.Collections;

namespace Kesi.Engine;

/// <summary>
/// Base of every component. The host calls, in this order within a frame:
/// <list type="number">
/// <item>input is sampled;</item>
/// <item><see cref="OnFirstFrame"/> for components that have not had it, once they are switched on and their object is active;</item>
/// <item>each fixed physics step: every <see cref="OnPhysicsStep"/>, the solver, then contact reports
/// (<see cref="OnAreaEnter"/>, <see cref="OnAreaStay"/>, <see cref="OnAreaExit"/>, <see cref="OnTouchBegin"/>,
/// <see cref="OnTouchStay"/>, <see cref="OnTouchEnd"/>), then sequences waiting for a physics step;</item>
/// <item>every <see cref="OnFrame"/>;</item>
/// <item>sequences and scheduled calls that are due;</item>
/// <item>every <see cref="AfterFrame"/>;</item>
/// <item>drawing;</item>
/// <item>end of frame: removals take effect, then a requested scene load.</item>
/// </list>
/// <see cref="OnCreated"/> runs when the object is loaded or cloned active, or first activated, even if the
/// component is switched off; <see cref="OnSwitchedOn"/> follows whenever the component becomes enabled on an
/// active object, <see cref="OnSwitchedOff"/> when it stops being so (also on removal). Switched-off components
/// get no per-frame, per-step or after-frame calls; contact reports reach them as long as their object is active.
/// A failure in any call the engine makes (these hooks, sequences, scheduled calls, messages, UI calls) goes to
/// <see cref="GameHost.Faults"/>, blamed on the component whose code failed, and the game goes on.
/// While the game stands still (paused or unfocused) a frame samples input and drives the UI, then calls only
/// the <see cref="OnFrame"/> (and first set-up) of components marked <see cref="RunsWhilePausedAttribute"/>.
/// </summary>
public abstract class Behaviour
{
    private bool enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Tag => SceneObject.Tag;

    /// <summary>The scene of the object; throws for a template.</summary>
    public Scene Scene => SceneObject.Scene ?? throw new InvalidOperationException($"'{SceneObject.Name}' is not in a scene.");

    public GameHost Host => Scene.Host;

    public GameTime Time => Host.Time;

    public Log Log => Host.Log;

    public GameRandom Random => Host.Random;

    public SavedSettings SavedSettings => Host.SavedSettings;

    public InputState Input => Host.Input;

    public Adverts Adverts => Host.Adverts;

    public WebBrowser Browser => Host.Browser;

    public Audio Audio => Host.Audio;

    public Screen Screen => Host.Screen;

    public Cameras Cameras => Host.Cameras;

    public PhysicsWorld Physics => Host.Physics;

    public bool IsGone { get; internal set; }

    internal bool Created { get; set; }

    internal bool FirstFrameDone { get; set; }

    /// <summary>Its type carries <see cref="RunsWhilePausedAttribute"/>; set when the host registers it.</summary>
    internal bool RunsWhilePaused { get; set; }

    /// <summary>Enabled and on an active object: the state in which per-frame calls run.</summary>
    public bool IsActiveAndEnabled => enabled && !IsGone && SceneObject.ActiveInHierarchy;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!Created || IsGone || !SceneObject.ActiveInHierarchy || SceneObject.Scene is not { } scene) return;
            // Under the component's own guard: a fault here is its own, not the switching caller's.
            if (value)
            {
                scene.Host.Guard(this, nameof(OnSwitchedOn), static b => b.OnSwitchedOn());
                scene.Host.QueueFirstFrame(this);
            }
            else
            {
                scene.Host.Guard(this, nameof(OnSwitchedOff), static b => b.OnSwitchedOff());
            }
        }
    }

    protected internal virtual void OnCreated() { }

    protected internal virtual void OnFirstFrame() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnPhysicsStep() { }

    protected internal virtual void AfterFrame() { }

    protected internal virtual void OnSwitchedOn() { }

    protected internal virtual void OnSwitchedOff() { }

    protected internal virtual void OnAreaEnter(Collider other) { }

    protected internal virtual void OnAreaStay(Collider other) { }

    protected internal virtual void OnAreaExit(Collider other) { }

    protected internal virtual void OnTouchBegin(Contact contact) { }

    protected internal virtual void OnTouchStay(Contact contact) { }

    protected internal virtual void OnTouchEnd(Contact contact) { }

    /// <summary>Engine components release what they hold outside the scene (bodies, voices).</summary>
    internal virtual void Released() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>A component of this object that the class declares with <see cref="NeedsAttribute"/>; the loader saw to it.</summary>
    public T Sibling<T>() where T : class =>
        SceneObject.GetComponent<T>() ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' needs a {typeof(T).Name} on the same object.");

    /// <summary>Runs the sequence's first step now; later steps resume on the game thread as it waits.</summary>
    public Sequence StartSequence(IEnumerator routine) => Host.Sequences.Start(this, routine, routine.GetType().Name);

    /// <summary>Starts the sequence method of that name (no argument, or the one given).</summary>
    public Sequence StartSequence(string method, object? argument = null)
    {
        IEnumerator routine = TypeInfoCache.SequenceMethod(this, method, argument);
        return Host.Sequences.Start(this, routine, method);
    }

    // The component's own verbs (StopSequence, Remove) are members, so game code calls them as it calls the rest.
#pragma warning disable CA1822
    public void StopSequence(Sequence? sequence) => sequence?.Stop();
#pragma warning restore CA1822

    public void StopAllSequences() => Host.Sequences.StopAll(this);

    /// <summary>Calls the named method of this component after the delay; only removal cancels it.</summary>
    public void Schedule(string method, float seconds) => Host.Scheduler.Schedule(this, method, seconds);

#pragma warning disable CA1822
    public void Remove(SceneObject target) => target.Scene?.Remove(target);

    public void Remove(SceneObject target, float seconds) => target.Scene?.Remove(target, seconds);

    public void Remove(Behaviour component) => component.SceneObject.Scene?.Remove(component);
#pragma warning restore CA1822

    public override string ToString() => $"{SceneObject?.Name}/{GetType().Name}";
}
