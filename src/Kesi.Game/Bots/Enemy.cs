using System.Collections;
using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// A walking enemy: closes in on its target while it is within <see cref="detectDistance"/>, and dies when
/// the heroine's spin attack or a striking object touches it. It never hurts anyone itself; the heroine
/// reacts to its tag.
/// </summary>
[Needs(typeof(SpriteRenderer), typeof(BoxCollider), typeof(CircleCollider))]
public sealed class Enemy : Behaviour
{
    [Setting] private ParticleEffect SmiercParticle = null!;
    public int lives = 3;
    public float speed;
    public Transform? moveSpot;
    private int number;
    public ParticleEffect dieParticle = null!;
    private SpriteRenderer sprite = null!;
    private BoxCollider boxCollider = null!;
    private CircleCollider circleCollider = null!;
    public AudioClip? RozwalamWrogowAudio;
    public float detectDistance = 20f;
    // The drawn speed is held to this, so a level can keep its enemies slow enough to be seen coming and met with a spin.
    [Setting] private int topSpeed = 8;

    /// <summary>Quick removal with the burst, without sound; the colliders stay on.</summary>
    public void Usun()
    {
        SmiercParticle.Transform.Position = Transform.Position;
        SmiercParticle.Play();
        sprite.Enabled = false;
        StartSequence(zaczekaj());
    }

    protected override void OnCreated()
    {
        if (moveSpot == null) moveSpot = Scene.FindWithTag("Player")?.Transform;
    }

    protected override void OnFirstFrame()
    {
        StartSequence(ZmienSzybkoscWrogow());
        sprite = Sibling<SpriteRenderer>();
        boxCollider = Sibling<BoxCollider>();
        circleCollider = Sibling<CircleCollider>();
    }

    protected override void OnFrame()
    {
        // The removal lands at the end of the frame; the chase below still runs this frame.
        if (lives <= 0) Remove(SceneObject);
        // Without a target (none given and no heroine, or the target was removed) the enemy stands still.
        if (moveSpot == null || moveSpot.SceneObject.IsGone) return;
        Vector2 p = Transform.Position.XY();
        Vector2 q = moveSpot.Position.XY();
        if (Vector2.Distance(p, q) <= detectDistance)
            Transform.Position = new Vector3(MathHelpers.MoveTowards(p, q, speed * Time.FrameTime), 0f);
    }

    protected override void OnAreaEnter(Collider other)
    {
        Transform.TranslateWorld(new Vector3(0f, Time.FrameTime, 0f));
        if (other.SceneObject.CompareTag("uderzenie"))
        {
            SmiercParticle.Transform.Position = Transform.Position;
            SmiercParticle.Play();
            Audio.PlayClipAtPoint(RozwalamWrogowAudio, Transform.Position, 0.7f);
            Vanish();
            StartSequence(zaczekaj());
        }
        if (other.SceneObject.CompareTag("PlayerColliderRotate"))
        {
            Audio.PlayClipAtPoint(RozwalamWrogowAudio, Transform.Position, 0.7f);
            Log.Debug("jeb");
            dieParticle.Play();
            Vanish();
            StartSequence(zaczekajNaDie());
        }
    }

    /// <summary>Hidden and without colliders, so nothing can enter it again while it waits to go.</summary>
    private void Vanish()
    {
        sprite.Enabled = false;
        circleCollider.Enabled = false;
        boxCollider.Enabled = false;
    }

    private IEnumerator ZmienSzybkoscWrogow()
    {
        number = Random.Range(1, 9);
        yield return Wait.Seconds(3f);
        speed = Math.Min(number, topSpeed);
    }

    private IEnumerator zaczekaj()
    {
        yield return Wait.Seconds(0.2f);
        Remove(SceneObject);
    }

    private IEnumerator zaczekajNaDie()
    {
        yield return Wait.Seconds(2.2f);
        Remove(SceneObject);
    }
}
