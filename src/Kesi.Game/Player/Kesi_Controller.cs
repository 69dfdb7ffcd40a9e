using System.Collections;
using System.Globalization;
using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// The older all-in-one heroine: runs by the on-screen joystick (moving her object) and by the keyboard axis
/// (setting her body's speed), jumps on the "Jump" control or the jump button, attacks on the "SkyAttack" control
/// (X, the pad's left button) or the attack button, counts
/// diamonds and flowers, and keeps a health bar and hearts that carry over between levels. A hit leaves her
/// blinking and immune for a moment; a lost heart brings her back to the last checkpoint she lit (where she
/// started while none is).
/// </summary>
[Needs(typeof(Body2D), typeof(Animator), typeof(AudioSource), typeof(SpriteRenderer))]
public class Kesi_Controller : Behaviour, IRespawn
{
    public const string LivesKey = "numberOfLifes";

    private float directionX;
    private Animator anim = null!;
    private Body2D rb = null!;
    private readonly RoutinePool<AttackArea> attacks = new();
    public float moveSpeed;
    public SceneObject sprawdzamCzyjestZiemia = null!;
    public float promienSprawdzamZiema = 0.1f;
    public int warstwyDoSprawdzenia;
    public bool dirToRight = true;
    public float jumpforce;
    private bool jestemNaGruncie;
    public ParticleEffect rotateAtackParticle = null!;
    public SceneObject colliderUderzenie = null!;
    private AudioSource audioSource = null!;
    // A level may have no far camera; an attack then just skips it.
    public Camera? cameraFar;
    private bool run;
    public AudioClip rotateAudioEffect = null!;
    public AudioClip[] jumpArrey = [];
    public AudioClip walkingClip = null!;
    public AudioClip[] hitArrey = [];
    private bool wciskamSkaczPad;
    public Joystick? joystick;
    public UiText? pointText;

    private static readonly ClassField<int> pointsField = new(0);

    /// <summary>The latest <see cref="Points"/>, kept across scene loads.</summary>
    public static int points { get => pointsField.Value; set => pointsField.Value = value; }

    public int Points;
    private bool skacz;
    private SpriteRenderer spriterenderer = null!;
    private LifePanel? lifePanel;
    private Vector3 spawnPoint;
    private int numberOfLifes = 3;
    private float liveValue = 1f;
    public UiSlider? liveSlider;
    /// <summary>Plays <see cref="walkingClip"/>, one footfall, each step she runs on the ground.</summary>
    public AudioSource walkingSound = null!;
    /// <summary>How far she runs in one step.</summary>
    public float stepLength = 1.6f;
    private Footsteps? footsteps;
    public bool onPlatform;
    // Seconds after a hit in which no enemy, rock or missile hurts her.
    [Setting] private float immunityTime = 1.5f;
    private double immuneUntil = double.NegativeInfinity;
    // Shown when the last heart is gone (retry the level or the menu); without one, the menu comes at once.
    public SceneObject? gameOverPanel;

    // Set once the last heart is gone and the menu is on its way: nothing more is counted until it loads.
    private bool dead;
    // Back at a checkpoint, a run or jump key still held from before does nothing until it is let go, so a
    // key held through a fall does not carry her straight off the edge again.
    private bool heldThroughRespawn;
    // A moving platform's speed she jumped off with: kept through the air, so the platform stays under her, until she
    // stands again.
    private float carriedX;
    /// <summary>Below this height she has fallen off the islands: a heart is lost and she is back at once.</summary>
    public float fallLimit = -50f;
    // Seconds after she walks off an edge in which a jump still starts.
    [Setting] private float coyoteTime = 0.1f;
    // Let go of Jump while still rising, she keeps this share of her upward speed: a tap is a low hop.
    [Setting] private float jumpCut = 0.5f;
    private double stoodAt = double.NegativeInfinity;
    private bool rising;
    private bool ranLastFrame;

