using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// Acts a stage scene, the footage of a cutscene: each cue starts at its moment of the scene's own clock and
/// moves, turns, shows, hides or animates its actor. The scene is over once <c>length</c> seconds have passed;
/// the film tool records that long. Cues overlap freely, so two actors can walk at once.
/// </summary>
public class StageScript : Behaviour
{
    public StageCue[] cues = [];
    public float length = 15f;

    private float clock;
    private Vector2[] from = [];
    private int[] state = [];

    private const int Waiting = 0, Running = 1, Done = 2;

    /// <summary>Seconds since the scene began.</summary>
    public float Clock => clock;

    public bool IsFinished => clock >= length;

    protected override void OnFirstFrame()
    {
        from = new Vector2[cues.Length];
        state = new int[cues.Length];
        for (int i = 0; i < cues.Length; i++)
            if (cues[i].actor == null) Log.Error($"{this}: cue {i + 1} has no actor; set its actor in the level.");
        Play();
    }

    protected override void OnFrame()
    {
        clock += Time.FrameTime;
        Play();
    }

    private void Play()
    {
        for (int i = 0; i < cues.Length; i++)
        {
            StageCue cue = cues[i];
            if (state[i] == Done || clock < cue.at || cue.actor == null) continue;
            if (state[i] == Waiting) Begin(i, cue);
            if (state[i] == Running) Move(i, cue);
        }
    }

    private void Begin(int i, StageCue cue)
    {
        SceneObject actor = cue.actor;
        state[i] = Done;
        switch (cue.action)
        {
            case StageAction.Walk:
                Vector3 p = actor.Transform.Position;
                from[i] = new Vector2(p.X, p.Y);
                if (cue.to.X != p.X) Face(actor, cue.to.X < p.X);
                Hold(actor, cue.rest, false);
                Hold(actor, cue.parameter, true);
                state[i] = Running;
                break;
            case StageAction.Face:
                Face(actor, cue.left);
                break;
            case StageAction.Show:
                actor.SetActive(true);
                break;
            case StageAction.Hide:
                actor.SetActive(false);
                break;
            case StageAction.Trigger:
                actor.GetComponent<Animator>()?.SetTrigger(cue.parameter);
                break;
        }
    }

    private void Move(int i, StageCue cue)
    {
        float t = cue.seconds <= 0f ? 1f : Math.Min((clock - cue.at) / cue.seconds, 1f);
        // Arrived, it stands exactly where it was sent: the arc's sine is not quite 0 at its end.
        Vector2 at = t >= 1f ? cue.to : Vector2.Lerp(from[i], cue.to, t) + new Vector2(0f, cue.hop * MathF.Sin(t * MathF.PI));
        Transform transform = cue.actor.Transform;
        transform.Position = new Vector3(at, transform.Position.Z);
        if (t < 1f) return;
        Hold(cue.actor, cue.parameter, false);
        Hold(cue.actor, cue.rest, true);
        state[i] = Done;
    }

    private static void Face(SceneObject actor, bool left)
    {
        if (actor.GetComponent<SpriteRenderer>() is { } sprite) sprite.FlipX = left;
    }

    private static void Hold(SceneObject actor, string parameter, bool on)
    {
        if (parameter.Length > 0) actor.GetComponent<Animator>()?.SetBool(parameter, on);
    }
}
