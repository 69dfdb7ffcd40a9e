using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// The heroine's fire: the "Fire" button (a key, a gamepad button or the on-screen one) throws a shot from
/// the template ahead of her, at most one per <see cref="reload"/> seconds, while her controller is on.
/// </summary>
public class FireBallLauncher : Behaviour
{
    public Template fireBall = null!;
    public Kesi_Controller kesi = null!;
    public Vector2 muzzle = new(0.8f, 0.2f);
    public float reload = 0.4f;
    public AudioSource? fireSound;
    private double ready;

    protected override void OnFrame()
    {
        if (!kesi.IsActiveAndEnabled || !Input.GetButtonDown("Fire") || Time.Now < ready) return;
        ready = Time.Now + reload;
        Vector3 at = Transform.Position + new Vector3(kesi.dirToRight ? muzzle.X : -muzzle.X, muzzle.Y, 0f);
        SceneObject shot = Scene.Clone(fireBall, new Vector3(at.X, at.Y, 0f));
        shot.GetComponent<Weapon>()?.Init(kesi);
        fireSound?.Play();
    }
}
