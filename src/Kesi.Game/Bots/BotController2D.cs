using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// Makes a character act on its own through the <see cref="PlayerController2D"/> on its object: it roams,
/// turns towards open space at walls, jumps over low obstacles and gaps, takes ladders at random, and fights
/// characters of the other side within the camera's width. It never moves the body itself.
/// </summary>
[Needs(typeof(PlayerController2D))]
public sealed class BotController2D : Behaviour
{
    /// <summary>
    /// An Enemy bot fights Friendly bots and characters without a bot; a Friendly bot fights only
    /// Enemy bots (see Scan).
    /// </summary>
    public enum BotType
    {
        Enemy = 0,
        Friendly = 1,
    }

    /// <summary>
    /// Sets the wait between swings, the health below which a bot may retreat, and, for Hard, a
    /// shorter pause before it attacks.
    /// </summary>
    public enum BotDifficulty
    {
        Easy = 0,
        Medium = 1,
        Hard = 2,
    }

    /// <summary>
    /// Idle keeps RunState from running while the sensing goes on; Scan switches the bot to Explore
    /// once it finds an opponent.
    /// </summary>
    public enum InitialState
    {
        Idle = 0,
        Explore = 1,
    }

    /// <summary>
    /// The values must run from 0 without gaps, because OnFirstFrame sizes the label array by their
    /// count and indexes it by their value.
    /// </summary>
    public enum CurrentState
    {
        Idle = 0,
        MovingLeft = 1,
        MovingRight = 2,
        GoinUPLadder = 3,
        GoingDownLadder = 4,
        Attack = 5,
    }

    private static readonly Colour Cyan = new(0f, 1f, 1f, 1f);
    private static readonly Colour Blue = new(0f, 0f, 1f, 1f);
    // How far above and below its feet a bot looks for the ground under its middle and its corners.
    private const float EdgeProbe = 0.05f;

    public BotType botType = BotType.Enemy;
    public BotDifficulty botDifficulty = BotDifficulty.Medium;
    public InitialState initialState = InitialState.Idle;
    public bool canJump = true;
    internal CurrentState currentState = CurrentState.Idle;
    internal InitialState appliedState;
    internal PlayerController2D pc2d = null!;
    internal RayHit hitLeft;
    internal RayHit hitRight;
    internal RayHit groundHit;
    internal Vector3 leftOrigin;
    internal Vector3 rightOrigin;
    internal float distanceLeft = -1f;
    internal float distanceRight = -1f;
    internal int encounteredLadders;
    internal Ladder2D? previousLadder;
    internal Ladder2D? lastAttachedLadder;
    internal bool previousCanGoDownOnLadder;
    internal bool previousCanClimbLadder;
    internal int layerMask = PlayerController2D.GroundMask;
    internal int playerLayerMask = 1 << PlayerController2D.CharacterLayer;
    internal float timeMotionless;
    internal bool statePause;
    internal float trVelocity;
    internal Vector3 previousPos;
    internal readonly List<Collider> detectedPlayers = new();
    internal readonly List<Collider> previousDetectedPlayers = new();
    internal PlayerController2D? enemyToFollow;
    private Transform t = null!;
    internal bool checkingTotalEnemies;
    internal bool runAway;
    internal int attackingFromLeft;
    internal int attackingFromRight;
    internal float attackTimer;
    internal float nextAttackTime;
    internal Camera? mainCamera;
    internal float cameraWidth;
    public AudioSource jumpEffect = null!;
    internal Sequence? statePauseRoutine;
    // The side a bot standing on an edge steps off to, 0 when it is not stepping off.
    private int steppingOff;
    // The last retreat check started at a ledge: another waits until it is over.
    private Sequence? ledgeCheck;
    // The bot's waits, each object reused once its sequence is over.
    private readonly RoutinePool<StatePause> pauses = new();
    private readonly RoutinePool<DoJump> jumps = new();
    private readonly RoutinePool<CheckEnemies> enemyChecks = new();
    // "Side Difficulty: State" for the overlay, one per state, made once.
    private string[] stateLabels = [];

