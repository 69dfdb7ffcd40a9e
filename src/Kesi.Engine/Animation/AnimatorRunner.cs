namespace Kesi.Engine;

/// <summary>Steps every switched-on animator once a frame, after all per-frame work, and resolves graph frames to sprites once per graph.</summary>
internal sealed class AnimatorRunner
{
    private readonly List<Animator> animators = new();
    private readonly Dictionary<AnimationGraph, Sprite?[][]> frames = new(ReferenceEqualityComparer.Instance);
    private readonly GameHost host;

    public AnimatorRunner(GameHost host) => this.host = host;

    public void Add(Animator animator)
    {
        if (animator.Listed) return;
        animator.Listed = true;
        animators.Add(animator);
    }

    /// <summary>Steps every running animator and drops those switched off or gone.</summary>
    public void Update() => animators.RemoveWhere(host, static (a, host) =>
    {
        if (!a.IsActiveAndEnabled)
        {
            a.Listed = false;
            return true;
        }
        host.Guard(a, "animation step", static x => ((Animator)x).Step());
        return false;
    });

    /// <summary>The sprites of each state's frames; a name the catalogue lacks is reported once and leaves that frame's picture as it was.</summary>
    public Sprite?[][] FramesOf(AnimationGraph graph)
    {
        if (frames.TryGetValue(graph, out Sprite?[][]? known)) return known;
        var resolved = new Sprite?[graph.States.Count][];
        for (int s = 0; s < graph.States.Count; s++)
        {
            AnimationGraphState state = graph.States[s];
            resolved[s] = new Sprite?[state.Frames.Count];
            for (int f = 0; f < state.Frames.Count; f++)
            {
                Sprite? sprite = host.Assets.Get<Sprite>(state.Frames[f]);
                if (sprite == null)
                    host.Log.Error($"Animation graph '{graph.Name}', state '{state.Name}': there is no sprite '{state.Frames[f]}' in the asset catalogue; add it or fix the frame name.");
                resolved[s][f] = sprite;
            }
        }
        frames[graph] = resolved;
        return resolved;
    }
}
