using System.Globalization;
using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// The heroine of the flower-and-mine levels: runs with the on-screen stick, A/D, the arrows or the gamepad's
/// stick, facing the way she runs, and jumps in the air too while her flying time lasts. Flying time drains
/// while she is off the ground; mines turn the diamonds that flowers gave her into more of it. Falling below <c>fallLimit</c> brings her back at once to
/// the last checkpoint she lit (where she started while none is), with what she found kept.
/// </summary>
[Needs(typeof(Body2D), typeof(Animator))]
public class KesiMovement : Behaviour, IRespawn
{
    private const float StartFlyingTime = 19f;

    private Body2D rb = null!;
    // A tap's lift: her rising speed becomes this, whatever it was, so taps never stack. One tap about every
    // 2 × liftSpeed ÷ gravity seconds (0.8 s at 4) holds her height; faster climbs, slower sinks.
    public float liftSpeed = 4f;
    private Animator anim = null!;
    public float moveSpeed = 6f;
    public SceneObject sprawdzamCzyjestZiemia = null!;
    public float promienSprawdzamZiema = 0.1f;
    public int warstwyDoSprawdzenia;
    private bool jestemNaGruncie;
    private bool dirToRight = true;
    public Template diamondPrefab = null!;
    public AudioClip pobieranieDiamentow = null!;
    public AudioClip kopalniaAudio = null!;
    public UiImage obrazekUplywuCzasu = null!;

    private static readonly ClassField<int> diamondsField = new(0);

    /// <summary>Diamonds collected and not yet spent at a mine; kept from level to level.</summary>
    public static int diamonds { get => diamondsField.Value; set => diamondsField.Value = value; }

    // Shows the flowers she picked in this level.
    public UiText diamentyUi = null!;
    // Shows the diamonds she has to spend, so it drops when a mine spends them.
    public UiText diamondsUi = null!;
    // Below this height she has fallen into a gap.
    public float fallLimit = -30f;
    // Flying time she has at least when she comes back from a fall, so every gap can still be crossed.
    public float flyingAfterFall = 6f;
    private Vector3 respawnPoint;
    private float flyingAtCheckpoint;
    private int flowersPicked;
    private float UplywCzasu;
    private bool mamCoswPaskuLatania;
    public ParticleEffect particlekopalnia = null!;
    public Joystick joystic = null!;
    // What the bar shows as full: the most flying time she has had in this level, so a mine's gift shows too.
    private float barFull = StartFlyingTime;
    // The count last written to the text, so the frame does not format a number it already shows.
    private int shownFlowers = -1;

    public bool FacesRight => dirToRight;

    public float FlyingTimeLeft => UplywCzasu;

    public bool CanFly => mamCoswPaskuLatania;

    public int FlowersPicked => flowersPicked;

    public void SetRespawn(Vector3 position)
    {
        respawnPoint = position;
        flyingAtCheckpoint = UplywCzasu;
    }

    /// <summary>A flower she touched gave her its diamond to spend at a mine.</summary>
    public void FlowerPicked()
    {
        flowersPicked++;
        diamonds++;
        ShowDiamonds();
    }

    // Written where the count changes, so the screen never shows one she does not have.
    private void ShowDiamonds() => diamondsUi.Text = diamonds.ToString(CultureInfo.InvariantCulture);

    protected override void OnFirstFrame()
    {
        rb = Sibling<Body2D>();
        anim = Sibling<Animator>();
        mamCoswPaskuLatania = true;
        obrazekUplywuCzasu.FillAmount = StartFlyingTime;
        UplywCzasu = StartFlyingTime;
        respawnPoint = Transform.Position;
        flyingAtCheckpoint = StartFlyingTime;
        ShowDiamonds();
    }

    protected override void OnPhysicsStep()
    {
        // The on-screen stick while it is deflected, else the axis: A/D, the arrows (as bound) or the gamepad's
        // stick. One of the two, never both, so a stick that also follows the keys does not move her twice.
        float h = joystic.Horizontal;
        float x = h != 0f ? h : Input.GetAxis("Horizontal");
        float step = Time.FrameTime;
        rb.Velocity = new Vector2(x * moveSpeed, rb.Velocity.Y);
        anim.SetFloat("run", MathF.Abs(x));

        Vector2 feet = sprawdzamCzyjestZiemia.Transform.Position.XY();
        jestemNaGruncie = Physics.OverlapCircle(feet, promienSprawdzamZiema, warstwyDoSprawdzenia) != null;

        // She turns to the way she moves and keeps that facing at rest.
        if (x < 0f && dirToRight) Flip();
        if (x > 0f && !dirToRight) Flip();
        anim.SetBool("isIdle", jestemNaGruncie);

        // Flying is a resource: it drains while she is in the air, and the bar shows what is left.
        // The unlimited assist keeps it full.
        if (!jestemNaGruncie && UplywCzasu > 0f && !Assists.Unlimited(SavedSettings)) UplywCzasu = MathF.Max(0f, UplywCzasu - step);
        obrazekUplywuCzasu.FillAmount = UplywCzasu / barFull;
        mamCoswPaskuLatania = UplywCzasu > 0f;
    }

    protected override void OnFrame()
    {
        if (flowersPicked != shownFlowers)
        {
            shownFlowers = flowersPicked;
            diamentyUi.Text = flowersPicked.ToString(CultureInfo.InvariantCulture);
        }
        if (Transform.Position.Y <= fallLimit) BackFromFall();
    }

    private void BackFromFall()
    {
        Log.Debug("Spadlo sie!");
        Transform.Position = respawnPoint;
        rb.Velocity = Vector2.Zero;
        UplywCzasu = MathF.Max(UplywCzasu, MathF.Max(flyingAtCheckpoint, flyingAfterFall));
        barFull = MathF.Max(barFull, UplywCzasu);
    }

    /// <summary>The jump control: in the air too, while flying time is left, she rises at <c>liftSpeed</c>.</summary>
    public void jump()
    {
        if (!mamCoswPaskuLatania) return;
        rb.Velocity = new Vector2(0f, liftSpeed);
    }

    private void Flip()
    {
        dirToRight = !dirToRight;
        Vector3 scale = Transform.LocalScale;
        Transform.LocalScale = new Vector3(-scale.X, scale.Y, scale.Z);
    }

    protected override void OnAreaEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Flower"))
        {
            anim.SetTrigger("rotate");
            Audio.PlayClipAtPoint(pobieranieDiamentow, Transform.Position, 1f);
        }
        else if (other.SceneObject.CompareTag("kopalnia"))
        {
            Mine();
        }
    }

    protected override void OnAreaStay(Collider other)
    {
        if (other.SceneObject.CompareTag("kopalnia")) Mine();
    }

    private void Mine()
    {
        if (diamonds < 1) return;
        particlekopalnia.Play();
        Audio.PlayClipAtPoint(kopalniaAudio, Transform.Position, 1f);
        SceneObject popped = Scene.Clone(diamondPrefab, Transform.Position, Transform.Rotation);
        popped.GetComponent<Body2D>()!.Velocity = 9f * diamondPrefab.Transform.Up;
        Log.Debug(diamonds);
        UplywCzasu += 3f * diamonds;
        barFull = MathF.Max(barFull, UplywCzasu);
        diamonds = 0;
        ShowDiamonds();
    }
}