    /// <summary>Width and height of the collider's world-space bounding box.</summary>
    public static Vector2 ColliderDimensions(Collider sp)
    {
        Bounds2D b = sp.Bounds;
        return new Vector2(b.Max.X - b.Min.X, b.Max.Y - b.Min.Y);
    }

    protected override void OnFirstFrame()
    {
        pc2d = Sibling<PlayerController2D>();
        pc2d.isBot = true;
        t = Transform;
        appliedState = initialState;
        CurrentState[] states = Enum.GetValues<CurrentState>();
        stateLabels = new string[states.Length];
        foreach (CurrentState s in states) stateLabels[(int)s] = $"{botType} {botDifficulty}: {s}";
        if (Random.Range(-10, 10) >= 1) StartSequence(pauses.Take().For(this, CurrentState.Idle, true));
    }

    protected override void OnPhysicsStep()
    {
        if (mainCamera == null || mainCamera.IsGone)
        {
            mainCamera = Cameras.Main;
            if (mainCamera != null) cameraWidth = mainCamera.Aspect * mainCamera.OrthographicSize;
        }
        Vector3 position = t.Position;
        Vector2 right = t.Right;
        float w = pc2d.playerDimensions.X;

        rightOrigin = position + new Vector3(right * (w * 0.5f), 0f);
        hitRight = Physics.Raycast(rightOrigin.XY(), right, cameraWidth, layerMask);
        distanceRight = hitRight.Hit ? hitRight.Distance : -1f;
        DrawRay(rightOrigin, right, cameraWidth, hitRight, Cyan);

        leftOrigin = position - new Vector3(right * (w * 0.5f), 0f);
        hitLeft = Physics.Raycast(leftOrigin.XY(), -right, cameraWidth, layerMask);
        distanceLeft = hitLeft.Hit ? hitLeft.Distance : -1f;
        DrawRay(leftOrigin, -right, cameraWidth, hitLeft, Cyan);

        if (appliedState == InitialState.Explore) RunState();
        KeepLadderBooks();
        WatchStandstill();
        DetectAndFollow();
        StepOffAnEdge();
    }

    protected override void AfterFrame()
    {
        Log.DebugText(t.Position + new Vector3(0f, pc2d.playerDimensions.Y * 0.75f, 0f), stateLabels[(int)currentState], Colour.White);
    }

    private void RunState()
    {
        if (statePause) return;
        switch (currentState)
        {
            case CurrentState.Idle:
                ChooseDirection();
                break;
            case CurrentState.MovingLeft:
                Walk(-1);
                break;
            case CurrentState.MovingRight:
                Walk(1);
                break;
            case CurrentState.GoinUPLadder:
                Climb(1f);
                break;
            case CurrentState.GoingDownLadder:
                Climb(-1f);
                break;
            case CurrentState.Attack:
                Fight();
                break;
        }
    }

    /// <summary>Heads for open space, or for the farther wall.</summary>
    private void ChooseDirection()
    {
        // A negative distance is open space and beats any wall: -1 on the right and 8 on the left
        // gives right, while 3 on the right and 5 on the left gives left. Equal distances to two
        // walls leave the state Idle, and the choice is tried again in the next step.
        float r = distanceRight, l = distanceLeft;
        if (r < 0f && l < 0f) currentState = Random.Range(-10, 10) > 0 ? CurrentState.MovingRight : CurrentState.MovingLeft;
        else if (r < 0f) currentState = CurrentState.MovingRight;
        else if (l < 0f) currentState = CurrentState.MovingLeft;
        else if (r > l) currentState = CurrentState.MovingRight;
        else if (r < l) currentState = CurrentState.MovingLeft;
    }

