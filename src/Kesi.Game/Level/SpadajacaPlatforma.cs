using System.Collections;
using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// A platform that drops a while after the heroine lands on it (<see cref="holdBeforeDrop"/>), falls for 4 s, then glides back to where it
/// rested and waits for her next visit.
/// </summary>
[Needs(typeof(Body2D), typeof(ParticleEffect))]
public class SpadajacaPlatforma : Behaviour
{
    private Body2D rigidBody = null!;
    private ParticleEffect czasteczki = null!;
    public AudioClip spadaAudio = null!;
    /// <summary>Seconds it holds her after she lands before it drops.</summary>
    [Setting] private float holdBeforeDrop = 0.8f;
    private Vector3 originalPos;
    private bool returnSeq;
    // From a landing until it is back at rest: a second landing meanwhile must not drop it again.
    private bool cycle;

    protected override void OnFirstFrame()
    {
        rigidBody = Sibling<Body2D>();
        rigidBody.BodyType = BodyType.Kinematic;
        rigidBody.GravityScale = 0f;
        czasteczki = Sibling<ParticleEffect>();
        czasteczki.Stop();
        originalPos = Transform.Position;
    }

    protected override void OnTouchBegin(Contact contact)
    {
        if (!contact.SceneObject.CompareTag("Player") || cycle) return;
        cycle = true;
        StartSequence(Fall());
    }

    private IEnumerator Fall()
    {
        yield return Wait.Seconds(holdBeforeDrop);
        rigidBody.BodyType = BodyType.Simulated;
        rigidBody.GravityScale = 1f;
        Audio.PlayClipAtPoint(spadaAudio, Transform.Position, 0.3f);
        czasteczki.Play();
        yield return Wait.Seconds(4f);
        Glide(100f);
        rigidBody.BodyType = BodyType.Static;
        czasteczki.Stop();
        returnSeq = true;
    }

    protected override void OnFrame()
    {
        if (!returnSeq) return;
        Glide(85f);
        if (Vector2.Distance(Transform.Position.XY(), originalPos.XY()) < 0.02f)
        {
            returnSeq = false;
            cycle = false;
        }
    }

    private void Glide(float unitsPerSecond)
    {
        Vector2 next = MathHelpers.MoveTowards(Transform.Position.XY(), originalPos.XY(), unitsPerSecond * Time.FrameTime);
        Transform.Position = new Vector3(next, 0f);
    }
}
