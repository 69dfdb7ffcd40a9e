using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// Shows a swing picture for a moment each time the <see cref="PlayerController2D"/> on this object attacks,
/// so the player sees what the log line says. It changes nothing in the fight.
/// </summary>
[Needs(typeof(PlayerController2D))]
public sealed class AttackFlash : Behaviour
{
    public SpriteRenderer swing = null!;
    public float showFor = 0.15f;
    private float shownFor = -1f;
    private Action? onAttack;

    protected override void OnFirstFrame()
    {
        swing.Enabled = false;
        onAttack = Show;
        Sibling<PlayerController2D>().Attacked += onAttack;
    }

    protected override void OnFrame()
    {
        if (shownFor < 0f) return;
        shownFor += Time.FrameTime;
        if (shownFor < showFor) return;
        shownFor = -1f;
        swing.Enabled = false;
    }

    private void Show()
    {
        swing.Enabled = true;
        shownFor = 0f;
    }
}
