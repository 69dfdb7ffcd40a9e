namespace Kesi.Engine;

/// <summary>
/// Plays an <see cref="AnimationGraph"/> on the sprite renderer of its object. Once a frame, after all
/// per-frame work, it advances the state's time, fires at most one transition (consuming the triggers
/// that transition tests) and shows the current frame's sprite. Parameters are kept whether or not a
/// graph uses them; a trigger stays set until a transition consumes it or it is reset.
/// </summary>
public sealed class Animator : Behaviour
{
    [Setting] private AnimationGraph? graph;

    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private SpriteRenderer? renderer;
    private Sprite?[][] frames = [];
    private int state = -1;
    private float stateTime;

    public AnimationGraph? Graph
    {
        get => graph;
        set
        {
            graph = value;
            if (Created) Bind();
        }
    }

    /// <summary>Name of the state being played; null without a graph.</summary>
    public string? CurrentState => state >= 0 ? graph!.States[state].Name : null;

    /// <summary>Seconds since the current state was entered.</summary>
    public float StateTime => stateTime;

    /// <summary>Index of the frame shown in the current state's clip; −1 without a graph or frames.</summary>
    public int CurrentFrame => state >= 0 ? graph!.States[state].FrameAt(stateTime) : -1;

    internal bool Listed { get; set; }

    public bool IsInState(string name) => CurrentState == name;

    public void SetBool(string name, bool value) => bools[name] = value;

    public bool GetBool(string name) => bools.TryGetValue(name, out bool v) && v;

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name) => floats.TryGetValue(name, out float v) ? v : 0f;

    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool GetTrigger(string name) => triggers.Contains(name);

    protected internal override void OnCreated()
    {
        renderer = GetComponent<SpriteRenderer>();
        Bind();
    }

    protected internal override void OnSwitchedOn() => Host.Animators.Add(this);

    internal void Step()
    {
        if (graph == null || state < 0) return;
        stateTime += Time.FrameTime;
        AnimationTransition? next = Find(graph.TransitionsFromAny) ?? Find(graph.TransitionsFrom(state));
        if (next != null)
        {
            for (int i = 0; i < next.Conditions.Count; i++)
                if (next.Conditions[i].Kind == AnimationConditionKind.TriggerSet) triggers.Remove(next.Conditions[i].Parameter);
            Enter(next.To);
        }
        ShowFrame();
    }

    private void Bind()
    {
        state = -1;
        if (graph == null) return;
        frames = Host.Animators.FramesOf(graph);
        Enter(graph.StartState);
        ShowFrame();
    }

    private void Enter(int next)
    {
        state = next;
        stateTime = 0f;
    }

    private AnimationTransition? Find(AnimationTransition[] candidates)
    {
        for (int i = 0; i < candidates.Length; i++)
        {
            AnimationTransition t = candidates[i];
            if (t.From == AnimationTransition.AnyState && t.To == state) continue;
            if (t.AfterClip && stateTime < graph!.States[state].Length) continue;
            if (Holds(t)) return t;
        }
        return null;
    }

    private bool Holds(AnimationTransition t)
    {
        for (int i = 0; i < t.Conditions.Count; i++)
        {
            AnimationCondition c = t.Conditions[i];
            bool ok = c.Kind switch
            {
                AnimationConditionKind.IsTrue => GetBool(c.Parameter),
                AnimationConditionKind.IsFalse => !GetBool(c.Parameter),
                AnimationConditionKind.Greater => GetFloat(c.Parameter) > c.Threshold,
                AnimationConditionKind.Less => GetFloat(c.Parameter) < c.Threshold,
                _ => triggers.Contains(c.Parameter),
            };
            if (!ok) return false;
        }
        return true;
    }

    private void ShowFrame()
    {
        int frame = CurrentFrame;
        if (frame < 0) return;
        renderer ??= GetComponent<SpriteRenderer>();
        Sprite? sprite = frames[state][frame];
        if (renderer != null && sprite != null) renderer.Sprite = sprite;
    }
}
