/*
 * Runs the tower headless in two ways. One test plays the recorded climb and counts ladders and
 * floors from a per-frame callback; the other lets the bots roam for 20000 frames under a fixed
 * seed. For the long run a Seen object is the callback: its Frame method keeps, for each bot, the
 * time at which a good state was last seen, and raises a maximum when the time since then grows.
 * The limits are asserted after the run, which is then repeated to compare the logs.
 */
using System.Globalization;
using System.Numerics;
using Kesi.Desktop.Startup;
using Kesi.Engine;
using Kesi.Game;
using static Kesi.Game.BotController2D;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>The bots' tower as the runner plays it: the replay climbs it to the door, and bots roam and fight for a long run.</summary>
public sealed class TowerTests
{
    private static readonly string Replay = Path.Combine(AppContext.BaseDirectory, "Replays", "tower.txt");

    /// <summary>
    /// Adds up the frame counts that open the replay's lines, leaving out blank lines and what
    /// follows a '#'. The lines "170 RightArrow # run" and "240" give 410.
    /// </summary>
    private static int ReplayLength => File.ReadLines(Replay)
        .Select(static l => l.Split('#')[0].Trim())
        .Where(static l => l.Length > 0)
        .Sum(static l => int.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture));

    [Fact]
    public void The_replay_climbs_every_ladder_jumps_the_crates_and_gaps_and_leaves_by_the_door_to_the_next_scene()
    {
        int floor = 0, hungOn = 0;
        bool leftTower = false, wasAttached = false;
        var ladders = new HashSet<string>();
        // Five frames more than the replay holds, so that the change of scene after its last input
        // still falls within the run.
        int exit = Launcher.Run(RunOptions.Parse(["--scene", "tower", "--headless", "--replay", Replay, "--frames", (ReplayLength + 5).ToString(CultureInfo.InvariantCulture)]),
            TextWriter.Null, TextWriter.Null, host =>
            {
                // Must come first: the climber is looked up only while the tower is the scene.
                if (host.Scene.Name != "tower")
                {
                    leftTower = true;
                    return;
                }
                PlayerController2D climber = host.Scene.FindByName("Climber")!.GetComponent<PlayerController2D>()!;
                // Counts the moment of catching hold and not the frames spent hanging, so it has
                // to run before wasAttached takes this frame's value.
                if (climber.isAttachedToLadder && !wasAttached) hungOn++;
                if (climber.currentLadder != null && climber.isAttachedToLadder) ladders.Add(climber.currentLadder.SceneObject.Name);
                wasAttached = climber.isAttachedToLadder;
                // Counted only on the ground, so the top of a jump or a climb cannot pass for a
                // floor reached. Floors are 4 units apart.
                if (climber.isGrounded) floor = Math.Max(floor, (int)MathF.Floor(climber.Transform.Position.Y / 4f));
            });

        Assert.Equal(0, exit);
        Assert.Equal(4, floor);
        // Four catches and four different ladders together mean that she did not slip off one and
        // catch it again.
        Assert.Equal(4, hungOn);
        Assert.Equal(["Ladder1", "Ladder2", "Ladder3", "Ladder4"], ladders.Order());
        Assert.True(leftTower, "the door did not load the next scene");
    }

    [Fact]
    public void Twenty_thousand_frames_with_a_fixed_seed_keep_every_bot_inside_unstuck_and_fighting_and_the_same_seed_logs_the_same()
    {
        var first = new StringWriter();
        var seen = new Seen();
        Assert.Equal(0, Launcher.Run(RunOptions.Parse(["--scene", "tower", "--headless", "--verbose", "--seed", "7", "--frames", "20000"]), first, TextWriter.Null, seen.Frame));

        Assert.Equal(0, seen.Errors);
        Assert.Equal(11, seen.Bots);
        Assert.True(seen.Outside.Count == 0, "outside the tower: " + string.Join(", ", seen.Outside));
        // The watchdog pauses a bot that has stood for 0.5 s in a moving state; it does not count the last
        // creeping steps of a landing or of stepping off a ladder, so allow a tenth of a second more.
        Assert.True(seen.LongestStuck <= 0.65, $"{seen.LongestStuckBot} stood {seen.LongestStuck:0.00} s while meant to move");
        Assert.True(seen.Climbs >= 10, $"{seen.Climbs} climbs");
        // A bot is on a floor, falls, or hangs on a ladder's middle: never still in the air beside one.
        Assert.True(seen.LongestHover <= 0.2, $"{seen.LongestHoverBot} hung in the air {seen.LongestHover:0.00} s");
        Assert.True(seen.WidestClimb <= 0.01f, $"a bot climbed {seen.WidestClimb:0.00} beside a ladder's middle");
        // Bots land and stand: none goes on jumping to and fro over a crate or a gap (two chasing each other
        // swapped sides in the air for 26 s here, for minutes with other seeds), nor stays on an edge with its
        // middle over nothing. A run of jumps, a ledge and a landing take a few seconds.
        Assert.True(seen.LongestUnsettled <= 8, $"{seen.LongestUnsettledBot} did not stand still for half a second in {seen.LongestUnsettled:0.0} s");
        Assert.True(seen.LongestOnAnEdge <= 0.2, $"{seen.LongestOnAnEdgeBot} stood on an edge {seen.LongestOnAnEdge:0.00} s");
        Assert.True(seen.FloorChanges >= 3, $"{seen.FloorChanges} bots ended on another floor");
        string log = first.ToString();
        foreach (string difficulty in new[] { "Easy", "Medium", "Hard" })
            Assert.True(seen.AttacksBy[difficulty] >= 10, $"{difficulty} bots attacked {seen.AttacksBy[difficulty]} times");
        Assert.Contains("Red1 is Attacking", log);
        Assert.Contains("Teal1 is Attacking", log);

        var second = new StringWriter();
        // Runs without the callback, so equal logs show both that the seed settles the course of
        // the run and that watching it changes nothing.
        Assert.Equal(0, Launcher.Run(RunOptions.Parse(["--scene", "tower", "--headless", "--verbose", "--seed", "7", "--frames", "20000"]), second, TextWriter.Null));
        Assert.Equal(log, second.ToString());
    }

    /// <summary>What the long run showed, frame by frame.</summary>
    private sealed class Seen
    {
        /// <summary>
        /// Where a bot was when it last counted as moving, and when. Positions are compared with
        /// this anchor and not with the previous frame, so a slow but steady creep still adds up to
        /// a move.
        /// </summary>
        private readonly Dictionary<BotController2D, (Vector3 At, double Since)> still = new();
        private readonly Dictionary<BotController2D, bool> attached = new();
        /// <summary>
        /// Holds the last time a bot was not hovering, so now minus this is the length of the
        /// present hover.
        /// </summary>
        private readonly Dictionary<BotController2D, double> airborneSince = new();
        private readonly Dictionary<BotController2D, int> startFloor = new();
        /// <summary>
        /// The start of the present stand, removed when the bot leaves its footing; settledAt is
        /// the last time such a stand had lasted half a second.
        /// </summary>
        private readonly Dictionary<BotController2D, double> standingSince = new();
        private readonly Dictionary<BotController2D, double> settledAt = new();
        private readonly Dictionary<BotController2D, double> offEdgeAt = new();
        /// <summary>
        /// Keyed by the whole log line that an attack writes, so that a log entry leads to the
        /// attacker's difficulty by a plain lookup.
        /// </summary>
        private readonly Dictionary<string, string> difficultyOf = new();
        private List<BotController2D> bots = [];
        private int logged;

        public int Errors { get; private set; }
        public int Bots => bots.Count;
        public HashSet<string> Outside { get; } = new();
        public double LongestStuck { get; private set; }
        public string LongestStuckBot { get; private set; } = "";
        public int Climbs { get; private set; }
        public double LongestHover { get; private set; }
        public string LongestHoverBot { get; private set; } = "";
        public float WidestClimb { get; private set; }
        public double LongestUnsettled { get; private set; }
        public string LongestUnsettledBot { get; private set; } = "";
        public double LongestOnAnEdge { get; private set; }
        public string LongestOnAnEdgeBot { get; private set; } = "";
        /// <summary>
        /// Filled with zeros beforehand, so that counting needs no check and a difficulty that
        /// never attacked still reads as 0.
        /// </summary>
        public Dictionary<string, int> AttacksBy { get; } = new() { ["Easy"] = 0, ["Medium"] = 0, ["Hard"] = 0 };

        /// <summary>
        /// Compares where the bots are now with their first floor, so a bot that went up and came
        /// back does not count.
        /// </summary>
        public int FloorChanges => bots.Count(b => Floor(b) != startFloor[b]);

        public void Frame(GameHost host)
        {
            Errors = host.Log.ErrorCount;
            // The bots are gathered once, from the first frame that has some, and their starting
            // floors with them.
            if (bots.Count == 0)
            {
                bots = host.Scene.FindAll<BotController2D>();
                foreach (BotController2D b in bots)
                {
                    startFloor[b] = Floor(b);
                    difficultyOf[b.SceneObject.Name + " is Attacking"] = b.botDifficulty.ToString();
                }
            }
            double now = host.Time.Now;
            foreach (BotController2D b in bots)
            {
                Vector3 p = b.Transform.Position;
                if (p.X is < -12f or > 12f || p.Y is < 0f or > 19f) Outside.Add(b.SceneObject.Name);
                // Standing still is a fault only for a bot that explores, is not paused and is in
                // a moving state; otherwise its anchor is renewed in each frame.
                bool meantToMove = b.currentState is CurrentState.MovingLeft or CurrentState.MovingRight or CurrentState.GoinUPLadder or CurrentState.GoingDownLadder
                    && !b.statePause && b.appliedState == InitialState.Explore;
                if (!meantToMove || !still.TryGetValue(b, out var s) || Vector3.Distance(s.At, p) > 0.01f) still[b] = (p, now);
                else if (now - s.Since > LongestStuck)
                {
                    LongestStuck = now - s.Since;
                    LongestStuckBot = $"{b.SceneObject.Name} ({b.currentState} at {p}, {now:0.00} s)";
                }
                bool hanging = b.pc2d.isAttachedToLadder;
                if (hanging && b.pc2d.currentLadder is { } ladder) WidestClimb = MathF.Max(WidestClimb, MathF.Abs(p.X - ladder.boundsCenter.X));
                // The peak of a jump has hardly any vertical speed either, so short hovers are
                // normal and the test allows 0.2 s.
                bool hovering = !hanging && !b.pc2d.isGrounded && MathF.Abs(b.pc2d.r2d.Velocity.Y) < 0.05f;
                if (!hovering) airborneSince[b] = now;
                else if (now - airborneSince.GetValueOrDefault(b, now) > LongestHover)
                {
                    LongestHover = now - airborneSince[b];
                    LongestHoverBot = $"{b.SceneObject.Name} (at {p}, {now:0.00} s)";
                }
                // Settled: on the ground or a ladder for half a second on end.
                bool standing = hanging || b.pc2d.isGrounded;
                if (!standing) standingSince.Remove(b);
                else standingSince.TryAdd(b, now);
                // Short stands do not end an unsettled spell. Last settled at 10.0, landing at
                // 11.0, off again at 11.3 and down for good at 12.0, a bot is settled again at
                // 12.5, after a spell of about 2.5 s.
                if (standing && now - standingSince[b] >= 0.5) settledAt[b] = now;
                else if (now - settledAt.GetValueOrDefault(b, now) > LongestUnsettled)
                {
                    LongestUnsettled = now - settledAt[b];
                    LongestUnsettledBot = $"{b.SceneObject.Name} (at {p}, {now:0.00} s)";
                }
                // Grounded, yet a ray under its middle finds no ground. The ray starts 0.05 above
                // the feet and is 0.1 long, so it ends 0.05 below them.
                bool onAnEdge = !hanging && b.pc2d.isGrounded && MathF.Abs(b.pc2d.r2d.Velocity.Y) < 0.05f
                    && !host.Physics.Raycast(new Vector2(p.X, p.Y - b.pc2d.playerDimensions.Y * 0.5f + 0.05f), new Vector2(0f, -1f), 0.1f, PlayerController2D.GroundMask).Hit;
                if (!onAnEdge) offEdgeAt[b] = now;
                else if (now - offEdgeAt.GetValueOrDefault(b, now) > LongestOnAnEdge)
                {
                    LongestOnAnEdge = now - offEdgeAt[b];
                    LongestOnAnEdgeBot = $"{b.SceneObject.Name} (at {p}, {now:0.00} s)";
                }
                // Counts a climb when hanging begins, so it must come before the state is stored
                // for the next frame.
                if (hanging && !attached.GetValueOrDefault(b)) Climbs++;
                attached[b] = hanging;
            }
            int count = host.Log.Entries.Count;
            // Reads only the entries added since the last frame. The Min keeps the skip within the
            // list should the log ever be shorter than before.
            foreach (LogEntry e in host.Log.Entries.Skip(Math.Min(logged, count)))
                if (difficultyOf.TryGetValue(e.Text, out string? d)) AttacksBy[d]++;
            logged = count;
        }

        /// <summary>
        /// Height 7.9 is floor 1. Floor is taken before the cast because a cast alone would turn
        /// -0.5 into 0 and not -1.
        /// </summary>
        private static int Floor(BotController2D b) => (int)MathF.Floor(b.Transform.Position.Y / 4f);
    }
}
