using System.Collections;
using System.Numerics;

namespace Kesi.Engine.Tests.Core;

/// <summary>
/// What game code does over and over in play (trace lines of a name or a number, scheduled calls, a sequence that
/// waits) allocates nothing once the scene has warmed up, and still does what it says.
/// </summary>
public class SteadyWorkAllocationTests
{
    private sealed class Chatter : Behaviour
    {
        public int Calls;
        public int Waits;

        protected internal override void OnFirstFrame()
        {
            Schedule(nameof(Call), 0.05f);
            StartSequence(nameof(Waiting));
        }

        protected internal override void OnFrame()
        {
            Log.Debug("kolizja!", SceneObject.Name);
            Log.Debug(Calls);
            Log.Debug(new Vector2(1.54f, -2f));
        }

        private void Call()
        {
            Calls++;
            Schedule(nameof(Call), 0.05f);
        }

        private IEnumerator Waiting()
        {
            while (true)
            {
                yield return Wait.Seconds(0.1f);
                Waits++;
            }
        }
    }

    [Fact]
    public void Trace_lines_scheduled_calls_and_waits_allocate_nothing_after_warm_up_and_still_happen()
    {
        var h = new HeadlessHost();
        Chatter chatter = null!;
        h.Load(s => chatter = s.CreateObject("bee").AddComponent<Chatter>());
        // A warm-up round: the host's lists and the log's queue take their size once.
        h.Step(120);
        int calls = chatter.Calls, waits = chatter.Waits;
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.InRange(chatter.Calls - calls, 90, 110);
        Assert.InRange(chatter.Waits - waits, 45, 55);
        // The lines still read word for word.
        Assert.True(h.Log.Contains("kolizja!bee"));
        Assert.True(h.Log.Contains("(1.5, -2.0)"));
        Assert.True(h.Log.Contains(chatter.Calls.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.False(h.Log.Contains("kolizja!"));
        Assert.False(h.Log.Contains("(1.5, -2)"));
    }

    /// <summary>Every tenth of a second: a wait of a random length from a pooled routine, and the area switched off or on.</summary>
    private sealed class Flicker : Behaviour
    {
        public Collider Area = null!;
        public Collider Lid = null!;
        public int Pauses;
        private readonly RoutinePool<Pause> pauses = new();

        protected internal override void OnFirstFrame() => Schedule(nameof(Tick), 0.1f);

        private void Tick()
        {
            StartSequence(pauses.Take().For(this));
            Area.Enabled = !Area.Enabled;
            Lid.IsTrigger = !Lid.IsTrigger;
            Schedule(nameof(Tick), 0.1f);
        }

        private sealed class Pause : Routine
        {
            private Flicker owner = null!;

            public Pause For(Flicker flicker)
            {
                owner = flicker;
                Claim();
                return this;
            }

            protected override object? Next(int step)
            {
                if (step == 0) return Wait.Seconds(owner.Random.Range(0.05f, 0.25f));
                owner.Pauses++;
                return Finished;
            }
        }
    }

    private sealed class AreaCount : Behaviour
    {
        public int Entered;

        protected internal override void OnAreaEnter(Collider other) => Entered++;
    }

    [Fact]
    public void Sequences_started_again_and_again_and_colliders_switched_off_and_on_allocate_nothing_after_warm_up()
    {
        var h = new HeadlessHost();
        Flicker flicker = null!;
        AreaCount ball = null!;
        h.Load(s =>
        {
            SceneObject floor = Physics.PhysicsFixture.Box(s, "floor", new System.Numerics.Vector2(0f, -0.5f), new System.Numerics.Vector2(10f, 1f));
            SceneObject area = Physics.PhysicsFixture.Box(s, "area", new System.Numerics.Vector2(0f, 0.5f), new System.Numerics.Vector2(2f, 2f), trigger: true);
            SceneObject lid = Physics.PhysicsFixture.Box(s, "lid", new System.Numerics.Vector2(4f, 0.5f), new System.Numerics.Vector2(1f, 1f));
            lid.AddComponent<Body2D>().GravityScale = 0f;
            ball = Physics.PhysicsFixture.Ball(s, "ball", new System.Numerics.Vector2(0f, 0.25f)).AddComponent<AreaCount>();
            flicker = floor.AddComponent<Flicker>();
            flicker.Area = area.GetComponent<Collider>()!;
            flicker.Lid = lid.GetComponent<Collider>()!;
        });
        h.Step(120);
        int entered = ball.Entered, pauses = flicker.Pauses;
        // Tests beside this one now and then make this thread set up something of the process's once; that only
        // ever adds, so the least of three rounds is what the scene allocates.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Step(100);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
        // Switched on every fifth of a second, the area meets the ball resting in it anew; every pause ends.
        Assert.InRange(ball.Entered - entered, 23, 27);
        Assert.InRange(flicker.Pauses - pauses, 48, 52);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Theory]
    [InlineData(true, "kolizja!bee\n7\n(1.5, -2.0)\n")]
    [InlineData(false, "")]
    public void Trace_lines_of_parts_reach_a_verbose_log_whole_and_a_quiet_one_not_at_all(bool verbose, string expected)
    {
        var output = new StringWriter { NewLine = "\n" };
        var log = new Log(output, verbose: verbose);
        log.Debug("kolizja!", "bee");
        log.Debug(7);
        log.Debug(new Vector2(1.54f, -2f));

        Assert.Equal(expected, output.ToString());
        Assert.Equal(["kolizja!bee", "7", "(1.5, -2.0)"], log.Entries.Select(e => e.Text));
        Assert.Equal(new LogEntry(LogKind.Debug, "kolizja!bee"), log.Entries.First());
    }
}