    public int NumberOfLifes => numberOfLifes;

    public float LiveValue => liveValue;

    protected override void OnCreated()
    {
        liveSlider = Scene.FindWithTag("LiveSlider")?.GetComponent<UiSlider>();
        if (Scene.BuildIndex == 0)
        {
            numberOfLifes = 3;
            SavedSettings.SetInt(LivesKey, 3);
            liveValue = 1f;
        }
        if (liveSlider != null) liveSlider.Value = liveValue;
        Points = 0;
        spawnPoint = Transform.Position;
        rb = Sibling<Body2D>();
        anim = Sibling<Animator>();
        audioSource = Sibling<AudioSource>();
        spriterenderer = Sibling<SpriteRenderer>();
        joystick = Scene.FindWithTag("Joystick")?.GetComponent<Joystick>();
        pointText = Scene.FindWithTag("PointsText")?.GetComponent<UiText>();
        Scene.FindWithTag("JumpButton")?.GetComponent<UiButton>()?.Clicked.AddListener(SprawdzamPrzycisk);
        Scene.FindWithTag("AttackButton")?.GetComponent<UiButton>()?.Clicked.AddListener(Hit);
    }

    protected override void OnFirstFrame()
    {
        numberOfLifes = SavedSettings.GetInt(LivesKey, 3);
        Log.Debug(SceneObject.Name);
        lifePanel = Scene.FindWithTag("LifePanel")?.GetComponent<LifePanel>();
        lifePanel?.SetLife(numberOfLifes);
        run = false;
        colliderUderzenie.SetActive(false);
    }

    protected override void OnFrame()
    {
        directionX = Input.GetAxis("Horizontal");
        // The dead zone and the facing below compare in double precision, as the float deflection widens.
        float h = joystick?.Horizontal ?? 0f;
        if (heldThroughRespawn) heldThroughRespawn = directionX != 0f || h != 0f || Input.GetButton("Jump");
        if (heldThroughRespawn) directionX = h = 0f;
        Vector3 feet = sprawdzamCzyjestZiemia.Transform.Position;
        jestemNaGruncie = Physics.OverlapCircle(new Vector2(feet.X, feet.Y), promienSprawdzamZiema, warstwyDoSprawdzenia) != null;
        if (jestemNaGruncie && rb.Velocity.Y <= 0.1f)
        {
            carriedX = 0f;
            stoodAt = Time.Now;
        }
        bool mayJump = jestemNaGruncie || Time.Now - stoodAt <= coyoteTime;
        if (mayJump && !heldThroughRespawn && (Input.GetButtonDown("Jump") || wciskamSkaczPad)) skacz = true;
        if (rising && (rb.Velocity.Y <= 0f || Input.GetButtonUp("Jump")))
        {
            if (rb.Velocity.Y > 0f) rb.Velocity = new Vector2(rb.Velocity.X, rb.Velocity.Y * jumpCut);
            rising = false;
        }

        if (h > 0.01 || h < -0.01)
        {
            run = true;
        }
        else
        {
            run = false;
            anim.SetBool("isRunning", false);
        }
        if (run)
        {
            anim.SetBool("isRunning", true);
            float f = h > 0f ? 0.25f * h + 0.75f : 0.25f * h - 0.75f;
            float distance = moveSpeed * f * Time.FrameTime;
            footsteps ??= new Footsteps(stepLength);
            if (!jestemNaGruncie) footsteps.Stood();
            else if (footsteps.Ran(MathF.Abs(distance)))
            {
                walkingSound.Clip = walkingClip;
                walkingSound.Play();
            }
            Transform.Translate(new Vector3(distance, 0f, 0f));
        }
        else
        {
            footsteps?.Stood();
        }
        if (jestemNaGruncie) anim.SetBool("jestemNaGruncie", true);
        if (Input.GetButtonDown("SkyAttack")) Hit();
        run = false;

        // Any deflection turns her, even one inside the dead zone.
        if (h < 0f && dirToRight) Flip();
        if (h > 0f && !dirToRight) Flip();

        if (Transform.Position.Y <= fallLimit)
        {
            rb.Velocity = Vector2.Zero;
            // A fall costs one heart, never a hit besides: with the bar low that hit took a second one.
            LostLiveByFall();
        }

        double vy = rb.Velocity.Y;
        if (vy >= -0.1 && vy <= 0.1)
        {
            anim.SetBool("isJumping", false);
            anim.SetBool("isFalling", false);
        }
        if (vy > 0.1) anim.SetBool("isJumping", true);
        if (vy < -0.1)
        {
            anim.SetBool("isJumping", false);
            anim.SetBool("isFalling", true);
        }
        if (onPlatform)
        {
            anim.SetBool("isJumping", false);
            anim.SetBool("isFalling", false);
        }

        if (directionX != 0f)
        {
            if (directionX < 0f && dirToRight) Flip();
            if (directionX > 0f && !dirToRight) Flip();
            anim.SetBool("isRunning", true);
        }
        bool runs = directionX != 0f || carriedX != 0f;
        // The axis snaps to 0 on release (and a carry ends on landing): without this her last speed would carry her on.
        if (runs || ranLastFrame) rb.Velocity = new Vector2(directionX * moveSpeed + carriedX, rb.Velocity.Y);
        ranLastFrame = runs;
    }

