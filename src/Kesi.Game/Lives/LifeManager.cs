using System.Collections;
using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// The heroine's life bar and hearts. Enemies take part of the bar, an abyss all of it; an empty bar costs a
/// heart and sends her back to the last checkpoint she lit (the spawn point while none is), standing still;
/// the last heart shows the game-over panel, whose buttons retry the level or go to the menu. Every accepted
/// hit makes her immune, blinking, for a while. Down to one heart, an advert is shown once one is ready.
/// </summary>
[Needs(typeof(SpriteRenderer))]
public class LifeManager : Behaviour, IRespawn
{
    private const string AdvertPlacement = "ZOvid";

    public UiImage GreenBar = null!;
    public LifePanel lifePanel = null!;
    private SpriteRenderer spriteRenderer = null!;
    public Transform spawnPoint = null!;
    [Setting] private float immunityTime = 2f;
    // Must be 1 or more.
    [Setting] private int blinkFrequency = 2;
    private float currentLifeValue = 1f;
    private int heartsValue = 3;
    public AudioClip hitSFX = null!;
    public AudioSource immunitySource = null!;
    public AudioSource hitSource = null!;
    [Setting] private bool immunity;
    private bool fallenInAbyss;
    private bool showAd;
    // Shown when the last heart is gone (the HUD's "Koniec gry" with its retry and menu buttons); without one, the menu comes at once.
    public SceneObject? gameOverPanel;
    private Body2D? body;
    private bool gameOver;
    // Where a lost heart brings her back: the last checkpoint lit, else the spawn point.
    private Vector3? respawn;
    private Sequence? immunityRun;
    private KesiAttack? attack;

    protected override void OnCreated()
    {
        spriteRenderer = Sibling<SpriteRenderer>();
        body = GetComponent<Body2D>();
        attack = GetComponent<KesiAttack>();
        currentLifeValue = 1f;
        heartsValue = 3;
        lifePanel.SetLife(3);
        UpdateLifeSlider(currentLifeValue);
    }

    protected override void OnFrame()
    {
        bool ready = Adverts.IsReady(AdvertPlacement);
        if (ready && showAd) Adverts.Show(AdvertPlacement, HandleShowResult);
    }

    public void TakeDamage(float v)
    {
        if (immunity || gameOver) return;
        if (Assists.NoHeartsLost(SavedSettings))
        {
            SpareHit(v);
            return;
        }
        hitSource.PlayOneShot(hitSFX);
        currentLifeValue -= v;
        // A new hit's immunity replaces the last one's, so the older one cannot end it early.
        StopSequence(immunityRun);
        immunityRun = StartSequence(Immunity());
        if (currentLifeValue > 0f)
        {
            UpdateLifeSlider(currentLifeValue);
            return;
        }
        heartsValue--;
        if (heartsValue <= 0)
        {
            if (gameOverPanel == null) Host.Scenes.LoadInBackground(0);
            else GameOver();
            return;
        }
        lifePanel.SetLife(heartsValue);
        currentLifeValue = 1f;
        UpdateLifeSlider(1f);
        Transform.Position = respawn ?? spawnPoint.Position;
        // Back on her feet where she comes back: no fall speed or push carried over.
        if (body != null) body.Velocity = Vector2.Zero;
        if (heartsValue == 1) showAd = true;
    }

    /// <summary>With no hearts lost: a hit still sounds and leaves her immune, an abyss still puts her back; nothing is taken.</summary>
    private void SpareHit(float v)
    {
        hitSource.PlayOneShot(hitSFX);
        StopSequence(immunityRun);
        immunityRun = StartSequence(Immunity());
        if (v < 1f) return;
        Transform.Position = respawn ?? spawnPoint.Position;
        if (body != null) body.Velocity = Vector2.Zero;
    }

    public int Hearts => heartsValue;

    public float Bar => currentLifeValue;

    public bool Immune => immunity;

    public void SetRespawn(Vector3 position) => respawn = position;

    protected override void OnTouchBegin(Contact contact)
    {
        // While she spins the enemy bursts, even one that reaches her in the step the spin's area came on.
        if (contact.SceneObject.CompareTag("enemy") && attack is not { Spinning: true }) TakeDamage(0.3f);
    }

    protected override void OnAreaEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Abyss")) return;
        // No immunity saves her from an abyss. Zones entered together cost one heart, and the later reports
        // (her feet and her body meet a zone in the same step) leave the immunity of that hit alone.
        if (!fallenInAbyss)
        {
            immunity = false;
            TakeDamage(2f);
        }
        fallenInAbyss = true;
        Schedule(nameof(CalmDown), 0.4f);
    }

    private void UpdateLifeSlider(float v) => GreenBar.FillAmount = v;

    private void CalmDown() => fallenInAbyss = false;

    private void HandleShowResult(AdvertResult result)
    {
        AdvertOutcome.Tell(Log, result);
        showAd = false;
    }

    /// <summary>The last heart is gone: "Koniec gry" with her standing still, until the panel's retry or menu button.</summary>
    private void GameOver()
    {
        gameOver = true;
        Assists.CountGameOver(SavedSettings, Host.Scenes.ActiveName);
        // The panel never stands over a heart still lit.
        lifePanel.SetLife(0);
        gameOverPanel!.SetActive(true);
        if (Scene.FindFirst<PauseScreen>() is { } pause) pause.Enabled = false;
        if (GetComponent<CharacterMovement>() is { } movement) movement.Enabled = false;
        if (body != null) body.BodyType = BodyType.Static;
    }

    private IEnumerator Immunity()
    {
        immunitySource.Play();
        double start = Time.Now;
        immunity = true;
        bool white = false;
        // With blinking off she stays tinted for the whole immunity.
        bool steady = Assists.NoFlashes(SavedSettings);
        while (true)
        {
            spriteRenderer.Colour = white && !steady ? Colour.White : Colour.Gray;
            white = !white;
            if (Time.Now - start > immunityTime) break;
            yield return Wait.Seconds(1f / blinkFrequency);
        }
        spriteRenderer.Colour = Colour.White;
        immunity = false;
        immunitySource.Stop();
    }
}
