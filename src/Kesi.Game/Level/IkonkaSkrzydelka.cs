using Kesi.Engine;

namespace Kesi.Game;

/// <summary>The wing icon: flies off with its sound each time she touches it. It grants nothing itself.</summary>
[Needs(typeof(Animator))]
public class IkonkaSkrzydelka : Behaviour
{
    private Animator anim = null!;
    public AudioClip ikonkaWingsAudioEffect = null!;

    protected override void OnFirstFrame() => anim = Sibling<Animator>();

    protected override void OnAreaEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        Audio.PlayClipAtPoint(ikonkaWingsAudioEffect, Transform.Position, 0.9f);
        anim.SetBool("ikonkaOdlatuje", true);
        Log.Debug("WYWOLUJE ANIMACJE IKONKI ");
    }
}
