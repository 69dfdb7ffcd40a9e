using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>Flies the way the heroine faces, turning with her, and speeds up as it goes.</summary>
public class FireBall : Weapon
{
    private Vector2 direction;
    private float speed = 5f;
    private float speedIncrease = 0.1f;

    public override void Init(Kesi_Controller kesi)
    {
        this.kesi = kesi;
        direction = Facing(kesi);
    }

    protected override void OnFrame()
    {
        if (kesi == null) return;
        direction = Facing(kesi);
        Transform.TranslateWorld(new Vector3(direction * speed * Time.FrameTime, 0f));
        speed += speedIncrease * Time.FrameTime;
    }

    private static Vector2 Facing(Kesi_Controller kesi) => kesi.dirToRight ? new Vector2(1f, 0f) : new Vector2(-1f, 0f);
}