    protected override void OnPhysicsStep()
    {
        if (!skacz) return;
        audioSource.Clip = jumpArrey[Random.Range(0, jumpArrey.Length)];
        audioSource.Play();
        anim.SetBool("jestemNaGruncie", false);
        // Just off an edge she has begun to fall: the jump starts from no downward speed, as from the ground.
        if (rb.Velocity.Y < -0.5f) rb.Velocity = new Vector2(rb.Velocity.X, 0f);
        // A push over this one step, not an impulse: the speed gained is the force times the step over the mass.
        rb.AddForce(new Vector2(0f, jumpforce));
        jestemNaGruncie = false;
        stoodAt = double.NegativeInfinity;
        // Only the keyboard's or pad's Jump can be let go early; the on-screen button jumps in full.
        rising = !wciskamSkaczPad;
        wciskamSkaczPad = false;
        skacz = false;
    }

    /// <summary>The attack: sound, the spin effect and the "uderzenie" area for half a second.</summary>
    public void Hit()
    {
        if (cameraFar != null) cameraFar.Enabled = true;
        Audio.PlayClipAtPoint(rotateAudioEffect, Transform.Position, 0.9f);
        audioSource.Clip = hitArrey[Random.Range(0, hitArrey.Length)];
        audioSource.Play();
        anim.SetTrigger("rotate");
        rotateAtackParticle.Play();
        colliderUderzenie.SetActive(true);
        StartSequence(attacks.Take().For(this));
    }

    /// <summary>The jump button: the jump waits until she is on ground.</summary>
    public void SprawdzamPrzycisk() => wciskamSkaczPad = true;

    public int GetDiamontsNumber() => points;

    /// <summary>Half a second after a spin: its effect and area end. Spins overlap, so each takes one from the pool.</summary>
    private sealed class AttackArea : Routine
    {
        private Kesi_Controller kesi = null!;

        public AttackArea For(Kesi_Controller owner)
        {
            kesi = owner;
            Claim();
            return this;
        }

        protected override object? Next(int step)
        {
            if (step == 0) return Wait.Seconds(0.5f);
            kesi.rotateAtackParticle.Stop();
            kesi.colliderUderzenie.SetActive(false);
            return Finished;
        }
    }

