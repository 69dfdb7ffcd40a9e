using Kesi.Engine;

namespace Kesi.Game;

/// <summary>Asks the level's indicator manager for an off-screen arrow for this enemy.</summary>
public sealed class RegisterEnemy : Behaviour
{
    protected override void OnFirstFrame() => EnemyIndicatorManager.instance!.Register(Transform);
}
