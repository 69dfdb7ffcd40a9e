using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// A short cut-away: the camera turns to a point of interest and comes back, the bridge sound plays a second
/// after, and the heroine may be held still meanwhile.
/// </summary>
public class LookAtAndBackOnTrigger : Behaviour
{
    public VirtualCamera camera = null!;
    public Transform lookAt = null!;
    public float time = 0.5f;
    public bool once;
    public bool lockMovement;
    private CharacterMovement characterMovement = null!;
    private KesiAnimationManager kesiAnimationManager = null!;
    private bool looked;
    private Transform? last;
    public AudioSource? bridgeOpenSource;

    private static readonly ClassField<bool> playedField = new(false);

    /// <summary>The bridge sound is heard once per run of the game, whichever cut-away fires first, in any level.</summary>
    public static bool played { get => playedField.Value; set => playedField.Value = value; }

    protected override void OnCreated()
    {
        SceneObject player = Scene.FindWithTag("Player")!;
        characterMovement = player.GetComponent<CharacterMovement>()!;
        kesiAnimationManager = player.GetComponent<KesiAnimationManager>()!;
    }

    protected override void OnAreaEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player") || (once && looked)) return;
        // Entering again during the cut-away must not make the point of interest the place to come back to.
        if (camera.Follow != lookAt) last = camera.Follow;
        camera.Follow = lookAt;
        Schedule(nameof(PlayBridgeSound), 1f);
        looked = true;
        if (lockMovement)
        {
            characterMovement.Enabled = false;
            kesiAnimationManager.SetAnimationState(KesiAnimationManager.AnimationState.Idle);
        }
        Schedule(nameof(ReturnBack), time);
    }

    public void ReturnBack()
    {
        camera.Follow = last;
        characterMovement.Enabled = true;
    }

    public void PlayBridgeSound()
    {
        if (playedField[Host] || bridgeOpenSource == null) return;
        bridgeOpenSource.Play();
        playedField[Host] = true;
    }
}
