using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// A compact side-view character: runs at a fixed speed, jumps from the ground, climbs ladders and logs its
/// attacks. The keyboard drives it (A, D, W, S or the arrows, Left Control; the gamepad's stick and face buttons alike),
/// or, once a <see cref="BotController2D"/> on the same object sets <see cref="isBot"/>, the bot's fields.
/// The body's velocity is set outright every physics step.
/// </summary>
[Needs(typeof(Body2D), typeof(Collider))]
public sealed class PlayerController2D : Behaviour
{
    /// <summary>How near a bot must be to a ladder's middle to take it; the player climbs wherever her body overlaps it.</summary>
    public const float LadderReach = 0.34f;
    public const float ClimbSpeed = 3.97f;
    public const float TopHop = 1.47f;
    /// <summary>
    /// Layer numbers are bit positions in a mask: 1 &lt;&lt; 8 plus 1 &lt;&lt; 2 is 260, whose
    /// complement is the -261 of GroundMask. Changing either layer means recomputing the mask.
    /// </summary>
    public const int CharacterLayer = 8;
    public const int LadderLayer = 2;
    /// <summary>Every layer but the ladders' and the characters'.</summary>
    public const int GroundMask = -261;
    private const float ProbeRadius = 0.25f;

    public float maxSpeed = 2.57f;
    public float jumpHeight = 6.47f;
    public float playerHP = 100f;
    public bool facingRight = true;
    public float moveDirection;
    public Body2D r2d { get; private set; } = null!;
    public Collider mainCollider { get; private set; } = null!;
    public Vector2 playerDimensions;
    public bool isGrounded;
    internal int layerMask = GroundMask;
    public Ladder2D? currentLadder;
    internal readonly List<Ladder2D> allLadders = new();
    internal float moveDirectionY;
    internal float distanceFromLadder;
    public bool isAttachedToLadder;
    internal bool ladderGoingDown;
    public bool canGoDownOnLadder;
    public bool canClimbLadder;
    public bool isBot;
    public float botMovement;
    public float botVerticalMovement;
    public bool botJump;
    private Transform t = null!;
    internal float gravityScale;
    // The body's type before the controller was switched off, given back when it is switched on again.
    private BodyType bodyTypeBeforeOff = BodyType.Simulated;
    private bool bodyMadeStatic;
    private bool padJumpBefore;
    private bool padAttackBefore;
    // The attack's log line, made again only when the object's name changes.
    private string? attackName;
    private string attackLine = "";

    /// <summary>After each attack's log line, for what shows it on screen.</summary>
    public event Action? Attacked;

    /// <summary>
    /// Replaces only the vertical speed, which the next physics step keeps because the character is
    /// off the ladder. The ground test is the result of the latest physics step.
    /// </summary>
    public void Jump()
    {
        if (isGrounded && !isAttachedToLadder) r2d.Velocity = new Vector2(r2d.Velocity.X, jumpHeight);
    }

    public void Attack()
    {
        if (attackName != SceneObject.Name)
        {
            attackName = SceneObject.Name;
            attackLine = attackName + " is Attacking";
        }
        Log.Debug(attackLine);
        Attacked?.Invoke();
    }

    protected override void OnFirstFrame()
    {
        r2d = Sibling<Body2D>();
        r2d.FreezeRotation = true;
        mainCollider = Sibling<Collider>();
        t = Transform;
        gravityScale = r2d.GravityScale;
        facingRight = t.LocalScale.X > 0f;
        playerDimensions = BotController2D.ColliderDimensions(mainCollider);
    }

    protected override void OnSwitchedOff()
    {
        if (r2d == null || r2d.IsGone) return;
        bodyTypeBeforeOff = r2d.BodyType;
        bodyMadeStatic = true;
        r2d.BodyType = BodyType.Static;
        r2d.Velocity = Vector2.Zero;
    }

    protected override void OnSwitchedOn()
    {
        if (!bodyMadeStatic || r2d == null || r2d.IsGone) return;
        bodyMadeStatic = false;
        r2d.BodyType = bodyTypeBeforeOff;
    }