    /// <param name="side">−1 for left, +1 for right.</param>
    private void Walk(int side)
    {
        if (!pc2d.isGrounded) return;
        pc2d.botMovement = side;
        Vector2 ahead = t.Right * side;
        Vector2 up = t.Up;
        float w = pc2d.playerDimensions.X;
        float wall = side < 0 ? distanceLeft : distanceRight;
        bool targetWithinAJump = TargetWithinAJump(side);
        if (wall > 0f && wall < w)
        {
            bool jumped = false;
            if (canJump && !targetWithinAJump)
            {
                Vector2 s = t.Position.XY() + up * (pc2d.jumpHeight * 0.25f);
                // Low enough to clear: nothing at jump height within two widths.
                if (!Physics.Linecast(s, s + ahead * (w * 2f), layerMask).Hit && Random.Range(-2, 10) >= 1)
                {
                    StartSequence(jumps.Take().For(this));
                    jumped = true;
                }
            }
            if (!jumped && !HasTarget) StartSequence(pauses.Take().For(this, CurrentState.Idle, true));
            else if (targetWithinAJump) HoldBack(side);
        }

        Vector3 origin = side < 0 ? leftOrigin : rightOrigin;
        float probe = pc2d.playerDimensions.Y * 2.1f;
        groundHit = Physics.Raycast(origin.XY(), -up, probe, layerMask);
        DrawRay(origin, -up, probe, groundHit, Blue);
        if (groundHit.Hit) return;
        if (targetWithinAJump) HoldBack(side);
        else if (canJump) StartSequence(jumps.Take().For(this));
        else BackOff(side);
    }

    /// <summary>
    /// Whether the target is ahead on this side and nearer than one jump's length. Jumping a crate or a gap
    /// towards it lands past it, so two bots chasing each other over one jump at once, swap sides and jump
    /// back for ever, an arch of bots in the air.
    /// </summary>
    private bool TargetWithinAJump(int side)
    {
        if (!HasTarget) return false;
        float dx = enemyToFollow!.Transform.Position.X - t.Position.X;
        float airTime = 2f * pc2d.jumpHeight / MathF.Abs(Physics.Gravity.Y * pc2d.gravityScale);
        return dx * side > 0f && dx * side < airTime * pc2d.maxSpeed;
    }

    /// <summary>Stops at the ledge or the crate, on the floor, and backs off from there.</summary>
    private void HoldBack(int side)
    {
        pc2d.botMovement = 0f;
        BackOff(side);
    }

    /// <summary>At a ledge or a crate it will not jump, the bot waits, then may turn and go the other way.</summary>
    private void BackOff(int side)
    {
        // One check at a time: a step over the gap would otherwise start another each time.
        if (ledgeCheck is not { IsRunning: true }) ledgeCheck = StartSequence(enemyChecks.Take().For(this, side < 0 ? 1 : 0, side < 0 ? 0 : 1, false));
    }

    private void Climb(float direction)
    {
        pc2d.botVerticalMovement = direction;
        if (pc2d.currentLadder == null) StartSequence(pauses.Take().For(this, CurrentState.Idle, true));
    }

