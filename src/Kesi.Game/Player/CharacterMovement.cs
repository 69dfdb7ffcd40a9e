using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// The heroine's running and jumping. Running moves her object directly; a jump is a take-off velocity
/// shaped by extra gravity while she falls, and while she rises with the jump button let go, so holding
/// the button jumps higher.
/// </summary>
public class CharacterMovement : Behaviour
{
    [Setting] private KesiAnimationManager kesiAnimationManager = null!;
    [Setting] private KesiSounds kesiSounds = null!;
    [Setting] private GroundChecker groundChecker = null!;
    [Setting] private Body2D rigidbody2D = null!;
    [Setting] private float speed = 10f;
    [Setting] private float jumpForce = 10f;
    [Setting] private float fallMultiplier = 2.5f;
    [Setting] private float lowJumpMultiplier = 2f;
    [Setting] private bool onGround;
    public Joystick fixedJoystick = null!;
    private SpriteRenderer kesiSpriteRenderer = null!;
    private int jumpCounter;
    public AudioSource jumpTip = null!;
    public int jumpNumberToTip = 4;
    private bool fingerOnJump;
    // The tip is given once, however long the count stays at the number.
    private bool tipGiven;

    protected override void OnFirstFrame()
    {
        kesiSpriteRenderer = GetComponent<SpriteRenderer>()!;
    }

    protected override void OnFrame()
    {
        onGround = groundChecker.onGround;
        if (jumpCounter == jumpNumberToTip && !tipGiven)
        {
            tipGiven = true;
            jumpTip.Play();
        }
        float horizontal = fixedJoystick.Horizontal;
        // Any deflection runs at full speed.
        float move = horizontal == 0f ? 0f : MathF.Sign(horizontal);
        Move(move, false);
    }

    public void FingerOnJump()
    {
        Move(0f, true);
        fingerOnJump = true;
    }

    public void FingerOnJumpRelease()
    {
        fingerOnJump = false;
        jumpCounter++;
    }

    public void Jump()
    {
    }

    private void Move(float move, bool jump)
    {
        if (move != 0f && onGround) kesiSounds.Ran(speed * Time.FrameTime);
        else kesiSounds.StoodStill();

        Transform.Translate(new Vector3(move * speed * Time.FrameTime, 0f, 0f));
        // She runs by that displacement alone. A speed of the body's own that a knock gave it (a crate sliding
        // off her head, a barrel rolling into her) would glide her on without input, as her feet have no friction.
        if (rigidbody2D.Velocity.X != 0f) rigidbody2D.Velocity = rigidbody2D.Velocity with { X = 0f };

        if (move > 0f)
        {
            kesiAnimationManager.SetAnimationState(KesiAnimationManager.AnimationState.Run);
            kesiSpriteRenderer.FlipX = false;
        }
        else if (move < 0f)
        {
            kesiAnimationManager.SetAnimationState(KesiAnimationManager.AnimationState.Run);
            kesiSpriteRenderer.FlipX = true;
        }
        else
        {
            kesiAnimationManager.SetAnimationState(KesiAnimationManager.AnimationState.Idle);
        }

        if (jump && onGround)
        {
            rigidbody2D.Velocity = new Vector2(0f, jumpForce);
            kesiSounds.PlayJumpSound();
        }

        // In the air the last request wins over the running one above.
        float vy = rigidbody2D.Velocity.Y;
        if (!onGround && vy > 0.1f) kesiAnimationManager.SetAnimationState(KesiAnimationManager.AnimationState.Jump);
        if (!onGround && vy < 0.1f) kesiAnimationManager.SetAnimationState(KesiAnimationManager.AnimationState.Fall);

        // On top of the body's own gravity: falls are always heavier, rises only once the button is let go.
        float g = Physics.Gravity.Y;
        if (vy < 0f) vy += g * (fallMultiplier - 1f) * Time.FrameTime;
        else if (vy > 0f && !fingerOnJump) vy += g * (lowJumpMultiplier - 1f) * Time.FrameTime;
        else return;
        rigidbody2D.Velocity = new Vector2(rigidbody2D.Velocity.X, vy);
    }
}
