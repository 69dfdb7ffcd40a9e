using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// A minimal side-view heroine: runs with the "Horizontal" axis, jumps from "Jump" only while her vertical
/// speed is exactly 0, sets the running, jumping and falling flags, and faces by the sign of her scale.
/// </summary>
[Needs(typeof(Body2D), typeof(Animator))]
public class KesiAndroid : Behaviour
{
    public float moveSpeed;
    public float jumpPower;
    private Body2D rb = null!;
    private Animator anim = null!;
    private float dirX;
    private bool facingRight = true;
    private Vector3 localScale;

    protected override void OnFirstFrame()
    {
        rb = Sibling<Body2D>();
        anim = Sibling<Animator>();
        localScale = Transform.LocalScale;
    }

    protected override void OnFrame()
    {
        dirX = Input.GetAxis("Horizontal") * moveSpeed;
        float vy = rb.Velocity.Y;
        if (Input.GetButtonDown("Jump") && vy == 0f) rb.AddForce(new Vector2(0f, jumpPower));
        anim.SetBool("isRunning", dirX != 0f && vy == 0f);
        if (vy == 0f)
        {
            anim.SetBool("isJumping", false);
            anim.SetBool("isFalling", false);
        }
        if (vy > 0f) anim.SetBool("isJumping", true);
        if (vy < 0f)
        {
            anim.SetBool("isJumping", false);
            anim.SetBool("isFalling", true);
        }
    }

    protected override void OnPhysicsStep() => rb.Velocity = new Vector2(dirX, rb.Velocity.Y);

    protected override void AfterFrame()
    {
        if (dirX > 0f) facingRight = true;
        else if (dirX < 0f) facingRight = false;
        if ((facingRight && localScale.X < 0f) || (!facingRight && localScale.X > 0f)) localScale.X = -localScale.X;
        Transform.LocalScale = localScale;
    }
}
