using Kesi.Engine;

namespace Kesi.Game;

/// <summary>A plain shot: gone at its first solid contact.</summary>
public class Projectile : Behaviour
{
    protected override void OnTouchBegin(Contact contact) => Remove(SceneObject);
}
