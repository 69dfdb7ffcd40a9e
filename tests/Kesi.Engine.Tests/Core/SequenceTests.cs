/*
 * Checks when sequences and scheduled calls run, end or are refused, by stepping a headless host
 * frame by frame and reading the text lines that the Probe component leaves in Calls. Setup hands
 * a test its own host and probe with one frame already run, so at the default frame time the clock
 * stands at 0.02 when the test begins. The test then starts a sequence or schedules a call, steps
 * the host, and compares the lines or the state of the returned handle. Expected times and frame
 * numbers count that first frame in. Small enumerators and the pooled Count routine cover what
 * Probe's own Blink does not.
 */
using System.Collections;

namespace Kesi.Engine.Tests.Core;

public class SequenceTests
{
    /// <summary>
    /// The callback given to Load assigns p, which is why p may begin as null. The step moves the
    /// clock to one frameTime and leaves the probe's first lines in Calls, so tests that compare
    /// lines exactly clear the list or filter it first.
    /// </summary>
    private static (HeadlessHost, Probe) Setup(float frameTime = 0.02f)
    {
        var h = new HeadlessHost(frameTime: frameTime);
        Probe p = null!;
        h.Load(s => p = s.CreateObject("a").AddComponent<Probe>());
        h.Step();
        return (h, p);
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_waits_are_game_time()
    {
        var (h, p) = Setup();
        p.StartSequence(p.Blink(0.1f));
        // No step has run since the start, so this line can only come from the StartSequence call
        // itself.
        Assert.Equal("blink 0 @0.02", p.Calls[^1]);

        // Four frames bring the clock to 0.10, short of 0.02 + 0.1 = 0.12; the fifth frame reaches
        // it.
        h.Step(4);
        Assert.DoesNotContain(p.Calls, c => c.StartsWith("blink 1"));
        h.Step();
        Assert.Equal("blink 1 @0.12", p.Calls.Last(c => c.StartsWith("blink")));
        h.Step(10);
        Assert.Equal(["blink 0 @0.02", "blink 1 @0.12", "blink 2 @0.22", "blink done"], p.Calls.Where(c => c.StartsWith("blink")));
    }

    [Theory]
    [InlineData(1f, 25)]
    [InlineData(0.5f, 50)] // half speed: twice the frames for the same game
    public void The_game_speed_slows_game_time_physics_waits_and_scheduled_calls_alike(float speed, int frames)
    {
        // One second is 25 frames of 0.04 at full speed, or 50 frames of 0.04 * 0.5 = 0.02 at half
        // speed. Setup's frame runs before Speed is set, so it is worth a full 0.04 in both cases,
        // and the last assertion subtracts it.
        var (h, p) = Setup(frameTime: 0.04f);
        h.Host.Speed = speed;
        // Setup's frame wrote "frame" and "step" lines of its own, which would spoil the exact
        // counts below.
        p.Calls.Clear();
        p.StartSequence(p.Blink(0.3f));
        p.Schedule(nameof(Probe.Ping), 1f);
        h.Step(frames - 1);
        Assert.Equal(0, p.Count("ping"));
        Assert.Equal(frames - 1, p.Count("frame"));
        h.Step();

        // A second of game time, however many frames it took: the wait, the scheduled call and 50 physics steps.
        Assert.Equal(1, p.Count("ping"));
        Assert.Contains("blink done", p.Calls);
        Assert.Equal(50, p.Count("step"));
        Assert.Equal(1.0, h.Host.Time.Now - 0.04, 4);
    }

    [Fact]
    public void Sequences_started_by_name_run_side_by_side_and_a_handle_stops_one()
    {
        var (h, p) = Setup();
        Sequence first = p.StartSequence(nameof(Probe.Blink), 0.1f);
        p.StartSequence(nameof(Probe.Blink), 0.1f);
        Assert.Equal(2, p.Calls.Count(c => c.StartsWith("blink 0")));

        // Both sequences write identical lines, so the test tells them apart by count: two wrote
        // "blink 0" at the start, and only the one left running may write "blink 2" and "blink
        // done".
        p.StopSequence(first);
        h.Step(30);
        Assert.False(first.IsRunning);
        Assert.Equal(1, p.Count("blink done"));
        Assert.Equal(1, p.Calls.Count(c => c.StartsWith("blink 2")));
    }

    [Fact]
    public void Next_frame_physics_step_and_nested_waits_resume_where_the_loop_says()
    {
        // A frame of 0.04 holds two physics steps of 0.02. Setup's frame used steps 1 and 2, which
        // is why the numbers below begin at 3.
        var (h, p) = Setup(frameTime: 0.04f);
        var log = new List<string>();
        p.StartSequence(Steps(p, log));
        Assert.Equal(["start"], log);
        h.Step();
        // The frame's physics steps (3 and 4) came before the sequence woke; it catches the next two.
        Assert.Equal(["start", "next frame"], log);
        h.Step();
        Assert.Equal(["start", "next frame", "physics 5", "physics 6", "nested", "nested done"], log);
    }

    /// <summary>
    /// A null yield waits for the next frame, Wait.PhysicsStep for a physics step, and a yielded
    /// enumerator runs to its end before this one goes on. Each line after a yield therefore
    /// records the moment of waking.
    /// </summary>
    private static IEnumerator Steps(Probe p, List<string> log)
    {
        log.Add("start");
        yield return null;
        log.Add("next frame");
        yield return Wait.PhysicsStep;
        log.Add("physics " + p.Time.PhysicsStepCount);
        yield return Wait.PhysicsStep;
        log.Add("physics " + p.Time.PhysicsStepCount);
        // Nested never waits, so "nested" and "nested done" are written in the same frame as
        // "physics 6".
        yield return Nested(log);
        log.Add("nested done");
    }

    private static IEnumerator Nested(List<string> log)
    {
        log.Add("nested");
        yield break;
    }

    [Theory]
    [InlineData("remove")]
    [InlineData("deactivate")]
    public void Sequences_end_with_their_object(string how)
    {
        var (h, p) = Setup();
        Sequence s = p.StartSequence(p.Blink(0.1f));
        if (how == "remove") p.Remove(p.SceneObject);
        else p.SceneObject.SetActive(false);
        h.Step();
        // Switching the object on again shows that the sequence has ended and was not merely
        // paused: 30 more frames, 0.6 seconds, add nothing to the single "blink 0".
        if (how == "deactivate") p.SceneObject.SetActive(true);
        h.Step(30);
        Assert.False(s.IsRunning);
        Assert.Single(p.Calls, c => c.StartsWith("blink"));
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("remove")]
    public void Starting_a_sequence_on_an_inactive_or_removed_object_is_refused_with_a_log_line(string how)
    {
        var (h, p) = Setup();
        // The parent lets one case switch the probe off through its ancestor alone, while the
        // probe's own object is left as it was.
        SceneObject parent = h.Scene.CreateObject("parent");
        p.Transform.SetParent(parent.Transform, false);
        switch (how)
        {
            case "deactivate": p.SceneObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            default: p.Remove(p.SceneObject); h.Step(); break;
        }

        // A refusal is neither an exception nor a missing handle: the caller still gets a Sequence
        // whose IsRunning is false, and the log names the sequence and the component.
        Sequence s = p.StartSequence(nameof(Probe.Blink), 0.02f);
        h.Step(5);

        Assert.False(s.IsRunning);
        Assert.DoesNotContain(p.Calls, c => c.StartsWith("blink"));
        Assert.Contains(h.Log.Errors, e => e.Contains("Sequence Blink") && e.Contains("a/Probe") && e.Contains("was not started"));

        // Must not: an active object's sequence is not refused.
        if (how == "remove") return;
        // Each case switched off one of the two objects, so both are switched on to give the probe
        // an active object whichever case ran.
        p.SceneObject.SetActive(true);
        parent.SetActive(true);
        int errors = h.Log.ErrorCount;
        p.StartSequence(p.Blink(0.02f));
        Assert.Equal(errors, h.Log.ErrorCount);
        Assert.Contains(p.Calls, c => c.StartsWith("blink 0"));
    }

    [Fact]
    public void In_step_five_due_sequences_resume_before_due_scheduled_calls()
    {
        var (h, p) = Setup();
        // Scheduled first, so the order of asking does not decide it.
        p.Schedule(nameof(Probe.Ping), 0.1f);
        p.StartSequence(p.Blink(0.1f));
        // Both delays end at 0.02 + 0.1 = 0.12, the fifth frame from here. Clearing after the
        // fourth leaves just that frame's lines, so the whole list can be compared in order.
        h.Step(4);
        p.Calls.Clear();

        h.Step();

        // Both are due in this frame: after the per-frame work, the sequence first.
        Assert.Equal(["step", "frame", "blink 1 @0.12", "ping", "after"], p.Calls);
    }

    [Fact]
    public void A_zero_second_wait_resumes_in_the_next_frame_not_the_same_one()
    {
        var (h, p) = Setup();
        var zero = p.SceneObject.AddComponent<ZeroWaits>();
        // Setup ran frame 1, so these five steps are frames 2 to 6 and the start in frame 3 falls
        // among them.
        h.Step(5);

        // Started in the per-frame work of frame 3, before that frame's sequences are resumed: each zero
        // wait takes exactly one frame.
        Assert.Equal([3L, 4L, 5L, 6L], zero.Frames);
        h.Step(2);
        Assert.Equal([3L, 4L, 5L, 6L], zero.Frames);
    }

    private sealed class ZeroWaits : Behaviour
    {
        public readonly List<long> Frames = new();

        protected internal override void OnFrame()
        {
            if (Time.FrameCount == 3) StartSequence(Run());
        }

        /// <summary>
        /// Three waits give four entries, one before each wait and one after the last.
        /// </summary>
        private IEnumerator Run()
        {
            for (int i = 0; i < 3; i++)
            {
                Frames.Add(Time.FrameCount);
                yield return Wait.Seconds(0f);
            }
            Frames.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void An_exception_ends_only_its_own_sequence_and_names_where_it_happened()
    {
        var (h, p) = Setup();
        p.StartSequence(Failing());
        Sequence good = p.StartSequence(p.Blink(0.02f));
        h.Step(5);
        Assert.Contains(h.Log.Errors, e => e.Contains("a/Probe") && e.Contains("Failing") && e.Contains("broken"));
        Assert.Equal(1, p.Count("blink done"));
        Assert.False(good.IsRunning);
    }

    private static IEnumerator Failing()
    {
        // Waiting once moves the throw to a later frame, so it comes up while the host resumes
        // sequences and not inside the StartSequence call.
        yield return null;
        throw new InvalidOperationException("broken");
    }

    [Fact]
    public void Scheduled_calls_run_after_their_delay_survive_deactivation_and_die_with_removal()
    {
        var (h, p) = Setup();
        p.Schedule(nameof(Probe.Ping), 0.1f);
        // Asking twice for the same method keeps two separate calls. Both come due at 0.12, on the
        // fifth step, although the object has been off since before the first.
        p.Schedule(nameof(Probe.Ping), 0.1f);
        p.SceneObject.SetActive(false);
        h.Step(4);
        Assert.Equal(0, p.Count("ping"));
        h.Step();
        Assert.Equal(2, p.Count("ping"));

        p.SceneObject.SetActive(true);
        // This call is still waiting when the object is removed; ten frames, 0.2 seconds, outlast
        // its 0.05 delay and the count stays at 2.
        p.Schedule(nameof(Probe.Ping), 0.05f);
        p.Remove(p.SceneObject);
        h.Step(10);
        Assert.Equal(2, p.Count("ping"));
    }

    [Fact]
    public void Scheduling_a_missing_method_says_so()
    {
        var (h, p) = Setup();
        p.Schedule("Nope", 0.1f);
        // The error is there without a step, so the name is looked up when the call is scheduled,
        // not when it comes due.
        Assert.Contains(h.Log.Errors, e => e.Contains("Nope"));
    }

    /// <summary>Counts to three, a tick a frame, writing on the probe.</summary>
    private sealed class Count : Routine
    {
        private Probe probe = null!;

        /// <summary>
        /// Next writes to the probe, so For must run before the routine is started. It returns the
        /// routine itself, which lets Take, For and StartSequence be chained.
        /// </summary>
        public Count For(Probe owner)
        {
            probe = owner;
            Claim();
            return this;
        }

        /// <summary>
        /// Steps 0, 1 and 2 write "count 0" to "count 2" and wait a frame each; step 3 writes
        /// nothing and ends the routine.
        /// </summary>
        protected override object? Next(int step)
        {
            if (step == 3) return Finished;
            probe.Calls.Add($"count {step}");
            return Wait.NextFrame;
        }
    }

    [Fact]
    public void A_handle_kept_past_its_sequence_stops_nothing_of_the_sequence_that_reuses_its_state()
    {
        var (h, p) = Setup();
        Sequence old = p.StartSequence(p.Blink(0.02f));
        h.Step(5);
        Assert.False(old.IsRunning);
        Sequence next = p.StartSequence(p.Blink(0.02f));

        // Both ways of stopping are tried with the stale handle while the newer sequence runs. The
        // second "blink done" below proves that neither reached it.
        p.StopSequence(old);
        old.Stop();
        h.Step(5);
        Assert.False(old.IsRunning);
        Assert.Equal(2, p.Count("blink done"));
        Assert.NotEqual(old, next);
    }

    [Fact]
    public void A_pooled_routine_is_taken_again_only_once_its_sequence_ends_or_is_stopped()
    {
        var (h, p) = Setup();
        var pool = new RoutinePool<Count>();
        Count first = pool.Take().For(p);
        Sequence running = p.StartSequence(first);
        // Running, it is not handed out again; a second sequence side by side gets its own.
        Count second = pool.Take().For(p);
        Assert.NotSame(first, second);
        p.StartSequence(second);
        h.Step(5);
        Assert.Equal(2, p.Count("count 2"));
        Assert.False(running.IsRunning);
        // This Take is not followed by For, and later calls to Take still return the same object:
        // taking alone does not reserve a routine.
        Assert.Same(first, pool.Take());

        // Stopped half-way, or refused because its object is off, it is free again and starts from its first step.
        Sequence stopped = p.StartSequence(pool.Take().For(p));
        p.StopSequence(stopped);
        Assert.Same(first, pool.Take());
        p.SceneObject.SetActive(false);
        p.StartSequence(pool.Take().For(p));
        p.SceneObject.SetActive(true);
        // The stopped run may already have written its first count, so the list is emptied to hold
        // the last run alone.
        p.Calls.Clear();
        p.StartSequence(pool.Take().For(p));
        h.Step(5);
        Assert.Equal(["count 0", "count 1", "count 2"], p.Calls.Where(c => c.StartsWith("count")));
        Assert.Same(first, pool.Take());
    }
}