    public IEnumerator Miganie()
    {
        // With blinking off she stays half see-through for the whole immunity.
        bool steady = Assists.NoFlashes(SavedSettings);
        while (Immune)
        {
            spriterenderer.Colour = Colour.White.WithAlpha(steady ? 0.5f : 0.2f);
            yield return Wait.Seconds(0.1f);
            if (!steady) spriterenderer.Colour = Colour.White;
            yield return Wait.Seconds(0.1f);
        }
        spriterenderer.Colour = Colour.White;
    }

    private void Flip()
    {
        dirToRight = !dirToRight;
        Vector3 scale = Transform.LocalScale;
        Transform.LocalScale = new Vector3(-scale.X, scale.Y, scale.Z);
    }

    /// <summary>A hit takes part of the bar; she stays where she is unless it cost a heart.</summary>
    private void Lostlive()
    {
        if (dead) return;
        // The assists take nothing from a hit: no hearts lost, or the bar without end.
        if (Assists.NoHeartsLost(SavedSettings) || Assists.Unlimited(SavedSettings)) return;
        float r = Random.Range(0.1f, 0.3f);
        liveValue -= r;
        bool heartLost = liveValue <= 0f;
        if (heartLost)
        {
            numberOfLifes--;
            liveValue = 0f;
        }
        ShowLives(liveValue);
        if (OutOfHearts()) return;
        if (heartLost) BackToCheckpoint();
    }

    public bool Immune => Time.Now < immuneUntil;

    public void SetRespawn(Vector3 position) => spawnPoint = position;

    /// <summary>She jumped off a platform moving at this speed: she keeps it sideways until she stands again.</summary>
    public void JumpedOff(Vector2 platformVelocity) => carriedX = platformVelocity.X;

    private void BackToCheckpoint()
    {
        Transform.Position = spawnPoint;
        rb.Velocity = Vector2.Zero;
        directionX = 0f;
        carriedX = 0f;
        rising = false;
        heldThroughRespawn = true;
    }

    private void LostLiveByFall()
    {
        if (dead) return;
        if (Assists.NoHeartsLost(SavedSettings))
        {
            BackToCheckpoint();
            return;
        }
        numberOfLifes--;
        liveValue = 1f;
        ShowLives(1f);
        if (OutOfHearts()) return;
        BackToCheckpoint();
    }

    private void ShowLives(float bar)
    {
        lifePanel?.SetLife(numberOfLifes);
        if (liveSlider != null) liveSlider.Value = bar;
        SavedSettings.SetInt(LivesKey, numberOfLifes);
    }

    private bool OutOfHearts()
    {
        if (numberOfLifes > 0) return false;
        Log.Debug("Dead!");
        dead = true;
        Assists.CountGameOver(SavedSettings, Host.Scenes.ActiveName);
        if (gameOverPanel == null)
        {
            Host.Scenes.LoadInBackground(0);
            return true;
        }
        gameOverPanel.SetActive(true);
        // The pause menu would open over the panel (on P or a lost focus) and take its Enter: none while it shows.
        if (Scene.FindFirst<PauseScreen>() is { } pause) pause.Enabled = false;
        rb.BodyType = BodyType.Static;
        Enabled = false;
        return true;
    }

    private void Score()
    {
        Points++;
        points = Points;
        if (pointText != null) pointText.Text = points.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnAreaEnter(Collider other)
    {
        SceneObject obj = other.SceneObject;
        bool isDiamond = obj.CompareTag("diamond");
        if (!isDiamond && !obj.CompareTag("Flower")) return;
        Score();
        // Taken, so walking back over it does not score again.
        other.Enabled = false;
        if (isDiamond && obj.GetComponent<diamond>() is { } gem) gem.Suicide();
        else Remove(obj);
    }

    protected override void OnTouchBegin(Contact contact)
    {
        // While her strike whirls around her it is the strike that meets the enemy, not she.
        if (!contact.SceneObject.CompareTag("enemy") || Immune || colliderUderzenie.ActiveSelf) return;
        immuneUntil = Time.Now + immunityTime;
        Lostlive();
        StartSequence(Miganie());
    }
}