    private void Fight()
    {
        if (!HasTarget)
        {
            StartSequence(pauses.Take().For(this, CurrentState.Idle, true));
            return;
        }
        Vector3 target = enemyToFollow!.Transform.Position;
        Vector3 own = t.Position;
        float h = pc2d.playerDimensions.Y;
        if (attackTimer >= nextAttackTime)
        {
            if (target.Y > own.Y && target.Y - own.Y > h * 0.95f && Random.Range(-5, 10) >= 1) StartSequence(jumps.Take().For(this));
            pc2d.Attack();
            attackTimer = 0f;
            nextAttackTime = botDifficulty switch
            {
                BotDifficulty.Easy => Random.Range(0.25f, 0.95f),
                BotDifficulty.Medium => Random.Range(0.01f, 0.37f),
                _ => Random.Range(0.01f, 0.24f),
            };
        }
        else
        {
            attackTimer += Time.FrameTime;
        }
        if (!HasTarget || checkingTotalEnemies) return;

        if (target.X > own.X && !pc2d.facingRight) pc2d.facingRight = true;
        else if (target.X < own.X && pc2d.facingRight) pc2d.facingRight = false;

        attackingFromLeft = 0;
        attackingFromRight = 0;
        for (int i = 0; i < detectedPlayers.Count; i++)
        {
            Collider c = detectedPlayers[i];
            if (c.IsGone || c.SceneObject.IsGone) continue;
            BotController2D? other = c.SceneObject.GetComponent<BotController2D>();
            if (other == null || other.botType == botType || other.enemyToFollow != pc2d || other.currentState != CurrentState.Attack) continue;
            if (other.Transform.Position.X > own.X) attackingFromRight++;
            else attackingFromLeft++;
        }
        int attackers = attackingFromLeft + attackingFromRight;
        float hp = pc2d.playerHP;
        bool outnumbered = attackingFromRight >= 2 || attackingFromLeft >= 2;
        bool hurt = attackers > 0 && ((botDifficulty == BotDifficulty.Hard && hp < 70f) || (botDifficulty == BotDifficulty.Medium && hp < 40f));
        if (outnumbered || hurt) StartSequence(enemyChecks.Take().For(this, attackingFromLeft, attackingFromRight, false));
    }

    /// <summary>Takes ladders at random as they come within reach.</summary>
    private void KeepLadderBooks()
    {
        Ladder2D? ladder = pc2d.currentLadder;
        if (ladder == null) return;
        if (ladder == previousLadder && pc2d.canGoDownOnLadder == previousCanGoDownOnLadder && pc2d.canClimbLadder == previousCanClimbLadder) return;
        previousLadder = ladder;
        previousCanGoDownOnLadder = pc2d.canGoDownOnLadder;
        previousCanClimbLadder = pc2d.canClimbLadder;
        if (pc2d.isAttachedToLadder)
        {
            encounteredLadders = 0;
            lastAttachedLadder = ladder;
        }
        else if (pc2d.canClimbLadder)
        {
            encounteredLadders++;
            // The ladder it last hung on only from the second encounter, so it does not climb straight back.
            if ((lastAttachedLadder != ladder || encounteredLadders >= 2) && !statePause && Random.Range(-10, 10) >= 1)
                StartSequence(pauses.Take().For(this, pc2d.canGoDownOnLadder ? CurrentState.GoingDownLadder : CurrentState.GoinUPLadder, true));
        }
    }

    /// <summary>
    /// A bot never stays on the corner of a crate or a ledge with its middle over nothing, which looks like
    /// standing in the air: standing there, it steps off on the side it hangs over, down to the floor.
    /// </summary>
    private void StepOffAnEdge()
    {
        // Standing, not leaving the ground at the start of a jump nor landing.
        if (!pc2d.isGrounded || pc2d.isAttachedToLadder || MathF.Abs(pc2d.r2d.Velocity.Y) > EdgeProbe) return;
        Vector2 feet = t.Position.XY() - new Vector2(0f, pc2d.playerDimensions.Y * 0.5f - EdgeProbe);
        Vector2 down = -t.Up;
        float reach = EdgeProbe * 2f;
        if (Physics.Raycast(feet, down, reach, layerMask).Hit)
        {
            // Off the edge: it stands still again, as it stood before.
            if (steppingOff != 0 && pc2d.botMovement == steppingOff) pc2d.botMovement = 0f;
            steppingOff = 0;
            return;
        }
        // A bot walking goes on: onto what holds it up, or off.
        if (pc2d.botMovement != 0f) return;
        float halfWidth = pc2d.playerDimensions.X * 0.5f - EdgeProbe;
        steppingOff = Physics.Raycast(feet - new Vector2(halfWidth, 0f), down, reach, layerMask).Hit ? 1 : -1;
        pc2d.botMovement = steppingOff;
    }