    protected override void OnFrame()
    {
        Controls controls = isBot ? default : ReadControls();
        Drive(controls);
        Face();
        // Must come before the jump below: W is both climb and jump, and a press that attaches to
        // a ladder here makes Jump refuse in the same frame.
        ClimbOrReach(controls);
        if (isBot)
        {
            if (botJump)
            {
                // Cleared even when Jump refuses, so a request made in mid-air is dropped and not
                // saved for the landing.
                botJump = false;
                Jump();
            }
        }
        else
        {
            if (controls.JumpPressed) Jump();
            if (controls.AttackPressed) Attack();
        }
    }

    protected override void OnPhysicsStep()
    {
        Bounds2D b = mainCollider.Bounds;
        // The circle sits at the middle of the collider's foot, 0.1 up, and with radius 0.25
        // reaches 0.15 below it. A foot at height 1 finds ground down to 0.85.
        var probe = new Vector2(b.Min.X + (b.Max.X - b.Min.X) * 0.5f, b.Min.Y + 0.1f);
        isGrounded = Physics.OverlapCircle(probe, ProbeRadius, layerMask) != null;
        Log.DebugLine(new Vector3(probe, 0f), new Vector3(probe.X, probe.Y - ProbeRadius, 0f), isGrounded ? Colour.Green : Colour.Red);
        // Off a ladder the vertical speed is carried over, so gravity and jumps survive; on one it
        // is replaced by the climbing speed.
        r2d.Velocity = new Vector2(moveDirection * maxSpeed, isAttachedToLadder ? moveDirectionY : r2d.Velocity.Y);
    }

    /// <summary>
    /// Called by name through Ladder2D's message, so renaming it breaks the link without a compile
    /// error. The ladder entered last becomes the current one.
    /// </summary>
    private void AssignLadder(Ladder2D ladderTmp)
    {
        currentLadder = ladderTmp;
        allLadders.Add(ladderTmp);
    }

    private void RemoveLadder(Ladder2D ladderTmp)
    {
        allLadders.Remove(ladderTmp);
        // With overlapping ladders, the most recently entered of those left takes over and the
        // climb goes on; only losing the last one detaches the character.
        if (currentLadder == ladderTmp) currentLadder = allLadders.Count > 0 ? allLadders[^1] : null;
        if (!isAttachedToLadder || currentLadder != null) return;
        isAttachedToLadder = false;
        mainCollider.IsTrigger = false;
        r2d.GravityScale = gravityScale;
        r2d.Velocity = Vector2.Zero;
        // The hop lasts because the character is already detached, so the next physics step keeps
        // this vertical speed.
        if (!ladderGoingDown) r2d.Velocity = new Vector2(0f, TopHop);
        ladderGoingDown = false;
    }

    private void Drive(in Controls controls)
    {
        float vx = r2d.Velocity.X;
        if (isBot)
        {
            if (botMovement != 0f && (isGrounded || vx > 0.01f))
            {
                moveDirection = botMovement < 0f ? -1f : 1f;
                return;
            }
        }
        else if (isAttachedToLadder && (controls.Up || controls.Down || mainCollider.IsTrigger))
        {
            // Climbing wins over a sideways key, and inside the floor she may not step off sideways:
            // letting go there would drop her through it.
            moveDirection = 0f;
            return;
        }
        else if ((controls.Left || controls.Right) && (isGrounded || MathF.Abs(vx) > 0.01f || isAttachedToLadder))
        {
            // Left wins when both are held.
            moveDirection = controls.Left ? -1f : 1f;
            return;
        }
        // In the air the drive stays until the body has nearly stopped, so a jump keeps its run.
        if (isGrounded || r2d.Velocity.Length() < 0.01f) moveDirection = 0f;
    }

    /// <summary>
    /// Mirrors by the sign of the X scale and keeps its size: -1.5 becomes 1.5. With no run
    /// direction the last facing stays.
    /// </summary>
    private void Face()
    {
        if (moveDirection > 0f && !facingRight) facingRight = true;
        if (moveDirection < 0f && facingRight) facingRight = false;
        Vector3 scale = t.LocalScale;
        if (facingRight && scale.X < 0f) t.LocalScale = scale with { X = MathF.Abs(scale.X) };
        if (!facingRight && scale.X > 0f) t.LocalScale = scale with { X = -scale.X };
    }

