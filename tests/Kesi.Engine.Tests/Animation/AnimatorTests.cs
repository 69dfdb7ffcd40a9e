/*
 * Drives an animation graph through a headless host and checks the state, frame index and sprite
 * that come out. Scene parses a graph, loads one object with a renderer and an animator, and hands
 * back all three; the tests then set parameters and step the host, since transitions and clip time
 * move on only in a step. Parameters live in the animator, so they can be set and read with no
 * graph at all. The last test needs no host: it feeds malformed JSON straight to the parser and
 * checks the message.
 */
namespace Kesi.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The // line and the trailing commas are deliberate: a graph may hold both, so each test that
    /// parses this text covers them too. "*" stands for any state. Speed 5 is a dead point between
    /// Run and Dash, because one way needs more than 5 and the other less than 5.
    /// </summary>
    private const string Heroine = """
        {
          // the heroine, cut down
          "parameters": { "running": "bool", "speed": "float", "hit": "trigger", },
          "start": "Idle",
          "states": {
            "Idle": { "frames": ["idle_0", "idle_1"], "fps": 4 },
            "Run":  { "frames": ["run_0", "run_1", "run_2"], "fps": 10 },
            "Dash": { "frames": ["dash_0"] },
            "Hit":  { "frames": ["hit_0", "hit_1"], "fps": 10, "loop": false },
          },
          "transitions": [
            { "from": "*", "to": "Hit", "when": ["hit"] },
            { "from": "Idle", "to": "Run", "when": ["running"] },
            { "from": "Run", "to": "Dash", "when": ["running", "speed > 5"] },
            { "from": "Run", "to": "Idle", "when": ["!running"] },
            { "from": "Dash", "to": "Run", "when": ["speed < 5"] },
            { "from": "Hit", "to": "Idle", "afterClip": true },
          ],
        }
        """;

    private static (HeadlessHost, Animator, SpriteRenderer) Scene(string json = Heroine)
    {
        var host = new HeadlessHost();
        // The sprites go into the catalogue before the scene loads, because the animator shows its
        // first frame during the load. A frame name absent from this list gives a logged error
        // instead of a picture.
        foreach (string name in new[] { "idle_0", "idle_1", "run_0", "run_1", "run_2", "dash_0", "hit_0", "hit_1" })
            host.Host.Assets.Add(new Sprite(name, 32, 32));
        var graph = AnimationGraph.Parse("heroine", json);
        Animator animator = null!;
        SpriteRenderer renderer = null!;
        host.Load(s =>
        {
            SceneObject obj = s.CreateObject("kesi");
            renderer = obj.AddComponent<SpriteRenderer>();
            animator = obj.AddComponent<Animator>();
            animator.Graph = graph;
        });
        return (host, animator, renderer);
    }

    [Fact]
    public void Parameters_drive_transitions_once_a_frame_and_the_sprite_shows_the_current_frame()
    {
        (HeadlessHost host, Animator animator, SpriteRenderer renderer) = Scene();
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal("idle_0", renderer.Sprite!.Name);

        animator.SetBool("running", true);
        animator.SetFloat("speed", 9f);
        host.Step();
        // One transition per frame: Idle → Run now, Run → Dash in the next frame.
        Assert.Equal("Run", animator.CurrentState);
        Assert.Equal("run_0", renderer.Sprite!.Name);
        host.Step();
        Assert.Equal("Dash", animator.CurrentState);

        animator.SetFloat("speed", 1f);
        host.Step();
        Assert.Equal("Run", animator.CurrentState);
        // Exactly 5 meets neither "speed > 5" nor "speed < 5", so Run holds. At 10 fps each frame
        // lasts 0.1 s, and 0.25 s into the clip falls in the third one, index 2.
        animator.SetFloat("speed", 5f);
        host.StepSeconds(0.25);
        Assert.Equal("Run", animator.CurrentState);
        Assert.Equal(2, animator.CurrentFrame);
        Assert.Equal("run_2", renderer.Sprite!.Name);
        // Now 0.35 s into a clip of 0.3 s: it loops, and the 0.05 s left over lies in frame 0.
        host.StepSeconds(0.1);
        Assert.Equal(0, animator.CurrentFrame);

        animator.SetBool("running", false);
        host.Step();
        Assert.Equal("Idle", animator.CurrentState);
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void A_trigger_stays_set_until_a_transition_consumes_it()
    {
        (HeadlessHost host, Animator animator, _) = Scene();
        animator.SetTrigger("hit");
        animator.SetTrigger("rotate");
        host.Step();
        Assert.Equal("Hit", animator.CurrentState);
        Assert.False(animator.GetTrigger("hit"));
        // Nothing tests "rotate", so it is never consumed.
        Assert.True(animator.GetTrigger("rotate"));

        // Set again while in Hit: the way from any state does not lead back into Hit, so it waits.
        animator.SetTrigger("hit");
        // Hit has two frames of 0.1 s, so 0.15 s is inside the second and the clip has not ended.
        host.StepSeconds(0.15);
        Assert.Equal("Hit", animator.CurrentState);
        Assert.Equal(1, animator.CurrentFrame);
        Assert.True(animator.GetTrigger("hit"));

        // The clip ends at 0.2 s: back to Idle, where the waiting trigger fires again at once.
        for (int i = 0; i < 10 && animator.IsInState("Hit"); i++) host.Step();
        Assert.Equal("Idle", animator.CurrentState);
        // The clock also counts the first step, the one that entered Hit, so one frame is taken
        // off. Twelve frames of 1/60 s make the 0.2 s of the clip; leaving one frame late would
        // give 0.217, which rounds to 0.22 and fails.
        Assert.Equal(0.2, host.Time.Now - 1 / 60.0, 2);
        // Idle lasts one frame here, because the step that left Hit had already used its one
        // transition.
        host.Step();
        Assert.Equal("Hit", animator.CurrentState);
        Assert.False(animator.GetTrigger("hit"));
        Assert.Equal("hit_0", host.Scene.FindByName("kesi")!.GetComponent<SpriteRenderer>()!.Sprite!.Name);

        animator.ResetTrigger("rotate");
        Assert.False(animator.GetTrigger("rotate"));
    }

    [Fact]
    public void Parameters_are_kept_without_a_graph()
    {
        var host = new HeadlessHost();
        Animator animator = null!;
        host.Load(s => animator = s.CreateObject("flower").AddComponent<Animator>());
        animator.SetBool("wlaczSmierc", true);
        animator.SetFloat("run", -2.5f);
        animator.SetTrigger("catch");
        // Ten frames pass to show that a trigger is not cleared by time, only by a transition or a
        // reset.
        host.Step(10);
        Assert.Null(animator.CurrentState);
        Assert.True(animator.GetBool("wlaczSmierc"));
        Assert.False(animator.GetBool("never set"));
        Assert.Equal(-2.5f, animator.GetFloat("run"));
        Assert.True(animator.GetTrigger("catch"));
    }

    [Fact]
    public void A_frame_missing_from_the_catalogue_is_reported_once_and_keeps_the_last_picture()
    {
        (HeadlessHost host, Animator animator, SpriteRenderer renderer) = Scene(Heroine.Replace("\"run_1\"", "\"run_X\""));
        animator.SetBool("running", true);
        // The first of these nine steps enters Run, which leaves about 0.133 s in the clip: frame
        // 1, the missing one. It is current for more than one step, yet a single error is logged.
        host.StepSeconds(0.15);
        Assert.Equal(1, animator.CurrentFrame);
        Assert.Equal("run_0", renderer.Sprite!.Name);
        Assert.Single(host.Log.Errors, e => e.Contains("'run_X'"));
    }

    /// <summary>
    /// Transitions are counted from 1 in the messages. In the last case the comma inside the object
    /// is allowed; the one after the closing brace makes the text invalid.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": { "A": {} }, "transitions": [ { "from": "A", "to": "B" } ] }""", "transition 1 leads to 'B'")]
    [InlineData("""{ "states": { "A": {} }, "transitions": [ { "to": "A" } ] }""", "transition 1 has no \"from\"")]
    [InlineData("""{ "states": { "A": {} }, "transitions": [ { "from": "*", "to": "A", "when": ["jump"] } ] }""", "tests 'jump', which is not among its parameters")]
    [InlineData("""{ "parameters": { "hit": "trigger" }, "states": { "A": {} }, "transitions": [ { "from": "A", "to": "A", "when": ["!hit"] } ] }""", "tests the trigger 'hit' as \"!hit\"")]
    [InlineData("""{ "parameters": { "speed": "float" }, "states": { "A": {} }, "transitions": [ { "from": "A", "to": "A", "when": ["speed > fast"] } ] }""", "must compare with a number")]
    [InlineData("""{ "parameters": { "x": "int" }, "states": { "A": {} } }""", "use \"bool\", \"float\" or \"trigger\"")]
    [InlineData("""{ "states": { "A": { "fps": 0 } } }""", "\"fps\" of state 'A' must be more than 0")]
    [InlineData("""{ "states": {} }""", "it has no states")]
    [InlineData("""{ "start": "B", "states": { "A": {} } }""", "\"start\" names the state 'B'")]
    [InlineData("""{ "states": { "A": {} }, }, """, "not valid JSON at line 1")]
    public void A_malformed_graph_names_itself_and_the_place(string json, string expected)
    {
        var e = Assert.Throws<FormatException>(() => AnimationGraph.Parse("kesi", json));
        Assert.StartsWith("Animation graph 'kesi': ", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