    /// <summary>A bot that has not moved for half a second stops and decides again.</summary>
    private void WatchStandstill()
    {
        float dt = Time.FrameTime;
        Vector3 position = t.Position;
        trVelocity = Vector3.Distance(position, previousPos) / dt;
        previousPos = position;
        if (trVelocity < 0.01f && !statePause)
        {
            timeMotionless += dt;
            if (timeMotionless > 0.5f) StartSequence(pauses.Take().For(this, CurrentState.Idle, true));
        }
        else
        {
            timeMotionless = 0f;
        }
    }

    private void DetectAndFollow()
    {
        Physics.OverlapCircleAll(t.Position.XY(), cameraWidth, playerLayerMask, detectedPlayers);
        // A target that has been removed but is still referenced goes to Follow, which clears it;
        // the next step can then scan.
        if (enemyToFollow != null) Follow();
        else if (!runAway) Scan();
    }

    private void Follow()
    {
        PlayerController2D target = enemyToFollow!;
        // A removed target is dropped, not followed to where it was.
        if (target.IsGone || target.SceneObject.IsGone)
        {
            enemyToFollow = null;
            return;
        }
        Vector3 p = target.Transform.Position;
        Vector3 b = t.Position;
        float dx = p.X - b.X;
        Vector2 size = pc2d.playerDimensions;
        if (MathF.Abs(p.Y - b.Y) >= size.Y * 2f || MathF.Abs(dx) > cameraWidth || !target.Enabled)
        {
            enemyToFollow = null;
            return;
        }
        if (MathF.Abs(dx) > size.X * 1.45f)
        {
            if (statePause || pc2d.botVerticalMovement != 0f)
            {
                if (statePauseRoutine != null)
                {
                    StopSequence(statePauseRoutine);
                    statePause = false;
                    statePauseRoutine = null;
                }
                return;
            }
            if (dx == 0f) return;
            CurrentState wanted = dx > 0f ? CurrentState.MovingRight : CurrentState.MovingLeft;
            if (currentState == wanted) return;
            statePauseRoutine = StartSequence(pauses.Take().For(this, wanted, false));
            return;
        }
        if (pc2d.botVerticalMovement != 0f) return;
        if (currentState == CurrentState.Attack)
        {
            if (MathF.Abs(dx) < size.X / 3f && !checkingTotalEnemies)
                StartSequence(enemyChecks.Take().For(this, attackingFromLeft, attackingFromRight, true));
            return;
        }
        if (statePause) return;
        statePauseRoutine = StartSequence(pauses.Take().For(this, CurrentState.Attack, true));
    }

    /// <summary>Takes the horizontally nearest character of the other side on about the bot's level.</summary>
    private void Scan()
    {
        // Compares only the count and the first entry with the last scan, which spares the
        // component lookups below while the surroundings stay the same.
        bool changed = detectedPlayers.Count != previousDetectedPlayers.Count
            || (detectedPlayers.Count > 0 && previousDetectedPlayers.Count > 0 && detectedPlayers[0] != previousDetectedPlayers[0]);
        if (!changed) return;
        previousDetectedPlayers.Clear();
        previousDetectedPlayers.AddRange(detectedPlayers);
        Vector3 b = t.Position;
        float h = pc2d.playerDimensions.Y;
        for (int i = 0; i < detectedPlayers.Count; i++)
        {
            SceneObject obj = detectedPlayers[i].SceneObject;
            BotController2D? bot = obj.GetComponent<BotController2D>();
            // Another bot's controller is null until its own first frame has run; the null test
            // below skips it until then.
            PlayerController2D? character = bot == null ? obj.GetComponent<PlayerController2D>() : bot.pc2d;
            bool eligible = bot != null ? bot.botType != botType : botType == BotType.Enemy;
            if (!eligible || character == null) continue;
            Vector3 p = character.Transform.Position;
            if (MathF.Abs(p.Y - b.Y) >= h * 2f) continue;
            // The first eligible character is taken, later ones only if strictly nearer: with
            // offsets 6, 3 and -3 the second is kept.
            if (enemyToFollow != null && !(MathF.Abs(p.X - b.X) < MathF.Abs(enemyToFollow.Transform.Position.X - b.X))) continue;
            appliedState = InitialState.Explore;
            enemyToFollow = character;
        }
    }