    private void ClimbOrReach(in Controls controls)
    {
        if (currentLadder == null)
        {
            canGoDownOnLadder = false;
            return;
        }
        Vector3 c = currentLadder.boundsCenter;
        Vector3 p = t.Position;
        distanceFromLadder = MathF.Abs(c.X - p.X);
        // The player takes a ladder that any part of her body overlaps: pressing Up beside its rungs must not jump.
        float reach = isBot ? LadderReach : MathF.Max(LadderReach, currentLadder.halfWidth + playerDimensions.X * 0.5f);
        canClimbLadder = distanceFromLadder < reach;
        bool up = isBot ? botVerticalMovement > 0f : controls.Up;
        bool down = isBot ? botVerticalMovement < 0f : controls.Down && !controls.Up;
        if (isAttachedToLadder)
        {
            // Above the ladder's middle the character passes through the floor the ladder leads to.
            mainCollider.IsTrigger = c.Y < p.Y;
            if (up)
            {
                ladderGoingDown = false;
                moveDirectionY = ClimbSpeed;
            }
            else if (down)
            {
                ladderGoingDown = true;
                moveDirectionY = -ClimbSpeed;
                if (!mainCollider.IsTrigger && isGrounded)
                {
                    // Stepped off at the foot.
                    isAttachedToLadder = false;
                    mainCollider.IsTrigger = false;
                    r2d.GravityScale = gravityScale;
                    moveDirectionY = 0f;
                }
            }
            else
            {
                moveDirectionY = 0f;
            }
            canGoDownOnLadder = false;
        }
        else if (canClimbLadder)
        {
            if (c.Y > p.Y && up) isAttachedToLadder = true;
            if (c.Y < p.Y)
            {
                canGoDownOnLadder = true;
                if (down) isAttachedToLadder = true;
            }
            if (isAttachedToLadder)
            {
                // On the ladder, not beside it: the climb goes straight up its middle.
                t.Position = p with { X = c.X };
                r2d.GravityScale = 0f;
                moveDirectionY = 0f;
                moveDirection = 0f;
            }
        }
        else
        {
            canGoDownOnLadder = false;
        }
        if (distanceFromLadder > playerDimensions.X * 2f) RemoveLadder(currentLadder);
    }

    /// <summary>The keyboard's keys, with the gamepad's stick and face buttons read as the same keys.</summary>
    private Controls ReadControls()
    {
        InputFrame frame = Input.Frame;
        Vector2 stick = frame.Stick;
        float dead = InputBindings.StickDeadZone;
        bool padJump = frame.IsHeld(GamepadButton.South);
        bool padAttack = frame.IsHeld(GamepadButton.West);
        var controls = new Controls
        {
            Left = Input.GetKey(Key.A) || Input.GetKey(Key.LeftArrow) || stick.X <= -dead,
            Right = Input.GetKey(Key.D) || Input.GetKey(Key.RightArrow) || stick.X >= dead,
            Up = Input.GetKey(Key.W) || Input.GetKey(Key.UpArrow) || stick.Y >= dead,
            Down = Input.GetKey(Key.S) || Input.GetKey(Key.DownArrow) || stick.Y <= -dead,
            JumpPressed = Input.GetKeyDown(Key.W) || Input.GetKeyDown(Key.UpArrow) || (padJump && !padJumpBefore),
            AttackPressed = Input.GetKeyDown(Key.LeftControl) || (padAttack && !padAttackBefore),
        };
        padJumpBefore = padJump;
        padAttackBefore = padAttack;
        return controls;
    }

    /// <summary>
    /// The default value has no key held, which is what OnFrame passes on for a bot.
    /// </summary>
    private struct Controls
    {
        public bool Left;
        public bool Right;
        public bool Up;
        public bool Down;
        public bool JumpPressed;
        public bool AttackPressed;
    }
}