    /// <summary>
    /// Stricter than a null test, because a reference to a removed character stays non-null until
    /// Follow drops it.
    /// </summary>
    private bool HasTarget => enemyToFollow != null && !enemyToFollow.IsGone && !enemyToFollow.SceneObject.IsGone;

    private void DrawRay(Vector3 origin, Vector2 direction, float length, in RayHit hit, Colour free)
    {
        Vector3 end = hit.Hit ? new Vector3(hit.Point, origin.Z) : origin + new Vector3(direction * length, 0f);
        Log.DebugLine(origin, end, hit.Hit ? Colour.Red : free);
    }

    /// <summary>Takes a state and holds it a moment (a random one) before the bot may change again.</summary>
    private sealed class StatePause : Routine
    {
        private BotController2D bot = null!;
        private CurrentState newState;
        private bool stopMovement;

        public StatePause For(BotController2D owner, CurrentState state, bool stop)
        {
            bot = owner;
            newState = state;
            stopMovement = stop;
            Claim();
            return this;
        }

        protected override object? Next(int step)
        {
            if (step > 0)
            {
                bot.statePause = false;
                return Finished;
            }
            bot.statePause = true;
            if (stopMovement)
            {
                bot.pc2d.botMovement = 0f;
                bot.pc2d.botVerticalMovement = 0f;
            }
            bot.currentState = newState;
            bool quick = newState == CurrentState.Attack && bot.botDifficulty == BotDifficulty.Hard;
            return Wait.Seconds(quick ? bot.Random.Range(0.15f, 0.45f) : bot.Random.Range(0.45f, 0.75f));
        }
    }

    private sealed class DoJump : Routine
    {
        private BotController2D bot = null!;

        public DoJump For(BotController2D owner)
        {
            bot = owner;
            Claim();
            return this;
        }

        protected override object? Next(int step)
        {
            if (step > 0)
            {
                bot.statePause = false;
                return Finished;
            }
            bot.statePause = true;
            bot.pc2d.botJump = true;
            bot.jumpEffect.Play();
            return Wait.Seconds(0.65f);
        }
    }

    /// <summary>Counts the enemies a moment, then may run away from the side with more of them.</summary>
    private sealed class CheckEnemies : Routine
    {
        private BotController2D bot = null!;
        private int attackingFromLeft;
        private int attackingFromRight;
        private bool doNotRunAway;

        public CheckEnemies For(BotController2D owner, int fromLeft, int fromRight, bool stay)
        {
            bot = owner;
            attackingFromLeft = fromLeft;
            attackingFromRight = fromRight;
            doNotRunAway = stay;
            Claim();
            return this;
        }

        protected override object? Next(int step)
        {
            switch (step)
            {
                case 0:
                    bot.checkingTotalEnemies = true;
                    return Wait.Seconds(bot.Random.Range(0.27f, 0.75f));
                case 1:
                    if (bot.Random.Range(-10, 10) >= 1)
                    {
                        bot.runAway = true;
                        bot.enemyToFollow = null;
                        bot.currentState = attackingFromLeft > attackingFromRight ? CurrentState.MovingRight : CurrentState.MovingLeft;
                    }
                    bot.checkingTotalEnemies = false;
                    if (!bot.runAway) return Finished;
                    return Wait.Seconds(doNotRunAway ? bot.Random.Range(0.37f, 0.75f) : bot.Random.Range(1.57f, 2.45f));
                default:
                    bot.runAway = false;
                    return Finished;
            }
        }
    }
}
